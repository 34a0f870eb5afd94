/*
 * Tests the mission rules apart from the calendar: the range of targets, the wording of titles,
 * the first draw, the counting of signals and the daily and weekly completion flags. Most of the
 * work goes through a MissionRun over an in-memory store, started at a fixed morning.
 * MissionSignal.Raise reports one event of a kind, and run.Complete brings the mission in a slot
 * to its target. ReadBack turns a stored moment into a date and also serves the clock tests.
 */
using Quarrex.Platform.Storage;

namespace Quarrex.Game.Tests.Missions;

public class MissionModelTests
{
    private static readonly DateTime Morning = new(2027, 3, 1, 9, 0, 0);

    /// <summary>
    /// A cap of 0 means no cap. Level 12 draws from 2 to 14 without one, and a cap of 3 cuts that
    /// to 2 to 3 while the lower end stays.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 1, 4)]
    [InlineData(4, 0, 1, 4)]
    [InlineData(5, 0, 1, 9)]
    [InlineData(12, 0, 2, 14)]
    [InlineData(1, 3, 1, 3)]
    [InlineData(12, 3, 2, 3)]
    [InlineData(30, 1, 1, 1)]
    public void Targets_grow_with_the_shown_level_and_keep_to_the_cap(int level, int cap, int lowest, int highest)
    {
        using var host = new GameTestHost(seed: level * 7 + cap);
        // Thousands of draws make it practically certain that each possible value turns up, so the
        // set must match the whole range, both ends included, and not merely lie within it.
        var seen = Enumerable.Range(0, 3000).Select(_ => MissionTypes.ActivatedMission.DrawTarget(level, cap)).ToHashSet();
        Assert.Equal(Enumerable.Range(lowest, highest - lowest + 1), seen.Order());
    }

    [Theory]
    [InlineData("Kill x enemies", 4, "Kill 4 enemies")]
    [InlineData("x down, x to go", 12, "12 down, 12 to go")]
    [InlineData("Blow up X barrels", 3, "Blow up X barrels")]
    // every lower-case "x" is the number, also one inside a word: titles must be worded without one
    [InlineData("Explode x", 2, "E2plode 2")]
    public void The_title_puts_the_target_in_place_of_every_lower_case_x(string template, int target, string shown) =>
        Assert.Equal(shown, MissionTypes.ActivatedMission.Title(template, target));

    [Fact]
    public void A_first_run_draws_three_different_missions_and_starts_both_clocks()
    {
        using var store = KeyValueStore.InMemory();
        for (var seed = 1; seed <= 20; seed++)
        {
            using var run = new MissionRun(store, Morning, MissionRun.Plus2, seed);
            if (seed == 1)
            {
                Assert.Equal(3, run.Missions.missionCounts);
                // The stored moment is midnight of 2 March 2027 in UTC+2, that is 22:00 UTC on 1
                // March, and the leading minus comes from the local bit.
                Assert.Equal("-8583976684854775808", store.GetString("DailyMissionResetTime"));
                Assert.Equal(new DateTime(2027, 3, 2), Morning + run.Missions.HoursLeftForNewMission());
                Assert.Equal(0d, (Morning - ReadBack(store.GetString("sysStringWeekly"), MissionRun.Plus2)).TotalSeconds);
            }
            Assert.Equal(3, run.Kinds.Distinct().Count());
            Assert.All(run.Missions.activatedMissions, m => Assert.InRange(m.AssignedTarget, 1, 4));
            // The saved reset moment is wiped after each round, because one still in the future
            // would make the next seed keep these missions instead of drawing.
            store.SetString("DailyMissionResetTime", string.Empty);
        }
    }

    [Fact]
    public void Signals_count_for_the_active_missions_only_and_stop_at_the_target()
    {
        using var store = KeyValueStore.InMemory();
        using var run = new MissionRun(store, Morning);
        // This picks a kind that none of the three slots holds, so its signal must leave all
        // progress at 0.
        var idle = Enumerable.Range(0, MissionSignal.EntryCount).Except(run.Kinds).First();
        MissionSignal.Raise(idle);
        Assert.All(run.Missions.activatedMissions, m => Assert.Equal(0, m.currentTarget));

        var first = run.Missions.activatedMissions[0];
        run.Complete(0);
        // The mission is already at its target, so one more signal must neither raise its progress
        // nor count as a second completion.
        MissionSignal.Raise(first.mission.index);
        Assert.Equal((first.AssignedTarget, 1, 1), (first.currentTarget, first.iscompleted, run.Missions.DailyMissionFinishedCount));
        Assert.Equal($"{first.mission.index}:{first.AssignedTarget}/{first.AssignedTarget}", first.ToString());
    }

    [Fact]
    public void The_daily_counter_completes_at_exactly_three_and_starts_again_after_a_rewarded_redraw()
    {
        using var store = KeyValueStore.InMemory();
        using var run = new MissionRun(store, Morning);
        var m = run.Missions;
        run.Complete(0);
        run.Complete(1);
        Assert.Equal((2, 0), (m.DailyMissionFinishedCount, m.isDailyMissionCompleted));
        run.Complete(2);
        Assert.Equal((3, 1), (m.DailyMissionFinishedCount, m.isDailyMissionCompleted));

        // the flag is set when the count is exactly 3: a fourth completion (a redraw that kept the count) does not set it
        m.isDailyMissionCompleted = 0;
        // This redraw gives fresh missions but leaves the daily counter at 3, so the next
        // completion takes it to 4 and skips the value that sets the flag.
        m.ActivateMissions();
        run.Complete(0);
        Assert.Equal((4, 0), (m.DailyMissionFinishedCount, m.isDailyMissionCompleted));

        // In contrast to ActivateMissions, this redraw also clears the counter, the flag and the
        // claim, so three more completions reach exactly 3 again.
        m.ActivateMissionsRV();
        Assert.Equal((0, 0, 0), (m.DailyMissionFinishedCount, m.isDailyMissionCompleted, m.DailyMissionClaimed));
        Assert.All(m.activatedMissions, a => Assert.Equal((0, 0, 0), (a.currentTarget, a.iscompleted, a.claimedThisReward)));
        run.Complete(0);
        run.Complete(1);
        run.Complete(2);
        Assert.Equal(1, m.isDailyMissionCompleted);
    }

    /// <summary>
    /// The count goes from 13 to 14 without effect, from 14 to 15 with the flag set, and from 20 to
    /// 21 with it set as well. The weekly rule is a minimum, where the daily one asks for an exact
    /// number.
    /// </summary>
    [Theory]
    [InlineData(13, 0)]
    [InlineData(14, 1)]
    [InlineData(20, 1)]
    public void The_weekly_counter_completes_at_fifteen_and_more(int finishedBefore, int completed)
    {
        using var store = KeyValueStore.InMemory();
        using var run = new MissionRun(store, Morning);
        run.Missions.WeeklyMissionFinishedCount = finishedBefore;
        run.Complete(0);
        Assert.Equal((finishedBefore + 1, completed), (run.Missions.WeeklyMissionFinishedCount, run.Missions.isWeeklyMissionCompleted));
    }

    /// <summary>The moment a test stores and reads back, through the game's own reading of the key.</summary>
    internal static DateTime ReadBack(string text, TimeZoneInfo zone)
    {
        // Text that cannot be read fails the test here and is shown in the message, so no caller
        // goes on to compare a default date.
        Assert.True(Platform.Services.DateTimeBinary.TryParse(text, zone, out var value), text);
        return value;
    }
}
