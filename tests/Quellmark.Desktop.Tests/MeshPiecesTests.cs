using System.Numerics;
using Quellmark.Engine;
using Quellmark.Rendering;

namespace Quellmark.Desktop.Tests;

/// <summary>
/// The merged still geometry cut into spatial pieces: every triangle drawn once with its vertices
/// as merged, each piece inside its box, translucent triangles in their merged order and the
/// level-wide ones apart, so that drawing the pieces in any order shows the same level.
/// </summary>
public sealed class MeshPiecesTests
{
    private static readonly Color Glass = new(0.6f, 0.8f, 1f, 0.4f);

    /// <summary>A level in small: a ground cut into its grid, houses spread over 120 m and two panes of glass.</summary>
    private static MeshBuilder Level()
    {
        var b = new MeshBuilder();
        b.AppendStatic(PrimitiveShape.Box, Matrix4x4.CreateScale(160f, 1f, 160f) * Matrix4x4.CreateTranslation(0, -0.5f, 0), new Color(0.3f, 0.5f, 0.2f), false, StaticGroup.GroundCell, out _, out _, out _);
        var rng = new Random(3);
        for (var i = 0; i < 150; i++)
        {
            var at = new Vector3(rng.Next(-60, 60), 1.5f, rng.Next(-60, 60));
            var shape = i % 5 == 0 ? PrimitiveShape.Cylinder : PrimitiveShape.Box;
            b.AppendStatic(shape, Matrix4x4.CreateScale(3f, 3f, 3f) * Matrix4x4.CreateTranslation(at), new Color(0.8f, 0.7f, 0.6f), false, StaticGroup.GroundCell, out _, out _, out _);
            if (i % 75 == 0) b.AppendStatic(PrimitiveShape.Box, Matrix4x4.CreateScale(2f, 2f, 0.1f) * Matrix4x4.CreateTranslation(at + new Vector3(0, 3, 0)), Glass, false, 0f, out _, out _, out _);
        }
        return b;
    }

    [Fact]
    public void Every_triangle_goes_to_one_piece_as_merged_and_each_piece_lies_in_its_box()
    {
        var b = Level();
        var pieces = new MeshPieces();
        pieces.Cut(b.Chunks);

        var merged = Triangles(b.Chunks);
        var cut = new List<string>();
        var opaquePieces = 0;
        for (var p = 0; p < pieces.Chunks.Count; p++)
        {
            var c = pieces.Chunks[p];
            Assert.InRange(c.VertexCount, 3, MeshBuilder.MaxVertices);
            for (var i = 0; i < c.IndexCount; i++) Assert.True(c.Indices[i] < c.VertexCount);
            for (var v = 0; v < c.VertexCount; v++)
            {
                var at = Position(c, v);
                Assert.True(Vector3.Min(at, pieces.MinOf(p)) == pieces.MinOf(p) && Vector3.Max(at, pieces.MaxOf(p)) == pieces.MaxOf(p), $"piece {p}'s vertex {at} is outside its box");
            }
            var kind = pieces.KindOf(p);
            for (var t = 0; t < c.IndexCount; t += 3)
            {
                var translucent = c.Colors[c.Indices[t] * 4 + 3] != 255;
                Assert.Equal(kind == MeshPieces.PieceKind.Translucent, translucent);
                var size = Size(c, t);
                if (kind == MeshPieces.PieceKind.Opaque) Assert.True(size <= MeshPieces.WideTriangle, $"a {size} m triangle in a near-to-far piece");
                if (kind == MeshPieces.PieceKind.Wide) Assert.True(size > MeshPieces.WideTriangle);
            }
            if (kind == MeshPieces.PieceKind.Opaque) opaquePieces++;
            cut.AddRange(Triangles([c]));
        }
        merged.Sort(StringComparer.Ordinal);
        cut.Sort(StringComparer.Ordinal);
        Assert.Equal(merged, cut);
        Assert.InRange(opaquePieces, 4, MeshPieces.MostPieces);
        // The ground's underside and sides span the level: they are apart from the near-to-far pieces.
        Assert.Contains(Enumerable.Range(0, pieces.Chunks.Count), p => pieces.KindOf(p) == MeshPieces.PieceKind.Wide);

        // Glass blends over glass in the order it was merged: the cut keeps that order.
        var glassMerged = Triangles(b.Chunks).Where(t => t.EndsWith(":102", StringComparison.Ordinal)).ToList();
        var glassCut = Enumerable.Range(0, pieces.Chunks.Count).Where(p => pieces.KindOf(p) == MeshPieces.PieceKind.Translucent)
            .SelectMany(p => Triangles([pieces.Chunks[p]])).ToList();
        Assert.Equal(glassMerged, glassCut);
    }

    [Fact]
    public void A_new_cut_replaces_the_last_and_nothing_makes_no_pieces()
    {
        var pieces = new MeshPieces();
        pieces.Cut(Level().Chunks);
        var first = pieces.Chunks.Count;
        var vertices = pieces.VertexCount;
        pieces.Cut(Level().Chunks);
        Assert.Equal(first, pieces.Chunks.Count);
        Assert.Equal(vertices, pieces.VertexCount);

        pieces.Cut(new MeshBuilder().Chunks);
        Assert.Empty(pieces.Chunks);
        Assert.Equal(0, pieces.VertexCount);
    }

    /// <summary>Each triangle as text: its corners' positions, normals, colours and light values in order, then its alpha.</summary>
    private static List<string> Triangles(IEnumerable<MeshChunk> chunks)
    {
        var list = new List<string>();
        foreach (var c in chunks)
            for (var t = 0; t < c.IndexCount; t += 3)
            {
                var s = new System.Text.StringBuilder();
                for (var k = 0; k < 3; k++)
                {
                    var v = c.Indices[t + k];
                    s.Append(Position(c, v)).Append(c.Normals[v * 3]).Append(',').Append(c.Normals[v * 3 + 1]).Append(',').Append(c.Normals[v * 3 + 2])
                        .Append('#').Append(c.Colors[v * 4]).Append('.').Append(c.Colors[v * 4 + 1]).Append('.').Append(c.Colors[v * 4 + 2])
                        .Append('/').Append(c.TexCoords[v * 2]).Append(',').Append(c.TexCoords[v * 2 + 1]).Append(',').Append(c.Surface[v]).Append(';');
                }
                list.Add(s.Append(':').Append(c.Colors[c.Indices[t] * 4 + 3]).ToString());
            }
        return list;
    }

    private static float Size(MeshChunk c, int t)
    {
        var a = Position(c, c.Indices[t]);
        var b = Position(c, c.Indices[t + 1]);
        var d = Position(c, c.Indices[t + 2]);
        var s = Vector3.Max(a, Vector3.Max(b, d)) - Vector3.Min(a, Vector3.Min(b, d));
        return MathF.Max(s.X, MathF.Max(s.Y, s.Z));
    }

    private static Vector3 Position(MeshChunk c, int v) => new(c.Positions[v * 3], c.Positions[v * 3 + 1], c.Positions[v * 3 + 2]);
}
