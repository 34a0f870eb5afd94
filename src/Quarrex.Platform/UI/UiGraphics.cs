namespace Quarrex.Platform.UI;

/// <summary>Whether UI may touch the GPU. Headless runs never do: no window, no GL calls.</summary>
public static class UiGraphics
{
    private static bool s_nativeMissing;

    /// <summary>Forces headless behaviour even when a window is open.</summary>
    public static bool ForceHeadless { get; set; }

    public static bool HasWindow
    {
        get
        {
            if (ForceHeadless || s_nativeMissing)
            {
                return false;
            }
            try
            {
                return RaylibUi.WindowReady;
            }
            catch (DllNotFoundException)
            {
                s_nativeMissing = true;
                return false;
            }
        }
    }

    /// <summary>Starts finding the UI's font files in the background, so the first text drawn does not wait for it.</summary>
    public static void PrefetchFonts() => UiFonts.Prefetch();

    /// <summary>Frees the loaded fonts and generated sprite textures; call before closing the window.</summary>
    public static void ReleaseGpuResources()
    {
        if (!HasWindow)
        {
            return;
        }
        UiFonts.Unload();
        SpriteFactory.ReleaseTextures();
    }
}
