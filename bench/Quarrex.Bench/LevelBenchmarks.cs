using BenchmarkDotNet.Attributes;
using Quarrex.Game;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Scenes;
using Quarrex.Platform.Storage;

namespace Quarrex.Bench;

/// <summary>The boss level (the heaviest scene) headless: loading it, and one frame of the fight at its last stop.</summary>
[MemoryDiagnoser]
public class LevelBenchmarks
{
    private const int BossScene = 8;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        Debug.ConsoleEnabled = false;
        _host = new HeadlessHost();
        SavedProgress.Store = KeyValueStore.InMemory();
        ContentLoader.Install(_host.Engine, ContentLoader.FindContentRoot()!);
        LaunchRequest.StartScene = BossScene;
        _host.Engine.LoadSceneNow(0);
        _host.RunUntil(() => Gamemanager.instance.IsAlive() && _host.Engine.ActiveScene.BuildIndex == BossScene, 600);
        var gm = Gamemanager.instance!;
        gm.Startgame();
        // every group listens and attacks: the busiest the level gets
        foreach (var g in GameObject.FindObjectsOfType<EnemyManager>())
        {
            g.islistning = true;
            g.attack = true;
        }
        _host.RunFrames(60);
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark]
    public void BossLevelFrame() => _host.RunFrame();

    [Benchmark]
    public void LoadBossScene() => _host.Engine.LoadSceneNow(BossScene);
}
