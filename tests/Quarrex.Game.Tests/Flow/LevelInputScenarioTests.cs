/*
 * Plays the shipped level through a scripted pointer to check which presses the HUD takes and
 * which reach the gun. Each test waits for the level, queues pointer steps and then advances
 * frames, because a queued step takes effect only as frames run. Results are read from the level
 * manager's input flags.
 */
using Quarrex.Game.Tests.Scenarios;
using Quarrex.Platform.UI;

namespace Quarrex.Game.Tests.Flow;

/// <summary>The input rules against the shipped HUD: the middle of the screen stays free for aiming.</summary>
public class LevelInputScenarioTests
{
    [Fact]
    public void The_menu_takes_a_click_on_its_first_frame_while_the_load_overlay_fades_off_it()
    {
        using var game = new GameFixture();
        var gm = game.WaitForLevel();
        Assert.True(Platform.Scenes.SceneTransition.IsTransitioning, "the level's first frame is under the fading overlay");
        Assert.False(Platform.Scenes.SceneTransition.IsCovering);
        Assert.True(Platform.Scenes.SceneTransition.OverlayColor.A > 0f);
        var start = CanvasData.instance!.taptostart!.GetComponent<RectTransform>()!.ScreenRect.Center;
        game.Pointer.Click(start);
        game.Host.RunFrame();
        Assert.True(gm.Gamestarted, "the click pressed tap to start");
        // The overlay is still fading after the click, so the press was accepted during the fade
        // and not once it had ended.
        Assert.True(Platform.Scenes.SceneTransition.IsTransitioning);
    }

    [Fact]
    public void The_middle_aims_and_the_progress_bar_shields()
    {
        using var game = new GameFixture();
        var gm = game.WaitForLevel();
        game.TapStart();
        game.RunUntilControllable();
        Assert.True(gm.enemiesAvailable);
        var bar = CanvasData.instance!.levelprogress!.GetComponent<RectTransform>()!.ScreenRect.Center;
        Assert.True(UiPointer.IsOverWidget(bar));
        Assert.False(UiPointer.IsOverWidget(game.ScreenCenter));

        // The tap and its wait take 12 frames, so the 13 run next finish this script before the
        // following press is queued.
        game.Pointer.Tap(game.ScreenCenter, 10).Wait(2);
        game.Host.RunFrames(13);

        game.Pointer.Press(game.ScreenCenter).Wait(5);
        game.Host.RunFrames(6);
        Assert.Equal((1f, true), (gm.input, gm.ARguninput));
        game.Pointer.Release();
        game.Host.RunFrame();
        Assert.True(gm.gunInput);

        game.Pointer.Press(bar).Wait(5).Release();
        var fired = false;
        // Seven frames cover the press, the five held frames and the release, so a shot on letting
        // go would be seen as well.
        for (var i = 0; i < 7; i++)
        {
            game.Host.RunFrame();
            Assert.Equal((0f, false), (gm.input, gm.ARguninput));
            fired |= gm.gunInput;
        }
        Assert.False(fired);
    }
}
