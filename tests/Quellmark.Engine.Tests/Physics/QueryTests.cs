using System.Numerics;

namespace Quellmark.Engine.Tests.Physics;

public class QueryTests
{
    /// <summary>Along +Z from the origin: a trigger at 3, a "HitBox" child of an enemy body at 6, a wall at 10 (layer 2).</summary>
    private static Runtime Range(out GameObject enemy)
    {
        var rt = PhysicsScene.NewRuntime();
        rt.Box("zone", new Vector3(0, 0, 3), new Vector3(2, 2, 1), trigger: true);
        using (rt.BeginBuild())
        {
            enemy = rt.CreateObject("enemy");
            enemy.Transform.Position = new Vector3(0, 0, 6);
            var rb = enemy.AddComponent<Rigidbody>();
            rb.IsKinematic = true;
            var hitbox = enemy.CreateChild("hitbox");
            hitbox.Tag = "HitBox";
            hitbox.AddComponent<BoxCollider>();
        }
        var wall = rt.Box("wall", new Vector3(0, 0, 10), new Vector3(4, 4, 1));
        wall.GetComponent<BoxCollider>()!.Layer = 2;
        return rt;
    }

    [Fact]
    public void A_ray_hits_the_nearest_solid_collider_and_reports_the_body_object_tag_point_normal_and_distance()
    {
        using var rt = Range(out var enemy);

        Assert.True(rt.Physics.Raycast(new Ray(Vector3.Zero, Vector3.UnitZ), out var hit, 200f));

        Assert.Equal("hitbox", hit.Collider.Name);
        Assert.Same(enemy, hit.GameObject);
        Assert.Equal("HitBox", hit.Tag);
        Assert.Same(enemy.GetComponent<Rigidbody>(), hit.Rigidbody);
        Assert.Equal(5.5f, hit.Distance, 3);
        Assert.Equal(5.5f, hit.Point.Z, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);
    }

    public static TheoryData<float, int, bool, string?> Casts => new()
    {
        // max distance, layer mask, hit triggers, what is hit
        { 200f, ~0, true, "zone" },
        { 5f, ~0, false, null },
        { 5.6f, ~0, false, "hitbox" },
        { 200f, 1 << 2, false, "wall" },
        { 200f, 1 << 5, false, null },
        { float.NaN, ~0, false, null },
        { -1f, ~0, false, null },
    };

    [Theory]
    [MemberData(nameof(Casts))]
    public void A_ray_respects_distance_layer_mask_and_the_trigger_switch(float maxDistance, int mask, bool triggers, string? expected)
    {
        using var rt = Range(out _);

        var found = rt.Physics.Raycast(Vector3.Zero, new Vector3(0, 0, 3), out var hit, maxDistance, mask, triggers);

        Assert.Equal(expected is not null, found);
        if (found) Assert.Equal(expected, hit.Collider.Name);
    }

    [Fact]
    public void A_ray_with_no_direction_hits_nothing()
    {
        using var rt = Range(out _);
        Assert.False(rt.Physics.Raycast(Vector3.Zero, Vector3.Zero, out _));
    }

    [Fact]
    public void A_collider_spawned_this_frame_is_hit_at_once_and_a_disabled_one_no_longer()
    {
        using var rt = PhysicsScene.NewRuntime();
        var target = rt.Box("target", new Vector3(0, 0, 4), Vector3.One);
        Assert.True(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));

        target.GetComponent<BoxCollider>()!.Enabled = false;
        Assert.False(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
    }

