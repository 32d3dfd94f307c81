/*
 * Checks incremental drawing of moving parts by comparing it with a build that has no past. The
 * first test needs no display: it drives one DynamicBatch through a series of scene changes and
 * compares its triangles, as sorted text, with those of a new MeshBuilder. The second keeps one
 * SceneRenderer over several frames, compares its pixels with a new renderer's and reads the GPU
 * buffers back to compare them with the batch's own arrays. In both, each step starts from what
 * the step before left in the kept object, so the order of the changes is part of the test.
 */
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Quellmark.Engine;
using Quellmark.Rendering;
using Raylib_cs;
using Camera = Quellmark.Engine.Camera;
using Color = Quellmark.Engine.Color;
using Transform = Quellmark.Engine.Transform;

namespace Quellmark.Desktop.Tests;

/// <summary>
/// Moving parts keep their places in the batch from frame to frame and only what changed is written
/// again: whatever happens to a part, the batch must draw exactly what a batch built afresh from
/// the frame's parts would, with nothing left behind where a part was.
/// </summary>
[Collection("In-process window")]
public sealed partial class DynamicBatchTests(HiddenWindow window)
{
    /// <summary>
    /// The expected write counts hold only in this order, because each one counts the changes since
    /// the previous Frame call.
    /// </summary>
    [Fact]
    public void Draws_each_frame_what_a_fresh_build_of_its_parts_draws()
    {
        var runtime = new Runtime { ThrowOnException = true };
        // Red follows the starting x (0.25 for the car at 5, 0.16 for the prop at -4), so parts at
        // different x differ in colour as well as place, and a mix-up between them shows in the
        // text.
        MeshPart Part(string name, PrimitiveShape shape, Vector3 at, Vector3 size)
        {
            var go = runtime.CreateObject(name);
            go.Transform.LocalPosition = at;
            go.Transform.LocalScale = size;
            var p = go.AddComponent<MeshPart>();
            p.Shape = shape;
            p.Color = new Color(0.2f + at.X * 0.01f, 0.5f, 0.7f);
            return p;
        }
        MeshPart walker, car, prop, crate, mirrored;
        using (runtime.BeginBuild())
        {
            walker = Part("Walker", PrimitiveShape.Capsule, new Vector3(0, 1, 0), new Vector3(0.5f, 1.8f, 0.5f));
            car = Part("Car", PrimitiveShape.Box, new Vector3(5, 0.7f, 0), new Vector3(2, 1.4f, 4.5f));
            prop = Part("Prop", PrimitiveShape.Cylinder, new Vector3(-4, 0.5f, 2), Vector3.One);
            crate = Part("Crate", PrimitiveShape.Sphere, new Vector3(2, 0.5f, 6), Vector3.One);
            // The scale -1, 1, 2 has a negative determinant, so this part turns its triangles over
            // unless their corner order is swapped.
            mirrored = Part("Mirrored", PrimitiveShape.Wedge, new Vector3(-2, 0.5f, -3), new Vector3(-1, 1, 2));
        }
        var batch = new DynamicBatch();
        var shown = new List<MeshPart> { walker, car, prop, crate, mirrored };

        // Runs one whole cycle, Begin, Add for each shown part, then Finish, and compares the
        // triangles before returning how many parts were written. Calls that ignore the result
        // therefore still check the picture.
        int Frame()
        {
            batch.Begin();
            foreach (var p in shown) batch.Add(p, p.Transform.LocalToWorldMatrix);
            batch.Finish();
            Assert.Equal(Expected(shown), Drawn(batch));
            return batch.WrittenCount;
        }

        // A new batch has no places yet, so all five parts are written.
        Assert.Equal(5, Frame());
        Assert.Equal(0, Frame()); // nothing moved: nothing written
        walker.Transform.LocalPosition += new Vector3(0, 0, 0.3f);
        car.Transform.LocalRotation = MathUtil.FromEuler(0, 20, 0);
        Assert.Equal(2, Frame());
        walker.Transform.LocalPosition += new Vector3(0, 0, 0.3f);
        Assert.Equal(1, Frame()); // the car stopped: drawn where it stopped
        Assert.Equal(0, Frame());
        car.Transform.LocalPosition += new Vector3(0, 0, 2f);
        Assert.Equal(1, Frame()); // and moves again
        shown.Remove(prop); // hidden: its triangles go
        Frame();
        shown.Insert(1, prop); // shown again, met at another point of the walk
        // Alpha 0.5 makes the crate translucent, which the IsOpaque checks below depend on.
        crate.Color = new Color(1f, 0.3f, 0.2f, 0.5f);
        crate.Emissive = true;
        mirrored.Transform.LocalScale = new Vector3(1, 1, 2); // no longer mirrored: the winding turns back
        Frame();
        prop.Shape = PrimitiveShape.Sphere; // a new shape needs a place of its size
        Frame();
        Assert.False(batch.IsOpaque(0)); // every part here fits the first mesh
        shown.Remove(crate);
        Frame();
        Assert.True(batch.IsOpaque(0)); // the translucent part took its mesh's blending with it

        // A crowd comes in, some of it moves; then it is replaced by a few parts (another level):
        // the crowd's empty places are dropped and the few laid out afresh.
        var crowd = new List<MeshPart>();
        // Lays 300 parts out in a grid 20 wide and 15 deep, cycling through the shape values 0 to
        // 3 so that parts of different shapes lie side by side in the batch.
        using (runtime.BeginBuild())
            for (var i = 0; i < 300; i++)
                crowd.Add(Part($"Enemy{i}", (PrimitiveShape)(i % 4), new Vector3(i % 20, 1, i / 20), new Vector3(0.5f, 1.7f, 0.5f)));
        shown.AddRange(crowd);
        Frame();
        foreach (var p in crowd.Where((_, i) => i % 3 == 0)) p.Transform.LocalPosition += Vector3.UnitX;
        // Indices 0, 3, ... 297 moved, which makes 100; the other 200 and the four older parts
        // must not be written.
        Assert.Equal(100, Frame());
        var layouts = batch.LayoutCount;
        shown.RemoveAll(crowd.Contains);
        Frame();
        Frame();
        // Measured over two frames, so the new layout may come in either of them, but it must come
        // once and not be repeated.
        Assert.Equal(layouts + 1, batch.LayoutCount);
        Assert.Equal(0, Frame());
    }

