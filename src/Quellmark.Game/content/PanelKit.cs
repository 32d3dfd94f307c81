using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Widgets;

namespace Quellmark.Game.Content;

/// <summary>
/// The parts every panel of the game is made of, in the level run and the menus alike: a modal
/// (dimmed screen, centred card, title bar), message lines, figure rows, a row of buttons along the
/// card's foot, the video badge and the loading panel. Panels built from these look alike, are laid
/// out by layout groups rather than typed coordinates, and work by keyboard and gamepad: the main
/// action of a button row takes the focus first, and a modal given a way back answers Esc and
/// gamepad B with it. Toasts are the platform's (<see cref="IPlatform.ShowToast"/>), drawn by the host
/// above everything, so they need no panel.
/// </summary>
public static class PanelKit
{
    public static readonly Color Dim = new(0.02f, 0.03f, 0.05f, 0.72f);
    public static readonly Color CardColor = new(0.09f, 0.11f, 0.16f, 0.97f);
    public static readonly Color Secondary = new(0.3f, 0.34f, 0.42f);
    public static readonly Color SecondaryText = new(0.95f, 0.96f, 0.98f);
    public static readonly Color Danger = new(0.86f, 0.3f, 0.26f);
    public static readonly Color Good = new(0.36f, 0.8f, 0.42f);
    public static readonly Color Accent = UiBuilder.ButtonColor;
    public static readonly Color Muted = new(0.7f, 0.74f, 0.8f);

    public const float CardWidth = 620f;
    public const float TitleBarHeight = 76f;
    public const float ButtonWidth = 176f;
    public const float ButtonHeight = 62f;

    /// <summary>
    /// A dimmed full-screen panel that catches the pointer, with a card of <paramref name="width"/> by
    /// <paramref name="height"/> centred in the space above the banner strip and a title bar; returns
    /// the panel, hidden. <paramref name="card"/> is where the contents go.
    /// </summary>
    public static GameObject Modal(Transform root, string name, string title, Color accent, float height, out Transform card, float width = CardWidth)
    {
        var panel = UiBuilder.CreatePanel(root, name, Dim, 0f);
        var c = UiBuilder.CreatePanel(panel.Transform, "Card", CardColor, 20f);
        c.Border = 2f;
        c.BorderColor = accent.WithAlpha(0.9f);
        c.At(UiRect.Middle, new Vector2(0, -Hud.BannerStrip / 2f), new Vector2(width, height));
        TitleBar(c.Transform, title, accent);
        panel.GameObject.SetActive(false);
        card = c.Transform;
        return panel.GameObject;
    }

    /// <summary>The coloured band across the top of a card with the title on it.</summary>
    public static Label TitleBar(Transform card, string title, Color accent)
    {
        var band = UiBuilder.CreateImage(card, "TitleBand", accent.WithAlpha(0.95f));
        band.CornerRadius = 20f;
        // Across the card's full width, whatever the card's size.
        var r = band.GameObject.GetComponent<UiRect>()!;
        r.AnchorMin = new Vector2(0f, 0f);
        r.AnchorMax = new Vector2(1f, 0f);
        r.Pivot = new Vector2(0.5f, 0f);
        r.Position = Vector2.Zero;
        r.Size = new Vector2(0f, TitleBarHeight);
        var t = UiBuilder.CreateLabel(band.Transform, "Title", title, 40f, TextAlign.Center, new Color(0.06f, 0.06f, 0.08f));
        t.Bold = true;
        return t;
    }

    /// <summary>Makes Esc and gamepad B press <paramref name="back"/> while the focus is in the panel.</summary>
    public static void BackWith(GameObject panel, Button back) => panel.AddComponent<PanelBack>().button = back;

    /// <summary>A line of text across the card, <paramref name="top"/> units below the card's top.</summary>
    public static Label Message(Transform card, string text, float top, float width = 560f, float fontSize = 24f)
    {
        var m = UiBuilder.CreateLabel(card, "Message", text, fontSize);
        m.ShrinkToFit = true;
        m.At(UiRect.Top, new Vector2(0, top), new Vector2(width, 56));
        return m;
    }

    /// <summary>A column for <see cref="FigureRow"/>s, from <paramref name="top"/> below the card's top.</summary>
    public static VerticalLayout FigureList(Transform card, float top, float width = 440f)
    {
        var list = UiBuilder.CreateColumn(card, "Figures", spacing: 10f);
        list.ChildAlignment = TextAlign.Top;
        list.StretchChildren = true;
        var r = list.GameObject.GetComponent<UiRect>()!;
        r.AnchorMin = new Vector2(0.5f, 0f);
        r.AnchorMax = new Vector2(0.5f, 1f);
        r.Pivot = new Vector2(0.5f, 0f);
        r.Position = new Vector2(0, top);
        r.Size = new Vector2(width, -top);
        return list;
    }

