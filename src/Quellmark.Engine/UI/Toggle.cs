using System.Numerics;

namespace Quellmark.Engine;

/// <summary>
/// An on/off switch: a click, Enter, Space or gamepad A flips it. <see cref="Knob"/> (optional)
/// is the graphic that shows the state; the host draws the switch's track from <see cref="IsOn"/>.
/// </summary>
public sealed class Toggle : Selectable
{
    private bool _isOn;
    private readonly List<Action<bool>> _onValueChanged = new();

    public Color OnColor = new(0.36f, 0.8f, 0.42f);
    public Color OffColor = new(0.3f, 0.34f, 0.42f);

    public bool IsOn
    {
        get => _isOn;
        set => Set(value, notify: true);
    }

    /// <summary>Sets the state without running the change actions (restoring a saved setting).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void AddListener(Action<bool> action) => _onValueChanged.Add(action);

    /// <summary>Flips the state the way a player would: only while shown and interactable.</summary>
    public bool Flip()
    {
        if (!Interactable || !IsActiveAndEnabled) return false;
        Runtime.Audio.PlayOneShot("click", 0.6f);
        IsOn = !_isOn;
        return true;
    }

    private void Set(bool value, bool notify)
    {
        if (value == _isOn) return;
        _isOn = value;
        if (!notify || IsDestroyed || !IsAttached || !GameObject.IsLive) return;
        var n = _onValueChanged.Count;
        for (var i = 0; i < n && i < _onValueChanged.Count; i++) Runtime.Guard(_onValueChanged[i], value, this, "toggle change");
    }

    internal override void OnPointerUp(Vector2 pointer, bool over)
    {
        if (over) Flip();
    }

    internal override void OnSubmit() => Flip();

    internal override bool OnSideways(int direction)
    {
        // Right means on, left means off, as the switch is drawn.
        var want = direction > 0;
        if (want != _isOn) Flip();
        return true;
    }
}
