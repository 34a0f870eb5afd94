/*
 * Checks what a lift of the finger does to the automatic rifle: how many rounds it fires, what the
 * HUD shows and where the first bullet goes. Each test builds a VariantsFixture, lets 60 frames
 * pass, then raises the level manager's fire flag for one frame through LiftFrame. Later rounds of
 * a burst come from plain frames with the flag down, so results are read only after enough frames
 * have run.
 */
using System.Numerics;
using Quarrex.Platform.Core;

namespace Quarrex.Game.Tests.Weapons;

public class VariantsAutomaticTests
{
    [Theory]
    [InlineData(30, new[] { 0 }, 3)]
    [InlineData(30, new[] { 0, 10 }, 3)] // a second lift inside the burst does not lengthen it
    [InlineData(30, new[] { 0, 40 }, 6)]
    [InlineData(2, new[] { 0 }, 2)] // never more than the magazine holds
    public void Each_lift_fires_a_burst_of_three_at_60_fps(int magazine, int[] liftFrames, int expectedShots)
    {
        using var f = new VariantsFixture("templates/rigs/rifle-0.json");
        var gun = f.Weapon<AutomaticGunScriptVorn>();
        // Set before the first frame so the gun starts with this magazine. Auto reload is off
        // because a refill of the two-round magazine would break the count of magazine minus
        // shots.
        gun.ammo = magazine;
        gun.autoReload = false;
        f.Host.RunFrames(60);
        Assert.Equal("X " + magazine, f.HudText);
        Assert.False(f.Level.showeffect);
        Assert.Equal(AutomaticGunScriptVorn.TutorialText, CanvasData.instance!.Tutorialtxt!.Value);

        var texts = new List<string> { f.HudText };
        for (var frame = 0; frame < 90; frame++)
        {
            if (Array.IndexOf(liftFrames, frame) >= 0)
            {
                f.LiftFrame();
            }
            else
            {
                f.Host.RunFrame();
            }
            // Only changes are kept, so 90 frames shrink to one entry per value: a magazine of 30
            // and one burst give X 30, X 29, X 28, X 27. Two rounds in one frame would skip a
            // value and fail.
            if (texts[^1] != f.HudText)
            {
                texts.Add(f.HudText);
            }
        }

        Assert.Equal(expectedShots, f.Level.bulletsUsed);
        Assert.Equal(magazine - expectedShots, gun.currentAmmo);
        // the HUD counts down once per shot
        var expected = Enumerable.Range(0, expectedShots + 1).Select(i => "X " + (magazine - i));
        Assert.Equal(expected, texts);
        Assert.Equal(expectedShots, f.Bullets().Length);
        Assert.Equal(0, f.Host.Engine.ErrorCount);
    }

    [Fact]
    public void Shots_fly_from_the_muzzle_at_the_reticle_point_with_the_bullet_force()
    {
        using var f = new VariantsFixture("templates/rigs/rifle-0.json");
        var gun = f.Weapon<AutomaticGunScriptVorn>();
        f.Host.RunFrames(60);
        f.LiftFrame();

        // One frame after the lift only the first round of the burst is out, so a single bullet is
        // expected here.
        var bullet = Assert.Single(f.Bullets());
        var muzzle = gun.Spawnpoints.bulletSpawnPoint!;
        Assert.True(muzzle.IsChildOf(f.Rig.Transform), "the clone's spawn point belongs to the clone");
        // The direction runs from the muzzle to the aim point, not along the reticle's ray, which
        // starts elsewhere.
        var expected = Vector3.Normalize(VariantsFixture.AimPoint - muzzle.Position) * gun.bulletForce;
        Assert.True(Vector3.Distance(expected, bullet.rb!.Velocity) < 0.5f, $"velocity {bullet.rb.Velocity}, expected {expected}");
        Assert.True(WeaponState(gun, "Fire"));
        Assert.Single(GameObject.FindObjectsOfType<CasingEject>());
    }

    private static bool WeaponState(Gun gun, string state) =>
        gun.GetComponent<Quarrex.Platform.Animation.Animator>()!.GetCurrentAnimatorStateInfo(0).IsName(state);
}
