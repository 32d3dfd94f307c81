/*
 * Lays out a fenced compound on the LevelKit passed to Build, using fixed coordinates except for
 * the two Scatter calls, which take a builder that turns an index into a size. The snow colour is
 * shared by the three barracks and the drifts, so one change retints them together. The player
 * starts outside the near fence and comes in through its gap.
 */
using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Content;

/// <summary>Level 11: a snowed-in military base of bunkers and barracks; a gunship patrols overhead.</summary>
public static class Level11SnowyBase
{
    public static void Build(LevelKit k)
    {
        var rgb = LevelKit.Rgb;
        k.Sky(rgb(0x9aa8b8), rgb(0xe8ecf0), rgb(0xdce2e8), 30f, 200f, rgb(0xf0f4ff), rgb(0x8a94a0), new Vector3(-0.3f, -0.38f, -0.2f));
        k.Look.CloudCover = 0.95f;
        k.Ground(240, 240, rgb(0xe4e8ec));
        k.Flat(0, 10, 10, 120, rgb(0xb8bcc0));
        // This strip runs along x and crosses the long one at (0, 30).
        k.Flat(0, 30, 60, 10, rgb(0xb8bcc0));
        var snow = rgb(0xf4f6f8);
        Buildings.Warehouse(k.Group("Barracks", -24, 36, -90), 22, 10, 5, rgb(0x5a6a50), snow, rgb(0x3a4030));
        Buildings.Warehouse(k.Group("Barracks", 24, 36, 90), 22, 10, 5, rgb(0x5a6a50), snow, rgb(0x3a4030));
        Buildings.Warehouse(k.Group("Barracks", 0, 64, 180), 26, 12, 6, rgb(0x6a7060), snow, rgb(0x3a4030));
        Buildings.Bunker(k.Group("Bunker", -14, 12, 0), 6, 4, rgb(0x9a9a94), rgb(0xc8c0a8));
        Buildings.Bunker(k.Group("Bunker", 15, 18, 0), 6, 4, rgb(0x9a9a94), rgb(0xc8c0a8));
        Buildings.Watchtower(k.Group("Radar", 30, 60, 0), 10, rgb(0x6a6a6a));
        Buildings.Watchtower(k.Group("Tower", -30, 4, 0), 7, rgb(0x5a4a3a));
        Buildings.Tank(k.Group("Tank", -30, 60, 0), 6, 5, rgb(0xd0d4d8));
        Vehicles.Jeep(k.Group("Jeep", 5, 26, 100), rgb(0xd8dcd0));
        Vehicles.Jeep(k.Group("Jeep", -6, 44, -20), rgb(0x5a6a50));
        Vehicles.Truck(k.Group("Truck", 10, 46, 180), rgb(0x5a6a50), rgb(0x4a5a40));
        Scenery.Crates(k.Group("Crates", -4, 20, 0), 3, rgb(0x5a6a40));
        Scenery.Drums(k.Group("Drums", 4, 6, 0), rgb(0x3a4a30));
        Scenery.Sandbags(k.Group("Bags", 0, 36, 0), 5, rgb(0xb0a890));
        // The step equals the panel length of 20, so panels meet edge to edge; change both
        // together. Only x = 0 fails the near fence's test, which frees x from -10 to 10, enough
        // for the road of width 10.
        for (var x = -60f; x <= 60f; x += 20f)
        {
            Scenery.Fence(k.Group("Fence", x, 82, 0), 20, 2.6f, rgb(0x7a7a7a));
            // The gate: the middle of the near fence is left open.
            if (MathF.Abs(x) > 15f) Scenery.Fence(k.Group("Fence", x, -14, 0), 20, 2.6f, rgb(0x7a7a7a));
        }
        // The two remainders run at different periods, so a pair of sizes repeats only after 12
        // drifts. For example, i = 5 gives 8 and 1.4.
        k.Scatter("Drift", 24, 20, 100, (g, i) => Scenery.Mound(g, 6 + i % 4 * 2, 0.8f + i % 3 * 0.3f, snow));
        k.Scatter("Pine", 36, 70, 120, (g, i) => Scenery.Conifer(g, 9 + i % 4, rgb(0x3a5a48)));

        // The first number is the height, and the rest are x, z pairs for four corners of the
        // patrol.
        k.HelicopterPath(20, -30, 20, 0, 50, 30, 20, 0, -5);
        k.Horizon(HorizonKind.SnowyMountains, rgb(0x8a96a4));
        k.StartAt(0, -30);
        // Numbers are read as x, z pairs, and all ten points lie beyond the near fence at z = -14.
        k.SpawnPoints(-8, 20, 8, 24, -12, 42, 12, 40, 0, 52, -20, 24, 22, 20, -4, 30, 6, 56, -16, 54);
    }
}
