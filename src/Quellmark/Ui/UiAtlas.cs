using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quellmark.Ui;

/// <summary>
/// The UI's shared pictures: glyph sets of every font size (plain and outlined) packed on shelves
/// into a few large textures, each with a white block that shapes are drawn from. In software GL
/// every change of texture between two quads is another draw call, which costs more than the
/// quads themselves; with text, outlines, panels and icons all on one texture a whole HUD goes
/// out as one draw. Pages hold white-with-coverage texels (raylib's own atlas layout), so a glyph
/// drawn from here samples exactly as from a font's own atlas.
/// </summary>
public sealed unsafe class UiAtlas : IDisposable
{
    /// <summary>Side of a shared page; a set too big to share a page gets a page of its own.</summary>
    public const int PageSize = 2048;
    /// <summary>Clear texels around every cell, as raylib's atlases keep around each glyph.</summary>
    public const int Padding = 4;
    private const int WhiteSide = 4;

    private readonly List<Page> _pages = new();

    /// <summary>
    /// One picture to place: coverage bytes, row by row, <see cref="Width"/> wide, and optionally
    /// its grey level per texel (white when null); a tint multiplies both.
    /// </summary>
    public readonly record struct Cell(int Width, int Height, byte[]? Coverage, byte[]? Grey = null);

    private sealed class Page
    {
        public Texture2D Texture;
        public bool Shared;
        public int Height;
        public int Bottom = 1; // the next shelf's top; row 0 stays clear, as texture wrap reaches it
        public readonly List<Shelf> Shelves = new();
    }

    private sealed class Shelf
    {
        public int Y, Height, X;
    }

    /// <summary>Pages made so far (tests and benches).</summary>
    public int PageCount => _pages.Count;

    // Small pictures made while the game runs (corners, icons) go into one stretch of a shared
    // page set aside when the first comes, packed on shelves kept in arrays and uploaded from one
    // buffer, so making one allocates nothing on the frame that needs it.
    // As tall as a stretch can be and still share a page with the glyphs (a quarter of a page).
    private const int PictureAreaHeight = 480;
    private const int MaxPictureShelves = 64;
    private Texture2D _pictureTexture;
    private Rectangle _pictureArea;
    private readonly int[] _pictureShelfY = new int[MaxPictureShelves];
    private readonly int[] _pictureShelfHeight = new int[MaxPictureShelves];
    private readonly int[] _pictureShelfX = new int[MaxPictureShelves];
    private int _pictureShelves;
    private int _pictureBottom;
    private byte[] _pictureBuffer = [];

    /// <summary>
    /// Bumped whenever the pictures' stretch is cleared: a picture made before then is gone, and
    /// whoever keeps one forgets it and makes it again when it is next wanted.
    /// </summary>
    public int PictureGeneration { get; private set; }

    /// <summary>Whether a picture was refused for want of room since the stretch was last cleared.</summary>
    public bool PicturesFull { get; private set; }

    /// <summary>Full, or over half its rows taken: a screen's worth of new pictures may not fit.</summary>
    public bool PicturesCrowded => PicturesFull || _pictureBottom * 2 > PictureAreaHeight;

    /// <summary>
    /// Clears the pictures' stretch (between screens, when it is crowded: every level's HUD has its
    /// own texts, and the pictures of the last ones are not wanted again soon).
    /// </summary>
    public void ClearPictures()
    {
        _pictureShelves = 0;
        _pictureBottom = 0;
        PicturesFull = false;
        PictureGeneration++;
    }

    /// <summary>The largest picture <see cref="TryAddPicture"/> takes, each way (a line of text may be wider).</summary>
    public const int MaxPictureSide = 250;
    public const int MaxPictureWidth = 1400;

