using System.Numerics;
using Quellmark.Engine;
using Quellmark.Host;
using Raylib_cs;
using Color = Quellmark.Engine.Color;

namespace Quellmark.Desktop.Tests;

/// <summary>
/// The window's first frame draws rounded panels without making their corner pictures (each one a
/// read-back the software rasteriser is waited for), pixel for pixel as with them, and the next
/// frame makes them.
/// </summary>
[Collection("In-process window")]
public sealed class HeldCornerTests(HiddenWindow window)
{
    [SkippableFact]
    public void A_frame_that_holds_new_corners_looks_the_same_and_the_next_one_makes_them()
    {
        GameProcess.RequireDisplay();
        Assert.True(window.Open, "no window");
        var held = Frames(hold: true, out var heldPictures, out var after);
        var made = Frames(hold: false, out var madePictures, out _);
        Assert.Equal(0, heldPictures);
        Assert.True(madePictures > 0, "no corner pictures made at all");
        Assert.Equal(madePictures, after);
        Assert.Equal(made.Length, held.Length);
        var differ = 0;
        for (var i = 0; i < held.Length; i++) if (held[i] != made[i]) differ++;
        Assert.Equal(0, differ);
    }

    /// <summary>The first frame's pixels, the pictures it made, and the pictures after a second frame.</summary>
    private static uint[] Frames(bool hold, out int pictures, out int afterNext)
    {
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
        drawer.Ui.HoldNewCorners = hold;
        var shot = Shot(drawer, runtime);
        pictures = drawer.Ui.PictureCount;
        drawer.Ui.HoldNewCorners = false;
        Shot(drawer, runtime);
        afterNext = drawer.Ui.PictureCount;
        return shot;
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
