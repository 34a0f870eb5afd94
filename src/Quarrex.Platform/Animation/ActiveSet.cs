namespace Quarrex.Platform.Animation;

/// <summary>
/// The live members a system drives: add on enable, remove on disable, iterate a snapshot so members may come
/// and go while it runs. The snapshot is rebuilt only after a change.
/// </summary>
internal sealed class ActiveSet<T> where T : class
{
    private readonly List<T> _items = new();
    private T[] _snapshot = [];
    private bool _dirty;

    public int Count => _items.Count;

    public void Add(T item)
    {
        if (!_items.Contains(item))
        {
            _items.Add(item);
            _dirty = true;
        }
    }

    public void Remove(T item)
    {
        if (_items.Remove(item))
        {
            _dirty = true;
        }
    }

    public T[] Snapshot()
    {
        if (_dirty)
        {
            _snapshot = _items.ToArray();
            _dirty = false;
        }
        return _snapshot;
    }
}
