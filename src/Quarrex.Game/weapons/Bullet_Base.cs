namespace Quarrex.Game;

/// <summary>Base of player projectiles: holds the body whose velocity the weapon sets.</summary>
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
}
