using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Rendering;

/// <summary>
/// Bakes light into a level's merged static geometry, once, when its meshes are built: per vertex,
/// whether the sun reaches it past the level's own solid shapes (written as the shader's shadow
/// value, so only the sunlight is taken away and the sky's light stays), how much nearby geometry
/// closes it in (ambient occlusion, darkening corners, wall feet and the ground beside walls), a
/// warm bounce from the ground on the lower walls, and a gentle variation of tone over the
/// ground so a wide field reads with distance. Nothing of this costs anything per frame.
/// </summary>
/// <remarks>
/// Shapes are tested as what they are (boxes, ellipsoids, upright cylinders) through their
/// inverse transforms, found through a grid over the ground; thin things (road markings, wires,
/// poles) cast nothing, and a shape a ray starts inside (the cap overlapping a wall's top edge,
/// a trim band round a tower) does not count for that ray. Results are kept per part, so when a few parts change (a wreck replacing
/// a car) only their own vertices are baked again.
/// </remarks>
public sealed class LightBaker
{
    private const float GridCell = 8f;
    private const float GroundMargin = 10f;
    // The level's ground (its broadest flat part) on the ground plane, with a margin: casters stand on it.
    private Vector2 _groundMin, _groundMax;
    private const float ThinnestCaster = 0.15f;
    private const float ShadowStrength = 0.82f;
    private const float OcclusionReach = 5f;
    private const float OcclusionStrength = 1f;
    private const float BounceHeight = 6f;
    private const float BounceStrength = 0.14f;

    private static readonly Vector3[] Hemisphere = MakeHemisphere();

    private Caster[] _casters = new Caster[256];
    private int _casterCount;
    // The casters standing in each ground cell, one run of indices a cell.
    private int[] _cellStart = [];
    private int[] _cellItems = [];
    private int[] _fill = [];
    private readonly List<int> _work = new();
    private readonly List<(int Chunk, int From, int To)> _ranges = new();
    private const int RangeSize = 512;
    private int _gridW, _gridH;
    private float _minX, _minZ;
    private float _top;

    private enum Kind : byte { Box, Ellipsoid, Cylinder }

    /// <summary>What one baking thread keeps for itself: which casters the current ray has tried.</summary>
    private sealed class Scratch
    {
        public int[] Tested = [];
        public int Ray;
    }

    private struct Caster
    {
        public Matrix4x4 ToLocal;
        public Vector3 Min, Max;
        public Kind Kind;
    }

    /// <summary>The baked light of one part's vertices, reused while the part and the sun stay put.</summary>
    private sealed class Baked
    {
        public Matrix4x4 World;
        public byte[] Colors = [];
        public float[] Shade = [];
    }

    private readonly Dictionary<MeshPart, Baked> _cache = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<MeshPart> _seen = new(ReferenceEqualityComparer.Instance);
    private Vector3 _cachedSun;

    /// <summary>
    /// Threads a bake may use (-1: all cores). A bake behind a loading panel leaves some to the
    /// software rasteriser, so the panel keeps drawing smoothly.
    /// </summary>
    public int MaxThreads { get; set; } = -1;

    /// <summary>Vertices baked by the last call (not taken from the cache).</summary>
    public int BakedVertices { get; private set; }
    /// <summary>Of those, the ones in the shadow of something.</summary>
    public int ShadowedVertices { get; private set; }

