/*
 * Lets the autoplayer act before a level starts and checks what it buys and which pet it equips.
 * The store is seeded first because the game fixture is built on it; then the autoplayer joins the
 * engine and the run continues until the level has started. Results are read from the JSON lines
 * of the level report and from the game's live singletons.
 */
using System.Text.Json;
using Quarrex.Autoplay;
using Quarrex.Game.Tests.Scenarios;
using Quarrex.Platform.Input;
using Quarrex.Platform.Storage;

namespace Quarrex.Game.Tests.Autoplay;

public class AutoplayCrateTests
{
    /// <summary>
    /// 1000 coins should reach rarity 2 and 449 only rarity 0; with 199 nothing is affordable,
    /// which -1 stands for.
    /// </summary>
    [Theory]
    [InlineData(1000, 2)]
    [InlineData(449, 0)]
    [InlineData(199, -1)]
    public void Before_the_start_it_buys_the_dearest_crate_it_can_afford_and_takes_its_newest_pet(int coins, int rarity)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("NewPlayer", 1);
        store.SetInt("Level", 1);
        store.SetInt("Leveltoshow", 4);
        store.SetInt("0islocked", 1);
        store.SetInt("Coins", coins);
        store.SetInt("ispetUnlocked", 1);
        store.SetInt("0islockedPet", 1);
        // Despite the key's name, 1 means owned: even the run that buys no crate expects a newest
        // pet of at least 3.
        store.SetInt("3islockedPet", 1);
        using var game = new GameFixture(store: store);
        var output = new StringWriter();
        game.Host.Engine.AddSystem(new Autoplayer(new LevelReport(output)));
        var gm = game.WaitForLevel();
        game.Host.RunUntil(() => gm.Gamestarted, 1200, "the autoplayer starts the level");
        var crates = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => JsonDocument.Parse(l).RootElement).Where(e => e.GetProperty("event").GetString() == "crate").ToList();
        if (rarity < 0)
        {
            Assert.Empty(crates);
            Assert.Equal(coins, CoinsManager.instance!.coins);
        }
        else
        {
            var crate = Assert.Single(crates);
            Assert.Equal(rarity, crate.GetProperty("rarity").GetInt32());
            Assert.Equal(coins - CratesBuilder.Prices[rarity], crate.GetProperty("coins_before").GetInt32() - crate.GetProperty("price").GetInt32());
        }
        var panel = CanvasData.instance!.cratesManager!.cratePanel!;
        Assert.False(panel.IsBusy);
        Assert.False(HomeTabs.instance!.Find("Crates")!.IsOpen);
        var pets = PetsManager.instance!;
        var newest = Array.LastIndexOf(pets.LockedUnlocked, true);
        Assert.True(newest >= 3);
        Assert.Equal(newest, pets.currentPetselected);
        Assert.StartsWith(pets.Pets[newest].pet!.Name, gm.petInstantiated!.Name);
        // Input.Source is static, so the autoplayer's input must not carry over into later tests.
        Input.Source = new ScriptedInputSource();
    }
}
