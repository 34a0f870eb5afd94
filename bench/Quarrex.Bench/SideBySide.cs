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
    /// The game started in a window until its main menu takes a tap (from its --stats document), against a bare
    /// raylib window opening and drawing one frame (this program with --bare-window); both started the same way.
    /// </summary>
    private static Row StartToMenu()
    {
        var ours = new List<double>();
        var bare = new List<double>();
        var game = Path.Combine(AppContext.BaseDirectory, "quarrex.dll");
        var self = typeof(SideBySide).Assembly.Location;
        for (var round = 0; round < Rounds; round++)
        {
            var data = Directory.CreateTempSubdirectory("quarrex-bench-").FullName;
            try
            {
                var stats = Path.Combine(data, "stats.json");
                Launch(game, "--frames", "150", "--uncapped", "--data-dir", data, "--stats", stats);
                using var doc = JsonDocument.Parse(File.ReadAllText(stats));
                var menu = doc.RootElement.GetProperty("start_to_menu_ms");
                if (menu.ValueKind != JsonValueKind.Number)
                {
                    throw new InvalidOperationException("The game's menu did not take input within its frames.");
                }
                ours.Add(menu.GetDouble());
                var output = Launch(self, "--bare-window");
                bare.Add(double.Parse(output.Trim().Split('\n')[^1], System.Globalization.CultureInfo.InvariantCulture));
            }
            finally
            {
                Directory.Delete(data, true);
            }
        }
        return new Row("(c) start to interactive menu", "ms", Median(ours), Median(bare), 2.0);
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
        start.Environment[ProcessClock.LaunchVariable] = ProcessClock.Now.ToString(System.Globalization.CultureInfo.InvariantCulture);
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        if (p.ExitCode != 0)
        {
            throw new InvalidOperationException($"{Path.GetFileName(dll)} {string.Join(' ', args)} exited with {p.ExitCode}: {err.Result}");
        }
        return output;
    }

    /// <summary>The bare side of (c): open a window, draw one frame, print the milliseconds since launch.</summary>
    public static int BareWindow()
    {
        // the game's window: same size and flags
        var options = new Quarrex.Window.WindowHostOptions();
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Raylib_cs.Raylib.SetConfigFlags((options.Resizable ? Raylib_cs.ConfigFlags.ResizableWindow : 0) | (options.Msaa ? Raylib_cs.ConfigFlags.Msaa4xHint : 0));
        Raylib_cs.Raylib.InitWindow(options.Width, options.Height, "bare");
        Raylib_cs.Raylib.BeginDrawing();
        Raylib_cs.Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        Raylib_cs.Raylib.EndDrawing();
        var ms = ProcessClock.MsSince(ProcessClock.ProcessStart);
        Raylib_cs.Raylib.CloseWindow();
        Console.WriteLine(ms.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture));
        return 0;
    }
}
