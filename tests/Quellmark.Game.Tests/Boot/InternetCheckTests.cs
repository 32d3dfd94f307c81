/*
 * Checks when the connectivity script asks the ad SDK for its preloads. Each test sets the
 * platform's reachability and the ad manager's networkavailable flag, runs the script through
 * Check, and compares load counts per format. Loads are due only when the network is up and the
 * flag is still false.
 */
using Quellmark.Game.AdSdk;
using Quellmark.Game.Boot;
using Quellmark.Game.Tests.Ads;

namespace Quellmark.Game.Tests.Boot;

/// <summary>The connectivity check against the ad manager's flag: the four preloads once while the network stays up.</summary>
public sealed class InternetCheckTests
{
    private static readonly AdFormat[] Preloaded = [AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.RewardedInterstitial, AdFormat.AppOpen];

    [Theory]
    // reachable, flag before, loads asked for, flag after
    [InlineData(true, false, 1, true)]
    [InlineData(true, true, 0, true)]
    [InlineData(false, true, 0, false)]
    [InlineData(false, false, 0, false)]
    public void A_check_preloads_only_when_it_finds_the_network_the_ad_manager_has_not_seen(bool reachable, bool flagBefore, int loads, bool flagAfter)
    {
        using var f = new AdsFixture(reachable: reachable);
        f.Ads.networkavailable = flagBefore;
        // Counts are compared as differences, so loads made before the check do not matter.
        var before = Preloaded.Select(f.Sdk.LoadCount).ToArray();
        Check(f);
        Assert.Equal(flagAfter, f.Ads.networkavailable);
        Assert.Equal(before.Select(n => n + loads), Preloaded.Select(f.Sdk.LoadCount));
    }

    [Fact]
    public void Checks_in_later_scenes_ask_again_only_after_one_found_the_network_gone()
    {
        using var f = new AdsFixture(reachable: true);
        f.Ads.networkavailable = false;
        var start = f.Sdk.LoadCount(AdFormat.Interstitial);
        Check(f);
        Check(f);
        var platform = (Engine.PlatformBase)f.Runtime.Platform;
        platform.IsNetworkReachable = false;
        Check(f);
        platform.IsNetworkReachable = true;
        Check(f);
        // Of the four checks, the first loads and sets the flag, the second finds it set, the
        // third clears it and the fourth loads again: two more than at the start.
        Assert.Equal(start + 2, f.Sdk.LoadCount(AdFormat.Interstitial));
    }

    private static void Check(AdsFixture f)
    {
        // A new object each time, as each scene would bring its own; the step lets the script run.
        f.Runtime.CreateObject("InternetCheck").AddComponent<internetcheckscript>();
        f.Step();
    }
}
