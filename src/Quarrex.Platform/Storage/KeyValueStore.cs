using Microsoft.Data.Sqlite;
using Quarrex.Platform.Core;

namespace Quarrex.Platform.Storage;

/// <summary>
/// Saved progress: text keys (case-sensitive) holding one int, float or text each. Reads come from a copy loaded
/// at open; every write updates the copy and is committed to the file before it returns, so no flush exists.
/// A key read with another kind than it was written with gives the default. Main thread only.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    public const string FileName = "progress.db";

    private readonly Dictionary<string, StoredValue> _values;
    // Keys whose last write did not reach the file; written again with the next write that succeeds.
    private readonly HashSet<string> _unsaved = new(StringComparer.Ordinal);
    // Keys written inside WriteTogether, committed as one transaction when the outermost call ends.
    private readonly HashSet<string> _batch = new(StringComparer.Ordinal);
    private int _batchDepth;
    private ProgressDatabase? _database;
    private bool _disposed;

    private KeyValueStore(Dictionary<string, StoredValue> values, ProgressDatabase? database, string? path, string? recoveredFrom)
    {
        _values = values;
        _database = database;
        Path = path;
        RecoveredFrom = recoveredFrom;
    }

    /// <summary>The database file (also for a store that could only read it), or null for a store that never had one.</summary>
    public string? Path { get; }

    /// <summary>Where an unusable file found at open was moved to (so the game can tell the player), else null.</summary>
    public string? RecoveredFrom { get; }

    public bool IsPersistent => _database is not null;

    /// <summary>Number of keys held (for tools and tests).</summary>
    public int Count => _values.Count;

    /// <summary>A store that keeps nothing after it is gone: tests, and the fallback when no file can be used.</summary>
    public static KeyValueStore InMemory() => new(new Dictionary<string, StoredValue>(StringComparer.Ordinal), null, null, null);

    /// <summary>
    /// Opens <see cref="FileName"/> in <paramref name="dataDir"/> (creating the folder). The file is first read
    /// without writing to it; one that cannot be used is moved aside, as it was found, as
    /// <c>progress.db.corrupt-yyyyMMdd-HHmmss</c> with a warning, and a fresh store starts. A sound file whose WAL
    /// does not fit it keeps the file and moves only the WAL aside. A file that can be read but not written gives a
    /// store in memory holding its progress. Never throws for a bad file or folder.
    /// </summary>
    /// <param name="clock">Time for the moved file's name; defaults to UTC now.</param>
    public static KeyValueStore Open(string dataDir, Func<DateTimeOffset>? clock = null) => Open(dataDir, clock, writable: true);

    /// <summary>
    /// The progress in <paramref name="dataDir"/>, read without writing anything there, in a store that keeps
    /// this session's writes in memory: for a folder the game cannot write (the caller says so). A damaged file is
    /// left where it is and the session starts fresh, with an error.
    /// </summary>
    public static KeyValueStore OpenReadOnly(string dataDir) => Open(dataDir, null, writable: false);

    private static KeyValueStore Open(string dataDir, Func<DateTimeOffset>? clock, bool writable)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        string path;
        try
        {
            var dir = System.IO.Path.GetFullPath(dataDir);
            if (writable)
            {
                Directory.CreateDirectory(dir);
            }
            path = System.IO.Path.Combine(dir, FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"The data folder {dataDir} cannot be used ({e.Message}); progress will not be saved this session.");
            return InMemory();
        }

        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        var inspected = Inspect(path, values, withoutJournal: false, copy: !writable, out var failure);
        if (failure is null)
        {
            return writable ? OpenWritable(path, values, null) : ReadOnlyCopy(path, values);
        }
        if (IsBusy(failure))
        {
            // A healthy file held by another running copy of the game must not be moved aside.
            Debug.LogError($"Saved progress in {path} is in use by another process; progress will not be saved this session.");
            return InMemory();
        }
        if (IsAccessDenied(failure))
        {
            Debug.LogError($"Saved progress in {path} cannot be read ({Describe(failure)}); progress will not be saved this session.");
            return InMemory();
        }

        // The file and its WAL together are not a store; the file alone may still be one.
        var now = (clock ?? DefaultClock)();
        values.Clear();
        if (inspected && File.Exists(path + "-wal") && Inspect(path, values, withoutJournal: true, copy: false, out _) && values.Count > 0)
        {
            if (!writable)
            {
                Debug.LogWarning($"Saved progress in {path} does not fit the WAL beside it ({Describe(failure)}); this session reads the file alone.");
                return ReadOnlyCopy(path, values);
            }
            try
            {
                var movedJournal = BadFileQuarantine.MoveJournalAside(path, now);
                Debug.LogWarning($"The WAL beside the saved progress in {path} does not belong to it ({Describe(failure)}); it was moved to {movedJournal} and the progress in the file is kept.");
                values.Clear();
                return OpenWritable(path, values, null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Debug.LogError($"The WAL beside the saved progress in {path} does not belong to it ({Describe(failure)}) and cannot be moved aside ({e.Message}); this session reads the file alone and saves nothing.");
                return ReadOnlyCopy(path, values);
            }
        }

        if (!writable)
        {
            Debug.LogError($"Saved progress in {path} cannot be read ({Describe(failure)}); the game starts with fresh progress and the file is left as it is.");
            return InMemory();
        }
        string moved;
        try
        {
            moved = BadFileQuarantine.MoveAside(path, now);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Saved progress in {path} cannot be read ({Describe(failure)}) nor moved aside ({e.Message}); progress will not be saved this session.");
            return InMemory();
        }
        Debug.LogWarning($"Saved progress in {path} could not be read ({Describe(failure)}); it was moved to {moved} and the game starts with fresh progress.");
        values.Clear();
        return OpenWritable(path, values, moved);
    }

    public int GetInt(string key, int defaultValue = 0) =>
        TryGet(key, StoredKind.Int, out var v) ? v.Bits : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) =>
        TryGet(key, StoredKind.Float, out var v) ? BitConverter.Int32BitsToSingle(v.Bits) : defaultValue;

    /// <summary>The text under <paramref name="key"/>, or the empty text when absent (or not text).</summary>
    public string GetString(string key) =>
        TryGet(key, StoredKind.Text, out var v) ? v.Text ?? string.Empty : string.Empty;

    /// <summary>Whether the key holds a value of any kind (for tools and tests; the game reads with defaults).</summary>
    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        return _values.ContainsKey(key);
    }

    /// <summary>Every key with its kind ("int", "float", "text") and its value as invariant text, in key order.</summary>
    public IReadOnlyList<(string Key, string Kind, string Value)> Entries()
    {
        ThrowIfDisposed();
        return _values.OrderBy(p => p.Key, StringComparer.Ordinal).Select(p => p.Value.Kind switch
        {
            StoredKind.Int => (p.Key, "int", p.Value.Bits.ToString(System.Globalization.CultureInfo.InvariantCulture)),
            StoredKind.Float => (p.Key, "float", BitConverter.Int32BitsToSingle(p.Value.Bits).ToString("R", System.Globalization.CultureInfo.InvariantCulture)),
            _ => (p.Key, "text", p.Value.Text ?? string.Empty),
        }).ToList();
    }

    /// <summary>Writes one entry as <see cref="Entries"/> gives it.</summary>
    public void SetEntry(string key, string kind, string value)
    {
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        switch (kind)
        {
            case "int":
                SetInt(key, int.Parse(value, inv));
                break;
            case "float":
                SetFloat(key, float.Parse(value, inv));
                break;
            case "text":
                SetString(key, value);
                break;
            default:
                throw new FormatException($"'{kind}' is not a kind of stored value (int, float, text).");
        }
    }

    public void SetInt(string key, int value) => Set(key, StoredValue.FromInt(value));

    public void SetFloat(string key, float value) => Set(key, StoredValue.FromFloat(value));

    /// <summary>Stores <paramref name="value"/>; null is stored as the empty text.</summary>
    public void SetString(string key, string value) => Set(key, StoredValue.FromText(value ?? string.Empty));

    /// <summary>
    /// Runs <paramref name="writes"/> and commits every value they write in one transaction, so a process killed
    /// at any moment leaves all of them in the file or none (a win's level and its payout, a payout and its
    /// clearing). Reads inside see the new values at once. Calls nest; the outermost one commits.
    /// </summary>
    public void WriteTogether(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        ThrowIfDisposed();
        _batchDepth++;
        try
        {
            writes();
        }
        finally
        {
            _batchDepth--;
            if (_batchDepth == 0)
            {
                CommitBatch();
            }
        }
    }

    private void CommitBatch()
    {
        if (_batch.Count == 0)
        {
            return;
        }
        var keys = _batch.ToArray();
        _batch.Clear();
        if (_database is null)
        {
            return;
        }
        // earlier writes that failed go along, so the file never holds a later value without an earlier one
        var all = keys.Concat(_unsaved.Where(k => !keys.Contains(k))).ToArray();
        try
        {
            _database.WriteAll(all.Select(k => new KeyValuePair<string, StoredValue>(k, _values[k])));
            _unsaved.Clear();
        }
        catch (SqliteException e)
        {
            if (_unsaved.Count == 0)
            {
                Debug.LogError($"Saved progress could not be written to {Path} ({Describe(e)}); it is kept in memory and written again with the next write that succeeds.");
            }
            _unsaved.UnionWith(all);
        }
    }

    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }
        _disposed = true;
        _database?.Dispose();
        _database = null;
    }

    private const int SqlitePerm = 3;
    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;
    private const int SqliteReadOnly = 8;
    private const int SqliteCantOpen = 14;
    private const int SqliteAuth = 23;

    private static DateTimeOffset DefaultClock() => DateTimeOffset.UtcNow;

    private bool TryGet(string key, StoredKind kind, out StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        return _values.TryGetValue(key, out value) && value.Kind == kind;
    }

    private void Set(string key, StoredValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ThrowIfDisposed();
        // An unchanged value is already in the file, unless its write failed.
        if (_values.TryGetValue(key, out var old) && old == value && (_unsaved.Count == 0 || !_unsaved.Contains(key)))
        {
            return;
        }
        _values[key] = value;
        if (_database is null)
        {
            return;
        }
        if (_batchDepth > 0)
        {
            _batch.Add(key);
            return;
        }
        try
        {
            _database.Write(key, value);
            _unsaved.Remove(key);
            if (_unsaved.Count > 0)
            {
                WriteUnsaved();
            }
        }
        catch (SqliteException e)
        {
            // The session goes on from the copy; say so once, not on every write.
            if (_unsaved.Count == 0)
            {
                Debug.LogError($"Saved progress could not be written to {Path} ({Describe(e)}); it is kept in memory and written again with the next write that succeeds.");
            }
            _unsaved.Add(key);
        }
    }

    private void WriteUnsaved()
    {
        var count = _unsaved.Count;
        foreach (var key in _unsaved.ToArray())
        {
            _database!.Write(key, _values[key]);
            _unsaved.Remove(key);
        }
        Debug.Log($"Saved progress is written to {Path} again ({count} delayed entries caught up).");
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(_disposed, this);

    /// <summary>Reads the file without writing; returns whether a file was there, and the failure if it is not a store.</summary>
    private static bool Inspect(string path, Dictionary<string, StoredValue> values, bool withoutJournal, bool copy, out Exception? failure)
    {
        try
        {
            int skipped;
            var found = copy
                ? ProgressDatabase.InspectCopy(path, values, out skipped)
                : ProgressDatabase.Inspect(path, values, out skipped, withoutJournal);
            if (skipped > 0 && !withoutJournal)
            {
                Debug.LogWarning($"Saved progress in {path}: {skipped} unreadable entries were ignored.");
            }
            failure = null;
            return found;
        }
        catch (Exception e) when (e is SqliteException or StoreFormatException or IOException or UnauthorizedAccessException)
        {
            failure = e;
            return File.Exists(path);
        }
    }

    /// <summary>Opens a file already known to be sound (or absent) for writing; where it cannot be written, keeps its progress in memory.</summary>
    private static KeyValueStore OpenWritable(string path, Dictionary<string, StoredValue> inspected, string? recoveredFrom)
    {
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        try
        {
            var database = ProgressDatabase.Open(path, values, out _);
            return new KeyValueStore(values, database, path, recoveredFrom);
        }
        catch (Exception e) when (e is SqliteException or StoreFormatException or StoreReadOnlyException or IOException or UnauthorizedAccessException)
        {
            if (IsBusy(e))
            {
                Debug.LogError($"Saved progress in {path} is in use by another process; progress will not be saved this session.");
                return InMemory();
            }
            var what = File.Exists(path) ? "can be read but not written" : "cannot be created";
            Debug.LogError($"Saved progress in {path} {what} ({Describe(e)}); this session's progress is kept in memory and not saved.");
            return ReadOnlyCopy(path, inspected, recoveredFrom);
        }
    }

    private static KeyValueStore ReadOnlyCopy(string path, Dictionary<string, StoredValue> values, string? recoveredFrom = null) =>
        new(values, null, path, recoveredFrom);

    private static bool IsBusy(Exception e) => e is SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked };

    /// <summary>A file that could not be read for want of rights (its own, or its folder's for the WAL index), not for its content.</summary>
    private static bool IsAccessDenied(Exception e) =>
        e is UnauthorizedAccessException or SqliteException { SqliteErrorCode: SqlitePerm or SqliteReadOnly or SqliteCantOpen or SqliteAuth };

    private static string Describe(Exception? e) => e switch
    {
        SqliteException s => s.Message.Replace("SQLite Error ", "error ", StringComparison.Ordinal),
        null => "unknown error",
        _ => e.Message,
    };
}
