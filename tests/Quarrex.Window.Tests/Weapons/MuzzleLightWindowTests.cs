/*
 * Starts the first level with gun 1 and skin 0, checks that iron sights are fitted and no
 * silencer, then compares a picture taken while aiming with one taken as the muzzle light is on.
 */
using Quarrex.Game;
using Quarrex.Window.Tests.Rendering;
using Xunit.Abstractions;

namespace Quarrex.Window.Tests.Weapons;

public class MuzzleLightWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void The_rifle_with_iron_sights_flashes_and_lights_up_the_hands_on_a_shot()
    {
        if (WindowRun.Skip(output))
        {
            return;
        }
        using var level = new FirstLevel(gun: 1, skin: 0);
        var rifle = Assert.IsType<AutomaticGunScriptVorn>(level.Gun);
        Assert.True(rifle.WeaponAttachmentRenderers.ironSightsRenderer!.Enabled);
        Assert.False(rifle.WeaponAttachmentRenderers.silencerRenderer!.Enabled);
        var look = WindowRun.ScreenshotPath("rifle-iron-sights");
        level.Host.RunFrames(1, look);

        var (aiming, lit) = level.ShootAndCatchTheLight("rifle-shot", rifle.muzzleflashLight!);
        // Both means cover the same area, x from 55% and y from 60%. They add up r+g+b, so a rise
        // of 15 is 5 per channel.
        double before = FirstLevel.Mean(new Picture(aiming), 0.55f, 0.6f, 1f, 1f), after = FirstLevel.Mean(new Picture(lit), 0.55f, 0.6f, 1f, 1f);
        output.WriteLine($"{aiming}: {before:F1}; {lit}: {after:F1}");
        Assert.True(after > before + 15, "the shot's flash and light should brighten the hands and gun");
    }
}
