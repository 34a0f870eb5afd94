/*
 * Tests when missions and the weekly counter are renewed, and how the moments behind those
 * decisions are stored as text. The first tests exercise DateTimeBinary alone, encoding and
 * reading moments in chosen time zones. The others start several MissionRun objects one after
 * another on the same KeyValueStore, like launches of the game at different times or in different
 * zones. What a later run shows therefore comes from what the earlier one saved.
 */
using Quarrex.Platform.Core;
using System.Globalization;
using Quarrex.Platform.Services;
using Quarrex.Platform.Storage;

namespace Quarrex.Game.Tests.Missions;

public class MissionClockTests
{
    /// <summary>
    /// Midnight is the first midnight after Morning, and so the moment at which missions drawn in
    /// the morning fall due.
    /// </summary>
    private static readonly DateTime Morning = new(2027, 3, 1, 9, 0, 0);
    private static readonly DateTime Midnight = new(2027, 3, 2);

    /// <summary>
    /// A local moment is stored as its UTC ticks with the local bit set, which makes the number
    /// negative. Midnight in UTC+2 comes two hours earlier than in UTC, so the second text is lower
    /// by 72,000,000,000, two hours in ticks of 100 nanoseconds.
    /// </summary>
    [Theory]
    [InlineData(0, "-8584659172854775808")]
    [InlineData(2, "-8584659244854775808")]
    public void Midnight_of_new_year_2025_is_stored_as_dotnet_encodes_the_same_local_time(int offsetHours, string text)
    {
        var zone = StartedClock.FixedZone(TimeSpan.FromHours(offsetHours));
        var local = new DateTime(2025, 1, 1);
        // .NET encodes local times of the machine's zone: the same local moment of our zone, as a machine-local time
        var instant = new DateTimeOffset(local, TimeSpan.FromHours(offsetHours));
        var dotnet = DateTime.SpecifyKind(instant.LocalDateTime, DateTimeKind.Local).ToBinary();
        Assert.Equal(dotnet, DateTimeBinary.ToBinaryLocal(local, zone));
        Assert.Equal(text, DateTimeBinary.ToText(local, zone));
        Assert.True(DateTimeBinary.TryParse(text, zone, out var back));
        Assert.Equal(local, back);
    }

    /// <summary>
    /// Midnight in UTC+2 is 22:00 of the day before in UTC, so reading in another zone changes the
    /// clock time but not the instant.
    /// </summary>
    [Fact]
    public void A_stored_local_moment_names_the_same_instant_in_another_zone()
    {
        var text = DateTimeBinary.ToText(new DateTime(2025, 1, 1), MissionRun.Plus2);
        Assert.True(DateTimeBinary.TryParse(text, MissionRun.Utc, out var inUtc));
        Assert.Equal(new DateTime(2024, 12, 31, 22, 0, 0), inUtc);
    }

    [Theory]
    [InlineData(DateTimeKind.Utc)]
    [InlineData(DateTimeKind.Unspecified)]
    public void A_value_without_the_local_bit_is_read_as_it_is(DateTimeKind kind)
    {
        // The zone given for reading is two hours off UTC, so a wrongly applied conversion would
        // show up as changed ticks. Without the local bit the number is not negative, which the
        // check on the minus sign confirms.
        var moment = new DateTime(2025, 6, 30, 23, 15, 0, kind);
        var text = moment.ToBinary().ToString(CultureInfo.InvariantCulture);
        Assert.False(text.StartsWith('-'));
        Assert.True(DateTimeBinary.TryParse(text, MissionRun.Plus2, out var back));
        Assert.Equal((moment.Ticks, kind), (back.Ticks, back.Kind));
    }

    /// <summary>
    /// The twenty-digit number does not fit a 64-bit integer. The last one does, but it is 2^62 -
    /// 1, which as a tick count lies beyond the largest DateTime.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("99999999999999999999")]
    [InlineData("4611686018427387903")]
    public void Text_that_names_no_date_is_not_read(string text) =>
        Assert.False(DateTimeBinary.TryParse(text, MissionRun.Utc, out _));

    [Theory]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    public void Missions_are_drawn_at_the_first_start_after_local_midnight_and_not_before(int secondsFromMidnight, bool drawn)
    {
        using var store = KeyValueStore.InMemory();
        int[] first;
        using (var run = new MissionRun(store, Morning, MissionRun.Plus2))
        {
            // Completing a mission leaves the daily counter at 1, so a later 0 can only mean a new
            // draw. The weekly counter is set to 5 afterwards to tell the two apart, and a single
            // day must not change it.
            run.Complete(0);
            run.Missions.WeeklyMissionFinishedCount = 5;
            first = run.Kinds;
        }
        // The saved targets are read straight from the store, one key for each of the slots 0 to
        // 2, before the next run can replace them.
        var targets = Enumerable.Range(0, 3).Select(s => store.GetInt("Mission_AssignedTarget" + s)).ToArray();
        using var next = new MissionRun(store, Midnight.AddSeconds(secondsFromMidnight), MissionRun.Plus2, seed: 99);
        var m = next.Missions;
        Assert.Equal(drawn ? 0 : 1, m.DailyMissionFinishedCount);
        Assert.Equal(drawn ? 0 : 1, m.activatedMissions[0].iscompleted);
        Assert.Equal(5, m.WeeklyMissionFinishedCount);
        if (!drawn)
        {
            Assert.Equal(first, next.Kinds);
            Assert.Equal(targets, m.activatedMissions.Select(a => a.AssignedTarget));
            Assert.Equal(TimeSpan.FromSeconds(1), m.HoursLeftForNewMission());
        }
        else
        {
            // The new draw happens just after midnight on 2 March, so the next one is due at the
            // start of 3 March.
            Assert.Equal(new DateTime(2027, 3, 3), ReadDaily(store, MissionRun.Plus2));
        }
    }

