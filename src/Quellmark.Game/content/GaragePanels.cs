using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Boot;
using Quellmark.Game.Garage;
using Quellmark.Game.Progress;
using Quellmark.Game.Widgets;

namespace Quellmark.Game.Content;

/// <summary>
/// The garages of the menu: a choice of the three (convoy cars, helicopters, armoured vehicles)
/// and for each a see-through panel over its turntable showroom with the arrows, the lock, the buy
/// buttons with their prices, Go, the coin balance, a not-enough-coins panel and a loading panel.
/// Buttons call the garage controllers directly; everything starts hidden until the menu opens it.
/// </summary>
public static class GaragePanels
{
    /// <summary>Titles of the three garages, by garage number.</summary>
    public static readonly string[] Titles = ["CONVOY CARS", "HELICOPTERS", "ARMOURED VEHICLES"];

    private static readonly string[] Blurbs =
    [
        "The car the VIP rides in",
        "Eyes in the sky",
        "Heavy metal for the road",
    ];

    /// <summary>Bottom controls stand clear of the banner strip and the hint line above it.</summary>
    private const float Above = Hud.BannerStrip + 28f;

    private static readonly Color Backdrop = new(0.05f, 0.06f, 0.09f, 1f);
    private static readonly Color Chip = new(0.05f, 0.06f, 0.09f, 0.78f);

    /// <summary>
    /// Builds the garages on a canvas of their own above the menu's; <paramref name="leave"/> runs when
    /// the player backs out of them. Open them with <see cref="GarageMenu.ShowChoice"/>.
    /// </summary>
    public static GarageMenu Build(Runtime runtime, Action? leave)
    {
        var canvas = UiBuilder.CreateCanvas(runtime, "GarageCanvas", sortOrder: 5);
        canvas.GameObject.AddComponent<HudCanvasFit>();
        var root = UiBuilder.CreateGroup(canvas.Transform, "Garages").GameObject;
        var menu = root.AddComponent<GarageMenu>();
        menu.leave = leave;
        var audio = root.AddComponent<AudioSource>();
        // The buttons click as well; the garage's own click is kept soft beside it.
        audio.Volume = 0.35f;
        var click = new AudioClip("click");

        var choice = UiBuilder.CreatePanel(root.Transform, "Choice", Backdrop, 0f).GameObject;
        menu.choicePanel = choice;
        Title(choice.Transform, "GARAGE");
        Action[] open = [menu.OpenGarage0, menu.OpenGarage1, menu.OpenGarage2];
        for (var g = 0; g < 3; g++)
        {
            var b = UiBuilder.CreateButton(choice.Transform, $"Garage{g}", Titles[g], open[g], GarageStage.Accents[g], 30f);
            b.At(UiRect.Middle, new Vector2((g - 1) * 380f, 10f), new Vector2(340, 200));
            var caption = b.Caption()!;
            caption.At(UiRect.Top, new Vector2(0, 60), new Vector2(320, 50));
            var blurb = UiBuilder.CreateLabel(b.Transform, "Blurb", Blurbs[g], 20f, TextAlign.Center, UiBuilder.ButtonTextColor);
            blurb.At(UiRect.Top, new Vector2(0, 112), new Vector2(320, 36));
            b.FocusFirst = g == 0;
        }
        PanelKit.BackWith(choice, BackButton(choice.Transform, menu.Back));
        Hint(choice.Transform, "Pick a garage");

        var roots = new GameObject[3];
        var garages = new GarageCarousel[3];
        for (var g = 0; g < 3; g++)
        {
            (roots[g], garages[g]) = BuildGarage(runtime, root.Transform, g, menu, audio, click);
            roots[g].SetActive(false);
        }
        menu.garageRoots = roots;
        menu.garages = garages;
        root.SetActive(false);
        return menu;
    }

