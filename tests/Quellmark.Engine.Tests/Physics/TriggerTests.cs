/*
 * Checks who hears of trigger overlaps and collisions, in which order and how often. Scenes are
 * stepped with ContactLog behaviours on the objects, which turn each report into a line such as
 * "Enter:ball"; the tests compare those lines, or their folded form where repeated stays shrink to
 * one entry. PassThrough supplies the shared scene of a ball gliding through a zone, and Make
 * builds the objects for the table of pairs. Logs are added before the first step, so that no
 * report is missed.
 */
using System.Numerics;

namespace Quellmark.Engine.Tests.Physics;

public class TriggerTests
{
    /// <summary>A zone at x = 0 and a ball gliding through it along +X at 5 m/s.</summary>
    private static (Runtime rt, GameObject zone, GameObject ball, ContactLog zoneLog, ContactLog ballLog) PassThrough()
    {
        // The caller takes over the runtime and has to dispose it. With radius 0.5 the ball
        // touches the zone from x = -1.5 to 1.5, so at 5 m/s it enters at about 0.5 s and leaves
        // at about 1.1 s.
        var rt = PhysicsScene.NewRuntime();
        var zone = rt.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        var ball = rt.Ball("ball", new Vector3(-4, 0, 0), gravity: false);
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(5, 0, 0);
        return (rt, zone, ball, zone.Add<ContactLog>(), ball.Add<ContactLog>());
    }

    [Fact]
    public void A_body_passing_through_a_trigger_reports_enter_then_stays_then_exit_on_both_sides_and_is_not_slowed()
    {
        var (rt, _, ball, zoneLog, ballLog) = PassThrough();
        using var _ = rt;

        rt.StepSeconds(2f);

        Assert.Equal("Enter:ball Stay:ball* Exit:ball", zoneLog.Folded());
        Assert.Equal("Enter:zone Stay:zone* Exit:zone", ballLog.Folded());
        // 0.6 s inside at 50 steps a second makes about 30 stays. The wide range leaves the exact
        // number open but rules out a single stay.
        Assert.InRange(zoneLog.Lines.Count(l => l.StartsWith("Stay", StringComparison.Ordinal)), 10, 40);
        // An unchanged speed shows that the trigger reports the contact without pushing back.
        Assert.Equal(5f, ball.GetComponent<Rigidbody>()!.Velocity.X, 2);
    }

    [Fact]
    public void A_trigger_deactivated_while_overlapping_sends_no_exit_and_no_further_reports()
    {
        var (rt, zone, _, zoneLog, ballLog) = PassThrough();
        using var _ = rt;
        // At 0.7 s the ball is at x = -0.5, well inside the zone.
        rt.StepSeconds(0.7f);
        Assert.StartsWith("Enter:ball Stay:ball", zoneLog.Folded());

        zone.SetActive(false);
        // Counted after the switch-off, so a report sent by SetActive itself would not change the
        // count. The check for "Exit:zone" below covers that case.
        var heard = ballLog.Lines.Count;
        rt.StepSeconds(1.5f);

        Assert.Equal(heard, ballLog.Lines.Count);
        Assert.DoesNotContain("Exit:zone", ballLog.Lines);

        // Shown again while the ball is far away: nothing, as there is no overlap.
        zone.SetActive(true);
        rt.StepSeconds(0.5f);
        Assert.Equal(heard, ballLog.Lines.Count);
    }

    [Fact]
    public void A_handler_that_destroys_the_other_object_stops_its_reports()
    {
        var (rt, _, ball, zoneLog, _) = PassThrough();
        using var _ = rt;
        // The ball is destroyed in the middle of its own report. Neither a stay nor an exit may
        // follow, though the overlap had only just begun.
        zoneLog.OnEnter = other => rt.Destroy(other.GameObject);

        rt.StepSeconds(2f);

        Assert.Equal("Enter:ball", zoneLog.Folded());
        // The local variable still holds a reference, so this relies on GameObject's own ==
        // treating a destroyed object as null. Assert.Null would look at the bare reference and
        // fail.
        Assert.True(ball == null);
    }

    public static TheoryData<string, string, bool> Pairs => new()
    {
        // trigger side, other side, reported?
        { "static", "static", false },
        { "static", "player", true },
        { "player", "static", true },
        { "static", "kinematic", true },
        { "static", "static-trigger", false },
        { "static", "player-trigger", true },
    };

    /// <summary>
    /// Who hears of an overlap: a trigger and a moving body, or a trigger and the player's collider
    /// (moved by sweeps, with no body); two plain static colliders never.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pairs))]
    public void Trigger_overlaps_are_reported_when_one_side_moves_or_is_the_player(string triggerSide, string otherSide, bool reported)
    {
        using var rt = PhysicsScene.NewRuntime();
        var zone = Make(rt, "zone", triggerSide, trigger: true);
        Make(rt, "other", otherSide, trigger: otherSide.EndsWith("-trigger", StringComparison.Ordinal));
        var log = zone.Add<ContactLog>();

        rt.StepFrames(5);

        // Neither object moves during the run, so what decides is the kind of each side: a body or
        // the player's tag on either one is enough. Being a trigger as well does not make a static
        // collider heard.
        Assert.Equal(reported, log.Lines.Contains("Enter:other"));
    }

