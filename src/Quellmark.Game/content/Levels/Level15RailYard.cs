/*
 * Lays six parallel tracks on the given LevelKit and fills five of them with wagons by index
 * arithmetic, so the yard looks mixed but comes out the same each time. The loop counters t and w
 * decide position, gaps, wagon type and colour. The gantry repeats the track spacing for its
 * signals, and the start and several spawn points rely on the track that is left empty.
 */
using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Content;

/// <summary>Level 15: a freight rail yard, wagons on parallel tracks and a signal gantry under rain clouds.</summary>
public static class Level15RailYard
{
    public static void Build(LevelKit k)
    {
        var rgb = LevelKit.Rgb;
        k.Sky(rgb(0x5a6270), rgb(0xa8b0b8), rgb(0x9aa2aa), 40f, 220f, rgb(0xd8e0e8), rgb(0x606870), new Vector3(0.2f, -0.66f, -0.6f));
        k.Look.CloudCover = 0.85f;
        k.Ground(240, 240, rgb(0x6a645c));
        var rail = rgb(0x8a8a90);
        var sleeper = rgb(0x4a3a2a);
        var wagons = new[] { rgb(0x8a3a2a), rgb(0x3a5a7a), rgb(0x5a6a3a), rgb(0x7a6a5a) };
        for (var t = 0; t < 6; t++)
        {
            // Tracks lie at x = -25, -15, -5, 5, 15 and 25. The signals on the gantry use the same
            // formula, so a new spacing has to be entered in both places.
            var x = -25f + t * 10f;
            Scenery.Track(k.Group("Track", x, 25, 0), 150, rail, sleeper);
            if (t == 2) continue; // one track left free to walk up
            for (var w = 0; w < 3; w++)
            {
                // Wagons are 13 long and 16 apart, which leaves 3 between neighbours. Odd tracks
                // are shifted by 6 so the gaps do not line up across the yard.
                var z = 4f + w * 16f + (t % 2) * 6f;
                // One slot in three stays empty, which leaves two wagons on each filled track. On
                // track 1 the sums are 1, 2 and 3, so the last slot is skipped.
                if ((t + w) % 3 == 0) continue;
                var c = wagons[(t + w) % wagons.Length];
                // An even sum makes a closed boxcar and an odd one an open wagon with two loads.
                // Track 1, slot 0 has sum 1: an open wagon at z = 10.
                var boxcar = (t + w) % 2 == 0;
                k.Put("Wagon", x, z, 0, g =>
                {
                    Parts.Box(g, "Bed", new Vector3(0, 1f, 0), new Vector3(2.8f, 0.4f, 13f), rgb(0x2a2a2a), true);
                    for (var a = -1; a <= 1; a += 2)
                        Parts.Box(g, "Bogie", new Vector3(0, 0.5f, a * 4.5f), new Vector3(2.2f, 0.6f, 2.4f), rgb(0x1a1a1a), true);
                    if (boxcar)
                    {
                        Parts.Box(g, "Box", new Vector3(0, 2.8f, 0), new Vector3(2.9f, 3.2f, 12.6f), c, true);
                        Parts.Box(g, "Door", new Vector3(0, 2.6f, 0), new Vector3(2.96f, 2.6f, 3f), c * 0.75f, true);
                    }
                    else
                    {
                        Parts.Box(g, "Load", new Vector3(0, 2.5f, -3f), new Vector3(2.44f, 2.6f, 6.1f), c, true);
                        // The callback reads t and w themselves, which C# shares across all passes
                        // of a for loop, so this colour relies on Put running the callback within
                        // the same pass. The values c and boxcar are fresh for each wagon.
                        Parts.Box(g, "Load", new Vector3(0, 2.5f, 3.2f), new Vector3(2.44f, 2.6f, 6.1f), wagons[(t + w + 1) % wagons.Length], true);
                    }
                    // At 4.4 high and 13 long the block reaches the top of a boxcar and the ends
                    // of the bed; open wagons get the same size.
                    Buildings.Block(g, new Vector3(0, 2.2f, 0), new Vector3(3f, 4.4f, 13f));
                });
            }
        }
        k.Put("Gantry", 0, 62, 0, g =>
        {
            Parts.Box(g, "Leg", new Vector3(-32, 4, 0), new Vector3(0.6f, 8, 0.6f), rgb(0x5a5a5a), true);
            Parts.Box(g, "Leg", new Vector3(32, 4, 0), new Vector3(0.6f, 8, 0.6f), rgb(0x5a5a5a), true);
            Parts.Box(g, "Beam", new Vector3(0, 8, 0), new Vector3(65, 0.8f, 0.8f), rgb(0x5a5a5a), true);
            for (var t = 0; t < 6; t++)
                Parts.Box(g, "Signal", new Vector3(-25 + t * 10, 7.2f, -0.5f), new Vector3(0.5f, 0.5f, 0.2f), t % 2 == 0 ? rgb(0xff3020) : rgb(0x30ff60), true).Emissive = true;
        });
        Buildings.Warehouse(k.Group("Station", -48, 20, -90), 40, 14, 8, rgb(0x9a6a4a), rgb(0x4a3a30), rgb(0xd0c0a0));
        Buildings.Warehouse(k.Group("Depot", 46, 40, 90), 30, 16, 10, rgb(0x6a6a72), rgb(0x3a3a42), rgb(0xa04030));
        Buildings.Tower(k.Group("Tower", 44, -6, 0), 6, 6, 4, rgb(0xb8a890), rgb(0x3a4a5a));
        Scenery.Crates(k.Group("Crates", -5, -8, 0), 3, rgb(0x7a5a30));
        Scenery.Drums(k.Group("Drums", 7, -10, 0), rgb(0x5a5a20));
        for (var z = -10f; z <= 70f; z += 20f) Scenery.Lamp(k.Group("Lamp", -33, z, 0), 9, rgb(0xffe0b0));

        k.Horizon(HorizonKind.Hills, rgb(0x6a6a58));
        // The start at x = -5 lines up with the empty track, giving a clear way forward.
        k.StartAt(-5, -30);
        // Points off the empty track lie midway between rails or outside the outer ones, 5 from
        // the nearest track centre.
        k.SpawnPoints(-5, 14, -5, 30, -5, 48, -10, 60, 0, 60, -20, 66, 10, 66, -30, 20, -30, 44, 30, 16, 30, 50, -5, 70, 20, 72);
    }
}
