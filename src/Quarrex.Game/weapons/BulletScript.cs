namespace Quarrex.Game;

/// <summary>
/// The ordinary bullet. It carries no damage (the hit zones read its "Bullet" tag): its contact leaves an impact
/// effect on flesh or metal, alerts the level and removes the bullet.
/// </summary>
public class BulletScript : Bullet_Base
{
    public const string PlayerWarning = "Collides with player";

    public float destroyAfter = 2f;
    public List<GameObject> bloodImpactPrefabs = new();
    public List<GameObject> metalImpactPrefabs = new();

    protected override void Start()
    {
        GameObject.Tag = "Bullet";
        StartCoroutine(RemoveAfter(destroyAfter));
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        MarkFired();
        var other = collision.GameObject;
        if (other.CompareTag("Player"))
        {
            Debug.LogWarning(PlayerWarning);
            if (GetComponent<Collider>() is { } own)
            {
                Physics.IgnoreCollision(collision.Collider, own);
            }
        }
        if (other.CompareTag("Metal"))
        {
            Impact(metalImpactPrefabs, collision);
        }
        if (other.CompareTag("Enemy"))
        {
            Impact(bloodImpactPrefabs, collision);
        }
        GameObject.Destroy(GameObject);
    }

    private void Impact(List<GameObject> effects, Collision collision)
    {
        if (effects.Count == 0)
        {
            return;
        }
        var effect = effects[Rng.Range(0, effects.Count)];
        if (effect is null)
        {
            return;
        }
        var normal = collision.ContactCount > 0 ? collision.GetContact(0).Normal : -Transform.Forward;
        GameObject.Instantiate(effect, Transform.Position, MathUtil.LookRotation(normal));
    }
}
