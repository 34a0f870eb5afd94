using System.Numerics;
using Jitter2.Dynamics;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Physics;

/// <summary>
/// A simulated body. Its colliders are those on its object and below it (down to the next body). The data fields
/// are read before every physics step, so changing them takes effect at the next step.
/// </summary>
public sealed class Rigidbody : Component
{
    public float Mass = 1f;

    /// <summary>Linear drag per second (0 = none).</summary>
    public float Drag;

    /// <summary>Angular drag per second.</summary>
    public float AngularDrag = 0.05f;

    public bool UseGravity = true;

    /// <summary>A kinematic body is moved by code (<see cref="MovePosition"/> or its transform) and pushes others.</summary>
    public bool IsKinematic;

    public RigidbodyConstraints Constraints;

    /// <summary>When false the body's colliders take part in no contacts (queries and triggers still see them).</summary>
    public bool DetectCollisions = true;

    public CollisionDetectionMode CollisionDetection;

    /// <summary>How much of its speed into a surface the body keeps on bouncing off it, 0 (none) to 1.</summary>
    public float Bounciness;

    /// <summary>Angular speed cap in radians per second; keeps ragdolls from spinning up.</summary>
    public float MaxAngularVelocity = 7f;

    // run-time state
    internal RigidBody? body;
    internal PhysicsWorld? world;
    internal bool removing;
    internal readonly List<Collider> colliders = new();
    internal Vector3 comLocal;
    internal int syncedVersion = -1;
    internal int depth;
    internal bool appliedKinematic;
    internal float appliedMass = -1f;
    internal float appliedDrag = -1f;
    internal float appliedAngularDrag = -1f;
    internal float appliedDragDt = -1f;
    internal bool appliedGravity;
    internal RigidbodyConstraints appliedConstraints;
    internal Vector3 pendingVelocity;
    internal Vector3 pendingAngularVelocity;
    internal Vector3 forceDv;
    internal Vector3 torqueDw;
    internal Vector3 accumForce;
    internal Vector3 accumTorque;
    internal bool hasForce;
    internal Vector3? moveTargetPosition;
    internal Quaternion? moveTargetRotation;
    internal bool drivenFromTransform;
    internal bool driven;

    /// <summary>Shorthand for freezing (or freeing) all three rotation axes.</summary>
    public bool FreezeRotation
    {
        get => (Constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation;
        set => Constraints = value ? Constraints | RigidbodyConstraints.FreezeRotation : Constraints & ~RigidbodyConstraints.FreezeRotation;
    }

    public Vector3 Velocity
    {
        get => body is null ? pendingVelocity : (Vector3)body.Velocity;
        set
        {
            if (body is null)
            {
                pendingVelocity = value;
                return;
            }
            body.Velocity = value;
            Wake();
        }
    }

    /// <summary>Angular velocity in radians per second, world space.</summary>
    public Vector3 AngularVelocity
    {
        get => body is null ? pendingAngularVelocity : (Vector3)body.AngularVelocity;
        set
        {
            if (body is null)
            {
                pendingAngularVelocity = value;
                return;
            }
            body.AngularVelocity = value;
            Wake();
        }
    }

    /// <summary>The body's position (its transform's origin); setting it teleports.</summary>
    public Vector3 Position
    {
        get => body is null ? Transform.Position : (Vector3)body.Position - Vector3.Transform(comLocal, (Quaternion)body.Orientation);
        set => Transform.Position = value;
    }

    public Quaternion Rotation
    {
        get => body is null ? Transform.Rotation : (Quaternion)body.Orientation;
        set => Transform.Rotation = value;
    }

    public Vector3 WorldCenterOfMass => body is null ? Transform.TransformPoint(comLocal) : (Vector3)body.Position;

    /// <summary>The centre of mass in the object's local frame.</summary>
    public Vector3 CenterOfMass => Vector3.Transform(comLocal, Quaternion.Inverse(Transform.Rotation));

    /// <summary>Velocity of the body's material at a world point.</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    public bool IsSleeping() => body is not null && !body.IsActive;

    public void Sleep() => body?.SetActivationState(false);

    public void WakeUp() => Wake();

    private void Wake()
    {
        if (body is not null && !body.IsActive)
        {
            body.SetActivationState(true);
        }
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic)
        {
            return;
        }
        var m = MathF.Max(Mass, 1e-6f);
        switch (mode)
        {
            case ForceMode.Force:
                accumForce += force / m;
                hasForce = true;
                break;
            case ForceMode.Acceleration:
                accumForce += force;
                hasForce = true;
                break;
            case ForceMode.Impulse:
                forceDv += force / m;
                hasForce = true;
                break;
            default:
                forceDv += force;
                hasForce = true;
                break;
        }
        Wake();
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) =>
        AddForce(Vector3.Transform(force, Rotation), mode);

