using System.Diagnostics;
using System.Text.Json;
using Quarrex.Platform.Core;
using Quarrex.Platform.Diagnostics;
using Quarrex.Platform.Runtime;

namespace Quarrex.Bench;

/// <summary>
/// The side-by-side ratios: each of our layers against the bare library under it, both sides measured in this one
/// run, repeated in alternation so a busy machine slows both alike; medians of the rounds are reported.
/// (a) physics step of the battle scene, (b) a windowed frame of the boss level uncapped, (c) start to the
/// interactive menu. (b) and (c) need a display (run under xvfb-run without one).
/// </summary>
public static class SideBySide
{
    private const int Rounds = 5;

    public static int Run(string[] args)
    {
        Quarrex.Platform.Core.Debug.ConsoleEnabled = false;
        var rows = new List<Row>();
        var only = args.Skip(1).ToHashSet(StringComparer.Ordinal);
        bool Wanted(string key) => only.Count == 0 || only.Contains(key);
        if (Wanted("a"))
        {
            rows.Add(PhysicsRatio());
        }
        var display = Quarrex.Window.WindowHost.CanOpenWindow(out var why);
        if (Wanted("b"))
        {
            rows.Add(display ? WindowFrame.Measure(Rounds) : Row.Skipped("(b) boss-level window frame, uncapped", why));
        }
        if (Wanted("c"))
        {
            rows.Add(display ? StartToMenu() : Row.Skipped("(c) start to interactive menu", why));
        }
        Print(rows);
        if (Wanted("h"))
        {
            HeadlessSpeed();
        }
        return 0;
    }

    /// <summary>
    /// The whole headless process from launch to exit, start-up included, playing eight levels from a fresh data
    /// folder: simulated seconds (from its --stats document) over wall seconds.
    /// </summary>
    private static void HeadlessSpeed()
    {
        var game = Path.Combine(AppContext.BaseDirectory, "quarrex.dll");
        var runs = new List<(double Wall, double Sim)>();
        for (var round = 0; round < 3; round++)
        {
            var data = Directory.CreateTempSubdirectory("quarrex-bench-").FullName;
            try
            {
                var stats = Path.Combine(data, "stats.json");
                var t0 = ProcessClock.Now;
                Launch(game, "--headless", "--autoplay", "--levels", "8", "--seed", "1", "--data-dir", data, "--stats", stats);
                var wall = ProcessClock.MsSince(t0) / 1000.0;
                using var doc = JsonDocument.Parse(File.ReadAllText(stats));
                runs.Add((wall, doc.RootElement.GetProperty("simulated_s").GetDouble()));
            }
            finally
            {
                Directory.Delete(data, true);
            }
        }
        var median = runs.OrderBy(r => r.Sim / r.Wall).ElementAt(runs.Count / 2);
        Console.WriteLine();
        Console.WriteLine($"headless --autoplay --levels 8 --seed 1: {median.Sim:0.0} s simulated in {median.Wall:0.00} s wall = {median.Sim / median.Wall:0}x real time (goal 200x; median of {runs.Count} processes, start-up included)");
    }

    public sealed record Row(string Name, string Unit, double Ours, double Bare, double Goal, string? Note = null)
    {
        public static Row Skipped(string name, string why) => new(name, "", double.NaN, double.NaN, double.NaN, "skipped: " + why);
    }

    private static void Print(List<Row> rows)
    {
        Console.WriteLine();
        Console.WriteLine($"{"benchmark",-44} {"ours",12} {"bare",12} {"ratio",8} {"goal",8}");
        foreach (var r in rows)
        {
            if (r.Note is not null && double.IsNaN(r.Ours))
            {
                Console.WriteLine($"{r.Name,-44} {r.Note}");
                continue;
            }
            var ratio = r.Ours / r.Bare;
            var verdict = ratio <= r.Goal ? "met" : "missed";
            Console.WriteLine($"{r.Name,-44} {r.Ours,9:0.000} {r.Unit,-2} {r.Bare,9:0.000} {r.Unit,-2} {ratio,7:0.00}x {"≤" + r.Goal.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture) + "x",8} {verdict}");
            if (r.Note is not null)
            {
                Console.WriteLine($"{"",-44} {r.Note}");
            }
        }
    }

