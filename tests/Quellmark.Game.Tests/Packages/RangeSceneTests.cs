/*
 * Loads the practice range as a real scene and checks what stands in it and how it renews itself.
 * Range sets up the runtime, with a bare object in place of the main menu so that leaving can be
 * seen. The tests find things by component or name, disturb them and step time until the range has
 * put them back.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Packages;
using Quellmark.Game.Practice;
using Quellmark.Game.Progress;
using Quellmark.Game.Scenes;

namespace Quellmark.Game.Tests.Packages;

public class RangeSceneTests
{
    private static Runtime Range()
    {
        // This state is static and is carried between scenes, so what an earlier test left there
        // must go before the scene is built.
        CrossSceneState.Reset();
        var rt = new Runtime(new MemoryPrefs(), seed: 5) { ThrowOnException = true };
        rt.Scenes.Register(RangeScene.Name, RangeScene.Build);
        rt.Scenes.Register(SceneNames.MainMenu, r => r.CreateObject("Menu"));
        rt.Scenes.LoadScene(RangeScene.Name);
        rt.Step(1f / 60f);
        return rt;
    }

    [Fact]
    public void The_range_has_every_weapon_carried_two_of_each_enemy_and_a_moving_target()
    {
        using var rt = Range();
        var set = FirstPersonController.Of(rt)!.GetComponentInChildren<WeaponSet>()!;
        Assert.Equal(6, set.weapons.Length);
        Assert.All(set.weapons, w => Assert.True(w.carried));
        // Counts the objects that have enemy health by name; comparing whole dictionaries also
        // fails on an unexpected fifth kind.
        var kinds = rt.Objects.Where(o => o.GetComponent<EnemyHealth>() is not null).GroupBy(o => o.Name).ToDictionary(g => g.Key, g => g.Count());
        Assert.Equal(new Dictionary<string, int> { ["Rifleman"] = 2, ["HeavyGunner"] = 2, ["Sniper"] = 2, ["Rusher"] = 2 }, kinds);
        Assert.True(rt.Objects.Count(o => o.GetComponent<Explosive>() is not null) >= 6);
        var target = rt.Find("MovingTarget")!;
        var at = target.Transform.Position;
        rt.StepSeconds(1f);
        Assert.True(Vector3.Distance(at, target.Transform.Position) > 2f);
    }

    [Fact]
    public void Fallen_enemies_and_spent_barrels_come_back_a_player_who_goes_down_gets_up_and_the_back_key_leaves()
    {
        using var rt = Range();
        var director = rt.FindObjectOfType<RangeDirector>()!;
        var enemy = rt.Objects.First(o => o.Name == "Rusher");
        var barrel = rt.Objects.First(o => o.GetComponent<Explosive>() is not null).GetComponent<Explosive>()!;
        enemy.GetComponentInChildren<TacticalAI>()!.Die();
        barrel.TakeDamage(1000f);
        rt.Step(1f / 60f);
        Assert.Equal(1, director.Kills);
        // Leaves time for the body to go and for a new enemy and barrel to appear.
        rt.StepSeconds(16f);
        // The list is searched afresh, since the enemy found earlier is the dead one. Fallen
        // bodies are left out of the count.
        Assert.Equal(2, rt.Objects.Count(o => o.Name == "Rusher" && o.GetComponent<EnemyHealth>() is { IsDead: false }));
        Assert.DoesNotContain(rt.Objects, o => o.GetComponent<Explosive>() is { Detonated: true });

        var player = FirstPersonController.Of(rt)!;
        // Set directly, so the range has to notice the low value by itself and restore both health
        // and place within a frame.
        player.hitPoints = -5f;
        rt.Step(1f / 60f);
        Assert.Equal(RangeScene.PlayerHitPoints, player.hitPoints);
        Assert.True(Vector3.Distance(player.Transform.Position, RangeScene.PlayerStart) < 0.5f);

        rt.Input.Tap(InputAction.Back);
        rt.StepFrames(2);
        Assert.NotNull(rt.Find("Menu"));
        Assert.False(rt.Input.WantsPointerCapture);
    }
}
