/*
 * Times the garage menu at a fixed 1/60 s step and prints one table row per garage asked for. Run
 * parses the arguments, opens one window that all the measurements share, and calls Measure for
 * each garage in the order given. Measure builds a fresh runtime and drawer, opens the garage
 * through its menu, warms up, then times whole frames and afterwards steps without drawing. The
 * window must exist before a drawer is made and is closed only after the last one is disposed.
 */
using System.Diagnostics;
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Garage;
using Quellmark.Game.Progress;
using Quellmark.Game.Scenes;
using Quellmark.Host;
using Raylib_cs;

namespace Quellmark.Bench;

/// <summary>
/// One garage open in the main menu, its vehicle turning on the turntable, in a 1280 x 720 window
/// without vsync (run it under xvfb-run -s "-screen 0 1920x1080x24"): the frame as the host draws it
/// and the runtime's step alone, each with the bytes it allocates per frame once warmed up.
/// Pass a garage number (0, 1, 2) or none for all three; "--vehicle N" shows vehicle N.
/// </summary>
public static class GarageBench
{
    private const int Warmup = 180;
    private const int Frames = 600;

    public static void Run(string[] args)
    {
        var garages = new List<int>();
        var vehicle = 0;
        for (var i = 0; i < args.Length; i++)
        {
            // The ++i consumes the value even when it is refused, so "--vehicle 7" goes on to test
            // "7" as a garage number, fails there too and ends in the usage message with exit code
            // 2.
            if (args[i] == "--vehicle" && i + 1 < args.Length && int.TryParse(args[++i], out var v) && v is >= 0 and <= 5) vehicle = v;
            else if (int.TryParse(args[i], out var g) && g is >= 0 and <= 2) garages.Add(g);
            else { Console.Error.WriteLine("usage: garage [0|1|2]... [--vehicle 0-5]"); Environment.ExitCode = 2; return; }
        }
        if (garages.Count == 0) garages.AddRange([0, 1, 2]);

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(1280, 720, "Quellmark garage bench");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("no window (run under xvfb-run)"); Environment.ExitCode = 1; return; }
        // Zero lifts the frame cap, so EndDrawing adds no wait to the times.
        Raylib.SetTargetFPS(0);
        Console.WriteLine($"1280x720, vehicle {vehicle}, {Frames} frames after {Warmup} warm-up; GL: llvmpipe under Xvfb here");
        Console.WriteLine($"{"case",-14} {"ms/frame",9} {"fps",7} {"p99 ms",8} {"draws",6} {"alloc B/frame",14} {"step ms",8} {"step B/frame",13}");
        foreach (var g in garages) Measure(g, vehicle);
        Raylib.CloseWindow();
    }

    private static void Measure(int garage, int vehicle)
    {
        CrossSceneState.Reset();
        var prefs = new MemoryPrefs();
        prefs.SetInt(ProgressKeys.Coins, 12345);
        using var runtime = new Runtime(prefs, seed: 1) { ScreenSize = new Vector2(1280, 720) };
        GameScenes.RegisterAll(runtime);
        runtime.Scenes.LoadImmediately(SceneNames.MainMenu);
        runtime.StepFrames(2);
        var menu = FindMenu(runtime);
        menu.ShowChoice();
        menu.OpenGarage(garage);
        runtime.Step(1f / 60f);
        // The vehicle is reached by pressing the menu's right button, so vehicle 3 takes three
        // presses, after the garage has opened and run one step.
        for (var i = 0; i < vehicle; i++) menu.garages[garage].rightButton();

        using var drawer = new FrameDrawer();
        void Step()
        {
            runtime.Step(1f / 60f);
            runtime.Ui.Layout();
            // Nothing here plays the sounds, so the queue is emptied each step to keep it from
            // growing over the run.
            while (runtime.Audio.TryDequeue(out _)) { }
        }
        void Frame()
        {
            Step();
            Raylib.BeginDrawing();
            drawer.Draw(runtime);
            Raylib.EndDrawing();
        }

        for (var i = 0; i < Warmup; i++) Frame();
        // Allocated before the byte count is read, so the array stays out of the bytes per frame.
        var times = new double[Frames];
        var alloc = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (var i = 0; i < Frames; i++)
        {
            sw.Restart();
            Frame();
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        var frameBytes = (GC.GetAllocatedBytesForCurrentThread() - alloc) / (double)Frames;

        // A fresh baseline for the second pass, which carries on with the same scene.
        alloc = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (var i = 0; i < Frames; i++) Step();
        var stepMs = sw.Elapsed.TotalMilliseconds / Frames;
        var stepBytes = (GC.GetAllocatedBytesForCurrentThread() - alloc) / (double)Frames;

        // Sorted for the percentile: index 594 of 600 leaves five slower frames above it.
        Array.Sort(times);
        var mean = times.Average();
        Console.WriteLine($"{"garage " + garage,-14} {mean,9:0.00} {1000.0 / mean,7:0.0} {times[(int)(Frames * 0.99)],8:0.00} {drawer.Scene.DrawCalls,6} {frameBytes,14:0.0} {stepMs,8:0.000} {stepBytes,13:0.0}");
    }

    private static GarageMenu FindMenu(Runtime runtime)
    {
        foreach (var go in runtime.Objects)
            if (go.GetComponent<GarageMenu>() is { } menu) return menu;
        throw new InvalidOperationException("the main menu has no garages");
    }
}
