/*
 * Tests the level manager's rules: which presses fire, how the view zooms, how a level ends or is
 * revived, which missions a win signals, and how slow motion and camera shakes overlap. The spine
 * fixture builds a small level, StartLevel returns its manager, and AtStop brings play to where
 * shooting is possible. Pointer steps are queued first and played out as frames run, so frame
 * counts in the tests are matched to the length of the script. gunInput is a pulse seen on the
 * release frame, while ARguninput and input describe a press being held.
 */
using System.Numerics;
using Quarrex.Game.Tests.Rail;
using Quarrex.Platform.Core;
using Quarrex.Platform.Storage;
using Quarrex.Platform.Tweening;

namespace Quarrex.Game.Tests.Flow;

public class LevelManagerTests
{
    /// <summary>Presses over the button, the first press of the level or after a tap off the UI.</summary>
    [Theory]
    [InlineData(0)]  // the very first press after the start
    [InlineData(10)] // after a long tap elsewhere
    public void A_press_over_the_UI_never_counts(int holdFirst)
    {
        using var fx = new SpineFixture();
        var gm = fx.StartLevel();
        fx.AtStop();
        if (holdFirst > 0)
        {
            // The earlier tap is played to its end, two frames beyond its hold, so the press on
            // the button starts with no input left over.
            fx.Pointer.Tap(fx.ScreenCenter, holdFirst);
            fx.Host.RunFrames(holdFirst + 2);
            Assert.Equal(0f, gm.input);
        }
        fx.Pointer.Press(fx.ButtonPoint).Wait(3);
        fx.Host.RunFrames(4);
        Assert.Equal(0f, gm.input);
        Assert.False(gm.ARguninput);
        Assert.True(gm.checkUIoverlap());
        fx.Pointer.Release();
        fx.Host.RunFrame();
        Assert.False(gm.gunInput);
        Assert.Equal(0f, gm.input);
    }

    /// <summary>Where a press went down decides it for its whole life, wherever it is dragged and released.</summary>
    [Theory]
    [InlineData(true, false)]  // down on the button, dragged into the open, released there: still the button's
    [InlineData(false, true)]  // down in the open, dragged over the button, released there: still a shot
    public void A_press_belongs_to_where_it_went_down(bool downOnButton, bool fires)
    {
        using var fx = new SpineFixture();
        var gm = fx.StartLevel();
        fx.AtStop();
        var from = downOnButton ? fx.ButtonPoint : fx.ScreenCenter;
        var to = downOnButton ? fx.ScreenCenter : fx.ButtonPoint;
        fx.Pointer.Press(from).Wait(3).MoveTo(to).Wait(3).Release();
        // The hold flag is gathered over the frames because it drops on release, and shots are
        // counted, not just noted, so a double shot would fail.
        var held = false;
        var shots = 0;
        // The script is a press, three frames, a move, three more and a release, all of which fits
        // in ten frames.
        for (var i = 0; i < 10; i++)
        {
            fx.Host.RunFrame();
            held |= gm.ARguninput;
            shots += gm.gunInput ? 1 : 0;
        }
        Assert.Equal(fires, held);
        Assert.Equal(fires ? 1 : 0, shots);
        Assert.Equal(0f, gm.input);
    }

    /// <summary>A click that goes down and up inside one frame is a shot, like a tap held across frames.</summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)] // on the button it is the button's, however short
    public void A_click_inside_one_frame_fires_once(bool onButton)
    {
        using var fx = new SpineFixture();
        var gm = fx.StartLevel();
        fx.AtStop();
        var clicked = 0;
        // Counting the button's own clicks shows who received the press: (1, 0) for shots and
        // clicks in the open, (0, 1) on the button.
        fx.Button!.OnClick.AddListener(() => clicked++);
        fx.Pointer.Click(onButton ? fx.ButtonPoint : fx.ScreenCenter);
        var shots = 0;
        for (var i = 0; i < 6; i++)
        {
            fx.Host.RunFrame();
            shots += gm.gunInput ? 1 : 0;
        }
        Assert.Equal((onButton ? 0 : 1, onButton ? 1 : 0), (shots, clicked));
        Assert.Equal(0f, gm.input);
    }

