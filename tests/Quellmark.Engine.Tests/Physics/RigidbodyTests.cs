/*
 * Plays short scenes with rigid bodies through the game loop and checks where the bodies end up,
 * how fast they go and which hits they report. Each test makes its own runtime, adds boxes and
 * balls, sets values on the Rigidbody and then steps frames or seconds before it asserts, so no
 * state passes between tests. The expected numbers come from plain mechanics, with ranges wide
 * enough for the error of whole physics steps. Frames and physics steps run at different rates,
 * which matters for Pusher and Mover: they act in Update, once a frame, while the bodies advance
 * by fixed steps.
 */
using System.Numerics;

namespace Quellmark.Engine.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void A_ball_dropped_on_a_static_box_comes_to_rest_on_top_of_it()
    {
        using var rt = PhysicsScene.NewRuntime();
        rt.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var ball = rt.Ball("ball", new Vector3(0, 4, 0));

        // The fall of 3.5 m takes about 0.85 s; the rest of the time lets the bounce die down. The
        // floor's top is at y = 0, so a ball of radius 0.5 must settle with its centre at 0.5.
        rt.StepSeconds(4f);

        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(ball.GetComponent<Rigidbody>()!.Velocity.Length() < 0.1f);
    }

    /// <summary>
    /// The collider's offset has to be scaled with the transform: 1 + 0.5 * 2 = 2 for the centre,
    /// plus half the scaled height of 2, gives 3, and the ball rests at 3.5. An offset left
    /// unscaled would put the ball at 3.0. Scale and centre are both set after the box was made, so
    /// the values in force when the steps run are what counts.
    /// </summary>
    [Fact]
    public void A_scaled_and_offset_floor_is_where_its_transform_says()
    {
        using var rt = PhysicsScene.NewRuntime();
        var floor = rt.Box("floor", new Vector3(0, 1, 0), Vector3.One);
        floor.Transform.LocalScale = new Vector3(20, 2, 20); // top at y = 1 + 1 + 0.5*2... see centre below
        floor.GetComponent<BoxCollider>()!.Center = new Vector3(0, 0.5f, 0); // centre at y = 2, top at y = 3
        var ball = rt.Ball("ball", new Vector3(0, 6, 0));

        rt.StepSeconds(3f);

        Assert.InRange(ball.Transform.Position.Y, 3.45f, 3.55f);
    }

    [Fact]
    public void Gravity_switched_off_floats_and_switched_on_falls()
    {
        using var rt = PhysicsScene.NewRuntime();
        var ball = rt.Ball("ball", new Vector3(0, 10, 0), gravity: false);
        var rb = ball.GetComponent<Rigidbody>()!;

        rt.StepSeconds(1f);
        Assert.Equal(10f, ball.Transform.Position.Y, 3);

        // The ball has hung motionless for a second by now, so the switch must also work on a body
        // that is at rest.
        rb.UseGravity = true;
        rt.StepSeconds(1f);
        Assert.InRange(ball.Transform.Position.Y, 4.5f, 5.8f); // about g/2 in one second
        Assert.True(rb.Velocity.Y < -8f);
    }

    [Fact]
    public void A_continuous_force_accelerates_by_force_over_mass_and_stops_when_no_longer_added()
    {
        using var rt = PhysicsScene.NewRuntime();
        var ball = rt.Ball("ball", Vector3.Zero, gravity: false);
        var rb = ball.GetComponent<Rigidbody>()!;
        // Twice the mass must halve the gain: 4 / 2 = 2 m/s after one second, where a force taken
        // as a plain acceleration would give 4.
        rb.Mass = 2f;
        var pusher = ball.Add<Pusher>();
        pusher.Force = new Vector3(4, 0, 0);

        // One second of a 4 N push on 2 kg, added once per physics step: about 2 m/s.
        rt.Time.FixedDeltaTime = 1f / 60f;
        rt.StepSeconds(1f);
        Assert.InRange(rb.Velocity.X, 1.9f, 2.1f);

        // A disabled Pusher gets no Update and adds no force. The speed must then hold, which
        // shows that a push does not live on in the body after the steps it was meant for.
        pusher.Enabled = false;
        var speed = rb.Velocity.X;
        rt.StepSeconds(0.5f);
        Assert.Equal(speed, rb.Velocity.X, 1);
        // About 1 m is covered while speeding up and another 1 m gliding at 2 m/s for half a
        // second, so 1 m is a loose lower bound.
        Assert.True(ball.Transform.Position.X > 1f);
    }

    [Theory]
    [InlineData(1f / 144f)]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void A_push_added_every_frame_is_a_steady_force_at_any_frame_rate(float frame)
    {
        using var rt = PhysicsScene.NewRuntime();
        var ball = rt.Ball("ball", Vector3.Zero, gravity: false);
        var rb = ball.GetComponent<Rigidbody>()!;
        ball.Add<Pusher>().Force = new Vector3(4, 0, 0);

        // 4 N on 1 kg with 50 Hz physics: frames without a step (144 Hz) must not add their pushes
        // up, frames with two steps (30 Hz) must push in both.
        rt.StepSeconds(1f, frame);
        // 4 m/s is expected at each rate. One 0.02 s step adds 0.08 m/s, so the range forgives
        // about three steps more or less, but not a push lost or doubled all along.
        Assert.InRange(rb.Velocity.X, 3.7f, 4.3f);
    }

    [Fact]
    public void Pushes_added_while_the_game_is_frozen_are_not_saved_up_for_the_first_step_after()
    {
        using var rt = PhysicsScene.NewRuntime();
        var ball = rt.Ball("ball", Vector3.Zero, gravity: false);
        var rb = ball.GetComponent<Rigidbody>()!;
        ball.Add<Pusher>().Force = new Vector3(4, 0, 0);
        rt.StepSeconds(0.5f);
        var before = rb.Velocity.X;

        // With time stopped no physics step uses up the pushes. Half a second of 4 N on 1 kg adds
        // 2 m/s after the thaw; pushes piled up over the frozen 5 s would go far beyond 2.2.
        rt.Time.TimeScale = 0f;
        rt.StepSeconds(5f);
        Assert.Equal(before, rb.Velocity.X, 3);
        rt.Time.TimeScale = 1f;
        rt.StepSeconds(0.5f);

        Assert.InRange(rb.Velocity.X - before, 1.8f, 2.2f);
    }

    [Fact]
    public void Velocity_written_by_code_is_used_and_read_back()
    {
        using var rt = PhysicsScene.NewRuntime();
        var ball = rt.Ball("ball", Vector3.Zero, gravity: false);
        var rb = ball.GetComponent<Rigidbody>()!;
        rt.Step(1f / 60f);
        rb.Velocity = new Vector3(0, 0, 3);

        rt.StepSeconds(1f);

        // 3 m/s for one second is 3 m; the lower bound allows for a few steps of 0.06 m each.
        Assert.InRange(ball.Transform.Position.Z, 2.8f, 3.1f);
        Assert.Equal(3f, rb.Velocity.Z, 1);
    }

    /// <summary>
    /// Drag works as decay per second, so the speed left is 4 * e^-drag. The 1000 case guards the
    /// extreme: with a 0.02 s step, a plain factor of 1 - drag * step would be -19 and fling the
    /// ball backwards ever faster, while the test wants it stopped.
    /// </summary>
    [Theory]
    [InlineData(0f, 4f, 4f)]
    [InlineData(1f, 1.3f, 1.6f)] // about 4 * e^-1
    [InlineData(1000f, 0f, 0f)]
    public void Drag_bleeds_speed_away_per_second(float drag, float low, float high)
    {
        using var rt = PhysicsScene.NewRuntime();
        var ball = rt.Ball("ball", Vector3.Zero, gravity: false);
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.Drag = drag;
        rb.Velocity = new Vector3(4, 0, 0);

        rt.StepSeconds(1f);

        Assert.InRange(rb.Velocity.X, low - 0.01f, high + 0.01f);
    }

    [Fact]
    public void A_bullet_fast_enough_to_jump_a_thin_wall_in_one_step_still_hits_it()
    {
        using var rt = PhysicsScene.NewRuntime();
        rt.Box("wall", new Vector3(0, 0, 10), new Vector3(4, 4, 0.2f));
        var bullet = rt.Ball("bullet", Vector3.Zero, radius: 0.05f, gravity: false);
        var log = bullet.Add<ContactLog>();
        bullet.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 300); // 6 m a step

        rt.StepSeconds(0.5f);

        // From 0 the bullet would stand at 6 and then at 12, on either side of a wall that spans
        // 9.9 to 10.1, so a check for overlap at the end of each step would miss it. The exact
        // list also demands that the hit is reported once.
        Assert.Equal(new[] { "Hit:wall" }, log.Lines);
        Assert.True(bullet.Transform.Position.Z < 10f, $"bullet at {bullet.Transform.Position}");
    }

    [Fact]
    public void A_fast_ball_that_bounces_off_a_roof_it_never_quite_touched_still_reports_the_hit()
    {
        // Coming down steeply at 45 m/s onto the roof of a car: the solver turns it away a step
        // before the two would overlap, and that bounce is a hit all the same.
        using var rt = PhysicsScene.NewRuntime();
        rt.Box("car", new Vector3(0, 0.9f, 0), new Vector3(2, 1.8f, 5));
        var ball = rt.Ball("missile", new Vector3(-0.8f, 24, -51), radius: 0.35f, gravity: false);
        var log = ball.Add<ContactLog>();
        // The aim lies 1 m below the roof, inside the box, so the path cannot miss. It is some 56
        // m away, which at 44 m/s takes about 1.3 s of the 2 s run.
        var aim = new Vector3(0, 0.8f, 0) - ball.Transform.Position;
        ball.GetComponent<Rigidbody>()!.Velocity = Vector3.Normalize(aim) * 44f;

        rt.StepSeconds(2f);

        Assert.Equal(new[] { "Hit:car" }, log.Lines);
    }

    [Fact]
    public void A_body_moved_by_code_between_steps_continues_from_there()
    {
        using var rt = PhysicsScene.NewRuntime();
        var ball = rt.Ball("ball", Vector3.Zero, gravity: false);
        rt.StepFrames(3);

        ball.Transform.Position = new Vector3(50, 1, 0);
        rt.StepFrames(3);

        // Exact equality holds as the ball has no gravity and no speed. Had the body's old pose
        // been written back over the transform, the ball would be at the origin again.
        Assert.Equal(new Vector3(50, 1, 0), ball.Transform.Position);
    }

    [Fact]
    public void Freeze_rotation_keeps_a_box_upright_when_it_lands_on_an_edge()
    {
        using var rt = PhysicsScene.NewRuntime();
        rt.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        // Builds a unit box tilted by 0.6 rad about Z, so that it lands on an edge. The two crates
        // differ in FreezeRotation and stand 6 m apart, out of each other's way.
        GameObject Crate(string name, float x, bool frozen)
        {
            using (rt.BeginBuild())
            {
                var go = rt.CreateObject(name);
                go.Transform.Position = new Vector3(x, 2, 0);
                go.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f);
                go.AddComponent<BoxCollider>();
                go.AddComponent<Rigidbody>().FreezeRotation = frozen;
                return go;
            }
        }
        var frozen = Crate("frozen", -3, true);
        var free = Crate("free", 3, false);

        rt.StepSeconds(3f);

        // The angle comes back from the quaternion as 2 * acos(W). The clamp keeps a W rounded
        // just past 1 from turning into NaN. The free crate is the control: the same landing does
        // turn it.
        Assert.Equal(0.6f, 2 * MathF.Acos(Math.Clamp(frozen.Transform.Rotation.W, -1, 1)), 2);
        Assert.NotEqual(free.Transform.Rotation, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.6f));
    }

    [Fact]
    public void A_kinematic_body_follows_its_transform_and_pushes_a_dynamic_one_away()
    {
        using var rt = PhysicsScene.NewRuntime();
        var paddle = rt.Ball("paddle", new Vector3(-3, 0, 0), radius: 1f, gravity: false, kinematic: true);
        var ball = rt.Ball("ball", Vector3.Zero, gravity: false);
        var mover = paddle.Add<Mover>();
        mover.Velocity = new Vector3(3, 0, 0);

        rt.StepSeconds(1.5f);

        // The paddle goes from -3 by 3 m/s * 1.5 s to 1.5, undisturbed by the ball it meets on the
        // way. Ahead of it the ball's centre must be at least 1 + 0.5 m further on, near 3, so 1.5
        // is a loose bound.
        Assert.InRange(paddle.Transform.Position.X, 1.4f, 1.6f);
        Assert.True(ball.Transform.Position.X > 1.5f, $"ball at {ball.Transform.Position}");
    }

    [Fact]
    public void Colliders_on_children_ride_on_the_parent_body()
    {
        using var rt = PhysicsScene.NewRuntime();
        rt.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        GameObject body;
        using (rt.BeginBuild())
        {
            body = rt.CreateObject("enemy");
            body.Transform.Position = new Vector3(0, 5, 0);
            // Unfrozen, the body could topple over its round foot and would no longer stand 1 m
            // above the sphere's centre.
            body.AddComponent<Rigidbody>().FreezeRotation = true;
            var feet = body.CreateChild("feet", new Vector3(0, -1, 0));
            feet.AddComponent<SphereCollider>().Radius = 0.5f;
        }

        rt.StepSeconds(3f);

        // The child sphere (0.5 m radius, 1 m below the body) rests on the floor, so the body stands at y = 1.5.
        Assert.InRange(body.Transform.Position.Y, 1.45f, 1.55f);
    }

    [Fact]
    public void Bad_values_from_the_scene_do_not_break_the_step()
    {
        using var rt = PhysicsScene.NewRuntime();
        var flat = rt.Box("flat", Vector3.Zero, new Vector3(0, -1, 0));
        var ball = rt.Ball("ball", new Vector3(0, 3, 0));
        var rb = ball.GetComponent<Rigidbody>()!;
        rb.Mass = -5f;
        rb.Drag = float.NaN;
        rb.AddForce(new Vector3(float.NaN, 0, 0));
        // The ball still has to fall, so a NaN gravity must be turned down with a downward pull
        // left in force, and the log must mention it.
        rt.Physics.Gravity = new Vector3(float.NaN, 0, 0);

        rt.StepSeconds(1f);

        Assert.True(float.IsFinite(ball.Transform.Position.Y));
        Assert.True(ball.Transform.Position.Y < 3f);
        Assert.True(rt.Log.Contains("Gravity"));
        Assert.True(flat.GetComponent<BoxCollider>()!.IsActiveAndEnabled);
    }

    /// <summary>
    /// Adds its force once per frame, not once per physics step. It needs a Rigidbody on the same
    /// object and fails in Update without one.
    /// </summary>
    private sealed class Pusher : Behaviour
    {
        public Vector3 Force;
        protected internal override void Update() => GetComponent<Rigidbody>()!.AddForce(Force);
    }

    /// <summary>
    /// Moves the object through its transform alone. Velocity is this class's own field, not the
    /// body's, so the physics learns of the motion only from the changed position.
    /// </summary>
    private sealed class Mover : Behaviour
    {
        public Vector3 Velocity;
        protected internal override void Update() => Transform.Position += Velocity * Time.DeltaTime;
    }
}
