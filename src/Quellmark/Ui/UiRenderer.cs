using System.Numerics;
using Quellmark.Engine;
using Quellmark.Rendering;
using Raylib_cs;
using Color = Quellmark.Engine.Color;
using Rect = Quellmark.Engine.Rect;

namespace Quellmark.Ui;

/// <summary>
/// Draws the runtime's laid-out UI in its draw order (back to front, canvases by sort order, so
/// full-screen overlays end up above everything) and the platform's toasts on top. Every label's
/// text is kept in native memory until it changes, so a frame of UI marshals no strings.
/// </summary>
public sealed unsafe class UiRenderer : IDisposable
{
    private readonly UiFonts _fonts;
    private readonly CornerPictures _corners;
    private readonly IconPictures _icons;
    private readonly LabelPictures _labels;
    private readonly SceneRenderer _scene;
    // Room for a busy screen's labels, and spare native strings for labels that appear mid-level
    // (floating numbers, a task bar's caption), so showing one allocates nothing.
    private readonly Dictionary<Label, NativeText> _labelText = new(1024, ReferenceEqualityComparer.Instance);
    private readonly Stack<NativeText> _spareText = new(256);
    private readonly Dictionary<string, NativeText> _toastText = new(32, StringComparer.Ordinal);
    private readonly List<Label> _deadLabels = new(256);
    private readonly List<string> _deadToasts = new(32);
    private int _seenLoadCount = -1;
    private int _preparedForLoad = -1;
    private System.Numerics.Vector2 _preparedForScreen;
    private readonly List<Label> _labelScratch = new(1024);
    // Shapes are drawn from the white texel of the text's atlas page, so a panel after a label
    // does not switch textures (each switch is a draw call, and in software GL they add up).
    private uint _shapesFrom;
    // The plain middles of panels drawn first, flat (see PlanFlat), and what was drawn before them.
    private readonly UiFlatShader _flatShader = new();
    private readonly List<(Rectangle Rect, Raylib_cs.Color Color)> _flat = new(128);
    private readonly List<Rectangle> _drawnOver = new(256);
    private bool[] _middleDrawn = new bool[256];
    private bool _withoutMiddle;
    // What the plan found of each graphic (its box, its canvas's scale and what it is), so the
    // list's pass does not look it all up again.
    private Rectangle[] _planRect = new Rectangle[256];
    private float[] _planScale = new float[256];
    private Kind[] _planKind = new Kind[256];

    private enum Kind : byte { None, Image, Slider, Toggle, Label }

    /// <param name="fonts">Fonts made (and sizes prepared) before the window opened, which the renderer takes over; null for its own.</param>
    public UiRenderer(SceneRenderer scene, UiFonts? fonts = null)
    {
        _scene = scene;
        _fonts = fonts ?? new UiFonts();
        for (var i = 0; i < 64; i++) _spareText.Push(new NativeText());
        _corners = new CornerPictures(_fonts.Atlas);
        _icons = new IconPictures(_fonts.Atlas);
        _labels = new LabelPictures(_fonts.Atlas);
    }

    public string? FontPath => _fonts.RegularPath;

    public int CachedTextCount => _labelText.Count;

    /// <summary>
    /// Reads back the corner, label and icon pictures drawn on the frame before. The frame's drawer calls
    /// this before anything of the frame is drawn, when the read waits on nothing; <see cref="Draw"/>
    /// does it too for callers that draw the UI alone.
    /// </summary>
    public void FinishPictures()
    {
        _corners.FinishPending();
        _icons.FinishPending();
        _labels.FinishPending();
    }

    /// <summary>Corner, label and icon pictures drawn and waiting to be read back (tests).</summary>
    public int PicturesPending => (_corners.Pending ? 1 : 0) + (_icons.Pending ? 1 : 0) + (_labels.Pending ? 1 : 0);

