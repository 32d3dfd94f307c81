using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.AdSdk;
using Quellmark.Game.Level;
using Quellmark.Game.Widgets;

namespace Quellmark.Game.Content;

/// <summary>
/// The in-run HUD of "GP1": health, level, timer, objective line, kills, wave banner, crosshair,
/// auto-fire and pause buttons, and the task-zone bar. Everything is anchored to a screen edge in
/// canvas units, so it keeps its place at any window size; the bottom strip stays free for the ad
/// banner. The builder fills the level run's fields and wires the two HUD buttons to it.
/// </summary>
public static class Hud
{
    /// <summary>Icon names of the auto-fire button.</summary>
    public const string AutoFireOnIcon = "autofire_on";
    public const string AutoFireOffIcon = "autofire_off";

    /// <summary>Canvas units kept clear at the bottom of the screen for the banner ad.</summary>
    public const float BannerStrip = 60f;

    internal static readonly Color Card = new(0.05f, 0.07f, 0.1f, 0.62f);
    internal static readonly Color Accent = UiBuilder.ButtonColor;

    /// <summary>Builds the HUD and returns the task-zone bar, which the player's zone watcher fills.</summary>
    public static GameObject Build(Runtime runtime, GameManagerGP gm)
    {
        var canvas = UiBuilder.CreateCanvas(runtime, "HudCanvas");
        canvas.GameObject.AddComponent<HudCanvasFit>();
        var root = canvas.Transform;

        BuildHealth(root, gm);
        var taskBar = BuildTimerAndObjective(root, gm);
        BuildKills(root, gm);

        UiBuilder.CreateImage(root, "Crosshair", new Color(1f, 1f, 1f, 0.85f), "crosshair")
            .At(UiRect.Middle, Vector2.Zero, new Vector2(44, 44));

        var wave = UiBuilder.CreatePanel(root, "WaveBanner", new Color(0.55f, 0.08f, 0.06f, 0.82f), 16f);
        wave.RaycastTarget = false;
        wave.At(UiRect.Middle, new Vector2(0, -170), new Vector2(440, 84));
        wave.Border = 2f;
        wave.BorderColor = new Color(1f, 0.8f, 0.6f, 0.8f);
        var waveLabel = UiBuilder.CreateLabel(wave.Transform, "Text", "Wave 1.", 52f);
        waveLabel.Bold = true;
        waveLabel.Outline = true;
        wave.GameObject.SetActive(false);
        gm.wave_text = wave.GameObject;

        BuildAutoFire(root, gm);

        IconButton(root, "PauseButton", "pause", gm.PauseGameButton, UiRect.TopRight, new Vector2(-20, 16), 64f, Card, Color.White);
        // While the mouse looks around a click fires instead of pressing the button: say its key.
        var pauseCaption = UiBuilder.CreateLabel(root, "PauseCaption", "PAUSE [Esc]", 13f);
        pauseCaption.Bold = true;
        pauseCaption.Outline = true;
        // Tucked between the button and the minimap under it.
        pauseCaption.At(UiRect.TopRight, new Vector2(-4, 80), new Vector2(96, 15));

        return taskBar;
    }

    private static void BuildHealth(Transform root, GameManagerGP gm)
    {
        var card = UiBuilder.CreatePanel(root, "HealthCard", Card, 14f);
        card.RaycastTarget = false;
        card.At(UiRect.TopLeft, new Vector2(20, 16), new Vector2(380, 92));
        var t = card.Transform;
        UiBuilder.CreateImage(t, "Heart", new Color(0.95f, 0.3f, 0.3f), "heart").At(UiRect.TopLeft, new Vector2(14, 12), new Vector2(34, 34));

        var back = UiBuilder.CreateImage(t, "BarBack", new Color(0f, 0f, 0f, 0.55f));
        back.CornerRadius = 8f;
        back.At(UiRect.TopLeft, new Vector2(58, 18), new Vector2(236, 22));
        var fill = UiBuilder.CreateImage(back.Transform, "BarFill", new Color(0.35f, 0.85f, 0.4f));
        fill.Filled = true;
        fill.CornerRadius = 8f;
        fill.GameObject.GetComponent<UiRect>()!.Stretch(2f);

        // The slider the level run writes; the bar above is what the player sees.
        var slider = UiBuilder.CreateSlider(back.Transform, "HealthSlider", 0f, 100f, 100f);
        slider.GameObject.GetComponent<UiRect>()!.Stretch();
        slider.Interactable = false;
        var sliderImage = slider.GameObject.GetComponent<UiImage>()!;
        sliderImage.RaycastTarget = false;
        sliderImage.Enabled = false;
        gm.healthSlider = slider;

        var figure = UiBuilder.CreateLabel(t, "HealthFigure", "", 24f, TextAlign.Right);
        figure.Bold = true;
        figure.At(UiRect.TopLeft, new Vector2(298, 12), new Vector2(68, 34));

        var bar = card.GameObject.AddComponent<HudHealthBar>();
        bar.slider = slider;
        bar.fill = fill;
        bar.figure = figure;

        var level = UiBuilder.CreateLabel(t, "LevelInfo", "Level : ", 24f, TextAlign.Left);
        level.At(UiRect.TopLeft, new Vector2(16, 52), new Vector2(350, 32));
        level.Color = new Color(0.85f, 0.88f, 0.95f);
        gm.levelinfo = level;
    }

