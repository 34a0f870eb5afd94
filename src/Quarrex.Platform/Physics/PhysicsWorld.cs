using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Quarrex.Platform.Physics;

/// <summary>
/// The physics system of an engine: one Jitter world holding a body per <see cref="Rigidbody"/> and a static body
/// per collider without one. Created on first use by a component or a query.
/// </summary>
public sealed partial class PhysicsWorld : IEngineSystem
{
    private readonly World _world;
    private readonly List<Rigidbody> _bodies = new();
    private bool _bodiesSorted = true;
    private readonly List<Collider> _staticColliders = new();
    private readonly List<Collider> _triggers = new();
    /// <summary>
    /// Registered colliders that have neither a body nor a static body yet. HomePending empties the
    /// list, and AddBody takes out those it claims.
    /// </summary>
    private readonly List<Collider> _pendingColliders = new();
    // colliders added since the last step: their fields are often set right after AddComponent
    private readonly List<Collider> _fresh = new();
    private readonly List<Joint> _joints = new();
    private bool _jointsDirty;
    /// <summary>
    /// Keyed by ShapeId. A rebuild makes new shapes with new ids, so entries are written as shapes
    /// are added and removed while the collider's list still holds the old ones.
    /// </summary>
    private readonly Dictionary<ulong, Collider> _shapeOwners = new();
    private readonly HashSet<long> _ignoredColliderPairs = new();
    /// <summary>
    /// Keyed by PairKey of two Rigidbody instance ids. MayCollide tests whether the key is present
    /// and does not look at the count.
    /// </summary>
    private readonly Dictionary<long, int> _ignoredBodyPairs = new();
    private readonly List<Collider> _scratchColliders = new();
    private int _matrixVersion = PhysicsSettings.MatrixVersion;
    private Vector3 _appliedGravity;

    public PhysicsWorld()
    {
        _world = new World
        {
            // two substeps keep ragdoll joints from stretching visibly
            SubstepCount = 2,
            AllowDeactivation = true,
            // the regular solver orders contacts by hash codes that change from process to process, so a seed
            // would not replay the same run twice; the island solver orders them by creation
            SolveMode = SolveMode.Deterministic,
        };
        ShrinkPairTable(_world.DynamicTree, PairTableSlots);
        _world.BroadPhaseFilter = new LayerFilter(this);
        _world.DynamicTree.Filter = PairFilter;
        _appliedGravity = Physics.Gravity;
        _world.Gravity = _appliedGravity;
        InitQueries();
    }

    /// <summary>
    /// Slots of the broadphase's table of overlapping pairs. Jitter starts it at 16,384 and walks every slot on each
    /// step (and prunes a share of them); a level here keeps about a thousand pairs, so a quarter of that size holds
    /// them with room to spare and is walked four times faster. Past half full the table grows back by itself.
    /// </summary>
    internal const int PairTableSlots = 4096;

    /// <summary>
    /// Replaces the broadphase's empty pair table with one of <paramref name="slots"/> (a power of two). Jitter has
    /// no setting for it, so its field is set directly; a Jitter without that field is an error here, not a silent
    /// slow path.
    /// </summary>
    internal static void ShrinkPairTable(Jitter2.Collision.DynamicTree tree, int slots)
    {
        const System.Reflection.BindingFlags Instance = System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public
            | System.Reflection.BindingFlags.Instance;
        var pairs = typeof(Jitter2.Collision.DynamicTree).GetField("potentialPairs", Instance)?.GetValue(tree)
            ?? throw new InvalidOperationException("Jitter2's DynamicTree has no pair table 'potentialPairs' to size.");
        var table = pairs.GetType().GetField("Slots", Instance)
            ?? throw new InvalidOperationException("Jitter2's pair table has no 'Slots' array to size.");
        if (tree.HashSetInfo.Count != 0 || (slots & (slots - 1)) != 0)
        {
            throw new InvalidOperationException("Only an empty pair table can be resized, and only to a power of two.");
        }
        table.SetValue(pairs, Array.CreateInstance(table.FieldType.GetElementType()!, slots));
    }

