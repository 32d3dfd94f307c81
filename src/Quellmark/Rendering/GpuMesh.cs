using Raylib_cs;

namespace Quellmark.Rendering;

/// <summary>Uploads a chunk into a raylib mesh; only the small index array keeps a CPU copy.</summary>
public static unsafe class GpuMesh
{
    public static Mesh Upload(MeshChunk chunk)
    {
        var vertexCount = chunk.VertexCount;
        var positions = chunk.Positions;
        var normals = chunk.Normals;
        var colors = chunk.Colors;
        var texCoords = chunk.TexCoords;
        var mesh = new Mesh { VertexCount = vertexCount, TriangleCount = chunk.IndexCount / 3 };
        mesh.Indices = (ushort*)Raylib.MemAlloc((uint)(chunk.IndexCount * sizeof(ushort)));
        new ReadOnlySpan<ushort>(chunk.Indices, 0, chunk.IndexCount).CopyTo(new Span<ushort>(mesh.Indices, chunk.IndexCount));
        mesh.Vertices = Copy(positions, vertexCount * 3);
        mesh.Normals = Copy(normals, vertexCount * 3);
        mesh.TexCoords = Copy(texCoords, vertexCount * 2);
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4));
        new ReadOnlySpan<byte>(colors, 0, vertexCount * 4).CopyTo(new Span<byte>(mesh.Colors, vertexCount * 4));
        Raylib.UploadMesh(ref mesh, false);
        // The GPU holds the data now; keep no second copy in memory. The indices stay: raylib draws
        // a mesh indexed only while its CPU index pointer is set.
        Raylib.MemFree(mesh.Vertices); mesh.Vertices = null;
        Raylib.MemFree(mesh.Normals); mesh.Normals = null;
        Raylib.MemFree(mesh.TexCoords); mesh.TexCoords = null;
        Raylib.MemFree(mesh.Colors); mesh.Colors = null;
        return mesh;
    }

    private static float* Copy(float[] src, int count)
    {
        var p = (float*)Raylib.MemAlloc((uint)(count * sizeof(float)));
        new ReadOnlySpan<float>(src, 0, count).CopyTo(new Span<float>(p, count));
        return p;
    }
}
