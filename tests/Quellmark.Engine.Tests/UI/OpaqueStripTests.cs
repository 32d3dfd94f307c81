/*
 * Asks the UI how many pixel rows at the top and bottom of the window are fully hidden by an
 * opaque strip, and checks the pair it answers. The theory starts from one strip that qualifies at
 * the bottom and changes a single property per case, so a wrong count points at that property. The
 * second test covers fractional edges under scaling, a size other than the laid-out one, and a
 * strip that is gone. OpaqueEdgeRows answers from the last layout, so Ui.Layout runs after each
 * change and before each question.
 */
using System.Numerics;

namespace Quellmark.Engine.Tests.UI;

/// <summary>The rows at the window's edges an opaque full-width strip covers, which the host leaves unshaded.</summary>
public sealed class OpaqueStripTests : IDisposable
{
    private readonly Runtime _rt = new() { ThrowOnException = true };

    public void Dispose() => _rt.Dispose();

    [Theory]
    [InlineData("bottom", 0, 70)]
    [InlineData("top", 40, 0)]
    [InlineData("both", 40, 70)]
    [InlineData("under a rounded card", 0, 70)]
    [InlineData("translucent", 0, 0)]
    [InlineData("fading in", 0, 0)]
    [InlineData("rounded", 0, 0)]
    [InlineData("short of the right edge", 0, 0)]
    [InlineData("lifted off the bottom", 0, 0)]
    [InlineData("hidden", 0, 0)]
    [InlineData("switched off", 0, 0)]
    [InlineData("partly filled", 0, 0)]
    [InlineData("an icon", 0, 0)]
    [InlineData("a frame", 0, 0)]
    [InlineData("a button", 0, 0)]
    [InlineData("whole window", 0, 0)]
    public void Only_a_shown_plain_opaque_full_width_strip_at_an_edge_counts(string form, int top, int bottom)
    {
        var canvas = UiBuilder.CreateCanvas(_rt, "banner");
        var strip = UiBuilder.CreatePanel(canvas.Transform, "strip", new Color(0.2f, 0.1f, 0.1f), 0f);
        // The insets run left, top, right, bottom. A top inset of 650 on a 720 high window leaves
        // the 70 rows that the qualifying cases expect; "bottom" has no case below because it uses
        // this strip unchanged.
        strip.Rect.Stretch(0, 650, 0, 0);
        switch (form)
        {
            // A bottom inset of 680 leaves 720 - 680 = 40 rows at the top and none at the bottom.
            case "top": strip.Rect.Stretch(0, 0, 0, 680); break;
            case "both":
                UiBuilder.CreatePanel(canvas.Transform, "top", Color.White, 0f).Rect.Stretch(0, 0, 0, 680);
                break;
            case "under a rounded card":
                // Drawn over the strip: what it does there cannot show the world.
                UiBuilder.CreatePanel(strip.Transform, "card", new Color(1, 1, 1, 0.5f), 10f).Rect.Stretch(20);
                break;
            case "translucent": strip.Color = strip.Color.WithAlpha(0.99f); break;
            case "fading in": strip.Color = strip.Color.WithAlpha(0.3f); break;
            case "rounded": strip.CornerRadius = 6f; break;
            case "short of the right edge": strip.Rect.Stretch(0, 650, 1, 0); break;
            case "lifted off the bottom": strip.Rect.Stretch(0, 650, 0, 2); break;
            case "hidden": strip.GameObject.SetActive(false); break;
            case "switched off": strip.Enabled = false; break;
            case "partly filled": strip.Filled = true; strip.FillAmount = 0.5f; break;
            case "an icon": strip.Icon = "coin"; break;
            case "a frame": strip.FrameWidth = 4f; break;
            case "a button": strip.GameObject.AddComponent<Button>(); break;
            // The strip now reaches both edges, yet the expected answer is (0, 0): covering the
            // whole window does not count as a strip.
            case "whole window": strip.Rect.Stretch(0); break;
        }
        _rt.ScreenSize = new Vector2(1280, 720);
        _rt.Ui.Layout();
        Assert.Equal((top, bottom), _rt.Ui.OpaqueEdgeRows(1280, 720));
    }

    [Fact]
    public void Rows_count_only_where_the_strip_covers_every_pixel_and_only_for_the_laid_out_size()
    {
        var canvas = UiBuilder.CreateCanvas(_rt, "banner");
        var strip = UiBuilder.CreatePanel(canvas.Transform, "strip", Color.Black, 0f);
        strip.Rect.Stretch(0, 650.3f, 0, 0);
        _rt.ScreenSize = new Vector2(1920, 1080);
        _rt.Ui.Layout();
        // At 1.5x the strip starts at 975.45: row 975's pixel centre (975.5) is inside, but the
        // count stays with rows wholly below the edge.
        Assert.Equal((0, 104), _rt.Ui.OpaqueEdgeRows(1920, 1080));
        // The layout was made for 1920x1080, so a question about another size gets no rows rather
        // than rescaled ones.
        Assert.Equal((0, 0), _rt.Ui.OpaqueEdgeRows(1280, 720));

        _rt.DestroyImmediate(strip.GameObject);
        _rt.Ui.Layout();
        Assert.Equal((0, 0), _rt.Ui.OpaqueEdgeRows(1920, 1080));
    }
}
