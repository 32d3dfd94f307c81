using System.Numerics;
using System.Runtime.InteropServices;
using Quellmark.Engine;
using Raylib_cs;
using Color = Quellmark.Engine.Color;

namespace Quellmark.Rendering;

/// <summary>
/// The moving parts of a layer, transformed on the CPU into a few streaming meshes and drawn in a
/// call each, instead of one draw call per part: in software GL the calls are what costs, and a
/// low-poly part is only a few dozen vertices.
/// </summary>
/// <remarks>
/// Every part keeps its own place in the meshes from frame to frame, so a part that stands still
/// (a parked car, a prop, an enemy waiting) costs a look-up and a matrix comparison, and only the
/// parts whose world matrix or colour changed are transformed again; only the stretch of each
/// vertex buffer that changed goes to the GPU. A part that is no longer shown leaves its place to
/// the next part of the same shape; when many places stand empty (a level replaced by another) the
/// layout starts over in the order the parts are met. The index buffers are written for each view
/// as it is drawn, with the faces of the parts in it that face it (<see cref="SelectVisible"/>):
/// a software renderer shades, clips and culls on the game's thread whatever it is sent. The GPU
/// buffers are made once at full size (what a 16-bit index reaches); nothing is allocated after
/// the first frames.
/// </remarks>
public sealed unsafe class DynamicBatch : IDisposable
{
    /// <summary>Room for the most indices a chunk of flat faces can need: a ten-sided disc has 24 for its 10 vertices, every other face fewer per vertex.</summary>
    private const int MaxIndices = MeshBuilder.MaxVertices * 5 / 2;

    /// <summary>Full-size chunks made with the batch: room for the moving parts of the busiest level.</summary>
    private const int ReservedChunks = 2;

    /// <summary>Empty places (in vertices) tolerated before the layout starts over.</summary>
    private const int CompactSlack = 4096;

    private static readonly int ShapeCount = Enum.GetValues<PrimitiveShape>().Length;

    /// <summary>Each shape's own box (centre and half size) around its vertices.</summary>
    private static readonly (Vector3 Centre, Vector3 Half)[] ShapeBox = MeasureShapes();

    private sealed class Chunk
    {
        public readonly MeshChunk Data = new(MeshBuilder.MaxVertices, MaxIndices);
        public Mesh Mesh;
        public bool HasMesh;
        /// <summary>Where the next new place begins.</summary>
        public int VertexEnd, IndexEnd;
        /// <summary>Indices up to the last place in use: what is drawn.</summary>
        public int DrawnIndices;
        public int Translucent;
        public Range Paint = Range.Empty;
        /// <summary>Stretches of moved (and turned) vertices: parts that stand still between them are not sent again.</summary>
        public readonly Runs Positions = new(), Normals = new();
        /// <summary>The triangles of the parts the view being drawn can see, as its index buffer holds them.</summary>
        public readonly ushort[] ViewIndices = new ushort[MaxIndices];
        public int ViewCount;

        public void Clear()
        {
            VertexEnd = IndexEnd = DrawnIndices = Translucent = ViewCount = 0;
            Data.VertexCount = Data.IndexCount = 0;
            // Everything drawn later is written first; nothing older is left to upload.
            Paint = Range.Empty;
            Positions.Clear();
            Normals.Clear();
        }
    }

    /// <summary>A stretch of a buffer to upload, in vertices or indices.</summary>
    private struct Range
    {
        public int From, To;
        public static Range Empty => new() { From = int.MaxValue, To = 0 };
        public readonly bool IsEmpty => To <= From;

        public void Add(int from, int count)
        {
            if (from < From) From = from;
            if (from + count > To) To = from + count;
        }
    }

    /// <summary>
    /// Stretches of a buffer to upload, in vertices, in the order they were written. One close after
    /// another's end joins it: a call to the driver costs about what copying a few hundred vertices does.
    /// </summary>
    private sealed class Runs
    {
        private const int Join = 256;
        private const int Most = 64;
        private readonly int[] _from = new int[Most];
        private readonly int[] _to = new int[Most];

