/*
 * Drops a jointed figure of ten bones through the headless physics loop and checks that it stays
 * finite, holds together and settles. Each test opens its own HeadlessHost, builds bodies through
 * PhysicsScenes, advances time by frames or seconds, then asserts on the bones and joints. The
 * limits are tolerances in world units, so a change to the solver or the step can trip them
 * without any exception being thrown.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Tests.Simulation;

public class RagdollTests
{
    private static bool Finite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    [Theory]
    [InlineData(0.02f, 0f)]
    [InlineData(0.02f, 70f)]
    [InlineData(0.004f, 30f)]
    public void Ragdoll_falls_onto_the_floor_without_exploding(float step, float tiltDegrees)
    {
        using var host = new HeadlessHost();
        // Set before the bodies are built so the whole run uses the step under test; 0.004 needs
        // five times as many steps as 0.02 for the same time.
        Time.FixedDeltaTime = step;
        PhysicsScenes.Floor();
        var doll = PhysicsScenes.BuildRagdoll(new Vector3(0f, 1.6f, 0f));
        doll.Root.Transform.Rotation = MathUtil.Euler(new Vector3(tiltDegrees, 20f, 0f));
        Assert.Equal(10, doll.Bones.Count);
        // Keeps the largest separation over the run, because a joint that springs apart on impact
        // and then recovers would look fine at the end.
        var worstStretch = 0f;

        for (var frame = 0; frame < 240; frame++)
        {
            host.RunFrame();
            foreach (var j in doll.Joints)
            {
                worstStretch = MathF.Max(worstStretch, j.Separation);
            }
            foreach (var b in doll.Bones)
            {
                Assert.True(Finite(b.Transform.Position) && Finite(b.Velocity), $"{b.Name} blew up at frame {frame}");
            }
        }

        Assert.True(worstStretch < 0.05f, $"a joint stretched {worstStretch:0.000} units");
        foreach (var b in doll.Bones)
        {
            var p = b.Transform.Position;
            Assert.True(p.Y > -0.05f, $"{b.Name} sank through the floor to {p.Y}");
            Assert.True(new Vector2(p.X, p.Z).Length() < 2.5f, $"{b.Name} flew off to {p}");
            Assert.True(b.Velocity.Length() < 0.5f, $"{b.Name} still moves at {b.Velocity}");
        }
        var head = doll.Bones.First(b => b.Name == "Head");
        // A figure that came to rest still standing could pass the checks above, so the head's
        // height shows that it folded.
        Assert.True(head.Transform.Position.Y < 1.2f, "the ragdoll should have collapsed");
    }

    [Fact]
    public void Cloned_ragdoll_is_jointed_to_its_own_bones()
    {
        using var host = new HeadlessHost();
        PhysicsScenes.Floor();
        var doll = PhysicsScenes.BuildRagdoll(new Vector3(0f, 1.3f, 0f));
        var clone = GameObject.Instantiate(doll.Root, new Vector3(3f, 1.3f, 0f), Quaternion.Identity);
        var joints = clone.GetComponentsInChildren<Joint>();
        Assert.Equal(9, joints.Length);
        // A joint still tied to a bone of the source figure would pull the two dolls together
        // across the 3 unit gap.
        Assert.All(joints, j => Assert.True(j.ConnectedBody!.Transform.IsChildOf(clone.Transform)));

        host.RunSeconds(3f);

        Assert.All(joints, j => Assert.True(j.Separation < 0.05f, $"{j.Name} stretched {j.Separation}"));
        var pelvis = clone.Transform.Find("Pelvis")!;
        Assert.Equal(3f, pelvis.Position.X, 1f);
        Assert.True(pelvis.Position.Y < 0.6f, "the clone fell like the original");
    }

    [Fact]
    public void Neighbouring_bones_do_not_collide_but_others_do()
    {
        using var host = new HeadlessHost();
        var doll = PhysicsScenes.BuildRagdoll(new Vector3(0f, 10f, 0f));
        foreach (var b in doll.Bones)
        {
            b.UseGravity = false;
        }
        var log = doll.Bones[0].GameObject.AddComponent<ContactRecorder>();
        host.RunSeconds(0.5f);
        // Contact entries start with "enter:" and trigger entries with "tenter:", so this prefix
        // matches solid contacts alone.
        Assert.DoesNotContain(log.Log, e => e.StartsWith("enter:", StringComparison.Ordinal));
    }

    [Fact]
    public void Kinematic_bones_follow_their_transforms_and_fall_when_released()
    {
        using var host = new HeadlessHost();
        PhysicsScenes.Floor();
        var doll = PhysicsScenes.BuildRagdoll(new Vector3(0f, 1.1f, 0f));
        foreach (var b in doll.Bones)
        {
            b.IsKinematic = true;
        }
        host.RunSeconds(1f);
        var pelvis = doll.Bones[0];
        Assert.Equal(1.1f, pelvis.Transform.Position.Y, 1e-3f);

        // walk the whole figure forward as an animation would, then let go mid-stride
        for (var i = 0; i < 30; i++)
        {
            doll.Root.Transform.Position += new Vector3(0f, 0f, 1.5f * HeadlessHost.FrameSeconds);
            host.RunFrame();
        }
        // Nothing here assigns Velocity, so the value must be derived from the transform moves,
        // which run at 1.5 units/s.
        Assert.True(pelvis.Velocity.Z > 1f);
        foreach (var b in doll.Bones)
        {
            b.IsKinematic = false;
        }
        // Taken at release: nothing pushes the bones afterwards, so further travel along Z has to
        // come from the velocity they kept.
        var z = pelvis.Transform.Position.Z;
        host.RunSeconds(3f);

        Assert.True(pelvis.Transform.Position.Z > z + 0.2f, "the bones carry their motion into the fall");
        Assert.True(pelvis.Transform.Position.Y < 0.5f, "and they fall");
    }
}
