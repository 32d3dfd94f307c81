namespace Quellmark.Game.AdSdk;

/// <summary>A full-screen ad for the moment the player comes back to the game.</summary>
public sealed class AppOpenAd : FullScreenAd
{
    internal AppOpenAd(MobileAds sdk, string adUnitId, AdRequest request, AdCreative creative, ScreenOrientation orientation)
        : base(sdk, AdFormat.AppOpen, adUnitId, request, creative) => Orientation = orientation;

    public ScreenOrientation Orientation { get; }

    public void Show() => ShowAd(null);
}
