using System.Numerics;

namespace Quarrex.Platform.Navigation;

/// <summary>
/// Walkable cells on the XZ plane, each with the height of the ground there, baked from walkable boxes (their
/// tops) and obstacle boxes (grown by the agent radius). Paths are A* over 8 neighbours without cutting corners,
/// then straightened where the line between two points stays on walkable cells.
/// </summary>
public sealed class NavGrid
{
    private readonly float[] _height;
    private readonly bool[] _walkable;
    private readonly byte[] _moves;
    private readonly NavPathfinder _pathfinder;

    private NavGrid(NavSettings settings, float originX, float originZ, int width, int depth)
    {
        Settings = settings;
        CellSize = settings.CellSize;
        OriginX = originX;
        OriginZ = originZ;
        Width = width;
        Depth = depth;
        _height = new float[width * depth];
        _walkable = new bool[width * depth];
        _moves = new byte[width * depth];
        _pathfinder = new NavPathfinder(this);
    }

    public NavSettings Settings { get; }

    public float CellSize { get; }

    public float OriginX { get; }

    public float OriginZ { get; }

    public int Width { get; }

    public int Depth { get; }

    public int WalkableCount { get; private set; }

    public static NavGrid Bake(IReadOnlyList<NavBounds> walkable, IReadOnlyList<NavBounds> blocking, NavSettings? settings = null)
    {
        settings ??= new NavSettings();
        if (!(settings.CellSize > 0f))
        {
            throw new ArgumentException($"Navigation cell size must be above 0 (got {settings.CellSize}).", nameof(settings));
        }
        if (walkable.Count == 0)
        {
            return new NavGrid(settings, 0f, 0f, 0, 0);
        }
        var minX = float.PositiveInfinity;
        var minZ = float.PositiveInfinity;
        var maxX = float.NegativeInfinity;
        var maxZ = float.NegativeInfinity;
        foreach (var b in walkable)
        {
            minX = MathF.Min(minX, b.Min.X);
            minZ = MathF.Min(minZ, b.Min.Z);
            maxX = MathF.Max(maxX, b.Max.X);
            maxZ = MathF.Max(maxZ, b.Max.Z);
        }
        var cell = settings.CellSize;
        var width = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cell - 1e-4f));
        var depth = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cell - 1e-4f));
        if ((long)width * depth > settings.MaxCells)
        {
            throw new InvalidOperationException(
                $"Navigation ground of {maxX - minX:0.#} × {maxZ - minZ:0.#} units needs {(long)width * depth} cells of {cell}; the limit is {settings.MaxCells}.");
        }
        var grid = new NavGrid(settings, minX, minZ, width, depth);
        grid.Fill(walkable, blocking);
        return grid;
    }

    private void Fill(IReadOnlyList<NavBounds> walkable, IReadOnlyList<NavBounds> blocking)
    {
        Array.Fill(_height, float.NegativeInfinity);
        foreach (var b in walkable)
        {
            ForCellsIn(b.Min.X, b.Min.Z, b.Max.X, b.Max.Z, i =>
            {
                if (b.Max.Y > _height[i])
                {
                    _height[i] = b.Max.Y;
                }
            });
        }
        for (var i = 0; i < _height.Length; i++)
        {
            _walkable[i] = !float.IsNegativeInfinity(_height[i]);
        }
        var r = Settings.AgentRadius;
        foreach (var o in blocking)
        {
            ForCellsIn(o.Min.X - r, o.Min.Z - r, o.Max.X + r, o.Max.Z + r, i =>
            {
                var ground = _height[i];
                if (_walkable[i] && o.Max.Y > ground + Settings.MaxStepHeight && o.Min.Y < ground + Settings.AgentHeight)
                {
                    _walkable[i] = false;
                }
            });
        }
        WalkableCount = _walkable.Count(static w => w);
        for (var z = 0; z < Depth; z++)
        {
            for (var x = 0; x < Width; x++)
            {
                _moves[Index(x, z)] = OpenMoves(x, z);
            }
        }
    }

    /// <summary>The 8 neighbour directions of <see cref="Directions"/>, one bit each, as they are open from this cell.</summary>
    internal static readonly (int Dx, int Dz)[] Directions = [(1, 0), (-1, 0), (0, 1), (0, -1), (1, 1), (1, -1), (-1, 1), (-1, -1)];

    internal byte Moves(int index) => _moves[index];

    private byte OpenMoves(int x, int z)
    {
        var i = Index(x, z);
        if (!_walkable[i])
        {
            return 0;
        }
        var mask = 0;
        for (var d = 0; d < Directions.Length; d++)
        {
            var (dx, dz) = Directions[d];
            if (!InBounds(x + dx, z + dz) || !CanStep(i, Index(x + dx, z + dz)))
            {
                continue;
            }
            // no corner cutting: a diagonal needs both cells beside it open
            if (dx != 0 && dz != 0 && (!CanStep(i, Index(x + dx, z)) || !CanStep(i, Index(x, z + dz))))
            {
                continue;
            }
            mask |= 1 << d;
        }
        return (byte)mask;
    }

    /// <summary>Calls <paramref name="action"/> for every cell whose centre lies in the XZ rectangle.</summary>
    private void ForCellsIn(float minX, float minZ, float maxX, float maxZ, Action<int> action)
    {
        var x0 = Math.Max(0, (int)MathF.Ceiling((minX - OriginX) / CellSize - 0.5f));
        var x1 = Math.Min(Width - 1, (int)MathF.Floor((maxX - OriginX) / CellSize - 0.5f));
        var z0 = Math.Max(0, (int)MathF.Ceiling((minZ - OriginZ) / CellSize - 0.5f));
        var z1 = Math.Min(Depth - 1, (int)MathF.Floor((maxZ - OriginZ) / CellSize - 0.5f));
        for (var z = z0; z <= z1; z++)
        {
            for (var x = x0; x <= x1; x++)
            {
                action(z * Width + x);
            }
        }
    }

    // ----- cells -----

    internal int Index(int x, int z) => z * Width + x;

    internal bool InBounds(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;

    internal bool Walkable(int index) => _walkable[index];

    internal float Height(int index) => _height[index];

    internal bool Walkable(int x, int z) => InBounds(x, z) && _walkable[Index(x, z)];

    public (int X, int Z) CellOf(Vector3 p) =>
        ((int)MathF.Floor((p.X - OriginX) / CellSize), (int)MathF.Floor((p.Z - OriginZ) / CellSize));

    public Vector3 CellCenter(int x, int z)
    {
        var i = Index(x, z);
        return new Vector3(OriginX + (x + 0.5f) * CellSize, _walkable[i] || !float.IsNegativeInfinity(_height[i]) ? _height[i] : 0f,
            OriginZ + (z + 0.5f) * CellSize);
    }

    /// <summary>Whether the point's cell is walkable.</summary>
    public bool IsWalkable(Vector3 p)
    {
        var (x, z) = CellOf(p);
        return Walkable(x, z);
    }

    /// <summary>Ground height under the point, when its cell is walkable.</summary>
    public bool TryGetHeight(Vector3 p, out float height)
    {
        var (x, z) = CellOf(p);
        if (Walkable(x, z))
        {
            height = _height[Index(x, z)];
            return true;
        }
        height = 0f;
        return false;
    }

    /// <summary>
    /// The point itself (on the ground) when it is on a walkable cell, else the centre of the nearest walkable cell.
    /// False when nothing is walkable.
    /// </summary>
    public bool TrySnap(Vector3 p, out Vector3 snapped)
    {
        var (cx, cz) = CellOf(p);
        if (Walkable(cx, cz))
        {
            snapped = new Vector3(p.X, _height[Index(cx, cz)], p.Z);
            return true;
        }
        if (WalkableCount == 0)
        {
            snapped = p;
            return false;
        }
        // far outside the grid, search outwards from the nearest edge cell instead
        cx = Math.Clamp(cx, 0, Width - 1);
        cz = Math.Clamp(cz, 0, Depth - 1);
        var bestDist = float.PositiveInfinity;
        var best = -1;
        var maxRing = Math.Max(Width, Depth);
        var stopAt = int.MaxValue;
        for (var ring = 1; ring <= maxRing && ring <= stopAt; ring++)
        {
            for (var dz = -ring; dz <= ring; dz++)
            {
                var edge = dz == -ring || dz == ring;
                for (var dx = -ring; dx <= ring; dx += edge ? 1 : 2 * ring)
                {
                    var x = cx + dx;
                    var z = cz + dz;
                    if (!Walkable(x, z))
                    {
                        continue;
                    }
                    var c = CellCenter(x, z);
                    var d = (c.X - p.X) * (c.X - p.X) + (c.Z - p.Z) * (c.Z - p.Z);
                    if (d < bestDist)
                    {
                        bestDist = d;
                        best = Index(x, z);
                    }
                }
            }
            if (best >= 0 && stopAt == int.MaxValue)
            {
                // a farther ring can still hold a nearer cell along the axes: look a little further
                stopAt = (int)MathF.Ceiling(ring * 1.4143f) + 1;
            }
        }
        snapped = CellCenter(best % Width, best / Width);
        return true;
    }

    /// <summary>
    /// Fills <paramref name="corners"/> with a path from <paramref name="start"/> to <paramref name="goal"/> (both
    /// snapped to the grid first). Returns Complete, Partial (to the reachable point nearest the goal) or Invalid.
    /// </summary>
    public NavPathStatus FindPath(Vector3 start, Vector3 goal, List<Vector3> corners)
    {
        corners.Clear();
        if (!TrySnap(start, out var s) || !TrySnap(goal, out var g))
        {
            return NavPathStatus.Invalid;
        }
        var (sx, sz) = CellOf(s);
        var (gx, gz) = CellOf(g);
        var cells = _pathfinder.Search(Index(sx, sz), Index(gx, gz), out var reached);
        corners.Add(s);
        for (var i = 1; i < cells.Count - 1; i++)
        {
            // only turns can be corners; dropping straight runs first keeps the smoothing short
            if (cells[i] - cells[i - 1] == cells[i + 1] - cells[i])
            {
                continue;
            }
            corners.Add(CellCenter(cells[i] % Width, cells[i] / Width));
        }
        if (reached)
        {
            corners.Add(g);
        }
        else if (cells.Count > 1)
        {
            var last = cells[^1];
            corners.Add(CellCenter(last % Width, last / Width));
        }
        else
        {
            corners.Add(s);
        }
        Smooth(corners);
        return reached ? NavPathStatus.Complete : NavPathStatus.Partial;
    }

    /// <summary>Drops every corner the path can skip with a clear straight line, walking forward from each kept one.</summary>
    private void Smooth(List<Vector3> corners)
    {
        if (corners.Count <= 2)
        {
            return;
        }
        var write = 1;
        var anchor = corners[0];
        for (var j = 1; j < corners.Count - 1; j++)
        {
            if (!HasLineOfSight(anchor, corners[j + 1]))
            {
                anchor = corners[j];
                corners[write++] = anchor;
            }
        }
        corners[write++] = corners[^1];
        corners.RemoveRange(write, corners.Count - write);
    }

    /// <summary>True when a band about a cell wide along the segment lies on walkable cells with no step too high.</summary>
    public bool HasLineOfSight(Vector3 a, Vector3 b)
    {
        var d = new Vector2(b.X - a.X, b.Z - a.Z);
        var len = d.Length();
        if (len < 1e-5f)
        {
            return IsWalkable(a);
        }
        var dir = d / len;
        var side = new Vector2(-dir.Y, dir.X) * (CellSize * 0.45f);
        var steps = (int)MathF.Ceiling(len / (CellSize * 0.25f));
        for (var lane = -1; lane <= 1; lane++)
        {
            var prevHeight = float.NaN;
            for (var i = 0; i <= steps; i++)
            {
                var t = (float)i / steps;
                var px = a.X + d.X * t + side.X * lane;
                var pz = a.Z + d.Y * t + side.Y * lane;
                var cx = (int)MathF.Floor((px - OriginX) / CellSize);
                var cz = (int)MathF.Floor((pz - OriginZ) / CellSize);
                if (!Walkable(cx, cz))
                {
                    return false;
                }
                var h = _height[Index(cx, cz)];
                if (!float.IsNaN(prevHeight) && MathF.Abs(h - prevHeight) > Settings.MaxStepHeight)
                {
                    return false;
                }
                prevHeight = h;
            }
        }
        return true;
    }

    /// <summary>Whether one can step from cell a to neighbour b (heights within the step limit).</summary>
    internal bool CanStep(int a, int b) => _walkable[b] && MathF.Abs(_height[a] - _height[b]) <= Settings.MaxStepHeight;
}

public enum NavPathStatus
{
    /// <summary>The path ends at the destination.</summary>
    Complete,

    /// <summary>The destination cannot be reached; the path ends at the reachable point nearest to it.</summary>
    Partial,

    /// <summary>No path: nothing is walkable.</summary>
    Invalid,
}