    public void Draw(Runtime runtime)
    {
        FinishPictures();
        // Labels die with their scene, and now and then within one (floating numbers, rebuilt lists).
        if (runtime.Scenes.LoadCount != _seenLoadCount || _labelText.Count > 2 * runtime.Ui.DrawList.Count + 256)
        {
            // A new screen: when the atlas's pictures are running out of room, the last screens' go,
            // so this one's fit.
            if (runtime.Scenes.LoadCount != _seenLoadCount && _fonts.Atlas.PicturesCrowded) _fonts.Atlas.ClearPictures();
            _seenLoadCount = runtime.Scenes.LoadCount;
            ForgetDeadLabels();
            _icons.ForgetDead();
            _labels.ForgetDead();
        }
        if (runtime.Scenes.LoadCount != _preparedForLoad || runtime.ScreenSize != _preparedForScreen) PrepareText(runtime);
        _corners.BeginFrame();
        _icons.BeginFrame();
        _labels.BeginFrame();
        _shapesFrom = 0;
        // The frame's first label is usually drawn after a panel: start from the atlas already.
        if (_fonts.TryGetFirstWhite(out var page, out var white))
        {
            Raylib.SetShapesTexture(page, white);
            _shapesFrom = page.Id;
        }
        var list = runtime.Ui.DrawList;
        DrawFlat(list);
        for (var i = 0; i < list.Count; i++)
        {
            _withoutMiddle = _middleDrawn[i];
            Draw(list[i], _planKind[i], _planRect[i], _planScale[i]);
        }
        _withoutMiddle = false;
        DrawFocus(runtime);
        if (runtime.Platform is PlatformBase platform) DrawToasts(platform.Toasts, runtime.ScreenSize);
        // Back to raylib's own white texture for whatever is drawn next.
        if (_shapesFrom != 0) Raylib.SetShapesTexture(default, default);
        _shapesFrom = 0;
        // After the frame's own text: the sizes it drew went into the atlas in the order drawn,
        // wherever they were rasterised, so a frame looks the same texel for texel.
        _fonts.TakeInPrepared();
    }

    /// <summary>
    /// The font sizes of every label of the shown canvases, hidden panels' included, rasterised on a
    /// worker as a scene starts (and when the window's size changes them): a panel first shown
    /// mid-level (completion, a second chance) rasterised its title's size on that frame.
    /// </summary>
    private void PrepareText(Runtime runtime)
    {
        _preparedForLoad = runtime.Scenes.LoadCount;
        _preparedForScreen = runtime.ScreenSize;
        _fonts.PrepareLabels(runtime, _labelScratch);
    }

    /// <summary>Font sizes still being rasterised ahead, and sizes rasterised so far (tests).</summary>
    public int FontsPreparing => _fonts.PreparingCount;
    public int FontsLoaded => _fonts.LoadedCount;

