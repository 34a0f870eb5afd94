using System.Globalization;

namespace Quarrex.WinRates;

/// <summary>The seeds of a win-rate run, written as numbers and ranges: "1-24", "3,7,10-12".</summary>
public static class SeedList
{
    /// <summary>The seeds in the order written; false with a reason for anything else (a bad number, a backwards range, a seed twice).</summary>
    public static bool TryParse(string? text, out int[] seeds, out string why)
    {
        seeds = [];
        why = string.Empty;
        if (string.IsNullOrWhiteSpace(text))
        {
            why = "--win-rates expects seeds such as 1-24 or 3,7,10-12, not an empty value.";
            return false;
        }
        var list = new List<int>();
        foreach (var raw in text.Split(','))
        {
            var part = raw.Trim();
            var dash = part.IndexOf('-', 1);
            var (from, to) = dash < 0 ? (part, part) : (part[..dash], part[(dash + 1)..]);
            if (!Seed(from, out var a) || !Seed(to, out var b))
            {
                why = $"--win-rates expects seeds such as 1-24 or 3,7,10-12, not '{text}'.";
                return false;
            }
            if (b < a)
            {
                why = $"--win-rates: the range {part} runs backwards.";
                return false;
            }
            for (long s = a; s <= b; s++)
            {
                if (list.Contains((int)s))
                {
                    why = $"--win-rates: seed {s} is listed twice.";
                    return false;
                }
                list.Add((int)s);
            }
        }
        seeds = list.ToArray();
        return true;
    }

    private static bool Seed(string text, out int seed) =>
        int.TryParse(text.Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out seed);
}
