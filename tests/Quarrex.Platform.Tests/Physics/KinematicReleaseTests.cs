/*
 * Covers the moments when a body switches between kinematic and dynamic, as an animated bone does
 * when it turns ragdoll. Forces added right after the release must count, those added before a
 * takeover must be dropped, and a body let go on a surface must be held from the start. Where the
 * exact step matters the tests call PhysicsWorld.Step themselves instead of running frames.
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
        // Exactly one step: with a mass of 1, Force gives 10 * 0.02 = 0.2 units/s and Impulse the
        // full 10.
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
        // The impulse is still waiting when the body turns kinematic. If it were kept through the
        // takeover, the step after the release would show a speed of 10.
        rb.IsKinematic = true;
        PhysicsWorld.Get().Step(0.02f);
        rb.IsKinematic = false;
        PhysicsWorld.Get().Step(0.02f);

        Assert.Equal(0f, rb.Velocity.X, 0.01f);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Body_let_go_on_a_surface_rests_on_it_from_the_first_step(bool kinematicSurface)
    {
        using var host = new HeadlessHost();
        if (kinematicSurface)
        {
            PhysicsScenes.DynamicBox("Platform", new Vector3(0f, -0.5f, 0f), new Vector3(10f, 1f, 10f)).IsKinematic = true;
        }
        else
        {
            PhysicsScenes.Floor(10f);
        }
        var rb = PhysicsScenes.DynamicBox("Bone", new Vector3(0f, 1.25f, 0f), new Vector3(0.5f), mass: 1f);
        rb.IsKinematic = true;
        // animated down onto the surface
        for (var i = 1; i <= 20; i++)
        {
            // Twenty moves of 0.05 bring the centre from 1.25 to 0.25, where the bottom of the box
            // just meets the surface at Y = 0.
            rb.Transform.Position = new Vector3(0f, 1.25f - i * 0.05f, 0f);
            host.RunFrames(1);
        }
        host.RunFrames(5);

        // a bone standing on the ground turns ragdoll: the ground holds it at once, it does not sink in first
        rb.IsKinematic = false;
        var lowest = float.MaxValue;
        for (var i = 0; i < 30; i++)
        {
            host.RunFrames(1);
            // The lowest point is kept over all 30 frames, because a body that sank and was pushed
            // out again would look right at the end. Resting height is 0.25, so less than 0.05 of
            // sinking is allowed.
            lowest = MathF.Min(lowest, rb.Transform.Position.Y);
        }
        Assert.True(lowest > 0.2f, $"sank to {lowest}");
    }
}
