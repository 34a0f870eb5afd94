/*
 * Exercises KeyValueStore, which keeps int, float and string values under text keys, either in
 * memory or in a progress.db file in a folder. Tests of common behaviour run on both backings
 * through Make. Persistence tests write through one store and read through another opened by
 * Reopen on the same temporary folder, usually after the first is closed. What must hold is that
 * values come back exactly, that a key has one kind at a time, and that a write reaches the file
 * without a flush or close.
 */
using Quarrex.Platform.Storage;

namespace Quarrex.Platform.Tests.Storage;

public sealed class KeyValueStoreTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one starts with its
    /// own folder and no keys from another.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    /// <summary>
    /// Also serves for the first open of a test. Repeated calls within one test reach the same
    /// file, and the caller disposes the store it gets.
    /// </summary>
    private KeyValueStore Reopen() => KeyValueStore.Open(_dir.Path);

    /// <summary>
    /// Runs a theory twice: false gives the in-memory store, true the one on disk.
    /// </summary>
    public static TheoryData<bool> Backings => new() { false, true };

    private KeyValueStore Make(bool onDisk) => onDisk ? Reopen() : KeyValueStore.InMemory();

    [Theory]
    [MemberData(nameof(Backings))]
    public void Absent_keys_read_as_the_given_default(bool onDisk)
    {
        using var store = Make(onDisk);
        Assert.Equal(0, store.GetInt("Coins"));
        Assert.Equal(100, store.GetInt("Coins", 100));
        Assert.Equal(0f, store.GetFloat("x"));
        Assert.Equal(1.5f, store.GetFloat("x", 1.5f));
        Assert.Equal(string.Empty, store.GetString("DailyMissionResetTime"));
        Assert.False(store.HasKey("Coins"));
        // Reading never creates a key.
        Assert.Equal(0, store.Count);
    }

    /// <summary>
    /// Kinds are not converted into one another: the int 7 does not read as 7f, nor the text "12"
    /// as 12. A mismatch acts like an absent key and gives the default, but HasKey still reports
    /// the key and the stored value is untouched.
    /// </summary>
    [Theory]
    [MemberData(nameof(Backings))]
    public void A_key_read_with_another_kind_gives_that_kinds_default(bool onDisk)
    {
        using var store = Make(onDisk);
        store.SetInt("i", 7);
        store.SetFloat("f", 2.5f);
        store.SetString("s", "12");
        Assert.Equal(7, store.GetInt("i"));
        Assert.Equal(-1f, store.GetFloat("i", -1f));
        Assert.Equal(string.Empty, store.GetString("i"));
        Assert.Equal(-1, store.GetInt("f", -1));
        Assert.Equal(string.Empty, store.GetString("f"));
        Assert.Equal(-1, store.GetInt("s", -1));
        Assert.Equal(-1f, store.GetFloat("s", -1f));
        Assert.True(store.HasKey("s"));

        // Writing another kind replaces the key's kind.
        store.SetFloat("i", 3f);
        Assert.Equal(-1, store.GetInt("i", -1));
        Assert.Equal(3f, store.GetFloat("i"));
    }

    /// <summary>
    /// The stored 0 is read back with a default of -1 after reopening, so a lost key cannot pass
    /// for a stored zero.
    /// </summary>
    [Theory]
    [MemberData(nameof(Backings))]
    public void Keys_are_case_sensitive(bool onDisk)
    {
        using (var store = Make(onDisk))
        {
            store.SetInt("Level", 3);
            store.SetInt("level", 5);
            store.SetInt("LEVEL", 0);
            Assert.Equal(3, store.GetInt("Level"));
            Assert.Equal(5, store.GetInt("level"));
            Assert.Equal(-1, store.GetInt("LeveL", -1));
            Assert.Equal(3, store.Count);
        }
        // The first store is closed by now, so these values come from the file. An in-memory store
        // has nothing to reopen.
        if (onDisk)
        {
            using var again = Reopen();
            Assert.Equal(3, again.GetInt("Level"));
            Assert.Equal(5, again.GetInt("level"));
            Assert.Equal(0, again.GetInt("LEVEL", -1));
        }
    }

    /// <summary>
    /// Compares bits because ordinary equality hides differences: -0f equals 0f, although its sign
    /// bit is set. The other values cover the smallest and largest magnitudes, infinity, NaN and
    /// fractions that would change if stored as short decimal text.
    /// </summary>
    [Theory]
    [InlineData(0.1f)]
    [InlineData(-0f)]
    [InlineData(float.Epsilon)]
    [InlineData(float.MaxValue)]
    [InlineData(float.NegativeInfinity)]
    [InlineData(float.NaN)]
    [InlineData(123456.79f)]
    [InlineData(0.333333343f)]
    public void Floats_come_back_bit_for_bit_after_reopen(float value)
    {
        using (var store = Reopen())
        {
            store.SetFloat("x", value);
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(store.GetFloat("x")));
        }
        using var again = Reopen();
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(again.GetFloat("x")));
    }

    [Fact]
    public void Every_kind_and_overwrite_survives_reopen()
    {
        // Quotes, an SQL fragment, control characters and a character that needs two UTF-16 units:
        // the text must be stored as data and return unchanged.
        var text = "ä \"quoted\" 'single'; DROP TABLE progress; -- \n\t𝄞 end";
        using (var store = Reopen())
        {
            store.SetInt("Coins", 100);
            store.SetInt("Coins", 250);
            store.SetInt("min", int.MinValue);
            store.SetInt("max", int.MaxValue);
            store.SetFloat("CurrentPercentClaimed", 0.7f);
            store.SetString("DailyMissionResetTime", "638712345678901234");
            store.SetString("odd", text);
            store.SetString("empty", "");
            store.SetString("", "the empty key");
            store.SetInt("changed", 1);
            store.SetString("changed", "now text");
        }
        using var again = Reopen();
        Assert.Equal(250, again.GetInt("Coins"));
        Assert.Equal(int.MinValue, again.GetInt("min"));
        Assert.Equal(int.MaxValue, again.GetInt("max"));
        Assert.Equal(0.7f, again.GetFloat("CurrentPercentClaimed"));
        Assert.Equal("638712345678901234", again.GetString("DailyMissionResetTime"));
        Assert.Equal(text, again.GetString("odd"));
        // HasKey separates stored empty text from an absent key, since GetString gives the same
        // result for both.
        Assert.True(again.HasKey("empty"));
        Assert.Equal("", again.GetString("empty"));
        Assert.Equal("the empty key", again.GetString(""));
        Assert.Equal("now text", again.GetString("changed"));
        Assert.Equal(-1, again.GetInt("changed", -1));
        // Eleven writes leave nine keys, because the second writes to Coins and to changed replace
        // the first ones, even when the kind differs.
        Assert.Equal(9, again.Count);
    }

    [Fact]
    public void A_write_is_in_the_file_while_the_store_is_still_open()
    {
        // No flush and no close: a second reader (a relaunch after a crash) must already see the write.
        using var store = Reopen();
        store.SetInt("Coins", 42);
        store.SetString("sysStringWeekly", "5");
        // Both stores have the same folder open at once, so opening must not demand exclusive
        // access to the file.
        using var other = Reopen();
        Assert.Equal(42, other.GetInt("Coins"));
        Assert.Equal("5", other.GetString("sysStringWeekly"));
    }

    /// <summary>
    /// Guards any shortcut that skips writing an equal value: repeating 1 may be skipped, but the
    /// later 2 must still reach the file.
    /// </summary>
    [Fact]
    public void Writing_back_an_unchanged_value_then_a_new_one_keeps_the_new_one()
    {
        using (var store = Reopen())
        {
            store.SetInt("a", 1);
            store.SetInt("a", 1);
            store.SetFloat("f", 1f);
            store.SetFloat("f", 1f);
            store.SetInt("a", 2);
        }
        using var again = Reopen();
        Assert.Equal(2, again.GetInt("a"));
        Assert.Equal(1f, again.GetFloat("f"));
    }

    [Fact]
    public void The_store_lives_in_the_data_folder_and_creates_it()
    {
        // Neither "a" nor "b" exists beforehand, so Open has to create the whole path.
        var nested = Path.Combine(_dir.Path, "a", "b");
        using var store = KeyValueStore.Open(nested);
        Assert.True(store.IsPersistent);
        Assert.Equal(Path.Combine(nested, "progress.db"), store.Path);
        // Null after opening a folder with no earlier file, where there was nothing to recover
        // from.
        Assert.Null(store.RecoveredFrom);
        Assert.True(File.Exists(store.Path));
        Assert.Null(KeyValueStore.InMemory().Path);
    }

    [Fact]
    public void A_disposed_store_refuses_use()
    {
        var store = Reopen();
        store.Dispose();
        // A second Dispose must do nothing rather than throw. After it, reads are refused as well
        // as writes.
        store.Dispose();
        Assert.Throws<ObjectDisposedException>(() => store.SetInt("a", 1));
        Assert.Throws<ObjectDisposedException>(() => store.GetInt("a"));
    }

    /// <summary>
    /// A null value still creates the key and reads back as empty text, whereas a null key throws
    /// for reading and writing alike.
    /// </summary>
    [Fact]
    public void Null_text_is_stored_as_empty_and_null_keys_are_refused()
    {
        using var store = KeyValueStore.InMemory();
        store.SetString("s", null!);
        Assert.True(store.HasKey("s"));
        Assert.Equal("", store.GetString("s"));
        Assert.Throws<ArgumentNullException>(() => store.GetInt(null!));
        Assert.Throws<ArgumentNullException>(() => store.SetInt(null!, 1));
    }
}
