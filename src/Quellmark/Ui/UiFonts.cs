using Raylib_cs;

namespace Quellmark.Ui;

/// <summary>
/// The UI's fonts: a system TTF rasterised at many sizes (regular and bold), each loaded when first
/// needed; text is drawn from the smallest atlas at least as large as the wanted pixel height, so it
/// stays sharp from a small window to full screen. Without a TTF, raylib's built-in font is used.
/// </summary>
public sealed class UiFonts : IDisposable
{
    // Close steps, so an atlas is never scaled below about 0.8 and plain bilinear filtering stays
    // crisp: mipmapped (trilinear) text costs a third of the UI's time in software GL.
    private static readonly int[] Sizes = { 14, 17, 20, 24, 29, 35, 42, 50, 60, 72, 86, 104, 125, 150, 180 };
    private readonly Font?[,] _fonts = new Font?[2, Sizes.Length];
    private readonly Dictionary<uint, Rectangle> _whiteRecs = new();
    private readonly string? _regularPath;
    private readonly string? _boldPath;
    private readonly int[] _codepoints;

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

    public Font Get(bool bold, float pixelHeight)
    {
        var path = bold ? _boldPath : _regularPath;
        if (path is null) return Raylib.GetFontDefault();
        var i = 0;
        while (i < Sizes.Length - 1 && Sizes[i] < pixelHeight * 0.95f) i++;
        var b = bold ? 1 : 0;
        if (_fonts[b, i] is { } f) return f;
        var font = Raylib.LoadFontEx(path, Sizes[i], _codepoints, _codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0) font = Raylib.GetFontDefault();
        else
        {
            Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
            if (HasWhiteCorner(font.Texture)) _whiteRecs[font.Texture.Id] = new Rectangle(font.Texture.Width - 2, font.Texture.Height - 2, 1, 1);
        }
        _fonts[b, i] = font;
        return font;
    }

    /// <summary>
    /// The opaque white texel in a font's atlas, when it has one: shapes drawn from it share the
    /// text's texture, so panels and the labels on them go out in one draw call.
    /// </summary>
    public bool TryGetWhite(Font font, out Rectangle rec) => _whiteRecs.TryGetValue(font.Texture.Id, out rec);

    // raylib leaves a 3 x 3 white square in the bottom-right corner of the atlases it makes; check it
    // is there (a differently built raylib may not) before drawing shapes from its centre.
    private static bool HasWhiteCorner(Texture2D texture)
    {
        if (texture.Width < 3 || texture.Height < 3) return false;
        var image = Raylib.LoadImageFromTexture(texture);
        try
        {
            for (var y = texture.Height - 3; y < texture.Height; y++)
                for (var x = texture.Width - 3; x < texture.Width; x++)
                {
                    var c = Raylib.GetImageColor(image, x, y);
                    if (c.R != 255 || c.G != 255 || c.B != 255 || c.A != 255) return false;
                }
            return true;
        }
        finally { Raylib.UnloadImage(image); }
    }

    public void Dispose()
    {
        var def = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in _fonts)
            if (f is { } font && font.Texture.Id != def) Raylib.UnloadFont(font);
    }
}
