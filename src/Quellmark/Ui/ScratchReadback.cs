using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quellmark.Ui;

/// <summary>
/// Reads back only the top rows of a scratch render texture a picture was just drawn into, with
/// the framebuffer still bound. raylib's own read-back fetches the whole texture into memory it
/// allocates for the call: for the labels' scratch (wide enough for the longest line, tall enough
/// for its ring) that was megabytes mapped, filled and unmapped for a picture of a few kilobytes,
/// about a millisecond of the game's thread on the frame a label was pictured. The rows land
/// bottom-up, as raylib's read-back has them, so the same code cuts them either way.
/// </summary>
internal static unsafe class ScratchReadback
{
    private const uint Rgba = 0x1908;
    private const uint UnsignedByte = 0x1401;
    private static readonly delegate* unmanaged<int, int, int, int, uint, uint, void*, void> GlReadPixels = Find();

    /// <summary>
    /// The top <paramref name="rows"/> rows, <paramref name="width"/> texels wide, of the render
    /// texture bound now (<paramref name="textureHeight"/> rows tall), into <paramref name="buffer"/>
    /// (at least width x rows x 4 bytes) as an image that shares the buffer; false where the GL
    /// call cannot be had, and the caller reads the whole texture back after EndTextureMode instead.
    /// </summary>
    public static bool TryReadTop(int textureHeight, int width, int rows, byte* buffer, out Image image)
    {
        image = default;
        if (GlReadPixels == null || buffer == null || width <= 0 || rows <= 0 || rows > textureHeight) return false;
        // What raylib's batch still holds must be drawn before it is read.
        Rlgl.DrawRenderBatchActive();
        GlReadPixels(0, textureHeight - rows, width, rows, Rgba, UnsignedByte, buffer);
        image = new Image { Data = buffer, Width = width, Height = rows, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        return true;
    }

    private static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> Find()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) && !NativeLibrary.TryLoad("libOpenGL.so.0", out gl)) return null;
        return NativeLibrary.TryGetExport(gl, "glReadPixels", out var read) ? (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)read : null;
    }
}
