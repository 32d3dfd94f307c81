using Quellmark.Engine;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Garage;

/// <summary>
/// The way into and out of the three garages: a choice panel opens one garage's root, Back returns
/// to the choice and from there to the menu; the not-enough-coins panel leads back into its garage
/// with the vehicles shown again, or asks for free coins.
/// </summary>
public sealed class GarageMenu : Behaviour
{
    /// <summary>The panel listing the three garages.</summary>
    public GameObject? choicePanel;
    /// <summary>Per garage: the root holding its garage panel, not-enough panel and loading panel.</summary>
    public GameObject[] garageRoots = [];
    /// <summary>Per garage: its controller.</summary>
    public GarageCarousel[] garages = [];
    /// <summary>Called when the player leaves the choice panel (the menu shows itself again).</summary>
    public Action? leave;

    /// <summary>Garage on show, -1 for the choice panel or none.</summary>
    public int Open { get; private set; } = -1;

    public void ShowChoice()
    {
        foreach (var r in garageRoots) r.SetActive(false);
        Open = -1;
        GameObject.SetActive(true);
        choicePanel?.SetActive(true);
    }

    public void OpenGarage(int index)
    {
        choicePanel?.SetActive(false);
        for (var i = 0; i < garageRoots.Length; i++) garageRoots[i].SetActive(i == index);
        Open = index;
    }

    public void OpenGarage0() => OpenGarage(0);
    public void OpenGarage1() => OpenGarage(1);
    public void OpenGarage2() => OpenGarage(2);

    /// <summary>Back from a garage to the choice, from the choice out of the garages.</summary>
    public void Back()
    {
        if (Open >= 0)
        {
            ShowChoice();
            return;
        }
        GameObject.SetActive(false);
        leave?.Invoke();
    }

    /// <summary>Closes the not-enough-coins panel of the open garage and shows the garage with its vehicles again.</summary>
    public void NotEnoughBack()
    {
        if (Open < 0) return;
        var g = garages[Open];
        g.NotEnoughPrice?.SetActive(false);
        g.allPlayers?.SetActive(true);
        // Shown again, the garage resets to its free vehicle, so the arrows and Go agree with what is on show.
        g.Garage?.SetActive(true);
    }

    /// <summary>A rewarded ad for free coins, paid by the menu controller as in the rest of the menu.</summary>
    public void FreeCoins()
    {
        var session = GameSession.Of(Runtime);
        session.FreeCoinsPending = true;
        session.AdManager?.ShowRewardedVideoAd();
    }

    /// <summary>
    /// Before Go: the garages are reached from the menu, not from the level pages, so Go plays on
    /// with the level after the last one completed, as the showcase's play does.
    /// </summary>
    public void ChooseLevel() => GameSession.Of(Runtime).Level = Math.Clamp(Prefs.GetInt(ProgressKeys.Levels) + 1, 1, 20);
}
