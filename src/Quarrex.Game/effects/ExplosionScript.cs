namespace Quarrex.Game;

/// <summary>On an explosion effect object: its boom, then it clears itself away.</summary>
public class ExplosionScript : OneShotEffect
{
}
