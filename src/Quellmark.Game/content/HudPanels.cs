using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Level;
using Quellmark.Game.Widgets;

namespace Quellmark.Game.Content;

/// <summary>
/// The panels of a level run: completion splash and panel, the two second chances, the fail panel,
/// the pause panel and the loading panel, all hidden at start. Each modal panel dims the whole view
/// and catches the pointer, so nothing under it can be pressed; its card sits above the banner
/// strip. Buttons call the level run's operations directly. The parts come from <see cref="PanelKit"/>.
/// </summary>
public static class HudPanels
{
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

        // Esc is the level's own key (it pauses and resumes), so no panel here takes it as its way
        // back; gamepad A presses the focused button, and each row's main action has the focus first.
        var complete = PanelKit.Modal(root, "GameCompletePanel", "LEVEL COMPLETE", PanelKit.Good, 470f, out var card);
        var figures = PanelKit.FigureList(card, 100f);
        gm.totalkillsreward = PanelKit.FigureRow(figures, "Kills", "crosshair");
        gm.cashreward = PanelKit.FigureRow(figures, "Cash", "coin");
        gm.timereward = PanelKit.FigureRow(figures, "Time bonus", "clock");
        PanelKit.Rule(figures);
        gm.totalreward = PanelKit.FigureRow(figures, "Total", "star", total: true);
        PanelKit.ButtonRow(card,
            ("RestartButton", "RESTART", gm.RestartButton, PanelKit.Secondary),
            ("MainmenuButton", "MAIN MENU", gm.MainmenuButton, PanelKit.Secondary),
            ("NextButton", "NEXT", gm.NextButton, UiBuilder.ButtonColor));
        gm.GameCompletePanel = complete;

        gm.healthpanel = SecondChance(root, "healthpanel", "OUT OF HEALTH", "heart",
            "Watch a short video to get back full health and 60 more seconds.", gm.healthvideo, gm.cancelhealthpanel);
        gm.timepanel = SecondChance(root, "timepanel", "OUT OF TIME", "clock",
            "Watch a short video to get 60 more seconds and full health.", gm.timevideo, gm.canceltimepanel);

        var fail = PanelKit.Modal(root, "GameFailPanel", "MISSION FAILED", PanelKit.Danger, 400f, out card);
        PanelKit.Message(card, "The convoy did not make it through.", 110f);
        PanelKit.Message(card, "Try again, or watch a video to skip this level.", 160f);
        var failButtons = PanelKit.ButtonRow(card,
            ("RestartButton", "RESTART", gm.RestartButton, PanelKit.Secondary),
            ("MainmenuButton", "MAIN MENU", gm.MainmenuButton, PanelKit.Secondary),
            ("SkipButton", "SKIP LEVEL", gm.skipvideo, UiBuilder.ButtonColor));
        PanelKit.VideoBadge(failButtons[^1]);
        gm.GameFailPanel = fail;

        var paused = PanelKit.Modal(root, "GamePausedPanel", "PAUSED", UiBuilder.ButtonColor, 400f, out card);
        var tip = PanelKit.Message(card, PauseTips[0], 120f);
        var tips = tip.GameObject.AddComponent<LevelPauseText>();
        tips.pauseText = tip;
        tips.pauseStatements = (string[])PauseTips.Clone();
        PanelKit.ButtonRow(card,
            ("MainmenuButton", "MAIN MENU", gm.MainmenuButton, PanelKit.Secondary),
            ("ResumeButton", "RESUME", gm.ResumeButton, UiBuilder.ButtonColor));
        gm.GamePausedPanel = paused;

        gm.LoadingPanel = PanelKit.LoadingPanel(root, "Stay sharp. The convoy rolls on.");
    }

    private static GameObject SecondChance(Transform root, string name, string title, string icon, string text, Action watch, Action cancel)
    {
        var panel = PanelKit.Modal(root, name, title, PanelKit.Danger, 400f, out var card);
        UiBuilder.CreateImage(card, "Icon", PanelKit.Danger, icon).At(UiRect.Top, new Vector2(0, 96), new Vector2(64, 64));
        PanelKit.Message(card, text, 170f);
        var buttons = PanelKit.ButtonRow(card,
            ("CancelButton", "NO THANKS", cancel, PanelKit.Secondary),
            ("VideoButton", "WATCH VIDEO", watch, PanelKit.Good));
        PanelKit.VideoBadge(buttons[^1]);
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
}