    /// <summary>The physics world of the running engine, created on first use.</summary>
    public static PhysicsWorld Get() => Engine.Current.GetOrAddSystem(static () => new PhysicsWorld());

    /// <summary>The physics world of the running engine if one exists.</summary>
    internal static PhysicsWorld? Find() => Engine.HasCurrent ? Engine.Current.GetSystem<PhysicsWorld>() : null;

    public int Order => 100;

    public Diagnostics.FramePhase Phase => Diagnostics.FramePhase.Physics;

    /// <summary>The underlying Jitter world (benchmarks and diagnostics).</summary>
    public World Jitter => _world;

    public int BodyCount => _bodies.Count;

    /// <summary>
    /// Steps on Jitter's worker threads. Off by default: here it halves the median step of a busy scene but shows
    /// occasional multi-millisecond spikes.
    /// </summary>
    public bool MultiThreaded { get; set; }

    public int StaticColliderCount => _staticColliders.Count;

    void IEngineSystem.Shutdown() => _world.Dispose();

    /// <summary>
    /// Puts a body at a pose. Jitter's position and orientation setters each re-insert every shape of the body
    /// into the broadphase tree; setting the orientation straight in the body data first leaves one re-insert.
    /// </summary>
    internal static void Place(JBody b, JQuaternion rotation, JVector position)
    {
        b.Data.Orientation = rotation;
        b.Position = position;
    }

    /// <summary>
    /// Which shape pairs the broadphase keeps: shapes of two bodies, at least one of them dynamic. Jitter walks
    /// every kept pair each step, and pairs of static or kinematic bodies (level geometry against itself, the
    /// animated bones of an enemy against each other and the ground) never make a contact.
    /// </summary>
    private static bool PairFilter(Jitter2.Collision.IDynamicTreeProxy a, Jitter2.Collision.IDynamicTreeProxy b)
    {
        if (a is not RigidBodyShape sa || b is not RigidBodyShape sb)
        {
            return true;
        }
        var ba = sa.RigidBody;
        var bb = sb.RigidBody;
        if (ba is null || bb is null)
        {
            return ba != bb;
        }
        return ba != bb && (ba.Data.MotionType == MotionType.Dynamic || bb.Data.MotionType == MotionType.Dynamic);
    }

    /// <summary>
    /// Gives the same key for both argument orders by putting the smaller id in the upper 32 bits:
    /// (7, 3) and (3, 7) both give 3 * 2^32 + 7 = 12884901895. The uint cast stops a negative lower
    /// id from sign-extending over the upper half.
    /// </summary>
    internal static long PairKey(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    // ----- bodies -----

    internal void AddBody(Rigidbody rb)
    {
        if (rb.body is not null)
        {
            return;
        }
        rb.world = this;
        rb.removing = false;
        var b = _world.CreateRigidBody();
        b.Tag = rb;
        SubscribeContacts(b);
        rb.body = b;
        var t = rb.Transform;
        Place(b, t.Rotation, t.Position);

        // colliders already enabled below this body belong to it now
        rb.colliders.Clear();
        foreach (var c in rb.GetComponentsInChildren<Collider>())
        {
            if (c.world == this && c.FindBody() == rb)
            {
                DetachCollider(c);
                rb.colliders.Add(c);
                c.body = rb;
                _pendingColliders.Remove(c);
            }
        }
        rb.appliedKinematic = !rb.IsKinematic;
        RebuildBody(rb);
        ApplyBodyData(rb, Time.FixedDeltaTime);
        b.Velocity = rb.pendingVelocity;
        b.AngularVelocity = rb.pendingAngularVelocity;
        _bodies.Add(rb);
        _bodiesSorted = false;
        _jointsDirty = true;
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.body is null)
        {
            return;
        }
        // Tells DetachCollider not to rebuild a body that is on its way out.
        rb.removing = true;
        var b = rb.body;
        rb.pendingVelocity = b.Velocity;
        rb.pendingAngularVelocity = b.AngularVelocity;
        foreach (var j in _joints)
        {
            if (j.ownBody == rb || j.linkedBody == rb)
            {
                TearDownJoint(j);
            }
        }
        foreach (var c in rb.colliders)
        {
            DropPairs(c);
            // Needs c.body still set, since the shapes are taken off the Jitter body through it.
            // The link is therefore cleared afterwards.
            UnregisterShapes(c);
            c.body = null;
            // it may belong to a body further up, or be static now; decided before the next step
            if (c.world == this)
            {
                _pendingColliders.Add(c);
            }
        }
        rb.colliders.Clear();
        _world.Remove(b);
        rb.body = null;
        _bodies.Remove(rb);
        _jointsDirty = true;
    }

