using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game;

/// <summary>Level 13: a dusty building site round a half-built tower and its crane; three waves.</summary>
public static class Level13ConstructionSite
{
    public static void Build(LevelKit k)
    {
        var rgb = LevelKit.Rgb;
        k.Sky(rgb(0x8a9ab0), rgb(0xe0d4c0), rgb(0xcac0ac), 45f, 240f, rgb(0xfff0d8), rgb(0x80786c), new Vector3(-0.5f, -0.8f, 0.3f));
        k.Ground(240, 240, rgb(0x9a7a58));
        k.Flat(0, 0, 12, 80, rgb(0x7a6a58));
        var concrete = rgb(0xa8a8a0);
        // The frame of the unfinished tower: slabs on columns, open between.
        for (var floor = 0; floor < 5; floor++)
        {
            var y = floor * 3.5f;
            k.Deco(0, y + 3.4f, 50, 20f, 0.3f, 14f, concrete);
            for (var cx = -1; cx <= 1; cx++)
                for (var cz = -1; cz <= 1; cz += 2)
                    k.Solid(cx * 9.5f, 50 + cz * 6.5f, 0.6f, 3.4f, 0.6f, concrete * 0.9f, y: y);
        }
        k.Deco(0, 0.05f, 50, 20f, 0.1f, 14f, concrete);
        k.Put("Crane", 18, 60, -30, g => Buildings.Crane(g, 32, rgb(0xe0b020)));
        k.Put("Office", -30, 8, -90, g => Buildings.Container(g, rgb(0x3a6aa0), 2));
        k.Put("Office", -30, 18, -90, g => Buildings.Container(g, rgb(0xe0e0d8), 1));
        k.Put("Sand", 18, 24, 0, g => Scenery.Mound(g, 9, 2.2f, rgb(0xc8a878)));
        k.Put("Sand", -16, 34, 0, g => Scenery.Mound(g, 7, 1.8f, rgb(0xb0b0a8)));
        k.Put("Pipes", -8, 26, 0, g => Scenery.Pipes(g, 10, 0.4f, rgb(0x5a5a5a)));
        k.Put("Crates", 8, 14, 0, g => Scenery.Crates(g, 3, rgb(0x9a7a48)));
        k.Put("Crates", -6, 6, 40, g => Scenery.Crates(g, 2, rgb(0x9a7a48)));
        k.Put("Barrier", 3, 32, 0, g => Scenery.Barrier(g, rgb(0xe0e0d8)));
        k.Put("Barrier", -3, 34, 10, g => Scenery.Barrier(g, rgb(0xe0e0d8)));
        k.Put("Cones", -10, -4, 0, g => Scenery.Cones(g, 6, 1.6f));
        k.Put("Mixer", 12, -2, 60, g => Vehicles.Truck(g, rgb(0xe08020), rgb(0xd0d0c8)));
        k.Put("Digger", -14, 48, 30, g => Vehicles.Jeep(g, rgb(0xe0b020)));
        for (var x = -50f; x <= 50f; x += 12.5f)
        {
            k.Put("Fence", x, 74, 0, g => Scenery.Fence(g, 12.5f, 2f, rgb(0x808890)));
            if (MathF.Abs(x) > 10f) k.Put("Fence", x, -14, 0, g => Scenery.Fence(g, 12.5f, 2f, rgb(0x808890)));
        }
        k.Put("Tower", -40, 60, 0, g => Buildings.Tower(g, 14, 14, 8, rgb(0x9a8a7a), rgb(0x3a4a5a)));
        k.Put("Tower", 44, 30, 0, g => Buildings.Tower(g, 12, 16, 6, rgb(0x7a8a9a), rgb(0x2a3a4a)));

        k.StartAt(0, -30);
        k.SpawnPoints(-4, 46, 4, 52, 0, 22, -12, 18, 12, 36, -4, 62, 8, 66);
    }
}
