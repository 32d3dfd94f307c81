using Quellmark.Engine;
using Raylib_cs;

namespace Quellmark.Ui;

/// <summary>
/// The UI's fonts: a system TTF rasterised at many sizes (regular and bold), each loaded when first
/// needed; text is drawn from the smallest size at least as large as the wanted pixel height, so it
/// stays sharp from a small window to full screen. Every size's glyphs, and the dark rings of the
/// outlined ones, live in the shared <see cref="UiAtlas"/>, so text of any size and the shapes
/// under it are drawn from one texture. Without a TTF, raylib's built-in font is used.
/// </summary>
public sealed unsafe class UiFonts : IDisposable
{
    // Close steps, so an atlas is never scaled below about 0.8 and plain bilinear filtering stays
    // crisp: mipmapped (trilinear) text costs a third of the UI's time in software GL.
    private static readonly int[] Sizes = { 14, 17, 20, 24, 29, 35, 42, 50, 60, 72, 86, 104, 125, 150, 180 };
    // raylib draws each glyph with its atlas padding around it; the texels more than one beyond a
    // glyph are clear, so a quad one texel larger than the glyph shows the same pixels, and text
    // blends about half as many.
    private const int DrawnPadding = 1;

    /// <summary>Alpha of the outline's eight offset copies of the text, of the text's own alpha.</summary>
    public const float OutlineAlpha = 0.85f;

    private readonly Font?[,] _fonts = new Font?[2, Sizes.Length];
    private readonly Font?[,] _outlines = new Font?[2, Sizes.Length];
    // Each loaded size's glyph coverage, which its outline is made from.
    private readonly UiAtlas.Cell[]?[,] _coverage = new UiAtlas.Cell[]?[2, Sizes.Length];
    private readonly UiAtlas _atlas = new();
    private readonly string? _regularPath;
    private readonly string? _boldPath;
    private readonly int[] _codepoints;
    private readonly byte[]?[] _files = new byte[2][];
    // Sizes asked for ahead (the hidden panels' text), rasterised on a worker: the glyphs, and the
    // ring when wanted. The atlas's upload is GL work, so each set is taken in on the main thread.
    private readonly Task<Prepared>?[,] _preparing = new Task<Prepared>?[2, Sizes.Length];
    private int _preparingCount;

    private sealed class Prepared
    {
        /// <summary>The glyphs' metrics (raylib's array) and coverage; null when the size was loaded already.</summary>
        public GlyphInfo* Glyphs;
        public UiAtlas.Cell[]? Cells;
        public GlyphInfo* RingGlyphs;
        public UiAtlas.Cell[]? RingCells;
    }

