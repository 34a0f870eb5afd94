using Quarrex.Platform.Core;
using Quarrex.Platform.Services;

namespace Quarrex.Replay;

/// <summary>
/// The calendar clock of a recorded or replayed run: the recorded start plus the run's unscaled time, so the
/// recording and its replay read the same dates at the same frames.
/// </summary>
public sealed class TapeClock(DateTime start) : IClock
{
    public DateTime Now => start.AddSeconds(Time.UnscaledTime);

    public TimeZoneInfo LocalZone => TimeZoneInfo.Utc;
}

/// <summary>Feeds the level report each frame in runs without the built-in player (recordings, replays).</summary>
public sealed class ReportWatcher(Autoplay.LevelReport report) : Quarrex.Platform.Runtime.IEngineSystem
{
    public int Order => -2000;

    public void PollInput() => report.Watch();
}
