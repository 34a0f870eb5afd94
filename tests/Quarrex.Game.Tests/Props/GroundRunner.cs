namespace Quarrex.Game.Tests.Props;

/// <summary>Stands in for the runner kind of enemy, which ground-only blasts kill.</summary>
public sealed class GroundRunner : EnemyBase
{
}
