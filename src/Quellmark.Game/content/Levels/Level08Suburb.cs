/*
 * Lays out a street with six staggered rows of houses that ends in a paved square, where the task
 * zone lies. One loop builds both sides from a row number that picks wall and roof colours, and
 * the fences are sized to the gaps between houses. Build then closes the street with two houses,
 * adds cars and trees, and sets the zone, start and eight spawn points.
 */
using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Content;

/// <summary>Level 8: a leafy suburb at golden hour, with houses, fences and a cul-de-sac as the zone.</summary>
public static class Level08Suburb
{
    public static void Build(LevelKit k)
    {
        var rgb = LevelKit.Rgb;
        k.Sky(rgb(0x4a80c8), rgb(0xf8d8a8), rgb(0xe8d0b0), 60f, 280f, rgb(0xffd8a0), rgb(0x7a6e68), new Vector3(0.8f, -0.45f, 0.3f));
        k.Ground(240, 240, rgb(0x5e9a48));
        k.Road(0, 10, 9, 130, rgb(0x4a4a4c), rgb(0xe8e0c0));
        // This square covers x -11 to 11 and z 47 to 69; the zone at (0, 58) is its centre, so
        // move them together.
        k.Flat(0, 58, 22, 22, rgb(0x4a4a4c));
        k.Flat(-6, 10, 2.5f, 130, rgb(0xc8c4b8), lift: 0.05f);
        k.Flat(6, 10, 2.5f, 130, rgb(0xc8c4b8), lift: 0.05f);
        var walls = new[] { rgb(0xe8dcc8), rgb(0xc8d8e0), rgb(0xe0c8b0), rgb(0xd8e0c8), rgb(0xf0e8e0) };
        var roofs = new[] { rgb(0x8a3a2a), rgb(0x4a4a58), rgb(0x6a4a3a), rgb(0x3a5a6a) };
        var n = 0;
        for (var z = -30f; z <= 50f; z += 16f, n++)
        {
            // Five walls and four roofs go out of step: row 5 has wall 0 again but roof 1. The
            // offsets of 3 and 1 keep facing houses from sharing a wall or roof colour.
            var wl = walls[n % walls.Length];
            var wr = walls[(n + 3) % walls.Length];
            var rl = roofs[n % roofs.Length];
            var rr = roofs[(n + 1) % roofs.Length];
            Buildings.House(k.Group("House", -18, z, -90), 10, 8, wl, rl, rgb(0x5a3a2a));
            Buildings.House(k.Group("House", 18, z + 6, 90), 10, 8, wr, rr, rgb(0x3a4a6a));
            // Left houses are 10 along the street every 16, so a gap runs from z + 5 to z + 11,
            // and this fence, 6 long around z + 8, fills it. The right side stands 6 further on,
            // which puts its gap around z - 2. Changing the step or house size breaks both fits.
            Scenery.Fence(k.Group("Fence", -11, z + 8, 90), 6, 1.1f, rgb(0xf0f0f0), solid: false);
            Scenery.Fence(k.Group("Fence", 11, z - 2, 90), 6, 1.1f, rgb(0xf0f0f0), solid: false);
            Scenery.Broadleaf(k.Group("Tree", -10, z + 2, 0), 7, rgb(0x3a7a2a));
            Scenery.Broadleaf(k.Group("Tree", 10, z + 10, 0), 6, rgb(0x4a8a30));
        }
        Buildings.House(k.Group("House", -10, 78, 180), 12, 9, rgb(0xe8e0d0), rgb(0x6a3a2a), rgb(0x4a2a1a));
        Buildings.House(k.Group("House", 12, 78, 180), 10, 8, rgb(0xc8d0d8), rgb(0x3a4a5a), rgb(0x4a2a1a));
        Vehicles.Sedan(k.Group("Car", -3, 18, 175), rgb(0x2a6aa0));
        Vehicles.Sedan(k.Group("Car", 3, 34, 5), rgb(0xc0c0c8));
        Vehicles.Truck(k.Group("Van", 8, 56, 70), rgb(0xf0f0f0), rgb(0xf0f0f0));
        Vehicles.Sedan(k.Group("Car", -8, 62, -100), rgb(0x8a2020));
        k.Scatter("Tree", 30, 60, 115, (g, i) => Scenery.Broadleaf(g, 7 + i % 4, rgb(0x3a6a28)));

        k.TaskZone(0, 58, 4.5f, rgb(0xffd040));
        k.Horizon(HorizonKind.Hills, rgb(0x4e8a40));
        k.StartAt(0, -30);
        k.SpawnPoints(-4, 26, 4, 14, -8, 44, 8, 46, 0, 70, -2, 4, 4, 62, -6, 56);
    }
}
