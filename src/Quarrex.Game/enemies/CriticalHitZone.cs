namespace Quarrex.Game;

/// <summary>
/// A zone that takes the rig's head damage: slow motion, the strong shake and haptic pulse, a bonus text in
/// headshot style. Dead enemies ignore it entirely; a bone that strikes concrete kills its enemy.
/// </summary>
public abstract class CriticalHitZone : Behaviour
{
    public EnemyBase? parent;
    public Rigidbody? rb;
    private Vector3 dir;

    /// <summary>The bonus text shown on a hit.</summary>
    protected abstract string BonusName { get; }

    /// <summary>Whether a hit counts as a headshot for the missions.</summary>
    protected abstract bool SignalsHeadshot { get; }

    protected override void Awake()
    {
        parent = GetComponentInParent<EnemyBase>();
        rb = GetComponent<Rigidbody>();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (parent is null)
        {
            return;
        }
        var other = collision.GameObject;
        if (other.CompareTag("Bullet"))
        {
            if (parent.iskilled)
            {
                return;
            }
            OnBullet(collision);
        }
        if (other.CompareTag("Concrete"))
        {
            Debug.LogWarning("hitconcrete");
            parent.killatonce();
        }
    }

    private void OnBullet(Collision collision)
    {
        var gm = Gamemanager.instance;
        if (gm is not null)
        {
            gm.headshotsDone += 1f;
        }
        if (SignalsHeadshot)
        {
            MissionSignal.Raise(MissionSignal.HeadHit);
        }
        if (gm is not null && gm.showeffect)
        {
            Time.TimeScale = 0.2f;
            Time.FixedDeltaTime = Time.TimeScale * 0.02f;
            if (!gm.stopCamShakes)
            {
                gm.shakeCam();
            }
        }
        if (parent!.health > 200f)
        {
            parent.playanimbodyhit();
        }
        dir = collision.RelativeVelocity;
        parent.OnragdollConverted += throwAway;
        Debug.Log("Head hit");
        // each hit schedules its own reset; the earliest one ends the slow motion
        Invoke(nameof(resettimescale), 0.2f);
        gm?.headshotFX();
        if (gm?.canvasdata is { } hud)
        {
            hud.bonus.playbonus(BonusName, Transform.Position, gm.maincam, true);
        }
        if (gm?.currentplayer is { } rig)
        {
            parent.health -= rig._headShotDamage();
        }
    }

    public void throwAway()
    {
        if (rb.IsAlive())
        {
            rb!.Velocity = dir * 0.4f;
        }
    }

    public void resettimescale()
    {
        Time.TimeScale = 1f;
        Time.FixedDeltaTime = 0.02f;
    }
}
