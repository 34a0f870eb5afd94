/*
 * Checks a reload request on the sniper rifle with a full and with a partly used magazine. Both
 * cases drop the request and end with a full magazine, so the animator state and the audio clip
 * are what tell them apart.
 */
using Quarrex.Platform.Animation;

namespace Quarrex.Game.Tests.Weapons;

public class VariantsSniperTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_reload_request_refills_only_a_used_magazine_and_holds_no_bolt_pose(int shotsFirst)
    {
        using var f = new VariantsFixture("templates/rigs/sniper-0.json");
        var gun = f.Weapon<SniperScriptVorn>();
        var anim = gun.GetComponent<Animator>()!;
        f.Host.RunFrames(60);
        for (var i = 0; i < shotsFirst; i++)
        {
            f.LiftFrame();
            // Lets each shot run its course, so the next lift is accepted and the magazine is down
            // by exactly shotsFirst.
            f.Host.RunFrames(60);
        }
        Assert.Equal(gun.ammo - shotsFirst, gun.currentAmmo);
        var clipBefore = gun.mainAudioSource!.Clip;

        gun.reload = true;
        f.Host.RunFrame();

        Assert.False(gun.reload);
        Assert.Equal(gun.ammo, gun.currentAmmo);
        Assert.Equal("X " + gun.ammo, f.HudText);
        Assert.False(gun.hasStartedSliderBack);
        var reloading = anim.GetCurrentAnimatorStateInfo(0).IsName("Reload Out Of Ammo");
        if (shotsFirst == 0)
        {
            Assert.False(reloading);
            Assert.Same(clipBefore, gun.mainAudioSource.Clip);
        }
        else
        {
            Assert.True(reloading);
            Assert.Same(gun.SoundClips.reloadSoundOutOfAmmo, gun.mainAudioSource.Clip);
            // The animator is already in the reload state, but isReloading is checked only after
            // one more frame.
            f.Host.RunFrame();
            Assert.True(gun.isReloading);
        }
    }
}
