/*
 * Lays out a walled yard with a gateway at the front and another at the back, a track running
 * through both, and the task zone inside. Build passes the ground and walls to the LevelKit first,
 * then tents, huts and cover, then the scattered dunes and plants, and finally the zone, start and
 * spawn points. The player starts outside the front wall, while all five spawn points lie inside
 * the yard.
 */
using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Content;

/// <summary>Level 3: a walled desert outpost of tents and watchtowers among dunes; the zone is its yard.</summary>
public static class Level03DesertOutpost
{
    public static void Build(LevelKit k)
    {
        var rgb = LevelKit.Rgb;
        k.Sky(rgb(0x6aa0d8), rgb(0xf0dcb0), rgb(0xe8d0a0), 60f, 280f, rgb(0xfff0c8), rgb(0x8a7a60), new Vector3(-0.2f, -0.47f, -0.4f));
        k.Look.CloudCover = 0.25f;
        k.Ground(240, 240, rgb(0xd2b47a));
        k.Flat(0, -10, 6, 120, rgb(0xb89a62));
        var adobe = rgb(0xc09060);
        // The back walls are 30 long around x -20 and 20, so they reach from 35 in to 5 on each
        // side and leave a gateway 10 wide. The front pair at z -10, 22 long, leaves one 26 wide.
        Scenery.Wall(k.Group("Wall", -20, 30, 0), 30, 3, 0.8f, adobe);
        Scenery.Wall(k.Group("Wall", 20, 30, 0), 30, 3, 0.8f, adobe);
        Scenery.Wall(k.Group("Wall", -35, 10, 90), 40, 3, 0.8f, adobe);
        Scenery.Wall(k.Group("Wall", 35, 10, 90), 40, 3, 0.8f, adobe);
        Scenery.Wall(k.Group("Wall", -24, -10, 0), 22, 3, 0.8f, adobe);
        Scenery.Wall(k.Group("Wall", 24, -10, 0), 22, 3, 0.8f, adobe);
        Buildings.Watchtower(k.Group("Tower", -33, -8, 0), 6, rgb(0x7a5a38));
        Buildings.Watchtower(k.Group("Tower", 33, 28, 0), 6, rgb(0x7a5a38));
        Buildings.Tent(k.Group("Tent", -22, 20, 0), 6, 8, rgb(0xa89870));
        Buildings.Tent(k.Group("Tent", -12, 22, 0), 6, 8, rgb(0x9a8a60));
        Buildings.Tent(k.Group("Tent", 22, 18, 0), 6, 8, rgb(0xa89870));
        Buildings.Hut(k.Group("Hut", 14, 2, 0), 5, 4, adobe * 1.05f, rgb(0x806040));
        Buildings.Hut(k.Group("Hut", -24, 4, 90), 6, 4, adobe * 0.95f, rgb(0x806040));
        Scenery.Sandbags(k.Group("Bags", -6, 14, 0), 5, rgb(0xb8a070));
        Scenery.Sandbags(k.Group("Bags", 8, 20, 20), 4, rgb(0xb8a070));
        Scenery.Drums(k.Group("Drums", 4, 6, 0), rgb(0x506040));
        Scenery.Crates(k.Group("Crates", -10, 4, 15), 3, rgb(0x9a7a48));
        Vehicles.Jeep(k.Group("Jeep", 10, 26, 160), rgb(0xb09a6a));
        Scenery.Flag(k.Group("Flag", 0, 28, 0), 9, rgb(0x202020));
        // The remainder is taken before the multiplication: index 7 gives 14 + 2 * 3 = 20 and 2.5
        // + 1 = 3.5.
        k.Scatter("Dune", 26, 50, 115, (g, i) => Scenery.Mound(g, 14 + i % 5 * 3, 2.5f + i % 3, rgb(0xdcbc80)));
        k.Scatter("Palm", 8, 42, 70, (g, i) => Scenery.Palm(g, 7 + i % 3));
        k.Scatter("Cactus", 14, 40, 100, (g, i) => Scenery.Cactus(g, 1.5f + i % 3 * 0.6f));

        // LevelTable gives this level the TaskZone objective, so its objective flag starts false;
        // change the two together.
        k.TaskZone(0, 18, 4f, rgb(0x40e0ff));
        k.Horizon(HorizonKind.Dunes, rgb(0xd8b880));
        k.StartAt(0, -30);
        k.SpawnPoints(-16, 14, 16, 10, -4, 24, 26, 4, -28, 24);
    }
}
