namespace Quellmark.Game.AdSdk;

/// <summary>A full-screen ad the viewer can close after a few seconds.</summary>
public sealed class InterstitialAd : FullScreenAd
{
    internal InterstitialAd(MobileAds sdk, string adUnitId, AdRequest request, AdCreative creative)
        : base(sdk, AdFormat.Interstitial, adUnitId, request, creative) { }

    public void Show() => ShowAd(null);
}
