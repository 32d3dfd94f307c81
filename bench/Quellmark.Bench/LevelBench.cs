using System.Diagnostics;
using Quellmark.Engine;
using Quellmark.Game;
using Quellmark.Game.Boot;
using Quellmark.Game.Frontend;
using Quellmark.Game.Level;
using Quellmark.Game.Packages;
using Quellmark.Game.Progress;

namespace Quellmark.Bench;

/// <summary>
/// The level scene: how long "GP1" takes to build (all twenty levels), and the cost of one runtime
/// step of level 20 once its third wave is in, with the level run's rules, the enemies and the HUD.
/// The first load is the process's first, after the warm-up the game does while its boot scene is
/// up (its code compiled ahead, the physics and a load of "GP1" rehearsed on worker threads), so it
/// is the player's first load from the menu; --no-warmup leaves all of it to the first load.
/// Goals: first load under 60 ms, load under 100 ms, step under 0.5 ms, nothing allocated per
/// frame in steady state.
/// </summary>
public static class LevelBench
{
    private const int Level = 20;
    private const int Loads = 5;
    private const float Dt = 1f / 60f;
    private const int MeasuredFrames = 3000;

    public static void Run(string[] args)
    {
        if (!args.Contains("--no-warmup"))
        {
            var sw = Stopwatch.StartNew();
            // The game's own threads, run to their end here: the player spends longer in the boot scene.
            CodeWarmup.Start(typeof(Quellmark.Host.GameHost).Assembly).Join();
            Quellmark.Engine.PhysicsRehearsal.Run();
            LoadRehearsal.Start().Join();
            Console.WriteLine($"warmed up as the game does while its boot scene is up: {sw.ElapsedMilliseconds} ms");
        }
        else Console.WriteLine("no warm-up: the first load compiles what it meets");
        using var runtime = GameApp.Create(new GameOptions { DataDirectory = "", Seed = 1, Offline = true });

        var loads = new double[Loads];
        for (var i = 0; i < Loads; i++)
        {
            GameManagerMM.lvlnumber = Level;
            var t0 = Stopwatch.GetTimestamp();
            runtime.Scenes.LoadImmediately(SceneNames.Gameplay);
            runtime.Step(Dt); // the level's own start: activation, spawning, player placement
            loads[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        var sorted = loads.Order().ToArray();

        // Past the third wave (banners at 0, 30 and 60 s, each up for 5 s). The player is kept
        // alive, or the step measured would be that of a game frozen under the health panel.
        var run = GameManagerGP.instance;
        for (var f = 0; f < (int)(66f / Dt); f++) StepAlive(runtime, run);
        var frozen = runtime.Time.TimeScale == 0f;

        var gcBefore = GC.CollectionCount(0);
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var worst = 0.0;
        var start = Stopwatch.GetTimestamp();
        for (var f = 0; f < MeasuredFrames; f++)
        {
            var s = Stopwatch.GetTimestamp();
            StepAlive(runtime, run);
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(s).TotalMilliseconds);
        }
        var elapsed = Stopwatch.GetElapsedTime(start);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var collections = GC.CollectionCount(0) - gcBefore;
        var perFrameMs = elapsed.TotalMilliseconds / MeasuredFrames;
        var (rulesUs, rulesBytes) = run is null ? (0.0, 0L) : MeasureRules(run);

        Console.WriteLine($"level: \"GP1\" loaded {Loads} times, then level {Level} stepped {MeasuredFrames} frames after its third wave");
        Console.WriteLine($"  load (first)     {loads[0],10:F1} ms");
        Console.WriteLine($"  load (median)    {sorted[Loads / 2],10:F1} ms");
        Console.WriteLine($"  step per frame   {perFrameMs,10:F3} ms   (worst {worst:F3} ms)");
        Console.WriteLine($"  bytes per frame  {bytes / (double)MeasuredFrames,10:F2}   ({bytes} in total, {collections} gen-0 collections)");
        Console.WriteLine($"  level run's own per-frame rules  {rulesUs:F2} us, {rulesBytes} bytes in {MeasuredFrames} calls");
        Console.WriteLine($"  objects {runtime.Objects.Count}, routines {runtime.Routines.Count}, kills {run?.Enemycount}, time left {run?.MyTimer:F1} s{(frozen ? ", game frozen by a panel" : "")}");

        if (loads[0] > 60.0) Fail("the first load takes more than 60 ms");
        if (sorted[Loads / 2] >= 100.0) Fail("loading takes 100 ms or more");
        if (perFrameMs >= 0.5) Fail("a step takes 0.5 ms or more");
        if (bytes != 0) Fail("the steady-state frame allocates");
        if (rulesBytes != 0) Fail("the level run's rules allocate");
    }

    /// <summary>
    /// The controller's per-frame step on its own, called directly so that what the rest of the
    /// scene does (enemies, missiles, escorts) does not hide what the level run itself costs.
    /// </summary>
    private static (double us, long bytes) MeasureRules(GameManagerGP run)
    {
        var update = typeof(GameManagerGP)
            .GetMethod("Update", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!
            .CreateDelegate<Action>(run);
        for (var i = 0; i < 100; i++) update();
        var before = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < MeasuredFrames; i++) update();
        var us = Stopwatch.GetElapsedTime(t0).TotalMilliseconds * 1000.0 / MeasuredFrames;
        return (us, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    private static void StepAlive(Runtime runtime, GameManagerGP? run)
    {
        if (FirstPersonController.Of(runtime) is { } player && run is not null)
            player.hitPoints = run.levelHealth[Level - 1];
        runtime.Step(Dt);
    }

    private static void Fail(string why)
    {
        Console.WriteLine("  FAIL: " + why);
        Environment.ExitCode = 1;
    }
}
