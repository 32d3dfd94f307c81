using System.Numerics;

namespace Quellmark.Engine;

/// <summary>A rectangle in canvas units (origin top left, y down).</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public float Right => X + Width;
    public float Bottom => Y + Height;
    public Vector2 Center => new(X + Width / 2f, Y + Height / 2f);
    public bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
}

/// <summary>
/// Where a UI element sits inside its parent. Anchors are fractions of the parent (0,0 top left,
/// 1,1 bottom right); when both anchors meet, the element has a fixed <see cref="Size"/>, otherwise it
/// stretches between them, less <see cref="Size"/> taken as negative margins. <see cref="Position"/>
/// moves the pivot from its anchor point. Units are canvas units (the canvas's reference
/// resolution), turned into pixels by the canvas scale, so layouts scale with the window.
/// </summary>
public sealed class UiRect : Component
{
    public Vector2 AnchorMin = new(0.5f, 0.5f);
    public Vector2 AnchorMax = new(0.5f, 0.5f);
    public Vector2 Pivot = new(0.5f, 0.5f);
    public Vector2 Position;
    public Vector2 Size = new(100, 100);

    /// <summary>Result of the last layout, in window pixels.</summary>
    public Rect ScreenRect { get; internal set; }

    /// <summary>Result of the last layout, in canvas units.</summary>
    public Rect CanvasRect { get; internal set; }

    /// <summary>Fixed-size element placed at one anchor point of its parent.</summary>
    public UiRect Place(Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot ?? anchor;
        Position = position;
        Size = size;
        return this;
    }

    /// <summary>Fills the parent, less a margin on every side.</summary>
    public UiRect Stretch(float margin = 0f) => Stretch(margin, margin, margin, margin);

    public UiRect Stretch(float left, float top, float right, float bottom)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        Size = new Vector2(-(left + right), -(top + bottom));
        Position = new Vector2((left - right) / 2f, (top - bottom) / 2f);
        return this;
    }

    internal Rect Compute(Rect parent)
    {
        var aMin = new Vector2(parent.X + AnchorMin.X * parent.Width, parent.Y + AnchorMin.Y * parent.Height);
        var aMax = new Vector2(parent.X + AnchorMax.X * parent.Width, parent.Y + AnchorMax.Y * parent.Height);
        var size = aMax - aMin + Size;
        var pivotAt = Vector2.Lerp(aMin, aMax, Pivot) + Position;
        var min = pivotAt - Pivot * size;
        return new Rect(min.X, min.Y, size.X, size.Y);
    }

    /// <summary>Common anchor points.</summary>
    public static readonly Vector2 TopLeft = new(0, 0), Top = new(0.5f, 0), TopRight = new(1, 0),
        Left = new(0, 0.5f), Middle = new(0.5f, 0.5f), Right = new(1, 0.5f),
        BottomLeft = new(0, 1), Bottom = new(0.5f, 1), BottomRight = new(1, 1);
}
