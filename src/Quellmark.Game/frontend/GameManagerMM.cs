using System.Globalization;
using Quellmark.Engine;
using Quellmark.Game.Ads;
using Quellmark.Game.Content;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Frontend;

/// <summary>
/// The main-menu controller of "MainMenu". It decides which panel the menu opens on (the title
/// panel once per app start, the level pages after a skipped level), keeps every coin label on the
/// saved balance, answers every menu button through <see cref="Mainmenu_Buttons"/>, runs the weapon
/// showcase with its purchases and the free-coins reward, and starts a level: the number goes into
/// <see cref="lvlnumber"/>, the loading panel comes up and "GP1" loads 4 s later.
/// </summary>
public class GameManagerMM : Behaviour
{
    // The well-known statics forward to the current runtime's session (see GameSession).

    /// <summary>The 1-based level to play; 0 until the menu (or the level run) chooses one. Never saved.</summary>
    public static int lvlnumber { get => GameSession.Current.Level; set => GameSession.Current.Level = value; }
    /// <summary>Weapon on show in the weapon showcase; the level run's first weapon.</summary>
    public static int OnDisplayGun { get => GameSession.Current.ShowcaseWeapon; set => GameSession.Current.ShowcaseWeapon = value; }
    /// <summary>Showcase weapon remembered when the showcase is left.</summary>
    public static int LastselectedGun { get => GameSession.Current.LastShowcaseWeapon; set => GameSession.Current.LastShowcaseWeapon = value; }
    /// <summary>The main-menu controller of the current main-menu scene.</summary>
    public static GameManagerMM? instance { get => GameSession.Current.MainMenu; set => GameSession.Current.MainMenu = value; }
    /// <summary>Rewarded ad pending for free coins.</summary>
    public static bool iswvforcoins { get => GameSession.Current.FreeCoinsPending; set => GameSession.Current.FreeCoinsPending = value; }

    /// <summary>Coins a watched free-coins ad pays; the announcement names the same amount.</summary>
    public const int FreeCoinsReward = 2500;
    /// <summary>The free-coins toast: always the amount credited.</summary>
    public static readonly string FreeCoinsAnnouncement = FreeCoinsReward.ToString(CultureInfo.InvariantCulture) + " Coins Earned";

    /// <summary>Seconds between choosing a level and loading it.</summary>
    public const float LevelLoadDelay = 4f;

    /// <summary>Weapons in the showcase; the turning wraps at this count.</summary>
    public static int WeaponCount => WeaponTable.Count;

    /// <summary>The game's title as the share sheet gets it.</summary>
    public const string ShareTitle = "Quellmark";

    // The scene's objects, filled by the scene builder.
    /// <summary>One model per weapon on the showcase stand, index = weapon number.</summary>
    public List<GameObject> Guns = new();
    /// <summary>The showcase's main group, hidden while the not-enough-coins panel is up.</summary>
    public GameObject? gunsmain;
    /// <summary>The title panel of the first menu visit after the app starts.</summary>
    public GameObject? splashpanel;
    public GameObject? Mainmenu_panel;
    public GameObject? GunSelection_panel;
    public GameObject? LevelSelection_panel;
    public GameObject? Loading_panel;
    /// <summary>Opened over the main menu; the volume sliders belong there.</summary>
    public GameObject? Setting_panel;
    public GameObject? Quit_panel;
    /// <summary>The lock notice of a weapon not yet owned.</summary>
    public GameObject? UnlockMessage;
    /// <summary>Price holder; its first child carries the price text.</summary>
    public GameObject? buytext;
    /// <summary>Price in coins of weapon k (1 to 5) at index k - 1.</summary>
    public List<int> guns_Prices = new();
    /// <summary>The showcase's play button, shown only while an owned weapon is on display.</summary>
    public GameObject? playbutton;
    /// <summary>The panel telling that the coins do not cover a price.</summary>
    public GameObject? notenough_panel;
    /// <summary>Every label that shows the coin balance.</summary>
    public List<Label> coinsText = new();
    /// <summary>One detail card per weapon, index = weapon number.</summary>
    public List<GameObject> gundetails = new();

    /// <summary>The music that plays under the menu.</summary>
    public string musicTrack = "menu";

    // The coin labels show the balance every frame; the text is made again only when it changes.
    private int _shownCoins = int.MinValue;
    private string _coinsString = "";
    private string[] _priceTexts = [];

