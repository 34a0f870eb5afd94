namespace Quarrex.Game;

/// <summary>
/// Where enemies report to the missions: 0 enemy killed, 1 head hit, 2 shield broken, 4 giant killed. The mission
/// catalogue subscribes to <see cref="Sent"/>; with no listener a signal does nothing.
/// </summary>
public static class EnemyMissionSignal
{
    public const int EnemyKilled = 0;
    public const int HeadHit = 1;
    public const int ShieldBroken = 2;
    public const int GiantKilled = 4;

    /// <summary>Raised with the catalogue entry to signal.</summary>
    public static event Action<int>? Sent;

    public static void Send(int entry) => Sent?.Invoke(entry);
}
