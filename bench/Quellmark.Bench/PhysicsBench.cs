using System.Diagnostics;
using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Bench;

/// <summary>
/// Physics and navigation under a level's load: a town of 600 static boxes on a 200 m ground,
/// 30 falling and tumbling bodies, 30 route-walking agents with kinematic bodies, 12 trigger zones,
/// the player's capsule moved by sweeps every frame and 30 aim rays a frame.
/// Goals: a frame's physics and agents well under 1 ms, the grid baked in well under 100 ms,
/// nothing allocated per frame in steady state. Path searches are timed too: they are what makes
/// the worst frames, which is why a grid computes only a few paths a frame.
/// </summary>
public static class PhysicsBench
{
    private const float Dt = 1f / 60f;
    private const int MeasuredFrames = 3000;

    public static void Run()
    {
        using var rt = new Runtime(seed: 7);
        var random = new Random(7);
        var player = Build(rt, random);
        rt.Step(Dt);

        var t0 = Stopwatch.GetTimestamp();
        var grid = NavGrid.Bake(rt, new NavBounds(new Vector3(-100, -1, -100), new Vector3(100, 12, 100)), 0.5f);
        var bakeMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;

        var mover = player.GetComponent<SweepWalker>()!;
        rt.StepSeconds(60f, Dt); // warm up: first paths, Jitter's pools, the JIT

        var gcBefore = GC.CollectionCount(0);
        var bytesBefore = GC.GetAllocatedBytesForCurrentThread();
        var worst = 0.0;
        var slow = 0;
        var start = Stopwatch.GetTimestamp();
        for (var f = 0; f < MeasuredFrames; f++)
        {
            var s = Stopwatch.GetTimestamp();
            rt.Step(Dt);
            var frameMs = Stopwatch.GetElapsedTime(s).TotalMilliseconds;
            worst = Math.Max(worst, frameMs);
            if (frameMs > 1.0) slow++;
        }
        var elapsed = Stopwatch.GetElapsedTime(start);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
        var collections = GC.CollectionCount(0) - gcBefore;
        var perFrameMs = elapsed.TotalMilliseconds / MeasuredFrames;

        var corners = new List<Vector3>(64);
        grid.FindPath(new Vector3(-90, 0, -90), new Vector3(90, 0, 90), corners);
        const int Paths = 200;
        var p0 = Stopwatch.GetTimestamp();
        for (var i = 0; i < Paths; i++) grid.FindPath(new Vector3(-90, 0, -90 + i % 7), new Vector3(90, 0, 90 - i % 5), corners);
        var pathMs = Stopwatch.GetElapsedTime(p0).TotalMilliseconds / Paths;

        Console.WriteLine($"physics: {rt.Physics.ColliderCount} colliders, {rt.Physics.BodyCount} bodies, 30 agents, stepped {MeasuredFrames} frames");
        Console.WriteLine($"  grid bake        {bakeMs,10:F1} ms   ({grid.CountX} x {grid.CountZ} cells, {grid.WalkableCount} walkable)");
        Console.WriteLine($"  step per frame   {perFrameMs,10:F3} ms   (worst {worst:F3} ms, {slow} frames over 1 ms)");
        Console.WriteLine($"  bytes per frame  {bytes / (double)MeasuredFrames,10:F2}   ({bytes} in total, {collections} gen-0 collections)");
        Console.WriteLine($"  corner-to-corner path across the town {pathMs,6:F3} ms ({corners.Count} corners)");
        var worstLeg = 0.0;
        foreach (var go in rt.Objects)
        {
            if (go.GetComponent<RouteWalker>() is not { } w) continue;
            for (var k = 0; k < w.Points.Length; k++)
            {
                var q = Stopwatch.GetTimestamp();
                grid.FindPath(w.Points[k], w.Points[(k + 1) % w.Points.Length], corners);
                worstLeg = Math.Max(worstLeg, Stopwatch.GetElapsedTime(q).TotalMilliseconds);
            }
        }
        Console.WriteLine($"  slowest route leg {worstLeg,11:F3} ms   (a grid computes {grid.PathsPerFrame} a frame)");
        Console.WriteLine($"  player swept {mover.Travelled:F0} m, blocked {mover.Blocked} times");

        if (perFrameMs >= 1.0) Fail("a frame's physics and agents take 1 ms or more");
        if (bakeMs >= 100.0) Fail("baking the grid takes 100 ms or more");
        // Jitter grows its contact pools now and then when more bodies touch at once than ever before
        // (a few hundred bytes in thousands of frames); anything steady would show as far more.
        if (bytes > 1024) Fail("the steady-state frame allocates");
    }

