/*
 * Lays out a bending dirt road between two lines of pines, with more trees scattered further out
 * and a thinner stretch where the enemies appear. The roadside pines draw place, height and colour
 * from k.Next, so adding, removing or reordering draws changes the trees that follow. The five
 * spawn points serve three waves, 15 enemies in all by LevelTable.
 */
using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Content;

/// <summary>Level 6: a dirt road through a misty pine forest; three waves come out of the trees.</summary>
public static class Level06ForestRoad
{
    public static void Build(LevelKit k)
    {
        var rgb = LevelKit.Rgb;
        k.Sky(rgb(0x6a8090), rgb(0xb0bcb8), rgb(0x98a8a0), 25f, 170f, rgb(0xe8f0e0), rgb(0x5a6a60), new Vector3(0.3f, -0.70f, 0.6f));
        k.Look.CloudCover = 0.85f;
        k.Ground(240, 240, rgb(0x3e5a2e));
        k.Flat(0, -20, 7, 60, rgb(0x7a6448), 0f);
        // The middle piece is turned 12 degrees and the last -8, and their ends overlap: the first
        // stops at z 10 and the second starts near 6.4.
        k.Flat(3, 24, 7, 36, rgb(0x7a6448), 12f);
        k.Flat(4, 62, 7, 44, rgb(0x7a6448), -8f);
        var pines = new[] { rgb(0x24452a), rgb(0x2e5430), rgb(0x1e3c26) };
        // Dense forest on both sides of the road, thinner in the clearing where the fight is.
        for (var z = -70f; z <= 100f; z += 7f)
            for (var side = -1; side <= 1; side += 2)
            {
                var x = side * (14f + k.Next() * 6f);
                var h = 9f + k.Next() * 6f;
                // The remainder keeps the index in range even if a draw were exactly 1, as 3 % 3
                // is 0.
                var c = pines[(int)(k.Next() * 3f) % 3];
                // The test comes after three draws, so a dropped tree has used them too. The
                // fourth draw happens only for rows z 7 to 42, because && stops early elsewhere.
                if (z is > 5f and < 45f && k.Next() < 0.5f) continue;
                Scenery.Conifer(k.Group("Pine", x, z, 0), h, c);
            }
        k.Scatter("Pine", 60, 35, 110, (g, i) => Scenery.Conifer(g, 10 + i % 5, pines[i % 3]), clearHalfWidth: 12f);
        Scenery.Rock(k.Group("Rock", -8, 14, 0), 2.2f, rgb(0x7a7c78));
        Scenery.Rock(k.Group("Rock", 9, 30, 40), 2.6f, rgb(0x6e706c));
        Scenery.Rock(k.Group("Rock", -6, 40, 80), 1.8f, rgb(0x7a7c78));
        Scenery.Crates(k.Group("Logs", 8, 8, 0), 2, rgb(0x6a4a2a));
        Buildings.House(k.Group("Cabin", -22, 26, 90), 7, 6, rgb(0x6a4a30), rgb(0x3a2a20), rgb(0x2a1a10));
        Vehicles.Truck(k.Group("Truck", -2, 2, 15), rgb(0x506050), rgb(0x708070));
        Scenery.Fence(k.Group("Fence", 12, -12, 90), 18, 1.3f, rgb(0x6a5030), solid: false);

        k.Horizon(HorizonKind.Hills, rgb(0x2e4a2a));
        k.StartAt(0, -30);
        k.SpawnPoints(-6, 24, 7, 20, 0, 38, -10, 34, 12, 42);
    }
}
