/*
 * Each test builds a Game, which creates and starts a complete runtime, then clicks buttons by
 * name, steps simulated time and reads panels, timer, hit points and saved progress.
 * RunOutOfHealth is the common way in: it opens the health panel and leaves the time scale at 0,
 * so the ads that follow must run on unscaled time. Waiting times are taken from the active
 * network profile, which keeps the steps valid when its durations change. An ad left on screen
 * goes away through CloseAd, which works only once the overlay offers its control.
 */
using Quellmark.Engine;
using Quellmark.Game.Ads;
using Quellmark.Game.AdSdk;
using Quellmark.Game.Frontend;
using Quellmark.Game.Level;
using Quellmark.Game.Packages;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Tests.Ads;

/// <summary>
/// The real game started on level 1 of "GP1" the way the executable starts it, with the ad network
/// answering from its own thread: the second chances and the skip paid by ads played to the end.
/// </summary>
public class GameplayAdsTests
{
    private sealed class Game : IDisposable
    {
        public Game(string ads = "full")
        {
            var options = new GameOptions { DataDirectory = "", Seed = 5, Level = 1, AdsMode = ads };
            Rt = GameApp.Create(options);
            // Set before Start, so an exception thrown while the game starts up fails the test
            // too.
            Rt.ThrowOnException = true;
            GameApp.Start(Rt, options);
            // Gives the network time to answer the first load requests; a test that clicked at
            // once could find no ad ready.
            Rt.StepSeconds(2f);
        }

        public Runtime Rt { get; }
        public GameManagerGP Gm => GameManagerGP.instance ?? throw new InvalidOperationException("No level run.");
        public GoogleAdMobController Ads => GoogleAdMobController.Instance!;
        public MobileAds Sdk => Ads.Sdk!;
        public AdNetworkProfile Profile => Sdk.Profile;

        public float HitPoints
        {
            get => FirstPersonController.Of(Rt)!.hitPoints;
            set => FirstPersonController.Of(Rt)!.hitPoints = value;
        }

        public void Click(GameObject panel, string button)
        {
            // Single throws when the panel has no such button or more than one, and a click the UI
            // refuses fails with the panel and button named, so a wrong name cannot pass
            // unnoticed.
            var b = panel.GetComponentsInChildren<Button>().Single(x => x.GameObject.Name == button);
            Assert.True(Rt.Ui.Click(b), $"{panel.Name}/{button} cannot be clicked");
        }

        public void CloseAd()
        {
            Assert.True(Sdk.Overlay!.close is { } close && Rt.Ui.Click(close), "the ad offers no close control");
            // One more frame lets the game react to the closed ad before the caller looks at the
            // result.
            Rt.Step(1f / 60f);
        }

        /// <summary>Runs out of hit points and returns the health second chance.</summary>
        public GameObject RunOutOfHealth()
        {
            HitPoints = 0f;
            // Assigning zero does nothing by itself; the level run has to see it during a step
            // before it shows the panel and freezes time.
            Rt.StepFrames(2);
            Assert.True(Gm.healthpanel!.ActiveInHierarchy);
            Assert.Equal(0f, Rt.Time.TimeScale);
            return Gm.healthpanel;
        }

        public void Dispose()
        {
            Rt.Dispose();
            CrossSceneState.Reset();
        }
    }

    [Fact]
    public void Out_of_hit_points_a_video_watched_to_its_end_gives_60_seconds_and_full_hit_points()
    {
        using var g = new Game();
        Assert.NotNull(g.Ads._bannerView!.View);
        var panel = g.RunOutOfHealth();
        var timer = g.Gm.MyTimer;

        g.Click(panel, "VideoButton");
        g.Rt.Step(1f / 60f);
        Assert.Equal(AdFormat.Rewarded, g.Sdk.Presenting!.Format);
        // Stops half a second short of the end, where nothing may be paid yet. The next 0.6 s goes
        // just past the end, so the reward is pinned to watching, not to closing, which comes
        // later.
        g.Rt.StepSeconds(g.Profile.RewardedSeconds - 0.5f);
        Assert.True(panel.ActiveInHierarchy);
        g.Rt.StepSeconds(0.6f);

        Assert.False(panel.ActiveInHierarchy);
        Assert.Equal(1f, g.Rt.Time.TimeScale);
        // Sixty seconds are added to the remaining time; the lower bound leaves half a second of
        // slack for time that runs off.
        Assert.InRange(g.Gm.MyTimer, timer + 59.5f, timer + 60f);
        Assert.Equal(g.Gm.levelHealth[0], g.HitPoints);
        g.CloseAd();
        Assert.False(g.Sdk.IsPresenting);
    }

