/*
 * Gives scripts a static entry point to physics: each query looks up the current world, forwards
 * its arguments and returns the world's answer. Ray overloads only unpack origin and direction.
 * The All forms let the world append to a shared static list, then copy that list to a new array
 * and empty it; the NonAlloc forms hand the caller's array over with no list. Because those lists
 * are shared, two All queries must not run at the same time. Layer-pair filtering is kept by
 * PhysicsSettings, while collider-pair filtering is kept by the world.
 */
using Quarrex.Platform.Core;
using System.Numerics;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Physics;

/// <summary>
/// Global physics settings and scene queries against the running engine's physics world. Queries reuse internal
/// buffers: the NonAlloc forms allocate nothing; the All forms allocate only the returned array.
/// </summary>
public static class Physics
{
    /// <summary>
    /// This is a mask, not a layer number: the value is 4, the bit of layer 2. The layerMask
    /// parameters below are read the same way, and a LayerMask converts to them implicitly.
    /// </summary>
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>
    /// Every bit except bit 2, so ray, sphere and capsule casts skip layer 2 unless the caller
    /// passes another mask.
    /// </summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    /// <summary>
    /// All 32 bits set, which is -1 as an int.
    /// </summary>
    public const int AllLayers = ~0;

    /// <summary>
    /// Must stay above Gravity: static initializers run in textual order, so Gravity would start as
    /// zero if it were initialized first.
    /// </summary>
    public static readonly Vector3 DefaultGravity = new(0f, -9.81f, 0f);

    /// <summary>
    /// Scratch lists for the All forms. They are empty between queries, and their capacity is kept
    /// so that repeated queries need not grow them again.
    /// </summary>
    private static readonly List<RaycastHit> s_hits = new();
    private static readonly List<Collider> s_colliders = new();

    /// <summary>
    /// Being an explicit static constructor, this runs before the first use of any static member
    /// here, so the reset is registered before a script can change a setting.
    /// </summary>
    static Physics()
    {
        // Restores the same values the property initializers give. A new mutable setting in this
        // class needs a line here too, or its value would survive a reset.
        StaticReset.Register(static () =>
        {
            Gravity = DefaultGravity;
            QueriesHitTriggers = true;
        });
    }

    /// <summary>Acceleration of gravity for all bodies that use it; applied from the next step.</summary>
    public static Vector3 Gravity { get; set; } = DefaultGravity;

    /// <summary>Whether queries with <see cref="QueryTriggerInteraction.UseGlobal"/> report triggers.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>
    /// Looked up on every call and not cached, so this class holds no reference to a world.
    /// </summary>
    private static PhysicsWorld World => PhysicsWorld.Get();

