using System.Numerics;

namespace Quellmark.Engine;

/// <summary>
/// Places the shown children of its object in a row, a column or a grid, so a panel's controls
/// are not placed by hand-typed coordinates and a hidden child closes the gap it leaves. The group
/// owns its children's anchors and positions (it sets them on every layout); each child keeps its
/// own <see cref="UiRect.Size"/> as the size it wants, except that <see cref="GridLayout"/> gives
/// every cell the same size and <see cref="StretchChildren"/> fills the other axis.
/// </summary>
public abstract class LayoutGroup : Component
{
    /// <summary>Canvas units between neighbours.</summary>
    public float Spacing = 12f;
    /// <summary>Canvas units kept clear inside the group's rectangle, on every side.</summary>
    public float Padding;
    /// <summary>Where the block of children sits inside the group's rectangle.</summary>
    public TextAlign ChildAlignment = TextAlign.Center;
    /// <summary>Children fill the group's width (a column) or height (a row), less the padding.</summary>
    public bool StretchChildren;

    internal abstract void Arrange(Transform parent, Rect rect);

    /// <summary>0, 0.5 or 1: where along each axis <see cref="ChildAlignment"/> puts the block.</summary>
    protected Vector2 AlignmentFactor => ChildAlignment switch
    {
        TextAlign.TopLeft => new(0f, 0f),
        TextAlign.Top => new(0.5f, 0f),
        TextAlign.TopRight => new(1f, 0f),
        TextAlign.Left => new(0f, 0.5f),
        TextAlign.Center => new(0.5f, 0.5f),
        TextAlign.Right => new(1f, 0.5f),
        TextAlign.BottomLeft => new(0f, 1f),
        TextAlign.Bottom => new(0.5f, 1f),
        _ => new(1f, 1f),
    };

    /// <summary>The shown child <paramref name="i"/>'s rectangle, or null when it is hidden or has none.</summary>
    protected static UiRect? Shown(Transform parent, int i)
    {
        var go = parent.GetChild(i).GameObject;
        return go.ActiveSelf ? go.GetComponent<UiRect>() : null;
    }

    /// <summary>
    /// Lays the shown children one after another along one axis (down a column or across a row),
    /// the block placed by <see cref="ChildAlignment"/>; across the line each child keeps its size
    /// or, with <see cref="StretchChildren"/>, fills the group.
    /// </summary>
    protected void ArrangeInLine(Transform parent, Rect rect, bool vertical)
    {
        var inner = new Vector2(rect.Width - 2 * Padding, rect.Height - 2 * Padding);
        float total = 0f;
        var count = 0;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (Shown(parent, i) is not { } c) continue;
            total += Along(c.Size, vertical);
            count++;
        }
        if (count == 0) return;
        total += Spacing * (count - 1);
        var a = AlignmentFactor;
        var at = Padding + (Along(inner, vertical) - total) * Along(a, vertical);
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (Shown(parent, i) is not { } c) continue;
            var length = Along(c.Size, vertical);
            var across = StretchChildren ? Across(inner, vertical) : Across(c.Size, vertical);
            var side = Padding + (Across(inner, vertical) - across) * Across(a, vertical);
            Put(c, vertical ? new Vector2(side, at) : new Vector2(at, side),
                vertical ? new Vector2(across, length) : new Vector2(length, across));
            at += length + Spacing;
        }
    }

    private static float Along(Vector2 v, bool vertical) => vertical ? v.Y : v.X;

    private static float Across(Vector2 v, bool vertical) => vertical ? v.X : v.Y;

    /// <summary>Puts a child at a top-left offset inside the group's rectangle.</summary>
    protected static void Put(UiRect child, Vector2 topLeft, Vector2 size)
    {
        child.AnchorMin = child.AnchorMax = Vector2.Zero;
        child.Pivot = Vector2.Zero;
        child.Position = topLeft;
        child.Size = size;
    }
}

/// <summary>Children one under the other, first at the top.</summary>
public sealed class VerticalLayout : LayoutGroup
{
    internal override void Arrange(Transform parent, Rect rect) => ArrangeInLine(parent, rect, vertical: true);
}

/// <summary>Children side by side, first on the left.</summary>
public sealed class HorizontalLayout : LayoutGroup
{
    internal override void Arrange(Transform parent, Rect rect) => ArrangeInLine(parent, rect, vertical: false);
}

/// <summary>
/// Cells of one size in rows, left to right and top to bottom; <see cref="Columns"/> fixes the
/// row length, 0 fits as many as the width takes. <see cref="LayoutGroup.Spacing"/> is the gap both ways.
/// </summary>
public sealed class GridLayout : LayoutGroup
{
    public Vector2 CellSize = new(120, 120);
    public int Columns;

    internal override void Arrange(Transform parent, Rect rect)
    {
        var inner = new Vector2(rect.Width - 2 * Padding, rect.Height - 2 * Padding);
        var count = 0;
        for (var i = 0; i < parent.ChildCount; i++)
            if (Shown(parent, i) is not null) count++;
        if (count == 0) return;
        var columns = Columns > 0 ? Columns : Math.Max(1, (int)((inner.X + Spacing) / (CellSize.X + Spacing)));
        columns = Math.Min(columns, count);
        var rows = (count + columns - 1) / columns;
        var block = new Vector2(columns * CellSize.X + (columns - 1) * Spacing, rows * CellSize.Y + (rows - 1) * Spacing);
        var a = AlignmentFactor;
        var origin = new Vector2(Padding, Padding) + (inner - block) * a;
        var n = 0;
        for (var i = 0; i < parent.ChildCount; i++)
        {
            if (Shown(parent, i) is not { } c) continue;
            var col = n % columns;
            var row = n / columns;
            Put(c, origin + new Vector2(col * (CellSize.X + Spacing), row * (CellSize.Y + Spacing)), CellSize);
            n++;
        }
    }
}
