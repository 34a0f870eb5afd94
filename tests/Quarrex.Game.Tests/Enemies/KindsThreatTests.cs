using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Game.Tests.Enemies;

/// <summary>How each kind threatens the rig: the helicopter's pairs and pause, the budget shooters, one missile per shooter.</summary>
public class KindsThreatTests
{
    private static readonly Vector3 Ahead = new(0f, 0f, 30f);
    private static readonly Vector3 Above = new(0f, 12f, 40f);

    [Fact]
    public void Helicopter_waits_two_seconds_after_both_missiles_are_gone_and_one_shot_down_is_not_enough()
    {
        using var f = new KindsFixture("heli-missile.json", Above);
        var heli = f.Get<HeliEnemy>();
        Assert.True(heli.VisualA!.ActiveSelf && heli.VisualB!.ActiveSelf);

        f.Host.RunUntil(() => heli.BulletA.IsAlive(), 300, "first pair");
        var (a, b) = (heli.BulletA!, heli.BulletB!);
        Assert.True(b.IsAlive());
        Assert.Equal(2, KindsFixture.Missiles().Length);
        Assert.Equal(3f, f.Group.count);
        Assert.Same(f.Group, a.manager);
        Assert.Same(f.Group, b.manager);
        Assert.Equal(heli.firingPointA!.Position, a.Transform.Position);
        Assert.Equal(heli.firingPointB!.Position, b.Transform.Position);
        Assert.False(heli.VisualA.ActiveSelf || heli.VisualB.ActiveSelf);

        // one missile shot down: the other keeps the pause from starting
        GameObject.Destroy(a.GameObject);
        f.Host.RunSeconds(4f);
        Assert.Equal(HeliEnemy.PairPause, heli.Timer);
        Assert.Single(KindsFixture.Missiles());
        // the reload hung a new pair meanwhile
        Assert.True(heli.VisualA.ActiveSelf && heli.VisualB.ActiveSelf);

        GameObject.Destroy(b.GameObject);
        f.Host.RunFrame();
        var gone = Time.TimeSinceStart;
        f.Host.RunSeconds(1.95f);
        Assert.Empty(KindsFixture.Missiles());
        f.Host.RunUntil(() => heli.BulletA.IsAlive(), 120, "second pair");
        var pause = Time.TimeSinceStart - gone;
        // the pause, then the shot frame of the firing clip
        Assert.InRange(pause, 2f, 2.4f);
        Assert.Equal(2, KindsFixture.Missiles().Length);
        // the first pair left the count as it went: the helicopter and the new pair
        Assert.Equal(3f, f.Group.count);
    }

    [Theory]
    [InlineData("ground-shooter.json")]
    [InlineData("heli-gunship.json")]
    public void Budget_shooters_make_the_player_lose_on_the_seventeenth_shot(string template)
    {
        using var f = new KindsFixture(template, template.StartsWith("heli", StringComparison.Ordinal) ? Above : Ahead);
        // The two kinds keep the budget in differently named fields. The lambda reads the field
        // anew on each call, so it follows the shots.
        var budget = () => f.Enemy is EnemyFiring g ? g.killAfter : ((HeliEnemyFiring)f.Enemy).count;
        var shots = 0;
        var last = budget();
        var lastShotAt = 0f;
        var gaps = new List<float>();
        while (shots < 17)
        {
            f.Host.RunFrame();
            // A drop in the budget is what counts as a shot. Two shots within one frame would be
            // counted as one, and the exact value expected below would then not match.
            if (budget() < last)
            {
                shots++;
                last = budget();
                // The first shot has no earlier one to measure from.
                if (shots > 1)
                {
                    gaps.Add(Time.TimeSinceStart - lastShotAt);
                }
                lastShotAt = Time.TimeSinceStart;
                // Each shot costs 0.3 of a budget of 5: sixteen leave 0.2 and the seventeenth
                // leaves -0.1, the first value below zero.
                Assert.Equal(5f - shots * 0.3f, last, 3);
                // This holds for the seventeenth shot too: the level is lost only in the frame
                // after the budget goes negative, which is why one more frame runs after the loop.
                Assert.False(f.Level.gamefinished, $"lost after {shots} shots");
            }
            // Ends the loop when shots stop coming, which would otherwise spin forever.
            Assert.True(Time.TimeSinceStart < 40f, "the shooter stopped firing");
        }
        Assert.True(last < 0f);
        f.Host.RunFrame();
        Assert.True(f.Level.gamefinished);
        // a fair pace: never faster than one shot each half second
        Assert.All(gaps, g => Assert.True(g >= 0.5f, $"shots {g:0.###} s apart"));
    }

