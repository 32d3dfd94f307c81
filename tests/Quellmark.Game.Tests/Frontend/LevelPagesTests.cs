/*
 * Drives the real menu to its level pages and checks them against the number of completed levels
 * in the store. Pages prepares the store, loads the menu and walks through the weapon showcase to
 * the pages; Controller then gives the component that holds the buttons and the two page objects.
 * The remaining tests start a level, or try to, and follow the loading panel, the interstitial and
 * the scene change in game time.
 */
using Quellmark.Engine;
using Quellmark.Game.Frontend;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Tests.Frontend;

/// <summary>The level pages: what is unlocked, which page opens, the arrows, and starting a level.</summary>
public class LevelPagesTests
{
    /// <summary>
    /// Returns a loaded menu standing on the level pages; the caller disposes it. The store is
    /// filled, by levels and then by more, before the menu loads, so the start-up code already sees
    /// the values.
    /// </summary>
    private static MenuFixture Pages(int levels, Action<MemoryPrefs>? more = null)
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(ProgressKeys.Levels, levels);
        more?.Invoke(prefs);
        var f = new MenuFixture(prefs).Load();
        // The first identifier leads from the main menu to the weapon showcase, the second from
        // there to the level pages, so the order matters.
        f.Mm.Mainmenu_Buttons("playmenu");
        f.Mm.Mainmenu_Buttons("carselectionplay");
        f.Step();
        return f;
    }

    private static LevelsUpdation Controller(MenuFixture f) => f.Mm.LevelSelection_panel!.GetComponent<LevelsUpdation>()!;

    [Theory]
    [InlineData(0, 1, false)]
    [InlineData(9, 10, false)]
    [InlineData(10, 11, true)]
    [InlineData(20, 20, true)]    // skipping the last level stores 20: no button past the last
    [InlineData(25, 20, true)]
    public void Completed_levels_and_the_next_are_unlocked_and_the_page_of_the_next_is_shown(int levels, int open, bool secondPage)
    {
        // The weapon flags the variants compare are set as high as the game ever sets them.
        using var f = Pages(levels, p => { p.SetInt("unlock1", 1); p.SetInt("unlock3", 1); });
        var pages = Controller(f);
        Assert.Equal(20, pages.levelButtons.Count);
        for (var i = 0; i < 20; i++)
        {
            var b = pages.levelButtons[i];
            // Button i stands for level i + 1. With 9 completed, indexes 0 to 9 are open, which is
            // levels 1 to 10; with 10 completed, level 11 opens too and the second page is shown.
            var unlocked = i < open;
            Assert.Equal(unlocked, b.GetComponent<Button>()!.Interactable);
            // Child 0 is the look of an unlocked button and child 1 that of a locked one; exactly
            // one of them is active.
            Assert.Equal(unlocked, b.Transform.GetChild(0).GameObject.ActiveSelf);
            Assert.Equal(!unlocked, b.Transform.GetChild(1).GameObject.ActiveSelf);
        }
        Assert.Equal(secondPage, f.Shown(pages.nextten));
        Assert.Equal(!secondPage, f.Shown(pages.firstten));
        // The second page offers the left arrow alone, the first page the right arrow alone.
        Assert.Equal(secondPage, f.Shown(pages.left));
        Assert.Equal(!secondPage, f.Shown(pages.right));
        Assert.Equal("City streets", pages.levelButtons[0].Transform.GetChild(0).Find("Place")!.GameObject.GetComponent<Label>()!.Text);
    }

    [Fact]
    public void The_arrows_switch_pages_without_touching_what_is_unlocked_and_a_completed_level_unlocks_one_more()
    {
        using var f = Pages(3);
        var pages = Controller(f);
        Assert.True(f.Click("RightArrow"));
        Assert.True(f.Shown(pages.nextten));
        Assert.True(f.Click("LeftArrow"));
        Assert.True(f.Shown(pages.firstten));
        Assert.Equal(4, pages.levelButtons.Count(b => b.GetComponent<Button>()!.Interactable));

        // The store changes while the pages are open; leaving and coming back makes them read it
        // again, so 4 completed levels give 5 open buttons.
        f.Prefs.SetInt(ProgressKeys.Levels, 4);
        f.Key(InputAction.UiCancel);
        f.Mm.Mainmenu_Buttons("carselectionplay");
        f.Step();
        Assert.Equal(5, pages.levelButtons.Count(b => b.GetComponent<Button>()!.Interactable));
        // A locked level cannot be started.
        Assert.False(f.Click("Level6"));
        // Entering the pages had already chosen level 4 + 1 = 5, and the refused click on level 6
        // leaves that choice alone.
        Assert.Equal(5, GameManagerMM.lvlnumber);
    }

    [Fact]
    public void A_level_button_starts_its_level_4_s_later_with_the_weapon_on_display()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(ProgressKeys.WeaponUnlock(2), 1);
        using var f = new MenuFixture(prefs).Load();
        f.Click("PlayButton");
        // Two presses go from weapon 0 to weapon 2, which the store marks as owned; on a locked
        // weapon the play button would not be shown for the next click.
        f.Click("NextButton");
        f.Click("NextButton");
        f.Click("PlayButton");
        Assert.True(f.Click("Level1"));
        Assert.Equal(1, GameManagerMM.lvlnumber);
        Assert.True(f.Shown(f.Mm.Loading_panel));
        // The interstitial comes a second later; the game's clock (and the load's wait) stands while it is up.
        f.StepSeconds(1.1f);
        Assert.NotNull(f.Sdk!.Presenting);
        f.StepSeconds(5f);
        // More than 6 s of frames have run by now, so a wait that went on under the ad would
        // already have loaded the level.
        Assert.Equal(SceneNames.MainMenu, f.Rt.Scenes.ActiveSceneName);
        f.Sdk.Overlay!.Close();
        // 4 s of game time after the click: the second before the ad counted, the ad did not.
        f.StepSeconds(2.8f);
        // About 1.1 + 2.8 = 3.9 s of game time at the most has counted, just short of 4 s; the
        // next 0.4 s goes past it.
        Assert.Equal(SceneNames.MainMenu, f.Rt.Scenes.ActiveSceneName);
        f.StepSeconds(0.4f);
        Assert.Equal(SceneNames.Gameplay, f.Rt.Scenes.ActiveSceneName);
        f.Step(2);
        Assert.Equal(2, GameManagerMM.OnDisplayGun);
        var set = f.Rt.FindObjectOfType<Quellmark.Game.Packages.WeaponSet>()!;
        Assert.Equal(2, set.firstWeapon);
    }

    [Fact]
    public void A_level_below_1_loads_nothing_but_still_asks_for_the_interstitial()
    {
        using var f = new MenuFixture().Load();
        // Called directly with 0, so no level button or its lock takes part.
        f.Mm.LevelsSelection(0);
        Assert.True(f.Ads!.isShowingInt, "the interstitial is asked for in every case");
        f.StepSeconds(5f);
        Assert.Equal(0, GameManagerMM.lvlnumber);
        Assert.False(f.Shown(f.Mm.Loading_panel));
        Assert.Equal(SceneNames.MainMenu, f.Rt.Scenes.ActiveSceneName);
    }
}
