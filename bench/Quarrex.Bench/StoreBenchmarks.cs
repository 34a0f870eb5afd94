using BenchmarkDotNet.Attributes;
using Quarrex.Platform.Storage;

namespace Quarrex.Bench;

/// <summary>Saved progress: a committed write (what every coin change costs) and a read from the copy.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class StoreBenchmarks
{
    private string _dir = string.Empty;
    private KeyValueStore _store = null!;
    private int _next;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "quarrex-bench-store-" + Guid.NewGuid().ToString("N"));
        _store = KeyValueStore.Open(_dir);
        // About the size of a long-played game's progress.
        for (var i = 0; i < 300; i++)
        {
            _store.SetInt(i + "kills", i);
        }
        _store.SetInt("Coins", 100);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _store.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Benchmark]
    public void SetIntCommit() => _store.SetInt("Coins", ++_next);

    [Benchmark]
    public void SetIntUnchanged() => _store.SetInt("Coins", _store.GetInt("Coins"));

    [Benchmark]
    public int GetInt() => _store.GetInt("Coins");
}
