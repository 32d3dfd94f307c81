using Raylib_cs;

namespace Quellmark.Rendering;

/// <summary>Uploads CPU vertex data into a raylib mesh (GPU buffers only; the CPU copy is freed).</summary>
public static unsafe class GpuMesh
{
    public static Mesh Upload(MeshChunk chunk) =>
        Upload(chunk.Positions, chunk.Normals, chunk.Colors, chunk.TexCoords, chunk.VertexCount);

    public static Mesh Upload(float[] positions, float[] normals, byte[] colors, float[] texCoords, int vertexCount)
    {
        var mesh = new Mesh { VertexCount = vertexCount, TriangleCount = vertexCount / 3 };
        mesh.Vertices = Copy(positions, vertexCount * 3);
        mesh.Normals = Copy(normals, vertexCount * 3);
        mesh.TexCoords = Copy(texCoords, vertexCount * 2);
        mesh.Colors = (byte*)Raylib.MemAlloc((uint)(vertexCount * 4));
        new ReadOnlySpan<byte>(colors, 0, vertexCount * 4).CopyTo(new Span<byte>(mesh.Colors, vertexCount * 4));
        Raylib.UploadMesh(ref mesh, false);
        // The GPU holds the data now; keep no second copy in memory.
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
