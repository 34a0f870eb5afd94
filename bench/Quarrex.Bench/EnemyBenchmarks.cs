/*
 * Measures what enemies cost in a headless engine, once as 20 runners in motion and once as a
 * single clone. Setup builds the world in code instead of loading a level: ground, game manager, a
 * rig whose controller is disabled, and four groups of five clones. It then runs frames so that
 * first-frame work is over before measuring starts. Both benchmarks share that host, so the spawn
 * figure also contains a frame of the 20 runners. Cleanup disposes the host first and the store
 * behind the saved progress after it.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using FPSControllerVorn;
using Quarrex.Game;
using Quarrex.Platform.Core;
using Quarrex.Platform.Navigation;
using Quarrex.Platform.Physics;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Scenes;
using Quarrex.Platform.Storage;

namespace Quarrex.Bench;

/// <summary>
/// Enemies of the shipped templates: creating one (clone and set-up), and a frame of 20 runners chasing the rig
/// over the navigation grid with their animated kinematic bones.
/// </summary>
[MemoryDiagnoser]
public class EnemyBenchmarks
{
    private HeadlessHost _host = null!;
    private KeyValueStore _store = null!;
    private GameObject _template = null!;
    private Transform _spawnGroup = null!;
    private readonly List<EnemyController> _runners = new();
    /// <summary>
    /// Parallel to _runners: entry i is the position where runner i was cloned, taken before any
    /// frame has moved it.
    /// </summary>
    private readonly List<Vector3> _starts = new();
    private int _frame;

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        _host = new HeadlessHost();
        _store = KeyValueStore.InMemory();
        SavedProgress.Store = _store;
        var loader = ContentLoader.Install(_host.Engine, ContentLoader.FindContentRoot()!);
        _template = loader.LoadTemplate("templates/enemies/runner.json")!;

        var ground = new GameObject("Ground") { Layer = LayerMask.NameToLayer(StaticColliderNavSource.GroundLayerName) };
        // Half the box's height of 1 below zero, so the walking surface lies exactly at y = 0,
        // where the groups and the rig are placed.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(120f, 1f, 120f);
        var data = new GameObject("Data").AddComponent<DefaultData>();
        var level = new GameObject("Level").AddComponent<Gamemanager>();
        level.Gamedata = data;
        var rig = new GameObject("Rig");
        rig.Transform.Position = new Vector3(0f, 0f, -50f);
        var controller = rig.AddComponent<FpsControllerVorn>();
        controller.Enabled = false;
        level.playercontroller = controller;
        level.numberofenemies = 1000f;
        level.Gamestarted = true;

        for (var g = 0; g < 4; g++)
        {
            var group = new GameObject("Group " + g);
            // Centres the groups at x = -18, -6, 6 and 18; the clones stand 2 apart within them,
            // from -4 to 4 around each centre.
            group.Transform.Position = new Vector3((g - 1.5f) * 12f, 0f, 40f);
            for (var i = 0; i < 5; i++)
            {
                var e = GameObject.Instantiate(_template, group.Transform.Position + new Vector3((i - 2) * 2f, 0f, 0f),
                    MathUtil.Euler(0f, 180f, 0f), group.Transform);
                _runners.Add(e.GetComponent<EnemyController>()!);
                _starts.Add(e.Transform.Position);
            }
            var manager = group.AddComponent<EnemyManager>();
            manager.islistning = true;
            manager.attackonlisten = true;
        }
        var spawn = new GameObject("Spawn group");
        spawn.Transform.Position = new Vector3(0f, 0f, -40f);
        _spawnGroup = spawn.Transform;
        // Lets the clones go through their first-frame set-up here, so that it is not charged to
        // the measured frames.
        _host.RunFrames(30);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        _store.Dispose();
    }

    [Benchmark]
    public void FrameOf20Runners()
    {
        // back to the start line before they reach the rig, so every frame is a running one
        if (++_frame % 300 == 0)
        {
            for (var i = 0; i < _runners.Count; i++)
            {
                _runners[i].controller!.Warp(_starts[i]);
            }
        }
        _host.RunFrame();
    }

    [Benchmark]
    public void SpawnAndSetUpRunner()
    {
        var e = GameObject.Instantiate(_template, _spawnGroup.Position, Quaternion.Identity, _spawnGroup);
        // the first frame runs its set-up (bones to zones, ragdoll off, agent tuning)
        _host.RunFrame();
        // Removed at once, so clones don't pile up under the spawn group and make later
        // invocations slower than earlier ones.
        GameObject.DestroyImmediate(e);
    }
}
