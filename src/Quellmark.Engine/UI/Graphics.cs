namespace Quellmark.Engine;

public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>Something drawn in a UI rectangle. A graphic that is a ray-cast target catches the pointer, so it blocks what lies under it.</summary>
public abstract class Graphic : Behaviour
{
    public Color Color = Color.White;
    public bool RaycastTarget = true;
    /// <summary>Colour after the owning control's state tint (set by buttons and sliders).</summary>
    public Color DrawColor => Color * Tint;
    internal Color Tint = Color.White;

    public UiRect Rect => GameObject.GetComponent<UiRect>() ?? throw new InvalidOperationException($"'{GameObject.Name}' has no UiRect.");
}

/// <summary>A text label.</summary>
public sealed class Label : Graphic
{
    public string Text = "";
    /// <summary>Height of the text in canvas units.</summary>
    public float FontSize = 28f;
    public TextAlign Alignment = TextAlign.Center;
    public bool Bold;
    /// <summary>Draws a dark outline around the glyphs, for text over the 3D view.</summary>
    public bool Outline;
    /// <summary>Shrinks the text to fit its rectangle's width.</summary>
    public bool ShrinkToFit = true;

    public Label() => RaycastTarget = false;
}

public enum FillMethod { Horizontal, Vertical, Radial }

/// <summary>
/// A coloured rectangle, an icon or a render target's picture, optionally filled only in part
/// (health bars, progress bars, radial timers).
/// </summary>
public sealed class UiImage : Graphic
{
    /// <summary>Name of a built-in icon the host draws ("crosshair", "pause", "coin", ...); empty for a plain panel.</summary>
    public string Icon = "";
    /// <summary>A camera's render target to show instead of a colour.</summary>
    public RenderTarget? Texture;
    public bool Filled;
    public FillMethod FillMethod = FillMethod.Horizontal;
    /// <summary>0..1, the filled share when <see cref="Filled"/>.</summary>
    public float FillAmount = 1f;
    /// <summary>Rounded corners in canvas units.</summary>
    public float CornerRadius;
    /// <summary>Border line width in canvas units (0 for none), drawn in <see cref="BorderColor"/>.</summary>
    public float Border;
    public Color BorderColor = new(1, 1, 1, 0.6f);
    /// <summary>
    /// When above 0, only a band this wide (canvas units) along the inside of the edge is filled:
    /// for a frame whose middle a picture covers, which would otherwise be blended for nothing.
    /// </summary>
    public float FrameWidth;
}
