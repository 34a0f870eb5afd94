/*
 * Drives an Animator by parameters, triggers, exit times, Play and cross fades, then checks the
 * state, the pose and the enter, update and exit counts. The usual path is to open a HeadlessHost,
 * build an AnimFixture whose optional callback edits the controller, change something, run a
 * counted number of 1/60 s frames and assert. Parameters act when a frame runs, whereas Play
 * changes the state at once, so it matters where RunFrame stands between a call and its check.
 * CountingBehaviour is looked up by state name and gives its counts in the order enter, update,
 * exit.
 */
using System.Numerics;
using Quarrex.Platform.Animation;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Tests.Animation;

public class AnimatorStateMachineTests
{
    [Fact]
    public void Bool_conditions_move_between_states_and_pose_follows()
    {
        using var host = new HeadlessHost();
        var f = new AnimFixture();
        host.RunFrames(2);
        Assert.Equal("Idle", f.State());
        Assert.Equal(0f, f.ArmAngle, 2);
        f.Animator.SetBool("Run", true);
        host.RunFrame();
        Assert.Equal("Run", f.State());
        // Half a cycle gives about 45°; at 1.5° a frame, the range below leaves room for a few
        // frames either way.
        host.RunFrames(30);
        // Run turns the arm 90° over its 1 s cycle
        Assert.InRange(f.ArmAngle, 40f, 50f);
        f.Animator.SetBool("Run", false);
        host.RunFrame();
        Assert.Equal("Idle", f.State());
        host.RunFrame();
        Assert.Equal(0f, f.ArmAngle, 2);
    }

    [Fact]
    public void Exit_time_on_a_one_shot_state_waits_for_its_end()
    {
        using var host = new HeadlessHost();
        var f = new AnimFixture();
        f.Animator.Play("Shoot");
        host.RunFrames(27); // 0.45 s of 0.5
        Assert.Equal("Shoot", f.State());
        Assert.InRange(f.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0.85f, 0.95f);
        // 31 frames in all are 0.517 s, just over the clip's 0.5 s.
        host.RunFrames(4);
        Assert.Equal("Idle", f.State());
    }

    [Fact]
    public void Fractional_exit_time_on_a_looping_state_is_taken_on_the_next_cycle()
    {
        using var host = new HeadlessHost();
        var f = new AnimFixture(c =>
        {
            var layer = c.Layers[0];
            layer.FindState("Run")!.AddTransition(layer.FindState("Jump")!).When("Mode", AnimatorConditionMode.Greater, 0).WithExitTime(0.5f);
        });
        f.PlayRun();
        host.RunFrames(42); // normalized 0.7
        // The condition turns true at 0.7, when this cycle's 0.5 has already gone by. The
        // transition then has to wait for 1.5: 82 frames give 1.37 and 92 give 1.53.
        f.Animator.SetInteger("Mode", 1);
        host.RunFrames(40); // normalized 1.37: still before this cycle's 0.5
        Assert.Equal("Run", f.State());
        host.RunFrames(10); // past 1.5
        Assert.Equal("Jump", f.State());
    }

    /// <summary>
    /// ExitTimeReached gets the normalized time before and after a step. For a looping state with
    /// exit time 0.5, the step 0.6 to 0.7 is false and 1.45 to 1.55 is true; for a one-shot with
    /// exit time 1, 1.1 to 1.2 is still true.
    /// </summary>
    [Theory]
    [InlineData(true, 0.5f)]
    [InlineData(false, 1f)]
    public void Exit_time_rule(bool looping, float exitTime)
    {
        Assert.False(Animator.ExitTimeReached(looping, exitTime, 0.2f, exitTime - 0.01f));
        Assert.True(Animator.ExitTimeReached(looping, exitTime, exitTime - 0.01f, exitTime + 0.01f));
        // a looping state passes a fractional exit time again on the next cycle, a one-shot stays past it
        Assert.Equal(!looping, Animator.ExitTimeReached(looping, exitTime, exitTime + 0.1f, exitTime + 0.2f));
        if (looping)
        {
            Assert.True(Animator.ExitTimeReached(looping, exitTime, exitTime + 0.95f, exitTime + 1.05f));
        }
    }

