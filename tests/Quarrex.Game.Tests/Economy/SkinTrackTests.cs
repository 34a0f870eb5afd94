/*
 * Checks the kill track and skin ownership of SkinsManager without a result screen. Kills add up
 * to a requirement that depends on the track position, a claim turns them into an owned and
 * selected skin, and the migration fills in ownership from a saved position. Results are read both
 * from the manager's gun entries and from the saved keys, which every test starts afresh by
 * creating its own GameTestHost first. The last test wakes the manager together with the gun
 * roster, in both orders.
 */
using Quarrex.Platform.Core;
using Quarrex.Platform.Storage;

namespace Quarrex.Game.Tests.Economy;

public class SkinTrackTests
{
    private static SkinsManager Manager(int guns)
    {
        // Held until the gun entries are set, so the manager wakes with its roster in place.
        var go = Quarrex.Platform.Runtime.Engine.Current.CreateHeld("skins");
        var sm = go.AddComponent<SkinsManager>();
        sm.gun = Enumerable.Range(0, guns).Select(i => new SkinsManager.gunnames { name = "G" + i, index = i }).ToArray();
        Quarrex.Platform.Runtime.Engine.Current.Activate(go);
        return sm;
    }

    /// <summary>
    /// Rows give position, kills held, kills added and the result. 8 + 5 would be 13 but stops at
    /// 10, while 2 + 3 stays 5 because it is below the cap; the later positions cap at 50, 200 and
    /// 500.
    /// </summary>
    [Theory]
    [InlineData(0, 8, 5, 10)]
    [InlineData(0, 2, 3, 5)]
    [InlineData(1, 49, 7, 50)]
    [InlineData(2, 0, 300, 200)]
    [InlineData(3, 499, 2, 500)]
    public void Kills_are_capped_at_the_requirement(int position, int kills, int add, int expected)
    {
        using var host = new GameTestHost();
        var g = Manager(1).gun[0];
        g.currentSkin = position;
        g.numberofkills = kills;
        g.addKills(add);
        Assert.Equal(expected, g.numberofkills);
    }

    [Fact]
    public void Claim_owns_selects_and_moves_on()
    {
        using var host = new GameTestHost();
        var sm = Manager(2);
        // Nine kills are one short of the ten needed, so the first claim must change nothing; the
        // tenth kill makes the same call succeed.
        sm.gun[0].numberofkills = 9;
        sm.claimSkin(0);
        Assert.Equal(0, sm.gun[0].currentSkin);
        sm.gun[0].addKills(1);
        Assert.True(sm.checkClaim(0));
        sm.claimSkin(0);
        var g = sm.gun[0];
        Assert.Equal((1, 1, 0, 50), (g.currentSkin, g.selectedSkin, g.numberofkills, g.numberofkillsToGetnextskin()));
        // The key is skin number, gun name and suffix. Despite the suffix, a value of 1 means the
        // skin is owned.
        Assert.Equal(1, SavedProgress.GetInt("1G0Skinislocked"));
        Assert.Equal("/50Kills", g.killsdividedBynumberofkillstodo());
    }

    [Fact]
    public void Migration_owns_every_skin_reached_on_the_track()
    {
        using var host = new GameTestHost();
        // Position 2 means skins 0 to 2 were reached, so the migration must own those three and
        // leave skin 3. The other guns have no saved position and get skin 0 alone.
        SavedProgress.SetInt("0currentskin", 2);
        var sm = Manager(3);
        sm.UpdatedUsers();
        Assert.Equal([1, 1, 1, 0], Enumerable.Range(0, 4).Select(s => SavedProgress.GetInt(s + "G0Skinislocked")));
        Assert.Equal([1, 0], Enumerable.Range(0, 2).Select(s => SavedProgress.GetInt(s + "G1Skinislocked")));
        Assert.Equal(1, SavedProgress.GetInt("0G2Skinislocked"));
    }

    [Fact]
    public void Rig_of_a_gun_with_index_five_adds_no_kills()
    {
        using var host = new GameTestHost();
        // Six guns make index 5 a real entry, so its zero count is not due to a missing gun. All
        // six are checked, so the kill may not land on another gun either.
        var sm = Manager(6);
        var gmObj = new GameObject("gm");
        var rig = new GameObject("rig").AddComponent<player>();
        rig.index = 5;
        rig.addkills();
        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal(0, sm.gun[i].numberofkills));
        _ = gmObj;
    }

    /// <summary>
    /// The boot scene's pair: the roster with its icon painter (which learns each gun's skin count from the rigs)
    /// and the skin manager, woken in either order.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_claimed_skin_is_owned_in_memory_whichever_of_the_manager_and_the_icons_wakes_first(bool managerFirst)
    {
        using var host = new GameTestHost();
        var engine = host.Engine;
        var rig = engine.CreateHeld("rig").AddComponent<player>();
        engine.MarkTemplate(rig.GameObject);
        var rosterObj = engine.CreateHeld("roster");
        rosterObj.AddComponent<GunIcons>();
        // The lengths of these skins arrays, 4 and 2, are the skin counts that the ownership flags
        // must end up with.
        rosterObj.AddComponent<GunsManager>().PlayerGuns =
        [
            new GunsManager.playersWithSkin { Name = "G0", Index = 0, skins = [rig, rig, rig, rig] },
            new GunsManager.playersWithSkin { Name = "G1", Index = 1, skins = [rig, rig] },
        ];
        var skinsObj = engine.CreateHeld("skins");
        var sm = skinsObj.AddComponent<SkinsManager>();
        sm.gun = [new SkinsManager.gunnames { name = "G0", index = 0 }, new SkinsManager.gunnames { name = "G1", index = 1 }];
        SavedProgress.SetInt("2G0Skinislocked", 1); // won from a card in an earlier run
        // Everything is wired while held, so this loop alone decides which object wakes first.
        foreach (var go in managerFirst ? new[] { skinsObj, rosterObj } : [rosterObj, skinsObj])
        {
            engine.Activate(go);
        }
        Assert.Equal([4, 2], sm.gun.Select(g => g.LockedUnlocked.Length));
        Assert.True(sm.gun[0].LockedUnlocked[2]);
        // Both guns stand at position 0, so each claim must set flag 1 in memory.
        sm.claimSkinRV(0);
        sm.claimSkinRV(1);
        // Flag 2 comes from the save and flag 1 from the claim. Flag 0 stays false, as the test
        // saves nothing for it and does not run the migration.
        Assert.Equal([false, true, true, false], sm.gun[0].LockedUnlocked);
        Assert.Equal([false, true], sm.gun[1].LockedUnlocked);
    }
}
