using System.Text.Json;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Diagnostics;

/// <summary>
/// Per-scene frame figures for a run: frame and phase times, managed bytes per frame once warm, load times, and the
/// process figures (start-up, peak memory); written at exit as one JSON document.
/// </summary>
public sealed class FrameStats
{
    /// <summary>Frames after a scene load that count as warm-up (loading leftovers, first calls compiling).</summary>
    public const int WarmupFrames = 120;

    private readonly List<SceneRecord> _scenes = new();
    private SceneRecord? _current;

    /// <summary>"headless" or "window".</summary>
    public string Mode { get; init; } = "headless";

    /// <summary>Whether the window's frame cap was lifted.</summary>
    public bool Uncapped { get; init; }

    /// <summary>Milliseconds from process start to the first frame drawn (stepped, headless).</summary>
    public double? FirstFrameMs { get; private set; }

    /// <summary>Milliseconds from process start until the main menu took input.</summary>
    public double? MenuMs { get; private set; }

    public int Frames { get; private set; }

    /// <summary>Game seconds the recorded frames covered (unscaled).</summary>
    public double SimulatedSeconds { get; private set; }

    public IReadOnlyList<SceneRecord> Scenes => _scenes;

    public void RecordLoad(Scene scene, double ms)
    {
        _current = Find(scene);
        _current.Loads.Add(ms);
        _current.SinceLoad = 0;
    }

    public void RecordFrame(Scene scene, ReadOnlySpan<float> totalThenPhases, long allocated, float unscaledDelta)
    {
        Frames++;
        SimulatedSeconds += unscaledDelta;
        FirstFrameMs ??= ProcessClock.MsSince(ProcessClock.ProcessStart);
        if (_menuThisFrame)
        {
            _menuThisFrame = false;
            MarkMenuInteractive();
        }
        if (_current is null || _current.BuildIndex != scene.BuildIndex)
        {
            _current = Find(scene);
        }
        var r = _current;
        r.Frame.Add(totalThenPhases[0]);
        for (var i = 0; i < FramePhases.Count; i++)
        {
            r.Phases[i].Add(totalThenPhases[1 + i]);
        }
        if (r.SinceLoad++ >= WarmupFrames)
        {
            r.SteadyAlloc.Add(allocated);
            r.SteadyFrame.Add(totalThenPhases[0]);
        }
    }

    /// <summary>Notes the first moment the main menu accepted input (later calls change nothing).</summary>
    public void MarkMenuInteractive() => MenuMs ??= ProcessClock.MsSince(ProcessClock.ProcessStart);

    private bool _menuThisFrame;

    /// <summary>
    /// The main menu takes input in the frame being made: the moment is noted when that frame is recorded, after it
    /// has been drawn and presented, when a player can first see it.
    /// </summary>
    public void MarkMenuInteractiveAtFrameEnd() => _menuThisFrame = MenuMs is null;

    private SceneRecord Find(Scene scene)
    {
        foreach (var s in _scenes)
        {
            if (s.BuildIndex == scene.BuildIndex)
            {
                return s;
            }
        }
        var r = new SceneRecord(scene.BuildIndex, scene.Name);
        _scenes.Add(r);
        return r;
    }

