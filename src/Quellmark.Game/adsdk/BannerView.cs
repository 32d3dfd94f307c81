using Quellmark.Engine;

namespace Quellmark.Game.AdSdk;

/// <summary>
/// A banner slot. Once loaded the network puts it on screen itself, as a strip that stays across
/// scene loads until the banner is destroyed. Its events are raised on the main thread.
/// </summary>
public sealed class BannerView
{
    private readonly MobileAds _sdk;

    internal BannerView(MobileAds sdk, string adUnitId, AdSize size, AdPosition position)
    {
        _sdk = sdk;
        AdUnitId = adUnitId;
        Size = size;
        Position = position;
    }

    public string AdUnitId { get; }
    public AdSize Size { get; }
    public AdPosition Position { get; }
    public AdRequest? Request { get; private set; }
    public bool IsLoaded { get; private set; }
    public bool IsDestroyed { get; private set; }
    public AdCreative? Creative { get; private set; }

    /// <summary>The strip on screen while the banner is loaded and not destroyed.</summary>
    public GameObject? View { get; private set; }

    public event Action? OnBannerAdLoaded;
    public event Action<AdError>? OnBannerAdLoadFailed;

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (IsDestroyed) return;
        Request = request;
        _sdk.LoadBanner(this, request);
    }

    public void Destroy()
    {
        if (IsDestroyed) return;
        IsDestroyed = true;
        if (View is not null) _sdk.Runtime.Destroy(View);
        View = null;
        _sdk.Forget(this);
    }

    // Main thread: the network's answer to LoadAd.
    internal void Loaded(AdCreative creative)
    {
        if (IsDestroyed) return;
        IsLoaded = true;
        Creative = creative;
        if (View is not null) _sdk.Runtime.Destroy(View);
        View = BannerStrip.Build(_sdk, this);
        OnBannerAdLoaded?.Invoke();
    }

    internal void Failed(AdError error)
    {
        if (IsDestroyed) return;
        OnBannerAdLoadFailed?.Invoke(error);
    }
}
