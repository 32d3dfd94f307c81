using System.Numerics;

namespace Quellmark.Engine;

/// <summary>
/// Walkable ground of a scene as a grid of square cells over the X/Z plane, baked from the scene's
/// solid static colliders (triggers, rigid bodies and the player are not obstacles).
///
/// Each cell gets one floor height: the lowest surface there an agent can stand on with its full
/// height free above it. Surfaces are the tops of colliders over the cell's middle and the bottom of
/// the bake bounds (so a world with no floor collider is flat ground). A collider blocks a cell when
/// it reaches, within the agent's radius of the cell's middle, from a step above the floor to the
/// agent's head. So a crate blocks the ground, the roof of a building is a floor of its own (reached
/// only if something climbs to it), a tree crown above head height blocks nothing, and a raised
/// platform is walkable ground of its height. Neighbouring cells connect when their floors differ by
/// at most a step; diagonals only where both straight neighbours connect too (no cutting corners).
///
/// The grid is baked once per scene: <see cref="ForScene"/> bakes it lazily over the whole level the
/// first time an agent needs it, and again after each scene load; <see cref="Bake"/> sets the grid
/// of the current scene with chosen bounds and cell size. Colliders moved or spawned after the bake
/// do not change it. Paths are searched with A* over arrays kept by the grid, so after the first
/// search a path costs no allocation.
/// </summary>
public sealed class NavGrid
{
    /// <summary>Largest grid baked; a larger request gets coarser cells (with a warning).</summary>
    public const int MaxCells = 1 << 20;
    private const int AutoCellBudget = 250_000;

    private readonly Runtime _runtime;
    private readonly NavBounds _requested;
    private readonly bool _autoBounds;
    private bool _baked;
    private float[] _height = Array.Empty<float>();
    private int[] _region = Array.Empty<int>();
    private NavPathfinder? _pathfinder;

    private NavGrid(Runtime runtime, NavBounds bounds, bool autoBounds, float cellSize, float agentRadius, float agentHeight, float stepHeight)
    {
        _runtime = runtime;
        _requested = bounds;
        _autoBounds = autoBounds;
        CellSize = cellSize;
        AgentRadius = agentRadius;
        AgentHeight = agentHeight;
        StepHeight = stepHeight;
    }

    /// <summary>Paths the agents on this grid may compute in one frame; the rest wait for the next.</summary>
    public int PathsPerFrame { get; set; } = 1;

    // Agents waiting for a path, in the order they asked: each frame the first ones ready are
    // served, so a whole wave asking on one frame gets its paths over the next frames and an agent
    // that asks again and again goes to the back each time instead of keeping the turn from the rest.
    // Room for every agent of a crowded level asking at once: growing it was the garbage of the
    // frame a wave first asked.
    private readonly List<NavMeshAgent> _asking = new(512);
    private int _chosenFrame = -1;
    private int _turnsLeft;

    /// <summary>Agents waiting for their path on this grid (tests).</summary>
    public int PathsWaiting => _asking.Count;

    /// <summary>True (and counted) when <paramref name="agent"/>, ready to compute its path, may do so in frame <paramref name="frame"/>.</summary>
    internal bool TryTakePathTurn(NavMeshAgent agent, int frame)
    {
        if (frame != _chosenFrame)
        {
            _chosenFrame = frame;
            Choose(frame);
        }
        if (agent.TurnFrame == frame && ReferenceEquals(agent.TurnGrid, this)) return true;
        if (!ReferenceEquals(agent.QueuedOn, this))
        {
            agent.QueuedOn = this;
            _asking.Add(agent);
        }
        // Turns this frame's queue left over go to one that asked since (everyone before it was served).
        if (_turnsLeft <= 0) return false;
        _turnsLeft--;
        // By reference: List.Remove would make the runtime's default comparer for agents on the
        // process's first use.
        for (var i = _asking.Count - 1; i >= 0; i--)
            if (ReferenceEquals(_asking[i], agent)) { _asking.RemoveAt(i); break; }
        agent.QueuedOn = null;
        return true;
    }

