using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Level;
using Quellmark.Game.Widgets;

namespace Quellmark.Game.Content;

/// <summary>
/// The panels of a level run: completion splash and panel, the two second chances, the fail panel,
/// the pause panel and the loading panel, all hidden at start. Each modal panel dims the whole view
/// and catches the pointer, so nothing under it can be pressed; its card sits above the banner
/// strip. Buttons call the level run's operations directly.
/// </summary>
public static class HudPanels
{
    private static readonly Color Dim = new(0.02f, 0.03f, 0.05f, 0.72f);
    private static readonly Color CardColor = new(0.09f, 0.11f, 0.16f, 0.97f);
    private static readonly Color Secondary = new(0.3f, 0.34f, 0.42f);
    private static readonly Color SecondaryText = new(0.95f, 0.96f, 0.98f);
    private static readonly Color Danger = new(0.86f, 0.3f, 0.26f);
    private static readonly Color Good = new(0.36f, 0.8f, 0.42f);

    /// <summary>Tips on the pause panel; the first is the one a fresh game shows.</summary>
    public static readonly string[] PauseTips =
    [
        "Tip: stay close to the convoy. The VIP is the target, not you.",
        "Tip: leave auto-fire on and let the crosshair do the work on the move.",
        "Tip: barriers and cars stop bullets. Fight from cover.",
        "Tip: a pickup car or helicopter goal must be done before the level can end.",
        "Tip: stand inside the ring until its bar is full to secure a zone.",
        "Tip: on wave levels more enemies arrive after 30 and 60 seconds.",
        "Tip: reload behind cover, never in the open.",
        "Tip: time left when you finish pays a bonus.",
        "Tip: better weapons in the shop make the late levels easier.",
        "Tip: watching a video gives full health and a minute more when things go wrong.",
    ];

    public static void Build(Runtime runtime, GameManagerGP gm)
    {
        var canvas = UiBuilder.CreateCanvas(runtime, "PanelCanvas", sortOrder: 10);
        canvas.GameObject.AddComponent<HudCanvasFit>();
        var root = canvas.Transform;

        gm.CompleteSplash = BuildSplash(root);

        var complete = Modal(root, "GameCompletePanel", "LEVEL COMPLETE", Good, 470f, out var card);
        gm.totalkillsreward = FigureRow(card, "Kills", "crosshair", 0);
        gm.cashreward = FigureRow(card, "Cash", "coin", 1);
        gm.timereward = FigureRow(card, "Time bonus", "clock", 2);
        var line = UiBuilder.CreateImage(card, "Rule", new Color(1f, 1f, 1f, 0.18f));
        line.At(UiRect.Top, new Vector2(0, 280), new Vector2(460, 2));
        gm.totalreward = FigureRow(card, "Total", "star", 3, total: true);
        ButtonRow(card,
            ("RestartButton", "RESTART", gm.RestartButton, Secondary),
            ("MainmenuButton", "MAIN MENU", gm.MainmenuButton, Secondary),
            ("NextButton", "NEXT", gm.NextButton, UiBuilder.ButtonColor));
        gm.GameCompletePanel = complete;

        gm.healthpanel = SecondChance(root, "healthpanel", "OUT OF HEALTH", "heart",
            "Watch a short video to get back full health and 60 more seconds.", gm.healthvideo, gm.cancelhealthpanel);
        gm.timepanel = SecondChance(root, "timepanel", "OUT OF TIME", "clock",
            "Watch a short video to get 60 more seconds and full health.", gm.timevideo, gm.canceltimepanel);

        var fail = Modal(root, "GameFailPanel", "MISSION FAILED", Danger, 400f, out card);
        Message(card, "The convoy did not make it through.", 110f);
        Message(card, "Try again, or watch a video to skip this level.", 160f);
        ButtonRow(card,
            ("RestartButton", "RESTART", gm.RestartButton, Secondary),
            ("MainmenuButton", "MAIN MENU", gm.MainmenuButton, Secondary),
            ("SkipButton", "SKIP LEVEL", gm.skipvideo, UiBuilder.ButtonColor));
        VideoBadge(card, "SkipButton");
        gm.GameFailPanel = fail;

        var paused = Modal(root, "GamePausedPanel", "PAUSED", UiBuilder.ButtonColor, 400f, out card);
        var tip = Message(card, PauseTips[0], 120f);
        var tips = tip.GameObject.AddComponent<LevelPauseText>();
        tips.pauseText = tip;
        tips.pauseStatements = (string[])PauseTips.Clone();
        ButtonRow(card,
            ("MainmenuButton", "MAIN MENU", gm.MainmenuButton, Secondary),
            ("ResumeButton", "RESUME", gm.ResumeButton, UiBuilder.ButtonColor));
        gm.GamePausedPanel = paused;

        gm.LoadingPanel = BuildLoading(root);
    }

