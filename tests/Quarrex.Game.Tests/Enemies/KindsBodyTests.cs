/*
 * Checks how the tank, the shooters and the helicopters turn towards the rig, and what state their
 * bodies, wrecks and ragdolls are in after death. The level tests build a KindsFixture, whose
 * constructor already runs one frame, then step its host and read transforms, rigid bodies and
 * active flags. Aim is compared as an angle through AngleDeg. Death is caused either by setting
 * health to zero and running a frame, or by killatonce(), whose effects are checked before a
 * further frame. The last test needs no level and inspects the animator controllers directly.
 */
using System.Numerics;
using Quarrex.Platform.Animation;
using Quarrex.Platform.Core;

namespace Quarrex.Game.Tests.Enemies;

/// <summary>How the kinds aim with their bodies, and what is left of them when they die.</summary>
public class KindsBodyTests
{
    /// <summary>
    /// With both vectors normalised, the dot product is the cosine of the angle between them. The
    /// clamp matters for nearly parallel vectors: rounding can give slightly more than 1, for which
    /// Acos returns NaN, and a check such as "&lt; 0.5" would then fail on a perfect aim. The
    /// result is unsigned, from 0 to 180.
    /// </summary>
    private static float AngleDeg(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * MathUtil.Rad2Deg;

    [Theory]
    // level, high above (a ridge), below, and behind-left of a tank that faces +Z
    [InlineData(0f, 0f, 30f)]
    [InlineData(5f, -14f, 25f)]
    [InlineData(-8f, 9f, 20f)]
    [InlineData(20f, 0f, -25f)]
    public void Tank_turret_aims_its_barrel_at_the_rig_in_three_dimensions(float x, float y, float z)
    {
        using var f = new KindsFixture("tank.json", new Vector3(x, y, z));
        var tank = f.Get<TankEnemy>();
        var hullRotation = tank.Transform.Rotation;
        f.Host.RunSeconds(2f);

        // The barrel lies along the turret's local +Y, so that axis is rotated into the world
        // instead of reading Forward.
        var barrel = Vector3.Transform(Vector3.UnitY, tank.turret!.Rotation);
        var wanted = KindsFixture.RigAt - tank.Transform.Position;
        // The turn closes by a share of what remains, so it nears the target without landing
        // exactly on it, hence the half degree. At a tenth per frame, 60 frames leave 0.9^60,
        // about 0.2 % of the turn.
        Assert.True(AngleDeg(barrel, wanted) < 0.5f, $"barrel {AngleDeg(barrel, wanted):0.##} degrees off");
        // only the turret turns; the launch point sits at the muzzle and looks out of the barrel
        Assert.Equal(hullRotation, tank.Transform.Rotation);
        Assert.True(AngleDeg(tank.spawnPoint!.Forward, barrel) < 0.5f);
    }

    [Fact]
    public void Turret_closes_a_tenth_of_its_remaining_turn_each_frame()
    {
        using var f = new KindsFixture("tank.json", new Vector3(0f, 0f, -30f));
        var turret = f.Get<TankEnemy>().turret!;
        var wanted = KindsFixture.RigAt - f.Enemy.Transform.Position;
        // The fixture has already run one frame, so this is the angle left after that frame, not
        // the rest pose.
        var before = AngleDeg(Vector3.Transform(Vector3.UnitY, turret.Rotation), wanted);
        f.Host.RunFrame();
        var after = AngleDeg(Vector3.Transform(Vector3.UnitY, turret.Rotation), wanted);
        // A ratio makes the check independent of the starting angle: 80 degrees left must become
        // about 72, which is 0.9.
        Assert.InRange(after / before, 0.88f, 0.92f);
    }

    [Theory]
    [InlineData("ground-shooter.json")]
    [InlineData("heli-missile.json")]
    [InlineData("heli-gunship.json")]
    public void Shooters_turn_only_about_the_vertical_towards_the_rig(string template)
    {
        // far off to the side and well above the rig: the body yaws round but never tilts
        var at = new Vector3(-25f, 15f, 10f);
        // The rig is about 26.9 away on the ground and 13.4 lower, so a body that pitched to face
        // it would tip down by some 26 degrees and fail the check on forward.Y.
        using var f = new KindsFixture(template, at);
        f.Host.RunSeconds(2f);

        var forward = f.Enemy.Transform.Forward;
        Assert.Equal(0f, forward.Y, 4);
        var flat = KindsFixture.RigAt - at;
        // Dropping the height leaves only the heading to compare, since the body is not meant to
        // follow the slope.
        flat.Y = 0f;
        Assert.True(AngleDeg(forward, flat) < 0.5f, $"{AngleDeg(forward, flat):0.##} degrees off");
    }

    [Fact]
    public void Tank_is_swapped_for_its_wreck_at_once()
    {
        using var f = new KindsFixture("tank.json", new Vector3(4f, 0f, 30f), rotation: MathUtil.Euler(0f, 200f, 0f));
        var tank = f.Get<TankEnemy>();
        var wreck = tank.broken_Tank!;
        Assert.False(wreck.ActiveInHierarchy);
        // World pose taken before the death; the later comparison shows that leaving its parent
        // does not move or turn the wreck. The hull's yaw of 200 degrees makes a lost rotation
        // visible.
        var pose = (wreck.Transform.Position, wreck.Transform.Rotation);

        tank.health = 0f;
        f.Host.RunFrame();
        Assert.True(tank.iskilled);
        Assert.False(tank.GameObject.ActiveSelf);
        Assert.True(wreck.ActiveInHierarchy);
        Assert.Null(wreck.Transform.Parent);
        Assert.Equal(pose.Item1, wreck.Transform.Position);
        Assert.Equal(pose.Item2, wreck.Transform.Rotation);
        // The tank was the only member of the group, so its death takes the count from 1 to 0.
        Assert.Equal(0f, f.Group.count);

        // the tank's own shrink-away later does not take the wreck with it
        f.Host.RunSeconds(6f);
        Assert.True(wreck.IsAlive() && wreck.ActiveInHierarchy);
    }

    [Theory]
    [InlineData("heli-missile.json")]
    [InlineData("heli-gunship.json")]
    public void Helicopter_falls_burning_and_becomes_its_wreck_after_1_4_s(string template)
    {
        using var f = new KindsFixture(template, new Vector3(0f, 12f, 40f));
        var heli = f.Enemy;
        // The two helicopter kinds declare these members separately, so they are picked by type
        // here. An enemy of a third type would fail on the cast.
        var (wreck, flame, rb) = heli is HeliEnemy h ? (h.BrokenHeli!, h.flame!, h.MainRB!) : (((HeliEnemyFiring)heli).BrokenHeli!, ((HeliEnemyFiring)heli).flame!, ((HeliEnemyFiring)heli).MainRB!);
        f.Host.RunSeconds(1f);
        Assert.True(rb.IsKinematic);
        Assert.False(flame.ActiveInHierarchy);
        // Read before the kill, because the body rolls afterwards and its right axis turns with
        // it.
        var right = heli.Transform.Right;

        heli.killatonce();
        Assert.False(rb.IsKinematic);
        Assert.False(heli.anim!.Enabled);
        Assert.True(flame.ActiveInHierarchy);
        // knocked sideways and rolling from the next step on
        f.Host.RunFrame();
        // The dot product keeps only the part of the velocity along the old right axis, so motion
        // in other directions cannot satisfy the check.
        Assert.True(Vector3.Dot(rb.Velocity, right) > 1.9f, $"velocity {rb.Velocity}");
        Assert.True(rb.AngularVelocity.Length() > 0.1f, $"angular velocity {rb.AngularVelocity}");

        // One frame plus 1.25 s is still short of 1.4 s, so the helicopter must be there. The next
        // 0.15 s brings the total to 1.4 s plus that frame, by which time the wreck must have
        // replaced it.
        f.Host.RunSeconds(1.25f);
        Assert.True(heli.GameObject.ActiveSelf);
        Assert.False(wreck.ActiveInHierarchy);
        f.Host.RunSeconds(0.15f);
        Assert.False(heli.GameObject.ActiveSelf);
        Assert.True(wreck.ActiveInHierarchy);
        Assert.Null(wreck.Transform.Parent);
    }

    [Theory]
    [InlineData("ground-shooter.json")]
    [InlineData("projectile-shooter.json")]
    public void Humanoid_shooters_die_into_ragdolls(string template)
    {
        using var f = new KindsFixture(template, new Vector3(0f, 0f, 20f));
        f.Host.RunSeconds(0.5f);
        var bones = f.Enemy.ragdoll_rb;
        // Assert.All passes on an empty collection, so without this line a template with no bones
        // would pass the test.
        Assert.NotEmpty(bones);
        Assert.All(bones, b => Assert.True(b.IsKinematic));

        f.Enemy.killatonce();
        Assert.False(f.Enemy.anim!.Enabled);
        Assert.All(bones, b => Assert.False(b.IsKinematic));
        Assert.True(f.Enemy.GameObject.ActiveSelf);
    }

    [Fact]
    public void Shot_animators_call_the_shot_method_the_enemy_has()
    {
        // Going through the enum's values brings a newly added rig under the test without an edit
        // here.
        foreach (var rig in Enum.GetValues<ShotRig>())
        {
            var controller = EnemyShotClips.Create(rig);
            // Clip events name their method as a string, which the compiler does not check, so the
            // names are gathered from the clips and compared.
            var events = controller.Clips.SelectMany(c => c.Events).Select(e => e.FunctionName).Distinct().ToList();
            Assert.Contains(EnemyShotClips.Shot, events);
            Assert.Equal("Hit", controller.Layers[1].Name);
            // Parameters are looked up by exact name, so the spelling "isListining" has to stay
            // the same here, in the controller and in code that sets it.
            foreach (var p in new[] { "isListining", "Fire", "Reload", "Walk", "Run", "Attack", "Blend" })
            {
                Assert.NotNull(controller.FindParameter(p));
            }
        }
    }
}
