/*
 * Fires small, very fast spheres at thin targets to check that contacts and triggers are still
 * reported when a body crosses them within a single step. Fire launches a sphere carrying a Bullet
 * script, which stores its first hit and destroys the sphere; tests run frames until HitName is
 * set and then inspect the stored values. ContactRecorder logs the same events from the target's
 * side.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Tests.Simulation;

public class ProjectileTests
{
    /// <summary>Destroys its bullet on the first contact and remembers where that was.</summary>
    private sealed class Bullet : Behaviour
    {
        public string? HitName;
        public Vector3 HitPoint;
        public Vector3 HitNormal;
        public float ImpactSpeed;

        protected internal override void OnCollisionEnter(Collision collision)
        {
            // Keeps the first hit only, because further contacts may still be reported before the
            // destroyed object is gone.
            if (HitName is not null)
            {
                return;
            }
            HitName = collision.GameObject.Name;
            HitPoint = collision.GetContact(0).Point;
            HitNormal = collision.GetContact(0).Normal;
            ImpactSpeed = collision.RelativeVelocity.Length();
            GameObject.Destroy(GameObject);
        }
    }

    /// <summary>
    /// At 200 units/s and a 0.02 step the sphere moves 4 units per step, 40 times its diameter of
    /// 0.1, so comparing positions at step ends would miss most targets. The script is returned so
    /// callers can watch HitName.
    /// </summary>
    private static (Rigidbody Body, Bullet Script) Fire(Vector3 from, Vector3 velocity)
    {
        var rb = PhysicsScenes.DynamicSphere("Bullet", from, 0.05f, 0.02f);
        rb.CollisionDetection = CollisionDetectionMode.ContinuousSpeculative;
        rb.UseGravity = false;
        rb.Velocity = velocity;
        return (rb, rb.GameObject.AddComponent<Bullet>());
    }

    [Theory]
    [InlineData(0.02f, "static")]
    [InlineData(0.004f, "static")]
    [InlineData(0.02f, "kinematic")]
    [InlineData(0.02f, "dynamic")]
    public void Fast_bullets_never_pass_through_a_thin_bone(float step, string kind)
    {
        using var host = new HeadlessHost(new EngineOptions { Seed = 7 });
        Time.FixedDeltaTime = step;
        // a 0.15-thick plate facing the shots, its near face at z = 4.925
        var plate = new GameObject("Bone");
        plate.Transform.Position = new Vector3(0f, 0f, 5f);
        plate.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.15f);
        if (kind != "static")
        {
            var rb = plate.AddComponent<Rigidbody>();
            rb.IsKinematic = kind == "kinematic";
            rb.UseGravity = false;
            rb.Mass = 5f;
        }
        var plateLog = plate.AddComponent<ContactRecorder>();
        // A fixed seed repeats the same 500 start points on every run, so a failing shot number
        // can be reproduced.
        var rng = new RandomStream(11);

        for (var shot = 0; shot < 500; shot++)
        {
            // A dynamic plate is knocked away by each hit, so its pose and velocity are reset
            // before every shot.
            plate.Transform.Position = new Vector3(0f, 0f, 5f);
            plate.Transform.Rotation = Quaternion.Identity;
            if (plate.GetComponent<Rigidbody>() is { } body)
            {
                body.Velocity = Vector3.Zero;
                body.AngularVelocity = Vector3.Zero;
            }
            // random start distance: the plate is crossed at every phase of the step
            var start = new Vector3(rng.Range(-0.2f, 0.2f), rng.Range(-0.2f, 0.2f), -rng.Range(0f, 6f));
            var (bullet, script) = Fire(start, new Vector3(0f, 0f, 200f));
            var steps = 0;
            // HitName is tested first, so the bullet's transform is no longer read by the loop
            // once a hit has destroyed it. The other two conditions end a miss, by frame count or
            // by passing z = 10.
            while (script.HitName is null && steps++ < 200 && bullet.Transform.Position.Z < 10f)
            {
                host.RunFrame();
            }
            Assert.True(script.HitName == "Bone", $"shot {shot} from {start} passed through (bullet at {bullet.Transform.Position}, step {step})");
            // The plate's middle is at z = 5, so a smaller value means the near half was hit and
            // not the far side.
            Assert.True(script.HitPoint.Z < 5f, $"shot {shot} hit at {script.HitPoint}");
            Assert.True(script.HitNormal.Z < -0.9f, $"normal {script.HitNormal} should face the bullet");
            Assert.Equal(200f, script.ImpactSpeed, 1f);
            host.RunFrame();
        }
        // One enter per shot: a bullet reported twice would show up here.
        Assert.Equal(500, plateLog.Count("enter:Bullet"));
        Assert.Equal(0, host.Engine.ErrorCount);
    }

    [Theory]
    [InlineData(0.02f)]
    [InlineData(0.004f)]
    public void Bullet_crossing_a_thin_trigger_within_a_step_still_enters_and_leaves_it(float step)
    {
        using var host = new HeadlessHost();
        Time.FixedDeltaTime = step;
        // The trigger spans z = 1.98 to 2.08. Steps of 0.02 end at 0 and 4, steps of 0.004 at 1.6
        // and 2.4, so the sphere of radius 0.05 never overlaps it at the end of a step and only a
        // swept test can notice it.
        var area = PhysicsScenes.StaticBox("Area", new Vector3(0f, 0f, 2.03f), new Vector3(2f, 2f, 0.1f));
        area.GetComponent<BoxCollider>()!.IsTrigger = true;
        var areaLog = area.AddComponent<ContactRecorder>();
        PhysicsScenes.StaticBox("Wall", new Vector3(0f, 0f, 6f), new Vector3(2f, 2f, 0.2f));
        var (_, script) = Fire(Vector3.Zero, new Vector3(0f, 0f, 200f));

        host.RunUntil(() => script.HitName is not null, 60, "hit");
        host.RunFrames(2);

        Assert.Equal("Wall", script.HitName);
        Assert.Equal(["tenter:Bullet", "texit:Bullet"], areaLog.Log);
    }

    [Fact]
    public void Bullet_pushes_the_bone_it_hits()
    {
        using var host = new HeadlessHost();
        var bone = PhysicsScenes.DynamicBox("Bone", new Vector3(0f, 0f, 3f), new Vector3(0.3f, 0.3f, 0.15f), 1f);
        bone.UseGravity = false;
        var (_, script) = Fire(Vector3.Zero, new Vector3(0f, 0f, 150f));
        host.RunUntil(() => script.HitName is not null, 60, "hit");
        host.RunFrames(2);
        // The bullet carries 0.02 * 150 = 3 units of momentum. Sticking to the bone of mass 1
        // would give it about 2.9 units/s and a perfect bounce about 5.9, so the range accepts
        // either.
        Assert.InRange(bone.Velocity.Z, 0.5f, 6f);
    }
}
