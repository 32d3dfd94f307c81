/*
 * Drives the ad manager through start-up, banners, interstitials and app open ads, and checks its
 * flags, its loading screens and the number of loads it asked the network for. Each test builds
 * its own AdsFixture, which holds the runtime, the network and the manager, and disposes it at the
 * end. Loads and presentations finish over time, so a test makes a request, steps the runtime and
 * then asserts. Full-screen ads go through a loading screen, about a second of waiting, the
 * presentation and a close that starts the next load. Waits are checked just before and just after
 * the limit, such as 0.9 and then 1.1 seconds.
 */
using Quellmark.Engine;
using Quellmark.Game.Ads;
using Quellmark.Game.AdSdk;
using Quellmark.Game.Level;
using Quellmark.Game.Progress;
using Quellmark.Game.Settings;

namespace Quellmark.Game.Tests.Ads;

public class AdManagerTests
{
    [Fact]
    public void Start_up_registers_the_manager_configures_the_network_and_preloads_four_formats_but_no_banner()
    {
        using var f = new AdsFixture();
        var ads = f.Ads;
        var settings = new GameSettings();

        Assert.Same(ads, GoogleAdMobController.Instance);
        Assert.True(ads.networkavailable);
        Assert.True(f.Sdk.IsInitialized);
        Assert.True(f.Sdk.IOSAppPauseOnBackground);
        Assert.Equal(TagForChildDirectedTreatment.Unspecified, f.Sdk.RequestConfiguration.TagForChildDirectedTreatment);
        Assert.Equal(new[] { MobileAds.SimulatorId, settings.TestDevices[1] }, f.Sdk.RequestConfiguration.TestDeviceIds);

        Assert.NotNull(ads.interstitialAd);
        Assert.NotNull(ads.rewardedAd);
        Assert.NotNull(ads.rewardedInterstitialAd);
        Assert.NotNull(ads.appOpenAd);
        // One load per format shows that start-up asked once each; the banner is loaded only when
        // it is requested.
        foreach (var format in new[] { AdFormat.Interstitial, AdFormat.Rewarded, AdFormat.RewardedInterstitial, AdFormat.AppOpen })
            Assert.Equal(1, f.Sdk.LoadCount(format));
        Assert.Equal(0, f.Sdk.LoadCount(AdFormat.Banner));

        Assert.Equal(settings.InterstitialId, ads.interstitialAd!.AdUnitId);
        Assert.Equal(settings.RewardedInterstitialId, ads.rewardedInterstitialAd!.AdUnitId);
        // The rewarded request carries the configured keyword, while the app open request goes out
        // with none.
        Assert.Equal(new[] { settings.RequestKeyword }, ads.rewardedAd!.Request.Keywords);
        Assert.Empty(ads.appOpenAd!.Request.Keywords);
        Assert.Equal(ScreenOrientation.Landscape, ads.appOpenAd.Orientation);
    }

    [Fact]
    public void The_manager_and_its_loading_screens_survive_scene_loads_and_a_second_manager_removes_itself()
    {
        using var f = new AdsFixture();
        f.Runtime.Scenes.LoadScene("B");
        f.Step();
        Assert.False(f.Ads.IsDestroyed);
        Assert.False(f.Ads.intloadingscreen!.IsDestroyed);

        // The second manager shares the first one's network, so if it preloaded before removing
        // itself the interstitial load count below would reach 2.
        var second = AdManagerBuilder.Build(f.Runtime, f.Sdk, new GameSettings());
        f.StepSeconds(1f);

        Assert.True(second.IsDestroyed);
        Assert.True(second.intloadingscreen!.IsDestroyed);
        Assert.Same(f.Ads, GoogleAdMobController.Instance);
        Assert.Equal(1, f.Sdk.LoadCount(AdFormat.Interstitial));
    }

    [Fact]
    public void Starting_offline_loads_nothing_until_the_formats_are_requested_again_with_the_network_back()
    {
        using var f = new AdsFixture(reachable: false);
        var ads = f.Ads;
        Assert.False(ads.networkavailable);
        Assert.Null(ads.interstitialAd);
        Assert.Null(ads.rewardedAd);
        Assert.Null(ads.rewardedInterstitialAd);
        Assert.Null(ads.appOpenAd);
        // Being offline at start is an expected state, so it must not be logged as a problem.
        Assert.Empty(f.Problems());

        // What the connectivity check does once it finds the network.
        ((PlatformBase)f.Runtime.Platform).IsNetworkReachable = true;
        ads.RequestAndLoadInterstitialAd();
        ads.RequestAndLoadRewardedAd();
        ads.LoadRewardedInterstitialAd();
        ads.LoadappOpenAd();
        f.StepSeconds(0.5f);
        Assert.NotNull(ads.interstitialAd);
        Assert.NotNull(ads.rewardedAd);
        Assert.NotNull(ads.rewardedInterstitialAd);
        Assert.NotNull(ads.appOpenAd);
    }