        public int Count { get; private set; }
        public int From(int i) => _from[i];
        public int To(int i) => _to[i];

        public void Clear() => Count = 0;

        public void Add(int from, int count)
        {
            var to = from + count;
            if (Count > 0)
            {
                ref var lastTo = ref _to[Count - 1];
                if (from >= _from[Count - 1] && from <= lastTo + Join)
                {
                    if (to > lastTo) lastTo = to;
                    return;
                }
                if (Count == Most)
                {
                    // Scattered all over: one stretch from the lowest to the highest.
                    var lo = Math.Min(from, _from[0]);
                    var hi = to;
                    for (var i = 0; i < Count; i++)
                    {
                        lo = Math.Min(lo, _from[i]);
                        hi = Math.Max(hi, _to[i]);
                    }
                    _from[0] = lo;
                    _to[0] = hi;
                    Count = 1;
                    return;
                }
            }
            _from[Count] = from;
            _to[Count] = to;
            Count++;
        }
    }

    /// <summary>One part's place in the meshes and what was last written there.</summary>
    private struct Slot
    {
        public MeshPart? Part;
        public int Chunk, FirstVertex, FirstIndex;
        public PrimitiveShape Shape;
        public Matrix4x4 World;
        /// <summary>The box around the part in the world, as a centre and half its size along each axis.</summary>
        public Vector3 Centre, Extent;
        public uint Paint;
        public bool Emissive, Flipped, Translucent;
        public int Seen;
    }

    private readonly List<Chunk> _chunks = new();
    private readonly List<Slot> _slots = new(2048);
    private readonly Dictionary<MeshPart, int> _slotOf = new(2048, ReferenceEqualityComparer.Instance);
    /// <summary>Empty places per shape, ready for the next part of that shape.</summary>
    private readonly Stack<int>[] _free;
    private int[] _drawnChunks = new int[4];
    private int _frame;
    /// <summary>The place of each part in the order the parts were met last frame.</summary>
    private int[] _order = new int[2048];
    private int _met;
    private int _liveVertices, _deadVertices;
    private bool _startOver;

    public DynamicBatch()
    {
        _free = new Stack<int>[ShapeCount];
        for (var s = 0; s < ShapeCount; s++) _free[s] = new Stack<int>(256);
        for (var i = 0; i < ReservedChunks; i++) _chunks.Add(new Chunk());
    }

    /// <summary>Meshes holding this frame's parts (the first <see cref="MeshCount"/> of them).</summary>
    public int MeshCount { get; private set; }

    /// <summary>Vertices of the parts shown this frame.</summary>
    public int VertexCount => _liveVertices;

    /// <summary>Parts whose vertices were written this frame (new, moved or repainted).</summary>
    public int WrittenCount { get; private set; }

    /// <summary>Times the layout started over (tests).</summary>
    public int LayoutCount { get; private set; }

    /// <summary>Parts the last <see cref="SelectVisible"/> kept, and the triangles it kept of them.</summary>
    public int VisibleCount { get; private set; }
    public int VisibleTriangles { get; private set; }

    /// <summary>The GPU mesh of this frame's mesh <paramref name="index"/>.</summary>
    public Mesh this[int index] => _chunks[_drawnChunks[index]].Mesh;

    /// <summary>Whether this frame's mesh <paramref name="index"/> holds only opaque parts.</summary>
    public bool IsOpaque(int index) => _chunks[_drawnChunks[index]].Translucent == 0;

    /// <summary>The triangles of this frame's mesh <paramref name="index"/> the last <see cref="SelectVisible"/> sent to be drawn (tests).</summary>
    public ReadOnlySpan<ushort> VisibleIndicesOf(int index)
    {
        var c = _chunks[_drawnChunks[index]];
        return c.ViewIndices.AsSpan(0, c.ViewCount);
    }