    private void Choose(int frame)
    {
        _turnsLeft = Math.Max(1, PathsPerFrame);
        var w = 0;
        for (var r = 0; r < _asking.Count; r++)
        {
            var a = _asking[r];
            if (a.IsDestroyed || !a.pathPending || !ReferenceEquals(a.QueuedOn, this))
            {
                if (ReferenceEquals(a.QueuedOn, this)) a.QueuedOn = null;
                continue;
            }
            if (_turnsLeft > 0 && a.ReadyForPath(frame))
            {
                // Its turn: out of the queue; asking again puts it at the back.
                _turnsLeft--;
                a.TurnFrame = frame;
                a.TurnGrid = this;
                a.QueuedOn = null;
                continue;
            }
            _asking[w++] = a;
        }
        _asking.RemoveRange(w, _asking.Count - w);
    }

    public float CellSize { get; private set; }
    public float AgentRadius { get; }
    public float AgentHeight { get; }
    /// <summary>Largest rise between neighbouring cells an agent walks up.</summary>
    public float StepHeight { get; }

    /// <summary>Corner of cell (0, 0) and the cell counts along X and Z (valid once baked).</summary>
    public Vector3 Origin { get; private set; }
    public int CountX { get; private set; }
    public int CountZ { get; private set; }
    public int CellCount => CountX * CountZ;

    /// <summary>Cells an agent can stand in.</summary>
    public int WalkableCount { get; private set; }

    /// <summary>
    /// Bakes a grid over <paramref name="bounds"/> and makes it the current scene's grid. Called from
    /// a scene builder it bakes when first used, once the scene's colliders are in place.
    /// Bad values are corrected with a log line: a cell size that is not a positive number becomes
    /// 0.5 m, one that would make more than <see cref="MaxCells"/> cells grows to fit.
    /// </summary>
    public static NavGrid Bake(Runtime runtime, NavBounds bounds, float cellSize = 0.5f, float agentRadius = 0.4f, float agentHeight = 2f, float stepHeight = 0.45f)
    {
        ArgumentNullException.ThrowIfNull(runtime);
        if (!(cellSize > 0f) || !float.IsFinite(cellSize))
        {
            runtime.Log.Error($"Navigation cell size {cellSize} is not a positive number; using 0.5 m.");
            cellSize = 0.5f;
        }
        var grid = new NavGrid(runtime, bounds, autoBounds: false, cellSize, Sane(agentRadius, 0.4f), Sane(agentHeight, 2f), Sane(stepHeight, 0.45f));
        Use(runtime, grid);
        if (!runtime.Lifecycle.Building && !runtime.Scenes.Staging) grid.EnsureBaked();
        return grid;
    }

    /// <summary>The current scene's grid, baked over all its static colliders the first time it is asked for.</summary>
    public static NavGrid ForScene(Runtime runtime)
    {
        var grid = SceneGridOf(runtime);
        grid.EnsureBaked();
        return grid;
    }

    /// <summary>
    /// Starts baking the current scene's grid (the one <see cref="ForScene"/> gives) on a worker
    /// thread, over the static colliders as they stand now: called as a level has just been set up,
    /// so the first agent to ask for a path does not stall its frame on the bake. Whoever asks
    /// before it has finished waits for it. Nothing happens to a grid already baked or baking.
    /// </summary>
    public static void BakeAhead(Runtime runtime) => SceneGridOf(runtime).StartBake();

    private static NavGrid SceneGridOf(Runtime runtime)
    {
        var physics = runtime.Physics;
        if (physics.SceneGrid is not { } grid || physics.SceneGridLoad != runtime.Scenes.LoadCount)
        {
            grid = new NavGrid(runtime, default, autoBounds: true, 0.5f, 0.4f, 2f, 0.45f);
            physics.SceneGrid = grid;
            physics.SceneGridLoad = runtime.Scenes.LoadCount;
        }
        return grid;
    }

