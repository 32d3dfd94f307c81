using System.Globalization;
using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.AdSdk;

/// <summary>
/// The full-screen ad on screen: a house advert over everything, with a countdown, a progress bar,
/// something moving so it reads as a video, and a close control that turns up the way the real
/// formats do (an interstitial after its seconds, a rewarded ad early but paying only at the end,
/// an app-open ad almost at once). It runs on real time, so it plays while the game is frozen,
/// and it holds the game's clock while it is up.
/// </summary>
public sealed class AdOverlay : Behaviour
{
    public const int SortOrder = 30_000;

    public Label? title;
    public Label? tagline;
    public Label? countdown;
    public Label? status;
    public UiImage? advert;
    public UiImage? art;
    public UiImage? artFrame;
    public UiImage? progress;
    public UiImage? runner;
    public UiImage? testTag;
    public Button? callToAction;
    public Button? close;

    private MobileAds? _sdk;
    private Action<Reward>? _onReward;
    private float _elapsed;
    private float _length;
    private float _closeAfter;
    private bool _rewardDue;
    private int _shownCount = -1;
    private string[] _countdownTexts = [];
    private Color _accent;
    private UiImage? _ctaImage;

    /// <summary>The ad on screen, or null.</summary>
    public FullScreenAd? Current { get; private set; }
    public bool IsPresenting => Current is not null;
    /// <summary>The viewer can close the ad now.</summary>
    public bool CanClose => close is not null && close.GameObject.ActiveSelf;
    /// <summary>Real seconds the current ad has been on screen.</summary>
    public float Elapsed => _elapsed;

    internal static AdOverlay Build(MobileAds sdk)
    {
        var runtime = sdk.Runtime;
        using var _ = runtime.BeginBuild();
        var canvas = UiBuilder.CreateCanvas(runtime, "AdOverlay", SortOrder);
        runtime.DontDestroyOnLoad(canvas.GameObject);
        var t = canvas.Transform;
        var o = canvas.GameObject.AddComponent<AdOverlay>();
        o._sdk = sdk;
        // The backdrop catches every click, so nothing of the game under the ad can be used.
        UiBuilder.CreatePanel(t, "Backdrop", Color.Black, 0f);
        o.advert = UiBuilder.CreatePanel(t, "Advert", AdCreative.Catalogue[0].Background, 0f);
        var a = o.advert.Transform;

        var adTag = UiBuilder.CreateImage(a, "AdTag", new Color(1f, 0.8f, 0.2f));
        adTag.Rect.Place(UiRect.TopLeft, new Vector2(24, 20), new Vector2(48, 28));
        adTag.CornerRadius = 5f;
        UiBuilder.CreateLabel(adTag.Transform, "Text", "Ad", 20f, TextAlign.Center, new Color(0.1f, 0.1f, 0.1f)).Bold = true;

        o.testTag = UiBuilder.CreateImage(a, "TestAdTag", new Color(0.1f, 0.1f, 0.1f, 0.7f));
        o.testTag.Rect.Place(UiRect.Top, new Vector2(0, 20), new Vector2(160, 30));
        o.testTag.CornerRadius = 6f;
        UiBuilder.CreateLabel(o.testTag.Transform, "Text", "Test Ad", 20f);

        o.title = UiBuilder.CreateLabel(a, "Title", "", 96f);
        o.title.Bold = true;
        o.title.Outline = true;
        o.title.Rect.Place(UiRect.Middle, new Vector2(0, -250), new Vector2(1100, 120));
        o.tagline = UiBuilder.CreateLabel(a, "Tagline", "", 34f);
        o.tagline.Rect.Place(UiRect.Middle, new Vector2(0, -170), new Vector2(1000, 50));

        // The game's key art in a frame of its accent colour.
        o.artFrame = UiBuilder.CreateImage(a, "ArtFrame", Color.White);
        o.artFrame.Rect.Place(UiRect.Middle, new Vector2(0, -20), new Vector2(668, 238));
        o.artFrame.CornerRadius = 8f;
        o.art = UiBuilder.CreateImage(o.artFrame.Transform, "Art", Color.White);
        o.art.Rect.Place(UiRect.Middle, Vector2.Zero, new Vector2(660, 230));

        // A road with a car speeding along it: enough motion to read as a video.
        var road = UiBuilder.CreateImage(a, "Road", new Color(0.05f, 0.05f, 0.06f, 0.85f));
        road.Rect.Place(UiRect.Middle, new Vector2(0, 122), new Vector2(900, 44));
        road.CornerRadius = 10f;
        o.runner = UiBuilder.CreateImage(road.Transform, "Runner", Color.White);
        o.runner.Rect.Place(UiRect.Left, new Vector2(0, 0), new Vector2(110, 30));
        o.runner.CornerRadius = 12f;

        o.callToAction = UiBuilder.CreateButton(a, "CallToAction", "", o.Clicked, fontSize: 34f)
            .At(UiRect.Middle, new Vector2(0, 200), new Vector2(360, 76));
        o.status = UiBuilder.CreateLabel(a, "Status", "", 26f);
        o.status.Rect.Place(UiRect.Middle, new Vector2(0, 272), new Vector2(1000, 40));

        o.countdown = UiBuilder.CreateLabel(a, "Countdown", "", 28f, TextAlign.Right);
        o.countdown.Bold = true;
        o.countdown.Rect.Place(UiRect.TopRight, new Vector2(-110, 26), new Vector2(300, 40));
        o.close = UiBuilder.CreateButton(a, "Close", "X", o.Close, new Color(0.92f, 0.92f, 0.94f), 28f)
            .At(UiRect.TopRight, new Vector2(-20, 18), new Vector2(72, 56));

        var track = UiBuilder.CreateImage(a, "ProgressTrack", new Color(1, 1, 1, 0.15f));
        track.Rect.Place(UiRect.Bottom, new Vector2(0, -14), new Vector2(1240, 8));
        o.progress = UiBuilder.CreateImage(track.Transform, "Progress", Color.White);
        o.progress.Rect.Stretch();
        o.progress.Filled = true;
        o.progress.FillAmount = 0f;
        // Esc or gamepad B closes the ad once it may be closed, as the close control does.
        canvas.GameObject.AddComponent<PanelBack>().button = o.close;
        canvas.GameObject.SetActive(false);
        return o;
    }

