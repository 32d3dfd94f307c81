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
        }
        _fonts[b, i] = font;
        return font;
    }

    public void Dispose()
    {
        var def = Raylib.GetFontDefault().Texture.Id;
        foreach (var f in _fonts)
            if (f is { } font && font.Texture.Id != def) Raylib.UnloadFont(font);
    }
}
