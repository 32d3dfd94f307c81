using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game;

/// <summary>Level 5: a military airfield with hangars and a control tower; a gunship circles the runway.</summary>
public static class Level05Airfield
{
    public static void Build(LevelKit k)
    {
        var rgb = LevelKit.Rgb;
        k.Sky(rgb(0x2f78d8), rgb(0xa8d0f0), rgb(0xa8c8e0), 100f, 380f, rgb(0xffffff), rgb(0x6a7a8c), new Vector3(-0.6f, -0.8f, 0.2f));
        k.Ground(280, 280, rgb(0x6c9848));
        k.Flat(0, 30, 240, 24, rgb(0x4a4c50));
        for (var x = -110f; x <= 110f; x += 12f) k.Flat(x, 30, 6, 0.5f, rgb(0xf0f0f0), lift: 0.03f);
        k.Flat(-100, 30, 4, 20, rgb(0xf0f0f0), lift: 0.03f);
        k.Flat(0, 0, 14, 40, rgb(0x55575a));
        k.Put("Hangar", -30, 0, 0, g => Buildings.Hangar(g, 20, 24, rgb(0x8a9098), rgb(0x202226)));
        k.Put("Hangar", 30, 0, 0, g => Buildings.Hangar(g, 20, 24, rgb(0x7a8088), rgb(0x202226)));
        k.Put("TowerBase", 18, 62, 0, g => Buildings.Tower(g, 6, 6, 5, rgb(0xd8d8d0), rgb(0x2a4050)));
        k.Put("Tanks", -40, 58, 0, g => Buildings.Tank(g, 7, 5, rgb(0xe0e0d8)));
        k.Put("Tanks", -30, 60, 0, g => Buildings.Tank(g, 6, 4.5f, rgb(0xd0d0c8)));
        k.Put("Jeep", -8, 12, 40, g => Vehicles.Jeep(g, rgb(0x4a5a30)));
        k.Put("Jeep", 10, 20, -70, g => Vehicles.Jeep(g, rgb(0x4a5a30)));
        k.Put("Fuel", 6, 44, 90, g => Vehicles.Truck(g, rgb(0x4a5a30), rgb(0xc0c0b8)));
        k.Put("Bags", -12, 46, 0, g => Scenery.Sandbags(g, 6, rgb(0x8a8060)));
        k.Put("Crates", 14, -6, 0, g => Scenery.Crates(g, 3, rgb(0x5a6a3a)));
        k.Put("Drums", -12, -6, 0, g => Scenery.Drums(g, rgb(0x7a2020)));
        for (var x = -100f; x <= 100f; x += 25f) k.Put("Fence", x, 80, 0, g => Scenery.Fence(g, 25, 2.2f, rgb(0x8a8a8a)));
        k.Scatter("Tree", 16, 95, 125, (g, i) => Scenery.Broadleaf(g, 7 + i % 3, rgb(0x3a6a28)));

        k.HelicopterPath(18, -40, 30, 0, 60, 40, 30, 0, 10);
        k.StartAt(0, -30);
        k.SpawnPoints(-18, 18, 18, 16, -4, 38, 8, 32, -22, 50, 28, 48);
    }
}
