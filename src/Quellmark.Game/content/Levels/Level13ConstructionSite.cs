/*
 * Assembles a building site on the given LevelKit, entirely from fixed coordinates and simple
 * loops. The centrepiece is an open tower frame made directly with Deco and Solid, and the other
 * props come from the shared Scenery, Buildings and Vehicles builders. Group names are labels here
 * rather than types: the "Digger" is made by Vehicles.Jeep and the "Mixer" by Vehicles.Truck.
 */
using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Content;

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
            // Each storey is 3.5 high: columns of 3.4 plus a slab that closes the rest. Floor 2
            // starts at y = 7, and its slab is centred at 10.4, where the columns of floor 3 then
            // begin at 10.5.
            var y = floor * 3.5f;
            k.Deco(0, y + 3.4f, 50, 20f, 0.3f, 14f, concrete);
            // Three columns along x and two along z give six per floor. At 9.5 and 6.5 from the
            // centre they stay just inside the slab, whose half sizes are 10 and 7, so those
            // numbers must change together.
            for (var cx = -1; cx <= 1; cx++)
                for (var cz = -1; cz <= 1; cz += 2)
                    k.Solid(cx * 9.5f, 50 + cz * 6.5f, 0.6f, 3.4f, 0.6f, concrete * 0.9f, y: y);
        }
        k.Deco(0, 0.05f, 50, 20f, 0.1f, 14f, concrete);
        Buildings.Crane(k.Group("Crane", 18, 60, -30), 32, rgb(0xe0b020));
        Buildings.Container(k.Group("Office", -30, 8, -90), rgb(0x3a6aa0), 2);
        Buildings.Container(k.Group("Office", -30, 18, -90), rgb(0xe0e0d8), 1);
        Scenery.Mound(k.Group("Sand", 18, 24, 0), 9, 2.2f, rgb(0xc8a878));
        Scenery.Mound(k.Group("Sand", -16, 34, 0), 7, 1.8f, rgb(0xb0b0a8));
        Scenery.Pipes(k.Group("Pipes", -8, 26, 0), 10, 0.4f, rgb(0x5a5a5a));
        Scenery.Crates(k.Group("Crates", 8, 14, 0), 3, rgb(0x9a7a48));
        Scenery.Crates(k.Group("Crates", -6, 6, 40), 2, rgb(0x9a7a48));
        Scenery.Barrier(k.Group("Barrier", 3, 32, 0), rgb(0xe0e0d8));
        Scenery.Barrier(k.Group("Barrier", -3, 34, 10), rgb(0xe0e0d8));
        Scenery.Cones(k.Group("Cones", -10, -4, 0), 6, 1.6f);
        Vehicles.Truck(k.Group("Mixer", 12, -2, 60), rgb(0xe08020), rgb(0xd0d0c8));
        Vehicles.Jeep(k.Group("Digger", -14, 48, 30), rgb(0xe0b020));
        // Step and panel length are both 12.5, so the fence has no gaps except at x = 0, where the
        // near row is skipped. That opening runs from -6.25 to 6.25 and just clears the track,
        // which is 12 wide.
        for (var x = -50f; x <= 50f; x += 12.5f)
        {
            Scenery.Fence(k.Group("Fence", x, 74, 0), 12.5f, 2f, rgb(0x808890));
            if (MathF.Abs(x) > 10f) Scenery.Fence(k.Group("Fence", x, -14, 0), 12.5f, 2f, rgb(0x808890));
        }
        Buildings.Tower(k.Group("Tower", -40, 60, 0), 14, 14, 8, rgb(0x9a8a7a), rgb(0x3a4a5a));
        Buildings.Tower(k.Group("Tower", 44, 30, 0), 12, 16, 6, rgb(0x7a8a9a), rgb(0x2a3a4a));

        k.Horizon(HorizonKind.Skyline, rgb(0x8a8478));
        k.StartAt(0, -30);
        // The first two points are inside the tower frame, so moving the frame means moving them
        // too.
        k.SpawnPoints(-4, 46, 4, 52, 0, 22, -12, 18, 12, 36, -4, 62, 8, 66);
    }
}
