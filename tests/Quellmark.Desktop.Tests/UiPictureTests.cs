/*
 * Draws UI canvases through a FrameDrawer in the hidden window and compares the screen with a
 * reference: raylib's own shapes, the icon painter, or the same canvas drawn before any pictures
 * were made. Pictures belong to the drawer and appear only over several frames, so a test first
 * draws a run of frames, checks the picture count or another sign that pictures are in use, and
 * only then compares. Draw and Shot both lay the canvas out and clear to the same grey; Shot also
 * returns the screen as packed colours.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Host;
using Raylib_cs;
using Color = Quellmark.Engine.Color;

namespace Quellmark.Desktop.Tests;

/// <summary>
/// What the UI draws from pictures in its atlas is the very pixels of what it stands for: rounded
/// panels and borders are raylib's own rounded shapes (from their corners at first, from their
/// whole top and bottom rows once they kept their width), and icons that stood still are the icons
/// as painted, darker parts, alpha and a place between pixels included.
/// </summary>
[Collection("In-process window")]
public sealed class UiPictureTests(HiddenWindow window)
{
    /// <summary>
    /// Takes three shots of each case: from corner pictures, from row pictures and from raylib
    /// directly. Runtime and drawer are made anew for each case, so the picture counts start
    /// afresh.
    /// </summary>
    [SkippableFact]
    public void Panels_from_corner_pictures_match_raylibs_rounded_shapes_pixel_for_pixel()
    {
        GameProcess.RequireDisplay();
        Assert.True(window.Open, "no window");
        var fill = new Color(0.2f, 0.6f, 0.9f);
        var line = new Color(1f, 0.9f, 0.5f);
        // Position, size, corner radius, border: a card, a small radius, a pill and a disc, a thick border.
        var cases = new (Vector2 At, Vector2 Size, float Radius, float Border)[]
        {
            (new(40, 30), new(200, 64), 14f, 0f),
            (new(41, 31), new(120, 22), 6f, 2f),
            (new(300, 40), new(180, 40), 20f, 0f),
            (new(300, 120), new(104, 104), 52f, 3f),
            (new(60, 150), new(190, 90), 16f, 4f),
        };
        foreach (var (at, size, radius, border) in cases)
        {
            using var runtime = new Runtime { ThrowOnException = true };
            runtime.ScreenSize = new Vector2(HiddenWindow.Width, HiddenWindow.Height);
            var canvas = UiBuilder.CreateCanvas(runtime, "Hud");
            // With the reference resolution equal to the screen size, the numbers given to At
            // serve unchanged as pixel coordinates for raylib's shapes.
            canvas.ReferenceResolution = runtime.ScreenSize;
            var panel = UiBuilder.CreatePanel(canvas.Transform, "Card", fill, radius);
            panel.Border = border;
            panel.BorderColor = line;
            panel.At(UiRect.TopLeft, at, size);
            runtime.Step(1f / 60f);
            using var drawer = new FrameDrawer();
            // A corner picture comes in the frame after it is drawn, one at a time.
            for (var i = 0; i < 4 && (i == 0 || drawer.Ui.PicturesPending > 0); i++) Draw(() => drawer.Ui.Draw(runtime), runtime);
            // Counted and shot before the long run of unchanged frames below, while the panel is
            // still drawn from its corners; the later count must rise above this one.
            var corners = drawer.Ui.PictureCount;
            Assert.True(corners > 0, $"panel at {at} size {size}: no corner pictures made");
            var fromCorners = Shot(() => drawer.Ui.Draw(runtime), runtime);
            // Nothing about the panel changes in these frames, so its width counts as steady; the
            // two extra frames leave time for the row pictures to be drawn and read back.
            for (var i = 0; i < Quellmark.Ui.CornerPictures.SteadyFrames + 2; i++) Draw(() => drawer.Ui.Draw(runtime), runtime);
            Assert.True(drawer.Ui.PictureCount > corners, $"panel at {at} size {size}: no pictures of its rows made");
            var fromRows = Shot(() => drawer.Ui.Draw(runtime), runtime);

            var r = new Rectangle(at.X, at.Y, size.X, size.Y);
            // Raylib takes roundness as a share of half the shorter side, not as a radius. The 120
            // by 22 panel with radius 6 gives 12 / 22, about 0.55; the disc of 104 with radius 52
            // gives exactly 1.
            var min = MathF.Min(size.X, size.Y);
            // Both shapes need the same number of corner segments for their edges to agree. Radius
            // 14 gives 7, radius 6 gives 3 and is raised to 4, radius 52 gives 26 and is cut to
            // 16.
            var segments = Math.Clamp((int)(radius / 2f), 4, 16);
            var theirs = Shot(() =>
            {
                Raylib.DrawRectangleRounded(r, MathF.Min(1f, radius * 2f / min), segments, ToRay(fill));
                // A border takes the panel's tint, as every image's does.
                if (border > 0f) Raylib.DrawRectangleRoundedLinesEx(r, MathF.Min(1f, radius * 2f / min), segments, border, ToRay(line * fill));
            }, runtime);
            foreach (var (ours, how) in new[] { (fromCorners, "corners"), (fromRows, "rows") })
            {
                var differ = 0;
                // Whole packed colours are compared, so a single level in one channel already
                // counts as a difference.
                for (var i = 0; i < ours.Length; i++) if (ours[i] != theirs[i]) differ++;
                Assert.True(differ == 0, $"panel at {at} size {size} radius {radius} border {border} from its {how}: {differ} pixels differ");
            }
        }
    }

    /// <summary>
    /// Lets the icons stand still until they have pictures, then sets them against IconPainter
    /// drawing straight to the same rectangles with the same tints.
    /// </summary>
    [SkippableFact]
    public void Icons_from_their_pictures_match_the_painted_icons_pixel_for_pixel()
    {
        GameProcess.RequireDisplay();
        Assert.True(window.Open, "no window");
        using var runtime = new Runtime { ThrowOnException = true };
        runtime.ScreenSize = new Vector2(HiddenWindow.Width, HiddenWindow.Height);
        var canvas = UiBuilder.CreateCanvas(runtime, "Hud");
        canvas.ReferenceResolution = runtime.ScreenSize;
        // Half and quarter pixel positions and tints with alpha below one are in the list because
        // a picture placed or blended slightly differently would show there first.
        var icons = new (string Name, Vector2 At, float Size, Color Tint)[]
        {
            ("heart", new(20, 20), 34f, new Color(0.95f, 0.3f, 0.3f)),
            ("clock", new(80.5f, 20), 32f, new Color(1f, 0.7f, 0.2f)),
            ("autofire_on", new(140, 20.25f), 71f, new Color(1f, 0.7f, 0.2f)),
            ("coin", new(240, 20), 40f, new Color(1f, 0.85f, 0.2f)),
            ("crosshair", new(300, 20), 44f, new Color(1f, 1f, 1f, 0.85f)),
            ("star", new(360, 20), 64f, new Color(1f, 0.8f, 0.3f, 0.6f)),
        };
        foreach (var (name, at, size, tint) in icons)
            UiBuilder.CreateImage(canvas.Transform, name, tint, name).At(UiRect.TopLeft, at, new Vector2(size, size));
        using var drawer = new FrameDrawer();
        for (var i = 0; i < 30; i++)
        {
            runtime.Step(1f / 60f);
            // The pixels are thrown away; the frame is drawn only so that pictures get made.
            Shot(() => drawer.Ui.Draw(runtime), runtime);
        }
        // Without this check, icons still painted directly would match the painter and the test
        // would say nothing about pictures.
        Assert.True(drawer.Ui.PictureCount >= icons.Length, $"only {drawer.Ui.PictureCount} pictures made");
        var ours = Shot(() => drawer.Ui.Draw(runtime), runtime);
        var theirs = Shot(() =>
        {
            foreach (var (name, at, size, tint) in icons)
                Quellmark.Ui.IconPainter.Draw(name, new Rectangle(at.X, at.Y, size, size), ToRay(tint));
        }, runtime);
        var differ = 0;
        for (var i = 0; i < ours.Length; i++)
        {
            // Colours are packed as 0xRRGGBB, so the shifts by 16, 8 and 0 pick red, green and
            // blue. The casts to int matter: in uint, 10 - 11 would wrap round to a huge number.
            var a = ours[i];
            var b = theirs[i];
            // A level's rounding where an icon's alpha is below one is the same look.
            if (Math.Abs((int)(a >> 16 & 255) - (int)(b >> 16 & 255)) > 1 || Math.Abs((int)(a >> 8 & 255) - (int)(b >> 8 & 255)) > 1 || Math.Abs((int)(a & 255) - (int)(b & 255)) > 1) differ++;
        }
        Assert.True(differ == 0, $"{differ} pixels differ");
    }

    /// <summary>
    /// The same drawer and canvas give both sides: its first frame is the reference, and a frame
    /// after 30 more shows the pictures. Each channel may differ by two levels.
    /// </summary>
    [SkippableFact]
    public void Labels_from_their_pictures_match_the_same_labels_drawn_glyph_by_glyph()
    {
        GameProcess.RequireDisplay();
        Assert.True(window.Open, "no window");
        using var runtime = new Runtime { ThrowOnException = true };
        runtime.ScreenSize = new Vector2(HiddenWindow.Width, HiddenWindow.Height);
        var canvas = UiBuilder.CreateCanvas(runtime, "Hud");
        canvas.ReferenceResolution = runtime.ScreenSize;
        var labels = new (string Text, float Size, bool Bold, bool Outline, Color Tint)[]
        {
            ("Level : 20", 24f, false, false, new Color(0.85f, 0.88f, 0.95f)),
            ("KILLS", 13f, false, false, new Color(0.75f, 0.78f, 0.85f)),
            ("AUTO FIRE [T]", 16f, true, true, Color.White),
            ("Wave 2.", 52f, true, true, new Color(1f, 0.85f, 0.3f)),
            ("Hold the docks.", 18f, false, false, new Color(1f, 1f, 1f, 0.55f)),
        };
        for (var i = 0; i < labels.Length; i++)
        {
            var (text, size, bold, outline, tint) = labels[i];
            var label = UiBuilder.CreateLabel(canvas.Transform, "Label", text, size, TextAlign.Left, tint);
            label.Bold = bold;
            label.Outline = outline;
            // Even labels start at x 20 and odd ones at x 320, each 64 lower than the last, so
            // label 3 sits at (320, 212). The boxes are 60 high and do not overlap.
            label.At(UiRect.TopLeft, new Vector2(20 + i % 2 * 300, 20 + i * 64), new Vector2(280, 60));
        }
        using var drawer = new FrameDrawer();
        runtime.Step(1f / 60f);
        // This has to be the drawer's first frame: no picture exists yet, so the text is drawn
        // glyph by glyph.
        var glyphs = Shot(() => drawer.Ui.Draw(runtime), runtime);
        for (var i = 0; i < 30; i++)
        {
            runtime.Step(1f / 60f);
            Shot(() => drawer.Ui.Draw(runtime), runtime);
        }
        Assert.True(drawer.Ui.PictureCount >= labels.Length, $"only {drawer.Ui.PictureCount} pictures made");
        var pictures = Shot(() => drawer.Ui.Draw(runtime), runtime);
        var differ = 0;
        var lit = 0;
        for (var i = 0; i < glyphs.Length; i++)
        {
            var a = glyphs[i];
            var b = pictures[i];
            // 0x1e1e1e is the grey of 30, 30, 30 that Shot clears to, so any other value is a text
            // pixel. The count keeps two blank screens from passing as equal.
            if (a != 0x1e1e1e) lit++;
            if (Math.Abs((int)(a >> 16 & 255) - (int)(b >> 16 & 255)) > 2 || Math.Abs((int)(a >> 8 & 255) - (int)(b >> 8 & 255)) > 2 || Math.Abs((int)(a & 255) - (int)(b & 255)) > 2) differ++;
        }
        Assert.True(lit > 2000, $"only {lit} pixels of text");
        Assert.True(differ == 0, $"{differ} pixels differ");
    }

    /// <summary>
    /// Follows pictures through their two stages: Draw begins them and leaves them pending,
    /// FinishPictures reads them back and adds them to the count.
    /// </summary>
    [SkippableFact]
    public void A_new_picture_is_read_back_at_the_next_frames_start_not_in_the_frame_that_drew_it()
    {
        // Read back at once, in the middle of the UI, a picture had the game's thread wait for the
        // whole frame's world to be rasterised first.
        GameProcess.RequireDisplay();
        Assert.True(window.Open, "no window");
        using var runtime = new Runtime { ThrowOnException = true };
        runtime.ScreenSize = new Vector2(HiddenWindow.Width, HiddenWindow.Height);
        var canvas = UiBuilder.CreateCanvas(runtime, "Hud");
        canvas.ReferenceResolution = runtime.ScreenSize;
        UiBuilder.CreateLabel(canvas.Transform, "Banner", "Wave 3.", 52f, TextAlign.Left, Color.White).At(UiRect.TopLeft, new Vector2(20, 20), new Vector2(300, 60));
        UiBuilder.CreateImage(canvas.Transform, "Heart", new Color(0.95f, 0.3f, 0.3f), "heart").At(UiRect.TopLeft, new Vector2(20, 100), new Vector2(34, 34));
        using var drawer = new FrameDrawer();
        var begun = 0;
        for (var f = 0; f < 40; f++)
        {
            runtime.Step(1f / 60f);
            var before = drawer.Ui.PictureCount;
            Draw(() => drawer.Ui.Draw(runtime), runtime);
            var pending = drawer.Ui.PicturesPending;
            // The count must not move during Draw. Since FinishPictures below empties the queue
            // whenever something is pending, no Draw here starts with a picture left over from the
            // frame before.
            Assert.Equal(before, drawer.Ui.PictureCount);
            if (pending == 0) continue;
            begun += pending;
            drawer.Ui.FinishPictures();
            Assert.Equal(0, drawer.Ui.PicturesPending);
            Assert.Equal(before + pending, drawer.Ui.PictureCount);
        }
        // One label and one icon make two pictures in all, and neither is begun a second time in
        // the remaining frames.
        Assert.Equal(2, begun);
        Assert.Equal(2, drawer.Ui.PictureCount);
    }

    /// <summary>
    /// Changes the font size in every frame and requires the label to be drawn from a few scaled
    /// pictures instead of a new one per size, while still looking close to its glyphs.
    /// </summary>
    [SkippableFact]
    public void A_label_growing_and_shrinking_is_drawn_from_pictures_that_look_like_its_glyphs()
    {
        GameProcess.RequireDisplay();
        Assert.True(window.Open, "no window");
        using var runtime = new Runtime { ThrowOnException = true };
        runtime.ScreenSize = new Vector2(HiddenWindow.Width, HiddenWindow.Height);
        var canvas = UiBuilder.CreateCanvas(runtime, "Hud");
        canvas.ReferenceResolution = runtime.ScreenSize;
        var label = UiBuilder.CreateLabel(canvas.Transform, "Objective", "Eliminate 3 enemies to clear the way.", 25f, TextAlign.Center, new Color(1f, 0.9f, 0.55f));
        label.Outline = true;
        label.At(UiRect.Top, new Vector2(0, 60), new Vector2(600, 40));
        using var drawer = new FrameDrawer();
        // A pulse of 7% either way, as the objective line breathes, through the sizes of two fonts.
        float Pulse(int frame) => 25f * (1f + 0.07f * MathF.Sin(frame * 1.1f * MathF.Tau / 60f));
        // The size swings between 23.25 and 26.75, and one pulse lasts about 54.5 frames, so the
        // 90 frames run through every size more than once. The counter outlives the loop because
        // the shots below carry on from it.
        var frame = 0;
        for (; frame < 90; frame++)
        {
            label.FontSize = Pulse(frame);
            Draw(() => drawer.Ui.Draw(runtime), runtime);
        }
        // A picture for each size would give dozens here; one or two means they are reused while
        // the text breathes.
        Assert.InRange(drawer.Ui.PictureCount, 1, 2);
        var lit = 0;
        var worst = 0;
        // These three run on over all the shots below, so the limits at the end are for the sum of
        // three sizes, not for one.
        var off = 0;
        // Frames 90, 102 and 117 give sizes of about 23.6, 23.7 and 26.4, so both the small and
        // the large end of the pulse are compared.
        foreach (var at in new[] { frame, frame + 12, frame + 27 })
        {
            label.FontSize = Pulse(at);
            var pictured = Shot(() => drawer.Ui.Draw(runtime), runtime);
            // A new drawer has no pictures, so its first frame gives the glyphs at exactly this
            // size.
            using var fresh = new FrameDrawer();
            var glyphs = Shot(() => fresh.Ui.Draw(runtime), runtime);
            for (var i = 0; i < glyphs.Length; i++)
            {
                if (glyphs[i] != 0x1e1e1e) lit++;
                // Holds the largest difference among blue, green and red, taken at shifts 0, 8 and
                // 16. A pixel with 33 or more counts as off.
                var d = 0;
                for (var shift = 0; shift <= 16; shift += 8) d = Math.Max(d, Math.Abs((int)(glyphs[i] >> shift & 255) - (int)(pictured[i] >> shift & 255)));
                worst = Math.Max(worst, d);
                if (d > 32) off++;
            }
        }
        Assert.True(lit > 3000, $"only {lit} pixels of text");
        // One resampling of the whole line instead of one per glyph: edges move by a shade, not a pixel.
        Assert.True(off * 20 < lit, $"{off} of {lit} pixels differ by more than an eighth");
        Assert.True(worst <= 128, $"a pixel differs by {worst}");
    }

    /// <summary>
    /// Loads twelve screens of ten labels into one drawer and requires each screen to get all ten
    /// pictured, although the earlier screens' texts have already taken room in the atlas.
    /// </summary>
    [SkippableFact]
    public void Screen_after_screen_of_new_texts_still_gets_its_labels_pictured()
    {
        GameProcess.RequireDisplay();
        Assert.True(window.Open, "no window");
        using var runtime = new Runtime { ThrowOnException = true };
        runtime.ScreenSize = new Vector2(HiddenWindow.Width, HiddenWindow.Height);
        // The scene builder captures this variable and reads it each time the scene is loaded,
        // which is what makes every screen's texts new.
        var screen = 0;
        const int Lines = 10;
        runtime.Scenes.Register("Screen", rt =>
        {
            var canvas = UiBuilder.CreateCanvas(rt, "Hud");
            canvas.ReferenceResolution = rt.ScreenSize;
            for (var i = 0; i < Lines; i++)
                UiBuilder.CreateLabel(canvas.Transform, "Line", $"Screen {screen}, line {i}: a long line of its own words", 22f, TextAlign.Left, Color.White)
                    .At(UiRect.TopLeft, new Vector2(10, 10 + 34 * i), new Vector2(620, 32));
        });
        using var drawer = new FrameDrawer();
        // Each screen's texts are new: without room made, the atlas fills within a few screens.
        for (; screen < 12; screen++)
        {
            runtime.Scenes.LoadImmediately("Screen");
            var before = -1;
            // Leaves the wait until a text counts as steady, then a frame for each label and two
            // to spare.
            for (var f = 0; f < Quellmark.Ui.LabelPictures.SteadyFrames + Lines + 2; f++)
            {
                runtime.Step(1f / 60f);
                Draw(() => drawer.Ui.Draw(runtime), runtime);
                // The starting count is taken after the screen's first frame, so whatever that
                // frame finishes or drops from the screen before is not mixed into the sum.
                if (f == 0) before = drawer.Ui.PictureCount;
            }
            Assert.True(drawer.Ui.PictureCount - before == Lines, $"screen {screen}: {drawer.Ui.PictureCount - before} of its {Lines} labels pictured");
        }
    }

    /// <summary>
    /// The first frame gives the picture in plain order; after 30 more, some panel middles are
    /// drawn ahead of the rest, and the screen must look the same within two levels a channel.
    /// </summary>
    [SkippableFact]
    public void Panels_middles_drawn_ahead_keep_every_overlap_in_its_order()
    {
        GameProcess.RequireDisplay();
        Assert.True(window.Open, "no window");
        using var runtime = new Runtime { ThrowOnException = true };
        runtime.ScreenSize = new Vector2(HiddenWindow.Width, HiddenWindow.Height);
        var canvas = UiBuilder.CreateCanvas(runtime, "Hud");
        canvas.ReferenceResolution = runtime.ScreenSize;
        var t = canvas.Transform;
        // All items are siblings under the canvas, and the order of the calls below decides which
        // lies over which. Moving a call changes the overlaps and the expected count of middles.
        void Panel(string name, Vector2 at, Vector2 size, Color color, float radius, float border = 0f)
        {
            var p = UiBuilder.CreatePanel(t, name, color, radius);
            p.Border = border;
            p.At(UiRect.TopLeft, at, size);
        }
        // A card under a label and an icon; a panel over that label (its middle must stay over it);
        // two translucent panels one over the other; a bordered one over the icon; a plain strip.
        Panel("Card", new(20, 20), new(300, 140), new Color(0.1f, 0.2f, 0.3f, 0.6f), 14f);
        UiBuilder.CreateLabel(t, "Text", "Under the cover", 24f, TextAlign.Left, Color.White).At(UiRect.TopLeft, new Vector2(40, 40), new Vector2(260, 32));
        UiBuilder.CreateImage(t, "Heart", new Color(0.95f, 0.3f, 0.3f), "heart").At(UiRect.TopLeft, new Vector2(40, 100), new Vector2(34, 34));
        // Covers x 150 to 270 and y 30 to 90, and so lies across the label's box of x 40 to 300
        // and y 40 to 72. Drawn ahead, its middle would end up under the text.
        Panel("Cover", new(150, 30), new(120, 60), new Color(0.8f, 0.5f, 0.1f, 0.9f), 10f);
        Panel("Lower", new(360, 40), new(160, 100), new Color(0.9f, 0.1f, 0.1f, 0.5f), 12f);
        // Shares x 420 to 520 and y 60 to 120 with the panel before it. Both are half transparent,
        // so swapping them would change the blended colour.
        Panel("Upper", new(420, 60), new(160, 60), new Color(0.1f, 0.3f, 0.9f, 0.5f), 12f);
        // Overlaps the heart, which spans x 40 to 74 and y 100 to 134, from y 110 down.
        Panel("Framed", new(30, 110), new(90, 60), new Color(0.2f, 0.8f, 0.3f, 0.7f), 8f, 2f);
        Panel("Strip", new(0, 300), new(640, 60), new Color(0.3f, 0.1f, 0.2f, 1f), 0f);
        using var drawer = new FrameDrawer();
        runtime.Step(1f / 60f);
        var inOrder = Shot(() => drawer.Ui.Draw(runtime), runtime);
        for (var i = 0; i < 30; i++)
        {
            runtime.Step(1f / 60f);
            Draw(() => drawer.Ui.Draw(runtime), runtime);
        }
        var ahead = Shot(() => drawer.Ui.Draw(runtime), runtime);
        // The card, the two translucent panels and the strip go ahead; the cover and the framed
        // panel lie over what was drawn before them and stay in their place.
        Assert.Equal(4, drawer.Ui.FlatMiddles);
        // Equal pictures alone would also come from drawing nothing ahead; the count of four above
        // rules that out.
        var differ = 0;
        for (var i = 0; i < inOrder.Length; i++)
        {
            var a = inOrder[i];
            var b = ahead[i];
            if (Math.Abs((int)(a >> 16 & 255) - (int)(b >> 16 & 255)) > 2 || Math.Abs((int)(a >> 8 & 255) - (int)(b >> 8 & 255)) > 2 || Math.Abs((int)(a & 255) - (int)(b & 255)) > 2) differ++;
        }
        Assert.True(differ == 0, $"{differ} pixels differ");
    }

    private static Raylib_cs.Color ToRay(Color c) => Quellmark.Rendering.RayColor.From(c);

    /// <summary>
    /// Draws one whole frame without reading it back. Layout comes first because tests change the
    /// UI between frames, and EndDrawing closes the frame so that the next call starts a new one.
    /// </summary>
    private static void Draw(Action draw, Runtime runtime)
    {
        runtime.Ui.Layout();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(30, 30, 30, 255));
        draw();
        Raylib.EndDrawing();
    }

    /// <summary>
    /// Draws a frame as Draw does and returns its pixels row by row from the top, one 0xRRGGBB
    /// value each, without alpha.
    /// </summary>
    private static uint[] Shot(Action draw, Runtime runtime)
    {
        runtime.Ui.Layout();
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(30, 30, 30, 255));
        draw();
        // Raylib collects shapes in a batch; without this flush, those still queued would be
        // missing from the image. The read also has to come before EndDrawing, which swaps the
        // buffers.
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
                    // The pixel at (x, y) goes to y * width + x, and a background of 30, 30, 30
                    // becomes 0x1e1e1e, the value the text tests look for.
                    pixels[y * image.Width + x] = (uint)(c.R << 16 | c.G << 8 | c.B);
                }
            return pixels;
        }
        finally { Raylib.UnloadImage(image); }
    }
}
