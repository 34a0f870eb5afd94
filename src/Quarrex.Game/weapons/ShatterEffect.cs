namespace Quarrex.Game;

/// <summary>On a broken model: throws its pieces apart from its centre when it appears.</summary>
public class ShatterEffect : Behaviour
{
    public List<Rigidbody> rbs = new();

    // Start rather than Awake: the pieces below wake after this object and join the world only then
    protected override void Start()
    {
        var centre = Transform.Position;
        foreach (var rb in rbs)
        {
            if (rb.IsAlive())
            {
                rb.AddExplosionForce(1000f, centre, 100f);
            }
        }
    }
}
