/*
 * Runs EnemyController through its life in a small headless scene: tuning at start, waiting,
 * patrol, the run at the rig, the strike and death. Each test adds its enemy to a group, sets any
 * flags, and only then calls Finish, since the group's manager counts its members when created.
 * Frames must run before results are read, because the tests set fields such as health or
 * attackonlisten directly and leave the scripts to react. The rig stands at z = -20, so a runner
 * moves towards smaller z.
 */
using System.Numerics;
using Quarrex.Platform.Animation;
using Quarrex.Platform.Core;

namespace Quarrex.Game.Tests.Enemies;

public class RunnerTests
{
    /// <summary>
    /// The two rows sit on either side of the limit: 100 is still a normal runner, 101 is a giant.
    /// </summary>
    [Theory]
    [InlineData(100f, false)]
    [InlineData(101f, true)]
    public void Giants_are_strictly_over_100_and_take_the_giant_tuning(float maxhealth, bool giant)
    {
        using var scene = new EnemyScene();
        var data = scene.Level.Gamedata!;
        var g = scene.NewGroup();
        var enemy = scene.AddEnemy<EnemyController>(g, new Vector3(0f, 0f, 10f), maxhealth);
        scene.Finish(g);
        // Lets the enemy's start code apply the tuning before it is read.
        scene.Host.RunFrames(2);
        Assert.Equal(giant, enemy.isgiant);
        Assert.Equal(giant ? data.maxspeedgiant : data.maxspeed, enemy.speedMax);
        Assert.Equal(giant ? data.minspeedgiant : data.minspeed, enemy.SpeedMin);
        Assert.Equal(giant ? data.stoppingdistancegiant : data.stoppingdistance, enemy.controller!.StoppingDistance);
        Assert.InRange(enemy.controller.Acceleration, 10f, 19f);
        // Being equal to its own floor proves the acceleration is a whole number, here from 10 to
        // 19.
        Assert.Equal(MathF.Floor(enemy.controller.Acceleration), enemy.controller.Acceleration);

        // half health slows a normal runner and blends its gait; a giant keeps going
        var before = enemy.controller.Speed;
        // Written straight to the field, so the new speed and blend must come from the next
        // frame's update. At half health a normal runner's speed lies midway between SpeedMin and
        // speedMax.
        enemy.health = maxhealth / 2f;
        scene.Host.RunFrame();
        if (giant)
        {
            Assert.Equal(before, enemy.controller.Speed);
            Assert.Equal(0f, enemy.anim!.GetFloat("Blend"));
        }
        else
        {
            Assert.Equal(enemy.SpeedMin + (enemy.speedMax - enemy.SpeedMin) * 0.5f, enemy.controller.Speed, 4);
            Assert.Equal(0.5f, enemy.anim!.GetFloat("Blend"), 4);
        }
    }

