using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Quarrex.Platform.Core;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Tests.Simulation;

namespace Quarrex.Bench;

/// <summary>
/// Physics step of a busy battle (floor, 30 ten-bone ragdolls, 50 small bodies), while falling and once settled,
/// and a ray cast into a level of 2,000 static boxes.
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
            AddColumn(StatisticColumn.Median, StatisticColumn.P95, new P99Column());
        }
    }

    /// <summary>The 99th percentile of the measured operations (spikes matter more than the mean for a frame).</summary>
    private sealed class P99Column : IColumn
    {
        public string Id => "P99";
        public string ColumnName => "P99";
        public bool AlwaysShow => true;
        public ColumnCategory Category => ColumnCategory.Statistics;
        public int PriorityInCategory => 10;
        public bool IsNumeric => true;
        public UnitType UnitType => UnitType.Time;
        public string Legend => "99th percentile of one operation";

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase) => GetValue(summary, benchmarkCase, SummaryStyle.Default);

        public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style)
        {
            var stats = summary[benchmarkCase]?.ResultStatistics;
            return stats is null ? "-" : $"{stats.Percentiles.Percentile(99) / 1e6:0.000} ms";
        }

        public bool IsAvailable(Summary summary) => true;

        public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    }

    /// <summary>The battle scene, every body awake (the worst steady case: nothing gets to sleep).</summary>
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

    [GlobalSetup(Target = nameof(StepSettled))]
    public void SetupSettled()
    {
        _host = new HeadlessHost();
        _world = BuildBattle(allowSleep: false);
        for (var i = 0; i < 200; i++)
        {
            _world.Step(Step);
        }
    }

    [IterationSetup(Target = nameof(StepFalling))]
    public void SetupFalling()
    {
        _host?.Dispose();
        _host = new HeadlessHost();
        _world = BuildBattle(allowSleep: true);
        _world.Step(Step);
    }

    /// <summary>One step with all 350 bodies resting on the floor and awake.</summary>
    [Benchmark]
    public void StepSettled() => _world.Step(Step);

    /// <summary>One of the first 50 steps after the drop: contacts form, joints take the impacts.</summary>
    [Benchmark]
    [InvocationCount(50)]
    public void StepFalling() => _world.Step(Step);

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

    [GlobalCleanup]
    public void Cleanup()
    {
        _host?.Dispose();
        _host = null;
    }
}
