namespace Quarrex.Game;

/// <summary>
/// Where a claimed mission or counter opens its crate: the crate panel of the level's HUD. The panel plugs itself in
/// through <see cref="Opener"/> (with the rarity as its number); with no crate panel there is nothing to open the
/// crate on, so a claim waits instead of losing its crate.
/// </summary>
public static class MissionCrates
{
    /// <summary>Opens a crate of the given rarity on the crate panel; cleared when a new engine starts.</summary>
    public static Action<int>? Opener;

    public static bool CanOpen => Opener is not null;

    /// <summary>Opens the crate; false (and an error naming what was claimed) when there is no crate panel.</summary>
    public static bool Open(RarityType rarity, string claimed)
    {
        if (Opener is not { } open)
        {
            Debug.LogError($"No crate panel to open the {rarity} crate of {claimed} on; the claim waits.");
            return false;
        }
        open((int)rarity);
        return true;
    }
}
