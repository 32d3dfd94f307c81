using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Rendering;

/// <summary>
/// Merges many primitives, each with its own transform and colour, into as few meshes as fit:
/// a new chunk starts whenever the next primitive would pass <see cref="MaxVertices"/>, the most a
/// 16-bit index can address, so no chunk ever needs more.
/// </summary>
public sealed class MeshBuilder
{
    public const int MaxVertices = 65535;

    private readonly List<MeshChunk> _chunks = new();
    private readonly int _maxVertices;

    public MeshBuilder(int maxVertices = MaxVertices) => _maxVertices = Math.Clamp(maxVertices, 3, MaxVertices);

    public IReadOnlyList<MeshChunk> Chunks => _chunks;

    public int VertexCount { get; private set; }

    public void Clear()
    {
        _chunks.Clear();
        VertexCount = 0;
    }

    /// <summary>Adds a unit primitive placed by <paramref name="world"/> (System.Numerics convention).</summary>
    public void Append(PrimitiveShape shape, in Matrix4x4 world, Color color, bool emissive)
    {
        var positions = PrimitiveGeometry.PositionsOf(shape);
        var normals = PrimitiveGeometry.NormalsOf(shape);
        var n = positions.Length;
        var chunk = ChunkWithRoom(n);
        // Normals go through the inverse transpose so squashed shapes keep faces lit correctly.
        var normalMatrix = Matrix4x4.Invert(world, out var inv) ? Matrix4x4.Transpose(inv) : world;
        var flip = world.GetDeterminant() < 0;
        var r = ToByte(color.R); var g = ToByte(color.G); var b = ToByte(color.B); var a = ToByte(color.A);
        var e = emissive ? 1f : 0f;
        var v = chunk.VertexCount;
        for (var i = 0; i < n; i++)
        {
            // A mirrored transform turns the winding over: swap two corners to keep faces outward.
            var src = flip ? i - i % 3 + (i % 3 == 0 ? 0 : 3 - i % 3) : i;
            var p = Vector3.Transform(positions[src], world);
            var nn = Vector3.TransformNormal(normals[src], normalMatrix);
            var len = nn.Length();
            if (len > 1e-8f) nn /= len;
            var o = (v + i) * 3;
            chunk.Positions[o] = p.X; chunk.Positions[o + 1] = p.Y; chunk.Positions[o + 2] = p.Z;
            chunk.Normals[o] = nn.X; chunk.Normals[o + 1] = nn.Y; chunk.Normals[o + 2] = nn.Z;
            var c = (v + i) * 4;
            chunk.Colors[c] = r; chunk.Colors[c + 1] = g; chunk.Colors[c + 2] = b; chunk.Colors[c + 3] = a;
            chunk.TexCoords[(v + i) * 2] = e;
        }
        chunk.VertexCount = v + n;
        VertexCount += n;
    }

    private MeshChunk ChunkWithRoom(int vertices)
    {
        if (_chunks.Count > 0 && _chunks[^1].VertexCount + vertices <= _chunks[^1].Capacity) return _chunks[^1];
        var chunk = new MeshChunk(_maxVertices - _maxVertices % 3);
        _chunks.Add(chunk);
        return chunk;
    }

    public static byte ToByte(float channel) => (byte)Math.Clamp((int)MathF.Round(channel * 255f), 0, 255);
}
