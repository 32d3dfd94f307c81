/*
 * Works the weapon showcase through its buttons and checks the weapon on display, its lock and
 * price, the coin balance and the way to the level pages. Showcase loads the menu and opens the
 * panel, and OnlyShown checks that one model and one card are active and belong to the current
 * weapon. Prices paid, owned weapons and completed levels live in the store, while the weapon on
 * display, the last selected one and the pending free-coins request are static members of
 * GameManagerMM. The last two tests cover free coins with and without an ad to show.
 */
using Quellmark.Engine;
using Quellmark.Game.AdSdk;
using Quellmark.Game.Frontend;
using Quellmark.Game.Progress;
using Quellmark.Game.Tests.Ads;

namespace Quellmark.Game.Tests.Frontend;

/// <summary>The weapon showcase: turning, the lock display, buying, leaving and coming back, free coins.</summary>
public class ShowcaseTests
{
    /// <summary>
    /// The store must be filled before this call, which loads the menu and enters the showcase by a
    /// click; the caller disposes the fixture.
    /// </summary>
    private static MenuFixture Showcase(MemoryPrefs? prefs = null, bool ads = true, AdNetworkProfile? profile = null)
    {
        var f = new MenuFixture(prefs, ads, profile).Load();
        Assert.True(f.Click("PlayButton"));
        Assert.True(f.Shown(f.Mm.GunSelection_panel));
        return f;
    }

    /// <summary>The one model and card shown, which must be the weapon on display's.</summary>
    private static void OnlyShown(MenuFixture f, int weapon)
    {
        var mm = f.Mm;
        Assert.Equal(weapon, GameManagerMM.OnDisplayGun);
        for (var w = 0; w < 6; w++)
        {
            // ActiveSelf is the object's own flag, so this also catches a second model left on
            // under a hidden parent.
            Assert.Equal(w == weapon, mm.Guns[w].ActiveSelf);
            Assert.Equal(w == weapon, mm.gundetails[w].ActiveSelf);
        }
    }

    [Theory]
    [InlineData("PreviousButton", 1, 5)]
    [InlineData("NextButton", 6, 0)]
    [InlineData("NextButton", 3, 3)]
    [InlineData("PreviousButton", 7, 5)]
    public void The_arrows_turn_through_six_weapons_and_wrap_round(string arrow, int presses, int ends)
    {
        using var f = Showcase();
        OnlyShown(f, 0);
        // From weapon 0, seven presses back end on (0 - 7) mod 6 = 5. Each click is asserted, so
        // an arrow that stops responding fails here and not at the final weapon.
        for (var i = 0; i < presses; i++) Assert.True(f.Click(arrow));
        OnlyShown(f, ends);
        // With an empty store weapon 0 alone is owned, so it offers play, and the other five show
        // the unlock message.
        Assert.True(f.Shown(f.Mm.UnlockMessage) == (ends != 0));
        Assert.True(f.Shown(f.Mm.playbutton) == (ends == 0));
        Assert.Equal(WeaponFigures.NameOf(ends).ToUpperInvariant(), f.Mm.gundetails[ends].Transform.Find("Name")!.GameObject.GetComponent<Label>()!.Text);
    }

