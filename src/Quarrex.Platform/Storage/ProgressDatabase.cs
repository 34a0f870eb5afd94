using Microsoft.Data.Sqlite;

namespace Quarrex.Platform.Storage;

/// <summary>
/// The file behind a <see cref="KeyValueStore"/>: one table of (key, kind, value) in WAL mode. Each write is its
/// own autocommit transaction through one prepared upsert, so a write is durable against a killed process as soon
/// as it returns (synchronous=NORMAL: only a power cut can lose the last commits).
/// </summary>
internal sealed class ProgressDatabase : IDisposable
{
    public const string Table = "progress";

    /// <summary>How long a statement waits for a lock held by another process (another copy of the game); 0 waits forever.</summary>
    internal static int BusyTimeoutSeconds { get; set; } = 2;

    private readonly SqliteConnection _connection;
    private readonly SqliteCommand _upsert;
    private readonly SqliteParameter _key;
    private readonly SqliteParameter _kind;
    private readonly SqliteParameter _value;

    // Boxed once: the kind parameter only ever holds one of these.
    private static readonly object s_intKind = (long)StoredKind.Int;
    private static readonly object s_floatKind = (long)StoredKind.Float;
    private static readonly object s_textKind = (long)StoredKind.Text;

    private ProgressDatabase(SqliteConnection connection)
    {
        _connection = connection;
        _upsert = connection.CreateCommand();
        _upsert.CommandText =
            $"INSERT INTO {Table} (key, kind, value) VALUES ($key, $kind, $value) " +
            "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        _key = _upsert.Parameters.Add("$key", SqliteType.Text);
        _kind = _upsert.Parameters.Add("$kind", SqliteType.Integer);
        // No declared type: it is bound as whatever the value is (integer or text).
        _value = _upsert.Parameters.Add(new SqliteParameter { ParameterName = "$value" });
        _key.Value = string.Empty;
        _kind.Value = s_intKind;
        _value.Value = 0L;
        _upsert.Prepare();
    }

    /// <summary>
    /// Reads a file without writing anything to it or to its WAL: a read-only connection never checkpoints, so a
    /// WAL that does not belong to the file cannot be copied into it before the file is moved aside. Loads every
    /// row into <paramref name="into"/>; returns false when there is no file (or an empty one). Throws
    /// <see cref="SqliteException"/> or <see cref="StoreFormatException"/> when the file is not a usable store.
    /// </summary>
    /// <param name="withoutJournal">Read the main file alone, as if no WAL lay beside it.</param>
    public static bool Inspect(string path, Dictionary<string, StoredValue> into, out int skippedRows, bool withoutJournal = false)
    {
        skippedRows = 0;
        CheckHeader(path);
        if (!File.Exists(path) || new FileInfo(path).Length == 0)
        {
            return false;
        }
        var source = withoutJournal ? new Uri(path).AbsoluteUri + "?immutable=1" : path;
        using var connection = new SqliteConnection(ConnectionString(source, SqliteOpenMode.ReadOnly));
        connection.Open();
        QuickCheck(connection);
        if (CheckSchema(connection))
        {
            skippedRows = Load(connection, into);
        }
        return true;
    }

    /// <summary>
    /// <see cref="Inspect"/> on a copy of the file and its WAL in the temp folder: reading a WAL-mode file needs
    /// its shared-memory index beside it, which a folder the game cannot write cannot hold.
    /// </summary>
    public static bool InspectCopy(string path, Dictionary<string, StoredValue> into, out int skippedRows)
    {
        skippedRows = 0;
        CheckHeader(path);
        if (!File.Exists(path))
        {
            return false;
        }
        var temp = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "quarrex-read-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(temp);
        try
        {
            var copy = System.IO.Path.Combine(temp, System.IO.Path.GetFileName(path));
            File.Copy(path, copy);
            if (File.Exists(path + "-wal"))
            {
                File.Copy(path + "-wal", copy + "-wal");
            }
            return Inspect(copy, into, out skippedRows);
        }
        finally
        {
            try
            {
                Directory.Delete(temp, recursive: true);
            }
            catch (IOException)
            {
            }
        }
    }

