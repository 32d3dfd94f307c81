using System.Numerics;
using Quellmark.Engine;
using Quellmark.Host;
using Raylib_cs;
using Color = Quellmark.Engine.Color;

namespace Quellmark.Desktop.Tests;

/// <summary>
/// No frame reads a rounded shape's picture back while it draws (each read-back had the game's
/// thread wait for the software rasteriser to finish the frame so far): the frame that draws a
/// corner or a cap into the scratch draws the shape as before it had one, pixel for pixel, and
/// the picture comes in at the next frame's start.
/// </summary>
[Collection("In-process window")]
public sealed class HeldCornerTests(HiddenWindow window)
{
    [SkippableFact]
    public void Corner_pictures_come_in_a_frame_after_they_are_drawn_and_every_frame_looks_the_same()
    {
        GameProcess.RequireDisplay();
        Assert.True(window.Open, "no window");
        using var runtime = new Runtime { ThrowOnException = true };
        runtime.ScreenSize = new Vector2(HiddenWindow.Width, HiddenWindow.Height);
        var canvas = UiBuilder.CreateCanvas(runtime, "Boot");
        canvas.ReferenceResolution = runtime.ScreenSize;
        var card = UiBuilder.CreatePanel(canvas.Transform, "Card", new Color(0.1f, 0.12f, 0.16f), 20f);
        card.Border = 2f;
        card.BorderColor = new Color(1f, 0.7f, 0.2f);
        card.At(UiRect.TopLeft, new Vector2(40, 40), new Vector2(400, 200));
        UiBuilder.CreateImage(canvas.Transform, "Stripe", new Color(1f, 0.6f, 0.1f)).At(UiRect.TopLeft, new Vector2(60, 280), new Vector2(210, 6)).CornerRadius = 3f;
        runtime.Step(1f / 60f);
        using var drawer = new FrameDrawer();
        var first = Shot(drawer, runtime);
        Assert.Equal(0, drawer.Ui.PictureCount);
        Assert.Equal(1, drawer.Ui.PicturesPending);
        for (var f = 0; f < Quellmark.Ui.CornerPictures.SteadyFrames + 8; f++)
        {
            var before = drawer.Ui.PictureCount;
            var pending = drawer.Ui.PicturesPending;
            var shot = Shot(drawer, runtime);
            // Only what the frame before drew comes in, at this frame's start.
            Assert.InRange(drawer.Ui.PictureCount, before, before + pending);
            var differ = 0;
            for (var i = 0; i < shot.Length; i++) if (shot[i] != first[i]) differ++;
            Assert.True(differ == 0, $"frame {f + 2}: {differ} pixels differ from the first frame's");
        }
        // The card's fill and border corners, the stripe's, and the caps of both once they stood still.
        Assert.True(drawer.Ui.PictureCount >= 4, $"only {drawer.Ui.PictureCount} pictures made");
        Assert.Equal(0, drawer.Ui.PicturesPending);
    }

    private static uint[] Shot(FrameDrawer drawer, Runtime runtime)
    {
        runtime.Ui.Layout();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(30, 30, 30, 255));
        drawer.Ui.Draw(runtime);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try
        {
            var pixels = new uint[image.Width * image.Height];
            for (var y = 0; y < image.Height; y++)
                for (var x = 0; x < image.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    pixels[y * image.Width + x] = (uint)(c.R << 16 | c.G << 8 | c.B);
                }
            return pixels;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
