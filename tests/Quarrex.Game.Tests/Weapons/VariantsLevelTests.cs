/*
 * Plays level one through GameFixture with scripted pointer input and checks what each weapon
 * fires. The gun is chosen by CurrentGunIndex in an in-memory store, which must be written before
 * the game is built. Each test then waits for the level, taps start, waits for control and only
 * then presses. Shots are read from the level manager's bulletsUsed and from the live projectiles.
 */
using Quarrex.Game.Tests.Scenarios;
using Quarrex.Platform.Core;
using Quarrex.Platform.Storage;

namespace Quarrex.Game.Tests.Weapons;

/// <summary>The shipped rigs in level one, fired with the pointer as a player would.</summary>
public class VariantsLevelTests
{
    [Theory]
    [InlineData(1, typeof(AutomaticGunScriptVorn), 2, 3f, 3)] // rifle: a tap is a burst of three
    [InlineData(2, typeof(ShotGunScript), 2, 1f, 6)] // shotgun: one shell, six pellets
    [InlineData(3, typeof(SniperScriptVorn), 2, 1f, 1)]
    [InlineData(4, typeof(MiniGunGunScriptVorn1), 20, 0f, 0)] // minigun: a short hold is all spin-up
    public void A_release_at_the_first_stop_fires_as_the_rig_weapon_does(int gunIndex, Type controller, int holdFrames, float bullets, int projectiles)
    {
        using var log = Debug.Capture();
        var store = KeyValueStore.InMemory();
        store.SetInt("CurrentGunIndex", gunIndex);
        using var game = new GameFixture(store: store);
        var gm = game.WaitForLevel();
        Assert.IsType(controller, gm.gun);
        game.TapStart();
        game.RunUntilControllable();
        game.Host.RunFrames(30);
        // Projectiles already in the level are subtracted later, so only those from this release
        // count.
        var before = GameObject.FindObjectsOfType<Bullet_Base>().Length;

        game.Pointer.Press(game.ScreenCenter);
        game.Host.RunFrames(holdFrames);
        game.Pointer.Release();
        // Leaves time for the rifle to finish its burst after the release; the projectiles must
        // still be alive when they are counted.
        game.Host.RunFrames(40);

        // Ammunition and projectiles are counted apart: one shotgun shell is 1 here and 6 below.
        Assert.Equal(bullets, gm.bulletsUsed);
        Assert.Equal(projectiles, GameObject.FindObjectsOfType<Bullet_Base>().Length - before);
        Assert.Equal(0, game.Host.Engine.ErrorCount);
    }

    [Fact]
    public void Holding_the_minigun_past_its_spin_up_fires_until_release()
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("CurrentGunIndex", 4);
        using var game = new GameFixture(store: store);
        var gm = game.WaitForLevel();
        game.TapStart();
        game.RunUntilControllable();
        game.Host.RunFrames(30);

        game.Pointer.Press(game.ScreenCenter);
        game.Host.RunFrames(90);
        var held = gm.bulletsUsed;
        Assert.True(held > 0f, "fires after the spin-up");
        Assert.Equal(1f, Aim.instance!.fill, 2);
        game.Pointer.Release();
        game.Host.RunFrames(10);

        // The count was taken just before the release, so an equal value ten frames later shows
        // that firing stopped with it.
        Assert.Equal(held, gm.bulletsUsed, 0);
        Assert.Equal(0f, Aim.instance.fill);
        Assert.False(gm.showeffect);
    }
}
