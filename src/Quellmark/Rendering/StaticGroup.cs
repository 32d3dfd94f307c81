using System.Numerics;
using System.Runtime.CompilerServices;
using Quellmark.Engine;
using Raylib_cs;

namespace Quellmark.Rendering;

/// <summary>
/// The static parts under one root object merged into a few meshes. Which of them are visible is
/// summed up each frame as a signature; the meshes are rebuilt only when it changes (a level's
/// objects switched on, a building removed). Once lit, the merged triangles are cut into spatial
/// pieces with their boxes (<see cref="MeshPieces"/>), so a view draws the pieces it sees, nearest
/// first, one draw call each.
/// </summary>
public sealed class StaticGroup : IDisposable
{
    private static readonly MeshBuilder Builder = new();
    /// <summary>Metres between the grid lines cut into the ground and other broad flat tops to take baked shadows.</summary>
    public const float GroundCell = 5f;
    private readonly List<int> _chunkOf = new();
    private readonly List<int> _firstOf = new();
    private readonly List<int> _countOf = new();
    private LightBaker? _baker;

    /// <summary>Vertices whose light the last rebuild baked (the rest came from earlier bakes).</summary>
    public int BakedVertexCount => _baker?.BakedVertices ?? 0;
    public int ShadowedVertexCount => _baker?.ShadowedVertices ?? 0;
    /// <summary>How long the last rebuild's bake took.</summary>
    public double LastBakeMilliseconds { get; private set; }
    private readonly List<Mesh> _meshes = new();
    private readonly List<bool> _opaque = new();
    private readonly List<MeshPieces.PieceKind> _kinds = new();
    private readonly List<Vector3> _pieceMin = new(), _pieceMax = new();
    private long _builtSignature = long.MinValue;
    private int _builtCount = -1;
    // What was merged and where it stood, so a part marked static that moves anyway is noticed.
    private readonly List<MeshPart> _builtParts = new(256);
    private readonly List<Matrix4x4> _builtMatrices = new(256);
    private int _checkCursor;

    /// <summary>Visible static parts seen this frame.</summary>
    public readonly List<MeshPart> Parts = new(256);
    public long Signature;
    public bool SeenThisFrame;

    /// <summary>The pieces' meshes, in the order the cut made them: opaque, wide opaque, translucent.</summary>
    public List<Mesh> Meshes => _meshes;
    /// <summary>Per mesh, whether all its triangles are opaque (drawn without blending).</summary>
    public List<bool> Opaque => _opaque;
    /// <summary>Per mesh, how it is drawn (near to far, after those, or blended in merged order).</summary>
    public List<MeshPieces.PieceKind> Kinds => _kinds;
    /// <summary>Per mesh, the world-space box round its vertices.</summary>
    public List<Vector3> PieceMin => _pieceMin;
    public List<Vector3> PieceMax => _pieceMax;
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

    /// <summary>Whether the merged meshes hold exactly the parts seen this frame.</summary>
    public bool IsCurrent => Signature == _builtSignature && Parts.Count == _builtCount;

    /// <summary>The sun direction the light was last baked for.</summary>
    public Vector3 BakedSun { get; private set; }

    /// <summary>Makes the next <see cref="Refresh"/> build the meshes again even if the parts are the same.</summary>
    public void Invalidate() => _builtCount = -1;

    /// <summary>Rebuilds the merged meshes when the visible parts changed since the last build.</summary>
    /// <param name="light">The scene's light to bake into the meshes (shadows, occlusion); null builds them plain.</param>
    public void Refresh(bool uploadToGpu, RenderSettings? light = null)
    {
        if (IsCurrent) return;
        Build(Builder, light);
        if (uploadToGpu) Upload(Builder);
    }

