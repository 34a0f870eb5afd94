namespace Quarrex.Platform.Core;

/// <summary>
/// Random numbers. <see cref="Range(int,int)"/> and friends draw from the seeded gameplay stream, so a run is
/// repeatable for a seed; <see cref="Cosmetic"/> is a separate stream for looks (sparks, debris) that must not
/// disturb gameplay draws.
/// </summary>
public static class Rng
{
    public static RandomStream Gameplay { get; private set; } = new(1);

    public static RandomStream Cosmetic { get; private set; } = new(0x5eed);

    public static int Seed { get; private set; } = 1;

    public static void Reseed(int seed)
    {
        Seed = seed;
        Gameplay = new RandomStream(seed);
        Cosmetic = new RandomStream(unchecked(seed * 7919 + 0x5eed));
    }

    /// <summary>Integer from <paramref name="min"/> (included) to <paramref name="max"/> (excluded); min when max ≤ min.</summary>
    public static int Range(int min, int max) => Gameplay.Range(min, max);

    /// <summary>Float between the bounds, either bound included.</summary>
    public static float Range(float min, float max) => Gameplay.Range(min, max);

    /// <summary>Float in [0, 1].</summary>
    public static float Value => Gameplay.Value;
}

public sealed class RandomStream
{
    private readonly Random _random;

    public RandomStream(int seed)
    {
        _random = new Random(seed);
    }

    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    public float Range(float min, float max)
    {
        if (max < min)
        {
            (min, max) = (max, min);
        }
        // NextDouble never returns 1; scaling by a hair over 1 and clamping lets the upper bound appear too
        var t = Math.Min(1.0, _random.NextDouble() * 1.0000001);
        return (float)(min + (max - min) * t);
    }

    public float Value => Range(0f, 1f);

    public System.Numerics.Vector3 InsideUnitSphere()
    {
        while (true)
        {
            var v = new System.Numerics.Vector3(Range(-1f, 1f), Range(-1f, 1f), Range(-1f, 1f));
            if (v.LengthSquared() <= 1f)
            {
                return v;
            }
        }
    }
}