    /// <summary>A dimmed full-screen panel with a centred card and a title; returns the panel, hidden.</summary>
    private static GameObject Modal(Transform root, string name, string title, Color accent, float height, out Transform card)
    {
        var panel = UiBuilder.CreatePanel(root, name, Dim, 0f);
        var c = UiBuilder.CreatePanel(panel.Transform, "Card", CardColor, 20f);
        c.Border = 2f;
        c.BorderColor = accent.WithAlpha(0.9f);
        // Centred in the space above the banner strip.
        c.At(UiRect.Middle, new Vector2(0, -Hud.BannerStrip / 2f), new Vector2(620, height));
        var band = UiBuilder.CreateImage(c.Transform, "TitleBand", accent.WithAlpha(0.95f));
        band.CornerRadius = 20f;
        band.At(UiRect.Top, Vector2.Zero, new Vector2(620, 76));
        var t = UiBuilder.CreateLabel(band.Transform, "Title", title, 40f, TextAlign.Center, new Color(0.06f, 0.06f, 0.08f));
        t.Bold = true;
        panel.GameObject.SetActive(false);
        card = c.Transform;
        return panel.GameObject;
    }

    private static Label Message(Transform card, string text, float top)
    {
        var m = UiBuilder.CreateLabel(card, "Message", text, 24f);
        m.ShrinkToFit = true;
        m.At(UiRect.Top, new Vector2(0, top), new Vector2(560, 56));
        return m;
    }

    /// <summary>A figure row of the completion card: icon, caption on the left, the figure on the right.</summary>
    private static Label FigureRow(Transform card, string caption, string icon, int row, bool total = false)
    {
        var y = 100f + row * 54f + (total ? 12f : 0f);
        var colour = total ? UiBuilder.ButtonColor : UiBuilder.TextColor;
        UiBuilder.CreateImage(card, caption + "Icon", colour, icon).At(UiRect.TopLeft, new Vector2(90, y + 6), new Vector2(32, 32));
        var c = UiBuilder.CreateLabel(card, caption + "Caption", caption, total ? 30f : 26f, TextAlign.Left, colour);
        c.Bold = total;
        c.At(UiRect.TopLeft, new Vector2(136, y), new Vector2(220, 44));
        var figure = UiBuilder.CreateLabel(card, caption + "Figure", "0", total ? 36f : 30f, TextAlign.Right, colour);
        figure.Bold = true;
        figure.At(UiRect.TopRight, new Vector2(-90, y), new Vector2(220, 44));
        return figure;
    }