    /// <summary>Makes <paramref name="grid"/> the current scene's grid (until the next scene load).</summary>
    public static void Use(Runtime runtime, NavGrid grid)
    {
        // A background build's grid must not replace the grid of the scene still running.
        if (runtime.Scenes.Staging)
        {
            runtime.Scenes.StagedNavGrid = grid;
            return;
        }
        runtime.Physics.SceneGrid = grid;
        // Set from a scene builder, it is the grid of the scene whose load is just completing.
        runtime.Physics.SceneGridLoad = runtime.Scenes.LoadCount + (runtime.Scenes.Building ? 1 : 0);
    }

    private static float Sane(float value, float fallback) => value > 0f && float.IsFinite(value) ? value : fallback;

    // ---------------------------------------------------------------- baking

    private Task? _baking;

    private void StartBake()
    {
        if (_baked || _baking is not null) return;
        // The colliders are read here, on the game's thread; the worker only works over their boxes.
        var obstacles = new List<(Vector3 Min, Vector3 Max)>(256);
        _runtime.Physics.GetStaticObstacleBounds(obstacles);
        _baking = Task.Run(() => BakeOver(obstacles));
    }

    private void EnsureBaked()
    {
        if (_baked) return;
        _baked = true;
        if (_baking is { } baking)
        {
            _baking = null;
            // Spun out rather than blocked on: a blocking wait on a task makes its own event,
            // garbage in the frame of the first path asked for.
            var spin = default(SpinWait);
            while (!baking.IsCompleted) spin.SpinOnce();
            baking.GetAwaiter().GetResult();
            return;
        }
        var obstacles = new List<(Vector3 Min, Vector3 Max)>(256);
        _runtime.Physics.GetStaticObstacleBounds(obstacles);
        BakeOver(obstacles);
    }

