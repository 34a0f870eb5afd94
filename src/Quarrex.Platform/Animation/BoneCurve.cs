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

    public Vector3 SamplePosition(float time)
    {
        KeySearch.Locate(PositionKeys, time, s_posTime, out var i, out var f);
        return f == 0f ? PositionKeys[i].Value : Vector3.Lerp(PositionKeys[i].Value, PositionKeys[i + 1].Value, f);
    }

    public Quaternion SampleRotation(float time)
    {
        KeySearch.Locate(RotationKeys, time, s_rotTime, out var i, out var f);
        return f == 0f ? RotationKeys[i].Value : Quaternion.Slerp(RotationKeys[i].Value, RotationKeys[i + 1].Value, f);
    }
}
