using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.InteropServices;
using Quellmark.Engine;
using Quellmark.Game;
using Quellmark.Game.Content;
using Quellmark.Game.Frontend;
using Quellmark.Game.Level;
using Quellmark.Game.Packages;
using Quellmark.Game.Progress;
using Quellmark.Host;
using Raylib_cs;
using static Quellmark.Bench.BenchNative;

namespace Quellmark.Bench;

/// <summary>
/// What the HUD's minimap costs a level's frame, in the real window (run under xvfb-run -s
/// "-screen 0 1920x1080x24"): every frame of the level is drawn twice, once with the minimap and
/// once without it (its camera off and its picture hidden, the frame around it left), in turns
/// first and second, with the GL work finished before and after each drawing. The difference of
/// the two drawings of the same state is all the map adds wherever in the frame it is drawn: its
/// render-target switch, its picture, its moving parts and the HUD's showing of it. It prints the
/// mean of the middle four fifths of those differences (a map redrawn every other frame makes two
/// kinds of frame, whose median says little of their average) and their median. The step and the
/// swap are outside the timed spans.
///
/// Beside the wall clock it gives the game thread's processor time of the same spans; run with
/// LP_NUM_THREADS=0 and llvmpipe rasterises on that thread, so the processor time is all the GL
/// work, which other work on a busy machine hardly moves. With --shots DIR it writes the window of
/// each level at six frames a sixth of a second apart after its frames (map_lN_K.png), for
/// comparing builds.
///
/// With --in-frame the renderer draws maps straight into the frame where the HUD shows them
/// (<see cref="Quellmark.Rendering.SceneRenderer.MapsInFrame"/>) instead of showing their texture.
///
///   minimap [--size WxH] [--levels 1,7,16,20] [--frames N] [--in-frame] [--shots DIR]
/// </summary>
public static partial class MinimapBench
{
    private const float Dt = 1f / 60f;

