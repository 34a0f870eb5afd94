/*
 * Drives the home screen and shop of the loaded level with simulated taps and checks what the
 * player would see and what the game then uses. Game seeds an in-memory save and waits for the
 * level, OpenShop opens the tab and clears the tutorial, and Click does the tapping. Choices made
 * in the shop reach the roster and the live rig only when the tab closes, so several tests assert
 * before and after that click. The other tests cover locks, rarities, the first-time tutorial and
 * the pets tab.
 */
using Quarrex.Game.Tests.Scenarios;
using Quarrex.Platform.Core;
using Quarrex.Platform.Storage;
using Quarrex.Platform.UI;

namespace Quarrex.Game.Tests.Shop;

/// <summary>The shipped home screen and shop, headless, worked through the pointer as a player would.</summary>
public class ShopScenarioTests
{
    /// <summary>A save at <paramref name="shownLevel"/> owning the guns given, the level scene loaded.</summary>
    private static GameFixture Game(int shownLevel, params int[] owned)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("NewPlayer", 1);
        store.SetInt("Level", 1);
        store.SetInt("Leveltoshow", shownLevel);
        // Gun 0 is owned in every save built here. Despite the key's name, a value of 1 marks the
        // gun as owned.
        store.SetInt("0islocked", 1);
        foreach (var g in owned)
        {
            // The key is the gun's index followed by the word, so owning gun 5 writes "5islocked"
            // = 1.
            store.SetInt(g + "islocked", 1);
        }
        var game = new GameFixture(store: store);
        game.WaitForLevel();
        game.Host.RunFrames(5);
        return game;
    }

    /// <summary>
    /// Taps the centre of the control's screen rectangle, then runs four frames so the interface
    /// can react before the caller asserts. A null or hidden control fails here with its name,
    /// rather than as a puzzling assertion later on.
    /// </summary>
    private static void Click(GameFixture game, Component? control)
    {
        Assert.NotNull(control);
        Assert.True(control!.GameObject.ActiveInHierarchy, $"{control.Name} is not shown");
        game.Pointer.Tap(control.GetComponent<RectTransform>()!.ScreenRect.Center, 2);
        game.Host.RunFrames(4);
    }

    /// <summary>
    /// The global:: prefix is needed because inside this namespace the plain name Shop means the
    /// test namespace, not the game's class.
    /// </summary>
    private static (HomeTab Tab, global::Quarrex.Game.Shop Shop) OpenShop(GameFixture game, bool dismissTutorial = true)
    {
        var tab = HomeTabs.instance!.Find("Shop")!;
        Click(game, tab.button);
        Assert.True(tab.IsOpen);
        var shop = tab.page!.GetComponentInChildren<global::Quarrex.Game.Shop>()!;
        var tutorial = tab.page.GetComponentInChildren<ShopTutorial>(true)!;
        // While the tutorial is up the tab's close button is hidden, so a test that later clicks
        // tab.close needs it dismissed. Only a save that has not played it yet shows it.
        if (dismissTutorial && tutorial.GameObject.ActiveSelf)
        {
            Click(game, tutorial.GetComponentInChildren<Button>());
        }
        return (tab, shop);
    }

    /// <summary>
    /// Callers compare this with StartsWith, because the live rig's name may carry more after the
    /// name of its roster entry.
    /// </summary>
    private static string RigName(GunsManager roster, int gun, int skin) => roster.PlayerGuns[gun].skins[skin].Name;

    /// <summary>
    /// Levels 3 and 4 sit on either side of the threshold. Tap to start must be visible in all four
    /// cases.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(3, false)]
    [InlineData(4, true)]
    [InlineData(9, true)]
    public void The_home_tabs_show_from_shown_level_four(int shownLevel, bool shown)
    {
        using var game = Game(shownLevel);
        Assert.Equal(shown, HomeTabs.instance!.GameObject.ActiveInHierarchy);
        Assert.True(CanvasData.instance!.taptostart!.GameObject.ActiveInHierarchy);
    }

    [Fact]
    public void Closing_the_shop_puts_the_chosen_gun_in_use_and_swaps_the_rig_at_once()
    {
        using var game = Game(4, 1);
        var gm = Gamemanager.instance!;
        var roster = GunsManager.instance!;
        var before = gm.currentplayer!;
        var (tab, shop) = OpenShop(game);
        // Tapping a shop element only turns to that gun's page. Choosing the gun takes the
        // separate select button below.
        Click(game, shop.shopElements[1]);
        Assert.Equal(1, shop.currentPage);
        Click(game, shop.selectThis!.GetComponent<Button>());
        Assert.True(shop.alreadySelected!.ActiveSelf);
        // nothing changes until the shop closes
        Assert.Equal(0, roster.CurrentGunIndex);
        Assert.Same(before, gm.currentplayer);
        Click(game, tab.close);
        Assert.False(tab.IsOpen);
        Assert.Equal(1, roster.CurrentGunIndex);
        // The old rig is destroyed rather than reused, so references held from before the close
        // are dead and currentplayer has to be read again.
        Assert.False(before.IsAlive());
        Assert.StartsWith(RigName(roster, 1, 0), gm.currentplayer!.Name);
        Assert.Equal(1, gm.currentplayer.index);
        Assert.Same(gm.currentplayer.thisgun, gm.gun);
        Assert.False(shop.updatePlayer);
        // the rig keeps its place on the rail and the level starts as usual
        game.TapStart();
        Assert.True(gm.Gamestarted);
    }

    [Fact]
    public void Tapping_an_owned_skin_of_another_gun_chooses_that_gun_in_that_skin()
    {
        using var game = Game(5, 1);
        // Unlocks skin 3 of gun 1 and leaves skin 1 locked, so the same row shows both states.
        SkinsManager.instance!.gun[1].SetUnlocked(3);
        var (tab, shop) = OpenShop(game);
        Click(game, shop.shopElements[1]);
        var slots = shop.skinSelectionManager!.items;
        Assert.False(slots[3].islocked);
        Assert.True(slots[1].islocked);
        // One tap on the slot selects both skin and gun. The select button is not pressed, yet gun
        // 1 becomes the chosen one and gun 0 stops being it.
        Click(game, slots[3]);
        Assert.Equal(3, SkinsManager.instance.gun[1].selectedSkin);
        Assert.True(shop.shopElements[1].isthisselected);
        Assert.False(shop.shopElements[0].isthisselected);
        Assert.True(slots[3].selection!.ActiveSelf);
        Assert.True(shop.shopElements[1].newSkinSprite!.GameObject.ActiveSelf);
        Assert.Equal((1, 3), shop.preview!.Shown);
        Click(game, tab.close);
        Assert.StartsWith(RigName(GunsManager.instance!, 1, 3), Gamemanager.instance!.currentplayer!.Name);
    }

    [Fact]
    public void A_locked_gun_shows_when_it_unlocks_and_no_stats()
    {
        // With no extra guns passed only gun 0 is owned, so gun 2 shows its locked page and gun 0
        // serves as the owned page to return to.
        using var game = Game(4);
        var (_, shop) = OpenShop(game);
        Click(game, shop.shopElements[2]);
        Assert.Equal("Unlocks After Level11", shop.WhenTounlockText!.Value);
        Assert.True(shop.ifGunLockedpanel!.ActiveSelf);
        Assert.False(shop.ifGunUnlockedPanel!.ActiveSelf);
        Assert.False(shop.statsPanel!.ActiveSelf);
        Assert.False(shop.parts!.GameObject.ActiveSelf);
        Assert.Equal("Shotgun", shop.gunname!.Value);
        // an owned gun's page brings the stats back
        Click(game, shop.shopElements[0]);
        Assert.True(shop.statsPanel.ActiveSelf);
        Assert.True(shop.parts.GameObject.ActiveSelf);
        Assert.Equal("0/5", shop.parts.Value);
        Assert.Equal("40", shop.damagecurrent!.Value);
    }

    [Fact]
    public void The_gun_without_a_skin_track_has_no_skin_slots_and_slots_past_a_guns_skins_ignore_taps()
    {
        // Gun 5 must be owned, or its page would show the locked panel and the unlocked panel
        // assertion would fail.
        using var game = Game(40, 1, 5);
        var (_, shop) = OpenShop(game);
        Click(game, shop.shopElements[5]);
        Assert.False(shop.skinsTab!.ActiveSelf);
        Assert.True(shop.ifGunUnlockedPanel!.ActiveSelf);
        Click(game, shop.shopElements[1]);
        Assert.True(shop.skinsTab.ActiveSelf);
        var slots = shop.skinSelectionManager!.items;
        var rifleSkins = GunsManager.instance!.PlayerGuns[1].skinsCount();
        // Valid skins run from 0 to the count less one, so the slot whose index equals the count
        // is the first spare one. Spare slots stay visible as locked, without an icon.
        Assert.All(slots.Where(s => s.indexOfthis >= rifleSkins), s =>
        {
            Assert.True(s.islocked);
            Assert.False(s.thisButton!.Interactable);
            Assert.True(s.locked!.GameObject.ActiveSelf);
            Assert.False(s.Icon!.GameObject.ActiveSelf);
        });
        var past = slots.First(s => s.indexOfthis >= rifleSkins);
        // The spare slot's object is still active, so Click accepts it and really taps. The tap
        // must change neither the rifle's skin nor the chosen gun.
        Click(game, past);
        Assert.Equal(0, SkinsManager.instance!.gun[1].selectedSkin);
        Assert.Equal(0, shop.indexOftheselectedPlayer);
    }

    [Fact]
    public void Slot_locks_follow_their_rarity_and_only_epic_slots_glow()
    {
        using var game = Game(4);
        var (_, shop) = OpenShop(game);
        var manager = shop.skinSelectionManager!;
        Assert.All(manager.items, s =>
        {
            // A rarity other than epic or rare expects the common sprite.
            var expected = s.Rarity switch { RarityType.Epic => manager.epic, RarityType.Rare => manager.rare, _ => manager.common };
            Assert.Same(expected, s.locked!.Sprite);
            Assert.Equal(s.Rarity == RarityType.Epic, s.Effects!.ActiveSelf);
        });
        // Without these two checks the loop above could pass on a shop that has no epic or rare
        // slots at all.
        Assert.Contains(manager.items, s => s.Rarity == RarityType.Epic);
        Assert.Contains(manager.items, s => s.Rarity == RarityType.Rare);
    }

    [Fact]
    public void The_tutorial_is_shown_the_first_time_only()
    {
        using var game = Game(4);
        var (tab, _) = OpenShop(game, dismissTutorial: false);
        var tutorial = tab.page!.GetComponentInChildren<ShopTutorial>(true)!;
        Assert.True(tutorial.GameObject.ActiveSelf);
        Assert.False(tab.close!.GameObject.ActiveSelf);
        // The flag is saved when the tutorial appears, before its button is pressed.
        Assert.Equal(1, SavedProgress.GetInt("ShopTutPlayed"));
        Click(game, tutorial.GetComponentInChildren<Button>());
        Assert.True(tab.close.GameObject.ActiveSelf);
        Click(game, tab.close);

        // the level is played again: a new shop, opened for the first time in this scene, skips the tutorial
        var first = Gamemanager.instance;
        init.instance!.retrylevel();
        // Waits for a live manager other than the one noted before the retry, since the old
        // instance can still be present while the scene reloads.
        game.Host.RunUntil(() => Gamemanager.instance.IsAlive() && Gamemanager.instance != first, 300, "the level reloaded");
        game.Host.RunFrames(30);
        // Dismissal is turned off so that the helper cannot quietly close a tutorial that wrongly
        // came back.
        var (again, _) = OpenShop(game, dismissTutorial: false);
        Assert.False(again.page!.GetComponentInChildren<ShopTutorial>(true)!.GameObject.ActiveSelf);
        Assert.True(again.close!.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_pets_tab_shows_its_page_and_gives_way_back_to_the_weapons()
    {
        using var game = Game(4);
        // the pets tab opens once a pet has been won
        game.Store.SetInt("ispetUnlocked", 1);
        var (tab, _) = OpenShop(game);
        var tabs = tab.page!.GetComponent<TabsManager>()!;
        Assert.True(tabs.weaponTab!.ActiveSelf);
        // The button of the open tab is not interactable, so the weapons button can be clicked
        // again only after switching to pets.
        Assert.False(tabs.weapon!.Interactable);
        Click(game, tabs.pet);
        Assert.Equal(1, tabs.currentTab);
        Assert.True(tabs.PetsTab!.ActiveSelf);
        Assert.False(tabs.weaponTab.ActiveSelf);
        Assert.Equal(tabs.petbutton!.on_color, tabs.petbutton.on!.Color);
        Assert.Equal(tabs.weaponButton!.on_color, tabs.weaponButton.off!.Color);
        Click(game, tabs.weapon);
        Assert.True(tabs.weaponTab.ActiveSelf);
        Assert.False(tabs.PetsTab.ActiveSelf);
    }
}
