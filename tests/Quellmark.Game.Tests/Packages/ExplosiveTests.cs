/*
 * Checks barrels that lose hit points with each hit, go off once at zero or below, hurt what
 * stands near and set off other barrels after a delay. The tests place copies of the barrel
 * template, step the runtime before the first hit, and then call TakeDamage directly; the last one
 * fires a real weapon instead. A barrel starts with 30 hit points, so a hit of 100 sets it off at
 * once.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Content;
using Quellmark.Game.Packages;

namespace Quellmark.Game.Tests.Packages;

public class ExplosiveTests
{
    [Fact]
    public void An_explosive_detonates_once_however_many_hits_follow()
    {
        using var f = new CombatFixture().Build(new Vector3(0, 0, -30f));
        var barrel = f.Rt.Instantiate(PropTemplates.ExplosiveBarrel(f.Rt), Vector3.Zero, Quaternion.Identity).GetComponent<Explosive>()!;
        f.Rt.Step(CombatFixture.Dt);
        f.Sounds("");
        barrel.TakeDamage(10f);
        Assert.False(barrel.Detonated);
        Assert.Equal(20f, barrel.hitPoints);
        barrel.TakeDamage(20f); // exactly 0 counts
        Assert.True(barrel.Detonated);
        // Ten hits of 50 take the spent barrel from 0 to -500, while the explosion sound must
        // still be heard just once.
        for (var i = 0; i < 10; i++) barrel.TakeDamage(50f);
        f.Rt.StepSeconds(1f, CombatFixture.Dt);
        Assert.Equal(1, f.Sounds("explosion"));
        Assert.Equal(-500f, barrel.hitPoints); // every hit still subtracts
        Assert.False(barrel.hideOnDetonation!.ActiveSelf);
        Assert.True(barrel.showOnDetonation!.ActiveSelf);
        // The ray runs from z -3 to z 3 at half a metre up, straight through the place where the
        // barrel stood.
        Assert.False(f.Rt.Physics.Raycast(new Vector3(0, 0.5f, -3f), Vector3.UnitZ, out _, 6f)); // nothing left to stop a shot
    }

    [Fact]
    public void The_blast_hurts_the_player_and_enemies_in_its_radius_and_sets_off_neighbours_a_beat_later()
    {
        // Player and first gunner stand 2 m either side of the barrel, the near barrel is 3 m off,
        // and the far barrel and second gunner are 20 m off, out of reach.
        using var f = new CombatFixture().Build(new Vector3(2f, 0, 0));
        var template = PropTemplates.ExplosiveBarrel(f.Rt);
        var first = f.Rt.Instantiate(template, Vector3.Zero, Quaternion.Identity).GetComponent<Explosive>()!;
        var near = f.Rt.Instantiate(template, new Vector3(0, 0, 3f), Quaternion.Identity).GetComponent<Explosive>()!;
        var far = f.Rt.Instantiate(template, new Vector3(0, 0, 20f), Quaternion.Identity).GetComponent<Explosive>()!;
        var enemy = f.Spawn(EnemyTemplates.HeavyGunner, new Vector3(-2f, 0, 0)).GetComponent<EnemyHealth>()!;
        var distant = f.Spawn(EnemyTemplates.HeavyGunner, new Vector3(-20f, 0, 0)).GetComponent<EnemyHealth>()!;
        f.Rt.StepFrames(2);
        f.Controller.hitPoints = 500f;

        // No step follows before the checks, so the blast has to be dealt inside this call; only
        // the neighbour's detonation waits.
        first.TakeDamage(100f);
        Assert.True(f.Controller.hitPoints < 500f);
        var struck = enemy.maxHitPoints - enemy.hitPoints;
        // An enemy has several hit boxes. Damage added up per box could exceed one full blast,
        // which the upper limit catches.
        Assert.InRange(struck, 1f, first.blastDamage); // hit once, not once per hit box
        Assert.Equal(distant.maxHitPoints, distant.hitPoints);
        Assert.False(near.Detonated);
        f.Rt.StepSeconds(0.5f, CombatFixture.Dt);
        Assert.True(near.Detonated);
        Assert.False(far.Detonated);
    }

    [Fact]
    public void A_wall_between_the_blast_and_the_player_takes_most_of_it()
    {
        // Builds a whole new fixture for each run, so the two results differ by the wall alone,
        // and returns the hit points lost out of 500.
        float Taken(bool wall)
        {
            // The wall fills z -2.0 to -1.6, between the barrel at 0 and the player at -3.5.
            using var f = new CombatFixture().Build(new Vector3(0, 0, -3.5f), rt => { if (wall) CombatFixture.Wall(rt, new Vector3(0, 1.5f, -1.8f), new Vector3(4, 3, 0.4f)); });
            var barrel = f.Rt.Instantiate(PropTemplates.ExplosiveBarrel(f.Rt), Vector3.Zero, Quaternion.Identity).GetComponent<Explosive>()!;
            f.Rt.StepFrames(2);
            f.Controller.hitPoints = 500f;
            barrel.TakeDamage(100f);
            return 500f - f.Controller.hitPoints;
        }
        var open = Taken(wall: false);
        var sheltered = Taken(wall: true);
        Assert.True(open > 30f);
        // Cover must at least halve the damage but not cancel it.
        Assert.InRange(sheltered, 1f, open * 0.5f);
    }

    [Fact]
    public void A_shot_at_a_barrel_wears_it_down()
    {
        using var f = new CombatFixture().Build(new Vector3(0, 0, -8f));
        var barrel = f.Rt.Instantiate(PropTemplates.ExplosiveBarrel(f.Rt), Vector3.Zero, Quaternion.Identity).GetComponent<Explosive>()!;
        f.Rt.StepFrames(2);
        var w = f.Hold(0);
        w.spread = w.moveSpread = 0f;
        f.LookAt(new Vector3(0, 0.5f, 0));
        Assert.True(w.TryFire());
        // At 8 m the pistol is still inside the 15 m where its damage does not fall off, so the
        // full amount comes off the 30.
        Assert.Equal(30f - w.damage, barrel.hitPoints, 3);
        // The pistol fires 5 shots a second, one every 0.2 s, so 0.3 s is enough for the next.
        f.Rt.StepSeconds(0.3f, CombatFixture.Dt);
        Assert.True(w.TryFire());
        Assert.True(barrel.Detonated);
    }
}
