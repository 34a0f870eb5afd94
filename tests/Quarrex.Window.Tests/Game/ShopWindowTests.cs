/*
 * Walks through the home tabs and the shop in a game window: tutorial, an owned gun's page, a
 * locked gun's page, and a gun page again in a narrower window. Saved progress is written before
 * the game opens and decides which guns are owned. The visits share one window and build on each
 * other, as the tutorial has to be closed before the shop's tiles are tapped.
 */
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

public class ShopWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void Home_tabs_shop_gun_page_and_locked_page_look_like_the_game()
    {
        if (WindowRun.Skip(output))
        {
            return;
        }
        using var engine = new Engine(new EngineOptions { Seed = 3 });
        using var store = KeyValueStore.InMemory();
        SavedProgress.Store = store;
        // a player at shown level 4 with the rifle won, the pistol at level 3 and two of its skins reached
        SavedProgress.SetInt("NewPlayer", 1);
        SavedProgress.SetInt("Level", 4);
        SavedProgress.SetInt("Leveltoshow", 4);
        SavedProgress.SetInt("0islocked", 1);
        SavedProgress.SetInt("1islocked", 1);
        SavedProgress.SetInt("0currentskin", 2);
        SavedProgress.SetInt("PistolLevel", 3);
        SavedProgress.SetInt("Pistolparts", 7);
        using var host = WindowRun.OpenGame(engine, out var pointer);
        // The tap position comes from the current layout, so after a resize some frames must run
        // before the next click.
        void Click(Component c)
        {
            pointer.Tap(c.GetComponent<RectTransform>()!.ScreenRect.Center, 2);
            host.RunFrames(4);
        }

        host.RunFrames(90);
        var tabs = HomeTabs.instance!;
        Assert.True(tabs.GameObject.ActiveInHierarchy);
        var home = WindowRun.ScreenshotPath("home-tabs");
        host.RunFrames(1, home);

        var shopTab = tabs.Find("Shop")!;
        Click(shopTab.button!);
        Assert.True(shopTab.IsOpen);
        host.RunFrames(20);
        var tutorial = WindowRun.ScreenshotPath("shop-tutorial");
        host.RunFrames(1, tutorial);
        // Passing true includes inactive objects in the search, so the reference is found whether
        // or not the object is showing.
        var tut = GameObject.FindObjectOfType<ShopTutorial>(true)!;
        Click(tut.GetComponentInChildren<Button>()!);
        Assert.False(tut.GameObject.ActiveSelf);

        var shop = GameObject.FindObjectOfType<Shop>(true)!;
        Click(shop.shopElements[0]);
        host.RunFrames(30);
        var gunPage = WindowRun.ScreenshotPath("shop-gun-page");
        host.RunFrames(1, gunPage);
        // The gun is drawn into a texture of its own. An empty one could still pass the colour
        // count on the screenshot, so its drawn frames are checked directly.
        Assert.True(shop.preview!.Texture!.FramesDrawn > 0, "the preview stage drew into its texture");

        // Progress was saved for guns 0 and 1 only, so tile 3 opens the locked page.
        Click(shop.shopElements[3]);
        host.RunFrames(30);
        var locked = WindowRun.ScreenshotPath("shop-locked-page");
        host.RunFrames(1, locked);
        Assert.Equal("Unlocks After Level19", shop.WhenTounlockText!.Value);

        // a narrower window: the page keeps its layout, scaled whole, and stays workable
        Raylib_cs.Raylib.SetWindowSize(960, 720);
        // Lets the layout follow the new size; a tap placed by the old rectangles could miss the
        // tile.
        host.RunFrames(10);
        Click(shop.shopElements[1]);
        host.RunFrames(20);
        var narrow = WindowRun.ScreenshotPath("shop-gun-page-narrow");
        host.RunFrames(1, narrow);
        Assert.Equal(1, shop.currentPage);
        // Both rectangles are in screen pixels, so they compare directly with each other and with
        // the window width of 960.
        var tiles = shop.shopElements[1].GetComponent<RectTransform>()!.ScreenRect;
        var card = shop.damagebar!.GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(tiles.XMax < card.X, "the tiles and the gun page do not overlap");
        Assert.True(card.XMax <= 960f);

        foreach (var shot in new[] { home, tutorial, gunPage, locked, narrow })
        {
            var picture = new Picture(shot);
            Assert.True(picture.DistinctColours() > 40, $"{shot} looks blank");
            output.WriteLine(shot);
        }
        // Replaces the static input source, so that this test's taps don't carry over into another
        // test.
        Input.Source = new ScriptedInputSource();
    }
}
