using System.Numerics;

namespace Quellmark.Engine;

/// <summary>
/// A* over a <see cref="NavGrid"/>, eight ways (diagonals only past free corners). Its arrays are
/// sized to the grid once and reused: a visit stamp instead of clearing them, and an open list that
/// keeps stale entries rather than re-sorting, so a search allocates nothing after the first.
/// </summary>
internal sealed class NavPathfinder
{
    private static readonly float Diagonal = MathF.Sqrt(2f);

    private readonly NavGrid _grid;
    private readonly float[] _cost;
    private readonly int[] _parent;
    private readonly int[] _seen;
    private readonly int[] _closed;
    private int[] _heapCell;
    private float[] _heapKey;
    private int _heapCount;
    private int _stamp;
    private readonly List<int> _trail = new(256);

    public NavPathfinder(NavGrid grid)
    {
        _grid = grid;
        var n = grid.CellCount;
        _cost = new float[n];
        _parent = new int[n];
        _seen = new int[n];
        _closed = new int[n];
        _heapCell = new int[Math.Min(n, 4096) + 8];
        _heapKey = new float[_heapCell.Length];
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
        Push(start, Heuristic(start % countX, start / countX, gx, gz));

        var found = false;
        while (_heapCount > 0)
        {
            var cell = Pop();
            if (_closed[cell] == _stamp) continue;
            _closed[cell] = _stamp;
            if (cell == goal)
            {
                found = true;
                break;
            }
            int cx = cell % countX, cz = cell / countX;
            for (var dz = -1; dz <= 1; dz++)
            {
                for (var dx = -1; dx <= 1; dx++)
                {
                    if (dx == 0 && dz == 0) continue;
                    int nx = cx + dx, nz = cz + dz;
                    if (!_grid.Connected(cx, cz, nx, nz)) continue;
                    var diagonal = dx != 0 && dz != 0;
                    if (diagonal && (!_grid.Connected(cx, cz, nx, cz) || !_grid.Connected(cx, cz, cx, nz))) continue;
                    var next = nx + nz * countX;
                    if (_closed[next] == _stamp) continue;
                    var climb = MathF.Abs(_grid.Height(next) - _grid.Height(cell));
                    var cost = _cost[cell] + (diagonal ? Diagonal : 1f) * _grid.CellSize + climb;
                    if (_seen[next] == _stamp && cost >= _cost[next]) continue;
                    _seen[next] = _stamp;
                    _cost[next] = cost;
                    _parent[next] = cell;
                    Push(next, cost + Heuristic(nx, nz, gx, gz));
                }
            }
        }
        if (!found) return false;

        _trail.Clear();
        for (var c = goal; c >= 0; c = _parent[c]) _trail.Add(c);
        for (var i = _trail.Count - 1; i >= 0; i--) points.Add(_grid.CellPoint(_trail[i]));
        return true;
    }

    /// <summary>Octile distance: exact on an empty grid, never more than the real path.</summary>
    private float Heuristic(int x, int z, int gx, int gz)
    {
        var dx = Math.Abs(x - gx);
        var dz = Math.Abs(z - gz);
        return (Math.Max(dx, dz) + (Diagonal - 1f) * Math.Min(dx, dz)) * _grid.CellSize;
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

    private void Push(int cell, float key)
    {
        if (_heapCount == _heapCell.Length)
        {
            Array.Resize(ref _heapCell, _heapCell.Length * 2);
            Array.Resize(ref _heapKey, _heapKey.Length * 2);
        }
        var i = _heapCount++;
        while (i > 0)
        {
            var parent = (i - 1) >> 1;
            if (_heapKey[parent] <= key) break;
            _heapCell[i] = _heapCell[parent];
            _heapKey[i] = _heapKey[parent];
            i = parent;
        }
        _heapCell[i] = cell;
        _heapKey[i] = key;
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
            _heapCell[i] = _heapCell[child];
            _heapKey[i] = _heapKey[child];
            i = child;
        }
        if (_heapCount > 0)
        {
            _heapCell[i] = lastCell;
            _heapKey[i] = lastKey;
        }
        return top;
    }
}
