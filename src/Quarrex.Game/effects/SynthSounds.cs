using System.Collections.Concurrent;
using Quarrex.Platform.Audio;
using Quarrex.Platform.Scenes;

namespace Quarrex.Game;

/// <summary>
/// Fills the sound lists of the effects on its object with clips made in code, a few variants of one kind, so
/// repeated explosions or shatters do not all sound alike. Clips are made once per run and shared.
/// </summary>
public sealed class SynthSounds : Behaviour, IGenerator
{
    private static readonly ConcurrentDictionary<(SoundKind, int), AudioClip> s_clips = new();

    public SoundKind Kind;
    public int Variants = 3;

    public void Generate(GameObject owner, LoadContext context)
    {
        foreach (var bank in owner.GetComponents<ISoundBank>())
        {
            Fill(bank.Sounds, Kind, Variants);
        }
    }

    public static void Fill(List<AudioClip> list, SoundKind kind, int variants)
    {
        for (var i = 0; i < variants; i++)
        {
            list.Add(Clip(kind, i));
        }
    }

    /// <summary>
    /// Makes the clips of every kind (the first <paramref name="variants"/> of each) on a worker thread, so the
    /// loads that ask for them find them made. A clip asked for while it is being made here is made there too,
    /// with the same samples.
    /// </summary>
    public static Task Prewarm(int variants = 3) => Task.Run(() =>
    {
        foreach (var kind in Enum.GetValues<SoundKind>())
        {
            for (var v = 0; v < variants; v++)
            {
                Clip(kind, v);
            }
        }
    });

    public static AudioClip Clip(SoundKind kind, int variant) => s_clips.GetOrAdd((kind, variant), static k => Make(k.Item1, k.Item2));

    private static AudioClip Make(SoundKind kind, int v)
    {
        var seed = (uint)(11 + v * 7);
        return kind switch
        {
            SoundKind.Glass => SoundSynth.Glass($"glass-{v}", 0.5f + 0.1f * v, 0.7f, seed),
            SoundKind.Crumble => SoundSynth.FilteredNoise($"crumble-{v}", 0.7f + 0.1f * v, 60f, 1800f, new Envelope(0.004f, 0.5f, 0.1f, 0.2f), 0.8f, seed),
            _ => SoundSynth.Thump($"explosion-{v}", 1.1f + 0.15f * v, 0.95f, seed),
        };
    }
}
