/*
 * Covers the pump shotgun, which reads the pointer itself instead of the level manager's fire
 * flags. The tests therefore drive f.Pointer and never call LiftFrame. A press and its release are
 * put in separate frames so the gun can see both, and ammunition is checked after the release
 * frame. The three tests cover presses on the interface, the reload flag and aiming.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.UI;

namespace Quarrex.Game.Tests.Weapons;

public class VariantsPumpTests
{
    /// <summary>
    /// Must stay outside the rectangle of the image made by Button, or the second press of the
    /// interface test would be blocked as well.
    /// </summary>
    private static readonly Vector2 OffUi = new(200f, 150f);

    [Fact]
    public void A_press_that_starts_on_the_interface_does_not_fire_and_the_next_press_does()
    {
        using var f = new VariantsFixture("templates/rigs/shotgun-4.json");
        var gun = f.Weapon<PumpShotgunScriptVorn>();
        // the pump reads the pointer itself: the level manager's flags stay down throughout
        f.Level.enemiesAvailable = false;
        var button = Button();
        // Read from the laid-out rectangle, so the press still hits the image if its size or the
        // screen scale changes.
        var onUi = button.RectTransform.ScreenRect.Center;
        f.Host.RunFrames(60);

        f.Pointer.Press(onUi);
        f.Host.RunFrame();
        Assert.True(gun.Dontfire);
        // The pointer leaves the image before the release, so what blocks the shot is where the
        // press began, not where it ended.
        f.Pointer.MoveTo(OffUi).Release();
        f.Host.RunFrames(2);
        Assert.False(gun.Dontfire);
        Assert.Equal(gun.ammo, gun.currentAmmo);
        Assert.Empty(f.Bullets());

        f.Pointer.Press(OffUi);
        f.Host.RunFrame();
        Assert.False(gun.Dontfire);
        f.Pointer.Release();
        f.Host.RunFrame();
        Assert.Equal(gun.ammo - 1, gun.currentAmmo);
        Assert.Single(f.Bullets());
        // The shot was fired with this flag down, so it did not come through the level manager.
        Assert.False(f.Level.gunInput);
    }

    [Fact]
    public void Its_own_reload_flag_follows_the_reload_states_while_the_base_flag_stays_down()
    {
        using var f = new VariantsFixture("templates/rigs/shotgun-4.json");
        var gun = f.Weapon<PumpShotgunScriptVorn>();
        f.Host.RunFrames(60);
        f.Pointer.Press(OffUi);
        f.Host.RunFrame();
        f.Pointer.Release();
        f.Host.RunFrames(60);

        // shells left: the short reload, whatever the request
        gun.reload = true;
        f.Host.RunFrames(2);
        Assert.True(gun.isReloading);
        // The cast selects the base class's own isReloading, a separate member with the same name.
        // Code that holds this weapon as a Gun reads false even while the pump is reloading.
        Assert.False(((Gun)gun).isReloading);
        Assert.Equal(gun.ammo, gun.currentAmmo);
        Assert.True(gun.hasStartedSliderBack);
        Assert.Same(gun.SoundClips.reloadSoundAmmoLeft, gun.mainAudioSource!.Clip);

        // a release during the reload is lost
        f.Pointer.Press(OffUi);
        f.Host.RunFrame();
        f.Pointer.Release();
        f.Host.RunFrame();
        Assert.Equal(gun.ammo, gun.currentAmmo);
    }

    [Fact]
    public void Holding_fire2_aims_down_the_sights_with_one_aim_sound_per_entry()
    {
        using var f = new VariantsFixture("templates/rigs/shotgun-4.json");
        var gun = f.Weapon<PumpShotgunScriptVorn>();
        var cam = gun.gunCamera!;
        f.Host.RunFrames(30);
        Assert.Equal(gun.defaultFov, cam.FieldOfView, 2);

        f.Pointer.Press(1);
        f.Host.RunFrames(60);
        Assert.True(gun.isAiming);
        Assert.True(gun.GetComponent<Quarrex.Platform.Animation.Animator>()!.GetBool("Aim"));
        Assert.Equal(gun.ironSightsAimFOV, cam.FieldOfView, 1);
        Assert.Same(gun.SoundClips.aimSound, gun.mainAudioSource!.Clip);
        // Clearing the clip makes a repeat visible: if the sound were started again while still
        // aiming, the clip would be set once more.
        gun.mainAudioSource.Clip = null;
        f.Host.RunFrames(5);
        Assert.Null(gun.mainAudioSource.Clip);

        f.Pointer.Release(1);
        f.Host.RunFrames(60);
        Assert.False(gun.isAiming);
        // The flag must drop on leaving the aim so that the next entry can play its sound.
        Assert.False(gun.soundHasPlayed);
        Assert.Equal(gun.defaultFov, cam.FieldOfView, 1);
    }

    /// <summary>
    /// Screen and reference resolution are both 16:9, so scaling is the same on both axes. The
    /// image is what the pointer hits; no click handler is attached.
    /// </summary>
    private static Image Button()
    {
        UiScreen.SetHeadlessSize(1280, 720);
        var canvas = new GameObject("Canvas").AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1920, 1080);
        var go = new GameObject("Pause");
        go.Transform.SetParent(canvas.Transform, false);
        var rt = go.AddComponent<RectTransform>();
        rt.SizeDelta = new Vector2(300, 300);
        return go.AddComponent<Image>();
    }
}
