/*
 * Exercises one slider through its properties and through simulated pointer input. The constructor
 * builds it with range 0 to 1 and value 0.5, and records each notified value in _changes, so tests
 * can check both the final value and how often listeners ran. Pointer tests set the pointer state
 * first and then step the runtime, because the slider reacts during Step.
 */
using System.Numerics;

namespace Quellmark.Engine.Tests.UI;

/// <summary>Sliders: range, clamping, whole numbers, change actions and dragging.</summary>
public sealed class SliderTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private readonly Runtime _rt = new() { ThrowOnException = true };
    private readonly Slider _slider;
    private readonly List<float> _changes = new();

    public SliderTests()
    {
        var canvas = UiBuilder.CreateCanvas(_rt, "settings");
        // 400 units wide from x = 440 to 840 on a 1280x720 window.
        _slider = UiBuilder.CreateSlider(canvas.Transform, "music", 0f, 1f, 0.5f).At(UiRect.Middle, Vector2.Zero, new Vector2(400, 40));
        _slider.AddListener(_changes.Add);
    }

    public void Dispose() => _rt.Dispose();

    [Theory]
    [InlineData(0f, 1f, false, 0.25f, 0.25f)]
    [InlineData(0f, 1f, false, 7f, 1f)]
    [InlineData(0f, 1f, false, -2f, 0f)]
    [InlineData(0f, 1f, false, float.NaN, 0f)]
    [InlineData(-80f, 0f, false, -20f, -20f)]
    [InlineData(0f, 10f, true, 3.4f, 3f)]
    [InlineData(0f, 10f, true, 3.6f, 4f)]
    [InlineData(0f, 10f, true, 12f, 10f)]
    public void The_value_is_clamped_to_the_range_and_rounded_when_whole(float min, float max, bool whole, float set, float expected)
    {
        _slider.MinValue = min;
        _slider.MaxValue = max;
        _slider.WholeNumbers = whole;
        // The range and rounding mode are in place before the value is set. NaN must end at the
        // minimum, since a plain comparison would let it through.
        _slider.Value = set;
        Assert.Equal(expected, _slider.Value);
        Assert.InRange(_slider.NormalizedValue, 0f, 1f);
    }

    [Fact]
    public void Change_actions_run_on_real_changes_only_and_not_when_restoring_a_setting()
    {
        _slider.Value = 0.8f;
        _slider.Value = 0.8f;
        _slider.SetValueWithoutNotify(0.1f);
        _slider.Value = 3f;
        // The listener gets the stored value, so assigning 3 reports 1. The repeated 0.8 and the
        // silent 0.1 add no entries.
        Assert.Equal(new[] { 0.8f, 1f }, _changes);
    }

    [Fact]
    public void Narrowing_the_range_pulls_the_value_inside_it()
    {
        _slider.Value = 0.9f;
        _slider.MaxValue = 0.5f;
        Assert.Equal(0.5f, _slider.Value);
        // The minimum is briefly above the maximum of 0.5. Once the maximum is 2 the range is
        // valid again, and the old value of 0.5 has to have risen to 0.7.
        _slider.MinValue = 0.7f;
        _slider.MaxValue = 2f;
        Assert.Equal(0.7f, _slider.Value);
    }

    [Fact]
    public void Dragging_moves_the_value_with_the_pointer_and_stops_at_the_ends()
    {
        _rt.Input.SetPointer(new Vector2(540, 360), true);
        _rt.Step(Dt);
        // The pointer maps linearly along the track: (540 - 440) / 400 = 0.25.
        Assert.Equal(0.25f, _slider.Value, 4);
        Assert.True(_slider.IsPressed);

        // At y = 700 the pointer is far below the slider, but a drag that began on it keeps
        // following x: (740 - 440) / 400 = 0.75.
        _rt.Input.SetPointer(new Vector2(740, 700), true);
        _rt.Step(Dt);
        Assert.Equal(0.75f, _slider.Value, 4);

        _rt.Input.SetPointer(new Vector2(2000, 360), true);
        _rt.Step(Dt);
        Assert.Equal(1f, _slider.Value);

        // The button comes up over the left end. The value must stay at 1, so the release frame
        // itself does not move the slider.
        _rt.Input.SetPointer(new Vector2(440, 360), false);
        _rt.Step(Dt);
        Assert.False(_slider.IsPressed);
        _rt.Input.SetPointer(new Vector2(640, 360), false);
        _rt.Step(Dt);
        Assert.Equal(1f, _slider.Value);
        // The three changes are 0.25, 0.75 and 1; releasing and hovering add none.
        Assert.Equal(3, _changes.Count);
    }

    [Fact]
    public void A_slider_that_is_not_interactable_ignores_the_pointer()
    {
        _slider.Interactable = false;
        _rt.Input.SetPointer(new Vector2(800, 360), true);
        _rt.Step(Dt);
        Assert.Equal(0.5f, _slider.Value);
        Assert.Null(_rt.Ui.ClickAt(new Vector2(800, 360)));
        Assert.Empty(_changes);
    }
}
