/*
 * Turns the argument array into an exit code by way of System.CommandLine. Run asks Build for a
 * new command tree, parses the arguments against it, and either prints the errors and returns the
 * usage code or invokes the tree's action. Option validators check one value at a time, and a
 * validator on the root command then checks combinations of options. The action prints the
 * version, or copies the parsed values into a LaunchOptions and hands it to the caller's delegate,
 * whose result becomes the exit code. No state is kept between runs.
 */
using System.CommandLine;

namespace Quarrex;

/// <summary>Parses the command line into <see cref="LaunchOptions"/>; bad input is exit code 2.</summary>
public static class CommandLine
{
    /// <summary>
    /// Returned by Run before the delegate is called. A delegate that returned 2 itself could not
    /// be told apart from bad input.
    /// </summary>
    public const int UsageError = 2;

    /// <summary>
    /// The options are locals captured by the validators and the action, so a new option has to be
    /// declared, added to the root and copied into LaunchOptions here. Building does not call the
    /// delegate; that happens when the parsed result is invoked.
    /// </summary>
    public static RootCommand Build(Func<LaunchOptions, int> run)
    {
        var headless = new Option<bool>("--headless") { Description = "Run without a window (fixed 1/60 s frames)." };
        var frames = new Option<int?>("--frames") { Description = "Stop after N frames.", HelpName = "N" };
        var scene = new Option<int?>("--scene") { Description = "Load build index K instead of the saved level.", HelpName = "K" };
        // The default factory gives this option a result even when nobody typed it, which is why
        // the --win-rates check below looks at Implicit and not just at whether a result exists.
        var seed = new Option<int>("--seed") { Description = "Seed of the gameplay random numbers.", HelpName = "S", DefaultValueFactory = _ => 1 };
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for saved progress, logs and screenshots.", HelpName = "DIR" };
        var content = new Option<string?>("--content") { Description = "Content folder (default: the shipped one).", HelpName = "DIR" };
        var validate = new Option<bool>("--validate") { Description = "Check every scene, template and settings file, print the errors and exit." };
        var screenshot = new Option<string?>("--screenshot") { Description = "Save the last frame as a PNG (with --frames).", HelpName = "FILE" };
        var autoplay = new Option<bool>("--autoplay") { Description = "Let the built-in player play." };
        var showcase = new Option<bool>("--showcase") { Description = "Show the engine showcase scene instead of the game." };
        var uncapped = new Option<bool>("--uncapped") { Description = "In a window: ignore the frame-rate cap and vsync, step real time, and log the frame times (with --frames)." };
        var clock = new Option<string?>("--clock") { Description = "Start the calendar clock at this moment and zone, e.g. 2027-03-01T09:00:00+02:00; it runs on from there.", HelpName = "MOMENT" };
        var record = new Option<string?>("--record") { Description = "Record the run (start state, input, results) to FILE.", HelpName = "FILE" };
        var replay = new Option<string?>("--replay") { Description = "Play a recorded run back and check it ends the same.", HelpName = "FILE" };
        var version = new Option<bool>("--version") { Description = "Print the version and the commit it was built from." };
        // a testing aid: proves that a failure leaves a crash report and a non-zero exit code
        var failAt = new Option<int?>("--fail-at-frame") { Hidden = true, HelpName = "N" };
        // the kill storm's built-in player keeps its coins to what the won levels pay
        var noCrates = new Option<bool>("--no-crates") { Hidden = true, Description = "With --autoplay: buy and claim no crates." };
        var levels = new Option<int?>("--levels") { Description = "With --autoplay: play N levels in a row from the saved progress.", HelpName = "N" };
        var winRates = new Option<string?>("--win-rates")
        {
            Description = "Play each of the SEEDS (e.g. 1-24 or 3,7,10-12) from fresh progress in child processes and print the autoplayer's win rate per level; --levels N sets how many (default: the route once).",
            HelpName = "SEEDS",
        };
        var atStop = new Option<int?>("--at-stop") { Description = "End the run 1.5 s after the rig stands at the Nth stop of the level (with --screenshot, that frame is saved).", HelpName = "N" };
        var stats = new Option<string?>("--stats") { Description = "Write frame statistics (JSON) to FILE at exit.", HelpName = "FILE" };

        frames.Validators.Add(r => NonNegative(r, "--frames"));
        scene.Validators.Add(r => NonNegative(r, "--scene"));
        clock.Validators.Add(r =>
        {
            // Only the verdict matters here; the action parses the text again to get the moment.
            if (!TryClock(r.GetValueOrDefault<string?>(), out _))
            {
                r.AddError($"--clock expects a moment with its zone such as 2027-03-01T09:00:00+02:00, not '{r.GetValueOrDefault<string?>()}'.");
            }
        });
        winRates.Validators.Add(r =>
        {
            if (!WinRates.SeedList.TryParse(r.GetValueOrDefault<string?>(), out _, out var why))
            {
                r.AddError(why);
            }
        });
        atStop.Validators.Add(r =>
        {
            // A null never matches "is < 1", so text that is no number adds no second error here:
            // 0 is refused, 1 passes, and "abc" is left to the parser's own message.
            if (TryValue(r) is < 1)
            {
                r.AddError("--at-stop must be at least 1.");
            }
        });
        levels.Validators.Add(r =>
        {
            if (TryValue(r) is < 1)
            {
                r.AddError("--levels must be at least 1.");
            }
        });

        var root = new RootCommand("Quarrex — a first-person rail shooter.")
        {
            headless, frames, scene, seed, dataDir, content, validate, screenshot, autoplay, levels, showcase, clock, record, replay, failAt, stats, uncapped, atStop,
            winRates, noCrates,
        };
        // our own --version also names the commit
        foreach (var builtIn in root.Options.OfType<VersionOption>().ToList())
        {
            // The ToList copy above is needed because this removes items from the collection being
            // searched. The built-in option has to go before ours is added, as both answer to
            // --version.
            root.Options.Remove(builtIn);
        }
        root.Options.Add(version);
        root.Validators.Add(r =>
        {
            // Combinations are left unchecked when this result already carries an error.
            if (r.Errors.Any())
            {
                return;
            }
            // Either mode gives the level count a meaning: "--levels 3" alone is refused, while
            // "--levels 3 --win-rates 1-4" passes.
            if (r.GetValue(levels) is not null && !r.GetValue(autoplay) && r.GetValue(winRates) is null)
            {
                r.AddError("--levels needs --autoplay or --win-rates.");
            }
            if (r.GetValue(noCrates) && !r.GetValue(autoplay))
            {
                r.AddError("--no-crates needs --autoplay.");
            }
            // the children play headless with the built-in player, a seed each and a data folder each
            Option[] ownRun = [headless, frames, scene, seed, dataDir, validate, screenshot, autoplay, showcase, clock, record, replay, failAt, stats, uncapped, atStop];
            // Implicit: false picks options that were really typed, so the default seed does not
            // clash. Only the first clash in array order is named: "--win-rates 1-3 --seed 5
            // --frames 10" complains about --frames. --levels and --content are not in the array
            // and may be combined with --win-rates.
            if (r.GetValue(winRates) is not null && ownRun.FirstOrDefault(o => r.GetResult(o) is { Implicit: false }) is { } clash)
            {
                r.AddError($"--win-rates runs its own headless autoplay of each seed with a fresh data folder: leave out {clash.Name}.");
            }
            if (r.GetValue(uncapped) && r.GetValue(headless))
            {
                r.AddError("--uncapped needs a window; leave out --headless.");
            }
            if (r.GetValue(replay) is not null && (r.GetValue(record) is not null || r.GetValue(autoplay) || r.GetValue(showcase)))
            {
                r.AddError("--replay plays a recording as it was: leave out --record, --autoplay and --showcase.");
            }
            if (r.GetValue(atStop) is not null && (r.GetValue(replay) is not null || r.GetValue(showcase)))
            {
                r.AddError("--at-stop ends a level's run; leave out --replay and --showcase.");
            }
            if (r.GetValue(screenshot) is not null && r.GetValue(headless))
            {
                r.AddError("--screenshot needs a window; leave out --headless.");
            }
        });
        // --version wins over a run, but the validators come first, so "--version --levels 3"
        // still ends as a usage error.
        root.SetAction(r => r.GetValue(version) ? PrintVersion() : run(new LaunchOptions
        {
            Headless = r.GetValue(headless),
            Frames = r.GetValue(frames),
            Scene = r.GetValue(scene),
            Seed = r.GetValue(seed),
            DataDir = r.GetValue(dataDir),
            ContentDir = r.GetValue(content),
            Validate = r.GetValue(validate),
            Screenshot = r.GetValue(screenshot),
            Autoplay = r.GetValue(autoplay),
            Levels = r.GetValue(levels),
            NoCrates = r.GetValue(noCrates),
            Showcase = r.GetValue(showcase),
            Stats = r.GetValue(stats),
            Uncapped = r.GetValue(uncapped),
            AtStop = r.GetValue(atStop),
            Clock = TryClock(r.GetValue(clock), out var start) ? start : null,
            FailAtFrame = r.GetValue(failAt),
            Record = r.GetValue(record),
            Replay = r.GetValue(replay),
            WinRates = r.GetValue(winRates),
        }));
        return root;
    }

