/*
 * Fires real weapons at an enemy 12 m away and checks where the damage ends up: in the health of
 * the enemy whose hit box was struck, in a wall, or nowhere once the enemy is dead. Range builds
 * the lane and returns the fixture with the enemy's health. The tests then take a weapon, aim,
 * confirm with a ray what the crosshair is on, and shoot.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Content;
using Quellmark.Game.Packages;

namespace Quellmark.Game.Tests.Packages;

public class HitTests
{
    /// <summary>
    /// The caller owns the returned fixture and has to dispose of it, which the tests do through a
    /// discarded using variable. The optional wall spans z 5.75 to 6.25, about halfway to the
    /// enemy.
    /// </summary>
    private static (CombatFixture, EnemyHealth) Range(bool wall)
    {
        var f = new CombatFixture().Build(Vector3.Zero, rt => { if (wall) CombatFixture.Wall(rt, new Vector3(0, 1.5f, 6f), new Vector3(4, 3, 0.5f)); });
        var enemy = f.Spawn(EnemyTemplates.Rifleman, new Vector3(0, 0, 12f));
        // Switched off, so it neither moves nor shoots back while it is measured.
        var ai = enemy.GetComponentInChildren<TacticalAI>()!;
        ai.idle!.Enabled = false;
        ai.Enabled = false;
        f.Rt.StepFrames(3);
        return (f, enemy.GetComponent<EnemyHealth>()!);
    }

    [Theory]
    [InlineData(1.25f, 1f)]  // chest: plain damage
    [InlineData(1.68f, 2.5f)] // head: counts more
    public void A_shot_on_a_hit_box_damages_the_enemy_it_belongs_to(float height, float multiplier)
    {
        var (f, health) = Range(wall: false);
        using var _ = f;
        var w = f.Hold(0);
        w.spread = w.moveSpread = 0f;
        f.LookAt(new Vector3(0, height, 12f));
        // The middle of the viewport is the crosshair. Testing it first separates a bad aim from
        // wrong damage when the test fails.
        Assert.True(f.Rt.Physics.Raycast(Camera.MainOf(f.Rt)!.ViewportPointToRay(new Vector2(0.5f, 0.5f)), out var hit, 200f));
        Assert.Equal("HitBox", hit.GameObject.Tag); // what the level run's aim ray looks at
        var before = health.hitPoints;
        Assert.True(w.TryFire());
        // At 12 m the pistol has no falloff yet, so the loss is exactly the damage times the box's
        // multiplier.
        Assert.Equal(w.damage * multiplier, before - health.hitPoints, 3);
    }

    [Fact]
    public void A_wall_in_front_takes_the_shot_and_the_enemy_behind_it_nothing()
    {
        var (f, health) = Range(wall: true);
        using var _ = f;
        var w = f.Hold(3);
        f.LookAt(new Vector3(0, 1.25f, 12f));
        Assert.True(f.Rt.Physics.Raycast(Camera.MainOf(f.Rt)!.ViewportPointToRay(new Vector2(0.5f, 0.5f)), out var hit, 200f));
        Assert.NotEqual("HitBox", hit.GameObject.Tag);
        // Spread is left on here, so stray shots must end in the wall as well. At 9 shots a second
        // these 60 frames give about nine, well over the three asked for below.
        for (var i = 0; i < 60; i++) { w.Fire(); f.Rt.Step(CombatFixture.Dt); }
        Assert.True(w.ShotsFired > 3);
        Assert.Equal(health.maxHitPoints, health.hitPoints);
    }

    [Fact]
    public void Enough_hits_kill_the_enemy_and_its_body_no_longer_stops_shots()
    {
        var (f, health) = Range(wall: false);
        using var _ = f;
        health.ai!.sightRange = 0f; // blind and still: it stands to be shot
        // The AI has to be on again, because an enemy with a disabled AI does not die however much
        // damage it takes.
        health.ai.Enabled = true;
        health.ai.idle!.Enabled = false;
        var w = f.Hold(4); // the sniper rifle: one body shot is enough for a rifleman
        w.spread = w.moveSpread = 0f;
        f.LookAt(new Vector3(0, 1.25f, 12f));
        Assert.True(w.TryFire());
        Assert.True(health.IsDead, $"hp {health.hitPoints}, ai enabled {health.ai.Enabled}, dead {health.ai.IsDead}, pos {health.Transform.Position}");
        f.Rt.StepFrames(3);
        var ray = Camera.MainOf(f.Rt)!.ViewportPointToRay(new Vector2(0.5f, 0.5f));
        // The ray may hit nothing or something behind; only a hit box still in the way fails the
        // test.
        Assert.False(f.Rt.Physics.Raycast(ray, out var hit, 200f) && hit.GameObject.CompareTag("HitBox"));
    }
}
