namespace Quarrex.Platform.Services;

/// <summary>Wall-clock time for calendars (daily missions, notifications); game time comes from Time.</summary>
public interface IClock
{
    /// <summary>Local date and time.</summary>
    DateTime Now { get; }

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
