/*
 * Checks the enemy that holds a hostage at gunpoint. Build makes a group containing only the
 * executioner template and sets whether it listens; HostageFixture has already started the level.
 * Once both conditions hold, a slowed attack runs for about 4 s and then kills the hostage, which
 * loses the level. The tests stop on one side of that limit, change something or not, and run past
 * it.
 */
using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Game.Tests.Hostages;

public class ExecutionerTests
{
    private const string Execution = "templates/enemies/executioner.json";

    /// <summary>
    /// Passing false leaves out the plain enemy, so the executioner is the group's only member.
    /// fx.Group has already run one frame, so the components have started before islistning is set.
    /// </summary>
    private static (EnemyManager Group, AttackCivilian Killer, Civilian Hostage) Build(HostageFixture fx, bool listening = true)
    {
        var group = fx.Group(new Vector3(0f, 0f, 20f), false, Execution);
        group.islistning = listening;
        var killer = group.GetComponentInChildren<AttackCivilian>()!;
        return (group, killer, killer.targetcivilian!);
    }

    [Fact]
    public void The_template_pairs_an_enemy_holding_a_pistol_with_its_own_hostage()
    {
        using var fx = new HostageFixture();
        var (group, killer, hostage) = Build(fx);
        Assert.Single(group.enemies);
        Assert.Same(group.enemies[0], killer.controller);
        Assert.Same(group, killer.manager);
        Assert.Same(group.GetComponentInChildren<Civilian>(), hostage);
        Assert.NotNull(killer.Transform.FindDeep("Pistol"));
        // The tag tells the two bodies apart: the executioner's bones carry "Enemy" and the
        // hostage's do not.
        Assert.All(killer.controller!.ragdoll_rb, rb => Assert.Equal("Enemy", rb.GameObject.Tag));
        Assert.All(hostage.ragdoll_rb, rb => Assert.NotEqual("Enemy", rb.GameObject.Tag));
        // the executioner stands within arm's reach of its hostage
        Assert.InRange(Vector3.Distance(killer.Transform.Position, hostage.Transform.Position), 0.6f, 1.5f);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)] // slow motion stretches the grace
    public void An_unprovoked_executioner_kills_its_hostage_after_a_slow_4_s_attack(float timeScale)
    {
        using var fx = new HostageFixture();
        var (_, killer, hostage) = Build(fx);
        var anim = killer.GetComponent<Quarrex.Platform.Animation.Animator>()!;
        Time.TimeScale = timeScale;
        // RunSeconds counts real time, so k stretches each wait to the same game time: at scale
        // 0.5, k is 2 and 3.3 s become 6.6 s.
        var k = 1f / timeScale;
        fx.Host.RunSeconds(0.5f * k);
        Assert.Equal(0.3f, anim.Speed);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName(HostageClips.Attack));
        fx.Host.RunSeconds(3.3f * k);
        // 0.5 + 3.3 = 3.8 s of game time, still inside the 4 s; the next 0.3 s reach 4.1 s and
        // cross it.
        Assert.False(hostage.iskilled);
        Assert.False(fx.Manager.gamefinished);
        fx.Host.RunSeconds(0.3f * k);
        Assert.True(hostage.iskilled);
        Assert.True(fx.Manager.killedCivilian);
        Assert.Same(hostage, fx.Manager.KIlledCivilianObj);
        Assert.True(fx.Manager.gamefinished);
        Assert.Equal("Killed Civilian :(", fx.Hud.failreasontext!.Value);
    }

    public enum Release { PlayerFires, ExecutionerDies }

    [Theory]
    [InlineData(Release.PlayerFires)]
    [InlineData(Release.ExecutionerDies)]
    public void Firing_or_killing_the_executioner_within_the_grace_voids_the_execution(Release release)
    {
        using var fx = new HostageFixture();
        var (group, killer, hostage) = Build(fx);
        var anim = killer.GetComponent<Quarrex.Platform.Animation.Animator>()!;
        // 3.5 s leaves half a second of the grace, so the execution is already well under way when
        // it is interrupted.
        fx.Host.RunSeconds(3.5f);
        if (release == Release.PlayerFires)
        {
            fx.Manager.fired = true;
        }
        else
        {
            killer.controller!.killatonce();
        }
        fx.Host.RunFrames(2);
        // The shot rouses the group to attack. Killing the executioner does not, and it was the
        // only enemy there.
        Assert.Equal(release == Release.PlayerFires, group.attack);
        Assert.Equal(1f, anim.Speed);
        // Far longer than the half second left, so an execution that was still pending would show.
        fx.Host.RunSeconds(5f);
        Assert.False(hostage.iskilled);
        Assert.False(fx.Manager.killedCivilian);
    }

    [Theory]
    [InlineData(false, true)]  // group asleep
    [InlineData(true, false)]  // level not started
    public void Nothing_happens_before_the_group_listens_and_the_level_starts(bool listening, bool started)
    {
        using var fx = new HostageFixture();
        // Set before Build, because Build already runs a frame.
        fx.Manager.Gamestarted = started;
        var (_, killer, hostage) = Build(fx, listening);
        var anim = killer.GetComponent<Quarrex.Platform.Animation.Animator>()!;
        fx.Host.RunSeconds(5f);
        Assert.Equal(1f, anim.Speed);
        Assert.True(anim.GetCurrentAnimatorStateInfo(0).IsName(HostageClips.Aim));
        Assert.False(hostage.iskilled);
    }

    [Fact]
    public void A_revived_hostage_is_threatened_again_while_its_executioner_waits()
    {
        using var fx = new HostageFixture();
        var (group, _, hostage) = Build(fx);
        fx.Host.RunUntil(() => hostage.iskilled, 300, "the first execution");
        // After this loss the revive must spare the group, since its executioner has to be alive
        // to threaten the hostage a second time.
        fx.Manager.revive();
        Assert.False(hostage.iskilled);
        Assert.False(group.killall);
        // The limit is twice the first one, which leaves room for the time the level stays
        // finished after a revive.
        fx.Host.RunUntil(() => hostage.iskilled, 600, "the hostage is executed again");
        Assert.Single(group.enemies);
        Assert.False(group.enemies[0].iskilled);
    }
}
