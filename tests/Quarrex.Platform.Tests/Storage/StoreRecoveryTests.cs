/*
 * Opens a KeyValueStore on files that are damaged, foreign, locked or missing their folder, and
 * checks what is kept, moved aside or logged. Most tests follow one path: close a store so its
 * data is in progress.db, alter the files by hand, open again, then compare values, file names and
 * bytes. Open takes a fixed clock, so the names of moved files are known in advance. The tests
 * that wait for a lock shorten the static ProgressDatabase.BusyTimeoutSeconds and must restore it.
 */
using Microsoft.Data.Sqlite;
using Quarrex.Platform.Core;
using Quarrex.Platform.Storage;

namespace Quarrex.Platform.Tests.Storage;

public sealed class StoreRecoveryTests : IDisposable
{
    /// <summary>
    /// The clock handed to the store. Its digits appear in Moved as date and time, 20261223-010203,
    /// so the two have to change together.
    /// </summary>
    private static readonly DateTimeOffset s_when = new(2026, 12, 23, 1, 2, 3, TimeSpan.Zero);
    private const string Moved = "progress.db.corrupt-20261223-010203";

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one works in its own folder
    /// and Dispose removes it afterwards.
    /// </summary>
    private readonly TempFolder _dir = new();

    public void Dispose() => _dir.Dispose();

    private string DbPath => _dir.File("progress.db");

    private KeyValueStore Open() => KeyValueStore.Open(_dir.Path, () => s_when);

    /// <summary>A real store of many keys, closed (so everything is in the main file).</summary>
    private byte[] RealDatabase(int keys = 600)
    {
        using (var store = Open())
        {
            for (var i = 0; i < keys; i++)
            {
                // 600 values of at least 41 characters come to more than 24,000 bytes, so the file
                // has more than five pages of 4096 bytes and the cases that cut or overwrite a
                // page have one to hit.
                store.SetString("key" + i, new string('v', 40) + i);
            }
        }
        return File.ReadAllBytes(DbPath);
    }

    /// <summary>
    /// Each name selects a branch of the switch in the test below; a name without a branch throws
    /// there.
    /// </summary>
    public static TheoryData<string> Damage => new()
    {
        "garbage",
        "header-only",
        "truncated-half",
        "truncated-last-page",
        "page-overwritten",
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_file_is_moved_aside_and_a_fresh_store_starts(string damage)
    {
        var real = RealDatabase();
        // Has to equal the page size of the store's file, otherwise the last two cases would not
        // cut or overwrite exactly one page.
        var pageSize = 4096;
        // The cases go from no recognisable header at all to damage deep in the file.
        // 'header-only' keeps just the 100 bytes of the SQLite header, and 'page-overwritten'
        // leaves the header intact and replaces the third page, bytes 8192 to 12287, so looking at
        // the start of the file is not enough to find it.
        byte[] bad = damage switch
        {
            "garbage" => Enumerable.Range(0, 10_000).Select(i => (byte)(i * 7919 % 251)).ToArray(),
            "header-only" => real[..100],
            "truncated-half" => real[..(real.Length / 2)],
            "truncated-last-page" => real[..(real.Length - pageSize)],
            "page-overwritten" => Overwrite(real, 2 * pageSize, pageSize),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
        File.WriteAllBytes(DbPath, bad);

        using var log = Debug.Capture();
        using var store = Open();

        Assert.True(store.IsPersistent);
        Assert.Equal(0, store.Count);
        Assert.Equal(_dir.File(Moved), store.RecoveredFrom);
        // The moved file must be byte for byte what was found, so that data could still be rescued
        // from it.
        Assert.Equal(bad, File.ReadAllBytes(_dir.File(Moved)));
        var warning = Assert.Single(log.Entries, e => e.Level == LogLevel.Warning);
        Assert.Contains(_dir.File(Moved), warning.Message);
        Assert.Contains(DbPath, warning.Message);

        // The fresh store is a working one.
        store.SetInt("Coins", 100);
        // The first store is still open here, so the 100 can only come from disk: SetInt has
        // written it without waiting for a close.
        using var again = KeyValueStore.Open(_dir.Path);
        Assert.Equal(100, again.GetInt("Coins"));
        Assert.Null(again.RecoveredFrom);
    }

    [Fact]
    public void A_directory_in_place_of_the_file_is_moved_aside()
    {
        Directory.CreateDirectory(DbPath);
        // A file inside shows that the directory is moved with its contents, not deleted or
        // replaced by an empty one.
        File.WriteAllText(Path.Combine(DbPath, "inside.txt"), "x");
        using var log = Debug.Capture();
        using var store = Open();
        Assert.True(store.IsPersistent);
        // File.Exists is false for a directory, so this proves that a database file has taken its
        // place.
        Assert.True(File.Exists(DbPath));
        Assert.True(File.Exists(Path.Combine(_dir.File(Moved), "inside.txt")));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(Moved));
    }

    /// <summary>
    /// The schemas come closer to the store's own step by step: another table, a progress table
    /// without kind, one with id in place of key, and one with the three column names but no
    /// primary key.
    /// </summary>
    [Theory]
    [InlineData("CREATE TABLE scores (name TEXT, points INTEGER)")]
    [InlineData("CREATE TABLE progress (key TEXT PRIMARY KEY, value)")]
    [InlineData("CREATE TABLE progress (id INTEGER PRIMARY KEY, kind INTEGER, value)")]
    [InlineData("CREATE TABLE progress (key TEXT, kind INTEGER, value)")]
    public void A_database_with_another_schema_is_moved_aside_untouched(string schema)
    {
        // Without pooling, disposing the connection really closes the file. A pooled one would
        // keep its handle and could get in the way of reading or moving the file.
        using (var other = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            other.Open();
            using var cmd = other.CreateCommand();
            cmd.CommandText = schema;
            cmd.ExecuteNonQuery();
        }
        var before = File.ReadAllBytes(DbPath);
        using var log = Debug.Capture();
        using var store = Open();
        Assert.Equal(_dir.File(Moved), store.RecoveredFrom);
        Assert.Equal(before, File.ReadAllBytes(_dir.File(Moved)));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains(Moved));
    }

