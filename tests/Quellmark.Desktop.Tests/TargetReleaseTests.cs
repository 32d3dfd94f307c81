using System.Numerics;
using Quellmark.Engine;
using Quellmark.Rendering;
using Raylib_cs;
using Camera = Quellmark.Engine.Camera;
using Color = Quellmark.Engine.Color;

namespace Quellmark.Desktop.Tests;

/// <summary>
/// A render texture whose scene is gone is freed on a frame that is long anyway (the next scene's
/// first), not in the middle of play two seconds after the scene went.
/// </summary>
[Collection("In-process window")]
public sealed class TargetReleaseTests(HiddenWindow window)
{
    [SkippableFact]
    public void An_idle_target_waits_for_the_next_load_and_goes_with_it()
    {
        GameProcess.RequireDisplay();
        Assert.True(window.Open, "no window");
        using var runtime = new Runtime { ThrowOnException = true };
        void Mapped(Runtime rt)
        {
            var eye = rt.CreateObject("MapCamera");
            eye.Transform.Position = new Vector3(0, 40, 0);
            eye.Transform.Rotation = MathUtil.FromEuler(90f, 0f, 0f);
            var cam = eye.AddComponent<Camera>();
            cam.Target = new RenderTarget("map", 64, 64);
            cam.Orthographic = true;
        }
        runtime.Scenes.Register("Mapped", Mapped);
        runtime.Scenes.Register("Plain", rt => rt.CreateObject("Nothing"));
        using var renderer = new SceneRenderer();
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                runtime.Step(1f / 60f);
                renderer.Prepare(runtime);
                renderer.DrawTargets(runtime.RenderSettings);
            }
        }

        runtime.Scenes.LoadImmediately("Mapped");
        Frames(2);
        Assert.Equal(1, renderer.TargetTextureCount);
        runtime.Scenes.LoadImmediately("Plain");
        Frames(400); // long idle, but no frame of this scene is the one to pay for freeing it
        Assert.Equal(1, renderer.TargetTextureCount);
        runtime.Scenes.LoadImmediately("Mapped");
        Frames(1);
        Assert.Equal(1, renderer.TargetTextureCount); // the old one went, the new scene's is made

        // Scenes replaced one after another without pause keep only a few idle textures.
        for (var i = 0; i < 8; i++)
        {
            runtime.Scenes.LoadImmediately("Mapped");
            Frames(2);
        }
        runtime.Scenes.LoadImmediately("Plain");
        Frames(200);
        Assert.InRange(renderer.TargetTextureCount, 1, 4);
    }

    [SkippableFact]
    public void A_target_shows_what_an_earlier_frame_finished_so_the_hud_never_waits_for_it()
    {
        GameProcess.RequireDisplay();
        Assert.True(window.Open, "no window");
        using var runtime = new Runtime { ThrowOnException = true };
        var target = new RenderTarget("map", 32, 32);
        Camera cam;
        using (runtime.BeginBuild())
        {
            cam = runtime.CreateObject("MapCamera").AddComponent<Camera>();
            cam.Target = target;
        }
        using var renderer = new SceneRenderer();
        static Raylib_cs.Color Middle(RenderTexture2D texture)
        {
            var image = Raylib.LoadImageFromTexture(texture.Texture);
            try { return Raylib.GetImageColor(image, 16, 16); }
            finally { Raylib.UnloadImage(image); }
        }
        (Raylib_cs.Color Shown, Raylib_cs.Color Drawn) Frame(Color background)
        {
            cam.Background = background;
            runtime.Step(1f / 60f);
            renderer.Prepare(runtime);
            renderer.DrawTargets(runtime.RenderSettings);
            return (Middle(renderer.TextureOf(target)), Middle(renderer.DrawnTextureOf(target)));
        }

        var first = Frame(new Color(1f, 0f, 0f));
        Assert.Equal((255, 0), (first.Shown.R, first.Shown.G)); // nothing earlier: the first drawing at once
        var second = Frame(new Color(0f, 1f, 0f));
        Assert.Equal((255, 0), (second.Shown.R, second.Shown.G));
        Assert.Equal((0, 255), (second.Drawn.R, second.Drawn.G));
        var third = Frame(new Color(0f, 0f, 1f));
        Assert.Equal((0, 255, 0), (third.Shown.R, third.Shown.G, third.Shown.B));
        Assert.Equal(255, third.Drawn.B);
        // A frame that does not draw the target shows its latest picture.
        cam.Enabled = false;
        runtime.Step(1f / 60f);
        renderer.Prepare(runtime);
        renderer.DrawTargets(runtime.RenderSettings);
        Assert.Equal(255, Middle(renderer.TextureOf(target)).B);
    }
}
