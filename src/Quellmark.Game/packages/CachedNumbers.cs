namespace Quellmark.Game.Packages;

/// <summary>
/// Texts of small whole numbers, made once and kept, so a counter that changes with every shot
/// (the ammunition) shows new numbers without making a new string each time.
/// </summary>
public static class CachedNumbers
{
    private const int Size = 10000;
    private static readonly string?[] Plain = new string?[Size];
    private static readonly string?[] Slashed = new string?[Size];

    /// <summary>"<paramref name="n"/>".</summary>
    public static string Of(int n) =>
        (uint)n < Size ? Plain[n] ??= n.ToString(System.Globalization.CultureInfo.InvariantCulture) : n.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>
    /// Makes the texts of 0 to <paramref name="most"/> (plain and after a slash) now, as a level
    /// starts, so the HUD meets no number for the first time in play (a first reload to 29).
    /// </summary>
    public static void Warm(int most)
    {
        most = Math.Min(most, Size - 1);
        for (var n = 0; n <= most; n++) AfterSlash(n);
    }

    /// <summary>"/ <paramref name="n"/>".</summary>
    public static string AfterSlash(int n) =>
        (uint)n < Size ? Slashed[n] ??= "/ " + Of(n) : "/ " + Of(n);
}
