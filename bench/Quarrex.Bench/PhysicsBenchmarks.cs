using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Tests.Simulation;

namespace Quarrex.Bench;

/// <summary>
/// Physics step of a busy battle (floor, 30 ten-bone ragdolls, 50 small bodies), while falling and once settled,
/// a step of a level's enemies before the fight (animated kinematic bones among level pieces), and a ray cast into a
/// level of 2,000 static boxes.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PercentileConfig))]
public class PhysicsBenchmarks
{
    private const float Step = 0.02f;

    private HeadlessHost? _host;
    private PhysicsWorld _world = null!;
    private readonly Vector3[] _rayOrigins = new Vector3[64];
    private readonly Vector3[] _rayDirections = new Vector3[64];
    private int _ray;

    private sealed class PercentileConfig : ManualConfig
    {
        public PercentileConfig()
        {
            AddColumn(StatisticColumn.Median, StatisticColumn.P95);
        }
    }

    // per-step times of the falling phase, gathered across iterations (iteration means hide the spikes)
    private static readonly List<double> s_fallSteps = new();
    private static long s_fallBytes;
    private static int s_fallCount;

    /// <summary>The battle scene; without sleep every body stays awake.</summary>
    public static PhysicsWorld BuildBattle(bool allowSleep)
    {
        PhysicsScenes.Floor(80f);
        for (var i = 0; i < 30; i++)
        {
            var doll = PhysicsScenes.BuildRagdoll(new Vector3((i % 6) * 2.5f - 6f, 1.4f + (i % 3) * 0.4f, (i / 6) * 2.5f - 5f), $"Ragdoll{i}");
            doll.Root.Transform.Rotation = MathUtil.Euler(new Vector3(10f * (i % 5), 37f * i, 0f));
        }
        for (var i = 0; i < 50; i++)
        {
            PhysicsScenes.DynamicSphere($"Ball{i}", new Vector3((i % 10) * 1.3f - 6f, 3f + (i / 10) * 0.6f, 9f), 0.15f, 0.5f);
        }
        var world = PhysicsWorld.Get();
        world.Jitter.AllowDeactivation = allowSleep;
        return world;
    }

    [GlobalSetup(Target = nameof(StepSettledAwake))]
    public void SetupAwake()
    {
        _host = new HeadlessHost();
        _world = BuildBattle(allowSleep: false);
        for (var i = 0; i < 200; i++)
        {
            _world.Step(Step);
        }
    }

    [GlobalSetup(Target = nameof(StepSettledSleeping))]
    public void SetupSleeping()
    {
        _host = new HeadlessHost();
        _world = BuildBattle(allowSleep: true);
        for (var i = 0; i < 400; i++)
        {
            _world.Step(Step);
        }
    }

