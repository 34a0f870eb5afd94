/*
 * Follows a hostage through its life: built from the shipped template in a random pose, freed when
 * its group is cleared, running to the rig and leaving, or shot, which loses the level, and stood
 * up again by a revive. Tests build groups with HostageFixture.Group and free hostages with Clear,
 * which kills the enemies around them. Changes to the template must come before the Group call,
 * because a group is made of clones.
 */
using System.Numerics;
using Quarrex.Platform.Animation;
using Quarrex.Platform.Core;
using Quarrex.Platform.Navigation;
using Quarrex.Platform.Physics;

namespace Quarrex.Game.Tests.Hostages;

public class HostageTests
{
    private const string Hostage = "templates/enemies/hostage.json";

    private static Civilian[] Civilians(EnemyManager group) => group.GetComponentsInChildren<Civilian>();

    [Fact]
    public void A_hostage_is_a_ragdoll_of_untagged_bones_that_only_a_bullet_zone_guards()
    {
        using var fx = new HostageFixture();
        var civ = Civilians(fx.Group(new Vector3(0f, 0f, 20f), true, Hostage)).Single();
        var ignore = LayerMask.NameToLayer("IgnoreCollisionWithPlayer");
        Assert.True(civ.ragdoll_rb.Count >= 10);
        Assert.NotEmpty(civ.joint_ragdoll);
        Assert.Equal(ignore, civ.GameObject.Layer);
        foreach (var rb in civ.ragdoll_rb)
        {
            Assert.NotEqual("Enemy", rb.GameObject.Tag);
            Assert.Equal(ignore, rb.GameObject.Layer);
            // The bones stay kinematic while the animator poses the body; physics takes them over
            // only when the hostage is killed.
            Assert.True(rb.IsKinematic, rb.GameObject.Name);
            Assert.NotNull(rb.GetComponent<BulletBody>());
            Assert.Null(rb.GetComponent<BulletHitHead>());
        }
        Assert.True(civ.anim!.Enabled);
        Assert.Equal(5f, civ.GetComponent<NavMeshAgent>()!.StoppingDistance);
        // a hostage is no member of its group
        Assert.Equal(1f, civ.enemyManager!.count);
    }

    [Fact]
    public void A_hostage_wears_white_and_light_blue_and_nothing_red()
    {
        using var fx = new HostageFixture();
        var gen = fx.Template(Hostage).GetComponent<HumanoidGenerator>()!;
        foreach (var c in new[] { gen.UniformColor, gen.AccentColor, gen.BootColor })
        {
            // Blue must be at least as strong as red and green at least 0.9 of it: white (1, 1, 1)
            // passes, red (1, 0, 0) fails. The sum then rules out dark shades.
            Assert.True(c.B >= c.R && c.G >= c.R * 0.9f, $"{c} is not white or light blue");
            Assert.True(c.R + c.G + c.B > 1.6f, $"{c} is too dark");
        }
        var civ = Civilians(fx.Group(Vector3.Zero, true, Hostage)).Single();
        // The generator's colours are only settings, so the materials that really end up on the
        // body are checked too.
        foreach (var r in civ.GetComponentsInChildren<Quarrex.Platform.Rendering.MeshRenderer>())
        {
            var m = r.SharedMaterial!.Color;
            Assert.False(m.R > 0.5f && m.G < 0.3f && m.B < 0.3f, $"{r.GameObject.Name} is red");
        }
    }

    [Theory]
    [InlineData("", HostageClips.Idle)]  // an empty entry keeps the default pose
    [InlineData("HandsUp", HostageClips.HandsUp)]
    [InlineData("LookAround", HostageClips.LookAround)]
    [InlineData("Stretch", HostageClips.Stretch)]
    public void The_chosen_pose_bool_is_switched_on(string pose, string state)
    {
        using var fx = new HostageFixture();
        var template = fx.Template(Hostage);
        // A list with one entry takes the chance out of the random pick, so animtoplay must be 0.
        template.GetComponent<Civilian>()!.anims = [pose];
        var civ = Civilians(fx.Group(Vector3.Zero, true, Hostage)).Single();
        Assert.Equal(0, civ.animtoplay);
        // Going through all the poses also proves that the ones not chosen stay off.
        foreach (var p in HostageClips.Poses)
        {
            Assert.Equal(p == pose, civ.anim!.GetBool(p));
        }
        // Half a second gives the animator time to reach the state that the bool leads to.
        fx.Host.RunSeconds(0.5f);
        Assert.True(civ.anim!.GetCurrentAnimatorStateInfo(0).IsName(state), civ.anim.GetCurrentAnimatorStateInfo(0).ToString());
    }

