/*
 * Turns height, radius and direction into a Y-aligned capsule primitive plus the rotation that
 * lays it along the chosen axis, and remembers the built values so that field edits can be
 * detected.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quarrex.Platform.Physics;

/// <summary>
/// A capsule around <see cref="Center"/>: <see cref="Height"/> is the full length including the caps, along the
/// local axis <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;
    public float Height = 2f;
    public int Direction = 1;

    private Vector3 _builtCenter;
    private float _builtRadius;
    private float _builtHeight;
    private int _builtDirection;

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = Center * scale;
        var a = Vector3.Abs(scale);
        float axisScale, radiusScale;
        switch (Direction)
        {
            case 0:
                // the primitive's axis is Y: turn it onto X
                rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
                axisScale = a.X;
                // The cross-section stays round, so the larger cross-axis scale wins: scale (1, 2,
                // 3) gives a radius factor of 3.
                radiusScale = MathF.Max(a.Y, a.Z);
                break;
            case 2:
                rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f);
                axisScale = a.Z;
                radiusScale = MathF.Max(a.X, a.Y);
                break;
            // Any value other than 0 or 2 is treated as the Y axis.
            default:
                rotation = Quaternion.Identity;
                axisScale = a.Y;
                radiusScale = MathF.Max(a.X, a.Z);
                break;
        }
        var radius = MathF.Max(Radius * radiusScale, 1e-4f);
        // The primitive wants only the part between the caps: height 2 and radius 0.5 at scale 1
        // leave 1. When the caps use up the height, zero leaves a sphere, which can be taller than
        // the scaled height.
        var length = MathF.Max(Height * axisScale - 2f * radius, 0f);
        return new CapsuleShape(radius, length);
    }

    internal override bool GeometryChanged() =>
        Center != _builtCenter || Radius != _builtRadius || Height != _builtHeight || Direction != _builtDirection;

    internal override void SnapshotGeometry()
    {
        _builtCenter = Center;
        _builtRadius = Radius;
        _builtHeight = Height;
        _builtDirection = Direction;
    }
}
