using System.Diagnostics;
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game;
using Quellmark.Game.Content;
using Quellmark.Game.Packages;

namespace Quellmark.Bench;

/// <summary>
/// Thirty enemies (all four kinds) in a fight with the player in a yard with cover and barrels:
/// they look, take cover, peek and fire bursts while the player sweeps the assault rifle across
/// them, firing every frame. Enemies and player are kept alive so the fight never thins out.
/// Goals: well under 1 ms a frame for the whole runtime step, nothing allocated per frame, and a
/// step that grows no faster than the enemies: `combat 10 30 100 300` runs each count in turn and
/// prints the step per count against that of 30 (at most 10x for 300).
/// </summary>
public static class CombatBench
{
    private const int DefaultCount = 30;
    private const float Dt = 1f / 60f;
    private const int MeasuredFrames = 3000;
    private const int ProfiledFrames = 600;
    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(3);

    public static void Run(string[] args)
    {
        var counts = new List<int>();
        foreach (var a in args)
        {
            if (!int.TryParse(a, out var n) || n < 1 || n > 1000)
            {
                Console.Error.WriteLine($"combat: bad enemy count '{a}' (1-1000)");
                Environment.ExitCode = 2;
                return;
            }
            counts.Add(n);
        }
        if (counts.Count == 0) counts.Add(DefaultCount);
        var steps = new List<(int count, double ms)>();
        foreach (var n in counts) steps.Add((n, Measure(n)));
        if (steps.Count < 2) return;
        var baseline = steps.Find(s => s.count == DefaultCount);
        if (baseline.count == 0) baseline = steps[0];
        Console.WriteLine($"combat: step per enemy count (against {baseline.count})");
        foreach (var (n, ms) in steps)
            Console.WriteLine($"  {n,5} enemies  {ms,8:F3} ms  {ms / baseline.ms,6:F2}x  ({ms * 1000.0 / n:F2} us per enemy)");
        var most = steps.MaxBy(s => s.count);
        if (most.count >= 10 * baseline.count && most.ms > 10 * baseline.ms) Fail($"{most.count} enemies step more than 10x {baseline.count}");
    }

