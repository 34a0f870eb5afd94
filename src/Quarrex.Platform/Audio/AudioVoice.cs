/*
 * Tracks one playback of a clip by frame time, with a device sound alongside it when the device is
 * ready at Start. Advance alone decides when the clip has ended, so timing works the same without
 * a device. The owner calls Start once, Advance each frame, and Stop at the end to release the
 * device sound.
 */
using Raylib_cs;

namespace Quarrex.Platform.Audio;

/// <summary>One clip playing on a source: its play head, and its device sound when there is a device.</summary>
internal sealed class AudioVoice
{
    public AudioVoice(AudioClip clip, bool loop, float volumeScale)
    {
        Clip = clip;
        Loop = loop;
        VolumeScale = volumeScale;
    }

    public AudioClip Clip { get; }

    public bool Loop { get; set; }

    public float VolumeScale { get; }

    public float Time { get; set; }

    public bool Paused { get; private set; }

    private Sound _sound;
    private bool _hasSound;

    public void Start(float volume, float pitch)
    {
        if (AudioDevice.IsReady)
        {
            _sound = RaylibAudio.Start(Clip, volume * VolumeScale, pitch);
            _hasSound = true;
        }
    }

    /// <summary>Moves the play head; false once a non-looping clip has ended.</summary>
    public bool Advance(float dt, float pitch)
    {
        if (Paused)
        {
            // A paused voice counts as still playing, so its owner keeps it.
            return true;
        }
        var length = Clip.Length;
        // The absolute value makes a negative pitch move the play head forwards too.
        Time += dt * MathF.Abs(pitch);
        if (Time < length)
        {
            return true;
        }
        // The length check keeps an empty clip from looping, where the remainder by zero would
        // make Time NaN.
        if (Loop && length > 0f)
        {
            // Carries the overshoot into the next round: at 1.9 s of a 2 s clip, a 0.3 s step
            // gives 2.2, which wraps to 0.2.
            Time %= length;
            if (_hasSound)
            {
                RaylibAudio.Restart(_sound);
            }
            return true;
        }
        Time = length;
        return false;
    }

    public void SetPaused(bool paused)
    {
        if (Paused == paused)
        {
            return;
        }
        Paused = paused;
        if (_hasSound)
        {
            if (paused)
            {
                RaylibAudio.Pause(_sound);
            }
            else
            {
                RaylibAudio.Resume(_sound);
            }
        }
    }

    public void Apply(float volume, float pitch)
    {
        if (_hasSound && AudioDevice.IsReady)
        {
            RaylibAudio.Update(_sound, volume * VolumeScale, pitch);
        }
    }

    public void Stop()
    {
        if (_hasSound && AudioDevice.IsReady)
        {
            RaylibAudio.Stop(_sound);
        }
        _hasSound = false;
    }
}
