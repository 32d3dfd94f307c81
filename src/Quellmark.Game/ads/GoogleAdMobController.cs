using Quellmark.Engine;
using Quellmark.Game.AdSdk;
using Quellmark.Game.Frontend;
using Quellmark.Game.Level;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Ads;

/// <summary>
/// The one ad manager: it starts the ad network, preloads the four full-screen formats, keeps a
/// banner at the bottom of the screen, shows interstitials and app-open ads behind a one-second
/// loading screen, and pays a watched rewarded ad into the game through the reward flags.
/// It lives on its own object, with its two loading screens, and survives every scene load.
/// Everything here runs on the main thread; the network's answers reach it through the
/// main-thread queue.
/// </summary>
public class GoogleAdMobController : Behaviour
{
    public BannerView? _bannerView;
    public InterstitialAd? interstitialAd;
    public RewardedAd? rewardedAd;
    public RewardedInterstitialAd? rewardedInterstitialAd;
    public AppOpenAd? appOpenAd;
    public string BannerId = "";
    public string InterstitialId = "";
    public string RewardedId = "";
    public string appopenadID = "";
    public string RewardedIntId = "";
    public GameObject? intloadingscreen;
    public GameObject? openadloadingsc;
    /// <summary>An app-open ad is on screen (from its impression to its close).</summary>
    public bool isShowingAd;
    /// <summary>Another full-screen ad is in progress: set just before it is presented, cleared 1 s after it closes.</summary>
    public bool isShowingInt;
    /// <summary>The network was reachable at start-up or at the connectivity check's last preload.</summary>
    public bool networkavailable;

    /// <summary>The ad manager, or null when there is none (every ad call then does nothing).</summary>
    /// <remarks>Forwards to the current runtime's session (see <see cref="GameSession"/>).</remarks>
    public static GoogleAdMobController? Instance { get => GameSession.Current.AdManager; set => GameSession.Current.AdManager = value; }

    private GameSession? _session;
    private GameSession Session => _session ??= GameSession.Of(Runtime);

    /// <summary>The ad network this manager talks to; without one it makes a network that never fills.</summary>
    public MobileAds? Sdk;
    /// <summary>The targeting keyword of interstitial and rewarded requests.</summary>
    public string RequestKeyword = "";
    /// <summary>The one test device besides the simulator marker.</summary>
    public string TestDeviceId = "";

    private Action<Reward>? _onReward;

    private MobileAds Ads => Sdk!;