    /// <summary>The CPU side of this frame's mesh <paramref name="index"/> and how many of its indices are drawn (tests).</summary>
    public MeshChunk DataOf(int index, out int drawnIndices)
    {
        var c = _chunks[_drawnChunks[index]];
        drawnIndices = c.DrawnIndices;
        return c.Data;
    }

    /// <summary>Starts a frame: every part shown in it is then given to <see cref="Add"/>.</summary>
    public void Begin()
    {
        _frame++;
        _met = 0;
        WrittenCount = 0;
        if (_startOver) StartOver();
    }

    /// <summary>A part shown this frame, placed by <paramref name="world"/> (its <see cref="Transform.LocalToWorldMatrix"/>).</summary>
    public void Add(MeshPart part, in Matrix4x4 world)
    {
        var shape = part.Shape;
        var fresh = false;
        // Parts come in the same order frame after frame: the place the part met at this point last
        // frame had is tried before the look-up.
        var k = _met++;
        if (k == _order.Length) Array.Resize(ref _order, k * 2);
        var index = _order[k];
        if (index >= _slots.Count || !ReferenceEquals(_slots[index].Part, part))
        {
            if (!_slotOf.TryGetValue(part, out index)) index = -1;
        }
        if (index < 0)
        {
            index = Place(part, shape);
            fresh = true;
        }
        else if (_slots[index].Shape != shape)
        {
            Free(index);
            index = Place(part, shape);
            fresh = true;
        }
        _order[k] = index;
        ref var slot = ref CollectionsMarshal.AsSpan(_slots)[index];
        if (slot.Seen == _frame) return; // met twice in one frame: drawn once
        slot.Seen = _frame;
        var paint = Pack(part.Color);
        var emissive = part.Emissive;
        var moved = fresh || slot.World != world;
        var repainted = fresh || slot.Paint != paint || slot.Emissive != emissive;
        if (!moved && !repainted) return;
        WrittenCount++;

        var chunk = _chunks[slot.Chunk];
        var n = PrimitiveGeometry.VertexCount(shape);
        if (moved)
        {
            // A part carried along without turning or growing (a car driving straight, a walker)
            // keeps its normals: only its corners are placed again.
            var turned = fresh || !SameTurn(slot.World, world);
            slot.World = world;
            PlaceBox(ref slot, shape, world);
            WriteGeometry(chunk.Data, slot.FirstVertex, shape, world, turned);
            chunk.Positions.Add(slot.FirstVertex, n);
            if (turned)
            {
                chunk.Normals.Add(slot.FirstVertex, n);
                var flipped = world.GetDeterminant() < 0;
                if (fresh || flipped != slot.Flipped)
                {
                    slot.Flipped = flipped;
                    WriteTriangles(chunk.Data, slot.FirstVertex, slot.FirstIndex, shape, flipped);
                }
            }
        }
        if (repainted)
        {
            slot.Paint = paint;
            slot.Emissive = emissive;
            WritePaint(chunk.Data, slot.FirstVertex, n, paint, emissive);
            chunk.Paint.Add(slot.FirstVertex, n);
            var translucent = (paint >> 24) != 255;
            if (slot.Translucent) chunk.Translucent--;
            if (translucent) chunk.Translucent++;
            slot.Translucent = translucent;
        }
    }

    /// <summary>
    /// Ends the frame on the CPU: the places of parts not shown in it are emptied (their triangles
    /// collapsed), and what is drawn of each mesh is worked out.
    /// </summary>
    public void Finish()
    {
        foreach (var c in _chunks) c.DrawnIndices = 0;
        var slots = CollectionsMarshal.AsSpan(_slots);
        for (var i = 0; i < slots.Length; i++)
        {
            ref var s = ref slots[i];
            if (s.Part is null) continue;
            if (s.Seen != _frame)
            {
                Free(i);
                continue;
            }
            var chunk = _chunks[s.Chunk];
            var end = s.FirstIndex + PrimitiveGeometry.IndexCount(s.Shape);
            if (end > chunk.DrawnIndices) chunk.DrawnIndices = end;
        }
        MeshCount = 0;
        for (var c = 0; c < _chunks.Count; c++)
        {
            if (_chunks[c].DrawnIndices == 0) continue;
            if (MeshCount == _drawnChunks.Length) Array.Resize(ref _drawnChunks, MeshCount * 2);
            _drawnChunks[MeshCount++] = c;
        }
        // Empty places cost nothing to draw but stretch the meshes; many of them (another level's
        // parts gone) and the next frame lays the parts out afresh.
        if (_deadVertices > Math.Max(CompactSlack, _liveVertices)) _startOver = true;
    }

