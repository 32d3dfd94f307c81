using System.Numerics;

namespace Quellmark.Engine.Tests.Core;

/// <summary>Which camera draws to the window, what it draws, and rays from it as the aim ray uses them.</summary>
public sealed class CameraTests : IDisposable
{
    private readonly Runtime _rt = new() { ThrowOnException = true, ScreenSize = new Vector2(1280, 720) };

    public void Dispose() => _rt.Dispose();

    private Camera Make(string name, bool main)
    {
        var c = _rt.CreateObject(name).AddComponent<Camera>();
        c.IsMain = main;
        c.FieldOfView = 90f;
        return c;
    }

    [Fact]
    public void The_main_camera_is_the_first_shown_enabled_one_marked_main()
    {
        var minimap = Make("minimap", main: false);
        var hidden = Make("hidden", main: true);
        hidden.GameObject.SetActive(false);
        var off = Make("off", main: true);
        off.Enabled = false;
        Assert.Null(Camera.MainOf(_rt));
        var main = Make("main", main: true);
        Assert.Same(main, Camera.MainOf(_rt));
        Assert.NotSame(minimap, Camera.MainOf(_rt));
    }

    [Fact]
    public void The_highest_priority_main_camera_wins_whatever_the_creation_order()
    {
        var level = Make("level", main: true);
        var turntable = Make("turntable", main: true);
        var cutscene = Make("cutscene", main: true);
        Assert.Same(level, Camera.MainOf(_rt)); // equal priorities: the older camera

        turntable.Priority = 10;
        cutscene.Priority = 5;
        Assert.Same(turntable, Camera.MainOf(_rt));
        turntable.Enabled = false;
        Assert.Same(cutscene, Camera.MainOf(_rt));
        cutscene.GameObject.SetActive(false);
        Assert.Same(level, Camera.MainOf(_rt));
        level.Priority = -1; // still the only candidate
        Assert.Same(level, Camera.MainOf(_rt));

        // Switched off and on again the older camera still wins a tie, and a destroyed one is gone.
        level.Priority = 0;
        turntable.Priority = 0;
        turntable.Enabled = true;
        level.Enabled = false;
        level.Enabled = true;
        Assert.Same(level, Camera.MainOf(_rt));
        _rt.DestroyImmediate(level.GameObject);
        Assert.Same(turntable, Camera.MainOf(_rt));
    }

    [Theory]
    [InlineData(Camera.AllLayers, 0, true)]
    [InlineData(Camera.AllLayers, 31, true)]
    [InlineData(1 << 2, 2, true)]
    [InlineData(1 << 2, 0, false)]
    [InlineData(1 | 1 << 3, 3, true)]
    [InlineData(0, 0, false)]
    public void A_camera_draws_the_layers_its_mask_names(int mask, int layer, bool drawn)
    {
        var cam = Make("cam", main: true);
        cam.CullingMask = mask;
        Assert.Equal(drawn, cam.Draws(layer));
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(0.5f, 1f, 0f, 1f)]     // top edge: 45 degrees up at a 90 degree field of view
    [InlineData(1f, 0.5f, 1.77778f, 0f)]  // right edge: scaled by the aspect ratio
    [InlineData(0f, 0f, -1.77778f, -1f)]
    public void A_viewport_ray_leaves_the_camera_through_that_point(float vx, float vy, float right, float up)
    {
        var cam = Make("main", main: true);
        cam.Transform.Position = new Vector3(0, 2, 0);
        cam.Transform.EulerAngles = new Vector3(0, 90, 0); // looking along +X, so right is -Z
        var ray = cam.ViewportPointToRay(new Vector2(vx, vy));
        Assert.Equal(new Vector3(0, 2, 0), ray.Origin);
        var expected = Vector3.Normalize(new Vector3(1f, up, -right));
        Assert.True(Vector3.Distance(expected, ray.Direction) < 1e-4f, $"{expected} vs {ray.Direction}");

        // The same point as a window pixel (origin top left).
        var pixel = cam.ScreenPointToRay(new Vector2(vx * 1280, (1 - vy) * 720));
        Assert.True(Vector3.Distance(ray.Direction, pixel.Direction) < 1e-4f);
    }
}
