/*
 * Drives buttons by pointer, by object and by hit test, and checks clicks, tints and blocking. The
 * constructor centres a 200 x 60 button in a 1280 x 720 window, where the scale is 1, so it covers
 * x 540 to 740 and y 330 to 390 in pixels. Press and Release each set the pointer and step one
 * frame, because the UI reacts to input during a step. Stacking follows creation order within a
 * canvas and sort order between canvases.
 */
using System.Numerics;

namespace Quellmark.Engine.Tests.UI;

/// <summary>Buttons and sliders used by pointer and by object, through stacked and hidden panels.</summary>
public sealed class ControlTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Runtime _rt = new() { ThrowOnException = true };
    private readonly Canvas _canvas;
    private readonly Button _play;
    private int _clicks;

    public ControlTests()
    {
        _canvas = UiBuilder.CreateCanvas(_rt, "menu");
        _play = UiBuilder.CreateButton(_canvas.Transform, "play", "Play", () => _clicks++)
            .At(UiRect.Middle, Vector2.Zero, new Vector2(200, 60));
        _rt.ScreenSize = new Vector2(1280, 720);
    }

    public void Dispose() => _rt.Dispose();

    private static readonly Vector2 Centre = new(640, 360);

    private void Press(Vector2 at)
    {
        _rt.Input.SetPointer(at, true);
        _rt.Step(Dt);
    }

    private void Release(Vector2 at)
    {
        _rt.Input.SetPointer(at, false);
        _rt.Step(Dt);
    }

    [Fact]
    public void A_press_and_release_on_a_button_clicks_it_once_and_the_caption_is_its_first_child()
    {
        Assert.Equal("Play", _play.Caption()!.Text);
        Press(Centre);
        Assert.True(_play.IsPressed);
        Assert.Equal(0, _clicks);
        Release(Centre);
        Assert.Equal(1, _clicks);
        Assert.False(_play.IsPressed);
        // Frames with the pointer resting on the button must not repeat the click.
        _rt.StepFrames(3);
        Assert.Equal(1, _clicks);

        // Pressed and released between two frames still counts as a tap.
        _rt.Input.SetPointer(Centre, true);
        _rt.Input.SetPointer(Centre, false);
        _rt.Step(Dt);
        Assert.Equal(2, _clicks);
    }

    [Fact]
    public void Releasing_off_the_button_does_not_click()
    {
        // A click needs both the press and the release on the same button, so each half is tried
        // alone.
        Press(Centre);
        Release(new Vector2(10, 10));
        Assert.Equal(0, _clicks);
        Assert.False(_play.IsPressed);
        // ...nor does a press that started elsewhere and is released on it.
        Press(new Vector2(10, 10));
        Release(Centre);
        Assert.Equal(0, _clicks);
    }

    [Fact]
    public void Hover_and_press_follow_the_pointer_and_tint_the_button()
    {
        var img = (UiImage)_play.TargetGraphic!;
        _rt.Input.SetPointer(Centre, false);
        _rt.Step(Dt);
        Assert.True(_play.IsHovered);
        Assert.Same(_play, _rt.Ui.Hovered);
        // The tint multiplies the image's own colour into DrawColor and leaves Color as it was,
        // which is why the plain colour can return once the pointer leaves.
        Assert.Equal(img.Color * _play.HoverTint, img.DrawColor);

        Press(Centre);
        Assert.Equal(img.Color * _play.PressedTint, img.DrawColor);
        Release(new Vector2(5, 5));
        Assert.False(_play.IsHovered);
        Assert.Null(_rt.Ui.Hovered);
        Assert.Equal(img.Color, img.DrawColor);

        _play.Interactable = false;
        _rt.Step(Dt);
        Assert.Equal(img.Color * _play.DisabledTint, img.DrawColor);
    }

    /// <summary>
    /// Each value is one arrangement around a single button. ClearPanelOver is a shown panel that
    /// lets the pointer through because it is no raycast target.
    /// </summary>
    public enum Blocker { None, HiddenPanelOver, ShownPanelOver, ShownPanelUnder, ButtonHidden, ParentHidden, NotInteractable, Disabled, ClearPanelOver }

    [Theory]
    [InlineData(Blocker.None, true)]
    [InlineData(Blocker.HiddenPanelOver, true)]
    [InlineData(Blocker.ShownPanelOver, false)]
    [InlineData(Blocker.ShownPanelUnder, true)]
    [InlineData(Blocker.ButtonHidden, false)]
    [InlineData(Blocker.ParentHidden, false)]
    [InlineData(Blocker.NotInteractable, false)]
    [InlineData(Blocker.Disabled, false)]
    [InlineData(Blocker.ClearPanelOver, true)]
    public void Only_a_shown_usable_topmost_button_can_be_clicked(Blocker blocker, bool clicks)
    {
        // The constructor's button shares the click counter and the centre of the window, so it is
        // taken out of the way.
        _play.GameObject.SetActive(false);
        var group = UiBuilder.CreateGroup(_canvas.Transform, "group");
        // Must be created before the button to lie beneath it; the "over" panels are created after
        // the group and so lie in front of it.
        if (blocker == Blocker.ShownPanelUnder) UiBuilder.CreatePanel(group.Transform, "under");
        var button = UiBuilder.CreateButton(group.Transform, "b", "B", () => _clicks++);
        switch (blocker)
        {
            case Blocker.HiddenPanelOver: UiBuilder.CreatePanel(_canvas.Transform, "over").GameObject.SetActive(false); break;
            case Blocker.ShownPanelOver: UiBuilder.CreatePanel(_canvas.Transform, "over"); break;
            case Blocker.ButtonHidden: button.GameObject.SetActive(false); break;
            case Blocker.ParentHidden: group.GameObject.SetActive(false); break;
            case Blocker.NotInteractable: button.Interactable = false; break;
            case Blocker.Disabled: button.Enabled = false; break;
            case Blocker.ClearPanelOver: UiBuilder.CreatePanel(_canvas.Transform, "over").RaycastTarget = false; break;
        }
        // Clicking by object obeys the same rules as the pointer: it is refused even when the
        // button is merely covered by a panel.
        var byObject = _rt.Ui.Click(button);
        Assert.Equal(clicks, byObject);
        Assert.Equal(clicks ? button : null, _rt.Ui.ClickAt(Centre));
        Press(Centre);
        Release(Centre);
        // Three routes were tried: by object, by point, and by press and release. A usable button
        // counts each once, a blocked one none.
        Assert.Equal(clicks ? 3 : 0, _clicks);
        Assert.Equal(clicks ? 3 : 0, button.ClickCount);
    }

    [Fact]
    public void A_captured_pointer_uses_no_control()
    {
        // Set before the pointer moves, so not even a hover is registered.
        _rt.Input.PointerCaptured = true;
        Press(Centre);
        Release(Centre);
        Assert.Equal(0, _clicks);
        Assert.False(_play.IsHovered);
    }

    [Fact]
    public void The_topmost_of_overlapping_buttons_gets_the_click_even_across_canvases()
    {
        var below = 0;
        var above = 0;
        var overlay = UiBuilder.CreateCanvas(_rt, "overlay", sortOrder: 5);
        // Shifted 50 to the right, this covers x 590 to 790, as does the "later" button. At x 640
        // all three overlap and the overlay wins, although "later" was created last.
        UiBuilder.CreateButton(overlay.Transform, "close", "X", () => above++).At(UiRect.Middle, new Vector2(50, 0), new Vector2(200, 60));
        UiBuilder.CreateButton(_canvas.Transform, "later", "L", () => below++).At(UiRect.Middle, new Vector2(50, 0), new Vector2(200, 60));
        Press(Centre);
        Release(Centre);
        Assert.Equal((0, 1, 0), (_clicks, above, below));
        // x 560 is left of 590, so only the constructor's button is hit here.
        Press(new Vector2(560, 360));
        Release(new Vector2(560, 360));
        Assert.Equal((1, 1, 0), (_clicks, above, below));
    }

    [Fact]
    public void Click_actions_run_in_order_and_a_throwing_one_does_not_stop_the_rest_in_play()
    {
        // The constructor's runtime has this on; with it off the listener's exception is counted
        // and the remaining listeners still run.
        _rt.ThrowOnException = false;
        _rt.Log.EchoErrors = false;
        var order = new List<int>();
        _play.RemoveAllListeners();
        _play.AddListener(() => order.Add(1));
        _play.AddListener(() => throw new InvalidOperationException("listener"));
        _play.AddListener(() => order.Add(3));
        Assert.True(_rt.Ui.Click(_play));
        Assert.Equal(new[] { 1, 3 }, order);
        Assert.Equal(1, _rt.ExceptionCount);
    }

    [Fact]
    public void Hit_tests_see_a_panel_shown_or_hidden_earlier_in_the_same_frame()
    {
        var cover = UiBuilder.CreatePanel(_canvas.Transform, "pause");
        _rt.Step(Dt);
        // The panel is not selectable itself, yet it blocks the button beneath, so the answer is
        // null and not the button.
        Assert.Null(_rt.Ui.SelectableAt(Centre));
        // No step or layout runs between these changes and the queries, so a hit test has to
        // honour the current active state, not what the last frame saw.
        cover.GameObject.SetActive(false);
        Assert.Same(_play, _rt.Ui.SelectableAt(Centre));
        cover.GameObject.SetActive(true);
        Assert.Same(cover, _rt.Ui.HitTest(Centre));
    }
}
