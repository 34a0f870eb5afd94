/*
 * Builds the weapon clips in code from noise, sweeps, tones and clicks, so no audio assets are
 * needed. Each property reads a Lazy field whose Make method runs on first access, and later reads
 * return the same clip. Fill copies these shared clips into a handgun's empty slots, which is how
 * HandgunRig triggers the synthesis while it generates the rig. Sounds with several timed steps go
 * through Sequence, which lays finished clips on one timeline.
 */
using Quarrex.Platform.Audio;

namespace Quarrex.Game;

/// <summary>
/// The weapons' sounds, synthesized once on first use: shots, the silenced shot, reload, holster, take-out and
/// aim. Clips are immutable and shared by every rig.
/// </summary>
public static class HandgunSounds
{
    /// <summary>
    /// Lazy with only a factory runs it once even when several threads ask together. It also keeps
    /// an exception thrown by the factory and rethrows it on later reads, so a failed synthesis is
    /// not retried.
    /// </summary>
    private static readonly Lazy<AudioClip> s_shot = new(MakeShot);
    private static readonly Lazy<AudioClip> s_silenced = new(MakeSilenced);
    private static readonly Lazy<AudioClip> s_reload = new(MakeReload);
    private static readonly Lazy<AudioClip> s_holster = new(MakeHolster);
    private static readonly Lazy<AudioClip> s_takeOut = new(MakeTakeOut);
    private static readonly Lazy<AudioClip> s_aim = new(MakeAim);

    public static AudioClip Shot => s_shot.Value;

    public static AudioClip SilencedShot => s_silenced.Value;

    public static AudioClip Reload => s_reload.Value;

    public static AudioClip Holster => s_holster.Value;

    public static AudioClip TakeOut => s_takeOut.Value;

    public static AudioClip Aim => s_aim.Value;

    /// <summary>Fills the empty slots of a weapon's sound list.</summary>
    public static void Fill(HandgunScriptVorn.soundClips clips)
    {
        // The right side of ??= is evaluated only for a null slot, so a clip set by a template is
        // kept and its synthesized counterpart is not built for it. Calling Fill again changes
        // nothing.
        clips.shootSound ??= Shot;
        clips.silencerShootSound ??= SilencedShot;
        clips.takeOutSound ??= TakeOut;
        clips.holsterSound ??= Holster;
        clips.reloadSoundOutOfAmmo ??= Reload;
        // Both reload slots share one clip, so an empty and a partial reload sound the same unless
        // a template sets its own.
        clips.reloadSoundAmmoLeft ??= Reload;
        clips.aimSound ??= Aim;
    }

    /// <summary>
    /// Three layers make the shot: a long noise crack, a sine sweep falling from 190 to 45 for the
    /// weight, and a very short high snap for the attack.
    /// </summary>
    private static AudioClip MakeShot()
    {
        const string name = "shot";
        var crack = SoundSynth.FilteredNoise(name, 0.35f, 60f, 5000f, new Envelope(0.001f, 0.3f, 0f, 0.04f), 1f, 11);
        var body = SoundSynth.Sweep(name, 190f, 45f, 0.22f, Waveform.Sine, Envelope.Percussive(0.2f), 0.9f);
        var snap = SoundSynth.FilteredNoise(name, 0.05f, 2500f, 0f, Envelope.Percussive(0.03f), 0.6f, 12);
        return SoundSynth.Mix(name, 0.95f, crack, body, snap);
    }

    private static AudioClip MakeSilenced()
    {
        const string name = "silenced-shot";
        var puff = SoundSynth.FilteredNoise(name, 0.12f, 400f, 2500f, new Envelope(0.002f, 0.1f, 0f, 0.02f), 1f, 13);
        return SoundSynth.Mix(name, 0.55f, puff, SoundSynth.Click(name, 0.4f));
    }

    private static AudioClip MakeReload()
    {
        const string name = "reload";
        var click = SoundSynth.Click(name, 0.7f);
        var slide = SoundSynth.FilteredNoise(name, 0.12f, 1200f, 6000f, new Envelope(0.01f, 0.1f, 0f, 0.01f), 0.5f, 14);
        var clack = SoundSynth.Mix(name, 0.8f, SoundSynth.Click(name, 1f), SoundSynth.Tone(name, 900f, 0.04f, Waveform.Square, Envelope.Percussive(0.03f), 0.4f));
        // magazine out, magazine in, slide pulled and let go
        return Sequence(name, 1.3f, (click, 0.15f), (clack, 0.7f), (slide, 1.0f), (clack, 1.12f));
    }

    private static AudioClip MakeHolster() =>
        SoundSynth.FilteredNoise("holster", 0.35f, 250f, 1800f, new Envelope(0.08f, 0.2f, 0f, 0.05f), 0.45f, 15);

    private static AudioClip MakeTakeOut()
    {
        const string name = "take-out";
        var swish = SoundSynth.FilteredNoise(name, 0.3f, 300f, 2500f, new Envelope(0.05f, 0.2f, 0f, 0.05f), 0.45f, 16);
        // The click lands 0.3 s in, as the swish fades, and has 0.15 s left before the clip ends.
        return Sequence(name, 0.45f, (swish, 0f), (SoundSynth.Click(name, 0.6f), 0.3f));
    }

    private static AudioClip MakeAim() =>
        SoundSynth.FilteredNoise("aim", 0.15f, 500f, 3000f, new Envelope(0.03f, 0.1f, 0f, 0.02f), 0.3f, 17);

    /// <summary>Lays clips at given start times into one clip of <paramref name="length"/> seconds.</summary>
    private static AudioClip Sequence(string name, float length, params (AudioClip Clip, float At)[] parts)
    {
        var rate = SoundSynth.DefaultRate;
        // The length fixes the buffer, and parts running past it are cut. In the reload the last
        // clack starts at 1.12 s of 1.3 s, so at most 0.18 s of it is heard.
        var samples = new float[(int)MathF.Round(length * rate)];
        foreach (var (clip, at) in parts)
        {
            // Start times must not be negative, or the first write would fall before the array and
            // throw. Samples are copied one to one without resampling, so parts must use the
            // default rate to keep their pitch and length.
            var start = (int)MathF.Round(at * rate);
            for (var i = 0; i < clip.SampleCount && start + i < samples.Length; i++)
            {
                // Adds instead of assigning, so overlapping parts sound together and their order
                // in the list does not matter.
                samples[start + i] += clip.Samples[i];
            }
        }
        for (var i = 0; i < samples.Length; i++)
        {
            // Limits the sum only after all parts are in: overlapping samples of 0.8 and 0.5 add
            // up to 1.3 and are cut to 1.
            samples[i] = Math.Clamp(samples[i], -1f, 1f);
        }
        return new AudioClip(name, samples, rate);
    }
}
