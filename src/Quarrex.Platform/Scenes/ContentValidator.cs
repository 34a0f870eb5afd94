using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Scenes;

/// <summary>
/// Checks a whole content folder: settings, the build list, every scene and every template, and every scene against
/// the registered scene checks.
/// </summary>
public static class ContentValidator
{
    private static readonly object s_gate = new();
    // replaced, never changed in place, so a validation reads it without a lock
    private static SceneCheck[] s_sceneChecks = [];

    /// <summary>
    /// Adds a rule that every validated scene must pass. Registrations are code, not run state: they live for the
    /// process and survive new engines. Adding the same check twice keeps one.
    /// </summary>
    public static void AddSceneCheck(SceneCheck check)
    {
        lock (s_gate)
        {
            if (!s_sceneChecks.Contains(check))
            {
                s_sceneChecks = [.. s_sceneChecks, check];
            }
        }
    }

    public static bool RemoveSceneCheck(SceneCheck check)
    {
        lock (s_gate)
        {
            var before = s_sceneChecks.Length;
            s_sceneChecks = s_sceneChecks.Where(c => c != check).ToArray();
            return s_sceneChecks.Length != before;
        }
    }

    /// <summary>
    /// Loads everything into throwaway objects (in the running engine if there is one, else in a private one)
    /// and returns every error as "file: path: message". An empty list means the content is sound.
    /// </summary>
    public static List<string> ValidateAll(string contentRoot) => Validate(contentRoot).Select(e => e.ToString()).ToList();

    public static List<ContentError> Validate(string contentRoot)
    {
        var paths = new ContentPaths(contentRoot);
        var errors = new List<ContentError>();
        if (!Directory.Exists(paths.Root))
        {
            errors.Add(new ContentError(paths.Display(string.Empty).TrimEnd('/'), string.Empty, "content folder not found"));
            return errors;
        }
        var settings = SettingsReader.Read(paths.Root, errors);
        var scenes = BuildList.Read(paths.Root, errors);
        var ownEngine = Engine.HasCurrent ? null : new Engine();
        var engine = ownEngine ?? Engine.Current;
        try
        {
            var session = new LoadSession(engine, paths, settings, new ContentCache());
            var built = new List<(string File, List<GameObject> Roots)>();
            foreach (var scene in scenes.Concat(Files(paths, "scenes")).Distinct())
            {
                built.Add((scene, session.BuildScene(scene)));
            }
            foreach (var template in Files(paths, "templates"))
            {
                session.TemplateAsset(template, template, string.Empty);
            }
            // controller files are read once, so those the templates named are not reported twice
            foreach (var controller in Files(paths, "animations"))
            {
                session.ControllerAsset(controller, controller, string.Empty);
            }
            session.Finish();
            errors.AddRange(session.Errors);
            var checks = s_sceneChecks;
            foreach (var (file, roots) in built)
            {
                foreach (var check in checks)
                {
                    errors.AddRange(check(paths.Display(file), roots));
                }
            }
            foreach (var root in session.CreatedRoots)
            {
                engine.DestroyImmediate(root);
            }
        }
        finally
        {
            ownEngine?.Dispose();
        }
        return errors;
    }

    /// <summary>
    /// Builds one scene file (with the templates it uses, read afresh from disk) into throwaway objects of the running
    /// engine, applies the registered checks, removes the objects again and returns the errors.
    /// </summary>
    internal static List<ContentError> ValidateScene(Engine engine, ContentPaths paths, ProjectSettings settings, string scene)
    {
        var session = new LoadSession(engine, paths, settings, new ContentCache());
        var errors = new List<ContentError>();
        try
        {
            var roots = session.BuildScene(scene);
            session.Finish();
            errors.AddRange(session.Errors);
            foreach (var check in s_sceneChecks)
            {
                errors.AddRange(check(paths.Display(scene), roots));
            }
        }
        catch (Exception ex)
        {
            errors.AddRange(session.Errors);
            errors.Add(new ContentError(paths.Display(scene), string.Empty, $"the loader failed: {ex.Message}"));
        }
        finally
        {
            foreach (var root in session.CreatedRoots)
            {
                engine.DestroyImmediate(root);
            }
        }
        return errors;
    }

    /// <summary>
    /// Checks one file of a content folder (relative to it, as "templates/x.json") the way <see cref="Validate(string)"/>
    /// checks it, with the settings and build list it is read with and the templates it refers to. For tools that
    /// check many variants of one file.
    /// </summary>
    public static List<ContentError> ValidateFile(string contentRoot, string file)
    {
        var paths = new ContentPaths(contentRoot);
        var rel = ContentPaths.Normalize(file);
        var errors = new List<ContentError>();
        var settings = SettingsReader.Read(paths.Root, errors);
        var scenes = BuildList.Read(paths.Root, errors);
        if (rel == BuildList.FileName || rel.StartsWith("settings/", StringComparison.Ordinal))
        {
            return errors;
        }
        var ownEngine = Engine.HasCurrent ? null : new Engine();
        var engine = ownEngine ?? Engine.Current;
        try
        {
            var session = new LoadSession(engine, paths, settings, new ContentCache());
            if (rel.StartsWith("scenes/", StringComparison.Ordinal) || scenes.Contains(rel))
            {
                session.BuildScene(rel);
            }
            else
            {
                session.TemplateAsset(rel, rel, string.Empty);
            }
            session.Finish();
            errors.AddRange(session.Errors);
            foreach (var root in session.CreatedRoots)
            {
                engine.DestroyImmediate(root);
            }
        }
        finally
        {
            ownEngine?.Dispose();
        }
        return errors;
    }

    private static IEnumerable<string> Files(ContentPaths paths, string folder)
    {
        var dir = Path.Combine(paths.Root, folder);
        if (!Directory.Exists(dir))
        {
            return [];
        }
        return Directory.GetFiles(dir, "*.json", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(paths.Root, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
    }
}
