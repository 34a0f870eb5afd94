/*
 * Plays two autoplayed runs on one data folder, with the clock set to one day and then to just
 * after the next midnight, and follows the daily missions across them. Each run's printed lines
 * are compared with the store it left behind, so the two accounts must agree on missions, claims
 * and coins. The order matters: the second run starts from the first one's saved progress, and the
 * weekly values noted after day one are the yardstick for day two.
 */
using System.Text.Json;
using Quarrex.Platform.Services;
using Quarrex.Platform.Storage;

namespace Quarrex.Game.Tests.CommandLine;

public class AutoplayMissionsRunTests
{
    /// <summary>
    /// The same offset as in the --clock values below, so stored moments read back as that zone's
    /// local time.
    /// </summary>
    private static readonly TimeZoneInfo Plus2 = StartedClock.FixedZone(TimeSpan.FromHours(2));

    private static List<JsonElement> Lines(string stdout, string kind) =>
        stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.StartsWith("{\"event\":\"" + kind + "\"", StringComparison.Ordinal))
            .Select(l => JsonDocument.Parse(l).RootElement).ToList();

    /// <summary>
    /// Builds "id:current/target" for the three slots, the same form as the entries of a level
    /// line's missions array, so the two can be compared as text.
    /// </summary>
    private static string[] StoredMissions(KeyValueStore store) =>
        Enumerable.Range(0, 3).Select(s =>
            $"{store.GetInt("ActivatedMissions" + s)}:{store.GetInt("Mission_CurrentTarget" + s)}/{store.GetInt("Mission_AssignedTarget" + s)}").ToArray();

    /// <summary>
    /// Fails with the key and its raw text when the stored value is not a readable moment.
    /// </summary>
    private static DateTime Moment(KeyValueStore store, string key)
    {
        Assert.True(DateTimeBinary.TryParse(store.GetString(key), Plus2, out var at), $"{key} = \"{store.GetString(key)}\"");
        return at;
    }

    [Fact]
    public void A_run_claims_its_completed_missions_and_the_next_day_draws_three_new_ones()
    {
        var data = Path.Combine(Path.GetTempPath(), "quarrex-missions-" + Guid.NewGuid().ToString("N"));
        try
        {
            // day one from a fresh folder: the first levels complete the missions, the home screens from the fourth on claim them
            var (code, stdout, stderr) = CrashReportTests.RunGame(
                "--headless", "--autoplay", "--levels", "6", "--seed", "1", "--clock", "2027-03-01T09:00:00+02:00", "--data-dir", data);
            Assert.True(code == 0, stderr + stdout);
            Assert.DoesNotContain("did not finish", stdout + stderr);
            var levels = Lines(stdout, "level-end");
            var crates = Lines(stdout, "crate");
            // Declared outside the block because the store is closed before the second run opens
            // the same folder, while these values are needed after it.
            string[] weekly;
            using (var store = KeyValueStore.Open(data))
            {
                // drawn today, counted as the level lines say, every completed one claimed, and the daily counter too
                Assert.Equal(new DateTime(2027, 3, 2), Moment(store, "DailyMissionResetTime"));
                Assert.Equal(StoredMissions(store), levels[^1].GetProperty("missions").EnumerateArray().Select(e => e.GetString()));
                // what the line before the last level showed complete was claimed at that level's home screen
                var before = levels[^2].GetProperty("missions").EnumerateArray().Select(e => e.GetString()!.Split(':', '/')).ToArray();
                // A mission is complete when its count equals its target: "4:10/10" splits into 4,
                // 10, 10 and qualifies, "4:7/10" does not.
                var completed = Enumerable.Range(0, 3).Where(s => before[s][1] == before[s][2]).ToArray();
                Assert.Equal(3, completed.Length);
                Assert.All(completed, s => Assert.Equal((1, 1), (store.GetInt("Mission_Completed" + s), store.GetInt("CrateRewardClaimed" + s))));
                Assert.Equal((3, 1, 1), (store.GetInt("DailyMissionFinishedCount"), store.GetInt("isDailyMissionCompleted"), store.GetInt("DailyMissionClaimed")));
                // one crate opened on the panel for each claim, free; the balance adds up with them
                var claimed = crates.Where(c => c.GetProperty("from").GetString() == "claim").ToList();
                // One crate for each mission, one for finishing all the daily ones, and one more
                // if the weekly claim flag is 1.
                Assert.Equal(completed.Length + 1 + store.GetInt("WeeklyMissionClaimed"), claimed.Count);
                Assert.All(claimed, c => Assert.Equal(0, c.GetProperty("price").GetInt32()));
                var rewards = levels.Sum(l => l.GetProperty("reward").GetInt32());
                var crateNet = crates.Sum(c => c.GetProperty("refunds").GetInt32() - c.GetProperty("price").GetInt32());
                // The starting 100 coins, plus level rewards, plus refunds less prices. Claimed
                // crates have price 0, so they can only add.
                Assert.Equal(100 + rewards + crateNet, store.GetInt("Coins"));
                weekly = [store.GetString("sysStringWeekly"), store.GetInt("WeeklyMissionFinishedCount").ToString()];
            }

            // past midnight: three new missions with nothing counted or claimed yet; the week goes on
            (code, stdout, stderr) = CrashReportTests.RunGame(
                "--headless", "--autoplay", "--levels", "1", "--seed", "1", "--clock", "2027-03-02T00:30:00+02:00", "--data-dir", data);
            Assert.True(code == 0, stderr + stdout);
            levels = Lines(stdout, "level-end");
            Assert.Contains("Saving this date to prefs: 2027-03-03 00:00:00", stdout);
            using (var store = KeyValueStore.Open(data))
            {
                // The clock stood at 00:30 on 2 March, past the reset stored on day one, so the
                // next reset moves on to 3 March.
                Assert.Equal(new DateTime(2027, 3, 3), Moment(store, "DailyMissionResetTime"));
                Assert.Equal(StoredMissions(store), levels[^1].GetProperty("missions").EnumerateArray().Select(e => e.GetString()));
                Assert.All(Enumerable.Range(0, 3), s => Assert.Equal(0, store.GetInt("CrateRewardClaimed" + s)));
                Assert.Equal(0, store.GetInt("DailyMissionClaimed"));
                Assert.Equal(weekly[0], store.GetString("sysStringWeekly"));
                // Not an exact match, since day two's level may finish missions that count towards
                // the week.
                Assert.True(store.GetInt("WeeklyMissionFinishedCount") >= int.Parse(weekly[1]));
            }
            // One level on fresh missions leaves nothing to claim at the home screen before it.
            Assert.DoesNotContain(Lines(stdout, "crate"), c => c.GetProperty("from").GetString() == "claim");
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, recursive: true);
            }
        }
    }
}
