/*
 * Exercises the window host's life cycle and two of its services, screenshots on request and the
 * stats overlay. Each test creates the engine first, opens a host on it and advances it with
 * RunFrames, then looks at shared state such as Graphics, Time and RenderSystem.Current or at
 * saved pictures. The engine outlives its host, so it can still be stepped after the window has
 * closed.
 */
using Quarrex.Platform.Core;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Runtime;
using Xunit.Abstractions;

namespace Quarrex.Window.Tests.Rendering;

public sealed class WindowHostTests
{
    private readonly ITestOutputHelper _output;

    public WindowHostTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void Host_sets_the_window_flags_and_clears_them_when_closed()
    {
        using var engine = new Engine();
        var before = Graphics.ContextGeneration;
        using (var host = WindowRun.Open(engine))
        {
            Assert.True(Graphics.HasWindow);
            Assert.Equal(before + 1, Graphics.ContextGeneration);
            Assert.Equal(3, host.RunFrames(3));
            Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
            Assert.Equal(3, Time.FrameCount);
            // A second host on the same engine must be refused while the first is open.
            Assert.Throws<InvalidOperationException>(() => new WindowHost(engine));
        }
        Assert.False(Graphics.HasWindow);
        // headless again: frames run and nothing is drawn
        var drawn = RenderSystem.Current.FramesDrawn;
        // Steps the engine directly, without a host; the count of drawn frames must stay where it
        // was.
        engine.Step(1f / 60f);
        Assert.Equal(drawn, RenderSystem.Current.FramesDrawn);
    }

    [WindowFact]
    public void Requested_screenshot_lands_in_the_data_folder()
    {
        var data = Path.Combine(Path.GetTempPath(), "quarrex-shots-" + Environment.ProcessId);
        // The folder name holds the process id, which can come round again, so leftovers from an
        // earlier run are cleared first.
        if (Directory.Exists(data))
        {
            Directory.Delete(data, true);
        }
        using var engine = new Engine();
        Showcase.Build();
        using var host = new WindowHost(engine, new WindowHostOptions { DataFolder = data, Msaa = false });
        host.RunFrames(2);
        Assert.Null(host.LastScreenshot);
        // A request alone takes no picture; the frame run after it does, and then LastScreenshot
        // holds the path.
        host.RequestScreenshot();
        host.RunFrames(1);
        Assert.NotNull(host.LastScreenshot);
        Assert.Equal(Path.Combine(data, "screenshots"), Path.GetDirectoryName(host.LastScreenshot));
        Assert.True(new Picture(host.LastScreenshot!).DistinctColours() > 50);
        Directory.Delete(data, true);
    }

    [WindowFact]
    public void The_frame_graph_measures_only_while_shown()
    {
        using var engine = new Engine();
        Showcase.Build();
        using var host = WindowRun.Open(engine);
        host.RunFrames(2);
        Assert.Null(engine.Probe);
        var plain = WindowRun.ScreenshotPath("stats-overlay-off");
        host.RunFrames(1, plain);

        host.SetStatsOverlay(true);
        // The probe exists while the overlay is on, so it must be fetched after switching it on.
        // It is kept in a local because the engine drops its own reference when the overlay goes
        // off.
        var probe = engine.Probe;
        Assert.NotNull(probe);
        var shown = WindowRun.ScreenshotPath("stats-overlay-on");
        host.RunFrames(30);
        host.RunFrames(1, shown);
        Assert.True(probe!.Frames >= 30);
        Assert.Equal(probe.Frames, probe.HistoryCount);
        Assert.True(probe.HistoryMs(probe.HistoryCount - 1, null) > 0f);

        // the graph's backing sits over the top-left corner of the world
        var off = new Picture(plain);
        var on = new Picture(shown);
        var changed = 0;
        // Samples 28 rows of 74 points, 2,072 in all, so more than 500 changes means about a
        // quarter of the corner looks different.
        for (var y = 10; y < 120; y += 4)
        {
            for (var x = 10; x < 600; x += 8)
            {
                changed += off.At(x, y) != on.At(x, y) ? 1 : 0;
            }
        }
        Assert.True(changed > 500, $"{changed} sampled pixels changed");

        host.SetStatsOverlay(false);
        Assert.Null(engine.Probe);
        // Running more frames must not bring the probe back.
        host.RunFrames(2);
        Assert.Null(engine.Probe);
    }
}
