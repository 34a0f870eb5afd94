using System.Runtime.InteropServices;

namespace Quarrex.Window;

/// <summary>
/// Checks that the X server named by DISPLAY answers before raylib tries it (raylib crashes the process when it
/// cannot open the display), and keeps that one connection open: an X server with no clients resets, and a window
/// opened during the reset fails.
/// </summary>
internal static unsafe class X11Display
{
    private static readonly object s_lock = new();
    private static nint s_connection;

    public static bool TryConnect(out string reason)
    {
        lock (s_lock)
        {
            reason = string.Empty;
            if (s_connection != 0)
            {
                return true;
            }
            if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) || !NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open))
            {
                // no Xlib to ask: leave it to the window library
                return true;
            }
            s_connection = ((delegate* unmanaged<byte*, nint>)open)(null);
            if (s_connection == 0)
            {
                reason = $"Cannot connect to the X display '{Environment.GetEnvironmentVariable("DISPLAY")}'.";
                return false;
            }
            return true;
        }
    }
}
