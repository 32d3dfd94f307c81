using System.Numerics;

namespace Quellmark.Rendering;

/// <summary>
/// A group's merged still geometry cut into pieces of nearby triangles, each with its own box, so
/// a view draws only the pieces it can see and the nearest first: software GL tests depth before
/// it shades, so what is drawn first hides what stands behind it from the shading.
/// </summary>
/// <remarks>
/// The cut is made by triangles after the light is baked, so a part may fall into two pieces
/// (each with a copy of the vertices they share) and the ground's grid is cut with everything
/// on it. Opaque triangles are halved along their longest spread until a piece holds few
/// enough or is small; triangles wider than <see cref="WideTriangle"/> (the underside of the
/// ground, distant scenery) would stretch a piece's box over the level, so they make pieces of
/// their own, drawn after the rest. Translucent triangles keep their merged order, uncut, as
/// they blend over one another in it. Within a piece triangles keep their merged order too.
/// </remarks>
public sealed class MeshPieces
{
    /// <summary>A triangle spanning more than this (metres, on its widest axis) goes with the wide pieces.</summary>
    public const float WideTriangle = 30f;
    /// <summary>Pieces are not halved below this spread of their triangles' middles (metres).</summary>
    public const float SmallestPiece = 12f;
    /// <summary>The fewest triangles a piece is cut to; a big level's pieces hold more, so it has a few dozen at most.</summary>
    public const int FewestTriangles = 600;
    public const int MostPieces = 40;

    private readonly List<MeshChunk> _chunks = new();
    private readonly List<MeshChunk> _spare = new();
    private readonly List<Vector3> _min = new(), _max = new();
    private readonly List<PieceKind> _kinds = new();

    // Per triangle of the source: its chunk, its first index, its middle and its box.
    private int[] _triChunk = [], _triFirst = [], _order = [];
    private Vector3[] _mid = [];
    private float[] _key = [];
    private PieceKind[] _triKind = [];
    // Per source vertex: the piece that last took it, and its index there.
    private int[][] _stamp = [], _remap = [];
    private int _piece;

    /// <summary>How a piece is drawn: opaque near to far, then the wide opaque ones, translucent in merged order.</summary>
    public enum PieceKind : byte { Opaque, Wide, Translucent }

    public IReadOnlyList<MeshChunk> Chunks => _chunks;
    public PieceKind KindOf(int piece) => _kinds[piece];
    public Vector3 MinOf(int piece) => _min[piece];
    public Vector3 MaxOf(int piece) => _max[piece];
    public int VertexCount { get; private set; }

    /// <summary>Cuts <paramref name="source"/> (a builder's chunks) into pieces, replacing the last cut.</summary>
    public void Cut(IReadOnlyList<MeshChunk> source)
    {
        foreach (var c in _chunks)
        {
            c.VertexCount = 0;
            c.IndexCount = 0;
            _spare.Add(c);
        }
        _chunks.Clear();
        _min.Clear();
        _max.Clear();
        _kinds.Clear();
        VertexCount = 0;
        _piece = 0;
        var triangles = 0;
        foreach (var c in source) triangles += c.IndexCount / 3;
        if (triangles == 0) return;
        if (_triChunk.Length < triangles)
        {
            var n = Math.Max(triangles, _triChunk.Length * 2);
            _triChunk = new int[n];
            _triFirst = new int[n];
            _order = new int[n];
            _mid = new Vector3[n];
            _key = new float[n];
            _triKind = new PieceKind[n];
        }
        if (_stamp.Length < source.Count)
        {
            Array.Resize(ref _stamp, source.Count);
            Array.Resize(ref _remap, source.Count);
        }
        for (var c = 0; c < source.Count; c++)
        {
            if ((_stamp[c]?.Length ?? 0) < source[c].VertexCount)
            {
                _stamp[c] = new int[source[c].VertexCount];
                _remap[c] = new int[source[c].VertexCount];
            }
            Array.Fill(_stamp[c], -1, 0, source[c].VertexCount);
        }

        // Sort the triangles into the three kinds, each run keeping the merged order.
        Span<int> counts = stackalloc int[3];
        var t = 0;
        for (var c = 0; c < source.Count; c++)
        {
            var chunk = source[c];
            for (var i = 0; i < chunk.IndexCount; i += 3, t++)
            {
                _triChunk[t] = c;
                _triFirst[t] = i;
                _triKind[t] = Classify(chunk, i, out _mid[t]);
                counts[(int)_triKind[t]]++;
            }
        }
        Span<int> next = stackalloc int[3];
        next[1] = counts[0];
        next[2] = counts[0] + counts[1];
        for (t = 0; t < triangles; t++) _order[next[(int)_triKind[t]]++] = t;

        var perPiece = Math.Max(FewestTriangles, (counts[0] + MostPieces - 1) / MostPieces);
        Split(source, 0, counts[0], perPiece);
        Emit(source, counts[0], counts[0] + counts[1], PieceKind.Wide, sorted: true);
        Emit(source, counts[0] + counts[1], triangles, PieceKind.Translucent, sorted: true);
    }

    private static PieceKind Classify(MeshChunk chunk, int first, out Vector3 mid)
    {
        var a = chunk.Indices[first];
        var b = chunk.Indices[first + 1];
        var c = chunk.Indices[first + 2];
        var pa = Position(chunk, a);
        var pb = Position(chunk, b);
        var pc = Position(chunk, c);
        mid = (pa + pb + pc) / 3f;
        var colors = chunk.Colors;
        if (colors[a * 4 + 3] != 255 || colors[b * 4 + 3] != 255 || colors[c * 4 + 3] != 255) return PieceKind.Translucent;
        var size = Vector3.Max(pa, Vector3.Max(pb, pc)) - Vector3.Min(pa, Vector3.Min(pb, pc));
        return MathF.Max(size.X, MathF.Max(size.Y, size.Z)) > WideTriangle ? PieceKind.Wide : PieceKind.Opaque;
    }

