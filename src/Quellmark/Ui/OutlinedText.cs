using System.Numerics;
using Raylib_cs;

namespace Quellmark.Ui;

/// <summary>
/// One outlined label's picture: the text with its dark outline drawn once into a small texture
/// (at the font atlas's own size) and redrawn only when its text, font or colour change; each
/// frame draws it as a single quad scaled to the label's size. The outline is eight offset copies
/// of the text, and drawing those nine times a frame was the largest part of an outlined label's
/// cost in software GL. The picture holds premultiplied colour, so it composites exactly like the
/// nine copies it replaces.
/// </summary>
public sealed unsafe class OutlinedText : IDisposable
{
    private RenderTexture2D _target;
    private string _text = "";
    private uint _fontTexture;
    private Color _color;
    private int _width, _height;

    /// <summary>Width of the outline for text of <paramref name="size"/> pixels.</summary>
    public static float OutlineWidth(float size) => MathF.Max(1f, MathF.Round(size * 0.06f));

    /// <summary>Times the picture was drawn again (tests: an unchanged label is drawn once).</summary>
    public int RenderCount { get; private set; }

    /// <summary>
    /// Draws <paramref name="text"/> with its top-left at <paramref name="pos"/>, <paramref name="size"/>
    /// pixels high, from the cached picture (made again first when something it shows changed).
    /// </summary>
    public void Draw(NativeText text, Font font, float size, Vector2 pos, Color color)
    {
        float baseSize = font.BaseSize > 0 ? font.BaseSize : size;
        var o = OutlineWidth(baseSize);
        if (!ReferenceEquals(_text, text.Source) && _text != text.Source || _fontTexture != font.Texture.Id
            || !SameColor(_color, color) || _target.Id == 0)
            Render(text, font, baseSize, o, color);
        var k = size / baseSize;
        // The picture sits at the top of a texture that may be taller than it (kept from a larger
        // text), and render textures are stored upside down: its rows are the texture's last ones.
        var src = new Rectangle(0, _target.Texture.Height - _height, _width, -_height);
        var dst = new Rectangle(pos.X - o * k, pos.Y - o * k, _width * k, _height * k);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.DrawTexturePro(_target.Texture, src, dst, Vector2.Zero, 0f, Color.White);
        Raylib.EndBlendMode();
    }

    private static bool SameColor(Color a, Color b) => a.R == b.R && a.G == b.G && a.B == b.B && a.A == b.A;

    private void Render(NativeText text, Font font, float size, float o, Color color)
    {
        RenderCount++;
        _text = text.Source;
        _fontTexture = font.Texture.Id;
        _color = color;
        var spacing = size * 0.02f;
        var m = Raylib.MeasureTextEx(font, text.Pointer, size, spacing);
        var w = (int)MathF.Ceiling(m.X + 2f * o) + 1;
        var h = (int)MathF.Ceiling(m.Y + 2f * o) + 1;
        if (_target.Id == 0 || w > _target.Texture.Width || h > _target.Texture.Height)
        {
            if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
            // Room to grow, so a counter ticking up does not make a texture a digit.
            _target = Raylib.LoadRenderTexture(Math.Max(w, (int)(w * 1.25f)), h);
            Raylib.SetTextureFilter(_target.Texture, TextureFilter.Bilinear);
        }
        _width = w;
        _height = h;
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(new Color(0, 0, 0, 0));
        // Colour blended as on the screen, coverage added up: the texture ends up premultiplied.
        Rlgl.SetBlendFactorsSeparate(Rlgl.SRC_ALPHA, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.ONE, Rlgl.ONE_MINUS_SRC_ALPHA, Rlgl.FUNC_ADD, Rlgl.FUNC_ADD);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var dark = new Color(10, 12, 16, (int)(color.A * 0.85f));
        var origin = new Vector2(o, o);
        for (var dx = -1; dx <= 1; dx++)
            for (var dy = -1; dy <= 1; dy++)
                if (dx != 0 || dy != 0) Raylib.DrawTextEx(font, text.Pointer, origin + new Vector2(dx * o, dy * o), size, spacing, dark);
        Raylib.DrawTextEx(font, text.Pointer, origin, size, spacing, color);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }
}
