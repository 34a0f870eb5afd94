using Quarrex.Game.Tests.Scenarios;
using Quarrex.Platform.Core;
using Quarrex.Platform.Storage;
using Quarrex.Platform.UI;

namespace Quarrex.Game.Tests.Crates;

/// <summary>The shipped home screen at a shown level with the home tabs, a balance and the store given.</summary>
public static class CrateFixture
{
    public static GameFixture Home(int coins = 100, int seed = 1, Action<KeyValueStore>? store = null) =>
        Home(KeyValueStore.InMemory(), coins, seed, store);

    /// <summary>The home screen on a store of the caller's (a saved folder, for a run that ends and starts again).</summary>
    public static GameFixture Home(KeyValueStore s, int coins = 100, int seed = 1, Action<KeyValueStore>? store = null)
    {
        s.SetInt("NewPlayer", 1);
        s.SetInt("Level", 1);
        s.SetInt("Leveltoshow", 4);
        s.SetInt("0islocked", 1);
        s.SetInt("ShopTutPlayed", 1);
        s.SetInt("Coins", coins);
        store?.Invoke(s);
        return Start(s, seed);
    }

    /// <summary>The game started on the store as it was left.</summary>
    public static GameFixture Start(KeyValueStore s, int seed = 1)
    {
        var game = new GameFixture(seed: seed, store: s);
        game.WaitForLevel();
        game.Host.RunFrames(5);
        return game;
    }

    public static void Click(GameFixture game, Component? control)
    {
        Assert.NotNull(control);
        Assert.True(control!.GameObject.ActiveInHierarchy, $"{control.Name} is not shown");
        game.Pointer.Tap(control.GetComponent<RectTransform>()!.ScreenRect.Center, 2);
        game.Host.RunFrames(4);
    }

    public static HomeTab OpenCrates(GameFixture game)
    {
        var tab = HomeTabs.instance!.Find("Crates")!;
        Click(game, tab.button);
        Assert.True(tab.IsOpen);
        return tab;
    }

    public static BuyCrate Button(HomeTab tab, RarityType rarity) =>
        tab.page!.GetComponentsInChildren<BuyCrate>(true).Single(b => b.rarity == (int)rarity);

    public static CratePanel Panel => CanvasData.instance!.cratesManager!.cratePanel!;

    /// <summary>Dismisses the result panels a card opened, then taps the panel's collect button.</summary>
    public static void Collect(GameFixture game)
    {
        var cards = Panel.cardsManager!;
        foreach (var result in new[] { cards.Gunupgradepanel, cards.skinnewpanel, cards.petUpgradePanel })
        {
            if (result!.GameObject.ActiveSelf)
            {
                Click(game, result.GetComponentsInChildren<Button>().Single(b => b.Name == "Ok"));
            }
        }
        Click(game, Panel.collect);
    }

    /// <summary>Runs until the opening has dealt its cards and shows the panel's buttons.</summary>
    public static void RunOpening(GameFixture game) =>
        game.Host.RunUntil(() => Panel.buttons!.ActiveSelf, 400, "the crate's opening ends with the panel's buttons");
}
