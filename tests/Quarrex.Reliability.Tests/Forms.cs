using System.Globalization;

namespace Quarrex.Reliability.Tests;

/// <summary>
/// Sizes of the long-running checks. The CI runs the short forms; QUARREX_RELIABILITY=long runs the long ones
/// (100 kill trials, 10,000 fuzz cases, 1,000 soak levels), and each count can be set on its own.
/// </summary>
public static class Forms
{
    public static bool Long => string.Equals(Environment.GetEnvironmentVariable("QUARREX_RELIABILITY"), "long", StringComparison.OrdinalIgnoreCase);

    public static int KillTrials => Count("QUARREX_KILL_TRIALS", 3, 100);

    public static int FuzzCases => Count("QUARREX_FUZZ_CASES", 300, 10_000);

    public static int SoakLevels => Count("QUARREX_SOAK_LEVELS", 3, 1000);

    public static int Seed => int.TryParse(Environment.GetEnvironmentVariable("QUARREX_RELIABILITY_SEED"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 1;

    private static int Count(string variable, int shortForm, int longForm) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) && n > 0
            ? n
            : Long ? longForm : shortForm;
}
