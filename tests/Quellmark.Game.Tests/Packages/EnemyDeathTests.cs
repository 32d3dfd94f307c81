/*
 * Checks what an enemy's death does across its parts: the kill count goes up by one, the AI object
 * vanishes, and the body falls, stops blocking and is removed later. The tests spawn an enemy 40 m
 * in front of the player, step two frames so that it is running, then end it through Die or
 * TakeDamage. The count goes through the static GameManagerGP.instance, which outlives a fixture,
 * so each test sets it before the death and leaves it null at its end.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Content;
using Quellmark.Game.Level;
using Quellmark.Game.Packages;

namespace Quellmark.Game.Tests.Packages;

public class EnemyDeathTests
{
    /// <summary>A level run stand-in whose kill count the AI's death hook raises; never woken.</summary>
    private static GameManagerGP KillCounter(Runtime rt)
    {
        var holder = rt.CreateTemplate("RunStandIn");
        var gm = holder.AddComponent<GameManagerGP>();
        GameManagerGP.instance = gm;
        return gm;
    }

    [Theory]
    [InlineData(EnemyTemplates.Rifleman)]
    [InlineData(EnemyTemplates.HeavyGunner)]
    [InlineData(EnemyTemplates.Sniper)]
    [InlineData(EnemyTemplates.Rusher)]
    public void An_enabled_AI_handles_its_death_once(int kind)
    {
        using var f = new CombatFixture().Build(new Vector3(0, 0, -30f));
        var gm = KillCounter(f.Rt);
        var enemy = f.Spawn(kind, new Vector3(0, 0, 10f));
        f.Rt.StepFrames(2);
        var ai = enemy.GetComponentInChildren<TacticalAI>()!;
        var body = enemy.GetComponent<EnemyBody>()!;
        // Fetched before the death, because the object is gone a step later. The reference itself
        // stays set and only compares equal to null, which is why the checks below use == and not
        // Assert.Null.
        var aiObject = ai.GameObject;

        // Two direct calls and one lethal hit ask for the same death; a count of 1 shows that the
        // later two are ignored.
        ai.Die();
        ai.Die();
        enemy.GetComponent<EnemyHealth>()!.TakeDamage(1000f, Vector3.Zero, Vector3.Zero);
        Assert.Equal(1f, gm.Enemycount);
        Assert.True(ai.IsDead);
        Assert.False(ai.idle!.Enabled);
        Assert.False(ai.combat!.Enabled);
        Assert.True(body.IsDown);
        Assert.All(enemy.GetComponentsInChildren<Collider>(true), c => Assert.False(c.Enabled));

        f.Rt.Step(CombatFixture.Dt);
        Assert.True(aiObject == null);       // the AI object goes at once
        Assert.False(enemy == null);         // the body lies a while
        f.Rt.StepSeconds(1f, CombatFixture.Dt);
        // The dot product is the cosine of the tilt: 1 is upright, 0 is lying flat. The limit of
        // 0.05 allows about 3 degrees, and Abs accepts a fall to either side.
        Assert.InRange(MathF.Abs(Vector3.Dot(enemy.Transform.Up, Vector3.UnitY)), 0f, 0.05f); // fallen flat
        // A second has already passed since the death, so this wait ends well beyond the removal
        // delay.
        f.Rt.StepSeconds(ai.bodyRemoveDelay, CombatFixture.Dt);
        Assert.True(enemy == null);
        Assert.Equal(1f, gm.Enemycount);
        GameManagerGP.instance = null;
    }

    [Fact]
    public void A_disabled_AI_does_nothing_and_counts_nothing_even_when_shot_to_pieces()
    {
        using var f = new CombatFixture().Build(new Vector3(0, 0, -30f));
        var gm = KillCounter(f.Rt);
        var enemy = f.Spawn(EnemyTemplates.Rifleman, new Vector3(0, 0, 10f));
        f.Rt.StepFrames(2);
        var ai = enemy.GetComponentInChildren<TacticalAI>()!;
        ai.Enabled = false;
        var health = enemy.GetComponent<EnemyHealth>()!;
        Assert.False(ai.idle!.Enabled);
        Assert.False(ai.combat!.Enabled);

        health.TakeDamage(500f, Vector3.Zero, Vector3.Zero);
        ai.Die();
        // Long enough for a fall, a removal or a walk to show if the disabled AI had started one.
        f.Rt.StepSeconds(10f, CombatFixture.Dt);
        Assert.Equal(0f, gm.Enemycount);
        Assert.False(ai.IsDead);
        Assert.False(ai == null);
        Assert.False(enemy.GetComponent<EnemyBody>()!.IsDown);
        Assert.Contains(enemy.GetComponentsInChildren<Collider>(), c => c.Enabled);
        Assert.Equal(new Vector3(0, 0, 10f), enemy.Transform.Position); // it never moved, though the player stood in view

        // Switched back on, the next hit ends it and counts.
        ai.Enabled = true;
        // One point is enough, because the 500 taken while the AI was off still stands against the
        // hit points.
        health.TakeDamage(1f, Vector3.Zero, Vector3.Zero);
        Assert.Equal(1f, gm.Enemycount);
        GameManagerGP.instance = null;
    }

    [Fact]
    public void Without_a_running_level_a_death_counts_nowhere_and_breaks_nothing()
    {
        using var f = new CombatFixture().Build(new Vector3(0, 0, -30f));
        // Cleared explicitly, since the field is static and could still hold another test's
        // counter.
        GameManagerGP.instance = null;
        var enemy = f.Spawn(EnemyTemplates.Rusher, new Vector3(0, 0, 10f));
        f.Rt.StepFrames(2);
        enemy.GetComponentInChildren<TacticalAI>()!.Die();
        f.Rt.StepSeconds(8f, CombatFixture.Dt);
        Assert.True(enemy == null);
    }
}
