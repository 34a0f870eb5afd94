using FPSControllerVorn;

namespace Quarrex.Game;

/// <summary>
/// An enemy missile flying an arc at the point where the rig stood at launch. It counts as one of the level's
/// enemies while it flies: shooting it down (or any other contact) takes it off the counts, reaching the rig loses.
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

    /// <summary>
    /// Launches a copy of <paramref name="template"/> for <paramref name="group"/>, which counts it as one more
    /// member until it is shot down.
    /// </summary>
    public static TargetFollowProjetile Launch(TargetFollowProjetile template, Vector3 position, Quaternion rotation, EnemyManager? group)
    {
        var missile = GameObject.Instantiate(template, position, rotation);
        missile.manager = group;
        if (group is not null)
        {
            group.count += 1f;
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
        GameObject.Destroy(GameObject);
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
        if (collision.GameObject.CompareTag("Player"))
        {
            if (gm is not null)
            {
                gm.projectile = this;
                gm.losegame();
            }
        }
        else
        {
            TakeOffCounts(gm);
        }
        hasCollided = true;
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
        TakeOffCounts(Gamemanager.instance);
    }

    private void TakeOffCounts(Gamemanager? gm)
    {
        if (gm is not null)
        {
            gm.numberofenemies -= 1f;
        }
        if (manager is not null)
        {
            manager.count -= 1f;
        }
    }
}
