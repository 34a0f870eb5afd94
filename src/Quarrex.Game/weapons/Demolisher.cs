/*
 * Turns the body along its velocity on each physics step, then runs the whole blast in one pass at
 * the first contact. Kills go through Blast.WithKill with the ground-enemy filter, so other
 * enemies in the sphere survive but can still be pushed. The order matters at the end: the
 * colliders go off before the downward ray, and the object is destroyed last.
 */
namespace Quarrex.Game;

/// <summary>A flying explosive: it points along its flight and blows up on the first thing it touches.</summary>
public class Demolisher : Behaviour
{
    public GameObject? explosionPrefab;
    public bool collided;
    public float explosionRadius = 12.5f;
    public float explosionForce = 4000f;
    public LayerMask enemieslayer = Blast.DefaultMask();
    public bool exploded;

    private Rigidbody? _rb;

    protected override void Start()
    {
        Blast.IgnorePlayer(GameObject);
        _rb = GetComponent<Rigidbody>();
    }

    protected override void FixedUpdate()
    {
        if (_rb is not null && _rb.IsAlive() && !_rb.IsKinematic && _rb.Velocity.LengthSquared() > 1e-4f)
        {
            _rb.Rotation = MathUtil.LookRotation(_rb.Velocity);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (Gamemanager.instance is { } gm)
        {
            gm.fired = true;
        }
        // Later contacts stop here, so effects, kills and pushes run once per projectile.
        if (collided)
        {
            return;
        }
        collided = true;
        exploded = true;
        var manager = Gamemanager.instance;
        manager?.playslowmo(0.3f);
        var p = Transform.Position;
        if (explosionPrefab is not null && collision.ContactCount > 0)
        {
            var contact = collision.GetContact(0);
            GameObject.Instantiate(explosionPrefab, contact.Point, MathUtil.LookRotation(contact.Normal));
        }
        manager?.headshotFX();
        manager?.shakeCam();
        // With the defaults the force is 4000 * 200 = 800000; the last argument limits the push to
        // bodies on the found collider's own object.
        Blast.WithKill(p, explosionRadius, enemieslayer, explosionForce * 200f, Blast.GroundEnemy, e => e.Updatemat(), true);
        Blast.DisableColliders(GameObject);
        if (explosionPrefab is not null && Blast.GroundBelow(Transform.Position, out var hit))
        {
            GameObject.Instantiate(explosionPrefab, hit.Point, MathUtil.LookRotation(hit.Normal));
        }
        GameObject.Destroy(GameObject);
    }
}
