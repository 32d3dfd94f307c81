using System.Numerics;
using Quellmark.Engine;
using Quellmark.Host;
using Raylib_cs;
using Color = Quellmark.Engine.Color;

namespace Quellmark.Desktop.Tests;

/// <summary>
/// An outlined label is drawn from a picture made once: made again when its text or colour
/// changes, not when it only grows and shrinks, and it still shows light text in a dark outline.
/// </summary>
[Collection("In-process window")]
public sealed class OutlinedTextTests(HiddenWindow window)
{
    [SkippableFact]
    public void The_picture_is_made_again_only_when_text_or_colour_change()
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
            runtime.Step(1f / 60f);
            using var drawer = new FrameDrawer();

            void Frames(int n)
            {
                for (var i = 0; i < n; i++)
                {
                    runtime.Step(1f / 60f);
                    runtime.Ui.Layout();
                    Raylib.BeginDrawing();
                    drawer.Draw(runtime);
                    Raylib.EndDrawing();
                }
            }

            Frames(5);
            Assert.Equal(1, drawer.Ui.OutlineRenders(label));
            label.FontSize = 50f; // a pulse: the same picture, drawn larger
            Frames(3);
            Assert.Equal(1, drawer.Ui.OutlineRenders(label));
            label.Text = "Wave 3.";
            Frames(3);
            Assert.Equal(2, drawer.Ui.OutlineRenders(label));
            label.Color = new Color(1f, 0.85f, 0.3f);
            Frames(3);
            Assert.Equal(3, drawer.Ui.OutlineRenders(label));

            // What was drawn last: yellow glyphs ringed with near-black on the grey panel.
            runtime.Ui.Layout();
            Raylib.BeginDrawing();
            drawer.Draw(runtime);
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            try
            {
                int light = 0, dark = 0;
                for (var y = 140; y < 220; y++)
                    for (var x = 200; x < 440; x++)
                    {
                        var c = Raylib.GetImageColor(image, x, y);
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
