/*
 * Checks the track of skins that each gun earns through kills: counting up to a requirement,
 * claiming, and filling in ownership for existing saves. Manager builds the roster on the current
 * engine, so a GameTestHost must exist before it is called. Ownership is saved under the skin
 * number, the gun's name and "Skinislocked", where 1 means owned.
 */
using Quarrex.Platform.Core;
using Quarrex.Platform.Storage;

namespace Quarrex.Game.Tests.Economy;

public class SkinTrackTests
{
    private static SkinsManager Manager(int guns)
    {
        // Held until the gun array is filled, so that the manager does not start without its guns.
        var go = Quarrex.Platform.Runtime.Engine.Current.CreateHeld("skins");
        var sm = go.AddComponent<SkinsManager>();
        sm.gun = Enumerable.Range(0, guns).Select(i => new SkinsManager.gunnames { name = "G" + i, index = i }).ToArray();
        Quarrex.Platform.Runtime.Engine.Current.Activate(go);
        return sm;
    }

    /// <summary>
    /// The requirements at positions 0 to 3 are 10, 50, 200 and 500, and kills beyond them are
    /// dropped: 8 + 5 = 13 is stored as 10, while 2 + 3 = 5 is kept.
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
        sm.gun[0].numberofkills = 9;
        // Nine kills out of ten are not enough, so this claim changes nothing.
        sm.claimSkin(0);
        Assert.Equal(0, sm.gun[0].currentSkin);
        sm.gun[0].addKills(1);
        Assert.True(sm.checkClaim(0));
        sm.claimSkin(0);
        var g = sm.gun[0];
        Assert.Equal((1, 1, 0, 50), (g.currentSkin, g.selectedSkin, g.numberofkills, g.numberofkillsToGetnextskin()));
        Assert.Equal(1, SavedProgress.GetInt("1G0Skinislocked"));
        // With no kills yet, the text has nothing before the slash rather than a 0.
        Assert.Equal("/50Kills", g.killsdividedBynumberofkillstodo());
    }

    [Fact]
    public void Migration_owns_every_skin_reached_on_the_track()
    {
        using var host = new GameTestHost();
        // Gun 0 has reached position 2, so skins 0, 1 and 2 become owned and 3 does not. Guns
        // without a saved position get skin 0 only.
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
        // Six guns make index 5 a valid entry, so the zero counts come from addkills and not from
        // a missing gun.
        var sm = Manager(6);
        var gmObj = new GameObject("gm");
        var rig = new GameObject("rig").AddComponent<player>();
        rig.index = 5;
        rig.addkills();
        Assert.All(Enumerable.Range(0, 6), i => Assert.Equal(0, sm.gun[i].numberofkills));
        _ = gmObj;
    }
}