    /// <summary>Rebuilds all shapes of a body around its centre of mass and sets its mass and inertia.</summary>
    internal void RebuildBody(Rigidbody rb)
    {
        var b = rb.body!;
        foreach (var c in rb.colliders)
        {
            SuspendPairs(c);
            UnregisterShapes(c);
        }
        b.ClearShapes(MassInertiaUpdateMode.Preserve);
        var t = rb.Transform;
        var framePos = t.Position;
        var frameRot = t.Rotation;

        // primitives first, to find the centre of mass of the solid ones
        var com = Vector3.Zero;
        var totalMass = 0f;
        foreach (var c in rb.colliders)
        {
            if (c is MeshCollider)
            {
                continue;
            }
            BuildPrimitive(c, framePos, frameRot);
            if (c.IsTrigger)
            {
                continue;
            }
            foreach (var s in c.shapes)
            {
                s.CalculateMassInertia(out _, out var shapeCom, out var m);
                com += (Vector3)shapeCom * m;
                totalMass += m;
            }
        }
        com = totalMass > 0f ? com / totalMass : Vector3.Zero;
        rb.comLocal = com;
        var comWorld = framePos + Vector3.Transform(com, frameRot);
        foreach (var c in rb.colliders)
        {
            if (c is MeshCollider mesh)
            {
                BuildMesh(mesh, comWorld, frameRot);
            }
            else
            {
                foreach (var s in c.shapes)
                {
                    var cs = (ColliderShape)s;
                    cs.Translation -= (JVector)com;
                }
            }
            foreach (var s in c.shapes)
            {
                b.AddShape(s, MassInertiaUpdateMode.Preserve);
                _shapeOwners[s.ShapeId] = c;
            }
            c.syncedVersion = c.Transform.Version;
            c.appliedTrigger = c.IsTrigger;
        }
        Place(b, frameRot, comWorld);
        ApplyMass(rb);
        rb.syncedVersion = t.Version;
    }

    /// <summary>
    /// Sets the mass to rb.Mass and scales the summed shape inertia to match. It must run after
    /// RebuildBody has shifted the shapes, because the inertia depends on their offsets from the
    /// centre of mass.
    /// </summary>
    private static void ApplyMass(Rigidbody rb)
    {
        var b = rb.body!;
        var inertia = JSymmetricMatrix.Zero;
        var total = 0f;
        foreach (var c in rb.colliders)
        {
            if (c.IsTrigger || c is MeshCollider)
            {
                continue;
            }
            foreach (var s in c.shapes)
            {
                s.CalculateMassInertia(out var si, out _, out var m);
                inertia += si;
                total += m;
            }
        }
        var mass = MathF.Max(rb.Mass, 1e-4f);
        if (total > 1e-9f)
        {
            // The shapes' own masses serve just as proportions. If they add up to 4 and the body's
            // mass is 2, the inertia is halved.
            inertia *= mass / total;
        }
        else
        {
            // Without solid primitives a uniform inertia stands in, so the body can still turn:
            // mass 5 gives 0.5 on each axis.
            inertia = JSymmetricMatrix.Identity * (mass * 0.1f);
        }
        b.SetMassInertia(inertia, mass);
        // Keeps the unclamped field value, so comparing it with Mass shows no change even when
        // Mass lies below the 1e-4 floor.
        rb.appliedMass = rb.Mass;
    }

