using System.Numerics;

namespace Quellmark.Engine;

/// <summary>
/// Lays out every shown canvas, keeps the draw order the host follows, and routes the pointer:
/// the topmost shown graphic that is a ray-cast target under the pointer catches it, and the first
/// control on it or above it in the hierarchy gets hover, press and click. A hidden panel is not in
/// the draw list, so nothing on it can be hit. Keyboard and gamepad focus is the other half of
/// this class (UiSystem.Focus.cs).
/// </summary>
public sealed partial class UiSystem
{
    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new(8);
    private readonly List<Canvas> _enabledCanvases = new(8);
    private readonly List<Graphic> _drawList = new(512);
    private readonly List<Canvas> _canvasScratch = new(8);
    private Selectable? _hovered;
    private Selectable? _pressed;

    internal UiSystem(Runtime runtime) => _runtime = runtime;

    /// <summary>Shown graphics in draw order (back to front), after <see cref="Layout"/>.</summary>
    public IReadOnlyList<Graphic> DrawList => _drawList;

    /// <summary>Shown canvases in draw order.</summary>
    public IReadOnlyList<Canvas> Canvases => _canvases;

    public Selectable? Hovered => _hovered;

    /// <summary>Recomputes every rectangle for the current screen size.</summary>
    public void Layout()
    {
        _canvases.Clear();
        _drawList.Clear();
        for (var i = 0; i < _enabledCanvases.Count; i++)
        {
            var c = _enabledCanvases[i];
            // A canvas inside another is laid out as part of it.
            if (c.IsActiveAndEnabled && c.GameObject.GetComponentInParentExcludingSelf<Canvas>() is null) _canvases.Add(c);
        }
        // By sort order, then creation order (insertion sort: few canvases, no garbage).
        for (var i = 1; i < _canvases.Count; i++)
        {
            var c = _canvases[i];
            var j = i - 1;
            while (j >= 0 && DrawsAfter(_canvases[j], c)) { _canvases[j + 1] = _canvases[j]; j--; }
            _canvases[j + 1] = c;
        }
        var screen = _runtime.ScreenSize;
        foreach (var canvas in _canvases)
        {
            var scale = canvas.ComputeScale(screen);
            canvas.ScaleFactor = scale;
            var root = new Rect(0, 0, screen.X / scale, screen.Y / scale);
            var rootRect = canvas.GameObject.GetComponent<UiRect>();
            if (rootRect is not null)
            {
                rootRect.CanvasRect = root;
                rootRect.ScreenRect = ToScreen(root, scale);
            }
            if (canvas.GameObject.GetComponent<LayoutGroup>() is { } group) group.Arrange(canvas.Transform, root);
            LayoutChildren(canvas.Transform, root, scale);
        }
    }

