namespace Quarrex.Game;

/// <summary>Marks the missions screen.</summary>
public class MissionPanel : Behaviour
{
}
