using System.Globalization;
using Quellmark.Engine;
using Quellmark.Host;
using Quellmark.Rendering;
using static Quellmark.Bench.BenchNative;

namespace Quellmark.Bench;

/// <summary>
/// The levels bench's --world-split: what each part of the game's world pass costs, and the bare
/// loop's draw beside it. Frames take turns frame by frame (the whole pass, then without the sky,
/// without the moving parts, ... then the bare loop's draw), each with the GL work finished at the
/// world's end, so load from other work on the machine falls on every case alike. The world
/// section is the clear and the main view; the bare draw is the clear and the still geometry,
/// the swap left out of both.
/// </summary>
public static partial class LevelsBench
{
    private static readonly (string Name, WorldParts Omit)[] WorldCases =
    {
        ("whole world pass", WorldParts.None),
        (FullClear, WorldParts.None),
        ("without the sky", WorldParts.Sky),
        ("without sun, moon, stars, clouds", WorldParts.SkyPainter),
        ("without moving parts", WorldParts.Moving),
        ("without contact shadows", WorldParts.Shadows),
        ("without tracers and particles", WorldParts.Effects),
        ("still geometry alone", WorldParts.Sky | WorldParts.Moving | WorldParts.Shadows | WorldParts.Effects),
        ("without still geometry", WorldParts.Static),
        ("the clear alone", WorldParts.Static | WorldParts.Sky | WorldParts.Moving | WorldParts.Shadows | WorldParts.Effects),
    };

    /// <summary>The case that clears colour as well as depth before the main view, as before December 2026.</summary>
    private const string FullClear = "with a colour clear too";

    private static void WorldSplit(Runtime runtime, FrameDrawer drawer, Action<double[]> syncedFrame, double idle, int frames, WorldParts omitted)
    {
        var n = WorldCases.Length + 1;
        var times = new List<double>[n];
        var cpu = new List<double>[n];
        for (var c = 0; c < n; c++)
        {
            times[c] = new List<double>(frames);
            cpu[c] = new List<double>(frames);
        }
        var sections = new double[7];
        var pieces = 0;
        drawer.SyncAtMarks = GlFinish;
        for (var i = 0; i < frames * n; i++)
        {
            var c = i % n;
            var cpu0 = ThreadCpuMs();
            if (c == WorldCases.Length)
            {
                // The bare loop's frame needs the game's of this moment (camera, groups): the game
                // frame before it in the turn is that.
                times[c].Add(BareFrame(runtime, drawer, GlFinish) - idle);
                cpu[c].Add(ThreadCpuMs() - cpu0);
                continue;
            }
            drawer.Scene.Omitted = omitted | WorldCases[c].Omit;
            drawer.Scene.ClearsDepthOnly = WorldCases[c].Name != FullClear;
            Array.Clear(sections);
            syncedFrame(sections);
            times[c].Add(sections[4] - idle);
            cpu[c].Add(ThreadCpuMs() - cpu0);
            if (c == 0) pieces += drawer.Scene.StaticPiecesDrawn;
        }
        drawer.SyncAtMarks = null;
        drawer.Scene.Omitted = omitted;
        drawer.Scene.ClearsDepthOnly = true;
        var whole = Median(times[0]);
        var wholeCpu = Median(cpu[0]);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"          world split (medians of {frames} frames each, taking turns; GL finished; the game thread's processor time of the whole frame, all of the drawing's work with LP_NUM_THREADS=0): bare draw {Median(times[^1]):0.00} ms (its frame's processor time {Median(cpu[^1]):0.00}) of {drawer.Scene.StaticChunkCount} still pieces, the game's {pieces / (double)frames:0.0} of them on average"));
        for (var c = 0; c < WorldCases.Length; c++)
        {
            var t = Median(times[c]);
            var u = Median(cpu[c]);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"            {WorldCases[c].Name,-34} {t,6:0.00} ms{(c == 0 ? "" : $" ({whole - t,5:+0.00;-0.00} of the whole)"),-22} processor time {u,6:0.00} ms{(c == 0 ? "" : $" ({wholeCpu - u:+0.00;-0.00})")}"));
        }
    }
}
