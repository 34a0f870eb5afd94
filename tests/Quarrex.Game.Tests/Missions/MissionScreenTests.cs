/*
 * Plays the missions tab of a running game with taps and checks what each tap leaves on the screen
 * and in the store. Store writes the saved values first, because the game is built over them;
 * Screen then starts the game, waits for the level and looks up the tab, its badge and its plate
 * manager. A test opens the tab, taps claim buttons or the offer and reads plates and stored flags
 * together. The crate opener and the ads service are static, so a test sets what it needs before
 * the tap that uses it.
 */
using Quarrex.Game.Tests.Scenarios;
using Quarrex.Platform.Core;
using Quarrex.Platform.Services;
using Quarrex.Platform.Storage;
using Quarrex.Platform.UI;

namespace Quarrex.Game.Tests.Missions;

/// <summary>The missions tab of the shipped home screen, worked through the pointer.</summary>
public class MissionScreenTests
{
    /// <summary>
    /// Chosen together with the dates in Store: it falls on the day before the stored daily reset,
    /// so the countdown has a known time left.
    /// </summary>
    private static readonly DateTime Evening = new(2027, 3, 1, 18, 54, 51);

    /// <summary>A player at shown level 5 with missions drawn today: counts per slot, completed when at the target.</summary>
    private static KeyValueStore Store(int[] counts, bool[]? claimed = null, int daily = 0)
    {
        // Each slot's kind, target and count are written as the game would find them after a
        // restart. Both arrays need an entry for each of the three slots, except that claimed may
        // be left null, which means nothing is claimed.
        var store = KeyValueStore.InMemory();
        store.SetInt("NewPlayer", 1);
        store.SetInt("UpdatedPlayer", 1);
        store.SetInt("0islocked", 1);
        store.SetInt("Level", 5);
        store.SetInt("Leveltoshow", 5);
        int[] kinds = [0, 1, 5];
        int[] targets = [4, 3, 2];
        for (var s = 0; s < 3; s++)
        {
            store.SetInt("ActivatedMissions" + s, kinds[s]);
            store.SetInt("Mission_AssignedTarget" + s, targets[s]);
            store.SetInt("Mission_CurrentTarget" + s, counts[s]);
            // Completion is equality, not "at least": counts of [4, 1, 0] against targets of [4,
            // 3, 2] complete slot 0 alone, and a count above its target would be stored as not
            // completed.
            store.SetInt("Mission_Completed" + s, counts[s] == targets[s] ? 1 : 0);
            store.SetInt("CrateRewardClaimed" + s, claimed?[s] == true ? 1 : 0);
        }
        store.SetInt("MissionsActivatedCount", 3);
        // The daily count is taken as given and not worked out from the slots, so a test can ask
        // for three finished missions while the plates stand at zero. From 3 on, the completed
        // flag is stored as well.
        store.SetInt("DailyMissionFinishedCount", daily);
        store.SetInt("isDailyMissionCompleted", daily >= 3 ? 1 : 0);
        store.SetString("DailyMissionResetTime", DateTimeBinary.ToText(new DateTime(2027, 3, 2), TimeZoneInfo.Utc));
        store.SetString("sysStringWeekly", DateTimeBinary.ToText(new DateTime(2027, 2, 27), TimeZoneInfo.Utc));
        return store;
    }

    private sealed class Screen : IDisposable
    {
        /// <summary>
        /// The lookups have to come last, since the tabs exist only once the level is up. The plate
        /// manager sits on a page that is still closed, hence the search that includes inactive
        /// children.
        /// </summary>
        public Screen(KeyValueStore store, DateTime? now = null)
        {
            Store = store;
            Game = new GameFixture(store: store, clock: new FakeClock(now ?? Evening));
            Game.WaitForLevel();
            Game.Host.RunFrames(3);
            Tab = HomeTabs.instance!.Find("Missions")!;
            Badge = Tab.GetComponent<MissionTabButton>()!.notification!;
            Manager = Tab.page!.GetComponentInChildren<MissionPlateManager>(true)!;
        }

