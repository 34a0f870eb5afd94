/*
 * Checks how the static SavedProgress gets its store. Each new HeadlessHost puts a fresh in-memory
 * store in place, so a host that wants progress on disk must assign its own store after creating
 * the engine.
 */
using Quarrex.Platform.Runtime;
using Quarrex.Platform.Storage;

namespace Quarrex.Platform.Tests.Storage;

public sealed class SavedProgressTests : IDisposable
{
    private readonly TempFolder _dir = new();

    public void Dispose()
    {
        // The store is static, so it is cleared before the folder goes; otherwise the next test
        // could still reach it.
        SavedProgress.Store = null;
        _dir.Dispose();
    }

    [Fact]
    public void Without_a_host_store_the_game_runs_on_memory_and_a_new_engine_starts_it_fresh()
    {
        using (new HeadlessHost())
        {
            Assert.False(SavedProgress.Store.IsPersistent);
            Assert.Equal(100, SavedProgress.GetInt("Coins", 100));
            SavedProgress.SetInt("Coins", 7);
            SavedProgress.SetFloat("x", 1.25f);
            SavedProgress.SetString("sysStringWeekly", "9");
            Assert.Equal(7, SavedProgress.GetInt("Coins", 100));
            Assert.Equal(1.25f, SavedProgress.GetFloat("x"));
            Assert.Equal("9", SavedProgress.GetString("sysStringWeekly"));
        }
        using (new HeadlessHost())
        {
            // Nothing leaks from the previous run (or test).
            Assert.Equal(100, SavedProgress.GetInt("Coins", 100));
            Assert.False(SavedProgress.HasKey("x"));
        }
    }

    [Fact]
    public void A_store_set_by_the_host_after_each_engine_carries_progress_across_launches()
    {
        using (var file = KeyValueStore.Open(_dir.Path))
        {
            using (new HeadlessHost())
            {
                SavedProgress.Store = file;
                SavedProgress.SetInt("Leveltoshow", 4);
            }
            using (new HeadlessHost())
            {
                // Creating the second engine has replaced the file store, which is why it is
                // assigned again before the value is read.
                Assert.NotSame(file, SavedProgress.Store);
                SavedProgress.Store = file;
                Assert.Equal(4, SavedProgress.GetInt("Leveltoshow", 1));
            }
        }
        // The first store is closed by now, so the 4 can only come from the file.
        using var relaunched = KeyValueStore.Open(_dir.Path);
        Assert.Equal(4, relaunched.GetInt("Leveltoshow", 1));
    }
}
