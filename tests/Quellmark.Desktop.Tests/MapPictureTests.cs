using System.Numerics;
using Quellmark.Engine;
using Quellmark.Rendering;
using Raylib_cs;
using Camera = Quellmark.Engine.Camera;
using Color = Quellmark.Engine.Color;
using Transform = Quellmark.Engine.Transform;

namespace Quellmark.Desktop.Tests;

/// <summary>
/// A map camera that draws its still geometry from a picture shows what drawing the geometry
/// itself shows, and makes that picture again only when the still geometry changes; it is drawn
/// straight into its rectangle of the window, which the world is kept off.
/// </summary>
[Collection("In-process window")]
public sealed class MapPictureTests(HiddenWindow window)
{
    [SkippableFact]
    public void The_map_from_its_picture_matches_the_map_drawn_in_full()
    {
        GameProcess.RequireDisplay();
        Assert.True(window.Open, "no window");
        var full = DrawMap(fromPicture: false, out _, out _);
        var fromPicture = DrawMap(fromPicture: true, out var pictures, out var asTexture);
        Assert.Equal(2, pictures); // made once, then once more after a box went
        // Edges resample a little differently; the boxes, the ground and the walker must match,
        // drawn into the frame where the HUD shows it and into its texture.
        var differing = MapInFrame.Differing(full, fromPicture, 40);
        Assert.True(differing < full.Length / 50, $"{differing} of {full.Length} map pixels differ");
        differing = MapInFrame.Differing(full, asTexture!, 40);
        Assert.True(differing < full.Length / 50, $"{differing} of {full.Length} pixels of the map's texture differ");
    }

    [SkippableFact]
    public void A_map_drawn_into_the_frame_fills_its_rectangle_keeps_the_world_off_it_and_leaves_the_rest()
    {
        GameProcess.RequireDisplay();
        Assert.True(window.Open, "no window");
        using var runtime = new Runtime { ThrowOnException = true };
        var target = new RenderTarget("map", 128, 96);
        using (runtime.BeginBuild())
        {
            var level = runtime.CreateObject("Level");
            Part(level.Transform, new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), new Color(0.36f, 0.58f, 0.3f), true);
            var eye = runtime.CreateObject("Eye");
            eye.Transform.Position = new Vector3(0, 10, 0);
            eye.Transform.Rotation = MathUtil.FromEuler(90f, 0f, 0f);
            eye.AddComponent<Camera>().IsMain = true;
            var map = runtime.CreateObject("MapCamera");
            map.Transform.Position = new Vector3(0, 60, 0);
            map.Transform.Rotation = MathUtil.FromEuler(90f, 0f, 0f);
            var cam = map.AddComponent<Camera>();
            cam.Target = target;
            cam.Orthographic = true;
            cam.OrthographicSize = 30f;
            cam.FarClip = 120f;
            cam.StillFromPicture = true;
        }
        using var renderer = new SceneRenderer { MapsInFrame = true };
        runtime.Step(1f / 60f);
        renderer.Prepare(runtime);
        renderer.DrawTargets(runtime.RenderSettings);
        // At a fractional place, as a scaled HUD puts it: the pixels whose centres it covers.
        var rect = new Rectangle(300.4f, 40.6f, target.Width, target.Height);
        const int Left = 300, Top = 41;
        Raylib_cs.Color[]? held = null;
        Raylib.BeginDrawing();
        Raylib.ClearBackground(MapInFrame.Backdrop);
        renderer.HoldOutMap(target, rect);
        renderer.DrawMain(runtime.RenderSettings, HiddenWindow.Width, HiddenWindow.Height);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try { held = Read(image); }
        finally { Raylib.UnloadImage(image); }
        // The window's own 2D drawing after the map lands where it should: its view is given back.
        var drawn = MapInFrame.Window(renderer, target, rect.X, rect.Y, () => Raylib.DrawRectangle(2, 3, 10, 10, Raylib_cs.Color.White));
        var w = HiddenWindow.Width;
        for (var y = 0; y < HiddenWindow.Height; y++)
            for (var x = 0; x < w; x++)
            {
                var inside = x >= Left && x < Left + target.Width && y >= Top && y < Top + target.Height;
                var corner = x >= 2 && x < 12 && y >= 3 && y < 13;
                Assert.True(inside == held[y * w + x].Equals(MapInFrame.Backdrop), $"the world {(inside ? "drawn on" : "missing beside")} the map at ({x}, {y})");
                var expected = corner ? Raylib_cs.Color.White : MapInFrame.Backdrop;
                Assert.True(inside != drawn[y * w + x].Equals(expected), $"the map {(inside ? "missing" : "drawn")} at ({x}, {y}): {drawn[y * w + x]}");
            }
    }

    private static Raylib_cs.Color[] Read(Image image)
    {
        var pixels = new Raylib_cs.Color[image.Width * image.Height];
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
                pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
        return pixels;
    }

    private static Raylib_cs.Color[] DrawMap(bool fromPicture, out int pictures, out Raylib_cs.Color[]? asTexture)
    {
        using var runtime = new Runtime { ThrowOnException = true };
        var target = new RenderTarget("map", 128, 128);
        GameObject hidden;
        using (runtime.BeginBuild())
        {
            var level = runtime.CreateObject("Level");
            Part(level.Transform, new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80), new Color(0.36f, 0.58f, 0.3f), true);
            for (var i = 0; i < 6; i++)
                Part(level.Transform, new Vector3(-20 + i * 8, 1, (i % 3) * 9 - 9), new Vector3(4, 2 + i, 3), new Color(0.8f, 0.2f + i * 0.1f, 0.2f), true);
            hidden = Part(level.Transform, new Vector3(12, 1, 14), new Vector3(5, 2, 5), new Color(0.2f, 0.3f, 0.9f), true).GameObject;
            var walker = Part(level.Transform, new Vector3(3, 1, 3), new Vector3(2, 2, 2), new Color(1f, 0.9f, 0.1f), false);
            walker.GameObject.Name = "Walker";
            var eye = runtime.CreateObject("MapCamera");
            eye.Transform.Position = new Vector3(2, 60, 1);
            eye.Transform.Rotation = MathUtil.FromEuler(90f, 30f, 0f); // turned with a heading, as the game's map is
            var cam = eye.AddComponent<Camera>();
            cam.Target = target;
            cam.Orthographic = true;
            cam.OrthographicSize = 30f;
            cam.FarClip = 120f;
            cam.StillFromPicture = fromPicture;
            cam.Background = new Color(0.1f, 0.1f, 0.1f);
        }
        using var renderer = new SceneRenderer { MapsInFrame = fromPicture };
        void Frame()
        {
            runtime.Step(1f / 60f);
            renderer.Prepare(runtime);
            renderer.DrawTargets(runtime.RenderSettings);
        }
        Frame();
        Frame();
        hidden.SetActive(false);
        Frame();
        Frame();
        pictures = renderer.PictureRenders;
        asTexture = null;
        if (!fromPicture) return MapInFrame.Texture(renderer, target);
        var drawn = MapInFrame.Drawn(renderer, target);
        // Shown as a texture, the way maps are drawn unless they go into the frame.
        renderer.MapsInFrame = false;
        Frame();
        asTexture = MapInFrame.Texture(renderer, target);
        return drawn;
    }

    private static MeshPart Part(Transform parent, Vector3 at, Vector3 size, Color color, bool still)
    {
        var go = new GameObject(parent.Runtime, "Part", parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = size;
        var p = go.AddComponent<MeshPart>();
        p.Shape = PrimitiveShape.Box;
        p.Color = color;
        p.IsStatic = still;
        return p;
    }
}
