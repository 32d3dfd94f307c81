using Quellmark.Engine;

namespace Quellmark.Game;

/// <summary>The one ad manager; it survives every scene load.</summary>
public class GoogleAdMobController : Behaviour
{
    /// <summary>The ad manager, or null when there is none (every ad call then does nothing).</summary>
    public static GoogleAdMobController? Instance;

    // The operations the scene controllers call; the ad network work behind them is being built.
    public void ShowBannerAd() { }
    public void ShowInterstitialAd() { }
    public void ShowRewardedVideoAd() { }
}
