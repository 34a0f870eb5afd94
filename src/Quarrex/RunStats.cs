using Quarrex.Game;
using Quarrex.Platform.Core;
using Quarrex.Platform.Diagnostics;
using Quarrex.Platform.Runtime;

namespace Quarrex;

/// <summary>The --stats run: a probe on the engine from the start, the main-menu moment, and the document at exit.</summary>
internal sealed class RunStats
{
    private readonly string _path;

    private RunStats(string path, FrameStats stats)
    {
        _path = path;
        Stats = stats;
    }

    public FrameStats Stats { get; }

    public static RunStats Attach(Engine engine, LaunchOptions options)
    {
        var stats = new FrameStats { Mode = options.Headless ? "headless" : "window", Uncapped = options.Uncapped };
        engine.Probe = new FrameProbe(stats);
        engine.AddSystem(new MenuWatch(stats));
        return new RunStats(options.Stats!, stats);
    }

    public void Write()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        var dir = Path.GetDirectoryName(Path.GetFullPath(_path));
        if (!string.IsNullOrEmpty(dir))
        {
            Directory.CreateDirectory(dir);
        }
        using (var file = File.Create(_path))
        {
            Stats.Write(file, self.PeakWorkingSet64, ProcessClock.MsSince(ProcessClock.ProcessStart));
        }
        Debug.Log($"Frame statistics written to {Path.GetFullPath(_path)}");
    }

    /// <summary>
    /// Notes when the main menu first takes a tap: shown, its start button live, its scene on screen (the overlay of
    /// the load may still be fading off it; the menu takes taps meanwhile). The moment is the end of that frame, once
    /// it is presented.
    /// </summary>
    private sealed class MenuWatch(FrameStats stats) : IEngineSystem
    {
        private bool _seen;

        public int Order => 10_000;

        public void AfterLateUpdate()
        {
            if (_seen)
            {
                return;
            }
            var gm = Gamemanager.instance;
            var hud = CanvasData.instance;
            if (!gm.IsAlive() || gm!.Gamestarted || hud?.meainmenupanel is not { } menu || !menu.IsAlive() || !menu.ActiveInHierarchy
                || hud.taptostart is not { } start || !start.IsAlive() || !start.GameObject.ActiveInHierarchy || !start.Interactable
                || Quarrex.Platform.Scenes.SceneTransition.IsCovering)
            {
                return;
            }
            _seen = true;
            stats.MarkMenuInteractiveAtFrameEnd();
        }
    }
}
