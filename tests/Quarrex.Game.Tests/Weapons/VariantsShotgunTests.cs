/*
 * Checks that one shotgun lift costs one shell, sends out six pellets with a random spread, and is
 * ignored while the fire state still plays. The spread is verified backwards: OffsetOf takes a
 * pellet's position and flight direction and searches for the whole-unit offset from the aim point
 * that explains them. The fixture turns gravity off, so the velocity still points where the pellet
 * was aimed.
 */
using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Game.Tests.Weapons;

public class VariantsShotgunTests
{
    /// <summary>
    /// The value seeds the test host, so two different spreads are tried and each is repeatable.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void One_lift_uses_one_shell_and_sends_a_pellet_per_node_at_a_whole_unit_offset(int seed)
    {
        using var f = new VariantsFixture("templates/rigs/shotgun-0.json", seed);
        var gun = f.Weapon<ShotGunScript>();
        f.Host.RunFrames(60);
        Assert.True(f.Level.stopCamShakes);
        Assert.Equal(6, gun.Spawnpoints.bulletSpawnPoint.Count);

        f.LiftFrame();

        Assert.Equal(1f, f.Level.bulletsUsed);
        Assert.Equal(gun.ammo - 1, gun.currentAmmo);
        Assert.Equal("X " + (gun.ammo - 1), f.HudText);
        var pellets = f.Bullets();
        Assert.Equal(6, pellets.Length);
        var target = f.Aim.AimDir();
        var offsets = new HashSet<Vector3>();
        foreach (var p in pellets)
        {
            Assert.Equal(gun.bulletForce, p.rb!.Velocity.Length(), 2);
            offsets.Add(OffsetOf(p.Transform.Position, Vector3.Normalize(p.rb.Velocity), target));
        }
        // Six different positions show that each pellet left from its own node.
        Assert.Equal(6, pellets.Select(p => p.Transform.Position).Distinct().Count());
        Assert.True(offsets.Count > 1, "the pellets spread");
    }

    [Fact]
    public void A_lift_while_the_fire_state_plays_fires_nothing()
    {
        using var f = new VariantsFixture("templates/rigs/shotgun-0.json");
        var gun = f.Weapon<ShotGunScript>();
        f.Host.RunFrames(60);
        f.LiftFrame();
        f.Host.RunFrames(5);
        Assert.True(gun.isFiring);

        f.LiftFrame();
        Assert.Equal(1f, f.Level.bulletsUsed);

        // Waits for the state to end, at most 120 frames, instead of assuming a length for the
        // animation.
        f.Host.RunUntil(() => !gun.isFiring, 120, "the fire state ends");
        f.LiftFrame();
        Assert.Equal(2f, f.Level.bulletsUsed);
        // Two accepted lifts of six pellets each; the ignored one adds none.
        Assert.Equal(12, f.Bullets().Length);
    }

    /// <summary>The whole-unit offset in {-2..1} on each axis that the pellet was aimed at.</summary>
    private static Vector3 OffsetOf(Vector3 from, Vector3 direction, Vector3 target)
    {
        for (var x = -2; x <= 1; x++)
        {
            for (var y = -2; y <= 1; y++)
            {
                for (var z = -2; z <= 1; z++)
                {
                    var j = new Vector3(x, y, z);
                    // The dot product of two unit vectors is the cosine of the angle between them.
                    // Above 1 - 1e-6 the angle is under about 0.0014 radians, while one unit
                    // sideways at 40 units is 0.025, so a neighbour to the side does not match.
                    if (Vector3.Dot(Vector3.Normalize(target + j - from), direction) > 1f - 1e-6f)
                    {
                        return j;
                    }
                }
            }
        }
        Assert.Fail($"pellet from {from} along {direction} aims at no whole-unit offset of {target}");
        // Never reached, since Assert.Fail throws, but the compiler needs a return value here.
        return default;
    }
}
