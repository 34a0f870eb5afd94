namespace Quarrex.Game;

/// <summary>Throws a spent case out to the right of the weapon with a tumble; the case then falls on its own.</summary>
public class CasingEject : Behaviour
{
    public float ejectSpeed = 2.5f;
    public float upSpeed = 1.5f;
    public float spin = 15f;

    protected override void Start()
    {
        var rb = GetComponent<Rigidbody>();
        if (rb is null)
        {
            return;
        }
        var jitter = Rng.Cosmetic.Range(0.8f, 1.2f);
        rb.Velocity = (Transform.Right * ejectSpeed + Transform.Up * upSpeed) * jitter;
        rb.AngularVelocity = new Vector3(Rng.Cosmetic.Range(-spin, spin), spin, 0f);
    }
}
