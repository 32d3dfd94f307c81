/*
 * Drives a StaticGroup by hand through its frame cycle: BeginFrame, Add for the parts to be seen,
 * then Refresh without uploading, so no window is needed. The first test changes how many parts
 * are added and watches the rebuild count. The second adds a MovedStaticParts, which looks at the
 * group after each Refresh and whose Contains then decides which parts the next frame leaves out.
 * Both objects keep their state from frame to frame, so each assertion depends on the frames run
 * before it.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Rendering;

namespace Quellmark.Desktop.Tests;

/// <summary>Static parts are merged once and merged again only when the set of visible parts changes.</summary>
public sealed class StaticGroupTests
{
    [Fact]
    public void Rebuilds_only_when_the_visible_parts_change()
    {
        var runtime = new Runtime { ThrowOnException = true };
        var parts = new List<MeshPart>();
        using (runtime.BeginBuild())
        {
            var root = runtime.CreateObject("Level");
            for (var i = 0; i < 5; i++)
            {
                var go = new GameObject(runtime, $"Wall{i}", root.Transform);
                go.Transform.LocalPosition = new Vector3(i * 2, 0, 0);
                var p = go.AddComponent<MeshPart>();
                p.IsStatic = true;
                parts.Add(p);
            }
        }
        using var group = new StaticGroup();

        // Adds the first count parts, so going from 5 to 4 takes out just Wall4.
        void Frame(int count)
        {
            group.BeginFrame();
            for (var i = 0; i < count; i++) group.Add(parts[i]);
            group.Refresh(uploadToGpu: false);
        }

        Frame(5);
        Assert.Equal(1, group.RebuildCount);
        Assert.Equal(5 * PrimitiveGeometry.VertexCount(PrimitiveShape.Box), group.VertexCount);
        Frame(5);
        Frame(5);
        Assert.Equal(1, group.RebuildCount); // still geometry costs nothing per frame
        Frame(4);
        Assert.Equal(2, group.RebuildCount); // a part hidden
        Assert.Equal(4 * PrimitiveGeometry.VertexCount(PrimitiveShape.Box), group.VertexCount);
        // The set is the same as in the first frame, yet it counts as a change, because the
        // comparison is with the frame before.
        Frame(5);
        Assert.Equal(3, group.RebuildCount); // and shown again
    }

    [Fact]
    public void A_static_part_that_moves_is_found_logged_once_and_drawn_as_moving()
    {
        var runtime = new Runtime { ThrowOnException = true };
        var parts = new List<MeshPart>();
        GameObject car;
        using (runtime.BeginBuild())
        {
            var root = runtime.CreateObject("Showroom");
            for (var i = 0; i < 40; i++) parts.Add(StaticBox(runtime, root.Transform, $"Wall{i}"));
            car = new GameObject(runtime, "Car", root.Transform);
            for (var i = 0; i < 3; i++) parts.Add(StaticBox(runtime, car.Transform, $"Body{i}"));
        }
        using var group = new StaticGroup();
        var moved = new MovedStaticParts();

        // Returns the number, from 1, of the last frame in which moved grew, or 0 if it never did.
        // A part found in one frame is still in that frame's merge and leaves it in the next.
        int Frames(int n)
        {
            var found = 0;
            for (var f = 0; f < n; f++)
            {
                group.BeginFrame();
                foreach (var p in parts)
                    if (!moved.Contains(p)) group.Add(p);
                group.Refresh(uploadToGpu: false);
                var before = moved.Count;
                moved.Check(group, car.Transform.Root, runtime.Log);
                if (moved.Count > before) found = f + 1;
            }
            return found;
        }

        Frames(10);
        Assert.Equal(0, moved.Count); // still parts are never taken for moved

        // Only the parent turns; the three bodies keep their local transforms and move with it.
        car.Transform.LocalRotation = MathUtil.FromEuler(0, 30, 0);
        var frame = Frames(10);
        // This is a division rounded up: with 43 parts and a budget of, say, 10, (43 + 9) / 10
        // gives 5 frames. The lower bound of 1 also rules out 0, which means nothing was found.
        Assert.InRange(frame, 1, (parts.Count + MovedStaticParts.CheckBudget - 1) / MovedStaticParts.CheckBudget);
        Assert.Equal(3, moved.Count); // the whole car at once, not one part a frame
        Assert.All(parts.Take(40), p => Assert.False(moved.Contains(p)));
        Assert.Equal(40 * PrimitiveGeometry.VertexCount(PrimitiveShape.Box), group.VertexCount);
        Assert.Single(runtime.Log.Snapshot(), e => e.Level == LogLevel.Warning && e.Message.Contains("Car/Body0"));

        car.Transform.LocalRotation = MathUtil.FromEuler(0, 60, 0);
        Frames(10);
        // No name is asked for here, so a second warning about any part would fail this.
        Assert.Single(runtime.Log.Snapshot(), e => e.Level == LogLevel.Warning); // named once, then simply drawn moving
    }

    private static MeshPart StaticBox(Runtime runtime, Transform parent, string name)
    {
        var p = new GameObject(runtime, name, parent).AddComponent<MeshPart>();
        p.IsStatic = true;
        return p;
    }
}
