using System.Numerics;
using FPSControllerVorn;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Runtime;

namespace Quarrex.Game.Tests.Rail;

public class RailTests
{
    /// <summary>Records when the look target enters each waypoint volume.</summary>
    private sealed class EntryLog : Behaviour
    {
        /// <summary>
        /// Simulated seconds in order of entry; the differences between neighbours are the travel
        /// times.
        /// </summary>
        public readonly List<float> Times = new();

        protected internal override void OnTriggerEnter(Collider other)
        {
            // Other colliders can touch the look target too, and counting them would shift the
            // gaps.
            if (other.GetComponent<Waypoint>() is not null)
            {
                Times.Add(Time.TimeSinceStart);
            }
        }
    }

    /// <summary>
    /// Builds a chain along Z, linked both ways: for 0, 20, 50 the middle point has 0 as previous
    /// and 50 as next, while the ends keep one link unset. The holder stays held, so the caller can
    /// still change points before activating it.
    /// </summary>
    private static Waypoint[] Segment(Engine engine, string name, params float[] zs)
    {
        var holder = engine.CreateHeld(name);
        holder.AddComponent<WaypointParent>();
        var points = new Waypoint[zs.Length];
        for (var i = 0; i < zs.Length; i++)
        {
            points[i] = SpineFixture.HeldWaypoint(engine, holder.Transform, name + i, new Vector3(0f, 0f, zs[i]), 0.1f);
            if (i > 0)
            {
                points[i].previouswaypoint = points[i - 1];
                points[i - 1].NextWaypoint = points[i];
            }
        }
        return points;
    }

    /// <summary>Runs a bare look target over points at uneven distances and answers the time between entries.</summary>
    [Theory]
    [InlineData(false, false, new[] { 0.5f, 0.5f, 0.5f })]
    [InlineData(true, false, new[] { 0.9f, 0.9f, 0.9f })]   // the controller's set-up leaves the rig factor at 1.8
    [InlineData(false, true, new[] { 0.5f, 1.0f, 1.0f })]   // lookspeed 2 from the second point on
    [InlineData(true, true, new[] { 0.9f, 1.8f, 1.8f })]
    public void Each_move_between_points_takes_its_time_whatever_the_distance(bool controller, bool slowFromSecond, float[] expected)
    {
        using var fx = new SpineFixture();
        var rig = new GameObject("rig");
        rig.AddComponent<player>();
        if (controller)
        {
            rig.AddComponent<FpsControllerVorn>();
        }
        // Held until its components are attached, so that they go live together. The body is
        // kinematic, so gravity and collisions cannot disturb the timing.
        var look = fx.Engine.CreateHeld("look", rig.Transform);
        look.Tag = "Look";
        look.AddComponent<Rigidbody>().IsKinematic = true;
        var sphere = look.AddComponent<SphereCollider>();
        sphere.Radius = 0.05f;
        sphere.IsTrigger = true;
        look.AddComponent<ReachWaypoint>();
        var entries = look.AddComponent<EntryLog>();
        fx.Engine.Activate(look);

        var points = Segment(fx.Engine, "track", 0f, 20f, 50f, 70f);
        // The setting governs moves that leave this point and stays in force afterwards. The gap 0
        // to 1 therefore keeps 0.5 s, while 1 to 2 and 2 to 3 take 0.5 * 2 = 1 s, or 1.8 s with
        // the rig factor of 1.8.
        points[1].setlookspeed = slowFromSecond;
        points[1].lookspeed = 2f;
        // The look target already stands at z = 0, inside the first volume, so activating the
        // track gives the first entry and starts the run.
        fx.Engine.Activate(points[0].Transform.Parent!.GameObject);
        // The slowest row needs 0.9 + 1.8 + 1.8 = 4.5 s, so the target has come to rest on the
        // last point by then.
        fx.Host.RunSeconds(6f);

        Assert.Equal(4, entries.Times.Count);
        // Pairs each entry with the one after it: four entries give three gaps.
        var gaps = entries.Times.Zip(entries.Times.Skip(1), (a, b) => b - a).ToArray();
        for (var i = 0; i < expected.Length; i++)
        {
            // entry comes a hair before arrival (half a volume plus the sphere), and steps are 0.02 s
            Assert.InRange(gaps[i], expected[i] - 0.035f, expected[i] + 0.021f);
        }
        Assert.Equal(70f, look.Transform.Position.Z, 3);
    }

