using System.Numerics;

namespace Quellmark.Engine.Tests.UI;

/// <summary>Keyboard and gamepad focus: moving by position, pressing, backing out of panels, modals, the mouse taking over.</summary>
public sealed class FocusTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Runtime _rt = new() { ThrowOnException = true };
    private readonly Canvas _canvas;
    private readonly List<string> _clicks = new();

    public FocusTests()
    {
        _canvas = UiBuilder.CreateCanvas(_rt, "menu");
        _rt.ScreenSize = new Vector2(1280, 720);
    }

    public void Dispose() => _rt.Dispose();

    private Button Add(string name, float x, float y, Transform? parent = null) =>
        UiBuilder.CreateButton(parent ?? _canvas.Transform, name, name, () => _clicks.Add(name))
            .At(UiRect.Middle, new Vector2(x, y), new Vector2(160, 60));

    private void Key(InputAction a)
    {
        _rt.Input.Tap(a);
        _rt.Step(Dt);
    }

    private string? FocusedName => _rt.Ui.Focused?.Name;

    /// <summary>A 3 x 2 grid: a b c over d e f.</summary>
    private void Grid()
    {
        Add("a", -200, -50); Add("b", 0, -50); Add("c", 200, -50);
        Add("d", -200, 50); Add("e", 0, 50); Add("f", 200, 50);
    }

    [Theory]
    [InlineData(new[] { InputAction.UiRight }, "b")]
    [InlineData(new[] { InputAction.UiRight, InputAction.UiRight, InputAction.UiRight }, "c")]   // no wrap at the edge
    [InlineData(new[] { InputAction.UiDown }, "d")]
    [InlineData(new[] { InputAction.UiRight, InputAction.UiDown }, "e")]
    [InlineData(new[] { InputAction.UiDown, InputAction.UiRight, InputAction.UiRight, InputAction.UiUp }, "c")]
    [InlineData(new[] { InputAction.UiLeft, InputAction.UiUp }, "a")]
    public void Directions_move_the_focus_to_the_neighbour_on_that_side(InputAction[] keys, string ends)
    {
        Grid();
        _rt.Step(Dt);
        Assert.Equal("a", FocusedName);   // reading order: top left first
        foreach (var k in keys) Key(k);
        Assert.Equal(ends, FocusedName);
        Assert.True(_rt.Ui.Focused!.IsFocused);
        Key(InputAction.UiSubmit);
        Assert.Equal([ends], _clicks);
    }

    [Fact]
    public void Hidden_locked_and_keyless_controls_are_skipped_and_a_preferred_one_is_focused_first()
    {
        Grid();
        _rt.Find("b")!.SetActive(false);
        _rt.Find("c")!.GetComponent<Button>()!.Interactable = false;
        _rt.Find("e")!.GetComponent<Button>()!.Navigable = false;
        _rt.Find("f")!.GetComponent<Button>()!.FocusFirst = true;
        _rt.Step(Dt);
        Assert.Equal("f", FocusedName);
        Key(InputAction.UiLeft);
        Assert.Equal("d", FocusedName);
        Key(InputAction.UiUp);
        Key(InputAction.UiRight);
        Assert.Equal("f", FocusedName);   // b hidden, c locked: the nearest to the right is f, a row down
        // A locked control does not keep a focus given to it, so it is never pressed.
        _rt.Ui.Focus(_rt.Find("c")!.GetComponent<Button>());
        _rt.Input.Tap(InputAction.UiSubmit);
        _rt.Step(Dt);
        Assert.NotEqual("c", FocusedName);
        Assert.DoesNotContain("c", _clicks);
    }

    [Fact]
    public void A_modal_keeps_the_focus_inside_it_backs_out_by_key_and_gives_the_focus_back()
    {
        var open = Add("settings", 0, -100);
        Add("play", 0, 0);
        var modal = UiBuilder.CreatePanel(_canvas.Transform, "modal");
        var close = Add("close", 0, 150, modal.Transform);
        Add("ok", 200, 150, modal.Transform);
        modal.GameObject.AddComponent<PanelBack>().button = close;
        close.AddListener(() => modal.GameObject.SetActive(false));
        open.AddListener(() => modal.GameObject.SetActive(true));
        modal.GameObject.SetActive(false);
        _rt.Step(Dt);
        Assert.Equal("settings", FocusedName);

        Key(InputAction.UiSubmit);
        _rt.Step(Dt);
        Assert.Equal("close", FocusedName);
        // The menu under the modal cannot be reached by keys.
        Key(InputAction.UiUp);
        Key(InputAction.UiUp);
        Assert.Equal("close", FocusedName);
        Key(InputAction.UiRight);
        Assert.Equal("ok", FocusedName);

        Key(InputAction.UiCancel);
        _rt.Step(Dt);
        Assert.Equal(["settings", "close"], _clicks);
        Assert.False(modal.GameObject.ActiveSelf);
        Assert.Equal("settings", FocusedName);
        // With no panel back around the focus, the key does nothing.
        Key(InputAction.UiCancel);
        Assert.Equal(2, _clicks.Count);

        // A control outside every panel (a bar over all pages) backs out of the topmost panel that
        // can be backed out of; a modal without a way back keeps the key from what it covers.
        modal.GameObject.SetActive(true);
        _rt.Step(Dt);
        var bar = Add("bar", 500, -300);
        _rt.Ui.Focus(bar);
        Key(InputAction.UiCancel);
        _rt.Step(Dt);
        Assert.Equal("close", _clicks[^1]);
        var cover = UiBuilder.CreatePanel(_canvas.Transform, "cover");
        Add("stay", 0, 0, cover.Transform);
        modal.GameObject.SetActive(true);
        _rt.Step(Dt);
        Key(InputAction.UiCancel);
        Assert.Equal(3, _clicks.Count);
    }

    [Fact]
    public void Sliders_and_toggles_take_left_and_right_and_a_held_direction_repeats()
    {
        var slider = UiBuilder.CreateSlider(_canvas.Transform, "volume", 0f, 1f, 0.5f).At(UiRect.Middle, new Vector2(0, -60), new Vector2(300, 36));
        var toggle = UiBuilder.CreateToggle(_canvas.Transform, "invert").At(UiRect.Middle, new Vector2(0, 40), new Vector2(76, 40));
        var flips = new List<bool>();
        toggle.AddListener(flips.Add);
        _rt.Step(Dt);
        Assert.Same(slider, _rt.Ui.Focused);
        Key(InputAction.UiRight);
        Assert.Equal(0.55f, slider.Value, 4);
        Key(InputAction.UiLeft);
        Key(InputAction.UiLeft);
        Assert.Equal(0.45f, slider.Value, 4);

        // Held: one step at once, then a step every repeat interval after the delay.
        _rt.Input.Set(InputAction.UiLeft, true);
        _rt.StepSeconds(UiSystem.RepeatDelay + 3.5f * UiSystem.RepeatInterval);
        _rt.Input.Set(InputAction.UiLeft, false);
        _rt.StepFrames(30);
        Assert.Equal(0.45f - 5 * 0.05f, slider.Value, 3);

        Key(InputAction.UiDown);
        Assert.Same(toggle, _rt.Ui.Focused);
        Key(InputAction.UiSubmit);
        Key(InputAction.UiRight);   // already on: stays on
        Key(InputAction.UiLeft);
        Assert.Equal([true, false], flips);
    }

    [Fact]
    public void The_mouse_hides_the_ring_and_takes_the_focus_the_next_key_shows_it_again()
    {
        Grid();
        _rt.Step(Dt);
        Assert.True(_rt.Ui.FocusVisible);
        var e = _rt.Find("e")!.GetComponent<UiRect>()!.ScreenRect.Center;
        // The first report of where the mouse rests is no move.
        _rt.Input.SetPointer(new Vector2(5, 5), false);
        _rt.Step(Dt);
        Assert.True(_rt.Ui.FocusVisible);
        _rt.Input.SetPointer(e, false);
        _rt.Step(Dt);
        Assert.False(_rt.Ui.FocusVisible);
        Assert.Equal("e", FocusedName);
        Key(InputAction.UiRight);
        Assert.True(_rt.Ui.FocusVisible);
        Assert.Equal("e", FocusedName);   // the first key only showed it
        Key(InputAction.UiRight);
        Assert.Equal("f", FocusedName);
    }

    [Fact]
    public void While_the_pointer_is_captured_the_keys_belong_to_the_game()
    {
        Grid();
        _rt.Step(Dt);
        _rt.Input.PointerCaptured = true;
        _rt.Input.SetPointer(new Vector2(640, 360), false);
        Key(InputAction.UiRight);
        Key(InputAction.UiSubmit);
        Assert.Equal("a", FocusedName);
        Assert.Empty(_clicks);
        // A panel frees the pointer and the host puts it back where the mouse is: that is no mouse
        // move, so the ring stays for the player on keys.
        _rt.Input.PointerCaptured = false;
        _rt.Input.SetPointer(new Vector2(1100, 80), false);
        _rt.Step(Dt);
        Assert.True(_rt.Ui.FocusVisible);
    }
}
