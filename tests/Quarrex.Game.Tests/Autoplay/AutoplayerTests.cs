using Quarrex.Autoplay;
using Quarrex.Game.Tests.Scenarios;
using Quarrex.Platform.Input;

namespace Quarrex.Game.Tests.Autoplay;

public class AutoplayerTests
{
    [Fact]
    public void The_autoplayer_starts_the_level_and_aims_at_the_first_group()
    {
        using var game = new GameFixture();
        var output = new StringWriter();
        var report = new LevelReport(output);
        game.Host.Engine.AddSystem(new Autoplayer(report));
        var gm = game.WaitForLevel();
        game.Host.RunUntil(() => gm.Gamestarted, 240, "the autoplayer taps to start");
        game.RunUntilControllable();
        var zoomed = false;
        game.Host.RunUntil(() => zoomed |= CanvasData.instance!.aim!.GameObject.ActiveSelf, 120, "it presses and the reticle shows");
        Assert.True(zoomed);
        Input.Source = new ScriptedInputSource();
    }

    private static (int Won, string Output, KeyValueStoreSnapshot Store) Play(int levels, int seed, int maxFrames)
    {
        using var game = new GameFixture(seed: seed);
        var output = new StringWriter();
        var report = new LevelReport(output);
        game.Host.Engine.AddSystem(new Autoplayer(report));
        for (var i = 0; i < maxFrames && report.Won < levels; i++)
        {
            game.Host.RunFrame();
        }
        game.Host.RunFrames(150);
        Input.Source = new ScriptedInputSource();
        return (report.Won, output.ToString(), new KeyValueStoreSnapshot(
            Platform.Storage.SavedProgress.GetInt("Leveltoshow", 1), Platform.Storage.SavedProgress.GetInt("Coins", 100),
            Platform.Storage.SavedProgress.GetInt("0kills"), game.Host.Engine.ErrorCount));
    }

    public readonly record struct KeyValueStoreSnapshot(int Leveltoshow, int Coins, int Kills, int Errors);

    [Fact]
    public void The_autoplayer_plays_the_eight_levels_from_a_fresh_install()
    {
        var (won, output, store) = Play(8, seed: 1, maxFrames: 60 * 60 * 30);
        Assert.Equal(8, won);
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(8, lines.Count(l => l.Contains("\"result\":\"won\"", StringComparison.Ordinal)));
        Assert.All(lines, l => Assert.StartsWith("{\"event\":\"level-end\"", l));
        var payouts = Enumerable.Range(2, 8).Sum(CoinsManager.CoinsToReward);
        Assert.Equal(new KeyValueStoreSnapshot(9, 100 + payouts, 10, 0), store);
    }

    [Fact]
    public void The_same_seed_plays_the_same_level_twice()
    {
        var first = Play(1, seed: 7, maxFrames: 60 * 120);
        var second = Play(1, seed: 7, maxFrames: 60 * 120);
        Assert.Equal(1, first.Won);
        // the report's wall time differs between runs; everything else must not
        static string Strip(string s) => System.Text.RegularExpressions.Regex.Replace(s, "\"wall_ms\":\\d+", string.Empty);
        Assert.Equal(Strip(first.Output), Strip(second.Output));
        Assert.Equal(first.Store, second.Store);
    }

    [Fact]
    public void Separate_processes_with_one_seed_print_the_same_level_lines()
    {
        // hash codes are seeded per process: anything ordered by them shows up only across processes
        var runs = Enumerable.Range(0, 2).Select(_ => Task.Run(() => RunProcess("--headless", "--autoplay", "--levels", "8", "--seed", "1"))).ToArray();
        var lines = runs.Select(r => r.Result).ToArray();
        Assert.Equal(12, lines[0].Count);
        Assert.Equal(lines[0], lines[1]);
    }

    private static List<string> RunProcess(params string[] args)
    {
        var data = Path.Combine(Path.GetTempPath(), "quarrex-proc-" + Guid.NewGuid().ToString("N"));
        var start = new System.Diagnostics.ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(typeof(GameLauncher).Assembly.Location);
        foreach (var a in args.Concat(["--data-dir", data]))
        {
            start.ArgumentList.Add(a);
        }
        try
        {
            using var p = System.Diagnostics.Process.Start(start)!;
            var err = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {err.Result}");
            return output.Split('\n').Where(l => l.StartsWith("{\"event\":\"level-end\"", StringComparison.Ordinal))
                .Select(l => System.Text.RegularExpressions.Regex.Replace(l, ",\"wall_ms\":\\d+", string.Empty)).ToList();
        }
        finally
        {
            if (Directory.Exists(data))
            {
                Directory.Delete(data, true);
            }
        }
    }
}