    /// <summary>
    /// Keeps the world off the rectangles where this frame's UI will draw a map straight into the
    /// frame (see <see cref="DrawImage"/>): call once the UI is laid out, before the world is drawn.
    /// </summary>
    public void HoldOutMaps(Runtime runtime)
    {
        var list = runtime.Ui.DrawList;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i] is not UiImage { Texture: { } target, IsDestroyed: false } img || img.DrawColor != Color.White) continue;
            if (img.GameObject.GetComponent<UiRect>() is { } rect) _scene.HoldOutMap(target, ToRay(rect.ScreenRect));
        }
    }

    /// <summary>
    /// The plain middle bands of panels that nothing drawn before them overlaps, drawn before the
    /// rest of the list with the flat shader, which reads no texture: most of a HUD's blended pixels
    /// are the middles of its translucent cards, and in software GL reading the atlas's white texel
    /// is most of a pixel's cost. Where nothing earlier lies under or over them, drawing them first
    /// gives the same picture; the rest of each panel (its corners or rows of them, its border) is
    /// drawn in its place in the list.
    /// </summary>
    private void DrawFlat(IReadOnlyList<Graphic> list)
    {
        _flat.Clear();
        _drawnOver.Clear();
        if (_middleDrawn.Length < list.Count)
        {
            var n = Math.Max(list.Count, 2 * _middleDrawn.Length);
            _middleDrawn = new bool[n];
            _planRect = new Rectangle[n];
            _planScale = new float[n];
            _planKind = new Kind[n];
        }
        var flat = _flatShader.TryGet(out var shader);
        for (var i = 0; i < list.Count; i++)
        {
            var g = list[i];
            var kind = Kind.None;
            if (!g.IsDestroyed && g.GameObject.GetComponent<UiRect>() is { } rect)
            {
                _planRect[i] = ToRay(rect.ScreenRect);
                _planScale[i] = UiSystem.CanvasOf(g)?.ScaleFactor ?? 1f;
                kind = g switch
                {
                    Label => Kind.Label,
                    UiImage when g.GameObject.GetComponent<Slider>() is not null => Kind.Slider,
                    UiImage when g.GameObject.GetComponent<Toggle>() is not null => Kind.Toggle,
                    UiImage => Kind.Image,
                    _ => Kind.None,
                };
            }
            _planKind[i] = kind;
            _middleDrawn[i] = flat && kind != Kind.None && PlanFlat(g, kind, _planRect[i], _planScale[i]);
        }
        if (_flat.Count == 0) return;
        Raylib.BeginShaderMode(shader);
        foreach (var (rect, color) in _flat) Raylib.DrawRectangleRec(rect, color);
        Raylib.EndShaderMode();
    }

    /// <summary>
    /// Whether <paramref name="g"/>'s middle goes into the flat pass; notes what else of it is drawn
    /// in the list's own pass (where it may cover a later middle), generously around its box.
    /// </summary>
    private bool PlanFlat(Graphic g, Kind kind, Rectangle r, float scale)
    {
        if (g is Label label)
        {
            if (label.Text.Length == 0) return false;
            // Shrunk text stays inside its box (15% over its height at most) but for its ring and
            // the glyphs' padding; text that is not may run out of it either side.
            var size = label.FontSize * scale;
            var grow = size * 0.1f + 0.15f * r.Height + 3f;
            var wide = label.ShrinkToFit ? grow : grow + MathF.Max(r.Width, size * label.Text.Length);
            DrawnOver(new Rectangle(r.X - wide, r.Y - grow, r.Width + 2 * wide, r.Height + 2 * grow));
            return false;
        }
        if (g is not UiImage img) { DrawnOver(Grow(r, MathF.Max(r.Width, r.Height) * 0.5f + 4f)); return false; }
        // Icons reach a little past their box (as far as their pictures' margin), a slider's
        // handle and a toggle's knob past their track.
        var border = img.Border > 0f ? MathF.Max(1f, img.Border * scale) + 1f : 0f;
        var color = img.DrawColor;
        var plain = kind == Kind.Image && img.Texture is null && img.Icon.Length == 0 && !img.Filled && img.FrameWidth <= 0f && color.A >= 0.004f;
        if (!plain)
        {
            var reach = kind is Kind.Slider or Kind.Toggle ? r.Height * 0.5f + 4f
                : img.Icon.Length > 0 ? MathF.Max(r.Width, r.Height) * 0.25f + 3f
                : img.Texture is null ? 4f : 0f;
            DrawnOver(Grow(r, reach + border));
            return false;
        }
        var radius = img.CornerRadius * scale;
        Rectangle middle;
        if (radius <= 0.5f)
        {
            if (r.Width <= 0 || r.Height <= 0) return false;
            middle = r;
        }
        else if (!_corners.TryGetMiddle(r, radius, Segments(radius), out middle))
        {
            DrawnOver(Grow(r, border));
            return false;
        }
        var free = true;
        foreach (var over in _drawnOver)
            if (middle.X < over.X + over.Width && over.X < middle.X + middle.Width && middle.Y < over.Y + over.Height && over.Y < middle.Y + middle.Height) { free = false; break; }
        if (!free)
        {
            DrawnOver(Grow(r, border));
            return false;
        }
        _flat.Add((middle, RayColor.From(color)));
        // What stays in the list's pass: the rows of corners above and below, and the border.
        if (border > 0f) DrawnOver(Grow(r, border));
        else if (middle.Height < r.Height)
        {
            DrawnOver(new Rectangle(r.X, r.Y, r.Width, middle.Y - r.Y));
            DrawnOver(new Rectangle(r.X, middle.Y + middle.Height, r.Width, r.Y + r.Height - middle.Y - middle.Height));
        }
        return true;
    }

    private void DrawnOver(Rectangle r)
    {
        if (r.Width > 0 && r.Height > 0) _drawnOver.Add(r);
    }

    private static Rectangle Grow(Rectangle r, float by) => new(r.X - by, r.Y - by, r.Width + 2 * by, r.Height + 2 * by);

    /// <summary>One graphic of the draw list, as <see cref="Draw"/> draws it (the ui bench times them one by one).</summary>
    public void DrawGraphic(Graphic g)
    {
        if (g.IsDestroyed || g.GameObject.GetComponent<UiRect>() is not { } rect) return;
        var kind = g switch
        {
            Label => Kind.Label,
            UiImage when g.GameObject.GetComponent<Slider>() is not null => Kind.Slider,
            UiImage when g.GameObject.GetComponent<Toggle>() is not null => Kind.Toggle,
            UiImage => Kind.Image,
            _ => Kind.None,
        };
        Draw(g, kind, ToRay(rect.ScreenRect), UiSystem.CanvasOf(g)?.ScaleFactor ?? 1f);
    }

    private void Draw(Graphic g, Kind kind, Rectangle r, float scale)
    {
        switch (kind)
        {
            case Kind.Slider:
                DrawSlider(g.GameObject.GetComponent<Slider>()!, r);
                break;
            case Kind.Toggle:
                DrawToggle(g.GameObject.GetComponent<Toggle>()!, r);
                break;
            case Kind.Image:
                DrawImage((UiImage)g, r, scale);
                break;
            case Kind.Label:
                DrawLabel((Label)g, r, scale);
                break;
        }
    }

    private void ShapesFrom(Font font)
    {
        if (font.Texture.Id == _shapesFrom || !_fonts.TryGetWhite(font, out var white)) return;
        Raylib.SetShapesTexture(font.Texture, white);
        _shapesFrom = font.Texture.Id;
    }

    private static Rectangle ToRay(Rect r) => new(r.X, r.Y, r.Width, r.Height);

    private void DrawImage(UiImage img, Rectangle r, float scale)
    {
        var color = img.DrawColor;
        if (img.Texture is { } target)
        {
            // A map drawn from its picture may go straight into its rectangle, unless tinted.
            if (color != Color.White || !_scene.DrawTargetInFrame(target, r))
            {
                // An untinted map's texture is opaque: written, not blended, over pixels the world was kept off.
                var opaque = color == Color.White && _scene.ShowsOpaqueMap(target);
                var rt = _scene.TextureOf(target);
                // Render textures are stored bottom-up: flip the source rectangle.
                var src = new Rectangle(0, 0, rt.Texture.Width, -rt.Texture.Height);
                if (opaque)
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.DisableColorBlend();
                }
                Raylib.DrawTexturePro(rt.Texture, src, r, Vector2.Zero, 0f, RayColor.From(color));
                if (opaque)
                {
                    Rlgl.DrawRenderBatchActive();
                    Rlgl.EnableColorBlend();
                }
            }
            DrawBorder(img, r, scale);
            return;
        }
        if (color.A < 0.004f && img.Border <= 0f) return;
        var c = RayColor.From(color);
        if (img.Icon.Length > 0)
        {
            if (!_icons.TryDraw(img, r, c)) IconPainter.Draw(img.Icon, r, c);
            return;
        }
        var radius = img.CornerRadius * scale;
        if (img.Filled)
        {
            var fill = MathUtil.Clamp01(img.FillAmount);
            if (fill <= 0f) { DrawBorder(img, r, scale); return; }
            switch (img.FillMethod)
            {
                case FillMethod.Horizontal:
                    r.Width *= fill;
                    break;
                case FillMethod.Vertical:
                    var h = r.Height * fill;
                    r.Y += r.Height - h;
                    r.Height = h;
                    break;
                case FillMethod.Radial:
                    DrawRadial(r, fill, radius, c);
                    DrawBorder(img, r, scale);
                    return;
            }
        }
        // A filled bar changes its width with its value: no pictures of its rows for each width.
        if (img.FrameWidth > 0f) FillFrame(r, radius, img.FrameWidth * scale, c, !img.Filled);
        else FillRounded(r, radius, c, !img.Filled, _withoutMiddle);
        DrawBorder(img, r, scale);
    }

    /// <summary>
    /// The band of a rounded rectangle within <paramref name="band"/> of its edge: the same outline
    /// as the filled shape, without the middle (an inner rounded rectangle) that a picture covers.
    /// </summary>
    private void FillFrame(Rectangle r, float radius, float band, Raylib_cs.Color c, bool steady)
    {
        var min = MathF.Min(r.Width, r.Height);
        radius = MathF.Min(radius, min / 2f);
        if (band * 2f >= min || radius <= band + 0.5f) { FillRounded(r, radius, c, steady); return; }
        var inner = new Rectangle(r.X + band, r.Y + band, r.Width - 2f * band, r.Height - 2f * band);
        var innerRadius = radius - band;
        // raylib's rounded outline grows outwards from the rectangle it is given by the line's width.
        var segments = Segments(radius);
        if (_corners.TryLines(inner, innerRadius, segments, band, c)) return;
        Raylib.DrawRectangleRoundedLinesEx(inner, MathF.Min(1f, innerRadius * 2f / MathF.Min(inner.Width, inner.Height)), segments, band, c);
    }

    private static void DrawRadial(Rectangle r, float fill, float radius, Raylib_cs.Color c)
    {
        // A pie clockwise from twelve o'clock: a round image fills as a circle, a square one is
        // swept by a larger pie clipped to its rectangle.
        var centre = new Vector2(r.X + r.Width / 2f, r.Y + r.Height / 2f);
        var min = MathF.Min(r.Width, r.Height);
        var round = radius * 2f >= min - 0.5f;
        var pie = round ? min / 2f : MathF.Sqrt(r.Width * r.Width + r.Height * r.Height) / 2f;
        if (!round) Raylib.BeginScissorMode((int)r.X, (int)r.Y, (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));
        var steps = Math.Max(2, (int)MathF.Ceiling(64 * fill));
        var prev = centre + new Vector2(0, -pie);
        for (var i = 1; i <= steps; i++)
        {
            var a = (-90f + 360f * fill * i / steps) * MathUtil.Deg2Rad;
            var next = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * pie;
            IconPainter.Triangle(centre, prev, next, c);
            prev = next;
        }
        if (!round) Raylib.EndScissorMode();
    }

    /// <summary>A rounded rectangle; <paramref name="steady"/> when its width is not one of many a value passes through.</summary>
    private void FillRounded(Rectangle r, float radius, Raylib_cs.Color c, bool steady = true, bool withoutMiddle = false)
    {
        if (r.Width <= 0 || r.Height <= 0) return;
        var min = MathF.Min(r.Width, r.Height);
        if (radius <= 0.5f)
        {
            if (!withoutMiddle) Raylib.DrawRectangleRec(r, c);
            return;
        }
        var segments = Segments(radius);
        if (_corners.TryFill(r, radius, segments, c, steady, withoutMiddle)) return;
        Raylib.DrawRectangleRounded(r, MathF.Min(1f, radius * 2f / min), segments, c);
    }

    /// <summary>A line of <paramref name="thick"/> pixels around the outside of a rounded rectangle.</summary>
    private void RoundedLines(Rectangle r, float radius, float thick, Raylib_cs.Color c)
    {
        var min = MathF.Min(r.Width, r.Height);
        var segments = Segments(radius);
        if (_corners.TryLines(r, radius, segments, thick, c)) return;
        Raylib.DrawRectangleRoundedLinesEx(r, MathF.Min(1f, radius * 2f / min), segments, thick, c);
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius / 2f), 4, 16);

    private void DrawBorder(UiImage img, Rectangle r, float scale)
    {
        if (img.Border <= 0f) return;
        var w = MathF.Max(1f, img.Border * scale);
        var radius = img.CornerRadius * scale;
        var min = MathF.Min(r.Width, r.Height);
        var c = RayColor.From(img.BorderColor * img.DrawColor.WithAlpha(1f));
        if (radius <= 0.5f || min <= 0) Raylib.DrawRectangleLinesEx(r, w, c);
        else RoundedLines(r, radius, w, c);
    }

    /// <summary>
    /// A ring around the control that holds the keyboard and gamepad focus, breathing gently so the
    /// eye finds it; drawn over everything, as the focused control is never under a panel.
    /// </summary>
    private void DrawFocus(Runtime runtime)
    {
        var ui = runtime.Ui;
        if (!ui.FocusVisible || ui.Focused is not { IsActiveAndEnabled: true } f) return;
        var rect = f.GameObject.GetComponent<UiRect>();
        if (rect is null) return;
        var scale = UiSystem.CanvasOf(f)?.ScaleFactor ?? 1f;
        var grow = 5f * scale;
        var r = ToRay(rect.ScreenRect);
        r = new Rectangle(r.X - grow, r.Y - grow, r.Width + 2 * grow, r.Height + 2 * grow);
        var radius = ((f.TargetGraphic as UiImage)?.CornerRadius ?? 8f) * scale + grow;
        var pulse = 0.5f + 0.5f * MathF.Sin((float)runtime.Time.UnscaledTimeAsDouble * 5f);
        var min = MathF.Min(r.Width, r.Height);
        if (min <= 0) return;
        var c = new Raylib_cs.Color(255, 236, 170, (int)(170 + 85 * pulse));
        RoundedLines(r, radius, MathF.Max(2f, 3.5f * scale), c);
    }

    private void DrawToggle(Toggle toggle, Rectangle r)
    {
        var dim = toggle.Interactable ? 1f : 0.5f;
        var h = r.Height;
        var w = MathF.Min(r.Width, h * 1.9f);
        var track = new Rectangle(r.X + r.Width - w, r.Y, w, h);
        FillRounded(track, h / 2f, RayColor.From(toggle.IsOn ? toggle.OnColor : toggle.OffColor, dim));
        var knobR = h * (toggle.IsPressed ? 0.36f : 0.4f);
        var x = toggle.IsOn ? track.X + w - h / 2f : track.X + h / 2f;
        var centre = new Vector2(x, r.Y + h / 2f);
        Raylib.DrawCircleV(centre + new Vector2(0, 2f), knobR, new Raylib_cs.Color(0, 0, 0, (int)(70 * dim)));
        Raylib.DrawCircleV(centre, knobR, new Raylib_cs.Color(245, 246, 250, (int)(255 * dim)));
    }

    private void DrawSlider(Slider slider, Rectangle r)
    {
        var dim = slider.Interactable ? 1f : 0.5f;
        var trackH = MathF.Max(4f, r.Height * 0.32f);
        var track = new Rectangle(r.X, r.Y + (r.Height - trackH) / 2f, r.Width, trackH);
        FillRounded(track, trackH / 2f, RayColor.From(slider.TrackColor, dim));
        var t = MathUtil.Clamp01(slider.NormalizedValue);
        var fill = track with { Width = track.Width * t };
        FillRounded(fill, trackH / 2f, RayColor.From(slider.FillColor, dim), steady: false);
        var handleR = r.Height * (slider.IsPressed ? 0.48f : slider.IsHovered ? 0.44f : 0.4f);
        var centre = new Vector2(track.X + track.Width * t, r.Y + r.Height / 2f);
        Raylib.DrawCircleV(centre + new Vector2(0, 2f), handleR, new Raylib_cs.Color(0, 0, 0, (int)(70 * dim)));
        Raylib.DrawCircleV(centre, handleR, RayColor.From(slider.HandleColor, dim));
    }

    private void DrawLabel(Label label, Rectangle r, float scale)
    {
        if (label.Text.Length == 0) return;
        if (!_labelText.TryGetValue(label, out var native))
        {
            native = _spareText.Count > 0 ? _spareText.Pop() : new NativeText();
            _labelText[label] = native;
        }
        native.Set(label.Text);
        var color = label.DrawColor;
        // A caption on a control that cannot be used is dimmed with it.
        if (label.GameObject.GetComponentInParent<Selectable>() is { Interactable: false }) color = color.WithAlpha(color.A * 0.55f);
        DrawText(label, native, label.Bold, label.FontSize * scale, label.Alignment, label.ShrinkToFit, label.Outline, r, RayColor.From(color));
    }

    /// <summary>Panels whose middles the last frame drew in the flat pass (tests).</summary>
    public int FlatMiddles => _flat.Count;

    /// <summary>Corner and icon pictures made so far (tests and benches).</summary>
    public int PictureCount => _corners.Count + _icons.Count + _labels.Count;

    /// <summary>Textures the UI's glyphs are on (tests: text of every size shares one).</summary>
    public int AtlasPages => _fonts.AtlasPages;

    private void DrawText(Label? label, NativeText text, bool bold, float size, TextAlign align, bool shrink, bool outline, Rectangle r, Raylib_cs.Color color)
    {
        if (size < 1f || color.A == 0) return;
        var font = _fonts.Get(bold, size);
        var spacing = size * 0.02f;
        var m = Raylib.MeasureTextEx(font, text.Pointer, size, spacing);
        if (shrink && m.X > 0 && m.Y > 0)
        {
            var k = MathF.Min(1f, MathF.Min(r.Width / m.X, r.Height * 1.15f / m.Y));
            if (k < 1f)
            {
                size *= MathF.Max(k, 0.05f);
                font = _fonts.Get(bold, size);
                spacing = size * 0.02f;
                m = Raylib.MeasureTextEx(font, text.Pointer, size, spacing);
            }
        }
        var x = align switch
        {
            TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => r.X,
            TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => r.X + r.Width - m.X,
            _ => r.X + (r.Width - m.X) / 2f,
        };
        var y = align switch
        {
            TextAlign.TopLeft or TextAlign.Top or TextAlign.TopRight => r.Y,
            TextAlign.BottomLeft or TextAlign.Bottom or TextAlign.BottomRight => r.Y + r.Height - m.Y,
            _ => r.Y + (r.Height - m.Y) / 2f,
        };
        // Whole pixels keep glyph edges crisp.
        var pos = new Vector2(MathF.Round(x), MathF.Round(y));
        var ring = outline ? _fonts.GetOutline(bold, size) : null;
        if (label is not null && (!outline || ring is not null) && _labels.TryDraw(label, text, font, ring, size, spacing, pos, color))
        {
            ShapesFrom(font);
            return;
        }
        if (outline) DrawOutline(text, bold, size, spacing, pos, color);
        Raylib.DrawTextEx(font, text.Pointer, pos, size, spacing, color);
        ShapesFrom(font);
    }

    /// <summary>
    /// The dark ring under outlined text: one pass of the outline glyphs (the eight offset copies
    /// already composed in the atlas), from the same texture as the text, so no draw call is added.
    /// </summary>
    private void DrawOutline(NativeText text, bool bold, float size, float spacing, Vector2 pos, Raylib_cs.Color color)
    {
        var dark = new Raylib_cs.Color((byte)10, (byte)12, (byte)16, color.A);
        if (_fonts.GetOutline(bold, size) is { } ring)
        {
            Raylib.DrawTextEx(ring, text.Pointer, pos, size, spacing, dark);
            return;
        }
        // raylib's own font: the eight copies themselves.
        var font = _fonts.Get(bold, size);
        float baseSize = font.BaseSize > 0 ? font.BaseSize : size;
        var o = UiFonts.OutlineWidth(baseSize) * size / baseSize;
        dark.A = (byte)(color.A * UiFonts.OutlineAlpha);
        for (var dx = -1; dx <= 1; dx++)
            for (var dy = -1; dy <= 1; dy++)
                if (dx != 0 || dy != 0) Raylib.DrawTextEx(font, text.Pointer, pos + new Vector2(dx * o, dy * o), size, spacing, dark);
    }

    private void DrawToasts(IReadOnlyList<Toast> toasts, Vector2 screen)
    {
        if (toasts.Count == 0)
        {
            if (_toastText.Count > 0) ForgetToasts(toasts);
            return;
        }
        var k = MathF.Max(0.5f, MathF.Min(screen.X / 1280f, screen.Y / 720f));
        var size = 24f * k;
        var y = screen.Y - 70f * k;
        for (var i = toasts.Count - 1; i >= 0; i--)
        {
            var toast = toasts[i];
            if (!_toastText.TryGetValue(toast.Message, out var native))
            {
                native = _spareText.Count > 0 ? _spareText.Pop() : new NativeText();
                native.Set(toast.Message);
                _toastText[toast.Message] = native;
            }
            var font = _fonts.Get(false, size);
            var m = Raylib.MeasureTextEx(font, native.Pointer, size, size * 0.02f);
            var w = MathF.Min(screen.X - 40f * k, m.X + 48f * k);
            var h = m.Y + 22f * k;
            var box = new Rectangle((screen.X - w) / 2f, y - h, w, h);
            FillRounded(box, h / 2f, new Raylib_cs.Color(16, 18, 24, 225));
            DrawText(null, native, false, size, TextAlign.Center, true, false, box with { X = box.X + 20f * k, Width = box.Width - 40f * k }, new Raylib_cs.Color(242, 244, 248, 255));
            y -= h + 10f * k;
        }
        if (_toastText.Count > 16) ForgetToasts(toasts);
    }

    private void ForgetToasts(IReadOnlyList<Toast> live)
    {
        foreach (var key in _toastText.Keys)
        {
            var used = false;
            for (var i = 0; i < live.Count; i++) if (live[i].Message == key) { used = true; break; }
            if (!used) _deadToasts.Add(key);
        }
        foreach (var key in _deadToasts)
        {
            if (_spareText.Count < 256) _spareText.Push(_toastText[key]);
            else _toastText[key].Dispose();
            _toastText.Remove(key);
        }
        _deadToasts.Clear();
    }

    private void ForgetDeadLabels()
    {
        foreach (var (label, _) in _labelText)
            if (label.IsDestroyed) _deadLabels.Add(label);
        foreach (var label in _deadLabels)
        {
            if (_spareText.Count < 256) _spareText.Push(_labelText[label]);
            else _labelText[label].Dispose();
            _labelText.Remove(label);
        }
        _deadLabels.Clear();
    }

    public void Dispose()
    {
        foreach (var t in _labelText.Values) t.Dispose();
        while (_spareText.Count > 0) _spareText.Pop().Dispose();
        foreach (var t in _toastText.Values) t.Dispose();
        _labelText.Clear();
        _toastText.Clear();
        _corners.Dispose();
        _flatShader.Dispose();
        _icons.Dispose();
        _labels.Dispose();
        _fonts.Dispose();
    }
}
