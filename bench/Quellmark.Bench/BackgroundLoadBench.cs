using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Quellmark.Engine;
using Quellmark.Game;
using Quellmark.Game.Boot;
using Quellmark.Game.Frontend;
using Quellmark.Game.Progress;
using Quellmark.Game.Scenes;
using Quellmark.Host;
using Raylib_cs;
using static Quellmark.Bench.BenchNative;

namespace Quellmark.Bench;

/// <summary>
/// A background load of "GP1" behind a loading panel, the first in the process (so the level
/// builders have never run, as when a player first leaves a garage; their code is compiled ahead
/// as the game does it while the boot scene waits, unless --no-warmup): every frame's real time from
/// the load's start to the switch, and the switch frame itself. With a display it draws each frame
/// in a 1280 x 720 window through the game's own renderer (run it under xvfb-run -s "-screen 0
/// 1920x1080x24"); without one it measures the runtime's step alone.
/// Goal: no frame over 33 ms while the loading panel is up.
/// </summary>
public static class BackgroundLoadBench
{
    private const float Dt = 1f / 60f;
    private const double GoalMs = 33.0;

    public static void Run(string[] args)
    {
        // The game compiles its code ahead while the boot scene waits; --no-warmup shows what that saves.
        if (!args.Contains("--no-warmup"))
        {
            var sw = Stopwatch.StartNew();
            var n = CodeWarmup.Compile(CodeWarmup.GameAssemblies().Append(typeof(FrameDrawer).Assembly));
            Console.WriteLine($"compiled {n} methods ahead in {sw.ElapsedMilliseconds} ms");
        }
        if (args.Contains("--steps"))
        {
            for (var pass = 0; pass < 2; pass++)
            {
                using var rt = GameApp.Create(new GameOptions { DataDirectory = "", Seed = 1, Offline = true });
                var steps = new List<double>();
                var t = Stopwatch.GetTimestamp();
                using (rt.BeginBuild())
                    foreach (var _ in GameplayScene.BuildSteps(rt))
                    {
                        steps.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                        t = Stopwatch.GetTimestamp();
                    }
                steps.Add(Stopwatch.GetElapsedTime(t).TotalMilliseconds);
                Console.WriteLine($"GP1's build steps, {(pass == 0 ? "cold" : "warm")}: {string.Join(" ", steps.Select(x => x.ToString("F1", System.Globalization.CultureInfo.InvariantCulture)))} ms");
            }
            return;
        }
        var window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        using var runtime = GameApp.Create(new GameOptions { DataDirectory = "", Seed = 1, Offline = true });
        runtime.ScreenSize = new Vector2(1280, 720);
        runtime.Scenes.Register("loadingbench", LoadingScene);
        GameManagerMM.lvlnumber = 1;
        FrameDrawer? drawer = null;
        if (window)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(1280, 720, "Quellmark background load bench");
            Raylib.SetTargetFPS(0);
            drawer = new FrameDrawer();
        }
        try
        {
            for (var pass = 0; pass < 2; pass++)
            {
                var (worst, ok) = Measure(runtime, drawer, pass == 0 ? "cold (the first in the process)" : "warm (the second)", window);
                if (!ok) Fail("the load did not reach GP1");
                // The goal is the player's first one; a warm load only shows what the first costs beyond the work itself.
                if (pass == 0 && worst > GoalMs) Fail($"a frame under the loading panel took over {GoalMs} ms");
            }
        }
        finally
        {
            if (drawer is not null)
            {
                drawer.Dispose();
                Raylib.CloseWindow();
            }
        }
    }

    private static (double Worst, bool Ok) Measure(Runtime runtime, FrameDrawer? drawer, string what, bool window)
    {
        runtime.Scenes.LoadImmediately("loadingbench");
        // The panel's own five seconds: the window and the panel are warm when the load starts.
        var idle = new List<double>();
        while (runtime.Scenes.BackgroundLoad is null) idle.Add(Frame(runtime, drawer));
        var op = runtime.Scenes.BackgroundLoad;
        var times = new List<double>();
        var cpu = new List<double>();
        var gc = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2);
        var total = Stopwatch.StartNew();
        double switchMs;
        while (true)
        {
            var ms = Frame(runtime, drawer);
            if (op.IsDone) { switchMs = ms; break; }
            times.Add(ms);
            cpu.Add(_lastCpuMs);
        }
        var switchCpu = _lastCpuMs;
        var loadMs = total.Elapsed.TotalMilliseconds;
        var firstPlay = Frame(runtime, drawer);
        var collections = GC.CollectionCount(0) + GC.CollectionCount(1) + GC.CollectionCount(2) - gc;
        var sorted = times.Order().ToArray();
        var worst = sorted.Length > 0 ? sorted[^1] : 0;
        Console.WriteLine($"background load of \"GP1\" behind a loading panel, {what}, {(window ? "stepped and drawn in a 1280x720 window" : "runtime step only (no display)")}");
        Console.WriteLine($"  panel alone, median    {idle.Skip(idle.Count / 2).Order().ElementAt(idle.Count / 4),8:F1} ms");
        Console.WriteLine($"  frames while building  {times.Count,8}   ({loadMs:F0} ms from the load's start to the switch)");
        Console.WriteLine($"  frame time, median     {sorted[sorted.Length / 2],8:F1} ms");
        Console.WriteLine($"  frame time, worst      {worst,8:F1} ms   ({sorted.Count(t => t > GoalMs)} over {GoalMs} ms): {string.Join(" ", times.Select(t => t.ToString("F0", System.Globalization.CultureInfo.InvariantCulture)))}");
        Console.WriteLine($"  game thread's own time {cpu.DefaultIfEmpty().Max(),8:F1} ms   at most a frame while building: {string.Join(" ", cpu.Select(t => t.ToString("F0", System.Globalization.CultureInfo.InvariantCulture)))}");
        Console.WriteLine($"  switch frame           {switchMs,8:F1} ms   ({switchCpu:F1} ms of the game thread's own; old scene out, GP1 woken, level 1 started, first drawn)");
        Console.WriteLine($"  first frame of play    {firstPlay,8:F1} ms");
        Console.WriteLine($"  garbage collections    {collections,8}   objects {runtime.Objects.Count}, scene {runtime.Scenes.ActiveSceneName}");
        return (worst, !op.Failed && runtime.Scenes.ActiveSceneName == SceneNames.Gameplay);
    }

    private static double _lastCpuMs;

    private static double Frame(Runtime runtime, FrameDrawer? drawer)
    {
        var cpu0 = ThreadCpuMs();
        var t0 = Stopwatch.GetTimestamp();
        runtime.Step(Dt);
        runtime.Ui.Layout();
        while (runtime.Audio.TryDequeue(out _)) { }
        if (drawer is not null)
        {
            Raylib.BeginDrawing();
            drawer.Draw(runtime);
            Raylib.EndDrawing();
        }
        _lastCpuMs = ThreadCpuMs() - cpu0;
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    // The boot scene's loading panel carrying the timed loading screen, as a garage's panel does.
    private static void LoadingScene(Runtime runtime)
    {
        var canvas = UiBuilder.CreateCanvas(runtime, "LoadingCanvas");
        UiBuilder.CreatePanel(canvas.Transform, "Backdrop", BootScene.Backdrop, 0f);
        BootScene.TitleArt(canvas.Transform, new Vector2(0, -150), out _);
        var panel = BootScene.LoadingPanel(canvas.Transform, out var bar);
        var script = panel.AddComponent<Loadingscript>();
        script.scenename = SceneNames.Gameplay;
        script.progressbar = bar;
        panel.SetActive(true);
    }

    private static void Fail(string why)
    {
        Console.WriteLine($"  FAIL: {why}");
        Environment.ExitCode = 1;
    }
}
