using FPSControllerVorn;

namespace Quarrex.Game;

/// <summary>
/// An enemy missile flying an arc at the point where the rig stood at launch. It counts as one of the level's
/// enemies and one member of its group while it flies, and leaves both counts exactly once however it ends: shot
/// down or striking anything else at once, expired or removed in any other way when it goes, its group killed at a
/// revive on the group's next frame. One that reaches the rig stays counted while the level is lost, and a revive
/// takes it off.
/// </summary>
public class TargetFollowProjetile : Behaviour
{
    public const float FlightTime = 8f;

    public Rigidbody? rb;
    public bool hasCollided;
    public GameObject? explosionPrefab;
    public float despawnTime = 30f;
    public EnemyManager? manager;
    public Vector3 dir;
    public float time = FlightTime;
    public float speed;
    public LiftCurve projectile = new();
    public float k;

    /// <summary>Set once a revive has taken this missile off the counts.</summary>
    public bool revived;

    // what this missile added itself to, so that it takes back exactly that, once
    private Gamemanager? countedInLevel;
    private EnemyManager? countedInGroup;
    private bool waitingForRevive;

    /// <summary>Whether the missile still counts in its level or its group.</summary>
    public bool IsCounted => countedInLevel is not null || countedInGroup is not null;

    /// <summary>
    /// Launches a copy of <paramref name="template"/> for <paramref name="group"/>, which counts it as one more
    /// member until it is gone.
    /// </summary>
    public static TargetFollowProjetile Launch(TargetFollowProjetile template, Vector3 position, Quaternion rotation, EnemyManager? group)
    {
        var missile = GameObject.Instantiate(template, position, rotation);
        missile.manager = group;
        if (group is not null)
        {
            group.count += 1f;
            missile.countedInGroup = group;
        }
        return missile;
    }

    protected override void Awake()
    {
        if (!rb.IsAlive())
        {
            rb = GetComponent<Rigidbody>();
        }
    }

    protected override void Start()
    {
        var gm = Gamemanager.instance;
        if (gm is not null)
        {
            gm.numberofenemies += 1f;
            countedInLevel = gm;
        }
        dir = RigPosition(gm);
        GameObject.Tag = "Enemy";
        if (rb is not null)
        {
            rb.UseGravity = false;
        }
        StartCoroutine(RemoveAfter());
        time = FlightTime;
        speed = Vector3.Distance(dir, Transform.Position) / time;
    }

    private Vector3 RigPosition(Gamemanager? gm)
    {
        if (gm?.playercontroller is { } pc && pc.IsAlive())
        {
            return pc.Transform.Position;
        }
        return GameObject.FindObjectOfType<FpsControllerVorn>() is { } c ? c.Transform.Position : Transform.Position;
    }

    private IEnumerator<object?> RemoveAfter()
    {
        yield return new WaitForSeconds(despawnTime);
        TakeOffCounts();
        GameObject.Destroy(GameObject);
    }

    protected override void Update()
    {
        // a revive kills the attacking group on its next frame, and its missiles in the air with it
        if (!hasCollided && manager is { killall: true })
        {
            hasCollided = true;
            TakeOffCounts();
            Explode();
        }
    }

    protected override void FixedUpdate()
    {
        if (rb is null)
        {
            return;
        }
        if (rb.Velocity != Vector3.Zero)
        {
            Transform.Rotation = MathUtil.LookRotation(rb.Velocity);
        }
        k += Time.DeltaTime;
        var u = MathUtil.SafeNormalize(dir - Transform.Position);
        var c = projectile.Evaluate(k / time);
        rb.Velocity = new Vector3(u.X * speed, (u.Y + c) * speed, u.Z * speed);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (hasCollided)
        {
            return;
        }
        var gm = Gamemanager.instance;
        if (gm is not null && !gm.fired)
        {
            gm.fired = true;
        }
        hasCollided = true;
        if (collision.GameObject.CompareTag("Player") && gm is not null && gm.missileHitRig(this))
        {
            waitingForRevive = true;
        }
        else
        {
            TakeOffCounts();
        }
        Explode();
    }

    private void Explode()
    {
        if (explosionPrefab is not null)
        {
            explosionPrefab.SetActive(true);
            explosionPrefab.Transform.SetParent(null, true);
        }
        GameObject.Destroy(GameObject);
    }

    /// <summary>A revive takes back the missile that hit the rig: it counts as destroyed, once.</summary>
    public void Onrevive()
    {
        if (revived)
        {
            return;
        }
        revived = true;
        waitingForRevive = false;
        TakeOffCounts();
    }

    protected override void OnDestroy()
    {
        // whatever removed it (a kill volume, a clean-up): a missile that is gone no longer counts
        if (!waitingForRevive)
        {
            TakeOffCounts();
        }
    }

    private void TakeOffCounts()
    {
        if (countedInLevel is { } gm)
        {
            gm.numberofenemies -= 1f;
            countedInLevel = null;
        }
        if (countedInGroup is { } group)
        {
            group.count -= 1f;
            countedInGroup = null;
        }
    }
}
