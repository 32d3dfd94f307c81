/*
 * Drives a garage through its own buttons and checks, after each step, which vehicles, lock,
 * arrows, buy buttons and texts are active in the scene. A test fills the in-memory store, opens a
 * garage by index, then uses Press, which clicks and runs one frame and fails on a button that
 * cannot be clicked. The arrow methods are called directly where a press must be tried past the
 * end of the row. Vehicles run from 0 to 5 and vehicle 0 needs no purchase, so the price, buy
 * button and purchase key of vehicle n sit at index n - 1.
 */
using Quellmark.Game.Garage;
using static Quellmark.Game.Tests.Garage.GarageFixture;

namespace Quellmark.Game.Tests.Garage;

/// <summary>Stepping through a garage's six vehicles with the arrows, and what each shows: lock, price, Go.</summary>
public sealed class GarageCarouselTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each starts with an empty store and its
    /// own runtime, and purchases cannot leak from one case to the next.
    /// </summary>
    private readonly GarageFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// Purchase keys by garage, then by vehicle number minus one: Keys[2][0] is "carpurchased21",
    /// vehicle 1 of the third garage. Vehicle 0 has no entry.
    /// </summary>
    private static readonly string[][] Keys =
    [
        ["carpurchased1", "carpurchased2", "carpurchased3", "carpurchased4", "carpurchased5"],
        ["carpurchased11", "carpurchased12", "carpurchased13", "carpurchased14", "carpurchased15"],
        ["carpurchased21", "carpurchased22", "carpurchased23", "carpurchased24", "carpurchased25"],
    ];

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_fresh_garage_opens_on_the_free_vehicle_and_steps_right_to_a_locked_one_with_its_price(int g)
    {
        _f.Prefs.SetInt("coins", 1234);
        var garage = _f.Open(g);
        Assert.Equal([0], Shown(garage));
        Assert.False(IsShown(garage.LeftButton));
        Assert.True(IsShown(garage.RightButton) && IsShown(garage.GoButton));
        Assert.False(IsShown(garage.LockOnGun));
        Assert.Empty(BuyButtonsShown(garage));
        Assert.Equal("1234", garage.CoinText!.Text);

        _f.Press(garage, "RightButton");
        Assert.Equal([1], Shown(garage));
        Assert.True(IsShown(garage.LockOnGun) && IsShown(garage.LeftButton));
        Assert.False(IsShown(garage.GoButton));
        Assert.Equal([0], BuyButtonsShown(garage));
        Assert.Equal(garage.prices[0].ToString(System.Globalization.CultureInfo.InvariantCulture), garage.purchasetext[0].Text);
    }

    [Fact]
    public void The_right_arrow_stops_at_vehicle_five_and_a_further_press_only_clicks()
    {
        var garage = _f.Open(0);
        for (var n = 1; n <= 5; n++)
        {
            _f.Press(garage, "RightButton");
            Assert.Equal([n], Shown(garage));
            // Vehicle 5 is the last, so the right arrow goes away on reaching it; at n = 4 it must
            // still be there.
            Assert.Equal(n < 5, IsShown(garage.RightButton));
            Assert.Equal([n - 1], BuyButtonsShown(garage)); // every locked vehicle is offered here
        }
        // The arrow is hidden at vehicle 5 and Press would fail, so the method is called directly.
        // The count rises by one because the sound is requested even though the vehicle on show
        // stays the same.
        var sounds = _f.Rt.Audio.TotalRequested;
        garage.rightButton();
        Assert.Equal(sounds + 1, _f.Rt.Audio.TotalRequested);
        Assert.Equal([5], Shown(garage));

        for (var n = 4; n >= 0; n--) _f.Press(garage, "LeftButton");
        Assert.Equal([0], Shown(garage));
        Assert.False(IsShown(garage.LeftButton));
        garage.leftButton(); // no wrap-around either way
        Assert.Equal([0], Shown(garage));
    }

    [Fact]
    public void An_owned_vehicle_shows_go_and_no_lock_for_any_value_of_one_or_more()
    {
        // The value 7 shows that ownership is not a test for exactly 1. Vehicle 1 stays unowned
        // here, so a locked vehicle does not block stepping on to the next.
        _f.Prefs.SetInt("carpurchased2", 7);
        var garage = _f.Open(0);
        _f.Press(garage, "RightButton");
        _f.Press(garage, "RightButton");
        Assert.True(IsShown(garage.GoButton));
        Assert.False(IsShown(garage.LockOnGun));
        Assert.Empty(BuyButtonsShown(garage));
    }

    [Theory]
    [InlineData(0, 2, true)]   // the first two garages offer every locked vehicle
    [InlineData(1, 2, true)]
    [InlineData(2, 2, false)]  // the third only once the one before was bought
    [InlineData(2, 0, false)]
    [InlineData(2, 1, true)]
    public void Vehicle_two_is_offered_by_the_third_garage_only_after_vehicle_one_holds_exactly_one(int g, int vehicleOne, bool offered)
    {
        // Zero is left unwritten, so that case runs with the key absent, as in a new store.
        if (vehicleOne != 0) _f.Prefs.SetInt(Keys[g][0], vehicleOne);
        var garage = _f.Open(g);
        _f.Press(garage, "RightButton");
        Assert.Equal(vehicleOne >= 1, IsShown(garage.GoButton)); // a 2 still owns vehicle 1
        // A marker that tells the two outcomes apart: an offer overwrites it with the price, and
        // without an offer the text must not be touched. For (2, 2) vehicle 1 counts as owned, yet
        // the marker survives because the stored value is not exactly 1.
        garage.purchasetext[1].Text = "left alone";
        _f.Press(garage, "RightButton");
        Assert.True(IsShown(garage.LockOnGun));
        Assert.False(IsShown(garage.GoButton));
        Assert.Equal(offered ? [1] : [], BuyButtonsShown(garage));
        Assert.Equal(offered ? garage.prices[1].ToString(System.Globalization.CultureInfo.InvariantCulture) : "left alone", garage.purchasetext[1].Text);
    }

    [Fact]
    public void The_third_garage_opens_its_next_offer_once_a_vehicle_is_bought()
    {
        _f.Prefs.SetInt("coins", 100_000);
        var garage = _f.Open(2);
        _f.Press(garage, "RightButton");
        _f.Press(garage, "Buy1");
        // Buying stored a 1 for vehicle 1, the exact value the third garage asks for, so the next
        // step to the right finds vehicle 2 on offer at button index 1.
        _f.Press(garage, "RightButton");
        Assert.Equal([1], BuyButtonsShown(garage));
        _f.Press(garage, "Buy2");
        // Each vehicle costs its own price only.
        Assert.Equal(100_000 - garage.prices[0] - garage.prices[1], _f.Prefs.GetInt("coins"));
    }

    [Fact]
    public void Each_garage_keeps_its_own_keys()
    {
        _f.Prefs.SetInt("coins", 100_000);
        var first = _f.Open(0);
        _f.Press(first, "RightButton");
        _f.Press(first, "Buy1");
        Assert.Equal(1, _f.Prefs.GetInt("carpurchased1"));
        Assert.Equal(0, _f.Prefs.GetInt("carpurchased11"));

        // The first garage is not backed out of; Open brings the choice panel up again by itself.
        // Vehicle 1 is still locked here because this garage looks at "carpurchased11", not
        // "carpurchased1".
        var second = _f.Open(1);
        _f.Press(second, "RightButton");
        Assert.True(IsShown(second.LockOnGun));
        Assert.Equal([0], BuyButtonsShown(second));
    }

    [Fact]
    public void Opening_a_garage_again_shows_vehicle_zero_beside_the_one_left_on_show()
    {
        var garage = _f.Open(0);
        _f.Press(garage, "RightButton");
        _f.Press(garage, "RightButton");
        _f.Press(garage, "Back");
        garage = _f.Open(0);
        // Leaving does not hide vehicle 2, and opening shows vehicle 0 without clearing the
        // others, so both are active. The arrows and buy buttons follow vehicle 0, which is why
        // the left arrow is hidden.
        Assert.Equal([0, 2], Shown(garage));
        Assert.False(IsShown(garage.LeftButton));
        Assert.Empty(BuyButtonsShown(garage));

        // The right arrow tests from vehicle 0 up and moves vehicle 0 on ...
        garage.rightButton();
        Assert.Equal([1, 2], Shown(garage));
        // ... the left arrow tests from vehicle 1 up and moves vehicle 1 back.
        garage.leftButton();
        Assert.Equal([0, 2], Shown(garage));
    }

    [Fact]
    public void Keys_alone_step_the_carousel_buy_and_back_out()
    {
        // Must cover prices[0] of the third garage, or the purchase by key below would be refused.
        _f.Prefs.SetInt("coins", 5000);
        var garage = _f.Open(2);
        // A tap only takes effect when a frame runs, so each one is followed by a step before
        // anything is checked.
        void Tap(Quellmark.Engine.InputAction a)
        {
            _f.Rt.Input.Tap(a);
            _f.Rt.Step(1f / 60f);
        }

        Tap(Quellmark.Engine.InputAction.UiRight);
        Assert.Equal([1], Shown(garage));
        Tap(Quellmark.Engine.InputAction.UiSubmit); // the focus is on the one action: buy
        Assert.Equal(1, _f.Prefs.GetInt("carpurchased21"));
        Assert.True(IsShown(garage.GoButton));
        Tap(Quellmark.Engine.InputAction.UiLeft);
        Assert.Equal([0], Shown(garage));
        Tap(Quellmark.Engine.InputAction.UiLeft); // nothing further left
        Assert.Equal([0], Shown(garage));
        Tap(Quellmark.Engine.InputAction.UiCancel);
        Assert.True(IsShown(_f.Menu.choicePanel));
        Assert.False(IsShown(garage.Garage));
    }
}
