namespace Quarrex.Platform.Audio;

/// <summary>
/// The ears of the game: a global volume, one volume per kind of sound (effects, music), and a pause for every
/// source that does not ignore it.
/// </summary>
public static class AudioListener
{
    private static float s_volume = 1f;
    private static float s_effects = 1f;
    private static float s_music = 1f;

    static AudioListener() => Runtime.StaticReset.Register(() =>
    {
        s_volume = 1f;
        s_effects = 1f;
        s_music = 1f;
        Pause = false;
    });

    /// <summary>Scales sources that are not music.</summary>
    public static float EffectsVolume
    {
        get => s_effects;
        set => s_effects = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Scales sources marked <see cref="AudioSource.Music"/>.</summary>
    public static float MusicVolume
    {
        get => s_music;
        set => s_music = Math.Clamp(value, 0f, 1f);
    }

    public static float Volume
    {
        get => s_volume;
        set => s_volume = Math.Clamp(value, 0f, 1f);
    }

    public static bool Pause { get; set; }
}
