using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Quellmark.Engine;
using Quellmark.Game;
using Quellmark.Game.Frontend;
using Quellmark.Game.Progress;
using Quellmark.Host;
using Raylib_cs;
using static Quellmark.Bench.BenchNative;

namespace Quellmark.Bench;

/// <summary>
/// The main menu: how long "MainMenu" takes to build and start (the first time in the process, then
/// warm), and a frame of it with the weapon showcase open and its stand turning, as a runtime step
/// and, with a display, stepped and drawn in a 1280x720 window. Goals: a warm load under 50 ms, a
/// step under 0.5 ms, nothing allocated by the step in steady state.
/// </summary>
public static partial class MenuBench
{
    private const float Dt = 1f / 60f;
    private const int Loads = 5;
    private const int Warmup = 300;
    private const int MeasuredFrames = 3000;
    private const int DrawnFrames = 600;

    public static void Run()
    {
        using var runtime = GameApp.Create(new GameOptions { DataDirectory = "", Seed = 1, Offline = true });
        runtime.ScreenSize = new Vector2(1280, 720);

        var loads = new double[Loads];
        for (var i = 0; i < Loads; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            runtime.Scenes.LoadImmediately(SceneNames.MainMenu);
            runtime.Step(Dt); // the controller's start: the panel choice, the prices, the coin labels
            loads[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        var warm = loads.Skip(1).Order().ToArray();

        var menu = GameManagerMM.instance ?? throw new InvalidOperationException("no menu controller");
        // Left alone the menu would hand over to its attract mode after 40 s; the menu is what is measured.
        if (menu.GetComponent<Quellmark.Game.Autoplay.AttractMode>() is { } attract) attract.Enabled = false;
        menu.Mainmenu_Buttons("playmenu");
        for (var i = 0; i < 3; i++) menu.Mainmenu_Buttons("gunnext");
        for (var f = 0; f < Warmup; f++) Step(runtime);

        var (stepMs, worst, bytes, collections) = Measure(runtime, MeasuredFrames, drawer: null);
        Console.WriteLine($"menu: \"MainMenu\" loaded {Loads} times, then stepped {MeasuredFrames} frames with the showcase open on weapon 3");
        Console.WriteLine($"  load (first in process)  {loads[0],10:F1} ms");
        Console.WriteLine($"  load (warm, median)      {warm[warm.Length / 2],10:F1} ms");
        Console.WriteLine($"  step per frame           {stepMs,10:F3} ms   (worst {worst:F3} ms)");
        Console.WriteLine($"  bytes per frame          {bytes / (double)MeasuredFrames,10:F2}   ({bytes} in total, {collections} gen-0 collections)");
        Console.WriteLine($"  objects {runtime.Objects.Count}, UI graphics drawn {runtime.Ui.DrawList.Count}, focus on {runtime.Ui.Focused?.Name ?? "nothing"}");

        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) Drawn(runtime);
        else Console.WriteLine("  (no display: the drawn frame is measured only with one, e.g. under xvfb-run)");

        if (warm[warm.Length / 2] >= 50.0) Fail("a warm load takes 50 ms or more");
        if (stepMs >= 0.5) Fail("a step takes 0.5 ms or more");
        if (bytes != 0) Fail("the menu's steady-state step allocates");
    }

    private static void Drawn(Runtime runtime)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Quellmark menu bench");
        Raylib.SetTargetFPS(0);
        try
        {
            using var drawer = new FrameDrawer();
            for (var f = 0; f < Warmup; f++) Frame(runtime, drawer);
            var (ms, worst, bytes, _) = Measure(runtime, DrawnFrames, drawer);
            Console.WriteLine($"  drawn in a 1280x720 window ({DrawnFrames} frames):");
            Console.WriteLine($"    frame                  {ms,10:F2} ms   (worst {worst:F2} ms, {1000.0 / ms:F0} fps)");
            Console.WriteLine($"    bytes per frame        {bytes / (double)DrawnFrames,10:F2}   draw calls {drawer.Scene.DrawCalls}, moving parts {drawer.Scene.DynamicCount}");
            // Where a frame goes, with the GL work finished at each mark so it is counted where it was asked for.
            var marks = drawer.Marks = new long[FrameDrawer.MarkCount];
            drawer.SyncAtMarks = GlFinish;
            var sections = new double[FrameDrawer.MarkCount - 1];
            for (var f = 0; f < 120; f++)
            {
                Frame(runtime, drawer);
                for (var k = 1; k < marks.Length; k++) sections[k - 1] += Stopwatch.GetElapsedTime(marks[k - 1], marks[k]).TotalMilliseconds / 120;
            }
            drawer.Marks = null;
            drawer.SyncAtMarks = null;
            Console.WriteLine($"    of which: prepare {sections[0]:F2} ms, targets {sections[1]:F2} ms, world {sections[2]:F2} ms, UI {sections[3]:F2} ms");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }

    private static (double Ms, double Worst, long Bytes, int Collections) Measure(Runtime runtime, int frames, FrameDrawer? drawer)
    {
        var gc = GC.CollectionCount(0);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var worst = 0.0;
        var start = Stopwatch.GetTimestamp();
        for (var f = 0; f < frames; f++)
        {
            var s = Stopwatch.GetTimestamp();
            if (drawer is null) Step(runtime);
            else Frame(runtime, drawer);
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(s).TotalMilliseconds);
        }
        var elapsed = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        return (elapsed / frames, worst, GC.GetAllocatedBytesForCurrentThread() - before, GC.CollectionCount(0) - gc);
    }

    private static void Step(Runtime runtime)
    {
        runtime.Step(Dt);
        runtime.Ui.Layout();
        while (runtime.Audio.TryDequeue(out _)) { }
    }

    private static void Frame(Runtime runtime, FrameDrawer drawer)
    {
        Step(runtime);
        Raylib.BeginDrawing();
        drawer.Draw(runtime);
        Raylib.EndDrawing();
    }

    private static void Fail(string why)
    {
        Console.WriteLine($"  FAIL: {why}");
        Environment.ExitCode = 1;
    }
}
