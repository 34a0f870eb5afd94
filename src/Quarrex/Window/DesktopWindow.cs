using Quarrex.Game;
using Quarrex.Platform.Input;
using Quarrex.Platform.Services;

namespace Quarrex.Window;

/// <summary>Connects the window host to the game's desktop side: the mouse convention, the settings, F5 and F11.</summary>
internal static class DesktopWindow
{
    public static void Wire(WindowHost host)
    {
        // the autoplayer and replays put their own source in later
        Input.Source = new EitherButtonPrimary(new RaylibInputSource());
        Apply(host, GameSettings.Current);
        GameSettings.Changed += s => Apply(host, s);
        host.FullscreenToggled = on =>
        {
            var s = GameSettings.Current;
            if (s.Fullscreen != on)
            {
                s.Fullscreen = on;
                s.Save();
                GameSettings.NotifyChanged();
            }
        };
        host.FlashStrength = FlashStrength;
        host.ReloadRequested = () => HotReload.Run();
    }

    public static void Apply(WindowHost host, GameSettings s)
    {
        host.SetFullscreen(s.Fullscreen);
        host.SetVsync(s.Vsync);
        host.FrameCap = s.FrameCap;
    }

    /// <summary>The headshot's heavy pulse is the slow-motion flash; reduced flashing dims every edge flash.</summary>
    private static float FlashStrength(HapticKind kind)
    {
        var s = GameSettings.Current;
        if (kind == HapticKind.Heavy && !s.SlowMotionFlash)
        {
            return 0f;
        }
        return s.ReducedFlashing ? 0.3f : 1f;
    }
}