    [Fact]
    public void Two_banner_requests_in_a_row_leave_one_strip_at_the_bottom_that_stays_across_scenes()
    {
        using var f = new AdsFixture();
        f.Ads.ShowBannerAd();
        var first = f.Ads._bannerView!;
        // The second request comes before any step, while the first banner is still loading. The
        // manager has to destroy the first view, or its late answer would put up a second strip.
        f.Ads.ShowBannerAd();
        f.StepSeconds(0.5f);

        Assert.True(first.IsDestroyed);
        var banner = Assert.Single(f.Sdk.Banners);
        Assert.Same(f.Ads._bannerView, banner);
        Assert.Equal(new GameSettings().BannerId, banner.AdUnitId);
        Assert.Empty(banner.Request!.Keywords);
        Assert.Single(f.Runtime.Objects, o => o.Name == "AdBanner");

        f.Runtime.Scenes.LoadScene("B");
        f.Step();
        f.Runtime.Ui.Layout();
        // The banner's view is a canvas whose first child is the visible strip. On a canvas 720
        // high, a strip at 660 with height 60 ends exactly at the bottom edge.
        var strip = banner.View!.Transform.GetChild(0).GameObject.GetComponent<UiRect>()!;
        var canvas = banner.View.GetComponent<UiRect>()!.CanvasRect;
        Assert.Equal(720f, canvas.Height, 0.01f);
        Assert.Equal(660f, strip.CanvasRect.Y, 0.01f);
        Assert.Equal(60f, strip.CanvasRect.Height, 0.01f);
        Assert.Equal(canvas.Width, strip.CanvasRect.Width, 0.01f);

        f.Ads.HideBannerAd();
        f.Step();
        // Hiding destroys the strip and takes the banner off the network's list, but the manager
        // keeps its reference to the old view. A non-null _bannerView therefore does not mean that
        // a banner is showing.
        Assert.Same(banner, f.Ads._bannerView);
        Assert.Empty(f.Sdk.Banners);
        Assert.DoesNotContain(f.Runtime.Objects, o => o.Name == "AdBanner");
    }

    [Fact]
    public void An_interstitial_waits_behind_its_loading_screen_on_real_time_then_reloads_at_once_and_frees_the_flag_a_second_after_closing()
    {
        using var f = new AdsFixture();
        var ads = f.Ads;
        f.Runtime.Time.TimeScale = 0f; // the game is frozen behind a fail panel

        ads.ShowInterstitialAd();
        Assert.True(ads.isShowingInt);
        Assert.True(ads.intloadingscreen!.ActiveSelf);
        // The wait is one second of real time: nothing is presented at 0.9 and the ad is up at
        // 1.1, although the time scale is 0. A wait on game time would never end here.
        f.StepSeconds(0.9f);
        Assert.False(f.Sdk.IsPresenting);
        f.StepSeconds(0.2f);
        Assert.Equal(AdFormat.Interstitial, f.Sdk.Presenting!.Format);
        Assert.False(f.Overlay.CanClose);

        f.StepSeconds(AdsFixture.TestProfile.InterstitialSeconds);
        Assert.True(f.CloseAd());
        f.Step();
        Assert.False(ads.intloadingscreen.ActiveSelf);
        // The second load starts in the frame that handles the close, before the flag is released.
        Assert.Equal(2, f.Sdk.LoadCount(AdFormat.Interstitial));
        // The flag outlives the ad by about a second. That keeps a resume reported along with the
        // close from being taken for the player coming back to the game.
        Assert.True(ads.isShowingInt);
        f.StepSeconds(0.9f);
        Assert.True(ads.isShowingInt);
        f.StepSeconds(0.2f);
        Assert.False(ads.isShowingInt);
        Assert.NotNull(ads.interstitialAd);
        Assert.True(ads.interstitialAd!.CanShowAd());
    }

    [Fact]
    public void An_interstitial_with_nothing_ready_shows_no_loading_screen_and_starts_no_load()
    {
        using var f = new AdsFixture(AdNetworkProfile.None);
        f.Ads.ShowInterstitialAd();
        f.StepSeconds(1.5f);
        Assert.False(f.Ads.isShowingInt);
        Assert.False(f.Ads.intloadingscreen!.ActiveSelf);
        // The single load is the failed preload from start-up, as the count includes loads that
        // were not filled. Showing with nothing ready must not add another.
        Assert.Equal(1, f.Sdk.LoadCount(AdFormat.Interstitial));
        Assert.False(f.Sdk.IsPresenting);
    }

    [Fact]
    public void An_interstitial_that_fails_to_present_takes_its_loading_screen_away_clears_the_flag_and_reloads()
    {
        using var f = new AdsFixture(AdsFixture.TestProfile with { ShowFailureRate = 1f });
        f.Runtime.Time.TimeScale = 0f;
        f.Ads.ShowInterstitialAd();
        // The 1.2 seconds cover the one second behind the loading screen and the failed
        // presentation after it. No close event follows a failure, so the failure path has to do
        // the clean-up and the reload itself.
        f.StepSeconds(1.2f);
        Assert.False(f.Sdk.IsPresenting);
        Assert.False(f.Ads.intloadingscreen!.ActiveSelf);
        Assert.False(f.Ads.isShowingInt);
        Assert.Equal(2, f.Sdk.LoadCount(AdFormat.Interstitial));
    }

