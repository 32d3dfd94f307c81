using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Rendering;

/// <summary>
/// Merges many primitives, each with its own transform and colour, into as few meshes as fit:
/// a new chunk starts whenever the next primitive would take a chunk past <see cref="MaxVertices"/>,
/// the most a 16-bit index can address. A primitive is never split between chunks.
/// </summary>
public sealed class MeshBuilder
{
    public const int MaxVertices = 65535;

    private readonly List<MeshChunk> _chunks = new();
    private readonly List<MeshChunk> _spare = new();
    private readonly int _maxVertices;

    public MeshBuilder(int maxVertices = MaxVertices) => _maxVertices = Math.Clamp(maxVertices, 3, MaxVertices);

    public IReadOnlyList<MeshChunk> Chunks => _chunks;

    /// <summary>The chunks cut into spatial pieces, once <see cref="MeshPieces.Cut"/> has been run on them (merged still geometry).</summary>
    public MeshPieces Pieces => _pieces ??= new MeshPieces();
    private MeshPieces? _pieces;

    public int VertexCount { get; private set; }
    public int IndexCount { get; private set; }

    /// <summary>Empties the builder, keeping its chunks' memory for the next build.</summary>
    public void Clear()
    {
        foreach (var c in _chunks)
        {
            c.VertexCount = 0;
            c.IndexCount = 0;
            _spare.Add(c);
        }
        _chunks.Clear();
        VertexCount = 0;
        IndexCount = 0;
    }

    /// <summary>Adds a unit primitive placed by <paramref name="world"/> (System.Numerics convention).</summary>
    public void Append(PrimitiveShape shape, in Matrix4x4 world, Color color, bool emissive) =>
        Append(shape, world, color, emissive, skipTop: false, out _, out _);

    /// <summary>
    /// Adds a static part for the merged meshes, telling where its vertices went. A broad flat box
    /// (the ground, a road, a roof) gets its top cut into a grid of about <paramref name="cell"/>
    /// metres, finer near its middle, so light baked per vertex can draw shadows across it; a
    /// <paramref name="cell"/> of 0 keeps every part as it is.
    /// </summary>
    public void AppendStatic(PrimitiveShape shape, in Matrix4x4 world, Color color, bool emissive, float cell, out int chunkIndex, out int firstVertex, out int vertexCount)
    {
        if (cell > 0f && shape == PrimitiveShape.Box && GroundGrid.Wants(world, cell))
        {
            var lines = GroundGrid.Lines(world, cell, _linesU, _linesV);
            var box = PrimitiveGeometry.VertexCount(PrimitiveShape.Box);
            var gridVertices = lines.U * lines.V;
            var gridIndices = (lines.U - 1) * (lines.V - 1) * 6;
            ChunkWithRoom(box + gridVertices, PrimitiveGeometry.IndicesOf(PrimitiveShape.Box).Length + gridIndices);
            Append(shape, world, color, emissive, skipTop: true, out chunkIndex, out firstVertex);
            AppendGrid(world, color, emissive, lines.U, lines.V);
            vertexCount = box + gridVertices;
            return;
        }
        Append(shape, world, color, emissive, skipTop: false, out chunkIndex, out firstVertex);
        vertexCount = PrimitiveGeometry.VertexCount(shape);
    }

    private readonly List<float> _linesU = new();
    private readonly List<float> _linesV = new();

    /// <summary>The top of a unit box as a grid over the lines found, one shared vertex a crossing.</summary>
    private void AppendGrid(in Matrix4x4 world, Color color, bool emissive, int nu, int nv)
    {
        var chunk = _chunks[^1];
        var normalMatrix = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;
        var up = Vector3.TransformNormal(Vector3.UnitY, normalMatrix);
        up = up.LengthSquared() > 1e-12f ? Vector3.Normalize(up) : Vector3.UnitY;
        var r = ToByte(color.R); var g = ToByte(color.G); var b = ToByte(color.B); var a = ToByte(color.A);
        var e = emissive ? 1f : 0f;
        var v0 = chunk.VertexCount;
        for (var j = 0; j < nv; j++)
            for (var i = 0; i < nu; i++)
            {
                var p = Vector3.Transform(new Vector3(_linesU[i], 0.5f, _linesV[j]), world);
                var v = v0 + j * nu + i;
                chunk.Positions[v * 3] = p.X; chunk.Positions[v * 3 + 1] = p.Y; chunk.Positions[v * 3 + 2] = p.Z;
                chunk.Normals[v * 3] = up.X; chunk.Normals[v * 3 + 1] = up.Y; chunk.Normals[v * 3 + 2] = up.Z;
                chunk.Colors[v * 4] = r; chunk.Colors[v * 4 + 1] = g; chunk.Colors[v * 4 + 2] = b; chunk.Colors[v * 4 + 3] = a;
                chunk.TexCoords[v * 2] = e;
                chunk.TexCoords[v * 2 + 1] = 0f;
                chunk.Surface[v] = 1;
            }
        // Each cell's two triangles wound like the box's own faces: stored clockwise seen from
        // outside when the renderer mirrors the view, and turned over for a mirrored transform.
        var i0 = chunk.IndexCount;
        var k = i0;
        for (var j = 0; j + 1 < nv; j++)
            for (var i = 0; i + 1 < nu; i++)
            {
                var c00 = (ushort)(v0 + j * nu + i);
                var c10 = (ushort)(c00 + 1);
                var c01 = (ushort)(c00 + nu);
                var c11 = (ushort)(c01 + 1);
                k = Tri(chunk, k, c00, c01, c11, up);
                k = Tri(chunk, k, c00, c11, c10, up);
            }
        chunk.VertexCount = v0 + nu * nv;
        chunk.IndexCount = k;
        VertexCount += nu * nv;
        IndexCount += k - i0;
    }

