using Quellmark.Engine;
using Quellmark.Game.Packages;

namespace Quellmark.Game.Practice;

/// <summary>Shows the player's hit points on the range, rebuilding the text only when the whole number changes.</summary>
public sealed class RangeHealthLabel : Behaviour
{
    public Label? label;
    private int _shown = int.MinValue;

    protected override void Update()
    {
        if (label is null || FirstPersonController.Of(Runtime) is not { } player) return;
        var hp = (int)MathF.Ceiling(MathF.Max(0f, player.hitPoints));
        if (hp == _shown) return;
        _shown = hp;
        label.Text = CachedNumbers.Of(hp);
        label.Color = hp <= 30 ? new Color(1f, 0.35f, 0.3f) : UiBuilder.TextColor;
    }
}
