/*
 * Builds the same scene twice, once with its panel hidden and once with it showing, and compares
 * what they draw. The hidden one is drawn until no font is still being prepared; its panel is then
 * switched on and a frame captured, during which the count of loaded fonts must not move. The
 * other scene supplies the reference picture. Each Scene has its own runtime and drawer, but both
 * draw into the one shared window.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Host;
using Raylib_cs;
using Color = Quellmark.Engine.Color;

namespace Quellmark.Desktop.Tests;

/// <summary>
/// The text of a panel kept hidden until mid-level is rasterised ahead, off the frame that first
/// shows it, and looks as text rasterised when first drawn.
/// </summary>
[Collection("In-process window")]
public sealed class PreparedTextTests(HiddenWindow window)
{
    [SkippableFact]
    public void A_hidden_panels_text_is_ready_before_the_panel_shows_and_drawn_as_ever()
    {
        GameProcess.RequireDisplay();
        Assert.True(window.Open, "no window");
        using var ahead = new Scene(hidden: true);
        using var shown = new Scene(hidden: false);
        // With no font file there is nothing to compare, so the test ends here and passes.
        if (ahead.Drawer.Ui.FontPath is null) return;

        ahead.Frames(1);
        // Waits at most 200 rounds of 5 ms plus a frame each; if fonts are still pending after
        // that, the assertion below fails.
        for (var i = 0; i < 200 && ahead.Drawer.Ui.FontsPreparing > 0; i++)
        {
            Thread.Sleep(5);
            ahead.Frames(1);
        }
        Assert.Equal(0, ahead.Drawer.Ui.FontsPreparing);
        // Read before the panel is switched on, so a font loaded by the captured frame shows as a
        // difference.
        var loaded = ahead.Drawer.Ui.FontsLoaded;
        ahead.Panel.SetActive(true);
        var a = ahead.Picture();
        // Showing the panel rasterised nothing more: its sizes, plain and ringed, were ready.
        Assert.Equal(loaded, ahead.Drawer.Ui.FontsLoaded);

        // The same pixels as the panel shown from the start.
        var b = shown.Picture();
        // Checked first because the loop indexes both arrays by the length of a.
        Assert.Equal(a.Length, b.Length);
        var differ = 0;
        for (var i = 0; i < a.Length; i++) if (a[i] != b[i]) differ++;
        Assert.Equal(0, differ);
    }

    private sealed class Scene : IDisposable
    {
        public readonly Runtime Runtime = new() { ThrowOnException = true };
        public readonly FrameDrawer Drawer;
        public readonly GameObject Panel;

        public Scene(bool hidden)
        {
            Runtime.ScreenSize = new Vector2(HiddenWindow.Width, HiddenWindow.Height);
            var canvas = UiBuilder.CreateCanvas(Runtime, "Panels");
            UiBuilder.CreateLabel(canvas.Transform, "Timer", "1:30", 20f, TextAlign.TopLeft, Color.White).At(UiRect.TopLeft, new Vector2(4, 4), new Vector2(200, 30));
            var back = UiBuilder.CreatePanel(canvas.Transform, "Complete", new Color(0.2f, 0.3f, 0.25f), 0f);
            var title = UiBuilder.CreateLabel(back.Transform, "Title", "LEVEL COMPLETE", 57f, TextAlign.Center, new Color(1f, 0.85f, 0.3f));
            title.Bold = true;
            title.Outline = true;
            Panel = back.GameObject;
            // Set before the first Step, so a hidden panel is not active in any frame until the
            // test shows it.
            Panel.SetActive(!hidden);
            Runtime.Step(1f / 60f);
            Drawer = new FrameDrawer();
        }

        public void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                Runtime.Step(1f / 60f);
                Runtime.Ui.Layout();
                Raylib.BeginDrawing();
                Drawer.Draw(Runtime);
                Raylib.EndDrawing();
            }
        }

        /// <summary>The window's pixels after a frame of the scene as it stands.</summary>
        public byte[] Picture()
        {
            Runtime.Step(1f / 60f);
            Runtime.Ui.Layout();
            Raylib.BeginDrawing();
            Drawer.Draw(Runtime);
            // Flushes the batched drawing so that the read-back, made before EndDrawing swaps the
            // buffers, holds the whole frame.
            Rlgl.DrawRenderBatchActive();
            var image = Raylib.LoadImageFromScreen();
            Raylib.EndDrawing();
            try
            {
                // Four bytes a pixel, copied into a managed array because UnloadImage frees the
                // image's own memory.
                var bytes = new byte[image.Width * image.Height * 4];
                unsafe { new ReadOnlySpan<byte>(image.Data, bytes.Length).CopyTo(bytes); }
                return bytes;
            }
            finally { Raylib.UnloadImage(image); }
        }

        public void Dispose()
        {
            Drawer.Dispose();
            Runtime.Dispose();
        }
    }
}
