using System.Numerics;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Jitter2.LinearMath;

namespace Quellmark.Engine;

/// <summary>
/// Plays a small scene through a physics world of its own: a ball landing on the ground, a fast
/// shot into a wall, a walker moved by code through a trigger, and every kind of query. Warming the
/// game's methods one by one cannot reach the code generic over the physics library's own value
/// types (its contacts, arbiters, swept hits), which is compiled when first used: without this,
/// the first contact or missile of a level stopped its frame for some 40 methods. Run it once, on
/// a background thread, while the boot scene waits; it touches no other runtime.
///
/// Besides those it plays what a level's cars and crates meet: a tilted crate landing flat on the
/// ground and a car of two boxes hitting a wall and the crate (box faces clipped against each
/// other, two moving bodies joining one island and parting again), a capsule falling on the ground,
/// a body moved by code and a collider switched off and on, and a body removed a moment after
/// it was told to go (a delayed destroy).
/// </summary>
public static class PhysicsRehearsal
{
    public static void Run()
    {
        TouchVectorSpans();
        using var rt = new Runtime(seed: 1);
        GameObject walker;
        Rigidbody shot;
        using (rt.BeginBuild())
        {
            Box(rt, "Ground", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40), trigger: false);
            Box(rt, "Wall", new Vector3(0, 1, 12), new Vector3(6, 3, 0.3f), trigger: false);
            Box(rt, "Zone", new Vector3(4, 1, 0), new Vector3(2, 2, 2), trigger: true);
            walker = Box(rt, "Walker", new Vector3(0, 1, 0), new Vector3(0.6f, 1.8f, 0.4f), trigger: false);
            var ball = rt.CreateObject("Ball");
            ball.Transform.Position = new Vector3(-3, 3, 0);
            ball.AddComponent<SphereCollider>().Radius = 0.3f;
            ball.AddComponent<Rigidbody>();
            var bullet = rt.CreateObject("Shot");
            bullet.Transform.Position = new Vector3(0, 1, 2);
            bullet.AddComponent<SphereCollider>().Radius = 0.05f;
            shot = bullet.AddComponent<Rigidbody>();
            shot.UseGravity = false;
        }
        Rigidbody car, pusher;
        GameObject dropped, post;
        using (rt.BeginBuild())
        {
            var box = rt.CreateObject("Crate");
            box.Transform.Position = new Vector3(8, 1.2f, 4);
            box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.4f, 0.25f, 0.1f);
            box.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
            box.AddComponent<Rigidbody>();
            var body = rt.CreateObject("Car");
            body.Transform.Position = new Vector3(-8, 0.8f, 4);
            car = body.AddComponent<Rigidbody>();
            car.Mass = 1500f;
            var chassis = body.CreateChild("Chassis");
            chassis.AddComponent<BoxCollider>().Size = new Vector3(2, 0.6f, 4);
            var cabin = body.CreateChild("Cabin", new Vector3(0, 0.6f, -0.3f));
            cabin.AddComponent<BoxCollider>().Size = new Vector3(1.8f, 0.6f, 2);
            var pill = rt.CreateObject("Pill");
            pill.Transform.Position = new Vector3(-4, 2, -4);
            var capsule = pill.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 1.8f;
            pill.AddComponent<Rigidbody>();
            var mover = rt.CreateObject("Pusher");
            mover.Transform.Position = new Vector3(4, 0.6f, -6);
            mover.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1);
            pusher = mover.AddComponent<Rigidbody>();
            pusher.IsKinematic = true;
            post = Box(rt, "Post", new Vector3(6, 1, -3), new Vector3(0.4f, 2, 0.4f), trigger: false);
            dropped = rt.Find("Ball")!;
        }
        var hits = new List<Collider>();
        var dt = rt.Time.FixedDeltaTime;
        for (var step = 0; step < 90; step++)
        {
            if (step == 5) shot.Velocity = new Vector3(0, 0, 400f);
            // The car drives into the crate (the two join one island), then backs away (they part).
            if (step == 10) car.Velocity = new Vector3(14f, 0, 0);
            if (step == 45) car.Velocity = new Vector3(-10f, 0, 0);
            if (step == 20) post.GetComponent<BoxCollider>()!.Enabled = false;
            if (step == 25) post.GetComponent<BoxCollider>()!.Enabled = true;
            if (step == 40) rt.Destroy(dropped, 0.2f);
            pusher.Transform.Position = new Vector3(4 + step * 0.05f, 0.6f, -6);
            walker.Transform.Position = new Vector3(step * 0.1f, 1, 0);
            walker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * 0.05f);
            rt.Step(dt);
            rt.Physics.Raycast(new Ray(new Vector3(step * 0.1f, 5, 0), -Vector3.UnitY), out _, 20f);
            rt.Physics.Raycast(new Vector3(0, 1, -5), Vector3.UnitZ, out _, 30f, walker);
            rt.Physics.SphereCast(new Ray(new Vector3(-5, 1, 0), Vector3.UnitX), 0.3f, out _, 20f);
            rt.Physics.CapsuleCast(new Vector3(0, 0.5f, -4), new Vector3(0, 1.5f, -4), 0.3f, Vector3.UnitZ, out _, 20f);
            rt.Physics.OverlapSphere(new Vector3(step * 0.1f, 1, 0), 2f, hits, includeTriggers: true);
        }
    }

    // The contact manifold's clipping reads its points through spans of the library's vectors:
    // generic code made for that element type on first use, which the scene above does not always
    // reach (it takes two boxes meeting edge on).
    private static int TouchVectorSpans()
    {
        var point = JVector.Zero;
        Span<JVector> points = MemoryMarshal.CreateSpan(ref point, 1);
        ReadOnlySpan<JVector> read = points;
        // The runtime's vector sine and cosine, which turns built from angles reach, are generic
        // code compiled on first use too.
        var (sin, cos) = Vector128.SinCos(Vector128.Create(0.5f));
        var (sin4, cos4) = Vector4.SinCos(new Vector4(0.5f));
        return read.Length + (int)(sin.GetElement(0) + cos.GetElement(0) + sin4.X + cos4.X);
    }

    /// <summary>
    /// The runtime's generic vector maths (turns built from angles) and span filling (the moving
    /// parts' index buffers), called again and again over a few seconds on this thread: once the
    /// callers are recompiled optimised, they call generic code of the framework's that the first,
    /// precompiled versions had inlined, and whoever calls first compiles it. That was the game's
    /// thread mid-level (7 ms in one frame of level 3 with the bot fighting).
    /// </summary>
    public static float TouchFrameworkGenerics(int rounds = 30, int pauseMilliseconds = 100)
    {
        var sum = 0f;
        Span<ushort> indices = stackalloc ushort[64];
        for (var round = 0; round < rounds; round++)
        {
            for (var i = 0; i < 64; i++)
            {
                var q = MathUtil.FromEuler(i, 2f * i, 0.5f * i);
                var (sin, cos) = Vector128.SinCos(Vector128.Create(i * 0.1f));
                var (sin4, cos4) = Vector4.SinCos(new Vector4(i * 0.1f));
                indices.Slice(0, i).Fill((ushort)i);
                sum += q.W + sin.GetElement(0) + cos.GetElement(0) + sin4.X + cos4.X + indices[0];
            }
            if (pauseMilliseconds > 0) Thread.Sleep(pauseMilliseconds);
        }
        return sum;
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
}
