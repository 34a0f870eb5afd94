using System.Collections.Concurrent;

namespace Quarrex.Platform.Audio;

/// <summary>
/// Sounds by name for content files: sounds are made in code, so a file names one ("soundClip": "tank-cannon")
/// and the game registers how each is made. A clip is made on first use and shared for the rest of the run.
/// </summary>
public static class SoundLibrary
{
    private static readonly ConcurrentDictionary<string, Lazy<AudioClip>> s_sounds = new(StringComparer.Ordinal);

    public static void Register(string name, Func<AudioClip> make)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(make);
        s_sounds[name] = new Lazy<AudioClip>(make);
    }

    public static bool TryGet(string name, out AudioClip clip)
    {
        if (s_sounds.TryGetValue(name, out var lazy))
        {
            clip = lazy.Value;
            return true;
        }
        clip = null!;
        return false;
    }

    public static IEnumerable<string> Names => s_sounds.Keys.Order(StringComparer.Ordinal);
}