    [SkippableFact]
    public void A_renderer_kept_across_frames_draws_what_a_new_one_draws()
    {
        GameProcess.RequireDisplay();
        Assert.True(window.Open, "no window");
        using var runtime = new Runtime { ThrowOnException = true };
        var target = new RenderTarget("view", 160, 120);
        var map = new RenderTarget("map", 96, 96);
        MeshPart car, walker, prop;
        using (runtime.BeginBuild())
        {
            // Out of the view: behind the eye, far to one side, past the far plane; and one across its edge.
            Moving(runtime, "Behind", PrimitiveShape.Box, new Vector3(0, 2, -9), new Vector3(2, 2, 2), new Color(0.9f, 0.9f, 0.9f));
            // With Behind and Beyond, one of three parts that the culling has to leave out in each
            // check below.
            Moving(runtime, "Aside", PrimitiveShape.Sphere, new Vector3(-30, 1, 8), new Vector3(2, 2, 2), new Color(0.9f, 0.9f, 0.9f));
            Moving(runtime, "Beyond", PrimitiveShape.Cylinder, new Vector3(0, 1, 60), new Vector3(2, 2, 2), new Color(0.9f, 0.9f, 0.9f));
            Moving(runtime, "Across", PrimitiveShape.Box, new Vector3(15.5f, 1, 14), new Vector3(3, 2, 3), new Color(0.2f, 0.9f, 0.9f));
            var ground = runtime.CreateObject("Ground").AddComponent<MeshPart>();
            ground.IsStatic = true;
            ground.Transform.LocalScale = new Vector3(40, 1, 40);
            ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            ground.Color = new Color(0.3f, 0.5f, 0.3f);
            car = Moving(runtime, "Car", PrimitiveShape.Box, new Vector3(-3, 0.7f, 8), new Vector3(2, 1.4f, 4), new Color(0.8f, 0.1f, 0.1f));
            walker = Moving(runtime, "Walker", PrimitiveShape.Capsule, new Vector3(2, 0.9f, 6), new Vector3(0.6f, 1.8f, 0.6f), new Color(0.9f, 0.8f, 0.2f));
            prop = Moving(runtime, "Prop", PrimitiveShape.Cylinder, new Vector3(0, 0.5f, 10), Vector3.One, new Color(0.2f, 0.3f, 0.9f));
            var eye = runtime.CreateObject("Eye");
            eye.Transform.Position = new Vector3(0, 3, -4);
            eye.Transform.Rotation = MathUtil.FromEuler(12f, 0f, 0f);
            var cam = eye.AddComponent<Camera>();
            cam.Target = target;
            cam.Background = new Color(0.1f, 0.1f, 0.1f);
            // Beyond stands about 63 m ahead along the view, past this limit; Behind is 5 m in
            // back of the eye.
            cam.FarClip = 40f;
            // A map's view straight down, as the game's: the parts beside it are culled by its own box.
            var above = runtime.CreateObject("Above");
            above.Transform.Position = new Vector3(-2, 30, 6);
            above.Transform.Rotation = MathUtil.FromEuler(90f, 25f, 0f);
            var ortho = above.AddComponent<Camera>();
            ortho.Target = map;
            ortho.Orthographic = true;
            ortho.OrthographicSize = 9f;
            ortho.Background = new Color(0.1f, 0.1f, 0.1f);
        }
        // Lives through all the checks, so that places and buffers written in one frame are still
        // in use in the next.
        using var kept = new SceneRenderer();

        // A kept renderer culling the parts out of view draws what a new one drawing every part does.
        void Check(string when)
        {
            runtime.Step(1f / 60f);
            var before = Draw(kept, runtime, target, map);
            // Read straight after the kept renderer's draw, while its buffers hold that frame.
            GpuHoldsWhatWasWritten(kept.BatchOf(0)!, when);
            // Strictly below the count less two means at least three parts were left out: with
            // seven moving parts, at most four may be drawn.
            Assert.True(kept.VisibleMovingCount < kept.DynamicCount - 2, $"{when}: {kept.VisibleMovingCount} of {kept.DynamicCount} parts drawn, the three out of view among them");
            // Made anew in each check, so it carries nothing over, and with culling off, so a part
            // wrongly culled by the kept renderer shows up as a difference.
            using var fresh = new SceneRenderer { CullMovingParts = false };
            var expected = Draw(fresh, runtime, target, map);
            // Makes sure the comparison picture really was drawn with no moving part culled.
            Assert.Equal(fresh.DynamicCount, fresh.VisibleMovingCount);
            // Byte for byte over both targets, with no tolerance.
            Assert.True(expected.AsSpan().SequenceEqual(before), $"{when}: the kept renderer's picture differs from a new renderer's");
        }

        Check("first frame");
        car.Transform.LocalPosition += new Vector3(0.5f, 0, 0);
        walker.Transform.LocalRotation = MathUtil.FromEuler(0, 40, 0);
        Check("car and walker moved");
        walker.Transform.LocalPosition += new Vector3(-0.7f, 0, 0.4f);
        // The car was moved before the last check and not before this one: it must stay where it
        // stopped.
        Check("car stopped");
        car.Transform.LocalPosition += new Vector3(0, 0, 3f);
        Check("car moves again");
        // Parts leave the picture in three ways from here on: made invisible, switched off with
        // their object, and destroyed. The prop comes back in the same frame in which the walker
        // goes.
        prop.Visible = false;
        Check("prop hidden");
        prop.Visible = true;
        walker.GameObject.SetActive(false);
        Check("prop shown, walker switched off");
        runtime.Destroy(car.GameObject);
        Check("car destroyed");
    }

