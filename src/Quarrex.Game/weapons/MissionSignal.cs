namespace Quarrex.Game;

/// <summary>
/// Where gameplay reports a mission catalogue entry's event (0: an enemy killed, 1: a head hit, 2: a shield
/// broken, 3: a barrel exploded, 4: a giant killed, 5: a level won, 6: a boss level won, 7: a hostage freed). The
/// mission catalogue plugs itself in through <see cref="Handler"/> while it lives; with no catalogue the signal
/// goes nowhere.
/// </summary>
public static class MissionSignal
{
    public const int EnemyKilled = 0;
    public const int HeadHit = 1;
    public const int ShieldBroken = 2;
    public const int BarrelExploded = 3;
    public const int GiantKilled = 4;
    public const int LevelWon = 5;
    public const int BossLevelWon = 6;
    public const int HostageFreed = 7;

    /// <summary>The number of catalogue entries; every signal names one of them.</summary>
    public const int EntryCount = 8;

    /// <summary>Raises the entry's progress event; cleared when a new engine starts.</summary>
    public static Action<int>? Handler;

    public static void Raise(int entry)
    {
        // a number outside the catalogue would count towards nothing, or towards the wrong mission
        if (entry < 0 || entry >= EntryCount)
        {
            Debug.LogError($"Mission signal {entry} names no catalogue entry (0–{EntryCount - 1}).");
            return;
        }
        Handler?.Invoke(entry);
    }
}