    [Fact]
    public void A_trigger_is_used_once_and_waits_until_a_transition_needs_it()
    {
        using var host = new HeadlessHost();
        var f = new AnimFixture();
        f.Animator.SetTrigger("Shoot");
        host.RunFrame();
        Assert.Equal("Shoot", f.State());
        // Taking the transition uses the trigger up, so it cannot start Shoot again later.
        Assert.False(f.Animator.GetTrigger("Shoot"));
        // One second lets the 0.5 s Shoot end and return to Idle; a trigger still set would show
        // as a second Enter below.
        host.RunFrames(60);
        Assert.Equal("Idle", f.State());
        Assert.Equal(1, CountingBehaviour.For("Shoot").Enter);

        // Jump leaves only from Idle: set in Run it waits, then fires on reaching Idle
        f.Animator.SetBool("Run", true);
        host.RunFrame();
        f.Animator.SetTrigger("Jump");
        host.RunFrames(5);
        Assert.Equal("Run", f.State());
        Assert.True(f.Animator.GetTrigger("Jump"));
        f.Animator.SetBool("Run", false);
        // Two frames leave room for both steps, Run to Idle and then Idle to Jump.
        host.RunFrames(2);
        Assert.Equal("Jump", f.State());
        Assert.False(f.Animator.GetTrigger("Jump"));
    }

    [Fact]
    public void Reset_trigger_cancels_it()
    {
        using var host = new HeadlessHost();
        var f = new AnimFixture();
        f.Animator.SetTrigger("Shoot");
        f.Animator.ResetTrigger("Shoot");
        // Both calls come before any frame, so no transition ever sees the trigger set.
        host.RunFrames(3);
        Assert.Equal("Idle", f.State());
    }

    [Fact]
    public void Any_state_transition_on_a_bool_enters_once_and_does_not_restart_itself()
    {
        using var host = new HeadlessHost();
        var f = new AnimFixture();
        f.Animator.SetBool("Run", true);
        host.RunFrames(3);
        f.Animator.SetBool("Dead", true);
        host.RunFrames(30);
        Assert.Equal("Die", f.State());
        // Dead stays true for all 30 frames, so its condition keeps holding while Die plays; a
        // restart would raise the first count. The 30 updates include the frame that enters the
        // state.
        Assert.Equal((1, 30, 0), CountingBehaviour.For("Die"));
        Assert.Equal(1, CountingBehaviour.For("Run").Exit);
    }

    /// <summary>
    /// Null leaves the choice to the animator, which lets the trigger restart Shoot and so gives
    /// two enters. False forbids it and the running pass goes on.
    /// </summary>
    [Theory]
    [InlineData(null, 2)]
    [InlineData(false, 1)]
    public void Any_state_trigger_restarts_its_own_state_unless_told_not_to(bool? canTransitionToSelf, int expectedEnters)
    {
        using var host = new HeadlessHost();
        var f = new AnimFixture(c => c.Layers[0].AnyStateTransitions[0].CanTransitionToSelf = canTransitionToSelf);
        f.Animator.SetTrigger("Shoot");
        host.RunFrames(15);
        f.Animator.SetTrigger("Shoot");
        host.RunFrame();
        Assert.Equal("Shoot", f.State());
        Assert.Equal(expectedEnters, CountingBehaviour.For("Shoot").Enter);
        // A restart puts the time back near 0; without one, 16 frames are about 0.27 s of the 0.5
        // s clip, or roughly 0.53.
        Assert.Equal(canTransitionToSelf ?? true, f.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime < 0.1f);
    }

    [Fact]
    public void State_behaviours_see_enter_once_update_each_frame_and_exit_once()
    {
        using var host = new HeadlessHost();
        var f = new AnimFixture();
        f.Animator.SetBool("Run", true);
        host.RunFrames(10);
        f.Animator.SetBool("Run", false);
        host.RunFrames(1);
        var run = CountingBehaviour.For("Run");
        Assert.Equal(1, run.Enter);
        Assert.Equal(1, run.Exit);
        Assert.InRange(run.Update, 9, 10);
        // The default state counts as entered when the controller starts, and again on the return
        // from Run.
        Assert.Equal(2, CountingBehaviour.For("Idle").Enter);
    }

