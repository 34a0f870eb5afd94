/*
 * Drives the pause and settings menus of a running level through simulated keys, pointer taps and
 * focus changes, and checks the effect on the engine, the saved settings and the loaded level.
 * Most tests get a started level from StartedLevel, then press keys through Key, which runs the
 * frames needed for the menu to react. Menu entries are reached by counting Down presses from the
 * first one, RESUME, so reordering the pause menu breaks these counts.
 */
using Quarrex.Game.Tests.Scenarios;
using Quarrex.Platform.Audio;
using Quarrex.Platform.Core;
using Quarrex.Platform.Input;
using Quarrex.Platform.Scenes;

namespace Quarrex.Game.Tests.Desktop;

public class PauseMenuTests
{
    /// <summary>
    /// Ownership of the game passes to the caller, which must dispose it; the tests do so with a
    /// using declaration on the returned value.
    /// </summary>
    private static (GameFixture Game, Gamemanager Level) StartedLevel()
    {
        var game = new GameFixture(menus: true);
        var gm = game.WaitForLevel();
        game.Host.RunFrames(30);
        game.TapStart();
        game.Host.RunFrames(20);
        return (game, gm);
    }

    private static void Key(GameFixture game, KeyCode key)
    {
        game.Pointer.KeyTap(key);
        game.Host.RunFrames(2);
    }

    [Fact]
    public void Esc_pauses_the_ride_and_freezes_game_time_until_it_is_pressed_again()
    {
        var (game, gm) = StartedLevel();
        using var _ = game;
        var rig = gm.playercontroller!.Transform;
        Key(game, KeyCode.Escape);
        Assert.True(game.Host.Engine.Paused);
        Assert.True(game.Menus!.PauseShown);
        // Both values are compared exactly after 120 frames, so even one frame of movement or game
        // time during the pause fails the test.
        var (at, time) = (rig.Position, Time.TimeSinceStart);
        game.Host.RunFrames(120);
        Assert.Equal(at, rig.Position);
        Assert.Equal(time, Time.TimeSinceStart);

        Key(game, KeyCode.Escape);
        Assert.False(game.Host.Engine.Paused);
        Assert.False(game.Menus.PauseShown);
        game.Host.RunFrames(30);
        Assert.NotEqual(at, rig.Position);
        Assert.True(Time.TimeSinceStart > time);
    }

    [Fact]
    public void Losing_the_window_focus_pauses_once_and_getting_it_back_does_not_resume()
    {
        var (game, _) = StartedLevel();
        using var __ = game;
        game.Pointer.HasFocus = false;
        game.Host.RunFrames(2);
        Assert.True(game.Host.Engine.Paused);
        Assert.True(game.Menus!.PauseShown);
        game.Pointer.HasFocus = true;
        game.Host.RunFrames(5);
        Assert.True(game.Host.Engine.Paused, "the player resumes by choice");
        // a choice made with the mouse: the first entry is RESUME
        var resume = game.Menus.pauseList!.Entries[0].Row;
        // The tap position comes from the row's current rectangle, so the test does not depend on
        // the menu's layout.
        game.Pointer.Tap(resume.ScreenRect.Center, 2);
        game.Host.RunFrames(4);
        Assert.False(game.Host.Engine.Paused);
    }

