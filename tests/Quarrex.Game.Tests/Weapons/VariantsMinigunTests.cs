/*
 * Checks the minigun's spin-up: it fires only once the trigger has been held for its delay, and a
 * release throws the progress away. Hold leaves the trigger down when it returns, so assertions
 * after it see the held state, and Release must come before a hold that should start afresh.
 */
namespace Quarrex.Game.Tests.Weapons;

public class VariantsMinigunTests
{
    /// <summary>
    /// The theory's last case uses one frame less, 35, the longest hold that must still fire
    /// nothing.
    /// </summary>
    private const int SpinUpFrames = 36; // 0.6 s at 60 fps

    [Theory]
    [InlineData(12)]
    [InlineData(30)]
    [InlineData(SpinUpFrames - 1)]
    public void Holding_less_than_the_spin_up_fires_nothing_and_fills_the_reticle(int holdFrames)
    {
        using var f = new VariantsFixture("templates/rigs/minigun-0.json");
        var gun = f.Weapon<MiniGunGunScriptVorn1>();
        f.Host.RunFrames(60);
        Assert.Equal(0f, f.Aim.fill);
        Assert.Equal(0.6f, gun.firedelay);

        Hold(f, holdFrames);

        Assert.Equal(0f, f.Level.bulletsUsed);
        Assert.Empty(f.Bullets());
        // The fill is held time over the delay: 30 frames are 0.5 s, and 0.5 / 0.6 gives 0.833.
        Assert.Equal(holdFrames / 60f / 0.6f, f.Aim.fill, 3);
    }

    [Fact]
    public void Releasing_loses_the_spin_up_so_the_next_hold_starts_over()
    {
        using var f = new VariantsFixture("templates/rigs/minigun-0.json");
        var gun = f.Weapon<MiniGunGunScriptVorn1>();
        f.Host.RunFrames(60);

        Hold(f, 60);
        var fired = f.Level.bulletsUsed;
        Assert.InRange(fired, 1f, 10f);
        Assert.Equal(gun.ammo - fired, gun.currentAmmo);
        Assert.Equal(1f, f.Aim.fill, 2);

        Release(f);
        Assert.Equal(0f, gun.timepassedsinceclicked);
        Assert.Equal(0f, f.Aim.fill);

        // a fresh hold shorter than the spin-up fires nothing, even though the gun had been firing
        Hold(f, 30);
        Assert.Equal(fired, f.Level.bulletsUsed);
        Release(f);

        Hold(f, 60);
        // Equal holds fire equal numbers only if both start from zero; spin-up kept from the
        // 30-frame hold would add extra rounds.
        Assert.Equal(2 * fired, f.Level.bulletsUsed);
    }

    private static void Hold(VariantsFixture f, int frames)
    {
        f.Pointer.Press(f.Pointer.PointerPosition);
        f.Level.ARguninput = true;
        f.Host.RunFrames(frames);
    }

    /// <summary>
    /// The frame at the end lets the gun see the released trigger and clear its timer before the
    /// caller checks it.
    /// </summary>
    private static void Release(VariantsFixture f)
    {
        f.Pointer.Release();
        f.Level.ARguninput = false;
        f.Host.RunFrame();
    }
}
