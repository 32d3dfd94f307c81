namespace Quellmark.Game.AdSdk;

/// <summary>A banner's size in canvas units (720 high); <see cref="FullWidth"/> stretches it across the screen.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    public const int FullWidth = -1;

    /// <summary>Height of an anchored adaptive banner on our 720-unit-high canvas (a phone's 50-60 dp strip).</summary>
    public const int AdaptiveBannerHeight = 60;

    public static readonly AdSize Banner = new(320, 50);

    /// <summary>The anchored adaptive banner for the current orientation at <paramref name="width"/> (or the full width).</summary>
    public static AdSize GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(int width) => new(width, AdaptiveBannerHeight);

    public bool IsFullWidth => Width == FullWidth;
}
