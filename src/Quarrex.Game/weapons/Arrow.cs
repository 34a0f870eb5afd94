using Quarrex.Platform.Rendering;

namespace Quarrex.Game;

/// <summary>
/// The crossbow bolt: flies nose first and sticks into the enemy it strikes. Stuck, it is only a prop: it acts on
/// its first contact and never again, however the body it rides falls.
/// </summary>
public class Arrow : Bullet_Base
{
    public const float FlightLifetime = 2f;

    public bool hasCollided;
    public float force = 5000f;
    public TrailRenderer? effect;

    protected override void Start()
    {
        rb?.AddForce(Transform.Forward * force);
        StartCoroutine(RemoveIfFlying());
    }

    private IEnumerator<object?> RemoveIfFlying()
    {
        yield return new WaitForSeconds(FlightLifetime);
        if (!hasCollided)
        {
            GameObject.Destroy(GameObject);
        }
    }

    protected override void FixedUpdate()
    {
        if (!hasCollided)
        {
            FaceVelocity();
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (hasCollided)
        {
            return;
        }
        MarkFired();
        hasCollided = true;
        if (collision.Rigidbody is { } body && body.GameObject.CompareTag("Enemy"))
        {
            if (rb is not null)
            {
                GameObject.DestroyImmediate(rb);
                rb = null;
            }
            Transform.SetParent(collision.Transform, true);
            if (effect is not null)
            {
                GameObject.Destroy(effect);
            }
            StartCoroutine(Disarm());
            return;
        }
        GameObject.Destroy(GameObject);
    }

    /// <summary>
    /// Once every receiver of the striking contact has seen the bolt as a bullet (the hit zone hears of it after the
    /// bolt itself), it stops being one: no collider to touch other bones with and no "Bullet" tag.
    /// </summary>
    private IEnumerator<object?> Disarm()
    {
        yield return new WaitForFixedUpdate();
        foreach (var c in GetComponentsInChildren<Collider>(true))
        {
            GameObject.DestroyImmediate(c);
        }
        GameObject.Tag = "Untagged";
        GameObject.Destroy(this);
    }
}
