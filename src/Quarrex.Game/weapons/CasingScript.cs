namespace Quarrex.Game;

/// <summary>A spent casing: thrown out of the port along its forward with some spin, then removed.</summary>
public class CasingScript : Behaviour
{
    public float ejectSpeed = 2.5f;
    public float spin = 20f;
    public float lifetime = 2f;

    protected override void Start()
    {
        if (GetComponent<Rigidbody>() is { } body)
        {
            var rng = Rng.Cosmetic;
            var jitter = new Vector3(rng.Range(-0.3f, 0.3f), rng.Range(0f, 0.5f), rng.Range(-0.3f, 0.3f));
            body.Velocity = (Transform.Forward + jitter) * ejectSpeed;
            body.AngularVelocity = new Vector3(rng.Range(-spin, spin), rng.Range(-spin, spin), rng.Range(-spin, spin));
        }
        GameObject.Destroy(GameObject, lifetime);
    }
}
