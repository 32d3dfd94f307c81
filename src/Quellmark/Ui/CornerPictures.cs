using Raylib_cs;

namespace Quellmark.Ui;

/// <summary>
/// Rounded rectangles, filled or outlined, from pictures of their corners in the UI atlas: four
/// corner quads and three or four plain bands instead of raylib's fans of a few dozen thin
/// triangles, each of which costs a software rasteriser more to set up than its pixels. A corner
/// picture is what raylib's own shape rasterises to (drawn once into a scratch texture and read
/// back), so where the rectangle sits on whole pixels the result is the same pixel for pixel;
/// anywhere else, or for a corner too large, raylib draws the shape itself. A shape that keeps
/// its width for a moment gets pictures of its whole top and bottom rows (its caps: both corners
/// and the band between), so a panel is three quads. A border keeps its corners: the rows of its
/// caps would be mostly clear, and blending clear texels costs more than the quads they save.
/// A picture is drawn into the scratch on one frame and read back at the start of the next
/// (<see cref="FinishPending"/>), one at a time: read back at once, in the middle of the UI, it had
/// the game's thread wait for the whole frame's world to be rasterised first. Until it is in, the
/// shape is drawn as before it had one (by raylib, or from its corners), the same pixels.
/// </summary>
public sealed unsafe class CornerPictures : IDisposable
{
    private const int MaxRadius = 120;
    private readonly UiAtlas _atlas;
    // Room for every corner a game's screens use, so a new one costs no allocation mid-level.
    private readonly Dictionary<(int Radius, int Line, int Segments), Corners> _corners = new(256);
    private readonly byte[] _coverage = new byte[(MaxRadius + 1) * (MaxRadius + 1)];
    private RenderTexture2D _scratch;
    private int _generation;

    /// <summary>Frames a shape must keep its width (and corners) before its caps are pictured.</summary>
    public const int SteadyFrames = 20;
    private const int MaxCaps = 96;
    private readonly Dictionary<CapKey, Caps> _caps = new(MaxCaps);
    // Frame last seen and frames in a row, per shape: sized up front so watching allocates nothing.
    private readonly Dictionary<CapKey, (int Frame, int Run)> _capWatch = new(256);
    private byte[]? _capCoverage;
    private int _frame;

    private enum PendingKind : byte { None, Corners, Caps }

    // The picture drawn into the scratch and not yet read back.
    private PendingKind _pending;
    private (int Radius, int Line, int Segments) _pendingCorners;
    private CapKey _pendingCaps;
    private int _pendingGeneration;

    private readonly record struct CapKey(int Width, int Radius, int Segments);

    private struct Caps
    {
        public bool Made;
        public Texture2D Texture;
        public Rectangle Top, Bottom; // each Width by Size texels
        public int Size;
    }

    /// <summary>Called once a frame before drawing.</summary>
    public void BeginFrame()
    {
        _frame++;
        if (_capWatch.Count >= 256) _capWatch.Clear();
    }

    private struct Corners
    {
        public bool Made;
        public Texture2D Texture;
        // Top-left, top-right, bottom-right, bottom-left; each Size texels square.
        public Rectangle TopLeft, TopRight, BottomRight, BottomLeft;
        public int Size;
    }

    public CornerPictures(UiAtlas atlas) => _atlas = atlas;

