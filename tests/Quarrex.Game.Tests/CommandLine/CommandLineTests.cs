/*
 * Checks the way from raw arguments to an exit code. Parse puts a recording delegate in the
 * launcher's place, so option parsing is tested without starting a game, while Launch goes through
 * GameLauncher.Run for values that only prove bad once they are used. Either way bad input must
 * give exit code 2 and a message starting with "quarrex: ". The last test calls the launcher
 * directly to validate a damaged copy of the content. Console streams are process-wide, so each
 * redirect is undone in a finally.
 */
using Quarrex.Platform.Core;

namespace Quarrex.Game.Tests.CommandLine;

public class CommandLineTests
{
    /// <summary>
    /// Options stays null when the parser refuses the arguments, because the delegate is then not
    /// called. That is how the tests tell a refusal from a launch.
    /// </summary>
    private static (int Code, LaunchOptions? Options, string Error) Parse(params string[] args)
    {
        LaunchOptions? seen = null;
        var err = new StringWriter();
        var code = Quarrex.CommandLine.Run(args, o =>
        {
            seen = o;
            return 0;
        }, err);
        return (code, seen, err.ToString());
    }

    /// <summary>
    /// Besides malformed values, the cases cover options that need another one (--levels without
    /// --autoplay), pairs that exclude each other (--headless with --uncapped), a clock without an
    /// offset, a date that does not exist, and seed ranges that run backwards or repeat a seed.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--frames", "x")]
    [InlineData("--frames", "-1")]
    [InlineData("--scene", "-2")]
    [InlineData("--levels", "3")]
    [InlineData("--autoplay", "--levels", "0")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("--headless", "--uncapped")]
    [InlineData("--clock", "tomorrow")]
    [InlineData("--clock", "2027-03-01T09:00:00")]
    [InlineData("--clock", "2027-02-30T09:00:00+02:00")]
    [InlineData("--win-rates", "1-x")]
    [InlineData("--win-rates", "9-3")]
    [InlineData("--win-rates", "1-4,3")]
    [InlineData("--win-rates", "1-4", "--seed", "2")]
    [InlineData("--win-rates", "1-4", "--autoplay")]
    public void Bad_input_is_a_usage_error_with_a_message(params string[] args)
    {
        var (code, options, error) = Parse(args);
        Assert.Equal(2, code);
        Assert.Null(options);
        Assert.StartsWith("quarrex: ", error);
    }

    /// <summary>Runs the real launcher; returns its exit code and what it printed to the error stream.</summary>
    private static (int Code, string Error) Launch(params string[] args)
    {
        var err = new StringWriter();
        var old = Console.Error;
        // The launcher may write to Console.Error itself, so the stream and the err argument share
        // one writer and the tests see both.
        Console.SetError(err);
        try
        {
            var code = Quarrex.CommandLine.Run(args, GameLauncher.Run, err);
            return (code, err.ToString());
        }
        finally
        {
            Console.SetError(old);
        }
    }

