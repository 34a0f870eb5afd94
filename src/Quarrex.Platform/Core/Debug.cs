namespace Quarrex.Platform.Core;

/// <summary>
/// Declared in rising severity because Write compares a level with ConsoleLevel by &gt;=; another
/// order would change what reaches the console.
/// </summary>
public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Message)
{
    public override string ToString() => Level switch
    {
        LogLevel.Warning => "warning: " + Message,
        LogLevel.Error => "error: " + Message,
        _ => Message,
    };
}

/// <summary>The engine's log: console, an optional log file, and captures for tests.</summary>
public static class Debug
{
    /// <summary>
    /// Guards s_captures and s_file together, so another thread cannot change the list while Write
    /// enumerates it or close the file in the middle of a write.
    /// </summary>
    private static readonly object s_gate = new();
    private static readonly List<LogCapture> s_captures = new();
    private static TextWriter? s_file;

    /// <summary>How many of the latest lines <see cref="RecentLines"/> keeps (for crash reports).</summary>
    public const int RecentCapacity = 200;

    private static readonly Queue<string> s_recent = new();

    /// <summary>Whether lines are echoed to the console (on by default; tests and tools may turn it off).</summary>
    public static bool ConsoleEnabled { get; set; } = true;

    /// <summary>Lowest level echoed to the console; the file and captures see everything.</summary>
    public static LogLevel ConsoleLevel { get; set; } = LogLevel.Info;

    public static void Log(object? message) => Write(LogLevel.Info, message);
    public static void LogWarning(object? message) => Write(LogLevel.Warning, message);
    public static void LogError(object? message) => Write(LogLevel.Error, message);

    public static void LogException(Exception ex) => Write(LogLevel.Error, ex.ToString());

    public static void Write(LogLevel level, object? message)
    {
        var entry = new LogEntry(level, message?.ToString() ?? "Null");
        lock (s_gate)
        {
            foreach (var c in s_captures)
            {
                c.Add(entry);
            }
            var line = entry.ToString();
            s_file?.WriteLine(line);
            if (s_recent.Count == RecentCapacity)
            {
                s_recent.Dequeue();
            }
            s_recent.Enqueue(line);
        }
        if (ConsoleEnabled && level >= ConsoleLevel)
        {
            if (level == LogLevel.Info)
            {
                Console.Out.WriteLine(entry.ToString());
            }
            else
            {
                Console.Error.WriteLine(entry.ToString());
            }
        }
    }

    /// <summary>Appends every line to a file (the log in the data folder) until <see cref="CloseLogFile"/>.</summary>
    public static void OpenLogFile(string path)
    {
        lock (s_gate)
        {
            s_file?.Dispose();
            // The full path is taken first so that a bare name such as log.txt yields the working
            // directory rather than an empty directory name.
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            // FileMode.Create empties an existing file when it is opened, FileShare.Read lets
            // others read it meanwhile, and AutoFlush pushes out each line without waiting for the
            // close.
            s_file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
    }

    public static void CloseLogFile()
    {
        lock (s_gate)
        {
            s_file?.Dispose();
            s_file = null;
        }
    }

    /// <summary>The latest log lines, oldest first (at most <see cref="RecentCapacity"/>).</summary>
    public static string[] RecentLines()
    {
        lock (s_gate)
        {
            return s_recent.ToArray();
        }
    }

    /// <summary>Starts recording log lines; dispose the capture to stop.</summary>
    public static LogCapture Capture()
    {
        var c = new LogCapture();
        lock (s_gate)
        {
            s_captures.Add(c);
        }
        return c;
    }

    internal static void Release(LogCapture c)
    {
        lock (s_gate)
        {
            s_captures.Remove(c);
        }
    }
}

public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (_entries)
            {
                // Returns a copy, so a caller can enumerate it while other threads log. Messages,
                // Contains and Count each take a fresh snapshot through here.
                return _entries.ToArray();
            }
        }
    }

    public IEnumerable<string> Messages => Entries.Select(e => e.Message);

    public bool Contains(string message) => Entries.Any(e => e.Message == message);

    public int Count(string message) => Entries.Count(e => e.Message == message);

    internal void Add(LogEntry e)
    {
        // Taken while Write holds the gate, so the lock order is gate first, then _entries.
        lock (_entries)
        {
            _entries.Add(e);
        }
    }

    /// <summary>
    /// Removing a capture that is no longer listed does nothing, so disposing twice is allowed;
    /// recorded entries stay readable.
    /// </summary>
    public void Dispose() => Debug.Release(this);
}