    [Fact]
    public void Layer_one_plays_independently_and_overrides_by_its_weight()
    {
        using var host = new HeadlessHost();
        var f = new AnimFixture();
        f.PlayRun(0.5f);
        f.Animator.SetInteger("Mode", 2);
        host.RunFrame();
        Assert.Equal("Run", f.State(0));
        Assert.Equal("Wave", f.State(1));
        // the wave layer owns the arm, the head still follows the run
        Assert.Equal(90f, MathUtil.Angle(MathUtil.Euler(0, 0, 90), Quaternion.Identity), 2);
        Assert.Equal(0f, MathUtil.Angle(MathUtil.Euler(0, 0, 90), f.Arm.LocalRotation), 1);
        Assert.InRange(f.Head.LocalPosition.Y, 1.59f, 1.61f);

        f.Animator.SetLayerWeight(1, 0.5f);
        host.RunFrame();
        var half = f.Arm.LocalRotation;
        // Two frames after 0.5 the normalized time is about 0.533, so the run alone would hold the
        // arm at about 48° about X. With weight 0.5 the arm must lie half of the way from there to
        // the wave pose.
        var runOnly = MathUtil.Euler(AnimFixture.ArmRunDegrees * f.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime % 90f, 0, 0);
        Assert.Equal(MathUtil.Angle(runOnly, MathUtil.Euler(0, 0, 90)) / 2f, MathUtil.Angle(runOnly, half), 0);

        // Play on layer 0 must leave both the state and the weight of layer 1 alone.
        f.Animator.Play("Idle", 0);
        host.RunFrame();
        Assert.Equal("Wave", f.State(1));
        Assert.Equal(0.5f, f.Animator.GetLayerWeight(1));
        // The base layer does not keep a weight set on it and still reads 1.
        f.Animator.SetLayerWeight(0, 0.1f);
        Assert.Equal(1f, f.Animator.GetLayerWeight(0));
    }