    [Fact]
    public void A_static_collider_moved_by_code_is_found_where_it_went_after_the_next_step()
    {
        using var rt = PhysicsScene.NewRuntime();
        var door = rt.Box("door", new Vector3(0, 0, 4), new Vector3(2, 2, 0.2f));
        rt.Step(1f / 60f);

        door.Transform.Position = new Vector3(0, 3, 4); // swung up out of the way
        door.Transform.LocalScale = new Vector3(1, 1, 5); // and thicker, to see the rebuild
        rt.StepFrames(2);

        Assert.False(rt.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _));
        Assert.True(rt.Physics.Raycast(new Vector3(0, 3, 0), Vector3.UnitZ, out var hit));
        Assert.Equal(3.5f, hit.Distance, 2);
    }

    /// <summary>A 1.8 m player capsule on a floor (top at y = 0), a long wall whose near face is at x = 3.</summary>
    private static Runtime Room(out GameObject player)
    {
        var rt = PhysicsScene.NewRuntime();
        rt.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));
        rt.Box("wall", new Vector3(3.5f, 2, 0), new Vector3(1, 4, 30));
        using (rt.BeginBuild())
        {
            player = rt.CreateObject("player");
            player.Tag = "Player";
            player.Transform.Position = new Vector3(0, 0.9f, 0);
            var capsule = player.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 1.8f;
        }
        return rt;
    }

    private static (Vector3, Vector3) Segment(Vector3 centre) => (centre + new Vector3(0, -0.5f, 0), centre + new Vector3(0, 0.5f, 0));

    [Fact]
    public void A_capsule_cast_stops_at_the_wall_and_skips_the_casters_own_collider()
    {
        using var rt = Room(out var player);
        var (p1, p2) = Segment(new Vector3(0, 0.92f, 0)); // standing just above the floor

        Assert.True(rt.Physics.CapsuleCast(p1, p2, 0.4f, Vector3.UnitX, out var hit, 10f, ignore: player));

        Assert.Equal("wall", hit.Collider.Name);
        Assert.Equal(2.6f, hit.Distance, 2);
        Assert.Equal(-1f, hit.Normal.X, 2);
        Assert.Equal(3f, hit.Point.X, 2);

        // Without `ignore` the caster's own capsule, which it overlaps, does not block a move.
        Assert.True(rt.Physics.CapsuleCast(p1, p2, 0.4f, Vector3.UnitX, out hit, 10f));
        Assert.Equal("wall", hit.Collider.Name);
    }

    [Fact]
    public void A_capsule_cast_down_finds_the_floor()
    {
        using var rt = Room(out var player);
        var (p1, p2) = Segment(new Vector3(0, 3f, 0));

        Assert.True(rt.Physics.CapsuleCast(p1, p2, 0.4f, -Vector3.UnitY, out var hit, 10f, player));

        Assert.Equal("floor", hit.Collider.Name);
        Assert.Equal(2.1f, hit.Distance, 2);
        Assert.Equal(1f, hit.Normal.Y, 2);
    }

    [Fact]
    public void A_capsule_sunk_into_the_floor_can_move_along_and_up_but_not_further_down()
    {
        using var rt = Room(out var player);
        var (p1, p2) = Segment(new Vector3(0, 0.85f, 0)); // 5 cm into the floor

        Assert.False(rt.Physics.CapsuleCast(p1, p2, 0.4f, new Vector3(0, 0, 1), out _, 1f, player));
        Assert.False(rt.Physics.CapsuleCast(p1, p2, 0.4f, Vector3.UnitY, out _, 1f, player));
        Assert.True(rt.Physics.CapsuleCast(p1, p2, 0.4f, -Vector3.UnitY, out var hit, 1f, player));
        Assert.Equal(0f, hit.Distance);
        Assert.True(hit.Normal.Y > 0.9f, $"normal {hit.Normal}");
    }

    [Fact]
    public void A_capsule_walked_step_by_step_into_a_wall_never_passes_it()
    {
        using var rt = Room(out var player);
        var position = new Vector3(0, 0.92f, 0);
        for (var i = 0; i < 120; i++)
        {
            var move = new Vector3(0.2f, 0, 0.05f); // a fast walk, slightly across the wall
            var (p1, p2) = Segment(position);
            if (rt.Physics.CapsuleCast(p1, p2, 0.4f, move, out var hit, move.Length() + 0.01f, player))
            {
                var travel = Math.Max(0f, hit.Distance - 0.01f);
                position += Vector3.Normalize(move) * travel;
                var rest = move - Vector3.Normalize(move) * travel;
                rest -= hit.Normal * Vector3.Dot(rest, hit.Normal); // slide along the wall
                (p1, p2) = Segment(position);
                if (rest.LengthSquared() > 1e-8f && !rt.Physics.CapsuleCast(p1, p2, 0.4f, rest, out _, rest.Length() + 0.01f, player))
                    position += rest;
            }
            else position += move;
        }

        Assert.InRange(position.X, 2.5f, 2.6f);
        Assert.True(position.Z > 5f, "slides along the wall");
    }

    [Fact]
    public void A_sphere_cast_reports_the_first_collider_its_radius_touches()
    {
        using var rt = Range(out _);
        // 0.8 m beside the line of the enemy box (half width 0.5): a ray misses it, a 0.5 m sphere does not.
        var ray = new Ray(new Vector3(0.8f, 0, 0), Vector3.UnitZ);

        Assert.True(rt.Physics.SphereCast(ray, 0.5f, out var hit, 200f));

        Assert.Equal("hitbox", hit.Collider.Name);
        Assert.InRange(hit.Distance, 5.0f, 5.5f);
    }

    [Fact]
    public void Overlap_sphere_finds_what_lies_within_the_radius()
    {
        using var rt = Range(out _);
        var found = new List<Collider>();

        Assert.Equal(1, rt.Physics.OverlapSphere(new Vector3(0, 0, 4.5f), 1.2f, found));
        Assert.Equal("hitbox", found[0].Name);

        Assert.Equal(2, rt.Physics.OverlapSphere(new Vector3(0, 0, 4.5f), 1.2f, found, includeTriggers: true));
        Assert.Equal(3, rt.Physics.OverlapSphere(new Vector3(0, 0, 6f), 4f, found, includeTriggers: true));
        Assert.Equal(0, rt.Physics.OverlapSphere(new Vector3(0, 0, 6f), float.NaN, found));
        Assert.Empty(found);
    }

    [Fact]
    public void Casts_allocate_nothing_once_warm()
    {
        using var rt = Room(out var player);
        var found = new List<Collider>(8);
        var (p1, p2) = Segment(new Vector3(0, 0.92f, 0));
        void Casts()
        {
            rt.Physics.Raycast(new Ray(new Vector3(0, 1, 0), Vector3.UnitX), out _, 200f);
            rt.Physics.CapsuleCast(p1, p2, 0.4f, Vector3.UnitX, out _, 10f, player);
            rt.Physics.SphereCast(new Ray(new Vector3(0, 3, 0), -Vector3.UnitY), 0.3f, out _, 10f);
            rt.Physics.OverlapSphere(Vector3.Zero, 3f, found);
            rt.Step(1f / 60f);
        }
        for (var i = 0; i < 300; i++) Casts(); // Jitter's pools and the JIT settle first

        SteadyAllocation.Settle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++) Casts();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
    }
}

