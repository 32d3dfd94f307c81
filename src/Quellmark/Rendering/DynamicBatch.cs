using System.Numerics;
using Quellmark.Engine;
using Raylib_cs;

namespace Quellmark.Rendering;

/// <summary>
/// The moving parts of a frame, transformed on the CPU into a few streaming meshes and drawn in a
/// call each, instead of one draw call per part: in software GL the calls are what costs, and a
/// low-poly part is only a few dozen vertices. The GPU buffers are made once at full size (what a
/// 16-bit index reaches) and refilled every frame; nothing is allocated after the first frames.
/// </summary>
public sealed unsafe class DynamicBatch : IDisposable
{
    private readonly MeshBuilder _builder = new();

    /// <summary>Full-size chunks made with the batch: room for the moving parts of the busiest level.</summary>
    private const int ReservedChunks = 2;

    public DynamicBatch() => _builder.ReserveFull(ReservedChunks);
    private readonly List<Mesh> _meshes = new();
    private readonly List<bool> _opaque = new();
    private int _drawn;

    /// <summary>Meshes holding this frame's parts (the first <see cref="MeshCount"/> of them).</summary>
    public int MeshCount => _drawn;
    public int VertexCount => _builder.VertexCount;

    public Mesh this[int index] => _meshes[index];

    /// <summary>Whether this frame's mesh <paramref name="index"/> holds only opaque parts.</summary>
    public bool IsOpaque(int index) => _opaque[index];

    public void Begin() => _builder.Clear();

    public void Add(MeshPart part) =>
        _builder.Append(part.Shape, part.Transform.LocalToWorldMatrix, part.Color, part.Emissive);

    /// <summary>Copies this frame's vertices into the GPU buffers.</summary>
    public void Upload()
    {
        var chunks = _builder.Chunks;
        _drawn = 0;
        for (var i = 0; i < chunks.Count; i++)
        {
            var c = chunks[i];
            if (c.VertexCount == 0) continue;
            if (_meshes.Count <= _drawn)
            {
                _meshes.Add(CreateStreamingMesh());
                _opaque.Add(true);
            }
            _opaque[_drawn] = c.IsOpaque();
            var mesh = _meshes[_drawn];
            fixed (float* p = c.Positions) Raylib.UpdateMeshBuffer(mesh, 0, p, c.VertexCount * 3 * sizeof(float), 0);
            fixed (float* t = c.TexCoords) Raylib.UpdateMeshBuffer(mesh, 1, t, c.VertexCount * 2 * sizeof(float), 0);
            fixed (float* n = c.Normals) Raylib.UpdateMeshBuffer(mesh, 2, n, c.VertexCount * 3 * sizeof(float), 0);
            fixed (byte* col = c.Colors) Raylib.UpdateMeshBuffer(mesh, 3, col, c.VertexCount * 4, 0);
            fixed (ushort* idx = c.Indices) Rlgl.UpdateVertexBufferElements(mesh.VboId[6], idx, c.IndexCount * sizeof(ushort), 0);
            // Draw only what was filled: raylib draws TriangleCount * 3 indices.
            mesh.TriangleCount = c.IndexCount / 3;
            _meshes[_drawn] = mesh;
            _drawn++;
        }
    }

    private static Mesh CreateStreamingMesh()
    {
        const int v = MeshBuilder.MaxVertices;
        // Room for the most indices a chunk of flat faces can need: a ten-sided disc has 24 for its
        // 10 vertices, every other face fewer per vertex.
        const int i = v * 5 / 2;
        var mesh = new Mesh { VertexCount = v, TriangleCount = i / 3 };
        mesh.Vertices = (float*)Raylib.MemAlloc((uint)(v * 3 * sizeof(float)));
        mesh.TexCoords = (float*)Raylib.MemAlloc((uint)(v * 2 * sizeof(float)));
        mesh.Normals = (float*)Raylib.MemAlloc((uint)(v * 3 * sizeof(float)));
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(v * 4));
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(i * sizeof(ushort)));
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
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        _meshes.Clear();
        _opaque.Clear();
        _drawn = 0;
    }
}
