/*
 * Checks the triangle data that drawing starts from: first the unit shapes in PrimitiveGeometry,
 * then what MeshBuilder makes of them when it merges parts into chunks. The tests share one
 * winding rule, that the right-handed cross product of a triangle's edges points against its
 * normal, and check it on plain and mirrored shapes. Vertex and Normal unpack the chunks' flat
 * float arrays for the builder tests.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Rendering;

namespace Quellmark.Desktop.Tests;

public sealed class GeometryTests
{
    /// <summary>
    /// Takes its cases from the enum, so a newly added shape is tested without a change here.
    /// </summary>
    public static TheoryData<PrimitiveShape> Shapes()
    {
        var d = new TheoryData<PrimitiveShape>();
        foreach (var s in Enum.GetValues<PrimitiveShape>()) d.Add(s);
        return d;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Unit_shapes_are_flat_faces_inside_the_unit_box_wound_for_the_mirrored_view(PrimitiveShape shape)
    {
        var p = PrimitiveGeometry.PositionsOf(shape);
        var n = PrimitiveGeometry.NormalsOf(shape);
        var idx = PrimitiveGeometry.IndicesOf(shape);
        Assert.Equal(p.Length, n.Length);
        Assert.True(idx.Length >= 3 && idx.Length % 3 == 0);
        foreach (var v in p)
        {
            // Half a unit either side of the origin, with 0.0001 of slack for rounding.
            Assert.InRange(MathF.Abs(v.X), 0f, 0.5001f);
            Assert.InRange(MathF.Abs(v.Y), 0f, 0.5001f);
            Assert.InRange(MathF.Abs(v.Z), 0f, 0.5001f);
        }
        for (var t = 0; t < idx.Length; t += 3)
        {
            int a = idx[t], b = idx[t + 1], c = idx[t + 2];
            Assert.True(n[a] == n[b] && n[b] == n[c], "a triangle's corners share its face normal (flat shading)");
            Assert.Equal(1f, n[a].Length(), 3);
            var centroid = (p[a] + p[b] + p[c]) / 3f;
            // Needs a point strictly inside the shape. The value -1/6 is the mean of -0.5, -0.5
            // and 0.5, the centre of a right-angled triangle filling half the unit square; the
            // origin would lie on such a wedge's slope, where the dot product is 0. A new shape
            // whose faces touch the origin needs its own point too.
            var inside = shape == PrimitiveShape.Wedge ? new Vector3(0f, -1f / 6f, -1f / 6f) : Vector3.Zero;
            // A plane encloses nothing, so it has no inwards to test against; its winding is still
            // checked below.
            if (shape != PrimitiveShape.Plane) Assert.True(Vector3.Dot(n[a], centroid - inside) > 0, $"{shape} normal points inwards");
            // Stored clockwise seen from outside: the right-handed cross product points inwards.
            var cross = Vector3.Cross(p[b] - p[a], p[c] - p[a]);
            Assert.True(Vector3.Dot(cross, n[a]) < 0, $"{shape} triangle {t / 3} is wound the wrong way");
        }
    }

    [Fact]
    public void Merged_parts_take_their_transform_colour_and_emissive_flag()
    {
        var b = new MeshBuilder();
        // Scales first and then moves, so the translation is not itself scaled.
        var world = Matrix4x4.CreateScale(2f, 4f, 2f) * Matrix4x4.CreateTranslation(10f, 0f, -3f);
        b.Append(PrimitiveShape.Box, Matrix4x4.Identity, Color.White, emissive: false);
        b.Append(PrimitiveShape.Box, world, new Color(1f, 0.5f, 0f), emissive: true);
        var chunk = Assert.Single(b.Chunks);
        // Two boxes of 24 vertices and 36 indices each, together in one chunk.
        Assert.Equal(48, chunk.VertexCount);
        Assert.Equal(72, chunk.IndexCount);
        for (var i = 36; i < 72; i++) Assert.InRange(chunk.Indices[i], (ushort)24, (ushort)47); // the second box's indices are offset
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        // Starts at 24 to measure the second box alone.
        for (var i = 24; i < chunk.VertexCount; i++)
        {
            var v = Vertex(chunk, i);
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
            Assert.Equal((byte)255, chunk.Colors[i * 4]);
            // 0.5 * 255 is 127.5, which has to be rounded up and not cut to 127.
            Assert.Equal((byte)128, chunk.Colors[i * 4 + 1]);
            Assert.Equal(1f, chunk.TexCoords[i * 2]);
            Assert.Equal(1f, Normal(chunk, i).Length(), 3); // squashing does not shorten the normals
        }
        // Half of 2 is 1 and half of 4 is 2, so x is 10 ± 1, y is 0 ± 2 and z is -3 ± 1.
        Assert.Equal(new Vector3(9f, -2f, -4f), min);
        Assert.Equal(new Vector3(11f, 2f, -2f), max);
        // The first box was not emissive, so its flag stays 0 beside a neighbour whose flag is 1.
        Assert.Equal(0f, chunk.TexCoords[0]);
    }

    [Fact]
    public void A_mirrored_part_keeps_its_faces_pointing_outwards()
    {
        var b = new MeshBuilder();
        // Negating one axis reverses handedness, so the builder has to swap corner order to keep
        // the winding.
        b.Append(PrimitiveShape.Box, Matrix4x4.CreateScale(-1f, 1f, 1f), Color.White, false);
        var c = b.Chunks[0];
        for (var t = 0; t < c.IndexCount; t += 3)
        {
            var (pa, pb, pc) = (Vertex(c, c.Indices[t]), Vertex(c, c.Indices[t + 1]), Vertex(c, c.Indices[t + 2]));
            var n = Normal(c, c.Indices[t]);
            // The box is centred on the origin, so a triangle's centroid itself points outwards.
            Assert.True(Vector3.Dot(n, (pa + pb + pc) / 3f) > 0, "normal points inwards");
            Assert.True(Vector3.Dot(Vector3.Cross(pb - pa, pc - pa), n) < 0, "winding flipped");
        }
    }

    [Theory]
    [InlineData(100, 36, 9)]                       // four whole boxes (24 vertices each) fit in 100
    [InlineData(MeshBuilder.MaxVertices, 6000, 3)] // 2,730 boxes fill a 16-bit chunk
    public void Chunks_never_pass_their_vertex_limit_and_never_split_a_part(int limit, int boxes, int expectedChunks)
    {
        // With a limit of 100, 100 / 24 leaves room for four boxes, and 36 / 4 gives 9 chunks. In
        // the larger case 6000 boxes split into 2,730, 2,730 and 540.
        var b = new MeshBuilder(limit);
        for (var i = 0; i < boxes; i++) b.Append(PrimitiveShape.Box, Matrix4x4.CreateTranslation(i, 0, 0), Color.White, false);
        var perBox = PrimitiveGeometry.VertexCount(PrimitiveShape.Box);
        Assert.Equal(boxes * perBox, b.VertexCount);
        var total = 0;
        foreach (var c in b.Chunks)
        {
            // The lower bound also rules out empty chunks.
            Assert.InRange(c.VertexCount, perBox, limit);
            Assert.Equal(0, c.VertexCount % perBox);
            // Indices count from the start of their own chunk, not from the start of the whole
            // build.
            for (var i = 0; i < c.IndexCount; i++) Assert.True(c.Indices[i] < c.VertexCount);
            total += c.VertexCount;
        }
        Assert.Equal(boxes * perBox, total);
        Assert.Equal(expectedChunks, b.Chunks.Count);
    }

    private static Vector3 Vertex(MeshChunk c, int i) => new(c.Positions[i * 3], c.Positions[i * 3 + 1], c.Positions[i * 3 + 2]);

    private static Vector3 Normal(MeshChunk c, int i) => new(c.Normals[i * 3], c.Normals[i * 3 + 1], c.Normals[i * 3 + 2]);
}
