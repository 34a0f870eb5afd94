namespace Quarrex.Game;

/// <summary>Patrol of a guard enemy before its group wakes.</summary>
public class Guard : Behaviour
{
}
