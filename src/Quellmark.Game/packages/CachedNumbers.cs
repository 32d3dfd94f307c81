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

    /// <summary>"/ <paramref name="n"/>".</summary>
    public static string AfterSlash(int n) =>
        (uint)n < Size ? Slashed[n] ??= "/ " + Of(n) : "/ " + Of(n);
}
