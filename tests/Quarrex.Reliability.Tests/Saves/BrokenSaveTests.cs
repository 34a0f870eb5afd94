/*
 * Makes a sound save, damages it in one named way, then runs the game twice through its command
 * line on the same folder. The first run must exit normally, warn at most once and load the scene
 * that fits the surviving progress; the second must be silent about the file. The store is opened
 * directly only at the end, to compare the coins. Connections made here turn pooling off so that
 * disposing them really releases the files.
 */
using Microsoft.Data.Sqlite;
using Quarrex.Platform.Core;
using Quarrex.Platform.Storage;

namespace Quarrex.Reliability.Tests.Saves;

/// <summary>
/// The whole game started on every kind of broken save: it must run, say what happened once, and keep the
/// progress wherever the file still holds it.
/// </summary>
public sealed class BrokenSaveTests : IDisposable
{
    private readonly TempFolder _dir = new("quarrex-saves-");

    public void Dispose() => _dir.Dispose();

    private string Db => _dir.File("progress.db");

    /// <summary>A real save of a player at level 3 (scene 3), closed.</summary>
    private byte[] RealSave()
    {
        using (var store = KeyValueStore.Open(_dir.Path))
        {
            store.SetInt("NewPlayer", 1);
            store.SetInt("UpdatedPlayer", 1);
            store.SetInt("0islocked", 1);
            store.SetInt("Level", 3);
            store.SetInt("Leveltoshow", 3);
            store.SetInt("Coins", 777);
            // Adds 12,000 characters of values, so the file is large enough that cutting it in
            // half removes real content.
            for (var i = 0; i < 300; i++)
            {
                store.SetString("filler" + i, new string('f', 40));
            }
        }
        // Read only after the store is closed, so the bytes are those of a finished save.
        return File.ReadAllBytes(Db);
    }

    private static byte[] OtherDatabaseWal(string folder)
    {
        var other = Path.Combine(folder, "other.db");
        using var holder = new SqliteConnection($"Data Source={other};Pooling=False");
        holder.Open();
        using var cmd = holder.CreateCommand();
        // Automatic checkpoints are off, so the new table and row stay in the write-ahead log
        // instead of moving into the main file.
        cmd.CommandText = "PRAGMA journal_mode = WAL; PRAGMA wal_autocheckpoint = 0; CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1)";
        cmd.ExecuteNonQuery();
        // Read while the connection is open, because SQLite normally removes the log when the last
        // connection closes.
        var wal = File.ReadAllBytes(other + "-wal");
        return wal;
    }

    /// <summary>damage, whether the progress survives, whether the game says something about the file.</summary>
    public static TheoryData<string, bool, bool> Damage => new()
    {
        { "truncated", false, true },
        { "random-bytes", false, true },
        { "empty", false, false },
        { "folder-in-place", false, true },
        { "foreign-schema", false, true },
        { "foreign-wal", true, true },
        { "garbled-wal", true, false },
        { "header-only", false, true },
    };

    /// <summary>
    /// The two flags are independent: an empty file loses the progress without a warning, while a
    /// foreign log keeps it but is reported.
    /// </summary>
    [Theory]
    [MemberData(nameof(Damage))]
    public void The_game_starts_on_a_broken_save_says_so_once_and_keeps_what_it_can(string damage, bool kept, bool said)
    {
        var real = RealSave();
        switch (damage)
        {
            case "truncated":
                File.WriteAllBytes(Db, real[..(real.Length / 2)]);
                break;
            case "random-bytes":
                // A fixed formula gives the same bytes on each run (0, 138, 25 and so on), and
                // they do not begin with SQLite's header text.
                File.WriteAllBytes(Db, Enumerable.Range(0, 20_000).Select(i => (byte)(i * 7919 % 251)).ToArray());
                break;
            case "empty":
                // SQLite accepts a zero-length file as a new, empty database, so there is nothing
                // to warn about.
                File.WriteAllBytes(Db, []);
                break;
            case "folder-in-place":
                File.Delete(Db);
                Directory.CreateDirectory(Db);
                break;
            case "foreign-schema":
                File.Delete(Db);
                using (var other = new SqliteConnection($"Data Source={Db};Pooling=False"))
                {
                    other.Open();
                    using var cmd = other.CreateCommand();
                    // The file itself is valid SQLite; what differs is the shape of its progress
                    // table.
                    cmd.CommandText = "CREATE TABLE progress (key TEXT PRIMARY KEY, value)";
                    cmd.ExecuteNonQuery();
                }
                break;
            case "foreign-wal":
                // The main file stays intact, so the progress must survive the log of another
                // database lying beside it.
                File.WriteAllBytes(Db + "-wal", OtherDatabaseWal(_dir.Path));
                break;
            case "garbled-wal":
                // These bytes start 0, 31, 62, which is no valid log header, so SQLite ignores the
                // log and the save opens quietly.
                File.WriteAllBytes(Db + "-wal", Enumerable.Range(0, 9000).Select(i => (byte)(i * 31 % 253)).ToArray());
                break;
            case "header-only":
                // An SQLite header is 100 bytes long, so the file looks genuine but holds no
                // complete page.
                File.WriteAllBytes(Db, real[..100]);
                break;
        }

        using var log = Debug.Capture();
        var code = Launch();
        Assert.Equal(0, code);
        // A line break followed by "   at " is how .NET prints a stack trace, so no exception dump
        // may reach the log.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("\n   at ", StringComparison.Ordinal));
        var about = log.Entries.Where(e => e.Level >= LogLevel.Warning && e.Message.Contains("progress", StringComparison.OrdinalIgnoreCase)).ToList();
        // The exact count also fails a warning that is repeated.
        Assert.Equal(said ? 1 : 0, about.Count);
        Assert.Contains(kept ? "Loaded scene 3 '03-harbour-road'" : "Loaded scene 1 '01-dockside'", log.Messages);

        // the next start finds a sound file with the progress of this one and says nothing more
        using var again = Debug.Capture();
        Assert.Equal(0, Launch());
        Assert.DoesNotContain(again.Entries, e => e.Level >= LogLevel.Warning && e.Message.Contains("progress", StringComparison.OrdinalIgnoreCase));
        using var store = KeyValueStore.Open(_dir.Path);
        // Without the old progress, both a missing key and a new player's stored 100 satisfy this
        // check.
        Assert.Equal(kept ? 777 : 100, store.GetInt("Coins", 100));
    }

    /// <summary>
    /// Runs the game in this process, so the caller's log capture sees its messages. Console.Error
    /// is process-wide, so it is put back even when the run throws.
    /// </summary>
    private int Launch()
    {
        var err = new StringWriter();
        var old = Console.Error;
        Console.SetError(err);
        try
        {
            return Quarrex.CommandLine.Run(["--headless", "--frames", "90", "--data-dir", _dir.Path], GameLauncher.Run, err);
        }
        finally
        {
            Console.SetError(old);
        }
    }
}
