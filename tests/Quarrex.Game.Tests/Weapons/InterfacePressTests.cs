using System.Numerics;
using Quarrex.Game.Tests.Scenarios;
using Quarrex.Platform.Core;
using Quarrex.Platform.Storage;
using Quarrex.Platform.UI;

namespace Quarrex.Game.Tests.Weapons;

/// <summary>
/// The shipped level with each of the six weapon controllers: a press that went down on the interface (tap to
/// start, a HUD widget) is never a shot nor a held trigger, however it is held, dragged or released.
/// </summary>
public class InterfacePressTests
{
    [Theory]
    [InlineData(0, 0, typeof(HandgunScriptVorn))]
    [InlineData(1, 0, typeof(AutomaticGunScriptVorn))]
    [InlineData(2, 0, typeof(ShotGunScript))]
    [InlineData(2, 4, typeof(PumpShotgunScriptVorn))]
    [InlineData(3, 0, typeof(SniperScriptVorn))]
    [InlineData(4, 0, typeof(MiniGunGunScriptVorn1))]
    public void A_press_that_went_down_on_the_interface_never_fires(int gunIndex, int skin, Type controller)
    {
        using var game = Level(gunIndex, skin);
        var gm = game.WaitForLevel();
        Assert.IsType(controller, gm.gun);

        // the press on tap to start starts the level and nothing else
        game.TapStart();
        game.Host.RunFrames(30);
        Assert.Equal((0f, false), (gm.bulletsUsed, gm.fired));
        Assert.Empty(GameObject.FindObjectsOfType<Bullet_Base>());

        game.RunUntilControllable();
        game.Host.RunFrames(30);
        var ammo = gm.gun!.ammo;

        // down on a HUD widget, held past the minigun's spin-up, dragged into the open, held, released there
        var widget = CanvasData.instance!.levelprogress!.GetComponent<RectTransform>()!.ScreenRect.Center;
        Assert.True(UiPointer.IsOverWidget(widget));
        Assert.False(UiPointer.IsOverWidget(game.ScreenCenter));
        game.Pointer.Press(widget).Wait(45);
        for (var i = 1; i <= 10; i++)
        {
            game.Pointer.MoveTo(Vector2.Lerp(widget, game.ScreenCenter, i / 10f));
        }
        game.Pointer.Wait(45).Release();
        var trigger = false;
        for (var i = 0; i < 140; i++)
        {
            game.Host.RunFrame();
            trigger |= gm.gunInput || gm.ARguninput || gm.input != 0f;
        }
        Assert.False(trigger, "the level manager raised a fire flag for a press on the interface");
        Assert.Equal(0f, gm.bulletsUsed);
        Assert.Empty(GameObject.FindObjectsOfType<Bullet_Base>());

        // the same hold made in the open fires: the interface shields the gun, it does not jam it
        game.Pointer.Press(game.ScreenCenter).Wait(60).Release();
        game.Host.RunFrames(100);
        Assert.True(gm.bulletsUsed > 0f, "a press in the open fires");
        Assert.True(ammo > 0);
        Assert.Equal(0, game.Host.Engine.ErrorCount);
    }

    /// <summary>A click inside one frame presses tap to start, and at a stop it is one shot.</summary>
    [Theory]
    [InlineData(0, 0, typeof(HandgunScriptVorn))]
    [InlineData(2, 4, typeof(PumpShotgunScriptVorn))]
    [InlineData(3, 0, typeof(SniperScriptVorn))]
    public void A_click_inside_one_frame_starts_the_level_and_is_one_shot(int gunIndex, int skin, Type controller)
    {
        using var game = Level(gunIndex, skin);
        var gm = game.WaitForLevel();
        Assert.IsType(controller, gm.gun);
        var start = CanvasData.instance!.taptostart!.GetComponent<RectTransform>()!.ScreenRect.Center;
        game.Pointer.Click(start);
        game.Host.RunFrame();
        Assert.True(gm.Gamestarted, "the click pressed tap to start");
        game.Host.RunFrames(30);
        Assert.Equal(0f, gm.bulletsUsed);

        game.RunUntilControllable();
        game.Host.RunFrames(30);
        game.Pointer.Click(game.ScreenCenter);
        game.Host.RunFrames(30);
        Assert.Equal(1f, gm.bulletsUsed);
        Assert.Equal(0, game.Host.Engine.ErrorCount);
    }

    private static GameFixture Level(int gunIndex, int skin)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("CurrentGunIndex", gunIndex);
        store.SetInt(gunIndex.ToString(System.Globalization.CultureInfo.InvariantCulture) + "selectedSkin", skin);
        return new GameFixture(store: store);
    }
}
