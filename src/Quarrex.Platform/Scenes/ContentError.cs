namespace Quarrex.Platform.Scenes;

/// <summary>A problem in a content file: the file (relative to the content folder's parent), the JSON path and what is wrong.</summary>
public sealed record ContentError(string File, string Path, string Message)
{
    public override string ToString() => Path.Length == 0 ? $"{File}: {Message}" : $"{File}: {Path}: {Message}";
}
