namespace Quarrex.Platform.Services;

/// <summary>
/// Wall-clock time for calendars (daily missions, notifications); game time comes from Time. <see cref="Now"/> is the
/// wall time in <see cref="LocalZone"/>, which need not be the machine's zone.
/// </summary>
public interface IClock
{
    /// <summary>Local date and time in <see cref="LocalZone"/>.</summary>
    DateTime Now { get; }

    /// <summary>Local midnight of the current day.</summary>
    DateTime Today => Now.Date;

    TimeZoneInfo LocalZone { get; }
}

/// <summary>The machine's clock.</summary>
public sealed class SystemClock : IClock
{
#pragma warning disable RS0030 // the clock service is the one place that reads the wall clock
    public DateTime Now => DateTime.Now;
#pragma warning restore RS0030

    public TimeZoneInfo LocalZone => TimeZoneInfo.Local;
}

/// <summary>A clock that tests move by hand.</summary>
public sealed class FakeClock(DateTime start, TimeZoneInfo? zone = null) : IClock
{
    public DateTime Now { get; set; } = start;

    public TimeZoneInfo LocalZone { get; set; } = zone ?? TimeZoneInfo.Utc;

    public void Advance(TimeSpan by) => Now += by;
}

/// <summary>
/// A clock set to a start moment and zone that then runs on by an elapsed-seconds source (the engine's unscaled
/// time), so a person or a test can play on any day in any zone.
/// </summary>
public sealed class StartedClock : IClock
{
    private readonly DateTime _startUtc;
    private readonly Func<double> _elapsed;
    private readonly double _elapsedAtStart;

    public StartedClock(DateTimeOffset start, Func<double> elapsedSeconds, TimeZoneInfo? zone = null)
    {
        _startUtc = start.UtcDateTime;
        _elapsed = elapsedSeconds;
        _elapsedAtStart = elapsedSeconds();
        LocalZone = zone ?? FixedZone(start.Offset);
    }

    public TimeZoneInfo LocalZone { get; }

    public DateTime Now
    {
        get
        {
            var utc = _startUtc.AddSeconds(Math.Max(0d, _elapsed() - _elapsedAtStart));
            return DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(utc, LocalZone), DateTimeKind.Unspecified);
        }
    }

    /// <summary>A zone that keeps one offset from UTC all year.</summary>
    public static TimeZoneInfo FixedZone(TimeSpan offset)
    {
        if (offset == TimeSpan.Zero)
        {
            return TimeZoneInfo.Utc;
        }
        var sign = offset < TimeSpan.Zero ? "-" : "+";
        var name = $"UTC{sign}{offset.Duration():hh\\:mm}";
        return TimeZoneInfo.CreateCustomTimeZone(name, offset, name, name);
    }
}
