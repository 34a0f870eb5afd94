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
            Assert.Throws<InvalidOperationException>(() => new WindowHost(engine));
        }
        Assert.False(Graphics.HasWindow);
        // headless again: frames run and nothing is drawn
        var drawn = RenderSystem.Current.FramesDrawn;
        engine.Step(1f / 60f);
        Assert.Equal(drawn, RenderSystem.Current.FramesDrawn);
    }

    [WindowFact]
    public void Requested_screenshot_lands_in_the_data_folder()
    {
        var data = Path.Combine(Path.GetTempPath(), "quarrex-shots-" + Environment.ProcessId);
        if (Directory.Exists(data))
        {
            Directory.Delete(data, true);
        }
        using var engine = new Engine();
        Showcase.Build();
        using var host = new WindowHost(engine, new WindowHostOptions { DataFolder = data, Msaa = false });
        host.RunFrames(2);
        Assert.Null(host.LastScreenshot);
        host.RequestScreenshot();
        host.RunFrames(1);
        Assert.NotNull(host.LastScreenshot);
        Assert.Equal(Path.Combine(data, "screenshots"), Path.GetDirectoryName(host.LastScreenshot));
        Assert.True(new Picture(host.LastScreenshot!).DistinctColours() > 50);
        Directory.Delete(data, true);
    }
}
