using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Quellmark.Engine;
using Quellmark.Game;
using Quellmark.Game.Content;
using Quellmark.Game.Packages;
using static Quellmark.Bench.BenchNative;

namespace Quellmark.Bench;

/// <summary>
/// Thirty enemies (all four kinds) in a fight with the player in a yard with cover and barrels:
/// they look, take cover, peek and fire bursts while the player sweeps the assault rifle across
/// them, firing every frame. Enemies and player are kept alive so the fight never thins out.
/// Goals: well under 1 ms a frame for the whole runtime step, nothing allocated per frame, and a
/// step that grows no faster than the enemies: `combat 10 30 100 300` builds and warms a fight for
/// each count, then steps them in turn in blocks of frames until each has had its measured frames,
/// and prints the step per count against that of 30 (at most 10x for 300). The fights take turns
/// (they once ran one after the other) so that a shared machine busy with other work disturbs
/// every count alike rather than one count's whole run; beside the wall clock, which the goal is
/// read on, it gives the thread's own processor time per step. After the measured frames, frames
/// of their own split each count's step by physics phase and behaviour type.
/// </summary>
public static class CombatBench
{
    private const int DefaultCount = 30;
    private const float Dt = 1f / 60f;
    private const int MeasuredFrames = 3000;
    private const int BlockFrames = 150;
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
        var fights = new List<Fight>();
        try
        {
            foreach (var n in counts)
            {
                var fight = new Fight(n);
                fight.Warm();
                fights.Add(fight);
            }
            // Read once before the bytes are: its first call in a process makes the call's stub.
            ThreadCpuMs();
            for (var done = 0; done < MeasuredFrames; done += BlockFrames)
                foreach (var fight in fights) fight.Measure(Math.Min(BlockFrames, MeasuredFrames - done));
            foreach (var fight in fights)
            {
                fight.Report();
                PrintSplit(fight.Runtime, fight.Step, fight.EnemyCount);
            }
        }
        finally
        {
            foreach (var fight in fights) fight.Dispose();
        }
        if (fights.Count < 2) return;
        var baseline = fights.Find(f => f.EnemyCount == DefaultCount) ?? fights[0];
        Console.WriteLine($"combat: step per enemy count (against {baseline.EnemyCount})");
        foreach (var f in fights)
            Console.WriteLine($"  {f.EnemyCount,5} enemies  {f.StepMs,8:F3} ms  {f.StepMs / baseline.StepMs,6:F2}x  ({f.StepMs * 1000.0 / f.EnemyCount:F2} us per enemy)   processor {f.CpuMs,7:F3} ms  {f.CpuMs / baseline.CpuMs,6:F2}x");
        var most = fights.MaxBy(f => f.EnemyCount)!;
        if (most.EnemyCount >= 10 * baseline.EnemyCount && most.StepMs > 10 * baseline.StepMs) Fail($"{most.EnemyCount} enemies step more than 10x {baseline.EnemyCount}");
    }

    /// <summary>One count's fight: its runtime, the player and the enemies, and what its measured frames took.</summary>
    private sealed class Fight : IDisposable
    {
        public readonly int EnemyCount;
        public readonly Runtime Runtime;
        private readonly FirstPersonController _player;
        private readonly Weapon _rifle;
        private readonly List<TacticalAI> _enemies = new();
        private int _frame;
        private int _warmFrames;
        private int _measured;
        private long _ticks;
        private double _cpuMs;
        private double _worstMs;
        private long _bytes;
        private int _collections;
        private int _shotsBefore;
        private int _enemyShotsBefore;

        public Fight(int enemyCount)
        {
            EnemyCount = enemyCount;
            Runtime = new Runtime(new MemoryPrefs(), seed: 11) { ThrowOnException = true };
            var runtime = Runtime;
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
                    _enemies.Add(e.GetComponentInChildren<TacticalAI>()!);
                }
                var root = PlayerFactory.Create(runtime, Vector3.Zero);
                _player = root.GetComponent<FirstPersonController>()!;
                var set = root.GetComponentInChildren<WeaponSet>()!;
                set.firstWeapon = 3;
                _rifle = set.weapons[3];
            }
        }

        public void Dispose() => Runtime.Dispose();

        public double StepMs => StepProfile.Milliseconds(_ticks) / _measured;
        public double CpuMs => _cpuMs / _measured;

        public void Step()
        {
            _player.hitPoints = 1e9f;
            _rifle.ammoInMagazine = _rifle.magazineSize;
            Runtime.Input.Look = new Vector2(1.5f, MathF.Sin(_frame * 0.02f) * 0.3f);
            _rifle.Fire();
            Runtime.Step(Dt);
            _frame++;
        }

        public void Warm()
        {
            var warm = Stopwatch.GetTimestamp();
            while (Stopwatch.GetElapsedTime(warm) < WarmupTime || _frame < 600) Step();
            _warmFrames = _frame;
            _shotsBefore = _rifle.ShotsFired;
            foreach (var ai in _enemies) _enemyShotsBefore += ai.combat!.ShotsFired;
        }

        public void Measure(int frames)
        {
            var cpu = ThreadCpuMs();
            var collections = GC.CollectionCount(0);
            var bytes = GC.GetAllocatedBytesForCurrentThread();
            var start = Stopwatch.GetTimestamp();
            for (var i = 0; i < frames; i++)
            {
                var s = Stopwatch.GetTimestamp();
                Step();
                _worstMs = Math.Max(_worstMs, Stopwatch.GetElapsedTime(s).TotalMilliseconds);
            }
            _ticks += Stopwatch.GetTimestamp() - start;
            _bytes += GC.GetAllocatedBytesForCurrentThread() - bytes;
            _collections += GC.CollectionCount(0) - collections;
            _cpuMs += ThreadCpuMs() - cpu;
            _measured += frames;
        }

        public void Report()
        {
            var engaged = 0;
            var enemyShots = -_enemyShotsBefore;
            foreach (var ai in _enemies)
            {
                if (ai.State == AIState.Engaged) engaged++;
                enemyShots += ai.combat!.ShotsFired;
            }
            Console.WriteLine($"combat: {EnemyCount} enemies, {_measured} frames in blocks of {BlockFrames} after {_warmFrames} warm-up frames");
            Console.WriteLine($"  step per frame   {StepMs,10:F3} ms   (worst {_worstMs:F3} ms; processor time {CpuMs:F3} ms)");
            Console.WriteLine($"  bytes per frame  {_bytes / (double)_measured,10:F2}   ({_bytes} in total, {_collections} gen-0 collections)");
            Console.WriteLine($"  engaged at the end {engaged}/{EnemyCount}, enemy shots {enemyShots}, player shots {_rifle.ShotsFired - _shotsBefore}, colliders {Runtime.Physics.ColliderCount}");
            if (EnemyCount <= DefaultCount && StepMs >= 1.0) Fail("a step takes 1 ms or more");
            if (_bytes != 0) Fail("the steady-state frame allocates");
        }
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