    protected override void Start()
    {
        instance = this;
        iswvforcoins = false;
        // The menu is never frozen: a path into it from a frozen level has set the scale back already.
        Runtime.Audio.MusicTrack = musicTrack;
        _priceTexts = new string[guns_Prices.Count];
        for (var i = 0; i < guns_Prices.Count; i++) _priceTexts[i] = guns_Prices[i].ToString(CultureInfo.InvariantCulture);

        if (Prefs.GetInt(ProgressKeys.ComingFromSplash) == 1)
        {
            Prefs.SetInt(ProgressKeys.ComingFromSplash, 0);
            splashpanel?.SetActive(true);
            Mainmenu_panel?.SetActive(false);
        }
        else
        {
            splashpanel?.SetActive(false);
            Mainmenu_panel?.SetActive(true);
        }
        if (Prefs.GetInt(ProgressKeys.NextToLevel) == 1)
        {
            Prefs.SetInt(ProgressKeys.NextToLevel, 0);
            Mainmenu_panel?.SetActive(false);
            GunSelection_panel?.SetActive(false);
            LevelSelection_panel?.SetActive(true);
        }
        Ads?.ShowBannerAd();
        RefreshCoins();
    }

    protected override void Update() => RefreshCoins();

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private GoogleAdMobController? Ads => GameSession.Of(Runtime).AdManager;

    private void RefreshCoins()
    {
        for (var i = 0; i < coinsText.Count; i++)
        {
            // Read for each label, as the balance may change between them (it never does within a frame today).
            var coins = Prefs.GetInt(ProgressKeys.Coins);
            if (coins != _shownCoins)
            {
                _shownCoins = coins;
                _coinsString = coins.ToString(CultureInfo.InvariantCulture);
            }
            var label = coinsText[i];
            if (!ReferenceEquals(label.Text, _coinsString)) label.Text = _coinsString;
        }
    }

    /// <summary>The handler of every menu button; an identifier that matches none does nothing.</summary>
    public void Mainmenu_Buttons(string button)
    {
        if (button == "playmenu")
        {
            Mainmenu_panel?.SetActive(false);
            GunSelection_panel?.SetActive(true);
            OnDisplayGun = LastselectedGun;
            ShowWeaponOnDisplay();
            LockDisplay(entering: true);
        }
        else if (button == "share")
        {
            Platform.Share(ShareTitle, Settings.StorePage);
        }
        else if (button == "rateus")
        {
            Platform.OpenUrl(Settings.StorePage);
        }
        else if (button == "more")
        {
            Platform.OpenUrl(Settings.MakerPage);
        }
        else if (button == "quit")
        {
            Mainmenu_panel?.SetActive(false);
            Quit_panel?.SetActive(true);
            Ads?.ShowInterstitialAd();
        }
        else if (button == "settings")
        {
            Setting_panel?.SetActive(true);
        }
        else if (button == "no")
        {
            Quit_panel?.SetActive(false);
            Mainmenu_panel?.SetActive(true);
        }
        else if (button == "yes")
        {
            Platform.Quit();
        }
        else if (button == "settingback")
        {
            Setting_panel?.SetActive(false);
        }
        else if (button == "notenoughback")
        {
            notenough_panel?.SetActive(false);
            gunsmain?.SetActive(true);
        }
        else if (button == "carselectionback")
        {
            GunSelection_panel?.SetActive(false);
            Mainmenu_panel?.SetActive(true);
            LastselectedGun = OnDisplayGun;
            HideAllWeapons();
        }
        else if (button == "carselectionplay")
        {
            LevelSelection_panel?.SetActive(true);
            GunSelection_panel?.SetActive(false);
            LastselectedGun = OnDisplayGun;
            HideAllWeapons();
            lvlnumber = Prefs.GetInt(ProgressKeys.Levels, 0) + 1;
        }
        else if (button == "gunprevious")
        {
            OnDisplayGun--;
            if (OnDisplayGun < 0) OnDisplayGun = WeaponCount - 1;
            ShowWeaponOnDisplay();
            LockDisplay(entering: false);
        }
        else if (button == "gunnext")
        {
            OnDisplayGun++;
            if (OnDisplayGun > WeaponCount - 1) OnDisplayGun = 0;
            ShowWeaponOnDisplay();
            LockDisplay(entering: false);
        }
        else if (button == "levelsback")
        {
            GunSelection_panel?.SetActive(true);
            LevelSelection_panel?.SetActive(false);
            ShowWeaponOnDisplay();
            LockDisplay(entering: true);
        }
        else if (button == "purchase")
        {
            Purchase();
        }
        else if (button == "wvmorecoins")
        {
            iswvforcoins = true;
            Ads?.ShowRewardedVideoAd();
        }
    }