    [Fact]
    public void The_level_stands_still_and_takes_no_keys_while_a_full_screen_ad_is_up()
    {
        using var g = new Game();
        var panel = g.RunOutOfHealth();
        g.Click(panel, "VideoButton");
        g.Rt.StepSeconds(g.Profile.RewardedSeconds + 0.1f);
        Assert.False(panel.ActiveInHierarchy); // paid: the game would run again, but the ad still covers it
        var timer = g.Gm.MyTimer;

        // Back would open the pause panel and the auto-fire key would change a saved setting. Both
        // effects are checked below, so a key leaking through the ad shows up.
        g.Rt.Input.Tap(InputAction.Back);
        g.Rt.Input.Tap(InputAction.ToggleAutoFire);
        g.Rt.StepSeconds(5f);
        Assert.True(g.Sdk.IsPresenting);
        Assert.Equal(timer, g.Gm.MyTimer);
        Assert.False(g.Gm.GamePausedPanel!.ActiveInHierarchy);
        Assert.Equal(0, g.Rt.Prefs.GetInt(ProgressKeys.Auto));
        // The health and pause panels are both hidden here, so it is the ad that makes this true.
        Assert.True(g.Gm.AnyPanelShown);

        g.CloseAd();
        g.Rt.StepSeconds(1f);
        // One second after closing, the timer has lost about one second: the clock resumes, and
        // the five seconds under the ad are not charged afterwards.
        Assert.InRange(g.Gm.MyTimer, timer - 1.05f, timer - 0.95f);
        Assert.False(g.Gm.AnyPanelShown);
    }

    [Fact]
    public void Closing_the_video_early_gives_nothing_and_leaves_the_panel_up()
    {
        using var g = new Game();
        var panel = g.RunOutOfHealth();
        var timer = g.Gm.MyTimer;

        g.Click(panel, "VideoButton");
        // Lands after the close control appears but before the reward is due.
        g.Rt.StepSeconds(g.Profile.RewardedCloseAfterSeconds + 0.2f);
        g.CloseAd();
        // Waits a further full ad length, so a reward that still arrived on the ad's original
        // schedule would be caught.
        g.Rt.StepSeconds(g.Profile.RewardedSeconds);

        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(0f, g.Rt.Time.TimeScale);
        Assert.Equal(timer, g.Gm.MyTimer);
        Assert.True(g.HitPoints <= 0f);
        // The request stays open, so another video can still pay for it.
        Assert.True(GameManagerGP.ishealth);
    }

    [Fact]
    public void Skipping_after_failing_pays_by_video_and_returns_to_the_level_pages_with_the_level_counted()
    {
        using var g = new Game();
        var panel = g.RunOutOfHealth();
        g.Click(panel, "CancelButton");
        var fail = g.Gm.GameFailPanel!;
        Assert.True(fail.ActiveInHierarchy);

        // Giving up brings an interstitial behind its loading screen, on real time under the frozen game.
        g.Rt.StepSeconds(1.1f);
        Assert.Equal(AdFormat.Interstitial, g.Sdk.Presenting!.Format);
        g.Rt.StepSeconds(g.Profile.InterstitialSeconds);
        g.CloseAd();
        Assert.False(g.Ads.intloadingscreen!.ActiveInHierarchy);

        g.Click(fail, "SkipButton");
        g.Rt.StepSeconds(g.Profile.RewardedSeconds + 0.2f);
        g.CloseAd();
        Assert.True(g.Gm.LoadingPanel!.ActiveInHierarchy);
        // Covers the time the loading panel stays up before the menu scene replaces the level.
        g.Rt.StepSeconds(4.2f);

        Assert.Equal(SceneNames.MainMenu, g.Rt.Scenes.ActiveSceneName);
        // The menu opens on the level pages (and takes the key back to 0).
        Assert.True(GameManagerMM.instance!.LevelSelection_panel!.ActiveInHierarchy);
        Assert.Equal(1, g.Rt.Prefs.GetInt(ProgressKeys.Levels));
        Assert.False(GameManagerGP.isskip);
        // The ad manager and its banner came along (the banner once the network has answered).
        g.Rt.StepSeconds(1f);
        // The ad manager must survive the scene change, since the menu goes on using the same
        // instance.
        Assert.False(g.Ads.IsDestroyed);
        Assert.NotNull(g.Ads._bannerView!.View);
    }

    [Fact]
    public void With_no_ads_the_level_shows_no_banner_and_the_video_button_changes_nothing()
    {
        using var g = new Game("none");
        var panel = g.RunOutOfHealth();
        g.Click(panel, "VideoButton");
        g.Rt.StepSeconds(3f);

        Assert.DoesNotContain(g.Rt.Objects, o => o.Name == "AdBanner");
        // The overlay comes into being with the first ad presented, so null means none was.
        Assert.Null(g.Sdk.Overlay);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Equal(0, g.Rt.ExceptionCount);
        // The panel must not be a dead end without ads: giving up still leads to the fail panel,
        // and no ad loading screen is left covering it.
        g.Click(panel, "CancelButton");
        g.Rt.StepSeconds(2f);
        Assert.True(g.Gm.GameFailPanel!.ActiveInHierarchy);
        Assert.False(g.Ads.intloadingscreen!.ActiveInHierarchy);
    }
}
