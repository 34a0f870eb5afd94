/*
 * Keeps the sources that AudioSource.Register handed over and drops each one once its Advance
 * returns false or it is destroyed.
 */
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Audio;

/// <summary>Advances the play heads of the sources that play, once per frame after Update.</summary>
public sealed class AudioSystem : IEngineSystem
{
    private readonly List<AudioSource> _playing = new();

    public int Order => 300;

    public Diagnostics.FramePhase Phase => Diagnostics.FramePhase.Audio;

    public bool RunsWhilePaused => true;

    public int PlayingCount => _playing.Count;

    internal void Add(AudioSource source) => _playing.Add(source);

    public void AfterUpdate()
    {
        var dt = Time.DeltaTime;
        var udt = Time.UnscaledDeltaTime;
        // Walking backwards means RemoveAt only shifts entries already visited. IsAlive is tested
        // first, so a destroyed source is dropped without being advanced.
        for (var i = _playing.Count - 1; i >= 0; i--)
        {
            var s = _playing[i];
            if (!s.IsAlive() || !s.Advance(dt, udt))
            {
                _playing.RemoveAt(i);
            }
        }
    }

    public void Shutdown()
    {
        foreach (var s in _playing)
        {
            if (s.IsAlive())
            {
                s.Stop();
            }
        }
        _playing.Clear();
    }
}