    /// <summary>
    /// Where a new rig's look target starts: on the next point at once on the first level after launch, else at the
    /// previous level's end look position (when there is one) and from there a short move to the next point.
    /// </summary>
    [Theory]
    [InlineData(true, 3f, 0f, 20f, 0)]
    [InlineData(false, 0f, 0f, 6f, 1)]  // no carried position: from where the rig template holds it
    [InlineData(false, 3f, 2f, 1f, 1)]
    public void A_new_look_target_starts_on_the_next_point_or_the_carried_position(bool firstAfterLaunch, float oldX, float oldY, float startZ, int tweens)
    {
        using var fx = new SpineFixture();
        // In the first-launch row startZ is the expected result, so the carried point gets z = 1
        // instead. It then differs from the next point, and using it by mistake would fail.
        var carried = new Vector3(oldX, oldY, firstAfterLaunch ? 1f : startZ);
        var record = fx.Engine.CreateHeld("carry").AddComponent<PrevLevelData>();
        // A zero vector means that there is no carried position; an oldX of 0 selects that row.
        record.lookposold = oldX == 0f ? Vector3.Zero : carried;
        PrevLevelData.instance = record;
        // Must be set before StartLevel, which uses the flag to choose the start position. The
        // flag is cleared in the process, as checked below, so it holds for one level only.
        init.instance!.gamestarted = firstAfterLaunch;
        var points = Segment(fx.Engine, "segment", 0f, 20f);
        fx.StartLevel(points[0]);
        var look = fx.Manager.lookat!.Transform;
        var expected = firstAfterLaunch ? new Vector3(0f, 0f, 20f) : oldX == 0f ? new Vector3(0f, 0f, 6f) : carried;
        Assert.Equal(expected, look.Position);
        // Read before a frame has run: a target placed straight on the next point has no move
        // pending, the others have one.
        Assert.Equal(tweens, Quarrex.Platform.Tweening.TweenSystem.Current.ActiveCount);
        Assert.False(init.instance.gamestarted);
        if (tweens > 0)
        {
            // A tenth of a second is enough to cover the distance, so this opening move is much
            // quicker than the 0.5 s moves between points.
            fx.Host.RunSeconds(0.1f);
            Assert.InRange(Vector3.Distance(look.Position, new Vector3(0f, 0f, 20f)), 0f, 0.3f);
        }
    }

    /// <summary>A two-point segment ending at a stop whose group is off to the side.</summary>
    private static (Waypoint stop, EnemyManager group, ActivateEnemy activator) StopLevel(SpineFixture fx, float length, bool immediate = false)
    {
        var points = Segment(fx.Engine, "segment", 0f, length);
        var stop = points[1];
        stop.activateimmediate = immediate;
        // Six units to the side and ten beyond the stop, so the look target has to swing away from
        // the line of the track.
        var group = fx.Group(new Vector3(6f, 1.6f, length + 10f));
        var activator = stop.GameObject.AddComponent<ActivateEnemy>();
        activator.targetenemygroup = group;
        fx.StartLevel(points[0]);
        // Goes live after StartLevel has made the manager and the rig, which the stop needs when
        // its volume is entered.
        fx.Engine.Activate(stop.Transform.Parent!.GameObject);
        return (stop, group, activator);
    }

    /// <summary>Frame numbers at which the stop sees the rig, sees the look target's swing end, and the rig turns controllable.</summary>
    private static (int rig, int look, int controllable) RunToStop(SpineFixture fx, Waypoint stop)
    {
        // -1 means not seen. The loop ends with the frame that gives control, so a look of -1 can
        // also mean that the swing was still running at that moment. Flags are read after each
        // frame, so events within one frame share its number.
        var (rig, look, ctl) = (-1, -1, -1);
        for (var f = 1; f <= 400 && ctl < 0; f++)
        {
            fx.Host.RunFrame();
            if (rig < 0 && stop.playerreached)
            {
                rig = f;
            }
            if (look < 0 && stop.rotationhelperReached)
            {
                look = f;
            }
            if (fx.Controller.iscontrolable)
            {
                ctl = f;
            }
        }
        return (rig, look, ctl);
    }

    [Theory]
    [InlineData(4f)]  // the rig is there long before the look target's 1 s swing ends
    [InlineData(40f)] // the swing ends while the rig is still riding
    public void A_stop_hands_over_control_once_both_rig_and_look_target_are_there(float length)
    {
        using var fx = new SpineFixture();
        var (stop, group, _) = StopLevel(fx, length);
        var (rig, look, ctl) = RunToStop(fx, stop);
        Assert.True(rig > 0 && look > 0, $"rig {rig}, look {look}");
        // Control comes in the very frame in which the later of the two arrives.
        Assert.Equal(Math.Max(rig, look), ctl);
        // Makes sure that each row really exercises its own order: the short track has the rig
        // first, the long one the look target.
        Assert.Equal(length < 10f, rig < look);
        Assert.False(stop.Transform.Parent!.GameObject.ActiveSelf);
        Assert.True(group.islistning);
        Assert.True(fx.Manager.enemiesAvailable);
    }

