/*
 * Lays out a paved yard with warehouses on both sides, tanks and pipes at the far end and a fence
 * behind the start. Build sends the LevelKit the surfaces, then the large buildings that frame the
 * yard, then the cover inside it, and closes with horizon, start and spawn points. All positions
 * are fixed numbers, so a building that moves can cover a prop or spawn point, and those must be
 * checked by hand.
 */
using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Content;

/// <summary>Level 7: a factory yard of warehouses, tanks and pipe runs under a smoggy yellow sky.</summary>
public static class Level07IndustrialYard
{
    public static void Build(LevelKit k)
    {
        var rgb = LevelKit.Rgb;
        k.Sky(rgb(0x8a8462), rgb(0xd8c890), rgb(0xb8aa7a), 40f, 230f, rgb(0xffe0a0), rgb(0x7a7058), new Vector3(0.5f, -0.7f, -0.3f));
        k.Look.CloudCover = 0.7f;
        k.Ground(240, 240, rgb(0x6a6258));
        k.Flat(0, 10, 30, 90, rgb(0x58544e));
        // The yellow lines run from z -15 to 55 and end flush with the paving, which spans -35 to
        // 55; the lift keeps them visible on it.
        k.Flat(-8, 20, 0.3f, 70, rgb(0xd8c020), lift: 0.03f);
        k.Flat(8, 20, 0.3f, 70, rgb(0xd8c020), lift: 0.03f);
        // A quarter turn puts the 34 along z and the 18 along x, so this hall covers about z -5 to
        // 29 and x -39 to -21, clear of the paving that ends at -15.
        Buildings.Warehouse(k.Group("Works", -30, 12, -90), 34, 18, 11, rgb(0x7a6a5a), rgb(0x4a4038), rgb(0x8a9098));
        Buildings.Warehouse(k.Group("Works", 32, 30, 90), 28, 18, 9, rgb(0x5a6a72), rgb(0x3a4248), rgb(0xa08040));
        Buildings.Warehouse(k.Group("Works", 30, -8, 90), 14, 12, 6, rgb(0x8a7a6a), rgb(0x4a4038), rgb(0x70787a));
        Buildings.Tank(k.Group("Tank", -12, 58, 0), 9, 8, rgb(0xb8b0a0));
        Buildings.Tank(k.Group("Tank", 2, 62, 0), 8, 7, rgb(0xa8a090));
        Buildings.Stack(k.Group("Stack", -40, 50, 0), 30, rgb(0x8a7a6a), false);
        Buildings.Stack(k.Group("Stack", -46, 40, 0), 24, rgb(0x7a6a5a), false);
        Scenery.Pipes(k.Group("Pipes", 0, 44, 0), 26, 2.5f, rgb(0x9a6a3a));
        Scenery.Pipes(k.Group("Pipes", 14, 14, 90), 18, 1.2f, rgb(0x3a6a9a));
        Scenery.Drums(k.Group("Drums", -6, 8, 0), rgb(0x3a7a3a));
        Scenery.Drums(k.Group("Drums", 6, 26, 0), rgb(0xa03020));
        Scenery.Crates(k.Group("Crates", -9, 28, 20), 3, rgb(0x8a6a40));
        Scenery.Crates(k.Group("Crates", 3, 0, -10), 2, rgb(0x7a5a30));
        // The group name is only a label here: the Jeep builder makes this prop.
        Vehicles.Jeep(k.Group("Forklift", -2, 18, 35), rgb(0xe0a020));
        Vehicles.Truck(k.Group("Truck", 18, 52, 180), rgb(0x2a2a30), rgb(0x8a8a8a));
        Buildings.Container(k.Group("Container", -18, 36, 90), rgb(0x2a5a8a), 2);
        // Pieces 20 long every 20 join into one fence from x -70 to 70.
        for (var x = -60f; x <= 60f; x += 20f) Scenery.Fence(k.Group("Fence", x, -46, 0), 20, 2.4f, rgb(0x707070));
        for (var z = -10f; z <= 70f; z += 20f) Scenery.Lamp(k.Group("Lamp", -15, z, 0), 8, rgb(0xffd080));

        k.Horizon(HorizonKind.Skyline, rgb(0x6e6a66));
        k.StartAt(0, -30);
        k.SpawnPoints(-8, 20, 8, 36, -16, 44, 12, 8, 0, 30, -4, 52, 18, 42, 16, 2);
    }
}
