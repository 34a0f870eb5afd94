/*
 * Checks what Engine.Paused stops and what it leaves running. The two small behaviours only count
 * calls: one is marked IUpdateWhilePaused and should go on updating, the other waits for a delayed
 * Invoke. The main test takes snapshots at the moment of pausing, runs frames through
 * HeadlessHost, compares, then resumes and checks that motion, updates and the pending call go on
 * from there.
 */
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Tests.Lifecycle;

public sealed class PausedCounter : Behaviour, IUpdateWhilePaused
{
    public int Updates;
    protected internal override void Update() => Updates++;
}

public sealed class CallCounter : Behaviour
{
    public int Calls;
    public void Tick() => Calls++;
}

public class PauseTests
{
    [Fact]
    public void Pause_freezes_game_time_bodies_and_scripts_and_resume_goes_on_where_it_stopped()
    {
        using var host = new HeadlessHost();
        Time.TimeScale = 0.5f;
        var ball = new GameObject("ball");
        ball.AddComponent<SphereCollider>();
        var body = ball.AddComponent<Rigidbody>();
        var plain = new GameObject("plain").AddComponent<UpdateOnly>();
        var menu = new GameObject("menu").AddComponent<PausedCounter>();
        var calls = new GameObject("calls").AddComponent<CallCounter>();
        // The delay has to outlast the 10 half-speed frames before the pause; otherwise the count
        // of 0 checked later would not show that pausing holds the call back.
        calls.Invoke(nameof(CallCounter.Tick), 0.5f);
        host.RunFrames(10);

        host.Engine.Paused = true;
        // Read after pausing but before another frame runs, so the comparisons below can ask for
        // exact equality.
        var time = Time.TimeSinceStart;
        var fixedTime = Time.FixedTime;
        var at = ball.Transform.Position;
        var velocity = body.Velocity;
        var (plainBefore, menuBefore) = (plain.Updates, menu.Updates);
        host.RunFrames(120);
        Assert.Equal(time, Time.TimeSinceStart);
        Assert.Equal(fixedTime, Time.FixedTime);
        Assert.Equal(at, ball.Transform.Position);
        Assert.Equal(plainBefore, plain.Updates);
        Assert.Equal(0, calls.Calls);
        // menus still run, and the slow motion in progress is kept, not reset
        Assert.Equal(menuBefore + 120, menu.Updates);
        Assert.Equal(0f, Time.DeltaTime);
        Assert.Equal(0.5f, Time.TimeScale);
        Assert.True(Time.UnscaledDeltaTime > 0f);

        host.Engine.Paused = false;
        host.RunFrames(60);
        Assert.True(Time.TimeSinceStart > time);
        Assert.True(ball.Transform.Position.Y < at.Y, "the ball falls on after the pause");
        Assert.True(body.Velocity.Y < velocity.Y, "and keeps speeding up");
        Assert.Equal(plainBefore + 60, plain.Updates);
        Assert.Equal(1, calls.Calls);
    }

    [Fact]
    public void The_pause_event_fires_once_per_change()
    {
        using var host = new HeadlessHost();
        var seen = new List<bool>();
        host.Engine.PausedChanged += seen.Add;
        host.Engine.Paused = true;
        host.Engine.Paused = true;
        host.Engine.Paused = false;
        // Three assignments give two entries, because the second one sets the value already held.
        Assert.Equal([true, false], seen);
    }
}
