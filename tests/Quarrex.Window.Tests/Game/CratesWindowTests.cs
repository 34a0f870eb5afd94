/*
 * Walks through the crate and pet screens of the game with simulated taps, saving a screenshot at
 * each stop. The saved progress is written to an in-memory store before the game opens, because
 * the menu, the pet and the crate badge are built from it. The local helpers drive the steps:
 * Click taps a control and lets a few frames pass, and RunUntil waits for an animation with a
 * frame limit. The pictures are checked together at the end.
 */
using System.Numerics;
using Quarrex.Game;
using Quarrex.Platform.Core;
using Quarrex.Platform.Input;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Scenes;
using Quarrex.Platform.Storage;
using Quarrex.Platform.UI;
using Quarrex.Window.Tests.Rendering;
using Xunit.Abstractions;

namespace Quarrex.Window.Tests.Game;

public class CratesWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void Crates_tab_crate_opening_upgrade_panel_pets_page_and_a_pet_in_the_level_look_like_the_game()
    {
        if (WindowRun.Skip(output))
        {
            return;
        }
        using var engine = new Engine(new EngineOptions { Seed = 5 });
        using var store = KeyValueStore.InMemory();
        SavedProgress.Store = store;
        // shown level 4, coins for any crate, the pup and the drone won, the drone chosen; the rifle one part short
        SavedProgress.SetInt("NewPlayer", 1);
        SavedProgress.SetInt("Level", 1);
        SavedProgress.SetInt("Leveltoshow", 4);
        SavedProgress.SetInt("0islocked", 1);
        SavedProgress.SetInt("ShopTutPlayed", 1);
        SavedProgress.SetInt("Coins", 1250);
        SavedProgress.SetInt("ispetUnlocked", 1);
        SavedProgress.SetInt("0islockedPet", 1);
        SavedProgress.SetInt("3islockedPet", 1);
        SavedProgress.SetInt("currentPetselected", 3);
        using var host = WindowRun.OpenGame(engine, out var pointer);
        // The condition is tested before each frame and once more after the last, so one that
        // comes true on the final frame still passes.
        void RunUntil(Func<bool> done, int frames, string what)
        {
            for (var i = 0; i < frames && !done(); i++)
            {
                host.RunFrames(1);
            }
            Assert.True(done(), what);
        }

        // Taps the middle of the control's rectangle on screen, so the control must be laid out
        // and visible. The frames afterwards let the tap reach the game before the next step reads
        // its result.
        void Click(Component c)
        {
            pointer.Tap(c.GetComponent<RectTransform>()!.ScreenRect.Center, 2);
            host.RunFrames(4);
        }

        host.RunFrames(60);
        var gm0 = Gamemanager.instance!;
        var runner = gm0.petInstantiated!;
        var menu = CanvasData.instance!.meainmenupanel!;
        // The menu is hidden for this one shot so that it does not cover the pet, and shown again
        // before the tabs are used.
        menu.SetActive(false);
        gm0.maincam!.Transform.LookAt(runner.Transform.Position + new Vector3(0f, 0.3f, 0f));
        output.WriteLine($"pet at {runner.Transform.Position}, speed {runner.controller!.Velocity.Length()}, walking {runner.animator!.GetBool(PetController.WalkParameter)}");
        var running = WindowRun.ScreenshotPath("pet-running");
        host.RunFrames(1, running);
        menu.SetActive(true);
        host.RunFrames(30);
        var cratesTab = HomeTabs.instance!.Find("Crates")!;
        // The badge is checked before the tab is opened, while the saved coins still stand at
        // 1250.
        Assert.True(cratesTab.button!.GetComponent<CrateNotifications>()!.notifications!.ActiveSelf);
        var badge = WindowRun.ScreenshotPath("home-crates-badge");
        host.RunFrames(1, badge);
        Click(cratesTab.button);
        host.RunFrames(20);
        var tab = WindowRun.ScreenshotPath("crates-tab");
        host.RunFrames(1, tab);

        var panel = CanvasData.instance!.cratesManager!.cratePanel!;
        // Single also checks the page: it throws if there is no crate of rarity 0 or more than
        // one.
        var common = cratesTab.page!.GetComponentsInChildren<BuyCrate>().Single(b => b.rarity == 0);
        Click(common);
        RunUntil(() => panel.cardsManager!.dealt.Count == 2, 400, "two cards are dealt");
        host.RunFrames(20);
        var opening = WindowRun.ScreenshotPath("crate-opening");
        host.RunFrames(1, opening);
        RunUntil(() => panel.buttons!.ActiveSelf, 200, "the opening ends");
        // Which result panels open depends on the cards dealt, so only those now active are
        // confirmed with their own Ok button. This is done before the collect button is clicked.
        foreach (var result in new[] { panel.cardsManager!.Gunupgradepanel!, panel.cardsManager.skinnewpanel!, panel.cardsManager.petUpgradePanel! })
        {
            if (result.GameObject.ActiveSelf)
            {
                Click(result.GetComponentsInChildren<Button>().Single(b => b.Name == "Ok"));
            }
        }
        Click(panel.collect!);

        // a parts card that finishes the pistol's first level shows the upgrade panel
        SavedProgress.SetInt("Pistolparts", 4);
        // This card is dealt directly, without buying a crate, so the panel's parent has to be
        // switched on by hand first.
        panel.Transform.Parent!.GameObject.SetActive(true);
        panel.cardsManager.Deal(CardKind.Parts)!.InitWeaponPartCard(0, 2);
        host.RunFrames(50);
        var upgrade = WindowRun.ScreenshotPath("gun-upgrade-panel");
        host.RunFrames(1, upgrade);
        Assert.True(panel.cardsManager.Gunupgradepanel!.GameObject.ActiveSelf);
        // The upgrade panel is hidden and the buttons are shown by hand, so that the collect
        // button can be tapped again.
        panel.cardsManager.Gunupgradepanel.GameObject.SetActive(false);
        panel.buttons!.SetActive(true);
        Click(panel.collect!);
        Click(cratesTab.close!);

        var pets = CanvasData.instance!.meainmenupanel!.GetComponentInChildren<PetsPanelButton>()!;
        Click(pets.thisbutton!);
        host.RunFrames(20);
        var petsPage = WindowRun.ScreenshotPath("pets-tab");
        host.RunFrames(1, petsPage);
        // The pets page is left through the close button of the Shop tab.
        Click(HomeTabs.instance!.Find("Shop")!.close!);

        // Checking comes last so that a blank picture does not stop the later screenshots from
        // being taken.
        foreach (var shot in new[] { badge, tab, opening, upgrade, petsPage, running })
        {
            var picture = new Picture(shot);
            Assert.True(picture.DistinctColours() > 40, $"{shot} looks blank");
            output.WriteLine(shot);
        }
        Input.Source = new ScriptedInputSource();
    }
}
