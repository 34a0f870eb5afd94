using System.Numerics;
using Jitter2.Dynamics.Constraints;
using Jitter2.LinearMath;

namespace Quarrex.Platform.Physics;

/// <summary>A hinge about <see cref="Joint.Axis"/> through the anchor, optionally limited (knees, elbows, doors).</summary>
public sealed class HingeJoint : Joint
{
    public bool UseLimits;
    public JointLimits Limits = new(-90f, 90f);

    /// <summary>Current hinge angle in degrees relative to the rest pose.</summary>
    public float Angle => jitterJoint is Jitter2.Dynamics.Constraints.HingeJoint h && h.HingeAngle.IsValid ? h.HingeAngle.Angle.Degree : 0f;

    internal override void Build(PhysicsWorld world, Jitter2.World jitter, Jitter2.Dynamics.RigidBody own,
        Jitter2.Dynamics.RigidBody connected, Vector3 anchor, Vector3 axis)
    {
        var limit = UseLimits
            ? AngularLimit.FromDegree(Math.Clamp(MathF.Min(Limits.Min, Limits.Max), -179f, 179f), Math.Clamp(MathF.Max(Limits.Min, Limits.Max), -179f, 179f))
            : AngularLimit.Full;
        var hinge = new Jitter2.Dynamics.Constraints.HingeJoint(jitter, connected, own, (JVector)anchor, (JVector)axis, limit, JointDrive.None);
        jitterJoint = hinge;
    }
}
