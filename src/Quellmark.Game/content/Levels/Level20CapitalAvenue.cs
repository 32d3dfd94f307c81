/*
 * Builds a ceremonial avenue on the given LevelKit: two roads with a planted strip between them,
 * an obelisk in that strip and a palace at the far end. Ministries, flags and lamps line both
 * sides, with the right-hand row shifted along z so that the sides alternate. The widths depend on
 * one another, so moving a road affects the strip, the lamps, the start and the spawn points.
 */
using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Content;

/// <summary>Level 20: the grand avenue up to the palace in the evening light, flags and an obelisk; the last three waves.</summary>
public static class Level20CapitalAvenue
{
    public static void Build(LevelKit k)
    {
        var rgb = LevelKit.Rgb;
        k.Sky(rgb(0x2a3a70), rgb(0xf0c080), rgb(0xd8b890), 60f, 300f, rgb(0xffc080), rgb(0x70606a), new Vector3(-0.6f, -0.45f, 0.6f));
        k.Ground(260, 260, rgb(0x6a8a4a));
        k.Flat(0, 20, 30, 200, rgb(0xc8bca8));
        // Centred 8 off the middle and 10 wide, the roads leave a strip from x = -3 to 3 for the
        // trees and the obelisk.
        k.Road(-8, 20, 10, 200, rgb(0x3e3e42), rgb(0xf0e8d0));
        k.Road(8, 20, 10, 200, rgb(0x3e3e42), rgb(0xf0e8d0));
        for (var z = -60f; z <= 80f; z += 10f)
        {
            // Only z = 30 is within 8 of the obelisk, as the next planters are 10 away, so this
            // skips one planter and its tree.
            if (MathF.Abs(z - 30f) < 8f) continue;
            k.Solid(0, z, 2f, 0.4f, 7f, rgb(0xa0988a));
            Scenery.Conifer(k.Group("Tree", 0, z, 0), 6, rgb(0x2a5a30));
        }
        k.Put("Obelisk", 0, 30, 0, g =>
        {
            Parts.Box(g, "Base", new Vector3(0, 0.6f, 0), new Vector3(6f, 1.2f, 6f), rgb(0xc8c0b0), true);
            Parts.Box(g, "Shaft", new Vector3(0, 9f, 0), new Vector3(2f, 16f, 2f), rgb(0xe0d8c8), true);
            Parts.Cone(g, "Tip", new Vector3(0, 18f, 0), 2.4f, 2f, rgb(0xe8c060), true).Emissive = true;
            // The block has the footprint of the base, 6 by 6, up to a height of 10. It is
            // therefore wider than the shaft, while the shaft's upper part and the tip rise above
            // it.
            Buildings.Block(g, new Vector3(0, 5f, 0), new Vector3(6f, 10f, 6f));
        });
        Buildings.Palace(k.Group("Palace", 0, 96, 0), 70, 24, rgb(0xe8e0d0), rgb(0x4a6a8a), rgb(0x2a4aa0));
        var stone = new[] { rgb(0xd8ccb8), rgb(0xc8bca8), rgb(0xe0d4c0) };
        var n = 0;
        for (var z = -50f; z <= 70f; z += 24f, n++)
        {
            var s = stone[n % 3];
            // Floors cycle through 4, 5 and 6 on the left and 5 and 6 on the right. At n = 2 that
            // gives 6 and 5.
            var f = 4 + n % 3;
            Buildings.Tower(k.Group("Ministry", -34, z, 0), 18, 20, f, s, rgb(0x4a5060));
            Buildings.Tower(k.Group("Ministry", 34, z + 12, 0), 18, 20, 5 + n % 2, stone[(n + 1) % 3], rgb(0x4a5060));
        }
        for (var z = -50f; z <= 80f; z += 10f)
        {
            Scenery.Flag(k.Group("Flag", -15, z, 0), 9, rgb(0xc02030));
            Scenery.Flag(k.Group("Flag", 15, z + 5, 180), 9, rgb(0x2a40c0));
        }
        for (var z = -40f; z <= 80f; z += 20f)
        {
            // The lamps stand at 13.5, between the road's edge at 13 and the flags at 15.
            Scenery.Lamp(k.Group("Lamp", -13.5f, z, 0), 7, rgb(0xffe0a0));
            Scenery.Lamp(k.Group("Lamp", 13.5f, z + 10, 180), 7, rgb(0xffe0a0));
        }
        Scenery.Barrier(k.Group("Barrier", -7, 12, 0), rgb(0xd0c8b8));
        Scenery.Barrier(k.Group("Barrier", 8, 18, 0), rgb(0xd0c8b8));
        Scenery.Barrier(k.Group("Barrier", -9, 44, 0), rgb(0xd0c8b8));
        Scenery.Barrier(k.Group("Barrier", 9, 50, 0), rgb(0xd0c8b8));
        Vehicles.PoliceCar(k.Group("Car", -6, 24, 20));
        Vehicles.Sedan(k.Group("Car", 6, 38, -160), rgb(0x1a1a1a));
        Vehicles.Bus(k.Group("Bus", 8, 62, 10), rgb(0xc02020));
        Scenery.Sandbags(k.Group("Bags", -5, 68, 0), 5, rgb(0xa89a70));

        k.Horizon(HorizonKind.Skyline, rgb(0x8a8aa0));
        // An x of -5 puts the start on the left road; at x = 0 it would fall on the planter at z =
        // -30.
        k.StartAt(-5, -30);
        // The first eight pairs lie on the two roads, and the last two at x = -20 and 20 stand
        // between the flags and the ministries.
        k.SpawnPoints(-5, 18, 6, 12, -7, 34, 8, 30, -10, 54, 10, 44, -4, 72, 5, 76, -20, 30, 20, 40);
    }
}
