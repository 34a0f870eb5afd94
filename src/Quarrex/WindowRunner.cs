using Quarrex.Platform.Core;
using Quarrex.Window;

namespace Quarrex;

/// <summary>Runs a session in a desktop window.</summary>
internal static class WindowRunner
{
    public static int Run(GameSession session, LaunchOptions options)
    {
        if (!WindowHost.CanOpenWindow(out var why))
        {
            Console.Error.WriteLine($"quarrex: cannot open a window: {why}");
            return 1;
        }
        using var host = new WindowHost(session.Engine, new WindowHostOptions { DataFolder = session.DataDir, Uncapped = options.Uncapped });
        session.StartScene();
        if (options.Frames is { } frames)
        {
            host.RunFrames(frames, options.Screenshot);
            if (options.Screenshot is not null)
            {
                Debug.Log($"Screenshot saved to {Path.GetFullPath(options.Screenshot)}");
            }
        }
        else
        {
            if (options.Screenshot is not null)
            {
                host.RequestScreenshot(options.Screenshot);
            }
            host.Run();
        }
        return 0;
    }
}
