using Quarrex.Platform.Runtime;
using Quarrex.Platform.UI;
using Raylib_cs;

namespace Quarrex.Window.Tests.UI;

/// <summary>A real raylib window for a test: frames wrap engine steps in Begin/EndDrawing; screenshots read the back buffer.</summary>
internal sealed class UiWindow : IDisposable
{
    public const int Width = 1280;
    public const int Height = 720;

    private UiWindow()
    {
    }

    /// <summary>Opens the window; the test carries [WindowFact], so a display is there.</summary>
    public static UiWindow Open()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(Width, Height, "Quarrex UI test");
        Assert.True(Raylib.IsWindowReady(), "the window could not be opened");
        return new UiWindow();
    }

    public void Frames(Engine engine, int count, Raylib_cs.Color? clear = null)
    {
        for (var i = 0; i < count; i++)
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(clear ?? new Raylib_cs.Color(30, 34, 40, 255));
            engine.Step(HeadlessHost.FrameSeconds);
            Raylib.EndDrawing();
        }
    }

    /// <summary>Draws one more frame and saves it; returns the image (caller unloads).</summary>
    public Raylib_cs.Image Screenshot(Engine engine, string path)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(30, 34, 40, 255));
        engine.Step(HeadlessHost.FrameSeconds);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        Raylib.ExportImage(image, path);
        return image;
    }

    /// <summary>The pixel at screen coordinates with y up, as the UI places things.</summary>
    public static Raylib_cs.Color PixelYUp(Raylib_cs.Image image, float x, float y) =>
        Raylib.GetImageColor(image, (int)x, image.Height - 1 - (int)y);

    public void Dispose()
    {
        UiGraphics.ReleaseGpuResources();
        Raylib.CloseWindow();
    }
}
