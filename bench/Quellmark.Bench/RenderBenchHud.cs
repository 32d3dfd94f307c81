/*
 * Builds a fixed set of HUD widgets on one canvas, then animates two of them, which gives a render
 * bench a steady UI to draw. Build has to run first: it keeps the timer label and the radial
 * image, and Tick changes just those two, from the frame number it is given. The other widgets
 * keep the text and fill Build gave them. The timer strings are made once and shared by all
 * instances.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Missions;

namespace Quellmark.Bench;

/// <summary>
/// A HUD as busy as the level's: top bar with timer, kills and coins, health bar, weapon panel,
/// a radial timer, a row of icons, pause button, a menu panel with buttons and a slider, and an
/// outlined objective line. The timer's text changes once a second from cached strings, as the
/// game's labels do.
/// </summary>
public sealed class RenderBenchHud
{
    /// <summary>
    /// Index i holds i seconds as minutes and two-digit seconds: 75 gives "1:15" and the last, 599,
    /// gives "9:59". Making them up front keeps Tick from formatting a string.
    /// </summary>
    private static readonly string[] Seconds = MakeSeconds();
    private Label? _timer;
    private UiImage? _radial;

    private static string[] MakeSeconds()
    {
        var s = new string[600];
        for (var i = 0; i < s.Length; i++) s[i] = $"{i / 60}:{i % 60:00}";
        return s;
    }

    /// <summary>
    /// A second call builds another canvas and points both fields at its widgets, so Tick stops
    /// moving the earlier ones. With a null minimap the map image is left out.
    /// </summary>
    public void Build(Runtime runtime, RenderTarget? minimap)
    {
        // Held until the method returns, so the build scope covers every widget created below.
        using var _ = runtime.BeginBuild();
        var canvas = UiBuilder.CreateCanvas(runtime, "HUD");
        var top = UiBuilder.CreatePanel(canvas.Transform, "Top", null, 12f);
        top.GameObject.GetComponent<UiRect>()!.Place(UiRect.Top, new Vector2(0, 12), new Vector2(720, 64));
        _timer = UiBuilder.CreateLabel(top.Transform, "Timer", "5:00", 34f);
        _timer.Bold = true;
        _timer.GameObject.GetComponent<UiRect>()!.Place(UiRect.Middle, Vector2.Zero, new Vector2(160, 50));
        // Steps of 110 with a width of 100 leave gaps of 10; the last stat spans 570 to 670,
        // inside the panel's 720.
        for (var i = 0; i < 6; i++)
        {
            var l = UiBuilder.CreateLabel(top.Transform, $"Stat{i}", i % 2 == 0 ? "Kills 3/10" : "1250", 22f);
            l.GameObject.GetComponent<UiRect>()!.Place(UiRect.Left, new Vector2(20 + i * 110, 0), new Vector2(100, 40));
        }
        var hpBack = UiBuilder.CreateImage(canvas.Transform, "HpBack", new Color(0, 0, 0, 0.5f));
        hpBack.CornerRadius = 8;
        hpBack.GameObject.GetComponent<UiRect>()!.Place(UiRect.BottomLeft, new Vector2(30, -30), new Vector2(360, 26));
        var hp = UiBuilder.CreateImage(canvas.Transform, "Hp", new Color(0.3f, 0.85f, 0.4f));
        hp.Filled = true;
        hp.FillAmount = 0.7f;
        hp.CornerRadius = 8;
        // Same placement as HpBack, so the bar and its backing coincide; move or resize both
        // together.
        hp.GameObject.GetComponent<UiRect>()!.Place(UiRect.BottomLeft, new Vector2(30, -30), new Vector2(360, 26));
        _radial = UiBuilder.CreateImage(canvas.Transform, "Radial", new Color(1f, 0.7f, 0.2f));
        _radial.Filled = true;
        _radial.FillMethod = FillMethod.Radial;
        // Half the 60-unit side, which rounds the square into a circle.
        _radial.CornerRadius = 30;
        _radial.GameObject.GetComponent<UiRect>()!.Place(UiRect.TopRight, new Vector2(-30, 30), new Vector2(60, 60));
        var weapon = UiBuilder.CreatePanel(canvas.Transform, "Weapon", null, 12f);
        weapon.GameObject.GetComponent<UiRect>()!.Place(UiRect.BottomRight, new Vector2(-30, -30), new Vector2(300, 110));
        // Rows start at 8, 32, 56 and 80, so the last ends at 104 within the panel's 110. Row 1
        // reads "29/91".
        for (var i = 0; i < 4; i++)
        {
            var l = UiBuilder.CreateLabel(weapon.Transform, $"W{i}", i == 0 ? "ASSAULT RIFLE" : $"{30 - i}/{90 + i}", 20f, TextAlign.Left);
            l.GameObject.GetComponent<UiRect>()!.Place(UiRect.TopLeft, new Vector2(16, 8 + i * 24), new Vector2(270, 24));
        }
        string[] icons = { "coin", "heart", "clock", "star", "gear", "video", "lock", "check", "play", "pause" };
        for (var i = 0; i < icons.Length; i++)
        {
            var icon = UiBuilder.CreateImage(canvas.Transform, icons[i], Color.White, icons[i]);
            icon.GameObject.GetComponent<UiRect>()!.Place(UiRect.Left, new Vector2(20, -200 + i * 40), new Vector2(32, 32));
        }
        var cross = UiBuilder.CreateImage(canvas.Transform, "Crosshair", Color.White, "crosshair");
        cross.GameObject.GetComponent<UiRect>()!.Place(UiRect.Middle, Vector2.Zero, new Vector2(40, 40));
        var objective = UiBuilder.CreateLabel(canvas.Transform, "Objective", "Destroy the enemy pickup before it reaches the convoy", 24f);
        objective.Outline = true;
        objective.GameObject.GetComponent<UiRect>()!.Place(UiRect.Top, new Vector2(0, 90), new Vector2(900, 36));
        var menu = UiBuilder.CreatePanel(canvas.Transform, "Menu", null, 16f);
        menu.GameObject.GetComponent<UiRect>()!.Place(UiRect.Right, new Vector2(-30, 0), new Vector2(280, 300));
        // Buttons start at 20, 96 and 172; the last ends at 232, which leaves room for the slider
        // at the bottom of the 300-high panel.
        for (var i = 0; i < 3; i++)
        {
            var b = UiBuilder.CreateButton(menu.Transform, $"B{i}", i switch { 0 => "Resume", 1 => "Restart", _ => "Main menu" });
            b.GameObject.GetComponent<UiRect>()!.Place(UiRect.Top, new Vector2(0, 20 + i * 76), new Vector2(220, 60));
        }
        var slider = UiBuilder.CreateSlider(menu.Transform, "Volume");
        slider.GameObject.GetComponent<UiRect>()!.Place(UiRect.Bottom, new Vector2(0, -20), new Vector2(220, 30));
        if (minimap is not null)
        {
            var map = UiBuilder.CreateImage(canvas.Transform, "Minimap", Color.White);
            map.Texture = minimap;
            map.GameObject.GetComponent<UiRect>()!.Place(UiRect.TopLeft, new Vector2(20, 20), new Vector2(200, 200));
        }
    }

    public void Tick(int frame)
    {
        // Counts down one string per 60 frames: frame 0 shows "9:59", frame 60 "9:58", and frame
        // 36000 wraps back to "9:59". The frame number must not be negative, or the index can pass
        // the end.
        if (_timer is not null) _timer.Text = Seconds[Seconds.Length - 1 - frame / 60 % Seconds.Length];
        // Fills over 300 frames and restarts: frame 150 gives 0.5, frame 299 just under 1, frame
        // 300 gives 0.
        if (_radial is not null) _radial.FillAmount = frame % 300 / 300f;
    }
}
