using Quellmark.Engine;
using Quellmark.Rendering;
using Raylib_cs;

namespace Quellmark.Desktop.Tests;

/// <summary>Reads back maps drawn the ways the game shows them: into the window's frame, or into their texture.</summary>
internal static class MapInFrame
{
    /// <summary>The window's colour before a map is drawn into it, which no map pixel has.</summary>
    public static readonly Raylib_cs.Color Backdrop = new(255, 0, 255, 255);

    /// <summary>
    /// Draws <paramref name="target"/>'s map into the window at (<paramref name="x"/>, <paramref name="y"/>)
    /// at its own size, as the HUD does, and returns the window's pixels, top row first.
    /// </summary>
    public static Raylib_cs.Color[] Window(SceneRenderer renderer, RenderTarget target, float x, float y, Action? after = null)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Backdrop);
        Assert.True(renderer.DrawTargetInFrame(target, new Rectangle(x, y, target.Width, target.Height)), "the map was not drawn into the frame");
        after?.Invoke();
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        try { return Pixels(image, flip: false); }
        finally { Raylib.UnloadImage(image); }
    }

    /// <summary>The map's pixels drawn into the frame, top row first.</summary>
    public static Raylib_cs.Color[] Drawn(SceneRenderer renderer, RenderTarget target)
    {
        const int X = 20, Y = 30;
        var window = Window(renderer, target, X, Y);
        var pixels = new Raylib_cs.Color[target.Width * target.Height];
        for (var y = 0; y < target.Height; y++)
            Array.Copy(window, (Y + y) * HiddenWindow.Width + X, pixels, y * target.Width, target.Width);
        return pixels;
    }

    /// <summary>The target's texture, top row first (render textures are stored bottom-up).</summary>
    public static Raylib_cs.Color[] Texture(SceneRenderer renderer, RenderTarget target)
    {
        var image = Raylib.LoadImageFromTexture(renderer.DrawnTextureOf(target).Texture);
        try { return Pixels(image, flip: true); }
        finally { Raylib.UnloadImage(image); }
    }

    private static Raylib_cs.Color[] Pixels(Image image, bool flip)
    {
        var pixels = new Raylib_cs.Color[image.Width * image.Height];
        for (var y = 0; y < image.Height; y++)
            for (var x = 0; x < image.Width; x++)
                pixels[y * image.Width + x] = Raylib.GetImageColor(image, x, flip ? image.Height - 1 - y : y);
        return pixels;
    }

    /// <summary>Pixels whose colours differ by more than <paramref name="tolerance"/> (summed over the channels).</summary>
    public static int Differing(Raylib_cs.Color[] a, Raylib_cs.Color[] b, int tolerance)
    {
        Assert.Equal(a.Length, b.Length);
        var differing = 0;
        for (var i = 0; i < a.Length; i++)
            if (Math.Abs(a[i].R - b[i].R) + Math.Abs(a[i].G - b[i].G) + Math.Abs(a[i].B - b[i].B) > tolerance) differing++;
        return differing;
    }
}
