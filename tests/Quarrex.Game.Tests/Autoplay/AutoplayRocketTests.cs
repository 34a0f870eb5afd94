using Quarrex.Autoplay;
using Quarrex.Game.Tests.Scenarios;
using Quarrex.LevelGen;
using Quarrex.LevelGen.Tables;
using Quarrex.Platform.Core;
using Quarrex.Platform.Input;

namespace Quarrex.Game.Tests.Autoplay;

public class AutoplayRocketTests
{
    /// <summary>Every enemy missile that has left its launcher during the run.</summary>
    private sealed class MissileCount : Platform.Runtime.IEngineSystem
    {
        private readonly HashSet<TargetFollowProjetile> _seen = new();

        public int Launched => _seen.Count;

        public void AfterLateUpdate()
        {
            foreach (var m in GameObject.FindObjectsOfType<TargetFollowProjetile>())
            {
                _seen.Add(m);
            }
        }
    }

    /// <summary>
    /// A boss stop of launchers standing far out, their missiles coming in slowly across the view: the boss panel's
    /// rocket rig spends no more rockets than the enemies and missiles they take. It meets a missile out there by
    /// aiming ahead of it, and it holds a rocket when what it was aiming at has just gone down (the last rocket's
    /// blast, a missile gone off) instead of letting it go at a corpse.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void The_rocket_rig_takes_far_launchers_and_their_missiles_a_rocket_each(int seed)
    {
        var content = AutoplayGlassTests.CopyOfContent();
        try
        {
            var stop = new StopPlan([new Member("runner", new V3(0, 0, 0)), new Member("projectile", new V3(-10, 0, 8)),
                new Member("projectile", new V3(10, 0, 10)), new Member("tank", new V3(0, 0, 16))], Side: 0, Ahead: 16);
            // the boss panel belongs to the boss scenes of the build list: the stop is the eighth level, after seven of one runner each
            var filler = Enumerable.Range(1, 7).Select(i => new LevelPlan($"yard-{i}", $"Yard {i}", Themes.Fortress, Water: false, Turns: [],
                Stops: [new StopPlan([new Member("runner", new V3(0, 0, 0))])]));
            var tables = new LevelTables(Kinds.All, [.. filler, new LevelPlan("keep", "Keep", Themes.Fortress, Water: false, Turns: [], Stops: [stop], Boss: true)],
                new RouteShape());
            Assert.Equal(0, LevelGenerator.Run(content, tables, checkOnly: false, new StringWriter(), new StringWriter()));

            var store = Platform.Storage.KeyValueStore.InMemory();
            store.SetInt("NewPlayer", 1);
            store.SetInt("UpdatedPlayer", 1);
            store.SetInt("Level", 8);
            store.SetInt("Leveltoshow", 8);
            using var game = new GameFixture(seed: seed, store: store, content: content);
            var output = new StringWriter();
            var report = new LevelReport(output);
            var missiles = new MissileCount();
            game.Host.Engine.AddSystem(new Autoplayer(report, 1));
            game.Host.Engine.AddSystem(missiles);
            game.Host.RunUntil(() => report.Finished > 0, 60 * 120, "the boss stop ends");
            Input.Source = new ScriptedInputSource();

            var line = System.Text.Json.JsonDocument.Parse(output.ToString().Split('\n').First(l => l.Contains("level-end"))).RootElement;
            Assert.Equal(("won", 5), (line.GetProperty("result").GetString(), line.GetProperty("gun").GetInt32()));
            Assert.True(missiles.Launched > 0);
            var rockets = line.GetProperty("shots").GetInt32();
            Assert.True(rockets <= line.GetProperty("kills").GetInt32() + missiles.Launched, $"{rockets} rockets for {line.GetProperty("kills")} enemies and {missiles.Launched} missiles");
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(content)!, true);
        }
    }
}
