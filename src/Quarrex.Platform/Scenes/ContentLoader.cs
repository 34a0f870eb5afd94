using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Scenes;

/// <summary>
/// Loads scenes and templates from a content folder. As the engine's scene loader it fills each scene from the
/// file the build list names. A broken file never stops the game: each error is logged and everything valid in
/// the file still loads (bad values keep the component's defaults, unknown components are left out, dangling
/// references stay null).
/// </summary>
public sealed class ContentLoader : ISceneLoader
{
    private readonly ContentCache _cache = new();
    private readonly ContentPaths _paths;
    private readonly List<string> _scenes;

    /// <summary>Opens a content folder: reads its settings (made <see cref="ProjectSettings.Current"/>) and build list.</summary>
    public ContentLoader(string contentRoot)
    {
        _paths = new ContentPaths(contentRoot);
        var errors = new List<ContentError>();
        Settings = SettingsReader.Read(_paths.Root, errors);
        ProjectSettings.Current = Settings;
        _scenes = BuildList.Read(_paths.Root, errors);
        Report(errors);
        LastErrors = errors;
    }

    public string ContentRoot => _paths.Root;

    public ProjectSettings Settings { get; }

    /// <summary>Scene files in build order, relative to the content folder.</summary>
    public IReadOnlyList<string> ScenePaths => _scenes;

    /// <summary>Errors of the last load (or of opening the folder).</summary>
    public IReadOnlyList<ContentError> LastErrors { get; private set; }

    public int SceneCount => _scenes.Count;

    public string BuildListName => _paths.Display(BuildList.FileName);

    /// <summary>The scene file's name without extension ("01-dock").</summary>
    public string SceneName(int buildIndex) => Path.GetFileNameWithoutExtension(_scenes[buildIndex]);

    /// <summary>The build index of a scene by name or path, or -1.</summary>
    public int IndexOf(string nameOrPath)
    {
        var rel = ContentPaths.Normalize(nameOrPath);
        for (var i = 0; i < _scenes.Count; i++)
        {
            if (_scenes[i] == rel || SceneName(i) == nameOrPath)
            {
                return i;
            }
        }
        return -1;
    }

    /// <summary>
    /// Starts parsing, in the background, the files a start needs: these scenes and every template file. They are
    /// read from disk as they are when parsed; the loads that use them report their errors as usual.
    /// </summary>
    public void Prefetch(IEnumerable<int> buildIndices)
    {
        var files = new List<string>();
        foreach (var i in buildIndices)
        {
            if (i >= 0 && i < _scenes.Count && !files.Contains(_scenes[i]))
            {
                files.Add(_scenes[i]);
            }
        }
        var templates = Path.Combine(_paths.Root, "templates");
        if (Directory.Exists(templates))
        {
            foreach (var f in Directory.EnumerateFiles(templates, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                files.Add(ContentPaths.Normalize(Path.GetRelativePath(_paths.Root, f)));
            }
        }
        _cache.Prefetch(_paths, files);
    }

    /// <summary>Opens a content folder and makes it the engine's scene loader.</summary>
    public static ContentLoader Install(Engine engine, string contentRoot)
    {
        var loader = new ContentLoader(contentRoot);
        engine.SceneLoader = loader;
        return loader;
    }

    /// <summary>The loader of the running engine, if it loads from content.</summary>
    public static ContentLoader? Current => Engine.HasCurrent ? Engine.Current.SceneLoader as ContentLoader : null;

    /// <summary>
    /// Finds the shipped content folder: a "content" folder holding build.json beside the executable or in one of
    /// its parents (so runs from the build output find the repository's content).
    /// </summary>
    public static string? FindContentRoot(string? start = null)
    {
        for (var dir = new DirectoryInfo(start ?? AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (File.Exists(Path.Combine(candidate, BuildList.FileName)))
            {
                return candidate;
            }
        }
        return null;
    }

    public void Populate(Engine engine, Scene scene)
    {
        SceneManager.Attach(engine);
        // the engine may have started after this folder was opened, which resets the settings
        ProjectSettings.Current = Settings;
        LoadObjects(engine, _scenes[scene.BuildIndex]);
    }

    /// <summary>Adds the objects of a scene file to the running scene and awakes them; returns the roots.</summary>
    public IReadOnlyList<GameObject> LoadObjects(Engine engine, string sceneFile)
    {
        var session = new LoadSession(engine, _paths, Settings, _cache);
        List<GameObject> roots;
        try
        {
            roots = session.BuildScene(sceneFile);
            session.Finish();
        }
        catch (Exception ex)
        {
            // a loader fault must not take the game down; the scene stays empty
            Debug.LogException(ex);
            session.Error(sceneFile, string.Empty, $"the loader failed: {ex.Message}");
            foreach (var r in session.CreatedRoots)
            {
                engine.DestroyImmediate(r);
            }
            _cache.DropDestroyed();
            roots = [];
        }
        LastErrors = session.Errors;
        Report(session.Errors);
        if (session.Errors.Count > 0)
        {
            Debug.LogError($"{_paths.Display(sceneFile)}: loaded with {session.Errors.Count} error(s); the valid part of the scene is in place.");
        }
        // every reference is bound before any Awake runs
        foreach (var r in roots)
        {
            engine.Activate(r);
        }
        return roots;
    }

    /// <summary>
    /// Reloads the running scene from disk (a level designer's F5). The scene file and the templates it uses are
    /// first built into throwaway objects; if that finds errors, nothing changes: the old scene keeps running and
    /// the errors (file and JSON path) are returned and logged. Otherwise every cached file and template is dropped
    /// and the scene is loaded again at the start of the next frame. Objects kept across loads are not rebuilt.
    /// </summary>
    public bool TryReloadScene(Engine engine, out IReadOnlyList<ContentError> errors)
    {
        var index = engine.ActiveScene.BuildIndex;
        if (index < 0 || index >= _scenes.Count)
        {
            errors = [new ContentError(_paths.Display(BuildList.FileName), string.Empty, $"no scene of the build list is running (build index {index})")];
            Report([.. errors]);
            return false;
        }
        var found = ContentValidator.ValidateScene(engine, _paths, Settings, _scenes[index]);
        errors = found;
        if (found.Count > 0)
        {
            Report(found);
            Debug.LogError($"{_paths.Display(_scenes[index])}: not reloaded, {found.Count} error(s); the running scene stays.");
            return false;
        }
        _cache.Clear();
        engine.RequestSceneLoad(index);
        Debug.Log($"{_paths.Display(_scenes[index])}: reloading from disk.");
        return true;
    }

    /// <summary>The template object of a content file (for Instantiate); loaded once per engine, null after errors.</summary>
    public GameObject? LoadTemplate(string templateFile)
    {
        var session = new LoadSession(Engine.Current, _paths, Settings, _cache);
        var root = session.TemplateAsset(templateFile, templateFile, string.Empty);
        session.Finish();
        LastErrors = session.Errors;
        Report(session.Errors);
        return root;
    }

    private static void Report(List<ContentError> errors)
    {
        foreach (var e in errors)
        {
            Debug.LogError(e.ToString());
        }
    }
}