    [Fact]
    public void The_wal_and_shm_go_with_the_moved_file_and_names_do_not_collide()
    {
        File.WriteAllBytes(DbPath, "not a database, clearly not"u8.ToArray());
        File.WriteAllBytes(DbPath + "-wal", [1, 2, 3]);
        File.WriteAllBytes(DbPath + "-shm", [4, 5]);
        // Occupies the name the store would pick first, so it has to go on to the one ending in -2
        // and leave this file alone.
        File.WriteAllText(_dir.File(Moved), "an earlier one in the same second");

        // The store is closed before the folder is listed, since an open one may have its own -wal
        // and -shm files beside progress.db.
        using (var store = Open())
        {
            Assert.Equal(_dir.File(Moved + "-2"), store.RecoveredFrom);
        }
        // The side files take the full new name of the database plus their suffix. SQLite finds a
        // WAL by that name, so the moved set still belongs together.
        Assert.Equal(
            [
                "progress.db",
                Moved,
                Moved + "-2",
                Moved + "-2-shm",
                Moved + "-2-wal",
            ],
            _dir.Names());
        Assert.Equal([1, 2, 3], File.ReadAllBytes(_dir.File(Moved + "-2-wal")));
    }

    /// <summary>A WAL with committed frames of another database (same page size), as a copy of it held open would leave.</summary>
    private byte[] ForeignWal()
    {
        var other = _dir.File("other.db");
        using var holder = new SqliteConnection($"Data Source={other};Pooling=False");
        holder.Open();
        using var cmd = holder.CreateCommand();
        // Turning automatic checkpoints off keeps the committed rows in the WAL instead of letting
        // them move into other.db.
        cmd.CommandText = "PRAGMA journal_mode = WAL; PRAGMA wal_autocheckpoint = 0; CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1)";
        cmd.ExecuteNonQuery();
        // read while the connection is open: closing it would checkpoint the WAL away
        var wal = File.ReadAllBytes(other + "-wal");
        // A WAL header is 32 bytes, so anything longer holds at least the start of a frame.
        Assert.True(wal.Length > 32);
        return wal;
    }

    [Fact]
    public void A_foreign_wal_beside_a_good_file_is_moved_aside_and_the_progress_is_kept()
    {
        using (var store = Open())
        {
            store.SetInt("Coins", 4321);
            store.SetInt("Leveltoshow", 17);
        }
        var good = File.ReadAllBytes(DbPath);
        var wal = ForeignWal();
        // The WAL is valid in itself but belongs to another database. Were SQLite to replay it,
        // its pages would overwrite those of the good file, so it has to be gone before the file
        // is opened normally.
        File.WriteAllBytes(DbPath + "-wal", wal);

        using var log = Debug.Capture();
        using (var store = Open())
        {
            Assert.True(store.IsPersistent);
            Assert.Equal(4321, store.GetInt("Coins"));
            Assert.Equal(17, store.GetInt("Leveltoshow"));
            var warning = Assert.Single(log.Entries, e => e.Level >= LogLevel.Warning);
            // Here the date follows 'progress.db-wal', because only the WAL is moved and the
            // database stays in place.
            Assert.Contains("progress.db-wal.corrupt-20261223-010203", warning.Message);
            store.SetInt("Coins", 4400);
        }
        // the WAL is kept as it was found, and nothing of it reached the good file
        Assert.Equal(wal, File.ReadAllBytes(_dir.File("progress.db-wal.corrupt-20261223-010203")));
        // The file differs because the 4400 written after the recovery has reached it, which shows
        // that the store went on saving to the same file.
        Assert.NotEqual(good, File.ReadAllBytes(DbPath));
        using var again = Open();
        Assert.Equal(4400, again.GetInt("Coins"));
        Assert.Null(again.RecoveredFrom);
    }

