using Quarrex.Platform.Core;

namespace Quarrex.Platform.Scenes;

/// <summary>The ids of one file (a scene, or one instance of a template); instances nest by their own id.</summary>
internal sealed class IdScope
{
    private readonly Dictionary<string, EngineObject> _ids = new(StringComparer.Ordinal);
    private readonly Dictionary<string, IdScope> _nested = new(StringComparer.Ordinal);

    public bool TryAdd(string id, EngineObject target) => _ids.TryAdd(id, target);

    public void AddNested(string id, IdScope scope) => _nested[id] = scope;

    /// <summary>Resolves "id", or "instance/id" into a template instance.</summary>
    public EngineObject? Resolve(string path)
    {
        var scope = this;
        var parts = path.Split('/');
        for (var i = 0; i < parts.Length - 1; i++)
        {
            if (!scope._nested.TryGetValue(parts[i], out var next))
            {
                return null;
            }
            scope = next;
        }
        return scope._ids.GetValueOrDefault(parts[^1]);
    }
}