    /// <summary>One figure row: icon and caption on the left, the figure (returned) on the right.</summary>
    public static Label FigureRow(VerticalLayout list, string caption, string icon, bool total = false)
    {
        var colour = total ? Accent : UiBuilder.TextColor;
        var row = UiBuilder.CreateGroup(list.Transform, caption + "Row").Sized(new Vector2(0, 44));
        var t = row.Transform;
        UiBuilder.CreateImage(t, caption + "Icon", colour, icon).At(UiRect.Left, Vector2.Zero, new Vector2(32, 32));
        var c = UiBuilder.CreateLabel(t, caption + "Caption", caption, total ? 30f : 26f, TextAlign.Left, colour);
        c.Bold = total;
        c.At(UiRect.Left, new Vector2(46, 0), new Vector2(220, 44));
        var figure = UiBuilder.CreateLabel(t, caption + "Figure", "0", total ? 36f : 30f, TextAlign.Right, colour);
        figure.Bold = true;
        figure.At(UiRect.Right, Vector2.Zero, new Vector2(220, 44));
        return figure;
    }

    /// <summary>A thin rule across a figure list.</summary>
    public static void Rule(VerticalLayout list) =>
        UiBuilder.CreateImage(list.Transform, "Rule", new Color(1f, 1f, 1f, 0.18f)).Sized(new Vector2(0, 2));

    /// <summary>
    /// Buttons side by side along the foot of a card, the main action last (on the right); it takes
    /// the keyboard focus first. Returns the buttons in order.
    /// </summary>
    public static Button[] ButtonRow(Transform card, params (string Name, string Caption, Action OnClick, Color Color)[] buttons)
    {
        var row = UiBuilder.CreateRow(card, "Buttons", spacing: 18f);
        row.GameObject.GetComponent<UiRect>()!.Place(UiRect.Bottom, new Vector2(0, -28), new Vector2(CardWidth - 40f, ButtonHeight), new Vector2(0.5f, 1f));
        var made = new Button[buttons.Length];
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, caption, onClick, color) = buttons[i];
            var b = UiBuilder.CreateButton(row.Transform, name, caption, onClick, color, 24f).Sized(new Vector2(ButtonWidth, ButtonHeight));
            if (color == Secondary && b.Caption() is { } l) l.Color = SecondaryText;
            made[i] = b;
        }
        if (made.Length > 0) made[^1].FocusFirst = true;
        return made;
    }

    /// <summary>Marks a button as one that plays a video ad: a small disc on its corner, so the caption keeps the whole button.</summary>
    public static void VideoBadge(Button button)
    {
        var disc = UiBuilder.CreateImage(button.Transform, "VideoBadge", new Color(0.08f, 0.09f, 0.12f));
        disc.CornerRadius = 15f;
        disc.Border = 2f;
        disc.BorderColor = Color.White;
        disc.GameObject.GetComponent<UiRect>()!.Place(UiRect.TopRight, new Vector2(-6, 6), new Vector2(30, 30), new Vector2(0.5f, 0.5f));
        UiBuilder.CreateImage(disc.Transform, "Video", Color.White, "video").GameObject.GetComponent<UiRect>()!.Stretch(6f);
    }

    /// <summary>An opaque full-screen "LOADING" panel with a sweeping bar and a hint line; hidden.</summary>
    public static GameObject LoadingPanel(Transform root, string hint, string name = "LoadingPanel")
    {
        var panel = UiBuilder.CreatePanel(root, name, new Color(0.04f, 0.05f, 0.08f, 1f), 0f);
        var column = UiBuilder.CreateColumn(panel.Transform, "Column", spacing: 18f).At(UiRect.Middle, Vector2.Zero, new Vector2(700, 200));
        var title = UiBuilder.CreateLabel(column.Transform, "Title", "LOADING", 44f).Sized(new Vector2(600, 60));
        title.Bold = true;
        title.Color = Accent;
        var track = UiBuilder.CreateImage(column.Transform, "Track", new Color(1f, 1f, 1f, 0.12f)).Sized(new Vector2(320, 12));
        track.CornerRadius = 6f;
        var sweep = UiBuilder.CreateImage(track.Transform, "Sweep", Accent);
        sweep.Filled = true;
        sweep.CornerRadius = 6f;
        sweep.GameObject.GetComponent<UiRect>()!.Stretch();
        sweep.GameObject.AddComponent<HudSpinner>();
        UiBuilder.CreateLabel(column.Transform, "Hint", hint, 22f, TextAlign.Center, Muted).Sized(new Vector2(700, 40));
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}