    [Fact]
    public void A_damaged_file_is_moved_aside_with_its_wal_before_anything_writes_to_them()
    {
        var wal = ForeignWal();
        // a header that claims a database, and nothing of ours behind it
        File.WriteAllBytes(DbPath, [.. "SQLite format 3\0"u8, .. new byte[4096 - 16]]);
        var db = File.ReadAllBytes(DbPath);
        File.WriteAllBytes(DbPath + "-wal", wal);
        using (var store = Open())
        {
            Assert.Equal(_dir.File(Moved), store.RecoveredFrom);
            Assert.Equal(0, store.Count);
        }
        Assert.Equal(db, File.ReadAllBytes(_dir.File(Moved)));
        // Both files are compared with what was laid down, as opening the pair in SQLite first
        // could have changed either of them. With the database bad as well, the WAL shares its new
        // name instead of getting one of its own.
        Assert.Equal(wal, File.ReadAllBytes(_dir.File(Moved + "-wal")));
    }

    [Fact]
    public void A_garbled_wal_is_ignored_and_the_file_keeps_its_progress()
    {
        using (var store = Open())
        {
            store.SetInt("Coins", 777);
        }
        // These 9,000 patterned bytes have no valid WAL header. SQLite disregards such a WAL, so
        // unlike a foreign but valid one it calls for no move and no warning.
        File.WriteAllBytes(DbPath + "-wal", Enumerable.Range(0, 9000).Select(i => (byte)(i * 31 % 253)).ToArray());
        using var log = Debug.Capture();
        using var again = Open();
        Assert.True(again.IsPersistent);
        Assert.Equal(777, again.GetInt("Coins"));
        Assert.Null(again.RecoveredFrom);
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);
    }

    [Fact]
    public void A_store_opened_read_only_reads_the_progress_and_writes_nothing()
    {
        using (var store = Open())
        {
            store.SetInt("Coins", 250);
        }
        var before = _dir.Names();
        var bytes = File.ReadAllBytes(DbPath);
        using var log = Debug.Capture();
        using (var store = KeyValueStore.OpenReadOnly(_dir.Path))
        {
            Assert.False(store.IsPersistent);
            Assert.Equal(250, store.GetInt("Coins"));
            // A write to a read-only store changes only the values in memory: 300 is read back
            // while the file keeps its old bytes.
            store.SetInt("Coins", 300);
            Assert.Equal(300, store.GetInt("Coins"));
        }
        Assert.Empty(log.Entries);
        Assert.Equal(before, _dir.Names());
        Assert.Equal(bytes, File.ReadAllBytes(DbPath));
    }

    [Fact]
    public void An_empty_file_is_a_fresh_store_not_a_damaged_one()
    {
        // What a process killed right after creating the file leaves behind.
        File.WriteAllBytes(DbPath, []);
        using var log = Debug.Capture();
        using var store = Open();
        Assert.True(store.IsPersistent);
        Assert.Null(store.RecoveredFrom);
        Assert.Empty(log.Entries);
        // The store is still open, so its side files may exist and are left out; a moved file
        // would still show up in the list.
        Assert.Equal(["progress.db"], _dir.Names().Where(n => !n.EndsWith("-wal") && !n.EndsWith("-shm")));
    }

    [Fact]
    public void Bad_rows_are_skipped_with_a_warning_and_the_rest_is_kept()
    {
        using (var store = Open())
        {
            store.SetInt("good", 5);
        }
        using (var raw = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
        {
            raw.Open();
            using var cmd = raw.CreateCommand();
            // Each row is bad in its own way: an unknown kind 9, a text under kind 1, and a number
            // under kind 1 beyond the int limit of 2,147,483,647. Together they make the 3 in the
            // warning.
            cmd.CommandText = "INSERT INTO progress VALUES ('wrongkind', 9, 1), ('texty', 1, 'abc'), ('huge', 1, 99999999999)";
            cmd.ExecuteNonQuery();
        }
        using var log = Debug.Capture();
        using var again = Open();
        Assert.Equal(5, again.GetInt("good"));
        Assert.False(again.HasKey("texty"));
        Assert.Null(again.RecoveredFrom);
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("3 unreadable entries"));
    }

    [Fact]
    public void An_unusable_data_folder_falls_back_to_memory_without_throwing()
    {
        // The path given as data folder is a plain file, so no folder can be made there and no
        // database opened.
        var file = _dir.File("not-a-folder");
        File.WriteAllText(file, "x");
        using var log = Debug.Capture();
        using var store = KeyValueStore.Open(file);
        Assert.False(store.IsPersistent);
        store.SetInt("Coins", 3);
        // Values still work for the session from memory, and the failure is logged as an error
        // because nothing will be saved.
        Assert.Equal(3, store.GetInt("Coins"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains(file));
    }

    [Fact]
    public void A_healthy_file_locked_by_another_process_is_left_alone()
    {
        using (var store = Open())
        {
            store.SetInt("Coins", 250);
        }
        var timeout = ProgressDatabase.BusyTimeoutSeconds;
        // The setting is static and shared by the stores in this process. One second keeps the
        // wait for the lock short, and the finally block puts the old value back even when an
        // assertion fails.
        ProgressDatabase.BusyTimeoutSeconds = 1;
        try
        {
            using var holder = new SqliteConnection($"Data Source={DbPath};Pooling=False");
            holder.Open();
            using (var cmd = holder.CreateCommand())
            {
                // In WAL mode an exclusive transaction alone still lets others read; the exclusive
                // locking mode shuts out readers too, so the store cannot even load its values.
                // The insert stays uncommitted while the lock is held.
                cmd.CommandText = "PRAGMA locking_mode = EXCLUSIVE; BEGIN EXCLUSIVE; INSERT INTO progress VALUES ('held', 1, 1)";
                cmd.ExecuteNonQuery();
            }
            using var log = Debug.Capture();
            using var blocked = Open();
            Assert.False(blocked.IsPersistent);
            // No moved name appears in the list: a file that cannot be opened because it is locked
            // must not be treated as damaged.
            Assert.Equal(["progress.db", "progress.db-wal"], _dir.Names().Where(n => !n.EndsWith("-shm")));
            Assert.Contains(log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("in use by another process"));
        }
        finally
        {
            ProgressDatabase.BusyTimeoutSeconds = timeout;
        }
        // The holder was disposed at the end of the try block, which released the lock and rolled
        // its insert back, so the store opens with the earlier progress.
        using var later = Open();
        Assert.Equal(250, later.GetInt("Coins"));
    }

    [Fact]
    public void A_write_that_fails_is_kept_and_written_with_the_next_one_that_succeeds()
    {
        var timeout = ProgressDatabase.BusyTimeoutSeconds;
        ProgressDatabase.BusyTimeoutSeconds = 1;
        try
        {
            using var log = Debug.Capture();
            using var store = Open();
            store.SetInt("Coins", 100);
            using (var holder = new SqliteConnection($"Data Source={DbPath};Pooling=False"))
            {
                holder.Open();
                using var cmd = holder.CreateCommand();
                cmd.CommandText = "BEGIN EXCLUSIVE; INSERT INTO progress VALUES ('held', 1, 1)";
                cmd.ExecuteNonQuery();
                // Both writes run into the lock and fail, yet the new values stay readable from
                // memory. Two failures give only one error entry, so a long lock does not fill the
                // log.
                store.SetInt("Coins", 150);
                store.SetFloat("x", 1f);
                Assert.Equal(150, store.GetInt("Coins"));
                Assert.Single(log.Entries, e => e.Level == LogLevel.Error);
            }
            // The same value again must not count as already saved, and it brings the other one along.
            store.SetInt("Coins", 150);
            using var relaunch = KeyValueStore.Open(_dir.Path);
            Assert.Equal(150, relaunch.GetInt("Coins"));
            // x was not set again after the lock was released, so it can only have come along with
            // the repeated write of Coins.
            Assert.Equal(1f, relaunch.GetFloat("x"));
            // The holder never committed, so disposing it rolled its row back.
            Assert.False(relaunch.HasKey("held"));
        }
        finally
        {
            ProgressDatabase.BusyTimeoutSeconds = timeout;
        }
    }

    /// <summary>
    /// Returns a changed copy and leaves the array passed in as it is. A range that runs past the
    /// end is cut off there instead of throwing.
    /// </summary>
    private static byte[] Overwrite(byte[] data, int offset, int length)
    {
        var copy = (byte[])data.Clone();
        for (var i = 0; i < length && offset + i < copy.Length; i++)
        {
            // The pattern changes with each byte, 0xA5, 0xA4, 0xA7 and so on, and repeats after
            // 256, so the page is neither blank nor uniform.
            copy[offset + i] = (byte)(0xA5 ^ i);
        }
        return copy;
    }
}
