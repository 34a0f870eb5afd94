namespace Quarrex.Game;

/// <summary>
/// The blast the explosive props share: every collider in the sphere is reported, the enemy above it is killed
/// and darkened, and its body is thrown.
/// </summary>
public static class Blast
{
    /// <summary>
    /// Decides which enemies count as ground enemies (the runners). Unset, an enemy whose type is or derives from
    /// one named "EnemyController" does.
    /// </summary>
    public static Func<EnemyBase, bool>? GroundEnemyRule;

    /// <summary>Any enemy above the collider.</summary>
    public static EnemyBase? AnyEnemy(Collider c) => c.GetComponentInParent<EnemyBase>();

    /// <summary>The enemy above the collider when it is a ground enemy.</summary>
    public static EnemyBase? GroundEnemy(Collider c) => AnyEnemy(c) is { } e && IsGroundEnemy(e) ? e : null;

    public static bool IsGroundEnemy(EnemyBase enemy)
    {
        if (GroundEnemyRule is { } rule)
        {
            return rule(enemy);
        }
        for (var t = enemy.GetType(); t is not null && t != typeof(EnemyBase); t = t.BaseType)
        {
            if (t.Name == "EnemyController")
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>
    /// Kills and throws what the sphere holds. <paramref name="ownBodyOnly"/> pushes only a body on the collider's
    /// own object instead of the body the collider belongs to.
    /// </summary>
    public static void WithKill(Vector3 centre, float radius, int mask, float force, Func<Collider, EnemyBase?> findEnemy,
        Action<EnemyBase>? darken, bool ownBodyOnly)
    {
        foreach (var c in Physics.OverlapSphere(centre, radius, mask))
        {
            if (!c.IsAlive())
            {
                continue;
            }
            Debug.Log("hit layer");
            if (findEnemy(c) is { } enemy)
            {
                // killatonce counts an enemy once, however many of its bones the sphere holds
                enemy.killatonce();
                darken?.Invoke(enemy);
                Debug.Log(enemy);
            }
            var rb = ownBodyOnly ? c.GetComponent<Rigidbody>() : c.AttachedRigidbody;
            rb?.AddExplosionForce(force, centre, radius);
        }
    }

    /// <summary>Pushes the bodies in the sphere without looking for enemies.</summary>
    public static void Push(Vector3 centre, float radius, int mask, float force)
    {
        foreach (var c in Physics.OverlapSphere(centre, radius, mask))
        {
            if (!c.IsAlive())
            {
                continue;
            }
            Debug.Log("hit layer");
            c.AttachedRigidbody?.AddExplosionForce(force, centre, radius);
        }
    }

    /// <summary>The surface straight below a point within 50 units, if any.</summary>
    public static bool GroundBelow(Vector3 from, out RaycastHit hit)
    {
        // props stand with their origin on the ground; a ray starting exactly on a surface misses it
        const float lift = 0.25f;
        return Physics.Raycast(from + new Vector3(0f, lift, 0f), -Vector3.UnitY, out hit, 50f + lift);
    }

    /// <summary>The layers blasts search when the level data names none: where enemies, their bones and props live.</summary>
    public static LayerMask DefaultMask() =>
        LayerMask.GetMask("Default", "Enemy", "EnemiesBody", "IgnoreCollisionWithPlayer");

    /// <summary>Puts an object on the layer that never collides with the rig (when the project has it).</summary>
    public static void IgnorePlayer(GameObject go)
    {
        var layer = LayerMask.NameToLayer("IgnoreCollisionWithPlayer");
        if (layer >= 0)
        {
            go.Layer = layer;
        }
    }

    /// <summary>Takes an object's colliders out of the world, so rays cast from inside it find what lies beyond.</summary>
    public static void DisableColliders(GameObject go)
    {
        foreach (var c in go.GetComponentsInChildren<Collider>())
        {
            c.Enabled = false;
        }
    }
}
