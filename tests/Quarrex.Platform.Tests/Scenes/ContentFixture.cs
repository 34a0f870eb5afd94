/*
 * Writes a small content folder under a unique temp path so that a loader test can run against
 * files given as strings. The constructor writes default settings, then the caller's files, then a
 * build.json if none was supplied. Dispose removes the folder, so the fixture must outlive the
 * host that reads from it.
 */
namespace Quarrex.Platform.Tests.Scenes;

/// <summary>A throwaway content folder written from strings; removed on dispose.</summary>
public sealed class ContentFixture : IDisposable
{
    public ContentFixture(params (string Path, string Text)[] files)
    {
        Root = Path.Combine(Path.GetTempPath(), "quarrex-content-" + Guid.NewGuid().ToString("N"), "content");
        Directory.CreateDirectory(Root);
        Write("settings/tags.json", """{ "tags": ["Enemy", "Crate"] }""");
        Write("settings/physics.json", """{ "layers": { "0": "Default", "8": "Player", "9": "Enemy" }, "ignore": [["Player", "Enemy"]] }""");
        // Runs after the defaults, so a caller can replace either settings file by passing the
        // same path.
        foreach (var (path, text) in files)
        {
            Write(path, text);
        }
        // Scenes are listed in the order they were passed, which fixes the index used to load
        // them.
        if (!File.Exists(Path.Combine(Root, "build.json")))
        {
            var scenes = files.Where(f => f.Path.StartsWith("scenes/", StringComparison.Ordinal)).Select(f => $"\"{f.Path}\"");
            Write("build.json", $$"""{ "scenes": [{{string.Join(", ", scenes)}}] }""");
        }
    }

    public string Root { get; }

    public void Write(string path, string text)
    {
        var full = Path.Combine(Root, path);
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
    }

    public void Dispose()
    {
        try
        {
            // Deletes the uniquely named parent, not just the "content" folder inside it; an
            // IOException leaves the folder behind without failing the test.
            Directory.Delete(Path.GetDirectoryName(Root)!, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>The repository's shipped content folder.</summary>
    public static string Shipped() =>
        Quarrex.Platform.Scenes.ContentLoader.FindContentRoot() ?? throw new InvalidOperationException("content/build.json not found above the test output");
}
