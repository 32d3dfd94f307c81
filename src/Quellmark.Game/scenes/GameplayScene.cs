using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Content;
using Quellmark.Game.Level;
using Quellmark.Game.Packages;
using Quellmark.Game.Widgets;

namespace Quellmark.Game.Scenes;

/// <summary>
/// The level scene "GP1": the level-run controller with its tables, all twenty level roots (built
/// at load and switched off; the run switches on the chosen one), the player with his six weapons,
/// the enemy templates, the HUD and the run's panels. Built in steps of about one level each, so a
/// background load spreads it over frames while the loading panel keeps drawing.
/// </summary>
public static class GameplayScene
{
    public static void Build(Runtime runtime)
    {
        foreach (var _ in BuildSteps(runtime)) { }
    }

    public static IEnumerable<float> BuildSteps(Runtime runtime)
    {
        var gm = runtime.CreateObject("GameManager").AddComponent<GameManagerGP>();
        gm.GameObject.AddComponent<MusicCue>().track = "level";
        gm.levelTimes = LevelTable.Times();
        gm.levelHealth = LevelTable.HitPoints();
        gm.Enemytokillinlevels = LevelTable.KillTargets();
        gm.finalcheckarray = LevelTable.ObjectiveFlags();
        gm.status_text_strings = LevelTable.StatusTexts();

        var roots = new GameObject[LevelTable.LevelCount];
        var starts = new Transform[LevelTable.LevelCount];
        var steps = roots.Length + 2f;
        for (var i = 0; i < roots.Length; i++)
        {
            var kit = BuildLevel(runtime, LevelTable.Rows[i]);
            roots[i] = kit.Root;
            starts[i] = kit.Start;
            yield return (i + 1) / steps;
        }
        gm.Levels = roots;
        gm.StartingPositions = starts;
        // The run switches on its level as it starts; a background load can have it ready before.
        runtime.Scenes.ShowsAtStart(roots[GameManagerGP.LevelToPlay(runtime) - 1]);

        var player = PlayerFactory.Create(runtime, Vector3.Zero);
        gm.Player = player;
        var weapons = player.GetComponentInChildren<WeaponSet>(true);
        gm.playerWeaponsScript = weapons;
        var models = new GameObject[6];
        if (weapons is not null)
            for (var w = 0; w < models.Length && w < weapons.weapons.Length; w++)
                models[w] = weapons.weapons[w].GameObject;
        gm.playerModels = models;
        gm.enemyprefabs = EnemyTemplates.Create(runtime);
        yield return (roots.Length + 1) / steps;

        var taskBar = Hud.Build(runtime, gm);
        HudPanels.Build(runtime, gm);
        EscortSetup.ApplyPlayer(runtime, player, taskBar);
    }

    /// <summary>One level's root: its place, spawn points, start point and objective, switched off.</summary>
    public static LevelKit BuildLevel(Runtime runtime, LevelTable.Row row)
    {
        var kit = new LevelKit(runtime, row);
        LevelBuilders.All[row.Level - 1](kit);
        switch (row.Objective)
        {
            case LevelObjective.PickupCar when kit.PickupSpot is { } spot:
                Vehicles.EnemyPickup(kit.Place, spot.Position, spot.Yaw);
                break;
            case LevelObjective.Helicopter when kit.HelicopterRoute is { Length: > 0 } route:
                Helicopter.EnemyGunship(kit.Place, route);
                break;
        }
        EscortSetup.Apply(runtime, kit.Root, row.Level);
        kit.Finish();
        return kit;
    }
}
