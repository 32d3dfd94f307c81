using Quellmark.Game.Content;

namespace Quellmark.Game.Frontend;

/// <summary>
/// What the showcase's detail cards tell about each weapon, taken from the weapon table's tuning so
/// the card never says other than the gun does: damage a shot (all pellets), rounds a second,
/// magazine and the range its damage holds to. Each figure also as a share of the best of them all,
/// for the bars.
/// </summary>
public readonly record struct WeaponFigures(string Name, float Damage, float Rate, int Magazine, float Range, string Blurb)
{
    private static readonly WeaponFigures[] All = Build();

    public static WeaponFigures Of(int weapon) => All[weapon];

    public static string NameOf(int weapon) => All[weapon].Name;

    /// <summary>0..1 shares of the best of all weapons: damage, rate, magazine, range.</summary>
    public (float Damage, float Rate, float Magazine, float Range) Shares()
    {
        float d = 0, r = 0, m = 0, g = 0;
        foreach (var f in All)
        {
            d = MathF.Max(d, f.Damage);
            r = MathF.Max(r, f.Rate);
            m = MathF.Max(m, f.Magazine);
            g = MathF.Max(g, f.Range);
        }
        return (Damage / d, Rate / r, Magazine / m, Range / g);
    }

    private static WeaponFigures[] Build()
    {
        var rows = WeaponTable.Rows;
        var all = new WeaponFigures[rows.Length];
        for (var n = 0; n < rows.Length; n++)
        {
            var t = rows[n].Tuning;
            all[n] = new WeaponFigures(rows[n].Name, t.Damage * t.Pellets, t.FireRate, t.Magazine, t.FalloffEnd, rows[n].Blurb);
        }
        return all;
    }
}
