using System.Collections;
using System.Diagnostics;
using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Bench;

/// <summary>
/// The runtime's own cost per frame: 1,000 objects with an updating component, 100 running routines
/// (half yielding null, half a cached game-time wait), ten repeating delayed calls and a small HUD,
/// stepped at a fixed 60 Hz.
/// Steady state must allocate nothing: a garbage collection mid-level is a visible hitch.
/// </summary>
public static class FrameLoopBench
{
    private const int Objects = 1000;
    private const int Routines = 100;
    private const int WarmupFrames = 300;
    private static readonly TimeSpan WarmupTime = TimeSpan.FromSeconds(2);
    private const int MeasuredFrames = 5000;
    private const float Dt = 1f / 60f;

    private sealed class Spinner : Behaviour
    {
        public float Speed;
        public float Travelled;

        protected override void Update()
        {
            var t = Transform;
            t.LocalRotation = Quaternion.Normalize(t.LocalRotation * Quaternion.CreateFromAxisAngle(Vector3.UnitY, Speed * Time.DeltaTime));
            t.LocalPosition += t.Forward * Time.DeltaTime;
            Travelled += Time.DeltaTime;
        }
    }

    private sealed class Pulser : Behaviour
    {
        private static readonly WaitForSeconds Tenth = new(0.1f);
        public int Steps;
        public int Ticks;

        public void tick() => Ticks++;

        public IEnumerator EveryFrame()
        {
            while (true) { Steps++; yield return null; }
        }

        public IEnumerator EveryTenth()
        {
            while (true) { Steps++; yield return Tenth; }
        }
    }

    public static void Run()
    {
        using var runtime = new Runtime(seed: 1) { ThrowOnException = true };
        Build(runtime);
        // Warm up by frames and by wall time: the JIT promotes hot methods on a timer, and the
        // promotion itself leaves a few kilobytes on this thread once, which is not the game's garbage.
        var warmup = 0;
        var warmStart = Stopwatch.GetTimestamp();
        while (warmup < WarmupFrames || Stopwatch.GetElapsedTime(warmStart) < WarmupTime)
        {
            runtime.Step(Dt);
            warmup++;
        }

        var gcBefore = GC.CollectionCount(0);
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var start = Stopwatch.GetTimestamp();
        runtime.StepFrames(MeasuredFrames, Dt);
        var elapsed = Stopwatch.GetElapsedTime(start);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var collections = GC.CollectionCount(0) - gcBefore;

        var perFrameUs = elapsed.TotalMilliseconds * 1000.0 / MeasuredFrames;
        var perFrameBytes = bytes / (double)MeasuredFrames;
        Console.WriteLine($"frameloop: {Objects} objects, {Routines} routines, {MeasuredFrames} frames after {warmup} warm-up frames");
        Console.WriteLine($"  time per frame   {perFrameUs,10:F1} us");
        Console.WriteLine($"  bytes per frame  {perFrameBytes,10:F2}   ({bytes} in total, {collections} gen-0 collections)");
        Console.WriteLine($"  objects {runtime.Objects.Count}, routines running {runtime.Routines.Count}");
        if (bytes != 0)
        {
            Console.WriteLine("  FAIL: the steady-state frame allocates");
            Environment.ExitCode = 1;
        }
    }

    private static void Build(Runtime runtime)
    {
        using (runtime.BeginBuild())
        {
            var root = runtime.CreateObject("world");
            for (var i = 0; i < Objects; i++)
            {
                var go = root.CreateChild($"mover{i}", new Vector3(i % 40, 0, i / 40));
                go.AddComponent<Spinner>().Speed = 0.5f + i % 7;
            }
            var pulsers = runtime.CreateObject("pulsers");
            for (var i = 0; i < Routines; i++) pulsers.CreateChild($"pulser{i}").AddComponent<Pulser>();

            var hud = UiBuilder.CreateCanvas(runtime, "hud");
            UiBuilder.CreateLabel(hud.Transform, "kills", "0").At(UiRect.TopLeft, new Vector2(20, 20), new Vector2(200, 40));
            UiBuilder.CreateLabel(hud.Transform, "timer", "1:00").At(UiRect.Top, new Vector2(0, 20), new Vector2(200, 40));
            UiBuilder.CreateButton(hud.Transform, "pause", "II").At(UiRect.TopRight, new Vector2(-20, 20), new Vector2(80, 80));
        }
        var n = 0;
        foreach (var go in runtime.Objects)
        {
            if (go.GetComponent<Pulser>() is not { } p) continue;
            p.StartCoroutine(n % 2 == 0 ? p.EveryFrame() : p.EveryTenth());
            // A few repeating delayed calls too, as the level run's timers use them.
            if (n++ % 10 == 0) p.InvokeRepeating(nameof(Pulser.tick), 0.05f, 0.25f);
        }
    }
}
