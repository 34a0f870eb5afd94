using Quarrex.Platform.Animation;

namespace Quarrex.Game;

/// <summary>
/// Executioner: while its group is awake but not yet provoked, the enemy slowly performs its attack on a hostage
/// and kills it 4 s later unless it dies or the group attacks first.
/// </summary>
public class AttackCivilian : Behaviour
{
    public Civilian? targetcivilian;
    private Animator? anim;
    public EnemyManager? manager;

    public EnemyController? controller;

    protected override void Awake()
    {
        anim = GetComponent<Animator>();
        manager = GetComponentInParent<EnemyManager>();
        controller = GetComponent<EnemyController>();
        if (targetcivilian is null)
        {
            Debug.LogError($"AttackCivilian on '{GameObject.Name}' has no targetcivilian.");
        }
        if (controller is null)
        {
            Debug.LogError($"AttackCivilian on '{GameObject.Name}' is not on an EnemyController.");
        }
        if (anim is null)
        {
            // the execution is timed from the animator's "Attack"
            Debug.LogError($"AttackCivilian on '{GameObject.Name}' has no animator; it never attacks.");
        }
    }

    protected override void Update()
    {
        if (controller is null || controller.iskilled || manager is null || manager.attack)
        {
            if (anim is not null)
            {
                anim.Speed = 1f;
            }
            return;
        }
        if (!manager.islistning || Gamemanager.instance is not { Gamestarted: true })
        {
            return;
        }
        if (anim is null || anim.GetCurrentAnimatorStateInfo(0).IsName(HostageClips.Attack))
        {
            return;
        }
        anim.Speed = 0.3f;
        Invoke(nameof(killcivilian), 4f);
        anim.SetTrigger(HostageClips.Attack);
    }

    public void killcivilian()
    {
        if (controller is not null && !controller.iskilled && manager is not null && !manager.attack)
        {
            targetcivilian?.kill();
        }
    }
}
