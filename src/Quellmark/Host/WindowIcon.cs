using System.Numerics;
using Raylib_cs;

namespace Quellmark.Host;

/// <summary>
/// The window's icon, drawn here rather than read from a file: the title's orange star inside a
/// ring on the boot screen's dark navy, in a rounded square. packaging/quellmark.svg is the same
/// picture for the desktop's menus.
/// </summary>
public static class WindowIcon
{
    /// <summary>The sizes handed to the window manager, which picks the one it shows.</summary>
    private static readonly int[] Sizes = [16, 32, 48, 64, 128];

    private static readonly Vector4 Navy = Rgba(0x0d, 0x11, 0x19);
    private static readonly Vector4 Rim = Rgba(0x2a, 0x33, 0x45);
    private static readonly Vector4 Orange = Rgba(0xf0, 0xa0, 0x20);

    // The star's outline, worked out once: the icon asks whether each of its 385,000 samples is inside.
    private static readonly Vector2[] StarCorners = Star(0.27f, 0.11f);

    /// <summary>
    /// Every size of the icon, painted on a worker thread: it needs no window, so it is ready by the
    /// time the window is, instead of holding up the first frame.
    /// </summary>
    public static Task<byte[][]> PaintAsync() => Task.Run(() => Sizes.Select(Draw).ToArray());

    /// <summary>Hands <paramref name="pictures"/> (from <see cref="PaintAsync"/>) to the window.</summary>
    public static unsafe void Apply(byte[][] pictures)
    {
        var handles = new System.Runtime.InteropServices.GCHandle[pictures.Length];
        for (var i = 0; i < pictures.Length; i++) handles[i] = System.Runtime.InteropServices.GCHandle.Alloc(pictures[i], System.Runtime.InteropServices.GCHandleType.Pinned);
        try
        {
            var images = new Image[Sizes.Length];
            for (var i = 0; i < images.Length; i++)
            {
                images[i] = new Image
                {
                    Data = (void*)handles[i].AddrOfPinnedObject(),
                    Width = Sizes[i],
                    Height = Sizes[i],
                    Mipmaps = 1,
                    Format = PixelFormat.UncompressedR8G8B8A8,
                };
            }
            // The window manager copies the pixels, so they need to live only for the call.
            fixed (Image* first = images) Raylib.SetWindowIcons(first, images.Length);
        }
        finally
        {
            foreach (var h in handles) h.Free();
        }
    }

    /// <summary>The icon at <paramref name="size"/> pixels square, RGBA, four by four samples a pixel.</summary>
    public static byte[] Draw(int size)
    {
        const int Samples = 4;
        var pixels = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var sum = Vector4.Zero;
                for (var sy = 0; sy < Samples; sy++)
                    for (var sx = 0; sx < Samples; sx++)
                        sum += At(new Vector2((x + (sx + 0.5f) / Samples) / size, (y + (sy + 0.5f) / Samples) / size));
                var c = sum / (Samples * Samples);
                // Colour weighted by coverage, so the soft edges do not darken.
                var rgb = c.W > 0f ? new Vector3(c.X, c.Y, c.Z) / c.W : Vector3.Zero;
                var o = (y * size + x) * 4;
                pixels[o] = (byte)MathF.Round(rgb.X * 255f);
                pixels[o + 1] = (byte)MathF.Round(rgb.Y * 255f);
                pixels[o + 2] = (byte)MathF.Round(rgb.Z * 255f);
                pixels[o + 3] = (byte)MathF.Round(c.W * 255f);
            }
        }
        return pixels;
    }

    /// <summary>Premultiplied colour at <paramref name="p"/> (0..1 both ways, y down).</summary>
    private static Vector4 At(Vector2 p)
    {
        var q = p - new Vector2(0.5f);
        if (!InRoundedSquare(q, 0.47f, 0.16f)) return Vector4.Zero;
        var color = InRoundedSquare(q, 0.44f, 0.14f) ? Navy : Rim;
        var r = q.Length();
        if (r is > 0.33f and < 0.385f) color = Orange;
        if (InStar(q)) color = Orange;
        return new Vector4(color.X, color.Y, color.Z, 1f);
    }

    private static bool InRoundedSquare(Vector2 q, float half, float corner)
    {
        var d = Vector2.Abs(q) - new Vector2(half - corner);
        return Vector2.Max(d, Vector2.Zero).Length() <= corner;
    }

    /// <summary>The corners of a five-pointed star, point up, of outer radius <paramref name="outer"/>.</summary>
    private static Vector2[] Star(float outer, float inner)
    {
        var corners = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2f + i * MathF.PI / 5f;
            var rad = i % 2 == 0 ? outer : inner;
            corners[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad + new Vector2(0f, 0.02f);
        }
        return corners;
    }

    private static bool InStar(Vector2 q)
    {
        var corners = StarCorners;
        // Even-odd crossing test over the star's outline.
        var inside = false;
        for (int i = 0, j = corners.Length - 1; i < corners.Length; j = i++)
        {
            var (a, b) = (corners[i], corners[j]);
            if ((a.Y > q.Y) != (b.Y > q.Y) && q.X < (b.X - a.X) * (q.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside;
    }

    private static Vector4 Rgba(int r, int g, int b) => new(r / 255f, g / 255f, b / 255f, 1f);
}
