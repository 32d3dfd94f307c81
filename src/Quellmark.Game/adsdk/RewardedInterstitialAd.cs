namespace Quellmark.Game.AdSdk;

/// <summary>A rewarded ad served from interstitial inventory; it pays the same way, when watched to its end.</summary>
public sealed class RewardedInterstitialAd : FullScreenAd
{
    internal RewardedInterstitialAd(MobileAds sdk, string adUnitId, AdRequest request, AdCreative creative)
        : base(sdk, AdFormat.RewardedInterstitial, adUnitId, request, creative) { }

    public void Show(Action<Reward> onUserEarnedReward) => ShowAd(onUserEarnedReward ?? throw new ArgumentNullException(nameof(onUserEarnedReward)));
}
