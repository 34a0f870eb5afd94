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
}
