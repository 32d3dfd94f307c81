using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.AdSdk;
using Quellmark.Game.Frontend;
using Quellmark.Game.Scenes;

namespace Quellmark.Game.Content;

/// <summary>
/// The main menu's panels: the coin bar, the title panel, the main menu with the studio's
/// other-games tile, the quit confirmation and the loading panel. Every button passes its
/// identifier to <see cref="GameManagerMM.Mainmenu_Buttons"/>; every panel is laid out by layout
/// groups from <see cref="PanelKit"/>'s parts and played by keyboard and gamepad (the main action
/// takes the focus first, Esc or gamepad B go back where the panel has a way back).
/// </summary>
public static class MenuPanels
{
    public static readonly Color Backdrop = new(0.03f, 0.04f, 0.07f, 0.55f);
    public static readonly Color Side = new(0.05f, 0.06f, 0.1f, 0.78f);

    /// <summary>A menu button that passes <paramref name="id"/> to the controller.</summary>
    public static Button IdButton(Transform parent, GameManagerMM mm, string name, string caption, string id, Color? color = null, float fontSize = 26f)
    {
        var b = UiBuilder.CreateButton(parent, name, caption, () => mm.Mainmenu_Buttons(id), color, fontSize);
        if (color == PanelKit.Secondary && b.Caption() is { } l) l.Color = PanelKit.SecondaryText;
        return b;
    }

    /// <summary>The coin balance at the top right, with the free-coins button beside it.</summary>
    public static void CoinBar(Transform root, GameManagerMM mm)
    {
        var pill = UiBuilder.CreatePanel(root, "CoinBar", Hud.Card, 16f);
        pill.RaycastTarget = false;
        pill.At(UiRect.TopRight, new Vector2(-24, 18), new Vector2(300, 58));
        var row = UiBuilder.CreateRow(pill.Transform, "Row", spacing: 10f);
        row.Padding = 8f;
        row.ChildAlignment = TextAlign.Right;
        UiBuilder.CreateImage(row.Transform, "CoinIcon", PanelKit.Accent, "coin").Sized(new Vector2(34, 34));
        var coins = UiBuilder.CreateLabel(row.Transform, "Coins", "0", 32f, TextAlign.Right).Sized(new Vector2(130, 42));
        coins.Bold = true;
        mm.coinsText.Add(coins);
        var more = IdButton(row.Transform, mm, "FreeCoins", "+ FREE", "wvmorecoins", PanelKit.Good, 18f).Sized(new Vector2(96, 42));
        PanelKit.VideoBadge(more);
    }

    /// <summary>The title panel of the first visit after the app starts: the game's name and Play.</summary>
    public static GameObject TitlePanel(Transform root, GameManagerMM mm)
    {
        var panel = UiBuilder.CreatePanel(root, "SplashPanel", new Color(0.03f, 0.04f, 0.07f, 0.82f), 0f);
        var column = UiBuilder.CreateColumn(panel.Transform, "Column", spacing: 26f).At(UiRect.Middle, new Vector2(0, -Hud.BannerStrip / 2f), new Vector2(1000, 520));
        var art = BootScene.TitleArt(column.Transform, Vector2.Zero, out _);
        art.GameObject.Transform.Parent!.GameObject.GetComponent<UiRect>()!.Size = new Vector2(1000, 220);
        var play = UiBuilder.CreateButton(column.Transform, "PlayButton", "PLAY", mm.playbutonsplash, fontSize: 40f).Sized(new Vector2(340, 88));
        play.FocusFirst = true;
        UiBuilder.CreateLabel(column.Transform, "Hint", "Enter or gamepad A to play", 22f, TextAlign.Center, PanelKit.Muted).Sized(new Vector2(700, 34));
        return panel.GameObject;
    }

