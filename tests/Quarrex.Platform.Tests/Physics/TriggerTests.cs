/*
 * Moves small spheres through trigger volumes and checks the exact enter and exit entries that
 * ContactRecorder collects on both sides. Scene builds the shared setup for three kinds of mover,
 * and Pusher drives the kinematic one from FixedUpdate. The tests open a HeadlessHost before
 * building anything, run until an entry appears or for a fixed time, and compare whole logs, so a
 * duplicate or stray event fails them as surely as a missing one.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Tests.Simulation;

public class TriggerTests
{
    /// <summary>A static trigger volume around x = 0 and a mover that starts left of it.</summary>
    private static (ContactRecorder Zone, GameObject Mover, ContactRecorder MoverLog) Scene(string mover)
    {
        // A box of size 2 centred on the origin has its faces at x = -1 and x = 1, which the
        // position ranges in the tests rely on.
        var zone = PhysicsScenes.StaticBox("Zone", Vector3.Zero, new Vector3(2f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactRecorder>();
        GameObject go;
        switch (mover)
        {
            case "dynamic":
                var rb = PhysicsScenes.DynamicSphere("Mover", new Vector3(-3f, 0f, 0f), 0.3f);
                rb.UseGravity = false;
                rb.Velocity = new Vector3(4f, 0f, 0f);
                go = rb.GameObject;
                break;
            case "kinematic":
                var k = PhysicsScenes.DynamicSphere("Mover", new Vector3(-3f, 0f, 0f), 0.3f);
                k.IsKinematic = true;
                k.GameObject.AddComponent<Pusher>();
                go = k.GameObject;
                break;
            default:
                // a plain collider on a child of a moving body
                var body = PhysicsScenes.DynamicSphere("Body", new Vector3(-3f, 3f, 0f), 0.1f);
                body.UseGravity = false;
                body.Velocity = new Vector3(4f, 0f, 0f);
                go = new GameObject("Mover");
                go.Transform.SetParent(body.Transform, false);
                // Cancels the body's height of 3, so the child starts at (-3, 0, 0) like the other
                // movers while the body itself passes above the zone.
                go.Transform.LocalPosition = new Vector3(0f, -3f, 0f);
                go.AddComponent<SphereCollider>().Radius = 0.3f;
                break;
        }
        // The recorder goes on the object that holds the collider, which in the child case is not
        // the one with the Rigidbody.
        return (zoneLog, go, go.AddComponent<ContactRecorder>());
    }

    /// <summary>Moves its kinematic body along +X at 4 units/s.</summary>
    private sealed class Pusher : Behaviour
    {
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            // The target is worked out from the current position on each call; a step of 0.02 asks
            // for 0.08 units more.
            rb.MovePosition(rb.Position + new Vector3(4f * Time.DeltaTime, 0f, 0f));
        }
    }

    [Theory]
    [InlineData("dynamic")]
    [InlineData("kinematic")]
    [InlineData("child")]
    public void Static_trigger_sees_a_mover_enter_and_leave_once(string mover)
    {
        using var host = new HeadlessHost();
        var (zone, go, moverLog) = Scene(mover);

        host.RunUntil(() => zone.Log.Count > 0, 120, "enter");
        Assert.Equal(["tenter:Mover"], zone.Log);
        // The sphere's radius is 0.3, so it first touches the face at x = -1 with its centre at
        // -1.3; the range leaves 0.3 either way for step and frame length.
        Assert.InRange(go.Transform.Position.X, -1.6f, -1.0f);
        Assert.Equal(["tenter:Zone"], moverLog.Log);

        host.RunUntil(() => zone.Log.Count > 1, 120, "exit");
        Assert.Equal(["tenter:Mover", "texit:Mover"], zone.Log);
        Assert.InRange(go.Transform.Position.X, 1.0f, 1.6f);
        Assert.Equal(["tenter:Zone", "texit:Zone"], moverLog.Log);
        // Keeps running after the exit so that a repeated or late event would show up as a third
        // entry.
        host.RunSeconds(0.5f);
        Assert.Equal(2, zone.Log.Count);
    }

    [Fact]
    public void Trigger_on_a_body_passes_through_and_reports_what_it_crosses()
    {
        using var host = new HeadlessHost();
        PhysicsScenes.StaticBox("Wall", new Vector3(0f, 0f, 0f), new Vector3(0.5f, 3f, 3f));
        var rb = PhysicsScenes.DynamicSphere("Probe", new Vector3(-2f, 0f, 0f), 0.3f);
        rb.GetComponent<SphereCollider>()!.IsTrigger = true;
        rb.UseGravity = false;
        rb.Velocity = new Vector3(5f, 0f, 0f);
        var log = rb.GameObject.AddComponent<ContactRecorder>();

        // At 5 units/s the probe covers 6 units and ends near x = 4; a solid sphere would be
        // stopped at about x = -0.55.
        host.RunSeconds(1.2f);

        Assert.True(rb.Transform.Position.X > 3f, "a trigger takes no part in the collision response");
        Assert.Equal(["tenter:Wall", "texit:Wall"], log.Log);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Removing_the_mover_inside_gives_the_trigger_an_exit_and_the_mover_nothing(bool destroy)
    {
        using var host = new HeadlessHost();
        var (zone, go, moverLog) = Scene("kinematic");
        host.RunUntil(() => zone.Log.Count > 0, 120, "enter");

        if (destroy)
        {
            GameObject.Destroy(go);
        }
        else
        {
            go.SetActive(false);
        }
        host.RunSeconds(0.2f);

        Assert.Equal(["tenter:Mover", "texit:Mover"], zone.Log);
        // The recorder can still be read after its object is destroyed or deactivated, and it must
        // not have gained a "texit" entry.
        Assert.Equal(["tenter:Zone"], moverLog.Log);
        Assert.Equal(0, host.Engine.ErrorCount);
    }

    [Fact]
    public void Sleeping_body_inside_a_trigger_stays_inside()
    {
        using var host = new HeadlessHost();
        PhysicsScenes.Floor();
        var zone = PhysicsScenes.StaticBox("Zone", new Vector3(0f, 0.5f, 0f), new Vector3(2f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneLog = zone.AddComponent<ContactRecorder>();
        // Its underside starts at y = 0.05, so the crate is inside the zone from the start and has
        // only a short drop before it can settle.
        var rb = PhysicsScenes.DynamicBox("Crate", new Vector3(0f, 0.3f, 0f), new Vector3(0.5f));

        host.RunSeconds(4f);

        Assert.True(rb.IsSleeping(), "the crate should have gone to sleep");
        // Falling asleep must not look like leaving: one enter, no exit and no second enter.
        Assert.Equal(["tenter:Crate"], zoneLog.Log);
    }
}
