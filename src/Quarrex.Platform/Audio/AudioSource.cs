using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Audio;

/// <summary>
/// Plays clips on an object. The play head runs whether or not a sound device exists, so
/// <see cref="IsPlaying"/> turns false when a non-looping clip has played out, in tests as in the game.
/// </summary>
public sealed class AudioSource : Behaviour
{
    public AudioClip? Clip;
    public bool Loop;
    public float Volume = 1f;
    public float Pitch = 1f;
    public bool PlayOnAwake = true;
    public bool Mute;

    /// <summary>Music follows the music volume; everything else the effects volume.</summary>
    public bool Music;

    /// <summary>Play heads follow real time (true, as a sound device does) or scaled game time.</summary>
    public bool UseUnscaledTime = true;

    /// <summary>Keeps playing while <see cref="AudioListener.Pause"/> is set (menu sounds).</summary>
    public bool IgnoreListenerPause;

    private readonly List<AudioVoice> _oneShots = new();
    private AudioVoice? _main;
    private bool _registered;

    /// <summary>True while the clip (or a one-shot) plays; false when paused, stopped or played out.</summary>
    public bool IsPlaying => (_main is not null && !_main.Paused) || _oneShots.Count > 0;

    public bool IsPaused => _main is { Paused: true };

    /// <summary>Seconds into the main clip.</summary>
    public float Time
    {
        get => _main?.Time ?? 0f;
        set
        {
            if (_main is not null)
            {
                _main.Time = Math.Clamp(value, 0f, _main.Clip.Length);
            }
        }
    }

    public int OneShotCount => _oneShots.Count;

    public void Play()
    {
        StopMain();
        if (Clip is null)
        {
            return;
        }
        _main = new AudioVoice(Clip, Loop, 1f);
        _main.Start(EffectiveVolume, Pitch);
        Register();
    }

    public void Pause() => _main?.SetPaused(true);

    public void UnPause() => _main?.SetPaused(false);

    /// <summary>Stops the clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var v in _oneShots)
        {
            v.Stop();
        }
        _oneShots.Clear();
    }

    /// <summary>Plays a clip over whatever plays already, at a volume scale; it cannot be stopped alone.</summary>
    public void PlayOneShot(AudioClip? clip, float volumeScale = 1f)
    {
        if (clip is null)
        {
            return;
        }
        var v = new AudioVoice(clip, false, volumeScale);
        v.Start(EffectiveVolume, Pitch);
        _oneShots.Add(v);
        Register();
    }

    private float EffectiveVolume => Mute ? 0f
        : Math.Clamp(Volume, 0f, 1f) * AudioListener.Volume * (Music ? AudioListener.MusicVolume : AudioListener.EffectsVolume);

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip is not null)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();

    /// <summary>Called once per frame by the audio system; false when nothing plays any more.</summary>
    internal bool Advance(float scaledDt, float unscaledDt)
    {
        var dt = UseUnscaledTime ? unscaledDt : scaledDt;
        var held = AudioListener.Pause && !IgnoreListenerPause;
        // a paused game holds its sounds silent where they are
        var frozen = Runtime.Engine.HasCurrent && Runtime.Engine.Current.Paused && !IgnoreListenerPause;
        if (held || frozen)
        {
            dt = 0f;
        }
        var volume = frozen ? 0f : EffectiveVolume;
        if (_main is not null)
        {
            _main.Loop = Loop;
            _main.Apply(volume, Pitch);
            if (!_main.Advance(dt, Pitch))
            {
                StopMain();
            }
        }
        for (var i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (!_oneShots[i].Advance(dt, Pitch))
            {
                _oneShots[i].Stop();
                _oneShots.RemoveAt(i);
            }
        }
        var any = _main is not null || _oneShots.Count > 0;
        if (!any)
        {
            _registered = false;
        }
        return any;
    }

    private void StopMain()
    {
        _main?.Stop();
        _main = null;
    }

    private void Register()
    {
        if (!_registered)
        {
            _registered = true;
            Engine.Current.GetOrAddSystem(static () => new AudioSystem()).Add(this);
        }
    }
}
