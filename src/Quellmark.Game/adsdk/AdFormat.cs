namespace Quellmark.Game.AdSdk;

/// <summary>The ad formats our network serves.</summary>
public enum AdFormat { Banner, Interstitial, Rewarded, RewardedInterstitial, AppOpen }
