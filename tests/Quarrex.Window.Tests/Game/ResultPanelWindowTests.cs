/*
 * Walks through the result screens alone: win panel, coin burst, next scene, fail panel and
 * sponsor break, without riding or shooting. The outcome is forced by setting the enemy count to 0
 * and by calling losegame, while the buttons are pressed with a scripted pointer. Each panel is
 * given a fixed number of frames to appear before it is photographed or clicked.
 */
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

public class ResultPanelWindowTests(ITestOutputHelper output)
{
    [Fact]
    public void Win_panel_coin_burst_fail_panel_and_sponsor_break_are_shown()
    {
        if (WindowRun.Skip(output))
        {
            return;
        }
        using var engine = new Engine(new EngineOptions { Seed = 5 });
        using var store = KeyValueStore.InMemory();
        SavedProgress.Store = store;
        ContentLoader.Install(engine, ContentLoader.FindContentRoot()!);
        using var host = WindowRun.Open(engine);
        var pointer = new ScriptedInputSource();
        Input.Source = pointer;
        var ads = new SponsorBreakAds(5f);
        // Input and ads are both set before the scene loads, so the game finds the test's versions
        // from its first frame.
        GameServices.Ads = ads;
        engine.LoadSceneNow(0);
        host.RunFrames(90);

        void Click(Button b)
        {
            // Aims at the button's present place on screen, so the panel has to be visible and
            // laid out before Click is called.
            pointer.Tap(b.GetComponent<RectTransform>()!.ScreenRect.Center, 2);
            host.RunFrames(3);
        }

        Click(CanvasData.instance!.taptostart!);
        // The level must have been started by the tap above before the empty count is used to win
        // it.
        Gamemanager.instance!.numberofenemies = 0;
        host.RunFrames(80);
        var win = WindowRun.ScreenshotPath("game-win");
        host.RunFrames(1, win);
        Click(CanvasData.instance!.winpanel!.GetComponent<WinPanel>()!.continueGame_norv!);
        host.RunFrames(25);
        var burst = WindowRun.ScreenshotPath("game-coin-burst");
        host.RunFrames(1, burst);
        host.RunFrames(120);
        // Continuing has to lead from scene 0 to build index 2, and the change is given 149 frames
        // from the tap.
        Assert.Equal(2, engine.ActiveScene.BuildIndex);

        // After the scene change the canvas instance is read afresh, since the buttons of the
        // earlier scene are no longer the ones on screen.
        Click(CanvasData.instance!.taptostart!);
        Gamemanager.instance!.losegame();
        host.RunFrames(90);
        var fail = WindowRun.ScreenshotPath("game-fail");
        host.RunFrames(1, fail);
        Click(CanvasData.instance!.failpanel!.GetComponent<Fail_Panel>()!.Revive!);
        // The break must be up within the three frames of Click, and the picture comes 60 frames
        // later, while it is running.
        Assert.True(ads.IsShowing);
        host.RunFrames(60);
        var sponsor = WindowRun.ScreenshotPath("game-sponsor-break");
        host.RunFrames(1, sponsor);

        foreach (var shot in new[] { win, burst, fail, sponsor })
        {
            Assert.True(new Picture(shot).DistinctColours() > 8, $"{shot} looks blank");
            output.WriteLine(shot);
        }
        Input.Source = new ScriptedInputSource();
    }
}
