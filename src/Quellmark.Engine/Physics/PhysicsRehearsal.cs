using System.Numerics;

namespace Quellmark.Engine;

/// <summary>
/// Plays a small scene through a physics world of its own: a ball landing on the ground, a fast
/// shot into a wall, a walker moved by code through a trigger, and every kind of query. Warming the
/// game's methods one by one cannot reach the code generic over the physics library's own value
/// types (its contacts, arbiters, swept hits), which is compiled when first used: without this,
/// the first contact or missile of a level stopped its frame for some 40 methods. Run it once, on
/// a background thread, while the boot scene waits; it touches no other runtime.
/// </summary>
public static class PhysicsRehearsal
{
    public static void Run()
    {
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
        var hits = new List<Collider>();
        var dt = rt.Time.FixedDeltaTime;
        for (var step = 0; step < 60; step++)
        {
            if (step == 5) shot.Velocity = new Vector3(0, 0, 400f);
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