    private static (GameObject Root, GarageCarousel Garage) BuildGarage(Runtime runtime, Transform parent, int g, GarageMenu menu, AudioSource audio, AudioClip click)
    {
        var vehicles = GarageVehicles.ByGarage[g];
        var stage = GarageStage.Build(runtime, g, vehicles);
        var accent = GarageStage.Accents[g];

        var root = UiBuilder.CreateGroup(parent, $"Garage{g}Root").GameObject;
        var view = root.AddComponent<GarageView>();
        view.turntableCamera = stage.Camera;
        view.showroom = stage.Light;

        // The garage panel: nothing of its own catches the pointer, the showroom shows through.
        var panel = UiBuilder.CreateGroup(root.Transform, "Garage").GameObject;
        GarageCarousel garage = g switch
        {
            0 => panel.AddComponent<GarageUpdation>(),
            1 => panel.AddComponent<GarageUpdation1>(),
            _ => panel.AddComponent<GarageUpdation2>(),
        };
        garage.Asource = audio;
        garage.Aclip = click;
        garage.allPlayers = stage.Vehicles;
        garage.CarsArray = stage.Cars;
        garage.Garage = panel;
        garage.prices = (int[])GarageVehicles.Prices[g].Clone();

        var top = UiBuilder.CreateImage(panel.Transform, "TopBar", Chip);
        // Across the whole width, whatever the window's shape.
        var bar = top.GameObject.GetComponent<UiRect>()!;
        bar.AnchorMin = Vector2.Zero;
        bar.AnchorMax = new Vector2(1, 0);
        bar.Pivot = new Vector2(0.5f, 0f);
        bar.Size = new Vector2(0, 92);
        var title = UiBuilder.CreateLabel(top.Transform, "Title", GaragePanels.Titles[g], 40f);
        title.Bold = true;
        title.Color = accent;
        garage.CoinText = CoinChip(top.Transform, "Coins", UiRect.Right, new Vector2(-20, 0));
        // Esc, gamepad B or the button; the focus keeps to the garage's action, so the button takes none.
        var back = BackButton(panel.Transform, menu.ShowChoice);
        back.Navigable = false;
        PanelKit.BackWith(panel, back);
        panel.AddComponent<GarageKeys>().garage = garage;

        garage.LeftButton = Arrow(panel.Transform, "LeftButton", "arrow_left", garage.leftButton, -1);
        garage.RightButton = Arrow(panel.Transform, "RightButton", "arrow_right", garage.rightButton, 1);

        var lockChip = UiBuilder.CreateImage(panel.Transform, "Lock", Chip);
        lockChip.CornerRadius = 16f;
        lockChip.At(UiRect.Top, new Vector2(0, 112), new Vector2(230, 58));
        UiBuilder.CreateImage(lockChip.Transform, "Icon", accent, "lock").At(UiRect.Left, new Vector2(36, 0), new Vector2(34, 34));
        var lockText = UiBuilder.CreateLabel(lockChip.Transform, "Text", "LOCKED", 28f);
        lockText.Bold = true;
        lockText.At(UiRect.Middle, new Vector2(22, 0), new Vector2(150, 44));
        lockChip.GameObject.SetActive(false);
        garage.LockOnGun = lockChip.GameObject;

        var name = UiBuilder.CreateLabel(panel.Transform, "VehicleName", vehicles[0].Name, 34f);
        name.Bold = true;
        name.Outline = true;
        name.At(UiRect.Bottom, new Vector2(0, -Above - 96), new Vector2(700, 50));
        var caption = panel.AddComponent<GarageCaption>();
        caption.garage = garage;
        caption.label = name;
        caption.names = Array.ConvertAll(vehicles, v => v.Name);

        var go = UiBuilder.CreateButton(panel.Transform, "GoButton", "GO", null, PanelKit.Good, 36f);
        go.AddListener(menu.ChooseLevel);
        go.AddListener(garage.goButton);
        go.At(UiRect.Bottom, new Vector2(0, -Above), new Vector2(300, 80));
        go.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 1f);
        go.FocusFirst = true;
        garage.GoButton = go.GameObject;

