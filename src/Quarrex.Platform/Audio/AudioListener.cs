namespace Quarrex.Platform.Audio;

/// <summary>The ears of the game: a global volume and a pause for every source that does not ignore it.</summary>
public static class AudioListener
{
    private static float s_volume = 1f;

    static AudioListener() => Runtime.StaticReset.Register(() =>
    {
        s_volume = 1f;
        Pause = false;
    });

    public static float Volume
    {
        get => s_volume;
        set => s_volume = Math.Clamp(value, 0f, 1f);
    }

    public static bool Pause { get; set; }
}
