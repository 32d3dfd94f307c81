using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Scenes;

/// <summary>
/// The boot scene (build index 0): the title splash while the game starts, then the main menu.
/// Consent and ad preloading join it with the boot controller.
/// </summary>
public static class BootScene
{
    public static void Build(Runtime runtime)
    {
        runtime.RenderSettings.SkyTop = new Color(0.05f, 0.07f, 0.12f);
        runtime.RenderSettings.SkyHorizon = new Color(0.16f, 0.2f, 0.3f);
        var canvas = UiBuilder.CreateCanvas(runtime, "BootCanvas");
        UiBuilder.CreatePanel(canvas.Transform, "Backdrop", new Color(0.05f, 0.06f, 0.09f, 1f), 0f);
        var title = UiBuilder.CreateLabel(canvas.Transform, "Title", "QUELLMARK", 96f);
        title.Bold = true;
        title.Color = UiBuilder.ButtonColor;
        title.GameObject.GetComponent<UiRect>()!.Place(UiRect.Middle, new Vector2(0, -60), new Vector2(900, 120));
        var sub = UiBuilder.CreateLabel(canvas.Transform, "Subtitle", "Guard the convoy. Bring him home.", 30f);
        sub.GameObject.GetComponent<UiRect>()!.Place(UiRect.Middle, new Vector2(0, 30), new Vector2(900, 50));
        var bar = UiBuilder.CreateImage(canvas.Transform, "Progress", UiBuilder.ButtonColor);
        bar.Filled = true;
        bar.FillAmount = 0f;
        bar.CornerRadius = 6f;
        bar.GameObject.GetComponent<UiRect>()!.Place(UiRect.Middle, new Vector2(0, 120), new Vector2(520, 12));
        var splash = canvas.GameObject.AddComponent<BootSplash>();
        splash.progress = bar;
    }
}

/// <summary>Fills the boot progress bar and moves on to the main menu.</summary>
public sealed class BootSplash : Behaviour
{
    public UiImage? progress;
    public float seconds = 2f;

    protected override void Start() => Invoke(nameof(ToMenu), seconds);

    protected override void Update()
    {
        if (progress is not null) progress.FillAmount = MathUtil.Clamp01(Time.TimeSinceSceneLoad / seconds);
    }

    private void ToMenu() => Scenes.LoadScene(SceneNames.MainMenu);
}
