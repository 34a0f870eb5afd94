/*
 * Checks the gun roster: damage and part costs by level, upgrading, claiming the next gun, and
 * repair of a bad saved index. Gun builds a weapon with round figures so that expected values can
 * be worked out by hand. Levels and ownership are also read back from SavedProgress, since they
 * have to outlast the session.
 */
using Quarrex.Platform.Core;
using Quarrex.Platform.Storage;

namespace Quarrex.Game.Tests.Economy;

public class RosterTests
{
    private static GunsManager.playersWithSkin Gun(string name) => new()
    {
        Name = name,
        gunstats = new GunsManager.GunStats { damage = 10, maxdamage = 20, Magazine = 6, maxMagazine = 12, Rateoffire = 2, maxrateoffire = 1 },
    };

    /// <summary>
    /// Each level above 1 adds a fifth of the range from 10 to 20, so level 3 gives 10 + 2 × 2 =
    /// 14. Levels below 1 count as 1, and damage stays at 20 from level 6.
    /// </summary>
    [Theory]
    [InlineData(-1, 10)]
    [InlineData(1, 10)]
    [InlineData(2, 12)]
    [InlineData(3, 14)]
    [InlineData(6, 20)]
    [InlineData(9, 20)]
    public void Damage_follows_the_level(int level, int damage)
    {
        using var host = new GameTestHost();
        var g = Gun("Pistol");
        g.level = level;
        Assert.Equal(damage, g.crrentDamage());
    }

    /// <summary>
    /// Costs exist for levels 1 to 5 only; outside that range the answer is 0.
    /// </summary>
    [Theory]
    [InlineData(1, 5)]
    [InlineData(2, 10)]
    [InlineData(3, 20)]
    [InlineData(4, 25)]
    [InlineData(5, 30)]
    [InlineData(6, 0)]
    [InlineData(0, 0)]
    public void Parts_required_by_level(int level, int parts)
    {
        using var host = new GameTestHost();
        var g = Gun("Pistol");
        g.level = level;
        Assert.Equal(parts, g.partsRequiredToUpgrade());
    }

    [Fact]
    public void Upgrade_spends_parts_and_keeps_the_surplus()
    {
        using var host = new GameTestHost();
        var g = Gun("Rifle");
        g.level = 2;
        g.parts = 12;
        // isUpgradable is more than a query: when there are enough parts it performs the upgrade.
        // Level 2 costs 10, so 12 parts leave 2 and the gun reaches level 3, where the next step
        // costs 20. The second call therefore returns false.
        Assert.True(g.isUpgradable());
        Assert.Equal((3, 2, "2/20"), (g.level, g.parts, g.current_Parts_DividedBy_parts_Required()));
        Assert.False(g.isUpgradable());
        Assert.Equal(3, SavedProgress.GetInt("RifleLevel", 1));
    }

    [Fact]
    public void Claiming_wraps_to_gun_zero_after_the_last_gun()
    {
        using var host = new GameTestHost();
        var gm = new GameObject("roster") { }.AddComponent<GunsManager>();
        gm.PlayerGuns = [Gun("a"), Gun("b"), Gun("c"), Gun("d")];
        gm.LockedUnlocked = new bool[4];
        // Index 3 is the last of four guns, so claiming it makes it current, sends the next target
        // round to 0 and clears the progress.
        gm.GuntoUnlock = 3;
        gm.PercentOfGunClaimed = 0.7f;
        gm.ClaimGun();
        Assert.Equal((3, 0, 0f), (gm.CurrentGunIndex, gm.GuntoUnlock, gm.PercentOfGunClaimed));
        Assert.True(gm.LockedUnlocked[3]);
        // Despite the key's name, 1 here marks a gun that is owned.
        Assert.Equal(1, SavedProgress.GetInt("3islocked"));
    }

    [Fact]
    public void A_fresh_install_has_gun_zero_in_use_and_gun_one_next()
    {
        using var host = new GameTestHost();
        var gm = new GameObject("roster").AddComponent<GunsManager>();
        Assert.Equal((0, 1, 0f), (gm.CurrentGunIndex, gm.GuntoUnlock, gm.PercentOfGunClaimed));
    }

    [Fact]
    public void Damaged_gun_indices_are_repaired_with_a_warning()
    {
        using var host = new GameTestHost();
        SavedProgress.SetInt("CurrentGunIndex", 42);
        using var log = Debug.Capture();
        // The object is held so that the two guns are in place before activation checks the saved
        // index. 42 is outside the list, so the index falls back to 0 and the warning names the
        // bad value.
        var go = host.Engine.CreateHeld("roster");
        var gm = go.AddComponent<GunsManager>();
        gm.PlayerGuns = [Gun("a"), Gun("b")];
        host.Engine.Activate(go);
        Assert.Equal(0, gm.CurrentGunIndex);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("42"));
    }
}
