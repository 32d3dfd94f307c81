/*
 * Puts one or two enemies and a player into a bare yard and checks how the enemies see, hear,
 * shoot, take cover and give up. Each test builds its own fixture, spawns from a template, steps
 * time and reads the TacticalAI's state together with its combat part's shots, cover and tactic.
 * Walls and distances decide what an enemy can notice, so the coordinates are part of each test.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Content;
using Quellmark.Game.Packages;

namespace Quellmark.Game.Tests.Packages;

public class EnemyBehaviourTests
{
    [Fact]
    public void An_enemy_that_sees_the_player_engages_and_after_its_reaction_time_hits_him()
    {
        using var f = new CombatFixture().Build(new Vector3(0, 0, -10f));
        // Plenty of health, so the player outlasts the shooting and a drop in hit points can still
        // be measured.
        f.Controller.hitPoints = 1000f;
        var enemy = f.Spawn(EnemyTemplates.Rifleman, new Vector3(0, 0, 10f));
        var ai = enemy.GetComponentInChildren<TacticalAI>()!;
        // Stops at 60 percent of the reaction time: late enough to have seen the player, too early
        // to fire.
        f.Rt.StepSeconds(ai.reactionTime * 0.6f, CombatFixture.Dt);
        Assert.Equal(AIState.Engaged, ai.State);
        Assert.Equal(0, ai.combat!.ShotsFired); // seen, but not yet reacted
        Assert.Equal(1000f, f.Controller.hitPoints);
        f.Rt.StepSeconds(6f, CombatFixture.Dt);
        Assert.True(ai.combat.ShotsFired > 3);
        Assert.True(f.Controller.hitPoints < 1000f);
    }

    [Fact]
    public void An_enemy_that_stands_down_stops_firing_falls_back_and_ignores_being_shot_at()
    {
        using var f = new CombatFixture().Build(new Vector3(0, 0, -10f));
        f.Controller.hitPoints = 1000f;
        var ai = f.Spawn(EnemyTemplates.Rifleman, new Vector3(0, 0, 10f)).GetComponentInChildren<TacticalAI>()!;
        f.Rt.StepSeconds(3f, CombatFixture.Dt);
        // Makes sure he really was shooting, otherwise the silence after standing down would prove
        // nothing.
        Assert.True(ai.combat!.ShotsFired > 0);

        ai.StandDown();
        var shots = ai.combat.ShotsFired;
        var hitPoints = f.Controller.hitPoints;
        var distance = Vector3.Distance(ai.Body.Position, f.Player.Transform.Position);
        // Being hurt would give him the player's position, so this checks that it does not draw
        // him back into the fight.
        ai.OnHurt(f.Player.Transform.Position);
        f.Rt.StepSeconds(5f, CombatFixture.Dt);

        Assert.Equal(shots, ai.combat.ShotsFired);
        Assert.Equal(hitPoints, f.Controller.hitPoints);
        Assert.True(Vector3.Distance(ai.Body.Position, f.Player.Transform.Position) > distance + 5f, "a standing-down enemy falls back");
        Assert.False(ai.IsDead);
    }

    [Fact]
    public void An_enemy_behind_a_wall_neither_sees_nor_hits_the_player()
    {
        // The wall reaches from the ground to 4 units up and 15 to each side, halfway between the
        // two, so no straight line joins them.
        using var f = new CombatFixture().Build(new Vector3(0, 0, -10f), rt => CombatFixture.Wall(rt, new Vector3(0, 2f, 0), new Vector3(30, 4, 1)));
        f.Controller.hitPoints = 1000f;
        var ai = f.Spawn(EnemyTemplates.Rifleman, new Vector3(0, 0, 10f)).GetComponentInChildren<TacticalAI>()!;
        f.Rt.StepSeconds(5f, CombatFixture.Dt);
        Assert.Equal(AIState.Idle, ai.State);
        Assert.Equal(1000f, f.Controller.hitPoints);
    }

    [Fact]
    public void Crouching_behind_a_low_wall_hides_the_player_standing_up_shows_him()
    {
        // The top is at 0.6 + 0.6 = 1.2 units, one unit in front of the player, so only his stance
        // decides whether he can be seen.
        using var f = new CombatFixture().Build(new Vector3(0, 0, -10f), rt => CombatFixture.Wall(rt, new Vector3(0, 0.6f, -9f), new Vector3(4, 1.2f, 0.4f)));
        var ai = f.Spawn(EnemyTemplates.Rifleman, new Vector3(0, 0, 12f)).GetComponentInChildren<TacticalAI>()!;
        ai.Enabled = false; // asked directly, not left to its own looks
        f.Rt.Input.Set(InputAction.Crouch, true);
        // Gives the change of stance time to finish before sight is tested.
        f.Rt.StepSeconds(0.5f, CombatFixture.Dt);
        Assert.False(ai.SeesPlayer(out _));
        f.Rt.Input.Set(InputAction.Crouch, false);
        f.Rt.StepSeconds(0.5f, CombatFixture.Dt);
        Assert.True(ai.SeesPlayer(out _));
    }

    [Fact]
    public void A_shot_out_of_sight_brings_an_idle_enemy_to_look_and_with_nobody_found_it_calms_down()
    {
        // The wall blocks sight but not sound. The first enemy is 20 units from the shot; the
        // second, at 30 across and 50 ahead, is about 58 away and must not hear it.
        using var f = new CombatFixture().Build(new Vector3(0, 0, -10f), rt => CombatFixture.Wall(rt, new Vector3(0, 2f, 0), new Vector3(6, 4, 1)));
        var ai = f.Spawn(EnemyTemplates.Rifleman, new Vector3(0, 0, 10f)).GetComponentInChildren<TacticalAI>()!;
        var deaf = f.Spawn(EnemyTemplates.Rifleman, new Vector3(30f, 0, 40f)).GetComponentInChildren<TacticalAI>()!;
        f.Rt.StepFrames(2);
        var w = f.Hold(3);
        f.LookAt(new Vector3(0, 8f, 30f)); // up into the sky: nothing hit, but heard
        Assert.True(w.TryFire());
        // Read without stepping a frame, so the noise has to reach the enemy within the TryFire
        // call itself.
        Assert.Equal(AIState.Alert, ai.State);
        Assert.Equal(AIState.Idle, deaf.State); // out of earshot
        // Kept as the place he should walk to, as the player is removed next and cannot be found
        // there.
        var noise = ai.LastKnownPlayerPosition;
        f.Rt.Destroy(f.Player); // nobody there to find
        var before = Vector3.Distance(ai.Body.Position, noise);
        f.Rt.StepSeconds(3f, CombatFixture.Dt);
        Assert.True(Vector3.Distance(ai.Body.Position, noise) < before - 2f, "the enemy should go to look where the shot came from");
        // Together with the 3 s before it, more than the whole memory time has passed since the
        // shot, so he must have given up.
        f.Rt.StepSeconds(ai.memoryTime, CombatFixture.Dt);
        Assert.Equal(AIState.Idle, ai.State);
    }

    [Fact]
    public void An_engaged_rifleman_runs_to_cover_that_hides_him_and_ducks_behind_it()
    {
        using var f = new CombatFixture().Build(new Vector3(0, 0, -12f), rt => rt.Instantiate(PropTemplates.Barrier(rt), new Vector3(4f, 0, 4f), Quaternion.Identity));
        f.Controller.hitPoints = 1000f;
        var ai = f.Spawn(EnemyTemplates.Rifleman, new Vector3(0, 0, 8f)).GetComponentInChildren<TacticalAI>()!;
        var body = ai.Body.GetComponent<EnemyBody>()!;
        var sawCover = false;
        var ducked = false;
        // Looks at each of 480 frames, 8 s in all, because cover may be taken and left again
        // before the end.
        for (var i = 0; i < 60 * 8; i++)
        {
            f.Rt.Step(CombatFixture.Dt);
            if (ai.combat!.Cover is { } c)
            {
                sawCover = true;
                // Holds for any cover he picks, in each frame he has it, not only once he has
                // arrived.
                Assert.True(c.HidesFrom(f.Player.Transform.Position));
                // Counts only when all three agree in one frame: he means to hide, is within 0.8
                // units of the cover and is crouching.
                if (ai.combat.Tactic == EnemyTactic.Hide && Vector3.Distance(ai.Body.Position, c.Transform.Position) < 0.8f && body.IsCrouching) ducked = true;
            }
        }
        Assert.True(sawCover, "the rifleman never took the barrier's cover");
        Assert.True(ducked, "the rifleman never ducked behind the barrier");
    }

    [Fact]
    public void A_rusher_charges_and_stops_close()
    {
        using var f = new CombatFixture().Build(new Vector3(0, 0, -10f));
        f.Controller.hitPoints = 1000f;
        var ai = f.Spawn(EnemyTemplates.Rusher, new Vector3(0, 0, 15f)).GetComponentInChildren<TacticalAI>()!;
        f.Rt.StepSeconds(8f, CombatFixture.Dt);
        var d = Vector3.Distance(ai.Body.Position, f.Player.Transform.Position);
        // He starts 25 units away and must end near his minimum range, with 1 unit of slack. The
        // lower bound fails a rusher who runs right into the player.
        Assert.InRange(d, 1f, ai.combat!.minRange + 1f);
        Assert.True(f.Controller.hitPoints < 1000f);
    }
}
