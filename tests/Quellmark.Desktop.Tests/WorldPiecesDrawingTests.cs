using System.Numerics;
using Quellmark.Engine;
using Quellmark.Rendering;
using Raylib_cs;
using Camera = Quellmark.Engine.Camera;
using Color = Quellmark.Engine.Color;

namespace Quellmark.Desktop.Tests;

/// <summary>
/// The main view draws the still pieces it can see and leaves out those behind it, and with only
/// depth cleared before it, the world and the sky between them paint every pixel of the window.
/// </summary>
[Collection("In-process window")]
public sealed class WorldPiecesDrawingTests(HiddenWindow window)
{
    private const int Width = 320, Height = 180;

    [SkippableFact]
    public void Pieces_behind_the_eye_are_left_out_and_every_pixel_is_painted()
    {
        GameProcess.RequireDisplay();
        Assert.True(window.Open, "no window");
        using var runtime = new Runtime { ThrowOnException = true };
        var s = runtime.RenderSettings;
        s.CloudCover = 0f;
        var ahead = new Color(0.9f, 0.1f, 0.1f);
        using (runtime.BeginBuild())
        {
            var level = runtime.CreateObject("Level");
            // Two rows of houses, one in front of the eye and one behind it: enough triangles for
            // several pieces each side.
            for (var i = 0; i < 80; i++)
            {
                Part(level.Transform, new Vector3(-40 + i, 1, 12), ahead);
                Part(level.Transform, new Vector3(-40 + i, 1, -12), new Color(0.1f, 0.1f, 0.9f));
            }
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
        var unpainted = new Raylib_cs.Color(255, 0, 255, 255);
        try
        {
            Raylib.BeginTextureMode(rt);
            // A colour nothing in the scene has: any pixel left with it was painted by neither the world nor the sky.
            Raylib.ClearBackground(unpainted);
            Assert.True(renderer.DrawMain(s, Width, Height));
            Raylib.EndTextureMode();
            pixels = SkyOrderTests.Read(rt);
        }
        finally { Raylib.UnloadRenderTexture(rt); }

        Assert.True(renderer.StaticChunkCount >= 4, $"{renderer.StaticChunkCount} pieces");
        Assert.InRange(renderer.StaticPiecesDrawn, 1, renderer.StaticChunkCount - 2);
        Assert.DoesNotContain(unpainted, pixels);
        var middle = pixels[(Height / 2 + 10) * Width + Width / 2];
        Assert.True(middle.R > middle.B + 40 && middle.R > middle.G + 40, $"the row ahead is {middle}");
    }

    private static void Part(Quellmark.Engine.Transform parent, Vector3 at, Color color)
    {
        var go = new GameObject(parent.Runtime, "House", parent);
        go.Transform.LocalPosition = at;
        go.Transform.LocalScale = new Vector3(0.8f, 2f, 0.8f);
        var p = go.AddComponent<MeshPart>();
        p.Shape = PrimitiveShape.Box;
        p.Color = color;
        p.IsStatic = true;
    }
}