    // ----- colliders -----

    internal void AddCollider(Collider c)
    {
        if (c.world == this)
        {
            return;
        }
        c.world = this;
        // MayCollide reads this cached layer, not the GameObject's. OnLayerChanged keeps it
        // current.
        c.layer = c.GameObject.Layer;
        c.appliedTrigger = c.IsTrigger;
        if (c.IsTrigger)
        {
            _triggers.Add(c);
        }
        _fresh.Add(c);
        Home(c);
    }

    /// <summary>Gives a registered collider its place: a shape of its body, or a static collider.</summary>
    private void Home(Collider c)
    {
        var rb = c.FindBody();
        if (rb is null)
        {
            MakeStatic(c);
        }
        else if (rb.body is not null)
        {
            c.body = rb;
            rb.colliders.Add(c);
            // The whole body is rebuilt because one more solid shape can move the centre of mass,
            // and with it the offsets of the other shapes.
            RebuildBody(rb);
        }
        else if (!_pendingColliders.Contains(c))
        {
            // its body wakes later in this pass and collects it; if not, it turns static before the step
            _pendingColliders.Add(c);
        }
    }

    internal void RemoveCollider(Collider c)
    {
        if (c.world != this)
        {
            return;
        }
        DropPairs(c);
        DetachCollider(c);
        _pendingColliders.Remove(c);
        _fresh.Remove(c);
        _triggers.Remove(c);
        // HomePending, RefreshFresh, AddBody and OnLayerChanged compare this field with their own
        // world, so clearing it makes them pass over the collider.
        c.world = null;
    }

    /// <summary>Takes a collider out of its body or static body, leaving it registered.</summary>
    private void DetachCollider(Collider c)
    {
        if (c.body is { } rb)
        {
            UnregisterShapes(c);
            // The collider must leave the list before RebuildBody runs, or its shapes would be
            // built again and put back on the body.
            rb.colliders.Remove(c);
            c.body = null;
            if (rb.body is not null && !rb.removing)
            {
                RebuildBody(rb);
            }
        }
        else if (c.staticBody is { } sb)
        {
            UnregisterShapes(c);
            _world.Remove(sb);
            c.staticBody = null;
            _staticColliders.Remove(c);
        }
        c.shapes.Clear();
    }

    private void MakeStatic(Collider c)
    {
        var sb = _world.CreateRigidBody();
        sb.MotionType = MotionType.Static;
        SubscribeContacts(sb);
        var t = c.Transform;
        var pos = t.Position;
        var rot = t.Rotation;
        Place(sb, rot, pos);
        if (c is MeshCollider mesh)
        {
            BuildMesh(mesh, pos, rot);
        }
        else
        {
            BuildPrimitive(c, pos, rot);
        }
        foreach (var s in c.shapes)
        {
            sb.AddShape(s, MassInertiaUpdateMode.Preserve);
            _shapeOwners[s.ShapeId] = c;
        }
        c.staticBody = sb;
        c.syncedVersion = t.Version;
        _staticColliders.Add(c);
    }

    private void UnregisterShapes(Collider c)
    {
        foreach (var s in c.shapes)
        {
            _shapeOwners.Remove(s.ShapeId);
            // Applies to shapes of a Rigidbody that are still attached, which makes a second call
            // harmless. For a static collider just the map entries go, since DetachCollider
            // removes the whole Jitter body.
            if (c.body?.body is { } b && s.RigidBody == b)
            {
                b.RemoveShape(s, MassInertiaUpdateMode.Preserve);
            }
        }
    }

