/*
 * Wins a level at once and watches the result panel in two stages: the gun bar part-way through
 * filling, then the claim that replaces it. Saved values set where the bar starts, and the enemy
 * count is zeroed to bring on the win. Loops with a frame limit wait for the panel and for the
 * claim, so the asserts don't depend on an exact frame.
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

public class ResultScreenWindowTests(ITestOutputHelper output)
{
    [WindowFact]
    public void The_result_screen_fills_the_gun_bar_and_turns_into_the_claim()
    {
        if (WindowRun.Skip(output))
        {
            return;
        }
        using var engine = new Engine(new EngineOptions { Seed = 3 });
        using var store = KeyValueStore.InMemory();
        SavedProgress.Store = store;
        using var host = WindowRun.OpenGame(engine, out var pointer);
        // the third win of a new player fills the first bar; the pistol's kill track is 7 of 10
        SavedProgress.SetInt("Leveltoshow", 3);
        // The bar starts from this value, so it has to be saved before the win below.
        SavedProgress.SetFloat("CurrentPercentClaimed", 0.66f);
        SavedProgress.SetInt("0kills", 7);

        host.RunFrames(90);
        pointer.Tap(CanvasData.instance!.taptostart!.GetComponent<RectTransform>()!.ScreenRect.Center, 2);
        host.RunFrames(5);
        // No enemies left counts as a win, which opens the win panel some frames later.
        Gamemanager.instance!.numberofenemies = 0;
        var win = CanvasData.instance.winpanel!;
        for (var i = 0; i < 120 && !win.ActiveSelf; i++)
        {
            host.RunFrame();
        }
        var reward = win.GetComponentInChildren<GunReward>()!;
        host.RunFrames(30);
        var filling = WindowRun.ScreenshotPath("result-filling");
        host.RunFrames(1, filling);
        // From 0.66 the bar must have moved past 0.7 but not yet be full, which shows that the
        // screenshot caught it filling.
        Assert.InRange(reward.Filler!.FillAmount, 0.7f, 0.95f);

        for (var i = 0; i < 120 && !reward.ClaimData!.ActiveSelf; i++)
        {
            host.RunFrame();
        }
        Assert.True(reward.ClaimData!.ActiveSelf);
        host.RunFrames(60);
        var claim = WindowRun.ScreenshotPath("result-claim");
        host.RunFrames(1, claim);

        foreach (var shot in new[] { filling, claim })
        {
            Assert.True(new Picture(shot).DistinctColours() > 40, $"{shot} looks blank");
            output.WriteLine(shot);
        }
        Input.Source = new ScriptedInputSource();
    }
}
