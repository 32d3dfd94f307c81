using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game;

/// <summary>Level 7: a factory yard of warehouses, tanks and pipe runs under a smoggy yellow sky.</summary>
public static class Level07IndustrialYard
{
    public static void Build(LevelKit k)
    {
        var rgb = LevelKit.Rgb;
        k.Sky(rgb(0x8a8462), rgb(0xd8c890), rgb(0xb8aa7a), 40f, 230f, rgb(0xffe0a0), rgb(0x7a7058), new Vector3(0.5f, -0.7f, -0.3f));
        k.Ground(240, 240, rgb(0x6a6258));
        k.Flat(0, 10, 30, 90, rgb(0x58544e));
        k.Flat(-8, 20, 0.3f, 70, rgb(0xd8c020), lift: 0.03f);
        k.Flat(8, 20, 0.3f, 70, rgb(0xd8c020), lift: 0.03f);
        k.Put("Works", -30, 12, -90, g => Buildings.Warehouse(g, 34, 18, 11, rgb(0x7a6a5a), rgb(0x4a4038), rgb(0x8a9098)));
        k.Put("Works", 32, 30, 90, g => Buildings.Warehouse(g, 28, 18, 9, rgb(0x5a6a72), rgb(0x3a4248), rgb(0xa08040)));
        k.Put("Works", 30, -8, 90, g => Buildings.Warehouse(g, 14, 12, 6, rgb(0x8a7a6a), rgb(0x4a4038), rgb(0x70787a)));
        k.Put("Tank", -12, 58, 0, g => Buildings.Tank(g, 9, 8, rgb(0xb8b0a0)));
        k.Put("Tank", 2, 62, 0, g => Buildings.Tank(g, 8, 7, rgb(0xa8a090)));
        k.Put("Stack", -40, 50, 0, g => Buildings.Stack(g, 30, rgb(0x8a7a6a), false));
        k.Put("Stack", -46, 40, 0, g => Buildings.Stack(g, 24, rgb(0x7a6a5a), false));
        k.Put("Pipes", 0, 44, 0, g => Scenery.Pipes(g, 26, 2.5f, rgb(0x9a6a3a)));
        k.Put("Pipes", 14, 14, 90, g => Scenery.Pipes(g, 18, 1.2f, rgb(0x3a6a9a)));
        k.Put("Drums", -6, 8, 0, g => Scenery.Drums(g, rgb(0x3a7a3a)));
        k.Put("Drums", 6, 26, 0, g => Scenery.Drums(g, rgb(0xa03020)));
        k.Put("Crates", -9, 28, 20, g => Scenery.Crates(g, 3, rgb(0x8a6a40)));
        k.Put("Crates", 3, 0, -10, g => Scenery.Crates(g, 2, rgb(0x7a5a30)));
        k.Put("Forklift", -2, 18, 35, g => Vehicles.Jeep(g, rgb(0xe0a020)));
        k.Put("Truck", 18, 52, 180, g => Vehicles.Truck(g, rgb(0x2a2a30), rgb(0x8a8a8a)));
        k.Put("Container", -18, 36, 90, g => Buildings.Container(g, rgb(0x2a5a8a), 2));
        for (var x = -60f; x <= 60f; x += 20f) k.Put("Fence", x, -46, 0, g => Scenery.Fence(g, 20, 2.4f, rgb(0x707070)));
        for (var z = -10f; z <= 70f; z += 20f) k.Put("Lamp", -15, z, 0, g => Scenery.Lamp(g, 8, rgb(0xffd080)));

        k.StartAt(0, -30);
        k.SpawnPoints(-8, 20, 8, 36, -16, 44, 12, 8, 0, 30, -4, 52, 18, 42, 16, 2);
    }
}
