namespace Quarrex.Platform.Audio;

public enum Waveform
{
    Sine,
    Square,
    Triangle,
    Saw,
}

/// <summary>
/// Makes the game's sounds in code: tones, sweeps, noise bursts, clicks, glass and explosions. Noise comes from
/// its own seeded generator, so a sound is the same on every run.
/// </summary>
public static class SoundSynth
{
    public const int DefaultRate = 22050;

    public static AudioClip Tone(string name, float frequency, float duration, Waveform wave = Waveform.Sine, Envelope? envelope = null, float volume = 0.8f) =>
        Sweep(name, frequency, frequency, duration, wave, envelope, volume);

    /// <summary>A tone whose pitch glides exponentially from <paramref name="from"/> to <paramref name="to"/> Hz.</summary>
    public static AudioClip Sweep(string name, float from, float to, float duration, Waveform wave = Waveform.Sine, Envelope? envelope = null, float volume = 0.8f)
    {
        var env = envelope ?? Envelope.Flat;
        var s = Buffer(duration, out var n);
        var phase = 0.0;
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)DefaultRate;
            var k = duration > 0f ? t / duration : 0f;
            var f = from * MathF.Pow(MathF.Max(to, 1f) / MathF.Max(from, 1f), k);
            phase += f / DefaultRate;
            s[i] = Osc(wave, phase) * env.At(t, duration) * volume;
        }
        return new AudioClip(name, s, DefaultRate);
    }

    /// <summary>White noise shaped by an envelope.</summary>
    public static AudioClip Noise(string name, float duration, Envelope envelope, float volume = 0.8f, uint seed = 1) =>
        FilteredNoise(name, duration, 0f, 0f, envelope, volume, seed);

    /// <summary>
    /// Noise through a high-pass at <paramref name="lowCut"/> and a low-pass at <paramref name="highCut"/> Hz
    /// (0 leaves that side open).
    /// </summary>
    public static AudioClip FilteredNoise(string name, float duration, float lowCut, float highCut, Envelope envelope, float volume = 0.8f, uint seed = 1)
    {
        var s = Buffer(duration, out var n);
        var rng = seed == 0 ? 0x9E3779B9u : seed;
        var lp = 0f;
        var hpIn = 0f;
        var hpOut = 0f;
        var aLow = highCut > 0f ? OnePole(highCut) : 1f;
        var rc = lowCut > 0f ? 1f / (2f * MathF.PI * lowCut) : 0f;
        var aHigh = lowCut > 0f ? rc / (rc + 1f / DefaultRate) : 0f;
        for (var i = 0; i < n; i++)
        {
            var x = Next(ref rng);
            lp += aLow * (x - lp);
            var y = lp;
            if (lowCut > 0f)
            {
                hpOut = aHigh * (hpOut + y - hpIn);
                hpIn = y;
                y = hpOut;
            }
            s[i] = y * envelope.At(i / (float)DefaultRate, duration);
        }
        Normalize(s, volume);
        return new AudioClip(name, s, DefaultRate);
    }

    /// <summary>A short tick for buttons and dry fire.</summary>
    public static AudioClip Click(string name = "click", float volume = 0.6f)
    {
        const float duration = 0.03f;
        var noise = FilteredNoise(name, duration, 2000f, 0f, Envelope.Percussive(0.01f), 1f, 7);
        var tone = Tone(name, 1800f, duration, Waveform.Sine, Envelope.Percussive(0.02f), 1f);
        return Mix(name, volume, noise, tone);
    }

    /// <summary>Breaking glass: bright band-passed noise with a few ringing high partials.</summary>
    public static AudioClip Glass(string name = "glass", float duration = 0.6f, float volume = 0.7f, uint seed = 3)
    {
        var shatter = FilteredNoise(name, duration, 3000f, 9000f, new Envelope(0.001f, duration * 0.5f, 0.05f, duration * 0.4f), 1f, seed);
        var ring1 = Tone(name, 4186f, duration, Waveform.Sine, Envelope.Percussive(duration * 0.7f), 0.35f);
        var ring2 = Tone(name, 5274f, duration, Waveform.Sine, Envelope.Percussive(duration * 0.5f), 0.25f);
        var ring3 = Tone(name, 6645f, duration, Waveform.Sine, Envelope.Percussive(duration * 0.35f), 0.2f);
        return Mix(name, volume, shatter, ring1, ring2, ring3);
    }

    /// <summary>An explosion or heavy impact: a falling low tone under rumbling low-passed noise.</summary>
    public static AudioClip Thump(string name = "thump", float duration = 0.9f, float volume = 0.9f, uint seed = 5)
    {
        var body = Sweep(name, 110f, 35f, duration, Waveform.Sine, new Envelope(0.003f, duration * 0.8f, 0f, 0.05f), 1f);
        var rumble = FilteredNoise(name, duration, 0f, 500f, new Envelope(0.002f, duration * 0.9f, 0f, 0.05f), 1f, seed);
        return Mix(name, volume, body, rumble);
    }

    /// <summary>Sums clips of the same rate and scales the result to a peak of <paramref name="volume"/>.</summary>
    public static AudioClip Mix(string name, float volume, params AudioClip[] clips)
    {
        if (clips.Length == 0)
        {
            return new AudioClip(name, [], DefaultRate);
        }
        var rate = clips[0].Frequency;
        if (clips.Any(c => c.Frequency != rate))
        {
            throw new ArgumentException("Mixed clips need the same sample rate.", nameof(clips));
        }
        var s = new float[clips.Max(c => c.SampleCount)];
        foreach (var c in clips)
        {
            for (var i = 0; i < c.SampleCount; i++)
            {
                s[i] += c.Samples[i];
            }
        }
        Normalize(s, volume);
        return new AudioClip(name, s, rate);
    }

    private static float[] Buffer(float duration, out int n)
    {
        if (duration < 0f || float.IsNaN(duration))
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A sound cannot last less than nothing.");
        }
        n = (int)MathF.Round(duration * DefaultRate);
        return new float[n];
    }

    private static float Osc(Waveform wave, double phase)
    {
        var p = (float)(phase - Math.Floor(phase));
        return wave switch
        {
            Waveform.Square => p < 0.5f ? 1f : -1f,
            Waveform.Triangle => 1f - 4f * MathF.Abs(p - 0.5f),
            Waveform.Saw => 2f * p - 1f,
            _ => MathF.Sin(2f * MathF.PI * p),
        };
    }

    private static float OnePole(float cutoff) => 1f - MathF.Exp(-2f * MathF.PI * cutoff / DefaultRate);

    // xorshift32: a fixed, fast stream of noise
    private static float Next(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return state / (float)uint.MaxValue * 2f - 1f;
    }

    private static void Normalize(float[] s, float peak)
    {
        var max = 0f;
        foreach (var v in s)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }
        if (max <= 1e-9f)
        {
            return;
        }
        var k = peak / max;
        for (var i = 0; i < s.Length; i++)
        {
            s[i] *= k;
        }
    }
}
