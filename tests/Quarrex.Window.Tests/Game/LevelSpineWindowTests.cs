/*
 * Plays one level in a game window and takes seven screenshots on the way, from the menu to the
 * sponsor break. One engine, one host and one pointer serve the whole run, so each stage starts
 * from the state the last one left and their order matters. Taps move the game on, RunFrames lets
 * game time pass, and the win and the loss are forced on the game manager. The pictures are
 * checked together at the end.
 */
using System.Numerics;
using Quarrex.Game;
using Quarrex.Platform.Core;
using Quarrex.Platform.Input;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Scenes;
using Quarrex.Platform.Services;
using Quarrex.Platform.Storage;
using Quarrex.Platform.UI;
using Quarrex.Window.Tests.Rendering;
using Xunit.Abstractions;

namespace Quarrex.Window.Tests.Game;

public class LevelSpineWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void Menu_ride_aim_and_result_panels_look_like_the_game()
    {
        using var engine = new Engine(new EngineOptions { Seed = 3 });
        using var store = KeyValueStore.InMemory();
        // SavedProgress.Store is static. It is pointed at the in-memory store before the game
        // opens, so that the game starts from empty progress.
        SavedProgress.Store = store;
        using var host = WindowRun.OpenGame(engine, out var pointer);

        host.RunFrames(90);
        Assert.True(Gamemanager.instance.IsAlive());
        var menu = WindowRun.ScreenshotPath("game-menu");
        host.RunFrames(1, menu);

        var start = CanvasData.instance!.taptostart!.GetComponent<RectTransform>()!.ScreenRect.Center;
        pointer.Tap(start, 2);
        host.RunFrames(5);
        Assert.True(Gamemanager.instance!.Gamestarted);
        // at the first stop the group is activated; the next segment is ridden once it is cleared
        Gamemanager.instance.currentenemy ??= GameObject.FindObjectOfType<EnemyManager>();
        var riding = WindowRun.ScreenshotPath("game-riding");
        host.RunFrames(1, riding);

        // Waits at most 600 frames. The pattern also counts a null playercontroller as not ready,
        // so the loop keeps waiting until one exists.
        for (var i = 0; i < 600 && Gamemanager.instance.playercontroller is not { iscontrolable: true }; i++)
        {
            host.RunFrame();
        }
        Assert.True(Gamemanager.instance.playercontroller!.iscontrolable);
        var centre = new Vector2(UiScreen.Width / 2f, UiScreen.Height / 2f);
        // The press is held until the Release below, because the aim object is checked while the
        // pointer is down.
        pointer.Press(centre);
        host.RunFrames(40);
        var aiming = WindowRun.ScreenshotPath("game-aiming");
        host.RunFrames(1, aiming);
        Assert.True(CanvasData.instance.aim!.GameObject.ActiveSelf);

        pointer.Release();
        host.RunFrames(5);
        // the shot slowed time down; the panels' delays below count in game time
        Gamemanager.instance!.revoketimescale();
        var ads = new SponsorBreakAds(5f);
        GameServices.Ads = ads;
        // the same window goes on through the result panels: opening a second game window in one process
        // is left out on purpose (one window per test run keeps the native layer simple)
        void Click(Button b)
        {
            pointer.Tap(b.GetComponent<RectTransform>()!.ScreenRect.Center, 2);
            host.RunFrames(3);
        }

        // Zeroing the enemy count brings on the win without a shot; the 80 frames give the win
        // panel time to appear.
        Gamemanager.instance!.numberofenemies = 0;
        host.RunFrames(80);
        var win = WindowRun.ScreenshotPath("game-win");
        host.RunFrames(1, win);
        var next = CanvasData.instance!.winpanel!.GetComponentInChildren<GunReward>()!.next!;
        // The next button becomes active later than the panel, and a tap before that would not
        // reach it.
        for (var i = 0; i < 120 && !next.GameObject.ActiveInHierarchy; i++)
        {
            host.RunFrame();
        }
        Click(next);
        host.RunFrames(25);
        var burst = WindowRun.ScreenshotPath("game-coin-burst");
        host.RunFrames(1, burst);
        host.RunFrames(120);
        // The active scene must now be build index 2, so the code below reads the instances again.
        Assert.Equal(2, engine.ActiveScene.BuildIndex);

        Click(CanvasData.instance!.taptostart!);
        Gamemanager.instance!.losegame();
        host.RunFrames(90);
        var fail = WindowRun.ScreenshotPath("game-fail");
        host.RunFrames(1, fail);
        Click(CanvasData.instance!.failpanel!.GetComponent<Fail_Panel>()!.Revive!);
        Assert.True(ads.IsShowing);
        host.RunFrames(60);
        var sponsor = WindowRun.ScreenshotPath("game-sponsor-break");
        host.RunFrames(1, sponsor);

        foreach (var shot in new[] { menu, riding, aiming, win, burst, fail, sponsor })
        {
            var picture = new Picture(shot);
            Assert.True(picture.DistinctColours() > 40, $"{shot} looks blank");
            output.WriteLine(shot);
        }
        // Input.Source is static; a fresh source keeps this run's pointer from reaching a later
        // test.
        Input.Source = new ScriptedInputSource();
    }
}
