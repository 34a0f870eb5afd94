namespace Quarrex.Game;

/// <summary>Kicks each of its bodies from its own centre on the first frame, so the chunks of a crumbled prop jump.</summary>
public class Brust : Behaviour
{
    public List<Rigidbody> rbs = new();

    protected override void Start()
    {
        foreach (var rb in rbs)
        {
            if (rb.IsAlive())
            {
                rb.AddExplosionForce(50000f, rb.Transform.Position, 40f);
            }
        }
    }
}
