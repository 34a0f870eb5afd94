/*
 * Advances the Jitter world by one fixed step and keeps it in agreement with transforms and
 * component fields. Settings changed by code are found by comparing them with the applied copies,
 * and moves by comparing transform versions with the synced ones; both are pushed into the bodies
 * before anything is simulated. Fast projectiles are then swept along their coming motion, because
 * the sweep needs current poses and velocities and changes both before the world steps. Afterwards
 * poses return to the transforms and the versions are noted, so a version that differs at the next
 * step marks a move made by code.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quarrex.Platform.Core;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Quarrex.Platform.Physics;

public sealed partial class PhysicsWorld
{
    /// <summary>A kinematic body moved further than this in one step is placed, not driven there.</summary>
    private const float TeleportDistance = 2f;

    /// <summary>
    /// Scratch list for SyncBodies, kept between steps so that none is allocated per step.
    /// </summary>
    private readonly List<Rigidbody> _rebuild = new();

    void Runtime.IEngineSystem.PhysicsStep(float dt) => Step(dt);

    /// <summary>One fixed step: push code-made changes into the world, simulate, write poses back, send messages.</summary>
    public void Step(float dt)
    {
        // DriveKinematic divides by dt, so a zero step cannot be run. Returning here leaves
        // pending forces and move targets in place for the next real step.
        if (dt <= 0f)
        {
            return;
        }
        // Runs before the list is cleared because it walks that list. It also gives waiting
        // colliders a body or a static body, so the sync passes below find them in place.
        RefreshFresh();
        _fresh.Clear();
        CheckMatrix();
        var g = Physics.Gravity;
        if (g != _appliedGravity)
        {
            _appliedGravity = g;
            _world.Gravity = g;
        }
        BuildJoints();
        SyncStatics();
        SyncBodies(dt);
        // Must follow SyncBodies, which turns forces into velocity, and precede the world step,
        // which would carry a fast body through what the sweep finds.
        SweepProjectiles(dt);
        _world.Step(dt, MultiThreaded);
        HandleArbiterNotes();
        ProjectJoints();
        WriteBack();
        FinishPairs();
        DetectTriggers();
        Dispatch();
    }

    private void SyncStatics()
    {
        for (var i = 0; i < _staticColliders.Count; i++)
        {
            var c = _staticColliders[i];
            var t = c.Transform;
            if (c.GeometryChanged() || c.IsTrigger != c.appliedTrigger)
            {
                RebuildStatic(c);
                continue;
            }
            if (t.Version == c.syncedVersion)
            {
                continue;
            }
            // Scale is baked into the shape when it is built, so a new scale needs a rebuild; a
            // plain move needs just a new pose.
            if (t.LossyScale != c.appliedScale)
            {
                RebuildStatic(c);
                continue;
            }
            // MakeStatic uses the collider's own transform as the body frame and keeps the offset
            // in the shape, so no centre of mass enters here.
            var sb = c.staticBody!;
            Place(sb, t.Rotation, t.Position);
            c.syncedVersion = t.Version;
        }
    }

    private void RebuildStatic(Collider c)
    {
        SuspendPairs(c);
        UpdateTriggerMembership(c);
        DetachCollider(c);
        MakeStatic(c);
    }

    /// <summary>
    /// Keeps _triggers in step with IsTrigger, using appliedTrigger to tell whether the collider is
    /// already listed. It has to run before RebuildBody, which overwrites appliedTrigger and would
    /// hide the change.
    /// </summary>
    private void UpdateTriggerMembership(Collider c)
    {
        if (c.IsTrigger == c.appliedTrigger)
        {
            return;
        }
        c.appliedTrigger = c.IsTrigger;
        if (c.IsTrigger)
        {
            _triggers.Add(c);
        }
        else
        {
            _triggers.Remove(c);
        }
    }

    /// <summary>
    /// Rebuilds come first because they recompute comLocal, which the second loop needs to place
    /// bodies. A rebuild also places the body at its transform and notes the version, so that move
    /// is not handled again below.
    /// </summary>
    private void SyncBodies(float dt)
    {
        _rebuild.Clear();
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            foreach (var c in rb.colliders)
            {
                if (c.GeometryChanged() || c.IsTrigger != c.appliedTrigger)
                {
                    UpdateTriggerMembership(c);
                    _rebuild.Add(rb);
                    break;
                }
            }
        }
        foreach (var rb in _rebuild)
        {
            RebuildBody(rb);
        }

        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.body!;
            ApplyBodyData(rb, dt);
            SyncChildColliders(rb);
            var t = rb.Transform;
            if (rb.IsKinematic)
            {
                DriveKinematic(rb, b, t, dt);
                continue;
            }
            if (t.Version != rb.syncedVersion || rb.moveTargetPosition is not null || rb.moveTargetRotation is not null)
            {
                // moved by code: place the body there and keep its velocity
                var rot = rb.moveTargetRotation ?? t.Rotation;
                var pos = rb.moveTargetPosition ?? t.Position;
                // Jitter's position is the centre of mass while the transform marks the pivot, so
                // the offset is turned into world space and added. With the pivot at the origin,
                // comLocal (0, 1, 0) and a quarter turn about Z, the body goes to (-1, 0, 0).
                Place(b, rot, pos + Vector3.Transform(rb.comLocal, rot));
                rb.moveTargetPosition = null;
                rb.moveTargetRotation = null;
            }
            if (rb.hasForce)
            {
                // The accum values act over time and the Dv and Dw values at once: with dt 0.02,
                // an accumForce of 10 adds 0.2 to the velocity, a forceDv of 10 adds the full 10.
                // Mass is not applied here, so accumForce counts as an acceleration.
                var v = (Vector3)b.Velocity + rb.accumForce * dt + rb.forceDv;
                var w = (Vector3)b.AngularVelocity + rb.accumTorque * dt + rb.torqueDw;
                b.Velocity = v;
                b.AngularVelocity = w;
                rb.accumForce = rb.accumTorque = rb.forceDv = rb.torqueDw = Vector3.Zero;
                rb.hasForce = false;
                // A sleeping body is not moved by the solver, so it is woken for the new velocity
                // to take effect.
                if (!b.IsActive)
                {
                    b.SetActivationState(true);
                }
            }
            // Zero or less means no limit. Scaling the whole vector keeps the spin axis: a limit
            // of 7 and a speed of 14 halve each component.
            if (rb.MaxAngularVelocity > 0f)
            {
                var w = (Vector3)b.AngularVelocity;
                var max2 = rb.MaxAngularVelocity * rb.MaxAngularVelocity;
                if (w.LengthSquared() > max2)
                {
                    b.AngularVelocity = w * (rb.MaxAngularVelocity / w.Length());
                }
            }
        }
    }

    /// <summary>
    /// Copies changed settings to the Jitter body, leaving unchanged ones alone. AddBody calls it
    /// too, after setting appliedKinematic to the opposite of IsKinematic, which forces the motion
    /// type branch for a new body.
    /// </summary>
    private void ApplyBodyData(Rigidbody rb, float dt)
    {
        var b = rb.body!;
        if (rb.IsKinematic != rb.appliedKinematic)
        {
            // Velocities are read before the motion type changes and written back after it, so the
            // result does not depend on what the switch does to them.
            var v = b.Velocity;
            var w = b.AngularVelocity;
            var wasDynamic = b.MotionType == MotionType.Dynamic;
            b.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
            if (!wasDynamic && !rb.IsKinematic)
            {
                // the broadphase keeps no pairs between two bodies that cannot move each other (see PairFilter):
                // a body turning dynamic looks for its neighbours again
                foreach (var s in b.Shapes)
                {
                    _world.DynamicTree.Update(s);
                }
            }
            // a bone switching to ragdoll carries on with the motion it was driven with
            b.Velocity = v;
            b.AngularVelocity = w;
            rb.appliedKinematic = rb.IsKinematic;
            rb.driven = false;
            rb.drivenFromTransform = false;
            // a body just let go keeps forces added since (a blast that kills and throws in one call);
            // one just taken over drops them
            if (rb.IsKinematic)
            {
                rb.accumForce = rb.accumTorque = rb.forceDv = rb.torqueDw = Vector3.Zero;
                rb.hasForce = false;
            }
            b.SetActivationState(true);
        }
        if (rb.Mass != rb.appliedMass)
        {
            ApplyMass(rb);
        }
        // The damping fraction depends on the step length, so a new dt also calls for a new value.
        if (rb.Drag != rb.appliedDrag || rb.AngularDrag != rb.appliedAngularDrag || dt != rb.appliedDragDt)
        {
            // drag is per second; Jitter damps a fraction of the velocity every step
            var lin = 1f - 1f / (1f + MathF.Max(rb.Drag, 0f) * dt);
            // This form stays below 1 however large the drag is. At dt 0.02 a drag of 1 removes
            // about 0.0196 of the velocity and a drag of 100 about 0.667, where plain drag times
            // dt would give 2 and reverse the motion. Negative drag counts as zero.
            var ang = 1f - 1f / (1f + MathF.Max(rb.AngularDrag, 0f) * dt);
            b.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
            rb.appliedDrag = rb.Drag;
            rb.appliedAngularDrag = rb.AngularDrag;
            rb.appliedDragDt = dt;
        }
        if (rb.UseGravity != b.AffectedByGravity)
        {
            b.AffectedByGravity = rb.UseGravity;
        }
        // Clamped before the comparison, because a Bounciness of 1.5 would otherwise differ from
        // the stored 1 and be written again at each step.
        var bounce = Math.Clamp(rb.Bounciness, 0f, 1f);
        if (bounce != b.Restitution)
        {
            b.Restitution = bounce;
        }
        if (rb.Constraints != rb.appliedConstraints)
        {
            b.AllowedMotion = ToMotionAxes(rb.Constraints);
            rb.appliedConstraints = rb.Constraints;
        }
    }

    /// <summary>
    /// Starts with all axes free and clears one for each freeze bit, so bits combine:
    /// FreezePositionY with FreezeRotationX leaves LinearX, LinearZ, AngularY and AngularZ.
    /// </summary>
    private static MotionAxes ToMotionAxes(RigidbodyConstraints c)
    {
        var axes = MotionAxes.All;
        if ((c & RigidbodyConstraints.FreezePositionX) != 0)
        {
            axes &= ~MotionAxes.LinearX;
        }
        if ((c & RigidbodyConstraints.FreezePositionY) != 0)
        {
            axes &= ~MotionAxes.LinearY;
        }
        if ((c & RigidbodyConstraints.FreezePositionZ) != 0)
        {
            axes &= ~MotionAxes.LinearZ;
        }
        if ((c & RigidbodyConstraints.FreezeRotationX) != 0)
        {
            axes &= ~MotionAxes.AngularX;
        }
        if ((c & RigidbodyConstraints.FreezeRotationY) != 0)
        {
            axes &= ~MotionAxes.AngularY;
        }
        if ((c & RigidbodyConstraints.FreezeRotationZ) != 0)
        {
            axes &= ~MotionAxes.AngularZ;
        }
        return axes;
    }

    /// <summary>Colliders on child objects follow their transforms inside the body's frame.</summary>
    private static void SyncChildColliders(Rigidbody rb)
    {
        var go = rb.GameObject;
        foreach (var c in rb.colliders)
        {
            // A collider on the body's own object shares its transform and cannot shift inside the
            // body's frame.
            if (c.GameObject == go || c.Transform.Version == c.syncedVersion || c is MeshCollider)
            {
                continue;
            }
            c.syncedVersion = c.Transform.Version;
            var t = rb.Transform;
            // The frame comes from the transform and not from the Jitter body, which SyncBodies
            // may not have moved yet. Mixing the two would offset the shape by that move.
            var comWorld = t.Position + Vector3.Transform(rb.comLocal, t.Rotation);
            RelativePose(c.Transform, c.builtOffset, c.builtRotation, comWorld, t.Rotation, out var relPos, out var relRot);
            foreach (var s in c.shapes)
            {
                if (s is ColliderShape cs)
                {
                    cs.Translation = relPos;
                    cs.Transformation = JMatrix.CreateFromQuaternion(relRot);
                }
            }
        }
    }

    /// <summary>
    /// Moves a kinematic body by giving it the velocity that reaches the target in one step, so
    /// contacts feel the motion: 0.1 units at dt 0.02 become a speed of 5. Targets are pivot poses
    /// and are turned into centre of mass positions.
    /// </summary>
    private static void DriveKinematic(Rigidbody rb, JBody b, Transform t, float dt)
    {
        var fromTransform = t.Version != rb.syncedVersion;
        if (rb.moveTargetPosition is null && rb.moveTargetRotation is null && !fromTransform)
        {
            // Without a new target the last driving velocity would carry the body on, so it is
            // zeroed once. A velocity that did not come from driving is left alone.
            if (rb.driven)
            {
                b.Velocity = JVector.Zero;
                b.AngularVelocity = JVector.Zero;
                rb.driven = false;
            }
            rb.drivenFromTransform = false;
            return;
        }
        var targetRot = rb.moveTargetRotation ?? (fromTransform ? t.Rotation : (Quaternion)b.Orientation);
        // A missing half of the target comes from the transform if that moved, else from the
        // body's present pose. The centre of mass offset is taken off with the old rotation and
        // added back with the new one, so a turn without a position target pivots about the
        // transform's origin.
        var targetPos = rb.moveTargetPosition ?? (fromTransform ? t.Position : (Vector3)b.Position - Vector3.Transform(rb.comLocal, (Quaternion)b.Orientation));
        // Has to be read before the targets are cleared. It tells WriteBack that the transform
        // already holds the pose.
        rb.drivenFromTransform = rb.moveTargetPosition is null && rb.moveTargetRotation is null;
        rb.moveTargetPosition = null;
        rb.moveTargetRotation = null;
        var targetCom = targetPos + Vector3.Transform(rb.comLocal, targetRot);
        var p0 = (Vector3)b.Position;
        var delta = targetCom - p0;
        // A jump past the limit would mean a speed above 100 at dt 0.02 and throw whatever it
        // touched. A distance of exactly 2 is still driven.
        if (delta.Length() > TeleportDistance)
        {
            Place(b, targetRot, targetCom);
            b.Velocity = JVector.Zero;
            b.AngularVelocity = JVector.Zero;
            rb.driven = false;
            return;
        }
        b.Velocity = delta / dt;
        b.AngularVelocity = AngularVelocityBetween((Quaternion)b.Orientation, targetRot, dt);
        rb.driven = true;
    }

    /// <summary>
    /// Gives the constant world-space spin, in radians per second, that turns one orientation into
    /// the other within dt. A quarter turn in 0.02 has an angle of 1.5708 and yields about 78.5.
    /// The caller must pass a dt above zero.
    /// </summary>
    internal static Vector3 AngularVelocityBetween(Quaternion from, Quaternion to, float dt)
    {
        var dq = Quaternion.Normalize(to * Quaternion.Inverse(from));
        // A quaternion and its negative are the same rotation. Choosing the one with positive W
        // takes the short way round; otherwise a turn of 10 degrees could come out as 350 the
        // other way.
        if (dq.W < 0f)
        {
            dq = -dq;
        }
        var sinHalf = MathF.Sqrt(dq.X * dq.X + dq.Y * dq.Y + dq.Z * dq.Z);
        // With almost no rotation the axis is undefined, and the division below would blow up.
        if (sinHalf < 1e-7f)
        {
            return Vector3.Zero;
        }
        var angle = 2f * MathF.Atan2(sinHalf, dq.W);
        return new Vector3(dq.X, dq.Y, dq.Z) / sinHalf * (angle / dt);
    }

    /// <summary>
    /// Counts ancestors, so a root has depth 0 and a parent is always smaller than its child.
    /// </summary>
    private static int Depth(Transform t)
    {
        var d = 0;
        for (var p = t.Parent; p is not null; p = p.Parent)
        {
            d++;
        }
        return d;
    }

    /// <summary>Writes simulated poses to the transforms, parents before children, then notes the versions.</summary>
    private void WriteBack()
    {
        // Setting a parent's pose carries its children along, so a child written first would be
        // displaced again. The order is worked out anew after AddBody clears the flag.
        if (!_bodiesSorted)
        {
            foreach (var rb in _bodies)
            {
                rb.depth = Depth(rb.Transform);
            }
            _bodies.Sort(static (a, b) => a.depth.CompareTo(b.depth));
            _bodiesSorted = true;
        }
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            var b = rb.body!;
            // Kinematic bodies are written only when an explicit move target drove them. Dynamic
            // ones are skipped while asleep, unless their transform's version changed, in which
            // case the body's pose is put back.
            if (rb.IsKinematic ? rb.drivenFromTransform || !rb.driven : !b.IsActive && rb.syncedVersion == rb.Transform.Version)
            {
                continue;
            }
            var rot = (Quaternion)b.Orientation;
            var pos = (Vector3)b.Position - Vector3.Transform(rb.comLocal, rot);
            rb.Transform.SetPositionAndRotation(pos, rot);
        }
        // A separate loop, because writing one transform may change the version of another below
        // it. Noting versions during the writes could make the step's own changes look like moves
        // by code next time.
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            rb.syncedVersion = rb.Transform.Version;
            foreach (var c in rb.colliders)
            {
                c.syncedVersion = c.Transform.Version;
            }
        }
    }

    // ----- fast projectiles -----

    private Rigidbody? _sweeping;
    /// <summary>
    /// Set around the cast alone, since the filter callback receives just a proxy and needs to know
    /// who is being swept.
    /// </summary>
    private Collider? _sweepingCollider;

    /// <summary>
    /// Lets the cast hit solid colliders that may touch the projectile. Triggers go through
    /// CrossTriggers instead, and the projectile's own shapes would block it at once. A static
    /// collider has no body and counts as detecting.
    /// </summary>
    private bool SweepPre(IDynamicTreeProxy proxy)
    {
        if (proxy is not IColliderShape { Owner: var other } || other.IsTrigger || other.body == _sweeping)
        {
            return false;
        }
        var own = _sweepingCollider!;
        return (other.body?.DetectCollisions ?? true) && MayCollide(own, other);
    }

    /// <summary>
    /// Created once and reused, so sweeps do not allocate a delegate per step.
    /// </summary>
    private DynamicTree.SweepCastFilterPre? _sweepPre;

    /// <summary>
    /// Projectiles move several times their size per step, past what the solver's contacts catch: sweep each along
    /// its step motion, stop it at the first collider in its way and report that as the contact.
    /// </summary>
    private void SweepProjectiles(float dt)
    {
        _sweepPre ??= SweepPre;
        for (var i = 0; i < _bodies.Count; i++)
        {
            var rb = _bodies[i];
            if (rb.CollisionDetection != CollisionDetectionMode.ContinuousSpeculative || rb.IsKinematic || !rb.DetectCollisions)
            {
                continue;
            }
            var b = rb.body!;
            if (!b.IsActive)
            {
                continue;
            }
            RigidBodyShape? shape = null;
            Collider? own = null;
            // The first shape of the first solid collider stands for the whole body in the sweep.
            foreach (var c in rb.colliders)
            {
                if (!c.IsTrigger && c.shapes.Count > 0)
                {
                    own = c;
                    shape = c.shapes[0];
                    break;
                }
            }
            if (shape is null || own is null)
            {
                continue;
            }
            var v = (Vector3)b.Velocity;
            // Includes the gravity this step will add, so the swept path is close to what the
            // solver would travel.
            if (rb.UseGravity)
            {
                v += Physics.Gravity * dt;
            }
            var motion = v * dt;
            // Below 0.0001 units there is nothing to sweep, and normalizing a zero motion further
            // down would give NaN.
            if (motion.LengthSquared() < 1e-8f)
            {
                continue;
            }
            _sweeping = rb;
            _sweepingCollider = own;
            var pos = b.Position;
            var ori = b.Orientation;
            var dir = (JVector)motion;
            var hit = _world.DynamicTree.SweepCast(shape, ori, pos, dir, 1f, _sweepPre, null,
                out var proxy, out _, out var pointB, out var normal, out var lambda);
            _sweeping = null;
            _sweepingCollider = null;
            // Lambda is the fraction of this step's motion. Zero means the shapes already touch at
            // the start, which is left to the solver.
            var blocked = hit && lambda > 0f && lambda < 1f;
            // Triggers are checked only as far as the projectile gets, so one behind the wall that
            // stops it is not reported. The call comes before the early exit because unblocked
            // shots cross triggers too.
            CrossTriggers(own, shape, pos, ori, motion * (blocked ? lambda : 1f));
            if (!blocked || proxy is not IColliderShape { Owner: var other })
            {
                continue;
            }
            var n = (Vector3)normal;
            // Turns the normal against the motion, so the signs below do not depend on which way
            // the cast reports it.
            if (Vector3.Dot(n, motion) > 0f)
            {
                n = -n;
            }
            n = Vector3.Normalize(n);
            // stop just short of the surface so the solver sees a touching pair
            var travel = MathF.Max(lambda * motion.Length() - 0.002f, 0f);
            // With lambda 0.5 and a motion of 4, the body moves 1.998. The floor at zero keeps a
            // very close hit from pushing it backwards.
            b.Position = (Vector3)pos + Vector3.Normalize(motion) * travel;

            var ob = BodyOf(other);
            var otherDynamic = ob is not null && ob.MotionType == MotionType.Dynamic;
            var vo = ob is not null && ob.MotionType != MotionType.Static ? (Vector3)ob.Velocity : Vector3.Zero;
            var vb = (Vector3)b.Velocity;
            // Passes the velocities from before the impact response below.
            RecordSweepHit(own, other, vb, vo, pointB, -n);
            var vn = Vector3.Dot(vb - vo, n);
            // A pair that is already separating along the normal gets no impulse.
            if (vn < 0f)
            {
                // perfectly inelastic along the normal; the struck body takes the momentum
                var inv1 = 1f / MathF.Max(rb.Mass, 1e-6f);
                var inv2 = otherDynamic ? 1f / ob!.Mass : 0f;
                // Mass 1 at speed 100 hitting a resting mass 9 gives j = 90: both leave at 10
                // along the normal. Against a static or kinematic body inv2 is 0, so the
                // projectile takes on that body's normal speed. Sliding motion is kept.
                var j = -vn / (inv1 + inv2);
                b.Velocity = vb + n * (j * inv1);
                if (otherDynamic)
                {
                    var impulse = (JVector)(-n * j);
                    var at = pointB;
                    // Applied at the hit point, so an off-centre hit also spins the body.
                    ob!.ApplyImpulse(impulse, at);
                }
            }
        }
    }

    /// <summary>
    /// Pairs already reported in the current call, so a trigger with several shapes is reported
    /// once.
    /// </summary>
    private readonly HashSet<long> _crossed = new();

    /// <summary>
    /// Triggers a projectile crosses within one step are behind it before the overlap pass looks: report them as
    /// entered and left. Triggers it ends inside are left to the overlap pass.
    /// </summary>
    private void CrossTriggers(Collider own, RigidBodyShape shape, JVector pos, JQuaternion ori, Vector3 travel)
    {
        if (_triggers.Count == 0)
        {
            return;
        }
        var box = shape.WorldBoundingBox;
        // Covers the start and end boxes together: 0 to 1 on an axis with a travel of 5 becomes 0
        // to 6, and negative travel extends the lower side.
        var swept = new JBoundingBox(Vector3.Min(box.Min, (Vector3)box.Min + travel), Vector3.Max(box.Max, (Vector3)box.Max + travel));
        _candidates.Clear();
        _crossed.Clear();
        _world.DynamicTree.Query(_candidates, swept);
        InShapeOrder(_candidates);
        JVector sweep = travel;
        JVector end = (Vector3)pos + travel;
        foreach (var proxy in _candidates)
        {
            if (proxy is not IColliderShape { Owner: { IsTrigger: true } trigger } || proxy is not RigidBodyShape triggerShape
                || (trigger.body is not null && trigger.body == own.body) || !MayCollide(trigger, own))
            {
                continue;
            }
            var key = PairKey(trigger.InstanceId, own.InstanceId);
            // DetectTriggers has not run yet, so _triggerNow still holds the last step's overlaps.
            // A trigger the projectile was already in has had its enter, and the overlap pass will
            // send its exit.
            if (_triggerNow.Contains(key) || _crossed.Contains(key))
            {
                continue;
            }
            if (!triggerShape.Sweep(shape, ori, pos, sweep, out _, out _, out _, out var t) || t <= 0f || t > 1f)
            {
                continue;
            }
            var tb = triggerShape.RigidBody;
            var tOri = tb.Orientation;
            var tPos = tb.Position;
            // Tested at the end pose: if the projectile is still inside, DetectTriggers reports
            // the enter.
            if (NarrowPhase.Overlap(shape, triggerShape, ori, tOri, end, tPos))
            {
                continue;
            }
            _crossed.Add(key);
            // The key is not put into _triggerNow, so the overlap pass has no pair to end and
            // sends no second exit.
            _events.Add(new PendingEvent { Kind = EventKind.TriggerEnter, A = trigger, B = own });
            _events.Add(new PendingEvent { Kind = EventKind.TriggerExit, A = trigger, B = own });
        }
        _candidates.Clear();
    }
}
