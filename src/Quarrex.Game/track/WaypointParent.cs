namespace Quarrex.Game;

/// <summary>Marks the holder of one rail segment; the segment is shown and hidden through it.</summary>
public class WaypointParent : Behaviour
{
}
