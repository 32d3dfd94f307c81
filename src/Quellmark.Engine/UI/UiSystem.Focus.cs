using System.Numerics;

namespace Quellmark.Engine;

/// <summary>
/// Keyboard and gamepad focus. One control holds the focus; the arrow keys, the d-pad and the left
/// stick move it to the nearest shown, interactable control in that direction, Enter, Space or
/// gamepad A press it, Esc or gamepad B press the way back of the panel around it
/// (<see cref="PanelBack"/>). A control counts only while it is the topmost one at its centre, so a
/// modal panel keeps the focus inside itself exactly as it keeps the pointer out of what it covers.
/// When the focused control goes (its panel hidden or covered) it is remembered, and it gets the
/// focus back when it can be reached again: closing the settings puts the focus back on Settings.
/// The mouse hides the focus ring and moves the focus to what it points at; the next key shows it again.
/// While the pointer is captured (in play) the keys belong to the game and focus does nothing.
/// </summary>
public sealed partial class UiSystem
{
    /// <summary>Seconds a direction is held before it repeats, and between repeats.</summary>
    public const float RepeatDelay = 0.4f, RepeatInterval = 0.11f;

    private static readonly InputAction[] Directions = [InputAction.UiUp, InputAction.UiDown, InputAction.UiLeft, InputAction.UiRight];
    private static readonly Vector2[] DirectionVectors = [new(0, -1), new(0, 1), new(-1, 0), new(1, 0)];

    private readonly List<Selectable> _candidates = new(64);
    private readonly Selectable?[] _history = new Selectable?[8];
    private Selectable? _focused;
    private Vector2 _lastPointer;
    private bool _pointerSeen;
    private int _repeatDirection = -1;
    private double _repeatAt;

    /// <summary>The control that holds the keyboard and gamepad focus, if any.</summary>
    public Selectable? Focused => _focused;

    /// <summary>Whether the focus ring is drawn: after any menu key, until the mouse moves.</summary>
    public bool FocusVisible { get; private set; } = true;

    /// <summary>Gives the focus to a control (a panel that knows where the player wants to be next).</summary>
    public void Focus(Selectable? control) => SetFocus(control);

    private void ProcessFocus()
    {
        var input = _runtime.Input;
        if (input.PointerCaptured)
        {
            // The host parks a captured pointer at the centre; its jump back to the mouse when a
            // panel frees it is not the player moving the mouse.
            _pointerSeen = false;
            return;
        }
        if (input.PointerDown || (_pointerSeen && input.PointerPosition != _lastPointer))
        {
            FocusVisible = false;
            if (_hovered is { Navigable: true, Interactable: true } h) SetFocus(h);
        }
        _lastPointer = input.PointerPosition;
        // Until the window has heard from the mouse its position reads as the corner: the jump from
        // there to where the mouse rests is not the player moving it.
        _pointerSeen = input.PointerPosition != Vector2.Zero;

        if (_focused is not null && !Reachable(_focused))
        {
            Remember(_focused);
            SetFocus(null);
        }
        if (_focused is null) SetFocus(DefaultFocus());

        var direction = DirectionPressed(input);
        var submit = input.GetDown(InputAction.UiSubmit);
        var cancel = input.GetDown(InputAction.UiCancel);
        if (direction >= 0 && !FocusVisible && _focused is not null)
        {
            // The first key after the mouse only shows where the focus is.
            FocusVisible = true;
            direction = -1;
        }
        if (direction >= 0 || submit || cancel) FocusVisible = true;

        if (direction >= 0 && _focused is not null)
        {
            var sideways = direction >= 2 && _focused.OnSideways(direction == 3 ? 1 : -1);
            if (!sideways && Neighbour(_focused, DirectionVectors[direction]) is { } next) SetFocus(next);
        }
        if (submit && _focused is { Interactable: true } f && f.IsActiveAndEnabled) f.OnSubmit();
        if (cancel) Cancel();
    }

    private int DirectionPressed(InputState input)
    {
        var now = _runtime.Time.UnscaledTimeAsDouble;
        for (var d = 0; d < Directions.Length; d++)
        {
            if (!input.GetDown(Directions[d])) continue;
            _repeatDirection = d;
            _repeatAt = now + RepeatDelay;
            return d;
        }
        if (_repeatDirection < 0) return -1;
        if (!input.GetHeld(Directions[_repeatDirection]))
        {
            _repeatDirection = -1;
            return -1;
        }
        if (now < _repeatAt) return -1;
        _repeatAt = now + RepeatInterval;
        return _repeatDirection;
    }