        public KeyValueStore Store { get; }

        public GameFixture Game { get; }

        public HomeTab Tab { get; }

        public GameObject Badge { get; }

        public MissionPlateManager Manager { get; }

        public List<RarityType> Opened { get; } = new();

        /// <summary>
        /// Records the rarity asked for instead of opening a crate, so a test can count openings
        /// and compare them with the configured rewards.
        /// </summary>
        public void WithCratePanel() => MissionCrates.Opener = r => Opened.Add((RarityType)r);

        /// <summary>
        /// Checks visibility first, so that a hidden control fails by name. The tap lands at the
        /// centre of the control's rectangle, and the frames after it give the game time to react
        /// before the test reads results.
        /// </summary>
        public void Click(Component c)
        {
            Assert.True(c.GameObject.ActiveInHierarchy, c.GameObject.Name + " is shown");
            Game.Pointer.Tap(c.GetComponent<RectTransform>()!.ScreenRect.Center, 2);
            Game.Host.RunFrames(4);
        }

        public void Open()
        {
            Click(Tab.button!);
            Assert.True(Tab.IsOpen);
        }

        /// <summary>
        /// The game goes first because it runs on the store.
        /// </summary>
        public void Dispose()
        {
            Game.Dispose();
            Store.Dispose();
        }
    }

    [Fact]
    public void A_completed_plate_shows_its_claim_and_the_badge_and_claiming_opens_its_crate_once()
    {
        // Slot 0 is the one completed mission, and the daily count of 1 agrees with it.
        using var s = new Screen(Store([4, 1, 0], daily: 1));
        Assert.True(s.Badge.ActiveSelf);
        s.Open();
        var plates = s.Manager.missionPlates;
        Assert.Equal(("Kill 4 enemies", "4/4"), (plates[0].MissionTitle!.Value, plates[0].TargetText!.Value));
        Assert.False(plates[0].sliderGO!.ActiveSelf);
        Assert.Equal(("1/3", 1f / 3f), (plates[1].TargetText!.Value, plates[1].slider!.FillAmount));
        Assert.False(plates[1].claimButton!.GameObject.ActiveSelf);

        // with no crate panel the claim waits, the crate is not lost
        MissionCrates.Opener = null;
        // The capture surrounds just this tap, and its entries are still read after it is
        // disposed.
        var log = Debug.Capture();
        s.Click(plates[0].claimButton!);
        log.Dispose();
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("No crate panel"));
        // The flag must stay 0 here, or the second tap below would have nothing to claim.
        Assert.Equal(0, s.Store.GetInt("CrateRewardClaimed0"));

        s.WithCratePanel();
        s.Click(plates[0].claimButton!);
        Assert.Equal([MissionsScreenBuilder.PlateRewards[0]], s.Opened);
        Assert.Equal(1, s.Store.GetInt("CrateRewardClaimed0"));
        Assert.False(plates[0].GameObject.ActiveSelf);
        // Calls the claim directly, because the plate is now hidden and Click would refuse it. The
        // list of opened crates must not grow.
        plates[0].claimCrate();
        Assert.Single(s.Opened);
        // Two plates are still unclaimed, so the list stays instead of giving way to the empty
        // state.
        Assert.True(s.Manager.layoutGroup!.ActiveSelf);