    [Fact]
    public void The_keyboard_reaches_settings_and_a_change_is_applied_and_saved_at_once()
    {
        // Settings go to a private directory. The game is declared inside the try block, so it is
        // disposed before the finally block deletes that directory.
        var dir = Path.Combine(Path.GetTempPath(), "quarrex-menu-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (game, _) = StartedLevel();
            using var __ = game;
            GameSettings.Current = GameSettings.Load(dir);
            SettingsApplier.Install(GameSettings.Current);
            Key(game, KeyCode.Escape);
            // One step down from RESUME selects the settings entry.
            Key(game, KeyCode.DownArrow);
            Key(game, KeyCode.Return);
            Assert.True(game.Menus!.SettingsShown);
            Assert.False(game.Menus.PauseShown);
            // the first row is the master volume, at 100 %: two steps down
            Key(game, KeyCode.LeftArrow);
            Key(game, KeyCode.LeftArrow);
            Assert.Equal(0.8f, AudioListener.Volume, 3);
            // Loading afresh from disk while the menu is still open proves the change was saved
            // without waiting for the screen to close.
            Assert.Equal(0.8f, GameSettings.Load(dir).MasterVolume, 3);
            Assert.Equal("80 %", game.Menus.settingValues[0].Value.Value);
            // further down, the reticle turns green on the next frame it is drawn
            var colour = GameSettings.Rules.ToList().FindIndex(s => s.Key == "reticleColor");
            for (var i = 0; i < colour; i++)
            {
                Key(game, KeyCode.DownArrow);
            }
            Key(game, KeyCode.RightArrow);
            Assert.Equal("green", GameSettings.Current.ReticleColor);

            Key(game, KeyCode.Escape);
            Assert.True(game.Menus.PauseShown, "Esc in the settings goes back to the pause menu");
            Key(game, KeyCode.Escape);
            Assert.False(game.Host.Engine.Paused);
        }
        finally
        {
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }

    /// <summary>
    /// Two steps down from RESUME is restart and three is quit to home; both load the level again,
    /// but only restart skips the home screen.
    /// </summary>
    [Theory]
    [InlineData(2, true)]
    [InlineData(3, false)]
    public void Restart_plays_the_level_again_and_quit_to_home_shows_its_home_screen(int downs, bool startedAgain)
    {
        var (game, first) = StartedLevel();
        using var _ = game;
        // A nonzero count makes the later check for 0 prove that the level's state is new.
        first.kills = 3;
        Key(game, KeyCode.Escape);
        for (var i = 0; i < downs; i++)
        {
            Key(game, KeyCode.DownArrow);
        }
        Key(game, KeyCode.Return);
        Assert.False(game.Host.Engine.Paused);
        // The old level may stay alive for a while and the transition outlasts the load, so all
        // three conditions are needed before the new level is examined.
        game.Host.RunUntil(() => Gamemanager.instance.IsAlive() && Gamemanager.instance != first && !SceneTransition.IsTransitioning, 300, "the level loads again");
        game.Host.RunFrames(30);
        var again = Gamemanager.instance!;
        Assert.Equal(first.GetType(), again.GetType());
        Assert.Equal(0, again.kills);
        Assert.Equal(startedAgain, again.Gamestarted);
        Assert.Equal(!startedAgain, CanvasData.instance!.meainmenupanel!.ActiveSelf);
    }

    [Fact]
    public void Quit_game_asks_the_host_to_close()
    {
        var (game, _) = StartedLevel();
        using var __ = game;
        Key(game, KeyCode.Escape);
        for (var i = 0; i < 4; i++)
        {
            Key(game, KeyCode.DownArrow);
        }
        // Checked before Return, to show that merely selecting the entry does not quit.
        Assert.False(game.Host.Engine.QuitRequested);
        Key(game, KeyCode.Return);
        Assert.True(game.Host.Engine.QuitRequested);
    }

    [Theory]
    [InlineData(KeyCode.Space)]
    [InlineData(KeyCode.Return)]
    public void Space_or_enter_presses_tap_to_start_but_not_while_the_settings_are_open(KeyCode key)
    {
        using var game = new GameFixture(menus: true);
        var gm = game.WaitForLevel();
        game.Host.RunFrames(30);
        // Opened directly rather than from the pause menu, so a single Esc closes everything
        // instead of going back to the pause menu.
        game.Menus!.OpenSettings();
        game.Host.RunFrames(2);
        // Enter steps the highlighted setting; the level must not start behind the screen
        Key(game, key);
        Assert.False(gm.Gamestarted);
        Key(game, KeyCode.Escape);
        Assert.False(game.Host.Engine.Paused);
        Assert.False(game.Menus.IsOpen);
        Key(game, key);
        game.Host.RunFrames(2);
        Assert.True(gm.Gamestarted);
    }
}
