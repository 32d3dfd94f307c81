using System.Globalization;
using Quellmark.Engine;

namespace Quellmark.Game.Level;

/// <summary>
/// Draws the health slider as a bar: a filled image that follows the slider's value and turns from
/// green to red as the hit points fall, with the hit points written beside it. The slider itself is
/// what the level run writes; it stays invisible and cannot be dragged.
/// </summary>
public sealed class HudHealthBar : Behaviour
{
    public Slider? slider;
    public UiImage? fill;
    public Label? figure;

    public Color Full = new(0.35f, 0.85f, 0.4f);
    public Color Low = new(0.95f, 0.25f, 0.2f);

    private int _shown = int.MinValue;

    protected override void LateUpdate()
    {
        if (slider is null) return;
        var share = MathUtil.Clamp01(slider.NormalizedValue);
        if (fill is not null)
        {
            fill.FillAmount = share;
            fill.Color = Color.Lerp(Low, Full, (share - 0.2f) / 0.6f);
        }
        if (figure is null) return;
        var whole = (int)MathF.Ceiling(Math.Max(0f, slider.Value));
        if (whole == _shown) return;
        _shown = whole;
        figure.Text = whole.ToString(CultureInfo.InvariantCulture);
    }
}