    [Theory]
    [InlineData(true, false, true, 1)]
    [InlineData(true, true, true, 1)]   // reloading keeps the reticle up
    [InlineData(false, false, true, 0)] // a riding rig hides it
    [InlineData(true, false, false, 0)]
    public void A_release_fires_once_only_while_the_reticle_is_up_and_enemies_are_there(bool controllable, bool reloading, bool enemies, int fires)
    {
        using var fx = new SpineFixture();
        var gm = fx.StartLevel();
        fx.AtStop();
        // These states are set after AtStop, so arriving at the stop cannot overwrite the case
        // under test.
        fx.Controller.iscontrolable = controllable;
        gm.enemiesAvailable = enemies;
        gm.gun!.isReloading = reloading;
        fx.Pointer.Tap(fx.ScreenCenter, 5).Wait(5);
        var seen = 0;
        // The frames run on past the release of the five-frame tap, so a shot repeated later would
        // push the count above one.
        for (var i = 0; i < 11; i++)
        {
            fx.Host.RunFrame();
            seen += gm.gunInput ? 1 : 0;
            if (!controllable)
            {
                Assert.False(fx.Reticle.GameObject.ActiveSelf);
            }
        }
        Assert.Equal(fires, seen);
        Assert.Equal(0f, gm.input);
    }

    [Fact]
    public void Automatic_fire_stops_on_the_frame_the_enemies_run_out()
    {
        using var fx = new SpineFixture();
        var gm = fx.StartLevel();
        fx.AtStop();
        // The long wait keeps the pointer down through all the frames run here, so a release
        // cannot be what stops the fire.
        fx.Pointer.Press(fx.ScreenCenter).Wait(20);
        fx.Host.RunFrames(3);
        Assert.True(gm.ARguninput);
        gm.enemiesAvailable = false;
        fx.Host.RunFrame();
        Assert.False(gm.ARguninput);
        // The press itself is still live: running out of enemies ends the firing but not the hold.
        Assert.Equal(1f, gm.input);
    }

    [Theory]
    [InlineData(true, 57f, 54.3f, 51.87f, 52.683f)]
    [InlineData(false, 60f, 60f, 60f, 60f)] // held on a riding rig: no zoom, nothing to ease back
    public void The_zoom_eases_a_tenth_of_the_way_each_frame(bool controllable, float held1, float held2, float releaseFrame, float after)
    {
        using var fx = new SpineFixture();
        var gm = fx.StartLevel();
        fx.AtStop();
        fx.Controller.iscontrolable = controllable;
        var cam = gm.maincam!;
        Assert.Equal(60f, cam.FieldOfView);
        fx.Pointer.Press(fx.ScreenCenter).Wait(2).Release();
        fx.Host.RunFrame(); // the press: input turns 1 after this frame's ease
        var seen = new List<float>();
        // Each frame moves a tenth of the way to the target, 30 while held and 60 at rest: 60 - 3
        // = 57, 57 - 2.7 = 54.3, 54.3 - 2.43 = 51.87, then 51.87 + 0.813 = 52.683. The release
        // frame still zooms in because input changes after that frame's ease.
        for (var i = 0; i < 4; i++)
        {
            fx.Host.RunFrame();
            seen.Add(cam.FieldOfView);
        }
        Assert.Equal([held1, held2, releaseFrame, after], seen, new Near(1e-3f));
    }

    [Theory]
    [InlineData(false)] // the shop or an offer swaps the rig on the main menu
    [InlineData(true)]  // an offer swaps it at a stop
    public void A_replaced_rig_starts_at_the_resting_field_of_view(bool started)
    {
        using var fx = new SpineFixture();
        var gm = fx.StartLevel();
        if (started)
        {
            fx.AtStop();
        }
        fx.Host.RunFrame();
        var replacement = fx.BuildRig("rig2");
        gm.updatePlayer(replacement);
        fx.Host.RunFrame();
        var cam = gm.currentplayer!.maincam!;
        // The manager plays with a different rig from the one passed in, so callers must take the
        // camera from currentplayer and not from their argument.
        Assert.NotSame(replacement.maincam, cam);
        // The manager and the gun camera each hold a camera reference, and both must move to the
        // new rig or they would go on using the replaced one.
        Assert.Same(cam, gm.maincam);
        Assert.Same(cam, gm.guncamera.Guncamera);
        Assert.Equal(60f, cam.FieldOfView, 3);
        // Thirty more frames would reveal an ease that was still pulling the new camera away from
        // rest.
        fx.Host.RunFrames(30);
        Assert.Equal(60f, gm.maincam!.FieldOfView, 3);
    }

