using Raylib_cs;

namespace Quarrex.Platform.UI;

/// <summary>The few raylib queries the UI needs, kept in one place.</summary>
internal static class RaylibUi
{
    public static bool WindowReady => Raylib.IsWindowReady();

    public static int ScreenWidth => Raylib.GetScreenWidth();

    public static int ScreenHeight => Raylib.GetScreenHeight();
}
