using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Physics;

/// <summary>
/// Base of the joints: ties the body on this object to <see cref="ConnectedBody"/> (or to the world when it is
/// null) at <see cref="Anchor"/>, given in this object's local frame. The pose at creation is the rest pose.
/// </summary>
public abstract class Joint : Component
{
    public Rigidbody? ConnectedBody;
    public Vector3 Anchor;

    /// <summary>Main axis in this object's local frame: the twist axis of a character joint, the hinge axis.</summary>
    public Vector3 Axis = Vector3.UnitX;

    /// <summary>When false (the default) the two connected bodies do not collide with each other.</summary>
    public bool EnableCollision;

    // run-time state
    internal readonly List<Constraint> constraints = new();
    internal Jitter2.Dynamics.Constraints.Joint? jitterJoint;
    internal PhysicsWorld? world;
    internal Rigidbody? ownBody;
    internal Rigidbody? linkedBody;
    internal Vector3 localAnchorOwn;
    internal Vector3 localAnchorConnected;
    internal Vector3 worldAnchorConnected;

    internal bool IsBuilt => constraints.Count > 0 || jitterJoint is not null;

    /// <summary>Distance between the joint's two anchor points now (how far the joint is stretched).</summary>
    public float Separation => world?.JointSeparation(this) ?? 0f;

    internal abstract void Build(PhysicsWorld world, Jitter2.World jitter, Jitter2.Dynamics.RigidBody own,
        Jitter2.Dynamics.RigidBody connected, Vector3 anchor, Vector3 axis);

    protected internal override void OnEnable() => PhysicsWorld.Get().AddJoint(this);

    protected internal override void OnDisable() => world?.RemoveJoint(this);
}
