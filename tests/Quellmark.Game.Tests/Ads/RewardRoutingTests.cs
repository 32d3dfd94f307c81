/*
 * Checks which request a watched ad pays for, using a minimal level run or menu on AdsFixture. The
 * static flags ishealth, istime, isskip and iswvforcoins say what the player asked for; a test
 * sets one, calls ShowRewardedVideoAd and steps frames until the ad has ended or been closed.
 * Reaching the end pays and clears the flags that are set, while closing early or failing to
 * present leaves them waiting. One test calls GiveRewardHere directly to look at the payout
 * without an ad. Load counts show when a used ad is replaced.
 */
using Quellmark.Engine;
using Quellmark.Game.AdSdk;
using Quellmark.Game.Frontend;
using Quellmark.Game.Level;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Tests.Ads;

public class RewardRoutingTests
{
    [Fact]
    public void A_rewarded_ad_watched_to_its_end_pays_the_second_chance_while_the_game_is_frozen()
    {
        using var f = new AdsFixture();
        var run = f.StartLevelRun();
        // The real panel freezes the game as well, so the ad's own clock must not depend on the
        // time scale.
        f.Runtime.Time.TimeScale = 0f;
        var timer = run.MyTimer;

        GameManagerGP.ishealth = true;
        f.Ads.ShowRewardedVideoAd();
        // The flag goes up with the request itself, one step before the ad is on screen.
        Assert.True(f.Ads.isShowingInt);
        f.Step();
        Assert.Equal(AdFormat.Rewarded, f.Sdk.Presenting!.Format);
        Assert.False(f.Ads.intloadingscreen!.ActiveSelf);
        f.StepSeconds(AdsFixture.TestProfile.RewardedSeconds + 0.1f);

        Assert.False(GameManagerGP.ishealth);
        Assert.False(run.healthpanel!.ActiveSelf);
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
        Assert.Equal(timer + 60f, run.MyTimer, 0.5f);

        Assert.True(f.CloseAd());
        f.Step();
        // The first load was made at startup and the second replaces the ad just used, so the next
        // request finds one ready.
        Assert.Equal(2, f.Sdk.LoadCount(AdFormat.Rewarded));
        // The showing flag may outlast the ad for a while, so it is only required to be down after
        // this wait.
        f.StepSeconds(1.1f);
        Assert.False(f.Ads.isShowingInt);
    }

    [Fact]
    public void Closing_a_rewarded_ad_early_pays_nothing_and_leaves_the_flag_set()
    {
        using var f = new AdsFixture();
        var run = f.StartLevelRun();
        f.Runtime.Time.TimeScale = 0f;
        var timer = run.MyTimer;

        GameManagerGP.istime = true;
        f.Ads.ShowRewardedVideoAd();
        f.Step();
        Assert.False(f.Overlay.CanClose);
        // The test profile allows closing after 1 s and pays at 3 s, so 1.1 s falls between the
        // two.
        f.StepSeconds(AdsFixture.TestProfile.RewardedCloseAfterSeconds + 0.1f);
        Assert.True(f.CloseAd());
        f.StepSeconds(AdsFixture.TestProfile.RewardedSeconds);

        Assert.True(GameManagerGP.istime);
        Assert.True(run.timepanel!.ActiveSelf);
        Assert.Equal(0f, f.Runtime.Time.TimeScale);
        // Exact equality holds because the time scale stayed at 0 and nothing was added.
        Assert.Equal(timer, run.MyTimer);
        Assert.False(f.Sdk.IsPresenting);
    }

    [Fact]
    public void A_request_with_nothing_loaded_stays_pending_and_the_next_watched_ad_pays_both()
    {
        using var f = new AdsFixture(reachable: false);
        var run = f.StartLevelRun();
        var timer = run.MyTimer;
        GameManagerGP.ishealth = true;
        f.Ads.ShowRewardedVideoAd();
        f.StepSeconds(0.5f);
        Assert.True(GameManagerGP.ishealth);
        Assert.False(f.Ads.isShowingInt);
        Assert.False(f.Sdk.IsPresenting);
        // The count is of requests, not successes: the one at startup failed for lack of a
        // network, and asking to show an ad did not start another.
        Assert.Equal(1, f.Sdk.LoadCount(AdFormat.Rewarded));

        ((PlatformBase)f.Runtime.Platform).IsNetworkReachable = true;
        f.Ads.RequestAndLoadRewardedAd();
        f.StepSeconds(0.5f);
        // The health flag is still set from the failed request, so two flags now wait for one ad.
        GameManagerGP.istime = true;
        f.Ads.ShowRewardedVideoAd();
        f.Step();
        f.WatchAndClose();

        Assert.False(GameManagerGP.ishealth);
        Assert.False(GameManagerGP.istime);
        // Two payments of 60 s make 120 s. The game is not frozen in this test, so up to 10 s of
        // normal running time is allowed for.
        Assert.InRange(run.MyTimer, timer + 110f, timer + 120f);
    }

