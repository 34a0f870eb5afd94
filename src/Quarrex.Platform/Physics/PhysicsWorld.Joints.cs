/*
 * Keeps the world's joints and turns them into solver constraints. AddJoint merely registers a
 * joint and marks the list dirty; BuildJoints later creates the constraints of those whose bodies
 * are ready, and TearDownJoint undoes this and marks the list dirty again. Building also stores
 * the anchor in each body's local space, from which JointSeparation and ProjectJoints measure how
 * far the solver let the two sides drift apart. Joined bodies that must not collide are counted in
 * _ignoredBodyPairs.
 */
using System.Numerics;
using Jitter2.Dynamics.Constraints;

namespace Quarrex.Platform.Physics;

public sealed partial class PhysicsWorld
{
    internal void AddJoint(Joint j)
    {
        if (j.world == this)
        {
            return;
        }
        j.world = this;
        _joints.Add(j);
        _jointsDirty = true;
    }

    internal void RemoveJoint(Joint j)
    {
        if (j.world != this)
        {
            return;
        }
        TearDownJoint(j);
        _joints.Remove(j);
        j.world = null;
    }

    /// <summary>Creates the constraints of joints whose bodies are both in the world (bodies may wake after joints).</summary>
    private void BuildJoints()
    {
        // Runs even when the list is not dirty, because the connected body is compared here
        // instead of being announced. TearDownJoint sets _jointsDirty, so the rebuild follows in
        // this same call.
        foreach (var j in _joints)
        {
            // a joint given another body at run time is rebuilt in the current pose
            if (j.IsBuilt && j.ConnectedBody != j.linkedBody)
            {
                TearDownJoint(j);
            }
        }
        if (!_jointsDirty)
        {
            return;
        }
        _jointsDirty = false;
        foreach (var j in _joints)
        {
            if (j.IsBuilt)
            {
                continue;
            }
            var own = j.GetComponent<Rigidbody>();
            // Skipped while its own body or a named connected body has no solver body, and when it
            // would join a body to itself. Such a joint stays unbuilt until a later call finds
            // _jointsDirty set.
            if (own?.body is null || (j.ConnectedBody is { } cb && cb.body is null) || own == j.ConnectedBody)
            {
                continue;
            }
            // Without a connected body the joint is tied to the solver's null body, that is, to a
            // fixed place in the world.
            var connected = j.ConnectedBody?.body ?? _world.NullBody;
            var anchor = j.Transform.TransformPoint(j.Anchor);
            var axis = j.Transform.TransformDirection(j.Axis);
            // An axis shorter than 1e-5 has no usable direction and normalising it could give NaN,
            // so X is used.
            axis = axis.LengthSquared() < 1e-10f ? Vector3.UnitX : Vector3.Normalize(axis);
            j.ownBody = own;
            // Remembers which body was linked; the check at the top compares it with
            // ConnectedBody, and the teardown needs it after ConnectedBody has changed.
            j.linkedBody = j.ConnectedBody;
            j.Build(this, _world, own.body, connected, anchor, axis);
            // World offset turned back by the body's rotation. For a body at (2,0,0) turned 90
            // degrees about Z, an anchor at (2,1,0) has the offset (0,1,0) and is stored as
            // (1,0,0).
            j.localAnchorOwn = Vector3.Transform(anchor - (Vector3)own.body.Position, Quaternion.Inverse(own.body.Orientation));
            j.worldAnchorConnected = anchor;
            if (j.ConnectedBody is { } other)
            {
                j.localAnchorConnected = Vector3.Transform(anchor - (Vector3)other.body!.Position, Quaternion.Inverse(other.body.Orientation));
                if (!j.EnableCollision)
                {
                    var key = PairKey(own.InstanceId, other.InstanceId);
                    // A count rather than a flag, as several joints may link the same two bodies:
                    // two joints give 2, and the entry goes when the second is torn down.
                    _ignoredBodyPairs[key] = _ignoredBodyPairs.GetValueOrDefault(key) + 1;
                    own.body.ClearContactCache();
                }
            }
        }
    }

    private void TearDownJoint(Joint j)
    {
        if (!j.IsBuilt)
        {
            return;
        }
        foreach (var c in j.constraints)
        {
            // A constraint may already have been removed from the world, so just the valid handles
            // are passed on.
            if (c.IsValid)
            {
                _world.Remove(c);
            }
        }
        j.constraints.Clear();
        if (j.jitterJoint is { } jj)
        {
            foreach (var c in jj.Constraints)
            {
                if (c.IsValid)
                {
                    _world.Remove(c);
                }
            }
            j.jitterJoint = null;
        }
        // Takes back the count added by BuildJoints, using the bodies recorded at build time.
        if (j.ownBody is { } own && j.linkedBody is { } other && !j.EnableCollision)
        {
            var key = PairKey(own.InstanceId, other.InstanceId);
            if (_ignoredBodyPairs.TryGetValue(key, out var n))
            {
                if (n <= 1)
                {
                    _ignoredBodyPairs.Remove(key);
                }
                else
                {
                    _ignoredBodyPairs[key] = n - 1;
                }
            }
        }
        j.ownBody = null;
        j.linkedBody = null;
        _jointsDirty = true;
    }

    /// <summary>
    /// Rotates the stored local anchors by the current poses, the reverse of what BuildJoints did.
    /// The joint must be built and its own body present, which both callers check.
    /// </summary>
    private void AnchorPoints(Joint j, out Vector3 own, out Vector3 connected)
    {
        var b = j.ownBody!.body!;
        own = (Vector3)b.Position + Vector3.Transform(j.localAnchorOwn, (Quaternion)b.Orientation);
        if (j.linkedBody?.body is { } o)
        {
            connected = (Vector3)o.Position + Vector3.Transform(j.localAnchorConnected, (Quaternion)o.Orientation);
        }
        else
        {
            connected = j.worldAnchorConnected;
        }
    }

    internal float JointSeparation(Joint j)
    {
        // An unbuilt joint counts as not separated.
        if (!j.IsBuilt || j.ownBody?.body is null)
        {
            return 0f;
        }
        AnchorPoints(j, out var a, out var b);
        return Vector3.Distance(a, b);
    }

    /// <summary>Character joints with projection pull a body back when the solver left it too far off its anchor.</summary>
    private void ProjectJoints()
    {
        for (var i = 0; i < _joints.Count; i++)
        {
            if (_joints[i] is not CharacterJoint { EnableProjection: true } j || !j.IsBuilt || j.ownBody?.body is not { } b)
            {
                continue;
            }
            // A kinematic body is not to be pushed around by the correction.
            if (j.ownBody.IsKinematic)
            {
                continue;
            }
            AnchorPoints(j, out var own, out var connected);
            var gap = connected - own;
            var limit = MathF.Max(j.ProjectionDistance, 0f);
            // Example: with a gap of 0.5 and a limit of 0.1 the body moves by 0.8 of the gap,
            // which is 0.4, and 0.1 remains. The 1e-6 test below keeps the division away from zero
            // when the limit is zero.
            var len = gap.Length();
            if (len <= limit || len < 1e-6f)
            {
                continue;
            }
            // move by the excess only, straight in the body data so contacts are kept
            b.Data.Position += (Jitter2.LinearMath.JVector)(gap * ((len - limit) / len));
        }
    }
}
