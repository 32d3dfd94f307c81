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
/// itself shows, and makes that picture again only when the still geometry changes.
/// </summary>
[Collection("In-process window")]
public sealed class MapPictureTests(HiddenWindow window)
{
    [SkippableFact]
    public void The_map_from_its_picture_matches_the_map_drawn_in_full()
    {
        GameProcess.RequireDisplay();
        Assert.True(window.Open, "no window");
        {
            var full = DrawMap(fromPicture: false, out _);
            var fromPicture = DrawMap(fromPicture: true, out var pictures);
            Assert.Equal(2, pictures); // made once, then once more after a box went
            var differing = 0;
            for (var i = 0; i < full.Length; i++)
                if (Math.Abs(full[i].R - fromPicture[i].R) + Math.Abs(full[i].G - fromPicture[i].G) + Math.Abs(full[i].B - fromPicture[i].B) > 40) differing++;
            // Edges resample a little differently; the boxes, the ground and the walker must match.
            Assert.True(differing < full.Length / 50, $"{differing} of {full.Length} map pixels differ");
        }
    }

    private static Raylib_cs.Color[] DrawMap(bool fromPicture, out int pictures)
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
        using var renderer = new SceneRenderer();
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
        var image = Raylib.LoadImageFromTexture(renderer.TextureOf(target).Texture);
        try
        {
            var pixels = new Raylib_cs.Color[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                    pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            return pixels;
        }
        finally { Raylib.UnloadImage(image); }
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