    // ----- rays -----

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>The nearest hit along the ray; colliders the ray starts inside are not reported.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(origin, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Argument order matters for the float and int that follow the ray: the first is the distance
    /// and the second the mask, so a mask given without a distance needs its parameter name.
    /// </summary>
    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(ray.Origin, ray.Direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Same query as the overload above with the hit details discarded.
    /// </summary>
    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.Raycast(ray.Origin, ray.Direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every hit along the ray, nearest first (one per collider).</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // Emptied before use as well as after, because an exception in an earlier query could have
        // left hits behind.
        s_hits.Clear();
        // The list is the output here, so the place of the caller's buffer gets an empty default;
        // the NonAlloc forms do the reverse and pass null for the list.
        World.RaycastAll(origin, direction, default, s_hits, maxDistance, layerMask, queryTriggerInteraction);
        return TakeHits();
    }

    /// <summary>
    /// Goes through the overload above, not to the world, so the shared list is handled in one
    /// place.
    /// </summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Fills <paramref name="results"/> with the nearest hits, nearest first; returns how many.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.RaycastAll(origin, direction, results, null, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The array cannot grow, so its length caps the hits kept. Read only as many entries as the
    /// returned count; later ones are not part of this result.
    /// </summary>
    public static int RaycastNonAlloc(Ray ray, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.RaycastAll(ray.Origin, ray.Direction, results, null, maxDistance, layerMask, queryTriggerInteraction);

    // ----- spheres -----

    /// <summary>Sweeps a sphere and reports the first collider it touches (not those it starts inside).</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.SphereCast(origin, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The world takes the radius between origin and direction, so the arguments are reordered
    /// here.
    /// </summary>
    public static bool SphereCast(Ray ray, float radius, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.SphereCast(ray.Origin, radius, ray.Direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Both numbers after the ray are floats, radius first and distance second: SphereCast(ray,
    /// 0.5f, 10f) sweeps a sphere of radius 0.5 over 10 units.
    /// </summary>
    public static bool SphereCast(Ray ray, float radius, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.SphereCast(ray.Origin, radius, ray.Direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Collects through the shared hit list in the same way as RaycastAll.
    /// </summary>
    public static RaycastHit[] SphereCastAll(Vector3 origin, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        s_hits.Clear();
        World.SphereCastAll(origin, radius, direction, default, s_hits, maxDistance, layerMask, queryTriggerInteraction);
        return TakeHits();
    }

    public static RaycastHit[] SphereCastAll(Ray ray, float radius, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        SphereCastAll(ray.Origin, radius, ray.Direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Writes straight into the caller's array and returns the count, leaving the shared list
    /// untouched.
    /// </summary>
    public static int SphereCastNonAlloc(Vector3 origin, float radius, Vector3 direction, RaycastHit[] results,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.SphereCastAll(origin, radius, direction, results, null, maxDistance, layerMask, queryTriggerInteraction);

    public static int SphereCastNonAlloc(Ray ray, float radius, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.SphereCastAll(ray.Origin, radius, ray.Direction, results, null, maxDistance, layerMask, queryTriggerInteraction);

    // ----- capsules (between the centres of the two end spheres) -----

    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, out RaycastHit hitInfo,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.CapsuleCast(point1, point2, radius, direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Tells only whether something was hit; use the overload with hitInfo for the details.
    /// </summary>
    public static bool CapsuleCast(Vector3 point1, Vector3 point2, float radius, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.CapsuleCast(point1, point2, radius, direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The points are sphere centres, not the capsule's tips: an upright capsule of height 2 and
    /// radius 0.5 standing at y = 0 has them at y = 0.5 and y = 1.5.
    /// </summary>
    public static RaycastHit[] CapsuleCastAll(Vector3 point1, Vector3 point2, float radius, Vector3 direction,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        s_hits.Clear();
        World.CapsuleCastAll(point1, point2, radius, direction, default, s_hits, maxDistance, layerMask, queryTriggerInteraction);
        return TakeHits();
    }

    /// <summary>
    /// The count returned, not the array length, says how many entries belong to this sweep.
    /// </summary>
    public static int CapsuleCastNonAlloc(Vector3 point1, Vector3 point2, float radius, Vector3 direction, RaycastHit[] results,
        float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.CapsuleCastAll(point1, point2, radius, direction, results, null, maxDistance, layerMask, queryTriggerInteraction);

    // ----- overlaps -----

    /// <summary>Every collider touching or inside the sphere.</summary>
    public static Collider[] OverlapSphere(Vector3 position, float radius, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        s_colliders.Clear();
        World.OverlapSphere(position, radius, default, s_colliders, layerMask, queryTriggerInteraction);
        var result = s_colliders.ToArray();
        // Emptied after the copy so that the static list does not keep destroyed colliders
        // reachable until the next query.
        s_colliders.Clear();
        return result;
    }

    /// <summary>
    /// The default mask is AllLayers, as in OverlapSphere, so layer 2 is included, unlike in the
    /// casts.
    /// </summary>
    public static int OverlapSphereNonAlloc(Vector3 position, float radius, Collider?[] results, int layerMask = AllLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        World.OverlapSphere(position, radius, results, null, layerMask, queryTriggerInteraction);

    /// <summary>
    /// The default mask leaves out layer 2, whereas the OverlapSphere forms include it; pass
    /// AllLayers to test the same set of layers.
    /// </summary>
    public static bool CheckSphere(Vector3 position, float radius, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        // One slot is enough, since only a count above zero matters and the collider found is
        // dropped.
        Span<Collider?> one = new Collider?[1];
        return World.OverlapSphere(position, radius, one, null, layerMask, queryTriggerInteraction) > 0;
    }

    // ----- collision filtering -----

    /// <summary>Makes two layers pass through each other (or collide again); takes effect at once.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true) =>
        PhysicsSettings.SetIgnoreLayerCollision(layer1, layer2, ignore);

    /// <summary>
    /// Reads the layer matrix alone; a pair of colliders ignored through IgnoreCollision does not
    /// show up here.
    /// </summary>
    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => PhysicsSettings.GetIgnoreLayerCollision(layer1, layer2);

    /// <summary>Makes two colliders pass through each other (or collide again); takes effect at once.</summary>
    public static void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true) =>
        World.SetIgnoreCollision(collider1, collider2, ignore);

    /// <summary>
    /// Reads the world's collider pairs alone, so false does not mean the two collide: their layers
    /// may still be set to ignore each other.
    /// </summary>
    public static bool GetIgnoreCollision(Collider collider1, Collider collider2) => World.GetIgnoreCollision(collider1, collider2);

    /// <summary>
    /// Last step of the hit-collecting All forms. The caller owns the copied array, which later
    /// queries cannot change, and no hits give an empty array, not null. Clearing the list also
    /// drops its references to the colliders hit.
    /// </summary>
    private static RaycastHit[] TakeHits()
    {
        var result = s_hits.ToArray();
        s_hits.Clear();
        return result;
    }
}
