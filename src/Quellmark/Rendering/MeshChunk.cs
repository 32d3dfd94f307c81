namespace Quellmark.Rendering;

/// <summary>CPU-side vertex data of one mesh to upload: positions, normals, colours and the emissive flag.</summary>
public sealed class MeshChunk
{
    public MeshChunk(int capacity)
    {
        Positions = new float[capacity * 3];
        Normals = new float[capacity * 3];
        Colors = new byte[capacity * 4];
        TexCoords = new float[capacity * 2];
    }

    public float[] Positions { get; }
    public float[] Normals { get; }
    public byte[] Colors { get; }
    /// <summary>U is 1 for emissive vertices (drawn unlit), V unused.</summary>
    public float[] TexCoords { get; }
    public int VertexCount { get; internal set; }
    public int Capacity => Positions.Length / 3;
}