    [Theory]
    [InlineData(4f, false)]  // it starts within reach of the stop
    [InlineData(12f, false)] // at full speed, some while before the look target's swing ends
    [InlineData(12f, true)]  // handed over on arrival
    public void The_rig_brakes_to_a_stand_at_the_stop(float length, bool immediate)
    {
        using var fx = new SpineFixture();
        var (stop, _, _) = StopLevel(fx, length, immediate);
        var (rig, _, ctl) = RunToStop(fx, stop);
        Assert.True(rig > 0 && ctl > 0, $"rig {rig}, controllable {ctl}");
        fx.Host.RunSeconds(1.5f);
        var body = fx.Controller.Transform.Position;
        Assert.InRange(Vector3.Distance(body, stop.Transform.Position), 0f, 1.5f);
        Assert.InRange(fx.Controller.GetComponent<Rigidbody>()!.Velocity.Length(), 0f, 0.05f);
    }

    [Fact]
    public void Immediate_activation_hands_over_control_on_arrival_and_wakes_the_group_twice()
    {
        using var fx = new SpineFixture();
        using var log = Debug.Capture();
        var (stop, group, _) = StopLevel(fx, 4f, immediate: true);
        var listens = 0;
        // Hooked up after the level has started, so only wake-ups from here on are counted.
        group.OnListen = () => listens++;
        // Set by hand so that the check below can show that arriving at the stop clears it.
        fx.Manager.fired = true;
        var (rig, look, ctl) = RunToStop(fx, stop);
        Assert.Equal(rig, ctl);
        Assert.True(look < 0, "the swing is still running");
        Assert.Equal(2, listens);
        Assert.False(fx.Manager.fired);
        Assert.Contains("Activate immmediate", log.Messages);
    }

    /// <summary>
    /// Builds a level whose only waypoint is also its stop. It has no neighbours, and its volume
    /// lies around the point where the rig spawns, so no ride comes before the stop.
    /// </summary>
    private static (Waypoint stop, EnemyManager group) LoneStopLevel(SpineFixture fx)
    {
        var holder = fx.Engine.CreateHeld("lone");
        var stop = SpineFixture.HeldWaypoint(fx.Engine, holder.Transform, "stop", Vector3.Zero, 1f);
        var group = fx.Group(new Vector3(5f, 1.6f, 12f));
        stop.GameObject.AddComponent<ActivateEnemy>().targetenemygroup = group;
        fx.StartLevel(stop);
        // Cleared between the level's start and the stop's activation, so that a value of true
        // found later was not left over from start-up.
        fx.Manager.enemiesAvailable = false;
        fx.Engine.Activate(holder);
        return (stop, group);
    }

    [Fact]
    public void A_lone_starting_stop_wakes_its_group_at_load_and_hands_over_control_after_the_swing()
    {
        using var fx = new SpineFixture();
        var (_, group) = LoneStopLevel(fx);
        Assert.True(group.islistning);
        Assert.True(fx.Manager.HasPlayerChangedListeners);
        // Cleared once more after the stop has gone live, so the final true must come from the end
        // of the swing.
        fx.Manager.enemiesAvailable = false;
        // The checks at 0.9 s and 1.05 s bracket the one-second swing.
        fx.Host.RunSeconds(0.9f);
        Assert.False(fx.Controller.iscontrolable);
        Assert.False(fx.Manager.enemiesAvailable);
        fx.Host.RunSeconds(0.15f);
        Assert.True(fx.Controller.iscontrolable);
        Assert.True(fx.Manager.enemiesAvailable);
        Assert.False(fx.Manager.HasPlayerChangedListeners);
    }

    [Fact]
    public void Replacing_the_rig_at_a_lone_stop_re_checks_it_once()
    {
        using var fx = new SpineFixture();
        using var log = Debug.Capture();
        LoneStopLevel(fx);
        var other = fx.BuildRig("rig-2");
        fx.Host.RunSeconds(0.5f);
        // Swaps the rig halfway through the swing, while the stop is still listening for a change
        // of player.
        fx.Manager.updatePlayer(other);
        // Comparing with a one-element list checks both that the message came once and that it was
        // logged as an error.
        Assert.Equal([LogLevel.Error], log.Entries.Where(e => e.Message == "PlayerChangedUpdating waypoint").Select(e => e.Level));
        // This is 1.4 s after loading, when the first swing would long have ended, but only 0.9 s
        // into the one begun by the swap.
        fx.Host.RunSeconds(0.9f);
        Assert.False(fx.Controller.iscontrolable); // the first swing died with the old look target
        fx.Host.RunSeconds(0.15f);
        Assert.True(fx.Controller.iscontrolable);
        Assert.True(fx.Manager.enemiesAvailable);
        Assert.False(fx.Manager.HasPlayerChangedListeners);

        // The stop has dropped its listener by now, so a second swap must not check it again and
        // the count stays at one.
        fx.Manager.updatePlayer(fx.RigTemplate);
        fx.Host.RunSeconds(1.5f);
        Assert.Equal(1, log.Count("PlayerChangedUpdating waypoint"));
    }
}
