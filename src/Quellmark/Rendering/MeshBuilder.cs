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
    public void Append(PrimitiveShape shape, in Matrix4x4 world, Color color, bool emissive)
    {
        var positions = PrimitiveGeometry.PositionsOf(shape);
        var normals = PrimitiveGeometry.NormalsOf(shape);
        var indices = PrimitiveGeometry.IndicesOf(shape);
        var n = positions.Length;
        var chunk = ChunkWithRoom(n, indices.Length);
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
        }
        // A mirrored transform turns the winding over: swap two corners to keep faces outward.
        var flip = world.GetDeterminant() < 0;
        var i0 = chunk.IndexCount;
        for (var t = 0; t < indices.Length; t += 3)
        {
            chunk.Indices[i0 + t] = (ushort)(v0 + indices[t]);
            chunk.Indices[i0 + t + 1] = (ushort)(v0 + indices[flip ? t + 2 : t + 1]);
            chunk.Indices[i0 + t + 2] = (ushort)(v0 + indices[flip ? t + 1 : t + 2]);
        }
        chunk.VertexCount = v0 + n;
        chunk.IndexCount = i0 + indices.Length;
        VertexCount += n;
        IndexCount += indices.Length;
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
