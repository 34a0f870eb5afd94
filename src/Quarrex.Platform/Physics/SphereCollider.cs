/*
 * Supplies the sphere for a collider: CreatePrimitive builds it from the current fields,
 * SnapshotGeometry records them, and GeometryChanged compares against that record.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quarrex.Platform.Physics;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>; scaled by the largest axis scale.</summary>
public sealed class SphereCollider : Collider
{
    public Vector3 Center;
    public float Radius = 0.5f;

    private Vector3 _builtCenter;
    private float _builtRadius;

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = Center * scale;
        rotation = Quaternion.Identity;
        // Scale (1, -3, 2) gives 3, so radius 0.5 becomes 1.5. The 1e-4 floor keeps the radius
        // positive when scale or Radius is zero.
        var s = MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
        return new SphereShape(MathF.Max(Radius * s, 1e-4f));
    }

    internal override bool GeometryChanged() => Center != _builtCenter || Radius != _builtRadius;

    internal override void SnapshotGeometry()
    {
        _builtCenter = Center;
        _builtRadius = Radius;
    }
}
