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
