namespace Quarrex.Game;

/// <summary>Marks a button that the home screen presents as a bouncing one; it carries no data and no behaviour.</summary>
public class BounceButton : Behaviour
{
}
