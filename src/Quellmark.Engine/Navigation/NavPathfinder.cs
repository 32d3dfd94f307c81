using System.Numerics;

namespace Quellmark.Engine;

/// <summary>
/// A* over a <see cref="NavGrid"/>, eight ways (diagonals only past free corners). Its arrays are
/// sized to the grid once and reused: a visit stamp instead of clearing them, and an open list that
/// holds each cell at most once (a cheaper way there moves its entry up in place), so it never
/// outgrows the grid and a search allocates nothing, however the level's walls twist the way.
/// </summary>
internal sealed class NavPathfinder
{
    private static readonly float Diagonal = MathF.Sqrt(2f);

    private readonly NavGrid _grid;
    private readonly float _straightCost;
    private readonly float _diagonalCost;
    private readonly float _heuristicScale;

    /// <summary>How far the search trusts its estimate over the cost so far.</summary>
    private const float GoalWeight = 1.5f;
    private readonly float[] _cost;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private readonly int[] _heapCell;
    private readonly float[] _heapKey;
    /// <summary>Where each open cell sits in the open list (meaningful while it is seen and not closed).</summary>
    private readonly int[] _heapSlot;
    private int _heapCount;
    private int _stamp;
    private readonly List<int> _trail;

    /// <summary>Where a path is worked out before its corners go to the one who asked.</summary>
    public readonly List<Vector3> Raw = new(256);

    public NavPathfinder(NavGrid grid)
    {
        _grid = grid;
        _straightCost = grid.CellSize;
        _diagonalCost = grid.CellSize * Diagonal;
        _heuristicScale = grid.CellSize * GoalWeight;
        var n = grid.CellCount;
        _cost = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _heapCell = new int[n];
        _heapKey = new float[n];
        _heapSlot = new int[n];
        _trail = new List<int>(2 * (grid.CountX + grid.CountZ));
    }

    /// <summary>Cells from <paramref name="start"/> to <paramref name="goal"/> as floor points; false when none leads there.</summary>
    public bool Search(int start, int goal, List<Vector3> points)
    {
        points.Clear();
        if (++_stamp == int.MaxValue)
        {
            Array.Clear(_seen);
            Array.Clear(_closed);
            _stamp = 1;
        }
        var countX = _grid.CountX;
        int gx = goal % countX, gz = goal / countX;
        _heapCount = 0;
        _seen[start] = _stamp;
        _cost[start] = 0f;
        _parent[start] = -1;
        SiftUp(_heapCount++, start, Heuristic(start % countX, start / countX, gx, gz));

        var found = false;
        while (_heapCount > 0)
        {
            var cell = Pop();
            _closed[cell] = _stamp;
            if (cell == goal)
            {
                found = true;
                break;
            }
            int cx = cell % countX, cz = cell / countX;
            var links = _grid.Links(cell);
            var height = _grid.Height(cell);
            for (var d = 0; d < 8; d++)
            {
                if ((links & (1 << d)) == 0) continue;
                int nx = cx + NavGrid.StepX[d], nz = cz + NavGrid.StepZ[d];
                var next = nx + nz * countX;
                if (_closed[next] == _stamp) continue;
                var cost = _cost[cell] + (d >= 4 ? _diagonalCost : _straightCost) + MathF.Abs(_grid.Height(next) - height);
                var open = _seen[next] == _stamp;
                if (open && cost >= _cost[next]) continue;
                _seen[next] = _stamp;
                _cost[next] = cost;
                _parent[next] = cell;
                // A cell already open only ever gets a lower key: it moves up from where it is.
                SiftUp(open ? _heapSlot[next] : _heapCount++, next, cost + Heuristic(nx, nz, gx, gz));
            }
        }
        if (!found) return false;

        _trail.Clear();
        for (var c = goal; c >= 0; c = _parent[c]) _trail.Add(c);
        // Keep only the cells where the path turns (and its ends): the smoothing that follows then
        // tests a few dozen corners rather than every cell.
        var last = _trail.Count - 1;
        points.Add(_grid.CellPoint(_trail[last]));
        for (var i = last - 1; i > 0; i--)
        {
            int before = _trail[i + 1], here = _trail[i], after = _trail[i - 1];
            if (here - before == after - here) continue;
            points.Add(_grid.CellPoint(here));
        }
        if (last > 0) points.Add(_grid.CellPoint(_trail[0]));
        return true;
    }

    /// <summary>
    /// Octile distance (exact on an empty grid), weighted: the search leans towards the goal and
    /// opens a fraction of the cells an exact search would in a built-up level, for paths at most
    /// that much longer than the shortest (string pulling takes most of the difference out again).
    /// </summary>
    private float Heuristic(int x, int z, int gx, int gz)
    {
        var dx = Math.Abs(x - gx);
        var dz = Math.Abs(z - gz);
        return (Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz)) * _heuristicScale;
    }

    /// <summary>Drops every corner the agent can walk past in a straight line (string pulling), in place.</summary>
    public void Smooth(List<Vector3> points)
    {
        if (points.Count <= 2) return;
        var write = 1;
        var anchor = points[0];
        var i = 1;
        while (i < points.Count - 1)
        {
            // Go as far as the line from the anchor stays on walkable ground.
            var far = i;
            while (far + 1 < points.Count && _grid.Straight(anchor, points[far + 1])) far++;
            points[write++] = points[far];
            anchor = points[far];
            i = far + 1;
        }
        if (i == points.Count - 1) points[write++] = points[^1];
        points.RemoveRange(write, points.Count - write);
    }

    /// <summary>Puts <paramref name="cell"/> with <paramref name="key"/> at slot <paramref name="i"/> or above it.</summary>
    private void SiftUp(int i, int cell, float key)
    {
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key) break;
            Place(i, _heapCell[parent], _heapKey[parent]);
            i = parent;
        }
        Place(i, cell, key);
    }

    private void Place(int i, int cell, float key)
    {
        _heapCell[i] = cell;
        _heapKey[i] = key;
        _heapSlot[cell] = i;
    }

    private int Pop()
    {
        var top = _heapCell[0];
        var lastCell = _heapCell[--_heapCount];
        var lastKey = _heapKey[_heapCount];
        var i = 0;
        while (true)
        {
            var child = 2 * i + 1;
            if (child >= _heapCount) break;
            if (child + 1 < _heapCount && _heapKey[child + 1] < _heapKey[child]) child++;
            if (_heapKey[child] >= lastKey) break;
            Place(i, _heapCell[child], _heapKey[child]);
            i = child;
        }
        if (_heapCount > 0) Place(i, lastCell, lastKey);
        return top;
    }
}
