/*
 * Checks what happens to pending forces when a body switches between kinematic and dynamic. The
 * tests step PhysicsWorld directly, so a known number of steps follows the switch.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Tests.Simulation;

public class KinematicReleaseTests
{
    [Theory]
    [InlineData(ForceMode.Force, 10f * 0.02f)]
    [InlineData(ForceMode.Impulse, 10f)]
    public void Body_let_go_keeps_a_force_added_in_the_same_step(ForceMode mode, float expectedSpeed)
    {
        using var host = new HeadlessHost();
        var rb = PhysicsScenes.DynamicBox("Bone", new Vector3(0f, 5f, 0f), new Vector3(0.3f), mass: 1f);
        rb.UseGravity = false;
        rb.IsKinematic = true;
        host.RunFrames(3);

        // a ragdoll switch followed at once by a blast
        rb.IsKinematic = false;
        rb.AddForce(new Vector3(10f, 0f, 0f), mode);
        // One step on mass 1: Force gives 10 * 0.02 = 0.2 units/s and Impulse the full 10.
        PhysicsWorld.Get().Step(0.02f);

        Assert.Equal(expectedSpeed, rb.Velocity.X, 0.01f);
    }

    [Fact]
    public void Body_taken_over_drops_forces_added_before()
    {
        using var host = new HeadlessHost();
        var rb = PhysicsScenes.DynamicBox("Bone", new Vector3(0f, 5f, 0f), new Vector3(0.3f), mass: 1f);
        rb.UseGravity = false;
        host.RunFrames(2);

        rb.AddForce(new Vector3(10f, 0f, 0f), ForceMode.Impulse);
        // Becoming kinematic must discard the pending impulse. If it survived, the second step,
        // after release, would show 10 units/s instead of 0.
        rb.IsKinematic = true;
        PhysicsWorld.Get().Step(0.02f);
        rb.IsKinematic = false;
        PhysicsWorld.Get().Step(0.02f);

        Assert.Equal(0f, rb.Velocity.X, 0.01f);
    }
}
