/*
 * Checks what buying and Go write to the store, which panel follows, and which scene is loaded in
 * the end. OnVehicle brings a garage to a given vehicle; the test then presses a button and reads
 * the preferences, the panels or the game session. Scene changes need time to pass, so those tests
 * step the runtime themselves before looking at the active scene.
 */
using Quellmark.Game.Garage;
using static Quellmark.Game.Tests.Garage.GarageFixture;

namespace Quellmark.Game.Tests.Garage;

/// <summary>Buying a vehicle, being refused and coming back, and leaving for play with Go.</summary>
public sealed class GaragePurchaseTests : IDisposable
{
    private readonly GarageFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Reaches vehicle n with n presses from vehicle 0, so n must lie between 0 and 5: the right
    /// arrow is hidden at 5 and a further Press would fail.
    /// </summary>
    private GarageCarousel OnVehicle(int g, int n)
    {
        var garage = _f.Open(g);
        for (var i = 0; i < n; i++) _f.Press(garage, "RightButton");
        return garage;
    }

    [Fact]
    public void Paying_exactly_the_price_buys_the_vehicle_and_leaves_no_coins()
    {
        var garage = OnVehicle(0, 3);
        // Coins can be set after the garage is open because the purchase goes by the store at the
        // moment of the press. Vehicle 3 has its price at index 2.
        _f.Prefs.SetInt("coins", garage.prices[2]);
        _f.Press(garage, "Buy3");
        Assert.Equal(0, _f.Prefs.GetInt("coins"));
        Assert.Equal(1, _f.Prefs.GetInt("carpurchased3"));
        Assert.Empty(BuyButtonsShown(garage));
        Assert.False(IsShown(garage.LockOnGun));
        Assert.True(IsShown(garage.GoButton));
        Assert.Equal("0", garage.CoinText!.Text);
        Assert.Equal([3], Shown(garage));
    }

    [Fact]
    public void One_coin_too_few_opens_the_not_enough_panel_writes_nothing_and_back_shows_the_garage_again()
    {
        var garage = OnVehicle(1, 4);
        var price = garage.prices[3];
        // One below the price, the other side of the limit from paying exactly: together the two
        // tests fix the rule that coins equal to the price are enough.
        _f.Prefs.SetInt("coins", price - 1);
        _f.Press(garage, "Buy4");
        Assert.Equal(price - 1, _f.Prefs.GetInt("coins"));
        Assert.Equal(0, _f.Prefs.GetInt("carpurchased14"));
        Assert.True(IsShown(garage.NotEnoughPrice));
        Assert.False(garage.Garage!.ActiveSelf);
        Assert.False(garage.allPlayers!.ActiveSelf);
        Assert.Empty(Shown(garage));
        // The parent is inactive, which alone would make Shown come back empty. Each vehicle's own
        // flag is checked as well, since a flag left on would show that vehicle again with the
        // parent.
        for (var i = 0; i < 6; i++) Assert.False(garage.allPlayers.Transform.GetChild(i).GameObject.ActiveSelf);
        Assert.Equal((price - 1).ToString(System.Globalization.CultureInfo.InvariantCulture), Find(garage.NotEnoughPrice!, "Balance")!.GetComponent<Quellmark.Engine.Label>()!.Text);

        _f.Press(garage.NotEnoughPrice!, "BackButton");
        Assert.False(IsShown(garage.NotEnoughPrice));
        // Back returns to vehicle 0, not to vehicle 4 where the purchase was refused.
        Assert.Equal([0], Shown(garage));
        Assert.True(IsShown(garage.GoButton) && IsShown(garage.RightButton));
        _f.Press(garage, "RightButton"); // the arrows work again
        Assert.Equal([1], Shown(garage));
    }

    [Fact]
    public void Free_coins_on_the_not_enough_panel_ask_for_a_rewarded_ad_for_the_menu_to_pay()
    {
        var garage = OnVehicle(0, 1);
        // No coins were stored, so this press is refused and opens the panel that holds FreeCoins.
        _f.Press(garage, "Buy1");
        _f.Press(garage.NotEnoughPrice!, "FreeCoins");
        Assert.True(GameSession.Of(_f.Rt).FreeCoinsPending);
    }

    [Theory]
    [InlineData(0, "car")]
    [InlineData(1, "car1")]
    [InlineData(2, "car2")]
    public void Go_records_the_vehicle_on_show_hides_them_all_and_shows_the_loading_panel(int g, string key)
    {
        _f.Prefs.SetInt("helimode", 5); // garage 1 then loads nothing of its own
        // A missing key also reads as 0, so starting from 4 is what proves that Go wrote the 0.
        _f.Prefs.SetInt(key, 4);
        var garage = OnVehicle(g, 0);
        _f.Press(garage, "GoButton");
        Assert.Equal(0, _f.Prefs.GetInt(key));
        Assert.Empty(Shown(garage));
        Assert.True(IsShown(garage.LoadingScreeen));
        Assert.Equal(1, GameSession.Of(_f.Rt).Level); // nothing completed yet: the run starts at level 1
    }

    [Fact]
    public void With_two_vehicles_shown_go_records_the_later_one()
    {
        _f.Prefs.SetInt("carpurchased2", 1);
        _f.Prefs.SetInt("levels", 1);
        // Vehicle 2 is still active when the garage opens again beside vehicle 0. Go then stores
        // 2, so of several active vehicles the highest index wins.
        var garage = OnVehicle(0, 2);
        _f.Press(garage, "Back");
        garage = _f.Open(0);
        _f.Press(garage, "GoButton");
        Assert.Equal(2, _f.Prefs.GetInt("car"));
        Assert.Equal(2, GameSession.Of(_f.Rt).Level);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void The_other_garages_reach_the_level_through_their_loading_panel_five_seconds_after_go(int g)
    {
        var garage = OnVehicle(g, 0);
        _f.Press(garage, "GoButton");
        _f.Rt.Input.Tap(Quellmark.Engine.InputAction.UiCancel); // no way back once Go is pressed
        // 4.8 s and then 0.5 s more put the two checks on either side of the five-second wait.
        _f.Rt.StepSeconds(4.8f);
        Assert.True(IsShown(garage.LoadingScreeen));
        Assert.Equal(GarageFixture.MenuScene, _f.Rt.Scenes.ActiveSceneName);
        _f.Rt.StepSeconds(0.5f);
        Assert.Equal("GP1", _f.Rt.Scenes.ActiveSceneName);
    }

    /// <summary>
    /// A missing key acts like 0 and leads to the cut scene, 1 goes straight to the level, and 2
    /// loads nothing, so the menu scene stays active.
    /// </summary>
    [Theory]
    [InlineData(null, "cutscene")]
    [InlineData(0, "cutscene")]
    [InlineData(1, "GP1")]
    [InlineData(2, GarageFixture.MenuScene)]
    public void The_helicopter_garage_loads_the_cut_scene_until_it_was_played(int? helimode, string scene)
    {
        if (helimode is { } h) _f.Prefs.SetInt("helimode", h);
        var garage = OnVehicle(1, 0);
        _f.Press(garage, "GoButton");
        _f.Rt.StepFrames(30);
        Assert.Equal(scene, _f.Rt.Scenes.ActiveSceneName);
    }
}
