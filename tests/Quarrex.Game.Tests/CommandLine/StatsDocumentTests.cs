/*
 * Runs the game once in this process, headless and on autoplay for 420 frames, and checks the JSON
 * stats document it writes. The checks go from the run as a whole to each scene and then to each
 * phase within a scene, with AssertSpread testing every group of timing figures in the same way.
 * Field names are compared as complete sets, so adding or renaming a field in the document means
 * changing the lists here as well.
 */
using System.Text.Json;
using Quarrex.Platform.Diagnostics;

namespace Quarrex.Game.Tests.CommandLine;

public class StatsDocumentTests
{
    private static readonly string[] TopLevel =
    [
        "version", "mode", "uncapped", "frames", "wall_ms", "simulated_s", "simulated_per_wall", "start_to_first_frame_ms",
        "start_to_menu_ms", "peak_working_set_bytes", "warmup_frames", "scenes",
    ];

    private static readonly string[] PerScene =
    [
        "scene", "name", "frames", "steady_frames", "load_ms", "frame_ms", "steady_frame_ms", "phases_ms", "alloc_bytes_per_frame",
    ];

    [Fact]
    public void A_short_headless_run_writes_every_field()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quarrex-stats-" + Guid.NewGuid().ToString("N"));
        // The test creates neither the data folder nor its out subfolder, so the run has to make
        // them before it can write the document.
        var path = Path.Combine(dir, "out", "stats.json");
        // Console.Out belongs to the whole process, so it is put back in a finally block even when
        // the run throws.
        var old = Console.Out;
        Console.SetOut(TextWriter.Null);
        int code;
        try
        {
            // long enough for the menu, the tap and a warm stretch of the first level
            code = GameLauncher.Run(new LaunchOptions { Headless = true, Autoplay = true, Frames = 420, DataDir = dir, Stats = path });
        }
        finally
        {
            Console.SetOut(old);
        }
        try
        {
            Assert.Equal(0, code);
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            // Sorting both sides leaves the order of fields free, while a missing, extra or
            // repeated one still fails.
            Assert.Equal(TopLevel.Order(), root.EnumerateObject().Select(p => p.Name).Order());
            Assert.Equal("headless", root.GetProperty("mode").GetString());
            Assert.Equal(420, root.GetProperty("frames").GetInt32());
            // 420 frames at 60 a second are 7.0 simulated seconds, however long the run took on
            // the wall clock.
            Assert.Equal(7.0, root.GetProperty("simulated_s").GetDouble(), 2);
            foreach (var name in new[] { "wall_ms", "start_to_first_frame_ms", "start_to_menu_ms" })
            {
                Assert.True(root.GetProperty(name).GetDouble() > 0, name);
            }
            Assert.True(root.GetProperty("peak_working_set_bytes").GetInt64() > 0);

            var scenes = root.GetProperty("scenes").EnumerateArray().ToList();
            Assert.Equal([0, 1], scenes.Select(s => s.GetProperty("scene").GetInt32()));
            // The scenes' frames add up to the run's total, so each frame is counted under one
            // scene and none is lost at the change.
            Assert.Equal(420, scenes.Sum(s => s.GetProperty("frames").GetInt32()));
            foreach (var s in scenes)
            {
                Assert.Equal(PerScene.Order(), s.EnumerateObject().Select(p => p.Name).Order());
                Assert.Equal(1, s.GetProperty("load_ms").GetProperty("count").GetInt32());
                Assert.True(s.GetProperty("load_ms").GetProperty("median").GetDouble() > 0);
                AssertSpread(s.GetProperty("frame_ms"));
                var phases = s.GetProperty("phases_ms");
                // The expected keys are built from FramePhases, so a phase added there is required
                // here without an edit.
                Assert.Equal(Enumerable.Range(0, FramePhases.Count).Select(i => FramePhases.Key((FramePhase)i)).Order(),
                    phases.EnumerateObject().Select(p => p.Name).Order());
                foreach (var phase in phases.EnumerateObject())
                {
                    AssertSpread(phase.Value);
                }
            }

            // the level ran past its warm-up, so its allocation figures are there; the boot scene's few frames never warm up
            var level = scenes[1];
            Assert.True(level.GetProperty("steady_frames").GetInt32() > 0);
            Assert.Equal(JsonValueKind.Number, level.GetProperty("alloc_bytes_per_frame").GetProperty("median").ValueKind);
            Assert.Equal(JsonValueKind.Number, level.GetProperty("alloc_bytes_per_frame").GetProperty("max").ValueKind);
            AssertSpread(level.GetProperty("steady_frame_ms"));
            // A figure that was not measured is written as null, not 0, so a reader can tell it
            // from a real zero.
            Assert.Equal(JsonValueKind.Null, scenes[0].GetProperty("alloc_bytes_per_frame").GetProperty("median").ValueKind);
            Assert.Equal(JsonValueKind.Null, scenes[0].GetProperty("steady_frame_ms").GetProperty("p99").ValueKind);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Relies on SpreadKeys listing its percentiles from low to high with the maximum last. "total"
    /// is left out because it has no place in that order. Values of 1, 2, 2, 5 pass, since equal
    /// neighbours keep their order, and 1, 5, 2 fail.
    /// </summary>
    private static void AssertSpread(JsonElement spread)
    {
        Assert.Equal(FrameStats.SpreadKeys.Order(), spread.EnumerateObject().Select(p => p.Name).Order());
        var values = FrameStats.SpreadKeys.Where(k => k != "total").Select(k => spread.GetProperty(k).GetDouble()).ToList();
        Assert.All(values, v => Assert.True(v >= 0));
        // percentiles rise towards the maximum
        Assert.Equal(values.Order(), values);
    }
}