    /// <summary>
    /// Bakes the parts' vertices where <see cref="MeshBuilder.AppendStatic"/> put them: part i's
    /// vertices are <paramref name="vertexCounts"/>[i] from <paramref name="firstVertices"/>[i] in
    /// chunk <paramref name="chunkIndices"/>[i].
    /// </summary>
    public void Bake(IReadOnlyList<MeshChunk> chunks, List<MeshPart> parts, List<Matrix4x4> matrices,
        List<int> chunkIndices, List<int> firstVertices, List<int> vertexCounts, RenderSettings light)
    {
        BakedVertices = 0;
        ShadowedVertices = 0;
        var sun = light.SunDirection.LengthSquared() > 1e-8f ? Vector3.Normalize(light.SunDirection) : -Vector3.UnitY;
        if (Vector3.DistanceSquared(sun, _cachedSun) > 1e-8f)
        {
            _cache.Clear();
            _cachedSun = sun;
        }
        _work.Clear();
        var ground = GroundColour(parts, matrices);
        _seen.Clear();
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            _seen.Add(part);
            var chunk = chunks[chunkIndices[i]];
            var first = firstVertices[i];
            var count = vertexCounts[i];
            if (_cache.TryGetValue(part, out var done) && done.World == matrices[i] && done.Shade.Length == count)
            {
                Array.Copy(done.Colors, 0, chunk.Colors, first * 4, count * 4);
                for (var v = 0; v < count; v++) chunk.TexCoords[(first + v) * 2 + 1] = done.Shade[v];
                continue;
            }
            _work.Add(i);
        }
        if (_work.Count > 0)
        {
            BuildCasters(parts, matrices);
            // Runs of vertices are baked side by side on the machine's cores: each writes only its
            // own vertices and reads the casters, which stand still meanwhile.
            _ranges.Clear();
            foreach (var i in _work)
                for (var v = 0; v < vertexCounts[i]; v += RangeSize)
                    _ranges.Add((chunkIndices[i], firstVertices[i] + v, firstVertices[i] + Math.Min(vertexCounts[i], v + RangeSize)));
            Parallel.For(0, _ranges.Count, new ParallelOptions { MaxDegreeOfParallelism = MaxThreads }, () => new Scratch { Tested = new int[_casterCount] }, (r, _, scratch) =>
            {
                var (chunk, from, to) = _ranges[r];
                for (var v = from; v < to; v++) BakeVertex(chunks[chunk], v, -sun, ground, scratch);
                return scratch;
            }, _ => { });
        }
        foreach (var i in _work)
        {
            var part = parts[i];
            var chunk = chunks[chunkIndices[i]];
            var first = firstVertices[i];
            var count = vertexCounts[i];
            BakedVertices += count;
            for (var v = first; v < first + count; v++)
                if (chunk.TexCoords[v * 2 + 1] > 0f) ShadowedVertices++;
            _cache.TryGetValue(part, out var done);
            var keep = done ?? new Baked();
            keep.World = matrices[i];
            if (keep.Shade.Length != count)
            {
                keep.Shade = new float[count];
                keep.Colors = new byte[count * 4];
            }
            Array.Copy(chunk.Colors, first * 4, keep.Colors, 0, count * 4);
            for (var v = 0; v < count; v++) keep.Shade[v] = chunk.TexCoords[(first + v) * 2 + 1];
            _cache[part] = keep;
        }
        // Parts gone from the level are forgotten.
        if (_cache.Count > _seen.Count)
            foreach (var part in _cache.Keys.ToArray())
                if (!_seen.Contains(part)) _cache.Remove(part);
    }

    private void BakeVertex(MeshChunk chunk, int v, Vector3 towardsSun, Color ground, Scratch scratch)
    {
        // Lamps and screens glow on their own: nothing to bake.
        if (chunk.TexCoords[v * 2] > 0.5f) return;
        var p = new Vector3(chunk.Positions[v * 3], chunk.Positions[v * 3 + 1], chunk.Positions[v * 3 + 2]);
        var n = new Vector3(chunk.Normals[v * 3], chunk.Normals[v * 3 + 1], chunk.Normals[v * 3 + 2]);
        var start = p + n * 0.04f;

        var shade = 0f;
        if (Vector3.Dot(n, towardsSun) > 0f)
        {
            var reach = towardsSun.Y > 0.02f ? Math.Min(250f, (_top - start.Y) / towardsSun.Y) : 250f;
            if (reach > 0f && Blocked(scratch, start + towardsSun * 0.02f, towardsSun, reach, out _)) shade = ShadowStrength;
        }
        chunk.TexCoords[v * 2 + 1] = shade;

        // Ambient occlusion: a few short rays over the hemisphere; near hits count more.
        var (t1, t2) = Basis(n);
        var closed = 0f;
        foreach (var h in Hemisphere)
        {
            var d = t1 * h.X + n * h.Y + t2 * h.Z;
            if (Blocked(scratch, start, d, OcclusionReach, out var at)) closed += 1f - at / OcclusionReach;
        }
        var ao = 1f - OcclusionStrength * closed / Hemisphere.Length;

        var c = v * 4;
        var r = chunk.Colors[c] / 255f;
        var g = chunk.Colors[c + 1] / 255f;
        var b = chunk.Colors[c + 2] / 255f;
        if (chunk.Surface[v] != 0)
        {
            var tone = 1f + 0.07f * Noise(p.X / 37f, p.Z / 37f) + 0.04f * Noise(p.X / 9f + 17f, p.Z / 9f - 5f);
            r *= tone; g *= tone; b *= tone;
        }
        // Sunlit ground throws a little of its colour onto the lower walls beside it.
        if (MathF.Abs(n.Y) < 0.5f)
        {
            var low = 1f - Math.Clamp(p.Y / BounceHeight, 0f, 1f);
            var k = BounceStrength * low;
            r += ground.R * k; g += ground.G * k; b += ground.B * k;
        }
        chunk.Colors[c] = MeshBuilder.ToByte(r * ao);
        chunk.Colors[c + 1] = MeshBuilder.ToByte(g * ao);
        chunk.Colors[c + 2] = MeshBuilder.ToByte(b * ao);
    }

    private void BuildCasters(List<MeshPart> parts, List<Matrix4x4> matrices)
    {
        _casterCount = 0;
        _top = 0f;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (part.Shape == PrimitiveShape.Plane || part.Emissive || part.Color.A < 0.99f) continue;
            var m = matrices[i];
            if (!Matrix4x4.Invert(m, out var inv)) continue;
            // A caster must be solid in all three directions: road markings and cables cast nothing.
            var sx = new Vector3(m.M11, m.M12, m.M13).Length();
            var sy = new Vector3(m.M21, m.M22, m.M23).Length();
            var sz = new Vector3(m.M31, m.M32, m.M33).Length();
            if (MathF.Min(sx, MathF.Min(sy, sz)) < ThinnestCaster) continue;
            var (lo, hi) = Bounds(m);
            // What stands off the ground (the distant scenery round a level) casts nowhere anyone
            // looks, and its height would only send every sun ray a long way up.
            if (lo.X > _groundMax.X || hi.X < _groundMin.X || lo.Z > _groundMax.Y || hi.Z < _groundMin.Y) continue;
            if (_casterCount == _casters.Length) Array.Resize(ref _casters, _casters.Length * 2);
            _casters[_casterCount++] = new Caster
            {
                ToLocal = inv,
                Min = lo,
                Max = hi,
                Kind = part.Shape switch
                {
                    PrimitiveShape.Sphere => Kind.Ellipsoid,
                    PrimitiveShape.Cylinder or PrimitiveShape.Capsule or PrimitiveShape.Cone => Kind.Cylinder,
                    _ => Kind.Box,
                },
            };
            _top = MathF.Max(_top, hi.Y);
            min = Vector2.Min(min, new Vector2(lo.X, lo.Z));
            max = Vector2.Max(max, new Vector2(hi.X, hi.Z));
        }
        if (_casterCount == 0) { _gridW = _gridH = 0; return; }
        _minX = min.X;
        _minZ = min.Y;
        _gridW = Math.Clamp((int)MathF.Ceiling((max.X - min.X) / GridCell), 1, 256);
        _gridH = Math.Clamp((int)MathF.Ceiling((max.Y - min.Y) / GridCell), 1, 256);
        var cells = _gridW * _gridH;
        if (_cellStart.Length < cells + 1) _cellStart = new int[cells + 1];
        Array.Clear(_cellStart, 0, cells + 1);
        // Count each cell's casters, sum the counts into where each cell's run starts, then place them.
        for (var c = 0; c < _casterCount; c++)
            ForCells(c, cell => _cellStart[cell + 1]++);
        for (var c = 0; c < cells; c++) _cellStart[c + 1] += _cellStart[c];
        if (_cellItems.Length < _cellStart[cells]) _cellItems = new int[_cellStart[cells]];
        if (_fill.Length < cells) _fill = new int[cells];
        Array.Copy(_cellStart, _fill, cells);
        for (var c = 0; c < _casterCount; c++)
        {
            var caster = c;
            ForCells(c, cell => _cellItems[_fill[cell]++] = caster);
        }
    }

    private void ForCells(int caster, Action<int> each)
    {
        ref readonly var k = ref _casters[caster];
        var x0 = CellX(k.Min.X); var x1 = CellX(k.Max.X);
        var z0 = CellZ(k.Min.Z); var z1 = CellZ(k.Max.Z);
        for (var z = z0; z <= z1; z++)
            for (var x = x0; x <= x1; x++) each(z * _gridW + x);
    }

    private int CellX(float x) => Math.Clamp((int)((x - _minX) / GridCell), 0, _gridW - 1);
    private int CellZ(float z) => Math.Clamp((int)((z - _minZ) / GridCell), 0, _gridH - 1);

    /// <summary>Whether a caster stands on the ray within <paramref name="reach"/>; walks the grid cells the ray crosses.</summary>
    private bool Blocked(Scratch scratch, Vector3 origin, Vector3 dir, float reach, out float at)
    {
        at = reach;
        if (_gridW == 0) return false;
        var ray = ++scratch.Ray;
        var tested = scratch.Tested;
        var hit = false;
        // Step through the cells under the ray's path on the ground, nearest first.
        var x = CellX(origin.X);
        var z = CellZ(origin.Z);
        var stepX = dir.X > 0 ? 1 : -1;
        var stepZ = dir.Z > 0 ? 1 : -1;
        var nextX = _minX + (x + (stepX > 0 ? 1 : 0)) * GridCell;
        var nextZ = _minZ + (z + (stepZ > 0 ? 1 : 0)) * GridCell;
        var tMaxX = MathF.Abs(dir.X) > 1e-6f ? (nextX - origin.X) / dir.X : float.PositiveInfinity;
        var tMaxZ = MathF.Abs(dir.Z) > 1e-6f ? (nextZ - origin.Z) / dir.Z : float.PositiveInfinity;
        var tDeltaX = MathF.Abs(dir.X) > 1e-6f ? GridCell / MathF.Abs(dir.X) : float.PositiveInfinity;
        var tDeltaZ = MathF.Abs(dir.Z) > 1e-6f ? GridCell / MathF.Abs(dir.Z) : float.PositiveInfinity;
        while (true)
        {
            var cell = z * _gridW + x;
            for (var n = _cellStart[cell]; n < _cellStart[cell + 1]; n++)
            {
                var c = _cellItems[n];
                if (tested[c] == ray) continue;
                tested[c] = ray;
                if (Hit(in _casters[c], origin, dir, out var t) && t < at)
                {
                    at = t;
                    hit = true;
                }
            }
            // A hit nearer than where the next cell starts cannot be beaten by what lies beyond.
            var tCell = MathF.Min(tMaxX, tMaxZ);
            if (hit && at <= tCell) return true;
            if (tCell > reach) return hit;
            if (tMaxX < tMaxZ)
            {
                x += stepX;
                if (x < 0 || x >= _gridW) return hit;
                tMaxX += tDeltaX;
            }
            else
            {
                z += stepZ;
                if (z < 0 || z >= _gridH) return hit;
                tMaxZ += tDeltaZ;
            }
        }
    }

    private static bool Hit(in Caster k, Vector3 origin, Vector3 dir, out float t)
    {
        t = 0f;
        // A quick look at the world bounds before the exact test in the shape's own space.
        if (!Slab(origin, dir, k.Min, k.Max, out _, out _)) return false;
        var o = Vector3.Transform(origin, k.ToLocal);
        var d = Vector3.TransformNormal(dir, k.ToLocal);
        switch (k.Kind)
        {
            case Kind.Ellipsoid:
                return Quadratic(Vector3.Dot(d, d), 2f * Vector3.Dot(o, d), Vector3.Dot(o, o) - 0.25f, out t);
            case Kind.Cylinder:
                {
                    if (!Slab(o, d, new Vector3(-0.5f), new Vector3(0.5f), out var near, out var far)) return false;
                    var a = d.X * d.X + d.Z * d.Z;
                    var b = 2f * (o.X * d.X + o.Z * d.Z);
                    var c = o.X * o.X + o.Z * o.Z - 0.25f;
                    if (a < 1e-9f)
                    {
                        if (c > 0f) return false;
                        t = near;
                        return near > 1e-4f;
                    }
                    var disc = b * b - 4f * a * c;
                    if (disc < 0f) return false;
                    var s = MathF.Sqrt(disc);
                    var t0 = MathF.Max(near, (-b - s) / (2f * a));
                    var t1 = MathF.Min(far, (-b + s) / (2f * a));
                    if (t0 > t1 || t0 <= 1e-4f) return false;
                    t = t0;
                    return true;
                }
            default:
                {
                    if (!Slab(o, d, new Vector3(-0.5f), new Vector3(0.5f), out var near, out var far)) return false;
                    t = near;
                    return near > 1e-4f;
                }
        }
    }

    private static bool Quadratic(float a, float b, float c, out float t)
    {
        t = 0f;
        var disc = b * b - 4f * a * c;
        if (disc < 0f || a < 1e-12f) return false;
        var s = MathF.Sqrt(disc);
        t = (-b - s) / (2f * a);
        return t > 1e-4f;
    }

    /// <summary>Where the ray enters and leaves an axis-aligned box; false when it misses it or the box lies behind.</summary>
    private static bool Slab(Vector3 o, Vector3 d, Vector3 lo, Vector3 hi, out float near, out float far)
    {
        near = float.NegativeInfinity;
        far = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var oa = axis == 0 ? o.X : axis == 1 ? o.Y : o.Z;
            var da = axis == 0 ? d.X : axis == 1 ? d.Y : d.Z;
            var la = axis == 0 ? lo.X : axis == 1 ? lo.Y : lo.Z;
            var ha = axis == 0 ? hi.X : axis == 1 ? hi.Y : hi.Z;
            if (MathF.Abs(da) < 1e-9f)
            {
                if (oa < la || oa > ha) return false;
                continue;
            }
            var t0 = (la - oa) / da;
            var t1 = (ha - oa) / da;
            if (t0 > t1) (t0, t1) = (t1, t0);
            if (t0 > near) near = t0;
            if (t1 < far) far = t1;
            if (near > far) return false;
        }
        return far > 1e-4f;
    }

    private static (Vector3 Min, Vector3 Max) Bounds(in Matrix4x4 m)
    {
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (var i = 0; i < 8; i++)
        {
            var p = Vector3.Transform(new Vector3((i & 1) - 0.5f, ((i >> 1) & 1) - 0.5f, ((i >> 2) & 1) - 0.5f), m);
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        return (lo, hi);
    }

    /// <summary>The colour of the broadest flat part: the ground the walls take their bounce from; also notes where it lies.</summary>
    private Color GroundColour(List<MeshPart> parts, List<Matrix4x4> matrices)
    {
        var best = 0f;
        var colour = new Color(0.5f, 0.5f, 0.5f);
        _groundMin = new Vector2(float.MinValue);
        _groundMax = new Vector2(float.MaxValue);
        for (var i = 0; i < parts.Count; i++)
        {
            var m = matrices[i];
            var area = new Vector3(m.M11, m.M12, m.M13).Length() * new Vector3(m.M31, m.M32, m.M33).Length();
            if (parts[i].Shape != PrimitiveShape.Box || area <= best || m.M22 < 0.9f * new Vector3(m.M21, m.M22, m.M23).Length()) continue;
            best = area;
            colour = parts[i].Color;
            var (lo, hi) = Bounds(m);
            _groundMin = new Vector2(lo.X, lo.Z) - new Vector2(GroundMargin);
            _groundMax = new Vector2(hi.X, hi.Z) + new Vector2(GroundMargin);
        }
        return colour;
    }

    private static (Vector3, Vector3) Basis(Vector3 n)
    {
        var helper = MathF.Abs(n.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX;
        var t1 = Vector3.Normalize(Vector3.Cross(helper, n));
        return (t1, Vector3.Cross(n, t1));
    }

    /// <summary>Six directions over a hemisphere around +Y (x, up, z), leaning towards the horizon where corners are.</summary>
    private static Vector3[] MakeHemisphere()
    {
        var a = new Vector3[6];
        for (var i = 0; i < 5; i++)
        {
            var az = MathF.Tau * i / 5f;
            var el = 25f * MathUtil.Deg2Rad;
            a[i] = new Vector3(MathF.Cos(az) * MathF.Cos(el), MathF.Sin(el), MathF.Sin(az) * MathF.Cos(el));
        }
        a[5] = Vector3.Normalize(new Vector3(0.2f, 1f, 0.1f));
        return a;
    }

    /// <summary>Smooth value noise in -1..1, the same for the same place on every run.</summary>
    private static float Noise(float x, float z)
    {
        var xi = (int)MathF.Floor(x);
        var zi = (int)MathF.Floor(z);
        var fx = x - xi;
        var fz = z - zi;
        fx = fx * fx * (3f - 2f * fx);
        fz = fz * fz * (3f - 2f * fz);
        var a = Hash(xi, zi);
        var b = Hash(xi + 1, zi);
        var c = Hash(xi, zi + 1);
        var d = Hash(xi + 1, zi + 1);
        return (a + (b - a) * fx) * (1f - fz) + (c + (d - c) * fx) * fz;
    }

    private static float Hash(int x, int z)
    {
        var h = (uint)(x * 374761393 + z * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xffff) / 32767.5f - 1f;
    }
}