    /// <summary>
    /// Opens (or creates) the file for writing and loads every row into <paramref name="into"/>. Throws
    /// <see cref="SqliteException"/> or <see cref="StoreFormatException"/> when the file is not a usable store,
    /// and <see cref="StoreReadOnlyException"/> when it can be read but not written.
    /// </summary>
    public static ProgressDatabase Open(string path, Dictionary<string, StoredValue> into, out int skippedRows)
    {
        CheckHeader(path);
        var connection = new SqliteConnection(ConnectionString(path, SqliteOpenMode.ReadWriteCreate));
        try
        {
            connection.Open();
            if (SQLitePCL.raw.sqlite3_db_readonly(connection.Handle, "main") == 1)
            {
                throw new StoreReadOnlyException("the file is read-only");
            }
            // Only reads until the file is known to be ours: a bad file is moved aside as it was found.
            QuickCheck(connection);
            var hasTable = CheckSchema(connection);
            var mode = Scalar(connection, "PRAGMA journal_mode = WAL") as string;
            if (!string.Equals(mode, "wal", StringComparison.OrdinalIgnoreCase))
            {
                throw new StoreFormatException($"the journal cannot be switched to WAL (it stays '{mode}')");
            }
            Execute(connection, "PRAGMA synchronous = NORMAL");
            if (!hasTable)
            {
                // A new (or never finished) file. If the process dies here, the table is simply missing next time.
                Execute(connection, $"CREATE TABLE {Table} (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value) WITHOUT ROWID");
            }
            skippedRows = Load(connection, into);
            return new ProgressDatabase(connection);
        }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    private static string ConnectionString(string source, SqliteOpenMode mode) => new SqliteConnectionStringBuilder
    {
        DataSource = source,
        Mode = mode,
        // Pooling would keep the file open after Dispose, which blocks moving a bad file aside.
        Pooling = false,
        DefaultTimeout = BusyTimeoutSeconds,
    }.ToString();

    public void Write(string key, in StoredValue value)
    {
        _key.Value = key;
        switch (value.Kind)
        {
            case StoredKind.Int:
                _kind.Value = s_intKind;
                _value.Value = (long)value.Bits;
                break;
            case StoredKind.Float:
                _kind.Value = s_floatKind;
                _value.Value = (long)value.Bits;
                break;
            default:
                _kind.Value = s_textKind;
                _value.Value = value.Text ?? string.Empty;
                break;
        }
        _upsert.ExecuteNonQuery();
    }

    /// <summary>Writes several values in one transaction: after a kill either all of them are in the file or none.</summary>
    public void WriteAll(IEnumerable<KeyValuePair<string, StoredValue>> values)
    {
        Execute(_connection, "BEGIN IMMEDIATE");
        try
        {
            foreach (var (key, value) in values)
            {
                Write(key, value);
            }
            Execute(_connection, "COMMIT");
        }
        catch
        {
            try
            {
                Execute(_connection, "ROLLBACK");
            }
            catch (SqliteException)
            {
                // no transaction left to roll back: the failed statement already ended it
            }
            throw;
        }
    }

    public void Dispose()
    {
        _upsert.Dispose();
        // Closing the last connection checkpoints the WAL into the main file and removes it.
        _connection.Dispose();
    }

    private static void QuickCheck(SqliteConnection connection)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "PRAGMA quick_check";
        using var reader = cmd.ExecuteReader();
        var problems = new List<string>();
        while (reader.Read())
        {
            problems.Add(reader.IsDBNull(0) ? "?" : reader.GetString(0));
        }
        if (problems.Count != 1 || problems[0] != "ok")
        {
            throw new StoreFormatException("integrity check failed: " + string.Join("; ", problems.Take(3)));
        }
    }

    /// <summary>
    /// Refuses what is plainly not a database before SQLite sees it: SQLite deletes the WAL and shared-memory
    /// files beside a file it cannot read, and those belong with the file when it is moved aside.
    /// </summary>
    private static void CheckHeader(string path)
    {
        if (Directory.Exists(path))
        {
            throw new StoreFormatException("a folder is in the place of the file");
        }
        if (!File.Exists(path))
        {
            return;
        }
        using var file = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        if (file.Length == 0)
        {
            return;
        }
        Span<byte> head = stackalloc byte[16];
        if (file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false) < head.Length || !head.SequenceEqual("SQLite format 3\0"u8))
        {
            throw new StoreFormatException("the file is not a database");
        }
    }

    /// <summary>Whether our table is there; throws when the file holds something else.</summary>
    private static bool CheckSchema(SqliteConnection connection)
    {
        var columns = new List<(string Name, int Pk)>();
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = $"PRAGMA table_info({Table})";
            using var reader = cmd.ExecuteReader();
            while (reader.Read())
            {
                columns.Add((reader.GetString(1), reader.GetInt32(5)));
            }
        }
        if (columns.Count == 0)
        {
            if (Convert.ToInt64(Scalar(connection, "SELECT count(*) FROM sqlite_schema"), System.Globalization.CultureInfo.InvariantCulture) != 0)
            {
                throw new StoreFormatException($"the file is a database without a '{Table}' table");
            }
            return false;
        }
        var ok = columns.Count == 3
            && columns.Exists(c => c is ("key", 1))
            && columns.Exists(c => c is ("kind", 0))
            && columns.Exists(c => c is ("value", 0));
        if (!ok)
        {
            throw new StoreFormatException($"the '{Table}' table has columns ({string.Join(", ", columns.Select(c => c.Name))}), not (key, kind, value)");
        }
        return true;
    }

    private static int Load(SqliteConnection connection, Dictionary<string, StoredValue> into)
    {
        var skipped = 0;
        using var cmd = connection.CreateCommand();
        cmd.CommandText = $"SELECT key, kind, value FROM {Table}";
        using var reader = cmd.ExecuteReader();
        while (reader.Read())
        {
            if (reader.IsDBNull(0) || reader.IsDBNull(1))
            {
                skipped++;
                continue;
            }
            var key = reader.GetString(0);
            StoredValue? value = (reader.GetInt64(1), reader.GetValue(2)) switch
            {
                ((long)StoredKind.Int, long n) when n is >= int.MinValue and <= int.MaxValue => StoredValue.FromInt((int)n),
                ((long)StoredKind.Float, long n) when n is >= int.MinValue and <= int.MaxValue => new StoredValue(StoredKind.Float, (int)n, null),
                ((long)StoredKind.Text, string s) => StoredValue.FromText(s),
                _ => null,
            };
            if (value is { } v)
            {
                into[key] = v;
            }
            else
            {
                skipped++;
            }
        }
        return skipped;
    }

    private static object? Scalar(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    private static void Execute(SqliteConnection connection, string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }
}
