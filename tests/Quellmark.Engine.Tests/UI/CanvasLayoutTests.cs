/*
 * Checks the scale, rectangles and draw order that Ui.Layout computes. Each test builds its
 * canvases in a new runtime, sets the window size where it matters, calls Layout and only then
 * reads the results. CanvasRect is in reference units with y growing downwards, and ScreenRect is
 * the same rectangle multiplied by the canvas's scale.
 */
using System.Numerics;

namespace Quellmark.Engine.Tests.UI;

/// <summary>Canvas scaling from the reference resolution and anchored rectangles.</summary>
public sealed class CanvasLayoutTests : IDisposable
{
    private readonly Runtime _rt = new() { ThrowOnException = true };

    public void Dispose() => _rt.Dispose();

    /// <summary>
    /// The expected scale is the geometric mean of the two side ratios against 1280 x 720: 1280 x
    /// 1440 gives sqrt(1 * 2) = 1.41421. The 0 x 0 value matches each side counted as 1:
    /// sqrt(1/1280 * 1/720) = 1/960, about 0.00104.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 1440, 2f)]
    [InlineData(640, 360, 0.5f)]
    [InlineData(1280, 1440, 1.41421f)]  // twice as tall: halfway between 1 and 2 on a log scale
    [InlineData(2560, 720, 1.41421f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(0, 0, 0.00104f)]  // a minimised window: tiny but finite, no division by zero
    public void The_canvas_scales_with_the_window_from_its_reference_resolution(int w, int h, float scale)
    {
        var canvas = UiBuilder.CreateCanvas(_rt, "hud");
        _rt.ScreenSize = new Vector2(w, h);
        _rt.Ui.Layout();
        Assert.Equal(scale, canvas.ScaleFactor, 4);
        var root = canvas.GetComponent<UiRect>()!;
        // The root keeps the real window size, even 0 x 0.
        Assert.Equal(new Rect(0, 0, w, h), root.ScreenRect);
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    public void Matching_width_or_height_follows_that_side_alone(float match, float expected)
    {
        var canvas = UiBuilder.CreateCanvas(_rt, "hud");
        canvas.MatchWidthOrHeight = match;
        _rt.ScreenSize = new Vector2(1280, 1440);
        _rt.Ui.Layout();
        // Here expected only selects the side: 0 means width, 1280/1280 = 1, and 1 means height,
        // 1440/720 = 2.
        Assert.Equal(expected == 0 ? 1f : 2f, canvas.ScaleFactor, 4);
    }

    [Fact]
    public void Placed_and_stretched_rectangles_land_where_their_anchors_say()
    {
        var canvas = UiBuilder.CreateCanvas(_rt, "hud");
        // The insets are left, top, right and bottom: 1280 - 20 - 40 = 1220 wide and 720 - 10 - 30
        // = 680 high.
        var panel = UiBuilder.CreatePanel(canvas.Transform, "panel").Rect.Stretch(20, 10, 40, 30);
        var corner = UiBuilder.CreateGroup(panel.Transform, "corner").Place(UiRect.BottomRight, new Vector2(-5, -5), new Vector2(100, 50));
        var centre = UiBuilder.CreateGroup(panel.Transform, "centre").Place(UiRect.Middle, new Vector2(10, 0), new Vector2(200, 100));
        var top = UiBuilder.CreateGroup(panel.Transform, "top").Place(UiRect.Top, Vector2.Zero, new Vector2(300, 40), pivot: new Vector2(0.5f, 0));

        _rt.ScreenSize = new Vector2(2560, 1440);
        _rt.Ui.Layout();
        Assert.Equal(new Rect(20, 10, 1220, 680), panel.CanvasRect);
        Assert.Equal(new Rect(40, 20, 2440, 1360), panel.ScreenRect);
        // The panel's bottom right is (1240, 690); the offset gives (1235, 685), and taking off
        // the size gives (1135, 635).
        Assert.Equal(new Rect(1135, 635, 100, 50), corner.CanvasRect);
        // The panel's middle (630, 350) moves to (640, 350), less half the size.
        Assert.Equal(new Rect(540, 300, 200, 100), centre.CanvasRect);
        Assert.Equal(new Rect(480, 10, 300, 40), top.CanvasRect);
    }

    [Fact]
    public void Hidden_panels_and_their_children_are_not_drawn_and_canvases_draw_by_sort_order()
    {
        var overlay = UiBuilder.CreateCanvas(_rt, "overlay", sortOrder: 10);
        var hud = UiBuilder.CreateCanvas(_rt, "hud");
        var front = UiBuilder.CreatePanel(overlay.Transform, "front");
        var shown = UiBuilder.CreatePanel(hud.Transform, "shown");
        var hidden = UiBuilder.CreatePanel(hud.Transform, "hidden");
        var inside = UiBuilder.CreateLabel(hidden.Transform, "inside", "x");
        // The label is not touched itself; it must vanish through its inactive parent. Below,
        // "off" keeps its object active and disables only the component.
        hidden.GameObject.SetActive(false);
        var off = UiBuilder.CreatePanel(hud.Transform, "off");
        off.Enabled = false;

        _rt.Ui.Layout();
        // The overlay was created first but has the higher order, so its panel comes last.
        Assert.Equal(new Graphic[] { shown, front }, _rt.Ui.DrawList);
        Assert.Equal(new[] { hud, overlay }, _rt.Ui.Canvases);
        Assert.DoesNotContain(inside, _rt.Ui.DrawList);
    }

    [Fact]
    public void Canvases_of_equal_order_draw_oldest_first_however_often_they_are_toggled()
    {
        var hud = UiBuilder.CreateCanvas(_rt, "hud");
        var minimap = UiBuilder.CreateCanvas(_rt, "minimap");
        var popup = UiBuilder.CreateCanvas(_rt, "popup", sortOrder: -1);
        // Toggling must not move the hud behind the minimap: order follows creation, not the
        // latest activation.
        hud.GameObject.SetActive(false);
        hud.GameObject.SetActive(true);
        minimap.Enabled = false;
        _rt.Ui.Layout();
        Assert.Equal(new[] { popup, hud }, _rt.Ui.Canvases);

        minimap.Enabled = true;
        _rt.DestroyImmediate(popup.GameObject);
        var inner = UiBuilder.CreateCanvas(_rt, "inner");
        // A canvas nested under another is not listed as a canvas of its own.
        inner.Transform.SetParent(hud.Transform);
        _rt.Ui.Layout();
        Assert.Equal(new[] { hud, minimap }, _rt.Ui.Canvases);
    }
}
