using System.Numerics;
using Quarrex.Autoplay;
using Quarrex.Game.Tests.Scenarios;
using Quarrex.Platform.Core;
using Quarrex.Platform.Input;
using Quarrex.Platform.Runtime;

namespace Quarrex.Game.Tests.Rail;

/// <summary>On shipped levels the rig stands at each stop, so the groups stand where the tables put them.</summary>
public class StopStandTests
{
    /// <summary>Where the rig stands at each stop while the player has control: its farthest ground distance from the stop.</summary>
    private sealed class Stands : IEngineSystem
    {
        private Waypoint? _stop;

        public List<(string Stop, float Distance, float Along)> Seen { get; } = new();

        public void AfterLateUpdate()
        {
            var pc = Gamemanager.instance?.playercontroller;
            if (pc is null || !pc.IsAlive() || !pc.iscontrolable || pc.reachtarget is not { NextWaypoint: null } stop)
            {
                _stop = null;
                return;
            }
            var d = pc.Transform.Position - stop.Transform.Position;
            d.Y = 0f;
            var heading = stop.previouswaypoint is { } prev ? Vector3.Normalize(stop.Transform.Position - prev.Transform.Position) : Vector3.Zero;
            var along = Vector3.Dot(d, heading);
            if (_stop != stop)
            {
                _stop = stop;
                Seen.Add((stop.Transform.Parent!.GameObject.Name, d.Length(), along));
                return;
            }
            var last = Seen[^1];
            if (d.Length() > last.Distance)
            {
                Seen[^1] = (last.Stop, d.Length(), along);
            }
        }
    }

    [Theory]
    [InlineData(4, 4)]  // Forest Edge: four-point rides with turns between
    [InlineData(15, 5)] // Bridge: a long last ride of eight points
    public void The_rig_stands_within_a_stride_of_each_stop(int scene, int stops)
    {
        using var game = new GameFixture(seed: 1, scene: scene);
        var report = new LevelReport(new StringWriter());
        var stands = new Stands();
        game.Host.Engine.AddSystem(new Autoplayer(report, 1));
        game.Host.Engine.AddSystem(stands);
        // a lost attempt is played again: every stop is met by one attempt or another
        game.Host.RunUntil(() => report.Won > 0 || report.Finished >= 4 || stands.Seen.Select(s => s.Stop).Distinct().Count() == stops,
            60 * 600, "every stop is reached");
        game.Host.RunFrames(60);
        Input.Source = new ScriptedInputSource();
        var seen = string.Join("; ", stands.Seen.Select(s => $"{s.Stop}: {s.Distance:0.00} m ({s.Along:+0.00;-0.00} along the ride)"));
        Assert.True(stands.Seen.Select(s => s.Stop).Distinct().Count() == stops, seen);
        Assert.True(stands.Seen.All(s => s.Distance <= 1.5f), seen);
    }
}
