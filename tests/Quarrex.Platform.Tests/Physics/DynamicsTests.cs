/*
 * Checks how a Rigidbody answers to forces, drag, constraints, gravity, bounce and kinematic
 * driving. A test creates a HeadlessHost, places bodies, runs frames or seconds, and compares
 * velocities and poses with values worked out by hand. The nested behaviours act from FixedUpdate,
 * for pushes or moves that must fall in step with the simulation. Time and gravity settings are
 * static, so runs that need a fresh start use a host of their own.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Tests.Simulation;

using Physics = Quarrex.Platform.Physics.Physics;

public class DynamicsTests
{
    /// <summary>
    /// Returns a sphere high above the origin with no gravity and no angular drag, so that changes
    /// in its velocity come from what the test does to it.
    /// </summary>
    private static Rigidbody FreeBody(float mass)
    {
        var rb = PhysicsScenes.DynamicSphere("Body", new Vector3(0f, 10f, 0f), 0.5f, mass);
        rb.UseGravity = false;
        rb.AngularDrag = 0f;
        return rb;
    }

    /// <summary>Applies a force once in its first FixedUpdate.</summary>
    private sealed class Kick : Behaviour
    {
        public Vector3 Force;
        public ForceMode Mode;
        public bool Done;

        protected internal override void FixedUpdate()
        {
            // FixedUpdate goes on being called after the kick, and a second push would double the
            // speed the test expects.
            if (!Done)
            {
                GetComponent<Rigidbody>()!.AddForce(Force, Mode);
                Done = true;
            }
        }
    }

    /// <summary>
    /// With a mass of 4, a push of 10 and a step of 0.02 s the expected speeds are 0.05, 0.2, 2.5
    /// and 10. Only Force and Impulse divide by the mass, and only Force and Acceleration scale
    /// with the step.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 0.02f * 10f / 4f)]
    [InlineData(ForceMode.Acceleration, 0.02f * 10f)]
    [InlineData(ForceMode.Impulse, 10f / 4f)]
    [InlineData(ForceMode.VelocityChange, 10f)]
    public void Force_modes_change_velocity_by_the_usual_amounts(ForceMode mode, float expected)
    {
        using var host = new HeadlessHost();
        var rb = FreeBody(4f);
        var kick = rb.GameObject.AddComponent<Kick>();
        kick.Force = new Vector3(10f, 0f, 0f);
        kick.Mode = mode;

        host.RunUntil(() => kick.Done, 10);
        // Done is set as the force is handed over, so some more steps are run for it to show in
        // the velocity.
        host.RunSeconds(0.1f);

        Assert.Equal(expected, rb.Velocity.X, expected * 0.02f);
        Assert.Equal(0f, rb.Velocity.Y, 1e-4f);
    }

    [Fact]
    public void Drag_is_per_second_whatever_the_step()
    {
        // Each run has its own host, disposed on return, so the step length of one does not reach
        // the other. One second takes 50 steps of 0.02 or 250 of 0.004; drag counted per step
        // would slow the second run far more.
        float Speed(float step)
        {
            using var host = new HeadlessHost();
            Time.FixedDeltaTime = step;
            var rb = FreeBody(1f);
            rb.Drag = 1f;
            rb.Velocity = new Vector3(10f, 0f, 0f);
            host.RunSeconds(1f);
            return rb.Velocity.X;
        }

        var normal = Speed(0.02f);
        var slow = Speed(0.004f);
        // about 10 / e after one second
        Assert.InRange(normal, 3.3f, 4.1f);
        Assert.Equal(normal, slow, 0.15f);
    }

    [Fact]
    public void A_push_given_as_a_kinematic_body_turns_dynamic_is_kept()
    {
        using var host = new HeadlessHost();
        var rb = FreeBody(3f);
        rb.IsKinematic = true;
        host.RunFrames(3);
        rb.IsKinematic = false;
        // No step runs between the release and the pushes, so they reach a body the simulation has
        // not yet moved as a dynamic one.
        rb.AddForce(new Vector3(2f, 0f, 0f), ForceMode.VelocityChange);
        rb.AddTorque(new Vector3(0f, 0f, -0.3f), ForceMode.VelocityChange);
        host.RunFrames(3);

        Assert.Equal(2f, rb.Velocity.X, 0.05f);
        Assert.Equal(-0.3f, rb.AngularVelocity.Z, 0.02f);
    }

    [Fact]
    public void Frozen_rotation_and_position_stay_put_under_off_centre_hits()
    {
        using var host = new HeadlessHost();
        var rb = FreeBody(1f);
        rb.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;
        host.RunFrames(2);
        // Pushing along Y and Z at a point 0.5 out on X would lift the body and turn it about Y
        // and Z. The constraints cancel all of that and leave the motion along Z, about 5 units/s
        // for half a second.
        rb.AddForceAtPosition(new Vector3(0f, 5f, 5f), rb.Position + new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        host.RunSeconds(0.5f);

        Assert.Equal(Quaternion.Identity, rb.Rotation);
        Assert.Equal(10f, rb.Position.Y, 1e-3f);
        Assert.True(rb.Position.Z > 1f);
    }

    [Fact]
    public void Torque_spins_the_body_about_its_axis()
    {
        using var host = new HeadlessHost();
        var rb = FreeBody(2f);
        host.RunFrames(2);
        rb.AddTorque(new Vector3(0f, 1f, 0f), ForceMode.VelocityChange);
        host.RunFrames(3);
        Assert.Equal(1f, rb.AngularVelocity.Y, 0.01f);
        // ToEuler gives degrees: at 1 radian a second, three frames turn the body by a little
        // under 3.
        Assert.True(MathUtil.ToEuler(rb.Rotation).Y > 1f);
    }

    [Fact]
    public void Explosion_pushes_near_bodies_harder_and_skips_those_out_of_reach()
    {
        using var host = new HeadlessHost();
        PhysicsScenes.Floor();
        var near = PhysicsScenes.DynamicBox("Near", new Vector3(1.5f, 0.25f, 0f), new Vector3(0.5f));
        var far = PhysicsScenes.DynamicBox("Far", new Vector3(-3.5f, 0.25f, 0f), new Vector3(0.5f));
        // The bodies stand 1.5, 3.5 and 6 from the centre of a blast that reaches 5. Even the near
        // face of this one, at 5.75, is out of reach.
        var outside = PhysicsScenes.DynamicBox("Outside", new Vector3(0f, 0.25f, 6f), new Vector3(0.5f));
        host.RunSeconds(0.5f);
        var centre = new Vector3(0f, 0.25f, 0f);

        foreach (var c in Physics.OverlapSphere(centre, 5f))
        {
            // The overlap also finds the floor, which has no body to push, hence the null check.
            c.AttachedRigidbody?.AddExplosionForce(10f, centre, 5f, 1f, ForceMode.Impulse);
        }
        host.RunFrames(2);

        Assert.True(near.Velocity.X > 0f && far.Velocity.X < 0f, "bodies fly away from the centre");
        Assert.True(near.Velocity.Length() > 2f * far.Velocity.Length(), $"near {near.Velocity} vs far {far.Velocity}");
        Assert.True(near.Velocity.Y > 0f, "the upward modifier lifts them");
        Assert.True(outside.Velocity.Length() < 1e-3f);

        // called directly, a body out of the radius is untouched too
        outside.AddExplosionForce(10f, centre, 5f, 0f, ForceMode.Impulse);
        host.RunFrames(2);
        Assert.True(outside.Velocity.Length() < 1e-3f);
    }

    [Fact]
    public void Kinematic_body_driven_by_move_position_pushes_and_keeps_its_velocity_when_released()
    {
        using var host = new HeadlessHost();
        var pusher = PhysicsScenes.DynamicBox("Pusher", new Vector3(-2f, 0f, 0f), new Vector3(0.5f), 5f);
        pusher.IsKinematic = true;
        pusher.UseGravity = false;
        var driver = pusher.GameObject.AddComponent<Driver>();
        var crate = PhysicsScenes.DynamicBox("Crate", new Vector3(0f, 0f, 0f), new Vector3(0.5f), 1f);
        crate.UseGravity = false;

        // The facing sides start 1.5 apart, so at 3 units/s the pusher meets the crate after half
        // a second and goes on pushing for the rest.
        host.RunSeconds(1f);
        Assert.True(crate.Velocity.X > 1f, $"the kinematic body pushes: crate at {crate.Velocity}");
        Assert.Equal(3f, pusher.Velocity.X, 0.05f);

        // The driver is switched off before the release, so the speed measured afterwards is the
        // body's own and not the result of further MovePosition calls.
        driver.Enabled = false;
        pusher.IsKinematic = false;
        host.RunFrames(3);

        Assert.InRange(pusher.Velocity.X, 2.5f, 3.1f);
        var x = pusher.Transform.Position.X;
        host.RunSeconds(0.2f);
        Assert.True(pusher.Transform.Position.X > x + 0.3f, "it carries on under its own momentum");
    }

    /// <summary>Moves its kinematic body along +X at 3 units/s.</summary>
    private sealed class Driver : Behaviour
    {
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            // Reaching 3 units/s depends on DeltaTime being the fixed step while FixedUpdate runs.
            rb.MovePosition(rb.Position + new Vector3(3f * Time.DeltaTime, 0f, 0f));
        }
    }

    [Fact]
    public void Kinematic_bone_moved_through_its_transform_drives_at_the_animated_speed()
    {
        using var host = new HeadlessHost();
        var bone = PhysicsScenes.DynamicBox("Bone", Vector3.Zero, new Vector3(0.2f));
        bone.IsKinematic = true;
        host.RunFrames(2);
        for (var i = 0; i < 30; i++)
        {
            bone.Transform.Position += new Vector3(0f, 0f, 2f * HeadlessHost.FrameSeconds);
            host.RunFrame();
        }

        // frames and steps do not line up: a step covers the motion of one or two frames
        Assert.InRange(bone.Velocity.Z, 1.4f, 3.4f);
        Assert.Equal(bone.Transform.Position.Z, bone.Position.Z, 0.05f);
    }

    /// <summary>Turns its kinematic body about Y at 90 degrees a second.</summary>
    private sealed class Spinner : Behaviour
    {
        protected internal override void FixedUpdate()
        {
            var rb = GetComponent<Rigidbody>()!;
            // The small turn is multiplied on the left, so it is applied about the world's Y axis
            // on top of the current rotation. Half a second at 90 degrees a second gives the 45
            // expected below.
            rb.MoveRotation(Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f * Time.DeltaTime) * rb.Rotation);
        }
    }

    [Fact]
    public void Move_rotation_turns_a_kinematic_body_by_angular_velocity()
    {
        using var host = new HeadlessHost();
        var paddle = PhysicsScenes.DynamicBox("Paddle", Vector3.Zero, new Vector3(2f, 0.2f, 0.2f));
        paddle.IsKinematic = true;
        paddle.GameObject.AddComponent<Spinner>();
        host.RunSeconds(0.5f);

        Assert.Equal(MathF.PI / 2f, paddle.AngularVelocity.Y, 0.01f);
        Assert.Equal(45f, MathUtil.ToEuler(paddle.Transform.Rotation).Y, 2f);
    }

    [Fact]
    public void Sleep_and_wake_up()
    {
        using var host = new HeadlessHost();
        PhysicsScenes.Floor();
        var rb = PhysicsScenes.DynamicBox("Crate", new Vector3(0f, 0.25f, 0f), new Vector3(0.5f));
        host.RunSeconds(3f);
        Assert.True(rb.IsSleeping());
        // The push must wake the sleeping body by itself, as WakeUp is not called. At 5 units/s
        // one step of 0.02 s already lifts it by about 0.1, past the 0.3 checked.
        rb.AddForce(Vector3.UnitY * 5f, ForceMode.VelocityChange);
        host.RunFrames(2);
        Assert.False(rb.IsSleeping());
        Assert.True(rb.Transform.Position.Y > 0.3f);
    }

    [Fact]
    public void Gravity_can_be_changed_and_resets_with_the_engine()
    {
        // The block ends the first host before the second is made; gravity is static, and this
        // order shows that it does not carry over.
        using (var host = new HeadlessHost())
        {
            Physics.Gravity = new Vector3(0f, 0f, 5f);
            var rb = FreeBody(1f);
            rb.UseGravity = true;
            host.RunSeconds(1f);
            Assert.Equal(5f, rb.Velocity.Z, 0.2f);
        }
        using var next = new HeadlessHost();
        Assert.Equal(Physics.DefaultGravity, Physics.Gravity);
    }

    /// <summary>
    /// A bounce returns the square of the bounciness times the fall of 5: 0.5 gives 1.25. A value
    /// of 1.5 would give 11.25 if it were not held to 1, which gives 5.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0.05f)]
    [InlineData(0.5f, 0.9f, 1.5f)]
    [InlineData(1.5f, 3.8f, 5.2f)] // no more than fully elastic
    public void A_bouncy_body_rises_again_after_hitting_the_floor(float bounciness, float minRise, float maxRise)
    {
        using var host = new HeadlessHost();
        Physics.Gravity = new Vector3(0f, -9.81f, 0f);
        PhysicsScenes.Floor();
        var rb = PhysicsScenes.DynamicSphere("Ball", new Vector3(0f, 5.5f, 0f), 0.5f, 1f);
        rb.Bounciness = bounciness;

        // a fall of 5 units hits the floor at about 9.9 units/s
        host.RunUntil(() => rb.Position.Y < 0.6f, 200, "the ball reaches the floor");
        var peak = 0f;
        // A fully elastic ball leaves the floor at about 9.9 units/s and needs about one second to
        // reach its peak, so 90 frames cover it. The radius of 0.5 is taken off to measure the
        // rise from the resting height.
        for (var i = 0; i < 90; i++)
        {
            host.RunFrame();
            peak = MathF.Max(peak, rb.Position.Y - 0.5f);
        }

        Assert.InRange(peak, minRise, maxRise);
    }
}
