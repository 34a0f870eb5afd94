using System.Globalization;

namespace Quarrex.Platform.Storage;

/// <summary>Moves a progress file that cannot be used out of the way, keeping it (and its WAL) for inspection.</summary>
internal static class BadFileQuarantine
{
    // Companions first: a stray WAL left beside a fresh file would be replayed into it.
    private static readonly string[] s_companions = ["-wal", "-shm", "-journal"];

    /// <summary>Returns the new path of the main file: <c>name.corrupt-yyyyMMdd-HHmmss</c> (with a counter if taken).</summary>
    public static string MoveAside(string path, DateTimeOffset now)
    {
        var stamp = now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var target = path + ".corrupt-" + stamp;
        for (var n = 2; Taken(target); n++)
        {
            target = path + ".corrupt-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        foreach (var suffix in s_companions)
        {
            Move(path + suffix, target + suffix);
        }
        Move(path, target);
        return target;
    }

    /// <summary>
    /// Moves only the WAL and shared-memory files beside <paramref name="path"/> aside, as
    /// <c>name-wal.corrupt-yyyyMMdd-HHmmss</c>; returns the WAL's new path.
    /// </summary>
    public static string MoveJournalAside(string path, DateTimeOffset now)
    {
        var stamp = ".corrupt-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var suffix = stamp;
        for (var n = 2; Exists(path + "-wal" + suffix) || Exists(path + "-shm" + suffix); n++)
        {
            suffix = stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }
        Move(path + "-shm", path + "-shm" + suffix);
        Move(path + "-wal", path + "-wal" + suffix);
        return path + "-wal" + suffix;
    }

    private static bool Taken(string target) =>
        Exists(target) || s_companions.Any(s => Exists(target + s));

    private static bool Exists(string path) => File.Exists(path) || Directory.Exists(path);

    private static void Move(string from, string to)
    {
        if (Directory.Exists(from))
        {
            Directory.Move(from, to);
        }
        else if (File.Exists(from))
        {
            File.Move(from, to);
        }
    }
}
