/*
 * Plays the level from its start screen to a loss at the first stop, with the real scene and
 * navigation grid. It first checks that the enemies stand on walkable ground, then starts the
 * game, provokes the waiting group and runs until a strike finishes the level.
 */
using System.Numerics;
using Quarrex.Game.Tests.Scenarios;
using Quarrex.Platform.Core;
using Quarrex.Platform.Navigation;

namespace Quarrex.Game.Tests.Enemies;

public class LevelEnemiesScenarioTests
{
    [Fact]
    public void Provoked_group_at_the_first_stop_runs_over_the_quay_and_the_strike_loses_the_level()
    {
        using var game = new GameFixture();
        var gm = game.WaitForLevel();
        var enemies = GameObject.FindObjectsOfType<EnemyController>();
        // The level's own total must match the enemies found in the scene.
        Assert.Equal(gm.numberofenemies, enemies.Length);
        var grid = NavSystem.Current.EnsureGrid();
        Assert.NotNull(grid);
        Assert.All(enemies, e => Assert.True(grid!.IsWalkable(e.Transform.Position), $"{e.Name} stands off the grid"));
        // crates are in the way, not walked on
        var crate = GameObject.Find("Crate 0")!;
        Assert.False(grid!.IsWalkable(crate.Transform.Position + new Vector3(0f, 0f, 0f)));

        game.TapStart();
        game.RunUntilControllable();
        var group = gm.currentenemy ?? GameObject.FindObjectOfType<EnemyManager>()!;
        Assert.True(group.islistning);
        Assert.False(group.attack);
        var rig = gm.playercontroller!.Transform.Position;
        var first = group.enemies[0];
        // Measured before the group is provoked, to show later that the first enemy came closer.
        var far = Vector3.Distance(first.Transform.Position, rig);
        group.istutoriallevel = false;
        group.attackonlisten = true;
        // At most 1800 frames are allowed for the run and the strike.
        game.Host.RunUntil(() => gm.gamefinished, 60 * 30, "a runner reaches the rig and strikes");
        Assert.True(Vector3.Distance(first.Transform.Position, rig) < far);
        // Errors raised by scripts are counted by the engine, so the play-through must also end
        // with none logged.
        Assert.Equal(0, game.Host.Engine.ErrorCount);
    }
}
