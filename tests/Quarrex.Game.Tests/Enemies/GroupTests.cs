/*
 * Exercises EnemyManager, which counts a group's members, decides when they attack and announces
 * when they are all dead. Each test builds its group in a fixed order, NewGroup, then the members,
 * then Finish, because the manager counts what exists when it is created. Apart from the centre
 * check, the tests then change flags or kill members, run a few frames so the manager can respond,
 * and read the outcome from the group, the level or the view. The enemies carry no navigation
 * agent, so navigation does not move them.
 */
using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Game.Tests.Enemies;

public class GroupTests
{
    /// <summary>
    /// Clearing a group raises two events: KilledAllwithoutdelay within the next frames, and killed
    /// once invokedelay seconds have passed. Enemies alone give a delay of 0.5 s; a Civilian or a
    /// Destructable among the members makes it 2 s.
    /// </summary>
    [Theory]
    [InlineData("", 0.5f)]
    [InlineData("civilian", 2f)]
    [InlineData("prop", 2f)]
    public void Cleared_group_raises_killed_after_its_delay(string extra, float delay)
    {
        using var scene = new EnemyScene();
        var g = scene.NewGroup();
        var enemy = scene.AddEnemy<EnemyBase>(g, new Vector3(0f, 0f, 10f), agent: false);
        if (extra == "civilian")
        {
            var c = new GameObject("Hostage");
            c.Transform.SetParent(g.Transform, false);
            c.AddComponent<Civilian>();
        }
        else if (extra == "prop")
        {
            var p = new GameObject("Barrel");
            p.Transform.SetParent(g.Transform, false);
            p.AddComponent<Destructable>();
        }
        var group = scene.Finish(g);
        var cleared = 0;
        // Time since start is not negative, so -1 means that killed has not been raised yet.
        var at = -1f;
        group.KilledAllwithoutdelay += () => cleared++;
        group.killed += () => at = Time.TimeSinceStart;
        scene.Host.RunFrames(2);
        Assert.Equal(delay, group.invokedelay);

        enemy.health = 0f;
        // the enemy dies on one frame and the group sees its count at zero on the next at the latest
        scene.Host.RunFrames(2);
        Assert.Equal(1, cleared);
        var clearedAt = Time.TimeSinceStart;
        // Stops 0.1 s short of the delay, then runs 0.2 s to get past it. With a delay of 0.5 the
        // event must be absent after 0.4 s and present by 0.6 s, timed between 0.45 and 0.55.
        scene.Host.RunSeconds(delay - 0.1f);
        Assert.Equal(-1f, at);
        scene.Host.RunSeconds(0.2f);
        Assert.InRange(at - clearedAt, delay - 0.05f, delay + 0.05f);
        Assert.Equal(1, cleared);
    }

    /// <summary>
    /// The group dies while nothing is subscribed to killed, and triedinvoke records that. On
    /// arrival activate() finds the group already cleared, logs the kill and does not set it
    /// listening.
    /// </summary>
    [Fact]
    public void Group_cleared_before_its_activator_exists_sends_the_rig_on_at_arrival_without_enabling_fire()
    {
        using var scene = new EnemyScene();
        var g = scene.NewGroup();
        var enemy = scene.AddEnemy<EnemyBase>(g, new Vector3(0f, 0f, 10f), agent: false);
        var group = scene.Finish(g, listening: false);
        scene.Host.RunFrames(2);
        enemy.killatonce();
        scene.Host.RunFrames(2);
        Assert.True(group.triedinvoke);

        var stop = new GameObject("Stop");
        // The object is inactive while the component is added, so targetenemygroup is in place
        // before the activator becomes active.
        stop.SetActive(false);
        var activator = stop.AddComponent<ActivateEnemy>();
        activator.targetenemygroup = group;
        stop.SetActive(true);
        using var log = Debug.Capture();
        // Raised beforehand so that the last assertion shows activate() clearing it.
        scene.Level.fired = true;
        activator.activate();
        Assert.Equal(1, log.Count("All killed"));
        Assert.False(group.islistning);
        Assert.False(scene.Level.enemiesAvailable);
        Assert.False(scene.Level.fired);
    }

    /// <summary>
    /// Once triedinvoke is set, the usual delay no longer applies: three frames give three calls. A
    /// handler that subscribes this late must cope with repeated calls.
    /// </summary>
    [Fact]
    public void Listening_group_with_a_late_listener_raises_killed_every_frame()
    {
        using var scene = new EnemyScene();
        var g = scene.NewGroup();
        var enemy = scene.AddEnemy<EnemyBase>(g, new Vector3(0f, 0f, 10f), agent: false);
        var group = scene.Finish(g, listening: true);
        scene.Host.RunFrames(2);
        enemy.killatonce();
        scene.Host.RunFrames(2);
        Assert.True(group.triedinvoke);
        var raised = 0;
        group.killed += () => raised++;
        scene.Host.RunFrames(3);
        Assert.Equal(3, raised);
    }

