/*
 * Starts the built game as a child process and checks what only a whole process can show: its exit
 * code, its console output and the files left in its data folder. Both tests go through RunGame,
 * which starts the child, collects both streams and waits for the end. The crash test makes a
 * 120-frame run fail at frame 60, follows the path printed on stderr to the report, then opens the
 * same folder as a store to read the progress back.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using Quarrex.Platform.Storage;

namespace Quarrex.Game.Tests.CommandLine;

public class CrashReportTests
{
    /// <summary>Runs the built game in a process of its own; returns its exit code, stdout and stderr.</summary>
    internal static (int Code, string Out, string Err) RunGame(params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "quarrex.dll"));
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        // no window: a display in the environment must not change what the child does
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        using var p = Process.Start(start)!;
        // Both pipes are drained while the child runs. Waiting for its exit first could hang,
        // because a child that fills an unread pipe blocks on its next write.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the game process did not end");
        return (p.ExitCode, stdout.Result, stderr.Result);
    }

    [Fact]
    public void A_failure_writes_a_crash_report_exits_non_zero_and_leaves_the_progress_whole()
    {
        var data = Path.Combine(Path.GetTempPath(), "quarrex-crash-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, _, err) = RunGame("--headless", "--frames", "120", "--fail-at-frame", "60", "--data-dir", data);
            Assert.Equal(Quarrex.CrashReport.ExitCode, code);
            // Multiline lets $ match at the end of this one line, and the Trim below drops a
            // carriage return that the group would otherwise keep.
            var said = Regex.Match(err, "a crash report was written to (.+)$", RegexOptions.Multiline);
            Assert.True(said.Success, err);
            var path = said.Groups[1].Value.Trim();
            Assert.Equal(data, Path.GetDirectoryName(path));
            var report = File.ReadAllText(path);
            Assert.Contains("message: System.InvalidOperationException: Failing on purpose at frame 60", report);
            Assert.Contains("at Quarrex.GameSession.RunHeadless()", report);
            Assert.Contains("command line: quarrex --headless --frames 120 --fail-at-frame 60 --data-dir " + data, report);
            Assert.Matches(@"last \d+ log lines:", report);
            Assert.Contains("Navigation baked", report);
            Assert.DoesNotContain(".tmp", string.Join(' ', Directory.GetFiles(data)));

            // the first start's progress was committed and the file opens clean
            using var store = KeyValueStore.Open(data);
            Assert.Null(store.RecoveredFrom);
            // The fallback of -1 differs from the expected 1, so a missing key fails here too.
            Assert.Equal(1, store.GetInt("Level", -1));
        }
        finally
        {
            // The child creates this folder. If it never got that far, an unguarded delete would
            // throw and hide the real failure.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, true);
            }
        }
    }

    [Fact]
    public void Version_names_the_version_and_the_commit()
    {
        var (code, output, _) = RunGame("--version");
        Assert.Equal(0, code);
        Assert.Matches(@"^quarrex \d+\.\d+\.\d+(-[\w.]+)? \(commit ([0-9a-f]{7,12}|unknown)\)\s*$", output);
    }
}
