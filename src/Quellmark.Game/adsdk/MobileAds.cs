using Quellmark.Engine;

namespace Quellmark.Game.AdSdk;

/// <summary>
/// Our stand-in for a phone's ads SDK, with the shape the ad manager relies on: initialise, a
/// global request configuration, banners and four full-screen formats with load callbacks,
/// can-show, show, events and reward callbacks.
/// <para>
/// Threads: the network's side of a request (fill, latency, failures) runs on a worker thread once
/// its latency has passed on the runtime's real-time clock (see <see cref="AdScheduler"/>). The initialisation
/// callback is called on that thread, exactly as a phone SDK does; load results, ad events and
/// rewards are always handed over through the runtime's main-thread queue.
/// </para>
/// Everything else (the calls the game makes, the ads' state, the overlay) belongs to the main thread.
/// </summary>
public sealed class MobileAds
{
    /// <summary>The test-device id that stands for every simulator; the desktop counts as one.</summary>
    public const string SimulatorId = "SIMULATOR";

    private readonly AdScheduler _scheduler;
    private readonly Random _random;
    private readonly int[] _loads = new int[Enum.GetValues<AdFormat>().Length];
    private readonly List<BannerView> _banners = new();
    private volatile bool _initialized;
    private AdOverlay? _overlay;

    /// <param name="workerThreads">The network's work on thread-pool threads (the game), or inline on the main thread.</param>
    /// <param name="seed">Seed of the network's own dice (fill, latency, failures); null for a random one.</param>
    public MobileAds(Runtime runtime, AdNetworkProfile profile, bool workerThreads = true, int? seed = null)
    {
        Runtime = runtime;
        Profile = profile ?? throw new ArgumentNullException(nameof(profile));
        _random = seed is { } s ? new Random(s) : new Random();
        _scheduler = new AdScheduler(() => runtime.Time.UnscaledTimeAsDouble, workerThreads,
            e => runtime.MainThread.Post(() => runtime.Log.Error($"Ad network: {e.GetType().Name}: {e.Message}")));
        var host = runtime.CreateObject("AdNetwork");
        runtime.DontDestroyOnLoad(host);
        host.AddComponent<AdNetworkPump>().Scheduler = _scheduler;
    }

    public Runtime Runtime { get; }
    public AdNetworkProfile Profile { get; }

    /// <summary>The network counts as unreachable on top of the platform's own reachability (--offline).</summary>
    public bool Offline { get; set; }

    public bool IsInitialized => _initialized;
    public RequestConfiguration RequestConfiguration { get; private set; } = new();
    public bool IOSAppPauseOnBackground { get; private set; }

    /// <summary>Whether a full-screen ad is on screen.</summary>
    public bool IsPresenting => _overlay is { IsPresenting: true };

    /// <summary>The full-screen ad on screen, if any.</summary>
    public FullScreenAd? Presenting => _overlay?.Current;

    /// <summary>The overlay a full-screen ad is drawn in (made on the first presentation).</summary>
    public AdOverlay? Overlay => _overlay;

    /// <summary>Banners made and not yet destroyed.</summary>
    public IReadOnlyList<BannerView> Banners => _banners;

    /// <summary>Load requests made so far for a format.</summary>
    public int LoadCount(AdFormat format) => _loads[(int)format];

    /// <summary>Test ads are served when the request configuration names this device (any simulator).</summary>
    public bool ServesTestAds
    {
        get
        {
            foreach (var id in RequestConfiguration.TestDeviceIds)
                if (id == SimulatorId) return true;
            return false;
        }
    }

    public void SetiOSAppPauseOnBackground(bool pause) => IOSAppPauseOnBackground = pause;

    public void SetRequestConfiguration(RequestConfiguration configuration) =>
        RequestConfiguration = configuration ?? throw new ArgumentNullException(nameof(configuration));