    /// <summary>
    /// The mission limit is higher than the giant limit: 125 is a giant by tuning but sends no
    /// giant signal, 126 does, and the boss level holds it back.
    /// </summary>
    [Theory]
    [InlineData(125f, false, false)]
    [InlineData(126f, false, true)]
    [InlineData(126f, true, false)]
    public void Only_a_big_giant_off_the_boss_level_counts_for_the_missions(float maxhealth, bool boss, bool signals)
    {
        using var scene = new EnemyScene();
        scene.Level.Isbosslevel = boss;
        var g = scene.NewGroup();
        var enemy = scene.AddEnemy<EnemyController>(g, new Vector3(0f, 0f, 10f), maxhealth);
        scene.Finish(g);
        scene.Host.RunFrames(2);
        var sent = new List<int>();
        MissionSignal.Handler += sent.Add;
        // No kill method is called; the enemy must notice its empty health on the next frame.
        enemy.health = 0f;
        scene.Host.RunFrame();
        Assert.True(enemy.iskilled);
        Assert.Equal(signals, sent.Contains(MissionSignal.GiantKilled));
        // The ordinary kill signal is sent exactly once in all three rows, whether or not the
        // giant signal goes with it.
        Assert.Equal(1, sent.Count(s => s == MissionSignal.EnemyKilled));
        Assert.False(enemy.controller!.Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Strike_makes_the_player_lose_a_second_and_a_half_later_unless_the_runner_dies(bool killedInTime)
    {
        using var scene = new EnemyScene();
        var g = scene.NewGroup();
        // the rig is at z = -20; twice the stopping distance reaches it from here
        var enemy = scene.AddEnemy<EnemyController>(g, new Vector3(0f, 0f, -16f));
        scene.Finish(g);
        scene.Host.RunFrames(3);
        // After three frames the animator may have entered the state or may still hold the
        // trigger, so either one proves the strike began.
        Assert.True(enemy.anim!.GetCurrentAnimatorStateInfo(0).IsName("Attack") || enemy.anim.GetTrigger("Attack"));
        // One second is inside the 1.5 second delay, so the level must still be running. The
        // second wait brings the total to about two seconds, past the delay, and the loss then
        // depends on whether the runner was killed in between.
        scene.Host.RunSeconds(1f);
        Assert.False(scene.Level.gamefinished);
        if (killedInTime)
        {
            enemy.killatonce();
        }
        scene.Host.RunSeconds(1f);
        Assert.Equal(!killedInTime, scene.Level.gamefinished);
    }

    [Fact]
    public void Runner_waits_for_the_attack_then_runs_at_the_rig()
    {
        using var scene = new EnemyScene();
        var g = scene.NewGroup();
        var enemy = scene.AddEnemy<EnemyController>(g, new Vector3(0f, 0f, 10f));
        var group = scene.Finish(g);
        // The group listens but has no order to attack, so a full second must leave the runner at
        // z = 10.
        scene.Host.RunSeconds(1f);
        Assert.Equal(10f, enemy.Transform.Position.Z, 2);
        Assert.False(enemy.anim!.GetBool("Run"));
        // This sets only the request; the manager turns it into group.attack, which is checked
        // below.
        group.attackonlisten = true;
        scene.Host.RunSeconds(2f);
        Assert.True(group.attack);
        Assert.True(enemy.anim.GetBool("Run"));
        Assert.True(enemy.Transform.Position.Z < 5f, $"the runner is at {enemy.Transform.Position}");
        scene.Host.RunSeconds(8f);
        // in reach: it stops short and strikes, and the player has lost
        Assert.True(scene.Level.gamefinished);
    }

    [Fact]
    public void Runner_marked_as_attacking_player_never_runs()
    {
        using var scene = new EnemyScene();
        var g = scene.NewGroup();
        var enemy = scene.AddEnemy<EnemyController>(g, new Vector3(0f, 0f, 10f));
        // The order to attack is the same as for an ordinary runner, so this flag is what keeps it
        // standing at z = 10.
        enemy.attackingplayer = true;
        var group = scene.Finish(g);
        group.attackonlisten = true;
        scene.Host.RunSeconds(2f);
        Assert.False(enemy.anim!.GetBool("Run"));
        Assert.Equal(10f, enemy.Transform.Position.Z, 2);
    }

    /// <summary>
    /// The arrival distance is 4 for a normal enemy and 3 for a giant.
    /// </summary>
    [Theory]
    [InlineData(100f, 4f)]
    [InlineData(300f, 3f)]
    public void A_guard_takes_its_arrival_distance_from_the_health_its_enemy_is_set_up_with(float maxhealth, float arrival)
    {
        using var scene = new EnemyScene(started: false);
        var g = scene.NewGroup();
        var enemy = scene.AddEnemy<EnemyController>(g, new Vector3(0f, 0f, 10f), maxhealth);
        // enabled with the enemy, before the enemy's own start fills its health
        var guard = enemy.GameObject.AddComponent<Guard>();
        guard.walk = true;
        guard.points = [new GameObject("A").Transform, new GameObject("B").Transform];
        scene.Finish(g, listening: false);
        scene.Host.RunFrames(2);
        // By now the start code has filled the health. The guard must have reached the matching
        // distance although it was enabled while health was still unfilled.
        Assert.Equal(maxhealth, enemy.health);
        Assert.Equal(arrival, guard.ArrivalDistance);
    }

    [Fact]
    public void Guard_patrols_between_its_points_before_the_level_starts_and_stops_when_the_group_attacks()
    {
        using var scene = new EnemyScene(started: false);
        var g = scene.NewGroup();
        var a = new GameObject("A").Transform;
        // The points lie 8 units to either side of the enemy's start at x = 0, so the sign of x
        // tells which one it has reached.
        a.Position = new Vector3(-8f, 0f, 10f);
        var b = new GameObject("B").Transform;
        b.Position = new Vector3(8f, 0f, 10f);
        var enemy = scene.AddEnemy<EnemyController>(g, new Vector3(0f, 0f, 10f));
        var guard = enemy.GameObject.AddComponent<Guard>();
        guard.walk = true;
        guard.points = [a, b];
        // Not listening yet, so the group cannot attack and the patrol goes on undisturbed.
        var group = scene.Finish(g, listening: false);
        scene.Host.RunFrames(2);
        Assert.True(enemy.guard);
        Assert.True(enemy.anim!.GetBool("Walk"));
        // CurrentPoint is the index of the point being walked to. It starts out towards index 1 at
        // x = 8 and flips to 0 on arrival; with an arrival distance of 4 that happens near x = 4,
        // hence the check for more than 3.
        scene.Host.RunUntil(() => guard.CurrentPoint == 0, 600, "the guard reaches the second point and turns back");
        Assert.True(enemy.Transform.Position.X > 3f, $"the guard is at {enemy.Transform.Position}");
        scene.Host.RunUntil(() => guard.CurrentPoint == 1, 900, "the guard walks back to the first point");
        Assert.True(enemy.Transform.Position.X < -3f, $"the guard is at {enemy.Transform.Position}");

        // The level must be started and the group listening for the attack request to take effect.
        scene.Level.Gamestarted = true;
        group.islistning = true;
        group.attackonlisten = true;
        scene.Host.RunFrames(3);
        // The attack removes the guard component itself rather than pausing it, so the patrol
        // cannot resume.
        Assert.False(guard.IsAlive());
        Assert.False(enemy.anim.GetBool("Walk"));
        Assert.True(enemy.anim.GetBool("Run"));
        // Once the patrol is over, the agent must hold the normal runner's stopping distance, or
        // it would halt at the wrong range from the rig.
        Assert.Equal(scene.Level.Gamedata!.stoppingdistance, enemy.controller!.StoppingDistance);
    }
}
