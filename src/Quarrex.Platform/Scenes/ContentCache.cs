using System.Text.Json;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Scenes;

/// <summary>
/// Parsed files, template objects and assets of one content folder. Objects belong to an engine, so a new
/// engine starts with empty template and asset caches.
/// </summary>
internal sealed class ContentCache
{
    private readonly Dictionary<string, JsonDocument?> _docs = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private Engine? _engine;

    public Dictionary<string, GameObject> Templates { get; } = new(StringComparer.Ordinal);

    public void BindTo(Engine engine)
    {
        if (ReferenceEquals(_engine, engine))
        {
            return;
        }
        _engine = engine;
        Templates.Clear();
        _assets.Clear();
    }

    /// <summary>Forgets every parsed file, template and asset, so the next load reads the disk again.</summary>
    public void Clear()
    {
        // not disposed: elements of the old documents may still be read by what the old load built
        _docs.Clear();
        Templates.Clear();
        _assets.Clear();
    }

    /// <summary>Forgets template objects that were removed (after a failed load cleaned up).</summary>
    public void DropDestroyed()
    {
        foreach (var (key, root) in Templates.ToArray())
        {
            if (root.IsDestroyed)
            {
                Templates.Remove(key);
            }
        }
    }

    public JsonDocument? Document(ContentPaths paths, string rel, List<ContentError> errors)
    {
        if (_docs.TryGetValue(rel, out var doc))
        {
            return doc;
        }
        var local = new List<ContentError>();
        doc = JsonFile.Read(paths.Full(rel), paths.Display(rel), local);
        errors.AddRange(local);
        // broken files are read again next time, so every load reports them
        if (doc is not null)
        {
            _docs[rel] = doc;
        }
        return doc;
    }

    public T GetOrLoadAsset<T>(string key, Func<T> load) where T : class
    {
        if (_assets.TryGetValue(key, out var a) && a is T t)
        {
            return t;
        }
        var made = load();
        _assets[key] = made;
        return made;
    }
}