    internal static double Median(List<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count == 0 ? double.NaN : sorted[sorted.Count / 2];
    }

    // ----- (a) -----

    /// <summary>
    /// Our physics world stepping the battle scene (30 ten-bone ragdolls, 50 balls, a floor; sleeping off), against
    /// the Jitter world underneath it stepped on its own: the same bodies, shapes, joints and settings, without our
    /// layer's syncing, write-back, layer filter and messages.
    /// </summary>
    private static Row PhysicsRatio()
    {
        const float dt = 0.02f;
        const int warm = 200, steps = 400;
        var ours = new List<double>();
        var bare = new List<double>();
        // round 0 only warms up: both sides' code reaches its final tier before anything is kept
        for (var round = 0; round <= Rounds; round++)
        {
            if (round == 1)
            {
                ours.Clear();
                bare.Clear();
            }
            using (new HeadlessHost())
            {
                var world = PhysicsBenchmarks.BuildBattle(allowSleep: false);
                for (var i = 0; i < warm; i++)
                {
                    world.Step(dt);
                }
                ours.Add(TimeSteps(steps, () => world.Step(dt)));
            }
            using (new HeadlessHost())
            {
                var world = PhysicsBenchmarks.BuildBattle(allowSleep: false);
                // one step through our layer creates the bodies and joints in the Jitter world; from then on Jitter alone
                world.Step(dt);
                var jitter = world.Jitter;
                jitter.BroadPhaseFilter = new JointedPairsFilter(Engine.Current);
                for (var i = 1; i < warm; i++)
                {
                    jitter.Step(dt, false);
                }
                bare.Add(TimeSteps(steps, () => jitter.Step(dt, false)));
            }
        }
        return new Row("(a) physics step, battle scene awake", "ms", Median(ours), Median(bare), 1.15);
    }

    /// <summary>
    /// What a bare Jitter program needs for ragdolls: bones joined by a joint do not collide with each other. (The
    /// scene has one layer and no triggers, so our layer filter does no more than this.)
    /// </summary>
    private sealed class JointedPairsFilter : Jitter2.Collision.IBroadPhaseFilter
    {
        private readonly HashSet<(Jitter2.Dynamics.RigidBody, Jitter2.Dynamics.RigidBody)> _joined = new();

        public JointedPairsFilter(Engine engine)
        {
            foreach (var go in engine.Objects)
            {
                foreach (var joint in go.GetComponents<Quarrex.Platform.Physics.Joint>())
                {
                    var own = go.GetComponent<Quarrex.Platform.Physics.Rigidbody>()?.body;
                    var other = joint.ConnectedBody?.body;
                    if (own is not null && other is not null)
                    {
                        _joined.Add((own, other));
                        _joined.Add((other, own));
                    }
                }
            }
        }

        public bool Filter(Jitter2.Collision.IDynamicTreeProxy proxyA, Jitter2.Collision.IDynamicTreeProxy proxyB) =>
            proxyA is not Jitter2.Collision.Shapes.RigidBodyShape a || proxyB is not Jitter2.Collision.Shapes.RigidBodyShape b
            || !_joined.Contains((a.RigidBody, b.RigidBody));
    }

    private static double TimeSteps(int steps, Action step)
    {
        var samples = new List<double>(steps);
        for (var i = 0; i < steps; i++)
        {
            var t0 = ProcessClock.Now;
            step();
            samples.Add(ProcessClock.Ms(ProcessClock.Now - t0));
        }
        return Median(samples);
    }

    // ----- (c) -----

