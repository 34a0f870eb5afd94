using System.Globalization;
using System.Text;
using Quarrex.Platform.Core;

namespace Quarrex;

/// <summary>
/// What happens when the game fails beyond its own recovery: a report (message, stack, the last log lines, the
/// command line, the build) is written into the data folder, stderr says where, and the process ends with
/// <see cref="ExitCode"/>. Saved progress is safe by then: every acknowledged write was committed as it was made,
/// and the store is closed as the failure unwinds past the session.
/// </summary>
public static class CrashReport
{
    public const int ExitCode = 3;

    private static int s_reported;

    /// <summary>The data folder of the run, once the launcher knows it; reports go to the temporary folder before that.</summary>
    public static string? DataFolder { get; set; }

    /// <summary>Writes the report and tells the player; returns the exit code to end with.</summary>
    public static int Report(Exception ex, string[] args, TextWriter? error = null)
    {
        error ??= Console.Error;
        // an unhandled exception on another thread and the main thread's catch must not both write
        if (Interlocked.Exchange(ref s_reported, 1) == 1)
        {
            return ExitCode;
        }
        string? path = null;
        try
        {
            path = Write(ex, args);
        }
        catch (Exception writeFailure) when (writeFailure is IOException or UnauthorizedAccessException)
        {
            error.WriteLine($"quarrex: the crash report could not be written: {writeFailure.Message}");
        }
        error.WriteLine($"quarrex: the game crashed: {ex.GetType().Name}: {ex.Message}");
        if (path is not null)
        {
            error.WriteLine($"quarrex: a crash report was written to {path}");
        }
        return ExitCode;
    }

    public static string Write(Exception ex, string[] args)
    {
        var folder = DataFolder ?? Path.GetTempPath();
        Directory.CreateDirectory(folder);
#pragma warning disable RS0030 // a file name and a time for the person reading the report, not game time
        var now = DateTime.Now;
#pragma warning restore RS0030
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(folder, $"crash-{stamp}.txt");
        for (var i = 2; File.Exists(path); i++)
        {
            path = Path.Combine(folder, $"crash-{stamp}-{i}.txt");
        }
        var text = new StringBuilder()
            .AppendLine("Quarrex crash report")
            .AppendLine(CultureInfo.InvariantCulture, $"build: {BuildInfo.Describe()}")
            .AppendLine(CultureInfo.InvariantCulture, $"time: {now.ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture)}")
            .AppendLine(CultureInfo.InvariantCulture, $"command line: quarrex {string.Join(' ', args.Select(Quote))}")
            .AppendLine(CultureInfo.InvariantCulture, $"system: {Environment.OSVersion}, .NET {Environment.Version}")
            .AppendLine()
            .AppendLine(CultureInfo.InvariantCulture, $"message: {ex.GetType().FullName}: {ex.Message}")
            .AppendLine()
            .AppendLine("stack:")
            .AppendLine(ex.ToString())
            .AppendLine();
        var lines = Debug.RecentLines();
        text.AppendLine(CultureInfo.InvariantCulture, $"last {lines.Length} log lines:");
        foreach (var line in lines)
        {
            text.AppendLine(line);
        }
        // whole or not at all, like the settings
        var temp = path + ".tmp";
        File.WriteAllText(temp, text.ToString());
        File.Move(temp, path);
        return path;
    }

    private static string Quote(string arg) => arg.Length > 0 && !arg.Any(char.IsWhiteSpace) ? arg : '"' + arg + '"';
}
