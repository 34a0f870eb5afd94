/*
 * Runs whole games with the autoplayer as an engine system and judges them by the JSON lines of
 * its LevelReport, the saved progress and the objects in the scene. Most tests go through Play,
 * which steps a seeded game frame by frame until enough levels are won, or step a GameFixture
 * themselves. Encounters watches the scene alongside the autoplayer and gathers what the lines do
 * not tell. RunProcess instead starts the game in child processes, for differences that cannot
 * show inside one process. Input.Source is static, so in-process runs put a fresh scripted source
 * there when they are done.
 */
using Quarrex.Autoplay;
using Quarrex.Game.Tests.Scenarios;
using Quarrex.Platform.Core;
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
        // The flag is set inside the wait condition, so a reticle that shows for a single frame is
        // enough to end the wait and is still known to the assert afterwards.
        game.Host.RunUntil(() => zoomed |= CanvasData.instance!.aim!.GameObject.ActiveSelf, 120, "it presses and the reticle shows");
        Assert.True(zoomed);
        Input.Source = new ScriptedInputSource();
    }

    /// <summary>What the run met: the kinds of the enemies killed, the guards seen turning back, the missiles launched.</summary>
    private sealed class Encounters : Platform.Runtime.IEngineSystem
    {
        /// <summary>
        /// Missiles already counted and still alive. Dead ones are dropped at the end of each pass,
        /// so the set stays small while the Missiles total keeps growing.
        /// </summary>
        private readonly HashSet<TargetFollowProjetile> _missiles = new();

        /// <summary>
        /// Type names in a set: an enemy that stays killed is met again on later passes and must
        /// not add up.
        /// </summary>
        public HashSet<string> Killed { get; } = new();

        /// <summary>
        /// Counts sightings, not guards: one guard heading for its first point during 30 passes
        /// adds 30. Only "more than zero" means anything here.
        /// </summary>
        public int Patrols { get; private set; }

        public int Missiles { get; private set; }

        /// <summary>
        /// Polls the scene on each pass, so it sees only what exists at that moment; a missile that
        /// came and went between two passes would not be counted.
        /// </summary>
        public void AfterLateUpdate()
        {
            foreach (var e in GameObject.FindObjectsOfType<EnemyBase>(true))
            {
                if (e.iskilled)
                {
                    Killed.Add(e.GetType().Name);
                }
            }
            foreach (var g in GameObject.FindObjectsOfType<Guard>())
            {
                // a guard walks to its second point first; back on the way to the first it has patrolled
                if (g.CurrentPoint == 0)
                {
                    Patrols++;
                }
            }
            foreach (var m in GameObject.FindObjectsOfType<TargetFollowProjetile>())
            {
                // Add returns false for a missile met on an earlier pass, which makes this count
                // launches rather than sightings.
                if (_missiles.Add(m))
                {
                    Missiles++;
                }
            }
            _missiles.RemoveWhere(m => !m.IsAlive());
        }
    }

    /// <summary>
    /// Plays one seeded game until the given number of levels is won or maxFrames have run. Lost
    /// attempts do not stop it, they only use up frames, and running out of frames does not throw,
    /// so callers must check Won themselves. Encounters joins after the autoplayer when given.
    /// </summary>
    private static (int Won, string Output, KeyValueStoreSnapshot Store) Play(int levels, int seed, int maxFrames, Encounters? met = null)
    {
        using var game = new GameFixture(seed: seed);
        var output = new StringWriter();
        var report = new LevelReport(output);
        game.Host.Engine.AddSystem(new Autoplayer(report, levels));
        if (met is not null)
        {
            game.Host.Engine.AddSystem(met);
        }
        for (var i = 0; i < maxFrames && report.Won < levels; i++)
        {
            game.Host.RunFrame();
        }
        // The game runs on for 150 frames after the last win before anything is read. The
        // snapshots that callers expect describe this later state, for example Leveltoshow already
        // at 9 after eight wins.
        game.Host.RunFrames(150);
        Input.Source = new ScriptedInputSource();
        // SavedProgress is static and is read here while the game still lives; the fixture is
        // disposed only after the result has been built. Leveltoshow and Coins fall back to 1 and
        // 100 when nothing is stored.
        return (report.Won, output.ToString(), new KeyValueStoreSnapshot(
            Platform.Storage.SavedProgress.GetInt("Leveltoshow", 1), Platform.Storage.SavedProgress.GetInt("Coins", 100),
            Platform.Storage.SavedProgress.GetInt("0kills"), game.Host.Engine.ErrorCount));
    }

    /// <summary>
    /// Being a record, it compares by value, so one assert covers all four numbers and a failure
    /// prints them by name.
    /// </summary>
    public readonly record struct KeyValueStoreSnapshot(int Leveltoshow, int Coins, int Kills, int Errors);

    [Fact]
    public void The_autoplayer_plays_the_eight_levels_from_a_fresh_install()
    {
        var met = new Encounters();
        // The limit is 108,000 frames for all eight levels together, retries included.
        var (won, output, store) = Play(8, seed: 1, maxFrames: 60 * 60 * 30, met);
        Assert.Equal(8, won);
        // every kind stands in a level, and the run got past each of them
        Assert.Superset(new HashSet<string> { nameof(EnemyController), nameof(EnemyFiring), nameof(FiringEnemy), nameof(TankEnemy), nameof(HeliEnemy), nameof(HeliEnemyFiring) }, met.Killed);
        Assert.True(met.Patrols > 0, "no guard turned back on its patrol");
        Assert.True(met.Missiles > 0, "no missile was launched");
        var lines = output.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(8, lines.Count(l => l.Contains("\"result\":\"won\"", StringComparison.Ordinal)));
        // Stricter than the count above: a line of another kind, or one whose event is not its
        // first property, fails.
        Assert.All(lines, l => Assert.Matches("^\\{\"event\":\"(level-end|crate)\"", l));
        // the balance: the start, every level's pay-out and the duplicates' refunds, less the crates bought
        var crates = lines.Where(l => l.StartsWith("{\"event\":\"crate\"", StringComparison.Ordinal))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement).ToList();
        Assert.NotEmpty(crates);
        // Refunds lower what a crate cost: a price of 500 with 200 refunded counts as 300 spent.
        var spent = crates.Sum(c => c.GetProperty("price").GetInt32() - c.GetProperty("refunds").GetInt32());
        // Range takes a start and a count, so this sums CoinsToReward(2) to CoinsToReward(9): the
        // argument is one above the level won.
        var payouts = Enumerable.Range(2, 8).Sum(CoinsManager.CoinsToReward);
        // In order: the level to show next, the coin balance, the stored "0kills" and the engine's
        // error count.
        Assert.Equal(new KeyValueStoreSnapshot(9, 100 + payouts - spent, 11, 0), store);
    }

    /// <summary>
    /// The whole route from a fresh install, as a player who retries goes through it: every level of the build list is
    /// played to its end and won, none of them after more than a few lost attempts.
    /// </summary>
    [Fact]
    public void The_autoplayer_wins_every_level_of_the_route_within_a_few_attempts()
    {
        const int Levels = 16;
        // The limit holds for each scene on its own, not for the run as a whole.
        const int MostLosses = 4;
        var (won, output, store) = Play(Levels, seed: 1, maxFrames: 60 * 60 * 60);
        var ends = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Where(l => l.StartsWith("{\"event\":\"level-end\"", StringComparison.Ordinal))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Select(e => (Scene: e.GetProperty("scene").GetInt32(), Won: e.GetProperty("result").GetString() == "won"))
            .ToList();
        // Reads like "1:0 lost 2:3 lost" and serves as the failure message, so a failed run shows
        // which level held it up.
        var summary = string.Join(" ", ends.GroupBy(e => e.Scene).Select(g => $"{g.Key}:{g.Count(e => !e.Won)} lost"));
        Assert.True(won == Levels, summary);
        // The won scenes must be exactly 1 to 16 in that order, so a level skipped or won twice
        // fails as well.
        Assert.Equal(Enumerable.Range(1, Levels), ends.Where(e => e.Won).Select(e => e.Scene));
        Assert.All(ends.GroupBy(e => e.Scene), g => Assert.True(g.Count(e => !e.Won) <= MostLosses, summary));
        Assert.Equal((Levels + 1, 0), (store.Leveltoshow, store.Errors));
    }

    [Fact]
    public void The_same_seed_plays_the_same_level_twice()
    {
        var first = Play(1, seed: 7, maxFrames: 60 * 120);
        var second = Play(1, seed: 7, maxFrames: 60 * 120);
        // Without this, two runs that both got nowhere would agree and pass.
        Assert.Equal(1, first.Won);
        // the report's wall time differs between runs; everything else must not
        static string Strip(string s) => System.Text.RegularExpressions.Regex.Replace(s, "\"wall_ms\":\\d+", string.Empty);
        Assert.Equal(Strip(first.Output), Strip(second.Output));
        Assert.Equal(first.Store, second.Store);
    }

    [Fact]
    public void The_autoplayer_claims_the_first_gun_and_plays_on_with_it()
    {
        using var game = new GameFixture(seed: 1);
        var output = new StringWriter();
        var report = new LevelReport(output);
        game.Host.Engine.AddSystem(new Autoplayer(report));
        // The autoplayer gets no level count here, so this loop alone decides when to stop: at the
        // fourth win or after 72,000 frames.
        for (var i = 0; i < 60 * 60 * 20 && report.Won < 4; i++)
        {
            game.Host.RunFrame();
        }
        game.Host.RunFrames(150);
        Input.Source = new ScriptedInputSource();
        Assert.Equal(4, report.Won);
        var won = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("event").GetString() == "level-end" && e.GetProperty("result").GetString() == "won")
            .Select(e => (Shown: e.GetProperty("shown").GetInt32(), Gun: e.GetProperty("gun").GetInt32(), Skin: e.GetProperty("skin").GetInt32()))
            .ToList();
        // three wins fill the first bar (0.33 each); the fourth level is played with the claimed rifle
        Assert.Equal([(1, 0), (2, 0), (3, 0), (4, 1)], won.Select(w => (w.Shown, w.Gun)));
        Assert.Equal(0, won[0].Skin);
        // Gun 1 is owned and in hand, and gun 2 is the next to be unlocked.
        Assert.Equal((1, 1, 2), (Platform.Storage.SavedProgress.GetInt("1islocked"), Platform.Storage.SavedProgress.GetInt("CurrentGunIndex"), Platform.Storage.SavedProgress.GetInt("GuntoUnlock", 1)));
        // The first bar was used up by the claim, so this is the fourth win's share of the next
        // one, compared to four decimals.
        Assert.Equal(0.125f, Platform.Storage.SavedProgress.GetFloat("CurrentPercentClaimed"), 4);
        Assert.Equal(0, game.Host.Engine.ErrorCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void On_the_boss_scene_the_rocket_rig_wins_with_one_rocket_to_a_blast_and_none_to_spare(int seed)
    {
        // Progress is written straight into the store, so the run begins at the boss scene instead
        // of playing its way there.
        var store = Platform.Storage.KeyValueStore.InMemory();
        store.SetInt("NewPlayer", 1);
        store.SetInt("UpdatedPlayer", 1);
        store.SetInt("Level", 8);
        store.SetInt("Leveltoshow", 24);
        using var game = new GameFixture(seed: seed, store: store);
        var output = new StringWriter();
        var report = new LevelReport(output);
        game.Host.Engine.AddSystem(new Autoplayer(report, 1));
        // the boss's groups stand in depth, so rockets at a near runner and a far tank may be in the air together,
        // but never two where one blast would do
        var doubled = 0;
        // The wait condition doubles as a probe: it looks for close rockets each time it is
        // evaluated. One offending pair can therefore add many to doubled, and only zero is
        // acceptable.
        game.Host.RunUntil(() =>
        {
            doubled += TwoRocketsInOneBlast() ? 1 : 0;
            // Finished ends the wait on a loss too; whether the level was won is read from its
            // line below.
            return report.Finished > 0;
        }, 60 * 120, "the boss level ends");
        Input.Source = new ScriptedInputSource();
        var line = System.Text.Json.JsonDocument.Parse(output.ToString().Split('\n').First(l => l.Contains("level-end"))).RootElement;
        Assert.Equal(("won", 5), (line.GetProperty("result").GetString(), line.GetProperty("gun").GetInt32()));
        // no more rockets than the enemies they fell (missiles shot down included)
        Assert.True(line.GetProperty("shots").GetInt32() <= line.GetProperty("kills").GetInt32(), output.ToString());
        Assert.Equal(0, doubled);
    }

    /// <summary>Two rockets in flight within one blast of each other: the later one would take nothing the first does not.</summary>
    private static bool TwoRocketsInOneBlast()
    {
        // Rockets that have already hit something are left out, as their blast is spent. The list
        // is made once because the pair search walks it repeatedly.
        var flying = GameObject.FindObjectsOfType<Projectile>().Where(p => !p.hasCollided).Select(p => p.Transform.Position).ToList();
        // Each rocket is compared only with those after it, so three rockets give the pairs 0-1,
        // 0-2 and 1-2. Exactly one blast radius apart does not count.
        return flying.Where((a, i) => flying.Skip(i + 1).Any(b => System.Numerics.Vector3.Distance(a, b) < Projectile.BlastRadius)).Any();
    }

    [Fact]
    public void Separate_processes_with_one_seed_print_the_same_level_lines()
    {
        // hash codes are seeded per process: anything ordered by them shows up only across processes
        var runs = Enumerable.Range(0, 2).Select(_ => Task.Run(() => RunProcess("--headless", "--autoplay", "--levels", "8", "--seed", "1"))).ToArray();
        // Both children run at the same time; Result waits for each and rethrows its failure.
        var lines = runs.Select(r => r.Result).ToArray();
        Assert.Equal(8, lines[0].Count(l => l.Contains("\"result\":\"won\"", StringComparison.Ordinal)));
        Assert.Equal(lines[0], lines[1]);
    }

    /// <summary>
    /// Runs the game's own assembly in a new dotnet process and returns its level-end lines without
    /// the wall time, which differs from run to run. Crate lines are dropped. A non-zero exit code
    /// fails the test with the child's error output.
    /// </summary>
    private static List<string> RunProcess(params string[] args)
    {
        // A folder of its own for each process: the two run side by side, and shared progress
        // would make the second depend on the first.
        var data = Path.Combine(Path.GetTempPath(), "quarrex-proc-" + Guid.NewGuid().ToString("N"));
        // The dotnet command line sets DOTNET_HOST_PATH for what it starts, so the child uses the
        // same host; otherwise dotnet is looked up on the PATH.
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
            // The error stream must be drained while the output is read. If it were read
            // afterwards, a child filling that pipe would block, and both sides would wait for
            // each other.
            var err = p.StandardError.ReadToEndAsync();
            var output = p.StandardOutput.ReadToEnd();
            p.WaitForExit();
            Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {err.Result}");
            return output.Split('\n').Where(l => l.StartsWith("{\"event\":\"level-end\"", StringComparison.Ordinal))
                .Select(l => System.Text.RegularExpressions.Regex.Replace(l, ",\"wall_ms\":\\d+", string.Empty)).ToList();
        }
        finally
        {
            // The folder is missing when the child never started or ended before creating it.
            if (Directory.Exists(data))
            {
                Directory.Delete(data, true);
            }
        }
    }
}
