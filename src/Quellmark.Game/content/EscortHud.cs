using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Content;

/// <summary>
/// The escort missions' pieces of the HUD: the boundary warning, the minimap in the top-right
/// corner under the kill card, and a task bar for scenes whose HUD brings none. They sit on a
/// canvas of their own above the HUD, so they never disturb its layout.
/// </summary>
public static class EscortHud
{
    public const string WarningText = "MISSION AREA LIMIT - TURN BACK";
    public const int MinimapPixels = 256;

    public static Canvas CreateCanvas(Runtime runtime) => UiBuilder.CreateCanvas(runtime, "EscortHud", sortOrder: 5);

    /// <summary>The boundary warning under the crosshair, hidden until the boundary is touched.</summary>
    public static GameObject BoundaryWarning(Transform canvas)
    {
        var back = UiBuilder.CreatePanel(canvas, "BoundaryWarning", new Color(0.45f, 0.02f, 0.02f, 0.72f), 12f);
        back.RaycastTarget = false;
        back.At(UiRect.Middle, new Vector2(0, 110), new Vector2(560, 56));
        var label = UiBuilder.CreateLabel(back.Transform, "Text", WarningText, 28f, TextAlign.Center, new Color(1f, 0.86f, 0.3f));
        label.Bold = true;
        label.Outline = true;
        back.GameObject.SetActive(false);
        return back.GameObject;
    }

    /// <summary>A task bar: hidden, its first child the fill that the player's zone watcher grows.</summary>
    public static GameObject TaskBar(Transform canvas, string name = "EscortTaskBar")
    {
        var bar = UiBuilder.CreatePanel(canvas, name, new Color(0f, 0f, 0f, 0.6f), 10f);
        bar.RaycastTarget = false;
        bar.At(UiRect.Top, new Vector2(0, 136), new Vector2(360, 26));
        var fill = UiBuilder.CreateImage(bar.Transform, "Fill", new Color(0.3f, 0.8f, 1f));
        fill.Filled = true;
        fill.FillAmount = 0f;
        fill.CornerRadius = 8f;
        fill.GameObject.GetComponent<UiRect>()!.Stretch(3f);
        bar.GameObject.SetActive(false);
        return bar.GameObject;
    }

    /// <summary>The minimap frame showing <paramref name="view"/>, with a mark for the player in its middle.</summary>
    public static UiImage MinimapView(Transform canvas, RenderTarget view)
    {
        var frame = UiBuilder.CreatePanel(canvas, "MinimapFrame", new Color(0.05f, 0.07f, 0.1f, 0.85f), 16f);
        frame.RaycastTarget = false;
        frame.Border = 2f;
        // The map covers all but a 4-unit band, so only the band is blended.
        frame.FrameWidth = 4f;
        frame.At(UiRect.TopRight, new Vector2(-20, 96), new Vector2(200, 200));
        var image = UiBuilder.CreateImage(frame.Transform, "Minimap", Color.White);
        image.Texture = view;
        image.CornerRadius = 12f;
        image.GameObject.GetComponent<UiRect>()!.Stretch(4f);
        UiBuilder.CreateImage(frame.Transform, "PlayerMark", new Color(1f, 0.85f, 0.2f)).At(UiRect.Middle, Vector2.Zero, new Vector2(12, 12)).CornerRadius = 6f;
        return image;
    }
}