    /// <summary>
    /// The main menu: the title and a column of buttons on the left, the other-games tile on the
    /// right, with <paramref name="entries"/> after Play. Returns the panel and, in <paramref name="buttons"/>, the column.
    /// </summary>
    public static GameObject MainPanel(Transform root, GameManagerMM mm, IReadOnlyList<AdCreative> games, IReadOnlyList<string> addresses, out VerticalLayout buttons,
        params (string Name, string Caption, Action OnClick)[] entries)
    {
        var panel = UiBuilder.CreateGroup(root, "MainmenuPanel");
        var side = UiBuilder.CreatePanel(panel.Transform, "Side", Side, 0f);
        side.RaycastTarget = false;
        side.GameObject.GetComponent<UiRect>()!.Place(UiRect.Left, Vector2.Zero, new Vector2(430, 4000), new Vector2(0f, 0.5f));

        var logo = UiBuilder.CreateLabel(panel.Transform, "Logo", "QUELLMARK", 64f, TextAlign.Left, PanelKit.Accent);
        logo.Bold = true;
        logo.GameObject.GetComponent<UiRect>()!.Place(UiRect.TopLeft, new Vector2(44, 24), new Vector2(380, 80));
        var sub = UiBuilder.CreateLabel(panel.Transform, "Tagline", "Guard the convoy. Bring him home.", 20f, TextAlign.Left, PanelKit.Muted);
        sub.GameObject.GetComponent<UiRect>()!.Place(UiRect.TopLeft, new Vector2(48, 100), new Vector2(380, 30));

        buttons = UiBuilder.CreateColumn(panel.Transform, "MainButtons", spacing: 10f);
        buttons.ChildAlignment = TextAlign.TopLeft;
        buttons.GameObject.GetComponent<UiRect>()!.Place(UiRect.TopLeft, new Vector2(44, 150), new Vector2(340, 500));
        var t = buttons.Transform;
        var size = new Vector2(320, 54);
        var play = IdButton(t, mm, "PlayButton", "PLAY", "playmenu", fontSize: 30f).Sized(new Vector2(320, 66));
        play.FocusFirst = true;
        // Entries of other parts of the menu (the garage) come right after Play.
        foreach (var (name, caption, onClick) in entries)
            UiBuilder.CreateButton(t, name, caption, onClick, PanelKit.Secondary).Sized(size).Caption()!.Color = PanelKit.SecondaryText;
        UiBuilder.CreateButton(t, "RangeButton", "PRACTICE RANGE", mm.PracticeRange, PanelKit.Secondary).Sized(size).Caption()!.Color = PanelKit.SecondaryText;
        IdButton(t, mm, "SettingsButton", "SETTINGS", "settings", PanelKit.Secondary).Sized(size);
        IdButton(t, mm, "RateButton", "RATE US", "rateus", PanelKit.Secondary).Sized(size);
        IdButton(t, mm, "ShareButton", "SHARE", "share", PanelKit.Secondary).Sized(size);
        IdButton(t, mm, "MoreButton", "MORE GAMES", "more", PanelKit.Secondary).Sized(size);
        var quit = IdButton(t, mm, "QuitButton", "QUIT", "quit", PanelKit.Danger).Sized(size);
        // Esc on the main menu asks whether to quit, as the Quit button does.
        PanelKit.BackWith(panel.GameObject, quit);

        OtherGames(panel.Transform, games, addresses);
        return panel.GameObject;
    }

    /// <summary>
    /// The studio's other games: four tiles of which <see cref="otherGamesadvertisement"/> shows one
    /// each time the main menu comes up; a tile's button opens that game's store page.
    /// </summary>
    private static void OtherGames(Transform parent, IReadOnlyList<AdCreative> games, IReadOnlyList<string> addresses)
    {
        var card = UiBuilder.CreatePanel(parent, "OtherGames", PanelKit.CardColor, 18f);
        card.Border = 2f;
        card.BorderColor = new Color(1f, 1f, 1f, 0.12f);
        card.GameObject.GetComponent<UiRect>()!.Place(UiRect.BottomRight, new Vector2(-28, -Hud.BannerStrip - 16), new Vector2(380, 330), new Vector2(1f, 1f));
        var heading = UiBuilder.CreateLabel(card.Transform, "Heading", "MORE FROM OUR STUDIO", 18f, TextAlign.Left, PanelKit.Muted);
        heading.Bold = true;
        heading.At(UiRect.TopLeft, new Vector2(18, 12), new Vector2(340, 26));
        var ad = card.GameObject.AddComponent<otherGamesadvertisement>();
        var tiles = new GameObject[4];
        for (var i = 0; i < 4; i++)
        {
            var game = games[i % games.Count];
            var tile = UiBuilder.CreateGroup(card.Transform, "Tile" + (i + 1));
            tile.Stretch(16f, 44f, 16f, 16f);
            var column = tile.GameObject.AddComponent<VerticalLayout>();
            column.Spacing = 8f;
            column.ChildAlignment = TextAlign.Top;
            var art = UiBuilder.CreateImage(tile.Transform, "Art", Color.White, game.Art).Sized(new Vector2(348, 150));
            art.CornerRadius = 10f;
            var name = UiBuilder.CreateLabel(tile.Transform, "Name", game.Title, 26f, TextAlign.Left, game.Accent).Sized(new Vector2(348, 32));
            name.Bold = true;
            UiBuilder.CreateLabel(tile.Transform, "Tagline", game.Tagline, 17f, TextAlign.Left, PanelKit.Muted).Sized(new Vector2(348, 24));
            var address = addresses[i];
            var get = UiBuilder.CreateButton(tile.Transform, "GetButton", game.CallToAction, null, game.Accent, 22f).Sized(new Vector2(200, 46));
            get.AddListener(() => get.Platform.OpenUrl(address));
            tiles[i] = tile.GameObject;
        }
        ad.tile1 = tiles[0];
        ad.tile2 = tiles[1];
        ad.tile3 = tiles[2];
        ad.tile4 = tiles[3];
    }

    /// <summary>The quit confirmation, with Stay focused first; Esc or gamepad B stay too.</summary>
    public static GameObject QuitPanel(Transform root, GameManagerMM mm)
    {
        var panel = PanelKit.Modal(root, "QuitPanel", "QUIT", PanelKit.Danger, 320f, out var card);
        PanelKit.Message(card, "Leave Quellmark? Your progress is saved.", 118f);
        var row = PanelKit.ButtonRow(card,
            ("YesButton", "QUIT", () => mm.Mainmenu_Buttons("yes"), PanelKit.Danger),
            ("NoButton", "STAY", () => mm.Mainmenu_Buttons("no"), UiBuilder.ButtonColor));
        PanelKit.BackWith(panel, row[1]);
        return panel;
    }
}