    /// <summary>
    /// Calls into OpenGL need a current context, which the open window provides; the library name
    /// is the Linux one.
    /// </summary>
    [LibraryImport("libGL.so.1")]
    private static partial void glBindBuffer(uint target, uint buffer);

    /// <summary>
    /// Offset and size are in bytes, and the caller's memory must hold at least that many.
    /// </summary>
    [LibraryImport("libGL.so.1")]
    private static unsafe partial void glGetBufferSubData(uint target, nint offset, nint size, void* data);

    /// <summary>What the GPU's buffers hold for every triangle drawn is what the batch wrote for it.</summary>
    private static unsafe void GpuHoldsWhatWasWritten(DynamicBatch batch, string when)
    {
        // The copy-read target is used because binding a buffer to it leaves the vertex array and
        // index bindings used for drawing alone.
        const uint CopyRead = 0x8F36;
        for (var m = 0; m < batch.MeshCount; m++)
        {
            var data = batch.DataOf(m, out _);
            var mesh = batch[m];
            // Only the visible indices are sent for drawing, so the drawn count comes from them
            // and not from DataOf.
            var sent = batch.VisibleIndicesOf(m).ToArray();
            var drawn = sent.Length;
            Assert.Equal(drawn / 3, mesh.TriangleCount);
            var indices = new ushort[drawn];
            var positions = new float[data.VertexCount * 3];
            var normals = new float[data.VertexCount * 3];
            var uv = new float[data.VertexCount * 2];
            var colors = new byte[data.VertexCount * 4];
            // Copies a whole buffer range into a pinned array. An empty array gives a null pointer
            // and a size of 0, so nothing is written through it.
            void Read<T>(uint vbo, T[] into) where T : unmanaged
            {
                glBindBuffer(CopyRead, vbo);
                fixed (T* p = into) glGetBufferSubData(CopyRead, 0, into.Length * sizeof(T), p);
                glBindBuffer(CopyRead, 0);
            }
            // Slots follow raylib's mesh layout: 0 positions, 1 texture coordinates, 2 normals, 3
            // colours, 6 indices.
            Read(mesh.VboId[0], positions);
            Read(mesh.VboId[1], uv);
            Read(mesh.VboId[2], normals);
            Read(mesh.VboId[3], colors);
            Read(mesh.VboId[6], indices);
            // Goes through the drawn indices rather than all vertices, so a vertex that no visible
            // triangle uses is not compared. Equality is exact, since an upload copies the values
            // unchanged.
            for (var i = 0; i < drawn; i++)
            {
                Assert.True(sent[i] == indices[i], $"{when}: index {i} on the GPU is {indices[i]}, sent {sent[i]}");
                var v = indices[i];
                for (var k = 0; k < 3; k++)
                {
                    Assert.True(positions[v * 3 + k] == data.Positions[v * 3 + k], $"{when}: vertex {v}'s position on the GPU is stale");
                    Assert.True(normals[v * 3 + k] == data.Normals[v * 3 + k], $"{when}: vertex {v}'s normal on the GPU is stale");
                }
                Assert.True(colors[v * 4 + 3] == data.Colors[v * 4 + 3] && colors[v * 4] == data.Colors[v * 4] && uv[v * 2] == data.TexCoords[v * 2], $"{when}: vertex {v}'s paint on the GPU is stale");
            }
        }
    }