    /// <summary>Halves the opaque triangles in <c>_order[from..to)</c> until each run is a piece.</summary>
    private void Split(IReadOnlyList<MeshChunk> source, int from, int to, int perPiece)
    {
        if (to <= from) return;
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        for (var i = from; i < to; i++)
        {
            lo = Vector3.Min(lo, _mid[_order[i]]);
            hi = Vector3.Max(hi, _mid[_order[i]]);
        }
        var spread = hi - lo;
        var widest = MathF.Max(spread.X, MathF.Max(spread.Y, spread.Z));
        if (to - from <= perPiece || widest < SmallestPiece)
        {
            Emit(source, from, to, PieceKind.Opaque, sorted: false);
            return;
        }
        var axis = spread.X >= widest ? 0 : spread.Z >= widest ? 2 : 1;
        for (var i = from; i < to; i++) _key[i] = axis == 0 ? _mid[_order[i]].X : axis == 1 ? _mid[_order[i]].Y : _mid[_order[i]].Z;
        var half = from + (to - from) / 2;
        Select(from, to - 1, half);
        Split(source, from, half, perPiece);
        Split(source, half, to, perPiece);
    }

    /// <summary>
    /// Puts the triangle whose key ranks <paramref name="k"/> at <paramref name="k"/>, those before it
    /// keyed no higher and those after no lower (Hoare's selection: linear, where a sort is not).
    /// </summary>
    private void Select(int lo, int hi, int k)
    {
        while (lo < hi)
        {
            var pivot = _key[lo + (hi - lo) / 2];
            var i = lo;
            var j = hi;
            while (i <= j)
            {
                while (_key[i] < pivot) i++;
                while (_key[j] > pivot) j--;
                if (i > j) break;
                (_key[i], _key[j]) = (_key[j], _key[i]);
                (_order[i], _order[j]) = (_order[j], _order[i]);
                i++;
                j--;
            }
            if (k <= j) hi = j;
            else if (k >= i) lo = i;
            else return;
        }
    }

    /// <summary>Makes <c>_order[from..to)</c> into pieces, the triangles in merged order, a new one whenever 16-bit indices run out.</summary>
    private void Emit(IReadOnlyList<MeshChunk> source, int from, int to, PieceKind kind, bool sorted)
    {
        if (to <= from) return;
        if (!sorted) Array.Sort(_order, from, to - from);
        MeshChunk? piece = null;
        var lo = Vector3.Zero;
        var hi = Vector3.Zero;
        for (var i = from; i < to; i++)
        {
            var t = _order[i];
            var src = source[_triChunk[t]];
            if (piece is null || piece.VertexCount + 3 > MeshBuilder.MaxVertices)
            {
                if (piece is not null) Close(piece, lo, hi, kind);
                piece = Take();
                _piece++;
                lo = new Vector3(float.MaxValue);
                hi = new Vector3(float.MinValue);
            }
            piece.Reserve(piece.VertexCount + 3, piece.IndexCount + 3);
            var stamp = _stamp[_triChunk[t]];
            var remap = _remap[_triChunk[t]];
            for (var k = 0; k < 3; k++)
            {
                int v = src.Indices[_triFirst[t] + k];
                if (stamp[v] != _piece)
                {
                    stamp[v] = _piece;
                    remap[v] = piece.VertexCount;
                    Copy(src, v, piece, piece.VertexCount);
                    var p = Position(src, v);
                    lo = Vector3.Min(lo, p);
                    hi = Vector3.Max(hi, p);
                    piece.VertexCount++;
                }
                piece.Indices[piece.IndexCount++] = (ushort)remap[v];
            }
        }
        Close(piece!, lo, hi, kind);
    }

    private void Close(MeshChunk piece, Vector3 lo, Vector3 hi, PieceKind kind)
    {
        _chunks.Add(piece);
        _min.Add(lo);
        _max.Add(hi);
        _kinds.Add(kind);
        VertexCount += piece.VertexCount;
    }

    private MeshChunk Take()
    {
        if (_spare.Count == 0) return new MeshChunk(1024, 1536);
        var c = _spare[^1];
        _spare.RemoveAt(_spare.Count - 1);
        return c;
    }

    private static void Copy(MeshChunk src, int v, MeshChunk dst, int w)
    {
        // Element by element: a library copy's call costs more than these few values.
        float[] sp = src.Positions, dp = dst.Positions, sn = src.Normals, dn = dst.Normals;
        dp[w * 3] = sp[v * 3]; dp[w * 3 + 1] = sp[v * 3 + 1]; dp[w * 3 + 2] = sp[v * 3 + 2];
        dn[w * 3] = sn[v * 3]; dn[w * 3 + 1] = sn[v * 3 + 1]; dn[w * 3 + 2] = sn[v * 3 + 2];
        byte[] sc = src.Colors, dc = dst.Colors;
        dc[w * 4] = sc[v * 4]; dc[w * 4 + 1] = sc[v * 4 + 1]; dc[w * 4 + 2] = sc[v * 4 + 2]; dc[w * 4 + 3] = sc[v * 4 + 3];
        dst.TexCoords[w * 2] = src.TexCoords[v * 2];
        dst.TexCoords[w * 2 + 1] = src.TexCoords[v * 2 + 1];
        dst.Surface[w] = src.Surface[v];
    }

    private static Vector3 Position(MeshChunk chunk, int v) => new(chunk.Positions[v * 3], chunk.Positions[v * 3 + 1], chunk.Positions[v * 3 + 2]);
}
