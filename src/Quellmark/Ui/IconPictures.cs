using Quellmark.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Quellmark.Ui;

/// <summary>
/// Icons that keep their size and place, drawn from a picture of themselves in the UI atlas: one
/// quad instead of the dozens of thin triangles of their rings and discs, each of which the
/// software rasteriser sets up on the game's thread. The picture is the icon as
/// <see cref="IconPainter"/> draws it, in white at the icon's own alpha and offset within its
/// pixel, read back once; tinted by the icon's colour it gives the same pixels (the darker parts
/// of an icon are the colour scaled down, which a grey level carries). An icon is pictured after
/// it has stood still for a moment, so moving or fading ones never make a picture a frame; the
/// adverts' paintings and the threat markers, which have colours of their own, are always painted.
/// As with the labels' pictures, one is drawn into the scratch on one frame and read back at the
/// start of the next (<see cref="FinishPending"/>), so the read never waits for the frame's world.
/// </summary>
public sealed unsafe class IconPictures : IDisposable
{
    /// <summary>Frames an icon must keep its name, size, place and alpha before it is pictured.</summary>
    public const int SteadyFrames = 20;
    private const int MaxPictures = 128;
    private const int MaxSide = 160;

    private readonly UiAtlas _atlas;
    // Sized up front, so that an icon first pictured mid-level allocates nothing.
    private readonly Dictionary<Key, Picture> _pictures = new(MaxPictures);
    private readonly Dictionary<UiImage, Watch> _watched = new(256, ReferenceEqualityComparer.Instance);
    private readonly List<UiImage> _dead = new();
    private RenderTexture2D _scratch;
    // The picture drawn into the scratch and not yet read back.
    private bool _pending;
    private Key _pendingKey;
    private int _pendingSide, _pendingMargin, _pendingGeneration;

    private readonly record struct Key(string Name, float Width, float Height, float FracX, float FracY, byte Alpha);

    private struct Picture
    {
        public bool Made;
        public UiAtlas.Placed Placed; // its box relative to the icon's whole-pixel corner
    }

    private struct Watch
    {
        public Key Last;
        public int Frames;
    }

    public IconPictures(UiAtlas atlas) => _atlas = atlas;

    /// <summary>Pictures made so far (tests).</summary>
    public int Count
    {
        get
        {
            var n = 0;
            foreach (var p in _pictures.Values) if (p.Made) n++;
            return n;
        }
    }

    /// <summary>Whether a picture is drawn and waits to be read back (tests).</summary>
    public bool Pending => _pending;

    private int _generation;

    /// <summary>Called once a frame before drawing.</summary>
    public void BeginFrame()
    {
        if (_generation == _atlas.PictureGeneration) return;
        // The atlas cleared its pictures: these are made again as they are drawn.
        _generation = _atlas.PictureGeneration;
        _pictures.Clear();
    }

    /// <summary>Draws the icon of <paramref name="img"/> from its picture; false when it is to be painted.</summary>
    public bool TryDraw(UiImage img, Rectangle r, Color color)
    {
        var name = img.Icon;
        if (PosterPainter.IsPoster(name) || name.StartsWith("threat_", StringComparison.Ordinal) || !IconPainter.IsKnown(name)) return false;
        if (r.Width <= 0 || r.Height <= 0 || r.Width > MaxSide || r.Height > MaxSide) return false;
        var x0 = MathF.Floor(r.X);
        var y0 = MathF.Floor(r.Y);
        var key = new Key(name, r.Width, r.Height, r.X - x0, r.Y - y0, color.A);
        if (!_pictures.TryGetValue(key, out var p))
        {
            _watched.TryGetValue(img, out var watch);
            if (watch.Last != key)
            {
                watch.Last = key;
                watch.Frames = 0;
            }
            watch.Frames++;
            if (_watched.Count < 256 || _watched.ContainsKey(img)) _watched[img] = watch;
            // One picture at a time in the scratch, so one a frame.
            if (watch.Frames < SteadyFrames || _pending || _pictures.Count >= MaxPictures) return false;
            Begin(key);
            return false;
        }
        if (!p.Made) return false;
        var q = p.Placed;
        if (q.Width <= 0) return true; // nothing to draw at all
        Raylib.DrawTexturePro(q.Texture, q.Source, new Rectangle(x0 + q.Left, y0 + q.Top, q.Width, q.Height), default, 0f, new Color(color.R, color.G, color.B, (byte)255));
        return true;
    }

    /// <summary>Forgets the icons of destroyed images (their pictures stay for whoever shows the same).</summary>
    public void ForgetDead()
    {
        foreach (var (img, _) in _watched)
            if (img.IsDestroyed) _dead.Add(img);
        foreach (var img in _dead) _watched.Remove(img);
        _dead.Clear();
    }

    /// <summary>Draws the picture of <paramref name="key"/> into the scratch, to be read back at the next frame's start.</summary>
    private void Begin(Key key)
    {
        _pictures[key] = default;
        // Where the picture will go is set aside now, as if it were placed on this frame.
        _atlas.ReservePictures();
        // Room around the icon: a few of its shapes reach past its rectangle.
        var margin = (int)MathF.Ceiling(MathF.Max(key.Width, key.Height) * 0.25f) + 2;
        var side = (int)MathF.Ceiling(MathF.Max(key.Width, key.Height)) + 2 * margin + 1;
        if (_scratch.Id == 0 || _scratch.Texture.Width < side || _scratch.Texture.Height < side)
        {
            if (_scratch.Id != 0) Raylib.UnloadRenderTexture(_scratch);
            _scratch = Raylib.LoadRenderTexture(Math.Max(side, 128), Math.Max(side, 128));
        }
        var shapes = Raylib.GetShapesTexture();
        var shapesRec = Raylib.GetShapesTextureRectangle();
        Raylib.BeginTextureMode(_scratch);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blended as on the screen and coverage added up, so the texture holds the icon
        // premultiplied, however its parts overlap at its alpha.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.SetShapesTexture(shapes, shapesRec);
        IconPainter.Draw(key.Name, new Rectangle(margin + key.FracX, margin + key.FracY, key.Width, key.Height), new Color((byte)255, (byte)255, (byte)255, key.Alpha));
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        _pending = true;
        _pendingKey = key;
        _pendingSide = side;
        _pendingMargin = margin;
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
        if (_pendingGeneration != _atlas.PictureGeneration || !_pictures.ContainsKey(_pendingKey)) return;
        var image = Raylib.LoadImageFromTexture(_scratch.Texture);
        try
        {
            if (_atlas.TryAddDrawn(image, 0, _pendingSide, _pendingSide, _pendingMargin, out var placed))
                _pictures[_pendingKey] = new Picture { Made = true, Placed = placed };
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Dispose()
    {
        if (_scratch.Id != 0) Raylib.UnloadRenderTexture(_scratch);
        _scratch = default;
        _pending = false;
        _pictures.Clear();
        _watched.Clear();
    }
}
