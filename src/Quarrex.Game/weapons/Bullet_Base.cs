namespace Quarrex.Game;

/// <summary>Base of player projectiles: holds the body whose velocity the weapon sets at launch.</summary>
public class Bullet_Base : Behaviour
{
    public Rigidbody? rb;

    protected override void Awake()
    {
        if (!rb.IsAlive())
        {
            rb = GetComponent<Rigidbody>();
        }
    }

    /// <summary>Tells the level the player has opened fire (groups that wait for the first shot attack).</summary>
    protected static void MarkFired()
    {
        if (Gamemanager.instance is { } gm && !gm.fired)
        {
            gm.fired = true;
        }
    }

    /// <summary>Turns the projectile to face where it flies.</summary>
    protected void FaceVelocity()
    {
        if (rb is not null && rb.Velocity != Vector3.Zero)
        {
            Transform.Rotation = MathUtil.LookRotation(rb.Velocity);
        }
    }

    protected IEnumerator<object?> RemoveAfter(float seconds)
    {
        yield return new WaitForSeconds(seconds);
        GameObject.Destroy(GameObject);
    }
}
