using System.Numerics;

namespace Quellmark.Engine;

/// <summary>Base of controls the pointer can use; its look follows its state.</summary>
public abstract class Selectable : Behaviour
{
    public bool Interactable = true;
    /// <summary>The graphic whose colour is tinted by state (the control's own image by default).</summary>
    public Graphic? TargetGraphic;

    public Color NormalTint = Color.White;
    public Color HoverTint = new(1.12f, 1.12f, 1.12f);
    public Color PressedTint = new(0.78f, 0.78f, 0.78f);
    public Color DisabledTint = new(0.55f, 0.55f, 0.55f, 0.75f);

    /// <summary>
    /// Whether keyboard and gamepad focus can land here. Controls that have a key of their own in
    /// play (the HUD's pause and auto-fire buttons) say no, so a key meant for the game never
    /// presses them.
    /// </summary>
    public bool Navigable = true;

    /// <summary>Where focus goes first when a panel with this control comes up (its main action).</summary>
    public bool FocusFirst;

    public bool IsHovered { get; internal set; }
    public bool IsPressed { get; internal set; }
    /// <summary>Holds the keyboard and gamepad focus (drawn as focused while <see cref="UiSystem.FocusVisible"/>).</summary>
    public bool IsFocused { get; internal set; }

    protected internal override void Awake() => TargetGraphic ??= GameObject.GetComponent<Graphic>();

    internal void ApplyTint(bool focusVisible)
    {
        if (TargetGraphic is null) return;
        var lit = IsHovered || (IsFocused && focusVisible);
        TargetGraphic.Tint = !Interactable ? DisabledTint : IsPressed ? PressedTint : lit ? HoverTint : NormalTint;
    }

    internal virtual void OnPointerDown(Vector2 pointer) { }
    internal virtual void OnPointerDrag(Vector2 pointer) { }
    internal virtual void OnPointerUp(Vector2 pointer, bool over) { }

    /// <summary>Enter, Space or gamepad A on the focused control.</summary>
    internal virtual void OnSubmit() { }

    /// <summary>Left or right on the focused control; true when the control used it (a slider moves) instead of the focus.</summary>
    internal virtual bool OnSideways(int direction) => false;
}

/// <summary>A clickable control; click actions run in the order they were added.</summary>
public sealed class Button : Selectable
{
    private readonly List<Action> _onClick = new();

    public void AddListener(Action action) => _onClick.Add(action);
    public void RemoveAllListeners() => _onClick.Clear();
    public int ListenerCount => _onClick.Count;

    /// <summary>How many times the button was clicked (feedback and tests).</summary>
    public int ClickCount { get; private set; }

    /// <summary>Runs the click actions when the button can be used; false when it is hidden or not interactable.</summary>
    public bool Click()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        ClickCount++;
        Runtime.Audio.PlayOneShot("click", 0.6f);
        foreach (var a in _onClick.ToArray()) Runtime.Guard(a, this, "button click");
        return true;
    }

    internal override void OnPointerUp(Vector2 pointer, bool over)
    {
        if (over) Click();
    }

    internal override void OnSubmit() => Click();
}

/// <summary>A horizontal slider between <see cref="MinValue"/> and <see cref="MaxValue"/>.</summary>
public sealed class Slider : Selectable
{
    private float _value;
    private float _min;
    private float _max = 1f;
    private bool _wholeNumbers;
    private readonly List<Action<float>> _onValueChanged = new();

    // Changing the range or the rounding pulls the value back inside, so a slider never shows a
    // value it could not be dragged to.
    public float MinValue
    {
        get => _min;
        set { _min = value; Set(_value, notify: true); }
    }

    public float MaxValue
    {
        get => _max;
        set { _max = value; Set(_value, notify: true); }
    }

    public bool WholeNumbers
    {
        get => _wholeNumbers;
        set { _wholeNumbers = value; Set(_value, notify: true); }
    }

    public Color TrackColor = new(0.1f, 0.12f, 0.16f, 0.85f);
    public Color FillColor = new(0.98f, 0.72f, 0.2f);
    public Color HandleColor = Color.White;

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>0..1 position of the value within the range.</summary>
    public float NormalizedValue => MaxValue == MinValue ? 0f : (_value - MinValue) / (MaxValue - MinValue);

    /// <summary>Sets the value without running the change actions (restoring a saved setting).</summary>
    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public void AddListener(Action<float> action) => _onValueChanged.Add(action);

    private void Set(float value, bool notify)
    {
        var lo = Math.Min(MinValue, MaxValue);
        var hi = Math.Max(MinValue, MaxValue);
        if (float.IsNaN(value)) value = lo;
        value = Math.Clamp(value, lo, hi);
        if (WholeNumbers) value = MathF.Round(value);
        if (value == _value) return;
        _value = value;
        if (!notify || IsDestroyed || !IsAttached || !GameObject.IsLive) return;
        // Dragging changes the value every frame: no copy of the list, no closure per action.
        var n = _onValueChanged.Count;
        for (var i = 0; i < n && i < _onValueChanged.Count; i++) Runtime.Guard(_onValueChanged[i], value, this, "slider change");
    }

    internal override void OnPointerDown(Vector2 pointer) => OnPointerDrag(pointer);

    /// <summary>Share of the range one key press moves the value (whole numbers move at least 1).</summary>
    public float KeyStep = 0.05f;

    internal override bool OnSideways(int direction)
    {
        var step = (MaxValue - MinValue) * KeyStep;
        if (WholeNumbers) step = MathF.Max(1f, MathF.Round(step));
        Value = _value + direction * step;
        return true;
    }

    internal override void OnPointerDrag(Vector2 pointer)
    {
        var r = GameObject.GetComponent<UiRect>()!.ScreenRect;
        if (r.Width <= 0) return;
        var t = MathUtil.Clamp01((pointer.X - r.X) / r.Width);
        Value = MinValue + (MaxValue - MinValue) * t;
    }
}
