/*
 * Runs the recording or replay of one session around a ReplayTape. When recording, Record writes
 * the start, Attach wraps the input source so that each poll adds a frame to the tape and the
 * file, and FinishRecording writes the results. When replaying, Replay reads the tape, StartStore
 * and StartSettings rebuild the starting state, Attach installs the recorded clock and input, and
 * FinishReplay compares the outcome. Attach has to run before either finish method, because it
 * sets the Report whose lines they use.
 */
using Quarrex.Game;
using Quarrex.Platform.Core;
using Quarrex.Platform.Input;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Services;
using Quarrex.Platform.Storage;

namespace Quarrex.Replay;

/// <summary>The recording or the replay of one session: what it sets up before the first frame and checks after the last.</summary>
public sealed class TapeSession : IDisposable
{
    /// <summary>
    /// Set only when recording; the recording paths rely on that where they use it with a
    /// null-forgiving operator.
    /// </summary>
    private readonly TextWriter? _writer;

    private TapeSession(ReplayTape tape, TextWriter? writer, bool replaying)
    {
        Tape = tape;
        _writer = writer;
        Replaying = replaying;
    }

    public ReplayTape Tape { get; }

    public bool Replaying { get; }

    public Autoplay.LevelReport? Report { get; set; }

    private ReplayInputSource? _source;
    /// <summary>
    /// Index of the next frame whose seconds NextDelta hands out. It is separate from the input
    /// source's own position, so the two stay on the same frame only with one NextDelta call per
    /// Poll.
    /// </summary>
    private int _delta;
    /// <summary>
    /// Filled by Replay, which logs them, and used again by FinishReplay as the possible cause of a
    /// divergence.
    /// </summary>
    private readonly List<string> _warnings = new();

    /// <summary>Starts a recording: the start line is written now, a line per frame as they run.</summary>
    public static TapeSession Record(string path, int seed, string content, bool headless, KeyValueStore store)
    {
        var tape = new ReplayTape
        {
            Seed = seed,
            ContentHash = ReplayTape.HashContent(content),
            Build = BuildInfo.Describe(),
            Code = ReplayTape.CodeIdentity(),
            Settings = GameSettings.Current.ToJson(),
            Headless = headless,
            Clock = GameServices.Clock.Now,
            StartStore = ReplayTape.Snapshot(store),
        };
        // Taking the full path first gives a bare file name the current directory as its folder.
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        var writer = new StreamWriter(path, append: false);
        tape.WriteStart(writer);
        // The recording runs on a TapeClock built from the value stored in the tape, as a replay
        // does after Attach, so both runs get their time in the same way. The real clock was read
        // above, before it is replaced here.
        GameServices.Clock = new TapeClock(tape.Clock);
        return new TapeSession(tape, writer, replaying: false);
    }

    /// <summary>Reads a recording; says on the log when the content or the code differs from the recording's.</summary>
    public static TapeSession Replay(string path, string content)
    {
        var tape = ReplayTape.Read(path);
        var session = new TapeSession(tape, null, replaying: true);
        var hash = ReplayTape.HashContent(content);
        if (hash != tape.ContentHash)
        {
            session._warnings.Add($"the content changed since the recording (content {tape.ContentHash}, now {hash})");
        }
        var code = ReplayTape.CodeIdentity();
        // The decision rests on the code identity; the build descriptions only make the message
        // readable.
        if (code != tape.Code)
        {
            session._warnings.Add($"the code changed since the recording ({tape.Build}, now {BuildInfo.Describe()})");
        }
        if (!tape.Ended)
        {
            session._warnings.Add("the recording has no end (the run did not finish), so there is nothing to compare with");
        }
        // Differences are reported but do not stop the replay, which may still match.
        foreach (var w in session._warnings)
        {
            Debug.LogWarning($"Replay of {path}: {w}; it may not play out as recorded.");
        }
        return session;
    }

    /// <summary>The progress the recording started from, in memory: a replay never touches the player's own.</summary>
    public KeyValueStore StartStore()
    {
        var store = KeyValueStore.InMemory();
        foreach (var (key, kind, value) in Tape.StartStore)
        {
            store.SetEntry(key, kind, value);
        }
        return store;
    }

    /// <summary>
    /// Reads the recorded settings over a fresh object, so the current ones play no part. The
    /// result is only returned, and the caller has to put it to use.
    /// </summary>
    public GameSettings StartSettings()
    {
        var s = new GameSettings();
        var warnings = new List<string>();
        s.ReadJson(Tape.Settings, "the recording's settings", warnings);
        foreach (var w in warnings)
        {
            Debug.LogWarning(w);
        }
        return s;
    }

