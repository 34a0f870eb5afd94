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
    private Task<Dictionary<string, (JsonDocument? Doc, List<ContentError> Errors)>>? _prefetch;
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
        _prefetch = null;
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

    /// <summary>
    /// Starts reading and parsing files in the background (while the window opens, say); a file asked for later
    /// takes the parsed document and reports its errors then, as if it had been read at that moment.
    /// </summary>
    public void Prefetch(ContentPaths paths, IReadOnlyList<string> rels)
    {
        _prefetch = Task.Run(() =>
        {
            var read = new Dictionary<string, (JsonDocument?, List<ContentError>)>(StringComparer.Ordinal);
            foreach (var rel in rels)
            {
                var errors = new List<ContentError>();
                read[rel] = (JsonFile.Read(paths.Full(rel), paths.Display(rel), errors), errors);
            }
            return read;
        });
    }

    public JsonDocument? Document(ContentPaths paths, string rel, List<ContentError> errors)
    {
        if (_docs.TryGetValue(rel, out var doc))
        {
            return doc;
        }
        var local = new List<ContentError>();
        if (_prefetch is { } pending && pending.Result.Remove(rel, out var early))
        {
            (doc, local) = early;
        }
        else
        {
            doc = JsonFile.Read(paths.Full(rel), paths.Display(rel), local);
        }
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
