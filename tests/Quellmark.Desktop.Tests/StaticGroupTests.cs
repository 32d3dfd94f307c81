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
        Frame(5);
        Assert.Equal(3, group.RebuildCount); // and shown again
    }
}
