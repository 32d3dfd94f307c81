using System.Globalization;
using Quellmark.Engine;

namespace Quellmark.Game.Frontend;

/// <summary>
/// The desktop half of the settings panel: look sensitivity, inverted look, field of view and full
/// screen, each saved the moment it changes (the host switches the window at once, the next level
/// takes the look settings), the value beside each slider, and the controls page. The volume
/// sliders beside them belong to <see cref="Volumecontroller"/>; this only shows their values.
/// </summary>
public sealed class SettingsPanel : Behaviour
{
    public Slider? sensitivity;
    public Toggle? invertLook;
    public Slider? fieldOfView;
    public Toggle? fullscreen;
    public Slider? music;
    public Slider? sound;
    public Label? sensitivityValue;
    public Label? fieldOfViewValue;
    public Label? musicValue;
    public Label? soundValue;
    /// <summary>The page that lists every key and gamepad button.</summary>
    public GameObject? controlsPage;

    private bool _wired;

    protected override void Awake() => Wire();

    private void Wire()
    {
        if (_wired) return;
        _wired = true;
        sensitivity?.AddListener(v => { PlayerSettings.SetLookSensitivity(Prefs, v); ShowValues(); });
        fieldOfView?.AddListener(v => { PlayerSettings.SetFieldOfView(Prefs, v); ShowValues(); });
        invertLook?.AddListener(on => PlayerSettings.SetInvertLook(Prefs, on));
        fullscreen?.AddListener(on => PlayerSettings.SetFullscreen(Prefs, on));
        music?.AddListener(_ => ShowValues());
        sound?.AddListener(_ => ShowValues());
    }

    protected override void OnEnable()
    {
        sensitivity?.SetValueWithoutNotify(PlayerSettings.LookSensitivity(Prefs, Log));
        fieldOfView?.SetValueWithoutNotify(PlayerSettings.FieldOfView(Prefs, Log));
        invertLook?.SetIsOnWithoutNotify(PlayerSettings.InvertLook(Prefs));
        fullscreen?.SetIsOnWithoutNotify(PlayerSettings.Fullscreen(Prefs));
        controlsPage?.SetActive(false);
        ShowValues();
    }

    protected override void Update()
    {
        // F11 switches the window behind the panel's back: keep the switch honest.
        var want = PlayerSettings.Fullscreen(Prefs);
        if (fullscreen is not null && fullscreen.IsOn != want) fullscreen.SetIsOnWithoutNotify(want);
    }

    private void ShowValues()
    {
        if (sensitivityValue is not null && sensitivity is not null) sensitivityValue.Text = sensitivity.Value.ToString("0.0", CultureInfo.InvariantCulture) + "x";
        if (fieldOfViewValue is not null && fieldOfView is not null) fieldOfViewValue.Text = fieldOfView.Value.ToString("0", CultureInfo.InvariantCulture);
        if (musicValue is not null && music is not null) musicValue.Text = Percent(music.Value);
        if (soundValue is not null && sound is not null) soundValue.Text = Percent(sound.Value);
    }

    private static string Percent(float v) => MathF.Round(v * 100f).ToString("0", CultureInfo.InvariantCulture) + "%";

    /// <summary>The Controls button.</summary>
    public void OpenControls() => controlsPage?.SetActive(true);

    /// <summary>The controls page's Back button.</summary>
    public void CloseControls() => controlsPage?.SetActive(false);
}
