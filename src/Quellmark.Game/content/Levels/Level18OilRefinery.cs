using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game;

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
                    var d = 8f + (n % 3) * 2f;
                    var c = tanks[(n + side + 1) % 3];
                    k.Put("Tank", side * (18f + col * 14f), 4f + row * 22f + (row == 1 ? 4f : 0f), 0, g => Buildings.Tank(g, d, 6f + (n % 2) * 3f, c));
                }
        k.Put("Flare", -10, 78, 0, g => Buildings.Stack(g, 34, rgb(0x8a8a88), true));
        k.Put("Flare", 12, 84, 0, g => Buildings.Stack(g, 28, rgb(0x7a7a78), true));
        k.Put("Flare", 48, 70, 0, g => Buildings.Stack(g, 22, rgb(0x8a8a88), true));
        k.Put("Rack", 0, 66, 0, g => Scenery.Pipes(g, 60, 4f, rgb(0x9a9a90)));
        k.Put("Rack", -8, 40, 90, g => Scenery.Pipes(g, 14, 1f, rgb(0xc0a030)));
        k.Put("Rack", 8, 12, 90, g => Scenery.Pipes(g, 12, 1f, rgb(0x3a7ab0)));
        k.Put("Control", -48, 40, -90, g => Buildings.Warehouse(g, 20, 12, 6, rgb(0x8a8a8a), rgb(0x4a4a4a), rgb(0xe0a020)));
        k.Put("Drums", -4, 22, 0, g => Scenery.Drums(g, rgb(0xb02020)));
        k.Put("Drums", 4, 50, 0, g => Scenery.Drums(g, rgb(0xe0b020)));
        k.Put("Tanker", 2, 34, 80, g => Vehicles.Truck(g, rgb(0xe0e0e0), rgb(0xb8b8b0)));
        k.Put("Crates", -6, 0, 0, g => Scenery.Crates(g, 3, rgb(0x6a5a3a)));
        for (var z = -10f; z <= 70f; z += 16f)
        {
            k.Put("Lamp", -6, z, 0, g => Scenery.Lamp(g, 8, rgb(0xffc060)));
            k.Put("Lamp", 6, z + 8, 180, g => Scenery.Lamp(g, 8, rgb(0xffc060)));
        }
        for (var x = -60f; x <= 60f; x += 20f)
            if (MathF.Abs(x) > 15f) k.Put("Fence", x, -16, 0, g => Scenery.Fence(g, 20, 2.4f, rgb(0x6a6a6a)));

        k.StartAt(0, -30);
        k.SpawnPoints(-2, 14, 2, 26, -3, 42, 3, 58, 0, 72, -10, 30, 10, 30, -25, 17, 25, 17, -25, 39, 25, 39, -10, 54, 10, 56, -20, 60, 20, 60);
    }
}
