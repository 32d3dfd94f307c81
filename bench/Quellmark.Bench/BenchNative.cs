using System.Diagnostics;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Quellmark.Bench;

/// <summary>
/// The native clocks and GL finish the benches time with: the calling thread's processor time
/// (which a machine busy with other work disturbs far less than the wall clock; with
/// LP_NUM_THREADS=0 llvmpipe rasterises on that thread, so it is all the GL work too) and
/// glFinish, which raylib does not expose.
/// </summary>
internal static partial class BenchNative
{
    [LibraryImport("libGL.so.1", EntryPoint = "glFinish")]
    public static partial void GlFinish();

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec { public long Seconds, Nanoseconds; }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    /// <summary>Processor time of the calling thread alone (Linux's per-thread clock); 0 where it cannot be read.</summary>
    public static double ThreadCpuMs()
    {
        const int ThreadCpuClock = 3; // CLOCK_THREAD_CPUTIME_ID
        return ClockGetTime(ThreadCpuClock, out var t) == 0 ? t.Seconds * 1000.0 + t.Nanoseconds / 1e6 : 0;
    }

    /// <summary>What a finish costs with nothing queued, taken off the spans timed between finishes.</summary>
    public static double IdleFinishMs()
    {
        Rlgl.DrawRenderBatchActive();
        GlFinish();
        var t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < 50; i++)
        {
            Rlgl.DrawRenderBatchActive();
            GlFinish();
        }
        return (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency / 50;
    }
}
