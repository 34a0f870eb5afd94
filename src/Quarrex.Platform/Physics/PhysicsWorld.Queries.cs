/*
 * Answers ray casts, shape casts, overlap tests and nearest-point questions against the colliders
 * in this world. Single casts let the broadphase tree find the nearest hit through the filter
 * delegates, while the variants that return several gather candidates from the tree, sort them by
 * shape id and test each shape themselves. Casts pass through Direction, SetQuery and MakeHit, and
 * the casts for several hits also through AddNearest and Deliver. The mask, the trigger choice and
 * the two scratch lists are fields shared by the queries, so one query must finish before the next
 * begins. InitQueries has to run before the first single cast, as it creates the delegates.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Quarrex.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // far enough for any level; bounds the candidate box of unbounded shape casts
    private const float FarDistance = 10000f;

    /// <summary>
    /// The tree's filter delegates receive only the proxy, so the current query's mask and trigger
    /// choice reach QueryAccepts through fields that SetQuery writes.
    /// </summary>
    private int _queryMask;
    private bool _queryTriggers;
    private DynamicTree.RayCastFilterPre _rayPre = null!;
    private DynamicTree.RayCastFilterPost _rayPost = null!;
    private DynamicTree.SweepCastFilterPre _castPre = null!;
    private DynamicTree.SweepCastFilterPost _castPost = null!;
    private readonly List<IDynamicTreeProxy> _queryCandidates = new();
    private readonly List<RaycastHit> _queryHits = new();

    private void InitQueries()
    {
        // Created once and kept, so a cast allocates no delegate. The ray and the sweep need
        // separate ones because the tree declares a delegate type for each.
        _rayPre = QueryAccepts;
        _castPre = QueryAccepts;
        // like the usual engines: a query ignores colliders it starts inside
        _rayPost = static r => r.Lambda > 0f;
        _castPost = static r => r.Lambda > 0f;
    }

    /// <summary>
    /// The mask has one bit per layer, so a collider on layer 4 passes when the mask contains 16.
    /// Proxies that pass are known to be IColliderShape, which the cast in MakeHit relies on.
    /// </summary>
    private bool QueryAccepts(IDynamicTreeProxy proxy) =>
        proxy is IColliderShape { Owner: var c } && c.world == this && (_queryMask & (1 << c.layer)) != 0 && (_queryTriggers || !c.IsTrigger);

    private static readonly Comparison<IDynamicTreeProxy> s_byShape = static (a, b) => ShapeId(a).CompareTo(ShapeId(b));

    /// <summary>
    /// Proxies that are not body shapes sort first with id 0; the query loops skip them afterwards.
    /// </summary>
    private static ulong ShapeId(IDynamicTreeProxy p) => p is RigidBodyShape s ? s.ShapeId : 0;

    /// <summary>
    /// Puts what the broadphase tree found in the order the shapes were made. The tree's own order follows the order
    /// bodies fell asleep and woke, which the solver takes from a pair table hashed with a seed of its own per process.
    /// </summary>
    private static void InShapeOrder(List<IDynamicTreeProxy> found)
    {
        if (found.Count > 1)
        {
            found.Sort(s_byShape);
        }
    }

    private void SetQuery(int layerMask, QueryTriggerInteraction triggers)
    {
        RefreshIfFresh();
        _queryMask = layerMask;
        // Any value other than Ignore or Collide follows the global setting as it stands at the
        // time of the query.
        _queryTriggers = triggers switch
        {
            QueryTriggerInteraction.Ignore => false,
            QueryTriggerInteraction.Collide => true,
            _ => Physics.QueriesHitTriggers,
        };
    }

    /// <summary>
    /// Normalises the direction so that the lambda of a cast is a distance in world units: (0,0,5)
    /// becomes (0,0,1). A zero, nearly zero or NaN length returns false, and the casts then report
    /// no hit.
    /// </summary>
    private static bool Direction(Vector3 direction, out Vector3 unit)
    {
        var len = direction.Length();
        unit = len > 1e-12f ? direction / len : Vector3.Zero;
        return len > 1e-12f;
    }

    private static RaycastHit MakeHit(IDynamicTreeProxy proxy, Vector3 point, Vector3 normal, float distance, Vector3 against)
    {
        // shape casts report the normal from the cast shape's side; hits face the caster
        if (Vector3.Dot(normal, against) > 0f)
        {
            normal = -normal;
        }
        // A zero normal is passed on unchanged, since normalising it would give NaN.
        return new RaycastHit
        {
            Point = point,
            Normal = normal.LengthSquared() > 0f ? Vector3.Normalize(normal) : normal,
            Distance = distance,
            Collider = ((IColliderShape)proxy).Owner,
        };
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!Direction(direction, out var dir) || maxDistance <= 0f)
        {
            return false;
        }
        SetQuery(layerMask, triggers);
        // The Min turns an infinite maxDistance into a finite number before it reaches the tree.
        var ok = _world.DynamicTree.RayCast(origin, dir, MathF.Min(maxDistance, float.MaxValue), _rayPre, _rayPost,
            out var proxy, out var normal, out var lambda);
        if (!ok || proxy is null)
        {
            return false;
        }
        hit = MakeHit(proxy, origin + dir * lambda, normal, lambda, dir);
        return true;
    }

    internal int RaycastAll(Vector3 origin, Vector3 direction, Span<RaycastHit> results, List<RaycastHit>? all, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers)
    {
        if (!Direction(direction, out var dir) || maxDistance <= 0f)
        {
            return 0;
        }
        SetQuery(layerMask, triggers);
        _queryCandidates.Clear();
        _queryHits.Clear();
        JVector o = origin;
        JVector d = dir;
        // This tree query takes no maximum distance and applies no filter, so the loop below
        // checks mask, triggers and range for each candidate.
        _world.DynamicTree.Query(_queryCandidates, o, d);
        InShapeOrder(_queryCandidates);
        foreach (var proxy in _queryCandidates)
        {
            if (!QueryAccepts(proxy) || proxy is not RigidBodyShape shape)
            {
                continue;
            }
            // The test for a positive lambda repeats the rule of _rayPost, which only the tree's
            // own casts apply.
            if (shape.RayCast(o, d, out var normal, out var lambda) && lambda > 0f && lambda <= maxDistance)
            {
                AddNearest(MakeHit(proxy, origin + dir * lambda, normal, lambda, dir));
            }
        }
        return Deliver(results, all);
    }

    internal bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!Direction(direction, out var dir) || maxDistance <= 0f)
        {
            return false;
        }
        SetQuery(layerMask, triggers);
        JVector p = origin;
        JVector d = dir;
        // The radius is kept above zero, and the reach is cut to FarDistance so that an unlimited
        // cast stays finite.
        var ok = _world.DynamicTree.SweepCastSphere(MathF.Max(radius, 1e-4f), p, d, MathF.Min(maxDistance, FarDistance), _castPre, _castPost,
            out var proxy, out _, out var pointB, out var normal, out var lambda);
        if (!ok || proxy is null)
        {
            return false;
        }
        // The point lies on the surface that was hit, while the distance is how far the sphere's
        // centre travelled. A sphere of radius 1 starting at z = 0 and moving towards a wall at z
        // = 5 reports z = 5 and a distance of 4.
        hit = MakeHit(proxy, pointB, normal, lambda, dir);
        return true;
    }

    internal bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hit, float maxDistance,
        int layerMask, QueryTriggerInteraction triggers)
    {
        hit = default;
        if (!Direction(direction, out var dir) || maxDistance <= 0f)
        {
            return false;
        }
        SetQuery(layerMask, triggers);
        // Both end points are the centres of the capsule's round caps, so the half length leaves
        // out the radius.
        CapsulePose(point1, point2, out var centre, out var ori, out var half);
        JVector d = dir;
        var ok = _world.DynamicTree.SweepCastCapsule(MathF.Max(radius, 1e-4f), half, ori, centre, d, MathF.Min(maxDistance, FarDistance),
            _castPre, _castPost, out var proxy, out _, out var pointB, out var normal, out var lambda);
        if (!ok || proxy is null)
        {
            return false;
        }
        hit = MakeHit(proxy, pointB, normal, lambda, dir);
        return true;
    }

    private static void CapsulePose(Vector3 point1, Vector3 point2, out JVector centre, out JQuaternion orientation, out float halfLength)
    {
        centre = (point1 + point2) * 0.5f;
        var axis = point2 - point1;
        halfLength = axis.Length() * 0.5f;
        // The solver's capsule lies along its local Y axis, so this turns Y onto the line between
        // the points. From (0,0,0) to (0,2,0) the centre is (0,1,0), the half length 1 and the
        // rotation none. Points that coincide have no direction to turn to, and the capsule
        // becomes a sphere.
        orientation = halfLength > 1e-6f
            ? JQuaternion.CreateFromToRotation(JVector.UnitY, (JVector)(axis / (halfLength * 2f)))
            : JQuaternion.Identity;
    }

    internal int SphereCastAll(Vector3 origin, float radius, Vector3 direction, Span<RaycastHit> results, List<RaycastHit>? all,
        float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        var sphere = new SupportPrimitives.Sphere(MathF.Max(radius, 1e-4f));
        return SweepAll(ref sphere, JQuaternion.Identity, origin, radius, direction, results, all, maxDistance, layerMask, triggers);
    }

    internal int CapsuleCastAll(Vector3 point1, Vector3 point2, float radius, Vector3 direction, Span<RaycastHit> results,
        List<RaycastHit>? all, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        CapsulePose(point1, point2, out var centre, out var ori, out var half);
        var capsule = new SupportPrimitives.Capsule(MathF.Max(radius, 1e-4f), half);
        // Radius plus half length covers the capsule in any orientation: 0.5 and 1 give a margin
        // of 1.5 around its centre.
        return SweepAll(ref capsule, ori, centre, radius + half, direction, results, all, maxDistance, layerMask, triggers);
    }

    private int SweepAll<T>(ref T support, JQuaternion orientation, Vector3 origin, float extent, Vector3 direction,
        Span<RaycastHit> results, List<RaycastHit>? all, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
        where T : struct, ISupportMappable
    {
        if (!Direction(direction, out var dir) || maxDistance <= 0f)
        {
            return 0;
        }
        SetQuery(layerMask, triggers);
        // The reach has to be finite, because infinity times a zero component of the direction
        // would put NaN into the box.
        var reach = MathF.Min(maxDistance, FarDistance);
        var end = origin + dir * reach;
        var pad = new Vector3(extent);
        // Box around the whole sweep: from the origin along +X with reach 10 and extent 1 it spans
        // -1 to 11 in X and -1 to 1 in Y and Z. It holds more than the sweep touches, so each
        // candidate gets an exact test below.
        var box = new JBoundingBox(Vector3.Min(origin, end) - pad, Vector3.Max(origin, end) + pad);
        _queryCandidates.Clear();
        _queryHits.Clear();
        _world.DynamicTree.Query(_queryCandidates, box);
        InShapeOrder(_queryCandidates);
        JVector pos = origin;
        JVector sweep = dir;
        foreach (var proxy in _queryCandidates)
        {
            if (!QueryAccepts(proxy) || proxy is not RigidBodyShape shape)
            {
                continue;
            }
            // Each shape is swept on its own rather than through the tree, which would return just
            // the nearest hit. The range is tested here because the sweep is given no limit.
            if (shape.Sweep(support, orientation, pos, sweep, out _, out var pointB, out var normal, out var lambda)
                && lambda > 0f && lambda <= reach)
            {
                AddNearest(MakeHit(proxy, pointB, normal, lambda, dir));
            }
        }
        return Deliver(results, all);
    }

    /// <summary>Keeps one hit per collider (meshes have many shapes), the nearest.</summary>
    private void AddNearest(RaycastHit hit)
    {
        for (var i = 0; i < _queryHits.Count; i++)
        {
            if (_queryHits[i].Collider == hit.Collider)
            {
                // On equal distances the earlier hit stays. Candidates arrive in shape order, so
                // the result is the same in every run.
                if (hit.Distance < _queryHits[i].Distance)
                {
                    _queryHits[i] = hit;
                }
                return;
            }
        }
        _queryHits.Add(hit);
    }

    /// <summary>Sorts the hits nearest first and copies them out.</summary>
    private int Deliver(Span<RaycastHit> results, List<RaycastHit>? all)
    {
        // insertion sort: few hits, and no comparer allocation
        for (var i = 1; i < _queryHits.Count; i++)
        {
            var h = _queryHits[i];
            var j = i - 1;
            // The strict comparison leaves hits at equal distance in the order they were found.
            while (j >= 0 && _queryHits[j].Distance > h.Distance)
            {
                _queryHits[j + 1] = _queryHits[j];
                j--;
            }
            _queryHits[j + 1] = h;
        }
        // When the span is too short the farthest hits are the ones left out: five hits and room
        // for three give the three nearest, and the count is 3 unless a list was passed as well.
        var n = Math.Min(results.Length, _queryHits.Count);
        for (var i = 0; i < n; i++)
        {
            results[i] = _queryHits[i];
        }
        // The list is appended to, not cleared first, and takes all hits; the returned count then
        // covers them all, whatever the length of the span.
        all?.AddRange(_queryHits);
        var count = all is null ? n : _queryHits.Count;
        _queryHits.Clear();
        _queryCandidates.Clear();
        return count;
    }

    internal int OverlapSphere(Vector3 position, float radius, Span<Collider?> results, List<Collider>? all, int layerMask,
        QueryTriggerInteraction triggers)
    {
        SetQuery(layerMask, triggers);
        // The box only narrows the search. A shape near one of its corners can lie outside the
        // sphere, which NarrowPhase.Overlap settles below.
        var box = new JBoundingBox(position - new Vector3(radius), position + new Vector3(radius));
        _queryCandidates.Clear();
        _world.DynamicTree.Query(_queryCandidates, box);
        InShapeOrder(_queryCandidates);
        var sphere = new SupportPrimitives.Sphere(MathF.Max(radius, 1e-4f));
        var identity = JQuaternion.Identity;
        JVector centre = position;
        var n = 0;
        foreach (var proxy in _queryCandidates)
        {
            if (!QueryAccepts(proxy) || proxy is not RigidBodyShape shape)
            {
                continue;
            }
            var owner = ((IColliderShape)proxy).Owner;
            // Lists a collider once even if many of its mesh triangles touch, and spares the exact
            // test for the rest of them. With a list, colliders that were already in it before the
            // call are skipped too and not counted.
            if (Contains(all is null ? results[..n] : default, all, owner))
            {
                continue;
            }
            var body = shape.RigidBody;
            var ori = body.Orientation;
            var pos = body.Position;
            if (!NarrowPhase.Overlap(sphere, shape, identity, ori, centre, pos))
            {
                continue;
            }
            if (all is not null)
            {
                all.Add(owner);
                n++;
            }
            else if (n < results.Length)
            {
                results[n++] = owner;
            }
            else
            {
                // The span is full. Results come in shape order, not by distance, so the colliders
                // left out are not necessarily the farthest.
                break;
            }
        }
        _queryCandidates.Clear();
        return n;
    }

    private static bool Contains(Span<Collider?> found, List<Collider>? all, Collider c)
    {
        if (all is not null)
        {
            return all.Contains(c);
        }
        foreach (var f in found)
        {
            if (f == c)
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>The point of a collider nearest to <paramref name="position"/>; the position itself when inside.</summary>
    internal Vector3 ClosestPoint(Collider c, Vector3 position)
    {
        var best = position;
        var bestDistance = float.MaxValue;
        // A point is treated as a shape without size, so the solver's shape-to-shape distance test
        // gives the distance from the position to each shape.
        var point = default(SupportPrimitives.Point);
        var identity = JQuaternion.Identity;
        JVector p = position;
        foreach (var s in c.shapes)
        {
            // Distance returns false when the point and the shape overlap; the position is then
            // inside the collider and is its own nearest point.
            if (!s.Distance(point, identity, p, out _, out var onShape, out _, out var distance))
            {
                return position;
            }
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = onShape;
            }
        }
        // The distance is still at its starting value when the collider has no shapes, and the
        // object's position stands in for the answer.
        return bestDistance == float.MaxValue ? c.Transform.Position : best;
    }

    /// <summary>The point of a body's solid colliders nearest to <paramref name="position"/>.</summary>
    internal Vector3 ClosestPoint(Rigidbody rb, Vector3 position)
    {
        // Remains the answer when the body has no solid collider with shapes.
        var best = rb.WorldCenterOfMass;
        var bestDistance = float.MaxValue;
        foreach (var c in rb.colliders)
        {
            // A collider without shapes would answer with its object's position, which is not on
            // any surface, so it must not take part.
            if (c.IsTrigger || c.shapes.Count == 0)
            {
                continue;
            }
            var q = ClosestPoint(c, position);
            // Squared distances order the same way as plain ones and need no square root. A
            // position inside one of the colliders gives 0, which no later collider can beat.
            var d = Vector3.DistanceSquared(q, position);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = q;
            }
        }
        return best;
    }
}
