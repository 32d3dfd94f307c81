using System.Numerics;

namespace Quellmark.Engine;

/// <summary>
/// Shorthands for building UI trees in code: every scene's panels are made with these, so panels,
/// buttons and labels look alike across the game.
/// </summary>
public static class UiBuilder
{
    public static readonly Color PanelColor = new(0.07f, 0.09f, 0.13f, 0.9f);
    public static readonly Color ButtonColor = new(0.96f, 0.62f, 0.14f);
    public static readonly Color ButtonTextColor = new(0.08f, 0.08f, 0.1f);
    public static readonly Color TextColor = new(0.95f, 0.96f, 0.98f);

    /// <summary>A screen-filling canvas at the root of the scene.</summary>
    public static Canvas CreateCanvas(Runtime runtime, string name, int sortOrder = 0)
    {
        var go = runtime.CreateObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        go.AddComponent<UiRect>().Stretch();
        return canvas;
    }

    /// <summary>An empty rectangle to group children (no graphic, catches nothing).</summary>
    public static UiRect CreateGroup(Transform parent, string name)
    {
        var go = new GameObject(parent.Runtime, name, parent);
        return go.AddComponent<UiRect>().Stretch();
    }

    /// <summary>A coloured panel; it catches the pointer, so controls under it cannot be used.</summary>
    public static UiImage CreatePanel(Transform parent, string name, Color? color = null, float cornerRadius = 14f)
    {
        var go = new GameObject(parent.Runtime, name, parent);
        go.AddComponent<UiRect>().Stretch();
        var img = go.AddComponent<UiImage>();
        img.Color = color ?? PanelColor;
        img.CornerRadius = cornerRadius;
        return img;
    }

    public static UiImage CreateImage(Transform parent, string name, Color color, string icon = "", bool raycastTarget = false)
    {
        var go = new GameObject(parent.Runtime, name, parent);
        go.AddComponent<UiRect>();
        var img = go.AddComponent<UiImage>();
        img.Color = color;
        img.Icon = icon;
        img.RaycastTarget = raycastTarget;
        return img;
    }

    public static Label CreateLabel(Transform parent, string name, string text, float fontSize = 28f, TextAlign align = TextAlign.Center, Color? color = null)
    {
        var go = new GameObject(parent.Runtime, name, parent);
        go.AddComponent<UiRect>().Stretch();
        var label = go.AddComponent<Label>();
        label.Text = text;
        label.FontSize = fontSize;
        label.Alignment = align;
        label.Color = color ?? TextColor;
        return label;
    }

    /// <summary>A rounded button with a centred caption (the caption is child 0, named "Text").</summary>
    public static Button CreateButton(Transform parent, string name, string caption, Action? onClick = null, Color? color = null, float fontSize = 26f)
    {
        var go = new GameObject(parent.Runtime, name, parent);
        go.AddComponent<UiRect>().Size = new Vector2(220, 64);
        var img = go.AddComponent<UiImage>();
        img.Color = color ?? ButtonColor;
        img.CornerRadius = 12f;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = img;
        if (onClick is not null) button.AddListener(onClick);
        var label = CreateLabel(go.Transform, "Text", caption, fontSize, TextAlign.Center, ButtonTextColor);
        label.Bold = true;
        return button;
    }

    public static Slider CreateSlider(Transform parent, string name, float min = 0f, float max = 1f, float value = 1f)
    {
        var go = new GameObject(parent.Runtime, name, parent);
        go.AddComponent<UiRect>().Size = new Vector2(360, 36);
        var track = go.AddComponent<UiImage>();
        track.Color = new Color(1, 1, 1, 0.01f); // hit area; the host draws the track itself
        var slider = go.AddComponent<Slider>();
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.SetValueWithoutNotify(value);
        slider.TargetGraphic = track;
        return slider;
    }

    /// <summary>An on/off switch (the host draws its track and knob from the state).</summary>
    public static Toggle CreateToggle(Transform parent, string name, bool isOn = false)
    {
        var go = new GameObject(parent.Runtime, name, parent);
        go.AddComponent<UiRect>().Size = new Vector2(76, 40);
        var hit = go.AddComponent<UiImage>();
        hit.Color = new Color(1, 1, 1, 0.01f); // hit area; the host draws the switch itself
        var toggle = go.AddComponent<Toggle>();
        toggle.SetIsOnWithoutNotify(isOn);
        toggle.TargetGraphic = hit;
        return toggle;
    }

    /// <summary>A group whose shown children stand one under the other.</summary>
    public static VerticalLayout CreateColumn(Transform parent, string name, float spacing = 12f)
    {
        var g = CreateGroup(parent, name);
        var layout = g.GameObject.AddComponent<VerticalLayout>();
        layout.Spacing = spacing;
        return layout;
    }

    /// <summary>A group whose shown children stand side by side.</summary>
    public static HorizontalLayout CreateRow(Transform parent, string name, float spacing = 12f)
    {
        var g = CreateGroup(parent, name);
        var layout = g.GameObject.AddComponent<HorizontalLayout>();
        layout.Spacing = spacing;
        return layout;
    }

    /// <summary>A group that puts its shown children in cells of one size.</summary>
    public static GridLayout CreateGrid(Transform parent, string name, Vector2 cellSize, int columns = 0, float spacing = 12f)
    {
        var g = CreateGroup(parent, name);
        var layout = g.GameObject.AddComponent<GridLayout>();
        layout.CellSize = cellSize;
        layout.Columns = columns;
        layout.Spacing = spacing;
        return layout;
    }

    /// <summary>Sets the size a layout group gives this element (its own size otherwise).</summary>
    public static T Sized<T>(this T c, Vector2 size) where T : Component
    {
        c.GameObject.GetComponent<UiRect>()!.Size = size;
        return c;
    }

    /// <summary>The caption label of a button made by <see cref="CreateButton"/>.</summary>
    public static Label? Caption(this Button button) => button.GameObject.GetComponentInChildren<Label>(true);

    public static T At<T>(this T c, Vector2 anchor, Vector2 position, Vector2 size) where T : Component
    {
        c.GameObject.GetComponent<UiRect>()!.Place(anchor, position, size);
        return c;
    }
}
