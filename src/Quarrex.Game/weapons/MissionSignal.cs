namespace Quarrex.Game;

/// <summary>
/// Where gameplay reports a mission catalogue entry's event (3: a barrel exploded). The mission catalogue plugs
/// itself in through <see cref="Handler"/> while it lives; with no catalogue the signal goes nowhere.
/// </summary>
public static class MissionSignal
{
    public const int BarrelExploded = 3;

    /// <summary>Raises the entry's progress event; cleared when a new engine starts.</summary>
    public static Action<int>? Handler;

    public static void Raise(int entry) => Handler?.Invoke(entry);
}
