namespace Quellmark.Rendering;

/// <summary>
/// CPU-side data of one mesh to upload: per vertex a position, normal, colour and the emissive flag,
/// and 16-bit triangle indices into them.
/// </summary>
public sealed class MeshChunk
{
    public MeshChunk(int vertexCapacity, int indexCapacity)
    {
        Positions = new float[vertexCapacity * 3];
        Normals = new float[vertexCapacity * 3];
        Colors = new byte[vertexCapacity * 4];
        TexCoords = new float[vertexCapacity * 2];
        Surface = new byte[vertexCapacity];
        Indices = new ushort[indexCapacity];
    }

    public float[] Positions { get; private set; }
    public float[] Normals { get; private set; }
    public byte[] Colors { get; private set; }
    /// <summary>U is 1 for emissive vertices (drawn unlit); V is how much of the sun a baked shadow takes away (0 in full sun).</summary>
    public float[] TexCoords { get; private set; }
    /// <summary>Per vertex, 1 where it lies on a broad open surface (the ground, a road) cut into a grid to take shadows.</summary>
    public byte[] Surface { get; private set; }
    public ushort[] Indices { get; private set; }
    public int VertexCount { get; internal set; }
    public int IndexCount { get; internal set; }
    public int VertexCapacity => Positions.Length / 3;

    /// <summary>Whether every vertex is fully opaque, so the chunk can be drawn without blending.</summary>
    public bool IsOpaque()
    {
        var colors = Colors;
        for (var i = 3; i < VertexCount * 4; i += 4)
            if (colors[i] != 255) return false;
        return true;
    }

    /// <summary>Makes room for more vertices and indices (never past what 16-bit indices reach).</summary>
    internal void Reserve(int vertices, int indices)
    {
        if (vertices > VertexCapacity)
        {
            var cap = Math.Min(MeshBuilder.MaxVertices, Math.Max(vertices, VertexCapacity * 2));
            Positions = Grow(Positions, cap * 3);
            Normals = Grow(Normals, cap * 3);
            Colors = Grow(Colors, cap * 4);
            TexCoords = Grow(TexCoords, cap * 2);
            Surface = Grow(Surface, cap);
        }
        if (indices > Indices.Length) Indices = Grow(Indices, Math.Max(indices, Indices.Length * 2));
    }

    private static T[] Grow<T>(T[] a, int size)
    {
        var b = new T[size];
        Array.Copy(a, b, a.Length);
        return b;
    }
}