    /// <summary>
    /// Places one small picture (coverage and grey per texel, row by row) in the pictures' stretch
    /// and uploads it; false when it is too large or the stretch is full (the caller then draws
    /// without it). Allocates nothing once the stretch exists.
    /// </summary>
    public bool TryAddPicture(int width, int height, ReadOnlySpan<byte> coverage, ReadOnlySpan<byte> grey, out Texture2D texture, out Rectangle rec)
    {
        texture = default;
        rec = default;
        if (width <= 0 || height <= 0 || width > MaxPictureWidth || height > MaxPictureSide) return false;
        ReservePictures();
        int w = width + 2 * Padding, h = height + 2 * Padding;
        var shelf = -1;
        for (var i = 0; i < _pictureShelves; i++)
            if (_pictureShelfX[i] + w <= _pictureArea.Width && h <= _pictureShelfHeight[i] && h * 4 >= _pictureShelfHeight[i] * 3) { shelf = i; break; }
        if (shelf < 0 && (_pictureShelves == MaxPictureShelves || _pictureBottom + h > _pictureArea.Height))
        {
            // No room for a shelf of its own: the lowest shelf it fits on, rows wasted and all.
            for (var i = 0; i < _pictureShelves; i++)
                if (_pictureShelfX[i] + w <= _pictureArea.Width && h <= _pictureShelfHeight[i] && (shelf < 0 || _pictureShelfHeight[i] < _pictureShelfHeight[shelf])) shelf = i;
            if (shelf < 0)
            {
                PicturesFull = true;
                return false;
            }
        }
        if (shelf < 0)
        {
            shelf = _pictureShelves++;
            _pictureShelfY[shelf] = _pictureBottom;
            _pictureShelfHeight[shelf] = h;
            _pictureShelfX[shelf] = 0;
            _pictureBottom += h;
        }
        var x = (int)_pictureArea.X + _pictureShelfX[shelf];
        var y = (int)_pictureArea.Y + _pictureShelfY[shelf];
        _pictureShelfX[shelf] += w;
        var buffer = _pictureBuffer.AsSpan(0, w * h * 2);
        for (var k = 0; k < buffer.Length; k += 2)
        {
            buffer[k] = 255;
            buffer[k + 1] = 0;
        }
        for (var py = 0; py < height; py++)
            for (var px = 0; px < width; px++)
            {
                var at = ((py + Padding) * w + px + Padding) * 2;
                buffer[at] = grey.IsEmpty ? (byte)255 : grey[py * width + px];
                buffer[at + 1] = coverage[py * width + px];
            }
        fixed (byte* b = buffer)
            Raylib.UpdateTextureRec(_pictureTexture, new Rectangle(x, y, w, h), b);
        texture = _pictureTexture;
        rec = new Rectangle(x + Padding, y + Padding, width, height);
        return true;
    }

    /// <summary>
    /// Sets the pictures' stretch aside now, unless it is already: where the first picture would
    /// have put it, for a caller that leaves that picture for later, so that every set placed in
    /// between lands where it would have.
    /// </summary>
    public void ReservePictures()
    {
        if (_pictureTexture.Id != 0) return;
        Span<Rectangle> area = stackalloc Rectangle[1];
        _pictureTexture = Add(new[] { new Cell(PageSize - 2 - 2 * Padding, PictureAreaHeight, null) }, area);
        _pictureArea = area[0];
        _pictureBuffer = new byte[(MaxPictureWidth + 2 * Padding) * (MaxPictureSide + 2 * Padding) * 2];
    }

    /// <summary>Where a picture cut from a drawing landed: its texels, and its box relative to the drawing's origin.</summary>
    public readonly record struct Placed(Texture2D Texture, Rectangle Source, int Left, int Top, int Width, int Height);

    // Scratch for TryAddDrawn, made with the atlas so that a picture first made mid-level allocates nothing.
    private readonly byte[] _drawnCoverage = new byte[MaxPictureWidth * MaxPictureSide];
    private readonly byte[] _drawnGrey = new byte[MaxPictureWidth * MaxPictureSide];

