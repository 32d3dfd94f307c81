/*
 * Samples the icon's RGBA bytes at places given as fractions of its size, so the same checks hold
 * at 16, 64 and 128 pixels.
 */
using Quellmark.Host;

namespace Quellmark.Desktop.Tests;

public sealed class WindowIconTests
{
    [Theory]
    [InlineData(16)]
    [InlineData(64)]
    [InlineData(128)]
    public void The_icon_is_a_rounded_square_with_an_orange_star_in_a_ring_and_mirrors_left_to_right(int size)
    {
        var px = WindowIcon.Draw(size);
        Assert.Equal(size * size * 4, px.Length);
        (byte r, byte g, byte b, byte a) At(float x, float y)
        {
            // Four bytes a pixel, row by row: at size 16, (0.5, 0.52) is pixel (8, 8) and byte
            // 544.
            var o = ((int)(y * size) * size + (int)(x * size)) * 4;
            return (px[o], px[o + 1], px[o + 2], px[o + 3]);
        }
        Assert.Equal(0, At(0f, 0f).a); // the rounded corner is see-through
        var centre = At(0.5f, 0.52f);
        Assert.True(centre.a == 255 && centre.r > 200 && centre.b < 80, $"centre {centre}");
        var between = At(0.5f, 0.9f);
        Assert.True(between.a == 255 && between.r < 60, $"below the ring {between}");
        var ring = At(0.5f, 0.5f + 0.36f);
        Assert.True(ring.r > 150, $"ring {ring}");
        // Only alpha is compared; at size 16, column 0 pairs with 15.
        for (var y = 0; y < size; y++)
            for (var x = 0; x < size / 2; x++)
                Assert.Equal(px[(y * size + x) * 4 + 3], px[(y * size + size - 1 - x) * 4 + 3]);
    }
}