    [IterationSetup(Target = nameof(FallFirstSecond))]
    public void SetupFalling()
    {
        _host?.Dispose();
        _host = new HeadlessHost();
        _world = BuildBattle(allowSleep: true);
        _world.Step(Step);
        // the previous iteration's world is garbage now: collect it here, not inside a measured step
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    /// <summary>One step with all 350 bodies resting on the floor, none allowed to sleep (the worst steady case).</summary>
    [Benchmark]
    public void StepSettledAwake() => _world.Step(Step);

    /// <summary>One step after the pile settled and went to sleep.</summary>
    [Benchmark]
    public void StepSettledSleeping() => _world.Step(Step);

    /// <summary>The first 50 steps after the drop: contacts form, joints take the impacts. Per-step figures are printed.</summary>
    [Benchmark(OperationsPerInvoke = 50)]
    [InvocationCount(1)]
    public void FallFirstSecond()
    {
#pragma warning disable RS0030 // the benchmark times single steps to find the spikes
        for (var i = 0; i < 50; i++)
        {
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            _world.Step(Step);
            var ms = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            s_fallBytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            s_fallSteps.Add(ms);
            s_fallCount++;
        }
#pragma warning restore RS0030
    }

    [GlobalCleanup(Target = nameof(FallFirstSecond))]
    public void ReportFalling()
    {
        if (s_fallSteps.Count > 0)
        {
            // the last three iterations are the measured ones (the earlier ones warm up and jit)
            s_fallSteps.RemoveRange(0, Math.Max(0, s_fallSteps.Count - 150));
            s_fallSteps.Sort();
            var median = s_fallSteps[s_fallSteps.Count / 2];
            var p99 = s_fallSteps[Math.Min(s_fallSteps.Count - 1, (int)(s_fallSteps.Count * 0.99))];
            Console.WriteLine($"// falling steps: n={s_fallSteps.Count} median={median:0.000} ms p99={p99:0.000} ms max={s_fallSteps[^1]:0.000} ms bytes/step over all runs={(double)s_fallBytes / s_fallCount:0}");
        }
        Cleanup();
    }

    private readonly List<GameObject> _crowd = new();
    private int _crowdStep;

    [GlobalSetup(Target = nameof(StepAnimatedCrowd))]
    public void SetupCrowd()
    {
        _host = new HeadlessHost();
        PhysicsScenes.Floor(80f);
        // level pieces standing against each other, as a level's walls and crates do
        for (var i = 0; i < 200; i++)
        {
            PhysicsScenes.StaticBox($"Crate{i}", new Vector3((i % 20) * 1.9f - 19f, 0.5f + (i / 100), (i / 20 % 5) * 6f - 15f), new Vector3(2f, 1f, 2f));
        }
        for (var i = 0; i < 12; i++)
        {
            var doll = PhysicsScenes.BuildRagdoll(new Vector3((i % 4) * 3f - 4.5f, 1.1f, (i / 4) * 6f - 12f + 3f), $"Enemy{i}");
            foreach (var bone in doll.Bones)
            {
                bone.IsKinematic = true;
            }
            _crowd.Add(doll.Root);
        }
        _world = PhysicsWorld.Get();
        _world.Step(Step);
    }

    /// <summary>One step of 12 ten-bone enemies whose bones follow their animation, nothing dynamic yet.</summary>
    [Benchmark]
    public void StepAnimatedCrowd()
    {
        // the idle sway stands in for the animator
        var angle = MathF.Sin(_crowdStep++ * 0.1f) * 10f;
        for (var i = 0; i < _crowd.Count; i++)
        {
            _crowd[i].Transform.Rotation = MathUtil.Euler(new Vector3(0f, angle + 30f * i, 0f));
        }
        _world.Step(Step);
    }

    [GlobalSetup(Target = nameof(RaycastLevel))]
    public void SetupLevel()
    {
        _host = new HeadlessHost();
        var rng = new RandomStream(3);
        for (var i = 0; i < 2000; i++)
        {
            var p = new Vector3((i % 50) * 4f - 100f, rng.Range(0f, 6f), (i / 50) * 4f - 80f);
            var box = PhysicsScenes.StaticBox($"Box{i}", p, new Vector3(rng.Range(0.5f, 3f), rng.Range(0.5f, 3f), rng.Range(0.5f, 3f)));
            box.Transform.Rotation = MathUtil.Euler(new Vector3(0f, rng.Range(0f, 90f), 0f));
        }
        _world = PhysicsWorld.Get();
        _world.Step(Step);
        for (var i = 0; i < _rayOrigins.Length; i++)
        {
            _rayOrigins[i] = new Vector3(rng.Range(-100f, 100f), 1.7f, -90f);
            _rayDirections[i] = Vector3.Normalize(new Vector3(rng.Range(-0.3f, 0.3f), rng.Range(-0.05f, 0.05f), 1f));
        }
    }

    /// <summary>One nearest-hit ray cast of up to 200 units through the level.</summary>
    [Benchmark]
    public bool RaycastLevel()
    {
        var i = _ray++ & 63;
        return Physics.Raycast(_rayOrigins[i], _rayDirections[i], out _, 200f);
    }

    [GlobalCleanup(Targets = [nameof(StepSettledAwake), nameof(StepSettledSleeping), nameof(StepAnimatedCrowd), nameof(RaycastLevel)])]
    public void Cleanup()
    {
        _host?.Dispose();
        _host = null;
    }
}
