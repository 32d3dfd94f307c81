using Quellmark.Engine;
using Quellmark.Game.Ads;

namespace Quellmark.Game.Boot;

/// <summary>
/// Checks once, when it starts, whether the network is reachable. When it is and the ad manager
/// has not yet seen it so, the four full-screen formats are loaded in advance; when it is not,
/// the ad manager is told. The flag lives on the ad manager, so a check in a later scene asks for
/// the loads again only after a check has found the network gone.
/// </summary>
public class internetcheckscript : Behaviour
{
    protected override void Start()
    {
        if (GameSession.Of(Runtime).AdManager is not { } ads) return;
        // Two separate tests, each asking the machine afresh, as the reachability can change between them.
        if (Platform.IsNetworkReachable && !ads.networkavailable)
        {
            ads.networkavailable = true;
            ads.RequestAndLoadInterstitialAd();
            ads.RequestAndLoadRewardedAd();
            ads.LoadRewardedInterstitialAd();
            ads.LoadappOpenAd();
        }
        if (!Platform.IsNetworkReachable && ads.networkavailable) ads.networkavailable = false;
    }
}
