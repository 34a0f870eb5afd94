using System.Globalization;
using Quarrex.Autoplay;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Scenes;
using Quarrex.Platform.Services;
using Quarrex.Platform.Storage;
using Xunit.Abstractions;

namespace Quarrex.Reliability.Tests.Soak;

/// <summary>
/// The autoplayer plays level after level in one engine on a saved store. Every level must be won in a few tries
/// and nothing may throw. The managed heap after each won level (after a full collection) is written to
/// soak-memory.csv beside the tests and summed up in the output; it is reported, not asserted.
/// </summary>
public sealed class AutoplaySoakTests(ITestOutputHelper output) : IDisposable
{
    private readonly TempFolder _dir = new("quarrex-soak-");

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void The_autoplayer_plays_level_after_level_without_errors()
    {
        var levels = Forms.SoakLevels;
        var consoleWas = Debug.ConsoleEnabled;
        Debug.ConsoleEnabled = false;
        var memory = new List<long>();
        try
        {
            using var host = new HeadlessHost(new EngineOptions { Seed = Forms.Seed });
            using var store = KeyValueStore.Open(_dir.Path);
            SavedProgress.Store = store;
            GameServices.Ads = new InstantRewardedAds(grant: true);
            ContentLoader.Install(host.Engine, ContentLoader.FindContentRoot()!);
            var report = new LevelReport(TextWriter.Null);
            host.Engine.AddSystem(new Autoplayer(report));
            host.Engine.LoadSceneNow(0);
            for (var level = 0; level < levels; level++)
            {
                var won = report.Won;
                // one capture per level, so the soak does not keep every log line it ever saw
                using var log = Debug.Capture();
                // ten simulated minutes is far beyond any level
                host.RunUntil(() => report.Won > won || report.Finished > won + 5 * (level + 1), 60 * 60 * 10, $"level {level + 1} is won");
                Assert.True(report.Won > won, $"the autoplayer failed level {level + 1} over and over ({report.Finished} tries, {report.Won} won)");
                Assert.True(host.Engine.ErrorCount == 0, $"level {level + 1}: " + log.Entries.FirstOrDefault(e => e.Level == LogLevel.Error).Message);
                memory.Add(GC.GetTotalMemory(forceFullCollection: true));
            }
            output.WriteLine($"soak: {levels} levels won in {report.Finished} tries, shown level {store.GetInt("Leveltoshow", 1)}, coins {store.GetInt("Coins", 100)}");
        }
        finally
        {
            Debug.ConsoleEnabled = consoleWas;
        }
        var csv = Path.Combine(AppContext.BaseDirectory, "soak-memory.csv");
        File.WriteAllLines(csv, ["level,managed_bytes", .. memory.Select((m, i) => $"{i + 1},{m}")]);
        output.WriteLine(Summary(memory) + $"; per level in {csv}");
    }

    private static string Summary(List<long> memory)
    {
        static string Mb(double b) => (b / (1024 * 1024)).ToString("F1", CultureInfo.InvariantCulture) + " MB";
        var n = memory.Count;
        var tail = memory.Skip(n / 2).ToList();
        // growth per level over the second half, after the caches of every scene have filled
        var slope = 0.0;
        if (tail.Count >= 2)
        {
            var xs = Enumerable.Range(0, tail.Count).Select(i => (double)i).ToList();
            double mx = xs.Average(), my = tail.Average(v => (double)v);
            var sxx = xs.Sum(x => (x - mx) * (x - mx));
            slope = xs.Zip(tail, (x, y) => (x - mx) * (y - my)).Sum() / sxx;
        }
        return $"managed heap after level 1: {Mb(memory[0])}, after level {n}: {Mb(memory[^1])}, min {Mb(memory.Min())}, max {Mb(memory.Max())}, "
            + $"growth over the second half {(slope / 1024).ToString("F1", CultureInfo.InvariantCulture)} KB per level";
    }
}
