/*
 * Reads the build file into a list of normalized scene paths. Problems found in the content go
 * into the caller's error list, and a bad entry is skipped so that the rest are still checked.
 * Positions in the result count accepted entries only, so they match the file just when nothing
 * was rejected.
 */
using System.Text.Json;

namespace Quarrex.Platform.Scenes;

/// <summary>content/build.json: the scene files in build order; index 0 is the boot scene.</summary>
public static class BuildList
{
    public const string FileName = "build.json";

    public static List<string> Read(string contentRoot, List<ContentError> errors)
    {
        var paths = new ContentPaths(contentRoot);
        var file = paths.Display(FileName);
        var scenes = new List<string>();
        using var doc = JsonFile.Read(paths.Full(FileName), file, errors);
        if (doc is null)
        {
            return scenes;
        }
        if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("scenes", out var list)
            || list.ValueKind != JsonValueKind.Array)
        {
            errors.Add(new ContentError(file, "scenes", "expected an array of scene paths"));
            return scenes;
        }
        // An unknown key is reported but does not stop the scenes from being read.
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Name != "scenes")
            {
                errors.Add(new ContentError(file, p.Name, "unknown key (expected: scenes)"));
            }
        }
        var i = 0;
        foreach (var s in list.EnumerateArray())
        {
            // The counter moves for rejected entries too, so the error names the position in the
            // file.
            var path = JsonFile.Index("scenes", i++);
            if (s.ValueKind != JsonValueKind.String)
            {
                errors.Add(new ContentError(file, path, $"expected a scene path, found {JsonFile.Kind(s)}"));
                continue;
            }
            var rel = ContentPaths.Normalize(s.GetString()!);
            if (!paths.IsInside(rel) || !File.Exists(paths.Full(rel)))
            {
                errors.Add(new ContentError(file, path, $"scene file '{rel}' not found"));
                continue;
            }
            // Compared after normalizing, so the check works on the same form that is returned.
            if (scenes.Contains(rel))
            {
                errors.Add(new ContentError(file, path, $"'{rel}' is listed twice"));
                continue;
            }
            scenes.Add(rel);
        }
        // Reported only if the error list is empty, including anything the caller had put there
        // before, so that an earlier error is not followed by this one.
        if (scenes.Count == 0 && errors.Count == 0)
        {
            errors.Add(new ContentError(file, "scenes", "the build list is empty"));
        }
        return scenes;
    }
}