    private static double Measure(int enemyCount)
    {
        using var runtime = new Runtime(new MemoryPrefs(), seed: 11) { ThrowOnException = true };
        FirstPersonController player;
        Weapon rifle;
        var enemies = new List<TacticalAI>();
        using (runtime.BeginBuild())
        {
            var yard = runtime.CreateObject("Yard");
            Parts.SolidBox(yard.Transform, "Floor", new Vector3(0, -0.5f, 0), new Vector3(140, 1, 140), Color.Gray);
            var crate = PropTemplates.Crate(runtime);
            var barrier = PropTemplates.Barrier(runtime);
            var barrel = PropTemplates.ExplosiveBarrel(runtime);
            for (var i = 0; i < 16; i++)
            {
                var a = i * MathF.Tau / 16f;
                var r = 12f + (i % 3) * 6f;
                runtime.Instantiate(i % 2 == 0 ? crate : barrier, new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r), Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
                var b = runtime.Instantiate(barrel, new Vector3(MathF.Sin(a + 0.2f) * (r + 4f), 0, MathF.Cos(a + 0.2f) * (r + 4f)), Quaternion.Identity);
                b.GetComponent<Explosive>()!.hitPoints = 1e9f; // stray rounds wear them, but they never go
            }
            var templates = EnemyTemplates.Create(runtime);
            for (var i = 0; i < enemyCount; i++)
            {
                var a = i * MathF.Tau / enemyCount + 0.1f;
                var r = 18f + (i % 5) * 5f;
                var e = runtime.Instantiate(templates[i % 4], new Vector3(MathF.Sin(a) * r, 0, MathF.Cos(a) * r), Quaternion.CreateFromAxisAngle(Vector3.UnitY, a + MathF.PI));
                e.GetComponent<EnemyHealth>()!.hitPoints = 1e9f;
                enemies.Add(e.GetComponentInChildren<TacticalAI>()!);
            }
            var root = PlayerFactory.Create(runtime, Vector3.Zero);
            player = root.GetComponent<FirstPersonController>()!;
            var set = root.GetComponentInChildren<WeaponSet>()!;
            set.firstWeapon = 3;
            rifle = set.weapons[3];
        }

        var frame = 0;
        void Step()
        {
            player.hitPoints = 1e9f;
            rifle.ammoInMagazine = rifle.magazineSize;
            runtime.Input.Look = new Vector2(1.5f, MathF.Sin(frame * 0.02f) * 0.3f);
            rifle.Fire();
            runtime.Step(Dt);
            frame++;
        }

        var warm = Stopwatch.GetTimestamp();
        while (Stopwatch.GetElapsedTime(warm) < WarmupTime || frame < 600) Step();

        var gcBefore = GC.CollectionCount(0);
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var shotsBefore = rifle.ShotsFired;
        var enemyShotsBefore = 0;
        foreach (var ai in enemies) enemyShotsBefore += ai.combat!.ShotsFired;
        var worst = 0.0;
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < MeasuredFrames; i++)
        {
            var s = Stopwatch.GetTimestamp();
            Step();
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(s).TotalMilliseconds);
        }
        var elapsed = Stopwatch.GetElapsedTime(start);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var collections = GC.CollectionCount(0) - gcBefore;
        var engaged = 0;
        var enemyShots = -enemyShotsBefore;
        foreach (var ai in enemies)
        {
            if (ai.State == AIState.Engaged) engaged++;
            enemyShots += ai.combat!.ShotsFired;
        }
        var perFrameMs = elapsed.TotalMilliseconds / MeasuredFrames;

        Console.WriteLine($"combat: {enemyCount} enemies, {MeasuredFrames} frames after {frame - MeasuredFrames} warm-up frames");
        Console.WriteLine($"  step per frame   {perFrameMs,10:F3} ms   (worst {worst:F3} ms)");
        Console.WriteLine($"  bytes per frame  {bytes / (double)MeasuredFrames,10:F2}   ({bytes} in total, {collections} gen-0 collections)");
        Console.WriteLine($"  engaged at the end {engaged}/{enemyCount}, enemy shots {enemyShots}, player shots {rifle.ShotsFired - shotsBefore}, colliders {runtime.Physics.ColliderCount}");
        PrintSplit(runtime, Step, enemyCount);
        if (enemyCount <= DefaultCount && perFrameMs >= 1.0) Fail("a step takes 1 ms or more");
        if (bytes != 0) Fail("the steady-state frame allocates");
        return perFrameMs;
    }

    /// <summary>
    /// Where the step goes, from frames of their own after the measured ones: timing every
    /// behaviour slows the step a little, so these add up to somewhat more than the figure above.
    /// </summary>
    private static void PrintSplit(Runtime runtime, Action step, int enemyCount)
    {
        var profile = new StepProfile();
        runtime.Profile = profile;
        step();
        profile.Clear();
        for (var i = 0; i < ProfiledFrames; i++) step();
        runtime.Profile = null;
        var frames = (double)profile.Frames;
        double Us(long ticks) => StepProfile.Milliseconds(ticks) * 1000.0 / frames;
        var physics = profile.PhysicsSyncTicks + profile.PhysicsBodyTicks + profile.PhysicsSolverTicks + profile.PhysicsEventTicks;
        var behaviours = profile.Behaviours.Where(b => b.Calls > 0).OrderByDescending(b => b.Ticks).ToList();
        var inBehaviours = behaviours.Sum(b => b.Ticks);
        Console.WriteLine($"  split over {profile.Frames} profiled frames (us per frame; frame {Us(profile.FrameTicks):F1}):");
        Console.WriteLine($"    physics {Us(physics),7:F1}  = moved colliders {Us(profile.PhysicsSyncTicks):F1} ({profile.TreeReinsertions / frames:F1} tree re-insertions), bodies {Us(profile.PhysicsBodyTicks):F1}, Jitter {Us(profile.PhysicsSolverTicks):F1}, triggers and contacts {Us(profile.PhysicsEventTicks):F1}");
        Console.WriteLine($"    updates {Us(inBehaviours),7:F1}");
        foreach (var (type, ticks, calls, bytes) in behaviours.Take(8))
            Console.WriteLine($"      {type.Name,-24} {Us(ticks),7:F1}  ({calls / frames:F0} a frame, {Us(ticks) / Math.Max(1.0, calls / frames):F2} each)");
        // Where the bytes went, should a frame allocate.
        if (profile.FrameBytes > 0)
        {
            Console.WriteLine($"    bytes in {profile.Frames} profiled frames: {profile.FrameBytes}, physics {profile.PhysicsBytes}");
            foreach (var (type, _, _, bytes) in behaviours.Where(b => b.Bytes > 0).OrderByDescending(b => b.Bytes))
                Console.WriteLine($"      {type.Name,-24} {bytes} bytes");
        }
        Console.WriteLine($"    rest    {Us(profile.FrameTicks - physics - inBehaviours),7:F1}  (routines, timers, destroys, {enemyCount} enemies)");
    }

    private static void Fail(string why)
    {
        Console.WriteLine("  FAIL: " + why);
        Environment.ExitCode = 1;
    }
}
