using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Navigation;

/// <summary>An axis-aligned box in world space: a walkable surface (its top) or an obstacle.</summary>
public readonly record struct NavBounds(Vector3 Min, Vector3 Max)
{
    public Vector3 Center => (Min + Max) * 0.5f;

    public Vector3 Size => Max - Min;

    public static NavBounds FromCenterSize(Vector3 center, Vector3 size)
    {
        var half = Vector3.Abs(size) * 0.5f;
        return new NavBounds(center - half, center + half);
    }

    /// <summary>The world box around a local box of a transform (rotation and scale included).</summary>
    public static NavBounds FromLocalBox(Transform t, Vector3 localCenter, Vector3 localSize)
    {
        var half = localSize * 0.5f;
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        for (var i = 0; i < 8; i++)
        {
            var corner = localCenter + new Vector3((i & 1) == 0 ? -half.X : half.X, (i & 2) == 0 ? -half.Y : half.Y, (i & 4) == 0 ? -half.Z : half.Z);
            var w = t.TransformPoint(corner);
            min = Vector3.Min(min, w);
            max = Vector3.Max(max, w);
        }
        return new NavBounds(min, max);
    }

    public bool ContainsXZ(float x, float z) => x >= Min.X && x <= Max.X && z >= Min.Z && z <= Max.Z;
}
