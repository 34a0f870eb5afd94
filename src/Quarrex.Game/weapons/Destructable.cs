namespace Quarrex.Game;

/// <summary>Marks a breakable prop; a group holding one waits longer before moving the rig on.</summary>
public class Destructable : Behaviour
{
}
