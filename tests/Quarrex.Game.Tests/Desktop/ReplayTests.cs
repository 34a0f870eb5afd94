/*
 * Runs the game headless to record a level played by the autoplayer, then replays the recording
 * and checks the exit code, the output and the saved progress. Record makes the tape that the
 * tests replay, either unchanged, against edited content or with input removed. Each run gets its
 * own data directory below one temporary directory, so progress from one cannot affect another.
 */
using System.Text.RegularExpressions;
using static Quarrex.Game.Tests.CommandLine.CrashReportTests;

namespace Quarrex.Game.Tests.Desktop;

public sealed class ReplayTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "quarrex-replay-" + Guid.NewGuid().ToString("N"));

    public ReplayTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, true);

    /// <summary>
    /// Keeps just the level-end lines and strips wall_ms, the real time taken, which differs
    /// between otherwise identical runs. Trim also removes the carriage return left by splitting
    /// Windows line ends at '\n'.
    /// </summary>
    private static string LevelLines(string output) =>
        string.Join("\n", output.Split('\n').Where(l => l.StartsWith("{\"event\":\"level-end\"", StringComparison.Ordinal))
            .Select(l => Regex.Replace(l.Trim(), ",\"wall_ms\":\\d+", string.Empty)));

    /// <summary>
    /// The run must exit with 0 and win; the tests rely on that win as the result a replay has to
    /// reproduce.
    /// </summary>
    private string Record(string name, params string[] extra)
    {
        var tape = Path.Combine(_dir, name + ".replay");
        var (code, output, err) = RunGame([.. extra, "--headless", "--autoplay", "--seed", "5", "--data-dir", Path.Combine(_dir, name), "--record", tape]);
        Assert.True(code == 0, err);
        Assert.Contains("\"result\":\"won\"", output);
        return tape;
    }

    [Fact]
    public void A_level_recorded_with_the_autoplayer_replays_to_the_same_level_lines_and_saved_progress()
    {
        var tape = Record("played");
        // A second run with the same seed and a fresh data directory supplies the expected lines,
        // so this also requires the autoplayer to be repeatable.
        var recorded = RunGame("--headless", "--autoplay", "--seed", "5", "--data-dir", Path.Combine(_dir, "again")).Out;
        var replayData = Path.Combine(_dir, "replayed");
        var (code, output, err) = RunGame("--headless", "--replay", tape, "--data-dir", replayData);
        Assert.True(code == 0, output + err);
        Assert.Equal(LevelLines(recorded), LevelLines(output));
        Assert.Matches(@"replay: \d+ frames, 1 level line\(s\); the level lines and the saved progress match the recording\.", output);
        Assert.DoesNotContain("changed since the recording", err);
        // the player's own progress is never touched by a replay
        Assert.False(File.Exists(Path.Combine(replayData, "progress.db")));

        // the recording holds the results it is checked against
        var end = File.ReadLines(tape).Last();
        Assert.Contains("\"end\":true", end);
        Assert.Contains("\"Leveltoshow\":[\"int\",\"2\"]", end);
    }

    [Fact]
    public void Changed_content_is_named_and_changed_input_is_reported_as_a_divergence()
    {
        var tape = Record("played");
        var content = Path.Combine(_dir, "content");
        CopyDir(Platform.Scenes.ContentLoader.FindContentRoot()!, content);
        // The added text is only a comment, so the file differs while its data stays the same: the
        // replay warns, yet still matches and exits with 0.
        File.AppendAllText(Path.Combine(content, "build.json"), "\n// edited after the recording\n");
        var (same, output, err) = RunGame("--headless", "--replay", tape, "--content", content, "--data-dir", Path.Combine(_dir, "r1"));
        Assert.Contains("the content changed since the recording", err);
        Assert.Equal(0, same);
        Assert.Contains("match the recording", output);

        // the player's presses are taken out of the second half of the run: the level no longer ends the same way
        var lines = File.ReadAllLines(tape);
        // The last line holds the expected results and must stay intact. In a tape of 1000 lines,
        // indexes 500 to 998 are edited and 999 is kept.
        for (var i = lines.Length / 2; i < lines.Length - 1; i++)
        {
            lines[i] = Regex.Replace(lines[i], ",\"b\":\\d+", string.Empty);
        }
        var cut = Path.Combine(_dir, "cut.replay");
        File.WriteAllLines(cut, lines);
        var (code, diverged, _) = RunGame("--headless", "--replay", cut, "--data-dir", Path.Combine(_dir, "r2"));
        Assert.Equal(1, code);
        Assert.Contains("replay: DIVERGED from the recording", diverged);
        Assert.Matches("level line 1: recorded .*\"result\":\"won\"", diverged);
    }

    /// <summary>
    /// One case has no content at all, the other is valid JSON that names a different format.
    /// </summary>
    [Theory]
    [InlineData("", "the replay file is empty")]
    [InlineData("{\"format\":\"something-else\"}", "not a replay of this game")]
    public void A_file_that_is_not_a_recording_is_refused_with_a_message(string text, string message)
    {
        var path = Path.Combine(_dir, "bad.replay");
        File.WriteAllText(path, text);
        var (code, _, err) = RunGame("--headless", "--replay", path, "--data-dir", Path.Combine(_dir, "d"));
        // A diverged replay also exits with 1, so the message is what tells a refusal apart.
        Assert.Equal(1, code);
        Assert.Contains("quarrex: cannot replay " + path, err);
        Assert.Contains(message, err);
    }

    /// <summary>
    /// File.Copy throws if the target file exists, so the destination must be new or empty.
    /// </summary>
    private static void CopyDir(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from))
        {
            File.Copy(f, Path.Combine(to, Path.GetFileName(f)));
        }
        foreach (var d in Directory.GetDirectories(from))
        {
            CopyDir(d, Path.Combine(to, Path.GetFileName(d)));
        }
    }
}
