/*
 * Drives the first-person controller through the runtime's input and stepped frames, then reads
 * back position, height and view angles. The floor lies at y 0 and the player starts facing along
 * positive z. Walls, steps and roofs are boxes given by centre and size and are added through
 * Build's callback. Input has to be set before the step that should use it, and stored preferences
 * before Build.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Packages;

namespace Quellmark.Game.Tests.Packages;

public class MovementTests
{
    [Theory]
    [InlineData(0f, 1f, false)]   // straight at the wall
    [InlineData(0f, 1f, true)]    // running at it
    [InlineData(0.7f, 0.7f, true)] // at an angle: slides along it
    public void Walking_into_a_wall_stops_at_its_face(float x, float y, bool run)
    {
        // Centred on z 5.5 and 1 m thick, the wall has its face at z 5. Its width of 90 m keeps a
        // sliding player from running off the end.
        using var f = new CombatFixture().Build(new Vector3(0, 0, 0), rt => CombatFixture.Wall(rt, new Vector3(0, 1.5f, 5.5f), new Vector3(90, 3, 1)));
        f.Rt.Input.Move = new Vector2(x, y);
        f.Rt.Input.Set(InputAction.Run, run);
        var maxZ = float.MinValue;
        for (var i = 0; i < 240; i++)
        {
            f.Rt.Step(CombatFixture.Dt);
            // Keeps the furthest point of all frames, so a capsule that enters the wall and is
            // pushed out again still fails.
            maxZ = MathF.Max(maxZ, f.Player.Transform.Position.Z);
        }
        // The position is the capsule's centre line, so it stops one radius before the face.
        var face = 5f - f.Controller.radius;
        Assert.True(maxZ <= face + 0.01f, $"the capsule went into the wall: z reached {maxZ}, the face is at {face}");
        Assert.True(maxZ > face - 0.1f, $"the capsule stopped short of the wall at z {maxZ}");
        // Only the angled row has sideways input; the wall must take the forward part of the
        // movement and leave the rest.
        if (x > 0f) Assert.True(f.Player.Transform.Position.X > 3f, "moving at an angle the player should slide along the wall");
    }

    [Theory]
    [InlineData(0.25f, true)]  // a kerb: walked up
    [InlineData(0.7f, false)]  // a low wall: stops the player
    public void Low_steps_are_walked_up_and_higher_ones_stop_the_player(float height, bool climbs)
    {
        // Half the height as the centre puts the box on the floor, and 30 m of depth around z 20
        // puts its front edge at z 5.
        using var f = new CombatFixture().Build(Vector3.Zero, rt => CombatFixture.Wall(rt, new Vector3(0, height / 2f, 20f), new Vector3(10, height, 30)));
        f.Rt.Input.Move = new Vector2(0, 1);
        f.Rt.StepSeconds(3f, CombatFixture.Dt);
        var p = f.Player.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > 6f, $"the player should be up on the step, is at z {p.Z}");
            Assert.InRange(p.Y, height - 0.01f, height + 0.06f);
        }
        else
        {
            // The low wall stops the player like a full one, a radius before z 5 and still at
            // floor level.
            Assert.True(p.Z <= 5f - f.Controller.radius + 0.01f, $"the player went through a {height} m wall to z {p.Z}");
            Assert.InRange(p.Y, 0f, 0.05f);
        }
    }

    [Fact]
    public void Crouching_lowers_the_view_and_slows_the_walk_and_a_low_roof_keeps_the_player_down()
    {
        // A roof 1.5 m up over z 4..10.
        using var f = new CombatFixture().Build(Vector3.Zero, rt => CombatFixture.Wall(rt, new Vector3(0, 1.75f, 7f), new Vector3(10, 0.5f, 6)));
        // Crouched before walking, since the roof's underside at 1.5 m is too low for a standing
        // player.
        f.Rt.Input.Set(InputAction.Crouch, true);
        f.Rt.StepSeconds(0.5f, CombatFixture.Dt);
        Assert.True(f.Controller.IsCrouching);
        Assert.InRange(f.Controller.head!.LocalPosition.Y, f.Controller.crouchEyeHeight - 0.05f, f.Controller.crouchEyeHeight + 0.05f);

        f.Rt.Input.Move = new Vector2(0, 1);
        var z0 = f.Player.Transform.Position.Z;
        f.Rt.StepSeconds(1f, CombatFixture.Dt);
        var crouchedSpeed = f.Player.Transform.Position.Z - z0;
        // The walk lasts one second, so the distance in metres is also the speed. crouchSpeed is a
        // factor on walkSpeed, not a speed of its own.
        Assert.InRange(crouchedSpeed, 1.5f, f.Controller.walkSpeed * f.Controller.crouchSpeed + 0.1f);
        f.Rt.StepSeconds(2.5f, CombatFixture.Dt); // in under the roof
        // The roof covers z 4 to 10; half a metre of margin at both ends makes sure the player is
        // really under it.
        Assert.InRange(f.Player.Transform.Position.Z, 4.5f, 9.5f);

        f.Rt.Input.Move = Vector2.Zero;
        f.Rt.Input.Set(InputAction.Crouch, false);
        f.Rt.StepSeconds(0.5f, CombatFixture.Dt);
        // The key is up but there is no headroom, so the controller has to stay down by itself.
        Assert.True(f.Controller.IsCrouching, "stood up into the roof");

        // No further key press is made: once clear of the roof, the player must stand up from the
        // earlier release.
        f.Rt.Input.Move = new Vector2(0, -1); // back out into the open
        f.Rt.StepSeconds(3f, CombatFixture.Dt);
        Assert.False(f.Controller.IsCrouching);
        Assert.Equal(f.Controller.height, f.Controller.CurrentHeight, 3);
    }

    [Fact]
    public void The_player_lands_on_the_floor_stands_on_it_and_jumps_back_onto_it()
    {
        using var f = new CombatFixture().Build(new Vector3(0, 3f, 0));
        var minY = float.MaxValue;
        for (var i = 0; i < 120; i++)
        {
            f.Rt.Step(CombatFixture.Dt);
            // The lowest height of all frames is kept, so sinking into the floor on landing fails
            // even if it is corrected later.
            minY = MathF.Min(minY, f.Player.Transform.Position.Y);
        }
        Assert.True(f.Controller.IsGrounded);
        Assert.InRange(f.Player.Transform.Position.Y, 0f, 0.05f);
        Assert.True(minY >= 0f, $"fell into the floor to {minY}");

        f.Rt.Input.Tap(InputAction.Jump);
        var top = 0f;
        for (var i = 0; i < 120; i++)
        {
            f.Rt.Step(CombatFixture.Dt);
            top = MathF.Max(top, f.Player.Transform.Position.Y);
        }
        // The range bounds the top of the jump, and the checks after it require the player to be
        // back on the floor within the 120 frames.
        Assert.InRange(top, 0.6f, 1.5f);
        Assert.True(f.Controller.IsGrounded);
        Assert.InRange(f.Player.Transform.Position.Y, 0f, 0.05f);
    }

    [Fact]
    public void Look_turns_the_body_and_tilts_the_head_within_limits_and_only_with_input_on()
    {
        using var f = new CombatFixture().Build(Vector3.Zero);
        // The vertical 200 is meant to run past the limit: pitch stops at 85 degrees, while yaw
        // takes the full 90.
        f.Rt.Input.Look = new Vector2(90f, 200f);
        f.Rt.Step(CombatFixture.Dt);
        Assert.InRange(MathUtil.DeltaAngle(0f, f.Controller.Yaw), 89.9f, 90.1f);
        Assert.InRange(f.Controller.Pitch, 84.9f, 85.1f);
        Assert.True(f.Rt.Input.WantsPointerCapture);

        // Look and move are both given input after this, so a yaw still at 90 and an unchanged
        // position show that neither is read.
        f.Controller.inputEnabled = false;
        f.Rt.Input.Look = new Vector2(45f, 0f);
        f.Rt.Input.Move = new Vector2(0, 1);
        var at = f.Player.Transform.Position;
        f.Rt.StepSeconds(0.5f, CombatFixture.Dt);
        Assert.InRange(MathUtil.DeltaAngle(0f, f.Controller.Yaw), 89.9f, 90.1f);
        Assert.True(Vector3.Distance(at, f.Player.Transform.Position) < 0.01f);
        Assert.False(f.Rt.Input.WantsPointerCapture);

        f.Controller.inputEnabled = true;
        f.Rt.Step(CombatFixture.Dt);
        Assert.True(f.Rt.Input.WantsPointerCapture);
        // The pointer is checked one step later, when the destroyed controller has had its chance
        // to let go of it.
        f.Rt.Destroy(f.Player); // leaving play gives the mouse back
        f.Rt.Step(CombatFixture.Dt);
        Assert.False(f.Rt.Input.WantsPointerCapture);
        Assert.Null(FirstPersonController.Of(f.Rt));
    }

    [Theory]
    [InlineData(2f, 2f, false)]
    [InlineData(0f, 1f, false)]            // never set
    [InlineData(float.NaN, 1f, true)]
    [InlineData(500f, 1f, true)]
    [InlineData(-3f, 1f, true)]
    public void The_stored_look_sensitivity_is_used_when_sane_and_reported_when_not(float stored, float used, bool warned)
    {
        using var f = new CombatFixture();
        // Zero in the data stands for a key that was never written. The fixture is made without
        // building it first, because the controller must find the stored value when Build creates
        // it.
        if (stored != 0f) f.Rt.Prefs.SetFloat(FirstPersonController.SensitivityKey, stored);
        f.Build(Vector3.Zero);
        Assert.Equal(used, f.Controller.lookSensitivity);
        Assert.Equal(warned, f.Rt.Log.Contains("look sensitivity"));
        f.Rt.Input.Look = new Vector2(10f, 0f);
        f.Rt.Step(CombatFixture.Dt);
        // Ten units of look turn the body by ten degrees times the sensitivity: 20 for a stored 2,
        // and 10 for a refused 500, which falls back to 1.
        Assert.InRange(MathUtil.DeltaAngle(0f, f.Controller.Yaw), 10f * used - 0.1f, 10f * used + 0.1f);
    }

    [Fact]
    public void A_hit_takes_hit_points_and_ignores_nonsense_amounts()
    {
        using var f = new CombatFixture().Build(Vector3.Zero);
        f.Controller.hitPoints = 100f;
        f.Controller.TakeDamage(12.5f, new Vector3(5, 1, 0));
        // Taken at face value, NaN would spoil the hit points for good, a negative amount would
        // heal and infinity would kill. All three must leave the 87.5 from the first hit alone.
        f.Controller.TakeDamage(float.NaN, Vector3.Zero);
        f.Controller.TakeDamage(-20f, Vector3.Zero);
        f.Controller.TakeDamage(float.PositiveInfinity, Vector3.Zero);
        Assert.Equal(87.5f, f.Controller.hitPoints);
    }
}
