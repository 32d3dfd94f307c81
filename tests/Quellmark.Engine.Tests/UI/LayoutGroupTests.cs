/*
 * Checks exact canvas rectangles after a layout pass on a 1280x720 window, where the expected
 * numbers can be worked out by hand. The constructor builds the canvas each test hangs its group
 * from; Box adds a child of known size and R reads back where it ended up. Rectangles are read
 * only after Ui.Layout has run, so a test that changes a group or hides a child lays out again
 * before asserting.
 */
using System.Numerics;

namespace Quellmark.Engine.Tests.UI;

/// <summary>Columns, rows and grids place their shown children, closing the gap a hidden one leaves.</summary>
public sealed class LayoutGroupTests : IDisposable
{
    private readonly Runtime _rt = new() { ThrowOnException = true };
    private readonly Canvas _canvas;

    public LayoutGroupTests()
    {
        _canvas = UiBuilder.CreateCanvas(_rt, "menu");
        _rt.ScreenSize = new Vector2(1280, 720);
    }

    public void Dispose() => _rt.Dispose();

    private UiImage Box(Component group, string name, float w, float h) =>
        UiBuilder.CreateImage(group.Transform, name, Color.White).Sized(new Vector2(w, h));

    private static Rect R(Component c) => c.GameObject.GetComponent<UiRect>()!.CanvasRect;

    [Fact]
    public void A_column_stacks_its_children_centred_and_a_hidden_child_leaves_no_gap()
    {
        var col = UiBuilder.CreateColumn(_canvas.Transform, "col", spacing: 10f).At(UiRect.Middle, Vector2.Zero, new Vector2(400, 400));
        var a = Box(col, "a", 200, 50);
        var b = Box(col, "b", 100, 50);
        var c = Box(col, "c", 300, 50);
        _rt.Ui.Layout();
        // 170 units of children in 400: the block starts 115 below the top of the group (at 160).
        Assert.Equal(new Rect(540, 275, 200, 50), R(a));
        Assert.Equal(new Rect(590, 335, 100, 50), R(b));
        Assert.Equal(new Rect(490, 395, 300, 50), R(c));
        b.GameObject.SetActive(false);
        _rt.Ui.Layout();
        Assert.Equal(R(a).Bottom + 10, R(c).Y);

        col.ChildAlignment = TextAlign.TopLeft;
        col.Padding = 20f;
        col.StretchChildren = true;
        _rt.Ui.Layout();
        // Padding of 20 moves the corner from (440, 160) to (460, 180), and stretching widens a
        // from 200 to 400 - 2 * 20 = 360. Its height stays 50.
        Assert.Equal(new Rect(460, 180, 360, 50), R(a));
    }

    [Fact]
    public void A_row_lines_up_left_to_right_at_its_alignment()
    {
        var row = UiBuilder.CreateRow(_canvas.Transform, "row", spacing: 20f).At(UiRect.Middle, Vector2.Zero, new Vector2(600, 100));
        row.ChildAlignment = TextAlign.Right;
        var a = Box(row, "a", 100, 40);
        var b = Box(row, "b", 150, 60);
        _rt.Ui.Layout();
        // The group spans x 340 to 940 around y = 360. The children need 100 + 20 + 150 = 270, so
        // a starts at 940 - 270 = 670, and each child is centred vertically by its own height.
        Assert.Equal(new Rect(670, 340, 100, 40), R(a));
        Assert.Equal(new Rect(790, 330, 150, 60), R(b));
    }

    [Theory]
    [InlineData(4, 520f, 1, 1)]    // four columns: cell 5 is the second of row 2
    [InlineData(0, 560f, 1, 0)]    // as many as fit: five cells of 100 with 10 between
    [InlineData(0, 90f, 5, 0)]     // narrower than a cell: still one column
    public void A_grid_fills_rows_of_equal_cells(int columns, float width, int row, int column)
    {
        var grid = UiBuilder.CreateGrid(_canvas.Transform, "grid", new Vector2(100, 80), columns, spacing: 10f).At(UiRect.TopLeft, Vector2.Zero, new Vector2(width, 700));
        grid.ChildAlignment = TextAlign.TopLeft;
        var cells = new List<UiImage>();
        for (var i = 0; i < 7; i++) cells.Add(Box(grid, "cell" + i, 30, 30));
        _rt.Ui.Layout();
        Assert.Equal(new Rect(0, 0, 100, 80), R(cells[0]));
        // The pitch is cell plus spacing, 110 across and 90 down. At width 560 five cells need 540
        // and a sixth would need 650, so index 5 opens row 1.
        Assert.Equal(new Rect(column * 110, row * 90, 100, 80), R(cells[5]));
    }
}