    /// <summary>Starts the network; <paramref name="onComplete"/> is called on the network's own thread.</summary>
    public void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        _scheduler.Run(NextLatency() * 0.5f, () =>
        {
            _initialized = true;
            onComplete(new InitializationStatus(true, "Quellmark house ads"));
        });
    }

    /// <summary>Network work waiting for its time (requests in flight).</summary>
    public int PendingRequests => _scheduler.Pending;

    /// <summary>Runs <paramref name="action"/> on the main thread during the next frame (callable from any thread).</summary>
    public void ExecuteOnMainThread(Action action) => Runtime.MainThread.Post(action);

    public BannerView CreateBannerView(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new BannerView(this, adUnitId ?? "", size, position);
        _banners.Add(banner);
        return banner;
    }

    public void LoadInterstitialAd(string adUnitId, AdRequest request, Action<InterstitialAd?, AdError?> onLoaded) =>
        Load(AdFormat.Interstitial, adUnitId, request, c => new InterstitialAd(this, adUnitId, request, c), onLoaded);

    public void LoadRewardedAd(string adUnitId, AdRequest request, Action<RewardedAd?, AdError?> onLoaded) =>
        Load(AdFormat.Rewarded, adUnitId, request, c => new RewardedAd(this, adUnitId, request, c), onLoaded);

    public void LoadRewardedInterstitialAd(string adUnitId, AdRequest request, Action<RewardedInterstitialAd?, AdError?> onLoaded) =>
        Load(AdFormat.RewardedInterstitial, adUnitId, request, c => new RewardedInterstitialAd(this, adUnitId, request, c), onLoaded);

    public void LoadAppOpenAd(string adUnitId, ScreenOrientation orientation, AdRequest request, Action<AppOpenAd?, AdError?> onLoaded) =>
        Load(AdFormat.AppOpen, adUnitId, request, c => new AppOpenAd(this, adUnitId, request, c, orientation), onLoaded);

    private void Load<T>(AdFormat format, string adUnitId, AdRequest request, Func<AdCreative, T> make, Action<T?, AdError?> onLoaded)
        where T : FullScreenAd
    {
        ArgumentNullException.ThrowIfNull(request);
        ArgumentNullException.ThrowIfNull(onLoaded);
        _loads[(int)format]++;
        var reachable = IsReachable;
        _scheduler.Run(NextLatency(), () =>
        {
            var error = Answer(reachable, adUnitId, out var creative);
            var ad = error is null ? make(creative!) : null;
            Deliver(() => onLoaded(ad, error));
        });
    }

    internal void LoadBanner(BannerView banner, AdRequest request)
    {
        _loads[(int)AdFormat.Banner]++;
        var reachable = IsReachable;
        _scheduler.Run(NextLatency(), () =>
        {
            var error = Answer(reachable, banner.AdUnitId, out var creative);
            Deliver(() =>
            {
                if (error is null) banner.Loaded(creative!);
                else banner.Failed(error);
            });
        });
    }

    internal void Forget(BannerView banner) => _banners.Remove(banner);

    private bool IsReachable => !Offline && Runtime.Platform.IsNetworkReachable;

    // The network's side of a request; runs on the scheduler's thread.
    private AdError? Answer(bool reachable, string adUnitId, out AdCreative? creative)
    {
        creative = null;
        if (!reachable) return new AdError(AdError.NetworkError, "Network error: the ad network cannot be reached.");
        if (string.IsNullOrWhiteSpace(adUnitId)) return new AdError(AdError.InvalidRequest, "Invalid request: the ad unit id is empty.");
        lock (_random)
        {
            if (!Roll(Profile.FillRate)) return new AdError(AdError.NoFill, "No fill: no ad to show for this request.");
            creative = AdCreative.Catalogue[_random.Next(AdCreative.Catalogue.Count)];
        }
        return null;
    }

    // Main thread, from FullScreenAd.Show.
    internal void Present(FullScreenAd ad, Action<Reward>? onReward)
    {
        bool fails;
        lock (_random) fails = Roll(Profile.ShowFailureRate);
        if (fails)
        {
            ad.RaiseFailed(new AdError(AdError.PresentationFailed, "The ad failed to present."));
            return;
        }
        _overlay ??= AdOverlay.Build(this);
        _overlay.Present(ad, onReward);
        ad.RaiseOpened();
    }

    /// <summary>Hands an answer to the game: always through the main-thread queue.</summary>
    internal void Deliver(Action action) => Runtime.MainThread.Post(action);

    private bool Roll(float chance) => chance >= 1f || chance > 0f && _random.NextDouble() < chance;

    private float NextLatency()
    {
        var lo = Math.Max(0f, Profile.LatencyMinSeconds);
        var hi = Math.Max(lo, Profile.LatencyMaxSeconds);
        lock (_random) return lo + (float)_random.NextDouble() * (hi - lo);
    }
}
