using System.Numerics;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.UI;

/// <summary>Size of the screen in pixels: the window's when one is open, else a settable headless size.</summary>
public static class UiScreen
{
    public const int DefaultHeadlessWidth = 1280;
    public const int DefaultHeadlessHeight = 720;

    private static Vector2 s_headless = new(DefaultHeadlessWidth, DefaultHeadlessHeight);

    static UiScreen() => StaticReset.Register(() => s_headless = new Vector2(DefaultHeadlessWidth, DefaultHeadlessHeight));

    public static int Width => UiGraphics.HasWindow ? RaylibUi.ScreenWidth : (int)s_headless.X;

    public static int Height => UiGraphics.HasWindow ? RaylibUi.ScreenHeight : (int)s_headless.Y;

    public static Vector2 Size => new(Width, Height);

    /// <summary>The screen size headless runs lay out for (tests of reference scaling).</summary>
    public static void SetHeadlessSize(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "The screen needs a positive size.");
        }
        s_headless = new Vector2(width, height);
    }
}