    /// <summary>Before the first scene: the replay's input, or the recorder around whatever source is in place.</summary>
    public void Attach(Engine engine, Autoplay.LevelReport? autoplayReport)
    {
        // A replay makes its own report on the console and ignores the one passed in.
        if (Replaying)
        {
            GameServices.Clock = new TapeClock(Tape.Clock);
            _source = new ReplayInputSource(Tape.Frames);
            Input.Source = _source;
            Report = new Autoplay.LevelReport(Console.Out);
            engine.AddSystem(new ReportWatcher(Report));
            return;
        }
        Report = autoplayReport;
        // FinishRecording needs the level lines even without the autoplayer, so a silent report
        // collects them. A report that was passed in gets no watcher here.
        if (Report is null)
        {
            Report = new Autoplay.LevelReport(TextWriter.Null);
            engine.AddSystem(new ReportWatcher(Report));
        }
        // The argument is evaluated before the assignment, so the recorder wraps the source that
        // was in place and not itself.
        Input.Source = new RecordingInputSource(Input.Source, frame =>
        {
            Tape.Frames.Add(frame);
            ReplayTape.WriteFrame(_writer!, frame);
        });
    }

    /// <summary>The recorded seconds of the next frame (the replay steps exactly those).</summary>
    public float NextDelta() => _delta < Tape.Frames.Count ? Tape.Frames[_delta++].Dt : 1f / 60f;

    /// <summary>Ends a recording with the run's results; returns 0.</summary>
    public int FinishRecording(KeyValueStore store)
    {
        Tape.Ended = true;
        // Lines are stored after going through Comparable, and FinishReplay puts its own through
        // the same step before comparing them as plain strings.
        Tape.Levels = Report?.Lines.Select(ReplayTape.Comparable).ToList() ?? new();
        Tape.EndStore = ReplayTape.Snapshot(store);
        Tape.WriteEnd(_writer!);
        _writer!.Flush();
        return 0;
    }

    /// <summary>Compares the replay's results with the recording's: 0 when they match, 1 (with the differences) when not.</summary>
    public int FinishReplay(KeyValueStore store, TextWriter output)
    {
        var levels = Report?.Lines.Select(ReplayTape.Comparable).ToList() ?? new();
        var end = ReplayTape.Snapshot(store);
        var differences = new List<string>();
        if (Tape.Ended)
        {
            // Runs to the longer list so that missing and extra lines both count. With three
            // recorded and two replayed, the third is reported as replayed "(none)".
            for (var i = 0; i < Math.Max(levels.Count, Tape.Levels.Count); i++)
            {
                var was = i < Tape.Levels.Count ? Tape.Levels[i] : "(none)";
                var now = i < levels.Count ? levels[i] : "(none)";
                if (was != now)
                {
                    differences.Add($"level line {i + 1}: recorded {was}, replayed {now}");
                }
            }
            var recorded = Tape.EndStore.ToDictionary(e => e.Key, e => (e.Kind, e.Value));
            var replayed = end.ToDictionary(e => e.Key, e => (e.Kind, e.Value));
            // The union also finds entries saved on one side only, and ordinal order keeps the
            // report the same from run to run.
            foreach (var key in recorded.Keys.Union(replayed.Keys).Order(StringComparer.Ordinal))
            {
                var was = recorded.TryGetValue(key, out var a) ? $"{a.Kind} {a.Value}" : "(absent)";
                var now = replayed.TryGetValue(key, out var b) ? $"{b.Kind} {b.Value}" : "(absent)";
                if (was != now)
                {
                    differences.Add($"saved \"{key}\": recorded {was}, replayed {now}");
                }
            }
        }
        var frames = $"{Tape.Frames.Count} frames, {levels.Count} level line(s)";
        // With no end there was nothing to compare, so the empty list of differences must not pass
        // as a match; the result is 1.
        if (!Tape.Ended)
        {
            output.WriteLine($"replay: played {frames}; the recording has no end to compare with.");
            return 1;
        }
        if (differences.Count == 0)
        {
            output.WriteLine($"replay: {frames}; the level lines and the saved progress match the recording.");
            return 0;
        }
        var cause = _warnings.Count > 0 ? $" ({string.Join("; ", _warnings)})" : string.Empty;
        output.WriteLine($"replay: DIVERGED from the recording after {frames}{cause}:");
        // Only the first 20 differences are printed, but the result is 1 however many there are.
        foreach (var d in differences.Take(20))
        {
            output.WriteLine("  " + d);
        }
        return 1;
    }

    public void Dispose() => _writer?.Dispose();
}