    private void BakeOver(List<(Vector3 Min, Vector3 Max)> obstacles)
    {
        var bounds = _requested;
        if (_autoBounds)
        {
            if (obstacles.Count == 0)
            {
                _runtime.Log.Warning("Navigation: the scene has no static colliders; agents have no ground to walk on.");
                return;
            }
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var (lo, hi) in obstacles)
            {
                min = Vector3.Min(min, lo);
                max = Vector3.Max(max, hi);
            }
            bounds = new NavBounds(min, max + new Vector3(0, AgentHeight, 0));
            var area = bounds.Size.X * bounds.Size.Z;
            while (area / (CellSize * CellSize) > AutoCellBudget) CellSize *= 2f;
        }
        if (!JitterMath.IsFinite(bounds.Min) || !JitterMath.IsFinite(bounds.Max) || bounds.Size.X <= 0f || bounds.Size.Z <= 0f)
        {
            _runtime.Log.Error($"Navigation bounds {bounds} are empty or not numbers; agents have no ground to walk on.");
            return;
        }
        while (Cells(bounds.Size.X) * (long)Cells(bounds.Size.Z) > MaxCells)
        {
            CellSize *= 2f;
            _runtime.Log.Warning($"Navigation bounds {bounds} would need too many cells; using {CellSize} m cells.");
        }
        Origin = bounds.Min;
        CountX = Cells(bounds.Size.X);
        CountZ = Cells(bounds.Size.Z);
        Rasterise(bounds, obstacles);
        LinkNeighbours();
        FindRegions();
        // The search's arrays (megabytes on a level's grid) are made with the grid, on the bake's
        // worker when it is baked ahead, not in the frame of the first path asked for.
        _pathfinder = new NavPathfinder(this);
    }

    /// <summary>Steps from a cell to its eight neighbours, in the order of <see cref="StepX"/>/<see cref="StepZ"/>.</summary>
    internal static readonly int[] StepX = { 1, -1, 0, 0, 1, 1, -1, -1 };
    internal static readonly int[] StepZ = { 0, 0, 1, -1, 1, -1, 1, -1 };

    private byte[] _links = Array.Empty<byte>();

    /// <summary>Bit d set when an agent can step from the cell in direction d (diagonals only past free corners).</summary>
    internal byte Links(int cell) => _links[cell];

    private void LinkNeighbours()
    {
        _links = new byte[CellCount];
        var h = _height;
        var w = CountX;
        var step = StepHeight;
        for (var z = 0; z < CountZ; z++)
        {
            for (var x = 0; x < w; x++)
            {
                var cell = x + z * w;
                var here = h[cell];
                if (float.IsNaN(here)) continue;
                // The straight steps first; a diagonal needs both straight steps beside it (no corner cutting).
                var mask = 0;
                for (var d = 0; d < 4; d++)
                    if (Steps(x + StepX[d], z + StepZ[d], here, h, step)) mask |= 1 << d;
                for (var d = 4; d < 8; d++)
                {
                    var alongX = StepX[d] > 0 ? 1 : 2;
                    var alongZ = StepZ[d] > 0 ? 4 : 8;
                    if ((mask & alongX) == 0 || (mask & alongZ) == 0) continue;
                    if (Steps(x + StepX[d], z + StepZ[d], here, h, step)) mask |= 1 << d;
                }
                _links[cell] = (byte)mask;
            }
        }
    }

    /// <summary>What <see cref="Connected"/> says of a step from a walkable cell of floor <paramref name="here"/> to cell (x, z).</summary>
    private bool Steps(int x, int z, float here, float[] h, float step)
    {
        if (!InGrid(x, z)) return false;
        var there = h[x + z * CountX];
        return !float.IsNaN(there) && MathF.Abs(here - there) <= step;
    }

    private int Cells(float length) => Math.Max(1, (int)MathF.Ceiling(length / CellSize));

    private void Rasterise(NavBounds bounds, List<(Vector3 Min, Vector3 Max)> obstacles)
    {
        var n = CellCount;
        _height = new float[n];
        // Obstacles per cell, as one packed array: an obstacle is listed in every cell whose middle
        // lies within its footprint widened by the agent's radius.
        var start = new int[n + 1];
        foreach (var (lo, hi) in obstacles)
        {
            Footprint(lo, hi, AgentRadius, out var x0, out var x1, out var z0, out var z1);
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++) start[x + z * CountX + 1]++;
        }
        for (var i = 0; i < n; i++) start[i + 1] += start[i];
        var fill = (int[])start.Clone();
        var listed = new int[start[n]];
        for (var o = 0; o < obstacles.Count; o++)
        {
            var (lo, hi) = obstacles[o];
            Footprint(lo, hi, AgentRadius, out var x0, out var x1, out var z0, out var z1);
            for (var z = z0; z <= z1; z++)
                for (var x = x0; x <= x1; x++) listed[fill[x + z * CountX]++] = o;
        }

        // The obstacles' boxes in plain arrays, and room for the most floors one cell can have.
        var m = obstacles.Count;
        var lows = new Vector3[m];
        var highs = new Vector3[m];
        for (var o = 0; o < m; o++) (lows[o], highs[o]) = obstacles[o];
        var most = 0;
        for (var i = 0; i < n; i++) most = Math.Max(most, start[i + 1] - start[i]);
        var floors = new float[most + 1];
        var minY = bounds.Min.Y;
        var maxY = bounds.Max.Y;
        var walkable = 0;
        for (var z = 0; z < CountZ; z++)
        {
            for (var x = 0; x < CountX; x++)
            {
                var cell = x + z * CountX;
                var middle = CellMiddle(x, z);
                var from = start[cell];
                var to = start[cell + 1];
                // The floors an agent could stand on here, lowest first (the grid's bottom, then the tops over the middle).
                var count = 1;
                floors[0] = minY;
                for (var k = from; k < to; k++)
                {
                    var o = listed[k];
                    var lo = lows[o];
                    var hi = highs[o];
                    if (middle.X >= lo.X && middle.X <= hi.X && middle.Y >= lo.Z && middle.Y <= hi.Z && hi.Y >= minY && hi.Y <= maxY)
                    {
                        var f = count++;
                        while (f > 0 && floors[f - 1] > hi.Y)
                        {
                            floors[f] = floors[f - 1];
                            f--;
                        }
                        floors[f] = hi.Y;
                    }
                }
                var height = float.NaN;
                for (var f = 0; f < count; f++)
                {
                    if (Blocked(floors[f], from, to, listed, lows, highs)) continue;
                    if (float.IsNaN(height)) height = floors[f];
                    // Something lower than a step lying on this floor (a kerb, a stage) is stood on, not walked through.
                    else if (floors[f] <= height + StepHeight) height = floors[f];
                    else break;
                }
                _height[cell] = height;
                if (!float.IsNaN(height)) walkable++;
            }
        }
        WalkableCount = walkable;
    }

    private bool Blocked(float floor, int from, int to, int[] listed, Vector3[] lows, Vector3[] highs)
    {
        for (var k = from; k < to; k++)
        {
            var o = listed[k];
            if (lows[o].Y < floor + AgentHeight && highs[o].Y > floor + StepHeight) return true;
        }
        return false;
    }

    private void Footprint(Vector3 lo, Vector3 hi, float widen, out int x0, out int x1, out int z0, out int z1)
    {
        x0 = Math.Max(0, (int)MathF.Ceiling((lo.X - widen - Origin.X) / CellSize - 0.5f));
        x1 = Math.Min(CountX - 1, (int)MathF.Floor((hi.X + widen - Origin.X) / CellSize - 0.5f));
        z0 = Math.Max(0, (int)MathF.Ceiling((lo.Z - widen - Origin.Z) / CellSize - 0.5f));
        z1 = Math.Min(CountZ - 1, (int)MathF.Floor((hi.Z + widen - Origin.Z) / CellSize - 0.5f));
    }

    /// <summary>Regions of cells that reach each other, so a search for an unreachable goal is never started.</summary>
    private void FindRegions()
    {
        var n = CellCount;
        _region = new int[n];
        Array.Fill(_region, -1);
        var queue = new int[n];
        var region = 0;
        for (var seed = 0; seed < n; seed++)
        {
            if (_region[seed] >= 0 || float.IsNaN(_height[seed])) continue;
            int head = 0, tail = 0;
            queue[tail++] = seed;
            _region[seed] = region;
            while (head < tail)
            {
                var c = queue[head++];
                // The straight links are the steps Connected allows (see LinkNeighbours).
                var links = _links[c];
                for (var d = 0; d < 4; d++)
                {
                    if ((links & (1 << d)) == 0) continue;
                    var nc = c + StepX[d] + StepZ[d] * CountX;
                    if (_region[nc] >= 0) continue;
                    _region[nc] = region;
                    queue[tail++] = nc;
                }
            }
            region++;
        }
    }

    // ---------------------------------------------------------------- cells

    /// <summary>Middle of cell (x, z) on the X/Z plane (X, Z in the vector's X, Y).</summary>
    private Vector2 CellMiddle(int x, int z) => new(Origin.X + (x + 0.5f) * CellSize, Origin.Z + (z + 0.5f) * CellSize);

    internal bool InGrid(int x, int z) => (uint)x < (uint)CountX && (uint)z < (uint)CountZ;

    internal bool Walkable(int x, int z) => InGrid(x, z) && !float.IsNaN(_height[x + z * CountX]);

    internal float Height(int cell) => _height[cell];

    internal int Region(int cell) => _region[cell];

    /// <summary>Straight neighbours (or any two cells) an agent steps between: both walkable, floors a step apart at most.</summary>
    internal bool Connected(int ax, int az, int bx, int bz)
    {
        if (!Walkable(ax, az) || !Walkable(bx, bz)) return false;
        return MathF.Abs(_height[ax + az * CountX] - _height[bx + bz * CountX]) <= StepHeight;
    }

    /// <summary>A world point standing on the floor of a cell.</summary>
    internal Vector3 CellPoint(int cell)
    {
        var m = CellMiddle(cell % CountX, cell / CountX);
        return new Vector3(m.X, _height[cell], m.Y);
    }

    internal void CellOf(Vector3 p, out int x, out int z)
    {
        x = (int)MathF.Floor((p.X - Origin.X) / CellSize);
        z = (int)MathF.Floor((p.Z - Origin.Z) / CellSize);
    }

    /// <summary>True when <paramref name="point"/> lies over a walkable cell whose floor is within a step of it (or below it by less than the agent's height).</summary>
    public bool IsWalkable(Vector3 point)
    {
        EnsureBaked();
        CellOf(point, out var x, out var z);
        if (!Walkable(x, z)) return false;
        var dy = point.Y - _height[x + z * CountX];
        return dy >= -StepHeight && dy <= AgentHeight;
    }

    /// <summary>
    /// The walkable cell nearest to <paramref name="point"/> (floor height counts, so the ground
    /// beside a building wins over its roof for a point on the ground), optionally only within one region.
    /// </summary>
    internal bool Nearest(Vector3 point, int region, out int best)
    {
        best = -1;
        if (WalkableCount == 0 || !JitterMath.IsFinite(point)) return false;
        CellOf(point, out var px, out var pz);
        px = Math.Clamp(px, 0, CountX - 1);
        pz = Math.Clamp(pz, 0, CountZ - 1);
        var bestDistance = float.MaxValue;
        var maxRing = Math.Max(CountX, CountZ);
        for (var r = 0; r <= maxRing; r++)
        {
            // Every cell of ring r is at least (r - 1) cells away on the plane: stop once that beats the best.
            if (best >= 0 && (r - 1) * CellSize > MathF.Sqrt(bestDistance)) break;
            for (var z = pz - r; z <= pz + r; z++)
            {
                if ((uint)z >= (uint)CountZ) continue;
                var edgeRow = z == pz - r || z == pz + r;
                for (var x = px - r; x <= px + r; x += edgeRow ? 1 : 2 * r)
                {
                    if ((uint)x < (uint)CountX)
                    {
                        var cell = x + z * CountX;
                        if (!float.IsNaN(_height[cell]) && (region < 0 || _region[cell] == region))
                        {
                            var d = Vector3.DistanceSquared(CellPoint(cell), point);
                            if (d < bestDistance)
                            {
                                bestDistance = d;
                                best = cell;
                            }
                        }
                    }
                    if (r == 0) break;
                }
            }
        }
        return best >= 0;
    }

    /// <summary>
    /// Nearest walkable spot to <paramref name="point"/> on the grid: the point itself over a walkable
    /// cell, otherwise the middle of the nearest walkable cell. False when the grid has no walkable cell.
    /// </summary>
    public bool SamplePosition(Vector3 point, out Vector3 onGrid)
    {
        EnsureBaked();
        onGrid = point;
        if (!Nearest(point, -1, out var cell)) return false;
        CellOf(point, out var x, out var z);
        onGrid = InGrid(x, z) && x + z * CountX == cell ? point with { Y = _height[cell] } : CellPoint(cell);
        return true;
    }

    /// <summary>
    /// A path from <paramref name="origin"/> to <paramref name="target"/> as corner points on the floor,
    /// starting at <paramref name="origin"/>'s spot and ending at the destination's (or, when it cannot
    /// be reached, at the reachable spot nearest to it, with status <see cref="NavPathStatus.PathPartial"/>).
    /// </summary>
    public NavPathStatus FindPath(Vector3 origin, Vector3 target, List<Vector3> corners)
    {
        EnsureBaked();
        corners.Clear();
        if (!Nearest(origin, -1, out var start)) return NavPathStatus.PathInvalid;
        if (!Nearest(target, -1, out var goal)) return NavPathStatus.PathInvalid;
        var status = NavPathStatus.PathComplete;
        if (_region[goal] != _region[start])
        {
            Nearest(target, _region[start], out goal);
            status = NavPathStatus.PathPartial;
        }
        _pathfinder ??= new NavPathfinder(this);
        // The raw path (every turn of the cells) is worked in the grid's own list, which grows
        // once for all; only the few corners left after smoothing go to the caller's, so no
        // agent's list has to grow to the longest raw path it ever meets.
        var raw = _pathfinder.Raw;
        if (!_pathfinder.Search(start, goal, raw)) return NavPathStatus.PathInvalid;

        // Start where the agent stands, end at the exact destination when it lies in the goal cell.
        if (raw.Count == 1) raw.Add(raw[0]);
        var startPoint = CellPoint(start);
        CellOf(origin, out var fx, out var fz);
        if (InGrid(fx, fz) && fx + fz * CountX == start) startPoint = origin with { Y = _height[start] };
        raw[0] = startPoint;
        CellOf(target, out var tx, out var tz);
        if (status == NavPathStatus.PathComplete && InGrid(tx, tz) && tx + tz * CountX == goal) raw[^1] = target with { Y = _height[goal] };
        _pathfinder.Smooth(raw);
        corners.AddRange(raw);
        raw.Clear();
        return status;
    }

    /// <summary>
    /// True when an agent can walk straight from <paramref name="a"/> to <paramref name="b"/> (both
    /// on the floor): every cell the line crosses is walkable and a step from the one before, and
    /// where it passes exactly through a corner, both cells beside the corner are too.
    /// </summary>
    internal bool Straight(Vector3 a, Vector3 b)
    {
        CellOf(a, out var x, out var z);
        CellOf(b, out var bx, out var bz);
        if (!Walkable(x, z) || !Walkable(bx, bz)) return false;
        var dx = b.X - a.X;
        var dz = b.Z - a.Z;
        var stepX = dx > 0 ? 1 : -1;
        var stepZ = dz > 0 ? 1 : -1;
        var tDeltaX = dx != 0f ? CellSize / MathF.Abs(dx) : float.PositiveInfinity;
        var tDeltaZ = dz != 0f ? CellSize / MathF.Abs(dz) : float.PositiveInfinity;
        var tMaxX = dx != 0f ? ((x + (stepX > 0 ? 1 : 0)) * CellSize + Origin.X - a.X) / dx : float.PositiveInfinity;
        var tMaxZ = dz != 0f ? ((z + (stepZ > 0 ? 1 : 0)) * CellSize + Origin.Z - a.Z) / dz : float.PositiveInfinity;
        var guard = Math.Abs(bx - x) + Math.Abs(bz - z) + 2;
        while ((x != bx || z != bz) && guard-- > 0)
        {
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                if ((Links(x + z * CountX) & (1 << Diagonal(stepX, stepZ))) == 0) return false;
                x += stepX;
                z += stepZ;
                tMaxX += tDeltaX;
                tMaxZ += tDeltaZ;
            }
            else if (tMaxX < tMaxZ)
            {
                if (!Connected(x, z, x + stepX, z)) return false;
                x += stepX;
                tMaxX += tDeltaX;
            }
            else
            {
                if (!Connected(x, z, x, z + stepZ)) return false;
                z += stepZ;
                tMaxZ += tDeltaZ;
            }
        }
        return x == bx && z == bz;
    }

    private static int Diagonal(int sx, int sz) => sx > 0 ? (sz > 0 ? 4 : 5) : (sz > 0 ? 6 : 7);
}
