/*
 * Checks what the main menu does from its first frame on: the panel it opens, the coin labels, the
 * links, the settings panel and quitting. Each test loads the menu through MenuFixture, sets any
 * start-up keys in the store before that, and then acts by key, by click or by passing an
 * identifier to Mainmenu_Buttons. Results are read from the panels, the focus, the store and the
 * fake platform, which records opened addresses, toasts and the request to quit.
 */
using Quellmark.Engine;
using Quellmark.Game.AdSdk;
using Quellmark.Game.Frontend;
using Quellmark.Game.Progress;
using Quellmark.Game.Settings;

namespace Quellmark.Game.Tests.Frontend;

/// <summary>The menu's start-up panel, coin labels, links, settings and quit, by pointer and by keys.</summary>
public class MainMenuTests
{
    [Theory]
    [InlineData(0, 0, false, true, false)]
    [InlineData(1, 0, true, false, false)]
    [InlineData(0, 1, false, false, true)]
    [InlineData(1, 1, true, false, true)]   // closed right after a skip: title panel and level pages both
    public void The_menu_opens_on_the_panel_its_two_keys_ask_for_and_resets_them(int fromSplash, int nextToLevel, bool title, bool main, bool levels)
    {
        // Both keys go into the store before the load because the menu reads them as it starts.
        // Either one at 1 keeps the main menu panel hidden; with both at 1 their two panels are
        // shown together.
        var prefs = new MemoryPrefs();
        prefs.SetInt(ProgressKeys.ComingFromSplash, fromSplash);
        prefs.SetInt(ProgressKeys.NextToLevel, nextToLevel);
        GameManagerMM.iswvforcoins = true;
        using var f = new MenuFixture(prefs).Load();
        var mm = f.Mm;
        Assert.Equal(title, f.Shown(mm.splashpanel));
        Assert.Equal(main, f.Shown(mm.Mainmenu_panel));
        Assert.Equal(levels, f.Shown(mm.LevelSelection_panel));
        Assert.False(f.Shown(mm.GunSelection_panel));
        // The keys are used up by one start: left at 1, they would bring the same panel back at
        // the next load.
        Assert.Equal(0, prefs.GetInt(ProgressKeys.ComingFromSplash));
        Assert.Equal(0, prefs.GetInt(ProgressKeys.NextToLevel));
        Assert.False(GameManagerMM.iswvforcoins);
        Assert.True(f.Ads!._bannerView is not null, "the menu asks for the banner");
    }

    [Fact]
    public void The_title_panel_plays_into_the_main_menu_by_key_with_an_interstitial()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(ProgressKeys.ComingFromSplash, 1);
        using var f = new MenuFixture(prefs).Load();
        // The main menu has a PlayButton too, so the name alone does not tell the panels apart;
        // the panel checks after the key press do.
        Assert.Equal("PlayButton", f.Rt.Ui.Focused?.Name);
        f.Key(InputAction.UiSubmit);
        Assert.False(f.Shown(f.Mm.splashpanel));
        Assert.True(f.Shown(f.Mm.Mainmenu_panel));
        // The ad manager puts up its loading screen and shows the interstitial a second later.
        f.StepSeconds(1.1f);
        Assert.Equal(AdFormat.Interstitial, f.Sdk!.Presenting?.Format);
    }

    [Fact]
    public void Coin_labels_read_the_store_every_frame()
    {
        using var f = new MenuFixture().Load();
        // Assert.All passes on an empty list, so without this check a menu with no coin labels
        // would satisfy the test.
        Assert.NotEmpty(f.Mm.coinsText);
        Assert.All(f.CoinLabels, t => Assert.Equal("0", t));
        // Written straight to the store with no call to the menu, so one frame has to be enough
        // for the labels to follow.
        f.Prefs.SetInt(ProgressKeys.Coins, 12345);
        f.Step();
        Assert.All(f.CoinLabels, t => Assert.Equal("12345", t));
    }

    [Fact]
    public void Links_open_the_settings_addresses_and_share_copies_the_title_and_address()
    {
        using var f = new MenuFixture().Load();
        var links = new GameSettings();
        Assert.True(f.Click("RateButton"));
        Assert.True(f.Click("MoreButton"));
        // The list is compared in order: the rate button's address first, then the more button's.
        Assert.Equal([links.StorePage, links.MakerPage], f.Platform.OpenedUrls);
        Assert.True(f.Click("ShareButton"));
        Assert.Equal("Quellmark " + links.StorePage, f.Platform.Clipboard);
        Assert.Contains(f.Platform.Toasts, t => t.Message.Contains("clipboard"));
        // An identifier that matches none changes nothing.
        f.Mm.Mainmenu_Buttons("Playmenu");
        f.Mm.Mainmenu_Buttons("");
        // "Playmenu" differs from the working "playmenu" by its capital alone, so identifiers are
        // matched by case; a match would have opened the weapon panel.
        Assert.True(f.Shown(f.Mm.Mainmenu_panel));
        Assert.False(f.Shown(f.Mm.GunSelection_panel));
    }

    [Fact]
    public void Settings_open_over_the_main_menu_and_back_by_key_puts_the_focus_back_on_Settings()
    {
        using var f = new MenuFixture().Load();
        // The path is pressed in full and the focus checked at its end, so a change in the order
        // of the main menu's buttons breaks this step.
        f.FocusByKeys("SettingsButton", InputAction.UiDown, InputAction.UiDown, InputAction.UiDown);
        f.Key(InputAction.UiSubmit);
        Assert.True(f.Shown(f.Mm.Setting_panel));
        // The settings lie over the main menu and do not replace it, unlike the quit panel, which
        // hides it.
        Assert.True(f.Shown(f.Mm.Mainmenu_panel));
        f.Step();
        Assert.Equal("MusicSlider", f.Rt.Ui.Focused?.Name);
        f.Key(InputAction.UiCancel);
        // The focus is read a frame after the panel closes, once the UI has had a step to move it.
        f.Step();
        Assert.False(f.Shown(f.Mm.Setting_panel));
        Assert.True(f.Shown(f.Mm.Mainmenu_panel));
        Assert.Equal("SettingsButton", f.Rt.Ui.Focused?.Name);
    }

    [Fact]
    public void Quit_asks_first_with_an_interstitial_stays_on_Esc_and_quits_on_yes()
    {
        using var f = new MenuFixture().Load();
        f.Key(InputAction.UiCancel);   // Esc on the main menu is its Quit
        Assert.True(f.Shown(f.Mm.Quit_panel));
        Assert.False(f.Shown(f.Mm.Mainmenu_panel));
        f.StepSeconds(1.1f);
        Assert.Equal(AdFormat.Interstitial, f.Sdk!.Presenting?.Format);
        // The ad has to be closed first: while it is up it covers the quit panel and its buttons.
        f.Sdk.Overlay!.Close();
        f.StepSeconds(1.1f);
        Assert.Equal("NoButton", f.Rt.Ui.Focused?.Name);
        // Esc here answers no: the main menu returns and the platform gets no request to quit.
        f.Key(InputAction.UiCancel);
        Assert.False(f.Shown(f.Mm.Quit_panel));
        Assert.True(f.Shown(f.Mm.Mainmenu_panel));
        Assert.False(f.Platform.QuitRequested);

        // The second round opens the panel by its identifier instead of Esc, and asks for an
        // interstitial again.
        f.Mm.Mainmenu_Buttons("quit");
        f.StepSeconds(1.1f);
        f.Sdk.Overlay!.Close();
        f.StepSeconds(1.1f);
        Assert.True(f.Click("YesButton"));
        Assert.True(f.Platform.QuitRequested);
    }
}