    [Theory]
    // glass groups wait for their glass, whatever else happens
    [InlineData(true, false, false, false, true, true, false)]
    [InlineData(true, true, false, false, false, false, true)]
    // tutorial groups need the tutorial step and a shot
    [InlineData(false, false, true, false, true, true, false)]
    [InlineData(false, false, true, true, false, false, false)]
    [InlineData(false, false, true, true, false, true, true)]
    // others attack at once with attackonlisten, or after a shot
    [InlineData(false, false, false, false, false, false, false)]
    [InlineData(false, false, false, false, true, false, true)]
    [InlineData(false, false, false, false, false, true, true)]
    public void Provocation(bool isglass, bool glassbroken, bool tutorial, bool tutorialplayed, bool attackonlisten, bool fired, bool attacks)
    {
        using var scene = new EnemyScene();
        var g = scene.NewGroup();
        scene.AddEnemy<EnemyBase>(g, new Vector3(0f, 0f, 10f), agent: false);
        var group = scene.Finish(g, listening: true);
        // The flags are set after Finish but before a frame runs, so the group never decides on a
        // half-filled combination.
        group.isglass = isglass;
        group.glassbroken = glassbroken;
        group.istutoriallevel = tutorial;
        group.tutorialplayed = tutorialplayed;
        group.attackonlisten = attackonlisten;
        scene.Level.fired = fired;
        scene.Host.RunFrames(2);
        Assert.Equal(attacks, group.attack);
        // Listening alone makes the group the level's current one, whether or not it attacks.
        Assert.Equal(group, scene.Level.currentenemy);
        // once provoked it stays so
        scene.Level.fired = false;
        group.attackonlisten = false;
        scene.Host.RunFrames(2);
        Assert.Equal(attacks, group.attack);
    }

    /// <summary>
    /// Both ordinary triggers are present, attackonlisten and a shot, yet a group that is not
    /// listening ignores them and does not register with the level.
    /// </summary>
    [Fact]
    public void Idle_group_never_attacks()
    {
        using var scene = new EnemyScene();
        var g = scene.NewGroup();
        scene.AddEnemy<EnemyBase>(g, new Vector3(0f, 0f, 10f), agent: false);
        var group = scene.Finish(g, listening: false);
        group.attackonlisten = true;
        scene.Level.fired = true;
        scene.Host.RunFrames(3);
        Assert.False(group.attack);
        Assert.Null(scene.Level.currentenemy);
    }

    [Fact]
    public void View_creeps_towards_the_last_member_only()
    {
        using var scene = new EnemyScene();
        var look = new GameObject("Look");
        look.Transform.SetParent(scene.Rig.Transform, false);
        scene.Level.lookat = look.AddComponent<ReachWaypoint>();
        var g = scene.NewGroup();
        var a = scene.AddEnemy<EnemyBase>(g, new Vector3(-4f, 0f, 10f), agent: false);
        var b = scene.AddEnemy<EnemyBase>(g, new Vector3(4f, 0f, 10f), agent: false);
        scene.Finish(g, listening: true);
        scene.Host.RunFrames(2);
        var start = look.Transform.Position;
        scene.Host.RunFrames(5);
        Assert.Equal(start, look.Transform.Position);

        a.killatonce();
        // Read before the frame runs, so the next check covers exactly one step: a tenth of the
        // distance that remains.
        var before = look.Transform.Position;
        scene.Host.RunFrame();
        var target = b.Transform.Position;
        Assert.Equal(before + (target - before) * 0.1f, look.Transform.Position);
        // Each frame leaves nine tenths of the distance. The view starts about 30.3 units from the
        // target, and after 61 steps 0.9^61 of that is about 0.05, under the limit of 0.1.
        scene.Host.RunFrames(60);
        Assert.True(Vector3.Distance(look.Transform.Position, target) < 0.1f);
    }

    /// <summary>
    /// Under a group at z = 30 the members stand at (-4, 0, 30) and (2, 0, 36), whose mean is (-1,
    /// 0, 33). The group's own origin is not averaged in, and center is ready as soon as the
    /// manager is added, without a frame.
    /// </summary>
    [Fact]
    public void Centre_is_the_members_mean_position()
    {
        using var scene = new EnemyScene();
        var g = scene.NewGroup(position: new Vector3(0f, 0f, 30f));
        scene.AddEnemy<EnemyBase>(g, new Vector3(-4f, 0f, 0f), agent: false);
        scene.AddEnemy<EnemyBase>(g, new Vector3(2f, 0f, 6f), agent: false);
        var group = scene.Finish(g);
        Assert.Equal("Center", group.center!.GameObject.Name);
        Assert.Equal(new Vector3(-1f, 0f, 33f), group.center.Position);
    }
}
