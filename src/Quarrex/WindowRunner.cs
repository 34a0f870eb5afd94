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
        // a run of N frames steps the same 1/60 s a frame as a headless run, so its screenshot shows the same moment
        // however fast the display draws; a measured run (--uncapped) keeps real time, as a player sees it
        var fixedDelta = (options.Frames is null && options.AtStop is null) || options.Uncapped ? (float?)null : Quarrex.Platform.Runtime.HeadlessHost.FrameSeconds;
        using var host = new WindowHost(session.Engine, new WindowHostOptions { DataFolder = session.DataDir, FixedFrameDelta = fixedDelta,
            Uncapped = options.Uncapped });
        DesktopWindow.Wire(host);
        session.StartScene();
        if (session.Tape is { Replaying: true } replay)
        {
            host.FrameDeltaFilter = _ => replay.NextDelta();
            host.RunFrames(replay.Tape.Frames.Count, options.Screenshot);
        }
        else if (options.Frames is not null || session.StopWatcher is not null)
        {
            // --at-stop without --frames still ends: ten minutes of frames is far beyond any level's stop
            var frames = options.Frames ?? 60 * 60 * 10;
            var watcher = session.StopWatcher;
            host.RunFrames(frames, options.Screenshot, watcher is null ? null : () => watcher.Reached);
            if (options.Screenshot is not null)
            {
                // the host has logged why a screenshot could not be written
                if (!File.Exists(options.Screenshot))
                {
                    return 1;
                }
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
