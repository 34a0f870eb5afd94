/*
 * Drives the `init` component through first launch, repair of saved progress, wins, the looping
 * level draw and notifications, on an engine without a display. Boot gives each test a configured
 * component, and SavedProgress is the shared state through which a test sets up progress and reads
 * results. Because the GameTestHost constructor swaps in a fresh store, a test must create the
 * host before it writes progress. Tests that run a frame look at start-up, while the others call
 * updatelevel, getrandomlevel or ScheduleNotifications directly.
 */
using System.Numerics;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Storage;

namespace Quarrex.Game.Tests.Flow;

public class ProgressionTests
{
    /// <summary>A build list of empty scenes.</summary>
    private sealed class EmptyScenes(int count) : ISceneLoader
    {
        /// <summary>
        /// This count settles which build index is the last one: with 9 scenes the indices run from
        /// 0 to 8, so a win in scene 8 has nowhere further to go.
        /// </summary>
        public int SceneCount => count;

        public string SceneName(int buildIndex) => "scene" + buildIndex;

        public void Populate(Engine engine, Scene scene)
        {
        }
    }

    /// <summary>
    /// The object is created held and activated only at the end, so the level lists, the skins and
    /// PrevLevelData are in place before any component wakes. A component added after Activate
    /// could be missing when `init` looks for it.
    /// </summary>
    private static init Boot(GameTestHost host, int scenes = 9)
    {
        host.Engine.SceneLoader = new EmptyScenes(scenes);
        var go = host.Engine.CreateHeld("boot");
        var boot = go.AddComponent<init>();
        boot.bossLevels = [8];
        boot.ForestLevels = [4, 5, 6, 7];
        boot.Citylevels = [4, 5];
        boot.allLevelsExceptBoss = [1, 2, 3, 4, 5, 6, 7];
        var skins = go.AddComponent<SkinsManager>();
        skins.gun = [new SkinsManager.gunnames { name = "P", index = 0 }];
        boot.skinsmanager = skins;
        var pld = go.AddComponent<PrevLevelData>();
        _ = pld;
        host.Engine.Activate(go);
        return boot;
    }

    [Fact]
    public void First_launch_prepares_the_player_and_loads_level_one()
    {
        using var host = new GameTestHost();
        using var log = Debug.Capture();
        Boot(host);
        host.RunFrame();
        Assert.Equal((1, 1, 1, 1), (SavedProgress.GetInt("0islocked"), SavedProgress.GetInt("Level"), SavedProgress.GetInt("NewPlayer"), SavedProgress.GetInt("UpdatedPlayer")));
        Assert.Equal(1, SavedProgress.GetInt("0PSkinislocked"));
        Assert.Contains("StartingGame", log.Messages);
        host.RunUntil(() => host.Engine.ActiveScene.BuildIndex == 1, 120, "level 1 loaded");
    }

    /// <summary>
    /// NewPlayer is already set but UpdatedPlayer is not, so only the skin step may run. Level
    /// keeping its 3 and "0islocked" staying 0 show that the first-launch step was skipped.
    /// </summary>
    [Fact]
    public void An_older_player_only_gets_the_skin_update()
    {
        using var host = new GameTestHost();
        SavedProgress.SetInt("NewPlayer", 1);
        SavedProgress.SetInt("Level", 3);
        Boot(host);
        host.RunFrame();
        Assert.Equal((3, 1, 0), (SavedProgress.GetInt("Level"), SavedProgress.GetInt("UpdatedPlayer"), SavedProgress.GetInt("0islocked")));
        Assert.Equal(1, SavedProgress.GetInt("0PSkinislocked"));
    }

