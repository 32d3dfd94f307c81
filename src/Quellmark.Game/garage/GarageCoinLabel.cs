using System.Globalization;
using Quellmark.Engine;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Garage;

/// <summary>A coin balance outside a garage panel (the not-enough-coins card), so a free-coins payout shows at once.</summary>
public sealed class GarageCoinLabel : Behaviour
{
    public Label? label;

    private int _shown = int.MinValue;

    protected override void OnEnable() => _shown = int.MinValue;

    protected override void Update()
    {
        var coins = Prefs.GetInt(ProgressKeys.Coins);
        if (coins == _shown || label is null) return;
        _shown = coins;
        label.Text = coins.ToString(CultureInfo.InvariantCulture);
    }
}
