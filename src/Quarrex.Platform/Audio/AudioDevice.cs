using Quarrex.Platform.Core;

namespace Quarrex.Platform.Audio;

/// <summary>
/// The sound output. Only the window host opens it; headless runs never do. Where no device can be opened it
/// stays closed, sources keep their state and play heads, and nothing is heard.
/// </summary>
public static class AudioDevice
{
    public static bool IsReady { get; private set; }

    /// <summary>True once opening was tried and failed.</summary>
    public static bool Failed { get; private set; }

    private static float s_masterVolume = 1f;

    public static float MasterVolume
    {
        get => s_masterVolume;
        set
        {
            s_masterVolume = Math.Clamp(value, 0f, 1f);
            if (IsReady)
            {
                RaylibAudio.SetMasterVolume(s_masterVolume);
            }
        }
    }

    /// <summary>Opens the device; returns false (and logs once) when there is none. Safe to call twice.</summary>
    public static bool Initialize()
    {
        if (IsReady)
        {
            return true;
        }
        if (Failed)
        {
            return false;
        }
        try
        {
            IsReady = RaylibAudio.Open();
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            IsReady = false;
        }
        if (!IsReady)
        {
            Failed = true;
            Debug.LogWarning("No sound device could be opened; the game runs silent.");
            return false;
        }
        RaylibAudio.SetMasterVolume(s_masterVolume);
        return true;
    }

    public static void Shutdown()
    {
        if (!IsReady)
        {
            return;
        }
        RaylibAudio.Close();
        IsReady = false;
    }
}