    private static bool DrawsAfter(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder > b.SortOrder : a.GameObject.Serial > b.GameObject.Serial;

    internal void AddCanvas(Canvas c)
    {
        if (!_enabledCanvases.Contains(c)) _enabledCanvases.Add(c);
    }

    internal void RemoveCanvas(Canvas c) => _enabledCanvases.Remove(c);

    private void LayoutChildren(Transform parent, Rect parentRect, float scale)
    {
        for (var i = 0; i < parent.ChildCount; i++)
        {
            var t = parent.GetChild(i);
            var go = t.GameObject;
            if (!go.ActiveInHierarchy) continue;
            var rect = parentRect;
            var ui = go.GetComponent<UiRect>();
            if (ui is not null)
            {
                rect = ui.Compute(parentRect);
                ui.CanvasRect = rect;
                ui.ScreenRect = ToScreen(rect, scale);
                // A group places its children before they are laid out inside it.
                if (go.GetComponent<LayoutGroup>() is { } group) group.Arrange(t, rect);
            }
            var g = go.GetComponent<Graphic>();
            if (g is { Enabled: true } && ui is not null) _drawList.Add(g);
            LayoutChildren(t, rect, scale);
        }
    }

    private static Rect ToScreen(Rect r, float s) => new(r.X * s, r.Y * s, r.Width * s, r.Height * s);

    /// <summary>Canvas of a shown graphic (for its scale factor).</summary>
    public static Canvas? CanvasOf(Component c) => c.GameObject.GetComponentInParent<Canvas>();

    /// <summary>The topmost shown ray-cast target under a window pixel, for the UI as it is now.</summary>
    public Graphic? HitTest(Vector2 pixel)
    {
        // Laid out afresh: a panel shown or hidden since the last layout (even within this frame)
        // must already count, or a hidden panel's button could still be hit.
        Layout();
        return HitTestLaidOut(pixel);
    }

    private Graphic? HitTestLaidOut(Vector2 pixel)
    {
        for (var i = _drawList.Count - 1; i >= 0; i--)
        {
            var g = _drawList[i];
            if (!g.RaycastTarget || g.Color.A <= 0f && g is not UiImage { Texture: not null }) continue;
            if (g.Rect.ScreenRect.Contains(pixel)) return g;
        }
        return null;
    }

    /// <summary>The control a pointer at <paramref name="pixel"/> would use, if any.</summary>
    public Selectable? SelectableAt(Vector2 pixel)
    {
        Layout();
        return SelectableLaidOut(pixel);
    }

    private Selectable? SelectableLaidOut(Vector2 pixel)
    {
        var g = HitTestLaidOut(pixel);
        return g?.GameObject.GetComponentInParent<Selectable>() is { } s && s.IsActiveAndEnabled ? s : null;
    }

    /// <summary>Hover, press, drag and click from this frame's pointer; runs before Update.</summary>
    internal void ProcessPointer()
    {
        var input = _runtime.Input;
        Layout();
        Selectable? over = null;
        if (!input.PointerCaptured) over = SelectableLaidOut(input.PointerPosition);
        if (!ReferenceEquals(over, _hovered))
        {
            if (_hovered is not null) _hovered.IsHovered = false;
            _hovered = over;
            if (over is not null) over.IsHovered = true;
        }
        if (input.PointerDown && over is { Interactable: true })
        {
            _pressed = over;
            over.IsPressed = true;
            over.OnPointerDown(input.PointerPosition);
        }
        else if (_pressed is not null && input.PointerHeld && !input.PointerUp)
        {
            if (_pressed.IsActiveAndEnabled) _pressed.OnPointerDrag(input.PointerPosition);
        }
        if (input.PointerUp && _pressed is not null)
        {
            var p = _pressed;
            _pressed = null;
            p.IsPressed = false;
            if (p.IsActiveAndEnabled && p.Interactable) p.OnPointerUp(input.PointerPosition, ReferenceEquals(over, p));
        }
        if (_pressed is not null && !_pressed.IsActiveAndEnabled) { _pressed.IsPressed = false; _pressed = null; }
        ProcessFocus();
        foreach (var g in _drawList)
            if (g.GameObject.GetComponent<Selectable>() is { } s) s.ApplyTint(FocusVisible);
    }

    /// <summary>
    /// Clicks a button the way a player would: only if it is shown, interactable and the topmost
    /// control at its centre. Returns whether the click happened.
    /// </summary>
    public bool Click(Button button)
    {
        Layout();
        if (!button.IsActiveAndEnabled || !button.Interactable) return false;
        var r = button.GameObject.GetComponent<UiRect>();
        if (r is null) return false;
        if (!ReferenceEquals(SelectableLaidOut(r.ScreenRect.Center), button)) return false;
        return button.Click();
    }

    /// <summary>Clicks whatever control is topmost at a window pixel; returns it, or null.</summary>
    public Selectable? ClickAt(Vector2 pixel)
    {
        Layout();
        var s = SelectableLaidOut(pixel);
        if (s is Button { Interactable: true } b && b.Click()) return b;
        if (s is Slider { Interactable: true } sl) { sl.OnPointerDown(pixel); return sl; }
        return null;
    }
}
