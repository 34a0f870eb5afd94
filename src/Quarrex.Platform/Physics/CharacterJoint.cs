using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Quarrex.Platform.Physics;

/// <summary>
/// A ball joint with a twist range about <see cref="Joint.Axis"/> and a swing cone around it, as used for the
/// bones of ragdolls. The cone is round and opens to the larger of the two swing limits, so
/// <see cref="SwingAxis"/> and <see cref="ProjectionAngle"/> are kept as data only.
/// </summary>
public sealed class CharacterJoint : Joint
{
    public Vector3 SwingAxis = Vector3.UnitY;
    public SoftJointLimit LowTwistLimit = new(-20f);
    public SoftJointLimit HighTwistLimit = new(70f);
    public SoftJointLimit Swing1Limit = new(40f);
    public SoftJointLimit Swing2Limit = new(40f);

    /// <summary>Pulls the body back onto the joint after a step when it drifted more than the projection distance.</summary>
    public bool EnableProjection;

    public float ProjectionDistance = 0.1f;
    public float ProjectionAngle = 180f;

    internal override void Build(PhysicsWorld world, Jitter2.World jitter, Jitter2.Dynamics.RigidBody own,
        Jitter2.Dynamics.RigidBody connected, Vector3 anchor, Vector3 axis)
    {
        var socket = jitter.CreateConstraint<BallSocket>(connected, own);
        socket.Initialize(anchor);
        constraints.Add(socket);

        var low = MathF.Min(LowTwistLimit.Limit, HighTwistLimit.Limit);
        var high = MathF.Max(LowTwistLimit.Limit, HighTwistLimit.Limit);
        var twist = jitter.CreateConstraint<TwistAngle>(connected, own);
        twist.Initialize(axis, axis, AngularLimit.FromDegree(Math.Clamp(low, -177f, 177f), Math.Clamp(high, -177f, 177f)));
        constraints.Add(twist);

        // the cone cannot be fully closed: keep a sliver open
        var swing = Math.Clamp(MathF.Max(MathF.Abs(Swing1Limit.Limit), MathF.Abs(Swing2Limit.Limit)), 1f, 177f);
        var cone = jitter.CreateConstraint<ConeLimit>(connected, own);
        cone.Initialize(axis, AngularLimit.FromDegree(0f, swing));
        constraints.Add(cone);
    }
}
