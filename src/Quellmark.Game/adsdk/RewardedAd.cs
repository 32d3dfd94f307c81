namespace Quellmark.Game.AdSdk;

/// <summary>A full-screen video that pays <paramref name="onUserEarnedReward"/> only when watched to its end.</summary>
public sealed class RewardedAd : FullScreenAd
{
    internal RewardedAd(MobileAds sdk, string adUnitId, AdRequest request, AdCreative creative)
        : base(sdk, AdFormat.Rewarded, adUnitId, request, creative) { }

    public void Show(Action<Reward> onUserEarnedReward) => ShowAd(onUserEarnedReward ?? throw new ArgumentNullException(nameof(onUserEarnedReward)));
}
