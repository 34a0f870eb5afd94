namespace Quarrex.Game;

/// <summary>On a broken-glass object: the shatter sound, then the shards are cleared away.</summary>
public class PlayGlass : OneShotEffect
{
}
