using System.Diagnostics;
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game;
using Quellmark.Game.Cutscene;
using Quellmark.Game.Progress;
using Quellmark.Host;
using Raylib_cs;

namespace Quellmark.Bench;

/// <summary>
/// The four mode cut scenes, each played whole from the scene's load through its hand-over until
/// "GP1" has taken over, stepped at 1/60 s and drawn in a 1280 x 720 window through the game's own
/// renderer (run it under xvfb-run -s "-screen 0 1920x1080x24"; without a display it measures the
/// runtime's step alone). Per mode: the scene's build, frame times while it plays, the hand-over's
/// frames (the level building in the background) and the garbage made per frame while it plays.
/// Goals: the cut scene draws as fast as the level it leads to (median frame at most 1.25 times level
/// 1's, measured in the same run, since a busy machine slows both alike; the level is what is held
/// to 60 fps); no frame of the hand-over over 250 ms.
/// </summary>
public static class CutsceneBench
{
    private const float Dt = 1f / 60f;
    private const double LevelRatioGoal = 1.25;
    private const double HandOverGoalMs = 250.0;

    public static void Run(string[] args)
    {
        var window = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        var modes = args.Length > 0 ? args.Select(int.Parse).ToArray() : [0, 10, 20, 30];
        using var runtime = GameApp.Create(new GameOptions { DataDirectory = "", Seed = 1, Offline = true });
        runtime.ScreenSize = new Vector2(1280, 720);
        FrameDrawer? drawer = null;
        if (window)
        {
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            Raylib.InitWindow(1280, 720, "Quellmark cut scene bench");
            Raylib.SetTargetFPS(0);
            drawer = new FrameDrawer();
        }
        Console.WriteLine($"cut scenes, {(window ? "stepped and drawn in a 1280x720 window" : "runtime step only (no display)")}");
        Console.WriteLine($"  {"unlocklevel",11} {"build",8} {"median",8} {"p95",8} {"worst",8} {"hand-over worst",16} {"frames",7} {"bytes/frame",12} {"allocating",11}");
        try
        {
            var medians = modes.Select(unlock => Measure(runtime, drawer, unlock)).ToArray();
            // The level each cut scene hands over to, for scale: on a busy machine both slow down alike.
            var level = new List<double>(300);
            for (var i = 0; i < 300; i++) level.Add(Frame(runtime, drawer));
            var sorted = level.Skip(30).Order().ToArray();
            var levelMedian = sorted[sorted.Length / 2];
            Console.WriteLine($"  level 1 of \"GP1\" after the last hand-over, for scale: median {levelMedian:F1} ms, p95 {sorted[(int)(sorted.Length * 0.95)]:F1} ms");
            for (var i = 0; i < modes.Length; i++)
            {
                Console.WriteLine($"  unlocklevel {modes[i]}: {medians[i] / levelMedian:F2} x the level's median frame");
                if (drawer is not null && medians[i] > levelMedian * LevelRatioGoal) Fail($"unlocklevel {modes[i]}: the cut scene draws slower than the level it leads to");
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

    /// <summary>Plays one mode through to the level; returns its median frame while it plays.</summary>
    private static double Measure(Runtime runtime, FrameDrawer? drawer, int unlock)
    {
        runtime.Prefs.SetInt(ProgressKeys.UnlockLevel, unlock);
        foreach (var key in new[] { ProgressKeys.FpsMode, ProgressKeys.HeliMode, ProgressKeys.TurretMode, ProgressKeys.LimoMode }) runtime.Prefs.SetInt(key, 0);
        var t0 = Stopwatch.GetTimestamp();
        runtime.Scenes.LoadImmediately(SceneNames.Cutscene);
        var buildMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        var manager = runtime.FindObjectOfType<cutscenemanager>()!;

        var playing = new List<double>(2000);
        var handOver = new List<double>(200);
        var bytes0 = GC.GetAllocatedBytesForCurrentThread();
        var bytes = 0L;
        var frames = 0;
        var allocating = 0;
        while (runtime.Scenes.ActiveSceneName == SceneNames.Cutscene && frames < 60 * 60)
        {
            var ms = Frame(runtime, drawer);
            if (manager.HandedOver) handOver.Add(ms);
            else
            {
                playing.Add(ms);
                var now = GC.GetAllocatedBytesForCurrentThread() - bytes0;
                if (now > bytes) allocating++;
                bytes = now;
            }
            frames++;
        }
        handOver.Add(Frame(runtime, drawer)); // the first frame of the level
        // The first frames draw and merge the set for the first time; the player sees them under the bars sliding in.
        var sorted = playing.Skip(3).Order().ToArray();
        var median = sorted[sorted.Length / 2];
        var p95 = sorted[(int)(sorted.Length * 0.95)];
        var worst = sorted[^1];
        var handOverWorst = handOver.Max();
        Console.WriteLine($"  {unlock,11} {buildMs,6:F0}ms {median,6:F1}ms {p95,6:F1}ms {worst,6:F1}ms {handOverWorst,14:F1}ms {frames,7} {bytes / (double)playing.Count,12:F0} {allocating,11}");
        if (runtime.Scenes.ActiveSceneName != SceneNames.Gameplay) Fail($"unlocklevel {unlock}: the level did not start");
        if (handOverWorst > HandOverGoalMs) Fail($"unlocklevel {unlock}: a frame of the hand-over took over {HandOverGoalMs} ms");
        return median;
    }

    private static double Frame(Runtime runtime, FrameDrawer? drawer)
    {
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
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
    }

    private static void Fail(string why)
    {
        Console.WriteLine($"  FAIL: {why}");
        Environment.ExitCode = 1;
    }
}