        Action[] buy = [garage.Purchase1Func, garage.Purchase2Func, garage.Purchase3Func, garage.Purchase4Func, garage.Purchase5Func];
        garage.PurchaseButtons = new GameObject[5];
        garage.purchasetext = new Label[5];
        for (var k = 0; k < 5; k++)
        {
            var b = UiBuilder.CreateButton(panel.Transform, $"Buy{k + 1}", "BUY", buy[k], UiBuilder.ButtonColor, 32f);
            b.At(UiRect.Bottom, new Vector2(0, -Above), new Vector2(300, 80));
            b.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 1f);
            b.FocusFirst = true;
            b.Caption()!.At(UiRect.Left, new Vector2(26, 0), new Vector2(90, 60));
            b.Caption()!.Alignment = TextAlign.Left;
            UiBuilder.CreateImage(b.Transform, "Coin", new Color(1f, 0.84f, 0.2f), "coin").At(UiRect.Left, new Vector2(134, 0), new Vector2(34, 34));
            var price = UiBuilder.CreateLabel(b.Transform, "Price", "", 32f, TextAlign.Left, UiBuilder.ButtonTextColor);
            price.Bold = true;
            price.At(UiRect.Left, new Vector2(180, 0), new Vector2(110, 60));
            b.GameObject.SetActive(false);
            garage.PurchaseButtons[k] = b.GameObject;
            garage.purchasetext[k] = price;
        }
        Hint(panel.Transform, "Left / Right: choose    Enter: buy or go    Esc: back");

        garage.NotEnoughPrice = NotEnough(root.Transform, menu, accent);
        garage.LoadingScreeen = Loading(root.Transform, g);
        return (root, garage);
    }

    private static GameObject NotEnough(Transform root, GarageMenu menu, Color accent)
    {
        var panel = PanelKit.Modal(root, "NotEnoughPrice", "NOT ENOUGH COINS", accent, 330f, out var card);
        PanelKit.Message(card, "Win levels, or watch a video for free coins.", 96f);
        var balance = card.GameObject.AddComponent<GarageCoinLabel>();
        balance.label = CoinChip(card, "Balance", UiRect.Top, new Vector2(0, 162));
        var buttons = PanelKit.ButtonRow(card,
            ("BackButton", "BACK", menu.NotEnoughBack, PanelKit.Secondary),
            ("FreeCoins", "FREE COINS", menu.FreeCoins, PanelKit.Good));
        PanelKit.VideoBadge(buttons[1]);
        PanelKit.BackWith(panel, buttons[0]);
        return panel;
    }

    /// <summary>
    /// The panel Go shows. The helicopter garage loads its scene itself; the other two leave it to
    /// the panel, which loads the level scene five seconds after it is shown.
    /// </summary>
    private static GameObject Loading(Transform root, int garage)
    {
        var panel = PanelKit.LoadingPanel(root, garage == 1 ? "Clear the skies." : "The convoy rolls out.", "LoadingScreeen");
        if (garage != 1) panel.AddComponent<Loadingscript>().scenename = SceneNames.Gameplay;
        // Once Go is pressed there is no way back: Esc must not reach the garage under the panel.
        panel.AddComponent<PanelBack>();
        return panel;
    }

    private static void Title(Transform parent, string text)
    {
        var title = UiBuilder.CreateLabel(parent, "Title", text, 64f);
        title.Bold = true;
        title.Color = UiBuilder.ButtonColor;
        title.At(UiRect.Top, new Vector2(0, 70), new Vector2(900, 90));
    }

    private static Button BackButton(Transform parent, Action back)
    {
        var b = UiBuilder.CreateButton(parent, "Back", "BACK", back, PanelKit.Secondary, 24f);
        b.Caption()!.Color = PanelKit.SecondaryText;
        b.At(UiRect.TopLeft, new Vector2(20, 18), new Vector2(150, 56));
        return b;
    }

    // Just above the banner strip.
    private static void Hint(Transform parent, string text)
    {
        var hint = UiBuilder.CreateLabel(parent, "Hint", text, 17f, TextAlign.Center, PanelKit.Muted);
        hint.Outline = true;
        hint.At(UiRect.Bottom, new Vector2(0, -Hud.BannerStrip - 2f), new Vector2(900, 22));
        hint.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 1f);
    }

    private static GameObject Arrow(Transform parent, string name, string icon, Action onClick, int side)
    {
        var b = UiBuilder.CreateButton(parent, name, "", onClick, Chip);
        b.Navigable = false;
        b.GameObject.GetComponent<UiImage>()!.CornerRadius = 45f;
        b.At(side < 0 ? UiRect.Left : UiRect.Right, new Vector2(side * -40f, 0), new Vector2(90, 90));
        UiBuilder.CreateImage(b.Transform, "Icon", UiBuilder.TextColor, icon).At(UiRect.Middle, Vector2.Zero, new Vector2(46, 46));
        return b.GameObject;
    }

    /// <summary>A coin icon and the balance; the garage's controller keeps the label current.</summary>
    private static Label CoinChip(Transform parent, string name, Vector2 anchor, Vector2 at)
    {
        var chip = UiBuilder.CreateImage(parent, name + "Chip", Chip);
        chip.CornerRadius = 14f;
        chip.At(anchor, at, new Vector2(220, 56));
        UiBuilder.CreateImage(chip.Transform, "Coin", new Color(1f, 0.84f, 0.2f), "coin").At(UiRect.Left, new Vector2(18, 0), new Vector2(34, 34));
        var label = UiBuilder.CreateLabel(chip.Transform, name, "0", 30f, TextAlign.Left);
        label.Bold = true;
        label.At(UiRect.Left, new Vector2(66, 0), new Vector2(146, 50));
        return label;
    }

}