        s.Click(s.Tab.close!);
        Assert.False(s.Badge.ActiveSelf);
    }

    [Fact]
    public void Claiming_the_last_plate_shows_the_empty_state_and_its_countdown()
    {
        // Slots 0 and 1 are already claimed, which leaves slot 2 as the last plate and keeps the
        // empty state away until it is tapped.
        using var s = new Screen(Store([4, 3, 2], [true, true, false], daily: 3));
        s.WithCratePanel();
        s.Open();
        Assert.False(s.Manager.NoMissionsPanel!.ActiveSelf);
        s.Click(s.Manager.missionPlates[2].claimButton!);
        Assert.True(s.Manager.NoMissionsPanel.ActiveSelf);
        Assert.False(s.Manager.layoutGroup!.ActiveSelf);
        s.Game.Host.RunFrames(2);
        // From 18:54:51 to midnight is 5 h 5 min 9 s.
        Assert.Equal("5:5:9", s.Manager.NoMissionsPanel.GetComponent<NoMission>()!.CountDowntxt!.Value);
    }

    /// <summary>
    /// The parts of a negative TimeSpan each carry the sign, so minus one and a half hours reads
    /// "-1:-30:0", and two seconds past the end reads "0:0:-2".
    /// </summary>
    [Theory]
    [InlineData(5, 3, 9, "5:3:9")]
    [InlineData(0, 0, 1, "0:0:1")]
    [InlineData(0, 0, -2, "0:0:-2")]
    [InlineData(-1, -30, 0, "-1:-30:0")]
    public void The_countdown_shows_hours_minutes_and_seconds_without_leading_zeros(int h, int m, int sec, string shown) =>
        Assert.Equal(shown, NoMission.Format(new TimeSpan(h, m, sec)));

    [Theory]
    [InlineData(2, "2/3", false)]
    [InlineData(3, "3/3", true)]
    public void The_daily_counter_counts_to_three_and_then_offers_its_crate(int daily, string shown, bool claimable)
    {
        // With the slot counts at zero no plate can be claimed, so what shows depends on the daily
        // count alone.
        using var s = new Screen(Store([0, 0, 0], daily: daily));
        s.WithCratePanel();
        s.Open();
        var counter = s.Manager.dailymissionCounter!;
        Assert.Equal((shown, claimable, !claimable), (counter.TargetText!.Value, counter.claimButton!.GameObject.ActiveSelf, counter.sliderGO!.ActiveSelf));
        if (!claimable)
        {
            Assert.Equal(2f / 3f, counter.slider!.FillAmount, 4);
            return;
        }
        s.Click(counter.claimButton);
        Assert.Equal([MissionsScreenBuilder.DailyReward], s.Opened);
        Assert.Equal(1, s.Store.GetInt("DailyMissionClaimed"));
        Assert.False(counter.GameObject.ActiveSelf);
    }

    [Fact]
    public void The_new_missions_offer_redraws_and_restarts_the_daily_counter_even_with_its_crate_unclaimed()
    {
        // Store writes no "DailyMissionClaimed", so the daily crate is finished but unclaimed when
        // the offer is taken.
        using var s = new Screen(Store([4, 3, 2], [true, true, true], daily: 3));
        s.Open();
        Assert.True(s.Manager.NoMissionsPanel!.ActiveSelf);
        var ads = (InstantRewardedAds)GameServices.Ads;
        var offer = s.Manager.GetComponentInChildren<AddMissionRV>()!;
        s.Click(offer._button!);
        Assert.Equal(1, ads.Shown);
        Assert.False(s.Manager.NoMissionsPanel.ActiveSelf);
        Assert.All(s.Manager.missionPlates, p => Assert.True(p.GameObject.ActiveSelf));
        // The draw may give other targets than the stored ones, so the expected text is built from
        // each plate's own mission.
        Assert.All(s.Manager.missionPlates, p => Assert.Equal("0/" + p.assignedMissions!.AssignedTarget, p.TargetText!.Value));
        Assert.Equal((0, 0, 0), (s.Store.GetInt("DailyMissionFinishedCount"), s.Store.GetInt("isDailyMissionCompleted"), s.Store.GetInt("DailyMissionClaimed")));
        Assert.Equal("0/3", s.Manager.dailymissionCounter!.TargetText!.Value);

        // a break closed early grants nothing
        ads.Grant = false;
        // The names are copied out before the tap; a lazy query would read the list afterwards and
        // compare it with itself.
        var before = MissionTypes.instance!.activatedMissions.Select(m => m.name).ToArray();
        s.Click(offer._button!);
        Assert.Equal(before, MissionTypes.instance!.activatedMissions.Select(m => m.name));
    }
}