    /// <summary>A moment with an explicit offset from UTC ("Z" or "+hh:mm"); a moment without one names no zone.</summary>
    public static bool TryClock(string? text, out DateTimeOffset moment)
    {
        // An out parameter must be set before the early return below; callers get the default
        // moment whenever the answer is false for lack of text or zone.
        moment = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }
        // Trailing blanks would hide the Z or the offset from the end-of-text tests that follow.
        var t = text.Trim();
        // Without this test DateTimeOffset would assume the machine's local offset.
        // "2027-03-01T09:00:00" ends in ":00:00" with no sign, so it is refused; endings such as
        // "+02:00" and "+0200" go on to the real parse.
        var zoned = t.EndsWith('Z') || t.EndsWith('z') || System.Text.RegularExpressions.Regex.IsMatch(t, @"[+-]\d{2}:?\d{2}$");
        // The pattern only looks at the shape, so an impossible offset such as "+99:99" is turned
        // down by TryParse. The invariant culture keeps the reading the same under any regional
        // settings.
        return zoned && DateTimeOffset.TryParse(t, System.Globalization.CultureInfo.InvariantCulture, System.Globalization.DateTimeStyles.None, out moment);
    }

    private static int PrintVersion()
    {
        Console.Out.WriteLine(BuildInfo.Describe());
        return 0;
    }

    private static void NonNegative(System.CommandLine.Parsing.OptionResult r, string name)
    {
        // Zero is accepted, and a null from TryValue passes without a message.
        if (TryValue(r) is < 0)
        {
            r.AddError($"{name} must not be negative.");
        }
    }

    private static string Friendly(string message)
    {
        // Relies on the parser's English wording; a message worded differently is shown unchanged.
        // "Cannot parse argument 'abc' for option '--frames' as expected type ..." becomes
        // "--frames expects a whole number, not 'abc'."
        var m = System.Text.RegularExpressions.Regex.Match(message, "^Cannot parse argument '(.*)' for option '(.*)' as expected type");
        return m.Success ? $"{m.Groups[2].Value} expects a whole number, not '{m.Groups[1].Value}'." : message;
    }

    // a value that failed to convert is reported by the parser itself
    private static int? TryValue(System.CommandLine.Parsing.OptionResult r)
    {
        try
        {
            // Throws InvalidOperationException when the text could not be converted; the catch
            // turns that into null so a validator does not break the parse.
            return r.GetValueOrDefault<int?>();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>Parses and runs; parse errors print a clear message and return <see cref="UsageError"/>.</summary>
    public static int Run(string[] args, Func<LaunchOptions, int> run, TextWriter? error = null)
    {
        error ??= Console.Error;
        var root = Build(run);
        var result = root.Parse(args);
        if (result.Errors.Count > 0)
        {
            // Prints all the errors, not just the first, so several mistakes can be corrected in
            // one go.
            foreach (var e in result.Errors)
            {
                error.WriteLine("quarrex: " + Friendly(e.Message));
            }
            error.WriteLine("Try 'quarrex --help'.");
            return UsageError;
        }
        // a failure inside the game reaches the crash report, not the parser's own handler
        return result.Invoke(new InvocationConfiguration { EnableDefaultExceptionHandler = false });
    }
}
