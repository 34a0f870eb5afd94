using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Scenes;

/// <summary>
/// What a converter or generator sees of a load in progress: where in which file it is, the settings, the
/// template and asset caches, and a way to report errors that names the file and JSON path.
/// </summary>
public sealed class LoadContext
{
    private readonly LoadSession _session;

    internal LoadContext(LoadSession session)
    {
        _session = session;
    }

    public Engine Engine => _session.Engine;

    /// <summary>Full path of the content folder.</summary>
    public string ContentRoot => _session.Paths.Root;

    /// <summary>The file being read, relative to the content folder ("scenes/01-dock.json").</summary>
    public string File { get; internal set; } = string.Empty;

    /// <summary>JSON path of the value being converted ("objects[2].components[0].clip").</summary>
    public string Path { get; internal set; } = string.Empty;

    public ProjectSettings Settings => _session.Settings;

    /// <summary>Reports a problem at the current file and path; the load goes on.</summary>
    public void Error(string message) => _session.Error(File, Path, message);

    /// <summary>Full file-system path of a content-relative path.</summary>
    public string FullPath(string contentRelative) => _session.Paths.Full(contentRelative);

    /// <summary>The template object loaded from a content file (loaded once, cached); null after an error.</summary>
    public GameObject? Template(string contentRelative) => _session.TemplateAsset(contentRelative, File, Path);

    /// <summary>The controller of a controller file (loaded once, cached); null after an error, which names that file.</summary>
    public Animation.AnimatorController? Controller(string contentRelative) => _session.ControllerAsset(contentRelative, File, Path);

    /// <summary>
    /// Caches an asset by key for as long as the engine runs, so a clip or mesh used by many objects is read once.
    /// </summary>
    public T GetOrLoadAsset<T>(string key, Func<T> load) where T : class => _session.Cache.GetOrLoadAsset(key, load);

    /// <summary>Creates an object for a generator; it is awoken with the rest of the load.</summary>
    public GameObject CreateObject(string name, Transform parent) => Engine.CreateHeld(name, parent);
}
