using System.Numerics;

namespace Quellmark.Engine.Tests.Physics;

/// <summary>
/// A collider without a rigid body that code moves keeps a box with room to move in the broadphase
/// tree and goes back into it only when it leaves that box; contacts and trigger overlaps must still
/// be found where it stands after every step, whether it crept within its room, walked out of it or
/// jumped far in one step. And the tree keeps no pairs that cannot touch (two static or kinematic
/// sides), so a body that turns dynamic must find its pairs at once.
/// </summary>
public class MovedColliderTests
{
    public static TheoryData<string, float> Moves => new()
    {
        // how it moves, metres a step
        { "creeps", 0.01f },
        { "walks", 0.06f },
        { "runs", 0.3f },
        { "jumps", 2.5f },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void The_player_moved_by_code_enters_and_leaves_each_zone_on_the_step_it_reaches_and_quits_it(string how, float stepMetres)
    {
        using var rt = PhysicsScene.NewRuntime();
        const float radius = 0.4f, half = 0.5f;
        GameObject player;
        using (rt.BeginBuild())
        {
            player = rt.CreateObject("player");
            player.Tag = "Player";
            player.Transform.Position = new Vector3(-30, 1, 0);
            player.AddComponent<SphereCollider>().Radius = radius;
        }
        var zones = new List<(float X, ContactLog Log)>();
        for (var z = 0; z < 15; z++)
        {
            var x = -27.3f + z * 4f;
            zones.Add((x, rt.Box("zone", new Vector3(x, 1, 0), new Vector3(2 * half, 2 * half, 2 * half), trigger: true).Add<ContactLog>()));
        }
        rt.Step(rt.Time.FixedDeltaTime);

        var px = -30f;
        for (var step = 0; px < 30f; step++)
        {
            px += stepMetres;
            player.Transform.Position = new Vector3(px, 1, 0);
            rt.Step(rt.Time.FixedDeltaTime);
            foreach (var (x, log) in zones)
            {
                var gap = MathF.Abs(px - x) - (half + radius);
                if (MathF.Abs(gap) < 1e-3f) continue; // grazing: either answer is right
                var last = log.Lines.Count == 0 ? "" : log.Lines[^1];
                var inside = last is "Enter:player" or "Stay:player";
                Assert.True(inside == gap < 0f, $"{how}: zone at {x} says '{last}' with the player at {px} (step {step})");
            }
        }
        // Walked past: each zone once in, once out. Jumped past: some are leapt over, none is left entered.
        foreach (var (x, log) in zones)
        {
            var enters = log.Lines.Count(l => l == "Enter:player");
            Assert.Equal(enters, log.Lines.Count(l => l == "Exit:player"));
            Assert.True(how == "jumps" ? enters <= 1 : enters == 1, $"{how}: zone at {x} entered {enters} times");
        }
    }

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_ball_falling_onto_a_platform_moved_by_code_lands_on_it(string how, float stepMetres)
    {
        using var rt = PhysicsScene.NewRuntime();
        rt.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(80, 1, 80));
        // A lift without a rigid body: its top at y = 3, swaying along X, or jumping to and fro.
        var platform = rt.Box("platform", new Vector3(0, 2.5f, 0), new Vector3(6, 1, 6));
        var ball = rt.Ball("ball", new Vector3(0, 6, 0), radius: 0.5f);
        var x = 0f;
        var direction = 1f;
        var lowest = float.PositiveInfinity;
        for (var step = 0; step < 180; step++)
        {
            x += direction * stepMetres;
            if (MathF.Abs(x) > 2.4f) { direction = -direction; x = Math.Clamp(x, -2.4f, 2.4f); }
            platform.Transform.Position = new Vector3(how == "jumps" ? (step % 2 == 0 ? 2f : -2f) : x, 2.5f, 0);
            // The ball stays over the platform's middle: only the platform moves under it.
            var p = ball.Transform.Position;
            ball.Transform.Position = new Vector3(0, p.Y, 0);
            rt.Step(rt.Time.FixedDeltaTime);
            if (step > 60) lowest = MathF.Min(lowest, ball.Transform.Position.Y);
        }
        Assert.True(lowest > 3.4f, $"{how}: the ball sank to {lowest} (platform top at 3, radius 0.5)");
    }

