namespace Quarrex.Platform.Audio;

/// <summary>
/// Loudness over a sound's life: rise over <see cref="Attack"/>, fall to <see cref="Sustain"/> over
/// <see cref="Decay"/>, hold, then fade to silence over the last <see cref="Release"/> seconds.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    /// <summary>A percussive hit: instant rise, quick fall.</summary>
    public static Envelope Percussive(float decay) => new(0.002f, decay, 0f, 0f);

    /// <summary>Flat with short ramps so the ends do not click.</summary>
    public static Envelope Flat => new(0.005f, 0f, 1f, 0.01f);

    public float At(float t, float duration)
    {
        if (t < 0f || t >= duration)
        {
            return 0f;
        }
        float level;
        if (t < Attack)
        {
            level = t / Attack;
        }
        else if (t < Attack + Decay)
        {
            var k = (t - Attack) / Decay;
            // exponential-looking fall, which sounds natural for hits
            level = Sustain + (1f - Sustain) * (1f - k) * (1f - k);
        }
        else
        {
            level = Sustain;
        }
        var untilEnd = duration - t;
        if (Release > 0f && untilEnd < Release)
        {
            level *= untilEnd / Release;
        }
        return level;
    }
}
