using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Boot;
using Quellmark.Game.Content;
using Quellmark.Game.Settings;

namespace Quellmark.Game.Scenes;

/// <summary>
/// The boot scene (build index 0): the title art over a dark backdrop, the consent panel of the
/// first start, the loading panel with its progress bar, the boot controller and the network check.
/// </summary>
public static class BootScene
{
    public static readonly Color Backdrop = new(0.05f, 0.06f, 0.09f, 1f);
    private static readonly Color Muted = new(0.72f, 0.76f, 0.84f);

    public static void Build(Runtime runtime)
    {
        runtime.RenderSettings.SkyTop = new Color(0.05f, 0.07f, 0.12f);
        runtime.RenderSettings.SkyHorizon = new Color(0.16f, 0.2f, 0.3f);
        var canvas = UiBuilder.CreateCanvas(runtime, "BootCanvas");
        UiBuilder.CreatePanel(canvas.Transform, "Backdrop", Backdrop, 0f);
        TitleArt(canvas.Transform, new Vector2(0, -150), out _);

        var boot = runtime.CreateObject("Loader");
        var loader = boot.AddComponent<loader>();
        loader.policyaddress = GameSettings.Of(runtime).PrivacyPolicy;
        loader.introscene = IntroScene.Name;
        boot.AddComponent<internetcheckscript>();

        var loading = LoadingPanel(canvas.Transform, out var bar);
        loader.loadingpanel = loading;
        loader.progressbar = bar;
        loader.privacypanel = ConsentPanel(canvas.Transform, loader);
    }

    /// <summary>
    /// The game's title: a star between two stripes, the name, and the tag line under it, centred
    /// on <paramref name="at"/> (from the middle of the screen). Returns the name's label and, in
    /// <paramref name="tagline"/>, the tag line's.
    /// </summary>
    public static Label TitleArt(Transform parent, Vector2 at, out Label tagline, bool outline = false)
    {
        var group = UiBuilder.CreateGroup(parent, "TitleArt");
        group.Place(UiRect.Middle, at, new Vector2(1000, 220));
        var t = group.Transform;
        UiBuilder.CreateImage(t, "Star", UiBuilder.ButtonColor, "star").At(UiRect.Middle, new Vector2(0, -78), new Vector2(46, 46));
        for (var side = -1; side <= 1; side += 2)
        {
            var stripe = UiBuilder.CreateImage(t, "Stripe", UiBuilder.ButtonColor).At(UiRect.Middle, new Vector2(side * 150, -78), new Vector2(210, 6));
            stripe.CornerRadius = 3f;
        }
        var title = UiBuilder.CreateLabel(t, "Title", "QUELLMARK", 104f).At(UiRect.Middle, new Vector2(0, 0), new Vector2(1000, 120));
        title.Bold = true;
        title.Color = UiBuilder.ButtonColor;
        title.Outline = outline;
        var sub = UiBuilder.CreateLabel(t, "Subtitle", "Guard the convoy. Bring him home.", 30f).At(UiRect.Middle, new Vector2(0, 80), new Vector2(1000, 44));
        sub.Outline = outline;
        tagline = sub;
        return title;
    }

    /// <summary>The loading panel: a caption and a bar the boot controller fills over its wait. Starts hidden.</summary>
    public static GameObject LoadingPanel(Transform parent, out UiImage bar)
    {
        var panel = UiBuilder.CreateGroup(parent, "LoadingPanel");
        var t = panel.Transform;
        UiBuilder.CreateLabel(t, "Caption", "Loading...", 30f, TextAlign.Center, Muted).At(UiRect.Middle, new Vector2(0, 96), new Vector2(600, 44));
        var track = UiBuilder.CreateImage(t, "Track", new Color(1f, 1f, 1f, 0.12f)).At(UiRect.Middle, new Vector2(0, 140), new Vector2(560, 16));
        track.CornerRadius = 8f;
        bar = UiBuilder.CreateImage(t, "Progress", UiBuilder.ButtonColor).At(UiRect.Middle, new Vector2(0, 140), new Vector2(560, 16));
        bar.Filled = true;
        bar.FillAmount = 0f;
        bar.CornerRadius = 8f;
        UiBuilder.CreateLabel(t, "Hint", "Tip: aim at an enemy and your weapon fires by itself (T turns auto-fire off).", 20f, TextAlign.Center, Muted)
            .At(UiRect.Bottom, new Vector2(0, -60), new Vector2(1100, 30));
        panel.GameObject.SetActive(false);
        return panel.GameObject;
    }

    /// <summary>
    /// The consent panel: what the game keeps and that its adverts are an offline stand-in; Read
    /// policy and Accept, Accept holding the keyboard focus first. There is no way back and no
    /// decline: Esc does nothing here. Starts hidden.
    /// </summary>
    public static GameObject ConsentPanel(Transform parent, loader loader)
    {
        var card = UiBuilder.CreatePanel(parent, "PrivacyPanel", PanelKit.CardColor, 20f);
        card.Rect.Place(UiRect.Middle, new Vector2(0, 150), new Vector2(820, 340));
        card.Border = 2f;
        card.BorderColor = PanelKit.Accent.WithAlpha(0.9f);
        var t = card.Transform;
        PanelKit.TitleBar(t, "Before you play", PanelKit.Accent);
        string[] lines =
        [
            "Quellmark keeps your progress on this computer: coins, levels,",
            "weapons and vehicles bought, and your settings. Nothing else.",
            "Its adverts come from an offline stand-in for an ad network:",
            "nothing is sent over the network and nothing tracks you.",
        ];
        for (var i = 0; i < lines.Length; i++)
            PanelKit.Message(t, lines[i], 90 + i * 32, 760f, 22f).Color = PanelKit.Muted;
        PanelKit.ButtonRow(t,
            ("ReadPolicy", "READ POLICY", loader.Readpolicy, PanelKit.Secondary),
            ("Accept", "ACCEPT", loader.Acceptit, PanelKit.Accent));
        card.GameObject.SetActive(false);
        return card.GameObject;
    }
}
