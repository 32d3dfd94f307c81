using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quellmark.Desktop.Tests;

/// <summary>
/// One hidden window (and its GL context) for the tests that draw in this process, opened once and
/// closed at the end of their collection, after the software rasteriser has finished its work:
/// opening and closing a context per test, with the rasteriser's threads maybe still busy, is what
/// a loaded machine does not forgive.
/// </summary>
public sealed partial class HiddenWindow : IDisposable
{
    public const int Width = 640, Height = 360;

    [LibraryImport("libGL.so.1")]
    private static partial void glFinish();

    public HiddenWindow()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "in-process drawing tests");
        Open = Raylib.IsWindowReady();
    }

    public bool Open { get; }

    public void Dispose()
    {
        if (!Open) return;
        Rlgl.DrawRenderBatchActive();
        glFinish();
        Raylib.CloseWindow();
    }
}

[CollectionDefinition("In-process window", DisableParallelization = true)]
public sealed class InProcessWindow : ICollectionFixture<HiddenWindow>;
