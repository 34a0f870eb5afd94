namespace Quarrex.Game;

/// <summary>
/// Where gameplay reports a mission catalogue entry's event (0: an enemy killed, 1: a head hit, 2: a shield
/// broken, 3: a barrel exploded, 4: a giant killed). The mission catalogue plugs
/// itself in through <see cref="Handler"/> while it lives; with no catalogue the signal goes nowhere.
/// </summary>
public static class MissionSignal
{
    public const int EnemyKilled = 0;
    public const int HeadHit = 1;
    public const int ShieldBroken = 2;
    public const int BarrelExploded = 3;
    public const int GiantKilled = 4;

    /// <summary>Raises the entry's progress event; cleared when a new engine starts.</summary>
    public static Action<int>? Handler;

    public static void Raise(int entry) => Handler?.Invoke(entry);
}