    /// <summary>
    /// Exactly seven days after the first run the 5 is still there; one second later it is 0. The
    /// limit itself does not count as past.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(1, 0)]
    public void The_weekly_counter_restarts_only_more_than_seven_days_after_its_last_restart(int secondsPastAWeek, int weeklyAfter)
    {
        using var store = KeyValueStore.InMemory();
        using (var run = new MissionRun(store, Morning))
        {
            run.Missions.WeeklyMissionFinishedCount = 5;
        }
        using var later = new MissionRun(store, Morning.AddDays(7).AddSeconds(secondsPastAWeek));
        Assert.Equal(weeklyAfter, later.Missions.WeeklyMissionFinishedCount);
    }

    [Fact]
    public void A_zone_change_between_two_runs_keeps_the_stored_instant()
    {
        using var store = KeyValueStore.InMemory();
        // drawn at 09:00 in UTC+2: new missions from 22:00 UTC
        using (var run = new MissionRun(store, Morning, MissionRun.Plus2))
        {
            run.Complete(0);
        }
        // 16:59 in UTC-5 is 21:59 UTC: one minute before
        using (var west = new MissionRun(store, new DateTime(2027, 3, 1, 16, 59, 0), MissionRun.Minus5))
        {
            Assert.Equal(1, west.Missions.DailyMissionFinishedCount);
            Assert.Equal(TimeSpan.FromMinutes(1), west.Missions.HoursLeftForNewMission());
        }
        // 17:01 in UTC-5 is past it: a new draw, due again at the next midnight of UTC-5
        using var later = new MissionRun(store, new DateTime(2027, 3, 1, 17, 1, 0), MissionRun.Minus5);
        Assert.Equal(0, later.Missions.DailyMissionFinishedCount);
        Assert.Equal(new DateTime(2027, 3, 2), ReadDaily(store, MissionRun.Minus5));
    }

    [Fact]
    public void A_clock_set_back_a_day_keeps_the_missions_and_one_set_thirty_days_on_renews_both_counters()
    {
        using var store = KeyValueStore.InMemory();
        using (var run = new MissionRun(store, Morning))
        {
            run.Complete(0);
        }
        using (var back = new MissionRun(store, Morning.AddDays(-1)))
        {
            // the stored midnight is now two days away and the weekly restart lies in the future: nothing is renewed
            Assert.Equal((1, 1), (back.Missions.DailyMissionFinishedCount, back.Missions.WeeklyMissionFinishedCount));
            // On 28 February at 09:00 there are 15 hours left of that day and 24 of 1 March before
            // the stored midnight, 39 together.
            Assert.Equal(TimeSpan.FromHours(39), back.Missions.HoursLeftForNewMission());
        }
        using var on = new MissionRun(store, Morning.AddDays(30));
        Assert.Equal((0, 0), (on.Missions.DailyMissionFinishedCount, on.Missions.WeeklyMissionFinishedCount));
        // Thirty days after 1 March is 31 March, so the next draw is due on 1 April. The weekly
        // restart is set to the moment of this start, not moved on by whole weeks.
        Assert.Equal(new DateTime(2027, 4, 1), ReadDaily(store, MissionRun.Utc));
        Assert.Equal(Morning.AddDays(30), MissionModelTests.ReadBack(store.GetString("sysStringWeekly"), MissionRun.Utc));
    }

    [Theory]
    [InlineData("DailyMissionResetTime")]
    [InlineData("sysStringWeekly")]
    public void An_unreadable_stored_moment_counts_as_absent_with_a_warning(string key)
    {
        using var store = KeyValueStore.InMemory();
        using (var run = new MissionRun(store, Morning))
        {
            run.Complete(0);
            run.Missions.WeeklyMissionFinishedCount = 4;
        }
        store.SetString(key, "12:00 tomorrow");
        using var log = Debug.Capture();
        // The next start is only an hour later, when neither renewal is due, so whatever is
        // renewed is due to the damaged key alone. The other counter must keep its 1 or its 4.
        using var next = new MissionRun(store, Morning.AddHours(1));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(key) && e.Message.Contains("12:00 tomorrow"));
        // an absent reset moment draws new missions; an absent weekly moment restarts the week
        var daily = key == "DailyMissionResetTime";
        Assert.Equal((daily ? 0 : 1, daily ? 4 : 0), (next.Missions.DailyMissionFinishedCount, next.Missions.WeeklyMissionFinishedCount));
        // The unreadable text has to be replaced by a valid moment, or each later start would
        // renew again.
        Assert.True(DateTimeBinary.TryParse(store.GetString(key), MissionRun.Utc, out _));
    }

    private static DateTime ReadDaily(KeyValueStore store, TimeZoneInfo zone) =>
        MissionModelTests.ReadBack(store.GetString("DailyMissionResetTime"), zone);
}
