using System.Globalization;
using Quellmark.Engine;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Garage;

/// <summary>
/// One garage: six vehicles shown one at a time, stepped by a left and a right arrow, vehicle 0
/// always owned and vehicles 1..5 bought with coins, and a Go button that records the vehicle on
/// show and leaves for play. The carousel keeps no index: the vehicle on show is whichever entry of
/// <see cref="CarsArray"/> is shown, found by testing the entries in a fixed order. The three garages
/// differ only in their keys, in which locked vehicles they offer for sale and in what Go loads.
/// Every field is filled by the scene builder.
/// </summary>
public abstract class GarageCarousel : Behaviour
{
    public AudioSource? Asource;
    /// <summary>The click every arrow, buy and Go press plays first.</summary>
    public AudioClip? Aclip;
    /// <summary>Holds the vehicle models (its first six children); hidden when a purchase fails.</summary>
    public GameObject? allPlayers;
    /// <summary>The vehicle models, entry i is vehicle i (six used).</summary>
    public GameObject[] CarsArray = [];
    public GameObject? LeftButton;
    public GameObject? RightButton;
    /// <summary>Buy button of vehicle k (1..5) is entry k - 1.</summary>
    public GameObject[] PurchaseButtons = [];
    /// <summary>Price label of vehicle k is entry k - 1.</summary>
    public Label[] purchasetext = [];
    public GameObject? GoButton;
    /// <summary>The not-enough-coins panel a failed purchase opens.</summary>
    public GameObject? NotEnoughPrice;
    /// <summary>Kept for the scene; no garage operation uses it.</summary>
    public GameObject? ModePanel;
    /// <summary>The garage panel; hidden when a purchase fails.</summary>
    public GameObject? Garage;
    public Label? CoinText;
    /// <summary>The loading panel Go shows.</summary>
    public GameObject? LoadingScreeen;
    /// <summary>The lock marker over a vehicle that is not owned.</summary>
    public GameObject? LockOnGun;
    /// <summary>Price in coins of vehicle k is entry k - 1.</summary>
    public int[] prices = [];

    private int _shownCoins = int.MinValue;

    /// <summary>Ownership key of vehicle k = 1..5: entry k - 1.</summary>
    protected abstract string[] VehicleKeys { get; }

    /// <summary>Where Go writes the index of the vehicle on show.</summary>
    protected abstract string GoKey { get; }

    /// <summary>Whether a locked vehicle n (1..5) is offered for sale; every one of them by default.</summary>
    protected virtual bool OffersVehicle(int n) => true;

    /// <summary>What Go does after the loading panel is up; the scene change is the loading panel's by default.</summary>
    protected virtual void AfterGo() { }

    /// <summary>The vehicle's ownership value (0 when never bought).</summary>
    protected int Owned(int vehicle) => Prefs.GetInt(VehicleKeys[vehicle - 1], 0);

    protected override void OnEnable()
    {
        // Vehicles 1..5 are left as they are: opening the garage again while another vehicle is
        // still shown shows two, and the arrows then find whichever their order reaches first.
        NotEnoughPrice?.SetActive(false);
        LockOnGun?.SetActive(false);
        CarsArray[0].SetActive(true);
        LeftButton?.SetActive(false);
        RightButton?.SetActive(true);
        GoButton?.SetActive(true);
        for (var k = 0; k < 5; k++) PurchaseButtons[k].SetActive(false);
        _shownCoins = int.MinValue;
    }

    protected override void Update()
    {
        var coins = Prefs.GetInt(ProgressKeys.Coins, 0);
        // The label is written only when the balance changes, so a still garage makes no garbage.
        if (coins == _shownCoins || CoinText is null) return;
        _shownCoins = coins;
        CoinText.Text = coins.ToString(CultureInfo.InvariantCulture);
    }

    public void rightButton()
    {
        Click();
        for (var p = 0; p <= 4; p++)
        {
            if (!CarsArray[p].ActiveInHierarchy) continue;
            CarsArray[p + 1].SetActive(true);
            CarsArray[p].SetActive(false);
            ShowVehicle(p + 1);
            return;
        }
    }

    public void leftButton()
    {
        Click();
        for (var p = 1; p <= 5; p++)
        {
            if (!CarsArray[p].ActiveInHierarchy) continue;
            CarsArray[p - 1].SetActive(true);
            CarsArray[p].SetActive(false);
            ShowVehicle(p - 1);
            return;
        }
    }

    private void ShowVehicle(int n)
    {
        if (n == 0)
        {
            LeftButton?.SetActive(false);
            RightButton?.SetActive(true);
            GoButton?.SetActive(true);
            for (var k = 0; k < 5; k++) PurchaseButtons[k].SetActive(false);
            LockOnGun?.SetActive(false);
            return;
        }
        LeftButton?.SetActive(true);
        RightButton?.SetActive(n < 5);
        for (var k = 0; k < 5; k++)
            if (k != n - 1) PurchaseButtons[k].SetActive(false);
        if (Owned(n) >= 1)
        {
            LockOnGun?.SetActive(false);
            GoButton?.SetActive(true);
            PurchaseButtons[n - 1].SetActive(false);
            return;
        }
        LockOnGun?.SetActive(true);
        GoButton?.SetActive(false);
        if (!OffersVehicle(n))
        {
            // Locked with no way to buy it yet; the price label keeps whatever it showed.
            PurchaseButtons[n - 1].SetActive(false);
            return;
        }
        PurchaseButtons[n - 1].SetActive(true);
        purchasetext[n - 1].Text = prices[n - 1].ToString(CultureInfo.InvariantCulture);
    }

    public void Purchase1Func() => Purchase(1);
    public void Purchase2Func() => Purchase(2);
    public void Purchase3Func() => Purchase(3);
    public void Purchase4Func() => Purchase(4);
    public void Purchase5Func() => Purchase(5);

    // Buys vehicle n whatever is on show: the carousel only shows the buy button of the locked
    // vehicle on show, so the checks live there.
    private void Purchase(int n)
    {
        Click();
        var price = prices[n - 1];
        if (Prefs.GetInt(ProgressKeys.Coins, 0) >= price)
        {
            Prefs.SetInt(ProgressKeys.Coins, Prefs.GetInt(ProgressKeys.Coins, 0) - price);
            Prefs.SetInt(VehicleKeys[n - 1], 1);
            PurchaseButtons[n - 1].SetActive(false);
            GoButton?.SetActive(true);
            LockOnGun?.SetActive(false);
            return;
        }
        NotEnoughPrice?.SetActive(true);
        allPlayers?.SetActive(false);
        Garage?.SetActive(false);
        if (allPlayers is null) return;
        for (var i = 0; i <= 5; i++) allPlayers.Transform.GetChild(i).GameObject.SetActive(false);
    }

    public void goButton()
    {
        Click();
        for (var i = 0; i <= 5; i++)
            if (CarsArray[i].ActiveInHierarchy) Prefs.SetInt(GoKey, i);
        for (var i = 0; i <= 5; i++) CarsArray[i].SetActive(false);
        LoadingScreeen?.SetActive(true);
        AfterGo();
    }

    private void Click() => Asource?.PlayOneShot(Aclip);
}
