/*
 * Plays the shipped first level from start-up to its first stop, once to check saved defaults,
 * panels, the ride, aiming and firing, and once to check that each enemy of the first group can be
 * brought under the reticle. Both tests boot a GameFixture, wait for the level, tap start and ride
 * until the rig is controllable; the second then leaves the pointer to a ScriptedShooter.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Storage;

namespace Quarrex.Game.Tests.Scenarios;

public class LevelSpineScenarioTests
{
    [Fact]
    public void A_fresh_player_boots_into_level_one_rides_to_the_first_stop_and_aims()
    {
        using var log = Debug.Capture();
        using var game = new GameFixture();
        var gm = game.WaitForLevel();
        Assert.Equal((1, 1, 1, 1), (SavedProgress.GetInt("0islocked"), SavedProgress.GetInt("Level"), SavedProgress.GetInt("NewPlayer"), SavedProgress.GetInt("UpdatedPlayer")));
        Assert.Contains("StartingGame", log.Messages);
        Assert.True(CanvasData.instance!.meainmenupanel!.ActiveSelf);
        Assert.False(gm.Gamestarted);

        game.TapStart();
        Assert.False(CanvasData.instance.meainmenupanel.ActiveSelf);
        Assert.True(CanvasData.instance.gameplaypanel!.ActiveSelf);
        game.RunUntilControllable();
        Assert.True(log.Count("change track") >= 4);
        Assert.True(gm.enemiesAvailable);
        var start = gm.startingwaypoint!.Transform.Position;
        var stop = gm.playercontroller!.reachtarget!;
        Assert.Null(stop.NextWaypoint);
        Assert.InRange(Vector3.Distance(gm.playercontroller.Transform.Position, stop.Transform.Position), 0f, 6f);
        Assert.True(Vector3.Distance(start, stop.Transform.Position) > 20f);

        // hold: the view zooms in and the reticle shows; drag turns the arms; release fires once
        var fov0 = gm.maincam!.FieldOfView;
        game.Pointer.Press(game.ScreenCenter);
        game.Host.RunFrames(30);
        Assert.True(CanvasData.instance.aim!.GameObject.ActiveSelf);
        Assert.True(gm.maincam.FieldOfView < fov0 - 10f);
        var yaw0 = gm.playercontroller.arms!.LocalEulerAngles.Y;
        // No frame runs between these moves, so the game meets the pointer at its end position,
        // 400 pixels right of the centre.
        for (var i = 1; i <= 20; i++)
        {
            game.Pointer.MoveTo(game.ScreenCenter + new Vector2(20 * i, 0));
        }
        game.Host.RunFrames(25);
        // Wrapped so that a turn across zero stays small: from 350 to 10 degrees reads as 20, not
        // -340.
        var yaw = MathUtil.WrapSigned(gm.playercontroller.arms.LocalEulerAngles.Y - yaw0);
        Assert.InRange(MathF.Abs(yaw), 2f, 40.5f);
        var fired = 0;
        game.Pointer.Release();
        for (var i = 0; i < 5; i++)
        {
            game.Host.RunFrame();
            // Sampled after each frame, so an input that stayed true for two frames would count as
            // 2 and fail the test.
            fired += gm.gunInput ? 1 : 0;
        }
        Assert.Equal(1, fired);
        game.Host.RunFrames(60);
        Assert.False(CanvasData.instance.aim.GameObject.ActiveSelf);
        Assert.Equal(0, game.Host.Engine.ErrorCount);
    }

    [Fact]
    public void A_player_can_turn_the_reticle_onto_each_figure_of_the_first_group()
    {
        using var game = new GameFixture();
        game.WaitForLevel();
        game.TapStart();
        game.RunUntilControllable();
        var group = Gamemanager.instance!.currentenemy ?? GameObject.FindObjectOfType<EnemyManager>()!;
        var shooter = new ScriptedShooter(game);
        // Loops over a copy, so a shot that changes the group's list cannot break the enumeration.
        foreach (var enemy in group.enemies.ToArray())
        {
            var aimAt = enemy.Transform.Position + new Vector3(0, 1.2f, 0);
            // As a child of the enemy the marker moves along with it while the shooter is still
            // turning.
            var marker = new GameObject("aim point");
            marker.Transform.SetParent(enemy.Transform, false);
            marker.Transform.Position = aimAt;
            Assert.True(shooter.AimAndFire(marker.Transform), $"could not aim at {enemy.Name}");
        }
    }
}
