namespace Quarrex.Platform.Storage;

/// <summary>Where the game keeps its files when no data folder is given on the command line.</summary>
public static class DataFolder
{
    public const string AppName = "quarrex";

    /// <summary><c>$XDG_DATA_HOME/quarrex</c>, else <c>~/.local/share/quarrex</c>.</summary>
    public static string Default() =>
        Resolve(Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetFolderPath(Environment.SpecialFolder.UserProfile));

    internal static string Resolve(string? xdgDataHome, string? home)
    {
        // The XDG rules say a relative value is invalid and must be ignored.
        if (!string.IsNullOrEmpty(xdgDataHome) && Path.IsPathRooted(xdgDataHome))
        {
            return Path.Combine(xdgDataHome, AppName);
        }
        if (!string.IsNullOrEmpty(home))
        {
            return Path.Combine(home, ".local", "share", AppName);
        }
        // No home at all (a bare service account): keep the data beside the working folder rather than fail.
        return Path.GetFullPath(AppName + "-data");
    }
}

/// <summary>Whether the game can keep files in a data folder.</summary>
public readonly record struct DataFolderAccess(bool Writable, string Reason)
{
    /// <summary>Creates the folder if it is missing, then writes and removes a probe file in it.</summary>
    public static DataFolderAccess Check(string dir)
    {
        try
        {
            Directory.CreateDirectory(dir);
            var probe = Path.Combine(dir, ".quarrex-write-test-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            using (new FileStream(probe, FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose))
            {
            }
            return new DataFolderAccess(true, string.Empty);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            var reason = e switch
            {
                UnauthorizedAccessException => "permission denied",
                FileNotFoundException or DirectoryNotFoundException => "no file can be made there",
                _ => e.Message,
            };
            return new DataFolderAccess(false, reason);
        }
    }
}
