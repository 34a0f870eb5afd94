namespace Quarrex.Platform.Rendering;

/// <summary>Size of the drawing surface in pixels. The window host sets it each frame; headless it stays 1280x720.</summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public static int Width { get; private set; } = DefaultWidth;

    public static int Height { get; private set; } = DefaultHeight;

    public static float Aspect => Height <= 0 ? 1f : Width / (float)Height;

    public static void SetSize(int width, int height)
    {
        Width = Math.Max(1, width);
        Height = Math.Max(1, height);
    }
}
