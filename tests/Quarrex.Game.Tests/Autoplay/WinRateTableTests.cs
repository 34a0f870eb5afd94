/*
 * Feeds hand-written output lines of four seeds through WinRateTable and checks each stage:
 * FromLine parses a line, Rows gathers the tries per level, Format prints the table. The expected
 * numbers can be counted by hand from the seeds listed.
 */
using Quarrex.WinRates;

namespace Quarrex.Game.Tests.Autoplay;

public class WinRateTableTests
{
    /// <summary>
    /// With two dollar signs only double braces insert a value, so the JSON's single braces stay as
    /// text.
    /// </summary>
    private static string Line(int scene, string result) =>
        $$"""{"event":"level-end","scene":{{scene}},"shown":{{scene}},"result":"{{result}}","gun":0,"kills":3,"sim_s":20.5,"wall_ms":900}""";

    /// <summary>
    /// FromLine gives null for a line that is no attempt, and OfType drops those nulls.
    /// </summary>
    private static SeedRun Seed(int seed, string? failure, params string[] lines) =>
        new(seed, lines.Select(WinRateTable.FromLine).OfType<LevelTry>().ToList(), failure);

    [Fact]
    public void Level_lines_of_many_seeds_give_attempts_first_try_rates_and_retries_per_level()
    {
        string[] names = ["boot", "dockside", "warehouse", "harbour-road"];
        SeedRun[] runs =
        [
            // other lines in the output (a crate bought, a log line) are not attempts
            Seed(1, null, Line(1, "won"), """{"event":"crate","crate":2}""", "log: a level began", Line(2, "won"), Line(3, "won")),
            Seed(2, null, Line(1, "won"), Line(2, "lost"), Line(2, "lost"), Line(2, "won"), Line(3, "won")),
            Seed(3, null, Line(1, "won"), Line(2, "lost"), Line(2, "won"), Line(3, "lost"), Line(3, "won")),
            // a seed that crashed in level 3 still counts what it played, and is named as failed
            Seed(4, "exit code 3 (a crash)", Line(1, "lost"), Line(1, "won"), Line(2, "won"), Line(3, "lost")),
        ];

        var rows = WinRateTable.Rows(runs, names);

        // For level 2 the seeds need 1, 3, 2 and 1 tries, 7 in all, and seeds 1 and 4 win at once.
        Assert.Equal(
        [
            new LevelRate(1, "dockside", Seeds: 4, Attempts: 5, Wins: 4, FirstTryWins: 3),
            new LevelRate(2, "warehouse", Seeds: 4, Attempts: 7, Wins: 4, FirstTryWins: 2),
            new LevelRate(3, "harbour-road", Seeds: 4, Attempts: 5, Wins: 3, FirstTryWins: 2),
        ], rows);
        Assert.Equal(0.75, rows[0].FirstTryRate);
        // Three lost tries over four seeds.
        Assert.Equal(0.75, rows[1].MeanRetries);
        var text = WinRateTable.Format(runs, names, levels: 3);
        Assert.Contains("    2  warehouse         4         7      4      50.0%          0.75", text);
        // Over 12 pairs of seed and level, 7 first-try wins give 58.3% and 17 - 11 = 6 lost tries
        // give 0.50.
        Assert.Contains("total                    4        17     11      58.3%          0.50", text);
        Assert.Contains("seed 4 FAILED after 4 level line(s): exit code 3 (a crash)", text);
        // Scene 9 lies beyond the four names.
        Assert.Throws<InvalidDataException>(() => WinRateTable.Rows([Seed(5, null, Line(9, "won"))], names));
        Assert.Throws<FormatException>(() => WinRateTable.FromLine("""{"event":"level-end","scene":2}"""));
    }
}
