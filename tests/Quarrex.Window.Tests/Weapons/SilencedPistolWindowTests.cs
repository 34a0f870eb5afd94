/*
 * Takes the pistol with skin 2 through the first level: attachments first, then a shot, then a
 * grenade. FirstLevel does the set-up and returns once its run to the first stop is over, and the
 * steps share that one running game, so their order matters. Brightness is compared between two
 * pictures, while the grenade is judged by the explosion object and the enemy count.
 */
using Quarrex.Game;
using Quarrex.Platform.Core;
using Quarrex.Platform.Input;
using Quarrex.Window.Tests.Rendering;
using Xunit.Abstractions;

namespace Quarrex.Window.Tests.Weapons;

public class SilencedPistolWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void The_silenced_pistol_shows_its_attachments_lights_up_on_a_shot_and_throws_a_grenade()
    {
        if (WindowRun.Skip(output))
        {
            return;
        }
        using var level = new FirstLevel(gun: 0, skin: 2);
        var gun = Assert.IsType<HandgunScriptVorn>(level.Gun);
        Assert.True(gun.silencer);
        Assert.True(gun.WeaponAttachmentRenderers.silencerRenderer!.Enabled);
        Assert.True(gun.WeaponAttachmentRenderers.ironSightsRenderer!.Enabled);
        Assert.True(gun.bulletInMagRenderer!.Enabled);
        var look = WindowRun.ScreenshotPath("silenced-pistol");
        level.Host.RunFrames(1, look);

        // no muzzle flash on a silenced gun: what brightens the frame of the shot is the muzzle light
        var (before, lit) = level.ShootAndCatchTheLight("silenced-pistol-shot", gun.muzzleflashLight!);
        // Has to be read before more frames run, while the game is still at the frame in which the
        // light was caught.
        Assert.Equal(0, gun.muzzleParticles!.ParticleCount);
        var (dark, bright) = (new Picture(before), new Picture(lit));
        double gunBefore = FirstLevel.Mean(dark, 0.55f, 0.6f, 1f, 1f), gunLit = FirstLevel.Mean(bright, 0.55f, 0.6f, 1f, 1f);
        // A second area, the left half from 70% down, shows that the light reaches the ground as
        // well as the gun.
        double groundBefore = FirstLevel.Mean(dark, 0f, 0.7f, 0.5f, 1f), groundLit = FirstLevel.Mean(bright, 0f, 0.7f, 0.5f, 1f);
        output.WriteLine($"hands and gun {gunBefore:F1} -> {gunLit:F1}, ground ahead {groundBefore:F1} -> {groundLit:F1}");
        Assert.True(gunLit > gunBefore + 8, "the muzzle light should brighten the hands and gun");
        Assert.True(groundLit > groundBefore + 10, "the muzzle light should brighten the ground ahead");

        level.Host.RunFrames(60);
        // Counted after the shot and just before the throw, so enemies lost earlier do not count
        // towards the grenade.
        var enemies = Gamemanager.instance!.numberofenemies;
        level.Pointer.KeyTap(KeyCode.G);
        level.Host.RunFrames(30);
        var flying = WindowRun.ScreenshotPath("grenade-flying");
        level.Host.RunFrames(1, flying);
        // Stops at the first explosion, or after 300 frames, in which case the assertion below
        // fails.
        for (var i = 0; i < 300 && GameObject.FindObjectsOfType<ExplosionScript>().Length == 0; i++)
        {
            level.Host.RunFrame();
        }
        Assert.NotEmpty(GameObject.FindObjectsOfType<ExplosionScript>());
        level.Host.RunFrames(3);
        var blast = WindowRun.ScreenshotPath("grenade-blast");
        level.Host.RunFrames(1, blast);
        level.Host.RunFrames(40);
        var after = WindowRun.ScreenshotPath("grenade-after");
        level.Host.RunFrames(1, after);
        Assert.True(Gamemanager.instance.numberofenemies < enemies, "the grenade killed nobody");
        foreach (var path in new[] { look, lit, flying, blast, after })
        {
            Assert.True(new Picture(path).DistinctColours() > 40, $"{path} looks blank");
            output.WriteLine(path);
        }
    }
}