    [Fact]
    public void A_damaged_level_is_repaired_to_the_first_level()
    {
        using var host = new GameTestHost();
        SavedProgress.SetInt("NewPlayer", 1);
        SavedProgress.SetInt("UpdatedPlayer", 1);
        // Both player flags are set, which leaves the level check as the only start-up step with
        // work to do. 57 lies far beyond the last build index, 8.
        SavedProgress.SetInt("Level", 57);
        using var log = Debug.Capture();
        Boot(host);
        host.RunFrame();
        Assert.Equal(1, SavedProgress.GetInt("Level"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("57"));
    }

    [Fact]
    public void A_win_before_the_last_scene_advances_both_counters()
    {
        using var host = new GameTestHost();
        var boot = Boot(host);
        // Progress is written after Boot and no frame runs, so updatelevel has to pick up the 3s
        // from the store at the moment of the call.
        SavedProgress.SetInt("Level", 3);
        SavedProgress.SetInt("Leveltoshow", 3);
        boot.updatelevel();
        Assert.Equal((4, 4, false), (boot.level, boot.leveltoshow, boot.looping));
    }

    [Fact]
    public void A_win_in_the_last_scene_starts_looping_and_zeroes_the_carried_positions()
    {
        using var host = new GameTestHost();
        var boot = Boot(host);
        // Scene 8 is the last of the nine, so the win cannot move to scene 9. The shown number
        // still goes from 9 to 10, while the scene itself is drawn from allLevelsExceptBoss.
        SavedProgress.SetInt("Level", 8);
        SavedProgress.SetInt("Leveltoshow", 9);
        SavedProgress.SetFloat("x", 5f);
        SavedProgress.SetFloat("lookz", 7f);
        using var log = Debug.Capture();
        boot.updatelevel();
        Assert.Contains("game done", log.Messages);
        Assert.True(boot.looping);
        Assert.Equal(10, boot.leveltoshow);
        Assert.Equal(0f, SavedProgress.GetFloat("x"));
        Assert.Equal(0f, SavedProgress.GetFloat("lookz"));
        Assert.Equal(Vector3.Zero, PrevLevelData.instance!.lookposold);
        Assert.Contains(boot.level, boot.allLevelsExceptBoss);
        Assert.NotEqual(8, boot.level);
    }

    [Theory]
    [InlineData(20, 12)]
    [InlineData(20, 4)]
    [InlineData(28, 9)]
    public void On_the_shipped_lists_the_shown_levels_21_to_29_come_from_the_city_scenes(int shownBefore, int current)
    {
        using var host = new GameTestHost();
        var boot = Boot(host, scenes: 17);
        (boot.bossLevels, boot.ForestLevels, boot.Citylevels) = ([8, 16], [4, 5, 6, 7], [9, 10, 11, 12]);
        boot.allLevelsExceptBoss = [1, 2, 3, 4, 5, 6, 7, 9, 10, 11, 12, 13, 14, 15];
        // The draw is random, hence the fifty rounds. Each one writes the progress again because
        // the win before it has moved the counters on. Shown 20 becomes 21 and 28 becomes 29, the
        // two ends of the city stretch; scenes 12 and 9 are city scenes themselves and must not
        // come up twice running.
        for (var i = 0; i < 50; i++)
        {
            SavedProgress.SetInt("looping", 1);
            SavedProgress.SetInt("Level", current);
            SavedProgress.SetInt("Leveltoshow", shownBefore);
            boot.updatelevel();
            Assert.Equal(shownBefore + 1, boot.leveltoshow);
            Assert.Contains(boot.level, boot.Citylevels);
            Assert.NotEqual(current, boot.level);
        }
    }

    [Theory]
    [InlineData(16, new[] { 8 })]
    [InlineData(24, new[] { 8 })]
    [InlineData(20, new[] { 1, 2, 3, 4, 5, 6, 7 })]
    [InlineData(25, new[] { 4, 5 })]
    [InlineData(30, new[] { 1, 2, 3, 4, 5, 6, 7 })]
    public void The_looping_draw_picks_from_the_right_list(int shown, int[] allowed)
    {
        using var host = new GameTestHost();
        var boot = Boot(host);
        for (var i = 0; i < 200; i++)
        {
            var next = boot.getrandomlevel(5, shown);
            Assert.Contains(next, allowed);
            // Multiples of 8 draw from the boss list, which holds one scene, so the rule against
            // repeats is checked for the other numbers only. For shown 25 the city list is 4 and
            // 5, and with 5 as the current scene each draw has to give 4.
            if (shown % 8 != 0)
            {
                Assert.NotEqual(5, next);
            }
        }
    }

    [Fact]
    public void A_list_holding_only_the_current_scene_does_not_hang()
    {
        using var host = new GameTestHost();
        var boot = Boot(host);
        // Drawing again until the scene differs from 3 would never end with these lists. The
        // method has to give up, log an error and still return a build index from 1 to 8; shown 30
        // takes the general list and 25 the city list.
        boot.allLevelsExceptBoss = [3];
        boot.Citylevels = [3];
        using var log = Debug.Capture();
        Assert.InRange(boot.getrandomlevel(3, 30), 1, 8);
        Assert.InRange(boot.getrandomlevel(3, 25), 1, 8);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error);
    }

    [Fact]
    public void Notifications_are_scheduled_on_the_default_channel()
    {
        using var host = new GameTestHost();
        var boot = Boot(host);
        var clock = new Quarrex.Platform.Services.FakeClock(new DateTime(2026, 12, 23, 10, 0, 0));
        Quarrex.Platform.Services.GameServices.Clock = clock;
        // The count is taken after Boot, so only what this call schedules is measured, and the
        // newest entry is the last in the list. With the clock at 10:00 the first firing falls at
        // noon the same day.
        var before = Quarrex.Platform.Services.GameServices.Notifications.Scheduled.Count;
        boot.ScheduleNotifications();
        var (n, channel) = Quarrex.Platform.Services.GameServices.Notifications.Scheduled[^1];
        Assert.Equal(before + 1, Quarrex.Platform.Services.GameServices.Notifications.Scheduled.Count);
        Assert.Equal(("Default id", new DateTime(2026, 12, 23, 12, 0, 0), TimeSpan.FromHours(16)), (channel, n.FireTime, n.RepeatInterval!.Value));
    }
}
