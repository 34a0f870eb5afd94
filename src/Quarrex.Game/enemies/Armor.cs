namespace Quarrex.Game;

/// <summary>An armour piece on an enemy bone: falls off at the first bullet and takes the hit instead of the body.</summary>
public class Armor : Behaviour
{
    public Rigidbody? rb;
    private bool done;
    public bool DontDestroyOncollision;

    /// <summary>Whether the piece has fallen off.</summary>
    public bool Fallen => done;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (done || DontDestroyOncollision || !collision.GameObject.CompareTag("Bullet"))
        {
            return;
        }
        done = true;
        if (rb.IsAlive())
        {
            rb!.IsKinematic = false;
        }
        Transform.SetParent(null, true);
    }
}
