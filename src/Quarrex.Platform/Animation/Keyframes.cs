using System.Numerics;

namespace Quarrex.Platform.Animation;

/// <summary>A bone position at a time in seconds.</summary>
public readonly record struct PositionKey(float Time, Vector3 Value);

/// <summary>A bone rotation at a time in seconds.</summary>
public readonly record struct RotationKey(float Time, Quaternion Value);

/// <summary>A float value at a time in seconds.</summary>
public readonly record struct FloatKey(float Time, float Value);

internal static class KeySearch
{
    /// <summary>
    /// The key pair around <paramref name="time"/>: index <paramref name="i"/> and the fraction towards key i + 1.
    /// Before the first key or after the last, the fraction is 0 at that end key.
    /// </summary>
    public static void Locate<T>(T[] keys, float time, Func<T, float> timeOf, out int i, out float fraction)
    {
        fraction = 0f;
        if (keys.Length == 1 || time <= timeOf(keys[0]))
        {
            i = 0;
            return;
        }
        if (time >= timeOf(keys[^1]))
        {
            i = keys.Length - 1;
            return;
        }
        i = Find(keys, time, timeOf);
        var t0 = timeOf(keys[i]);
        fraction = (time - t0) / (timeOf(keys[i + 1]) - t0);
    }

    /// <summary>Index of the last key at or before <paramref name="time"/> (0 when before the first), keys sorted by time.</summary>
    public static int Find<T>(T[] keys, float time, Func<T, float> timeOf)
    {
        int lo = 0, hi = keys.Length - 1;
        while (lo < hi)
        {
            var mid = (lo + hi + 1) >> 1;
            if (timeOf(keys[mid]) <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }
        return lo;
    }
}
