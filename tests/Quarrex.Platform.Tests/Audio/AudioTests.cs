/*
 * Tests audio playback timing and sound synthesis with no audio device, so the end of a sound is
 * decided by the engine time that HeadlessHost advances. Source builds a speaker object and Clip a
 * tone of a chosen length. Tests start the host first, play, run a stretch of time and then read
 * IsPlaying. The synthesis test needs no host because it inspects sample arrays directly.
 */
using Quarrex.Platform.Audio;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Tests.Audio;

public class AudioTests
{
    private static AudioClip Clip(float seconds) => SoundSynth.Tone("beep", 440f, seconds);

    /// <summary>
    /// The object is inactive while the clip and PlayOnAwake are set, because wake-up hooks wait
    /// for activation. Adding the source to an active object would wake it before it had either
    /// value.
    /// </summary>
    private static AudioSource Source(AudioClip? clip, bool playOnAwake = false)
    {
        var go = new GameObject("speaker");
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.Clip = clip;
        s.PlayOnAwake = playOnAwake;
        go.SetActive(true);
        return s;
    }

    [Fact]
    public void A_clip_stops_playing_when_its_length_has_passed_without_a_device()
    {
        using var host = new HeadlessHost();
        Assert.False(AudioDevice.IsReady);
        var s = Source(Clip(0.5f), playOnAwake: true);
        Assert.True(s.IsPlaying);
        host.RunSeconds(0.45f);
        Assert.True(s.IsPlaying);
        host.RunSeconds(0.1f);
        Assert.False(s.IsPlaying);
    }

    /// <summary>
    /// Running 0.5 s at scale 0.1 gives 0.05 s of scaled time. The 0.3 s clip is therefore over on
    /// unscaled time but still playing on scaled time.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_play_head_follows_real_or_scaled_time(bool unscaled, bool stillPlaying)
    {
        using var host = new HeadlessHost();
        var s = Source(Clip(0.3f));
        s.UseUnscaledTime = unscaled;
        Time.TimeScale = 0.1f;
        s.Play();
        host.RunSeconds(0.5f);
        Assert.Equal(stillPlaying, s.IsPlaying);
    }

    [Fact]
    public void Looping_pausing_pitch_and_stop()
    {
        using var host = new HeadlessHost();
        var s = Source(Clip(0.2f));
        s.Loop = true;
        s.Play();
        // Five clip lengths pass, so the play head must have wrapped to stay within 0.2.
        host.RunSeconds(1f);
        Assert.True(s.IsPlaying);
        Assert.InRange(s.Time, 0f, 0.2f);

        s.Loop = false;
        s.Pause();
        Assert.False(s.IsPlaying);
        var at = s.Time;
        host.RunSeconds(1f);
        Assert.Equal(at, s.Time);
        s.UnPause();
        // At double pitch the 0.2 s clip lasts 0.1 s, so 0.12 s is enough to finish it from the
        // start.
        s.Pitch = 2f;
        s.Time = 0f;
        host.RunSeconds(0.12f);
        Assert.False(s.IsPlaying);

        s.Play();
        s.Stop();
        Assert.False(s.IsPlaying);
    }

    /// <summary>
    /// The shots span 0 to 0.2 s and 0.1 to 0.3 s. At 0.25 s one remains, and at 0.35 s none does.
    /// The source has no clip, so IsPlaying depends on the shots alone.
    /// </summary>
    [Fact]
    public void One_shots_overlap_and_keep_the_source_playing_until_the_last_ends()
    {
        using var host = new HeadlessHost();
        var s = Source(null);
        s.PlayOneShot(Clip(0.2f));
        host.RunSeconds(0.1f);
        s.PlayOneShot(Clip(0.2f), 0.5f);
        Assert.Equal(2, s.OneShotCount);
        host.RunSeconds(0.15f);
        Assert.Equal(1, s.OneShotCount);
        Assert.True(s.IsPlaying);
        host.RunSeconds(0.1f);
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void Disabling_or_destroying_the_object_stops_its_sound()
    {
        using var host = new HeadlessHost();
        var s = Source(Clip(2f));
        s.Play();
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
        s.GameObject.SetActive(true);
        s.Play();
        GameObject.Destroy(s.GameObject);
        // Destroy takes effect at the end of a frame, so frames must run before the system's count
        // is read.
        host.RunFrames(2);
        Assert.False(s.IsPlaying);
        Assert.Equal(0, host.Engine.GetSystem<AudioSystem>()!.PlayingCount);
    }

    [Fact]
    public void Synthesized_sounds_have_their_length_stay_in_range_and_repeat_exactly()
    {
        // Later assertions use positions in this array: 0 is the enveloped tone, 1 the sweep and 5
        // the default glass. Add new sounds at the end.
        var clips = new[]
        {
            SoundSynth.Tone("tone", 880f, 0.25f, Waveform.Square, Envelope.Percussive(0.2f)),
            SoundSynth.Sweep("sweep", 200f, 1200f, 0.4f),
            SoundSynth.Noise("noise", 0.3f, Envelope.Percussive(0.25f)),
            SoundSynth.FilteredNoise("band", 0.3f, 500f, 2000f, Envelope.Flat),
            SoundSynth.Click(),
            SoundSynth.Glass(),
            SoundSynth.Thump(),
        };
        foreach (var c in clips)
        {
            Assert.True(c.SampleCount > 0, c.Name);
            Assert.All(c.Samples, v => Assert.InRange(v, -1f, 1f));
            Assert.True(c.Samples.Max(MathF.Abs) > 0.1f, $"{c.Name} is silent");
        }
        Assert.Equal(0.4f, clips[1].Length, 3);
        Assert.Equal(SoundSynth.Glass().Samples, clips[5].Samples);
        Assert.NotEqual(SoundSynth.Glass(seed: 9).Samples, clips[5].Samples);
        // an envelope ends in silence
        Assert.Equal(0f, clips[0].Samples[^1], 3);
    }
}
