/*
 * Checks when clip events reach the scripts on an animated object, and with which argument. Each
 * test builds an AnimFixture, runs a counted number of 1/60 s frames and reads the calls its sink
 * recorded, so the expected counts follow from frames, speed and clip length.
 */
using Quarrex.Platform.Animation;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Tests.Animation;

public class AnimatorEventTests
{
    [Theory]
    [InlineData(1f, 3)]
    [InlineData(2f, 6)]
    public void Clip_events_fire_once_per_loop_at_their_time(float speed, int expectedIn3Seconds)
    {
        using var host = new HeadlessHost();
        var f = new AnimFixture();
        f.Animator.Speed = speed;
        f.PlayRun();
        host.RunFrames(180);
        // 180 frames are 3 s and Run lasts 1 s, so speed 2 gives six loops and six calls.
        Assert.Equal(expectedIn3Seconds, f.Sink.Calls.Count(c => c == "Step"));
        // the first fires on the frame the play head passes 0.25 s of the clip
        Assert.Equal(0.25f / speed, f.Sink.Times[0], 1.0 / 60.0 + 1e-4);
        for (var i = 1; i < f.Sink.Times.Count; i++)
        {
            Assert.Equal(1f / speed, f.Sink.Times[i] - f.Sink.Times[i - 1], 1.0 / 60.0 + 1e-4);
        }
    }

    [Fact]
    public void Events_pass_their_parameter_to_the_method_that_takes_it_including_one_at_the_end()
    {
        using var host = new HeadlessHost();
        var f = new AnimFixture();
        f.Animator.Play("Shoot");
        host.RunFrames(40);
        // 40 frames are about 0.67 s, past the 0.5 s of Shoot, so an event on its very end has had
        // its turn.
        Assert.Equal(["Say:bang", "Hit:2.5", "Count:3"], f.Sink.Calls);
    }

    [Fact]
    public void Every_script_with_the_method_receives_it_even_a_private_one_and_missing_receivers_warn_once()
    {
        using var host = new HeadlessHost();
        using var log = Debug.Capture();
        var f = new AnimFixture();
        var second = f.Body.AddComponent<SecondSink>();
        f.Run.AddEvent(0.5f, "Nobody");
        f.PlayRun();
        host.RunFrames(120);
        Assert.Equal(2, second.Steps);
        Assert.Equal(2, f.Sink.Calls.Count);
        // The event is passed in both loops, yet it is logged once.
        Assert.Equal(1, log.Count("Animation event 'Nobody' of clip 'Run' on 'Body' has no receiver."));
    }

    [Fact]
    public void A_state_speed_parameter_scales_events_and_time()
    {
        using var host = new HeadlessHost();
        var f = new AnimFixture(c => c.Layers[0].FindState("Run")!.SpeedParameter = "Speed");
        f.Animator.SetFloat("Speed", 4f);
        f.PlayRun();
        host.RunFrames(60);
        Assert.Equal(4, f.Sink.Calls.Count);
        // NormalizedTime keeps counting whole loops: 1 s at speed 4 reads 4 and does not wrap to
        // 0.
        Assert.Equal(4f, f.Animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }
}