/// <summary>
/// A collider without a rigid body that code moves (an enemy walking by navigation) is found where
/// it stands after every step, however it moves: a stroll of small steps, turns on the spot, a jump
/// across the range. Its pose goes to the broadphase only when it leaves the bounds held there.
/// </summary>
public class MovedColliderQueryTests
{
    public static TheoryData<string, float, float> Moves => new()
    {
        // how it moves, metres a step, degrees a step
        { "stroll", 0.05f, 0f },
        { "turn on the spot", 0f, 7f },
        { "walk and turn", 0.04f, 3f },
        { "jumps", 6f, 0f },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void Rays_find_it_where_it_stands_after_each_step(string how, float stepMetres, float stepDegrees)
    {
        using var rt = PhysicsScene.NewRuntime();
        var walker = rt.Box("walker", new Vector3(-30, 1, 0), new Vector3(0.6f, 1.8f, 0.3f));
        // Posts along the walk, so the broadphase tree holds the walker among many small boxes.
        for (var p = 0; p < 40; p++) rt.Box("post", new Vector3(-40 + p * 2f, 1, p % 2 == 0 ? 3f : -3f), new Vector3(0.3f, 2, 0.3f));
        rt.Step(rt.Time.FixedDeltaTime);
        var x = -30f;
        for (var step = 0; step < 120; step++)
        {
            x += stepMetres;
            if (x > 30f) x -= 60f;
            walker.Transform.Position = new Vector3(x, 1, 0);
            walker.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, step * stepDegrees * MathF.PI / 180f);
            // Poses reach the physics world with its fixed steps: one each frame here.
            rt.Step(rt.Time.FixedDeltaTime);
            // Down onto it from above, through its middle.
            Assert.True(rt.Physics.Raycast(new Ray(new Vector3(x, 10, 0), -Vector3.UnitY), out var hit, 50f), $"{how}: nothing at step {step}");
            Assert.True(hit.GameObject == walker, $"{how}: hit {hit.GameObject.Name} at step {step}");
            // And a ray just past where it stood a step ago misses it once it has gone by.
            if (stepMetres >= 1f)
                Assert.False(rt.Physics.Raycast(new Ray(new Vector3(x - stepMetres, 10, 0), -Vector3.UnitY), out var old, 8.5f) && old.GameObject == walker, $"{how}: still found where it was at step {step}");
        }
    }
}

public class PhysicsRehearsalTests
{
    [Fact]
    public void The_rehearsal_plays_through_on_a_thread_of_its_own_beside_a_running_world()
    {
        using var rt = PhysicsScene.NewRuntime();
        rt.Box("ground", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var ball = rt.Ball("ball", new Vector3(0, 2, 0), 0.5f);
        Exception? failure = null;
        var thread = new Thread(() =>
        {
            try { PhysicsRehearsal.Run(); }
            catch (Exception e) { failure = e; }
        });
        thread.Start();
        rt.StepSeconds(2f);
        thread.Join();
        Assert.Null(failure);
        // The world beside it went on as ever: the ball came to rest on the ground.
        Assert.InRange(ball.Transform.Position.Y, 0.4f, 0.6f);
    }
}