    [Fact]
    public void Play_with_a_normalized_time_starts_there_and_plain_play_does_not_restart()
    {
        using var host = new HeadlessHost();
        var f = new AnimFixture();
        f.PlayRun(0.5f);
        // Read before any frame has run: Play switches state and sets the time at once.
        Assert.True(f.Animator.GetCurrentAnimatorStateInfo(0).IsName("Run"));
        Assert.Equal(0.5f, f.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        host.RunFrame();
        Assert.Equal(45f + 90f / 60f, f.ArmAngle, 1);
        host.RunFrames(5);
        var before = f.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime;
        f.Animator.Play("Run");
        Assert.Equal(before, f.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        f.Animator.Play("Run", 0, 0f);
        Assert.Equal(0f, f.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        Assert.Equal(1f, f.Animator.GetCurrentAnimatorStateInfo(0).Length);
        // Two enters come from PlayRun and from the Play with an explicit time. The plain Play
        // between them found Run already current and did nothing.
        Assert.Equal(2, CountingBehaviour.For("Run").Enter);
    }

    [Fact]
    public void Unknown_names_warn_once_and_change_nothing()
    {
        using var host = new HeadlessHost();
        using var log = Debug.Capture();
        var f = new AnimFixture();
        f.Animator.SetBool("Nope", true);
        f.Animator.SetBool("Nope", true);
        f.Animator.Play("Nowhere");
        // Run does exist, but as a bool, so this call must fail on the type and leave the value
        // false.
        f.Animator.SetFloat("Run", 2f);
        Assert.Equal(1, log.Count("Animator on 'Body': parameter 'Nope' does not exist."));
        Assert.True(log.Contains("Animator.Play on 'Body': no state 'Nowhere'."));
        Assert.True(log.Contains("Animator on 'Body': parameter 'Run' is a Bool, not a Float."));
        Assert.False(f.Animator.GetBool("Run"));
        Assert.Equal("Idle", f.State());
    }

    [Fact]
    public void Cross_fade_blends_for_its_duration_then_settles()
    {
        using var host = new HeadlessHost();
        var f = new AnimFixture();
        host.RunFrame();
        f.Animator.CrossFadeInFixedTime("Shoot", 0.2f);
        host.RunFrames(6); // 0.1 s: halfway between idle (0°) and shoot (30° about Z)
        Assert.True(f.Animator.IsInTransition(0));
        // While the fade runs, the old state is still the current one and the new one is reported
        // as next.
        Assert.Equal("Idle", f.State());
        Assert.True(f.Animator.GetNextAnimatorStateInfo(0).IsName("Shoot"));
        Assert.Equal(15f, f.ArmAngle, 0);
        // 13 frames in all are 0.217 s, just past the 0.2 s fade.
        host.RunFrames(7);
        Assert.False(f.Animator.IsInTransition(0));
        Assert.Equal("Shoot", f.State());
        Assert.Equal(30f, f.ArmAngle, 1);
        Assert.Equal(1, CountingBehaviour.For("Idle").Exit);
    }

    [Fact]
    public void Transition_with_duration_enters_the_next_state_at_its_start_and_leaves_the_old_at_its_end()
    {
        using var host = new HeadlessHost();
        var f = new AnimFixture(c => c.Layers[0].States[0].Transitions[0].Duration = 0.25f);
        host.RunFrame();
        f.Animator.SetBool("Run", true);
        host.RunFrame();
        Assert.True(f.Animator.IsInTransition(0));
        // The incoming state is entered and updated from the first frame of the blend, while Idle
        // has not yet had its exit.
        Assert.Equal((1, 1, 0), CountingBehaviour.For("Run"));
        Assert.Equal(0, CountingBehaviour.For("Idle").Exit);
        // The blend lasts 15 frames; with the one already run this makes 16, so its end has surely
        // passed.
        host.RunFrames(15);
        Assert.False(f.Animator.IsInTransition(0));
        Assert.Equal("Run", f.State());
        Assert.Equal(1, CountingBehaviour.For("Idle").Exit);
    }

    [Fact]
    public void Damped_float_approaches_its_target_without_overshoot()
    {
        using var host = new HeadlessHost();
        var f = new AnimFixture();
        f.Animator.SetFloat("Speed", 0f);
        var values = new List<float>();
        for (var i = 0; i < 60; i++)
        {
            // This overload moves the value by the time step passed in, so no frame needs to run
            // between the calls.
            f.Animator.SetFloat("Speed", 2f, 0.1f, 1f / 60f);
            values.Add(f.Animator.GetFloat("Speed"));
        }
        // A list equal to its own sorted copy never falls; together with the upper limit of 2
        // below, this rules out overshoot.
        Assert.Equal(values.OrderBy(v => v), values);
        // Index 5 is the sixth step, 0.1 s in; 63 % of the target 2 is about 1.26.
        Assert.InRange(values[5], 0.8f, 1.5f); // about 63 % after one damp time
        Assert.InRange(values[^1], 1.99f, 2f);
    }

    [Fact]
    public void Speed_and_disable_control_playback()
    {
        using var host = new HeadlessHost();
        var f = new AnimFixture();
        f.PlayRun();
        f.Animator.Speed = 2f;
        host.RunFrames(15);
        Assert.Equal(0.5f, f.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        // Keeps state and time through the disabled stretch. The 15 frames that run meanwhile must
        // add nothing, or the time would read 1 instead of 0.5.
        f.Animator.KeepStateOnDisable = true;
        f.Animator.Enabled = false;
        host.RunFrames(15);
        f.Animator.Enabled = true;
        Assert.Equal(0.5f, f.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
        Assert.Equal("Run", f.State());
    }

    [Fact]
    public void Turning_the_object_off_and_on_starts_the_controller_over()
    {
        using var host = new HeadlessHost();
        // Gives Run a hand track that Idle lacks: -0.8 is the height Run poses, -0.5 the hand's
        // rest height.
        var f = new AnimFixture(c => c.Layers[0].FindState("Run")!.Clip!.AddBone("Hand", positions: [new PositionKey(0, new Vector3(0, -0.8f, 0))]));
        f.Animator.SetBool("Run", true);
        host.RunFrames(3);
        Assert.Equal(-0.8f, f.Hand.LocalPosition.Y);
        f.Body.SetActive(false);
        f.Body.SetActive(true);
        // No frame has run since the object came back, so the restart, parameters included,
        // happens on activation itself.
        Assert.Equal("Idle", f.State());
        Assert.False(f.Animator.GetBool("Run"));
        // Idle does not animate the hand: it goes back to its rest, not to the pose it was left in
        host.RunFrame();
        Assert.Equal(-0.5f, f.Hand.LocalPosition.Y);
    }
}