    /// <summary>
    /// The game as a player runs it — the published build (self-contained, precompiled) started as its own
    /// executable — in a window until its main menu takes a tap (from its --stats document, fresh data folder,
    /// uncapped), against a bare raylib window published and started the same way, opening with the game's size and
    /// flags, vsync off, and drawing one frame.
    /// </summary>
    private static Row StartToMenu()
    {
        var ours = new List<double>();
        var bare = new List<double>();
        var root = RepositoryRoot();
        var work = Directory.CreateTempSubdirectory("quarrex-bench-publish-").FullName;
        try
        {
            var game = Publish(Path.Combine(root, "src", "Quarrex"), Path.Combine(work, "game"), "quarrex");
            var bareWindow = Publish(Path.Combine(root, "bench", "Quarrex.BareWindow"), Path.Combine(work, "bare"), "bare-window");
            var window = new Quarrex.Window.WindowHostOptions();
            string[] bareArgs = [window.Width.ToString(System.Globalization.CultureInfo.InvariantCulture),
                window.Height.ToString(System.Globalization.CultureInfo.InvariantCulture), window.Msaa ? "1" : "0", window.Resizable ? "1" : "0"];
            // round 0 warms the file cache for both; it is not kept
            for (var round = 0; round <= Rounds; round++)
            {
                var data = Directory.CreateTempSubdirectory("quarrex-bench-").FullName;
                try
                {
                    var stats = Path.Combine(data, "stats.json");
                    Run(game, "--frames", "150", "--uncapped", "--data-dir", data, "--stats", stats);
                    using var doc = JsonDocument.Parse(File.ReadAllText(stats));
                    var menu = doc.RootElement.GetProperty("start_to_menu_ms");
                    if (menu.ValueKind != JsonValueKind.Number)
                    {
                        throw new InvalidOperationException("The game's menu did not take input within its frames.");
                    }
                    var output = Run(bareWindow, bareArgs);
                    if (round > 0)
                    {
                        ours.Add(menu.GetDouble());
                        bare.Add(double.Parse(output.Trim().Split('\n')[^1], System.Globalization.CultureInfo.InvariantCulture));
                    }
                }
                finally
                {
                    Directory.Delete(data, true);
                }
            }
        }
        finally
        {
            Directory.Delete(work, true);
        }
        return new Row("(c) start to interactive menu", "ms", Median(ours), Median(bare), 2.0, "both published self-contained and precompiled, started as executables");
    }

    private static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Quarrex.slnx")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("The repository (Quarrex.slnx) is not above the bench's folder.");
    }

    /// <summary>Publishes a project as the README's published build is made; returns its executable.</summary>
    private static string Publish(string project, string output, string executable)
    {
        var rid = System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier;
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in new[] { "publish", project, "-c", "Release", "-r", rid, "--self-contained", "-o", output, "--nologo", "-v", "q" })
        {
            start.ArgumentList.Add(a);
        }
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        var log = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"dotnet publish {project} failed ({p.ExitCode}): {log}{err.Result}");
        }
        var exe = Path.Combine(output, OperatingSystem.IsWindows() ? executable + ".exe" : executable);
        return File.Exists(exe) ? exe : throw new InvalidOperationException($"The published {project} has no {exe}.");
    }

    /// <summary>Starts an executable directly, with the launch moment in its environment; returns its output.</summary>
    private static string Run(string exe, params string[] args)
    {
        var start = new ProcessStartInfo(exe)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        return Start(start, Path.GetFileName(exe), args);
    }

    private static string Launch(string dll, params string[] args)
    {
        var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(dll);
        foreach (var a in args)
        {
            start.ArgumentList.Add(a);
        }
        return Start(start, Path.GetFileName(dll), args);
    }

    private static string Start(ProcessStartInfo start, string name, string[] args)
    {
        start.Environment[ProcessClock.LaunchVariable] = ProcessClock.Now.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{name} {string.Join(' ', args)} exited with {p.ExitCode}: {err.Result}");
        }
        return output;
    }
}