    /// <summary>Builds a convex collider's shape in a frame (a body's or its own static body's).</summary>
    private static void BuildPrimitive(Collider c, Vector3 framePos, Quaternion frameRot)
    {
        // Discards the old shapes without unregistering them, so callers replacing live shapes
        // must call UnregisterShapes first.
        c.shapes.Clear();
        var t = c.Transform;
        var scale = t.LossyScale;
        c.appliedScale = scale;
        var prim = c.CreatePrimitive(scale, out var offset, out var localRot);
        c.builtOffset = offset;
        c.builtRotation = localRot;
        // Taken even when no shape results, so GeometryChanged compares against this attempt and
        // an unchanged collider is not rebuilt again.
        c.SnapshotGeometry();
        if (prim is null)
        {
            return;
        }
        RelativePose(t, offset, localRot, framePos, frameRot, out var relPos, out var relRot);
        c.shapes.Add(new ColliderShape(c, prim, relPos, JMatrix.CreateFromQuaternion(relRot)));
    }

    /// <summary>
    /// Expresses the collider's world pose in the given frame. For an unrotated frame at (1, 0, 0),
    /// an unrotated collider at (3, 0, 0) with offset (0, 1, 0) gets (2, 1, 0). In the rotation
    /// product localRot acts first, then the collider's rotation, then the inverse of the frame's.
    /// </summary>
    private static void RelativePose(Transform t, Vector3 offset, Quaternion localRot, Vector3 framePos, Quaternion frameRot,
        out Vector3 relPos, out Quaternion relRot)
    {
        var rot = t.Rotation;
        var inv = Quaternion.Inverse(frameRot);
        var centre = t.Position + Vector3.Transform(offset, rot);
        relPos = Vector3.Transform(centre - framePos, inv);
        relRot = Quaternion.Normalize(inv * rot * localRot);
    }

    private static void BuildMesh(MeshCollider mesh, Vector3 framePos, Quaternion frameRot)
    {
        mesh.shapes.Clear();
        var t = mesh.Transform;
        mesh.appliedScale = t.LossyScale;
        mesh.SnapshotGeometry();
        if (mesh.Vertices.Length == 0 || mesh.Indices.Length < 3)
        {
            return;
        }
        var inv = Quaternion.Inverse(frameRot);
        var m = t.LocalToWorldMatrix;
        var local = new Vector3[mesh.Vertices.Length];
        for (var i = 0; i < local.Length; i++)
        {
            // Goes from mesh space to world space, scale included, and then into the frame. The
            // pose is baked into the vertices, so the frame passed in must be the one the Jitter
            // body ends up with.
            local[i] = Vector3.Transform(Vector3.Transform(mesh.Vertices[i], m) - framePos, inv);
        }
        // Drops an incomplete last triangle: of 8 indices, 6 are used.
        var indices = mesh.Indices.AsSpan(0, mesh.Indices.Length - mesh.Indices.Length % 3);
        var tm = TriangleMesh.Create<Vector3>(local, indices, true);
        for (var i = 0; i < tm.Indices.Length; i++)
        {
            mesh.shapes.Add(new MeshTriangleShape(mesh, tm, i));
        }
    }

    internal void RefreshIfFresh()
    {
        // The pending list is checked too because RemoveBody puts colliders there without adding
        // them to the fresh list.
        if (_fresh.Count > 0 || _pendingColliders.Count > 0)
        {
            RefreshFresh();
        }
    }

    /// <summary>Brings colliders made since the last step up to date, so queries see them as their code set them up.</summary>
    internal void RefreshFresh()
    {
        // Comes first so that the waiting colliders have a body or static body when the loop below
        // chooses how to rebuild them.
        HomePending();
        for (var i = 0; i < _fresh.Count; i++)
        {
            var c = _fresh[i];
            if (c.world != this || (!c.GeometryChanged() && c.IsTrigger == c.appliedTrigger && c.Transform.Version == c.syncedVersion))
            {
                continue;
            }
            if (c.staticBody is not null)
            {
                RebuildStatic(c);
            }
            else if (c.body is { body: not null } rb)
            {
                // RebuildBody overwrites appliedTrigger with the current flag, so work that
                // depends on the old value has to come before it.
                UpdateTriggerMembership(c);
                RebuildBody(rb);
            }
        }
    }