    [Fact]
    public void Enemies_gone_before_the_tap_to_start_win_only_once_play_has_started()
    {
        using var fx = new SpineFixture();
        // With no enemies to beat, the win condition holds from the start, leaving Startgame as
        // the one thing still missing.
        var gm = fx.StartLevel(setup: g => g.numberofenemies = 0f);
        var win = new GameObject("win");
        win.SetActive(false);
        fx.Hud!.winpanel = win;
        fx.Host.RunFrames(120);
        Assert.False(gm.gamefinished);
        gm.Startgame();
        fx.Host.RunFrame();
        Assert.True(gm.gamefinished);
        // The level counts as finished at once, but the panel follows about a second later: hidden
        // at 0.9 s, shown by 1.1 s.
        fx.Host.RunSeconds(0.9f);
        Assert.False(win.ActiveSelf);
        fx.Host.RunSeconds(0.2f);
        Assert.True(win.ActiveSelf);
        Assert.Equal(2, SavedProgress.GetInt("Leveltoshow"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Only_the_first_ending_counts(bool winFirst)
    {
        using var fx = new SpineFixture();
        var gm = fx.StartLevel();
        var win = new GameObject("win");
        var fail = new GameObject("fail");
        win.SetActive(false);
        fail.SetActive(false);
        fx.Hud!.winpanel = win;
        fx.Hud.failpanel = fail;
        fx.AtStop();
        // The same steps serve both orders: the row decides which ending comes first and which is
        // the late one.
        Action first = winFirst ? gm.winGame : gm.losegame;
        Action second = winFirst ? gm.losegame : gm.winGame;
        first();
        fx.Host.RunSeconds(0.5f);
        // Half a second in, the other ending and a repeat of the first are both tried. At 0.95 s
        // no panel may be up yet, and two seconds later only the first ending's panel is.
        second();
        first();
        fx.Host.RunSeconds(0.45f);
        Assert.False(win.ActiveSelf || fail.ActiveSelf);
        fx.Host.RunSeconds(2f);
        Assert.Equal((winFirst, !winFirst), (win.ActiveSelf, fail.ActiveSelf));
        // The shown level moves from 1 to 2 on a win and stays at 1 on a loss, even with a late
        // win after it.
        Assert.Equal(winFirst ? 2 : 1, SavedProgress.GetInt("Leveltoshow"));
        Assert.False(fx.Reticle.GameObject.ActiveSelf);
    }

    [Fact]
    public void A_revive_takes_back_the_missile_that_hit_only_once()
    {
        using var fx = new SpineFixture();
        var gm = fx.StartLevel(setup: g => g.numberofenemies = 3f);
        fx.AtStop();
        gm.projectile = new GameObject("missile").AddComponent<TargetFollowProjetile>();
        // a missile counts as one more enemy once it flies
        fx.Host.RunFrame();
        var flying = gm.numberofenemies;
        gm.losegame();
        gm.revive();
        // The missile that ended the game is taken off the enemy count and forgotten, so a later
        // revive cannot subtract it again.
        Assert.Equal(flying - 1f, gm.numberofenemies);
        Assert.Null(gm.projectile);
        // The revive does not reopen play at once: gamefinished is still set after 0.4 s and
        // cleared by 0.6 s.
        fx.Host.RunSeconds(0.4f);
        Assert.True(gm.gamefinished);
        fx.Host.RunSeconds(0.2f);
        Assert.False(gm.gamefinished);

        // For the second loss there is no missile, only a current group. The revive then marks
        // that group to be killed and leaves the enemy count alone.
        var group = fx.Group(new Vector3(0f, 0f, 20f));
        gm.currentenemy = group;
        gm.losegame();
        gm.revive();
        Assert.True(group.killall);
        Assert.Equal(flying - 1f, gm.numberofenemies);
    }

    [Theory]
    [InlineData(7, new[] { MissionSignal.LevelWon })]
    [InlineData(8, new[] { MissionSignal.LevelWon, MissionSignal.BossLevelWon })]
    [InlineData(16, new[] { MissionSignal.LevelWon, MissionSignal.BossLevelWon })]
    public void A_win_signals_the_level_won_mission_and_on_a_boss_level_the_boss_mission_after_it(int shown, int[] expected)
    {
        using var fx = new SpineFixture(shown);
        var signals = new List<int>();
        MissionSignal.Handler = signals.Add;
        var gm = fx.StartLevel();
        fx.AtStop();
        gm.winGame();
        // The second call must add no signal; the run after it leaves time for a delayed duplicate
        // to show up.
        gm.winGame();
        fx.Host.RunSeconds(1.2f);
        Assert.Equal(expected, signals);
    }

    [Fact]
    public void A_mission_signal_outside_the_catalogue_is_an_error_and_counts_nowhere()
    {
        using var host = new GameTestHost();
        using var log = Debug.Capture();
        var signals = new List<int>();
        MissionSignal.Handler = signals.Add;
        // EntryCount is the first number past the valid range and -1 the last one below it, so
        // both edges are tried; each must log one error and skip the handler.
        MissionSignal.Raise(MissionSignal.EntryCount);
        MissionSignal.Raise(-1);
        Assert.Empty(signals);
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Theory]
    [InlineData(8, true)]
    [InlineData(15, false)]
    [InlineData(16, true)]
    [InlineData(17, false)]
    public void Every_eighth_shown_level_is_a_boss_level(int shown, bool boss)
    {
        using var fx = new SpineFixture(shown);
        // 15 and 17 sit on either side of a multiple of eight, so a rule that is off by one fails
        // here.
        Assert.Equal(boss, fx.StartLevel().Isbosslevel);
    }

    [Fact]
    public void Slow_motion_lasts_five_times_its_game_time_and_ignores_a_second_request()
    {
        using var fx = new SpineFixture();
        var gm = fx.StartLevel();
        fx.Host.RunFrame();
        gm.playslowmo(0.5f);
        // The physics step shrinks with the time scale, 0.02 × 0.2 = 0.004, so steps stay as
        // frequent in real time as at full speed. Half a second of game time at a fifth of the
        // speed lasts 0.5 / 0.2 = 2.5 s.
        Assert.Equal((0.2f, 0.004f, true), (Time.TimeScale, Time.FixedDeltaTime, gm.isslomo), new NearTriple());
        fx.Host.RunSeconds(1f);
        gm.playslowmo(0.1f); // would end it half a second later if it counted
        fx.Host.RunFrames(88); // 2.45 s of real time since the first request
        Assert.True(gm.isslomo);
        Assert.Equal(0.2f, Time.TimeScale);
        // Five more frames carry the clock past 2.5 s, where the scale, the step and the flag must
        // all be back to normal.
        fx.Host.RunFrames(5);
        Assert.Equal((1f, 0.02f, false), (Time.TimeScale, Time.FixedDeltaTime, gm.isslomo), new NearTriple());
        fx.Host.RunSeconds(3f);
        Assert.Equal(1f, Time.TimeScale);
    }

    [Fact]
    public void A_shake_while_one_runs_is_dropped()
    {
        using var fx = new SpineFixture();
        var gm = fx.StartLevel();
        fx.Host.RunFrames(30);
        var tweens = TweenSystem.Current;
        // Tweens the level already runs are part of this baseline, so the checks below compare
        // against it and not against zero.
        var before = tweens.ActiveCount;
        gm.shakeCam();
        gm.shakeCam2();
        gm.shakeCam();
        Assert.True(gm.iscamalreadyshaking);
        // Three requests of both kinds produce one tween, so the two shakes share the same guard.
        Assert.Equal(before + 1, tweens.ActiveCount);
        fx.Host.RunSeconds(0.25f);
        Assert.False(gm.iscamalreadyshaking);
        Assert.Equal(before, tweens.ActiveCount);
        // Once the flag has cleared a new shake is accepted, which shows the guard does not stick.
        gm.shakeCam2();
        Assert.True(gm.iscamalreadyshaking);
    }

    /// <summary>
    /// Treats floats as equal within a tolerance, so the zoom sequence can be compared as a whole
    /// despite rounding.
    /// </summary>
    private sealed class Near(float eps) : IEqualityComparer<float>
    {
        public bool Equals(float x, float y) => MathF.Abs(x - y) <= eps;

        /// <summary>
        /// Values that count as equal must share a hash code, and with a tolerance only a constant
        /// can promise that.
        /// </summary>
        public int GetHashCode(float obj) => 0;
    }

    /// <summary>
    /// Compares time scale, physics step and flag in one assertion: the two floats within a
    /// millionth, the flag exactly.
    /// </summary>
    private sealed class NearTriple : IEqualityComparer<(float, float, bool)>
    {
        public bool Equals((float, float, bool) x, (float, float, bool) y) =>
            MathF.Abs(x.Item1 - y.Item1) < 1e-6f && MathF.Abs(x.Item2 - y.Item2) < 1e-6f && x.Item3 == y.Item3;

        public int GetHashCode((float, float, bool) obj) => 0;
    }
}
