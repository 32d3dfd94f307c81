using System.Numerics;
using Quellmark.Engine;
using Quellmark.Rendering;

namespace Quellmark.Desktop.Tests;

/// <summary>Light baked into a level: the ground takes the shadow of what stands on it, darkens beside walls, and stays lit in the open.</summary>
public sealed class LightBakerTests
{
    // Grid lines fall at -31 + 4k on this 62 m ground: one of them runs 1 m from the block's wall.
    private const float Cell = 4f;

    [Fact]
    public void A_block_throws_its_shadow_on_the_gridded_ground_away_from_the_sun()
    {
        var runtime = new Runtime { ThrowOnException = true };
        var parts = new List<MeshPart>();
        using (runtime.BeginBuild())
        {
            var root = runtime.CreateObject("Level");
            parts.Add(Part(runtime, root, new Vector3(0, -0.5f, 0), new Vector3(62, 1, 62), new Color(0.4f, 0.6f, 0.3f)));
            parts.Add(Part(runtime, root, new Vector3(0, 5, 0), new Vector3(4, 10, 4), new Color(0.7f, 0.7f, 0.7f)));
            // A road marking lying on the ground casts nothing.
            parts.Add(Part(runtime, root, new Vector3(-20, 0.02f, 0), new Vector3(0.2f, 0.02f, 30), Color.White));
        }
        // Sunlight travelling towards +X and down at 45 degrees: the block's shadow falls on +X.
        var light = new RenderSettings { SunDirection = Vector3.Normalize(new Vector3(1, -1, 0)) };
        var builder = new MeshBuilder();
        var matrices = new List<Matrix4x4>();
        List<int> chunks = new(), firsts = new(), counts = new();
        foreach (var p in parts)
        {
            var m = p.Transform.LocalToWorldMatrix;
            builder.AppendStatic(p.Shape, m, p.Color, p.Emissive, Cell, out var c, out var f, out var n);
            matrices.Add(m);
            chunks.Add(c); firsts.Add(f); counts.Add(n);
        }
        Assert.True(counts[0] > 100, "the ground's top is cut into a grid");
        var baker = new LightBaker();
        baker.Bake(builder.Chunks, parts, matrices, chunks, firsts, counts, light);

        float ShadeNear(float x, float z) => Nearest(builder.Chunks[chunks[0]], firsts[0], counts[0], x, z).shade;
        Assert.True(ShadeNear(6, 0) > 0.5f, "ground on the far side of the block from the sun is in shadow");
        Assert.Equal(0f, ShadeNear(-8, 0)); // the sunny side
        Assert.Equal(0f, ShadeNear(6, 16)); // beside the shadow
        Assert.Equal(0f, ShadeNear(-20, 8)); // next to the road marking, which casts nothing
        // Occlusion darkens the ground at the wall's foot: the same spot baked without the block is brighter.
        var foot = Nearest(builder.Chunks[chunks[0]], firsts[0], counts[0], -3f, 1f).brightness;
        var bare = new MeshBuilder();
        bare.AppendStatic(parts[0].Shape, matrices[0], parts[0].Color, false, Cell, out _, out var bareFirst, out var bareCount);
        new LightBaker().Bake(bare.Chunks, [parts[0]], [matrices[0]], [0], [bareFirst], [bareCount], light);
        var open = Nearest(bare.Chunks[0], bareFirst, bareCount, -3f, 1f).brightness;
        Assert.True(foot < open * 0.93f, $"wall foot {foot}, same ground in the open {open}");

        // Baking again with nothing changed reuses every part's light; a moved part alone is baked again.
        baker.Bake(builder.Chunks, parts, matrices, chunks, firsts, counts, light);
        Assert.Equal(0, baker.BakedVertices);
        matrices[1] = Matrix4x4.CreateTranslation(1, 0, 0) * matrices[1];
        baker.Bake(builder.Chunks, parts, matrices, chunks, firsts, counts, light);
        Assert.Equal(counts[1], baker.BakedVertices);
    }

    private static MeshPart Part(Runtime runtime, GameObject root, Vector3 at, Vector3 size, Color color)
    {
        var go = new GameObject(runtime, "Part", root.Transform);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = size;
        var p = go.AddComponent<MeshPart>();
        p.IsStatic = true;
        p.Color = color;
        return p;
    }

    private static (float shade, float brightness) Nearest(MeshChunk chunk, int first, int count, float x, float z)
    {
        var best = float.MaxValue;
        var found = (0f, 0f);
        for (var v = first; v < first + count; v++)
        {
            if (chunk.Normals[v * 3 + 1] < 0.99f || MathF.Abs(chunk.Positions[v * 3 + 1]) > 0.05f) continue; // the ground's top only
            var dx = chunk.Positions[v * 3] - x;
            var dz = chunk.Positions[v * 3 + 2] - z;
            var d = dx * dx + dz * dz;
            if (d >= best) continue;
            best = d;
            found = (chunk.TexCoords[v * 2 + 1], (chunk.Colors[v * 4] + chunk.Colors[v * 4 + 1] + chunk.Colors[v * 4 + 2]) / 765f);
        }
        return found;
    }
}
