/*
 * Follows the pistol through the shipped level: holstered before the start, drawn with a full
 * magazine at the first stop, and firing one bullet when the pointer is released. It checks the
 * level's bullet count, the magazine and the HUD text against each other, then the bullet's
 * direction and its end.
 */
using System.Globalization;
using Quarrex.Game.Tests.Scenarios;
using Quarrex.Platform.Core;

namespace Quarrex.Game.Tests.Weapons;

public class HandgunScenarioTests
{
    [Fact]
    public void In_the_shipped_level_the_pistol_comes_up_at_start_and_one_release_fires_one_bullet_at_the_reticle()
    {
        using var log = Debug.Capture();
        using var game = new GameFixture();
        var gm = game.WaitForLevel();
        var gun = Assert.IsType<HandgunScriptVorn>(gm.gun);
        game.Host.RunFrames(2);
        Assert.True(gun.holstered);

        game.TapStart();
        game.RunUntilControllable();
        Assert.False(gun.holstered);
        var magazine = gun.ammo;
        Assert.Equal(magazine, gun.currentAmmo);
        Assert.Equal("X " + magazine.ToString(CultureInfo.InvariantCulture), CanvasData.instance!.Bulletcount!.Value);

        game.Pointer.Press(game.ScreenCenter);
        game.Host.RunFrames(30);
        // Thirty frames of holding must cost no bullet; the release is what fires.
        Assert.Equal(0f, gm.bulletsUsed);
        game.Pointer.Release();
        game.Host.RunFrames(3);
        Assert.Equal(1f, gm.bulletsUsed);
        Assert.Equal(magazine - 1, gun.currentAmmo);
        Assert.Equal("X " + (magazine - 1).ToString(CultureInfo.InvariantCulture), CanvasData.instance.Bulletcount.Value);
        var bullet = Assert.Single(GameObject.FindObjectsOfType<BulletScript>());
        var toAim = Aim.instance!.aimdir - bullet.Transform.Position;
        // Both vectors are normalised, so the dot product is the cosine of the angle between them;
        // 0.99 allows about 8 degrees.
        Assert.True(System.Numerics.Vector3.Dot(System.Numerics.Vector3.Normalize(bullet.rb!.Velocity), System.Numerics.Vector3.Normalize(toAim)) > 0.99f);

        game.Host.RunUntil(() => !bullet.IsAlive(), 600, "the bullet lands or expires");
        Assert.Equal(0, game.Host.Engine.ErrorCount);
        // every parameter, state and bone the weapon names exists in its controller and rig
        Assert.DoesNotContain(log.Messages, m => m.Contains("Animator", StringComparison.Ordinal));
    }
}