    /// <summary>Torque in world space. Force and Impulse are divided by the body's inertia.</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic)
        {
            return;
        }
        var dw = mode is ForceMode.Force or ForceMode.Impulse ? ApplyInverseInertia(torque) : torque;
        if (mode is ForceMode.Force or ForceMode.Acceleration)
        {
            accumTorque += dw;
        }
        else
        {
            torqueDw += dw;
        }
        hasForce = true;
        Wake();
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) =>
        AddTorque(Vector3.Transform(torque, Rotation), mode);

    /// <summary>A force applied at a world point: pushes and also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic)
        {
            return;
        }
        AddForce(force, mode);
        var torque = Vector3.Cross(position - WorldCenterOfMass, force);
        // the mass-free modes turn the body as a mass-scaled force would
        switch (mode)
        {
            case ForceMode.Force:
                AddTorque(torque, ForceMode.Force);
                break;
            case ForceMode.Acceleration:
                AddTorque(torque * Mass, ForceMode.Force);
                break;
            case ForceMode.Impulse:
                AddTorque(torque, ForceMode.Impulse);
                break;
            default:
                AddTorque(torque * Mass, ForceMode.Impulse);
                break;
        }
    }

    /// <summary>
    /// Pushes the body away from <paramref name="explosionPosition"/>: the force falls off linearly with the distance
    /// from the centre to the body's nearest point and is zero beyond <paramref name="explosionRadius"/> (a radius of
    /// zero applies the full force at any distance). <paramref name="upwardsModifier"/> lowers the apparent centre
    /// for the direction, which throws bodies upwards.
    /// </summary>
    public void AddExplosionForce(float explosionForce, Vector3 explosionPosition, float explosionRadius,
        float upwardsModifier = 0f, ForceMode mode = ForceMode.Force)
    {
        if (IsKinematic)
        {
            return;
        }
        var point = world is not null && colliders.Count > 0 ? world.ClosestPoint(this, explosionPosition) : WorldCenterOfMass;
        var distance = Vector3.Distance(point, explosionPosition);
        if (explosionRadius > 0f && distance > explosionRadius)
        {
            return;
        }
        var falloff = explosionRadius > 0f ? 1f - distance / explosionRadius : 1f;
        var origin = explosionPosition - new Vector3(0f, upwardsModifier, 0f);
        var dir = point - origin;
        if (dir.LengthSquared() < 1e-10f)
        {
            dir = WorldCenterOfMass - origin;
        }
        dir = dir.LengthSquared() < 1e-10f ? Vector3.UnitY : Vector3.Normalize(dir);
        AddForceAtPosition(dir * (explosionForce * falloff), point, mode);
    }

    /// <summary>Moves a kinematic body to a position over the next step, by velocity, so it pushes what it meets.</summary>
    public void MovePosition(Vector3 position) => moveTargetPosition = position;

    public void MoveRotation(Quaternion rotation) => moveTargetRotation = Quaternion.Normalize(rotation);

    internal Vector3 ApplyInverseInertia(Vector3 torque)
    {
        if (body is null || IsKinematic)
        {
            return Vector3.Zero;
        }
        var t = (Jitter2.LinearMath.JVector)torque;
        var r = Jitter2.LinearMath.JVector.Transform(t, body.Data.InverseInertiaWorld);
        return r;
    }

    protected internal override void OnEnable() => PhysicsWorld.Get().AddBody(this);

    protected internal override void OnDisable() => world?.RemoveBody(this);
}
