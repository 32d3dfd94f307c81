using System.Numerics;
using Quellmark.Engine;
using Quellmark.Rendering;

namespace Quellmark.Desktop.Tests;

public sealed class GeometryTests
{
    public static TheoryData<PrimitiveShape> Shapes()
    {
        var d = new TheoryData<PrimitiveShape>();
        foreach (var s in Enum.GetValues<PrimitiveShape>()) d.Add(s);
        return d;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Unit_shapes_are_closed_flat_faces_inside_the_unit_box_wound_for_the_mirrored_view(PrimitiveShape shape)
    {
        var p = PrimitiveGeometry.PositionsOf(shape);
        var n = PrimitiveGeometry.NormalsOf(shape);
        Assert.True(p.Length >= 3 && p.Length % 3 == 0);
        Assert.Equal(p.Length, n.Length);
        for (var i = 0; i < p.Length; i += 3)
        {
            for (var k = 0; k < 3; k++)
            {
                Assert.InRange(MathF.Abs(p[i + k].X), 0f, 0.5001f);
                Assert.InRange(MathF.Abs(p[i + k].Y), 0f, 0.5001f);
                Assert.InRange(MathF.Abs(p[i + k].Z), 0f, 0.5001f);
                Assert.Equal(n[i], n[i + k]); // one normal per face: flat shading
            }
            Assert.Equal(1f, n[i].Length(), 3);
            // Stored clockwise seen from outside: the right-handed cross product points inwards.
            var cross = Vector3.Cross(p[i + 1] - p[i], p[i + 2] - p[i]);
            Assert.True(Vector3.Dot(cross, n[i]) < 0, $"{shape} triangle {i / 3} is wound the wrong way");
        }
    }

    [Fact]
    public void Merged_parts_take_their_transform_colour_and_emissive_flag()
    {
        var b = new MeshBuilder();
        var world = Matrix4x4.CreateScale(2f, 4f, 2f) * Matrix4x4.CreateTranslation(10f, 0f, -3f);
        b.Append(PrimitiveShape.Box, world, new Color(1f, 0.5f, 0f), emissive: true);
        var chunk = Assert.Single(b.Chunks);
        Assert.Equal(36, chunk.VertexCount);
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        for (var i = 0; i < chunk.VertexCount; i++)
        {
            var v = new Vector3(chunk.Positions[i * 3], chunk.Positions[i * 3 + 1], chunk.Positions[i * 3 + 2]);
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
            Assert.Equal((byte)255, chunk.Colors[i * 4]);
            Assert.Equal((byte)128, chunk.Colors[i * 4 + 1]);
            Assert.Equal(1f, chunk.TexCoords[i * 2]);
            var n = new Vector3(chunk.Normals[i * 3], chunk.Normals[i * 3 + 1], chunk.Normals[i * 3 + 2]);
            Assert.Equal(1f, n.Length(), 3); // squashing does not shorten the normals
        }
        Assert.Equal(new Vector3(9f, -2f, -4f), min);
        Assert.Equal(new Vector3(11f, 2f, -2f), max);
    }

    [Fact]
    public void A_mirrored_part_keeps_its_faces_pointing_outwards()
    {
        var b = new MeshBuilder();
        b.Append(PrimitiveShape.Box, Matrix4x4.CreateScale(-1f, 1f, 1f), Color.White, false);
        var c = b.Chunks[0];
        for (var i = 0; i < c.VertexCount; i += 3)
        {
            Vector3 P(int k) => new(c.Positions[k * 3], c.Positions[k * 3 + 1], c.Positions[k * 3 + 2]);
            var n = new Vector3(c.Normals[i * 3], c.Normals[i * 3 + 1], c.Normals[i * 3 + 2]);
            var centroid = (P(i) + P(i + 1) + P(i + 2)) / 3f;
            Assert.True(Vector3.Dot(n, centroid) > 0, "normal points inwards");
            Assert.True(Vector3.Dot(Vector3.Cross(P(i + 1) - P(i), P(i + 2) - P(i)), n) < 0, "winding flipped");
        }
    }

    [Theory]
    [InlineData(100, 36, 18)]                      // two whole boxes fit in 99 vertices
    [InlineData(MeshBuilder.MaxVertices, 2000, 2)] // 1,820 boxes fill the first 16-bit chunk
    public void Chunks_never_pass_their_vertex_limit_and_never_split_a_part(int limit, int boxes, int expectedChunks)
    {
        var b = new MeshBuilder(limit);
        for (var i = 0; i < boxes; i++) b.Append(PrimitiveShape.Box, Matrix4x4.CreateTranslation(i, 0, 0), Color.White, false);
        Assert.Equal(boxes * 36, b.VertexCount);
        var total = 0;
        foreach (var c in b.Chunks)
        {
            Assert.InRange(c.VertexCount, 36, Math.Min(limit, MeshBuilder.MaxVertices));
            Assert.Equal(0, c.VertexCount % 36);
            total += c.VertexCount;
        }
        Assert.Equal(boxes * 36, total);
        Assert.Equal(expectedChunks, b.Chunks.Count);
    }
}
