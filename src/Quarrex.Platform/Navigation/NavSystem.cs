using System.Runtime.InteropServices;
using Quarrex.Platform.Animation;
using Quarrex.Platform.Core;
using Quarrex.Platform.Runtime;

namespace Quarrex.Platform.Navigation;

/// <summary>
/// Owns the walkable grid and moves the agents along their paths once a frame after Update (scaled time). The
/// grid is baked from every registered geometry source when a scene loads, on <see cref="Bake()"/>, and
/// lazily on the next path request after a source came or went.
/// </summary>
public sealed class NavSystem : IEngineSystem
{
    private readonly List<INavGeometrySource> _sources = new();
    private bool _baked;
    private readonly ActiveSet<NavMeshAgent> _agents = new();
    private readonly List<NavBounds> _walkable = new();
    private readonly List<NavBounds> _blocking = new();
    private NavBounds[] _extraWalkable = [];
    private NavBounds[] _extraBlocking = [];
    private NavSettings _settings = new();
    private bool _dirty;
    private bool _warnedNoGrid;

    public int Order => 50;

    public Diagnostics.FramePhase Phase => Diagnostics.FramePhase.Animation;

    public NavSystem()
    {
        _sources.Add(new StaticColliderNavSource());
    }

    public static NavSystem Current => Engine.Current.GetOrAddSystem(static () => new NavSystem());

    internal static NavSystem? Find() => Engine.HasCurrent ? Engine.Current.GetSystem<NavSystem>() : null;

    /// <summary>The baked grid, or null before anything was baked.</summary>
    public NavGrid? Grid { get; private set; }

    public NavSettings Settings
    {
        get => _settings;
        set
        {
            _settings = value ?? new NavSettings();
            _dirty = true;
        }
    }

    public void AddSource(INavGeometrySource source)
    {
        if (!_sources.Contains(source))
        {
            _sources.Add(source);
            _dirty = true;
        }
    }

    public void RemoveSource(INavGeometrySource source)
    {
        if (_sources.Remove(source))
        {
            _dirty = true;
        }
    }

    /// <summary>Bakes now from the registered sources (and boxes given to the other overload earlier).</summary>
    public NavGrid Bake()
    {
        _walkable.Clear();
        _blocking.Clear();
        _walkable.AddRange(_extraWalkable);
        _blocking.AddRange(_extraBlocking);
        foreach (var s in _sources.ToArray())
        {
            if (s is EngineObject o && !o.IsAlive())
            {
                _sources.Remove(s);
                continue;
            }
            s.CollectNavGeometry(_walkable, _blocking);
        }
        _dirty = false;
        _baked = true;
        if (_walkable.Count == 0)
        {
            // nothing to walk on: agents go straight (EnsureGrid says so once)
            Grid = null;
            return NavGrid.Bake(_walkable, _blocking, _settings);
        }
        Grid = CachedOrBaked();
        Debug.Log($"Navigation baked: {Grid.WalkableCount} walkable cells of {Grid.Width}×{Grid.Depth}.");
        return Grid;
    }

    // a retried level brings back the same geometry; its grid (never changed once baked) is kept for it
    private const int CachedGrids = 4;
    private readonly List<(NavBounds[] Walkable, NavBounds[] Blocking, NavSettings Settings, NavGrid Grid)> _cache = new();

    private NavGrid CachedOrBaked()
    {
        for (var i = 0; i < _cache.Count; i++)
        {
            var c = _cache[i];
            if (c.Settings == _settings && c.Walkable.AsSpan().SequenceEqual(CollectionsMarshal.AsSpan(_walkable))
                && c.Blocking.AsSpan().SequenceEqual(CollectionsMarshal.AsSpan(_blocking)))
            {
                return c.Grid;
            }
        }
        var grid = NavGrid.Bake(_walkable, _blocking, _settings);
        if (_cache.Count == CachedGrids)
        {
            _cache.RemoveAt(0);
        }
        _cache.Add((_walkable.ToArray(), _blocking.ToArray(), _settings, grid));
        return grid;
    }

    /// <summary>Bakes now with these boxes added to what the sources give; they stay part of later bakes.</summary>
    public NavGrid Bake(IEnumerable<NavBounds> walkable, IEnumerable<NavBounds> blocking, NavSettings? settings = null)
    {
        _extraWalkable = walkable.ToArray();
        _extraBlocking = blocking.ToArray();
        if (settings is not null)
        {
            _settings = settings;
        }
        return Bake();
    }

    /// <summary>The grid, baked first if the geometry changed; null when there is no geometry at all.</summary>
    public NavGrid? EnsureGrid()
    {
        if (_dirty || !_baked)
        {
            Bake();
        }
        if (Grid is null && !_warnedNoGrid)
        {
            _warnedNoGrid = true;
            Debug.LogWarning("No navigation geometry: agents move in straight lines.");
        }
        return Grid;
    }

    public void OnSceneLoaded(Scene scene) => Bake();

    internal void Add(NavMeshAgent agent) => _agents.Add(agent);

    internal void Remove(NavMeshAgent agent) => _agents.Remove(agent);

    public void AfterUpdate()
    {
        var dt = Time.DeltaTime;
        foreach (var a in _agents.Snapshot())
        {
            if (a.IsActiveAndEnabled)
            {
                a.Tick(dt);
            }
        }
    }
}
