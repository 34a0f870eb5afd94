using System.Diagnostics;

namespace Quarrex.Platform.Diagnostics;

/// <summary>
/// The monotonic clock of the measuring code, and when this process started on it. A launcher that wants a
/// precise start (a benchmark timing start-up) passes its own reading of the same clock in
/// <see cref="LaunchVariable"/>; otherwise the operating system's start time of the process is used.
/// </summary>
public static class ProcessClock
{
    /// <summary>Environment variable holding the launcher's <see cref="Now"/> taken just before it started us.</summary>
    public const string LaunchVariable = "QUARREX_LAUNCH_TIMESTAMP";

#pragma warning disable RS0030 // measuring code reads the wall clock; the game never sees it
    public static readonly double TicksPerMs = Stopwatch.Frequency / 1000.0;

    private static long? s_start;

    public static long Now => Stopwatch.GetTimestamp();

    /// <summary>The clock's reading when the process started.</summary>
    public static long ProcessStart => s_start ??= FindStart();

    public static double MsSince(long timestamp) => (Now - timestamp) / TicksPerMs;

    public static double Ms(long ticks) => ticks / TicksPerMs;

    private static long FindStart()
    {
        if (long.TryParse(Environment.GetEnvironmentVariable(LaunchVariable), out var given) && given > 0 && given <= Now)
        {
            return given;
        }
        using var self = Process.GetCurrentProcess();
        var age = DateTime.Now - self.StartTime;
        return Now - (long)(age.TotalMilliseconds * TicksPerMs);
    }
#pragma warning restore RS0030
}
