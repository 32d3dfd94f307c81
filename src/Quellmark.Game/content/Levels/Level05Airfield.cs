/*
 * Lays out a runway along x with a taxiway leading to it between two hangars, and gives the
 * helicopter its path over the field. Build hands the LevelKit the surfaces first, then buildings,
 * vehicles and cover, then the fence and trees, and ends with the path, horizon, start and spawn
 * points. The player starts short of the taxiway and looks towards the runway.
 */
using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Content;

/// <summary>Level 5: a military airfield with hangars and a control tower; a gunship circles the runway.</summary>
public static class Level05Airfield
{
    public static void Build(LevelKit k)
    {
        var rgb = LevelKit.Rgb;
        k.Sky(rgb(0x2f78d8), rgb(0xa8d0f0), rgb(0xa8c8e0), 100f, 380f, rgb(0xffffff), rgb(0x6a7a8c), new Vector3(-0.6f, -0.8f, 0.2f));
        k.Look.CloudCover = 0.45f;
        k.Ground(280, 280, rgb(0x6c9848));
        k.Flat(0, 30, 240, 24, rgb(0x4a4c50));
        // Dashes 6 long every 12 leave gaps of the same length; the lift keeps them above the
        // runway surface.
        for (var x = -110f; x <= 110f; x += 12f) k.Flat(x, 30, 6, 0.5f, rgb(0xf0f0f0), lift: 0.03f);
        k.Flat(-100, 30, 4, 20, rgb(0xf0f0f0), lift: 0.03f);
        // The taxiway covers z -20 to 20 and runs 2 into the runway, which begins at 18, so no
        // grass shows between them.
        k.Flat(0, 0, 14, 40, rgb(0x55575a));
        Buildings.Hangar(k.Group("Hangar", -30, 0, 0), 20, 24, rgb(0x8a9098), rgb(0x202226));
        Buildings.Hangar(k.Group("Hangar", 30, 0, 0), 20, 24, rgb(0x7a8088), rgb(0x202226));
        Buildings.Tower(k.Group("TowerBase", 18, 62, 0), 6, 6, 5, rgb(0xd8d8d0), rgb(0x2a4050));
        Buildings.Tank(k.Group("Tanks", -40, 58, 0), 7, 5, rgb(0xe0e0d8));
        Buildings.Tank(k.Group("Tanks", -30, 60, 0), 6, 4.5f, rgb(0xd0d0c8));
        Vehicles.Jeep(k.Group("Jeep", -8, 12, 40), rgb(0x4a5a30));
        Vehicles.Jeep(k.Group("Jeep", 10, 20, -70), rgb(0x4a5a30));
        Vehicles.Truck(k.Group("Fuel", 6, 44, 90), rgb(0x4a5a30), rgb(0xc0c0b8));
        Scenery.Sandbags(k.Group("Bags", -12, 46, 0), 6, rgb(0x8a8060));
        Scenery.Crates(k.Group("Crates", 14, -6, 0), 3, rgb(0x5a6a3a));
        Scenery.Drums(k.Group("Drums", -12, -6, 0), rgb(0x7a2020));
        for (var x = -100f; x <= 100f; x += 25f) Scenery.Fence(k.Group("Fence", x, 80, 0), 25, 2.2f, rgb(0x8a8a8a));
        k.Scatter("Tree", 16, 95, 125, (g, i) => Scenery.Broadleaf(g, 7 + i % 3, rgb(0x3a6a28)));

        // After the leading 18 come four x, z pairs: (-40, 30), (0, 60), (40, 30) and (0, 10), a
        // diamond across the runway.
        k.HelicopterPath(18, -40, 30, 0, 60, 40, 30, 0, 10);
        k.Horizon(HorizonKind.Hills, rgb(0x5a8a48));
        k.StartAt(0, -30);
        k.SpawnPoints(-18, 18, 18, 16, -4, 38, 8, 32, -22, 50, 28, 48);
    }
}
