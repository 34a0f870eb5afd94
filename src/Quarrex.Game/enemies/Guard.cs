using Quarrex.Platform.Animation;
using Quarrex.Platform.Navigation;

namespace Quarrex.Game;

/// <summary>Patrol of a ground enemy between its first two points, from the scene's start until its group attacks.</summary>
public class Guard : Quarrex.Platform.Core.Behaviour
{
    private NavMeshAgent? controller;
    private Animator? anim;
    public bool walk;
    public Transform[] points = [];
    public EnemyBase? maincontroller;
    private int point = 1;
    private float trackingdis;
    private bool enabledOnce;

    /// <summary>The index of the patrol point being walked to.</summary>
    public int CurrentPoint => point;

    /// <summary>How close to a patrol point counts as arrived.</summary>
    public float ArrivalDistance => trackingdis;

    protected override void Awake()
    {
        controller = GetComponent<NavMeshAgent>();
        anim = GetComponent<Animator>();
        maincontroller = GetComponent<EnemyBase>();
    }

    protected override void OnEnable()
    {
        if (enabledOnce)
        {
            return;
        }
        enabledOnce = true;
        if (controller is not null)
        {
            controller.StoppingDistance = 0f;
            if (Gamemanager.instance?.Gamedata is { } data)
            {
                controller.Speed = data.minspeed;
            }
        }
        trackingdis = SetUpHealth() > 100f ? 3f : 4f;
    }

    /// <summary>
    /// The enemy's health as its set-up leaves it. A guard is enabled with its object, before the enemy's own start
    /// has filled <see cref="EnemyBase.health"/> from <see cref="EnemyBase.maxhealth"/>, so until then the full
    /// health is the one to go by (otherwise a giant guard would read 0 and take the normal arrival distance).
    /// </summary>
    private float SetUpHealth()
    {
        if (maincontroller is null)
        {
            return 0f;
        }
        return maincontroller.Stage >= LifeStage.Started ? maincontroller.health : maincontroller.maxhealth;
    }

    protected override void Update()
    {
        if (maincontroller is null || maincontroller.iskilled || points.Length == 0 || !points[0].IsAlive())
        {
            return;
        }
        if (walk)
        {
            if (anim is not null && !anim.GetCurrentAnimatorStateInfo(0).IsName("Walk"))
            {
                anim.SetBool("Walk", true);
            }
            // The clamp lets a one-point patrol work: point starts at 1, and Min(1, 0) picks
            // points[0].
            var target = points[Math.Min(point, points.Length - 1)];
            if (!target.IsAlive())
            {
                return;
            }
            // The body turns to face against the point's own forward, not towards the point.
            // Keeping Y and W alone drops pitch and roll, and a near-zero remainder is skipped
            // because it cannot be normalized.
            var look = MathUtil.LookRotation(-target.Forward, Vector3.UnitY);
            var yaw = new Quaternion(0f, look.Y, 0f, look.W);
            if (yaw.LengthSquared() > 1e-8f)
            {
                Transform.Rotation = Quaternion.Slerp(Transform.Rotation, Quaternion.Normalize(yaw), 0.2f);
            }
            if (controller is not null && controller.IsActiveAndEnabled)
            {
                controller.SetDestination(target.Position);
            }
            if (Vector3.Distance(Transform.Position, target.Position) < trackingdis)
            {
                point = point == 1 ? 0 : 1;
            }
        }
        else if (anim is not null && anim.GetCurrentAnimatorStateInfo(0).IsName("Walk"))
        {
            anim.SetBool("Walk", false);
        }
    }

    protected override void OnDestroy()
    {
        if (controller.IsAlive() && maincontroller is not null && Gamemanager.instance?.Gamedata is { } data)
        {
            controller!.StoppingDistance = maincontroller.health > 100f ? data.stoppingdistancegiant : data.stoppingdistance;
        }
    }
}
