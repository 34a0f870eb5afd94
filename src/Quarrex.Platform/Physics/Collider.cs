using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Physics;

/// <summary>
/// Base of the collision shapes. A collider is a shape of the nearest body on its object or above it; with no
/// body in its ancestry it is static and follows its transform when code moves it.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps and takes no part in the collision response.</summary>
    public bool IsTrigger;

    // run-time state, rebuilt whenever the collider is enabled
    internal readonly List<RigidBodyShape> shapes = new();
    internal PhysicsWorld? world;
    internal Rigidbody? body;
    internal RigidBody? staticBody;
    internal int layer;
    internal bool appliedTrigger;
    internal int syncedVersion = -1;
    internal Vector3 appliedScale;
    internal Vector3 builtOffset;
    internal Quaternion builtRotation = Quaternion.Identity;
    internal Hooks receiverHooks;
    internal int receiverStamp = -1;

    /// <summary>The body this collider is a shape of: on its object or the nearest ancestor with one.</summary>
    public Rigidbody? AttachedRigidbody => body ?? FindBody();

    /// <summary>World-space box around the collider.</summary>
    public Bounds Bounds
    {
        get
        {
            world?.RefreshIfFresh();
            if (shapes.Count == 0)
            {
                return new Bounds(Transform.Position, Vector3.Zero);
            }
            var box = shapes[0].WorldBoundingBox;
            for (var i = 1; i < shapes.Count; i++)
            {
                var b = shapes[i].WorldBoundingBox;
                box = Jitter2.LinearMath.JBoundingBox.CreateMerged(box, b);
            }
            return Bounds.FromMinMax(box.Min, box.Max);
        }
    }

    /// <summary>The point of the collider nearest to <paramref name="position"/> (the position itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 position)
    {
        world?.RefreshIfFresh();
        return world?.ClosestPoint(this, position) ?? Transform.Position;
    }

    /// <summary>Nearest live body at or above this object, skipping one that is being removed.</summary>
    internal Rigidbody? FindBody()
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var list = t.GameObject.components;
            for (var i = 0; i < list.Count; i++)
            {
                if (list[i] is Rigidbody rb && !rb.destroyed && !rb.removing)
                {
                    return rb;
                }
            }
        }
        return null;
    }

    protected internal override void OnEnable() => PhysicsWorld.Get().AddCollider(this);

    protected internal override void OnDisable() => world?.RemoveCollider(this);

    /// <summary>Creates the collider's convex primitive for the given world scale, posed in the collider's frame.</summary>
    internal abstract RigidBodyShape? CreatePrimitive(Vector3 scale, out Vector3 offset, out Quaternion rotation);

    /// <summary>True when the collider's data fields changed since the shapes were built.</summary>
    internal abstract bool GeometryChanged();

    /// <summary>Remembers the data fields the shapes were built from.</summary>
    internal abstract void SnapshotGeometry();
}
