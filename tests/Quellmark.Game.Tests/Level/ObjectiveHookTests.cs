/*
 * Checks how events outside the level controller reach it: a destroyed vehicle sets `finalcheck`
 * and the status text, an enemy's death raises `Enemycount`, and bought weapons decide what the
 * player carries. `Level` loads a run that will not end by itself, and `AddVehicle` builds a
 * vehicle in the loaded scene. The tests then cause damage or a death and read the controller.
 * Whether a vehicle is an objective depends on the level number, so the same vehicle is blown up
 * on several levels.
 */
using Quellmark.Engine;
using Quellmark.Game.Frontend;
using Quellmark.Game.Packages;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Tests.Level;

/// <summary>The two additions to the packages: kills counted from the tactical AI, objectives from explosive vehicles.</summary>
public sealed class ObjectiveHookTests
{
    private sealed record Vehicle(Explosive Explosive, GameObject Intact, GameObject Wreck, PathFollower Path);

    /// <summary>
    /// The objective is open, the target is 50 kills and the time 500 s, so the run neither
    /// completes nor times out unless a test brings it about.
    /// </summary>
    private static LevelFixture Level(int level)
    {
        var f = new LevelFixture(level);
        f.Done[level - 1] = false;
        f.Targets[level - 1] = 50f;
        f.Times[level - 1] = 500f;
        return f.Load();
    }

    private static Vehicle AddVehicle(LevelFixture f, bool withModels = true)
    {
        var carrier = f.Rt.CreateObject("Carrier");
        // The path follower sits on the parent and the explosive on its child, so stopping the
        // flight means reaching up the hierarchy.
        var path = carrier.AddComponent<PathFollower>();
        var body = carrier.CreateChild("Vehicle");
        var intact = body.CreateChild("Intact");
        var wreck = body.CreateChild("Wreck");
        wreck.SetActive(false);
        var explosive = body.AddComponent<Explosive>();
        // Without models the two children still exist but are not assigned, so a test can see that
        // they were left alone.
        if (withModels)
        {
            explosive.originalprefab = intact;
            explosive.piecesprefab = wreck;
        }
        return new Vehicle(explosive, intact, wreck, path);
    }

    [Theory]
    [InlineData(4, "Enemy pickup car destroyed.", false)]
    [InlineData(12, "Enemy pickup car destroyed.", false)]
    [InlineData(17, "Enemy pickup car destroyed.", false)]
    [InlineData(5, "Enemy helicopter destroyed.", true)]
    [InlineData(11, "Enemy helicopter destroyed.", true)]
    [InlineData(16, "Enemy helicopter destroyed.", true)]
    public void Destroying_the_objective_vehicle_completes_the_objective(int level, string text, bool stopsFlying)
    {
        using var f = Level(level);
        var v = AddVehicle(f);
        var status = f.Gm.status_text!;
        // A small hit must leave the objective open; only the hit that sets off the explosion may
        // close it.
        v.Explosive.TakeDamage(10f);
        Assert.False(f.Gm.finalcheck);

        v.Explosive.TakeDamage(1000f);
        Assert.Equal((false, true), (v.Intact.ActiveSelf, v.Wreck.ActiveSelf));
        Assert.True(f.Gm.finalcheck);
        Assert.Equal(text, status.GetComponent<Label>()!.Text);
        Assert.Equal(Color.Green, status.GetComponent<Label>()!.Color);
        Assert.False(status.GetComponent<Animator>()!.Enabled);
        // On helicopter levels the path follower is switched off, on pickup levels it stays on.
        Assert.Equal(!stopsFlying, v.Path.Enabled);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(6)]
    [InlineData(20)]
    public void On_other_levels_only_the_wreck_replaces_the_model(int level)
    {
        using var f = Level(level);
        var v = AddVehicle(f);
        v.Explosive.TakeDamage(1000f);
        Assert.Equal((false, true), (v.Intact.ActiveSelf, v.Wreck.ActiveSelf));
        Assert.False(f.Gm.finalcheck);
        // The text is still the one set at the start, and the animator is still running: the
        // status label was not touched.
        Assert.Equal("Objective " + level, f.Gm.status_text!.GetComponent<Label>()!.Text);
        Assert.True(f.Gm.status_text.GetComponent<Animator>()!.Enabled);
        Assert.True(v.Path.Enabled);
    }

    [Fact]
    public void An_explosive_without_an_intact_model_is_just_an_explosion()
    {
        using var f = Level(4);
        var v = AddVehicle(f, withModels: false);
        v.Explosive.TakeDamage(1000f);
        Assert.True(v.Explosive.Detonated);
        Assert.False(f.Gm.finalcheck);
        Assert.True(v.Intact.ActiveSelf);
    }

    [Fact]
    public void The_objective_done_later_completes_a_level_whose_kill_target_was_already_met()
    {
        using var f = Level(12);
        var v = AddVehicle(f);
        // Meets the target of 50 exactly, so the open objective is the only thing holding
        // completion back.
        f.Gm.Enemycount = 50f;
        f.Rt.StepSeconds(1f);
        Assert.False(f.Shown(f.Gm.CompleteSplash));
        v.Explosive.TakeDamage(1000f);
        f.Rt.Step(1f / 60f);
        Assert.True(f.Shown(f.Gm.CompleteSplash));
    }

    [Fact]
    public void Each_enemy_death_handled_counts_one_kill_and_a_disabled_mind_counts_nothing()
    {
        using var f = Level(2);
        var minds = Enumerable.Range(0, 3).Select(i => f.Rt.CreateObject("Enemy" + i).AddComponent<TacticalAI>()).ToArray();
        minds[0].Die();
        // A second death of the same enemy must not count again. With the disabled one left out
        // too, five calls for three enemies would be wrong to give anything but 2.
        minds[0].Die();
        minds[1].Enabled = false;
        minds[1].Die();
        minds[2].Die();
        f.Rt.Step(1f / 60f);
        Assert.Equal(2f, f.Gm.Enemycount);
        Assert.Equal("2 / 50", f.Gm.Enemytext!.Text);
    }

    [Fact]
    public void Weapons_1_to_5_are_carried_exactly_when_bought_and_the_run_starts_with_the_weapon_on_show()
    {
        CrossSceneState.Reset();
        using var f = new LevelFixture(1);
        f.Prefs.SetInt("unlock2", 1);
        f.Prefs.SetInt("unlock3", 2);
        f.Prefs.SetInt("unlock5", 1);
        // Has to come after the fixture is made, because its constructor resets the static state,
        // and before `Load`, which picks the first weapon.
        GameManagerMM.OnDisplayGun = 5;
        f.Load();
        var set = f.Gm.playerWeaponsScript!;
        // Only a stored 1 counts as bought: weapon 3 has a 2 and is not carried, and weapons 1 and
        // 4 have no entry. Weapon 0 is carried without any.
        Assert.Equal(new[] { true, false, true, false, false, true }, set.weapons.Select(w => w.carried));
        Assert.Equal(5, set.firstWeapon);
        Assert.Equal(5, set.CurrentIndex);
    }
}
