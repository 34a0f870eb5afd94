using System.Runtime.CompilerServices;
using Quarrex.Platform.Animation;
using Quarrex.Platform.Audio;

namespace Quarrex.Game;

/// <summary>
/// Plays a sound on the animator's object when the animator enters the state that carries it. Its clip comes
/// from the controller file, by sound name (<c>{ "type": "PlaySoundScript", "soundClip": "tank-fire" }</c>).
/// </summary>
public class PlaySoundScript : StateMachineBehaviour
{
    public AudioClip? soundClip;

    private bool _warned;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        var source = animator.GetComponent<AudioSource>();
        if (source is null || soundClip is null)
        {
            if (!_warned)
            {
                _warned = true;
                Debug.LogWarning(source is null
                    ? $"PlaySoundScript on state '{stateInfo.Name}' of '{animator.GameObject.Name}': the object has no audio source."
                    : $"PlaySoundScript on state '{stateInfo.Name}' of '{animator.GameObject.Name}' has no sound.");
            }
            return;
        }
        source.Clip = soundClip;
        source.Play();
    }
}

/// <summary>The sounds that content files name (state sounds), made in code like every sound of the game.</summary>
public static class StateSounds
{
    /// <summary>The tank's shot: the turret whines while it settles (the 0.35 s before the shot), then the cannon.</summary>
    public const string TankFire = "tank-fire";

#pragma warning disable CA2255 // the names must exist before any content file names them, tests and tools included
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => SoundLibrary.Register(TankFire, MakeTankFire);

    private static AudioClip MakeTankFire()
    {
        var whine = SoundSynth.Sweep(TankFire, 300f, 520f, EnemyShotClips.TankShotTime, Waveform.Saw, new Envelope(0.05f, 0.25f, 0f, 0.05f), 0.25f);
        var boom = SoundSynth.Mix(TankFire, 0.95f,
            SoundSynth.Thump(TankFire, 1.2f, 1f, 29),
            SoundSynth.FilteredNoise(TankFire, 0.5f, 60f, 5000f, Envelope.Percussive(0.3f), 1f, 31));
        var samples = new float[whine.SampleCount + boom.SampleCount];
        Array.Copy(whine.Samples, samples, whine.SampleCount);
        Array.Copy(boom.Samples, 0, samples, whine.SampleCount, boom.SampleCount);
        return new AudioClip(TankFire, samples, boom.Frequency);
    }
}
