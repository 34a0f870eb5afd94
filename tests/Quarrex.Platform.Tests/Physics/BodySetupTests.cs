/*
 * Checks how colliders and rigidbodies are set up and changed: triangle meshes, offset centres of
 * mass, capsule directions, templates, removed bodies and resized boxes. Tests create a
 * HeadlessHost, add components, let simulated seconds pass and compare positions with tolerances,
 * since a resting body settles only approximately. The Physics alias sits inside the namespace
 * because the bare name would otherwise resolve to the Quarrex.Platform.Physics namespace and not
 * to the class. Vec3Tolerance supplies the vector comparison.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Tests.Simulation;

using Physics = Quarrex.Platform.Physics.Physics;

public class BodySetupTests
{
    [Fact]
    public void Body_lands_on_a_static_triangle_mesh()
    {
        using var host = new HeadlessHost();
        var ground = new GameObject("Terrain");
        // The mesh vertices have y = 0, so the object's own position puts the surface at y = 1.
        ground.Transform.Position = new Vector3(0f, 1f, 0f);
        // a 10 x 10 square of two triangles, wound upwards
        ground.AddComponent<MeshCollider>().SetMesh(
            [new(-5f, 0f, -5f), new(5f, 0f, -5f), new(5f, 0f, 5f), new(-5f, 0f, 5f)],
            [0, 2, 1, 0, 3, 2]);
        // The crate comes down across the diagonal x = z shared by both triangles, and must still
        // report a single enter for the one collider.
        var rb = PhysicsScenes.DynamicBox("Crate", new Vector3(0.5f, 3f, 0.3f), new Vector3(0.5f));
        var log = rb.GameObject.AddComponent<ContactRecorder>();

        // The ray at x = 1 misses the crate, which reaches only to x = 0.75, and travels from y =
        // 5 down to the surface at 1.
        Assert.True(Physics.Raycast(new Vector3(1f, 5f, 0.5f), -Vector3.UnitY, out var hit));
        Assert.Equal(4f, hit.Distance, 0.001f);
        Assert.IsType<MeshCollider>(hit.Collider);
        // triangles are one-sided for rays: from below the ground is not there
        Assert.False(Physics.Raycast(new Vector3(1f, -5f, 0.5f), Vector3.UnitY, 20f));
        host.RunSeconds(2.5f);

        // The surface at 1 plus half the crate's 0.5 height.
        Assert.Equal(1.25f, rb.Transform.Position.Y, 0.03f);
        Assert.Equal(1, log.Count("enter:Terrain"));
    }

    [Fact]
    public void Centre_of_mass_follows_offset_colliders_and_the_transform_keeps_its_pivot()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Bone");
        go.Transform.Position = new Vector3(0f, 5f, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.2f, 1f, 0.2f);
        box.Center = new Vector3(0f, -0.5f, 0f);
        var rb = go.AddComponent<Rigidbody>();
        // Without gravity the centre of mass stays put, so any movement of the pivot comes from
        // the spin alone.
        rb.UseGravity = false;

        Assert.Equal(new Vector3(0f, 4.5f, 0f), rb.WorldCenterOfMass);
        Assert.Equal(new Vector3(0f, -0.5f, 0f), rb.CenterOfMass);
        // a spin about the centre of mass swings the pivot around it
        rb.AngularVelocity = new Vector3(0f, 0f, MathF.PI);
        // π radians per second for one second is half a turn: the pivot goes from 0.5 above the
        // centre at 4.5 to 0.5 below it, at y = 4.
        host.RunSeconds(1f);
        Assert.Equal(new Vector3(0f, 4f, 0f), go.Transform.Position, new Vec3Tolerance(0.06f));
        Assert.Equal(new Vector3(0f, 4.5f, 0f), rb.WorldCenterOfMass, new Vec3Tolerance(0.02f));
    }

    /// <summary>
    /// expectX and expectY are 1 where the long axis is expected; both are 0 for direction 2, which
    /// leaves Z as the long one.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 0f)]
    [InlineData(1, 0f, 1f)]
    [InlineData(2, 0f, 0f)]
    public void Capsule_lies_along_its_direction(int direction, float expectX, float expectY)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Capsule");
        var cap = go.AddComponent<CapsuleCollider>();
        cap.Radius = 0.25f;
        cap.Height = 2f;
        cap.Direction = direction;
        var b = cap.Bounds;
        // Height includes the round ends, so a height of 2 gives a half extent of 1 along the
        // axis, and the radius of 0.25 across it.
        Assert.Equal(expectX == 1f ? 1f : 0.25f, b.Extents.X, 0.01f);
        Assert.Equal(expectY == 1f ? 1f : 0.25f, b.Extents.Y, 0.01f);
        Assert.Equal(direction == 2 ? 1f : 0.25f, b.Extents.Z, 0.01f);
        Assert.True(b.Contains(Vector3.Zero) && b.Intersects(new Bounds(new Vector3(0.3f, 0f, 0f), Vector3.One)));
    }

    [Fact]
    public void Templates_are_not_simulated_and_clones_get_their_own_bodies()
    {
        using var host = new HeadlessHost();
        PhysicsScenes.Floor();
        // The template is created held and marked before any step runs, so its collider and body
        // stay out of the simulation.
        var template = host.Engine.CreateHeld("Crate");
        template.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        template.AddComponent<Rigidbody>().Mass = 2f;
        host.Engine.MarkTemplate(template);

        var a = GameObject.Instantiate(template, new Vector3(0f, 2f, 0f), Quaternion.Identity);
        var b = GameObject.Instantiate(template, new Vector3(2f, 4f, 0f), Quaternion.Identity);
        host.RunSeconds(3f);

        // The two clones are the only bodies counted; neither the static floor nor the template
        // adds to it.
        Assert.Equal(2, PhysicsWorld.Get().BodyCount);
        Assert.Equal(2f, a.GetComponent<Rigidbody>()!.Mass);
        // This clone falls straight over the template's position at the origin. A solid template
        // would stop it at about 0.5, not at 0.25.
        Assert.Equal(0.25f, a.Transform.Position.Y, 0.03f);
        Assert.Equal(0.25f, b.Transform.Position.Y, 0.03f);
        Assert.Equal(Vector3.Zero, template.Transform.Position);
        Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f) + new Vector3(10f, 0f, 0f), -Vector3.UnitY, 4f));
    }

    [Fact]
    public void Removing_the_body_leaves_its_colliders_static()
    {
        using var host = new HeadlessHost();
        var rb = PhysicsScenes.DynamicBox("Crate", new Vector3(0f, 5f, 0f), new Vector3(1f));
        host.RunSeconds(0.3f);
        // Only the Rigidbody component is destroyed. The frame that follows lets the removal take
        // effect before the resting height is read.
        GameObject.Destroy(rb);
        host.RunFrame();
        var y = rb.GameObject.Transform.Position.Y;
        host.RunSeconds(0.5f);

        Assert.Equal(y, rb.GameObject.Transform.Position.Y);
        Assert.Null(rb.GameObject.GetComponent<BoxCollider>()!.AttachedRigidbody);
        Assert.True(Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out var hit));
        // The collider can still be hit where the fall ended: its top is half of its size of 1
        // above the centre.
        Assert.Equal(y + 0.5f, hit.Point.Y, 0.01f);
    }

    [Fact]
    public void Resized_collider_takes_its_new_size_at_the_next_step()
    {
        using var host = new HeadlessHost();
        PhysicsScenes.Floor();
        var rb = PhysicsScenes.DynamicBox("Crate", new Vector3(0f, 0.25f, 0f), new Vector3(0.5f));
        host.RunSeconds(1f);
        // Growing from 0.5 to 2 while resting leaves the box 0.75 deep in the floor, so the solver
        // has to push it up to its new half height of 1.
        rb.GetComponent<BoxCollider>()!.Size = new Vector3(2f);
        host.RunSeconds(1.5f);
        Assert.Equal(1f, rb.Transform.Position.Y, 0.05f);
    }
}

/// <summary>Compares vectors component-wise within a tolerance.</summary>
public sealed class Vec3Tolerance(float tolerance) : IEqualityComparer<Vector3>
{
    /// <summary>
    /// The limit itself counts as equal. Nearness does not carry over: a may match b and b match c
    /// while a and c differ.
    /// </summary>
    public bool Equals(Vector3 a, Vector3 b) => MathF.Abs(a.X - b.X) <= tolerance && MathF.Abs(a.Y - b.Y) <= tolerance && MathF.Abs(a.Z - b.Z) <= tolerance;

    /// <summary>
    /// Vectors that compare equal must share a hash code, and with a tolerance no hash of the
    /// components can ensure that, so it is constant.
    /// </summary>
    public int GetHashCode(Vector3 v) => 0;
}