    /// <summary>Pictures made so far (tests).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var c in _corners.Values) if (c.Made) n++;
            foreach (var c in _caps.Values) if (c.Made) n++;
            return n;
        }
    }

    /// <summary>Whether a picture is drawn and waits to be read back (tests).</summary>
    public bool Pending => _pending != PendingKind.None;

    /// <summary>
    /// <see cref="Raylib.DrawRectangleRounded"/> of <paramref name="r"/> with corners of
    /// <paramref name="radius"/> pixels; false when it is not on whole pixels (the caller draws it).
    /// </summary>
    /// <param name="withoutMiddle">Leaves out the full-width band between the top and bottom rows
    /// of corners, which the caller has drawn already (see <see cref="TryGetMiddle"/>).</param>
    public bool TryFill(Rectangle r, float radius, int segments, Color color, bool steady = false, bool withoutMiddle = false)
    {
        if (!Whole(r.X) || !Whole(r.Y) || !Whole(r.Width) || !Whole(r.Height)) return false;
        var min = MathF.Min(r.Width, r.Height);
        radius = MathF.Min(radius, min / 2f);
        if (!Whole(radius) || radius < 1f) return false;
        if (steady && TryCaps((int)MathF.Round(r.Width), (int)MathF.Round(radius), segments, out var caps))
        {
            var k = caps.Size;
            DrawCap(caps.Texture, caps.Top, r.X, r.Y, r.Width, k, color);
            if (!withoutMiddle) Band(r.X, r.Y + k, r.Width, r.Height - 2 * k, color);
            DrawCap(caps.Texture, caps.Bottom, r.X, r.Y + r.Height - k, r.Width, k, color);
            return true;
        }
        if (!Get((int)MathF.Round(radius), 0, segments, out var c)) return false;
        var s = c.Size;
        DrawCorners(in c, r.X, r.Y, r.Width, r.Height, color);
        // The bands between the corners: top, middle (full width), bottom.
        Band(r.X + s, r.Y, r.Width - 2 * s, s, color);
        if (!withoutMiddle) Band(r.X, r.Y + s, r.Width, r.Height - 2 * s, color);
        Band(r.X + s, r.Y + r.Height - s, r.Width - 2 * s, s, color);
        return true;
    }

    /// <summary>
    /// The full-width middle band <see cref="TryFill"/> will draw for this shape this frame, when it
    /// will draw it from pictures already made (so drawing it elsewhere first, then the rest with
    /// <c>withoutMiddle</c>, gives the same shape); false when it may draw the shape another way.
    /// </summary>
    public bool TryGetMiddle(Rectangle r, float radius, int segments, out Rectangle middle)
    {
        middle = default;
        if (_generation != _atlas.PictureGeneration) return false;
        if (!Whole(r.X) || !Whole(r.Y) || !Whole(r.Width) || !Whole(r.Height)) return false;
        var min = MathF.Min(r.Width, r.Height);
        radius = MathF.Min(radius, min / 2f);
        if (!Whole(radius) || radius < 1f) return false;
        var k = (int)MathF.Round(radius);
        // The caps and the corners both leave the rows between their picture of k rows each.
        if (!_corners.TryGetValue((k, 0, segments), out var c) || !c.Made) return false;
        if (r.Height - 2 * k <= 0) return false;
        middle = new Rectangle(r.X, r.Y + k, r.Width, r.Height - 2 * k);
        return true;
    }

    /// <summary>
    /// <see cref="Raylib.DrawRectangleRoundedLinesEx"/>: a line of <paramref name="thick"/> pixels
    /// around the outside of <paramref name="r"/>; false when it is not on whole pixels.
    /// </summary>
    public bool TryLines(Rectangle r, float radius, int segments, float thick, Color color)
    {
        if (!Whole(r.X) || !Whole(r.Y) || !Whole(r.Width) || !Whole(r.Height) || !Whole(thick) || thick < 2f) return false;
        var min = MathF.Min(r.Width, r.Height);
        radius = MathF.Min(radius, min / 2f);
        if (!Whole(radius) || radius < 1f) return false;
        var t = (int)MathF.Round(thick);
        float x = r.X - t, y = r.Y - t, w = r.Width + 2 * t, h = r.Height + 2 * t;
        if (!Get((int)MathF.Round(radius), t, segments, out var c)) return false;
        var s = c.Size;
        DrawCorners(in c, x, y, w, h, color);
        Band(x + s, y, w - 2 * s, t, color);
        Band(x + s, y + h - t, w - 2 * s, t, color);
        Band(x, y + s, t, h - 2 * s, color);
        Band(x + w - t, y + s, t, h - 2 * s, color);
        return true;
    }

    private static bool Whole(float v) => MathF.Abs(v - MathF.Round(v)) < 0.001f;

    private static void Band(float x, float y, float w, float h, Color color)
    {
        if (w > 0 && h > 0) Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), color);
    }

    private static void DrawCorners(in Corners c, float x, float y, float w, float h, Color color)
    {
        var s = c.Size;
        Raylib.DrawTexturePro(c.Texture, c.TopLeft, new Rectangle(x, y, s, s), default, 0f, color);
        Raylib.DrawTexturePro(c.Texture, c.TopRight, new Rectangle(x + w - s, y, s, s), default, 0f, color);
        Raylib.DrawTexturePro(c.Texture, c.BottomRight, new Rectangle(x + w - s, y + h - s, s, s), default, 0f, color);
        Raylib.DrawTexturePro(c.Texture, c.BottomLeft, new Rectangle(x, y + h - s, s, s), default, 0f, color);
    }

    private static void DrawCap(Texture2D texture, Rectangle source, float x, float y, float w, float h, Color color)
    {
        if (h > 0) Raylib.DrawTexturePro(texture, source, new Rectangle(x, y, w, h), default, 0f, color);
    }

    /// <summary>
    /// The caps of a rounded rectangle <paramref name="width"/> wide, once it has been drawn at that
    /// width for <see cref="SteadyFrames"/> frames in a row; one made a frame.
    /// </summary>
    private bool TryCaps(int width, int radius, int segments, out Caps caps)
    {
        caps = default;
        if (_generation != _atlas.PictureGeneration) return false; // Get clears first
        var key = new CapKey(width, radius, segments);
        if (_caps.TryGetValue(key, out caps)) return caps.Made;
        if (width > UiAtlas.MaxPictureWidth || radius > MaxRadius || _caps.Count >= MaxCaps) return false;
        _capWatch.TryGetValue(key, out var seen);
        if (seen.Frame != _frame) seen = (_frame, seen.Frame == _frame - 1 ? seen.Run + 1 : 1);
        _capWatch[key] = seen;
        // One picture at a time in the scratch, so one a frame.
        if (seen.Run < SteadyFrames || _pending != PendingKind.None) return false;
        _caps[key] = default;
        BeginCaps(width, radius, segments);
        _pending = PendingKind.Caps;
        _pendingCaps = key;
        _pendingGeneration = _atlas.PictureGeneration;
        return false;
    }

    private bool Get(int radius, int line, int segments, out Corners c)
    {
        if (_generation != _atlas.PictureGeneration)
        {
            // The atlas cleared its pictures: these are made again as they are drawn.
            _generation = _atlas.PictureGeneration;
            _corners.Clear();
            _caps.Clear();
        }
        var key = (radius, line, segments);
        if (!_corners.TryGetValue(key, out c))
        {
            // One picture at a time in the scratch (so one a frame): this shape is drawn another way meanwhile.
            if (_pending != PendingKind.None) return false;
            _corners[key] = default;
            if (radius + line > MaxRadius || _corners.Count > 256) return false;
            BeginCorners(radius, line, segments);
            _pending = PendingKind.Corners;
            _pendingCorners = key;
            _pendingGeneration = _atlas.PictureGeneration;
            return false;
        }
        return c.Made;
    }

    /// <summary>
    /// Reads back the picture drawn into the scratch on an earlier frame and keeps it. Call at a
    /// frame's start, before anything of it is drawn: the read then waits on nothing.
    /// </summary>
    public void FinishPending()
    {
        var kind = _pending;
        if (kind == PendingKind.None) return;
        _pending = PendingKind.None;
        // The atlas let its pictures go since (a new screen): this one goes with them.
        if (_pendingGeneration != _atlas.PictureGeneration) return;
        if (kind == PendingKind.Corners)
        {
            var (radius, line, _) = _pendingCorners;
            if (_corners.ContainsKey(_pendingCorners)) _corners[_pendingCorners] = TakeCorners(radius, line);
        }
        else if (_caps.ContainsKey(_pendingCaps))
        {
            _caps[_pendingCaps] = TakeCaps(_pendingCaps.Width, _pendingCaps.Radius);
        }
    }

    /// <summary>Draws the shape in white into the scratch texture, its four corners to be taken from it.</summary>
    private void BeginCorners(int radius, int line, int segments)
    {
        // Where the picture will go is set aside now, as if it were placed on this frame.
        _atlas.ReservePictures();
        // Room for the whole shape with a straight stretch between its corners, and a margin.
        var side = 2 * radius + 4 + 2 * line + 4;
        if (_scratch.Id == 0 || _scratch.Texture.Width < side)
        {
            if (_scratch.Id != 0) Raylib.UnloadRenderTexture(_scratch);
            _scratch = Raylib.LoadRenderTexture(Math.Max(side, 128), Math.Max(side, 128));
        }
        var inner = new Rectangle(2 + line, 2 + line, 2 * radius + 4, 2 * radius + 4);
        var roundness = radius * 2f / inner.Width;
        Raylib.BeginTextureMode(_scratch);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        if (line == 0) Raylib.DrawRectangleRounded(inner, roundness, segments, Color.White);
        else Raylib.DrawRectangleRoundedLinesEx(inner, roundness, segments, line, Color.White);
        Raylib.EndTextureMode();
    }

    /// <summary>The four corners of the shape <see cref="BeginCorners"/> drew, read back into the atlas.</summary>
    private Corners TakeCorners(int radius, int line)
    {
        var size = radius + line;
        var image = Raylib.LoadImageFromTexture(_scratch.Texture);
        var corners = new Corners { Size = size };
        try
        {
            var pixels = (byte*)image.Data;
            var height = image.Height;
            // The shape's outer box, in the texture's top-down coordinates (as drawn: 2 + line in,
            // 2 * radius + 4 across inside the line).
            int x0 = 2, y0 = 2, outer = 2 * radius + 4 + 2 * line;
            var cov = _coverage.AsSpan(0, size * size);
            for (var k = 0; k < 4; k++)
            {
                var ox = k is 1 or 2 ? x0 + outer - size : x0;
                var oy = k >= 2 ? y0 + outer - size : y0;
                for (var y = 0; y < size; y++)
                    for (var x = 0; x < size; x++)
                        // Render textures are stored bottom-up.
                        cov[y * size + x] = pixels[((height - 1 - (oy + y)) * image.Width + ox + x) * 4 + 3];
                if (!_atlas.TryAddPicture(size, size, cov, default, out corners.Texture, out var rec)) return default;
                if (k == 0) corners.TopLeft = rec;
                else if (k == 1) corners.TopRight = rec;
                else if (k == 2) corners.BottomRight = rec;
                else corners.BottomLeft = rec;
            }
            corners.Made = true;
        }
        finally { Raylib.UnloadImage(image); }
        return corners;
    }

    /// <summary>
    /// Draws the shape at its own width in white into the scratch texture (with a short straight
    /// stretch between its top and bottom corners), its top and bottom rows to be taken from it.
    /// </summary>
    private void BeginCaps(int width, int radius, int segments)
    {
        _atlas.ReservePictures();
        var height = 2 * radius + 4;
        if (_scratch.Id == 0 || _scratch.Texture.Width < width + 4 || _scratch.Texture.Height < height + 4)
        {
            var sw = Math.Max(width + 4, _scratch.Id == 0 ? 128 : _scratch.Texture.Width);
            var sh = Math.Max(height + 4, _scratch.Id == 0 ? 128 : _scratch.Texture.Height);
            if (_scratch.Id != 0) Raylib.UnloadRenderTexture(_scratch);
            _scratch = Raylib.LoadRenderTexture(sw, sh);
        }
        var shape = new Rectangle(2, 2, width, height);
        Raylib.BeginTextureMode(_scratch);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        Raylib.DrawRectangleRounded(shape, MathF.Min(1f, radius * 2f / MathF.Min(width, height)), segments, Color.White);
        Raylib.EndTextureMode();
    }

    /// <summary>The top and bottom rows of the shape <see cref="BeginCaps"/> drew, read back into the atlas.</summary>
    private Caps TakeCaps(int width, int radius)
    {
        var size = radius;
        var height = 2 * radius + 4;
        var image = Raylib.LoadImageFromTexture(_scratch.Texture);
        var caps = new Caps { Size = size };
        try
        {
            var pixels = (byte*)image.Data;
            var rows = image.Height;
            var cov = (_capCoverage ??= new byte[UiAtlas.MaxPictureWidth * MaxRadius]).AsSpan(0, width * size);
            for (var k = 0; k < 2; k++)
            {
                // The shape starts at (2, 2) in the texture's top-down coordinates.
                var oy = k == 0 ? 2 : 2 + height - size;
                for (var y = 0; y < size; y++)
                    for (var x = 0; x < width; x++)
                        // Render textures are stored bottom-up.
                        cov[y * width + x] = pixels[((rows - 1 - (oy + y)) * image.Width + 2 + x) * 4 + 3];
                if (!_atlas.TryAddPicture(width, size, cov, default, out caps.Texture, out var rec)) return default;
                if (k == 0) caps.Top = rec;
                else caps.Bottom = rec;
            }
            caps.Made = true;
        }
        finally { Raylib.UnloadImage(image); }
        return caps;
    }

    public void Dispose()
    {
        if (_scratch.Id != 0) Raylib.UnloadRenderTexture(_scratch);
        _scratch = default;
        _pending = PendingKind.None;
        _corners.Clear();
    }
}
