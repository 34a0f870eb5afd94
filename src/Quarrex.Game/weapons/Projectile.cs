using Quarrex.Platform.Rendering;

namespace Quarrex.Game;

/// <summary>The rocket: flies nose first and, on its first contact, burns and damages every enemy collider near it.</summary>
public class Projectile : Bullet_Base
{
    public const float BlastRadius = 10f;
    public const float BlastDamage = 1400f;
    public const float PushForce = 200000f;
    public const float PushRadius = 100f;

    public bool useConstantForce;
    public bool hasCollided;
    public GameObject? explosionPrefab;
    public float force = 5000f;
    public float despawnTime = 30f;
    public LayerMask enemiesBody = ~0;
    public Material? Burnedmat;

    protected override void Start()
    {
        if (!useConstantForce)
        {
            rb?.AddForce(Transform.Forward * force);
        }
        StartCoroutine(RemoveAfter(despawnTime));
    }

    protected override void FixedUpdate() => FaceVelocity();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (hasCollided)
        {
            return;
        }
        MarkFired();
        hasCollided = true;
        if (explosionPrefab is not null && collision.ContactCount > 0)
        {
            var contact = collision.GetContact(0);
            GameObject.Instantiate(explosionPrefab, contact.Point, MathUtil.LookRotation(contact.Normal));
        }
        Blast(Transform.Position);
        GameObject.Destroy(GameObject);
    }

    /// <summary>
    /// Damages the enemy above each collider found by 1400 / its distance from <paramref name="p"/>, once per
    /// collider, and throws the colliders' bodies away from the blast.
    /// </summary>
    public void Blast(Vector3 p)
    {
        foreach (var collider in Physics.OverlapSphere(p, BlastRadius, enemiesBody))
        {
            if (!collider.IsAlive())
            {
                continue;
            }
            var enemy = collider.GetComponentInParent<EnemyBase>();
            if (enemy is not null)
            {
                // an enemy standing exactly at the blast would read infinity; a millimetre is close enough
                var d = MathF.Max(Vector3.Distance(enemy.Transform.Position, p), 1e-3f);
                enemy.health += -BlastDamage / d;
                enemy.Updatemat(Burnedmat);
            }
            collider.AttachedRigidbody?.AddExplosionForce(PushForce, p, PushRadius);
        }
    }
}