    /// <summary>
    /// These pass the parser's syntax but name something unusable: an empty path, a file where a
    /// folder is needed, a NUL character, a folder without game content, a scene that does not
    /// exist. The paths assume Linux.
    /// </summary>
    public static TheoryData<string[]> BadValues => new()
    {
        new[] { "--headless", "--frames", "1", "--data-dir", "" },
        new[] { "--headless", "--frames", "1", "--data-dir", "/etc/hostname" },
        new[] { "--headless", "--frames", "1", "--data-dir", "/etc/hostname/below" },
        new[] { "--headless", "--frames", "1", "--data-dir", "bad\0name" },
        new[] { "--headless", "--frames", "1", "--content", "" },
        new[] { "--headless", "--frames", "1", "--content", "/no/such/content/folder" },
        new[] { "--headless", "--frames", "1", "--content", "/etc" },
        new[] { "--validate", "--content", "" },
        new[] { "--headless", "--frames", "1", "--scene", "999" },
        new[] { "--frames", "1", "--screenshot", "" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_option_value_is_one_line_and_exit_code_2(string[] args)
    {
        var (code, error) = Launch(args);
        Assert.Equal(2, code);
        // Exactly one non-empty line: a stack trace or a second message would fail here.
        var line = Assert.Single(error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("quarrex: ", line);
        Assert.DoesNotContain("Exception", line);
    }

    [Fact]
    public void A_data_folder_that_cannot_be_written_runs_with_progress_in_memory_and_says_so_once()
    {
        using var log = Debug.Capture();
        // /proc/self exists but takes no new files, not even from root, so unlike the bad values
        // above it is a valid folder that merely cannot be written. The run goes on and exits with
        // 0.
        var (code, _) = Launch("--headless", "--frames", "2", "--data-dir", "/proc/self");
        Assert.Equal(0, code);
        // Single also proves that no other warning or error was logged.
        var said = Assert.Single(log.Entries, e => e.Level >= LogLevel.Warning);
        Assert.Contains("/proc/self cannot be written", said.Message);
        Assert.Contains("not saved", said.Message);
    }

    [Fact]
    public void Options_reach_the_launcher()
    {
        var (code, o, _) = Parse("--headless", "--frames", "120", "--scene", "3", "--seed", "7", "--data-dir", "/tmp/d", "--autoplay", "--levels", "8",
            "--stats", "/tmp/s.json");
        Assert.Equal(0, code);
        // Whole option sets are compared, so an option that was not given must also have kept its
        // default.
        Assert.Equal(new LaunchOptions { Headless = true, Frames = 120, Scene = 3, Seed = 7, DataDir = "/tmp/d", Autoplay = true, Levels = 8,
            Stats = "/tmp/s.json" }, o);
        var (windowCode, window, _) = Parse("--frames", "200", "--uncapped", "--stats", "s.json");
        Assert.Equal(0, windowCode);
        Assert.Equal(new LaunchOptions { Frames = 200, Uncapped = true, Stats = "s.json" }, window);
        var (ratesCode, rates, _) = Parse("--win-rates", "1-24,30", "--levels", "8");
        Assert.Equal(0, ratesCode);
        Assert.Equal(new LaunchOptions { WinRates = "1-24,30", Levels = 8 }, rates);
    }

    [Theory]
    [InlineData("2027-03-01T09:00:00+02:00", 2027, 3, 1, 9, 120)]
    [InlineData("2027-03-01T23:59:59Z", 2027, 3, 1, 23, 0)]
    [InlineData("2025-12-31T18:30:00-05:30", 2025, 12, 31, 18, -330)]
    public void The_clock_option_keeps_the_moment_and_its_zone(string text, int y, int mo, int d, int h, int offsetMinutes)
    {
        var (code, o, _) = Parse("--clock", text);
        Assert.Equal(0, code);
        var start = o!.Clock!.Value;
        // Minute and second are copied from the result, so only the date, the hour and the offset
        // are really tested. Local time and offset are compared apart because two DateTimeOffset
        // values for the same instant are equal even when their offsets differ. -05:30 is -330
        // minutes.
        Assert.Equal((new DateTime(y, mo, d, h, start.Minute, start.Second), TimeSpan.FromMinutes(offsetMinutes)), (start.DateTime, start.Offset));
    }

    [Fact]
    public void Validate_reports_file_and_path_for_a_broken_copy()
    {
        var shipped = Quarrex.Platform.Scenes.ContentLoader.FindContentRoot()!;
        var copy = Path.Combine(Path.GetTempPath(), "quarrex-broken-" + Guid.NewGuid().ToString("N"));
        CopyDir(shipped, copy);
        try
        {
            // Sorted by name so that the choice does not hang on the order in which the file
            // system lists files.
            var scene = Directory.GetFiles(Path.Combine(copy, "scenes"), "*.json").OrderBy(f => f).Last();
            // Two separate errors, an unknown component type in the first object and a number as
            // the second one's name. Both must be reported, so validation may not stop at the
            // first.
            File.WriteAllText(scene, """{ "objects": [ { "name": "X", "components": [ { "type": "NoSuchComponent" } ] }, { "name": 5 } ] }""");
            var output = new StringWriter();
            var old = Console.Out;
            Console.SetOut(output);
            int code;
            try
            {
                code = GameLauncher.Run(new LaunchOptions { Validate = true, ContentDir = copy });
            }
            finally
            {
                Console.SetOut(old);
            }
            Assert.Equal(1, code);
            // Reported paths start at the content folder's own name and use forward slashes.
            var name = Path.GetFileName(copy) + "/scenes/" + Path.GetFileName(scene);
            var text = output.ToString();
            Assert.Contains(name + ": objects[0].components[0]", text);
            Assert.Contains(name + ": objects[1].name", text);
        }
        finally
        {
            Directory.Delete(copy, true);
        }
    }

    /// <summary>
    /// Creates the folders before copying, because File.Copy does not make missing ones. Target
    /// paths come from replacing the source root in each full path.
    /// </summary>
    private static void CopyDir(string from, string to)
    {
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to));
        }
        // Needed when the source has no subfolders; otherwise the root already exists and this
        // does nothing.
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to));
        }
    }
}
