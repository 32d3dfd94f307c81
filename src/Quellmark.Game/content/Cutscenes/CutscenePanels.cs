using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Content;

/// <summary>The cut scenes' interface: the letterbox with its caption and skip button, and the loading overlay of the hand-over.</summary>
public static class CutscenePanels
{
    /// <summary>The text of the skip button; the keys it names are the ones that skip.</summary>
    public const string SkipHint = "Esc / gamepad B: skip";

    private static readonly Color Bar = new(0.01f, 0.01f, 0.015f, 1f);

    public readonly record struct LetterboxParts(Label Caption, UiRect TopBar, UiRect BottomBar, Button Skip);

    /// <summary>
    /// Black bars top and bottom (they start closed and the reel slides them in), the mode's title
    /// in the top bar, the skip button at its right and the caption line in the bottom bar.
    /// </summary>
    public static LetterboxParts Letterbox(Transform parent, string title, Action skip)
    {
        var go = parent.GameObject.CreateChild("Letterbox");
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = 10;
        go.AddComponent<UiRect>().Stretch();
        var t = go.Transform;

        var top = UiBuilder.CreateImage(t, "TopBar", Bar).Rect;
        (top.AnchorMin, top.AnchorMax, top.Pivot, top.Position, top.Size) = (new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), Vector2.Zero, new Vector2(0, 0));
        var bottom = UiBuilder.CreateImage(t, "BottomBar", Bar).Rect;
        (bottom.AnchorMin, bottom.AnchorMax, bottom.Pivot, bottom.Position, bottom.Size) = (new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 0));

        var heading = UiBuilder.CreateLabel(t, "Title", title, 24f, TextAlign.Left, UiBuilder.ButtonColor);
        heading.Bold = true;
        heading.Rect.Place(UiRect.TopLeft, new Vector2(40, 26), new Vector2(520, 36));

        var button = UiBuilder.CreateButton(t, "Skip", SkipHint, skip, new Color(1f, 1f, 1f, 0.14f), 20f)
            .At(UiRect.TopRight, new Vector2(-36, 24), new Vector2(270, 40));
        if (button.Caption() is { } text)
        {
            text.Color = new Color(0.9f, 0.92f, 0.95f);
            text.Bold = false;
        }

        var caption = UiBuilder.CreateLabel(t, "Caption", "", 30f, TextAlign.Center, UiBuilder.TextColor);
        caption.Rect.Place(UiRect.Bottom, new Vector2(0, -43), new Vector2(1160, 48), new Vector2(0.5f, 0.5f));
        return new LetterboxParts(caption, top, bottom, button);
    }

    /// <summary>The loading overlay of the hand-over: the game's loading panel on a canvas of its own above the letterbox, hidden until then.</summary>
    public static GameObject Loading(Runtime runtime)
    {
        var canvas = UiBuilder.CreateCanvas(runtime, "loading", sortOrder: 30);
        PanelKit.LoadingPanel(canvas.Transform, "The convoy is waiting for you.").SetActive(true);
        canvas.GameObject.SetActive(false);
        return canvas.GameObject;
    }
}
