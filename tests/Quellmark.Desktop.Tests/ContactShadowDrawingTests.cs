/*
 * Renders a grid of shadow casters on flat ground from straight overhead into an off-screen
 * texture, then reads the pixels back to compare the ground under a caster with the ground between
 * casters. The test builds the scene, steps the runtime, prepares the renderer and draws, in that
 * order. Place turns an index into a grid position both when casters are created and when pixels
 * are looked up, so the two stay in agreement. Draw returns its rows from the top down, which the
 * pixel lookup relies on.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Rendering;
using Raylib_cs;
using Camera = Quellmark.Engine.Camera;
using Color = Quellmark.Engine.Color;

namespace Quellmark.Desktop.Tests;

/// <summary>
/// Contact shadows darken the ground under every caster, dark in the middle and clear at the rim,
/// however many there are (a crowd takes more than one draw call); those out of the view's sight
/// are not sent at all.
/// </summary>
[Collection("In-process window")]
public sealed class ContactShadowDrawingTests(HiddenWindow window)
{
    private const int Width = 640, Height = 360;
    private const int Columns = 30, Rows = 24; // 720 shadows
    /// <summary>
    /// Has to stay above the 0.8 size given to each shadow: the 0.2 left over keeps clear ground
    /// between neighbours to compare against.
    /// </summary>
    private const float Spacing = 1f;

    [SkippableFact]
    public void Every_caster_of_a_crowd_darkens_the_ground_under_it()
    {
        GameProcess.RequireDisplay();
        Assert.True(window.Open, "no window");
        using var runtime = new Runtime { ThrowOnException = true };
        const float height = 20f;
        using (runtime.BeginBuild())
        {
            var ground = runtime.CreateObject("Ground");
            ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
            ground.Transform.LocalScale = new Vector3(80, 1, 80);
            var part = ground.AddComponent<MeshPart>();
            part.Shape = PrimitiveShape.Box;
            part.Color = new Color(0.8f, 0.8f, 0.8f);
            part.IsStatic = true;
            for (var i = 0; i < Columns * Rows; i++)
            {
                var caster = runtime.CreateObject("Caster");
                caster.Transform.LocalPosition = Place(i);
                var s = caster.AddComponent<ContactShadow>();
                s.Size = new Vector2(0.8f, 0.8f);
                s.Opacity = 0.8f;
            }
            // Casters on the ground past the view's top edge (it takes in 20 m up and down the window from 20 m up).
            for (var i = 0; i < 5; i++)
            {
                var away = runtime.CreateObject("Away");
                away.Transform.LocalPosition = new Vector3(i, 0, 30);
                var s = away.AddComponent<ContactShadow>();
                s.Size = new Vector2(0.8f, 0.8f);
            }
            var eye = runtime.CreateObject("Eye");
            eye.Transform.Position = new Vector3(0, height, 0);
            eye.Transform.Rotation = MathUtil.FromEuler(90f, 0f, 0f);
            var cam = eye.AddComponent<Camera>();
            cam.IsMain = true;
            cam.FieldOfView = 90f;
        }
        runtime.Step(1f / 60f);
        using var renderer = new SceneRenderer();
        renderer.Prepare(runtime);
        var pixels = Draw(renderer, runtime.RenderSettings);
        // Exactly 720: a lost caster would lower the count, and any of the five past the edge
        // would raise it.
        Assert.Equal(Columns * Rows, renderer.ShadowsDrawn);

        // Looking straight down with north up the view: x runs right, z up the window.
        var scale = Height * 0.5f / MathF.Tan(45f * MathUtil.Deg2Rad) / height;
        // The scale is 180 / tan 45° / 20 = 9 pixels a metre. Place(0) is (-14.5, 0, -11.5), which
        // lands on column 189 (320 - 130.5) and row 283 (180 + 103.5).
        Raylib_cs.Color At(Vector3 p) => pixels[(int)(Height * 0.5f - p.Z * scale) * Width + (int)(Width * 0.5f + p.X * scale)];
        // Half a step along both axes is the middle of four casters, about 0.71 from each centre
        // and so outside their half-size of 0.4.
        var between = At(Place(0) + new Vector3(Spacing * 0.5f, 0, Spacing * 0.5f));
        foreach (var i in new[] { 0, 511, 512, Columns * Rows - 1 })
        {
            var under = At(Place(i));
            Assert.True(under.R + 60 < between.R, $"shadow {i}: {under} under it against {between} beside it");
        }
    }

    /// <summary>
    /// Subtracting half the last index centres the grid on the origin: x runs from -14.5 to 14.5
    /// and z from -11.5 to 11.5, inside the 20 m the view takes in.
    /// </summary>
    private static Vector3 Place(int i) =>
        new((i % Columns - (Columns - 1) * 0.5f) * Spacing, 0, (i / Columns - (Rows - 1) * 0.5f) * Spacing);

    private static Raylib_cs.Color[] Draw(SceneRenderer renderer, RenderSettings settings)
    {
        var rt = Raylib.LoadRenderTexture(Width, Height);
        try
        {
            Raylib.BeginTextureMode(rt);
            Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
            Assert.True(renderer.DrawMain(settings, Width, Height));
            Raylib.EndTextureMode();
            var image = Raylib.LoadImageFromTexture(rt.Texture);
            try
            {
                // A render texture reads back bottom row first; flipped, row 0 is the top of the
                // view.
                Raylib.ImageFlipVertical(ref image);
                var pixels = new Raylib_cs.Color[image.Width * image.Height];
                for (var y = 0; y < image.Height; y++)
                    for (var x = 0; x < image.Width; x++)
                        pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, y);
                return pixels;
            }
            finally { Raylib.UnloadImage(image); }
        }
        finally { Raylib.UnloadRenderTexture(rt); }
    }
}