    /// <summary>
    /// Cuts what was drawn premultiplied, in white at the picture's alpha, into the box of
    /// <paramref name="width"/> by <paramref name="height"/> texels at row <paramref name="top"/> of a
    /// render texture's read-back (stored bottom-up) down to the texels it touched, and adds it as a
    /// picture whose box is given relative to <paramref name="origin"/> texels into the box each way.
    /// True with an empty placement when nothing was drawn; false when it does not fit.
    /// </summary>
    public bool TryAddDrawn(Image image, int top, int width, int height, int origin, out Placed placed)
    {
        placed = default;
        var pixels = (byte*)image.Data;
        int iw = image.Width, ih = image.Height;
        int minX = int.MaxValue, minY = int.MaxValue, maxX = -1, maxY = -1;
        for (var y = 0; y < height; y++)
            for (var x = 0; x < width; x++)
                if (pixels[((ih - 1 - (top + y)) * iw + x) * 4 + 3] != 0)
                {
                    minX = Math.Min(minX, x); maxX = Math.Max(maxX, x);
                    minY = Math.Min(minY, y); maxY = Math.Max(maxY, y);
                }
        if (maxX < 0) return true;
        int pw = maxX - minX + 1, ph = maxY - minY + 1;
        if (pw > MaxPictureWidth || ph > MaxPictureSide) return false;
        var cov = _drawnCoverage.AsSpan(0, pw * ph);
        var grey = _drawnGrey.AsSpan(0, pw * ph);
        for (var y = 0; y < ph; y++)
            for (var x = 0; x < pw; x++)
            {
                var at = ((ih - 1 - (top + minY + y)) * iw + minX + x) * 4;
                var a = pixels[at + 3];
                cov[y * pw + x] = a;
                // Back from premultiplied: the grey the drawing has there.
                grey[y * pw + x] = a == 0 ? (byte)255 : (byte)Math.Min(255, (pixels[at] * 255 + a / 2) / a);
            }
        if (!TryAddPicture(pw, ph, cov, grey, out var texture, out var rec)) return false;
        placed = new Placed(texture, rec, minX - origin, minY - origin, pw, ph);
        return true;
    }

    /// <summary>
    /// Places <paramref name="cells"/> on one page (each with <see cref="Padding"/> clear texels
    /// around it) and uploads them; <paramref name="recs"/> gets each cell's texel rectangle
    /// without its padding. Returns the page's texture.
    /// </summary>
    public Texture2D Add(IReadOnlyList<Cell> cells, Span<Rectangle> recs)
    {
        var order = new int[cells.Count];
        for (var i = 0; i < order.Length; i++) order[i] = i;
        // Tallest first, so shelves fill evenly.
        Array.Sort(order, (a, b) => cells[b].Height != cells[a].Height ? cells[b].Height.CompareTo(cells[a].Height) : a.CompareTo(b));
        long area = 0;
        foreach (var c in cells) area += (long)(c.Width + 2 * Padding) * (c.Height + 2 * Padding);
        Page? page = null;
        if (area <= (long)PageSize * PageSize / 4)
        {
            foreach (var p in _pages)
                if (p.Shared && Fits(p, cells, order)) { page = p; break; }
            page ??= NewPage(PageSize, shared: true);
        }
        else
        {
            var probe = new Page { Height = int.MaxValue / 2 };
            Place(probe, cells, order, null, out _);
            page = NewPage(Math.Max(64, (probe.Bottom + 63) / 64 * 64), shared: false);
        }
        Place(page, cells, order, recs, out var touched);
        Upload(page, cells, recs, touched);
        return page.Texture;
    }

    /// <summary>The white texel of a page's white block, for shapes drawn from the page.</summary>
    public bool TryGetWhite(uint textureId, out Rectangle rec)
    {
        foreach (var p in _pages)
            if (p.Texture.Id == textureId)
            {
                rec = new Rectangle(1 + Padding + 1, 1 + Padding + 1, 1, 1);
                return true;
            }
        rec = default;
        return false;
    }

    /// <summary>The first page and its white texel, when there is a page.</summary>
    public bool TryGetFirstWhite(out Texture2D texture, out Rectangle rec)
    {
        texture = _pages.Count > 0 ? _pages[0].Texture : default;
        return TryGetWhite(texture.Id, out rec) && _pages.Count > 0;
    }