    public static void Run(string[] args)
    {
        int width = 1280, height = 720, frames = 300;
        var levels = new List<int> { 1, 7, 16, 20 };
        string? shots = null;
        var inFrame = false;
        for (var i = 0; i < args.Length; i++)
        {
            var value = i + 1 < args.Length ? args[i + 1] : "";
            switch (args[i])
            {
                case "--size":
                    var wh = value.Split('x');
                    if (wh.Length != 2 || !int.TryParse(wh[0], out width) || !int.TryParse(wh[1], out height)) { Usage($"bad size '{value}'"); return; }
                    i++;
                    break;
                case "--levels":
                    levels = value.Split(',', StringSplitOptions.RemoveEmptyEntries).Select(s => int.TryParse(s, out var n) ? n : 0).ToList();
                    if (levels.Count == 0 || levels.Any(n => !LevelTable.Has(n))) { Usage($"bad levels '{value}'"); return; }
                    i++;
                    break;
                case "--frames":
                    if (!int.TryParse(value, out frames) || frames < 10) { Usage($"bad frames '{value}'"); return; }
                    i++;
                    break;
                case "--in-frame":
                    inFrame = true;
                    break;
                case "--shots":
                    shots = value;
                    i++;
                    if (string.IsNullOrEmpty(shots)) { Usage("--shots needs a directory"); return; }
                    break;
                default:
                    Usage($"unknown option '{args[i]}'");
                    return;
            }
        }
        Quellmark.Game.Boot.CodeWarmup.Start(typeof(FrameDrawer).Assembly);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "Quellmark minimap bench");
        if (!Raylib.IsWindowReady()) { Console.Error.WriteLine("no window (run under xvfb-run)"); Environment.ExitCode = 1; return; }
        Raylib.SetTargetFPS(0);
        try { RunLevels(levels, frames, shots, inFrame, width, height); }
        finally { Raylib.CloseWindow(); }
    }

    private static void Usage(string why)
    {
        Console.Error.WriteLine($"minimap: {why}");
        Console.Error.WriteLine("usage: minimap [--size WxH] [--levels 1,7,16,20] [--frames N] [--in-frame] [--shots DIR]");
        Environment.ExitCode = 2;
    }

    private static void RunLevels(List<int> levels, int frames, string? shots, bool inFrame, int width, int height)
    {
        var threads = Environment.GetEnvironmentVariable("LP_NUM_THREADS");
        Console.WriteLine($"minimap: \"GP1\" at {width}x{height}, {frames} frames per level, each drawn with the map and without it in turns, GL finished around each drawing (LP_NUM_THREADS={threads ?? "unset"}){(inFrame ? ", maps drawn into the frame" : "")}");
        var options = new GameOptions { DataDirectory = "", Seed = 1, Offline = true, Level = levels[0] };
        using var runtime = GameApp.Create(options);
        runtime.ScreenSize = new Vector2(width, height);
        using var drawer = new FrameDrawer();
        drawer.Scene.MapsInFrame = inFrame;
        var first = true;
        foreach (var level in levels)
        {
            GameManagerMM.lvlnumber = level;
            if (first) GameApp.Start(runtime, options);
            else runtime.Scenes.LoadImmediately(SceneNames.Gameplay);
            first = false;
            for (var i = 0; i < 120; i++) Frame(runtime, drawer);
            var (camera, image) = FindMap(runtime);
            if (camera is null || image is null) { Console.WriteLine($"level {level,2}: no minimap"); continue; }
            var idle = IdleFinishMs();
            var on = new List<double>();
            var off = new List<double>();
            var costs = new List<double>();
            var cpuCosts = new List<double>();
            for (var i = 0; i < frames; i++)
            {
                Step(runtime);
                Raylib.BeginDrawing();
                // Both drawings of the same state, in turns first and second.
                double onMs = 0, offMs = 0, onCpu = 0, offCpu = 0;
                for (var k = 0; k < 2; k++)
                {
                    var shown = (i + k) % 2 == 0;
                    Show(runtime, camera, image, shown);
                    var (ms, cpu) = Draw(runtime, drawer);
                    if (shown) { onMs = ms - idle; onCpu = cpu; }
                    else { offMs = ms - idle; offCpu = cpu; }
                }
                Raylib.EndDrawing();
                on.Add(onMs);
                off.Add(offMs);
                costs.Add(onMs - offMs);
                cpuCosts.Add(onCpu - offCpu);
            }
            Show(runtime, camera, image, true);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"level {level,2}: drawing with the map {Trimmed(on):0.000} ms, without {Trimmed(off):0.000} ms: the map {Trimmed(costs):0.000} ms (median {Median(costs):0.000}); of the thread's processor time {Trimmed(cpuCosts):0.000} ms (median {Median(cpuCosts):0.000})"));
            if (shots is not null)
            {
                // Six frames a sixth of a second apart: what moves on the map, moving.
                for (var k = 0; k < 6; k++)
                {
                    for (var i = 0; i < 9; i++) Frame(runtime, drawer);
                    Shot(runtime, drawer, Path.Combine(shots, $"map_l{level}_{k}.png"));
                }
            }
        }
    }

    private static (Camera?, UiImage?) FindMap(Runtime runtime)
    {
        Camera? camera = null;
        UiImage? image = null;
        foreach (var go in runtime.Objects)
        {
            if (!go.ActiveInHierarchy) continue;
            if (go.GetComponent<Camera>() is { Target: not null } c) camera = c;
            if (go.GetComponent<UiImage>() is { Texture: not null } im) image = im;
        }
        return (camera, image);
    }

    private static void Show(Runtime runtime, Camera camera, UiImage image, bool shown)
    {
        camera.Enabled = shown;
        image.GameObject.SetActive(shown);
        runtime.Ui.Layout();
    }

    private static void Step(Runtime runtime)
    {
        if (FirstPersonController.Of(runtime) is { } player && GameManagerGP.instance is { } run && run.levelHealth.Length >= GameManagerMM.lvlnumber)
            player.hitPoints = run.levelHealth[GameManagerMM.lvlnumber - 1];
        runtime.Step(Dt);
        runtime.ScreenSize = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        runtime.Ui.Layout();
        while (runtime.Audio.TryDequeue(out _)) { }
    }

    private static (double Ms, double Cpu) Draw(Runtime runtime, FrameDrawer drawer)
    {
        Rlgl.DrawRenderBatchActive();
        GlFinish();
        var t0 = Stopwatch.GetTimestamp();
        var c0 = ThreadCpuMs();
        drawer.Draw(runtime);
        Rlgl.DrawRenderBatchActive();
        GlFinish();
        return ((Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency, ThreadCpuMs() - c0);
    }

    private static void Frame(Runtime runtime, FrameDrawer drawer)
    {
        Step(runtime);
        Raylib.BeginDrawing();
        drawer.Draw(runtime);
        Raylib.EndDrawing();
    }

    private static void Shot(Runtime runtime, FrameDrawer drawer, string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        runtime.Step(Dt);
        runtime.Ui.Layout();
        Raylib.BeginDrawing();
        drawer.Draw(runtime);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromScreen();
        Raylib.EndDrawing();
        Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
    }

    private static double Percentile(List<double> xs, double p)
    {
        var a = xs.ToArray();
        Array.Sort(a);
        return a[(int)(a.Length * p)];
    }

    private static double Median(List<double> xs) => Percentile(xs, 0.5);

    /// <summary>The mean of the middle four fifths (the ends hold the machine's hiccups).</summary>
    private static double Trimmed(List<double> xs)
    {
        var a = xs.ToArray();
        Array.Sort(a);
        var cut = a.Length / 10;
        return a[cut..^cut].Average();
    }
}
