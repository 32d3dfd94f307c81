using System.Numerics;
using System.Runtime.InteropServices;
using Quellmark.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Quellmark.Ui;

/// <summary>
/// Labels that keep their text, size and place, drawn from a picture of themselves in the UI
/// atlas: one quad (two for an outlined one, its dark ring and its text) instead of one or two
/// per glyph, each of which the software rasteriser sets up on the game's thread. The picture is
/// the label's glyphs drawn in white at the label's alpha and size, on the same offset within
/// their pixels, read back once; tinted by the label's colour it gives the same pixels. A label
/// is pictured after it stood still for a moment; counters and clocks, whose text keeps changing,
/// are drawn glyph by glyph as before. Text that keeps its words but grows and shrinks (the
/// objective line's pulse) is drawn from a picture made at its font's own size, scaled as the
/// glyphs themselves would be: the same font for the same size, the same scale, one resampling.
/// A picture is drawn into the scratch on one frame and read back at the start of the next
/// (<see cref="FinishPending"/>), when the rasteriser has nothing of that frame queued: read back
/// at once, in the middle of the UI, it had the game's thread wait for the frame's whole world to
/// be rasterised first (2-3 ms under software GL). The label is drawn glyph by glyph meanwhile.
/// </summary>
public sealed unsafe class LabelPictures : IDisposable
{
    public const int SteadyFrames = 20;
    /// <summary>Changes of text after which a label counts as a counter and is never pictured.</summary>
    private const int MaxChanges = 2;
    private const int MaxPictures = 192;
    private static readonly Color Dark = new((byte)10, (byte)12, (byte)16, (byte)255);

    private readonly UiAtlas _atlas;
    private readonly Dictionary<Key, Picture> _pictures = new(MaxPictures);
    private readonly Dictionary<Label, Watch> _watched = new(512, ReferenceEqualityComparer.Instance);
    private readonly List<Label> _dead = new(64);
    private RenderTexture2D _scratch;
    // Where the scratch's top rows are read back to: native, as raylib's own read-back is, and
    // made with the scratch, so a label pictured mid-level allocates nothing.
    private byte* _readback;
    private int _madeThisFrame;
    // The picture drawn into the scratch and not yet read back: one at a time, as the scratch holds one.
    private bool _pending;
    private Key _pendingKey;
    private int _pendingWidth, _pendingHeight, _pendingMargin, _pendingGeneration;
    private bool _pendingRing;

    // Size is the label's size, or for a picture drawn scaled the negated size of its font.
    private readonly record struct Key(string Text, uint Font, uint Ring, float Size, byte Alpha);

    private struct Picture
    {
        public bool Made;
        public UiAtlas.Placed Text, Outline; // relative to the text's top-left pixel
    }

    private struct Watch
    {
        public Key Last;
        public string LastText;
        public byte LastAlpha;
        // Frames with the same key; frames with the same text and alpha at whatever size.
        public int Frames, SameWords, Changes;
    }

    public LabelPictures(UiAtlas atlas) => _atlas = atlas;

    /// <summary>Whether a picture is drawn and waits to be read back (tests).</summary>
    public bool Pending => _pending;

