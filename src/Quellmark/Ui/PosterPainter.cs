using System.Numerics;
using Raylib_cs;

namespace Quellmark.Ui;

/// <summary>
/// Key art of the made-up games our house adverts sell, painted from flat shapes into any
/// rectangle: a little scene per game instead of a plain square, so a banner and a full-screen
/// advert look like adverts. A <c>UiImage.Icon</c> names one with the "art_" names below; the
/// image's alpha fades the whole picture.
///   "art_skyline"  night city, a sports car racing past lit towers
///   "art_harbour"  sunset docks, a crane over stacked containers
///   "art_convoy"   a limousine and its escort on a road through green hills
///   "art_falcon"   a jet low over desert dunes under a blazing sun
/// </summary>
public static class PosterPainter
{
    public static readonly string[] Names = { "art_skyline", "art_harbour", "art_convoy", "art_falcon" };

    public static bool IsPoster(string name) => name.StartsWith("art_", StringComparison.Ordinal);

    public static void Draw(string name, Rectangle r, byte alpha)
    {
        var p = new Painter(r, alpha);
        switch (name)
        {
            case "art_skyline": Skyline(p); break;
            case "art_harbour": Harbour(p); break;
            case "art_convoy": Convoy(p); break;
            case "art_falcon": Falcon(p); break;
            default: Raylib.DrawRectangleLinesEx(r, 2f, new Color((byte)255, (byte)0, (byte)255, alpha)); break;
        }
    }

    // The paintings' tables are spans over the assembly's constant data: an adverts tile paints
    // one every frame, and an array here was that frame's garbage.
    private static void Skyline(Painter p)
    {
        p.Gradient(0, 0, 1, 0.72f, 0x0b1030, 0x3a2c6e);
        p.Circle(0.8f, 0.18f, 0.07f, 0xf4f0d8);
        // Towers in two rows, the far row darker; lit windows in a fixed pattern.
        ReadOnlySpan<float> far = [0.00f, 0.34f, 0.09f, 0.22f, 0.17f, 0.41f, 0.27f, 0.30f, 0.36f, 0.46f, 0.47f, 0.26f, 0.58f, 0.38f, 0.70f, 0.24f, 0.80f, 0.44f, 0.90f, 0.31f];
        for (var i = 0; i < far.Length; i += 2) p.Rect(far[i], 0.72f - far[i + 1], 0.1f, far[i + 1], 0x1c2048);
        ReadOnlySpan<float> near = [0.03f, 0.30f, 0.19f, 0.42f, 0.38f, 0.25f, 0.55f, 0.50f, 0.75f, 0.33f];
        for (var i = 0; i < near.Length; i += 2)
        {
            var x = near[i];
            var h = near[i + 1];
            p.Rect(x, 0.78f - h, 0.15f, h, 0x2a2f5c);
            for (var wy = 0.78f - h + 0.04f; wy < 0.74f; wy += 0.07f)
                for (var wx = x + 0.02f; wx < x + 0.13f; wx += 0.045f)
                    if (((int)(wx * 97) + (int)(wy * 53)) % 3 != 0) p.Rect(wx, wy, 0.022f, 0.03f, 0xffd36a);
        }
        p.Rect(0, 0.78f, 1, 0.22f, 0x15151c);
        p.Rect(0, 0.86f, 1, 0.015f, 0x5ad8ff);
        // The car: a low wedge with a cabin, speed streaks behind it.
        for (var i = 0; i < 4; i++) p.Rect(0.05f + i * 0.05f, 0.8f + i * 0.022f, 0.2f - i * 0.03f, 0.008f, 0x5ad8ff);
        p.Poly(0xff3860, (0.30f, 0.86f), (0.36f, 0.80f), (0.62f, 0.78f), (0.74f, 0.83f), (0.74f, 0.88f), (0.30f, 0.88f));
        p.Poly(0x20243a, (0.42f, 0.80f), (0.47f, 0.75f), (0.59f, 0.75f), (0.64f, 0.79f));
        p.Circle(0.40f, 0.885f, 0.03f, 0x0c0c10);
        p.Circle(0.66f, 0.885f, 0.03f, 0x0c0c10);
        p.Rect(0.72f, 0.82f, 0.025f, 0.015f, 0xfff6b0);
    }

