using System.Numerics;

namespace Quellmark.Engine;

/// <summary>
/// The root of a UI tree. Its children are laid out in canvas units that scale with the window
/// from <see cref="ReferenceResolution"/>, blending between matching the width and the height.
/// </summary>
public sealed class Canvas : Behaviour
{
    public Vector2 ReferenceResolution = new(1280, 720);
    /// <summary>0 scales with the window's width, 1 with its height, between blends (logarithmically).</summary>
    public float MatchWidthOrHeight = 0.5f;
    /// <summary>Canvases draw in this order, lower first; overlays use a high value.</summary>
    public int SortOrder;

    // Canvases announce themselves, so the layout looks at a handful of canvases each frame
    // instead of every object of a level scene.
    protected internal override void OnEnable() => Runtime.Ui.AddCanvas(this);
    protected internal override void OnDisable() => Runtime.Ui.RemoveCanvas(this);

    /// <summary>Pixels per canvas unit after the last layout.</summary>
    public float ScaleFactor { get; internal set; } = 1f;

    internal float ComputeScale(Vector2 screen)
    {
        var w = MathF.Log2(Math.Max(1f, screen.X) / ReferenceResolution.X);
        var h = MathF.Log2(Math.Max(1f, screen.Y) / ReferenceResolution.Y);
        return MathF.Pow(2f, w + (h - w) * MathUtil.Clamp01(MatchWidthOrHeight));
    }
}
