/*
 * Gives an in-memory store a set of owned guns and skins, lets the autoplayer run until it starts
 * the level, then checks the gun and skin it went in with and that the shop tab is shut again.
 */
using Quarrex.Autoplay;
using Quarrex.Game.Tests.Scenarios;
using Quarrex.Platform.Input;
using Quarrex.Platform.Storage;

namespace Quarrex.Game.Tests.Autoplay;

public class AutoplayShopTests
{
    /// <summary>
    /// With guns 0, 1 and 2 owned at shown level 4 the pick is gun 2 in skin 3, not skin 1. At
    /// shown level 3 gun 1 is owned too, yet gun 0 stays.
    /// </summary>
    [Theory]
    [InlineData(4, new[] { 1, 2 }, 2, 3)]
    [InlineData(4, new[] { 5 }, 5, 0)]
    [InlineData(3, new[] { 1 }, 0, 0)]
    public void Before_the_start_it_takes_the_newest_gun_in_its_best_skin_from_the_shop(int shownLevel, int[] owned, int gun, int skin)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("NewPlayer", 1);
        store.SetInt("Level", 1);
        store.SetInt("Leveltoshow", shownLevel);
        store.SetInt("0islocked", 1);
        // A stored 1 under an "islocked" key means owned, whatever the key's name suggests.
        foreach (var g in owned)
        {
            store.SetInt(g + "islocked", 1);
        }
        // the shotgun owns skins 1 and 3 (not 2), the rifle skin 4
        store.SetInt("1ShotgunSkinislocked", 1);
        store.SetInt("3ShotgunSkinislocked", 1);
        store.SetInt("4RifleSkinislocked", 1);
        using var game = new GameFixture(store: store);
        game.Host.Engine.AddSystem(new Autoplayer(new LevelReport(new StringWriter())));
        var gm = game.WaitForLevel();
        game.Host.RunUntil(() => gm.Gamestarted, 600, "the autoplayer starts the level");
        Assert.Equal(gun, GunsManager.instance!.CurrentGunIndex);
        Assert.StartsWith(GunsManager.instance.PlayerGuns[gun].skins[skin].Name, gm.currentplayer!.Name);
        Assert.False(HomeTabs.instance!.Find("Shop")!.IsOpen);
        Input.Source = new ScriptedInputSource();
    }
}