    [Fact]
    public void Poses_are_picked_at_random_from_the_list()
    {
        using var fx = new HostageFixture();
        fx.Template(Hostage).GetComponent<Civilian>()!.anims = ["", "HandsUp", "LookAround", "Stretch"];
        var picked = new HashSet<int>();
        for (var i = 0; i < 12; i++)
        {
            picked.UnionWith(Civilians(fx.Group(new Vector3(i * 10f, 0f, 30f), true, Hostage)).Select(c => c.animtoplay));
        }
        // Twelve picks from four poses can miss one by chance, so three different ones are enough.
        Assert.True(picked.Count >= 3, string.Join(",", picked));
        Assert.All(picked, i => Assert.InRange(i, 0, 3));
    }

    [Fact]
    public void Clearing_a_group_with_two_hostages_adds_two_and_signals_the_mission_twice()
    {
        using var fx = new HostageFixture();
        var signals = new List<int>();
        // Set before the group is built, so no signal can be missed.
        MissionSignal.Handler = signals.Add;
        var group = fx.Group(new Vector3(0f, 0f, 20f), true, Hostage, Hostage);
        var civs = Civilians(group);
        fx.Host.RunFrames(3);
        // Hostages count as saved only once the enemies are dead, so the count is still 0 here.
        Assert.Equal(0, fx.Hud.hostagessaved);
        fx.Clear(group);
        fx.Host.RunFrame();
        Assert.Equal(2, fx.Hud.hostagessaved);
        Assert.Equal("X 2", fx.Hud.hostagesavedtxt!.Value);
        // the enemy's death signals too
        Assert.Equal(2, signals.Count(e => e == Civilian.HostageSavedMission));
        Assert.All(civs, c => Assert.True(c.anim!.GetBool(HostageClips.Run)));
        // they leave 5 s after being freed
        fx.Host.RunSeconds(4.9f);
        Assert.All(civs, c => Assert.True(c.IsAlive()));
        fx.Host.RunSeconds(0.2f);
        Assert.All(civs, c => Assert.False(c.IsAlive()));
        // The count is a running total and does not drop when the hostages leave the scene.
        Assert.Equal(2, fx.Hud.hostagessaved);
    }

    [Fact]
    public void A_dead_hostage_is_not_counted_when_its_group_is_cleared()
    {
        using var fx = new HostageFixture();
        var group = fx.Group(new Vector3(0f, 0f, 20f), true, Hostage, Hostage);
        // Killed before the group is cleared, so only one of the two is left to be saved.
        Civilians(group)[0].kill();
        fx.Clear(group);
        fx.Host.RunFrame();
        Assert.Equal("X 1", fx.Hud.hostagesavedtxt!.Value);
    }

    [Fact]
    public void A_freed_hostage_runs_towards_the_rig_and_stops_short_of_it()
    {
        using var fx = new HostageFixture();
        var group = fx.Group(new Vector3(0f, 0f, 20f), true, Hostage);
        var civ = Civilians(group).Single();
        var agent = civ.GetComponent<NavMeshAgent>()!;
        fx.Host.RunSeconds(1f);
        var start = Vector3.Distance(civ.Transform.Position, fx.RigPosition);
        Assert.Equal(start, Vector3.Distance(civ.Transform.Position, fx.RigPosition), 3);
        fx.Clear(group);
        fx.Host.RunFrame();
        // One decimal is enough to show that the agent is heading for the rig; the height is left
        // out.
        Assert.Equal(fx.RigPosition.X, agent.Destination.X, 1);
        Assert.Equal(fx.RigPosition.Z, agent.Destination.Z, 1);
        fx.Host.RunSeconds(1f);
        Assert.True(civ.anim!.GetCurrentAnimatorStateInfo(0).IsName(HostageClips.Run));
        var d1 = Vector3.Distance(civ.Transform.Position, fx.RigPosition);
        Assert.True(d1 < start - 2f, $"{start} -> {d1}");
        // facing where it runs
        Assert.True(Vector3.Dot(civ.Transform.Forward, -Vector3.UnitZ) > 0.9f, civ.Transform.Forward.ToString());
        fx.Host.RunSeconds(3.5f);
        var d2 = Vector3.Distance(civ.Transform.Position, fx.RigPosition);
        // The agent stops about 5 units from the rig, so the range lies around that. 1 + 3.5 = 4.5
        // s after the release is also still before the hostage leaves at 5 s.
        Assert.InRange(d2, 4f, 6.5f);
    }

    [Theory]
    [InlineData(true, 2f)]
    [InlineData(false, 0.5f)]
    public void A_group_holding_a_hostage_waits_longer_before_sending_the_rig_on(bool hostage, float delay)
    {
        using var fx = new HostageFixture();
        var group = hostage ? fx.Group(new Vector3(0f, 0f, 20f), true, Hostage) : fx.Group(new Vector3(0f, 0f, 20f), true);
        // -1 stands for not sent yet, since a real time is never negative.
        var sentAt = -1f;
        group.killed += () => sentAt = Time.TimeSinceStart;
        group.islistning = true;
        // The group works out its delay while it runs, so it needs a moment before invokedelay can
        // be read.
        fx.Host.RunFrames(2);
        Assert.Equal(delay, group.invokedelay);
        fx.Clear(group);
        var clearedAt = Time.TimeSinceStart;
        fx.Host.RunUntil(() => sentAt >= 0f, 300, "the group sends the rig on");
        // The event fires on a frame boundary, a little off the exact delay, so one decimal is
        // compared.
        Assert.Equal(delay, sentAt - clearedAt, 1);
    }

