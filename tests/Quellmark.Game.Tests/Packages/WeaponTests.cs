/*
 * Checks the weapon set, which decides what is in hand, and the single weapon, which keeps its own
 * rate of fire, magazine, reload and falloff. Most tests take a weapon from the fixture and call
 * Fire or Reload between steps, as the timing depends on game time; others go through the input
 * keys. Two tests tune bare Weapon objects without a runtime. The last compares the weapon table
 * with the keys, the models and the saved unlocks.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Content;
using Quellmark.Game.Packages;
using Quellmark.Game.Progress;

namespace Quellmark.Game.Tests.Packages;

public class WeaponTests
{
    [Fact]
    public void Only_carried_weapons_can_be_selected_and_a_carried_flag_change_changes_that()
    {
        using var f = new CombatFixture().Build(Vector3.Zero);
        var set = f.Set;
        foreach (var w in set.weapons) w.carried = false;
        set.weapons[0].carried = true;
        set.weapons[3].carried = true;
        Assert.True(set.Select(3));
        // A refused selection returns false and leaves the current weapon in hand.
        Assert.False(set.Select(4));
        Assert.Equal(3, set.CurrentIndex);
        Assert.Same(set.weapons[3], Weapon.CurrentIn(f.Rt));

        Assert.True(set.Next());
        Assert.Equal(0, set.CurrentIndex); // wraps past the four not carried
        // Backwards from 0 it wraps to the end and skips 5 and 4, which are not carried, to reach
        // 3.
        Assert.True(set.Previous());
        Assert.Equal(3, set.CurrentIndex);

        set.weapons[4].carried = true;
        Assert.True(set.Select(4));
        Assert.True(set.weapons[4].GameObject.ActiveSelf);
        Assert.False(set.weapons[3].GameObject.ActiveSelf);

        // The one in hand taken away: the set falls back to one still carried.
        set.weapons[4].carried = false;
        // The set notices the lost flag during a step, not at the moment the flag changes.
        f.Rt.Step(CombatFixture.Dt);
        Assert.NotEqual(4, set.CurrentIndex);
        Assert.True(set.weapons[set.CurrentIndex].carried);
        // Indices outside 0 to 5 are refused with false, not with an exception.
        Assert.False(set.Select(-1));
        Assert.False(set.Select(6));
    }

    [Theory]
    [InlineData(2, true, 2)]   // the first weapon, carried: taken
    [InlineData(5, false, 1)]  // not carried: the first carried one instead
    public void The_first_weapon_is_taken_when_the_set_is_enabled(int first, bool firstCarried, int expected)
    {
        using var f = new CombatFixture().Build(Vector3.Zero);
        var set = f.Set;
        // The choice is made on enabling, so the set is off while the flags and the first weapon
        // are changed.
        set.Enabled = false;
        // Weapons 1 and 2 are carried in both rows. In the second row 5 is wanted but missing, so
        // the lowest carried one, 1, is taken.
        for (var i = 0; i < 6; i++) set.weapons[i].carried = i is 1 or 2 || (i == first && firstCarried);
        set.firstWeapon = first;
        set.Enabled = true;
        Assert.Equal(expected, set.CurrentIndex);
        Assert.Same(set.weapons[expected], Weapon.CurrentIn(f.Rt));
    }

    [Fact]
    public void Number_keys_switch_only_to_carried_weapons_and_the_fire_key_fires()
    {
        using var f = new CombatFixture().Build(Vector3.Zero);
        f.Set.weapons[5].carried = false;
        f.Rt.Input.Tap(InputAction.Weapon4);
        f.Rt.Step(CombatFixture.Dt);
        Assert.Equal(3, f.Set.CurrentIndex);
        // Keys count from 1 and indices from 0, so this asks for weapon 5, whose flag was cleared
        // above.
        f.Rt.Input.Tap(InputAction.Weapon6);
        f.Rt.Step(CombatFixture.Dt);
        Assert.Equal(3, f.Set.CurrentIndex);

        f.Rt.StepSeconds(1f, CombatFixture.Dt);
        f.Rt.Input.Set(InputAction.Fire, true);
        f.Rt.StepSeconds(0.5f, CombatFixture.Dt);
        // Half a second at 9 shots a second is 4.5, so 4 to 6 allows for where the first shot
        // falls.
        Assert.InRange(f.Set.weapons[3].ShotsFired, 4, 6); // 9 a second, held
    }

    [Theory]
    [InlineData(0, 5f)]
    [InlineData(1, 13f)]
    [InlineData(3, 9f)]
    [InlineData(5, 11f)]
    public void Fire_called_every_frame_keeps_to_the_rate_of_fire(int number, float rate)
    {
        using var f = new CombatFixture().Build(Vector3.Zero);
        var w = f.Hold(number);
        // A magazine this large keeps a reload from interrupting the count.
        w.magazineSize = w.ammoInMagazine = 1000;
        Assert.Equal(rate, w.fireRate);
        for (var i = 0; i < 120; i++)
        {
            w.Fire();
            f.Rt.Step(CombatFixture.Dt);
        }
        // The 120 frames last two seconds. At a rate of 5 that makes 10 shots, and 9 to 11 pass.
        Assert.InRange(w.ShotsFired, (int)(rate * 2f) - 1, (int)(rate * 2f) + 1);
    }

    [Fact]
    public void An_empty_magazine_stops_fire_until_the_reload_is_done_and_the_reserve_pays_for_it()
    {
        using var f = new CombatFixture().Build(Vector3.Zero);
        var w = f.Hold(0);
        // 27 rounds in all: 12 are fired, the reload moves 12 of the 15 in reserve and leaves 3,
        // and those are fired last.
        w.ammoInMagazine = 12;
        w.reserveAmmo = 15;
        f.Sounds("");
        // The frame limit ends the loop even if the weapon never fires; the checks below then
        // report it.
        for (var i = 0; i < 240 && w.ammoInMagazine > 0; i++) { w.Fire(); f.Rt.Step(CombatFixture.Dt); }
        Assert.Equal(0, w.ammoInMagazine);
        Assert.Equal(12, w.ShotsFired);

        w.Fire(); // empty: starts the reload instead of a shot
        Assert.True(w.IsReloading);
        var shots = w.ShotsFired;
        // At 90 % of the reload a trigger pull must do nothing. The later 20 % takes it past the
        // end.
        f.Rt.StepSeconds(w.reloadTime * 0.9f, CombatFixture.Dt);
        w.Fire();
        Assert.Equal(shots, w.ShotsFired);
        f.Rt.StepSeconds(w.reloadTime * 0.2f, CombatFixture.Dt);
        Assert.False(w.IsReloading);
        Assert.Equal(12, w.ammoInMagazine);
        Assert.Equal(3, w.reserveAmmo);

        // The last three rounds, then nothing left: a click, no reload, no shot.
        for (var i = 0; i < 240; i++) { w.Fire(); f.Rt.Step(CombatFixture.Dt); }
        Assert.Equal(0, w.ammoInMagazine + w.reserveAmmo);
        Assert.Equal(27, w.ShotsFired);
        // With no reserve left a reload is refused, so the weapon cannot get stuck in one.
        Assert.False(w.Reload());
        f.Rt.StepSeconds(0.5f, CombatFixture.Dt);
        f.Sounds("");
        w.Fire();
        w.Fire(); // a held trigger clicks once, not every frame
        Assert.Equal(1, f.Sounds("empty"));
    }

    [Fact]
    public void A_frozen_game_fires_nothing()
    {
        using var f = new CombatFixture().Build(Vector3.Zero);
        var w = f.Hold(1);
        f.Rt.Time.TimeScale = 0f;
        for (var i = 0; i < 30; i++) { w.Fire(); f.Rt.Step(CombatFixture.Dt); }
        Assert.Equal(0, w.ShotsFired);
        // The same weapon fires as soon as time runs again, which shows that the freeze alone held
        // it back.
        f.Rt.Time.TimeScale = 1f;
        w.Fire();
        Assert.Equal(1, w.ShotsFired);
    }

    [Fact]
    public void Switching_away_mid_reload_loses_the_reload_not_the_rounds()
    {
        using var f = new CombatFixture().Build(Vector3.Zero);
        var w = f.Hold(3);
        w.ammoInMagazine = 5;
        w.reserveAmmo = 100;
        Assert.True(w.Reload());
        f.Rt.StepSeconds(0.5f, CombatFixture.Dt);
        f.Set.Select(0);
        // Time enough for the reload to finish if it went on in the background; the rounds must
        // still be 5 and 100.
        f.Rt.StepSeconds(3f, CombatFixture.Dt);
        Assert.Equal(5, w.ammoInMagazine);
        Assert.Equal(100, w.reserveAmmo);
        Assert.False(w.IsReloading);
        w.Fire();
        Assert.Equal(0, w.ShotsFired); // put away: it cannot fire
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(15f, 1f)]
    [InlineData(30f, 0.75f)]
    [InlineData(45f, 0.5f)]
    [InlineData(400f, 0.5f)]
    public void Pistol_damage_falls_off_with_range(float distance, float factor)
    {
        var w = new Weapon();
        Weapons.Tune(w, 0);
        // The rows fit a straight fall from 1 at 15 m to 0.5 at 45 m: 30 m is halfway and gives
        // 0.75. Beyond 45 m the factor stays at 0.5.
        Assert.Equal(factor, w.DamageFactor(distance), 3);
    }

    [Fact]
    public void Each_weapon_has_its_own_feel()
    {
        var all = Enumerable.Range(0, WeaponTable.Count).Select(i => { var w = new Weapon(); Weapons.Tune(w, i); return w; }).ToArray();
        // The four values are compared together, so two weapons may share one of them but not all.
        Assert.Equal(all.Length, all.Select(w => (w.fireRate, w.damage, w.pellets, w.magazineSize)).Distinct().Count());
        Assert.Equal(all.Length, all.Select(w => w.sound).Distinct().Count());
        Assert.True(all[2].pellets > 1);
        Assert.True(all[4].zoomFieldOfView > 0f);
        // Tuning also has to fill the magazine, so a new weapon can fire without a reload.
        Assert.All(all, w => Assert.True(w.ammoInMagazine == w.magazineSize && w.reloadTime > 0f));
    }

    [Fact]
    public void Every_row_of_the_weapon_table_is_a_weapon_drawn_by_its_own_key_and_bought_with_its_own_key()
    {
        using var f = new CombatFixture().Build(Vector3.Zero);
        Assert.Equal(WeaponTable.Count, f.Set.weapons.Length);
        Assert.Equal(WeaponTable.Count, WeaponTable.Rows.Select(r => r.Key).Distinct().Count());
        // From the last to the first, so every press is a change of weapon.
        for (var k = WeaponTable.Count - 1; k >= 0; k--)
        {
            var row = WeaponTable.For(k);
            f.Rt.Input.Set(row.Key, true);
            f.Rt.Step(CombatFixture.Dt);
            // The key is released and a step run before the next row, so that every press starts
            // from keys that are up.
            f.Rt.Input.Set(row.Key, false);
            f.Rt.Step(CombatFixture.Dt);
            var w = f.Set.weapons[k];
            Assert.Equal(k, f.Set.CurrentIndex);
            // The table row is the reference: the weapon in the set must carry its name, sound and
            // damage.
            Assert.Equal((row.Name, row.Sound.Name, row.Tuning.Damage), (w.displayName, w.sound, w.damage));
        }
        var unlocks = ProgressKeys.All.Select(p => p.Key).Where(key => System.Text.RegularExpressions.Regex.IsMatch(key, "^unlock[1-9][0-9]*$"));
        // The sequences are compared in order, so the unlock keys must be listed by rising number.
        // There is one fewer than the weapons, since numbering starts at 1 and weapon 0 has none.
        Assert.Equal(Enumerable.Range(1, WeaponTable.Count - 1).Select(ProgressKeys.WeaponUnlock), unlocks);
    }
}