    private Settings.GameSettings Settings => GameSession.Of(Runtime).Settings;

    /// <summary>Whether weapon <paramref name="w"/> is owned: weapon 0 always, the others when their key holds exactly 1.</summary>
    public bool Owns(int w) => w == 0 || Prefs.GetInt(ProgressKeys.WeaponUnlock(w)) == 1;

    /// <summary>The price of weapon 1 to 5.</summary>
    public int PriceOf(int w) => guns_Prices[w - 1];

    private void Purchase()
    {
        var w = OnDisplayGun;
        // An owned weapon is never charged again (the buy control is only offered for a locked one too).
        if (w == 0 || Owns(w)) return;
        var coins = Prefs.GetInt(ProgressKeys.Coins);
        if (coins < PriceOf(w))
        {
            notenough_panel?.SetActive(true);
            gunsmain?.SetActive(false);
            Runtime.Audio.PlayOneShot("error", 0.7f);
            return;
        }
        Prefs.SetInt(ProgressKeys.Coins, coins - PriceOf(w));
        Prefs.SetInt(ProgressKeys.WeaponUnlock(w), 1);
        UnlockMessage?.SetActive(false);
        playbutton?.SetActive(true);
        Runtime.Audio.PlayOneShot("coin");
        Platform.ShowToast(WeaponFigures.NameOf(w) + " unlocked");
    }

    private void HideAllWeapons()
    {
        foreach (var g in Guns) g.SetActive(false);
        foreach (var d in gundetails) d.SetActive(false);
    }

    private void ShowWeaponOnDisplay()
    {
        HideAllWeapons();
        var w = OnDisplayGun;
        if (w >= 0 && w < Guns.Count) Guns[w].SetActive(true);
        if (w >= 0 && w < gundetails.Count) gundetails[w].SetActive(true);
    }

    /// <summary>
    /// The lock notice, price and play button for the weapon on display. Turning also shows or hides
    /// the price holder; entering shows it for a locked weapon too, so a weapon left locked after a
    /// turn to an owned one never comes back without its price.
    /// </summary>
    private void LockDisplay(bool entering)
    {
        var w = OnDisplayGun;
        if (Owns(w))
        {
            UnlockMessage?.SetActive(false);
            if (!entering) buytext?.SetActive(false);
            playbutton?.SetActive(true);
            return;
        }
        UnlockMessage?.SetActive(true);
        buytext?.SetActive(true);
        if (buytext is { } holder && holder.Transform.ChildCount > 0 && holder.Transform.GetChild(0).GameObject.GetComponent<Label>() is { } price)
            price.Text = w - 1 < _priceTexts.Length ? _priceTexts[w - 1] : PriceOf(w).ToString(CultureInfo.InvariantCulture);
        playbutton?.SetActive(false);
    }

    /// <summary>The title panel's play button.</summary>
    public void playbutonsplash()
    {
        splashpanel?.SetActive(false);
        Mainmenu_panel?.SetActive(true);
        Ads?.ShowInterstitialAd();
    }

    /// <summary>A level button: stores the level and, for a level of 1 or more, loads it 4 s later behind the loading panel.</summary>
    public void LevelsSelection(int levelnumber)
    {
        lvlnumber = levelnumber;
        if (lvlnumber >= 1)
        {
            Loading_panel?.SetActive(true);
            Invoke(nameof(loadlevels), LevelLoadDelay);
        }
        Ads?.ShowInterstitialAd();
    }

    /// <summary>The delayed level load.</summary>
    public void loadlevels() => Scenes.LoadScene(SceneNames.Gameplay);

    /// <summary>
    /// The free-coins payout: the game runs, the not-enough panel closes, the coins are credited and
    /// announced. The showcase's main group comes back with it: the request is made from the
    /// not-enough panel, which hid that group, so a payout must not leave the showcase empty.
    /// </summary>
    public void Givemorecoins()
    {
        Time.TimeScale = 1f;
        notenough_panel?.SetActive(false);
        gunsmain?.SetActive(true);
        Prefs.SetInt(ProgressKeys.Coins, Prefs.GetInt(ProgressKeys.Coins) + FreeCoinsReward);
        Runtime.Audio.PlayOneShot("reward");
        Platform.ShowToast(FreeCoinsAnnouncement);
    }

    /// <summary>The practice yard, from the main menu (not a menu identifier: it is the desktop game's own).</summary>
    public void PracticeRange() => Scenes.LoadScene(Quellmark.Game.Scenes.RangeScene.Name);
}
