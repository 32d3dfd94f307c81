using System.Numerics;
using Quellmark.Engine;
using Quellmark.Rendering;
using Raylib_cs;
using Camera = Quellmark.Engine.Camera;
using Color = Quellmark.Engine.Color;
using Transform = Quellmark.Engine.Transform;

namespace Quellmark.Desktop.Tests;

/// <summary>
/// The sky is drawn behind the opaque world, into the pixels nothing covers, and glass in front of
/// the sky shows the sky through it: what the player sees is the same whichever of them is drawn first.
/// </summary>
[Collection("In-process window")]
public sealed class SkyOrderTests(HiddenWindow window)
{
    private const int Width = 320, Height = 180;

    [SkippableFact]
    public void The_sky_fills_what_the_world_leaves_open_and_shows_through_glass()
    {
        GameProcess.RequireDisplay();
        Assert.True(window.Open, "no window");
        using var runtime = new Runtime { ThrowOnException = true };
        var s = runtime.RenderSettings;
        s.SkyTop = new Color(0.1f, 0.2f, 0.9f);
        s.SkyHorizon = new Color(0.3f, 0.6f, 1f);
        s.FogColor = s.SkyHorizon;
        s.CloudCover = 0f;
        s.SunDirection = new Vector3(0, -1, 0.2f); // high above: no sun in the view
        using (runtime.BeginBuild())
        {
            var level = runtime.CreateObject("Level");
            // A wall straight ahead, and a pane of red glass in the sky above it.
            Part(level.Transform, new Vector3(0, 1, 10), new Vector3(3, 2, 1), new Color(0.2f, 0.9f, 0.2f), still: true);
            // The glass under a root of its own, so the wall's merged mesh stays opaque.
            var pane = runtime.CreateObject("Glass");
            Part(pane.Transform, new Vector3(0, 5, 10), new Vector3(3, 1.2f, 0.2f), new Color(1f, 0f, 0f, 0.5f), still: true);
            // A moving part beside the wall, drawn in the other batch.
            Part(level.Transform, new Vector3(-4, 1, 10), new Vector3(2, 2, 1), new Color(0.9f, 0.9f, 0.1f), still: false);
            var eye = runtime.CreateObject("Eye");
            eye.Transform.Position = new Vector3(0, 1, 0);
            var cam = eye.AddComponent<Camera>();
            cam.IsMain = true;
            cam.FieldOfView = 60f;
        }
        runtime.Step(1f / 60f);
        using var renderer = new SceneRenderer();
        renderer.Prepare(runtime);
        var rt = Raylib.LoadRenderTexture(Width, Height);
        Raylib_cs.Color[] pixels;
        try
        {
            Raylib.BeginTextureMode(rt);
            // Black where nothing at all is drawn, so a sky that went missing shows.
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            Assert.True(renderer.DrawMain(s, Width, Height));
            Raylib.EndTextureMode();
            pixels = Read(rt);
        }
        finally { Raylib.UnloadRenderTexture(rt); }

        Raylib_cs.Color At(float x, float y) => pixels[(int)y * Width + (int)x];
        var top = At(10, 3);
        Assert.True(top.B > 200 && top.R < 60, $"the sky's top is {top}"); // sky, not the clear colour
        var wall = At(Width / 2f, Height / 2f + 8);
        Assert.True(wall.G > wall.B + 40 && wall.G > wall.R + 40, $"the wall is {wall}"); // the wall, not sky over it
        var mover = At(Width / 2f - 70, Height / 2f + 8);
        Assert.True(mover.R > mover.B + 40 && mover.G > mover.B + 40, $"the moving part is {mover}");
        // The glass sits about 4 m up at 10 m: a sixth of the way down the view.
        var glass = At(Width / 2f, Height * 0.15f);
        Assert.True(glass.R > 60, $"the glass is {glass}");
        Assert.True(glass.B > 80, $"the sky does not show through the glass: {glass}");
    }

    internal static Raylib_cs.Color[] Read(RenderTexture2D rt)
    {
        var image = Raylib.LoadImageFromTexture(rt.Texture);
        try
        {
            // Render textures are stored bottom-up.
            Raylib.ImageFlipVertical(ref image);
            var pixels = new Raylib_cs.Color[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                    pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
            return pixels;
        }
        finally { Raylib.UnloadImage(image); }
    }

    private static void Part(Transform parent, Vector3 at, Vector3 size, Color color, bool still)
    {
        var go = new GameObject(parent.Runtime, "Part", parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = size;
        var p = go.AddComponent<MeshPart>();
        p.Shape = PrimitiveShape.Box;
        p.Color = color;
        p.IsStatic = still;
    }
}
