/*
 * Forces a running level to a win or a loss and checks what the result panels then pay, revive or
 * reload. Started hands each test a level in play; the test sets the enemy count to 0 or calls
 * losegame, runs frames until the panel shows, and presses one of its buttons. Tests that use an
 * ad button first replace GameServices.Ads, which decides whether the reward is granted. Outcomes
 * are read from saved progress, the log, the panel and the level manager.
 */
using Quarrex.Platform.Core;
using Quarrex.Platform.Services;
using Quarrex.Platform.Storage;
using Quarrex.Platform.UI;

namespace Quarrex.Game.Tests.Scenarios;

public class ResultPanelTests
{
    /// <summary>
    /// Taps the centre of the button's rectangle through the scripted pointer, so the button must
    /// be shown and not merely exist. The frames run afterwards let the press and release take
    /// effect before the caller checks the result.
    /// </summary>
    private static void Click(GameFixture game, Button? button)
    {
        Assert.NotNull(button);
        Assert.True(button!.GameObject.ActiveInHierarchy, $"{button.Name} is not shown");
        game.Pointer.Tap(button.GetComponent<RectTransform>()!.ScreenRect.Center, 2);
        game.Host.RunFrames(3);
    }

    private static (GameFixture Game, Gamemanager Gm) Started(int shownLevel = 1)
    {
        var game = new GameFixture();
        // This has to follow the constructor, which replaces the store, and come before any frames
        // run, because the boot picks its level from this value. The caller owns the returned game
        // and must dispose it.
        SavedProgress.SetInt("Leveltoshow", shownLevel);
        var gm = game.WaitForLevel();
        game.Host.RunFrames(20);
        game.TapStart();
        return (game, gm);
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 3)]
    public void The_win_panel_pays_the_advanced_level_through_the_coin_burst(bool triple, int factor)
    {
        var (game, gm) = Started(shownLevel: 7);
        using var _ = game;
        GameServices.Ads = new InstantRewardedAds(grant: true);
        gm.numberofenemies = 0;
        game.Host.RunUntil(() => CanvasData.instance!.winpanel!.ActiveSelf, 120, "win panel");
        var win = CanvasData.instance!.winpanel!.GetComponent<WinPanel>()!;
        // Winning level 7 has already moved the saved level to 8, so the reward expected here is
        // the one for 8.
        var reward = CoinsManager.CoinsToReward(8);
        Assert.Equal("+" + reward, win.CoinstoAward!.Value);
        Assert.Equal(8, SavedProgress.GetInt("Leveltoshow"));
        var cont = win.GetComponentInChildren<GunReward>()!.next!;
        game.Host.RunUntil(() => cont.GameObject.ActiveInHierarchy, 120, "the continue after the gun bar's fill");
        Click(game, triple ? win.coinsMultiplier : cont);
        Assert.False(win.GameObject.ActiveSelf);
        // Closing the panel does not pay yet: the balance still reads 100, which is also the
        // default when no coins are saved. Once the next level is in, it must be 100 plus one
        // reward, or 100 plus three for the multiplier button.
        Assert.Equal(100, SavedProgress.GetInt("Coins", 100));
        game.Host.RunUntil(() => game.Host.Engine.ActiveScene.BuildIndex == 2, 180, "next level loaded");
        Assert.Equal(100 + reward * factor, SavedProgress.GetInt("Coins", 100));
    }

    [Fact]
    public void The_revive_countdown_runs_out_and_retries_once()
    {
        var (game, gm) = Started();
        using var _ = game;
        // Capture starts after the level's first load, so the single load line counted below is
        // the reload.
        using var log = Debug.Capture();
        gm.losegame();
        game.Host.RunUntil(() => CanvasData.instance!.failpanel!.ActiveSelf, 120, "fail panel");
        var fail = CanvasData.instance!.failpanel!.GetComponent<Fail_Panel>()!;
        Assert.True(fail.RVsetup!.ActiveSelf);
        // RunUntil gives the number of frames it ran, so the length of the countdown is checked as
        // well as its end; 400 is only the cut-off.
        var frames = game.Host.RunUntil(() => fail.Timer!.FillAmount <= 0f, 400, "countdown ends");
        Assert.InRange(frames, 290, 310);
        // the retry button pressed as well must not load the scene a second time
        fail.RetryGame_nonRV!.OnClick.Invoke();
        game.Host.RunUntil(() => log.Count("Loaded scene 1 '01-dockside'") == 1, 180, "the level reloads");
        // Leaves time for a second load to show, had the countdown and the button each asked for
        // one.
        game.Host.RunFrames(120);
        Assert.Equal(1, log.Count("Loaded scene 1 '01-dockside'"));
    }

    [Fact]
    public void A_granted_revive_kills_the_attacking_group_and_play_resumes()
    {
        var (game, gm) = Started();
        using var _ = game;
        GameServices.Ads = new InstantRewardedAds(grant: true);
        game.RunUntilControllable();
        game.Host.RunFrames(2);
        var group = gm.currentenemy!;
        Assert.NotNull(group);
        gm.losegame();
        game.Host.RunUntil(() => CanvasData.instance!.failpanel!.ActiveSelf, 120, "fail panel");
        var fail = CanvasData.instance!.failpanel!.GetComponent<Fail_Panel>()!;
        Click(game, fail.Revive);
        Assert.False(fail.GameObject.ActiveSelf);
        Assert.True(group.killall);
        // The kill flag is up right after the tap, while the group's count and the game's finished
        // flag get 0.6 s to settle.
        game.Host.RunSeconds(0.6f);
        Assert.False(gm.gamefinished);
        Assert.Equal(0f, group.count);
    }

    [Fact]
    public void A_refused_break_grants_nothing_and_retries()
    {
        var (game, gm) = Started();
        using var _ = game;
        var ads = new SponsorBreakAds(5f);
        GameServices.Ads = ads;
        using var log = Debug.Capture();
        gm.losegame();
        game.Host.RunUntil(() => CanvasData.instance!.failpanel!.ActiveSelf, 120, "fail panel");
        var fail = CanvasData.instance!.failpanel!.GetComponent<Fail_Panel>()!;
        Click(game, fail.Revive);
        Assert.True(ads.IsShowing);
        game.Host.RunSeconds(1f);
        // Closing the break after one second counts as a refusal: no reward is gained, and the
        // level reloads as on a plain retry.
        var close = GameObject.Find("SponsorBreak")!.Transform.Find("Close")!.GetComponent<Button>();
        Click(game, close);
        Assert.False(ads.IsShowing);
        game.Host.RunUntil(() => log.Contains("Loaded scene 1 '01-dockside'"), 180, "the level reloads");
        Assert.False(fail.rewardGained);
    }
}