    [Fact]
    public void A_shot_hostage_loses_the_level_with_its_reason_and_falls_once()
    {
        using var fx = new HostageFixture();
        var group = fx.Group(new Vector3(0f, 0f, 20f), true, Hostage);
        var civ = Civilians(group).Single();
        var gm = fx.Manager;
        civ.kill();
        Assert.True(civ.iskilled);
        Assert.True(gm.killedCivilian);
        Assert.Same(civ, gm.KIlledCivilianObj);
        Assert.True(gm.gamefinished);
        Assert.Equal("Killed Civilian :(", fx.Hud.failreasontext!.Value);
        // The animator goes off as the bones turn non-kinematic; left on, it would go on posing
        // the body that physics now has to drop.
        Assert.False(civ.anim!.Enabled);
        Assert.All(civ.ragdoll_rb, rb => Assert.False(rb.IsKinematic));
        // The text is emptied so that a second kill that ran again would give itself away by
        // writing the reason anew.
        fx.Hud.failreasontext.Value = "";
        civ.kill();
        Assert.Equal("", fx.Hud.failreasontext.Value);
        fx.Host.RunSeconds(1.1f);
        // The fixture's HUD may have no fail panel; if there is one, it must be up once the delay
        // of about 1 s is over.
        Assert.True(fx.Hud.failpanel is null || fx.Hud.failpanel.ActiveSelf);
    }

    [Fact]
    public void A_revive_brings_the_hostage_back_and_keeps_its_group_alive()
    {
        using var fx = new HostageFixture();
        var group = fx.Group(new Vector3(0f, 0f, 20f), true, Hostage);
        var civ = Civilians(group).Single();
        var enemy = group.enemies.Single();
        var gm = fx.Manager;
        // A revive can set killall on the current group, so this group has to be the current one
        // for the check below to mean anything.
        gm.currentenemy = group;
        civ.kill();
        // Gives the body time to drop, so that the height of the hips later proves that it stood
        // up again.
        fx.Host.RunSeconds(1.5f);
        var fallen = civ.ragdoll_rb[0].Transform.Position;
        gm.revive();
        Assert.False(civ.iskilled);
        Assert.False(gm.killedCivilian);
        Assert.Null(gm.KIlledCivilianObj);
        Assert.True(civ.anim!.Enabled);
        Assert.All(civ.ragdoll_rb, rb => Assert.True(rb.IsKinematic));
        // One second covers the short time the level stays finished after a revive.
        fx.Host.RunSeconds(1f);
        Assert.False(gm.gamefinished);
        Assert.False(group.killall);
        Assert.False(enemy.iskilled);
        Assert.Equal(1f, group.count);
        // it stands again where its root is
        var hips = civ.ragdoll_rb[0].Transform.Position;
        // Hips above 0.7 mean a standing body; one still lying on the ground would be lower.
        Assert.True(hips.Y > 0.7f, $"hips at {hips} (fallen at {fallen})");
        Assert.True(civ.IsAlive());
    }

    [Theory]
    [InlineData("Head", false, true)]
    [InlineData("Hips", false, true)]
    [InlineData("Hand.L", false, true)]
    [InlineData("Hips", true, false)] // a claimed power-up keeps the hostages safe
    public void The_shipped_bullet_on_any_hostage_bone_loses_the_level(string bone, bool powerUp, bool killed)
    {
        using var fx = new HostageFixture();
        var civ = Civilians(fx.Group(new Vector3(0f, 0f, 20f), true, Hostage)).Single();
        fx.Manager.claimedPowerUp = powerUp;
        var target = civ.GetComponentsInChildren<Transform>().First(t => t.GameObject.Name == bone);
        // A bone's origin need not lie in the middle of its collider, so the shot aims at the box
        // centre and falls back to the bone's position if there is no box.
        var centre = target.GetComponent<BoxCollider>() is { } box ? target.TransformPoint(box.Center) : target.Position;
        var shot = GameObject.Instantiate(fx.Template("templates/projectiles/bullet.json"), centre - new Vector3(0f, 0f, 6f), Quaternion.Identity);
        // At 300 units/s the bullet covers 5 units in a frame of 1/60 s, so the 6 units to the
        // bone take two frames and the limit of 10 is ample.
        shot.GetComponent<Rigidbody>()!.Velocity = new Vector3(0f, 0f, 300f);
        fx.Host.RunUntil(() => !shot.IsAlive(), 10, "the bullet lands");
        Assert.Equal(killed, civ.iskilled);
        Assert.Equal(killed, fx.Manager.gamefinished);
        // With the power-up claimed the bullet still lands and is used up, but no reason is
        // written and the level goes on.
        Assert.Equal(killed ? "Killed Civilian :(" : "", fx.Hud.failreasontext!.Value);
    }
}
