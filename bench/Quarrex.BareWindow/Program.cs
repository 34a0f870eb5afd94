using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

namespace Quarrex.BareWindow;

/// <summary>
/// A bare raylib window: opens with the size and flags given, draws one frame, and prints the milliseconds since
/// its launcher started it (the launcher's clock reading comes in QUARREX_LAUNCH_TIMESTAMP, as for the game).
/// Arguments: width height msaa(0/1) resizable(0/1).
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (args.Length != 4 || !int.TryParse(args[0], out var width) || !int.TryParse(args[1], out var height))
        {
            Console.Error.WriteLine("usage: bare-window WIDTH HEIGHT MSAA RESIZABLE");
            return 2;
        }
        var flags = (ConfigFlags)0;
        if (args[2] == "1")
        {
            flags |= ConfigFlags.Msaa4xHint;
        }
        if (args[3] == "1")
        {
            flags |= ConfigFlags.ResizableWindow;
        }
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(width, height, "bare");
        // no vsync, as the game's measured run
        Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(0, 0, 0, 255));
        Raylib.EndDrawing();
        var ms = (Stopwatch.GetTimestamp() - LaunchTimestamp()) * 1000.0 / Stopwatch.Frequency;
        Raylib.CloseWindow();
        Console.WriteLine(ms.ToString("0.000", CultureInfo.InvariantCulture));
        return 0;
    }

    private static long LaunchTimestamp()
    {
        if (long.TryParse(Environment.GetEnvironmentVariable("QUARREX_LAUNCH_TIMESTAMP"), out var given) && given > 0)
        {
            return given;
        }
        using var self = Process.GetCurrentProcess();
        return Stopwatch.GetTimestamp() - (long)((DateTime.Now - self.StartTime).TotalSeconds * Stopwatch.Frequency);
    }
}
