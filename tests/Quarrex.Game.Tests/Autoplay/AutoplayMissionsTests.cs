/*
 * Checks how the autoplayer deals with mission rewards and the boss panel before a level, and what
 * its report says about missions afterwards. Each test seeds a store through Store, builds the
 * game on it with a clock set to Morning, adds the autoplayer and runs until the level starts; the
 * first test plays on to the level's end. Claims show up in the store's claim keys and pass
 * through the static MissionCrates.Opener, which the tests wrap or clear once the level is there.
 */
using Quarrex.Autoplay;
using Quarrex.Game.Tests.Scenarios;
using Quarrex.Platform.Input;
using Quarrex.Platform.Services;
using Quarrex.Platform.Storage;

namespace Quarrex.Game.Tests.Autoplay;

public class AutoplayMissionsTests
{
    private static readonly DateTime Morning = new(2027, 3, 1, 9, 0, 0);

    /// <summary>A player at a shown level and scene with missions drawn today: slot 0 and the daily counter completed.</summary>
    private static KeyValueStore Store(int shown, int scene)
    {
        var store = KeyValueStore.InMemory();
        store.SetInt("NewPlayer", 1);
        store.SetInt("UpdatedPlayer", 1);
        store.SetInt("0islocked", 1);
        store.SetInt("Level", scene);
        store.SetInt("Leveltoshow", shown);
        // Slot by slot these pair up as kind and target: slot 0 is kind 2 with target 1, already
        // met, while slot 1 (0 of 40) and slot 2 (0 of 9) are still open. No claim key is set, so
        // both rewards are waiting.
        int[] kinds = [2, 0, 5];
        int[] targets = [1, 40, 9];
        for (var s = 0; s < 3; s++)
        {
            store.SetInt("ActivatedMissions" + s, kinds[s]);
            store.SetInt("Mission_AssignedTarget" + s, targets[s]);
            store.SetInt("Mission_CurrentTarget" + s, s == 0 ? 1 : 0);
            store.SetInt("Mission_Completed" + s, s == 0 ? 1 : 0);
        }
        store.SetInt("MissionsActivatedCount", 3);
        store.SetInt("DailyMissionFinishedCount", 3);
        store.SetInt("isDailyMissionCompleted", 1);
        // The reset lies fifteen hours after Morning, so the seeded missions still count as
        // today's when the game reads them.
        store.SetString("DailyMissionResetTime", DateTimeBinary.ToText(new DateTime(2027, 3, 2), TimeZoneInfo.Utc));
        store.SetString("sysStringWeekly", DateTimeBinary.ToText(Morning, TimeZoneInfo.Utc));
        return store;
    }

    [Fact]
    public void At_the_home_screen_it_claims_completed_missions_and_counters_and_reports_the_missions_on_its_level_line()
    {
        using var store = Store(5, 5);
        using var game = new GameFixture(store: store, clock: new FakeClock(Morning));
        var output = new StringWriter();
        var report = new LevelReport(output);
        var gm = game.WaitForLevel();
        // the crates open on the level's crate panel; the autoplayer collects each before it goes on
        var opened = new List<RarityType>();
        // The opener is set by the time the level is ready. The wrapper notes each rarity and
        // passes it on, so the real panel still opens, and it has to be in place before the
        // autoplayer is added or a claim could slip by unrecorded.
        var panel = MissionCrates.Opener!;
        MissionCrates.Opener = r =>
        {
            opened.Add((RarityType)r);
            panel(r);
        };
        game.Host.Engine.AddSystem(new Autoplayer(report));
        game.Host.RunUntil(() => gm.Gamestarted, 1800, "the autoplayer starts the level");
        // The order is part of the check: the completed slot's crate comes first, then the daily
        // one.
        Assert.Equal([MissionsScreenBuilder.PlateRewards[0], MissionsScreenBuilder.DailyReward], opened);
        Assert.False(CanvasData.instance!.cratesManager!.cratePanel!.IsBusy);
        Assert.Equal((1, 1), (store.GetInt("CrateRewardClaimed0"), store.GetInt("DailyMissionClaimed")));
        Assert.False(HomeTabs.instance!.Find("Missions")!.IsOpen);

        game.Host.RunUntil(() => report.Finished > 0, 60 * 120, "the level ends");
        // the claimed crates' lines come first, then the level's
        var line = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .First(e => e.GetProperty("event").GetString() == "level-end");
        Assert.Equal(2, output.ToString().Split('\n').Count(l => l.Contains("\"from\":\"claim\"", StringComparison.Ordinal)));
        var missions = line.GetProperty("missions").EnumerateArray().Select(e => e.GetString()).ToArray();
        // Each entry reads kind:current/target, so slot 2 without progress would be 5:0/9. The
        // query is lazy and reads the store only when compared, after the level has ended, so it
        // holds the final counts.
        var expected = Enumerable.Range(0, 3).Select(s =>
            $"{store.GetInt("ActivatedMissions" + s)}:{store.GetInt("Mission_CurrentTarget" + s)}/{store.GetInt("Mission_AssignedTarget" + s)}");
        Assert.Equal(expected, missions);
        // Slot 1 was seeded at 0, so any value above it was earned during this level.
        Assert.True(store.GetInt("Mission_CurrentTarget1") > 0, "the kills of the level counted");
        Input.Source = new ScriptedInputSource();
    }

    [Fact]
    public void Without_a_crate_panel_it_leaves_the_claims_waiting()
    {
        using var store = Store(5, 5);
        using var game = new GameFixture(store: store, clock: new FakeClock(Morning));
        // Clearing the opener has to wait for the level, since loading it is what leaves an opener
        // in place.
        var gm = game.WaitForLevel();
        // a HUD without its crate panel
        MissionCrates.Opener = null;
        game.Host.Engine.AddSystem(new Autoplayer(new LevelReport(new StringWriter())));
        game.Host.RunUntil(() => gm.Gamestarted, 900, "the autoplayer starts the level");
        Assert.Equal((0, 0), (store.GetInt("CrateRewardClaimed0"), store.GetInt("DailyMissionClaimed")));
        // The missing panel must be handled quietly: a start with logged engine errors would fail
        // here.
        Assert.Equal(0, game.Host.Engine.ErrorCount);
        Input.Source = new ScriptedInputSource();
    }

    [Fact]
    public void On_a_boss_scene_it_takes_the_rocket_rig_from_the_boss_panel()
    {
        using var store = Store(8, 8);
        using var game = new GameFixture(store: store, clock: new FakeClock(Morning));
        game.Host.Engine.AddSystem(new Autoplayer(new LevelReport(new StringWriter())));
        var gm = game.WaitForLevel();
        game.Host.RunUntil(() => gm.Gamestarted, 900, "the boss panel starts the level");
        Assert.Contains("RPG", gm.currentplayer!.GameObject.Name);
        // Exactly one rewarded ad was shown on the way to the rocket rig; the cast relies on the
        // fixture's ads being the instant kind.
        Assert.Equal(1, ((InstantRewardedAds)GameServices.Ads).Shown);
        Input.Source = new ScriptedInputSource();
    }
}