    public UiFonts()
    {
        _regularPath = FontLocator.Find(bold: false);
        _boldPath = FontLocator.Find(bold: true) ?? _regularPath;
        // Latin-1 and the punctuation the game's texts use.
        var cps = new List<int>();
        for (var c = 32; c < 127; c++) cps.Add(c);
        for (var c = 160; c < 256; c++) cps.Add(c);
        cps.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2192, 0x2605, 0x2713 });
        _codepoints = cps.ToArray();
    }

    /// <summary>The TTF in use, or null for raylib's built-in font.</summary>
    public string? RegularPath => _regularPath;

    /// <summary>The shared pictures the glyphs are on, which other UI pictures join.</summary>
    public UiAtlas Atlas => _atlas;

    /// <summary>Textures the glyphs are on (tests: sizes share them).</summary>
    public int AtlasPages => _atlas.PageCount;

    /// <summary>Width of the outline for text of <paramref name="size"/> pixels.</summary>
    public static float OutlineWidth(float size) => MathF.Max(1f, MathF.Round(size * 0.06f));

    public Font Get(bool bold, float pixelHeight)
    {
        var i = SizeIndex(bold, pixelHeight, out var path);
        if (path is null) return Raylib.GetFontDefault();
        var b = bold ? 1 : 0;
        if (_preparing[b, i] is not null) TakeIn(b, i);
        if (_fonts[b, i] is { } f) return f;
        var font = Load(b, path, Sizes[i], out _coverage[b, i]);
        _fonts[b, i] = font;
        return font;
    }

    /// <summary>
    /// Has the size <see cref="Get"/> would pick for <paramref name="pixelHeight"/> (and its ring,
    /// with <paramref name="outline"/>) rasterised on a worker, to be taken in by
    /// <see cref="TakeInPrepared"/>: text first shown mid-level (a panel) then finds its glyphs ready
    /// instead of rasterising them on that frame. A size asked for in the meantime waits for it.
    /// </summary>
    public void Prepare(bool bold, float pixelHeight, bool outline)
    {
        if (pixelHeight < 1f) return;
        var i = SizeIndex(bold, pixelHeight, out var path);
        if (path is null) return;
        var b = bold ? 1 : 0;
        if (_preparing[b, i] is not null) return;
        var loaded = _fonts[b, i];
        if (loaded is not null && (!outline || _outlines[b, i] is not null)) return;
        byte[]? file = null;
        if (loaded is null)
        {
            file = _files[b] ??= ReadFont(path);
            if (file is null || file.Length == 0) return;
        }
        else if (_coverage[b, i] is null) return;
        var size = Sizes[i];
        var codepoints = _codepoints;
        var coverage = _coverage[b, i];
        var glyphs = loaded is { } l ? (nint)l.Glyphs : 0;
        _preparing[b, i] = Task.Run(() => Rasterise(file, size, codepoints, outline, coverage, glyphs));
        _preparingCount++;
    }

    /// <summary>
    /// <see cref="Prepare"/> for every label of the shown canvases, hidden panels' included, at the
    /// scale each is drawn with after the last layout (a canvas inside another has its own).
    /// Needs no window: the start-up calls it while the window opens.
    /// </summary>
    public void PrepareLabels(Runtime runtime, List<Label> scratch)
    {
        var canvases = runtime.Ui.Canvases;
        for (var c = 0; c < canvases.Count; c++)
        {
            scratch.Clear();
            canvases[c].GameObject.GetComponentsInChildren(scratch, includeInactive: true);
            foreach (var label in scratch) Prepare(label.Bold, label.FontSize * (UiSystem.CanvasOf(label)?.ScaleFactor ?? 1f), label.Outline);
        }
        scratch.Clear();
    }

    /// <summary>Main thread, once a frame: takes one set rasterised by <see cref="Prepare"/> into the atlas, if one is done.</summary>
    public void TakeInPrepared()
    {
        if (_preparingCount == 0) return;
        for (var b = 0; b < 2; b++)
            for (var i = 0; i < Sizes.Length; i++)
                if (_preparing[b, i] is { IsCompleted: true })
                {
                    TakeIn(b, i);
                    return;
                }
    }

    /// <summary>Sizes <see cref="Prepare"/> has on the worker or ready to take in (tests).</summary>
    public int PreparingCount => _preparingCount;

    /// <summary>Sizes rasterised so far, plain and outlined (tests and benches).</summary>
    public int LoadedCount
    {
        get
        {
            var n = 0;
            foreach (var f in _fonts) if (f is not null) n++;
            foreach (var o in _outlines) if (o is not null) n++;
            return n;
        }
    }

    private void TakeIn(int b, int i)
    {
        var task = _preparing[b, i]!;
        _preparing[b, i] = null;
        _preparingCount--;
        // A worker that failed leaves the size to be loaded when first drawn, as without Prepare.
        try { task.Wait(); }
        catch (AggregateException) { return; }
        var p = task.Result;
        if (p.Cells is not null)
        {
            if (_fonts[b, i] is null)
            {
                _fonts[b, i] = FontOf(Sizes[i], p.Glyphs, p.Cells);
                _coverage[b, i] = p.Cells;
            }
            else Raylib.UnloadFontData(p.Glyphs, _codepoints.Length);
        }
        if (p.RingCells is null) return;
        if (_outlines[b, i] is null && _fonts[b, i] is { } fill) _outlines[b, i] = RingOf(fill, p.RingCells, p.RingGlyphs);
        else Raylib.MemFree(p.RingGlyphs);
    }

    // Worker: nothing here touches GL or the fonts' tables.
    private static Prepared Rasterise(byte[]? file, int size, int[] codepoints, bool outline, UiAtlas.Cell[]? coverage, nint loadedGlyphs)
    {
        var p = new Prepared();
        var glyphs = (GlyphInfo*)loadedGlyphs;
        if (file is not null)
        {
            if (!TryRasterise(file, size, codepoints, out glyphs, out var cells)) return p;
            p.Glyphs = glyphs;
            p.Cells = coverage = cells;
        }
        if (outline && coverage is not null && glyphs is not null) p.RingCells = RingCells(size, glyphs, coverage, out p.RingGlyphs);
        return p;
    }

    /// <summary>
    /// The dark ring of <see cref="Get"/>'s font for the same size: each glyph is its eight copies
    /// offset by <see cref="OutlineWidth"/> in every direction, composed as drawn one over another
    /// at <see cref="OutlineAlpha"/>, so the ring drawn in a dark tint and the text over it look as
    /// nine copies of the text would. Null without a TTF (the caller then draws nine copies).
    /// </summary>
    public Font? GetOutline(bool bold, float pixelHeight)
    {
        var i = SizeIndex(bold, pixelHeight, out var path);
        if (path is null) return null;
        var b = bold ? 1 : 0;
        if (_preparing[b, i] is not null) TakeIn(b, i);
        if (_outlines[b, i] is { } o) return o;
        var fill = Get(bold, pixelHeight);
        if (_coverage[b, i] is not { } coverage) return null;
        var cells = RingCells(fill.BaseSize, fill.Glyphs, coverage, out var ringGlyphs);
        var outline = RingOf(fill, cells, ringGlyphs);
        _outlines[b, i] = outline;
        return outline;
    }

    private int SizeIndex(bool bold, float pixelHeight, out string? path)
    {
        path = bold ? _boldPath : _regularPath;
        var i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixelHeight * 0.95f) i++;
        return i;
    }

    /// <summary>
    /// The white texel of a font's texture, when it has one: shapes drawn from it share the
    /// text's texture, so panels and the labels on them go out in one draw call.
    /// </summary>
    public bool TryGetWhite(Font font, out Rectangle rec) => _atlas.TryGetWhite(font.Texture.Id, out rec);

    /// <summary>The first page and its white texel, once any text was drawn (shapes start from it).</summary>
    public bool TryGetFirstWhite(out Texture2D texture, out Rectangle rec) => _atlas.TryGetFirstWhite(out texture, out rec);

    private Font Load(int bold, string path, int size, out UiAtlas.Cell[]? coverage)
    {
        coverage = null;
        var file = _files[bold] ??= ReadFont(path);
        if (file is null || file.Length == 0) return Raylib.GetFontDefault();
        if (!TryRasterise(file, size, _codepoints, out var glyphs, out var cells)) return Raylib.GetFontDefault();
        coverage = cells;
        return FontOf(size, glyphs, cells);
    }

    // The CPU half of a size: raylib's glyph metrics and each glyph's coverage; thread-safe.
    private static bool TryRasterise(byte[] file, int size, int[] codepoints, out GlyphInfo* glyphs, out UiAtlas.Cell[] cells)
    {
        cells = [];
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
            glyphs = Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        if (glyphs is null) return false;
        var n = codepoints.Length;
        cells = new UiAtlas.Cell[n];
        for (var g = 0; g < n; g++)
        {
            var img = glyphs[g].Image;
            var bytes = new byte[Math.Max(0, img.Width * img.Height)];
            if (img.Data is not null && bytes.Length > 0) new ReadOnlySpan<byte>(img.Data, bytes.Length).CopyTo(bytes);
            cells[g] = new UiAtlas.Cell(Math.Max(0, img.Width), Math.Max(0, img.Height), bytes);
            // Drawing needs the metrics and the atlas only.
            Raylib.UnloadImage(img);
            glyphs[g].Image = default;
        }
        return true;
    }

    // The GL half: the glyphs into the atlas.
    private Font FontOf(int size, GlyphInfo* glyphs, UiAtlas.Cell[] cells)
    {
        var n = cells.Length;
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(n * sizeof(Rectangle)));
        var texture = _atlas.Add(cells, new Span<Rectangle>(recs, n));
        return new Font
        {
            BaseSize = size,
            GlyphCount = n,
            GlyphPadding = DrawnPadding,
            Texture = texture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    private static byte[]? ReadFont(string path)
    {
        try { return File.ReadAllBytes(path); }
        catch (IOException) { return null; }
        catch (UnauthorizedAccessException) { return null; }
    }

    // The CPU half of a size's ring (thread-safe): each glyph's coverage and its metrics.
    private static UiAtlas.Cell[] RingCells(int baseSize, GlyphInfo* fillGlyphs, UiAtlas.Cell[] glyphCells, out GlyphInfo* glyphs)
    {
        var n = glyphCells.Length;
        var o = (int)OutlineWidth(baseSize);
        var cells = new UiAtlas.Cell[n];
        // Coverage after k copies: 1 - (1 - a c1)(1 - a c2)..., as blended one over another.
        var a = (int)(255 * OutlineAlpha) / 255f;
        for (var g = 0; g < n; g++)
        {
            var src = glyphCells[g];
            int gw = src.Width, gh = src.Height;
            int w = gw + 2 * o, h = gh + 2 * o;
            var cov = new byte[w * h];
            var pixels = src.Coverage ?? Array.Empty<byte>();
            for (var y = 0; y < h; y++)
                for (var x = 0; x < w; x++)
                {
                    var clear = 1f;
                    for (var dy = -1; dy <= 1; dy++)
                        for (var dx = -1; dx <= 1; dx++)
                        {
                            if (dx == 0 && dy == 0) continue;
                            // The copy moved by (dx, dy) * o covers this texel with the glyph's texel at:
                            var sx = x - o - dx * o;
                            var sy = y - o - dy * o;
                            if (sx < 0 || sy < 0 || sx >= gw || sy >= gh) continue;
                            clear *= 1f - a * (pixels[sy * gw + sx] / 255f);
                        }
                    cov[y * w + x] = (byte)MathF.Round((1f - clear) * 255f);
                }
            cells[g] = new UiAtlas.Cell(w, h, cov);
        }
        glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(n * sizeof(GlyphInfo)));
        for (var g = 0; g < n; g++)
        {
            var src = fillGlyphs[g];
            // The ring reaches o texels further each way; the pen moves on as for the text itself
            // (a glyph's rectangle in the atlas is as wide as its coverage).
            glyphs[g] = new GlyphInfo
            {
                Value = src.Value,
                OffsetX = src.OffsetX - o,
                OffsetY = src.OffsetY - o,
                AdvanceX = src.AdvanceX != 0 ? src.AdvanceX : glyphCells[g].Width,
            };
        }
        return cells;
    }

    // The GL half of a ring: into the atlas beside its text.
    private Font RingOf(Font fill, UiAtlas.Cell[] cells, GlyphInfo* glyphs)
    {
        var n = cells.Length;
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(n * sizeof(Rectangle)));
        var outTexture = _atlas.Add(cells, new Span<Rectangle>(recs, n));
        return new Font
        {
            BaseSize = fill.BaseSize,
            GlyphCount = n,
            GlyphPadding = DrawnPadding,
            Texture = outTexture,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    public void Dispose()
    {
        // Sets still on the worker are taken in, so what they made is freed below with the rest.
        for (var b = 0; b < 2; b++)
            for (var i = 0; i < Sizes.Length; i++)
                if (_preparing[b, i] is not null) TakeIn(b, i);
        for (var b = 0; b < 2; b++)
            for (var i = 0; i < Sizes.Length; i++)
            {
                if (_fonts[b, i] is { } f && f.Glyphs is not null && f.Texture.Id != Raylib.GetFontDefault().Texture.Id)
                {
                    Raylib.UnloadFontData(f.Glyphs, f.GlyphCount);
                    Raylib.MemFree(f.Recs);
                }
                if (_outlines[b, i] is { } o)
                {
                    Raylib.MemFree(o.Glyphs);
                    Raylib.MemFree(o.Recs);
                }
                _fonts[b, i] = null;
                _outlines[b, i] = null;
            }
        _atlas.Dispose();
    }
}
