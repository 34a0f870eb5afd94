/*
 * Finds a cheap route between two cells of a baked grid; NavGrid.FindPath turns the resulting cell
 * list into corners. Search takes cells from a priority queue, relaxes their open neighbours, then
 * follows the parent links back from the goal or from the closest cell it expanded. The per-cell
 * arrays outlive a search and Touch resets entries lazily, so a cell must be touched before its
 * cost, closed flag or parent is read. Searches on one instance share these buffers and must not
 * overlap.
 */
namespace Quarrex.Platform.Navigation;

/// <summary>A* over a grid's cells along the moves the bake left open (8 neighbours, no corner cutting). Buffers are reused.</summary>
internal sealed class NavPathfinder
{
    private const float Diagonal = 1.41421356f;

    // a hair over 1 prefers cells nearer the goal among equal costs, so open ground expands far fewer cells
    private const float TieBreak = 1.001f;

    private readonly NavGrid _grid;
    private readonly float[] _g;
    private readonly int[] _parent;
    private readonly int[] _stamp;
    private readonly bool[] _closed;
    private readonly PriorityQueue<int, float> _open = new();
    private readonly List<int> _cells = new();
    private int _generation;

    public NavPathfinder(NavGrid grid)
    {
        _grid = grid;
        var n = grid.Width * grid.Depth;
        _g = new float[n];
        _parent = new int[n];
        _stamp = new int[n];
        _closed = new bool[n];
    }

    /// <summary>Cells from start to goal (or to the reached cell nearest the goal); the list is reused by the next search.</summary>
    public List<int> Search(int start, int goal, out bool reached)
    {
        // Makes every entry stale without clearing the arrays; the first search runs as 1, so the
        // zero-filled stamps count as stale too.
        _generation++;
        _open.Clear();
        _cells.Clear();
        var w = _grid.Width;
        // An empty grid would divide by zero here; FindPath returns Invalid before it gets this
        // far.
        var gx = goal % w;
        var gz = goal / w;
        Touch(start);
        _g[start] = 0f;
        _parent[start] = -1;
        _open.Enqueue(start, Heuristic(start % w, start / w, gx, gz));
        var best = start;
        var bestH = Heuristic(start % w, start / w, gx, gz);
        reached = false;
        while (_open.TryDequeue(out var cur, out _))
        {
            // A cell is queued again whenever its cost drops, so costlier copies can surface after
            // it is closed.
            if (_closed[cur])
            {
                continue;
            }
            _closed[cur] = true;
            if (cur == goal)
            {
                reached = true;
                best = goal;
                break;
            }
            var cx = cur % w;
            var cz = cur / w;
            var h = Heuristic(cx, cz, gx, gz);
            if (h < bestH)
            {
                bestH = h;
                best = cur;
            }
            var moves = _grid.Moves(cur);
            for (var d = 0; moves != 0; d++, moves >>= 1)
            {
                if ((moves & 1) == 0)
                {
                    continue;
                }
                var (dx, dz) = NavGrid.Directions[d];
                var nx = cx + dx;
                var nz = cz + dz;
                // Needs no bounds check, since the bake sets a move bit only for neighbours inside
                // the grid.
                var n = cur + dz * w + dx;
                // Directions lists the four straight moves first, so this depends on its order.
                var diagonal = d >= 4;
                Touch(n);
                if (_closed[n])
                {
                    continue;
                }
                var g = _g[cur] + (diagonal ? Diagonal : 1f);
                if (g < _g[n])
                {
                    _g[n] = g;
                    _parent[n] = cur;
                    _open.Enqueue(n, g + Heuristic(nx, nz, gx, gz) * TieBreak);
                }
            }
        }
        for (var c = best; c >= 0; c = _parent[c])
        {
            _cells.Add(c);
        }
        _cells.Reverse();
        return _cells;
    }

    private void Touch(int i)
    {
        if (_stamp[i] != _generation)
        {
            _stamp[i] = _generation;
            _g[i] = float.PositiveInfinity;
            _closed[i] = false;
            _parent[i] = -1;
        }
    }

    /// <summary>Octile distance in cells.</summary>
    private static float Heuristic(int x, int z, int gx, int gz)
    {
        var dx = Math.Abs(x - gx);
        var dz = Math.Abs(z - gz);
        // Diagonal steps cover the shorter axis and straight ones the rest: 5 by 2 cells gives 5 +
        // 0.414 * 2, about 5.83.
        return Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz);
    }
}
