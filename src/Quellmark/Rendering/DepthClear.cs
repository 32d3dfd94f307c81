using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quellmark.Rendering;

/// <summary>
/// Clears the depth buffer alone. The main view's sky fills every pixel the opaque world leaves,
/// so clearing the colour as well would be a second write of the whole window; raylib clears
/// both together, so the GL call is taken from the GL library itself (the window's context is
/// current on the calling thread). Where it cannot be found, both are cleared as raylib does.
/// </summary>
internal static unsafe class DepthClear
{
    private const uint DepthBufferBit = 0x100;
    private static readonly delegate* unmanaged<uint, void> GlClear = Find();

    public static bool Available => GlClear != null;

    /// <summary>Clears depth (and, without the GL call, the colour to <paramref name="fallback"/>).</summary>
    public static void Clear(Raylib_cs.Color fallback)
    {
        if (GlClear == null)
        {
            Raylib.ClearBackground(fallback);
            return;
        }
        // Whatever raylib's batch holds must reach GL before the clear does.
        Rlgl.DrawRenderBatchActive();
        GlClear(DepthBufferBit);
    }

    private static delegate* unmanaged<uint, void> Find()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!NativeLibrary.TryLoad("libGL.so.1", out var gl) && !NativeLibrary.TryLoad("libOpenGL.so.0", out gl)) return null;
        return NativeLibrary.TryGetExport(gl, "glClear", out var clear) ? (delegate* unmanaged<uint, void>)clear : null;
    }
}