    /// <summary>Colliders waiting for a body that never came become static; bodies that lost theirs rehome them.</summary>
    private void HomePending()
    {
        if (_pendingColliders.Count == 0)
        {
            return;
        }
        _scratchColliders.Clear();
        // Works on a copy, so a collider that becomes pending during the loop neither breaks the
        // enumeration nor gets lost.
        _scratchColliders.AddRange(_pendingColliders);
        _pendingColliders.Clear();
        foreach (var c in _scratchColliders)
        {
            // An entry may be stale by now: unregistered, destroyed, or already given a place.
            if (c.world == this && c.body is null && c.staticBody is null && !c.destroyed)
            {
                var rb = c.FindBody();
                if (rb is not null && rb.body is not null)
                {
                    c.body = rb;
                    rb.colliders.Add(c);
                    RebuildBody(rb);
                }
                else
                {
                    // Also covers a Rigidbody that has no Jitter body. If it wakes later, AddBody
                    // detaches the collider from its static body and claims it.
                    MakeStatic(c);
                }
            }
        }
        _scratchColliders.Clear();
    }

    // ----- layers and ignored pairs -----

    void IEngineSystem.OnLayerChanged(GameObject obj)
    {
        foreach (var c in obj.Components)
        {
            if (c is Collider col && col.world == this)
            {
                col.layer = obj.Layer;
                // Contacts cached under the old layer must not outlive a change that may forbid
                // the pair.
                BodyOf(col)?.ClearContactCache();
            }
        }
    }

    internal static JBody? BodyOf(Collider c) => c.body?.body ?? c.staticBody;

    internal void SetIgnoreCollision(Collider a, Collider b, bool ignore)
    {
        var key = PairKey(a.InstanceId, b.InstanceId);
        // Add and Remove return true just when the set really changed, so repeating a call leaves
        // the contact caches alone.
        var changed = ignore ? _ignoredColliderPairs.Add(key) : _ignoredColliderPairs.Remove(key);
        if (changed)
        {
            BodyOf(a)?.ClearContactCache();
            BodyOf(b)?.ClearContactCache();
        }
    }

    internal bool GetIgnoreCollision(Collider a, Collider b) => _ignoredColliderPairs.Contains(PairKey(a.InstanceId, b.InstanceId));

    /// <summary>Whether two colliders may touch: layers, ignored pairs, bodies joined by a joint, disabled detection.</summary>
    internal bool MayCollide(Collider a, Collider b)
    {
        if (!PhysicsSettings.Collides(a.layer, b.layer))
        {
            return false;
        }
        // The count test saves building and hashing a key in the common case of no ignored pairs.
        if (_ignoredColliderPairs.Count > 0 && _ignoredColliderPairs.Contains(PairKey(a.InstanceId, b.InstanceId)))
        {
            return false;
        }
        var ra = a.body;
        var rb = b.body;
        // Applies when both colliders belong to a Rigidbody; a static collider has no body id to
        // form a key with.
        if (ra is not null && rb is not null && _ignoredBodyPairs.Count > 0 && _ignoredBodyPairs.ContainsKey(PairKey(ra.InstanceId, rb.InstanceId)))
        {
            return false;
        }
        return true;
    }

    private void CheckMatrix()
    {
        // Comparing version numbers keeps the unchanged case cheap. After a change the bodies drop
        // cached contacts that the new layer matrix may no longer allow.
        if (_matrixVersion == PhysicsSettings.MatrixVersion)
        {
            return;
        }
        _matrixVersion = PhysicsSettings.MatrixVersion;
        foreach (var rb in _bodies)
        {
            rb.body?.ClearContactCache();
        }
    }
}