    /// <summary>
    /// Leaves IsStatic unset, unlike the ground, so the part is among the moving ones.
    /// </summary>
    private static MeshPart Moving(Runtime runtime, string name, PrimitiveShape shape, Vector3 at, Vector3 size, Color color)
    {
        var p = runtime.CreateObject(name).AddComponent<MeshPart>();
        p.Shape = shape;
        p.Transform.LocalPosition = at;
        p.Transform.LocalScale = size;
        p.Color = color;
        return p;
    }

    /// <summary>Prepares and draws a frame, and returns the pixels of <paramref name="targets"/> one after another.</summary>
    private static byte[] Draw(SceneRenderer renderer, Runtime runtime, params RenderTarget[] targets)
    {
        // Prepare has to come first: it takes in the runtime's current state, which DrawTargets
        // then draws.
        renderer.Prepare(runtime);
        renderer.DrawTargets(runtime.RenderSettings);
        var bytes = new List<byte>();
        foreach (var target in targets)
        {
            // The rows are not flipped here, which does no harm because both pictures compared
            // come through this same path.
            var image = Raylib.LoadImageFromTexture(renderer.DrawnTextureOf(target).Texture);
            try
            {
                for (var y = 0; y < image.Height; y++)
                    for (var x = 0; x < image.Width; x++)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        bytes.Add(c.R); bytes.Add(c.G); bytes.Add(c.B); bytes.Add(c.A);
                    }
            }
            finally { Raylib.UnloadImage(image); }
        }
        return bytes.ToArray();
    }

    /// <summary>The triangles a fresh build of the parts holds, as text (corners, normals, colour, emissive), sorted.</summary>
    private static List<string> Expected(List<MeshPart> parts)
    {
        // The builder may divide parts among chunks differently from the batch's meshes, so
        // triangles of all chunks go into one list and are sorted; only the set of triangles
        // counts, not where they are kept.
        var builder = new MeshBuilder();
        foreach (var p in parts) builder.Append(p.Shape, p.Transform.LocalToWorldMatrix, p.Color, p.Emissive);
        var all = new List<string>();
        foreach (var c in builder.Chunks) Triangles(c, c.IndexCount, all);
        all.Sort(StringComparer.Ordinal);
        return all;
    }

    private static List<string> Drawn(DynamicBatch batch)
    {
        var all = new List<string>();
        // Arguments are evaluated left to right, so drawn is already set when it is passed on as
        // the index count.
        for (var m = 0; m < batch.MeshCount; m++) Triangles(batch.DataOf(m, out var drawn), drawn, all);
        all.Sort(StringComparer.Ordinal);
        return all;
    }

    private static void Triangles(MeshChunk c, int indexCount, List<string> into)
    {
        for (var t = 0; t + 2 < indexCount; t += 3)
        {
            int a = c.Indices[t], b = c.Indices[t + 1], d = c.Indices[t + 2];
            if (a == b || b == d || a == d) continue; // collapsed: draws nothing
            var corners = new[] { Corner(c, a), Corner(c, b), Corner(c, d) };
            // The same triangle whichever corner it starts at, but not turned over.
            var first = 0;
            for (var k = 1; k < 3; k++)
                if (string.CompareOrdinal(corners[k], corners[first]) < 0) first = k;
            // Starting at the smallest corner keeps the cyclic order: corners B, C, A become A | B
            // | C, while the turned-over C, B, A becomes A | C | B and does not match.
            into.Add(corners[first] + " | " + corners[(first + 1) % 3] + " | " + corners[(first + 2) % 3]);
        }
    }

    /// <summary>
    /// The R format gives each float a text that reads back to the same value, so even a last-digit
    /// difference fails the comparison, and the invariant culture keeps decimal commas out of the
    /// comma-separated list.
    /// </summary>
    private static string Corner(MeshChunk c, int v) => string.Create(CultureInfo.InvariantCulture,
        $"{c.Positions[v * 3]:R},{c.Positions[v * 3 + 1]:R},{c.Positions[v * 3 + 2]:R} n {c.Normals[v * 3]:R},{c.Normals[v * 3 + 1]:R},{c.Normals[v * 3 + 2]:R} c {c.Colors[v * 4]},{c.Colors[v * 4 + 1]},{c.Colors[v * 4 + 2]},{c.Colors[v * 4 + 3]} e {c.TexCoords[v * 2]:R},{c.TexCoords[v * 2 + 1]:R}");
}
