/*
 * Renders the showcase for 30 frames in a real window and judges the saved screenshot by its
 * colours. The picture must not be blank, the reddish pixels must lie right of centre and the
 * bluish ones left, and the sky must grow paler downwards. A mirrored X axis would swap the two
 * sides and fail the test.
 */
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Runtime;
using Xunit.Abstractions;

namespace Quarrex.Window.Tests.Rendering;

public sealed class ShowcaseWindowTests
{
    private readonly ITestOutputHelper _output;

    public ShowcaseWindowTests(ITestOutputHelper output)
    {
        _output = output;
    }

    [WindowFact]
    public void Showcase_screenshot_shows_a_scene_with_plus_x_on_the_right()
    {
        using var engine = new Engine();
        var scene = Showcase.Build();
        using var host = WindowRun.Open(engine);
        var path = WindowRun.ScreenshotPath("showcase");

        Assert.Equal(30, host.RunFrames(30, path));

        var pic = new Picture(path);
        Assert.Equal(Screen.Width, pic.Width);
        var colours = pic.DistinctColours();
        // MeanX gives a fraction of the width and samples every second pixel both ways, so a count
        // of 500 stands for roughly 2,000 pixels of the picture.
        var redX = pic.MeanX(Picture.Reddish, out var redCount);
        var blueX = pic.MeanX(Picture.Bluish, out var blueCount);
        _output.WriteLine($"{path}: {colours} colours, red at x={redX:0.00} ({redCount} px), blue at x={blueX:0.00} ({blueCount} px)");
        Assert.True(colours > 50, $"the screenshot looks blank ({colours} distinct colours)");
        Assert.True(redCount > 500 && blueCount > 500, $"red box {redCount} px, blue box {blueCount} px");
        // the red box stands on +X, the blue one on -X: looking down +Z, +X must be on the right
        Assert.True(redX > 0.55f && blueX < 0.45f, $"red at {redX:0.00}, blue at {blueX:0.00} of the width");
        Assert.True(RenderSystem.Current.FramesDrawn >= 30);
        // the sky is a gradient: deep blue overhead, paler towards the horizon
        var top = pic.At(pic.Width / 2, 2);
        var lower = pic.At(pic.Width / 2, pic.Height / 4);
        Assert.True(top.B > top.R + 60 && lower.R > top.R + 30, $"sky top {top}, lower {lower}");
        GC.KeepAlive(scene);
    }
}
