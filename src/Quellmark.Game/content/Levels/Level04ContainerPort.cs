/*
 * Lays out a grid of container stacks with an open lane up the middle, a quay behind it and the
 * enemy pickup at the lane's far end. Build computes colours and stack heights from a running cell
 * number, so the port comes out the same on each build. The start faces the lane, and the spawn
 * points lie in and around the stacks and behind them.
 */
using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Content;

/// <summary>Level 4: a container port under grey skies; the enemy pickup waits among the stacks.</summary>
public static class Level04ContainerPort
{
    public static void Build(LevelKit k)
    {
        var rgb = LevelKit.Rgb;
        k.Sky(rgb(0x7a8898), rgb(0xc8ccd0), rgb(0xb8bec4), 50f, 260f, rgb(0xe8ecf0), rgb(0x707880), new Vector3(0.3f, -0.61f, -0.5f));
        k.Look.CloudCover = 0.9f;
        k.Ground(240, 240, rgb(0x8c8a84));
        k.Flat(0, 95, 240, 50, rgb(0x28506a), lift: 0.02f);
        // The quay line spans z 68.9 to 70.1 and overlaps the water, which begins at 70, so it is
        // lifted slightly higher to stay on top.
        k.Flat(0, 69.5f, 240, 1.2f, rgb(0xd0b020), lift: 0.03f);
        var colours = new[] { rgb(0xb03020), rgb(0x2060a0), rgb(0x309050), rgb(0xd08020), rgb(0x707a80), rgb(0x803060) };
        var n = 0;
        for (var row = 0; row < 4; row++)
            for (var col = 0; col < 5; col++, n++)
            {
                var x = -34f + col * 17f;
                var z = -4f + row * 16f;
                // Only the first three rows leave the middle open; the fourth, at z 44, closes the
                // lane behind the pickup at z 36. The cell number still advances on a skip.
                if (col == 2 && row < 3) continue; // the lane up the middle
                var c = colours[n % colours.Length];
                // Gives 1 to 3: cell 4 gets 1 + 28 % 3 = 2, and its neighbour 1 + 20 % 2 = 1.
                var stack = 1 + (n * 7) % 3;
                Buildings.Container(k.Group("Containers", x - 1.5f, z, 0), c, stack);
                Buildings.Container(k.Group("Containers", x + 1.5f, z, 0), colours[(n + 2) % colours.Length], 1 + (n * 5) % 2);
            }
        Buildings.Crane(k.Group("Crane", -20, 64, 0), 30, rgb(0xd0a020));
        Buildings.Crane(k.Group("Crane", 25, 64, 0), 26, rgb(0xc04020));
        Buildings.Warehouse(k.Group("Shed", -55, 20, -90), 30, 16, 10, rgb(0x6a7a8a), rgb(0x4a5460), rgb(0xb0b8c0));
        Buildings.Warehouse(k.Group("Shed", 56, 10, 90), 26, 16, 9, rgb(0x8a7a6a), rgb(0x5a5048), rgb(0xc0b090));
        Vehicles.Truck(k.Group("Truck", 9, 2, 90), rgb(0xe0e0e0), rgb(0x2060a0));
        Scenery.Crates(k.Group("Crates", -8, -12, 0), 3, rgb(0x8a6a40));
        Scenery.Drums(k.Group("Drums", 6, -14, 0), rgb(0x2a5aa0));
        for (var x = -60f; x <= 60f; x += 20f) Scenery.Lamp(k.Group("Lamp", x, 67, 90), 9, rgb(0xfff0d0));

        k.PickupCar(0, 36, 200);
        k.Horizon(HorizonKind.Skyline, rgb(0x8a8e96));
        k.StartAt(0, -30);
        k.SpawnPoints(-5, 18, 5, 28, -25, 52, 25, 52, 0, 56, -12, 10);
    }
}