    [Fact]
    public void Budget_shooter_flashes_each_shot_and_a_kill_before_the_last_one_saves_the_level()
    {
        using var f = new KindsFixture("ground-shooter.json", Ahead);
        var shooter = f.Get<EnemyFiring>();
        f.Host.RunUntil(() => shooter.killAfter < 5f, 300, "first shot");
        Assert.True(shooter.fire!.IsPlaying);
        // Fifteen shots leave 0.5 and sixteen leave 0.2, so falling below 0.3 marks the sixteenth.
        // One more would bring the budget to -0.1 and lose the level.
        f.Host.RunUntil(() => shooter.killAfter < 0.3f, 2000, "sixteenth shot");
        shooter.health = 0f;
        f.Host.RunSeconds(3f);
        Assert.True(shooter.iskilled);
        Assert.False(f.Level.gamefinished);
        Assert.True(shooter.killAfter > 0f);
    }

    [Fact]
    public void Ground_shooter_holds_fire_until_its_group_attacks_and_then_ends_its_patrol()
    {
        // The Guard is added through prepare, before the group is activated, so it is in place
        // when the enemy starts.
        using var f = new KindsFixture("ground-shooter.json", Ahead, attack: false, prepare: b => b.AddComponent<Guard>());
        var shooter = f.Get<EnemyFiring>();
        shooter.anim!.SetBool("Walk", true);
        f.Host.RunSeconds(5f);
        Assert.Equal(5f, shooter.killAfter);
        Assert.False(shooter.anim.GetBool("isListining"));
        Assert.NotNull(shooter.GetComponent<Guard>());

        // the attack ends the patrol for good
        f.Group.attack = true;
        f.Host.RunSeconds(2f);
        Assert.True(shooter.killAfter < 5f);
        Assert.Null(shooter.GetComponent<Guard>());
        Assert.False(shooter.anim.GetBool("Walk"));
    }

    [Theory]
    [InlineData("projectile-shooter.json")]
    [InlineData("tank.json")]
    public void A_shooter_keeps_one_missile_in_flight_and_fires_again_once_it_is_gone(string template)
    {
        // the group's attack does not matter to these kinds
        // off to one side, so the shooter has a turn to make
        using var f = new KindsFixture(template, new Vector3(-20f, 0f, 20f), attack: false);
        var inFlight = () => f.Enemy is FiringEnemy s ? s.isLastBulletAlive : ((TankEnemy)f.Enemy).isLastBulletAlive;
        var spawn = f.Enemy is FiringEnemy fe ? fe.spawnPoint! : ((TankEnemy)f.Enemy).spawnPoint!;

        f.Host.RunUntil(() => inFlight().IsAlive(), 300, "first missile");
        var first = inFlight()!;
        Assert.Same(f.Group, first.manager);
        Assert.Equal(2f, f.Group.count);
        Assert.True(Vector3.Distance(spawn.Position, first.Transform.Position) < 0.05f);

        var facing = f.Enemy.Transform.Rotation;
        f.Host.RunSeconds(6f);
        Assert.Single(KindsFixture.Missiles());
        if (f.Enemy is FiringEnemy)
        {
            // it stands still while its missile flies
            Assert.Equal(facing, f.Enemy.Transform.Rotation);
        }
        Assert.Same(first, inFlight());
        Assert.Equal(2f, f.Group.count);

        GameObject.Destroy(first.GameObject);
        f.Host.RunFrame();
        f.Host.RunUntil(() => inFlight().IsAlive(), 120, "second missile");
        Assert.NotSame(first, inFlight());
        Assert.Single(KindsFixture.Missiles());
        // the first missile left the count as it went: the shooter and the new one
        Assert.Equal(2f, f.Group.count);
    }
}
