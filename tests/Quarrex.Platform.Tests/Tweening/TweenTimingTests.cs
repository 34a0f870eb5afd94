/*
 * Checks when tweens start, advance, finish and stop. Each test creates a HeadlessHost, which
 * provides the engine the tweens run in, starts tweens and then steps a counted number of frames.
 * A frame is 1/60 s, so expected values follow from frames divided by duration. Time scale and
 * fixed step are set after the host is created and before the frames run.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Tweening;

namespace Quarrex.Platform.Tests.Tweening;

public class TweenTimingTests
{
    [Fact]
    public void Linear_move_is_halfway_at_half_its_duration_and_lands_exactly()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("mover");
        var completed = 0;
        var tween = go.Transform.DoMove(new Vector3(10, 0, 0), 0.5f).SetEase(Ease.Linear).OnComplete(() => completed++);
        host.RunFrames(15);
        Assert.Equal(5f, go.Transform.Position.X, 3);
        Assert.True(tween.IsActive);
        host.RunFrames(15);
        Assert.Equal(new Vector3(10, 0, 0), go.Transform.Position);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        // The tween ended at frame 30; the extra frames would expose a completion callback that
        // fires again.
        host.RunFrames(5);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Start_value_is_taken_when_the_delay_ends()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("mover");
        go.Transform.DoMoveX(10f, 0.5f).SetEase(Ease.Linear).SetDelay(0.25f);
        host.RunFrames(15);
        Assert.Equal(0f, go.Transform.Position.X, 4);
        // Moved just as the 15 frames of delay are over. The tween must start from 6, not from the
        // 0 it had when created, so halfway to 10 is 8.
        go.Transform.Position = new Vector3(6, 0, 0);
        host.RunFrames(15);
        Assert.Equal(8f, go.Transform.Position.X, 2);
    }

    [Fact]
    public void Fixed_step_tween_advances_only_in_physics_steps()
    {
        using var host = new HeadlessHost();
        // One physics step is now three frames long, and each step covers 0.05 / 0.5 = 0.1 of the
        // way. The position therefore stays still for two frames and jumps on the third.
        Time.FixedDeltaTime = 0.05f;
        var go = new GameObject("body");
        go.Transform.DoMoveX(1f, 0.5f).SetEase(Ease.Linear).SetUpdate(UpdateMode.Fixed);
        host.RunFrames(2); // 0.033 s: no step yet
        Assert.Equal(0f, go.Transform.Position.X);
        host.RunFrame(); // 0.05 s: one step
        Assert.Equal(0.1f, go.Transform.Position.X, 4);
        host.RunFrames(2);
        Assert.Equal(0.1f, go.Transform.Position.X, 4);
        host.RunFrame();
        Assert.Equal(0.2f, go.Transform.Position.X, 4);
    }

    [Theory]
    [InlineData(UpdateMode.Normal, 0.1f)]
    [InlineData(UpdateMode.Unscaled, 0.5f)]
    public void Unscaled_tweens_ignore_the_time_scale(UpdateMode mode, float expectedAfterHalfSecond)
    {
        using var host = new HeadlessHost();
        Time.TimeScale = 0.2f;
        var value = 0f;
        Tween.To(() => value, v => value = v, 1f, 1f).SetEase(Ease.Linear).SetUpdate(mode);
        // Half a second of real time is 0.1 s at a scale of 0.2, hence 0.1 for the normal mode and
        // 0.5 for the unscaled one.
        host.RunFrames(30);
        Assert.Equal(expectedAfterHalfSecond, value, 3);
    }

    [Fact]
    public void Independent_update_flag_selects_unscaled_time()
    {
        using var host = new HeadlessHost();
        // With time stopped, a tween on scaled time would stay at 0.
        Time.TimeScale = 0f;
        var value = 0f;
        Tween.To(() => value, v => value = v, 1f, 0.5f).SetUpdate(true);
        host.RunFrames(30);
        Assert.Equal(1f, value);
    }

    [Fact]
    public void Tween_on_a_destroyed_object_stops_without_error_or_completion()
    {
        using var host = new HeadlessHost();
        using var log = Debug.Capture();
        var go = new GameObject("doomed");
        var updates = 0;
        var completed = false;
        var tween = go.Transform.DoMove(Vector3.One, 1f).OnUpdate(() => updates++).OnComplete(() => completed = true);
        host.RunFrames(3);
        GameObject.Destroy(go);
        host.RunFrame();
        var before = updates;
        // 70 frames are more than the full second the tween would have needed, so a tween that was
        // still alive would have completed by now.
        host.RunFrames(70);
        Assert.False(tween.IsActive);
        Assert.False(completed);
        // One late update is tolerated, but no more.
        Assert.True(updates <= before + 1);
        Assert.Equal(0, host.Engine.ErrorCount);
        Assert.Equal(0, TweenSystem.Current.ActiveCount);
    }

    [Fact]
    public void Kill_by_target_and_kill_with_complete()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("a");
        var b = new GameObject("b");
        var completed = 0;
        a.Transform.DoMoveX(5f, 1f).OnComplete(() => completed++);
        a.Transform.DoScale(2f, 1f).OnComplete(() => completed++);
        var other = b.Transform.DoMoveX(5f, 1f);
        host.RunFrames(3);
        // The result is the number of tweens killed. With complete set, each jumps to its end
        // value and runs its callback at once, with no further frame.
        Assert.Equal(2, Tween.Kill(a.Transform, complete: true));
        Assert.Equal(2, completed);
        Assert.Equal(5f, a.Transform.Position.X);
        Assert.Equal(new Vector3(2), a.Transform.LocalScale);
        Assert.True(other.IsActive);
        // The tween was started on the transform, but killing by its GameObject finds it too.
        Assert.Equal(1, Tween.Kill(b));
        Assert.False(other.IsActive);
        // Killing a dead tween again must neither throw nor mark it complete.
        other.Kill();
        var x = b.Transform.Position.X;
        host.RunFrames(3);
        Assert.Equal(x, b.Transform.Position.X);
        Assert.False(other.IsComplete);
    }

    [Fact]
    public void Yoyo_loops_end_where_they_started_and_complete_once()
    {
        using var host = new HeadlessHost();
        var value = 0f;
        var completed = 0;
        var tween = Tween.To(() => value, v => value = v, 1f, 0.25f).SetEase(Ease.Linear).SetLoops(2, LoopType.Yoyo)
            .OnComplete(() => completed++);
        host.RunFrames(15);
        Assert.Equal(1f, value, 3);
        // 8 frames are 0.133 s into the 0.25 s way back, so the value is about 1 - 0.53 = 0.47.
        host.RunFrames(8);
        Assert.InRange(value, 0.4f, 0.5f);
        host.RunFrames(10);
        Assert.Equal(0f, value);
        Assert.Equal(1, completed);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void From_sets_the_given_value_at_once_and_tweens_back_keeping_its_type_through_the_chain()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("popup");
        // The declared type is part of the test: it compiles only if the whole chain keeps
        // returning ValueTween<Vector3>. From() swaps the ends, so the scale runs from 0 back to
        // its earlier 1.
        ValueTween<Vector3> tween = go.Transform.DoScale(0f, 0.2f).SetEase(Ease.OutBack).SetDelay(0.1f).From();
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        host.RunFrames(6);
        Assert.Equal(Vector3.Zero, go.Transform.LocalScale);
        // Past the 6 frames of delay, this is the middle of the 12-frame tween, where OutBack is
        // at about 1.09.
        host.RunFrames(6);
        Assert.True(go.Transform.LocalScale.X > 1f, "OutBack overshoots before settling");
        host.RunFrames(6);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
        Assert.Equal(Vector3.One, tween.EndValue);
    }

    [Fact]
    public void Relative_tweens_add_their_end_value_to_the_value_at_start()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("lift");
        go.Transform.Position = new Vector3(0, 1, 0);
        go.Transform.DoMoveY(2f, 0.2f).SetRelative().SetDelay(0.1f);
        host.RunFrames(3);
        // Still within the 6-frame delay, so the offset of 2 is added to 5, not to the 1 at
        // creation: 5 + 2 = 7.
        go.Transform.Position = new Vector3(0, 5, 0);
        host.RunFrames(20);
        Assert.Equal(7f, go.Transform.Position.Y, 4);
    }

    [Fact]
    public void Float_tween_reports_values_from_start_to_end()
    {
        using var host = new HeadlessHost();
        var seen = new List<float>();
        Tween.Float(2f, 4f, 0.1f, seen.Add).SetEase(Ease.Linear);
        host.RunFrames(10);
        Assert.Equal(4f, seen[^1]);
        Assert.All(seen, v => Assert.InRange(v, 2f, 4f));
        // Equal to its own sorted copy means that the values never went down.
        Assert.Equal(seen.OrderBy(v => v), seen);
    }

    [Fact]
    public void A_throwing_callback_ends_only_its_own_tween()
    {
        using var host = new HeadlessHost();
        using var log = Debug.Capture();
        var bad = Tween.Float(0, 1, 1f, _ => throw new InvalidOperationException("boom"));
        var value = 0f;
        // Created after the failing tween and run in the same frames, so it would stop short if
        // the exception broke the update loop.
        Tween.To(() => value, v => value = v, 1f, 0.1f);
        host.RunFrames(10);
        Assert.False(bad.IsActive);
        Assert.Equal(1f, value);
        Assert.Contains(log.Entries, e => e.Message.Contains("boom"));
    }
}
