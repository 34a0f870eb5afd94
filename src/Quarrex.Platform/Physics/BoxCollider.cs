/*
 * Builds the box primitive for a collider and keeps a copy of the centre and size last built, so
 * that later edits to the public fields can be detected.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Quarrex.Platform.Physics;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the object's local frame.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center;
    public Vector3 Size = Vector3.One;

    private Vector3 _builtCenter;
    private Vector3 _builtSize;

    internal override RigidBodyShape CreatePrimitive(Vector3 scale, out Vector3 offset, out Quaternion rotation)
    {
        offset = Center * scale;
        rotation = Quaternion.Identity;
        // A mirrored (negative) scale still gives positive edges, and a zero edge becomes 0.0001,
        // so the box keeps some volume.
        var size = Vector3.Max(Vector3.Abs(Size * scale), new Vector3(1e-4f));
        return new BoxShape(size.X, size.Y, size.Z);
    }

    internal override bool GeometryChanged() => Center != _builtCenter || Size != _builtSize;

    internal override void SnapshotGeometry()
    {
        _builtCenter = Center;
        _builtSize = Size;
    }
}
