/*
 * Checks particle systems and trails without a window, by running engine time and counting what is
 * alive. Burst prepares a system with known settings; tests that need others pass play: false,
 * change them and then call Play or Emit themselves. HeadlessHost steps 60 frames a second, and
 * the expected counts and positions follow from that together with the lifetimes, rates and time
 * scale set in each test.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Rendering;
using Quarrex.Platform.Runtime;

namespace Quarrex.Window.Tests.Rendering;

public sealed class EffectTests
{
    /// <summary>
    /// Starts from a system that emits nothing but its burst, 10 units up. Automatic play is off,
    /// so particles appear only when Play or Emit is called. The 0.1 s duration is shorter than the
    /// lifetimes used, so it is the particles that keep such a system playing.
    /// </summary>
    private static ParticleSystem Burst(int count, float lifetime = 0.5f, bool play = true)
    {
        var go = new GameObject("fx");
        go.Transform.Position = new Vector3(0f, 10f, 0f);
        var ps = go.AddComponent<ParticleSystem>();
        ps.PlayOnAwake = false;
        ps.EmissionRate = 0f;
        ps.BurstCount = count;
        ps.StartLifetime = lifetime;
        ps.Duration = 0.1f;
        if (play)
        {
            ps.Play();
        }
        return ps;
    }

    [Fact]
    public void A_burst_lives_its_lifetime_then_the_system_stops_playing()
    {
        using var host = new HeadlessHost();
        var ps = Burst(30, 0.5f);
        Assert.True(ps.IsPlaying);
        // No frame has run yet: Play emits the burst at once.
        Assert.Equal(30, ps.ParticleCount);
        host.RunSeconds(0.4f);
        Assert.Equal(30, ps.ParticleCount);
        Assert.True(ps.IsPlaying);
        // Brings the total to 0.6 s, past the 0.5 s lifetime. The earlier check at 0.4 s leaves
        // room for frame rounding on the other side.
        host.RunSeconds(0.2f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void Emission_rate_makes_particles_per_second_of_scaled_time()
    {
        using var host = new HeadlessHost();
        var ps = Burst(0, 10f, play: false);
        ps.EmissionRate = 30f;
        // Duration and lifetime both outlast the test, so emission goes on and no particle dies:
        // 30 a second for one second is 30, give or take one at the frame edges.
        ps.Duration = 10f;
        ps.Play();
        host.RunSeconds(1f);
        Assert.InRange(ps.ParticleCount, 29, 31);
        // Stopping scaled time must stop emission as well as movement; unscaled time would bring
        // the count to about 60.
        Time.TimeScale = 0f;
        host.RunSeconds(1f);
        Assert.InRange(ps.ParticleCount, 29, 31);
        var frozen = ps.Particles[0].Position;
        host.RunFrames(3);
        Assert.Equal(frozen, ps.Particles[0].Position);
    }

    [Fact]
    public void Gravity_modifier_pulls_particles_down_and_colour_fades_over_life()
    {
        using var host = new HeadlessHost();
        var ps = Burst(20, 2f, play: false);
        // With no speed and no radius, each particle starts at Y = 10 and gravity alone moves it,
        // about 4.9 units in the first second.
        ps.StartSpeed = 0f;
        ps.ShapeRadius = 0f;
        ps.GravityModifier = 1f;
        ps.StartColor = Color.White;
        ps.EndColor = new Color(1f, 0f, 0f, 0f);
        ps.Play();
        host.RunSeconds(1f);
        foreach (var p in ps.Particles)
        {
            // about half g t² after a second of falling
            Assert.InRange(p.Position.Y, 10f - 5.2f, 10f - 4.6f);
            var c = ps.ColorAt(p.NormalizedAge);
            // One second of a two second life is an age of 0.5, and alpha runs from 1 to 0, so
            // half is left.
            Assert.Equal(0.5f, c.A, 0.02f);
        }
    }

    [Theory]
    [InlineData(ParticleShape.Cone, 20f)]
    [InlineData(ParticleShape.Hemisphere, 90f)]
    public void Particles_fly_within_their_shape(ParticleShape shape, float maxAngleFromAxis)
    {
        using var host = new HeadlessHost();
        var ps = Burst(0, 5f, play: false);
        ps.Shape = shape;
        ps.ConeAngle = 20f;
        ps.StartSpeed = 1f;
        // point the system's +Z (cone axis) and +Y (hemisphere) both somewhere else
        ps.Transform.Rotation = MathUtil.Euler(-90f, 0f, 0f);
        ps.Emit(200);
        // Read after the rotation, so a system that emitted along fixed world axes would fail. The
        // hemisphere's 90 degrees allow the whole half-space around its axis.
        var axis = shape == ParticleShape.Cone ? ps.Transform.Forward : ps.Transform.Up;
        Assert.Equal(200, ps.ParticleCount);
        foreach (var p in ps.Particles)
        {
            Assert.True(MathUtil.Angle(p.Velocity, axis) <= maxAngleFromAxis + 0.01f, $"{p.Velocity} is outside the {shape}");
        }
    }

    [Fact]
    public void Max_particles_caps_emission_and_stop_lets_the_live_ones_finish()
    {
        using var host = new HeadlessHost();
        var ps = Burst(0, 1f, play: false);
        ps.MaxParticles = 50;
        // The 30 particles above the cap are dropped, not queued. The system is not playing here,
        // so Emit works without Play.
        ps.Emit(80);
        Assert.Equal(50, ps.ParticleCount);
        ps.Play();
        // A plain stop ends IsPlaying at once but leaves live particles to age; two frames are far
        // short of their 1 s lifetime. Only clear: true removes them.
        ps.Stop();
        Assert.False(ps.IsPlaying);
        host.RunFrames(2);
        Assert.Equal(50, ps.ParticleCount);
        ps.Stop(clear: true);
        Assert.Equal(0, ps.ParticleCount);
    }

    [Fact]
    public void Finished_system_can_remove_its_object()
    {
        using var host = new HeadlessHost();
        var ps = Burst(5, 0.2f, play: false);
        ps.DestroyWhenFinished = true;
        ps.Play();
        host.RunSeconds(0.5f);
        Assert.False(ps.GameObject.IsAlive());
    }

    [Fact]
    public void An_effect_cloned_from_a_template_bursts_where_it_is_placed()
    {
        using var host = new HeadlessHost();
        // Components are added and set up while the object is held, then it is marked as a
        // template, so the original itself never bursts. Automatic play is left at its default,
        // which is what starts the clone.
        var template = host.Engine.CreateHeld("Blood");
        var fx = template.AddComponent<ParticleSystem>();
        fx.BurstCount = 12;
        fx.EmissionRate = 0f;
        fx.StartSpeed = 0f;
        fx.ShapeRadius = 0f;
        host.Engine.MarkTemplate(template);
        Assert.Equal(0, fx.ParticleCount);

        var at = new Vector3(5f, 1f, -2f);
        var clone = GameObject.Instantiate(fx, at, Quaternion.Identity);
        Assert.Equal(12, clone.ParticleCount);
        // Without speed or radius, particles stay where they were emitted. All being at the target
        // proves the clone was placed before its burst, not moved afterwards.
        Assert.All(clone.Particles.ToArray(), p => Assert.Equal(at, p.Position));
        host.RunFrame();
        Assert.Equal(0, fx.ParticleCount);
    }

    [Fact]
    public void Trail_points_expire_after_its_time()
    {
        using var host = new HeadlessHost();
        var go = new GameObject("bullet");
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.25f;
        trail.MinVertexDistance = 0.1f;
        // Moves 1 unit a frame, well above the minimum vertex distance of 0.1, so each frame lays
        // a point. Thirty are laid, but only about 0.25 * 60 = 15 are young enough to remain.
        for (var i = 0; i < 30; i++)
        {
            go.Transform.Position += new Vector3(0f, 0f, 1f);
            host.RunFrame();
        }
        // 60 frames a second, one point a frame, each kept a quarter of a second
        Assert.InRange(trail.PointCount, 14, 17);
        trail.Emitting = false;
        host.RunSeconds(0.3f);
        Assert.Equal(0, trail.PointCount);
    }
}
