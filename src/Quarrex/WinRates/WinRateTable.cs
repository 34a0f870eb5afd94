using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Quarrex.WinRates;

/// <summary>One finished attempt at a level: its build index and whether it was won.</summary>
public readonly record struct LevelTry(int Scene, bool Won);

/// <summary>
/// What one seed's run gave: its level attempts in the order played, and, for a run that did not end with every level
/// won (a crash, an autoplayer that gave up, an unreadable line), what went wrong.
/// </summary>
public sealed record SeedRun(int Seed, IReadOnlyList<LevelTry> Tries, string? Failure = null);

/// <summary>
/// One level's figures over the seeds that reached it: attempts, wins, the share of those seeds that won it at the
/// first attempt, and the lost attempts per seed (each one a retry).
/// </summary>
public sealed record LevelRate(int Scene, string Name, int Seeds, int Attempts, int Wins, int FirstTryWins)
{
    public int Losses => Attempts - Wins;

    public double FirstTryRate => Seeds == 0 ? 0 : (double)FirstTryWins / Seeds;

    public double MeanRetries => Seeds == 0 ? 0 : (double)Losses / Seeds;
}

/// <summary>Gathers the autoplayer's level lines of many seeds into a per-level table of win rates.</summary>
public static class WinRateTable
{
    /// <summary>The attempt a "level-end" line stands for; null for any other line (a crate bought, a log line).</summary>
    /// <exception cref="FormatException">A level line without its build index or result.</exception>
    public static LevelTry? FromLine(string line)
    {
        if (!line.StartsWith('{'))
        {
            return null;
        }
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(line);
        }
        catch (JsonException)
        {
            return null;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("event", out var e) || e.ValueKind != JsonValueKind.String
                || e.GetString() != "level-end")
            {
                return null;
            }
            if (!root.TryGetProperty("scene", out var scene) || !scene.TryGetInt32(out var index)
                || !root.TryGetProperty("result", out var result) || result.GetString() is not ("won" or "lost"))
            {
                throw new FormatException($"a level line without its scene or result: {line}");
            }
            return new LevelTry(index, result.GetString() == "won");
        }
    }

    /// <summary>
    /// One row per build index that any seed played, in build order. <paramref name="names"/> gives each index its
    /// name; an index beyond it is an error (the runs played a level the build list does not have).
    /// </summary>
    public static List<LevelRate> Rows(IEnumerable<SeedRun> runs, IReadOnlyList<string> names)
    {
        var rows = new SortedDictionary<int, (int Seeds, int Attempts, int Wins, int FirstTry)>();
        foreach (var run in runs)
        {
            foreach (var group in run.Tries.GroupBy(t => t.Scene))
            {
                if (group.Key < 0 || group.Key >= names.Count)
                {
                    throw new InvalidDataException($"seed {run.Seed} played build index {group.Key}, which the build list does not have.");
                }
                rows.TryGetValue(group.Key, out var r);
                rows[group.Key] = (r.Seeds + 1, r.Attempts + group.Count(), r.Wins + group.Count(t => t.Won), r.FirstTry + (group.First().Won ? 1 : 0));
            }
        }
        return rows.Select(p => new LevelRate(p.Key, names[p.Key], p.Value.Seeds, p.Value.Attempts, p.Value.Wins, p.Value.FirstTry)).ToList();
    }

    /// <summary>The table as text: a heading, one row per level, the totals, then one line per seed that failed.</summary>
    public static string Format(IReadOnlyList<SeedRun> runs, IReadOnlyList<string> names, int levels)
    {
        var rows = Rows(runs, names);
        var c = CultureInfo.InvariantCulture;
        var width = Math.Max(4, rows.Select(r => r.Name.Length).DefaultIfEmpty(0).Max());
        var text = new StringBuilder();
        text.AppendLine(c, $"Autoplayer win rates: {runs.Count} seed(s), {levels} level(s) each from fresh progress.");
        text.AppendLine(c, $"{"level",5}  {"name".PadRight(width)}  {"seeds",5}  {"attempts",8}  {"wins",5}  {"first try",9}  {"mean retries",12}");
        foreach (var r in rows)
        {
            text.AppendLine(c, $"{r.Scene,5}  {r.Name.PadRight(width)}  {r.Seeds,5}  {r.Attempts,8}  {r.Wins,5}  {Percent(r.FirstTryRate),9}  {r.MeanRetries,12:F2}");
        }
        // the totals' rates are per level played by a seed
        var total = new LevelRate(0, "total", rows.Sum(r => r.Seeds), rows.Sum(r => r.Attempts), rows.Sum(r => r.Wins), rows.Sum(r => r.FirstTryWins));
        text.AppendLine(c, $"{"total",5}  {"".PadRight(width)}  {runs.Count,5}  {total.Attempts,8}  {total.Wins,5}  {Percent(total.FirstTryRate),9}  {total.MeanRetries,12:F2}");
        var failed = runs.Where(r => r.Failure is not null).ToList();
        text.AppendLine(failed.Count == 0 ? "Every seed won all its levels." : $"{failed.Count} seed(s) FAILED; their level lines up to the failure are counted above:");
        foreach (var f in failed)
        {
            text.AppendLine(c, $"  seed {f.Seed} FAILED after {f.Tries.Count} level line(s): {f.Failure}");
        }
        return text.ToString();
    }

    private static string Percent(double rate) => (rate * 100).ToString("F1", CultureInfo.InvariantCulture) + "%";

    /// <summary>The name of a scene in the build list: its file name without the folder, the build number and ".json".</summary>
    public static string SceneName(string path)
    {
        var name = Path.GetFileNameWithoutExtension(path);
        var dash = name.IndexOf('-');
        return dash > 0 && name[..dash].All(char.IsAsciiDigit) ? name[(dash + 1)..] : name;
    }
}