    /// <summary>
    /// Merges the parts seen this frame into <paramref name="builder"/> and bakes their light: the CPU
    /// half of a rebuild, which touches no GL, so it may run on a worker while the parts stand still
    /// (a background-built scene before its switch). <see cref="Upload"/> then makes the meshes.
    /// </summary>
    public void Build(MeshBuilder builder, RenderSettings? light, int maxThreads = -1)
    {
        _builtSignature = Signature;
        _builtCount = Parts.Count;
        RebuildCount++;
        builder.Clear();
        _builtParts.Clear();
        _builtMatrices.Clear();
        _checkCursor = 0;
        _chunkOf.Clear();
        _firstOf.Clear();
        _countOf.Clear();
        var cell = light is null ? 0f : GroundCell;
        foreach (var p in Parts)
        {
            var m = p.Transform.LocalToWorldMatrix;
            builder.AppendStatic(p.Shape, m, p.Color, p.Emissive, cell, out var chunk, out var first, out var count);
            _builtParts.Add(p);
            _builtMatrices.Add(m);
            _chunkOf.Add(chunk);
            _firstOf.Add(first);
            _countOf.Add(count);
        }
        VertexCount = builder.VertexCount;
        MeasureBounds(builder);
        BakedSun = light?.SunDirection ?? default;
        if (light is not null)
        {
            _baker ??= new LightBaker();
            _baker.MaxThreads = maxThreads;
            var started = System.Diagnostics.Stopwatch.GetTimestamp();
            _baker.Bake(builder.Chunks, _builtParts, _builtMatrices, _chunkOf, _firstOf, _countOf, light);
            LastBakeMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        }
        var cut = System.Diagnostics.Stopwatch.GetTimestamp();
        builder.Pieces.Cut(builder.Chunks);
        LastCutMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(cut).TotalMilliseconds;
        PieceCount = builder.Pieces.Chunks.Count;
    }

    /// <summary>How long the last rebuild's cut into pieces took.</summary>
    public double LastCutMilliseconds { get; private set; }
    /// <summary>Pieces the last build cut (its meshes once uploaded).</summary>
    public int PieceCount { get; private set; }

    /// <summary>Replaces the group's GPU meshes with what the last <see cref="Build"/> put in <paramref name="builder"/>.</summary>
    public void Upload(MeshBuilder builder)
    {
        UnloadMeshes();
        var pieces = builder.Pieces;
        for (var i = 0; i < pieces.Chunks.Count; i++)
        {
            var chunk = pieces.Chunks[i];
            if (chunk.VertexCount == 0) continue;
            _meshes.Add(GpuMesh.Upload(chunk));
            _kinds.Add(pieces.KindOf(i));
            _opaque.Add(pieces.KindOf(i) != MeshPieces.PieceKind.Translucent);
            _pieceMin.Add(pieces.MinOf(i));
            _pieceMax.Add(pieces.MaxOf(i));
        }
    }

    /// <summary>
    /// Looks at up to <paramref name="budget"/> merged parts (taking turns across frames) for one that
    /// no longer stands where it was merged. On a find, every merged part is checked and all that moved
    /// go into <paramref name="moved"/>; false when none of those looked at had moved.
    /// </summary>
    public bool FindMoved(List<MeshPart> moved, int budget)
    {
        var n = _builtParts.Count;
        if (n == 0) return false;
        var found = false;
        for (var k = 0; k < Math.Min(budget, n) && !found; k++)
        {
            if (_checkCursor >= n) _checkCursor = 0;
            found = HasMoved(_checkCursor++);
        }
        if (!found) return false;
        for (var i = 0; i < n; i++)
            if (HasMoved(i)) moved.Add(_builtParts[i]);
        return moved.Count > 0;
    }

    private bool HasMoved(int i)
    {
        var p = _builtParts[i];
        return !p.IsDestroyed && p.Transform.LocalToWorldMatrix != _builtMatrices[i];
    }

    /// <summary>World-space box around the merged vertices (empty: min above max).</summary>
    public Vector3 BoundsMin { get; private set; }
    public Vector3 BoundsMax { get; private set; }

    private void MeasureBounds(MeshBuilder builder)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var chunk in builder.Chunks)
        {
            var p = chunk.Positions;
            for (var i = 0; i < chunk.VertexCount * 3; i += 3)
            {
                var v = new Vector3(p[i], p[i + 1], p[i + 2]);
                min = Vector3.Min(min, v);
                max = Vector3.Max(max, v);
            }
        }
        BoundsMin = min;
        BoundsMax = max;
    }

    private void UnloadMeshes()
    {
        foreach (var m in _meshes) Raylib.UnloadMesh(m);
        _meshes.Clear();
        _opaque.Clear();
        _kinds.Clear();
        _pieceMin.Clear();
        _pieceMax.Clear();
    }

    public void Dispose() => UnloadMeshes();
}
