namespace Quarrex.Game;

/// <summary>Marks a particle effect that is removed with its owner; no behaviour of its own.</summary>
public class PEDestoryTimed : Behaviour
{
}