    /// <summary>Copies what changed this frame into the GPU buffers.</summary>
    public void Upload()
    {
        for (var m = 0; m < MeshCount; m++)
        {
            var c = _chunks[_drawnChunks[m]];
            if (!c.HasMesh)
            {
                c.Mesh = CreateStreamingMesh();
                c.HasMesh = true;
            }
            var mesh = c.Mesh;
            var d = c.Data;
            for (var r = 0; r < c.Positions.Count; r++)
            {
                var (from, count) = (c.Positions.From(r), c.Positions.To(r) - c.Positions.From(r));
                fixed (float* p = d.Positions) Raylib.UpdateMeshBuffer(mesh, 0, p + from * 3, count * 3 * sizeof(float), from * 3 * sizeof(float));
            }
            for (var r = 0; r < c.Normals.Count; r++)
            {
                var (from, count) = (c.Normals.From(r), c.Normals.To(r) - c.Normals.From(r));
                fixed (float* n = d.Normals) Raylib.UpdateMeshBuffer(mesh, 2, n + from * 3, count * 3 * sizeof(float), from * 3 * sizeof(float));
            }
            if (!c.Paint.IsEmpty)
            {
                var (from, count) = (c.Paint.From, c.Paint.To - c.Paint.From);
                fixed (float* t = d.TexCoords) Raylib.UpdateMeshBuffer(mesh, 1, t + from * 2, count * 2 * sizeof(float), from * 2 * sizeof(float));
                fixed (byte* col = d.Colors) Raylib.UpdateMeshBuffer(mesh, 3, col + from * 4, count * 4, from * 4);
            }
            c.Paint = Range.Empty;
            c.Positions.Clear();
            c.Normals.Clear();
            // The index buffer holds what a view sees: SelectVisible fills it before each view.
            mesh.TriangleCount = 0;
            c.ViewCount = 0;
            c.Mesh = mesh;
        }
    }

    /// <summary>
    /// Fills each mesh's index buffer with the triangles of the parts whose box reaches inside the
    /// view bounded by <paramref name="planes"/> (each a normal pointing inwards and its offset; a
    /// point is inside where dot(normal, point) + offset is not negative) and, given a
    /// <paramref name="viewer"/>, only those of their faces that face it, in the order the meshes
    /// hold them: the view's picture is the one the whole mesh draws, as what is left out would
    /// have been clipped or culled by the GPU, after its corners were shaded on the game's thread.
    /// With no planes every part is kept; with no viewer every face.
    /// </summary>
    public void SelectVisible(ReadOnlySpan<Vector4> planes, Vector4 viewer = default)
    {
        var faces = viewer != default;
        for (var m = 0; m < MeshCount; m++) _chunks[_drawnChunks[m]].ViewCount = 0;
        var visible = 0;
        var slots = CollectionsMarshal.AsSpan(_slots);
        // Places in a mesh follow the order of the slots, so appending keeps each mesh's order.
        for (var i = 0; i < slots.Length; i++)
        {
            ref var s = ref slots[i];
            if (s.Part is null || !Reaches(planes, s.Centre, s.Extent)) continue;
            visible++;
            var c = _chunks[s.Chunk];
            var k = PrimitiveGeometry.IndexCount(s.Shape);
            if (faces) c.ViewCount += FacingTriangles(c.Data, s.FirstIndex, k, viewer, c.ViewIndices.AsSpan(c.ViewCount));
            else
            {
                c.Data.Indices.AsSpan(s.FirstIndex, k).CopyTo(c.ViewIndices.AsSpan(c.ViewCount));
                c.ViewCount += k;
            }
        }
        VisibleCount = visible;
        var triangles = 0;
        for (var m = 0; m < MeshCount; m++)
        {
            var c = _chunks[_drawnChunks[m]];
            if (c.ViewCount > 0 && c.HasMesh)
                fixed (ushort* idx = c.ViewIndices) Rlgl.UpdateVertexBufferElements(c.Mesh.VboId[6], idx, c.ViewCount * sizeof(ushort), 0);
            c.Mesh.TriangleCount = c.ViewCount / 3;
            triangles += c.ViewCount / 3;
        }
        VisibleTriangles = triangles;
    }

