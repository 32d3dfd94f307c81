/*
 * Checks the simulated ad network itself: which thread its callbacks run on, when answers arrive,
 * which error a failed load gives, and how a presented ad takes over the screen. Several tests
 * pass start: false and call the network directly, while others go through the manager to see how
 * the game copes. Answers arrive only as the fixture steps the runtime, so each test registers its
 * callbacks, steps past the latency and then looks at what was recorded.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.AdSdk;
using Quellmark.Game.Level;

namespace Quellmark.Game.Tests.Ads;

public class AdNetworkTests
{
    [Fact]
    public void With_worker_threads_the_network_works_off_the_main_thread_and_every_answer_arrives_on_it()
    {
        using var f = new AdsFixture(workerThreads: true, start: false);
        var main = Environment.CurrentManagedThreadId;
        // Zero marks a callback that has not run yet.
        int initThread = 0, loadThread = 0, eventThread = 0;
        f.Sdk.Initialize(_ => initThread = Environment.CurrentManagedThreadId);
        InterstitialAd? loaded = null;
        f.Sdk.LoadInterstitialAd("unit", new AdRequest(), (ad, _) =>
        {
            loadThread = Environment.CurrentManagedThreadId;
            loaded = ad;
        });
        f.StepSeconds(0.5f);
        Assert.NotEqual(0, initThread);
        // The initialisation callback runs on a worker thread. Load answers and ad events come
        // back on the main thread, so only those may touch game objects directly.
        Assert.NotEqual(main, initThread);
        Assert.Equal(main, loadThread);

        loaded!.OnAdFullScreenContentOpened += () => eventThread = Environment.CurrentManagedThreadId;
        loaded.Show();
        f.Step();
        Assert.Equal(main, eventThread);

        // The manager built on the same network preloads as it does inline.
        f.StepSeconds(1f);
        Assert.NotNull(f.Ads.rewardedAd);
    }

    [Fact]
    public void An_answer_lands_after_its_latency_on_real_time_even_while_the_game_is_frozen()
    {
        using var f = new AdsFixture(start: false);
        f.Runtime.Time.TimeScale = 0f;
        RewardedAd? loaded = null;
        f.Sdk.LoadRewardedAd("unit", new AdRequest(), (ad, _) => loaded = ad);
        // The answer must be missing at 0.08 seconds and present at 0.13, so the latency ends
        // between the two although the time scale is 0.
        f.StepSeconds(0.08f);
        Assert.Null(loaded);
        f.StepSeconds(0.05f);
        Assert.NotNull(loaded);
    }

    public static TheoryData<string, bool, bool, int> Failures => new()
    {
        // mode, platform reachable, network offline, expected error code
        { "none", true, false, AdError.NoFill },
        { "full", false, false, AdError.NetworkError },
        { "full", true, true, AdError.NetworkError },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_load_that_cannot_fill_answers_with_an_error_and_no_ad(string mode, bool reachable, bool offline, int code)
    {
        // Fixing both latency limits at 0.1 makes the half second below enough for the ad and the
        // banner alike.
        using var f = new AdsFixture(AdNetworkProfile.ForMode(mode)! with { LatencyMinSeconds = 0.1f, LatencyMaxSeconds = 0.1f }, reachable: reachable, start: false);
        f.Sdk.Offline = offline;
        AppOpenAd? ad = null;
        AdError? error = null;
        // A null ad and no answer at all would look the same from ad alone, so this flag records
        // that the callback really ran.
        var answered = false;
        f.Sdk.LoadAppOpenAd("unit", ScreenOrientation.Landscape, new AdRequest(), (a, e) => { ad = a; error = e; answered = true; });
        var banner = f.Sdk.CreateBannerView("banner", AdSize.Banner, AdPosition.Bottom);
        AdError? bannerError = null;
        banner.OnBannerAdLoadFailed += e => bannerError = e;
        banner.LoadAd(new AdRequest());
        f.StepSeconds(0.5f);

        Assert.True(answered);
        Assert.Null(ad);
        Assert.Equal(code, error!.Code);
        Assert.Equal(code, bannerError!.Code);
        Assert.Null(banner.View);
    }

    /// <summary>
    /// The start of a log line that a level run without ground may produce; it is matched as a
    /// prefix.
    /// </summary>
    private const string NoGround = "Navigation: the scene has no static colliders";

    [Fact]
    public void With_nothing_filling_the_manager_shows_nothing_and_nothing_breaks()
    {
        using var f = new AdsFixture(AdNetworkProfile.None with { LatencyMinSeconds = 0.1f, LatencyMaxSeconds = 0.1f });
        var run = f.StartLevelRun();
        // Four requests are made in a row, two through the level run, one interstitial and one app
        // open ad by way of a resume. None can be filled, and the two seconds below outlast the
        // one second wait of a loading screen.
        run.healthvideo();
        run.timevideo();
        f.Ads.ShowInterstitialAd();
        f.Runtime.SetApplicationPaused(false);
        f.StepSeconds(2f);

        Assert.False(f.Sdk.IsPresenting);
        Assert.Null(f.Sdk.Overlay);
        Assert.DoesNotContain(f.Runtime.Objects, o => o.Name == "AdBanner");
        Assert.False(f.Ads.intloadingscreen!.ActiveSelf);
        Assert.False(f.Ads.openadloadingsc!.ActiveSelf);
        Assert.True(GameManagerGP.ishealth && GameManagerGP.istime);
        // The bare level run reports its empty tables, and its navigation grid (baked on a worker,
        // so its line comes sooner or later) that it has no ground; nothing else may complain.
        Assert.All(f.Problems(), p => Assert.True(p.StartsWith("GP1:", StringComparison.Ordinal) || p.StartsWith(NoGround, StringComparison.Ordinal), p));
        Assert.Equal(0, f.Runtime.ExceptionCount);
    }

    [Fact]
    public void The_ad_on_screen_covers_everything_takes_the_pointer_and_is_used_up_once_shown()
    {
        using var f = new AdsFixture();
        var canvas = UiBuilder.CreateCanvas(f.Runtime, "Hud", 500);
        var clicks = 0;
        var button = UiBuilder.CreateButton(canvas.Transform, "Fire", "FIRE", () => clicks++);
        f.Ads.ShowBannerAd();
        f.StepSeconds(0.5f);
        Assert.True(f.Runtime.Ui.Click(button));

        var ad = f.Ads.interstitialAd!;
        AdError? failure = null;
        ad.OnAdFullScreenContentFailed += e => failure = e;
        // Showing the ad directly skips the manager's loading screen and its wait, so one step is
        // enough to bring the overlay up.
        ad.Show();
        f.Runtime.Input.WantsPointerCapture = true;
        f.Step();
        Assert.False(ad.CanShowAd());
        Assert.False(f.Runtime.Input.WantsPointerCapture);
        Assert.False(f.Runtime.Ui.Click(button));
        var canvases = f.Runtime.Ui.Canvases;
        // The list runs from back to front: the ad's overlay is last, with the banner just beneath
        // it and above the game's own canvas.
        Assert.Same(f.Overlay.GetComponent<Canvas>(), canvases[^1]);
        Assert.Equal("AdBanner", canvases[^2].GameObject.Name);
        Assert.True(f.Overlay.testTag!.GameObject.ActiveSelf);
        Assert.Equal(ad.Creative.Title, f.Overlay.title!.Text);
        var runnerAt = f.Overlay.runner!.Rect.Position;
        f.StepSeconds(0.5f);
        Assert.NotEqual(runnerAt, f.Overlay.runner.Rect.Position);
        Assert.Equal("Skip in 2", f.Overlay.countdown!.Text);

        // An ad can be shown once. The second call must not present it again but report
        // AlreadyUsed through the failure event.
        ad.Show();
        f.Step();
        Assert.Equal(AdError.AlreadyUsed, failure!.Code);
        // The one click came from before the ad was up; the attempt made under the overlay did not
        // reach the button.
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_network_dice_follow_the_seed_so_a_flaky_run_can_be_replayed()
    {
        static string Run()
        {
            using var f = new AdsFixture(AdNetworkProfile.Flaky, start: false);
            var answers = new System.Text.StringBuilder();
            for (var i = 0; i < 12; i++)
                f.Sdk.LoadInterstitialAd("unit", new AdRequest(), (ad, e) => answers.Append(ad is null ? 'x' : 'o'));
            // Four seconds let all twelve answers arrive. Each adds one character on arrival, so
            // the string records the outcomes in the order they came.
            f.StepSeconds(4f);
            return answers.ToString();
        }
        var first = Run();
        Assert.Equal(12, first.Length);
        // Both outcomes must occur, since a run of only fills or only failures would match its
        // replay whatever the dice did.
        Assert.Contains('x', first);
        Assert.Contains('o', first);
        Assert.Equal(first, Run());
    }
}
