namespace Quellmark.Engine;

public sealed partial class UiSystem
{
    /// <summary>
    /// The whole window rows at its top and bottom that a shown graphic of the last layout paints
    /// fully opaque from edge to edge (an ad banner's strip), so the host may leave the world under
    /// them unshaded. Only a plain rectangle counts: no rounded corners, picture, icon, partial fill,
    /// frame or translucent colour, and only when the layout was made for a window of this size.
    /// Whatever is drawn over such a strip lands on it, never on the world, so it does not matter.
    /// </summary>
    public (int Top, int Bottom) OpaqueEdgeRows(int width, int height)
    {
        int top = 0, bottom = 0;
        var screen = _runtime.ScreenSize;
        if (width <= 0 || height <= 0 || screen.X != width || screen.Y != height) return (0, 0);
        for (var i = 0; i < _drawList.Count; i++)
        {
            if (_drawList[i] is not UiImage img || !IsPlainOpaque(img)) continue;
            var r = img.GameObject.GetComponent<UiRect>()!.ScreenRect;
            if (r.X > 0f || r.X + r.Width < width || r.Height <= 0f) continue;
            // A row counts when every pixel centre in it lies inside the rectangle.
            if (r.Y + r.Height >= height) bottom = Math.Max(bottom, height - (int)MathF.Ceiling(MathF.Max(0f, r.Y)));
            if (r.Y <= 0f) top = Math.Max(top, (int)MathF.Floor(MathF.Min(height, r.Y + r.Height)));
        }
        // One strip over the whole window: the world is still drawn, nothing is gained by guessing.
        if (top + bottom >= height) return (0, 0);
        return (top, bottom);
    }

    private static bool IsPlainOpaque(UiImage img) =>
        !img.IsDestroyed && img.IsActiveAndEnabled && img.Texture is null && img.Icon.Length == 0
        && !img.Filled && img.FrameWidth <= 0f && img.CornerRadius <= 0f && img.DrawColor.A >= 1f
        && img.GameObject.GetComponent<Selectable>() is null;
}