    [Fact]
    public void With_only_a_rewarded_interstitial_loaded_the_request_falls_back_to_it_and_pays_the_same()
    {
        using var f = new AdsFixture();
        var run = f.StartLevelRun();
        var timer = run.MyTimer;
        // Removes the loaded rewarded ad, leaving the rewarded interstitial as the only one that
        // can pay.
        f.Ads.rewardedAd!.Destroy();

        GameManagerGP.istime = true;
        f.Ads.ShowRewardedVideoAd();
        f.Step();
        Assert.Equal(AdFormat.RewardedInterstitial, f.Sdk.Presenting!.Format);
        Assert.True(f.Ads.isShowingInt);
        f.WatchAndClose();

        Assert.False(GameManagerGP.istime);
        Assert.InRange(run.MyTimer, timer + 50f, timer + 60f);
        Assert.Equal(2, f.Sdk.LoadCount(AdFormat.RewardedInterstitial));
        // Only the format that was shown is loaded again; the destroyed ad keeps its single load
        // from startup.
        Assert.Equal(1, f.Sdk.LoadCount(AdFormat.Rewarded));
    }

    [Fact]
    public void Every_set_flag_is_paid_in_order_and_one_whose_controller_has_gone_is_cleared_unpaid()
    {
        using var f = new AdsFixture();
        var run = f.StartLevelRun();
        f.Runtime.Prefs.SetInt(ProgressKeys.Coins, 10);
        GameManagerMM.iswvforcoins = true; // its menu was left long ago: no controller
        GameManagerGP.ishealth = true;
        GameManagerGP.isskip = true;
        f.Ads.GiveRewardHere();

        Assert.False(GameManagerMM.iswvforcoins);
        Assert.False(GameManagerGP.ishealth);
        Assert.False(GameManagerGP.isskip);
        // The coin flag is cleared without payment. Were it left set, entering the menu later
        // would pay for a request long abandoned.
        Assert.Equal(10, f.Runtime.Prefs.GetInt(ProgressKeys.Coins));
        Assert.False(run.healthpanel!.ActiveSelf);
        Assert.True(run.LoadingPanel!.ActiveSelf);
        // The skip payment counts level 1 as done and sets the key that makes the menu open on its
        // level pages.
        Assert.Equal(1, f.Runtime.Prefs.GetInt(ProgressKeys.NextToLevel));
        Assert.Equal(1, f.Runtime.Prefs.GetInt(ProgressKeys.Levels));

        // The level scene is left: the run's flags now pay nothing, the menu's pays.
        f.Runtime.Scenes.LoadScene("B");
        // The scene change needs a frame to happen, so the old run is gone before the menu is
        // built.
        f.Step();
        var menu = f.StartMenu();
        GameManagerGP.istime = true;
        GameManagerMM.iswvforcoins = true;
        f.Ads.GiveRewardHere();
        Assert.False(GameManagerGP.istime);
        // Exactly one reward on top of the 10 coins, which also confirms that the earlier, unpaid
        // flag did not come back.
        Assert.Equal(10 + GameManagerMM.FreeCoinsReward, f.Runtime.Prefs.GetInt(ProgressKeys.Coins));
        Assert.False(menu.IsDestroyed);
    }

    [Fact]
    public void Free_coins_are_credited_before_the_toast_and_close_the_not_enough_panel()
    {
        using var f = new AdsFixture();
        var menu = f.StartMenu();
        // StartMenu builds the menu without panels, so the one under test is supplied here.
        menu.notenough_panel = f.Runtime.CreateObject("notenough_panel");
        f.Runtime.Time.TimeScale = 0f;

        GameManagerMM.iswvforcoins = true;
        f.Ads.ShowRewardedVideoAd();
        f.Step();
        f.WatchAndClose();

        Assert.Equal(GameManagerMM.FreeCoinsReward, f.Runtime.Prefs.GetInt(ProgressKeys.Coins));
        Assert.False(menu.notenough_panel.ActiveSelf);
        Assert.Equal(1f, f.Runtime.Time.TimeScale);
        var toast = Assert.Single(((PlatformBase)f.Runtime.Platform).Toasts);
        Assert.Equal($"{GameManagerMM.FreeCoinsReward} Coins Earned", toast.Message);
    }

    [Fact]
    public void A_rewarded_ad_that_fails_to_present_is_reloaded_and_its_flag_waits()
    {
        // A failure rate of 1 makes each attempt to present fail while loading still works, which
        // separates this case from having no ad.
        using var f = new AdsFixture(AdsFixture.TestProfile with { ShowFailureRate = 1f });
        f.StartLevelRun();
        GameManagerGP.ishealth = true;
        f.Ads.ShowRewardedVideoAd();
        f.StepSeconds(0.5f);
        Assert.False(f.Sdk.IsPresenting);
        Assert.True(GameManagerGP.ishealth);
        Assert.Equal(2, f.Sdk.LoadCount(AdFormat.Rewarded));
        Assert.NotNull(f.Ads.rewardedAd);
        // Half a second is well over the profile's 0.1 s latency, so the replacement has arrived
        // and can be shown.
        Assert.True(f.Ads.rewardedAd!.CanShowAd());
    }
}
