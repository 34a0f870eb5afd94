namespace Quarrex.Game;

/// <summary>
/// Base of the props a shot can set off (barrels, breakable panes); a group holding one waits longer before
/// moving the rig on, so the player sees the prop go.
/// </summary>
public class Destructable : Behaviour
{
    public void slomoFX() => Gamemanager.instance?.playslowmo(0.3f);
}