    /// <summary>Coins at the start, the weapon bought, whether it is already owned; then coins after, owned after, not-enough panel.</summary>
    [Theory]
    [InlineData(3000, 2, false, 0, true, false)]        // weapon 2 costs 3000: an equal balance buys and leaves 0
    [InlineData(2999, 2, false, 2999, false, true)]     // one too few: nothing changes, the panel says so
    [InlineData(5000, 2, true, 5000, true, false)]      // already owned: never charged
    [InlineData(100000, 5, false, 88000, true, false)]
    public void Buying_takes_the_price_once_and_only_with_enough_coins(int coins, int weapon, bool owned, int coinsAfter, bool ownedAfter, bool notEnough)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(ProgressKeys.Coins, coins);
        if (owned) prefs.SetInt(ProgressKeys.WeaponUnlock(weapon), 1);
        using var f = Showcase(prefs);
        for (var i = 0; i < weapon; i++) f.Click("NextButton");
        // The buy button is offered only for a locked weapon; the handler refuses an owned one too.
        Assert.Equal(!owned, f.Click("BuyButton"));
        // A second purchase goes straight to the handler. In the last row the click has already
        // paid 12000 of 100000; charging again would leave 76000 and not 88000.
        f.Mm.Mainmenu_Buttons("purchase");
        f.Step();
        Assert.Equal(coinsAfter, f.Coins);
        Assert.Equal(ownedAfter ? 1 : 0, f.Prefs.GetInt(ProgressKeys.WeaponUnlock(weapon)));
        Assert.Equal(notEnough, f.Shown(f.Mm.notenough_panel));
        Assert.Equal(!notEnough, f.Shown(f.Mm.gunsmain));
        Assert.Equal(ownedAfter, f.Shown(f.Mm.playbutton));
        // The message shows for a locked weapon on the main showcase view, and is gone while the
        // not-enough panel is up.
        Assert.Equal(!ownedAfter && !notEnough, f.Shown(f.Mm.UnlockMessage));
        Assert.All(f.CoinLabels, t => Assert.Equal(coinsAfter.ToString(System.Globalization.CultureInfo.InvariantCulture), t));
        if (notEnough)
        {
            // Cancel closes just the not-enough panel and returns to the showcase, not to the main
            // menu.
            f.Key(InputAction.UiCancel);
            Assert.False(f.Shown(f.Mm.notenough_panel));
            Assert.True(f.Shown(f.Mm.gunsmain));
        }
    }

    [Fact]
    public void Leaving_on_a_weapon_brings_it_back_with_its_lock_and_price_and_play_goes_to_the_level_after_the_last()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(ProgressKeys.WeaponUnlock(1), 1);
        prefs.SetInt(ProgressKeys.Levels, 7);
        using var f = Showcase(prefs);
        f.Click("NextButton");
        f.Click("NextButton");
        f.Click("NextButton");
        Assert.True(f.Click("BackButton"));
        // Leaving stores the weapon on display, here 3 after three presses, so that the next visit
        // can open on it.
        Assert.Equal(3, GameManagerMM.LastselectedGun);
        Assert.All(f.Mm.Guns, g => Assert.False(g.ActiveSelf));
        // An owned weapon on the way hides the price holder; coming back on a locked one shows it again.
        GameManagerMM.LastselectedGun = 1;
        // With the remembered weapon set to 1 by hand, the showcase opens on an owned weapon,
        // which hides the unlock message.
        f.Click("PlayButton");
        Assert.False(f.Shown(f.Mm.UnlockMessage));
        f.Click("NextButton");
        f.Click("NextButton");
        f.Click("BackButton");
        f.Click("PlayButton");
        OnlyShown(f, 3);
        Assert.True(f.Shown(f.Mm.UnlockMessage));
        Assert.True(f.Shown(f.Mm.buytext));
        // Prices begins with weapon 1, so the price of weapon 3 is at index 2.
        Assert.Equal(Content.ShowcasePanel.Prices[2].ToString(System.Globalization.CultureInfo.InvariantCulture), f.Mm.buytext!.Transform.GetChild(0).GameObject.GetComponent<Label>()!.Text);

        // Select level: the level pages, with the level after the highest completed chosen.
        f.Click("PreviousButton");
        // Two steps back lead from locked weapon 3 to owned weapon 1, where the play button is
        // offered again.
        f.Click("PreviousButton");
        Assert.True(f.Click("PlayButton"));
        Assert.True(f.Shown(f.Mm.LevelSelection_panel));
        // Seven levels are completed, so level 7 + 1 = 8 is chosen on entering the pages, before
        // any level button is pressed.
        Assert.Equal(8, GameManagerMM.lvlnumber);
        Assert.Equal(1, GameManagerMM.LastselectedGun);
        Assert.All(f.Mm.gundetails, g => Assert.False(g.ActiveSelf));
        // Back from the pages: the same weapon, not turned.
        f.Key(InputAction.UiCancel);
        OnlyShown(f, 1);
    }

    [Fact]
    public void Two_requests_for_free_coins_are_paid_once_closing_the_panel_and_bringing_the_showcase_back()
    {
        var prefs = new MemoryPrefs();
        // 100 coins do not pay for weapon 1, so the buy click opens the not-enough panel with its
        // free-coins button.
        prefs.SetInt(ProgressKeys.Coins, 100);
        using var f = Showcase(prefs);
        f.Click("NextButton");
        f.Click("BuyButton");
        Assert.True(f.Shown(f.Mm.notenough_panel));
        f.StepSeconds(0.3f);
        Assert.Equal("FreeCoinsButton", f.Rt.Ui.Focused?.Name);
        f.Key(InputAction.UiSubmit);
        // The second request comes while the first is pending. Both raise the same flag, which the
        // reward clears as it pays, so there is one payment.
        f.Mm.Mainmenu_Buttons("wvmorecoins");
        Assert.True(GameManagerMM.iswvforcoins);
        // Runs the whole rewarded ad plus 0.3 s, so the reward is given while the ad's overlay is
        // still open.
        f.StepSeconds(AdsFixture.TestProfile.RewardedSeconds + 0.3f);

        Assert.False(GameManagerMM.iswvforcoins);
        Assert.Equal(100 + GameManagerMM.FreeCoinsReward, f.Coins);
        Assert.False(f.Shown(f.Mm.notenough_panel));
        Assert.True(f.Shown(f.Mm.gunsmain));
        Assert.Equal(1f, f.Rt.Time.TimeScale);
        Assert.Contains(f.Platform.Toasts, t => t.Message == GameManagerMM.FreeCoinsReward + " Coins Earned");
        f.Sdk!.Overlay!.Close();
        f.StepSeconds(2f);
        // Neither closing the ad nor the 2 s after it pays again.
        Assert.Equal(100 + GameManagerMM.FreeCoinsReward, f.Coins);
    }

    [Fact]
    public void With_no_ad_to_show_a_free_coins_request_stays_pending_and_pays_nothing()
    {
        // This profile has no ad to give, so the request never reaches a reward.
        using var f = Showcase(profile: AdNetworkProfile.None);
        f.Mm.Mainmenu_Buttons("wvmorecoins");
        f.StepSeconds(5f);
        // The flag is lowered by the reward, and none came, so it is still up after 5 s and the
        // balance is still 0.
        Assert.True(GameManagerMM.iswvforcoins);
        Assert.Equal(0, f.Coins);
    }
}