    /// <summary>Buttons side by side along the bottom of a card, the main action last (on the right).</summary>
    private static void ButtonRow(Transform card, params (string Name, string Caption, Action OnClick, Color Color)[] buttons)
    {
        const float width = 176f, gap = 18f;
        var total = buttons.Length * width + (buttons.Length - 1) * gap;
        for (var i = 0; i < buttons.Length; i++)
        {
            var (name, caption, onClick, color) = buttons[i];
            var b = UiBuilder.CreateButton(card, name, caption, onClick, color, 24f);
            b.At(UiRect.Bottom, new Vector2(-total / 2f + width / 2f + i * (width + gap), -28), new Vector2(width, 62));
            b.GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 1f);
            if (color == Secondary && b.Caption() is { } l) l.Color = SecondaryText;
        }
    }

    /// <summary>Marks a button as one that plays a video ad.</summary>
    private static void VideoBadge(Transform card, string buttonName)
    {
        var button = card.Find(buttonName);
        if (button is null) return;
        // A small disc on the button's corner, so the caption keeps the whole button.
        var disc = UiBuilder.CreateImage(button, "VideoBadge", new Color(0.08f, 0.09f, 0.12f));
        disc.CornerRadius = 15f;
        disc.Border = 2f;
        disc.BorderColor = Color.White;
        disc.GameObject.GetComponent<UiRect>()!.Place(UiRect.TopRight, new Vector2(-6, 6), new Vector2(30, 30), new Vector2(0.5f, 0.5f));
        UiBuilder.CreateImage(disc.Transform, "Video", Color.White, "video").GameObject.GetComponent<UiRect>()!.Stretch(6f);
    }

    private static GameObject SecondChance(Transform root, string name, string title, string icon, string text, Action watch, Action cancel)
    {
        var panel = Modal(root, name, title, Danger, 400f, out var card);
        UiBuilder.CreateImage(card, "Icon", Danger, icon).At(UiRect.Top, new Vector2(0, 96), new Vector2(64, 64));
        Message(card, text, 170f);
        ButtonRow(card,
            ("CancelButton", "NO THANKS", cancel, Secondary),
            ("VideoButton", "WATCH VIDEO", watch, Good));
        VideoBadge(card, "VideoButton");
        return panel;
    }

    private static GameObject BuildSplash(Transform root)
    {
        var splash = UiBuilder.CreateGroup(root, "CompleteSplash");
        var band = UiBuilder.CreatePanel(splash.Transform, "Band", new Color(0.05f, 0.3f, 0.12f, 0.8f), 0f);
        band.RaycastTarget = false;
        band.GameObject.GetComponent<UiRect>()!.Place(UiRect.Middle, new Vector2(0, -120), new Vector2(4000, 110), new Vector2(0.5f, 0.5f));
        var label = UiBuilder.CreateLabel(band.Transform, "Text", "MISSION ACCOMPLISHED", 60f);
        label.Bold = true;
        label.Outline = true;
        label.GameObject.GetComponent<UiRect>()!.Place(UiRect.Middle, Vector2.Zero, new Vector2(900, 100), new Vector2(0.5f, 0.5f));
        for (var s = -1; s <= 1; s += 2)
            UiBuilder.CreateImage(band.Transform, "Star", UiBuilder.ButtonColor, "star").At(UiRect.Middle, new Vector2(s * 500, 0), new Vector2(64, 64))
                .GameObject.GetComponent<UiRect>()!.Pivot = new Vector2(0.5f, 0.5f);
        splash.GameObject.SetActive(false);
        return splash.GameObject;
    }

    private static GameObject BuildLoading(Transform root)
    {
        var panel = UiBuilder.CreatePanel(root, "LoadingPanel", new Color(0.04f, 0.05f, 0.08f, 1f), 0f);
        var title = UiBuilder.CreateLabel(panel.Transform, "Title", "LOADING", 44f);
        title.Bold = true;
        title.Color = UiBuilder.ButtonColor;
        title.At(UiRect.Middle, new Vector2(0, -30), new Vector2(600, 60));
        var track = UiBuilder.CreateImage(panel.Transform, "Track", new Color(1f, 1f, 1f, 0.12f));
        track.CornerRadius = 6f;
        track.At(UiRect.Middle, new Vector2(0, 30), new Vector2(320, 12));
        var sweep = UiBuilder.CreateImage(track.Transform, "Sweep", UiBuilder.ButtonColor);
        sweep.Filled = true;
        sweep.CornerRadius = 6f;
        sweep.GameObject.GetComponent<UiRect>()!.Stretch();
        sweep.GameObject.AddComponent<HudSpinner>();
        var hint = UiBuilder.CreateLabel(panel.Transform, "Hint", "Stay sharp. The convoy rolls on.", 22f, TextAlign.Center, new Color(0.7f, 0.74f, 0.8f));
        hint.At(UiRect.Middle, new Vector2(0, 80), new Vector2(700, 40));
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }
}