    private static GameObject Build(Runtime rt, Random random)
    {
        GameObject player;
        using (rt.BeginBuild())
        {
            Box(rt, "ground", new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200), false);
            for (var i = 0; i < 600; i++)
            {
                var size = new Vector3(1 + random.NextSingle() * 6, 1 + random.NextSingle() * 8, 1 + random.NextSingle() * 6);
                var at = new Vector3(random.NextSingle() * 180 - 90, size.Y / 2, random.NextSingle() * 180 - 90);
                var box = Box(rt, "house", at, size, false);
                box.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.NextSingle() * 3f);
            }
            for (var i = 0; i < 12; i++) Box(rt, "zone", new Vector3(i * 14 - 80, 1, 0), new Vector3(4, 2, 4), true);

            for (var i = 0; i < 30; i++)
            {
                var crate = Box(rt, "crate", new Vector3(random.NextSingle() * 160 - 80, 5 + random.NextSingle() * 20, random.NextSingle() * 160 - 80), Vector3.One, false);
                crate.AddComponent<Rigidbody>().Mass = 5f;
                crate.AddComponent<Bouncer>();
            }

            for (var i = 0; i < 30; i++)
            {
                var walker = rt.CreateObject("walker");
                walker.Transform.Position = new Vector3(i * 5 - 75, 0, -95);
                walker.AddComponent<CapsuleCollider>().Center = new Vector3(0, 1, 0);
                walker.AddComponent<Rigidbody>().IsKinematic = true;
                walker.AddComponent<NavMeshAgent>().speed = 4f;
                var route = walker.AddComponent<RouteWalker>();
                route.Points = new[] { new Vector3(i * 5 - 75, 0, 90), new Vector3(80 - i * 5, 0, -90), new Vector3(0, 0, 0) };
            }

            player = rt.CreateObject("player");
            player.Tag = "Player";
            player.Transform.Position = new Vector3(0, 0.92f, -98);
            var capsule = player.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 1.8f;
            player.AddComponent<SweepWalker>();
            player.AddComponent<Aimer>();
        }
        return player;
    }

    private static GameObject Box(Runtime rt, string name, Vector3 at, Vector3 size, bool trigger)
    {
        var go = rt.CreateObject(name);
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return go;
    }

    private static void Fail(string why)
    {
        Console.WriteLine($"  FAIL: {why}");
        Environment.ExitCode = 1;
    }

    /// <summary>Throws its crate back up now and then, so bodies keep moving and colliding.</summary>
    private sealed class Bouncer : Behaviour
    {
        private float _next = 2f;

        protected override void Update()
        {
            if (Time.GameTime < _next) return;
            _next = Time.GameTime + 3f;
            var rb = GetComponent<Rigidbody>()!;
            rb.AddForce(new Vector3(Random.Range(-5f, 5f), 25f, Random.Range(-5f, 5f)), ForceMode.VelocityChange);
        }
    }

    /// <summary>Walks an agent along its points over and over, as the route walker does once.</summary>
    private sealed class RouteWalker : Behaviour
    {
        public Vector3[] Points = Array.Empty<Vector3>();
        private NavMeshAgent? _agent;
        private int _next;

        protected override void Start()
        {
            _agent = GetComponent<NavMeshAgent>();
            _agent!.SetDestination(Points[0]);
        }

        protected override void Update()
        {
            if (_agent is null || _agent.pathPending || _agent.remainingDistance >= 0.5f) return;
            _next = (_next + 1) % Points.Length;
            _agent.SetDestination(Points[_next]);
        }
    }

    /// <summary>Moves the player's capsule by sweeps, sliding along what it meets, on a square circuit.</summary>
    private sealed class SweepWalker : Behaviour
    {
        public float Travelled;
        public int Blocked;
        private float _turn;

        protected override void Update()
        {
            _turn += Time.DeltaTime * 0.3f;
            var move = new Vector3(MathF.Sin(_turn), 0, MathF.Cos(_turn)) * (5f * Time.DeltaTime);
            var p = Transform.Position;
            var p1 = p - new Vector3(0, 0.5f, 0);
            var p2 = p + new Vector3(0, 0.5f, 0);
            var length = move.Length();
            if (Runtime.Physics.CapsuleCast(p1, p2, 0.4f, move, out var hit, length + 0.02f, GameObject))
            {
                Blocked++;
                var slide = move - hit.Normal * Vector3.Dot(move, hit.Normal);
                if (slide.LengthSquared() > 1e-8f && !Runtime.Physics.CapsuleCast(p1, p2, 0.4f, slide, out _, slide.Length() + 0.02f, GameObject)) move = slide;
                else move = Vector3.Normalize(move) * MathF.Max(0f, hit.Distance - 0.02f);
            }
            Transform.Position = p + move;
            Travelled += move.Length();
        }
    }

    /// <summary>Thirty aim rays a frame, as the level run and the enemies cast.</summary>
    private sealed class Aimer : Behaviour
    {
        public int Hits;

        protected override void Update()
        {
            var from = Transform.Position;
            for (var i = 0; i < 30; i++)
            {
                var angle = i * 0.21f + Time.GameTime;
                if (Runtime.Physics.Raycast(new Ray(from, new Vector3(MathF.Sin(angle), -0.05f, MathF.Cos(angle))), out _, 200f)) Hits++;
            }
        }
    }
}
