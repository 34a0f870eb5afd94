namespace Quarrex.LevelGen;

/// <summary>
/// Resolves the kinds the level tables name. A kind that is not in the table, or whose template file does not exist
/// in the content folder, stops the generator with the kind, the template path and where it was asked for.
/// </summary>
internal sealed class KindTable
{
    private readonly Dictionary<string, Kind> _kinds = new(StringComparer.Ordinal);
    private readonly string _contentRoot;

    public KindTable(IEnumerable<Kind> kinds, string contentRoot)
    {
        _contentRoot = contentRoot;
        foreach (var k in kinds)
        {
            if (!_kinds.TryAdd(k.Name, k))
            {
                throw new LevelGenException($"kind '{k.Name}' is listed twice in the kind table");
            }
        }
    }

    public Kind Resolve(string name, string at)
    {
        if (!_kinds.TryGetValue(name, out var kind))
        {
            throw new LevelGenException($"{at}: unknown kind '{name}'; the kind table lists {string.Join(", ", _kinds.Keys.Order(StringComparer.Ordinal))}");
        }
        if (!File.Exists(Path.Combine(_contentRoot, kind.Template)))
        {
            throw new LevelGenException($"{at}: kind '{name}' names the template '{kind.Template}', which does not exist in {_contentRoot}");
        }
        return kind;
    }
}