    /// <summary>
    /// Reads the kind from its text: a "player" prefix sets the tag, "kinematic" adds a body, and
    /// other kinds stay plain colliders. The "-trigger" ending is handled by the caller through the
    /// trigger argument. The unit boxes sit 0.5 m apart in Z, so they overlap by half from the
    /// start.
    /// </summary>
    private static GameObject Make(Runtime rt, string name, string kind, bool trigger)
    {
        var go = rt.Box(name, new Vector3(0, 0, name == "zone" ? 0 : 0.5f), Vector3.One, trigger, kind.StartsWith("player", StringComparison.Ordinal) ? "Player" : "Untagged");
        if (kind == "kinematic")
            using (rt.BeginBuild())
            {
                var rb = go.AddComponent<Rigidbody>();
                rb.IsKinematic = true;
            }
        return go;
    }

    [Fact]
    public void The_player_walking_into_a_zone_by_code_is_reported_to_the_zone_and_to_a_body_parent()
    {
        using var rt = PhysicsScene.NewRuntime();
        var zone = rt.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        GameObject player;
        using (rt.BeginBuild())
        {
            player = rt.CreateObject("player");
            player.Tag = "Player";
            player.Transform.Position = new Vector3(-5, 0, 0);
            player.AddComponent<CapsuleCollider>();
        }
        var zoneLog = zone.Add<ContactLog>();
        var playerLog = player.Add<ContactLog>();

        // These first frames run with the player well outside, so the later Enter must come from
        // the move and not from the start of the scene.
        rt.StepFrames(3);
        Assert.Empty(zoneLog.Lines);
        // The player has no body and jumps straight to the middle. The stop there has to last long
        // enough for an Enter and at least one Stay.
        player.Transform.Position = Vector3.Zero;
        rt.StepFrames(3);
        player.Transform.Position = new Vector3(5, 0, 0);
        rt.StepFrames(3);

        Assert.Equal("Enter:player Stay:player* Exit:player", zoneLog.Folded());
        Assert.Equal("Enter:zone Stay:zone* Exit:zone", playerLog.Folded());
    }

    [Fact]
    public void A_collider_on_a_child_of_a_body_reports_to_the_child_and_to_the_body_object()
    {
        using var rt = PhysicsScene.NewRuntime();
        var zone = rt.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        GameObject enemy, hitbox;
        using (rt.BeginBuild())
        {
            enemy = rt.CreateObject("enemy");
            enemy.Transform.Position = new Vector3(0.5f, 0, 0);
            enemy.AddComponent<Rigidbody>().UseGravity = false;
            hitbox = enemy.CreateChild("hitbox");
            hitbox.AddComponent<BoxCollider>();
        }
        var enemyLog = enemy.Add<ContactLog>();
        var hitboxLog = hitbox.Add<ContactLog>();
        var zoneLog = zone.Add<ContactLog>();

        rt.StepFrames(2);

        Assert.Equal("Enter:zone", enemyLog.Lines[0]);
        Assert.Equal("Enter:zone", hitboxLog.Lines[0]);
        // One overlap reaches two listeners on the enemy's side, but the zone is told of the
        // object that carries the collider, not of the body above it.
        Assert.Equal("Enter:hitbox", zoneLog.Lines[0]);
    }

    [Fact]
    public void A_falling_ball_hears_one_collision_enter_when_it_lands_and_so_does_the_floor()
    {
        using var rt = PhysicsScene.NewRuntime();
        var floor = rt.Box("floor", new Vector3(0, -0.5f, 0), new Vector3(20, 1, 20));
        var ball = rt.Ball("ball", new Vector3(0, 2, 0));
        var ballLog = ball.Add<ContactLog>();
        var floorLog = floor.Add<ContactLog>();
        Collision? landing = null;
        // Keeps the first collision, as a later one while resting would no longer show the speed
        // of the impact.
        ball.Add<CollisionGrab>().Got = c => landing ??= c;

        rt.StepSeconds(4f);

        // The ball lies on the floor for most of the 4 s, so a single line proves that lasting
        // contact is not reported again.
        Assert.Equal(new[] { "Hit:floor" }, ballLog.Lines);
        Assert.Equal(new[] { "Hit:ball" }, floorLog.Lines);
        Assert.NotNull(landing);
        Assert.True(landing!.Normal.Y > 0.9f, $"normal {landing.Normal}");
        // A drop of 1.5 m ends at about 5.4 m/s downwards. The positive sign means that the value
        // is the other side's velocity minus the ball's own: 0 - (-5.4).
        Assert.True(landing.RelativeVelocity.Y > 3f, $"relative velocity {landing.RelativeVelocity}");
    }

    [Fact]
    public void A_failing_handler_is_logged_and_the_others_still_hear_of_it_when_the_game_does_not_throw()
    {
        using var rt = PhysicsScene.NewRuntime();
        rt.ThrowOnException = false;
        var zone = rt.Box("zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true, tag: "Untagged");
        var thrower = zone.Add<ContactLog>();
        // The ball starts inside the zone, so the handler throws on the first Enter. It is not
        // called for stays, which is why the count is 1 after several frames.
        thrower.OnEnter = _ => throw new InvalidOperationException("boom");
        var second = zone.Add<ContactLog>();
        rt.Ball("ball", Vector3.Zero, gravity: false);

        rt.StepFrames(3);

        Assert.Equal(1, rt.ExceptionCount);
        Assert.Contains("Enter:ball", second.Lines);
    }

    /// <summary>
    /// Hands on the Collision itself, for tests that need its normal and speed instead of a line of
    /// text. Without a callback it does nothing.
    /// </summary>
    private sealed class CollisionGrab : Behaviour
    {
        public Action<Collision>? Got;
        protected internal override void OnCollisionEnter(Collision collision) => Got?.Invoke(collision);
    }
}
