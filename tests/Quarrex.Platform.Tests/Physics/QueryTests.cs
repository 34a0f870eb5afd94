/*
 * Checks the ray, sphere, capsule and overlap queries against one fixed row of objects along +Z.
 * The constructor builds the row anew for each test case, since xUnit creates an instance per
 * case, and Dispose closes the host. Because the positions are fixed, expected distances follow
 * from simple geometry. Many tests ask the same question through the single-hit or array form and
 * the NonAlloc form, which must agree.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Tests.Simulation;

using Physics = Quarrex.Platform.Physics.Physics;

public sealed class QueryTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the engine exists before the first
    /// GameObject is created.
    /// </summary>
    private readonly HeadlessHost _host = new();
    private readonly Rigidbody _ball;

    // unit boxes along +Z: a trigger at 2, a layer-8 box at 4, a default box at 6; a ball body at 8
    public QueryTests()
    {
        // No frame is run between building the row and querying it, so colliders and their later
        // trigger and layer settings must be visible to queries at once.
        PhysicsScenes.StaticBox("Trigger", new Vector3(0f, 0f, 2f), Vector3.One).GetComponent<BoxCollider>()!.IsTrigger = true;
        PhysicsScenes.StaticBox("Enemy", new Vector3(0f, 0f, 4f), Vector3.One).Layer = 8;
        PhysicsScenes.StaticBox("Wall", new Vector3(0f, 0f, 6f), Vector3.One);
        _ball = PhysicsScenes.DynamicSphere("Ball", new Vector3(0f, 0f, 8f), 0.5f);
        _ball.UseGravity = false;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Every layer bit except 8, which removes only the Enemy box from the results.
    /// </summary>
    private const int NotEnemy = ~(1 << 8);

    [Theory]
    [InlineData(Physics.AllLayers, QueryTriggerInteraction.Collide, "Trigger", 1.5f)]
    [InlineData(Physics.AllLayers, QueryTriggerInteraction.Ignore, "Enemy", 3.5f)]
    [InlineData(NotEnemy, QueryTriggerInteraction.Ignore, "Wall", 5.5f)]
    [InlineData(1 << 8, QueryTriggerInteraction.Collide, "Enemy", 3.5f)]
    public void Raycast_finds_the_nearest_accepted_collider(int mask, QueryTriggerInteraction triggers, string name, float distance)
    {
        // The direction has length 3 on purpose: distances must still come back in world units.
        // The unit boxes have their near faces 0.5 before their centres, hence 1.5, 3.5 and 5.5.
        Assert.True(Physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 3f), out var hit, 100f, mask, triggers));
        Assert.Equal(name, hit.Collider!.GameObject.Name);
        Assert.Equal(distance, hit.Distance, 0.001f);
        Assert.Equal(distance, hit.Point.Z, 0.001f);
        Assert.Equal(-1f, hit.Normal.Z, 0.001f);
    }

    [Fact]
    public void Raycast_respects_max_distance_and_ignores_what_it_starts_in()
    {
        // The first face is at 1.5, just out of reach of 1.4.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 1.4f));
        // Starts at the centre of the Enemy box, which must not be reported, so the next box along
        // is the hit.
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, 4f), Vector3.UnitZ, out var hit, 10f));
        Assert.Equal("Wall", hit.Collider!.GameObject.Name);
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, 7f), Vector3.UnitZ, out hit));
        Assert.Same(_ball, hit.Rigidbody);
        Assert.Same(_ball.Transform, hit.Transform);
    }

    [Fact]
    public void Raycast_non_alloc_fills_nearest_first_and_stops_at_the_buffer()
    {
        var buffer = new RaycastHit[8];
        var n = Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, buffer, 100f, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal(3, n);
        // Only the first n slots are read, since the buffer is larger than the result.
        Assert.Equal(["Enemy", "Wall", "Ball"], buffer[..n].Select(h => h.Collider!.GameObject.Name));
        Assert.Equal([3.5f, 5.5f, 7.5f], buffer[..n].Select(h => MathF.Round(h.Distance, 3)));

        var two = new RaycastHit[2];
        // Four colliders lie on the ray but there is room for two. The count stops at the buffer's
        // length, and the nearest hit must not be the one dropped.
        Assert.Equal(2, Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, two, 100f, Physics.AllLayers, QueryTriggerInteraction.Collide));
        Assert.Equal("Trigger", two[0].Collider!.GameObject.Name);
        // Four hits means that triggers are included when no interaction is given.
        Assert.Equal(4, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ).Length);
    }

    /// <summary>
    /// Head on, the sphere stops its radius before the face: 3.5 - 0.25 = 3.25. At 0.6 it passes
    /// 0.1 outside the edge at x = 0.5, so it touches sqrt(0.25^2 - 0.1^2) = 0.2291 before the
    /// face, at 3.2709. At 0.8 the edge is 0.3 away, more than the radius, and the ball is missed
    /// too, as 0.5 + 0.25 is less than 0.8.
    /// </summary>
    [Theory]
    [InlineData(0f, "Enemy", 3.25f)]
    // a ray at x = 0.6 misses the unit boxes; the sphere catches their edge
    [InlineData(0.6f, "Enemy", 3.2709f)]
    [InlineData(0.8f, null, 0f)]
    public void Sphere_cast_reports_the_first_touch(float offset, string? name, float distance)
    {
        var origin = new Vector3(offset, 0f, 0f);
        var found = Physics.SphereCast(origin, 0.25f, Vector3.UnitZ, out var hit, 100f, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        var buffer = new RaycastHit[8];
        var n = Physics.SphereCastNonAlloc(origin, 0.25f, Vector3.UnitZ, buffer, 100f, Physics.AllLayers, QueryTriggerInteraction.Ignore);
        if (name is null)
        {
            Assert.False(found);
            Assert.Equal(0, n);
            return;
        }
        Assert.True(found);
        Assert.Equal(name, hit.Collider!.GameObject.Name);
        Assert.Equal(distance, hit.Distance, 0.005f);
        Assert.Equal(3.5f, hit.Point.Z, 0.01f);
        Assert.True(hit.Normal.Z < -0.5f, $"normal {hit.Normal} should face the caster");
        Assert.Equal(name, buffer[0].Collider!.GameObject.Name);
        Assert.Equal(hit.Distance, buffer[0].Distance, 0.005f);
        // Comparing the distances with their sorted copy proves nearest-first order without
        // listing them.
        Assert.True(buffer[..n].Select(h => h.Distance).SequenceEqual(buffer[..n].Select(h => h.Distance).Order()));
    }

    [Fact]
    public void Capsule_cast_sweeps_the_whole_capsule()
    {
        // raised by 1: a sphere at the centre would pass over the boxes, the capsule's lower end does not
        var p1 = new Vector3(0f, 0.5f, 0f);
        var p2 = new Vector3(0f, 1.5f, 0f);
        // The sphere's lowest point is y = 0.8, above the tops at 0.5.
        Assert.False(Physics.SphereCast(new Vector3(0f, 1f, 0f), 0.2f, Vector3.UnitZ, out _, 7f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.True(Physics.CapsuleCast(p1, p2, 0.2f, Vector3.UnitZ, out var hit, 100f, Physics.AllLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Enemy", hit.Collider!.GameObject.Name);
        // The capsule's lower end is centred at y = 0.5, level with the top edge of the box, so it
        // touches one radius early: 3.5 - 0.2 = 3.3.
        Assert.Equal(3.3f, hit.Distance, 0.01f);
        // Removing layer 0 as well as 8 leaves no solid object in the row, so the sweep must find
        // nothing.
        Assert.False(Physics.CapsuleCast(p1, p2, 0.2f, Vector3.UnitZ, 100f, NotEnemy & ~1, QueryTriggerInteraction.Ignore));

        var buffer = new RaycastHit[8];
        var n = Physics.CapsuleCastNonAlloc(p1, p2, 0.2f, Vector3.UnitZ, buffer, 100f, Physics.AllLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(["Trigger", "Enemy", "Wall", "Ball"], buffer[..n].Select(h => h.Collider!.GameObject.Name));
    }

    /// <summary>
    /// The sphere sits at the centre of the Enemy box. The neighbouring boxes have faces 1.5 away
    /// and the ball's surface is 3.5 away, so 0.6 reaches only Enemy, 2.2 adds both neighbours and
    /// 3.6 adds the ball.
    /// </summary>
    [Theory]
    [InlineData(0.6f, Physics.AllLayers, QueryTriggerInteraction.Collide, "Enemy")]
    [InlineData(2.2f, Physics.AllLayers, QueryTriggerInteraction.Collide, "Enemy,Trigger,Wall")]
    [InlineData(2.2f, Physics.AllLayers, QueryTriggerInteraction.Ignore, "Enemy,Wall")]
    [InlineData(2.2f, NotEnemy, QueryTriggerInteraction.Collide, "Trigger,Wall")]
    [InlineData(3.6f, Physics.AllLayers, QueryTriggerInteraction.Ignore, "Ball,Enemy,Wall")]
    public void Overlap_sphere_finds_what_it_touches(float radius, int mask, QueryTriggerInteraction triggers, string expected)
    {
        var centre = new Vector3(0f, 0f, 4f);
        // Sorted by name because the test relies on no particular order from an overlap query.
        var names = Physics.OverlapSphere(centre, radius, mask, triggers).Select(c => c.GameObject.Name).Order();
        Assert.Equal(expected, string.Join(",", names));

        var buffer = new Collider?[8];
        var n = Physics.OverlapSphereNonAlloc(centre, radius, buffer, mask, triggers);
        Assert.Equal(expected, string.Join(",", buffer[..n].Select(c => c!.GameObject.Name).Order()));
    }

    [Fact]
    public void Non_alloc_queries_allocate_nothing_once_warm()
    {
        // Created once outside Run, so the buffers themselves never count as an allocation of the
        // queries.
        var hits = new RaycastHit[8];
        var cols = new Collider?[8];
        void Run()
        {
            Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
            Physics.RaycastNonAlloc(Vector3.Zero, Vector3.UnitZ, hits, 100f);
            Physics.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitZ, out _, 100f);
            Physics.SphereCastNonAlloc(Vector3.Zero, 0.2f, Vector3.UnitZ, hits, 100f);
            Physics.CapsuleCastNonAlloc(Vector3.Zero, Vector3.UnitY, 0.2f, Vector3.UnitZ, hits, 100f);
            Physics.OverlapSphereNonAlloc(new Vector3(0f, 0f, 4f), 2f, cols);
        }
        // Warm-up: compilation and anything created on first use must be finished before measuring
        // starts.
        for (var i = 0; i < 100; i++)
        {
            Run();
        }
        // the runtime's own tiering work can land on this thread once; a real per-query allocation shows every round
        var least = long.MaxValue;
        for (var round = 0; round < 3; round++)
        {
            // The counter covers the current thread only, so tests running in parallel on other
            // threads do not disturb it.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < 50; i++)
            {
                Run();
            }
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
