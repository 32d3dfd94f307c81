using Quellmark.Engine;
using Quellmark.Game.Frontend;
using Quellmark.Game.Level;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Tests.Frontend;

/// <summary>The front end played with the menu keys alone, from the title panel into a level and back after a skip.</summary>
public class KeyboardFlowTests
{
    [Fact]
    public void Title_main_menu_showcase_purchase_and_level_1_with_the_bought_weapon_then_a_skip_reopens_the_level_pages()
    {
        var prefs = new MemoryPrefs();
        prefs.SetInt(ProgressKeys.ComingFromSplash, 1);
        prefs.SetInt(ProgressKeys.Coins, 1500);
        using var f = new MenuFixture(prefs, ads: false).Load();
        var mm = f.Mm;

        f.Key(InputAction.UiSubmit);                                    // title: Play
        Assert.True(f.Shown(mm.Mainmenu_panel));
        f.Step();
        Assert.Equal("PlayButton", f.Rt.Ui.Focused?.Name);
        f.Key(InputAction.UiSubmit);                                    // main menu: Play
        Assert.True(f.Shown(mm.GunSelection_panel));
        f.Step();
        Assert.Equal(mm.playbutton, f.Rt.Ui.Focused?.GameObject);

        f.FocusByKeys("NextButton", InputAction.UiLeft);
        f.Key(InputAction.UiSubmit);                                    // weapon 1, locked, 1500 coins
        Assert.Equal(1, GameManagerMM.OnDisplayGun);
        f.FocusByKeys("BuyButton", InputAction.UiRight);
        f.Key(InputAction.UiSubmit);
        Assert.Equal(0, f.Coins);
        Assert.Equal(1, prefs.GetInt(ProgressKeys.WeaponUnlock(1)));
        f.Step();
        Assert.Equal(mm.playbutton, f.Rt.Ui.Focused?.GameObject);     // bought: the focus goes on to play

        f.Key(InputAction.UiSubmit);                                    // select level
        Assert.True(f.Shown(mm.LevelSelection_panel));
        f.Step();
        Assert.Equal("Level1", f.Rt.Ui.Focused?.Name);
        f.Key(InputAction.UiSubmit);
        Assert.Equal(1, GameManagerMM.lvlnumber);
        f.StepSeconds(4.2f);
        Assert.Equal(SceneNames.Gameplay, f.Rt.Scenes.ActiveSceneName);
        f.Step(2);
        Assert.Equal(1, f.Rt.FindObjectOfType<Quellmark.Game.Packages.WeaponSet>()!.firstWeapon);

        // The level is skipped by the rewarded video: the menu comes back on the level pages.
        GameManagerGP.instance!.GiveskipLevelReward();
        f.StepSeconds(4.5f);
        Assert.Equal(SceneNames.MainMenu, f.Rt.Scenes.ActiveSceneName);
        f.Step(2);
        Assert.True(f.Shown(f.Mm.LevelSelection_panel));
        Assert.False(f.Shown(f.Mm.Mainmenu_panel));
        Assert.Equal("Level2", f.Rt.Ui.Focused?.Name);
    }
}
