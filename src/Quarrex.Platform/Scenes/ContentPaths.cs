namespace Quarrex.Platform.Scenes;

/// <summary>
/// Maps content-relative paths ("scenes/01-dock.json") to files and to the names errors use, which are relative
/// to the content folder's parent ("content/scenes/01-dock.json").
/// </summary>
public readonly struct ContentPaths
{
    private readonly string _prefix;

    public ContentPaths(string root)
    {
        Root = Path.GetFullPath(root);
        _prefix = Path.GetFileName(Root.TrimEnd(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar));
    }

    public string Root { get; }

    public string Full(string relative) => Path.GetFullPath(Path.Combine(Root, relative));

    public string Display(string relative) => _prefix + "/" + Normalize(relative);

    /// <summary>Forward slashes, no "./", so one file has one key.</summary>
    public static string Normalize(string relative)
    {
        var s = relative.Replace('\\', '/');
        while (s.StartsWith("./", StringComparison.Ordinal))
        {
            s = s[2..];
        }
        return s;
    }

    /// <summary>True when the path stays inside the content folder.</summary>
    public bool IsInside(string relative)
    {
        // a NUL cannot be in a file name; the path functions throw on it
        if (relative.Length == 0 || relative.IndexOf('\0') >= 0)
        {
            return false;
        }
        var full = Full(relative);
        return full.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal);
    }
}