    internal void Present(FullScreenAd ad, Action<Reward>? onReward)
    {
        var profile = _sdk!.Profile;
        var creative = ad.Creative;
        Current = ad;
        _onReward = onReward;
        _elapsed = 0f;
        _shownCount = -1;
        _accent = creative.Accent;
        _rewardDue = onReward is not null;
        string prefix, closeCaption;
        switch (ad.Format)
        {
            case AdFormat.Rewarded:
            case AdFormat.RewardedInterstitial:
                _length = Math.Max(0f, profile.RewardedSeconds);
                _closeAfter = Math.Clamp(profile.RewardedCloseAfterSeconds, 0f, _length);
                prefix = "Reward in ";
                closeCaption = "X";
                status!.Text = "Watch to the end to earn your reward";
                break;
            case AdFormat.AppOpen:
                _length = _closeAfter = Math.Max(0f, profile.AppOpenSeconds);
                prefix = "Continue in ";
                closeCaption = "Continue to app";
                status!.Text = "";
                break;
            default:
                _length = _closeAfter = Math.Max(0f, profile.InterstitialSeconds);
                prefix = "Skip in ";
                closeCaption = "X";
                status!.Text = "";
                break;
        }
        // Every countdown text this ad can show is made now, so playing it builds no strings.
        var n = (int)MathF.Ceiling(_length) + 1;
        _countdownTexts = new string[n];
        for (var i = 1; i < n; i++) _countdownTexts[i] = prefix + i.ToString(CultureInfo.InvariantCulture);
        _countdownTexts[0] = "";

        advert!.Color = creative.Background.WithAlpha(1f);
        title!.Text = creative.Title;
        title.Color = creative.Accent;
        tagline!.Text = creative.Tagline;
        art!.Icon = creative.Art;
        artFrame!.Color = creative.Accent;
        runner!.Color = creative.Accent;
        callToAction!.Caption()!.Text = creative.CallToAction;
        _ctaImage ??= callToAction!.GetComponent<UiImage>();
        _ctaImage!.Color = creative.Accent;
        var wide = closeCaption.Length > 1;
        close!.Caption()!.Text = closeCaption;
        close!.GameObject.GetComponent<UiRect>()!.Size = new Vector2(wide ? 260 : 72, 56);
        close.GameObject.SetActive(false);
        testTag!.GameObject.SetActive(_sdk.ServesTestAds);
        progress!.FillAmount = 0f;
        GameObject.SetActive(true);
        // Covered by the ad, the game stands still as an app under a phone's full-screen ad does.
        Time.Hold(ClockHold.Overlay, true);
        Tick(0f);
    }

    protected override void OnDisable() => Time.Hold(ClockHold.Overlay, false);

    protected override void Update() => Tick(Time.UnscaledDeltaTime);

    // The game may ask for the mouse in play; while an ad is up the pointer belongs to the ad.
    protected override void LateUpdate() => Input.WantsPointerCapture = false;

    private void Tick(float dt)
    {
        if (Current is null) return;
        _elapsed += dt;
        var remaining = Math.Max(0f, _length - _elapsed);
        var shown = Math.Min((int)MathF.Ceiling(remaining - 1e-4f), _countdownTexts.Length - 1);
        if (shown < 0) shown = 0;
        if (shown != _shownCount)
        {
            _shownCount = shown;
            countdown!.Text = _countdownTexts[shown];
        }
        progress!.FillAmount = _length <= 0f ? 1f : Math.Min(1f, _elapsed / _length);
        var runnerRect = runner!.Rect;
        runnerRect.Position = new Vector2((0.5f + 0.5f * MathF.Sin(_elapsed * 2.2f)) * 790f, 0f);
        var pulse = 0.5f + 0.5f * MathF.Sin(_elapsed * 6f);
        if (_ctaImage is not null) _ctaImage.Color = Color.Lerp(_accent, Color.White, 0.35f * pulse);
        if (!close!.GameObject.ActiveSelf && _elapsed >= _closeAfter)
        {
            close.GameObject.SetActive(true);
            // Keys and pad go straight to the way out, not to the advert's own button.
            Runtime.Ui.Focus(close);
        }
        if (_rewardDue && _elapsed >= _length)
        {
            _rewardDue = false;
            status!.Text = "Reward earned!";
            Current.RaiseReward(_onReward!);
        }
    }

    private void Clicked() => Current?.RaiseClicked();

    /// <summary>The close control's action: the ad goes, and the network reports it closed.</summary>
    public void Close()
    {
        var ad = Current;
        if (ad is null) return;
        Current = null;
        _onReward = null;
        _rewardDue = false;
        GameObject.SetActive(false);
        Time.Hold(ClockHold.Overlay, false);
        ad.RaiseClosed();
    }
}