    private static int Tri(MeshChunk chunk, int k, ushort a, ushort b, ushort c, Vector3 outward)
    {
        var pa = P(chunk, a);
        var n = Vector3.Cross(P(chunk, b) - pa, P(chunk, c) - pa);
        var clockwise = Vector3.Dot(n, outward) < 0;
        if (clockwise != PrimitiveGeometry.ClockwiseOutside) (b, c) = (c, b);
        chunk.Indices[k] = a;
        chunk.Indices[k + 1] = b;
        chunk.Indices[k + 2] = c;
        return k + 3;
    }

    private static Vector3 P(MeshChunk chunk, int v) => new(chunk.Positions[v * 3], chunk.Positions[v * 3 + 1], chunk.Positions[v * 3 + 2]);

    private void Append(PrimitiveShape shape, in Matrix4x4 world, Color color, bool emissive, bool skipTop, out int chunkIndex, out int firstVertex)
    {
        var positions = PrimitiveGeometry.PositionsOf(shape);
        var normals = PrimitiveGeometry.NormalsOf(shape);
        var indices = PrimitiveGeometry.IndicesOf(shape);
        var n = positions.Length;
        var chunk = ChunkWithRoom(n, indices.Length);
        chunkIndex = _chunks.Count - 1;
        firstVertex = chunk.VertexCount;
        // Normals go through the inverse transpose so squashed shapes keep faces lit correctly.
        var normalMatrix = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;
        var r = ToByte(color.R); var g = ToByte(color.G); var b = ToByte(color.B); var a = ToByte(color.A);
        var e = emissive ? 1f : 0f;
        var v0 = chunk.VertexCount;
        for (var i = 0; i < n; i++)
        {
            var p = Vector3.Transform(positions[i], world);
            var nn = Vector3.TransformNormal(normals[i], normalMatrix);
            var len = nn.Length();
            if (len > 1e-8f) nn /= len;
            var o = (v0 + i) * 3;
            chunk.Positions[o] = p.X; chunk.Positions[o + 1] = p.Y; chunk.Positions[o + 2] = p.Z;
            chunk.Normals[o] = nn.X; chunk.Normals[o + 1] = nn.Y; chunk.Normals[o + 2] = nn.Z;
            var c = (v0 + i) * 4;
            chunk.Colors[c] = r; chunk.Colors[c + 1] = g; chunk.Colors[c + 2] = b; chunk.Colors[c + 3] = a;
            chunk.TexCoords[(v0 + i) * 2] = e;
            chunk.TexCoords[(v0 + i) * 2 + 1] = 0f;
            chunk.Surface[v0 + i] = 0;
        }
        // A mirrored transform turns the winding over: swap two corners to keep faces outward.
        var flip = world.GetDeterminant() < 0;
        var i0 = chunk.IndexCount;
        var written = 0;
        for (var t = 0; t < indices.Length; t += 3)
        {
            // A top cut into a grid replaces the box's own top face (the one facing local +Y).
            if (skipTop && normals[indices[t]].Y > 0.99f) continue;
            chunk.Indices[i0 + written] = (ushort)(v0 + indices[t]);
            chunk.Indices[i0 + written + 1] = (ushort)(v0 + indices[flip ? t + 2 : t + 1]);
            chunk.Indices[i0 + written + 2] = (ushort)(v0 + indices[flip ? t + 1 : t + 2]);
            written += 3;
        }
        chunk.VertexCount = v0 + n;
        chunk.IndexCount = i0 + written;
        VertexCount += n;
        IndexCount += written;
    }

    private MeshChunk ChunkWithRoom(int vertices, int indices)
    {
        if (_chunks.Count > 0 && _chunks[^1].VertexCount + vertices <= _maxVertices)
        {
            var last = _chunks[^1];
            last.Reserve(last.VertexCount + vertices, last.IndexCount + indices);
            return last;
        }
        MeshChunk chunk;
        if (_spare.Count > 0)
        {
            chunk = _spare[^1];
            _spare.RemoveAt(_spare.Count - 1);
            chunk.Reserve(vertices, indices);
        }
        else chunk = new MeshChunk(Math.Max(vertices, 1024), Math.Max(indices, 1536));
        _chunks.Add(chunk);
        return chunk;
    }

    public static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
