namespace Quarrex.Platform.Rendering;

/// <summary>Whether a GL window exists. Headless runs leave it false and nothing touches the GPU.</summary>
public static class Graphics
{
    private static bool s_hasWindow;

    /// <summary>Set by the window host once the window and its GL context are up, cleared when it closes.</summary>
    public static bool HasWindow
    {
        get => s_hasWindow;
        set
        {
            if (value && !s_hasWindow)
            {
                // a new GL context: every GPU handle made for an earlier one is stale
                ContextGeneration++;
            }
            s_hasWindow = value;
        }
    }

    /// <summary>Counts the GL contexts opened in this process; GPU handles remember the one they belong to.</summary>
    public static int ContextGeneration { get; private set; }

    /// <summary>
    /// True from the start of a window frame until something has cleared the screen: the first screen camera that
    /// clears (sky or colour) does it as part of its own clear; whatever draws on the screen before such a clear
    /// (a depth-only camera, the UI, the host's overlays) calls <see cref="EnsureScreenCleared"/> first. One
    /// full-screen clear per frame instead of a black one that the camera's clear paints straight over.
    /// </summary>
    public static bool ScreenClearPending { get; private set; }

    /// <summary>The host starts a window frame (after BeginDrawing): the screen still holds the last one.</summary>
    public static void BeginScreenFrame() => ScreenClearPending = true;

    /// <summary>A camera has just cleared the whole screen (colour and depth).</summary>
    internal static void ScreenWasCleared() => ScreenClearPending = false;

    /// <summary>Clears the screen to black unless this frame already cleared it.</summary>
    public static void EnsureScreenCleared()
    {
        if (!ScreenClearPending)
        {
            return;
        }
        ScreenClearPending = false;
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
    }
}
