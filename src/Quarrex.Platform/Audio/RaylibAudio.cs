/*
 * Loads a clip into raylib the first time it is played and keeps that sound until Close. Start
 * gives each voice its own alias of the loaded sound, with separate volume, pitch and play state.
 * The caller owns the alias and must hand it to Stop, which unloads it but leaves the loaded sound
 * for later plays.
 */
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quarrex.Platform.Audio;

/// <summary>The raylib side of audio: one sound per clip, an alias per playing voice so voices overlap.</summary>
internal static class RaylibAudio
{
    /// <summary>
    /// Keyed by instance, so two clips with equal samples are loaded separately. Changing a clip's
    /// samples after its first play is not heard while its entry stays here.
    /// </summary>
    private static readonly Dictionary<AudioClip, Sound> s_sounds = new(ReferenceEqualityComparer.Instance);

    public static bool Open()
    {
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }

    public static void Close()
    {
        foreach (var s in s_sounds.Values)
        {
            Raylib.UnloadSound(s);
        }
        s_sounds.Clear();
        Raylib.CloseAudioDevice();
    }

    public static void SetMasterVolume(float v) => Raylib.SetMasterVolume(v);

    public static unsafe Sound Start(AudioClip clip, float volume, float pitch)
    {
        if (!s_sounds.TryGetValue(clip, out var sound))
        {
            var bytes = clip.Samples.Length * sizeof(float);
            // Asks for at least 4 bytes, so an empty clip still gets a real block; 3 samples take
            // 12.
            var data = NativeMemory.Alloc((nuint)Math.Max(bytes, 4));
            try
            {
                clip.Samples.AsSpan().CopyTo(new Span<float>(data, clip.Samples.Length));
                var wave = new Wave
                {
                    SampleCount = (uint)clip.Samples.Length,
                    SampleRate = (uint)clip.Frequency,
                    SampleSize = 32,
                    Channels = 1,
                    Data = data,
                };
                // Raylib copies the wave into its own buffer, so the native block can be freed
                // right after, also when loading throws.
                sound = Raylib.LoadSoundFromWave(wave);
            }
            finally
            {
                NativeMemory.Free(data);
            }
            s_sounds[clip] = sound;
        }
        var alias = Raylib.LoadSoundAlias(sound);
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
        Raylib.PlaySound(alias);
        return alias;
    }

    public static void Restart(Sound alias) => Raylib.PlaySound(alias);

    public static void Pause(Sound alias) => Raylib.PauseSound(alias);

    public static void Resume(Sound alias) => Raylib.ResumeSound(alias);

    public static void Update(Sound alias, float volume, float pitch)
    {
        Raylib.SetSoundVolume(alias, volume);
        Raylib.SetSoundPitch(alias, pitch);
    }

    public static void Stop(Sound alias)
    {
        Raylib.StopSound(alias);
        Raylib.UnloadSoundAlias(alias);
    }
}