    [Fact]
    public void A_kinematic_ball_brought_onto_the_floor_that_turns_dynamic_is_held_by_the_floor_at_once()
    {
        using var rt = PhysicsScene.NewRuntime();
        rt.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // Kinematic from far above, carried down by code onto the floor: it never met the floor as a body that can be pushed.
        var ball = rt.Ball("ball", new Vector3(0, 30, 0), radius: 0.5f, kinematic: true);
        rt.StepFrames(5);
        for (var y = 30f; y > 0.5f; y = MathF.Max(0.5f, y - 0.5f))
        {
            ball.Transform.Position = new Vector3(0, y, 0);
            rt.Step(rt.Time.FixedDeltaTime);
        }
        ball.Transform.Position = new Vector3(0, 0.5f, 0);
        rt.StepFrames(10);

        ball.GetComponent<Rigidbody>()!.IsKinematic = false;
        var lowest = float.PositiveInfinity;
        for (var i = 0; i < 90; i++)
        {
            rt.Step(rt.Time.FixedDeltaTime);
            lowest = MathF.Min(lowest, ball.Transform.Position.Y);
        }

        Assert.True(lowest > 0.47f, $"the ball sank to {lowest} before the floor held it");
    }
}

/// <summary>
/// Rays walk the broadphase tree with shortcuts of their own (boxes tested with the direction's
/// inverse, a shape only when the ray meets its own box, nodes dropped once a nearer hit is known):
/// whatever they find must be what testing every shape one by one finds, in a crowd that moves.
/// </summary>
public class RayWalkTests
{
    [Fact]
    public void A_ray_finds_the_nearest_collider_that_testing_every_shape_finds_among_a_moving_crowd()
    {
        using var rt = PhysicsScene.NewRuntime();
        var random = new Random(7);
        float R(float lo, float hi) => lo + (float)random.NextDouble() * (hi - lo);
        var crowd = new List<GameObject>();
        for (var i = 0; i < 240; i++)
        {
            var at = new Vector3(R(-20, 20), R(0, 3), R(-20, 20));
            GameObject go;
            if (i % 3 == 0)
            {
                using (rt.BeginBuild())
                {
                    go = rt.CreateObject("ball" + i);
                    go.Transform.Position = at;
                    go.AddComponent<SphereCollider>().Radius = R(0.1f, 0.6f);
                }
            }
            else go = rt.Box("box" + i, at, new Vector3(R(0.1f, 1.5f), R(0.1f, 2f), R(0.1f, 1.5f)));
            go.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(R(0, 6), R(0, 6), R(0, 6));
            crowd.Add(go);
        }
        rt.Step(rt.Time.FixedDeltaTime);

        for (var step = 0; step < 40; step++)
        {
            // Half of them walk, some turn, one now and then jumps across.
            for (var i = 0; i < crowd.Count; i += 2)
            {
                var t = crowd[i].Transform;
                t.Position += i % 10 == 0 && step % 7 == 0 ? new Vector3(R(-15, 15), 0, R(-15, 15)) : new Vector3(R(-0.1f, 0.1f), 0, R(-0.1f, 0.1f));
                if (i % 4 == 0) t.Rotation = Quaternion.Normalize(Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f) * t.Rotation);
            }
            rt.Step(rt.Time.FixedDeltaTime);
            for (var r = 0; r < 60; r++)
            {
                var origin = new Vector3(R(-25, 25), R(-1, 4), R(-25, 25));
                var direction = Vector3.Normalize(new Vector3(R(-1, 1), R(-0.3f, 0.3f), R(-1, 1)));
                var reach = R(5, 60);
                var found = rt.Physics.Raycast(new Ray(origin, direction), out var hit, reach);
                // The very direction the cast uses (it scales what it is given to length 1 again):
                // a ray grazing a ball moves its hit a lot for a last-digit change.
                var (nearest, distance) = EveryShape(crowd, origin, direction / direction.Length(), reach);
                Assert.True(found == (nearest is not null), $"step {step}, ray {r}: walk found {(found ? hit.Collider.Name : "nothing")}, every shape {nearest?.Name ?? "nothing"}");
                if (!found) continue;
                Assert.Same(nearest, hit.Collider.GameObject);
                Assert.Equal(distance, hit.Distance);
            }
        }
    }

    private static (GameObject? Nearest, float Distance) EveryShape(List<GameObject> crowd, Vector3 origin, Vector3 direction, float reach)
    {
        GameObject? nearest = null;
        var best = reach;
        var o = new Jitter2.LinearMath.JVector(origin.X, origin.Y, origin.Z);
        var d = new Jitter2.LinearMath.JVector(direction.X, direction.Y, direction.Z);
        foreach (var go in crowd)
        {
            var shape = go.GetComponent<Collider>()!.State!.Shape!;
            if (shape.RayCast(in o, in d, out _, out var lambda) && lambda < best)
            {
                best = lambda;
                nearest = go;
            }
        }
        return (nearest, best);
    }
}
