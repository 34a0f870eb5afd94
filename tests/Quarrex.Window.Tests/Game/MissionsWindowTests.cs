/*
 * Checks the missions tab and the boss level's weapon offer in a game window. Both tests fix the
 * clock at the same evening, write saved progress through MissionsWindowTests.Progress and only
 * then open the game, so the game starts from that state. They then tap through the screens,
 * assert on the live objects between taps, and finally check that the screenshots hold more than
 * 40 colours.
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

public class MissionsWindowTests(ITestOutputHelper output)
{
    /// <summary>
    /// The reset time saved by Progress is the midnight after this moment, 5 h 5 min 9 s later, and
    /// the countdown text checked below depends on that gap.
    /// </summary>
    private static readonly DateTime Evening = new(2027, 3, 1, 18, 54, 51);

    /// <summary>A player at shown level <paramref name="shown"/> with missions drawn this morning, slot 0 completed.</summary>
    internal static void Progress(int shown, int scene, bool allClaimed)
    {
        SavedProgress.SetInt("NewPlayer", 1);
        SavedProgress.SetInt("UpdatedPlayer", 1);
        SavedProgress.SetInt("0islocked", 1);
        SavedProgress.SetInt("Level", scene);
        SavedProgress.SetInt("Leveltoshow", shown);
        // The three arrays run in parallel by slot: slot 0 stands at 4 of 4, slot 1 at 1 of 3 and
        // slot 2 at 0 of 2. With allClaimed the targets replace the counts.
        int[] kinds = [0, 1, 5];
        int[] targets = [4, 3, 2];
        int[] counts = [4, 1, 0];
        for (var s = 0; s < 3; s++)
        {
            SavedProgress.SetInt("ActivatedMissions" + s, kinds[s]);
            SavedProgress.SetInt("Mission_AssignedTarget" + s, targets[s]);
            SavedProgress.SetInt("Mission_CurrentTarget" + s, allClaimed ? targets[s] : counts[s]);
            // The || binds before the ?:, so slot 0 is completed in both cases. It counts as
            // claimed only with allClaimed, and completed but unclaimed is what makes its plate
            // claimable.
            SavedProgress.SetInt("Mission_Completed" + s, allClaimed || s == 0 ? 1 : 0);
            SavedProgress.SetInt("CrateRewardClaimed" + s, allClaimed ? 1 : 0);
        }
        SavedProgress.SetInt("MissionsActivatedCount", 3);
        SavedProgress.SetInt("DailyMissionFinishedCount", allClaimed ? 3 : 1);
        SavedProgress.SetInt("isDailyMissionCompleted", allClaimed ? 1 : 0);
        // The weekly count rises by two with allClaimed, from 7 to 9, in step with the daily count
        // going from 1 to 3.
        SavedProgress.SetInt("WeeklyMissionFinishedCount", allClaimed ? 9 : 7);
        SavedProgress.SetString("DailyMissionResetTime", DateTimeBinary.ToText(new DateTime(2027, 3, 2), TimeZoneInfo.Utc));
        SavedProgress.SetString("sysStringWeekly", DateTimeBinary.ToText(new DateTime(2027, 2, 27, 10, 0, 0), TimeZoneInfo.Utc));
    }

    /// <summary>One window per class (the CI runs each class in its own process).</summary>
    [WindowFact]
    public void The_missions_tab_shows_a_claimable_plate_and_after_the_last_claim_the_countdown()
    {
        // Returns before an engine or a window is made, so a skipped run leaves the static
        // services untouched.
        if (WindowRun.Skip(output))
        {
            return;
        }
        using var engine = new Engine(new EngineOptions { Seed = 3 });
        GameServices.Clock = new FakeClock(Evening);
        using var store = KeyValueStore.InMemory();
        SavedProgress.Store = store;
        Progress(5, 5, allClaimed: false);
        // slots 1 and 2 claimed already: claiming slot 0 empties the screen
        for (var s = 1; s < 3; s++)
        {
            // The count is raised to the target Progress saved for the slot, 3 for slot 1 and 2
            // for slot 2, so Progress has to run first.
            SavedProgress.SetInt("Mission_CurrentTarget" + s, SavedProgress.GetInt("Mission_AssignedTarget" + s));
            SavedProgress.SetInt("Mission_Completed" + s, 1);
            // Slot 1 gets 0 and slot 2 gets 1, so slot 1 is complete but still to be claimed.
            // Together with slot 0 that leaves two claims, hence the two clicks and the two
            // recorded crates below.
            SavedProgress.SetInt("CrateRewardClaimed" + s, s == 1 ? 0 : 1);
        }
        using var host = WindowRun.OpenGame(engine, out var pointer);
        // Reads the rectangle at the moment of the click, so the control must be laid out and
        // showing by then. The frames after the tap let the game handle it before the caller
        // asserts.
        void Click(Component c)
        {
            pointer.Tap(c.GetComponent<RectTransform>()!.ScreenRect.Center, 2);
            host.RunFrames(4);
        }

        host.RunFrames(90);
        var tab = HomeTabs.instance!.Find("Missions")!;
        // The badge is expected because slots 0 and 1 are waiting to be claimed.
        Assert.True(tab.GetComponent<MissionTabButton>()!.notification!.ActiveSelf);
        var home = WindowRun.ScreenshotPath("missions-badge");
        host.RunFrames(1, home);
        Click(tab.button!);
        host.RunFrames(20);
        var manager = tab.page!.GetComponentInChildren<MissionPlateManager>()!;
        Assert.True(manager.missionPlates[0].claimButton!.GameObject.ActiveInHierarchy);
        Assert.Equal("4/4", manager.missionPlates[0].TargetText!.Value);
        var plates = WindowRun.ScreenshotPath("missions-tab");
        host.RunFrames(1, plates);

        // claims open crates on the crate panel; here a stand-in records them
        var opened = new List<int>();
        // Must be set before the first claim, or that claim would go to the previous opener and be
        // missing from the list.
        MissionCrates.Opener = opened.Add;
        Click(manager.missionPlates[0].claimButton!);
        Click(manager.missionPlates[1].claimButton!);
        Assert.Equal(2, opened.Count);
        // With slots 0 and 1 claimed here and slot 2 claimed beforehand, no plate is left and the
        // empty panel takes over.
        Assert.True(manager.NoMissionsPanel!.ActiveSelf);
        host.RunFrames(10);
        // From 18:54:51 to midnight is 5 h 5 min 9 s, written without leading zeros. An exact
        // match also needs the clock to stand still while frames run.
        Assert.Equal("5:5:9", manager.NoMissionsPanel.GetComponent<NoMission>()!.CountDowntxt!.Value);
        var empty = WindowRun.ScreenshotPath("missions-empty");
        host.RunFrames(1, empty);
        foreach (var shot in new[] { home, plates, empty })
        {
            Assert.True(new Picture(shot).DistinctColours() > 40, $"{shot} looks blank");
            output.WriteLine(shot);
        }
        Input.Source = new ScriptedInputSource();
    }
}

/// <summary>
/// Follows the offer from the boss panel through the sponsor break into the started level. Closing
/// the break is what lets the level start, so the steps can't be reordered.
/// </summary>
public class BossOfferWindowTests(ITestOutputHelper output)
{
    private static readonly DateTime Evening = new(2027, 3, 1, 18, 54, 51);

    [WindowFact]
    public void The_boss_level_offers_the_rocket_rig_through_a_sponsor_break()
    {
        if (WindowRun.Skip(output))
        {
            return;
        }
        using var engine = new Engine(new EngineOptions { Seed = 3 });
        GameServices.Clock = new FakeClock(Evening);
        var ads = new SponsorBreakAds(1f);
        // The test keeps its own reference to the ads service, so that it can ask later whether
        // the break is showing.
        GameServices.Ads = ads;
        using var store = KeyValueStore.InMemory();
        SavedProgress.Store = store;
        MissionsWindowTests.Progress(8, 8, false);
        using var host = WindowRun.OpenGame(engine, out var pointer);
        void Click(Component c)
        {
            pointer.Tap(c.GetComponent<RectTransform>()!.ScreenRect.Center, 2);
            host.RunFrames(4);
        }

        // The boss object may take some frames to appear, so the test polls for it, up to 300
        // frames, instead of relying on a fixed wait.
        for (var i = 0; i < 300 && GameObject.FindObjectOfType<BossLevel>() is null; i++)
        {
            host.RunFrame();
        }
        var boss = GameObject.FindObjectOfType<BossLevel>()!;
        host.RunFrames(30);
        var panel = WindowRun.ScreenshotPath("boss-panel");
        host.RunFrames(1, panel);
        Click(boss._button!);
        Assert.True(ads.IsShowing);
        host.RunFrames(20);
        var sponsor = WindowRun.ScreenshotPath("sponsor-break");
        host.RunFrames(1, sponsor);
        // With these 60 frames the break has run 85 since the click on the offer (4 + 20 + 1 + 60)
        // before its close button is tapped.
        host.RunFrames(60);
        Click(GameObject.FindObjectOfType<SponsorBreakView>()!.close!);
        for (var i = 0; i < 120 && !Gamemanager.instance!.Gamestarted; i++)
        {
            host.RunFrame();
        }
        Assert.True(Gamemanager.instance!.Gamestarted);
        // The weapon is recognised by the name of the current player object, so renaming that
        // object breaks this check.
        Assert.Contains("RPG", Gamemanager.instance.currentplayer!.GameObject.Name);
        host.RunFrames(60);
        var rocket = WindowRun.ScreenshotPath("boss-rocket-rig");
        host.RunFrames(1, rocket);
        foreach (var shot in new[] { panel, sponsor, rocket })
        {
            Assert.True(new Picture(shot).DistinctColours() > 40, $"{shot} looks blank");
            output.WriteLine(shot);
        }
        Input.Source = new ScriptedInputSource();
    }
}
