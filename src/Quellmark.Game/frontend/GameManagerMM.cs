using Quellmark.Engine;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Frontend;

/// <summary>The main-menu controller.</summary>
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
    private const string FreeCoinsAnnouncement = "2500 Coins Earned";

    /// <summary>The weapon showcase's not-enough-coins panel; a free-coins payout closes it.</summary>
    public GameObject? notenough_panel;

    /// <summary>Paid by the ad manager for a watched free-coins ad: credits the coins, then announces them.</summary>
    public void Givemorecoins()
    {
        Time.TimeScale = 1f;
        notenough_panel?.SetActive(false);
        Prefs.SetInt(ProgressKeys.Coins, Prefs.GetInt(ProgressKeys.Coins) + FreeCoinsReward);
        Platform.ShowToast(FreeCoinsAnnouncement);
    }
}
