/*
 * Draws a HUD in the shared in-process window and checks both the text atlas and the pixels on
 * screen. A few frames run first with six small labels of mixed size and style, after which the
 * atlas must have a single page. One more frame is then read back, and its yellow and near-black
 * pixels are counted around the centred banner.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Host;
using Raylib_cs;
using Color = Quellmark.Engine.Color;

namespace Quellmark.Desktop.Tests;

/// <summary>
/// An outlined label shows light text in a dark ring, and the text of every size the HUD uses,
/// plain, bold and outlined, comes from one texture, so a HUD goes out without switching textures.
/// </summary>
[Collection("In-process window")]
public sealed class OutlinedTextTests(HiddenWindow window)
{
    [SkippableFact]
    public void Outlined_text_is_ringed_in_dark_and_all_sizes_share_one_texture()
    {
        GameProcess.RequireDisplay();
        Assert.True(window.Open, "no window");
        {
            using var runtime = new Runtime { ThrowOnException = true };
            runtime.ScreenSize = new Vector2(640, 360);
            var canvas = UiBuilder.CreateCanvas(runtime, "Hud");
            var back = UiBuilder.CreatePanel(canvas.Transform, "Back", new Color(0.5f, 0.5f, 0.5f), 0f);
            var label = UiBuilder.CreateLabel(back.Transform, "Banner", "Wave 2.", 48f, TextAlign.Center, Color.White);
            label.Outline = true;
            label.Bold = true;
            label.Color = new Color(1f, 0.85f, 0.3f);
            foreach (var (size, bold, outline) in new[] { (13f, false, true), (16f, true, true), (24f, false, false), (25f, false, true), (32f, true, false), (38f, true, false) })
            {
                var small = UiBuilder.CreateLabel(canvas.Transform, "Small", "0:00 Kills 3 / 10", size, TextAlign.TopLeft, Color.White);
                small.Bold = bold;
                small.Outline = outline;
                small.At(UiRect.TopLeft, new Vector2(4, 4), new Vector2(300, 40));
            }
            runtime.Step(1f / 60f);
            using var drawer = new FrameDrawer();
            for (var i = 0; i < 3; i++)
            {
                runtime.Step(1f / 60f);
                runtime.Ui.Layout();
                Raylib.BeginDrawing();
                drawer.Draw(runtime);
                Raylib.EndDrawing();
            }
            // Without a font file the page count is not checked, but the pixel counts below still
            // are.
            if (drawer.Ui.FontPath is not null) Assert.Equal(1, drawer.Ui.AtlasPages);

            // What was drawn last: yellow glyphs ringed with near-black on the grey panel.
            runtime.Ui.Layout();
            Raylib.BeginDrawing();
            drawer.Draw(runtime);
            // raylib batches its draw calls, so they are flushed before the read-back; otherwise
            // the image could lack the text.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            try
            {
                int light = 0, dark = 0;
                // A 240 by 80 block around the middle (320, 180) of the 640 by 360 canvas. The
                // small labels end at y = 44, so their pixels are not counted.
                for (var y = 140; y < 220; y++)
                    for (var x = 200; x < 440; x++)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
                        // The grey panel is about 127 in each channel and falls in neither count,
                        // while the label's colour, about (255, 217, 76), passes as light.
                        var lum = (c.R + c.G + c.B) / 3;
                        if (c.R > 210 && c.G > 170) light++;
                        else if (lum < 50) dark++;
                    }
                Assert.True(light > 150, $"text missing: {light} yellow pixels");
                Assert.True(dark > 150, $"outline missing: {dark} dark pixels");
            }
            finally { Raylib.UnloadImage(image); }
        }
    }
}
