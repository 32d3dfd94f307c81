using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Ads;
using Quellmark.Game.Content;
using Quellmark.Game.Frontend;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Scenes;

/// <summary>
/// The main menu (build index 1). For now it offers the next level, the practice range and quit;
/// the full menu with its shop, level pages and settings replaces this layout.
/// </summary>
public static class MainMenuScene
{
    public static void Build(Runtime runtime)
    {
        runtime.RenderSettings.SkyTop = new Color(0.1f, 0.14f, 0.24f);
        var canvas = UiBuilder.CreateCanvas(runtime, "MenuCanvas");
        UiBuilder.CreatePanel(canvas.Transform, "Backdrop", new Color(0.06f, 0.08f, 0.12f, 1f), 0f);
        var title = UiBuilder.CreateLabel(canvas.Transform, "Title", "QUELLMARK", 84f);
        title.Bold = true;
        title.Color = UiBuilder.ButtonColor;
        title.GameObject.GetComponent<UiRect>()!.Place(UiRect.Top, new Vector2(0, 90), new Vector2(900, 110), new Vector2(0.5f, 0f));
        var coins = UiBuilder.CreateLabel(canvas.Transform, "Coins", "", 30f, TextAlign.Right);
        coins.GameObject.GetComponent<UiRect>()!.Place(UiRect.TopRight, new Vector2(-30, 24), new Vector2(360, 44));

        var menu = canvas.GameObject.AddComponent<MainMenuPlaceholder>();
        menu.coinsLabel = coins;
        menu.playButton = UiBuilder.CreateButton(canvas.Transform, "Play", "PLAY", menu.Play, fontSize: 34f)
            .At(UiRect.Middle, new Vector2(0, 0), new Vector2(340, 80));
        UiBuilder.CreateButton(canvas.Transform, "Range", "PRACTICE RANGE", menu.Range)
            .At(UiRect.Middle, new Vector2(0, 100), new Vector2(340, 64));
        UiBuilder.CreateButton(canvas.Transform, "Quit", "QUIT", menu.Quit, new Color(0.75f, 0.25f, 0.22f))
            .At(UiRect.Middle, new Vector2(0, 268), new Vector2(340, 64));
        var garages = GaragePanels.Build(runtime, () => canvas.GameObject.SetActive(true));
        UiBuilder.CreateButton(canvas.Transform, "GarageButton", "GARAGE", () =>
        {
            canvas.GameObject.SetActive(false);
            garages.ShowChoice();
        }).At(UiRect.Middle, new Vector2(0, 184), new Vector2(340, 64));
    }
}

/// <summary>Starts the level after the highest completed one, the practice range, or quits.</summary>
public sealed class MainMenuPlaceholder : Behaviour
{
    public Label? coinsLabel;
    public Button? playButton;
    private int _shownCoins = -1;
    private int _shownLevel = -1;

    protected override void Start()
    {
        Time.TimeScale = 1f;
        GameSession.Of(Runtime).AdManager?.ShowBannerAd();
    }

    protected override void Update()
    {
        var coins = Prefs.GetInt(ProgressKeys.Coins);
        if (coins != _shownCoins && coinsLabel is not null)
        {
            _shownCoins = coins;
            coinsLabel.Text = "Coins: " + coins.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        var level = NextLevel();
        if (level != _shownLevel && playButton?.Caption() is { } caption)
        {
            _shownLevel = level;
            caption.Text = "PLAY LEVEL " + level.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
    }

    private int NextLevel() => Math.Clamp(Prefs.GetInt(ProgressKeys.Levels) + 1, 1, LevelTable.LevelCount);

    public void Play()
    {
        GameSession.Of(Runtime).Level = NextLevel();
        Scenes.LoadScene(SceneNames.Gameplay);
    }

    public void Range() => Scenes.LoadScene(RangeScene.Name);

    public void Quit() => Platform.Quit();
}
