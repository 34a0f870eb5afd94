using System.Diagnostics.CodeAnalysis;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Storage;

/// <summary>
/// The game's door to saved progress: typed reads with defaults and writes that are durable when they return.
/// <para>
/// A new engine drops the store (it is engine-start state like every other static), so each run and each test
/// starts on a fresh in-memory store. The host therefore sets <see cref="Store"/> AFTER creating the engine, to
/// the file store it opened (and disposes it itself after the engine has shut down). A test that simulates a
/// relaunch sets the same store again after its second engine.
/// </para>
/// </summary>
public static class SavedProgress
{
    [ResetOnEngineStart]
    private static KeyValueStore? s_store;

    /// <summary>The current store; an in-memory one is made on first use when the host has set none (or null).</summary>
    [AllowNull]
    public static KeyValueStore Store
    {
        get => s_store ??= KeyValueStore.InMemory();
        set => s_store = value;
    }

    public static int GetInt(string key, int defaultValue = 0) => Store.GetInt(key, defaultValue);

    public static void SetInt(string key, int value) => Store.SetInt(key, value);

    public static float GetFloat(string key, float defaultValue = 0f) => Store.GetFloat(key, defaultValue);

    public static void SetFloat(string key, float value) => Store.SetFloat(key, value);

    public static string GetString(string key) => Store.GetString(key);

    public static void SetString(string key, string value) => Store.SetString(key, value);

    /// <summary>Commits every write of <paramref name="writes"/> together (see <see cref="KeyValueStore.WriteTogether"/>).</summary>
    public static void WriteTogether(Action writes) => Store.WriteTogether(writes);

    public static bool HasKey(string key) => Store.HasKey(key);
}
