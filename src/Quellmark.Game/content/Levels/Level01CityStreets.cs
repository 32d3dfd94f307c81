/*
 * Lays out a straight avenue with cross streets and hands each piece to the LevelKit it is given;
 * Build keeps nothing between calls. Road surfaces come first, then the towers on both sides, then
 * cover on the avenue, and last the horizon, start and spawn points. Each prop builder fills a
 * group that k.Group places by x, z and turn.
 */
using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Content;

/// <summary>Level 1: a downtown avenue between office blocks, parked cars and a stalled bus for cover.</summary>
public static class Level01CityStreets
{
    public static void Build(LevelKit k)
    {
        var rgb = LevelKit.Rgb;
        k.Sky(rgb(0x3d7fd6), rgb(0xbcd6f0), rgb(0xb4c8dc), 70f, 300f, rgb(0xfff4e0), rgb(0x6a7588), new Vector3(-0.4f, -0.56f, 0.35f));
        k.Ground(240, 240, rgb(0x6e7074));
        k.Road(0, 0, 14, 240, rgb(0x3a3b3e), rgb(0xf0f0e8));
        // Each pavement is 5 wide around x 9.5, so it runs from 7 to 12 and meets the edge of the
        // 14-wide avenue.
        k.Flat(-9.5f, 0, 5, 240, rgb(0x9a9a96), lift: 0.08f);
        k.Flat(9.5f, 0, 5, 240, rgb(0x9a9a96), lift: 0.08f);
        for (var z = -60f; z <= 60f; z += 40f) k.Road(0, z, 10, 100, rgb(0x3a3b3e), rgb(0xf0f0e8), 90f);

        var walls = new[] { rgb(0x8c8f96), rgb(0xa89a88), rgb(0x6f7a86), rgb(0xb0aca4), rgb(0x7d6e66) };
        var glass = new[] { rgb(0x2c4a66), rgb(0x3b5670), rgb(0x24384a) };
        var i = 0;
        for (var z = -80f; z <= 90f; z += 20f, i++)
        {
            // Towers leave out the cross streets at z -60, -20, 20 and 60 and stand at -80, -40,
            // 0, 40 and 80. The index still advances on a skip, so the built rows get 0, 2, 4, 6
            // and 8, and the left walls take colours 0, 2, 4, 1, 3.
            if (MathF.Abs(z + 60f) < 6 || MathF.Abs(z + 20f) < 6 || MathF.Abs(z - 20f) < 6 || MathF.Abs(z - 60f) < 6) continue;
            var wl = walls[i % walls.Length];
            var wr = walls[(i + 2) % walls.Length];
            Buildings.Tower(k.Group("Tower", -24, z, 0), 14, 14, 4 + (i * 3) % 6, wl, glass[i % 3]);
            Buildings.Tower(k.Group("Tower", 24, z, 0), 14, 14, 5 + (i * 5) % 7, wr, glass[(i + 1) % 3]);
        }

        Vehicles.Bus(k.Group("Bus", -3.5f, 18, 12), rgb(0xd8a020));
        Vehicles.Sedan(k.Group("Car", 4, 6, -8), rgb(0xb02828));
        Vehicles.Sedan(k.Group("Car", -4.5f, 34, 170), rgb(0x2850a0));
        Vehicles.Sedan(k.Group("Car", 3.5f, 40, 5), rgb(0xe8e8e8));
        Vehicles.Sedan(k.Group("Car", 5, -10, 0), rgb(0x303030));
        for (var z = -50f; z <= 70f; z += 15f)
        {
            Scenery.Lamp(k.Group("Lamp", -7.8f, z, 0), 6, rgb(0xfff2c0));
            Scenery.Lamp(k.Group("Lamp", 7.8f, z + 7, 180), 6, rgb(0xfff2c0));
        }
        Scenery.Barrier(k.Group("Barrier", -1, 26, 0), rgb(0xb8b4ac));
        Scenery.Barrier(k.Group("Barrier", 2, 28, 10), rgb(0xb8b4ac));
        Scenery.Billboard(k.Group("Billboard", 12, 30, -90), rgb(0x30a0e0), rgb(0x404040));
        Scenery.Cones(k.Group("Cones", -5, 12, 90), 4, 1.5f);
        Scenery.Crates(k.Group("Crates", 10.5f, 12, 0), 2, rgb(0x8a6a40));

        k.Horizon(HorizonKind.Skyline, rgb(0x7a8698));
        k.StartAt(0, -30);
        // The numbers are x, z pairs: four points, the count LevelTable gives level 1, all ahead
        // of the start at z -30.
        k.SpawnPoints(-3, 30, 6, 22, -8, 45, 7, 48);
    }
}
