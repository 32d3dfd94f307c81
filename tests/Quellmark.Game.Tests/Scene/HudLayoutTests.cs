/*
 * Lays out the gameplay scene at many window sizes and compares screen rectangles, so a HUD
 * element or panel that leaves the window, enters the banner strip or covers a neighbour fails
 * with its name and size. Each test loads its own SceneFixture, sets the window size where it
 * matters, and steps frames before it reads any rectangle, because layout is only current after a
 * step.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Content;

namespace Quellmark.Game.Tests.Scene;

/// <summary>The HUD and the panels keep inside the window, out of the banner strip and off each other at any size.</summary>
public class HudLayoutTests
{
    /// <summary>
    /// Includes an ultrawide, a portrait and a very small window, where scaling by one axis alone
    /// would push something off the other.
    /// </summary>
    public static TheoryData<int, int> Screens() => new()
    {
        { 1280, 720 }, { 1920, 1080 }, { 800, 600 }, { 2560, 1080 }, { 1024, 768 }, { 3840, 2160 }, { 720, 1280 }, { 320, 240 }, { 1280, 1024 },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Hud_fits_the_window_and_leaves_the_banner_strip_free(int width, int height)
    {
        using var f = new SceneFixture(level: 8).Load();
        f.Rt.ScreenSize = new Vector2(width, height);
        // The wave text is hidden at the start, so it is switched on to have its place checked
        // too.
        f.Gm.wave_text!.SetActive(true);
        // One frame for the canvases to take the window's shape, one to lay out with it.
        f.Rt.StepFrames(2);
        var hud = f.Find("HudCanvas").GetComponent<Canvas>()!;
        // The strip's height is in canvas units; the scale factor turns it into the screen pixels
        // the rectangles use.
        var strip = Hud.BannerStrip * hud.ScaleFactor;
        var cards = new List<(string, Rect)>();
        foreach (var g in f.Find("HudCanvas").GetComponentsInChildren<Graphic>())
        {
            if (g.GameObject == hud.GameObject || !g.Enabled) continue;
            var r = g.Rect.ScreenRect;
            Assert.True(r.X >= 0 && r.Y >= 0 && r.Right <= width + 0.5f && r.Bottom <= height - strip + 0.5f,
                $"{g.GameObject.Name} at {r} leaves the {width}x{height} window or covers the banner strip");
            // Only images directly under the canvas count as cards. What sits inside a card
            // overlaps it by design and must stay out of the pairwise check.
            if (g.GameObject.Transform.Parent?.GameObject == hud.GameObject && g is UiImage) cards.Add((g.GameObject.Name, r));
        }
        for (var i = 0; i < cards.Count; i++)
            for (var j = i + 1; j < cards.Count; j++)
                Assert.False(Overlap(cards[i].Item2, cards[j].Item2), $"{cards[i].Item1} overlaps {cards[j].Item1} at {width}x{height}");
    }

    [Theory]
    [InlineData("PauseButton", "PauseCaption", "[Esc]")]
    [InlineData("AutoFire", "AutoFireCaption", "[T]")]
    public void The_round_play_buttons_say_their_key_right_under_them(string button, string caption, string key)
    {
        // The mouse is captured in play, so a click fires: the key is the way to these buttons.
        using var f = new SceneFixture(level: 8).Load();
        f.Rt.StepFrames(2);
        var hud = f.Find("HudCanvas");
        var b = hud.GetComponentsInChildren<Button>().Single(x => x.GameObject.Name == button).GameObject.GetComponent<UiRect>()!.ScreenRect;
        var label = hud.GetComponentsInChildren<Label>().Single(x => x.GameObject.Name == caption);
        Assert.Contains(key, label.Text);
        var c = label.Rect.ScreenRect;
        // Y grows downwards, so this gap is the caption's top minus the button's bottom: never
        // negative, at most 40 pixels.
        Assert.InRange(c.Y - b.Bottom, 0f, 40f);
        Assert.InRange(c.X + c.Width / 2f - (b.X + b.Width / 2f), -30f, 30f);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_panel_card_and_its_buttons_fit_above_the_banner_strip(int width, int height)
    {
        using var f = new SceneFixture(level: 2).Load();
        f.Rt.ScreenSize = new Vector2(width, height);
        f.Rt.Step(1f / 60f);
        var gm = f.Gm;
        foreach (var panel in new[] { gm.GameCompletePanel!, gm.GamePausedPanel!, gm.GameFailPanel!, gm.healthpanel!, gm.timepanel! })
        {
            // Panels are shown one at a time and hidden again below, so that the hit test on one
            // is not answered by another.
            panel.SetActive(true);
            f.Rt.Step(1f / 60f);
            var scale = panel.GetComponentInParent<Canvas>()!.ScaleFactor;
            var card = panel.Transform.Find("Card")!.GameObject.GetComponent<UiRect>()!.ScreenRect;
            Assert.True(card.X >= 0 && card.Y >= 0 && card.Right <= width && card.Bottom <= height - Hud.BannerStrip * scale + 0.5f,
                $"{panel.Name}'s card at {card} does not fit {width}x{height}");
            var buttons = panel.GetComponentsInChildren<Button>();
            Assert.NotEmpty(buttons);
            foreach (var b in buttons)
            {
                var r = b.GetComponent<UiRect>()!.ScreenRect;
                Assert.True(r.X >= card.X && r.Right <= card.Right && r.Y >= card.Y && r.Bottom <= card.Bottom, $"{panel.Name}/{b.Name} sticks out of its card");
                // Asks the UI what lies at the button's centre; anything drawn over it would be
                // returned instead.
                Assert.Same(b, f.Rt.Ui.SelectableAt(r.Center));
            }
            panel.SetActive(false);
        }
    }

    /// <summary>
    /// The comparisons are strict, so cards that only touch, one ending at 100 and the next
    /// starting at 100, do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.Right && b.X < a.Right && a.Y < b.Bottom && b.Y < a.Bottom;
}
