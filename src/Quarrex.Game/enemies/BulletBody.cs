namespace Quarrex.Game;

/// <summary>Body zone: the gun's plain damage with a "Hit" bonus; on a civilian's bone a bullet kills the civilian.</summary>
public class BulletBody : Behaviour
{
    public EnemyBase? parent;
    private Civilian? civilian;
    public Rigidbody? rb;
    private Vector3 dir;

    protected override void Awake()
    {
        parent = GetComponentInParent<EnemyBase>();
        if (parent is null)
        {
            civilian = GetComponentInParent<Civilian>();
        }
        rb = GetComponent<Rigidbody>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!collision.GameObject.CompareTag("Bullet"))
        {
            return;
        }
        var gm = Gamemanager.instance;
        if (parent is not null)
        {
            // a dead enemy still flinches and shows the hit; its health no longer matters
            Debug.Log("Hit body");
            parent.playanimbodyhit();
            gm?.simpleshotFX();
            if (gm?.canvasdata is { } hud)
            {
                hud.bonus.playbonus("Hit", Transform.Position, gm.maincam, false);
            }
            if (gm is null || !gm.claimedPowerUp)
            {
                gm?.shakeCam2();
                dir = collision.RelativeVelocity;
                parent.OnragdollConverted += throwAway;
            }
            if (gm?.currentplayer is { } rig)
            {
                parent.health -= rig._SimpleDamage();
            }
        }
        else if (civilian is not null && (gm is null || !gm.claimedPowerUp))
        {
            civilian.kill();
        }
    }

    public void throwAway()
    {
        if (rb.IsAlive())
        {
            rb!.Velocity = dir * 0.4f;
        }
    }
}