    /// <summary>
    /// Copies the triangles of one part that face <paramref name="viewer"/> (a point, or with w 0 a
    /// direction towards the viewer) into <paramref name="into"/>; those facing away would be
    /// culled by the GPU after their corners were shaded. A face seen almost edge-on is kept.
    /// </summary>
    private static int FacingTriangles(MeshChunk data, int first, int count, Vector4 viewer, Span<ushort> into)
    {
        const float EdgeOn = 1e-3f;
        var indices = data.Indices;
        var positions = data.Positions;
        var normals = data.Normals;
        var eye = new Vector3(viewer.X, viewer.Y, viewer.Z);
        var kept = 0;
        // A face is a fan of triangles from its first corner: the first triangle's answer holds for the rest.
        var face = -1;
        var away = false;
        for (var t = first; t < first + count; t += 3)
        {
            if (indices[t] != face)
            {
                face = indices[t];
                var v = face * 3;
                var n = new Vector3(normals[v], normals[v + 1], normals[v + 2]);
                var towards = eye - viewer.W * new Vector3(positions[v], positions[v + 1], positions[v + 2]);
                var d = Vector3.Dot(n, towards);
                var edgeOn = d * d <= EdgeOn * EdgeOn * towards.LengthSquared() * n.LengthSquared();
                // Along parallel rays (an orthographic view: the map's, straight down) a face edge-on
                // to them covers no pixel, so the upright sides of the parts under the map go too.
                away = viewer.W == 0f ? d <= 0f || edgeOn : d < 0f && !edgeOn;
            }
            if (away) continue;
            into[kept] = indices[t];
            into[kept + 1] = indices[t + 1];
            into[kept + 2] = indices[t + 2];
            kept += 3;
        }
        return kept;
    }

    /// <summary>Whether this frame's mesh <paramref name="index"/> has triangles in the view last selected.</summary>
    public bool HasVisible(int index) => _chunks[_drawnChunks[index]].ViewCount > 0;

    /// <summary>Whether a box reaches the inner side of every plane (it may still miss the corner they make: kept, as drawing it costs only the clipping).</summary>
    private static bool Reaches(ReadOnlySpan<Vector4> planes, Vector3 centre, Vector3 extent)
    {
        foreach (var p in planes)
        {
            var n = new Vector3(p.X, p.Y, p.Z);
            if (Vector3.Dot(n, centre) + p.W + Vector3.Dot(Vector3.Abs(n), extent) < 0f) return false;
        }
        return true;
    }

    /// <summary>The box around a part placed by <paramref name="world"/>: its shape's box carried through the matrix.</summary>
    private static void PlaceBox(ref Slot slot, PrimitiveShape shape, in Matrix4x4 world)
    {
        var (centre, half) = ShapeBox[(int)shape];
        slot.Centre = Vector3.Transform(centre, world);
        // Each world axis reaches as far as the three local half sizes, turned and scaled, add up to.
        slot.Extent = new Vector3(
            MathF.Abs(world.M11) * half.X + MathF.Abs(world.M21) * half.Y + MathF.Abs(world.M31) * half.Z,
            MathF.Abs(world.M12) * half.X + MathF.Abs(world.M22) * half.Y + MathF.Abs(world.M32) * half.Z,
            MathF.Abs(world.M13) * half.X + MathF.Abs(world.M23) * half.Y + MathF.Abs(world.M33) * half.Z);
    }