    private void SetFocus(Selectable? s)
    {
        if (ReferenceEquals(s, _focused)) return;
        if (_focused is not null) _focused.IsFocused = false;
        _focused = s;
        if (s is not null) s.IsFocused = true;
    }

    /// <summary>Shown, usable by keys and the topmost control at its centre (not under a modal).</summary>
    private bool Reachable(Selectable s)
    {
        if (!s.IsActiveAndEnabled || !s.Interactable || !s.Navigable) return false;
        var r = s.GameObject.GetComponent<UiRect>();
        return r is not null && ReferenceEquals(SelectableLaidOut(r.ScreenRect.Center), s);
    }

    private void Remember(Selectable s)
    {
        for (var i = 0; i < _history.Length; i++)
            if (ReferenceEquals(_history[i], s)) _history[i] = null;
        // Newest last; the oldest drops off the front.
        Array.Copy(_history, 1, _history, 0, _history.Length - 1);
        _history[^1] = s;
    }

    private Selectable? DefaultFocus()
    {
        for (var i = _history.Length - 1; i >= 0; i--)
        {
            var h = _history[i];
            if (h is null) continue;
            if (h.IsDestroyed) { _history[i] = null; continue; }
            if (!Reachable(h)) continue;
            _history[i] = null;
            return h;
        }
        CollectCandidates();
        Selectable? best = null;
        foreach (var c in _candidates)
        {
            if (best is null) { best = c; continue; }
            if (c.FocusFirst != best.FocusFirst) { if (c.FocusFirst) best = c; continue; }
            if (ReadsBefore(c, best)) best = c;
        }
        return best;
    }

    /// <summary>Reading order: the higher row first, then the one further left.</summary>
    private static bool ReadsBefore(Selectable a, Selectable b)
    {
        var ra = a.GameObject.GetComponent<UiRect>()!.ScreenRect;
        var rb = b.GameObject.GetComponent<UiRect>()!.ScreenRect;
        var sameRow = ra.Y < rb.Bottom && rb.Y < ra.Bottom;
        return sameRow ? ra.Center.X < rb.Center.X : ra.Center.Y < rb.Center.Y;
    }

    private void CollectCandidates()
    {
        _candidates.Clear();
        for (var i = 0; i < _drawList.Count; i++)
            if (_drawList[i].GameObject.GetComponent<Selectable>() is { } s && Reachable(s)) _candidates.Add(s);
    }

    /// <summary>
    /// The nearest control whose centre lies ahead in the direction: controls that share a row (or
    /// column) with the focused one come first, then the ones least to the side.
    /// </summary>
    private Selectable? Neighbour(Selectable from, Vector2 direction)
    {
        CollectCandidates();
        var fr = from.GameObject.GetComponent<UiRect>()!.ScreenRect;
        var side = new Vector2(MathF.Abs(direction.Y), MathF.Abs(direction.X));
        Selectable? best = null;
        var bestScore = float.MaxValue;
        foreach (var c in _candidates)
        {
            if (ReferenceEquals(c, from)) continue;
            var cr = c.GameObject.GetComponent<UiRect>()!.ScreenRect;
            var d = cr.Center - fr.Center;
            var ahead = Vector2.Dot(d, direction);
            if (ahead < 1f) continue;
            // How far the two rectangles miss each other across the direction (0 when they overlap).
            var gap = side.X > 0
                ? MathF.Max(0f, MathF.Max(cr.X - fr.Right, fr.X - cr.Right))
                : MathF.Max(0f, MathF.Max(cr.Y - fr.Bottom, fr.Y - cr.Bottom));
            var across = MathF.Abs(Vector2.Dot(d, side));
            var score = ahead + gap * 4f + across * 0.25f;
            if (score < bestScore) { bestScore = score; best = c; }
        }
        return best;
    }

    private void Cancel()
    {
        // The panel around the focus; with none around it (a bar that stays over every page), the
        // topmost panel whose way back can be reached. A panel under a modal cannot be: a modal
        // that leaves the key free does not pass it on to what it covers.
        var back = _focused?.GameObject.GetComponentInParent<PanelBack>();
        if (back is null)
            for (var i = _drawList.Count - 1; i >= 0 && back is null; i--)
                if (_drawList[i].GameObject.GetComponentInParent<PanelBack>() is { IsActiveAndEnabled: true, button: { } b } pb && Reachable(b)) back = pb;
        if (back is { IsActiveAndEnabled: true }) back.button?.Click();
    }
}