    /// <summary>Pictures made so far and still in the atlas (tests and benches).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var p in _pictures.Values) if (p.Made) n++;
            return n;
        }
    }

    private int _generation;

    public void BeginFrame()
    {
        _madeThisFrame = 0;
        if (_generation == _atlas.PictureGeneration) return;
        // The atlas cleared its pictures: these are made again as they are drawn.
        _generation = _atlas.PictureGeneration;
        _pictures.Clear();
    }

    /// <summary>
    /// Draws <paramref name="label"/>'s text with its top-left at <paramref name="pos"/> (whole pixels)
    /// from its picture, ring first when <paramref name="ring"/> is given; false when it is to be
    /// drawn glyph by glyph.
    /// </summary>
    public bool TryDraw(Label label, NativeText text, Font font, Font? ring, float size, float spacing, Vector2 pos, Color color)
    {
        var key = new Key(text.Source, font.Texture.Id ^ (uint)font.BaseSize << 20, ring is { } r ? r.Texture.Id ^ (uint)r.BaseSize << 20 : 0u, size, color.A);
        if (!_pictures.TryGetValue(key, out var p))
        {
            _watched.TryGetValue(label, out var watch);
            var sameText = watch.LastText is not null && (ReferenceEquals(watch.LastText, text.Source) || watch.LastText == text.Source);
            if (watch.LastText is not null && !sameText) watch.Changes++;
            if (!sameText || watch.LastAlpha != color.A) watch.SameWords = 0;
            watch.LastText = text.Source;
            watch.LastAlpha = color.A;
            watch.SameWords++;
            if (watch.Last != key)
            {
                watch.Last = key;
                watch.Frames = 0;
            }
            watch.Frames++;
            if (_watched.Count < 512 || _watched.ContainsKey(label)) _watched[label] = watch;
            if (watch.Changes > MaxChanges) return false;
            // Until its own picture is made (one a frame), steady words at another size will do.
            if (watch.Frames < SteadyFrames || _madeThisFrame > 0 || _pending || _pictures.Count >= MaxPictures)
                return watch.SameWords >= SteadyFrames && TryDrawScaled(key, text, font, ring, size, pos, color);
            _madeThisFrame++;
            Begin(key, text, font, ring, size, spacing, color.A);
            return false;
        }
        else if (_watched.TryGetValue(label, out var seen) && !ReferenceEquals(seen.LastText, text.Source))
        {
            // Shown again from a picture made before: still counts as a change of text.
            seen.LastText = text.Source;
            seen.Changes++;
            _watched[label] = seen;
        }
        if (!p.Made) return false;
        if (ring is not null) DrawPart(p.Outline, pos, Dark);
        DrawPart(p.Text, pos, new Color(color.R, color.G, color.B, (byte)255));
        return true;
    }

    /// <summary>
    /// A label of steady words whose size keeps changing: its picture at the font's own size (made
    /// once per font it passes through), drawn scaled to <paramref name="size"/> about the text's
    /// top-left, where the glyphs drawn one by one would have gone.
    /// </summary>
    private bool TryDrawScaled(Key key, NativeText text, Font font, Font? ring, float size, Vector2 pos, Color color)
    {
        if (font.BaseSize <= 0) return false;
        var at = key with { Size = -font.BaseSize };
        if (!_pictures.TryGetValue(at, out var p))
        {
            if (_madeThisFrame > 0 || _pending || _pictures.Count >= MaxPictures) return false;
            _madeThisFrame++;
            Begin(at, text, font, ring, font.BaseSize, font.BaseSize * 0.02f, color.A);
            return false;
        }
        if (!p.Made) return false;
        var k = size / font.BaseSize;
        if (ring is not null) DrawPart(p.Outline, pos, Dark, k);
        DrawPart(p.Text, pos, new Color(color.R, color.G, color.B, (byte)255), k);
        return true;
    }

    private static void DrawPart(in UiAtlas.Placed part, Vector2 pos, Color tint, float scale = 1f)
    {
        if (part.Width <= 0) return;
        Raylib.DrawTexturePro(part.Texture, part.Source, new Rectangle(pos.X + part.Left * scale, pos.Y + part.Top * scale, part.Width * scale, part.Height * scale), default, 0f, tint);
    }

    public void ForgetDead()
    {
        foreach (var (label, _) in _watched)
            if (label.IsDestroyed) _dead.Add(label);
        foreach (var label in _dead) _watched.Remove(label);
        _dead.Clear();
    }

    /// <summary>
    /// Draws the picture of <paramref name="key"/> into the scratch, to be read back at the next
    /// frame's start; until then (and for good when it cannot be made) its entry is not made.
    /// </summary>
    private void Begin(Key key, NativeText text, Font font, Font? ring, float size, float spacing, byte alpha)
    {
        _pictures[key] = new Picture();
        var m = Raylib.MeasureTextEx(font, text.Pointer, size, spacing);
        var margin = (int)MathF.Ceiling(size * 0.3f) + 4;
        var w = (int)MathF.Ceiling(m.X) + 2 * margin;
        var h = (int)MathF.Ceiling(m.Y) + 2 * margin;
        if (w - 2 > UiAtlas.MaxPictureWidth || h - 2 > UiAtlas.MaxPictureSide) return;
        // Where the picture will go is set aside now, as if it were placed on this frame.
        _atlas.ReservePictures();
        // The text in the upper half, its ring in the lower.
        if (_scratch.Id == 0 || _scratch.Texture.Width < w || _scratch.Texture.Height < 2 * h)
        {
            if (_scratch.Id != 0) Raylib.UnloadRenderTexture(_scratch);
            _scratch = Raylib.LoadRenderTexture(Math.Max(w, UiAtlas.MaxPictureWidth + 64), Math.Max(2 * h, 2 * UiAtlas.MaxPictureSide + 64));
            NativeMemory.Free(_readback);
            _readback = (byte*)NativeMemory.Alloc((nuint)(_scratch.Texture.Width * _scratch.Texture.Height * 4));
        }
        var white = new Color((byte)255, (byte)255, (byte)255, alpha);
        Raylib.BeginTextureMode(_scratch);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blended as on the screen and coverage added up: the texture holds the glyphs
        // premultiplied, however their quads overlap.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.DrawTextEx(font, text.Pointer, new Vector2(margin, margin), size, spacing, white);
        if (ring is { } r) Raylib.DrawTextEx(r, text.Pointer, new Vector2(margin, h + margin), size, spacing, white);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _pending = true;
        _pendingKey = key;
        _pendingWidth = w;
        _pendingHeight = h;
        _pendingMargin = margin;
        _pendingRing = ring is not null;
        _pendingGeneration = _atlas.PictureGeneration;
    }

    /// <summary>
    /// Reads back the picture drawn into the scratch on an earlier frame and puts it in the atlas.
    /// Call at a frame's start, before anything of it is drawn: the read then waits on nothing.
    /// </summary>
    public void FinishPending()
    {
        if (!_pending) return;
        _pending = false;
        // The atlas let its pictures go since (a new screen): this one goes with them.
        if (_pendingGeneration != _atlas.PictureGeneration || !_pictures.ContainsKey(_pendingKey)) return;
        int w = _pendingWidth, h = _pendingHeight, margin = _pendingMargin;
        Raylib.BeginTextureMode(_scratch);
        var partial = ScratchReadback.TryReadTop(_scratch.Texture.Height, w, 2 * h, _readback, out var image);
        Raylib.EndTextureMode();
        if (!partial) image = Raylib.LoadImageFromTexture(_scratch.Texture);
        try
        {
            var picture = new Picture { Made = true };
            if (!_atlas.TryAddDrawn(image, 0, w, h, margin, out picture.Text)) return;
            if (_pendingRing && !_atlas.TryAddDrawn(image, h, w, h, margin, out picture.Outline)) return;
            _pictures[_pendingKey] = picture;
        }
        finally
        {
            if (!partial) Raylib.UnloadImage(image);
        }
    }

    public void Dispose()
    {
        if (_scratch.Id != 0) Raylib.UnloadRenderTexture(_scratch);
        _scratch = default;
        NativeMemory.Free(_readback);
        _readback = null;
        _pending = false;
        _pictures.Clear();
        _watched.Clear();
    }
}
