/*
 * Turns a loaded banner's creative into a tree of UI objects in a single call and keeps no state
 * of its own. BannerView.Loaded sets the creative first, then calls Build and keeps the returned
 * canvas object as its View. The strip is sized and anchored before its tag, icon, texts and
 * button are laid out inside it, since their sizes and offsets derive from the same height.
 */
using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.AdSdk;

/// <summary>
/// Builds the banner's strip: the bottom (or top) 60 canvas units of the screen, above the game's own
/// canvases and below a full-screen ad. It catches the pointer, like a phone's banner view would.
/// </summary>
public static class BannerStrip
{
    public const int SortOrder = 29_000;

    /// <summary>
    /// Returns the root canvas object, which the caller owns: destroying it is how BannerView
    /// removes the strip or replaces it on a reload.
    /// </summary>
    public static GameObject Build(MobileAds sdk, BannerView banner)
    {
        var runtime = sdk.Runtime;
        var creative = banner.Creative ?? AdCreative.Catalogue[0];
        using var _ = runtime.BeginBuild();
        var canvas = UiBuilder.CreateCanvas(runtime, "AdBanner", SortOrder);
        // Scene loads leave the strip alone, so it stays until BannerView destroys it.
        runtime.DontDestroyOnLoad(canvas.GameObject);
        canvas.GameObject.GetComponent<UiRect>()!.Stretch();
        // A zero or negative height falls back to 60; the insets below are subtracted from this
        // value.
        var height = banner.Size.Height > 0 ? banner.Size.Height : AdSize.AdaptiveBannerHeight;
        var bottom = banner.Position == AdPosition.Bottom;
        var strip = UiBuilder.CreatePanel(canvas.Transform, "Strip", creative.Background.WithAlpha(1f), 0f);
        var rect = strip.GameObject.GetComponent<UiRect>()!;
        if (banner.Size.IsFullWidth)
        {
            // Y is 1 at the bottom edge and 0 at the top. The pivot uses the same value, so the
            // strip grows inwards from its edge.
            rect.AnchorMin = new Vector2(0, bottom ? 1 : 0);
            rect.AnchorMax = new Vector2(1, bottom ? 1 : 0);
            rect.Pivot = new Vector2(0.5f, bottom ? 1 : 0);
            rect.Position = Vector2.Zero;
            // The anchors already span the full width, so the width here is 0 extra, not the
            // FullWidth marker of -1.
            rect.Size = new Vector2(0, height);
        }
        else
        {
            rect.Place(bottom ? UiRect.Bottom : UiRect.Top, Vector2.Zero, new Vector2(banner.Size.Width, height));
        }
        strip.Border = 1f;
        strip.BorderColor = creative.Accent.WithAlpha(0.8f);

        var tag = UiBuilder.CreateImage(strip.Transform, "AdTag", new Color(1f, 0.8f, 0.2f));
        tag.Rect.Place(UiRect.Left, new Vector2(10, 0), new Vector2(34, 22));
        tag.CornerRadius = 4f;
        var tagText = UiBuilder.CreateLabel(tag.Transform, "Text", "Ad", 16f, TextAlign.Center, new Color(0.1f, 0.1f, 0.1f));
        tagText.Bold = true;

        var frame = UiBuilder.CreateImage(strip.Transform, "IconFrame", creative.Accent);
        // At height 60 the frame is 50 square and the icon 46, leaving a 2-unit accent rim.
        frame.Rect.Place(UiRect.Left, new Vector2(54, 0), new Vector2(height - 10, height - 10));
        frame.CornerRadius = 6f;
        var icon = UiBuilder.CreateImage(frame.Transform, "Icon", Color.White);
        icon.Rect.Place(UiRect.Middle, Vector2.Zero, new Vector2(height - 14, height - 14));
        icon.Icon = creative.Art;

        var title = UiBuilder.CreateLabel(strip.Transform, "Title", creative.Title, 24f, TextAlign.Left, creative.Accent);
        title.Bold = true;
        // The frame ends at 54 + (height - 10), so starting at 56 + height keeps a 12-unit gap at
        // any height: 104 and 116 for height 60.
        title.Rect.Place(UiRect.Left, new Vector2(56 + height, -10), new Vector2(520, 28));
        var tagline = UiBuilder.CreateLabel(strip.Transform, "Tagline", creative.Tagline, 16f, TextAlign.Left, UiBuilder.TextColor);
        tagline.Rect.Place(UiRect.Left, new Vector2(56 + height, 13), new Vector2(520, 20));

        var cta = UiBuilder.CreateImage(strip.Transform, "CallToAction", creative.Accent);
        cta.Rect.Place(UiRect.Right, new Vector2(-14, 0), new Vector2(150, height - 18));
        cta.CornerRadius = 10f;
        var ctaText = UiBuilder.CreateLabel(cta.Transform, "Text", creative.CallToAction, 18f, TextAlign.Center, new Color(0.08f, 0.08f, 0.1f));
        ctaText.Bold = true;
        return canvas.GameObject;
    }
}
