using Quarrex.Platform.Runtime;
using Quarrex.Platform.Storage;

namespace Quarrex.Game.Tests;

/// <summary>A headless engine with a fresh in-memory store.</summary>
public sealed class GameTestHost : HeadlessHost
{
    public GameTestHost(int seed = 1) : base(new EngineOptions { Seed = seed })
    {
        Store = KeyValueStore.InMemory();
        SavedProgress.Store = Store;
    }

    public KeyValueStore Store { get; }
}