    [Fact]
    public void Asking_twice_within_the_second_shows_one_interstitial_and_keeps_its_loading_screen()
    {
        using var f = new AdsFixture();
        f.Ads.ShowInterstitialAd();
        f.StepSeconds(0.5f);
        f.Ads.ShowInterstitialAd();
        // This is 1.5 seconds after the first request and 1 second after the second. The second
        // request must not take down the loading screen or clear the flag while the first one's ad
        // is up.
        f.StepSeconds(1f);
        Assert.True(f.Sdk.IsPresenting);
        Assert.True(f.Ads.isShowingInt);
        Assert.True(f.Ads.intloadingscreen!.ActiveSelf);
    }

    [Fact]
    public void Coming_back_to_the_game_shows_the_app_open_ad_after_its_loading_screen_and_reloads_it_when_closed()
    {
        using var f = new AdsFixture();
        var ads = f.Ads;
        // Going to the background shows nothing; the loading screen appears as soon as the pause
        // ends.
        f.Runtime.SetApplicationPaused(true);
        Assert.False(ads.openadloadingsc!.ActiveSelf);
        f.Runtime.SetApplicationPaused(false);
        Assert.True(ads.openadloadingsc.ActiveSelf);
        f.StepSeconds(1.1f);
        Assert.Equal(AdFormat.AppOpen, f.Sdk.Presenting!.Format);
        Assert.True(ads.isShowingAd);
        // The app open ad has its own flag, so isShowingInt stays false while it is up.
        Assert.False(ads.isShowingInt);

        f.StepSeconds(AdsFixture.TestProfile.AppOpenSeconds);
        Assert.True(f.CloseAd());
        f.Step();
        Assert.False(ads.isShowingAd);
        Assert.False(ads.openadloadingsc.ActiveSelf);
        Assert.True(f.Runtime.Log.Contains("App open ad full screen content closed."));
        Assert.Equal(2, f.Sdk.LoadCount(AdFormat.AppOpen));
    }

    [Fact]
    public void Returning_from_an_interstitial_or_a_rewarded_ad_never_brings_an_app_open_ad()
    {
        using var f = new AdsFixture();
        f.Ads.ShowInterstitialAd();
        // One step of time covers both the wait behind the loading screen and the seconds before
        // the ad may be closed.
        f.StepSeconds(1.1f + AdsFixture.TestProfile.InterstitialSeconds);
        Assert.True(f.CloseAd());
        f.Step();
        // A phone reports the close of a full-screen ad as the app coming back.
        f.Runtime.SetApplicationPaused(false);
        f.StepSeconds(0.5f);
        // istime is static and may hold whatever an earlier test left, so it is set before the
        // rewarded ad is asked for.
        GameManagerGP.istime = true;
        f.Ads.ShowRewardedVideoAd();
        f.Step();
        f.WatchAndClose();
        f.Runtime.SetApplicationPaused(false);
        f.StepSeconds(1.5f);

        Assert.False(f.Ads.openadloadingsc!.ActiveSelf);
        Assert.Equal(1, f.Sdk.LoadCount(AdFormat.AppOpen));
        // The preloaded app open ad is still unused, which shows that it was not presented at any
        // point, not merely that it is gone by now.
        Assert.True(f.Ads.appOpenAd!.CanShowAd());
    }

    [Fact]
    public void Removeads_stops_only_the_app_open_ad()
    {
        using var f = new AdsFixture();
        f.Runtime.Prefs.SetInt(ProgressKeys.RemoveAds, 1);
        // Both ways to the app open ad are tried, the return from a pause and the direct call, and
        // the preference has to stop each of them.
        f.Runtime.SetApplicationPaused(false);
        f.Ads.showAppOpenAD();
        f.StepSeconds(1.5f);
        Assert.False(f.Ads.openadloadingsc!.ActiveSelf);
        Assert.False(f.Sdk.IsPresenting);

        f.Ads.ShowBannerAd();
        f.Ads.ShowInterstitialAd();
        f.StepSeconds(1.2f);
        Assert.Equal(AdFormat.Interstitial, f.Sdk.Presenting!.Format);
        Assert.True(f.Ads._bannerView!.IsLoaded);
    }

    [Fact]
    public void An_app_open_ad_that_fails_to_present_takes_its_loading_screen_away_and_reloads()
    {
        using var f = new AdsFixture(AdsFixture.TestProfile with { ShowFailureRate = 1f });
        f.Runtime.SetApplicationPaused(false);
        f.StepSeconds(1.2f);
        Assert.False(f.Ads.openadloadingsc!.ActiveSelf);
        Assert.False(f.Ads.isShowingAd);
        Assert.Equal(2, f.Sdk.LoadCount(AdFormat.AppOpen));
    }
}
