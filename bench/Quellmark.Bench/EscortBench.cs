using System.Diagnostics;
using Quellmark.Engine;
using Quellmark.Game;
using Quellmark.Game.Content;
using Quellmark.Game.Frontend;
using Quellmark.Game.Hostiles;
using Quellmark.Game.Level;
using Quellmark.Game.Packages;
using Quellmark.Game.Progress;

namespace Quellmark.Bench;

/// <summary>
/// The escort missions: what adding them costs the load of "GP1" (all twenty levels), and what
/// they cost a running level, measured as the step with and without the level's "Escort" group
/// shown. Level 1 is a quiet level (convoy, VIP, civilians, arrows, boundary, pickups, minimap);
/// level 18 adds a missile launcher, whose shot every 3 s sends a missile and, on a hit, leaves an
/// explosion; level 12 has two turrets sending tracers. Shots come from the launchers' pools, so
/// after the first few copies a level that fires all game long should make no garbage: the long
/// run reports the bytes per frame and the copies made after a warm-up that covers a missile's
/// whole lifetime.
/// </summary>
public static class EscortBench
{
    private const float Dt = 1f / 60f;
    private const int WarmupFrames = 1800;
    private const int MeasuredFrames = 3000;
    private const int LongFrames = 18000;

    public static void Run()
    {
        MeasureApply();
        // Steps get cheaper as the JIT settles: two throwaway runs first, so neither side of a
        // comparison pays for it.
        MeasureLevel(1, escortShown: true, MeasuredFrames);
        MeasureLevel(18, escortShown: true, MeasuredFrames);
        foreach (var level in new[] { 1, 18, 12 })
        {
            var with = MeasureLevel(level, escortShown: true, MeasuredFrames);
            var without = MeasureLevel(level, escortShown: false, MeasuredFrames);
            Console.WriteLine($"  level {level,2}: step {with.Ms:F3} ms with the escort, {without.Ms:F3} ms without ({(with.Ms - without.Ms) * 1000.0:F1} us for the escort)");
            Console.WriteLine($"            bytes per frame {with.Bytes:F2} with, {without.Bytes:F2} without; {with.Shots} shots, {with.Copies} new copies in the measured {MeasuredFrames} frames");
        }
        foreach (var level in new[] { 18, 12 })
        {
            var run = MeasureLevel(level, escortShown: true, LongFrames);
            Console.WriteLine($"  level {level,2}, {LongFrames / 60} s of play after {WarmupFrames / 60} s: {run.Bytes:F3} bytes per frame, {run.Shots} shots, {run.Copies} new copies ({run.Pooled} copies in the pools)");
        }
    }

    private static void MeasureApply()
    {
        using var runtime = new Runtime(seed: 1);
        var apply = new double[3];
        for (var pass = 0; pass < apply.Length; pass++)
        {
            var spent = 0.0;
            using (runtime.BeginBuild())
            {
                foreach (var row in LevelTable.Rows)
                {
                    var kit = new LevelKit(runtime, row);
                    LevelBuilders.All[row.Level - 1](kit);
                    var t0 = Stopwatch.GetTimestamp();
                    EscortSetup.Apply(runtime, kit.Root, row.Level);
                    spent += Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                    kit.Finish();
                }
            }
            apply[pass] = spent;
        }
        Console.WriteLine($"escort: EscortSetup.Apply over all twenty levels {apply[0]:F1} ms first, {apply.Min():F1} ms best of {apply.Length}");
    }

    private readonly record struct LevelRun(double Ms, double Bytes, int Shots, int Copies, int Pooled);

    private static LevelRun MeasureLevel(int level, bool escortShown, int frames)
    {
        using var runtime = GameApp.Create(new GameOptions { DataDirectory = "", Seed = 1, Offline = true });
        GameManagerMM.lvlnumber = level;
        runtime.Scenes.LoadImmediately(SceneNames.Gameplay);
        runtime.Step(Dt);
        var run = GameManagerGP.instance!;
        var fullTime = run.MyTimer;
        var escort = run.Levels[level - 1].Transform.Find("Escort")!.GameObject;
        var launchers = escort.GetComponentsInChildren<mssileinstantiate>(includeInactive: true);
        escort.SetActive(escortShown);
        // Warm up past the VIP's start, the first hits and the first missiles that run out of
        // life, so the pools hold what the rate of fire needs.
        for (var f = 0; f < WarmupFrames; f++) StepAlive(runtime, run, level, fullTime);

        var (shotsBefore, copiesBefore) = Count(launchers);
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        for (var f = 0; f < frames; f++) StepAlive(runtime, run, level, fullTime);
        var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames;
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)frames;
        var (shots, copies) = Count(launchers);
        return new LevelRun(ms, bytes, shots - shotsBefore, copies - copiesBefore, copies);
    }

    private static (int shots, int copies) Count(mssileinstantiate[] launchers)
    {
        var shots = 0;
        var copies = 0;
        foreach (var l in launchers)
        {
            shots += l.ShotsFired;
            copies += l.Pool?.CopiesMade ?? 0;
        }
        return (shots, copies);
    }

    private static void StepAlive(Runtime runtime, GameManagerGP run, int level, float fullTime)
    {
        // Neither the player's death nor the clock may end the run before the measurement does.
        if (FirstPersonController.Of(runtime) is { } player) player.hitPoints = run.levelHealth[level - 1];
        if (run.MyTimer < 10f) run.MyTimer = fullTime;
        runtime.Step(Dt);
    }
}