    private static void Harbour(Painter p)
    {
        p.Gradient(0, 0, 1, 0.62f, 0x3a1a3a, 0xff8a3c);
        p.Circle(0.3f, 0.55f, 0.12f, 0xffd27a);
        p.Gradient(0, 0.62f, 1, 0.38f, 0x30405a, 0x101828);
        for (var i = 0; i < 5; i++) p.Rect(0.12f + i * 0.05f, 0.66f + i * 0.045f, 0.36f - i * 0.05f, 0.01f, 0xffb060);
        // Quay, container stacks, and the crane standing over them.
        p.Rect(0.45f, 0.58f, 0.55f, 0.08f, 0x2a2a30);
        ReadOnlySpan<uint> colours = [0xc0392b, 0x2e86c1, 0xf1c40f, 0x27ae60, 0xe67e22, 0x8e44ad];
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 4 - row; col++)
                p.Rect(0.52f + col * 0.11f + row * 0.05f, 0.5f - row * 0.075f, 0.1f, 0.07f, colours[(row * 3 + col) % colours.Length]);
        p.Rect(0.86f, 0.12f, 0.03f, 0.46f, 0x1c1c22);
        p.Rect(0.5f, 0.12f, 0.48f, 0.035f, 0x1c1c22);
        p.Poly(0x1c1c22, (0.86f, 0.12f), (0.89f, 0.12f), (0.98f, 0.04f), (0.95f, 0.04f));
        p.Rect(0.6f, 0.155f, 0.006f, 0.14f, 0x101014);
        p.Rect(0.57f, 0.29f, 0.07f, 0.035f, 0xf39c12);
    }

    private static void Convoy(Painter p)
    {
        p.Gradient(0, 0, 1, 0.55f, 0x3f8fe0, 0xcfe6f7);
        p.Poly(0x4f8f4a, (0f, 0.55f), (0.18f, 0.38f), (0.4f, 0.55f));
        p.Poly(0x3f7f3e, (0.28f, 0.55f), (0.55f, 0.33f), (0.8f, 0.55f));
        p.Poly(0x4f8f4a, (0.66f, 0.55f), (0.86f, 0.4f), (1f, 0.5f), (1f, 0.55f));
        p.Rect(0, 0.55f, 1, 0.45f, 0x6aa850);
        // The road runs away to the horizon; dashes shrink with distance.
        p.Poly(0x3a3b40, (0.42f, 0.55f), (0.58f, 0.55f), (1f, 1f), (0f, 1f));
        for (var i = 0; i < 4; i++)
        {
            var y = 0.6f + i * i * 0.03f + i * 0.05f;
            var h = 0.02f + i * 0.015f;
            p.Rect(0.495f - i * 0.002f, y, 0.01f + i * 0.004f, h, 0xf4f4ea);
        }
        // Escort car in front, the long black limousine behind.
        p.Rect(0.44f, 0.62f, 0.12f, 0.05f, 0x1f3fa0);
        p.Rect(0.465f, 0.6f, 0.07f, 0.025f, 0x9fc8ff);
        p.Rect(0.36f, 0.74f, 0.28f, 0.1f, 0x121216);
        p.Rect(0.42f, 0.7f, 0.16f, 0.05f, 0x2a2a34);
        p.Rect(0.38f, 0.78f, 0.04f, 0.02f, 0xfff2a0);
        p.Rect(0.58f, 0.78f, 0.04f, 0.02f, 0xfff2a0);
        p.Rect(0.49f, 0.67f, 0.01f, 0.035f, 0xd0d0d0);
        p.Rect(0.5f, 0.67f, 0.025f, 0.015f, 0xd03030);
    }

    private static void Falcon(Painter p)
    {
        p.Gradient(0, 0, 1, 0.6f, 0xff9a3a, 0xffe2a0);
        p.Circle(0.72f, 0.4f, 0.16f, 0xfff4c0);
        p.Circle(0.72f, 0.4f, 0.11f, 0xffffff);
        p.Poly(0xe0a050, (0f, 0.6f), (0.3f, 0.5f), (0.6f, 0.62f), (0f, 0.7f));
        p.Poly(0xd08a3a, (0.35f, 0.64f), (0.7f, 0.52f), (1f, 0.6f), (1f, 0.72f), (0.4f, 0.72f));
        p.Rect(0, 0.68f, 1, 0.32f, 0xc07a30);
        p.Poly(0xa86428, (0f, 0.82f), (0.45f, 0.74f), (1f, 0.86f), (1f, 1f), (0f, 1f));
        // The jet: a dart with swept wings, its shadow racing over the sand below.
        p.Poly(0x2a3040, (0.18f, 0.36f), (0.6f, 0.3f), (0.66f, 0.32f), (0.6f, 0.34f));
        p.Poly(0x3a4256, (0.34f, 0.33f), (0.48f, 0.33f), (0.36f, 0.46f));
        p.Poly(0x3a4256, (0.38f, 0.32f), (0.5f, 0.32f), (0.44f, 0.24f));
        p.Rect(0.12f, 0.345f, 0.08f, 0.01f, 0xffe070);
        p.Poly(0x7a4a20, (0.3f, 0.8f), (0.62f, 0.77f), (0.42f, 0.84f));
    }

    /// <summary>Draws in the rectangle's own 0-1 coordinates, with colours written as 0xRRGGBB.</summary>
    private readonly struct Painter(Rectangle r, byte alpha)
    {
        private Vector2 P(float x, float y) => new(r.X + x * r.Width, r.Y + y * r.Height);

        private Color C(uint rgb) => new((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, alpha);

        public void Rect(float x, float y, float w, float h, uint rgb)
        {
            var a = P(x, y);
            var b = P(Math.Min(1f, x + w), Math.Min(1f, y + h));
            Raylib.DrawRectangleRec(new Rectangle(a.X, a.Y, b.X - a.X, b.Y - a.Y), C(rgb));
        }

        public void Gradient(float x, float y, float w, float h, uint top, uint bottom)
        {
            var a = P(x, y);
            var b = P(x + w, y + h);
            Raylib.DrawRectangleGradientV((int)a.X, (int)a.Y, (int)MathF.Ceiling(b.X - a.X), (int)MathF.Ceiling(b.Y - a.Y), C(top), C(bottom));
        }

        public void Circle(float x, float y, float radius, uint rgb)
        {
            // The radius follows the shorter side, so a sun stays round in a wide picture.
            var s = MathF.Min(r.Width, r.Height);
            Raylib.DrawCircleV(P(x, y), radius * s, C(rgb));
        }

        /// <summary>A convex polygon, corners in order.</summary>
        public void Poly(uint rgb, params ReadOnlySpan<(float X, float Y)> corners)
        {
            var c = C(rgb);
            var first = P(corners[0].X, corners[0].Y);
            for (var i = 1; i + 1 < corners.Length; i++)
                IconPainter.Triangle(first, P(corners[i].X, corners[i].Y), P(corners[i + 1].X, corners[i + 1].Y), c);
        }
    }
}