    private static (Vector3, Vector3)[] MeasureShapes()
    {
        var boxes = new (Vector3, Vector3)[ShapeCount];
        for (var s = 0; s < ShapeCount; s++)
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            foreach (var p in PrimitiveGeometry.PositionsOf((PrimitiveShape)s))
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            boxes[s] = ((min + max) * 0.5f, (max - min) * 0.5f);
        }
        return boxes;
    }

    private int Place(MeshPart part, PrimitiveShape shape)
    {
        var n = PrimitiveGeometry.VertexCount(shape);
        int index;
        if (_free[(int)shape].TryPop(out index))
        {
            _deadVertices -= n;
        }
        else
        {
            var k = PrimitiveGeometry.IndexCount(shape);
            var c = 0;
            while (c < _chunks.Count && (_chunks[c].VertexEnd + n > MeshBuilder.MaxVertices || _chunks[c].IndexEnd + k > MaxIndices)) c++;
            if (c == _chunks.Count) _chunks.Add(new Chunk());
            var chunk = _chunks[c];
            index = _slots.Count;
            _slots.Add(new Slot { Chunk = c, FirstVertex = chunk.VertexEnd, FirstIndex = chunk.IndexEnd, Shape = shape });
            chunk.VertexEnd += n;
            chunk.IndexEnd += k;
            chunk.Data.VertexCount = chunk.VertexEnd;
            chunk.Data.IndexCount = chunk.IndexEnd;
        }
        ref var slot = ref CollectionsMarshal.AsSpan(_slots)[index];
        slot.Part = part;
        slot.Seen = 0;
        slot.Translucent = false;
        _slotOf[part] = index;
        _liveVertices += n;
        return index;
    }

    /// <summary>Empties a part's place: its triangles collapse onto one corner and draw nothing.</summary>
    private void Free(int index)
    {
        ref var s = ref CollectionsMarshal.AsSpan(_slots)[index];
        var chunk = _chunks[s.Chunk];
        var k = PrimitiveGeometry.IndexCount(s.Shape);
        new Span<ushort>(chunk.Data.Indices, s.FirstIndex, k).Fill((ushort)s.FirstVertex);
        if (s.Translucent) chunk.Translucent--;
        s.Translucent = false;
        _slotOf.Remove(s.Part!);
        s.Part = null;
        _free[(int)s.Shape].Push(index);
        var n = PrimitiveGeometry.VertexCount(s.Shape);
        _liveVertices -= n;
        _deadVertices += n;
    }

    private void StartOver()
    {
        _startOver = false;
        LayoutCount++;
        _slots.Clear();
        _slotOf.Clear();
        foreach (var f in _free) f.Clear();
        foreach (var c in _chunks) c.Clear();
        _liveVertices = _deadVertices = 0;
    }

    /// <summary>The colour as the four bytes a vertex holds, in memory order.</summary>
    private static uint Pack(Color color) =>
        MeshBuilder.ToByte(color.R) | (uint)MeshBuilder.ToByte(color.G) << 8 | (uint)MeshBuilder.ToByte(color.B) << 16 | (uint)MeshBuilder.ToByte(color.A) << 24;

    /// <summary>Whether two matrices turn and scale alike (they may differ in where they put things).</summary>
    private static bool SameTurn(in Matrix4x4 a, in Matrix4x4 b) =>
        a.M11 == b.M11 && a.M12 == b.M12 && a.M13 == b.M13 && a.M14 == b.M14 &&
        a.M21 == b.M21 && a.M22 == b.M22 && a.M23 == b.M23 && a.M24 == b.M24 &&
        a.M31 == b.M31 && a.M32 == b.M32 && a.M33 == b.M33 && a.M34 == b.M34 && a.M44 == b.M44;

    private static void WriteGeometry(MeshChunk chunk, int v0, PrimitiveShape shape, in Matrix4x4 world, bool turned)
    {
        var positions = PrimitiveGeometry.PositionsOf(shape);
        var normals = PrimitiveGeometry.NormalsOf(shape);
        var n = positions.Length;
        if (!turned)
        {
            fixed (float* pp = &chunk.Positions[v0 * 3])
            {
                var p = pp;
                for (var i = 0; i < n; i++, p += 3)
                {
                    var v = Vector3.Transform(positions[i], world);
                    p[0] = v.X; p[1] = v.Y; p[2] = v.Z;
                }
            }
            return;
        }
        // Normals go through the inverse transpose so squashed shapes keep faces lit correctly.
        var normalMatrix = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;
        fixed (float* pp = &chunk.Positions[v0 * 3], np = &chunk.Normals[v0 * 3])
        {
            var p = pp;
            var q = np;
            // Faces are flat: the corners of one face share its normal, which is turned once.
            var lastIn = new Vector3(float.NaN);
            var lastOut = Vector3.Zero;
            for (var i = 0; i < n; i++, p += 3, q += 3)
            {
                var v = Vector3.Transform(positions[i], world);
                p[0] = v.X; p[1] = v.Y; p[2] = v.Z;
                var normal = normals[i];
                if (normal != lastIn)
                {
                    lastIn = normal;
                    var m = Vector3.TransformNormal(normal, normalMatrix);
                    var len = m.Length();
                    if (len > 1e-8f) m /= len;
                    lastOut = m;
                }
                q[0] = lastOut.X; q[1] = lastOut.Y; q[2] = lastOut.Z;
            }
        }
    }

    private static void WriteTriangles(MeshChunk chunk, int v0, int i0, PrimitiveShape shape, bool flip)
    {
        var indices = PrimitiveGeometry.IndicesOf(shape);
        var dst = new Span<ushort>(chunk.Indices, i0, indices.Length);
        // A mirrored transform turns the winding over: swap two corners to keep faces outward.
        for (var t = 0; t < indices.Length; t += 3)
        {
            dst[t] = (ushort)(v0 + indices[t]);
            dst[t + 1] = (ushort)(v0 + indices[flip ? t + 2 : t + 1]);
            dst[t + 2] = (ushort)(v0 + indices[flip ? t + 1 : t + 2]);
        }
    }

    private static void WritePaint(MeshChunk chunk, int v0, int n, uint paint, bool emissive)
    {
        var colors = new Span<byte>(chunk.Colors, v0 * 4, n * 4);
        for (var i = 0; i < colors.Length; i += 4)
        {
            colors[i] = (byte)paint;
            colors[i + 1] = (byte)(paint >> 8);
            colors[i + 2] = (byte)(paint >> 16);
            colors[i + 3] = (byte)(paint >> 24);
        }
        // U is 1 for a part drawn unlit; V is the baked shadow, none on a moving part.
        var uv = new Span<float>(chunk.TexCoords, v0 * 2, n * 2);
        var e = emissive ? 1f : 0f;
        for (var i = 0; i < uv.Length; i += 2)
        {
            uv[i] = e;
            uv[i + 1] = 0f;
        }
    }

    private static Mesh CreateStreamingMesh()
    {
        const int v = MeshBuilder.MaxVertices;
        var mesh = new Mesh { VertexCount = v, TriangleCount = MaxIndices / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(v * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(v * 2 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(v * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(v * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(MaxIndices * sizeof(ushort)));
        Raylib.UploadMesh(ref mesh, true);
        Raylib.MemFree(mesh.Vertices); mesh.Vertices = null;
        Raylib.MemFree(mesh.TexCoords); mesh.TexCoords = null;
        Raylib.MemFree(mesh.Normals); mesh.Normals = null;
        Raylib.MemFree(mesh.Colors); mesh.Colors = null;
        // The index pointer stays set: raylib draws indexed only while it is.
        return mesh;
    }

    public void Dispose()
    {
        foreach (var c in _chunks)
            if (c.HasMesh)
            {
                Raylib.UnloadMesh(c.Mesh);
                c.HasMesh = false;
            }
        MeshCount = 0;
    }
}
