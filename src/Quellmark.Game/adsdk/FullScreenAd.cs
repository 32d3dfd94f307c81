namespace Quellmark.Game.AdSdk;

/// <summary>
/// A loaded full-screen ad: it can be shown once, then it is used up. Its events are raised on the
/// game's main thread (through the main-thread queue, so on the frame after whatever caused them
/// at the earliest), never inside the caller's own call.
/// </summary>
public abstract class FullScreenAd
{
    private protected readonly MobileAds Sdk;

    private protected FullScreenAd(MobileAds sdk, AdFormat format, string adUnitId, AdRequest request, AdCreative creative)
    {
        Sdk = sdk;
        Format = format;
        AdUnitId = adUnitId;
        Request = request;
        Creative = creative;
    }

    public AdFormat Format { get; }
    public string AdUnitId { get; }
    public AdRequest Request { get; }
    public AdCreative Creative { get; }
    public bool IsDestroyed { get; private set; }
    /// <summary>Show was called and the network took it (it may still have failed to present).</summary>
    public bool WasShown { get; private set; }

    public event Action<AdValue>? OnAdPaid;
    public event Action? OnAdImpressionRecorded;
    public event Action? OnAdClicked;
    public event Action? OnAdFullScreenContentOpened;
    public event Action? OnAdFullScreenContentClosed;
    public event Action<AdError>? OnAdFullScreenContentFailed;

    /// <summary>Not shown yet, not destroyed, and no other full-screen ad is on screen.</summary>
    public bool CanShowAd() => !IsDestroyed && !WasShown && !Sdk.IsPresenting;

    /// <summary>Releases the ad; an ad on screen stays until it is closed.</summary>
    public void Destroy() => IsDestroyed = true;

    private protected void ShowAd(Action<Reward>? onReward)
    {
        if (IsDestroyed || WasShown)
        {
            RaiseFailed(new AdError(AdError.AlreadyUsed, "This ad has already been shown or was destroyed."));
            return;
        }
        if (Sdk.IsPresenting)
        {
            RaiseFailed(new AdError(AdError.AnotherAdShowing, "Another full-screen ad is on screen."));
            return;
        }
        WasShown = true;
        Sdk.Present(this, onReward);
    }

    internal void RaiseOpened() => Sdk.Deliver(() =>
    {
        OnAdFullScreenContentOpened?.Invoke();
        OnAdImpressionRecorded?.Invoke();
        OnAdPaid?.Invoke(new AdValue(0, "EUR"));
    });

    internal void RaiseClicked() => Sdk.Deliver(() => OnAdClicked?.Invoke());
    internal void RaiseClosed() => Sdk.Deliver(() => OnAdFullScreenContentClosed?.Invoke());
    internal void RaiseFailed(AdError error) => Sdk.Deliver(() => OnAdFullScreenContentFailed?.Invoke(error));
    internal void RaiseReward(Action<Reward> onReward) => Sdk.Deliver(() => onReward(new Reward("coins", 1)));
}
