/*
 * Tests contact messages and collider placement on small scenes from PhysicsScenes.
 * ContactRecorder components on one or both sides of a contact log enter and exit by the other
 * object's name and count stays. The tests run the host, or step the world directly, and then read
 * those logs. Besides the counts they check what a contact reports to each side, that resting
 * contacts allocate nothing, and the order in which simultaneous contacts are heard.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Tests.Simulation;

using Physics = Quarrex.Platform.Physics.Physics;

public class ContactTests
{
    [Theory]
    [InlineData("box", 0.02f)]
    [InlineData("sphere", 0.02f)]
    [InlineData("box", 0.004f)]
    public void Dropped_body_comes_to_rest_on_the_floor_with_one_enter(string kind, float step)
    {
        using var host = new HeadlessHost();
        Time.FixedDeltaTime = step;
        var floor = PhysicsScenes.Floor();
        var floorLog = floor.AddComponent<ContactRecorder>();
        var rb = kind == "box"
            ? PhysicsScenes.DynamicBox("Crate", new Vector3(0f, 2f, 0f), new Vector3(0.5f), 3f)
            : PhysicsScenes.DynamicSphere("Ball", new Vector3(0f, 2f, 0f), 0.25f, 3f);
        var log = rb.GameObject.AddComponent<ContactRecorder>();

        host.RunSeconds(3f);

        // Both shapes reach 0.25 below their centre, the box by half its size and the sphere by
        // its radius, so one resting height fits all cases.
        Assert.Equal(0.25f, rb.Transform.Position.Y, 0.03f);
        Assert.True(rb.Velocity.Length() < 0.05f, $"still moving at {rb.Velocity}");
        Assert.Equal(1, log.Count("enter:Floor"));
        Assert.Equal(0, log.Count("exit:Floor"));
        Assert.Equal(1, floorLog.Count("enter:" + rb.GameObject.Name));
        Assert.True(log.Stays > 10, $"only {log.Stays} stay messages while resting");

        var hit = log.Enters[0];
        Assert.Same(floor.GetComponent<BoxCollider>(), hit.Collider);
        // The floor has a collider but no body, so the crate or ball sees a null Rigidbody, while
        // the floor's own record below names the body that hit it.
        Assert.Null(hit.Rigidbody);
        // fell 1.75 units: about 5.9 units/s at impact; the floor rises towards the ball
        Assert.InRange(hit.RelativeVelocity.Y, 4.5f, 6.5f);
        Assert.True(hit.ContactCount > 0);
        Assert.True(hit.GetContact(0).Normal.Y > 0.9f, $"normal {hit.GetContact(0).Normal} should point up at the body");
        Assert.Equal(0f, hit.GetContact(0).Point.Y, 0.1f);
        Assert.Same(rb, floorLog.Enters[0].Rigidbody);
        // Each listener gets the normal pointing towards itself, so the same contact reads up for
        // the body and down for the floor.
        Assert.True(floorLog.Enters[0].GetContact(0).Normal.Y < -0.9f);
    }

    [Fact]
    public void Resting_contacts_with_stay_listeners_step_without_allocating()
    {
        using var host = new HeadlessHost();
        PhysicsScenes.Floor().AddComponent<ContactRecorder>();
        for (var i = 0; i < 5; i++)
        {
            // A spacing of 1.2 keeps boxes 0.5 wide from touching each other, so each crate has
            // just its contact with the floor.
            var rb = PhysicsScenes.DynamicBox($"Crate{i}", new Vector3(i * 1.2f, 0.3f, 0f), new Vector3(0.5f));
            rb.GameObject.AddComponent<ContactRecorder>();
        }
        var world = PhysicsWorld.Get();
        // Sleeping bodies could stop producing stay messages, and the measured steps would then
        // have nothing to deliver.
        world.Jitter.AllowDeactivation = false;
        // These steps let the crates settle and get first-time allocations out of the way before
        // measuring.
        for (var i = 0; i < 100; i++)
        {
            world.Step(0.02f);
        }
        // The query itself allocates, so it is made before the byte count is read, and repeated
        // only after the difference has been checked.
        var stays = host.Engine.Objects.Select(o => o.GetComponent<ContactRecorder>()).Sum(r => r?.Stays ?? 0);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            world.Step(0.02f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Five crates touching the floor, each contact heard on both sides, make 10 stays a step
        // and 500 over the 50 steps.
        Assert.Equal(stays + 50 * 10, host.Engine.Objects.Select(o => o.GetComponent<ContactRecorder>()).Sum(r => r?.Stays ?? 0));
    }

    [Fact]
    public void Collider_below_its_body_reports_to_both_objects_and_moves_with_the_body()
    {
        using var host = new HeadlessHost();
        PhysicsScenes.Floor();
        var root = new GameObject("Body");
        root.Transform.Position = new Vector3(0f, 2f, 0f);
        var rb = root.AddComponent<Rigidbody>();
        var rootLog = root.AddComponent<ContactRecorder>();
        var foot = new GameObject("Foot");
        foot.Transform.SetParent(root.Transform, false);
        foot.Transform.LocalPosition = new Vector3(0f, -0.5f, 0f);
        foot.AddComponent<SphereCollider>().Radius = 0.2f;
        var footLog = foot.AddComponent<ContactRecorder>();

        host.RunSeconds(2.5f);

        Assert.Same(rb, foot.GetComponent<SphereCollider>()!.AttachedRigidbody);
        // The foot's centre rests at its radius of 0.2. The body sits 0.5 above the foot, hence
        // 0.7.
        Assert.Equal(0.2f, foot.Transform.Position.Y, 0.03f);
        Assert.Equal(0.7f, root.Transform.Position.Y, 0.03f);
        Assert.Equal(1, footLog.Count("enter:Floor"));
        Assert.Equal(1, rootLog.Count("enter:Floor"));
    }

    [Fact]
    public void Destroyed_body_ends_its_contacts_without_messages_to_itself()
    {
        using var host = new HeadlessHost();
        var floor = PhysicsScenes.Floor();
        var floorLog = floor.AddComponent<ContactRecorder>();
        var rb = PhysicsScenes.DynamicBox("Crate", new Vector3(0f, 0.3f, 0f), new Vector3(0.5f));
        var log = rb.GameObject.AddComponent<ContactRecorder>();
        host.RunSeconds(0.5f);
        Assert.Equal(1, floorLog.Count("enter:Crate"));

        GameObject.Destroy(rb.GameObject);
        host.RunSeconds(0.2f);

        // The surviving side is told that the contact ended; the destroyed crate's recorder, still
        // readable through its reference, must have heard nothing.
        Assert.Equal(1, floorLog.Count("exit:Crate"));
        Assert.Equal(0, log.Count("exit:Floor"));
        Assert.Equal(0, host.Engine.ErrorCount);
    }

    [Fact]
    public void Static_collider_moved_by_code_is_where_its_transform_is()
    {
        using var host = new HeadlessHost();
        var wall = PhysicsScenes.StaticBox("Wall", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 0.2f));
        host.RunFrame();
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The wall is 0.2 thick, so its near face lies 0.1 before its centre: 4.9 here and 7.9
        // after the move.
        Assert.Equal(4.9f, hit.Distance, 0.01f);

        wall.Transform.Position = new Vector3(0f, 0f, 8f);
        // The move is made through the transform alone, and one frame must be enough for raycasts
        // to see it.
        host.RunFrame();

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(7.9f, hit.Distance, 0.01f);
        Assert.Equal(new Bounds(new Vector3(0f, 0f, 8f), new Vector3(2f, 2f, 0.2f)).Max.Z, wall.GetComponent<BoxCollider>()!.Bounds.Max.Z, 0.01f);
    }
}

public class ContactOrderTests
{
    /// <summary>
    /// Eight pellets touch one target in the same step and leave it in the same step. The solver finds such pairs in
    /// the order of a pair table hashed with a seed of its own for every process; the target hears them in the order
    /// the pellets were made.
    /// </summary>
    [Fact]
    public void Contacts_opened_or_closed_in_one_step_are_heard_in_the_order_the_bodies_were_made()
    {
        using var host = new HeadlessHost();
        var target = PhysicsScenes.StaticBox("Target", Vector3.Zero, Vector3.One);
        var log = target.AddComponent<ContactRecorder>();
        var pellets = new List<Rigidbody>();
        for (var i = 0; i < 8; i++)
        {
            // round the four sides, just into the box
            var side = i % 4;
            var along = i < 4 ? -0.25f : 0.25f;
            // A pellet of radius 0.2 touches the box's face at 0.5 when its centre is at 0.7, so
            // 0.68 overlaps by 0.02. The two pellets on one side are 0.5 apart, more than their
            // diameter of 0.4, and so do not touch each other.
            var offset = side switch
            {
                0 => new Vector3(0.68f, along, 0f),
                1 => new Vector3(-0.68f, along, 0f),
                2 => new Vector3(0f, along, 0.68f),
                _ => new Vector3(0f, along, -0.68f),
            };
            var rb = PhysicsScenes.DynamicSphere($"Pellet{i}", offset, 0.2f);
            rb.UseGravity = false;
            pellets.Add(rb);
        }

        host.RunFrames(3);
        var made = pellets.Select(p => p.GameObject.Name).ToList();
        Assert.Equal(made.Select(n => "enter:" + n), log.Log);

        log.Log.Clear();
        foreach (var rb in pellets)
        {
            // Dropping Y sends each pellet straight out from its face instead of sliding it along.
            // At 30 units/s it covers 0.6 in a step of 0.02 s, so all eight part from the target
            // in the same step.
            var away = rb.Transform.Position with { Y = 0f };
            rb.Velocity = Vector3.Normalize(away) * 30f;
        }
        host.RunFrames(3);
        Assert.Equal(made.Select(n => "exit:" + n), log.Log);
    }
}
