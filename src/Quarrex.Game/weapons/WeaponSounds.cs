/*
 * Gives a WeaponParts its seven clips, synthesized from noise, clicks and sweeps. Fill pairs each
 * sound's key with a factory, and Get decides whether that factory has to run. Only the shot
 * depends on the weapon kind, through the table in Shot; the other six are the same for all kinds.
 */
using Quarrex.Platform.Audio;
using Quarrex.Platform.Scenes;

namespace Quarrex.Game;

/// <summary>Synthesized weapon sounds, made once per content load and shared by every rig of a kind.</summary>
public static class WeaponSounds
{
    public static void Fill(WeaponParts parts, string kind, LoadContext? context)
    {
        parts.ShootSound = Get(context, "shoot-" + kind, () => Shot(kind));
        parts.SilencerShootSound = Get(context, "silenced", () =>
            SoundSynth.FilteredNoise("silenced", 0.12f, 300f, 2500f, Envelope.Percussive(0.08f), 0.5f, 11));
        parts.TakeOutSound = Get(context, "take-out", () =>
            SoundSynth.Mix("take-out", 0.5f, SoundSynth.Click("take-out"), SoundSynth.Sweep("take-out", 400f, 900f, 0.03f)));
        parts.HolsterSound = Get(context, "holster", () =>
            SoundSynth.FilteredNoise("holster", 0.25f, 200f, 1800f, new Envelope(0.02f, 0.2f, 0f, 0.03f), 0.4f, 13));
        parts.ReloadSoundOutOfAmmo = Get(context, "reload-out", () => Reload("reload-out", 0.4f));
        parts.ReloadSoundAmmoLeft = Get(context, "reload-left", () => Reload("reload-left", 0.25f));
        parts.AimSound = Get(context, "aim", () =>
            SoundSynth.FilteredNoise("aim", 0.15f, 500f, 3000f, new Envelope(0.03f, 0.1f, 0f, 0.02f), 0.3f, 17));
    }

    /// <summary>
    /// Without a context nothing is cached and each call synthesizes a new clip. With one, the key
    /// alone identifies the sound, which is why the shot's key carries the kind: under a shared
    /// key, the first kind loaded would supply the shot for the rest.
    /// </summary>
    private static AudioClip Get(LoadContext? context, string key, Func<AudioClip> make) =>
        context is null ? make() : context.GetOrLoadAsset("sound:weapon-" + key, make);

    /// <summary>
    /// Layers a noise crack over a falling sine boom, both derived from the kind's length and low
    /// frequency: the sniper's 60 makes the boom sweep from 96 down to 30.
    /// </summary>
    private static AudioClip Shot(string kind)
    {
        var (length, low, volume) = kind switch
        {
            "sniper" => (0.5f, 60f, 0.95f),
            "shotgun" or "pump" => (0.45f, 80f, 0.95f),
            "minigun" => (0.08f, 200f, 0.7f),
            "automatic" => (0.16f, 120f, 0.8f),
            "rocket" => (0.7f, 40f, 0.9f),
            "crossbow" => (0.15f, 400f, 0.5f),
            _ => (0.22f, 100f, 0.85f),
        };
        var name = "shoot-" + kind;
        var crack = SoundSynth.FilteredNoise(name, length, low, 6000f, Envelope.Percussive(length * 0.6f), 1f, 19);
        var boom = SoundSynth.Sweep(name, low * 1.6f, low * 0.5f, length, Waveform.Sine, Envelope.Percussive(length * 0.8f), 0.8f);
        return SoundSynth.Mix(name, volume, crack, boom);
    }

    /// <summary>A magazine slide: a soft scrape under a latch click.</summary>
    private static AudioClip Reload(string name, float length) =>
        SoundSynth.Mix(name, 0.5f,
            SoundSynth.FilteredNoise(name, length, 400f, 2500f, new Envelope(0.05f, length * 0.8f, 0f, 0.05f), 0.6f, 23),
            SoundSynth.Click(name, 1f));
}