    protected override void Awake()
    {
        // Registering here rather than at Start lets a component of the same scene that starts in
        // the same frame (the connectivity check) find the ad manager already in place.
        if (Session.AdManager == null)
        {
            Session.AdManager = this;
        }
        else if (Session.AdManager != this)
        {
            Destroy(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
        if (Sdk is null)
        {
            Log.Warning("The ad manager was made without an ad network; it runs with one that never fills.");
            Sdk = new MobileAds(Runtime, AdNetworkProfile.None, workerThreads: false);
        }
        _onReward = _ => GiveRewardHere();
    }

    protected override void Start()
    {
        if (Session.AdManager != this) return;
        networkavailable = Platform.IsNetworkReachable;
        Ads.SetiOSAppPauseOnBackground(true);
        var testDevices = new List<string> { MobileAds.SimulatorId, TestDeviceId };
        Ads.SetRequestConfiguration(new RequestConfiguration
        {
            TagForChildDirectedTreatment = TagForChildDirectedTreatment.Unspecified,
            TestDeviceIds = testDevices,
        });
        Ads.Initialize(HandleInitCompleteAction);
    }

    // Called on the network's thread: nothing here may touch the game except the queue.
    private void HandleInitCompleteAction(InitializationStatus status)
    {
        Ads.ExecuteOnMainThread(() =>
        {
            RequestAndLoadInterstitialAd();
            RequestAndLoadRewardedAd();
            LoadRewardedInterstitialAd();
            LoadappOpenAd();
        });
    }

    private AdRequest CreateAdRequest()
    {
        var request = new AdRequest();
        request.Keywords.Add(RequestKeyword);
        return request;
    }

    /// <summary>True unless the network is unreachable.</summary>
    public static bool IsInternetSwitchedOn() =>
        Instance != null ? Instance.Platform.IsNetworkReachable : System.Net.NetworkInformation.NetworkInterface.GetIsNetworkAvailable();

    // ---------------------------------------------------------------- banner

    /// <summary>Replaces the banner with a new one, loaded at once; the network shows it when it has loaded.</summary>
    public void ShowBannerAd()
    {
        _bannerView?.Destroy();
        var size = AdSize.GetCurrentOrientationAnchoredAdaptiveBannerAdSizeWithWidth(AdSize.FullWidth);
        _bannerView = Ads.CreateBannerView(BannerId, size, AdPosition.Bottom);
        _bannerView.OnBannerAdLoaded += OnBannerAdLoaded;
        _bannerView.OnBannerAdLoadFailed += OnBannerAdLoadFailed;
        _bannerView.LoadAd(new AdRequest());
    }

    private void OnBannerAdLoaded() { }
    private void OnBannerAdLoadFailed(AdError error) { }

    /// <summary>Destroys the banner; the field keeps the dead banner.</summary>
    public void HideBannerAd() => _bannerView?.Destroy();

    // ---------------------------------------------------------------- interstitial

    public void RequestAndLoadInterstitialAd()
    {
        if (interstitialAd is not null)
        {
            interstitialAd.Destroy();
            interstitialAd = null;
        }
        Ads.LoadInterstitialAd(InterstitialId, CreateAdRequest(), OnInterstitialLoaded);
    }

    private void OnInterstitialLoaded(InterstitialAd? ad, AdError? error)
    {
        if (error is not null || ad is null) return;
        // Two loads can be in flight (start-up and the connectivity check): the older ad is released, not leaked.
        interstitialAd?.Destroy();
        interstitialAd = ad;
        ad.OnAdPaid += Ignore;
        ad.OnAdImpressionRecorded += Ignore;
        ad.OnAdClicked += Ignore;
        ad.OnAdFullScreenContentOpened += Ignore;
        ad.OnAdFullScreenContentClosed += Intclosed1;
        ad.OnAdFullScreenContentFailed += OnInterstitialFailed;
    }

    /// <summary>Shows the interstitial loading screen and, 1 s later, the interstitial; nothing at all when none is ready.</summary>
    public void ShowInterstitialAd()
    {
        if (interstitialAd is null || !interstitialAd.CanShowAd()) return;
        // A second request inside the second would only fail against the first and take its loading screen away.
        if (IsInvoking(nameof(finalintShow))) return;
        MarkShowingInt();
        intloadingscreen?.SetActive(true);
        InvokeRealtime(nameof(finalintShow), 1f);
    }

    public void finalintShow() => interstitialAd?.Show();

    /// <summary>The interstitial closed: its loading screen goes, the next one is requested, and 1 s later the way is free for an app-open ad.</summary>
    public void Intclosed1()
    {
        intloadingscreen?.SetActive(false);
        RequestAndLoadInterstitialAd();
        InvokeRealtime(nameof(Intbool), 1f);
    }

    public void Intbool() => isShowingInt = false;

    // The clear still pending from the last ad's close would otherwise free the way for an
    // app-open ad while this one is on screen.
    private void MarkShowingInt()
    {
        CancelInvoke(nameof(Intbool));
        isShowingInt = true;
    }

    // Without this the loading screen would stay up for good over a frozen game, and no
    // interstitial would ever be shown again in this run.
    private void OnInterstitialFailed(AdError error)
    {
        intloadingscreen?.SetActive(false);
        isShowingInt = false;
        RequestAndLoadInterstitialAd();
    }

    /// <summary>Releases the loaded interstitial through the network; the field keeps it.</summary>
    public void DestroyInterstitialAd() => interstitialAd?.Destroy();

    // ---------------------------------------------------------------- rewarded

    public void RequestAndLoadRewardedAd()
    {
        if (rewardedAd is not null)
        {
            rewardedAd.Destroy();
            rewardedAd = null;
        }
        Ads.LoadRewardedAd(RewardedId, CreateAdRequest(), OnRewardedLoaded);
    }

    private void OnRewardedLoaded(RewardedAd? ad, AdError? error)
    {
        if (error is not null || ad is null) return;
        rewardedAd?.Destroy();
        rewardedAd = ad;
        ad.OnAdPaid += Ignore;
        ad.OnAdImpressionRecorded += Ignore;
        ad.OnAdClicked += Ignore;
        ad.OnAdFullScreenContentOpened += Ignore;
        ad.OnAdFullScreenContentClosed += OnRewardedClosed;
        ad.OnAdFullScreenContentClosed += RequestAndLoadRewardedAd;
        ad.OnAdFullScreenContentFailed += OnRewardedFailed;
    }

    private void OnRewardedClosed() => InvokeRealtime(nameof(Intbool), 1f);
    private void OnRewardedFailed(AdError error) => RequestAndLoadRewardedAd();

    /// <summary>
    /// Presents the rewarded ad, or else the rewarded interstitial. With neither ready nothing
    /// happens and the caller's reward flag stays set for a later payout.
    /// </summary>
    public void ShowRewardedVideoAd()
    {
        if (rewardedAd is not null && rewardedAd.CanShowAd())
        {
            MarkShowingInt();
            rewardedAd.Show(_onReward!);
            return;
        }
        ShowRewardedInterstitialAd();
    }

    // ---------------------------------------------------------------- rewarded interstitial

    public void LoadRewardedInterstitialAd()
    {
        if (rewardedInterstitialAd is not null)
        {
            rewardedInterstitialAd.Destroy();
            rewardedInterstitialAd = null;
        }
        Ads.LoadRewardedInterstitialAd(RewardedIntId, CreateAdRequest(), OnRewardedInterstitialLoaded);
    }

    private void OnRewardedInterstitialLoaded(RewardedInterstitialAd? ad, AdError? error)
    {
        if (error is not null || ad is null) return;
        rewardedInterstitialAd?.Destroy();
        rewardedInterstitialAd = ad;
        ad.OnAdPaid += Ignore;
        ad.OnAdImpressionRecorded += Ignore;
        ad.OnAdClicked += Ignore;
        ad.OnAdFullScreenContentOpened += Ignore;
        ad.OnAdFullScreenContentClosed += OnRewardedClosed;
        ad.OnAdFullScreenContentClosed += LoadRewardedInterstitialAd;
        // Like the rewarded ad: a used-up ad left in the field would block the fall-back for good.
        ad.OnAdFullScreenContentFailed += OnRewardedInterstitialFailed;
    }

    private void OnRewardedInterstitialFailed(AdError error) => LoadRewardedInterstitialAd();

    public void ShowRewardedInterstitialAd()
    {
        if (rewardedInterstitialAd is null || !rewardedInterstitialAd.CanShowAd()) return;
        MarkShowingInt();
        rewardedInterstitialAd.Show(_onReward!);
    }

    // ---------------------------------------------------------------- reward routing

    /// <summary>
    /// Pays a watched rewarded ad: each set reward flag, in this fixed order and each on its own,
    /// is cleared and paid by its live controller. A flag whose controller has gone (its scene was
    /// left) is cleared and pays nothing.
    /// </summary>
    public void GiveRewardHere()
    {
        var session = Session;
        if (session.FreeCoinsPending)
        {
            session.FreeCoinsPending = false;
            var menu = session.MainMenu;
            if (menu != null) menu.Givemorecoins();
        }
        if (session.HealthChancePending)
        {
            session.HealthChancePending = false;
            var run = session.LevelRun;
            if (run != null) run.givehealthreward();
        }
        if (session.TimeChancePending)
        {
            session.TimeChancePending = false;
            var run = session.LevelRun;
            if (run != null) run.givetimereward();
        }
        if (session.SkipPending)
        {
            session.SkipPending = false;
            var run = session.LevelRun;
            if (run != null) run.GiveskipLevelReward();
        }
    }

    // ---------------------------------------------------------------- app open

    public void LoadappOpenAd()
    {
        if (appOpenAd is not null)
        {
            appOpenAd.Destroy();
            appOpenAd = null;
        }
        Ads.LoadAppOpenAd(appopenadID, ScreenOrientation.Landscape, new AdRequest(), OnAppOpenLoaded);
    }

    private void OnAppOpenLoaded(AppOpenAd? ad, AdError? error)
    {
        if (error is not null || ad is null) return;
        appOpenAd?.Destroy();
        appOpenAd = ad;
        ad.OnAdPaid += Ignore;
        ad.OnAdClicked += Ignore;
        ad.OnAdFullScreenContentOpened += Ignore;
        ad.OnAdImpressionRecorded += OnAppOpenImpression;
        ad.OnAdFullScreenContentClosed += OnAppOpenClosed;
        ad.OnAdFullScreenContentFailed += OnAppOpenFailed;
    }

    private void OnAppOpenImpression() => isShowingAd = true;

    private void OnAppOpenClosed()
    {
        Log.Info("App open ad full screen content closed.");
        isShowingAd = false;
        LoadappOpenAd();
        openadloadingsc?.SetActive(false);
    }

    // The loading screen would otherwise stay up until the next app-open ad closes.
    private void OnAppOpenFailed(AdError error)
    {
        LoadappOpenAd();
        openadloadingsc?.SetActive(false);
    }

    /// <summary>An app-open ad is loaded and can be shown.</summary>
    public bool IsAdAvailable => appOpenAd is not null && appOpenAd.CanShowAd();

    protected override void OnApplicationPause(bool paused)
    {
        if (!paused && !isShowingInt) ShowAdIfAvailable();
    }

    /// <summary>On coming back to the game: the app-open loading screen and, 1 s later, the app-open ad, unless ads were removed or none is ready.</summary>
    public void ShowAdIfAvailable()
    {
        if (Prefs.GetInt(ProgressKeys.RemoveAds) != 0) return;
        if (!IsAdAvailable) return;
        if (isShowingAd) return;
        // A second resume inside the second must not present the same ad twice.
        if (IsInvoking(nameof(Adshow))) return;
        openadloadingsc?.SetActive(true);
        InvokeRealtime(nameof(Adshow), 1f);
    }

    public void showAppOpenAD() => ShowAdIfAvailable();

    public void Adshow() => appOpenAd?.Show();

    private static void Ignore() { }
    private static void Ignore(AdValue value) { }
}
