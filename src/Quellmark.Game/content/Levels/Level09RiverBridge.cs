/*
 * Lays out a river crossed by a single road, and dresses the stretch over the water as a steel
 * bridge. The river, banks and road are flat surfaces stacked by lift; a loop over the two sides
 * then adds kerbs, pillars and arches, and beams join the sides overhead. Vehicles, barriers and
 * bank buildings follow, then horizon, start and spawn points. The player starts on the near bank,
 * with enemies on the deck and the far bank.
 */
using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Content;

/// <summary>Level 9: a steel road bridge over a wide river, held from both banks.</summary>
public static class Level09RiverBridge
{
    public static void Build(LevelKit k)
    {
        var rgb = LevelKit.Rgb;
        k.Sky(rgb(0x5a90d0), rgb(0xd0e0ec), rgb(0xc0d0dc), 80f, 340f, rgb(0xfff8ec), rgb(0x687888), new Vector3(-0.7f, -0.7f, 0.1f));
        k.Look.CloudCover = 0.55f;
        k.Ground(260, 260, rgb(0x6a8a50));
        k.Flat(0, 10, 260, 44, rgb(0x2a5a78), lift: 0.02f);
        // The bank covers z -13.5 to -11.5 and overlaps the river, which begins at -12, so it
        // needs the higher lift to cover the water's edge.
        k.Flat(0, -12.5f, 260, 2, rgb(0x8a7a5a), lift: 0.03f);
        k.Flat(0, 32.5f, 260, 2, rgb(0x8a7a5a), lift: 0.03f);
        k.Road(0, 10, 10, 240, rgb(0x45464a), rgb(0xf0f0e0));
        var steel = rgb(0x4a6a8a);
        // The deck over the water: kerbs, railings and two arches of girders.
        for (var side = -1; side <= 1; side += 2)
        {
            // The kerb is 46 long around z 10, so it ends at -13 and 33, exactly where the pillars
            // stand; all three share the x of 5.6.
            k.Solid(side * 5.6f, 10, 0.6f, 1.1f, 46, steel * 0.8f);
            // The sine rises from 0 at z -12 to 1 at z 10 and falls back to 0 at 32, which gives
            // the arch. In the middle a girder is 5.4 high at y 5.8, at the ends 0.4 high at y
            // 3.2; without the added 0.4 the end pieces would shrink to nothing.
            for (var z = -12f; z <= 32f; z += 4f)
                k.Deco(side * 5.6f, 3.2f + 2.6f * MathF.Sin((z + 12f) / 44f * MathF.PI), z, 0.3f, 5f * MathF.Sin((z + 12f) / 44f * MathF.PI) + 0.4f, 0.3f, steel);
            k.Deco(side * 5.6f, 6.2f, 10, 0.5f, 0.5f, 30, steel);
            k.Solid(side * 5.6f, -13, 1.4f, 8f, 1.4f, rgb(0x8a8a88));
            k.Solid(side * 5.6f, 33, 1.4f, 8f, 1.4f, rgb(0x8a8a88));
        }
        // Beams 11.6 wide reach x 5.8 on each side, just past the girders at 5.6.
        for (var z = -10f; z <= 30f; z += 10f) k.Deco(0, 6.5f, z, 11.6f, 0.3f, 0.3f, steel);
        Vehicles.Sedan(k.Group("Car", -2.5f, 4, 20), rgb(0xa0a020));
        Vehicles.Sedan(k.Group("Car", 2.5f, 18, -160), rgb(0x2a2a2a));
        Vehicles.Truck(k.Group("Truck", -1.5f, 28, 175), rgb(0x3a6a3a), rgb(0xb0a080));
        Scenery.Barrier(k.Group("Barrier", 2, -6, 20), rgb(0xc0bcb0));
        Scenery.Barrier(k.Group("Barrier", -3, 38, 0), rgb(0xc0bcb0));
        Scenery.Barrier(k.Group("Barrier", 3, 42, 0), rgb(0xc0bcb0));
        Scenery.Sandbags(k.Group("Bags", -10, 42, 0), 5, rgb(0x9a8a60));
        Scenery.Sandbags(k.Group("Bags", 11, 46, 0), 5, rgb(0x9a8a60));
        Buildings.Hut(k.Group("Hut", -16, 50, 0), 5, 4, rgb(0xa8a090), rgb(0x4a4038));
        Buildings.Hut(k.Group("Hut", 16, -22, 0), 5, 4, rgb(0xa8a090), rgb(0x4a4038));
        Buildings.House(k.Group("House", -24, 62, 180), 9, 8, rgb(0xd8d0c0), rgb(0x7a3a2a), rgb(0x4a2a1a));
        Buildings.House(k.Group("House", 26, 58, 180), 9, 8, rgb(0xc0c8d0), rgb(0x3a4a5a), rgb(0x4a2a1a));
        for (var x = -100f; x <= 100f; x += 40f)
        {
            if (MathF.Abs(x) < 10f) continue;
            Scenery.Broadleaf(k.Group("Tree", x, -24, 0), 8, rgb(0x3a6a2a));
            Scenery.Broadleaf(k.Group("Tree", x + 15, 44, 0), 7, rgb(0x4a7a30));
        }
        k.Scatter("Tree", 20, 70, 120, (g, i) => Scenery.Conifer(g, 10 + i % 4, rgb(0x2a5030)), clearHalfWidth: 10f);

        k.Horizon(HorizonKind.Hills, rgb(0x587a48));
        k.StartAt(0, -32);
        // The first two pairs lie on the deck, at z 10 and 24; the others start at z 36, beyond
        // the far bank strip that ends at 33.5.
        k.SpawnPoints(-2, 10, 2.5f, 24, 0, 46, -8, 52, 8, 52, -14, 40, 14, 40, 3, 36, -3, 58);
    }
}
