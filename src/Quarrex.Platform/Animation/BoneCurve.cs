using System.Numerics;

namespace Quarrex.Platform.Animation;

/// <summary>
/// The keyframes of one bone, named by its path under the animated object ("Hips/Spine/Head", or just a bone
/// name): local position keys (linear) and local rotation keys (slerp). Either list may be empty.
/// </summary>
public sealed class BoneCurve
{
    private static readonly Func<PositionKey, float> s_posTime = static k => k.Time;
    private static readonly Func<RotationKey, float> s_rotTime = static k => k.Time;

    public BoneCurve(string path, IEnumerable<PositionKey>? positions = null, IEnumerable<RotationKey>? rotations = null)
    {
        Path = path;
        PositionKeys = (positions ?? []).OrderBy(k => k.Time).ToArray();
        RotationKeys = (rotations ?? []).OrderBy(k => k.Time).Select(k => k with { Value = Quaternion.Normalize(k.Value) }).ToArray();
    }

    public string Path { get; }

    public PositionKey[] PositionKeys { get; }

    public RotationKey[] RotationKeys { get; }

    public bool HasPosition => PositionKeys.Length > 0;

    public bool HasRotation => RotationKeys.Length > 0;

    public float LastKeyTime => MathF.Max(PositionKeys.Length > 0 ? PositionKeys[^1].Time : 0f, RotationKeys.Length > 0 ? RotationKeys[^1].Time : 0f);

    public Vector3 SamplePosition(float time)
    {
        var keys = PositionKeys;
        if (keys.Length == 1 || time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }
        var i = KeySearch.Find(keys, time, s_posTime);
        var a = keys[i];
        var b = keys[i + 1];
        return Vector3.Lerp(a.Value, b.Value, (time - a.Time) / (b.Time - a.Time));
    }

    public Quaternion SampleRotation(float time)
    {
        var keys = RotationKeys;
        if (keys.Length == 1 || time <= keys[0].Time)
        {
            return keys[0].Value;
        }
        if (time >= keys[^1].Time)
        {
            return keys[^1].Value;
        }
        var i = KeySearch.Find(keys, time, s_rotTime);
        var a = keys[i];
        var b = keys[i + 1];
        return Quaternion.Slerp(a.Value, b.Value, (time - a.Time) / (b.Time - a.Time));
    }
}
