using Quellmark.Engine;
using Quellmark.Game.AdSdk;
using Quellmark.Game.Content;
using Quellmark.Game.Frontend;
using Quellmark.Game.Widgets;

namespace Quellmark.Game.Scenes;

/// <summary>
/// The main menu (build index 1): the armoury's back room with the weapon stand, and over it the
/// title panel, the main menu, the weapon showcase, the level pages, the settings and the quit
/// confirmation, all run by <see cref="GameManagerMM"/>; the main menu's Garage entry opens the
/// three garages (<see cref="GaragePanels"/>).
/// </summary>
public static class MainMenuScene
{
    /// <summary>The column of the main menu's buttons.</summary>
    public const string MainButtonsName = "MainButtons";

    public static void Build(Runtime runtime)
    {
        var guns = MenuStage.Build(runtime);

        var controller = runtime.CreateObject("MainMenu");
        var mm = controller.AddComponent<GameManagerMM>();
        var volumes = controller.AddComponent<Volumecontroller>();
        // Left alone for a while, the menu shows the game playing itself.
        controller.AddComponent<Autoplay.AttractMode>();
        mm.Guns.AddRange(guns);

        var canvas = UiBuilder.CreateCanvas(runtime, "MenuCanvas");
        canvas.GameObject.AddComponent<HudCanvasFit>();
        var root = canvas.Transform;
        var settings = GameSession.Of(runtime).Settings;

        // The garages have a canvas of their own; while one is open the menu's is put away.
        var garages = GaragePanels.Build(runtime, () => canvas.GameObject.SetActive(true));
        void OpenGarages()
        {
            canvas.GameObject.SetActive(false);
            garages.ShowChoice();
        }

        // Back to front: the pages, the coin bar over them, then what comes up over everything.
        mm.Mainmenu_panel = MenuPanels.MainPanel(root, mm, AdCreative.Catalogue, settings.OtherGames, out _,
            ("GarageButton", "GARAGE", OpenGarages));
        mm.GunSelection_panel = ShowcasePanel.Build(root, mm);
        mm.LevelSelection_panel = LevelPages.Build(root, mm);
        MenuPanels.CoinBar(root, mm);
        mm.Setting_panel = SettingsScreen.Build(root, mm, volumes);
        mm.Quit_panel = MenuPanels.QuitPanel(root, mm);
        mm.splashpanel = MenuPanels.TitlePanel(root, mm);
        mm.Loading_panel = PanelKit.LoadingPanel(root, "Pick your line. Keep him alive.");

        mm.GunSelection_panel.SetActive(false);
        mm.LevelSelection_panel.SetActive(false);
        mm.splashpanel.SetActive(false);
    }
}
