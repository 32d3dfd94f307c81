using System.Numerics;
using System.Runtime.CompilerServices;
using Quellmark.Engine;
using Raylib_cs;

namespace Quellmark.Rendering;

/// <summary>
/// The static parts under one root object merged into a few meshes. Which of them are visible is
/// summed up each frame as a signature; the meshes are rebuilt only when it changes (a level's
/// objects switched on, a building removed), so still geometry costs one draw call per chunk.
/// </summary>
public sealed class StaticGroup : IDisposable
{
    private static readonly MeshBuilder Builder = new();
    private readonly List<Mesh> _meshes = new();
    private readonly List<bool> _opaque = new();
    private long _builtSignature = long.MinValue;
    private int _builtCount = -1;

    /// <summary>Visible static parts seen this frame.</summary>
    public readonly List<MeshPart> Parts = new(256);
    public long Signature;
    public bool SeenThisFrame;

    public List<Mesh> Meshes => _meshes;
    /// <summary>Per mesh, whether all its parts are opaque (drawn without blending).</summary>
    public List<bool> Opaque => _opaque;
    public int RebuildCount { get; private set; }
    /// <summary>Vertices in the merged meshes.</summary>
    public int VertexCount { get; private set; }

    public void BeginFrame()
    {
        Parts.Clear();
        Signature = 17;
        SeenThisFrame = false;
    }

    public void Add(MeshPart part)
    {
        Parts.Add(part);
        Signature = Signature * 31 + RuntimeHelpers.GetHashCode(part);
        SeenThisFrame = true;
    }

    /// <summary>Rebuilds the merged meshes when the visible parts changed since the last build.</summary>
    public void Refresh(bool uploadToGpu)
    {
        if (Signature == _builtSignature && Parts.Count == _builtCount) return;
        _builtSignature = Signature;
        _builtCount = Parts.Count;
        RebuildCount++;
        UnloadMeshes();
        Builder.Clear();
        foreach (var p in Parts)
        {
            var m = p.Transform.LocalToWorldMatrix;
            Builder.Append(p.Shape, m, p.Color, p.Emissive);
        }
        VertexCount = Builder.VertexCount;
        if (!uploadToGpu) return;
        foreach (var chunk in Builder.Chunks)
            if (chunk.VertexCount > 0)
            {
                _meshes.Add(GpuMesh.Upload(chunk));
                _opaque.Add(chunk.IsOpaque());
            }
    }

    private void UnloadMeshes()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        _meshes.Clear();
        _opaque.Clear();
    }

    public void Dispose() => UnloadMeshes();
}
