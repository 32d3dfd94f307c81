using Quellmark.Engine;
using Quellmark.Game.Ads;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Boot;

/// <summary>
/// The boot scene's controller. Every start marks that the menu is entered from the boot scene.
/// The very first start asks for the privacy consent and waits for it (there is no decline);
/// after that, and on every later start, the loading panel comes up, the banner 1.5 s later and
/// the main menu 4 s after start (9 s after accepting: the first start waits longer). Until the
/// first-launch intro has been seen, the hand-over goes to the intro instead, which then hands
/// over to the menu; so the intro never races this scene's own load and never skips the consent.
/// </summary>
public class loader : Behaviour
{
    public const float BannerDelay = 1.5f;
    public const float MenuDelay = 4f;
    public const float FirstMenuDelay = 9f;

    public GameObject? loadingpanel;
    public GameObject? privacypanel;
    /// <summary>The privacy policy's address (from the settings file).</summary>
    public string policyaddress = "";
    /// <summary>Filled over the wait for the menu.</summary>
    public UiImage? progressbar;
    /// <summary>The scene that holds the first-launch intro; empty for none.</summary>
    public string introscene = "";

    private float _waitLength;
    private float _waited;

    protected override void Start()
    {
        Prefs.SetInt(ProgressKeys.ComingFromSplash, 1);
        if (Prefs.GetInt(ProgressKeys.FirstOpen, 0) == 0)
        {
            loadingpanel?.SetActive(false);
            privacypanel?.SetActive(true);
            return;
        }
        privacypanel?.SetActive(false);
        BeginWait(MenuDelay);
    }

    /// <summary>The consent panel's "Read policy": opens the policy; the panel stays up.</summary>
    public void Readpolicy()
    {
        if (!Platform.OpenUrl(policyaddress))
            Log.Warning($"The privacy policy's address '{policyaddress}' could not be opened.");
    }

    /// <summary>The consent panel's "Accept".</summary>
    public void Acceptit()
    {
        // Only the panel's button calls this; a second press in the same frame must not start a second wait.
        if (_waitLength > 0f) return;
        privacypanel?.SetActive(false);
        Prefs.SetInt(ProgressKeys.FirstOpen, 1);
        BeginWait(FirstMenuDelay);
    }

    private void BeginWait(float seconds)
    {
        loadingpanel?.SetActive(true);
        _waitLength = seconds;
        _waited = 0f;
        if (progressbar is not null) progressbar.FillAmount = 0f;
        Invoke(nameof(Showsplashads), BannerDelay);
        Invoke(nameof(loadmainmenu), seconds);
    }

    public void Showsplashads() => GameSession.Of(Runtime).AdManager?.ShowBannerAd();

    public void loadmainmenu()
    {
        if (introscene.Length > 0 && Prefs.GetInt(ProgressKeys.FirstTime, 0) == 0) Scenes.LoadScene(introscene);
        else Scenes.LoadScene(SceneNames.MainMenu);
    }

    protected override void Update()
    {
        if (_waitLength <= 0f) return;
        _waited += Time.DeltaTime;
        if (progressbar is not null) progressbar.FillAmount = MathUtil.Clamp01(_waited / _waitLength);
    }
}
