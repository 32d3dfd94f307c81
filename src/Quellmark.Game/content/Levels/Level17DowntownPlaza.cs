/*
 * Creates a square plaza on the given LevelKit with a fountain at its centre, planters on two
 * sides and towers round three. One counter, n, runs on from the back row of towers into the side
 * rows and picks their colours and floor counts. The road crosses in front, between the start and
 * the plaza, and the pickup waits on the far side of the fountain.
 */
using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Content;

/// <summary>Level 17: a glassy downtown plaza with a fountain and planters; the enemy pickup is parked across it.</summary>
public static class Level17DowntownPlaza
{
    public static void Build(LevelKit k)
    {
        var rgb = LevelKit.Rgb;
        k.Sky(rgb(0x2a6ad0), rgb(0xc0e0ff), rgb(0xb0c8e0), 80f, 320f, rgb(0xffffff), rgb(0x707c90), new Vector3(0.4f, -0.67f, 0.5f));
        k.Ground(240, 240, rgb(0x5a5c60));
        k.Flat(0, 25, 64, 64, rgb(0xd0c8b8));
        // Seven lines each way, 9 apart, cross at the plaza's centre, where the fountain stands.
        // The lift keeps them above the paving they are drawn on.
        for (var i = -3; i <= 3; i++)
        {
            k.Flat(i * 9f, 25, 0.25f, 64, rgb(0xa8a090), lift: 0.03f);
            k.Flat(0, 25 + i * 9f, 64, 0.25f, rgb(0xa8a090), lift: 0.03f);
        }
        // The last argument turns the road by 90 degrees to run along x. It covers z from -26 to
        // -14, where the car and the bus are placed.
        k.Road(0, -20, 12, 240, rgb(0x3a3a3e), rgb(0xf0f0e0), 90f);
        k.Put("Fountain", 0, 25, 0, g =>
        {
            Parts.Cylinder(g, "Basin", new Vector3(0, 0.4f, 0), 10f, 0.8f, rgb(0xb0a898), true);
            Parts.Cylinder(g, "Water", new Vector3(0, 0.75f, 0), 9.2f, 0.1f, rgb(0x4aa0d0), true);
            Parts.Cylinder(g, "Pillar", new Vector3(0, 1.6f, 0), 1f, 2.4f, rgb(0xc0b8a8), true);
            Parts.Cylinder(g, "Bowl", new Vector3(0, 2.9f, 0), 3f, 0.4f, rgb(0xc0b8a8), true);
            Parts.Sphere(g, "Spray", new Vector3(0, 3.6f, 0), 1.2f, rgb(0xd0f0ff), true).Emissive = true;
            // The block is square while the basin is round and 10 across: its sides lie 0.5 inside
            // the rim and its corners reach past it. It is 1.8 high, so the bowl and spray are
            // above it.
            Buildings.Block(g, new Vector3(0, 0.9f, 0), new Vector3(9f, 1.8f, 9f));
        });
        for (var side = -1; side <= 1; side += 2)
            for (var z = 5f; z <= 45f; z += 13f)
            {
                // Planter and tree share x and z, so they have to be moved together.
                k.Solid(side * 18f, z, 3f, 0.8f, 3f, rgb(0x9a9288));
                Scenery.Broadleaf(k.Group("Tree", side * 18f, z, 0), 5, rgb(0x3a8a3a));
            }
        var glass = new[] { rgb(0x4a7aa0), rgb(0x3a6080), rgb(0x6a90b0), rgb(0x2a4a6a) };
        var walls = new[] { rgb(0xc8ccd0), rgb(0x8a9098), rgb(0xd8d0c0), rgb(0x6a7078) };
        var n = 0;
        for (var x = -50f; x <= 50f; x += 20f, n++)
        {
            var w = walls[n % 4];
            var gl = glass[n % 4];
            // Multiplying by 5 before the remainder makes neighbours differ sharply: n from 0 to 5
            // gives 8, 13, 9, 14, 10 and 15 floors.
            var f = 8 + (n * 5) % 9;
            Buildings.Tower(k.Group("Tower", x, 76, 0), 16, 16, f, w, gl);
        }
        // The counter enters this loop at 6, so adding a tower at the back changes the side rows
        // as well. At n = 7 the left tower has 6 + 0 = 6 floors and the right one 7 + 2 = 9.
        for (var z = 0f; z <= 60f; z += 20f, n++)
        {
            var w = walls[n % 4];
            var gl = glass[(n + 1) % 4];
            Buildings.Tower(k.Group("Tower", -50, z, 0), 16, 16, 6 + n % 7, w, gl);
            Buildings.Tower(k.Group("Tower", 50, z, 0), 16, 16, 7 + n % 5, walls[(n + 2) % 4], gl);
        }
        Buildings.Stall(k.Group("Kiosk", -26, 12, 0), rgb(0x2a8ad0), rgb(0xf0e0c0));
        Buildings.Stall(k.Group("Kiosk", 27, 40, 180), rgb(0xd04a2a), rgb(0xf0e0c0));
        Scenery.Billboard(k.Group("Billboard", -34, 52, 40), rgb(0xf0a020), rgb(0x303030));
        Vehicles.Sedan(k.Group("Car", 10, -18, 90), rgb(0xe0e0e0));
        Vehicles.Bus(k.Group("Bus", -14, -21, -90), rgb(0x2a8a4a));
        Scenery.Barrier(k.Group("Barrier", -8, 8, 0), rgb(0xd0ccc4));
        Scenery.Barrier(k.Group("Barrier", 8, 10, 0), rgb(0xd0ccc4));
        for (var x = -24f; x <= 24f; x += 12f) Scenery.Flag(k.Group("Flag", x, 58, 0), 8, rgb(0x2a4ad0));

        k.PickupCar(-8, 46, 120);
        k.Horizon(HorizonKind.Skyline, rgb(0x6a7080));
        k.StartAt(0, -30);
        // None of these pairs falls within the fountain's block, which covers x -4.5 to 4.5 and z
        // 20.5 to 29.5.
        k.SpawnPoints(-6, 16, 6, 18, -12, 30, 12, 30, 0, 40, -8, 56, 8, 52, -24, 22, 24, 22, -26, 46, 24, 56, 0, 62, 14, 4, -14, 2);
    }
}
