/*
 * Checks the component that plays clips on an object with no controller: automatic start, play by
 * name, looping, stopping and events. The alias is needed because the class is called Animation,
 * like the namespace these tests live in.
 */
using System.Numerics;
using Quarrex.Platform.Animation;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;
using ClipPlayer = Quarrex.Platform.Animation.Animation;

namespace Quarrex.Platform.Tests.Animation;

public class ClipPlayerTests
{
    /// <summary>
    /// Rises one unit in 0.5 s, with events exactly on the first and last moment, where one could
    /// be missed or sent twice.
    /// </summary>
    private static AnimationClip Pop(string name = "Pop", bool loop = false)
    {
        var clip = new AnimationClip(name, 0.5f, loop);
        clip.AddBone("", positions: [new PositionKey(0, Vector3.Zero), new PositionKey(0.5f, new Vector3(0, 1, 0))]);
        clip.AddEvent(0f, "Say", "start");
        clip.AddEvent(0.5f, "Step");
        return clip;
    }

    [Fact]
    public void Plays_automatically_once_and_holds_the_last_pose()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Bonus");
        go.Transform.Position = new Vector3(5, 5, 5);
        var sink = go.AddComponent<EventSink>();
        var player = go.AddComponent<ClipPlayer>();
        player.Clip = Pop();
        Assert.False(player.IsPlaying);
        // The player was added before it had a clip, so it is switched off and on again to make
        // automatic play start.
        go.SetActive(false);
        go.SetActive(true);
        Assert.True(player.IsPlaying);
        // the first frame of the clip shows at once
        Assert.Equal(Vector3.Zero, go.Transform.LocalPosition);
        host.RunFrames(15);
        Assert.Equal(0.5f, go.Transform.LocalPosition.Y, 3);
        host.RunFrames(30);
        Assert.False(player.IsPlaying);
        Assert.Equal(new Vector3(0, 1, 0), go.Transform.LocalPosition);
        Assert.Equal(["Say:start", "Step"], sink.Calls);
    }

    [Fact]
    public void Plays_clips_by_name_and_loops_when_asked()
    {
        using var host = new HeadlessHost();
        using var log = Debug.Capture();
        var go = new GameObject("Coins");
        var sink = go.AddComponent<EventSink>();
        var player = go.AddComponent<ClipPlayer>();
        player.PlayAutomatically = false;
        player.Clips.Add(Pop("Burst"));
        // Overrides the clip, which was created with loop false.
        player.WrapMode = ClipWrap.Loop;
        // Without a name Play needs the Clip property, and only the Clips list was filled.
        Assert.False(player.Play());
        Assert.True(player.Play("Burst"));
        Assert.True(player.IsPlayingClip("Burst"));
        host.RunFrames(50);
        Assert.True(player.IsPlaying);
        // 50 frames are 0.83 s: one full pass and the start of a second, whose end at 1 s is not
        // reached.
        Assert.Equal(["Say:start", "Step", "Say:start"], sink.Calls);
        Assert.False(player.Play("Nothing"));
        Assert.True(log.Contains("Animation on 'Coins' has no clip 'Nothing'."));
        player.Stop();
        var y = go.Transform.LocalPosition.Y;
        host.RunFrames(5);
        Assert.Equal(y, go.Transform.LocalPosition.Y);
    }
}
