using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;

namespace Quarrex.Platform.Animation;

/// <summary>
/// Switches a jointed skeleton between animated (kinematic bones that follow the animator, driven by velocity so
/// their motion carries over) and ragdoll (simulated bones, animator off). Keeps the figure's own colliders from
/// touching each other, and makes sure the joints are built in the bind pose whatever the animator does first.
/// </summary>
public sealed class Ragdoll : Behaviour
{
    /// <summary>The simulated bones, parents first.</summary>
    public List<Rigidbody> Bones = new();

    public List<Joint> Joints = new();

    /// <summary>Every collider of the figure (bones, hands, feet, armour, shield); none of them collide with each other.</summary>
    public List<Collider> Colliders = new();

    /// <summary>Turned off while the ragdoll is on.</summary>
    public Animator? Animator;

    /// <summary>Every bone transform with its bind pose (local position and rotation), restored before joints are built.</summary>
    public List<Transform> Skeleton = new();

    public Vector3[] BindPositions = [];
    public Quaternion[] BindRotations = [];

    private bool _snapPending;
    private bool _ignoring;

    /// <summary>True while the bones are simulated.</summary>
    public bool IsRagdoll => Bones.Count > 0 && Bones[0].IsAlive() && !Bones[0].IsKinematic;

    protected internal override void Awake()
    {
        for (var i = 0; i < Colliders.Count; i++)
        {
            for (var j = i + 1; j < Colliders.Count; j++)
            {
                if (Colliders[i].IsAlive() && Colliders[j].IsAlive())
                {
                    Physics.Physics.IgnoreCollision(Colliders[i], Colliders[j]);
                }
            }
        }
        _ignoring = true;
    }

    protected internal override void OnEnable()
    {
        // the bones' bodies are created right after this (children enable after their parent): in the bind pose
        if (!IsRagdoll)
        {
            SnapToBindPose();
            _snapPending = true;
        }
    }

    protected internal override void FixedUpdate()
    {
        // the joints are built in the coming step from the transforms: undo a pose the animator wrote before it
        // (also when ragdolled since it woke: its bodies were made in the bind pose)
        if (_snapPending)
        {
            _snapPending = false;
            SnapToBindPose();
        }
    }

    protected internal override void OnDestroy()
    {
        if (!_ignoring)
        {
            return;
        }
        _ignoring = false;
        for (var i = 0; i < Colliders.Count; i++)
        {
            for (var j = i + 1; j < Colliders.Count; j++)
            {
                Physics.Physics.IgnoreCollision(Colliders[i], Colliders[j], false);
            }
        }
    }

    /// <summary>
    /// On: every bone simulated, the animator off. Off: kinematic bones back in the bind pose under the root
    /// (the figure stands up where its root is), animated again.
    /// </summary>
    public void SetRagdoll(bool on)
    {
        if (!on)
        {
            // the solver leaves the bones a little apart: start the animation from the true skeleton
            SnapToBindPose();
        }
        foreach (var b in Bones)
        {
            if (!b.IsAlive())
            {
                continue;
            }
            b.IsKinematic = !on;
            if (on)
            {
                b.WakeUp();
            }
        }
        if (Animator.IsAlive())
        {
            Animator!.Enabled = !on;
        }
    }

    /// <summary>The bone whose colliders come nearest to a world point, or null.</summary>
    public Rigidbody? NearestBone(Vector3 point)
    {
        Rigidbody? best = null;
        var bestDistance = float.PositiveInfinity;
        foreach (var c in Colliders)
        {
            if (!c.IsAlive() || c.AttachedRigidbody is not { } rb || !Bones.Contains(rb))
            {
                continue;
            }
            var d = Vector3.DistanceSquared(c.ClosestPoint(point), point);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = rb;
            }
        }
        return best;
    }

    /// <summary>Pushes the bone nearest to <paramref name="point"/> there (an instant impulse; only felt while ragdolled).</summary>
    public Rigidbody? ApplyImpulse(Vector3 point, Vector3 impulse)
    {
        var bone = NearestBone(point);
        if (bone is null || bone.IsKinematic)
        {
            return bone;
        }
        if (bone.appliedKinematic)
        {
            // switched this step: forces are dropped at the switch but velocity carries over
            bone.Velocity += impulse / MathF.Max(bone.Mass, 1e-3f);
        }
        else
        {
            bone.AddForceAtPosition(impulse, point, ForceMode.Impulse);
        }
        return bone;
    }

    private void SnapToBindPose()
    {
        var n = Math.Min(Skeleton.Count, Math.Min(BindPositions.Length, BindRotations.Length));
        for (var i = 0; i < n; i++)
        {
            if (Skeleton[i].IsAlive())
            {
                Skeleton[i].SetLocalPositionAndRotation(BindPositions[i], BindRotations[i]);
            }
        }
    }
}
