using System.Text.Json.Nodes;
using Quarrex.Game;
using Quarrex.Platform.Scenes;

namespace Quarrex.LevelGen;

/// <summary>
/// Writes the level scenes and the build list from the tables. What it produces is checked by the game's own content
/// validator and level-data checks, over a copy of the content folder, before anything is written.
/// </summary>
public static class LevelGenerator
{
    public const string BuildList = "build.json";

    /// <summary>
    /// Generates, validates and (unless <paramref name="checkOnly"/>) writes; returns the exit code. With
    /// <paramref name="checkOnly"/> it only reports which files differ from the tables.
    /// </summary>
    public static int Run(string contentRoot, LevelTables tables, bool checkOnly, TextWriter output, TextWriter errors)
    {
        IReadOnlyDictionary<string, string> files;
        try
        {
            files = Generate(contentRoot, tables);
        }
        catch (LevelGenException ex)
        {
            errors.WriteLine($"quarrex-levelgen: {ex.Message}");
            return 1;
        }
        var problems = Validate(contentRoot, files);
        if (problems.Count > 0)
        {
            foreach (var p in problems)
            {
                errors.WriteLine(p);
            }
            errors.WriteLine($"quarrex-levelgen: {problems.Count} content error(s); nothing written.");
            return 1;
        }
        var changed = Changed(contentRoot, files);
        if (checkOnly)
        {
            foreach (var path in changed)
            {
                output.WriteLine($"differs from the tables: {path}");
            }
            output.WriteLine(changed.Count == 0 ? "the content matches the tables." : $"{changed.Count} file(s) differ; run the generator.");
            return changed.Count == 0 ? 0 : 1;
        }
        Write(contentRoot, files);
        foreach (var path in files.Keys)
        {
            output.WriteLine((changed.Contains(path) ? "written   " : "unchanged ") + path);
        }
        return 0;
    }

    /// <summary>The files the tables produce, by path inside the content folder: the level scenes in order, then the build list.</summary>
    public static IReadOnlyDictionary<string, string> Generate(string contentRoot, LevelTables tables)
    {
        var kinds = new KindTable(tables.Kinds, contentRoot);
        if (!File.Exists(Path.Combine(contentRoot, tables.BootScene)))
        {
            throw new LevelGenException($"the boot scene '{tables.BootScene}' does not exist in {contentRoot}");
        }
        var builder = new SceneBuilder(kinds, tables.Shape);
        var files = new Dictionary<string, string>(StringComparer.Ordinal);
        var scenes = new JsonArray(tables.BootScene);
        var at = new V3(0, 0, 0);
        var heading = 0.0;
        for (var i = 0; i < tables.Levels.Count; i++)
        {
            var level = tables.Levels[i];
            var path = $"scenes/{i + 1:00}-{level.Name}.json";
            if (files.ContainsKey(path))
            {
                throw new LevelGenException($"level {i + 1}: the name '{level.Name}' is used twice");
            }
            var (text, end, endHeading) = builder.Build(i + 1, level, at, heading);
            files[path] = text;
            scenes.Add(path);
            (at, heading) = (end, endHeading);
        }
        files[BuildList] = "// Scenes in build order; index 0 is the boot scene. Written by tools/Quarrex.LevelGen.\n" +
            JsonText.Write(new JsonObject { ["scenes"] = scenes });
        return files;
    }

    /// <summary>
    /// Every content error the game's validator (with its level-data checks) finds once <paramref name="files"/> are
    /// in place; empty when the result is sound. The content folder itself is not touched.
    /// </summary>
    public static IReadOnlyList<string> Validate(string contentRoot, IReadOnlyDictionary<string, string> files)
    {
        var work = Path.Combine(Path.GetTempPath(), "quarrex-levelgen-" + Guid.NewGuid().ToString("N"));
        // the copy keeps the folder's name, so errors read as they do for the real one
        var copy = Path.Combine(work, Path.GetFileName(Path.GetFullPath(contentRoot).TrimEnd('/', '\\')));
        try
        {
            CopyTree(contentRoot, copy);
            foreach (var (path, text) in files)
            {
                var full = Path.Combine(copy, path);
                Directory.CreateDirectory(Path.GetDirectoryName(full)!);
                File.WriteAllText(full, text);
            }
            LevelDataCheck.Register();
            return ContentValidator.ValidateAll(copy);
        }
        finally
        {
            if (Directory.Exists(work))
            {
                Directory.Delete(work, true);
            }
        }
    }

    /// <summary>The generated files whose text differs from what the content folder holds.</summary>
    public static IReadOnlyList<string> Changed(string contentRoot, IReadOnlyDictionary<string, string> files) =>
        files.Where(f => !File.Exists(Path.Combine(contentRoot, f.Key)) || File.ReadAllText(Path.Combine(contentRoot, f.Key)) != f.Value)
            .Select(f => f.Key).ToList();

    public static void Write(string contentRoot, IReadOnlyDictionary<string, string> files)
    {
        foreach (var (path, text) in files)
        {
            File.WriteAllText(Path.Combine(contentRoot, path), text);
        }
    }

    private static void CopyTree(string from, string to)
    {
        Directory.CreateDirectory(to);
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, Path.Combine(to, Path.GetRelativePath(from, file)));
        }
    }
}
