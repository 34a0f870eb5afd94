using Quarrex.Platform.Runtime;
using Quarrex.Platform.Services;
using Quarrex.Platform.Storage;

namespace Quarrex.Game.Tests.Missions;

/// <summary>
/// One start of the game as far as the missions see it: a fresh engine over a store kept between runs, the clock
/// at a given local time and zone, and the catalogue of the eight mission kinds.
/// </summary>
public sealed class MissionRun : IDisposable
{
    public static readonly TimeZoneInfo Utc = TimeZoneInfo.Utc;
    public static readonly TimeZoneInfo Plus2 = StartedClock.FixedZone(TimeSpan.FromHours(2));
    public static readonly TimeZoneInfo Minus5 = StartedClock.FixedZone(TimeSpan.FromHours(-5));

    public MissionRun(KeyValueStore store, DateTime now, TimeZoneInfo? zone = null, int seed = 1, int level = 1, int[]? caps = null)
    {
        Host = new HeadlessHost(new EngineOptions { Seed = seed });
        SavedProgress.Store = store;
        SavedProgress.SetInt("Leveltoshow", level);
        Clock = new FakeClock(now, zone ?? Utc);
        GameServices.Clock = Clock;
        var go = Host.Engine.CreateHeld("Missions");
        Missions = go.AddComponent<MissionTypes>();
        Missions._MissionTypes = Enumerable.Range(0, MissionSignal.EntryCount)
            .Select(i => new MissionTypes.Mission { name = "Do x things of kind " + i, index = i, maxValue = caps?[i] ?? 0 })
            .ToArray();
        Host.Engine.Activate(go);
        Host.RunFrame();
    }

    public HeadlessHost Host { get; }

    public FakeClock Clock { get; }

    public MissionTypes Missions { get; }

    public int[] Kinds => Missions.activatedMissions.Select(m => m.mission.index).ToArray();

    /// <summary>Signals the entry of slot <paramref name="slot"/>'s mission until it completes.</summary>
    public void Complete(int slot)
    {
        var m = Missions.activatedMissions[slot];
        while (m.iscompleted == 0)
        {
            MissionSignal.Raise(m.mission.index);
        }
    }

    public void Dispose() => Host.Dispose();
}
