/*
 * Fills the given LevelKit with a complete map in one call to Build, which returns nothing, so the
 * whole result is left in k. Sky and ground are set first, then the cliffs and props, then the
 * horizon, start and spawn points. The cliffs take their place, height and colour from k.Next(),
 * while the props in the valley use fixed coordinates.
 */
using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Content;

/// <summary>Level 10: a narrow road between grey cliffs with snow on the tops, cold fog down the valley.</summary>
public static class Level10MountainPass
{
    public static void Build(LevelKit k)
    {
        var rgb = LevelKit.Rgb;
        k.Sky(rgb(0x607890), rgb(0xc8d0d8), rgb(0xb0bac4), 35f, 220f, rgb(0xe8f0ff), rgb(0x606c7a), new Vector3(0.2f, -0.57f, 0.5f));
        k.Look.CloudCover = 0.8f;
        k.Ground(240, 240, rgb(0x6a665e));
        k.Flat(0, 10, 8, 200, rgb(0x4a4844));
        var stone = new[] { rgb(0x707070), rgb(0x686460), rgb(0x7a7670) };
        for (var z = -70f; z <= 100f; z += 18f)
            for (var side = -1; side <= 1; side += 2)
            {
                // Draws feed x, height and colour in that order, so an added or moved draw changes
                // what the later ones decide. Draws of 0.5 give x 26 out from the middle, height
                // 26 and stone[1].
                var x = side * (22f + k.Next() * 8f);
                var h = 18f + k.Next() * 16f;
                // Should a draw ever be exactly 1, the index would be 3, and % 3 wraps it to 0.
                var s = stone[(int)(k.Next() * 3f) % 3];
                Scenery.Cliff(k.Group("Cliff", x, z, side * 4f), 14, h, 20, s);
                k.Deco(x, h + 0.6f, z, 12f, 1.6f, 17f, rgb(0xf0f4f8));
            }
        Scenery.Rock(k.Group("Rock", -7, 12, 0), 3f, stone[0]);
        Scenery.Rock(k.Group("Rock", 8, 24, 60), 3.4f, stone[1]);
        Scenery.Rock(k.Group("Rock", -9, 36, 10), 2.6f, stone[2]);
        Scenery.Rock(k.Group("Rock", 6, 46, 120), 2.8f, stone[0]);
        Scenery.Rock(k.Group("Rock", 10, 0, 0), 2f, stone[1]);
        Scenery.Sandbags(k.Group("Bags", 0, 30, 0), 4, rgb(0x7a7060));
        Buildings.Hut(k.Group("Hut", 13, 56, 0), 4, 4, rgb(0x5a4a3a), rgb(0x3a3028));
        Vehicles.Jeep(k.Group("Jeep", -3, 52, 190), rgb(0x3a4a2a));
        for (var z = -60f; z <= 90f; z += 12f)
        {
            // The offset of 4 staggers this row against the one at x = 16.
            Scenery.Conifer(k.Group("Pine", -16, z + 4, 0), 8, rgb(0x2a4430));
            Scenery.Conifer(k.Group("Pine", 16, z, 0), 7, rgb(0x2a4430));
        }
        // The road is 8 wide and ends at x = -4, so these posts stand just off its edge.
        for (var z = -40f; z <= 60f; z += 6f) k.Deco(-4.3f, 0.4f, z, 0.2f, 0.8f, 0.2f, rgb(0xe8e8e8));

        k.Horizon(HorizonKind.Mountains, rgb(0x6a6a70));
        k.StartAt(0, -30);
        k.SpawnPoints(-3, 18, 3, 28, -5, 42, 4, 54, 0, 62, -10, 26, 11, 34, -12, 50, 12, 16, 0, 8);
    }
}
