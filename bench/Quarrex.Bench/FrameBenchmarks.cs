/*
 * Measures the engine's per-frame overhead with many small scripts. Setup puts one Spinner on each
 * of 500 objects and runs ten frames as warm-up, and the benchmark then advances the same host by
 * one frame per call. Object state carries over between calls, but the work per object stays the
 * same.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;

namespace Quarrex.Bench;

/// <summary>One headless frame of a scene with 500 scripted objects.</summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private HeadlessHost _host = null!;

    public sealed class Spinner : Behaviour
    {
        public float Speed = 30f;

        protected internal override void Update() =>
            Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitY, Speed * MathUtil.Deg2Rad * Time.DeltaTime);

        protected internal override void FixedUpdate() => Transform.LocalPosition += new Vector3(0, 0, 0.001f);
    }

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        _host = new HeadlessHost();
        for (var i = 0; i < 500; i++)
        {
            var go = new GameObject("s" + i);
            // Lays the objects out in rows of 25: object 27 lands at x = 2, z = 1.
            go.Transform.Position = new Vector3(i % 25, 0, i / 25);
            go.AddComponent<Spinner>();
        }
        _host.RunFrames(10);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void Frame500Behaviours() => _host.RunFrame();
}