    private Page NewPage(int height, bool shared)
    {
        // Cleared to transparent: sampling at a cell's edge may reach a texel beside it.
        var bytes = (nuint)(PageSize * height * 2);
        var data = NativeMemory.AllocZeroed(bytes);
        try
        {
            var id = Rlgl.LoadTexture(data, PageSize, height, PixelFormat.UncompressedGrayAlpha, 1);
            var texture = new Texture2D { Id = id, Width = PageSize, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedGrayAlpha };
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            var page = new Page { Texture = texture, Shared = shared, Height = height };
            _pages.Add(page);
            // The white block is the page's first cell.
            var white = new byte[WhiteSide * WhiteSide];
            Array.Fill(white, (byte)255);
            Span<Rectangle> rec = stackalloc Rectangle[1];
            var cell = new[] { new Cell(WhiteSide, WhiteSide, white) };
            Place(page, cell, new[] { 0 }, rec, out var touched);
            Upload(page, cell, rec, touched);
            return page;
        }
        finally { NativeMemory.Free(data); }
    }

    private static bool Fits(Page page, IReadOnlyList<Cell> cells, int[] order)
    {
        var copy = new Page { Height = page.Height, Bottom = page.Bottom };
        foreach (var s in page.Shelves) copy.Shelves.Add(new Shelf { Y = s.Y, Height = s.Height, X = s.X });
        return Place(copy, cells, order, null, out _);
    }

    /// <summary>Shelf packing; false when the page runs out of rows. Records the shelf spans it wrote to.</summary>
    private static bool Place(Page page, IReadOnlyList<Cell> cells, int[] order, Span<Rectangle> recs, out List<(Shelf Shelf, int X0)> touched)
    {
        touched = new List<(Shelf, int)>();
        foreach (var i in order)
        {
            var w = cells[i].Width + 2 * Padding;
            var h = cells[i].Height + 2 * Padding;
            Shelf? shelf = null;
            foreach (var s in page.Shelves)
                // A shelf takes cells up to its height, but not far lower ones, which would waste it.
                if (s.X + w <= PageSize - 1 && h <= s.Height && h * 4 >= s.Height * 3) { shelf = s; break; }
            if (shelf is null)
            {
                if (page.Bottom + h > page.Height - 1 || w > PageSize - 2) return false;
                shelf = new Shelf { Y = page.Bottom, Height = h, X = 1 };
                page.Shelves.Add(shelf);
                page.Bottom += h;
            }
            var found = false;
            foreach (var t in touched) if (ReferenceEquals(t.Shelf, shelf)) { found = true; break; }
            if (!found) touched.Add((shelf, shelf.X));
            if (recs.Length > 0) recs[i] = new Rectangle(shelf.X + Padding, shelf.Y + Padding, cells[i].Width, cells[i].Height);
            shelf.X += w;
        }
        return true;
    }

    private static void Upload(Page page, IReadOnlyList<Cell> cells, ReadOnlySpan<Rectangle> recs, List<(Shelf Shelf, int X0)> touched)
    {
        // Each shelf's new span belongs to this set alone (shelves only grow to the right), so it
        // is written whole, clear texels and all.
        foreach (var (shelf, x0) in touched)
        {
            var w = shelf.X - x0;
            var h = shelf.Height;
            var buffer = new byte[w * h * 2];
            for (var k = 1; k < buffer.Length; k += 2) buffer[k - 1] = 255;
            for (var i = 0; i < cells.Count; i++)
            {
                var r = recs[i];
                if ((int)r.Y < shelf.Y || (int)r.Y >= shelf.Y + h || (int)r.X < x0 || (int)r.X >= shelf.X) continue;
                var c = cells[i];
                if (c.Coverage is null) continue;
                var ox = (int)r.X - x0;
                var oy = (int)r.Y - shelf.Y;
                for (var y = 0; y < c.Height; y++)
                    for (var x = 0; x < c.Width; x++)
                    {
                        var at = ((oy + y) * w + ox + x) * 2;
                        buffer[at + 1] = c.Coverage[y * c.Width + x];
                        if (c.Grey is not null) buffer[at] = c.Grey[y * c.Width + x];
                    }
            }
            fixed (byte* p = buffer)
                Raylib.UpdateTextureRec(page.Texture, new Rectangle(x0, shelf.Y, w, h), p);
        }
    }

    public void Dispose()
    {
        foreach (var p in _pages) Raylib.UnloadTexture(p.Texture);
        _pages.Clear();
    }
}
