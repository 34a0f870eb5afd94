namespace Quarrex.Game;

/// <summary>The families of prop sounds made in code.</summary>
public enum SoundKind
{
    Explosion,
    Glass,
    Crumble,
}