    /// <summary>Writes the document; <paramref name="peakWorkingSet"/> in bytes, as the process reports it.</summary>
    public void Write(Stream output, long peakWorkingSet, double wallMs)
    {
        using var w = new Utf8JsonWriter(output, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("version", 1);
        w.WriteString("mode", Mode);
        w.WriteBoolean("uncapped", Uncapped);
        w.WriteNumber("frames", Frames);
        w.WriteNumber("wall_ms", Round(wallMs));
        w.WriteNumber("simulated_s", Round(SimulatedSeconds));
        w.WriteNumber("simulated_per_wall", wallMs > 0 ? Round(SimulatedSeconds * 1000.0 / wallMs) : 0);
        WriteNullable(w, "start_to_first_frame_ms", FirstFrameMs);
        WriteNullable(w, "start_to_menu_ms", MenuMs);
        w.WriteNumber("peak_working_set_bytes", peakWorkingSet);
        w.WriteNumber("warmup_frames", WarmupFrames);
        w.WriteStartArray("scenes");
        foreach (var s in _scenes)
        {
            w.WriteStartObject();
            w.WriteNumber("scene", s.BuildIndex);
            w.WriteString("name", s.Name);
            w.WriteNumber("frames", s.Frame.Count);
            w.WriteNumber("steady_frames", s.SteadyAlloc.Count);
            w.WriteStartObject("load_ms");
            w.WriteNumber("count", s.Loads.Count);
            WriteNullable(w, "median", s.Loads.Count == 0 ? null : Percentile(s.Loads, 50));
            WriteNullable(w, "max", s.Loads.Count == 0 ? null : s.Loads.Max());
            w.WriteEndObject();
            WriteSpread(w, "frame_ms", s.Frame);
            WriteSpread(w, "steady_frame_ms", s.SteadyFrame);
            w.WriteStartObject("phases_ms");
            for (var i = 0; i < FramePhases.Count; i++)
            {
                WriteSpread(w, FramePhases.Key((FramePhase)i), s.Phases[i]);
            }
            w.WriteEndObject();
            w.WriteStartObject("alloc_bytes_per_frame");
            WriteNullable(w, "median", s.SteadyAlloc.Count == 0 ? null : Percentile(s.SteadyAlloc.Select(a => (double)a).ToList(), 50));
            WriteNullable(w, "max", s.SteadyAlloc.Count == 0 ? null : s.SteadyAlloc.Max());
            w.WriteEndObject();
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static void WriteSpread(Utf8JsonWriter w, string name, List<float> values)
    {
        w.WriteStartObject(name);
        if (values.Count == 0)
        {
            foreach (var key in SpreadKeys)
            {
                w.WriteNull(key);
            }
        }
        else
        {
            var sorted = values.Select(v => (double)v).ToList();
            sorted.Sort();
            w.WriteNumber("total", Round(sorted.Sum()));
            w.WriteNumber("p50", Round(AtRank(sorted, 50)));
            w.WriteNumber("p95", Round(AtRank(sorted, 95)));
            w.WriteNumber("p99", Round(AtRank(sorted, 99)));
            w.WriteNumber("max", Round(sorted[^1]));
        }
        w.WriteEndObject();
    }

    /// <summary>The keys of every spread of times in the document.</summary>
    public static readonly string[] SpreadKeys = ["total", "p50", "p95", "p99", "max"];

    private static void WriteNullable(Utf8JsonWriter w, string name, double? value)
    {
        if (value is { } v)
        {
            w.WriteNumber(name, Round(v));
        }
        else
        {
            w.WriteNull(name);
        }
    }

    private static double Round(double v) => Math.Round(v, 4);

    private static double Percentile(List<double> values, double p)
    {
        var sorted = new List<double>(values);
        sorted.Sort();
        return AtRank(sorted, p);
    }

    // nearest rank: the smallest value with at least p% of the values at or below it
    private static double AtRank(List<double> sorted, double p)
    {
        var rank = (int)Math.Ceiling(p / 100.0 * sorted.Count);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Count - 1)];
    }

    public sealed class SceneRecord(int buildIndex, string name)
    {
        public int BuildIndex { get; } = buildIndex;

        public string Name { get; } = name;

        public List<double> Loads { get; } = new();

        public List<float> Frame { get; } = new(4096);

        public List<float>[] Phases { get; } = Enumerable.Range(0, FramePhases.Count).Select(_ => new List<float>(4096)).ToArray();

        public List<long> SteadyAlloc { get; } = new(4096);

        /// <summary>Frame times once past the warm-up after a load.</summary>
        public List<float> SteadyFrame { get; } = new(4096);

        internal int SinceLoad { get; set; }
    }
}
