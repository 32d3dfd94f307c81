using Quellmark.Engine;
using Quellmark.Game.Ads;
using Quellmark.Game.AdSdk;
using Quellmark.Game.Frontend;
using Quellmark.Game.Level;
using Quellmark.Game.Progress;
using Quellmark.Game.Settings;

namespace Quellmark.Game.Tests.Ads;

/// <summary>
/// A runtime with the ad network on a short, fixed test profile and the ad manager built the way
/// the game builds it. The network's work runs inline on the main thread unless a test asks for
/// worker threads, so every answer lands on a known frame.
/// </summary>
internal sealed class AdsFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public static readonly AdNetworkProfile TestProfile = new()
    {
        LatencyMinSeconds = 0.1f,
        LatencyMaxSeconds = 0.1f,
        InterstitialSeconds = 2f,
        RewardedSeconds = 3f,
        RewardedCloseAfterSeconds = 1f,
        AppOpenSeconds = 1f,
    };

    public AdsFixture(AdNetworkProfile? profile = null, bool workerThreads = false, bool reachable = true, bool start = true)
    {
        CrossSceneState.Reset();
        Runtime = new Runtime(seed: 7) { ThrowOnException = true };
        ((PlatformBase)Runtime.Platform).IsNetworkReachable = reachable;
        Runtime.Scenes.Register("A", 0, r => r.CreateObject("SceneA"));
        Runtime.Scenes.Register("B", 1, r => r.CreateObject("SceneB"));
        Runtime.Scenes.LoadImmediately("A");
        Sdk = new MobileAds(Runtime, profile ?? TestProfile, workerThreads, seed: 3);
        Ads = AdManagerBuilder.Build(Runtime, Sdk, new GameSettings());
        if (start) StepSeconds(1f);
    }

    public Runtime Runtime { get; }
    public MobileAds Sdk { get; }
    public GoogleAdMobController Ads { get; }

    public AdOverlay Overlay => Sdk.Overlay ?? throw new InvalidOperationException("No ad has been presented yet.");

    public void Step(int frames = 1) => Runtime.StepFrames(frames, Frame);
    public void StepSeconds(float seconds) => Runtime.StepSeconds(seconds, Frame);

    /// <summary>Clicks the ad's close control the way a player would; false when it is not offered.</summary>
    public bool CloseAd() => Overlay.close is { } close && Runtime.Ui.Click(close);

    /// <summary>Waits out the ad on screen and closes it.</summary>
    public void WatchAndClose()
    {
        StepSeconds(TestProfile.RewardedSeconds + 0.2f);
        Assert.True(CloseAd(), "the close control should be offered at the end of the ad");
        Step();
    }

    /// <summary>A level run in its minimal form: level 1 with 100 s and 100 hit points, its panels shown.</summary>
    public GameManagerGP StartLevelRun()
    {
        GameManagerMM.lvlnumber = 1;
        GameManagerGP run;
        using (Runtime.BeginBuild())
        {
            var go = Runtime.CreateObject("LevelRun");
            run = go.AddComponent<GameManagerGP>();
            run.levelTimes = [100f];
            run.levelHealth = [100f];
            run.Enemytokillinlevels = [5f];
            run.finalcheckarray = [true];
            run.healthpanel = Runtime.CreateObject("healthpanel");
            run.timepanel = Runtime.CreateObject("timepanel");
            run.GameFailPanel = Runtime.CreateObject("GameFailPanel");
            run.GameFailPanel.SetActive(false);
            run.LoadingPanel = Runtime.CreateObject("LoadingPanel");
            run.LoadingPanel.SetActive(false);
        }
        Step();
        return run;
    }

    public GameManagerMM StartMenu()
    {
        GameManagerMM menu;
        using (Runtime.BeginBuild())
            menu = Runtime.CreateObject("Menu").AddComponent<GameManagerMM>();
        GameManagerMM.instance = menu;
        Step();
        return menu;
    }

    /// <summary>Warnings and errors in the log.</summary>
    public List<string> Problems()
    {
        var list = new List<string>();
        foreach (var e in Runtime.Log.Snapshot())
            if (e.Level != LogLevel.Info) list.Add(e.Message);
        return list;
    }

    public void Dispose()
    {
        Runtime.Dispose();
        CrossSceneState.Reset();
    }
}
