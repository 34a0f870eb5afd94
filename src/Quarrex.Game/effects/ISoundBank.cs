using Quarrex.Platform.Audio;

namespace Quarrex.Game;

/// <summary>A component that picks its sounds from a list; <see cref="SynthSounds"/> fills it at load.</summary>
public interface ISoundBank
{
    List<AudioClip> Sounds { get; }
}