    private static GameObject BuildTimerAndObjective(Transform root, GameManagerGP gm)
    {
        var pill = UiBuilder.CreatePanel(root, "TimerCard", Card, 14f);
        pill.RaycastTarget = false;
        pill.At(UiRect.Top, new Vector2(0, 16), new Vector2(190, 60));
        UiBuilder.CreateImage(pill.Transform, "Clock", Accent, "clock").At(UiRect.Left, new Vector2(14, 0), new Vector2(32, 32));
        var timer = UiBuilder.CreateLabel(pill.Transform, "Timer", "0:00", 38f);
        timer.Bold = true;
        timer.At(UiRect.Left, new Vector2(52, 0), new Vector2(126, 52));
        gm.TimerText = timer;

        var status = UiBuilder.CreateLabel(root, "StatusText", "", 25f);
        status.Outline = true;
        status.Color = new Color(1f, 0.9f, 0.55f);
        status.At(UiRect.Top, new Vector2(0, 86), new Vector2(820, 40));
        status.GameObject.AddComponent<Animator>();
        status.GameObject.AddComponent<HudPulse>();
        gm.status_text = status.GameObject;

        // The task-zone bar (hidden until the player stands in a zone); its first child is the fill.
        var task = EscortHud.TaskBar(root, "TaskBar");
        var taskText = UiBuilder.CreateLabel(task.Transform, "Text", "HOLDING THE ZONE", 16f);
        taskText.Bold = true;
        taskText.Outline = true;
        return task;
    }

    private static void BuildKills(Transform root, GameManagerGP gm)
    {
        var card = UiBuilder.CreatePanel(root, "KillCard", Card, 14f);
        card.RaycastTarget = false;
        card.At(UiRect.TopRight, new Vector2(-96, 16), new Vector2(200, 64));
        UiBuilder.CreateImage(card.Transform, "Target", new Color(0.95f, 0.35f, 0.3f), "crosshair").At(UiRect.Left, new Vector2(12, 0), new Vector2(34, 34));
        var caption = UiBuilder.CreateLabel(card.Transform, "Caption", "KILLS", 14f, TextAlign.Left, new Color(0.75f, 0.78f, 0.85f));
        caption.At(UiRect.TopLeft, new Vector2(56, 6), new Vector2(120, 18));
        var kills = UiBuilder.CreateLabel(card.Transform, "Kills", "0 / 0", 32f, TextAlign.Left);
        kills.Bold = true;
        kills.At(UiRect.TopLeft, new Vector2(56, 20), new Vector2(136, 40));
        gm.Enemytext = kills;
    }

    private static void BuildAutoFire(Transform root, GameManagerGP gm)
    {
        // On the right, where the thumb rests, clear of the weapon readout in the corner below.
        var button = IconButton(root, "AutoFire", AutoFireOnIcon, gm.autoshootOnOff, UiRect.Right,
            new Vector2(-28, 150), 104f, Card, Accent);
        var caption = UiBuilder.CreateLabel(root, "AutoFireCaption", "AUTO FIRE [T]", 16f);
        caption.Bold = true;
        caption.Outline = true;
        caption.At(UiRect.Right, new Vector2(-28, 216), new Vector2(104, 22));
        gm.autoshoot = button.GameObject;
        gm.autoshootOn = AutoFireOnIcon;
        gm.autoshootOff = AutoFireOffIcon;
    }

    /// <summary>
    /// A round icon button (pause, auto-fire): a backing disc and, on the same square, the icon image
    /// that carries the button, so the icon is what the level run can swap.
    /// </summary>
    internal static Button IconButton(Transform parent, string name, string icon, Action onClick, Vector2 anchor, Vector2 position, float size, Color backing, Color tint)
    {
        var back = UiBuilder.CreateImage(parent, name + "Back", backing);
        back.CornerRadius = size / 2f;
        back.At(anchor, position, new Vector2(size, size));
        var img = UiBuilder.CreateImage(back.Transform, name, tint, icon, raycastTarget: true);
        img.GameObject.GetComponent<UiRect>()!.Stretch(size * 0.16f);
        var button = img.GameObject.AddComponent<Button>();
        button.TargetGraphic = img;
        button.AddListener(onClick);
        // Each has a key of its own in play (Esc, T); the menu keys must never press them.
        button.Navigable = false;
        return button;
    }
}
