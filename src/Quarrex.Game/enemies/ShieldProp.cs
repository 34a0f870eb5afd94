/*
 * Takes bullet hits for the EnemyController above it in the hierarchy and breaks when its hit
 * points run out. Each collision with a "Bullet" makes the holder flinch, but hit points drop only
 * while shoulddestroy is set. Breaking raises the mission signal, tells the holder and destroys
 * this object.
 */
namespace Quarrex.Game;

/// <summary>A shield held by a ground runner: bullets on it only make the holder flinch; the third breaks it.</summary>
public class ShieldProp : Behaviour
{
    public EnemyController? controller;
    public bool shoulddestroy;
    public float hitpoints;
    private bool done;
    public GameObject? brokenGO;

    protected override void Awake() => controller = GetComponentInParent<EnemyController>();

    private bool enabledOnce;

    protected override void OnEnable()
    {
        if (!enabledOnce)
        {
            enabledOnce = true;
            hitpoints = 3f;
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag("Bullet"))
        {
            return;
        }
        controller?.playanimbodyhit();
        if (!shoulddestroy)
        {
            return;
        }
        hitpoints -= 1f;
        // From 3 points the third hit reaches 0; done stops further hits from shattering it again.
        if (hitpoints <= 0f && !done)
        {
            shatter();
            done = true;
        }
    }

    public void shatter()
    {
        if (brokenGO is not null)
        {
            brokenGO.SetActive(true);
        }
        MissionSignal.Raise(MissionSignal.ShieldBroken);
        // Detached before the shield is destroyed, so the broken pieces do not go with it.
        brokenGO?.Transform.SetParent(null, true);
        if (controller is not null)
        {
            if (!controller.isgiant && controller.controller is { } agent)
            {
                agent.Speed = 2f;
            }
            controller.OfftheShield();
        }
        GameObject.Destroy(GameObject);
    }
}
