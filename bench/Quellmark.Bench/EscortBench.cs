using System.Diagnostics;
using Quellmark.Engine;
using Quellmark.Game;

namespace Quellmark.Bench;

/// <summary>
/// The escort missions: what adding them costs the load of "GP1" (all twenty levels), and what
/// they cost a running level, measured as the step with and without the level's "Escort" group
/// shown. Level 1 is a quiet level (convoy, VIP, civilians, arrows, boundary, pickups, minimap);
/// level 18 adds a missile launcher, whose shot every 3 s spawns a missile and, on a hit, an
/// explosion: those copies are the only garbage the escort makes.
/// </summary>
public static class EscortBench
{
    private const float Dt = 1f / 60f;
    private const int MeasuredFrames = 3000;

    public static void Run()
    {
        MeasureApply();
        // Steps get cheaper as the JIT settles: two throwaway runs first, so neither side of a
        // comparison pays for it.
        MeasureLevel(1, escortShown: true);
        MeasureLevel(18, escortShown: true);
        foreach (var level in new[] { 1, 18 })
        {
            var (withMs, withBytes, shots) = MeasureLevel(level, escortShown: true);
            var (withoutMs, withoutBytes, _) = MeasureLevel(level, escortShown: false);
            Console.WriteLine($"  level {level,2}: step {withMs:F3} ms with the escort, {withoutMs:F3} ms without ({(withMs - withoutMs) * 1000.0:F1} us for the escort)");
            Console.WriteLine($"            bytes per frame {withBytes:F2} with, {withoutBytes:F2} without; {shots} missile copies spawned in the measured {MeasuredFrames} frames");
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

    private static (double ms, double bytes, int shots) MeasureLevel(int level, bool escortShown)
    {
        using var runtime = GameApp.Create(new GameOptions { DataDirectory = "", Seed = 1, Offline = true });
        GameManagerMM.lvlnumber = level;
        runtime.Scenes.LoadImmediately(SceneNames.Gameplay);
        runtime.Step(Dt);
        var run = GameManagerGP.instance!;
        var escort = run.Levels[level - 1].Transform.Find("Escort")!.GameObject;
        escort.SetActive(escortShown);
        // Warm up past the VIP's start, the first shots and the first hit.
        for (var f = 0; f < 600; f++) StepAlive(runtime, run, level);

        var missilesBefore = CountMissiles(runtime);
        var spawned = 0;
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        for (var f = 0; f < MeasuredFrames; f++)
        {
            StepAlive(runtime, run, level);
            var now = CountMissiles(runtime);
            if (now > missilesBefore) spawned += now - missilesBefore;
            missilesBefore = now;
        }
        var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds / MeasuredFrames;
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - bytesBefore) / (double)MeasuredFrames;
        return (ms, bytes, spawned);
    }

    private static int CountMissiles(Runtime runtime)
    {
        var n = 0;
        var objects = runtime.Objects;
        for (var i = 0; i < objects.Count; i++)
            if (objects[i].Name.StartsWith("Missile ", StringComparison.Ordinal)) n++;
        return n;
    }

    private static void StepAlive(Runtime runtime, GameManagerGP run, int level)
    {
        if (FirstPersonController.Instance is { } player) player.hitPoints = run.levelHealth[level - 1];
        runtime.Step(Dt);
    }
}
