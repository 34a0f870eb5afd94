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
    private ProgressDatabase? _database;
    private bool _disposed;

    private KeyValueStore(Dictionary<string, StoredValue> values, ProgressDatabase? database, string? path, string? recoveredFrom)
    {
        _values = values;
        _database = database;
        Path = path;
        RecoveredFrom = recoveredFrom;
    }

    /// <summary>The database file, or null for a store that lives in memory only.</summary>
    public string? Path { get; }

    /// <summary>Where an unusable file found at open was moved to (so the game can tell the player), else null.</summary>
    public string? RecoveredFrom { get; }

    public bool IsPersistent => _database is not null;

    /// <summary>Number of keys held (for tools and tests).</summary>
    public int Count => _values.Count;

    /// <summary>A store that keeps nothing after it is gone: tests, and the fallback when no file can be used.</summary>
    public static KeyValueStore InMemory() => new(new Dictionary<string, StoredValue>(StringComparer.Ordinal), null, null, null);

    /// <summary>
    /// Opens <see cref="FileName"/> in <paramref name="dataDir"/> (creating the folder). A file that cannot be used
    /// is moved aside as <c>progress.db.corrupt-yyyyMMdd-HHmmss</c> with a warning and a fresh store starts; if not
    /// even a fresh file can be made, the session runs on an in-memory store. Never throws for a bad file.
    /// </summary>
    /// <param name="clock">Time for the moved file's name; defaults to UTC now.</param>
    public static KeyValueStore Open(string dataDir, Func<DateTimeOffset>? clock = null)
    {
        ArgumentNullException.ThrowIfNull(dataDir);
        string path;
        try
        {
            var dir = System.IO.Path.GetFullPath(dataDir);
            Directory.CreateDirectory(dir);
            path = System.IO.Path.Combine(dir, FileName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"The data folder {dataDir} cannot be used ({e.Message}); progress will not be saved this session.");
            return InMemory();
        }

        if (TryOpen(path, null, out var store, out var failure))
        {
            return store;
        }
        if (failure is SqliteException { SqliteErrorCode: SqliteBusy or SqliteLocked })
        {
            // A healthy file held by another running copy of the game must not be moved aside.
            Debug.LogError($"Saved progress in {path} is in use by another process; progress will not be saved this session.");
            return InMemory();
        }

        string moved;
        try
        {
            moved = BadFileQuarantine.MoveAside(path, (clock ?? DefaultClock)());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError($"Saved progress in {path} cannot be read ({Describe(failure)}) nor moved aside ({e.Message}); progress will not be saved this session.");
            return InMemory();
        }
        Debug.LogWarning($"Saved progress in {path} could not be read ({Describe(failure)}); it was moved to {moved} and the game starts with fresh progress.");

        if (TryOpen(path, moved, out store, out failure))
        {
            return store;
        }
        Debug.LogError($"A fresh progress file cannot be created at {path} ({Describe(failure)}); progress will not be saved this session.");
        return InMemory();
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

    private const int SqliteBusy = 5;
    private const int SqliteLocked = 6;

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

    private static bool TryOpen(string path, string? recoveredFrom, out KeyValueStore store, out Exception? failure)
    {
        var values = new Dictionary<string, StoredValue>(StringComparer.Ordinal);
        try
        {
            var database = ProgressDatabase.Open(path, values, out var skipped);
            if (skipped > 0)
            {
                Debug.LogWarning($"Saved progress in {path}: {skipped} unreadable entries were ignored.");
            }
            store = new KeyValueStore(values, database, path, recoveredFrom);
            failure = null;
            return true;
        }
        catch (Exception e) when (e is SqliteException or StoreFormatException or IOException or UnauthorizedAccessException)
        {
            store = null!;
            failure = e;
            return false;
        }
    }

    private static string Describe(Exception? e) => e switch
    {
        SqliteException s => s.Message.Replace("SQLite Error ", "error ", StringComparison.Ordinal),
        null => "unknown error",
        _ => e.Message,
    };
}
