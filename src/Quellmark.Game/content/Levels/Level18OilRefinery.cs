/*
 * Arranges a refinery on the given LevelKit, mirrored about a central lane along z. Three nested
 * loops place the tanks, with the counter n giving each mirrored pair its size. Stacks, pipe racks
 * and vehicles are then set by hand, and several spawn points use the gaps the tank grid leaves,
 * so both must be changed together.
 */
using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Content;

/// <summary>Level 18: an oil refinery at dusk, burning flare stacks over rows of tanks and pipe racks.</summary>
public static class Level18OilRefinery
{
    public static void Build(LevelKit k)
    {
        var rgb = LevelKit.Rgb;
        k.Sky(rgb(0x1a2040), rgb(0xb06040), rgb(0x6a4a48), 40f, 230f, rgb(0xff9a60), rgb(0x584a58), new Vector3(0.7f, -0.5f, 0.5f));
        k.Ground(240, 240, rgb(0x4a4640));
        k.Flat(0, 20, 10, 140, rgb(0x3a3834));
        k.Flat(0, 30, 120, 8, rgb(0x3a3834));
        var tanks = new[] { rgb(0xd0ccc0), rgb(0xb8b4a8), rgb(0xa8a498) };
        var n = 0;
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 2; col++, n++)
                for (var side = -1; side <= 1; side += 2)
                {
                    // The counter n does not move with side, so left and right tanks match in size
                    // and differ in colour. Row 1, column 0 has n = 2: 12 across and 6 high, at x
                    // = -18 and 18, z = 30.
                    var d = 8f + (n % 3) * 2f;
                    // Adding 1 offsets side = -1, so the index cannot go negative when n is 0.
                    var c = tanks[(n + side + 1) % 3];
                    Buildings.Tank(k.Group("Tank", side * (18f + col * 14f), 4f + row * 22f + (row == 1 ? 4f : 0f), 0), d, 6f + (n % 2) * 3f, c);
                }
        Buildings.Stack(k.Group("Flare", -10, 78, 0), 34, rgb(0x8a8a88), true);
        Buildings.Stack(k.Group("Flare", 12, 84, 0), 28, rgb(0x7a7a78), true);
        Buildings.Stack(k.Group("Flare", 48, 70, 0), 22, rgb(0x8a8a88), true);
        Scenery.Pipes(k.Group("Rack", 0, 66, 0), 60, 4f, rgb(0x9a9a90));
        Scenery.Pipes(k.Group("Rack", -8, 40, 90), 14, 1f, rgb(0xc0a030));
        Scenery.Pipes(k.Group("Rack", 8, 12, 90), 12, 1f, rgb(0x3a7ab0));
        Buildings.Warehouse(k.Group("Control", -48, 40, -90), 20, 12, 6, rgb(0x8a8a8a), rgb(0x4a4a4a), rgb(0xe0a020));
        Scenery.Drums(k.Group("Drums", -4, 22, 0), rgb(0xb02020));
        Scenery.Drums(k.Group("Drums", 4, 50, 0), rgb(0xe0b020));
        Vehicles.Truck(k.Group("Tanker", 2, 34, 80), rgb(0xe0e0e0), rgb(0xb8b8b0));
        Scenery.Crates(k.Group("Crates", -6, 0, 0), 3, rgb(0x6a5a3a));
        // The right row is shifted by half a step, so a lamp comes every 8 units on alternating
        // sides, just off the lane's edge at 5.
        for (var z = -10f; z <= 70f; z += 16f)
        {
            Scenery.Lamp(k.Group("Lamp", -6, z, 0), 8, rgb(0xffc060));
            Scenery.Lamp(k.Group("Lamp", 6, z + 8, 180), 8, rgb(0xffc060));
        }
        // Only the panel at x = 0 is left out, opening the lane from -10 to 10.
        for (var x = -60f; x <= 60f; x += 20f)
            if (MathF.Abs(x) > 15f) Scenery.Fence(k.Group("Fence", x, -16, 0), 20, 2.4f, rgb(0x6a6a6a));

        k.Horizon(HorizonKind.Dunes, rgb(0x5a4a40));
        k.StartAt(0, -30);
        // The pairs at x = -25 and 25 use z = 17 and 39, which fall between the tank rows at 4, 30
        // and 48.
        k.SpawnPoints(-2, 14, 2, 26, -3, 42, 3, 58, 0, 72, -10, 30, 10, 30, -25, 17, 25, 17, -25, 39, 25, 39, -10, 54, 10, 56, -20, 60, 20, 60);
    }
}
