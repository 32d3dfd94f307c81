/*
 * Loads real levels and follows their objectives from the untouched state to completion: pickups
 * are shot, gunships brought down, waves awaited. The tests read the result from the game
 * manager's finalcheck flag, the status label and the objects' own state. Time passes only when a
 * test steps the runtime, so the frame counts below decide which waves have come and which
 * animations have ended.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Content;
using Quellmark.Game.Hostiles;
using Quellmark.Game.Level;
using Quellmark.Game.Packages;

namespace Quellmark.Game.Tests.Scene;

/// <summary>The objective objects of the places, and what happens to them when they are done.</summary>
public class ObjectiveTests
{
    [Theory]
    [MemberData(nameof(SceneLayoutTests.AllLevels), MemberType = typeof(SceneLayoutTests))]
    public void Each_level_holds_exactly_the_objective_its_row_names(int level)
    {
        using var f = new SceneFixture(level).Load();
        var root = f.Gm.Levels[level - 1];
        // Inactive objects are searched too, so a leftover objective that is merely switched off
        // still counts. Explosives without an intact model are left out.
        var explosives = root.GetComponentsInChildren<Explosive>(includeInactive: true)
            .Where(e => e.originalprefab is not null).ToArray();
        var zones = root.GetComponentsInChildren<Transform>(includeInactive: true)
            .Where(t => t.GameObject.CompareTag("todo")).ToArray();
        var kind = LevelTable.For(level).Objective;

        Assert.Equal(kind is LevelObjective.PickupCar or LevelObjective.Helicopter ? 1 : 0, explosives.Length);
        Assert.Equal(kind == LevelObjective.TaskZone ? 1 : 0, zones.Length);
        foreach (var e in explosives)
        {
            Assert.True(e.originalprefab!.ActiveInHierarchy);
            Assert.False(e.piecesprefab!.ActiveInHierarchy);
            Assert.True(e.GameObject.CompareTag("HitBox"));
            // A helicopter hangs under a parent that moves it along a path; a pickup's parent must
            // have no such follower.
            Assert.Equal(kind == LevelObjective.Helicopter, e.Transform.Parent!.GameObject.GetComponent<PathFollower>() is not null);
        }
        foreach (var z in zones)
            Assert.Contains(z.GameObject.GetComponents<BoxCollider>(), c => c.IsTrigger);
        // A level without an objective starts with this check already passed, so kills alone can
        // complete it.
        Assert.Equal(kind == LevelObjective.None, f.Gm.finalcheck);
    }

    [Theory]
    [InlineData(4)]
    [InlineData(12)]
    [InlineData(17)]
    public void Shooting_the_pickup_wrecks_it_and_completes_the_objective(int level)
    {
        using var f = new SceneFixture(level).Load();
        var car = f.Gm.Levels[level - 1].GetComponentInChildren<Explosive>()!;
        var status = f.Gm.status_text!.GetComponent<Label>()!;
        var pulse = f.Gm.status_text.GetComponent<HudPulse>()!;
        f.Rt.StepFrames(20);
        Assert.False(pulse.AtRest);

        // What a shot does: the hit box's collider leads to the explosive.
        Assert.True(f.Rt.Physics.Raycast(new Ray(car.Transform.Position + new Vector3(0, 1, -7), Vector3.UnitZ), out var hit, 30f));
        // One hit worth the car's full hit points, so a single shot must destroy it.
        Assert.True(ShotDamage.Apply(hit, Vehicles.PickupHitPoints, hit.Point));
        f.Rt.StepFrames(2);

        Assert.False(car.originalprefab!.ActiveInHierarchy);
        Assert.True(car.piecesprefab!.ActiveInHierarchy);
        Assert.True(f.Gm.finalcheck);
        Assert.Equal("Enemy pickup car destroyed.", status.Text);
        Assert.True(pulse.AtRest);
    }

    [Theory]
    [InlineData(5)]
    [InlineData(11)]
    [InlineData(16)]
    public void The_gunship_flies_its_path_until_shot_down_and_then_falls_to_the_ground(int level)
    {
        using var f = new SceneFixture(level).Load();
        var heli = f.Gm.Levels[level - 1].GetComponentInChildren<Explosive>()!;
        var start = heli.Transform.Position;
        f.Rt.StepSeconds(2f);
        Assert.True(Vector3.Distance(start, heli.Transform.Position) > 10f, "the helicopter does not fly");
        Assert.True(heli.Transform.Position.Y > 15f);

        heli.TakeDamage(Helicopter.GunshipHitPoints);
        f.Rt.StepFrames(1);
        // The follower has to stop, or it would go on carrying the wreck along the path while it
        // falls.
        Assert.False(heli.Transform.Parent!.GameObject.GetComponent<PathFollower>()!.Enabled);
        Assert.Equal("Enemy helicopter destroyed.", f.Gm.status_text!.GetComponent<Label>()!.Text);
        Assert.True(f.Gm.finalcheck);

        f.Rt.StepSeconds(4f);
        Assert.True(heli.piecesprefab!.GetComponent<HelicopterWreckFall>()!.Landed);
        Assert.InRange(heli.Transform.Position.Y, 0.5f, 1.5f);
    }

    [Fact]
    public void Enemies_appear_on_every_spawn_point_and_waves_bring_the_rest_of_the_target()
    {
        using var f = new SceneFixture(level: 6).Load();
        var row = LevelTable.For(6);
        // Enemies are recognised as root objects bearing the name of one of the enemy templates.
        // The scene is counted afresh on each call.
        int Enemies() => f.Rt.Objects.Count(o => o.Transform.Parent is null && f.Gm.enemyprefabs.Any(t => t.Name == o.Name));
        Assert.Equal(row.SpawnPoints, Enemies());
        // Kept alive, so no second-chance panel stops the clock the waves run on.
        for (var frame = 0; frame < 61 * 60; frame++)
        {
            if (FirstPersonController.Of(f.Rt) is { } p) p.hitPoints = row.HitPoints;
            f.Rt.Step(1f / 60f);
        }
        Assert.True(Enemies() >= row.Kills, $"{Enemies()} enemies for a target of {row.Kills}");
    }

    [Fact]
    public void Once_the_completion_starts_every_enemy_stands_down_the_later_waves_too()
    {
        using var f = new SceneFixture(level: 6).Load();
        // Raising the kill count to the target makes the next step start the completion, with no
        // shot fired.
        f.Gm.Enemycount = f.Gm.Enemytokillsimple;
        f.Rt.Step(1f / 60f);
        Assert.True(f.Gm.showcompleteonce);
        // The second wave is due at 30 s; the splash and the panel do not stop it.
        for (var frame = 0; frame < 31 * 60; frame++)
        {
            // The complete panel stops the game clock; setting the scale back to 1 lets the second
            // wave arrive.
            if (f.Gm.GameCompletePanel!.ActiveInHierarchy) f.Rt.Time.TimeScale = 1f;
            f.Rt.Step(1f / 60f);
        }

        var minds = f.Rt.Objects.Select(o => o.GetComponent<TacticalAI>()).OfType<TacticalAI>().ToList();
        // More minds than spawn points proves that the second wave came. Without this, the check
        // below could pass on the first set alone.
        Assert.True(minds.Count > LevelTable.For(6).SpawnPoints, $"{minds.Count} enemies after the second wave");
        // An enemy has stood down when its flag is set and its combat component is missing or
        // disabled.
        Assert.All(minds, ai => Assert.True(ai.StoodDown && ai.combat is not { Enabled: true }, $"{ai.GameObject.Name} still fights"));
    }
}
