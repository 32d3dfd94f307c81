/*
 * Composes a checkpoint on the given LevelKit around a road along z that passes through two gates.
 * Bunkers, towers, tents and barracks sit on opposite sides at different depths, so the two sides
 * are not plain mirrors. Barriers narrow the road between the gates, and the task zone is in the
 * middle of that stretch. Two colours, olive and bags, are shared by many of the props.
 */
using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Content;

/// <summary>Level 19: a fortified border checkpoint of gates, bunkers and towers; the zone is between the gates.</summary>
public static class Level19MilitaryCheckpoint
{
    public static void Build(LevelKit k)
    {
        var rgb = LevelKit.Rgb;
        k.Sky(rgb(0x6a7a6a), rgb(0xc8c8b0), rgb(0xb0b09a), 45f, 240f, rgb(0xf8f0d8), rgb(0x6a6a5a), new Vector3(-0.5f, -0.57f, -0.2f));
        k.Look.CloudCover = 0.7f;
        k.Ground(240, 240, rgb(0x6a6a40));
        k.Road(0, 10, 10, 240, rgb(0x4a4a46), rgb(0xe0d8a0));
        var olive = rgb(0x5a6038);
        var bags = rgb(0xa89a70);
        // Each gate is as wide as the road, 10, so a change to the road's width has to reach both
        // gates.
        Buildings.Gate(k.Group("Gate", 0, 8, 0), 10, olive);
        Buildings.Gate(k.Group("Gate", 0, 40, 180), 10, olive);
        Buildings.Bunker(k.Group("Bunker", -14, 24, 90), 7, 5, rgb(0x8a8a80), bags);
        Buildings.Bunker(k.Group("Bunker", 14, 28, -90), 7, 5, rgb(0x8a8a80), bags);
        Buildings.Watchtower(k.Group("Tower", -18, 4, 0), 7, rgb(0x4a4030));
        Buildings.Watchtower(k.Group("Tower", 18, 44, 0), 7, rgb(0x4a4030));
        for (var side = -1; side <= 1; side += 2)
        {
            // Turned by 90 degrees, the panels run along z; with length and step both 20 they join
            // into one line from -30 to 90 on each side.
            for (var z = -20f; z <= 80f; z += 20f)
                Scenery.Fence(k.Group("Wire", side * 24f, z, 90), 20, 2.2f, rgb(0x6a6a60));
            Scenery.Sandbags(k.Group("Bags", side * 8f, 16, 0), 4, bags);
            Scenery.Sandbags(k.Group("Bags", side * 8.5f, 52, 0), 4, bags);
        }
        for (var i = 0; i < 4; i++)
        {
            // Even barriers stand left and odd ones right, at z = 14, 22, 30 and 38, so a way
            // through has to weave from side to side. All four lie between the gates.
            var x = i % 2 == 0 ? -2.5f : 2.5f;
            Scenery.Barrier(k.Group("Barrier", x, 14 + i * 8f, 0), rgb(0xc8c4b0));
        }
        Buildings.Warehouse(k.Group("Barracks", -36, 52, -90), 24, 10, 5, olive, rgb(0x3a4028), rgb(0x3a3a2a));
        Buildings.Warehouse(k.Group("Barracks", 36, 12, 90), 24, 10, 5, olive, rgb(0x3a4028), rgb(0x3a3a2a));
        Buildings.Tent(k.Group("Tent", 34, 56, 0), 6, 8, olive);
        Buildings.Tent(k.Group("Tent", -34, 16, 0), 6, 8, olive);
        Vehicles.Jeep(k.Group("Jeep", -6, 60, 160), olive);
        Vehicles.Jeep(k.Group("Jeep", 7, 2, -20), olive);
        Vehicles.Truck(k.Group("Truck", 6, 64, 190), olive, rgb(0x4a5030));
        Scenery.Crates(k.Group("Crates", -12, 38, 0), 3, rgb(0x4a5a30));
        Scenery.Flag(k.Group("Flag", 12, 36, 0), 10, rgb(0xc02020));
        k.Scatter("Tree", 24, 60, 115, (g, i) => Scenery.Broadleaf(g, 6 + i % 3, rgb(0x4a5a2a)), clearHalfWidth: 10f);

        // The centre, z = 24, is halfway between the gates at 8 and 40; move a gate and this needs
        // a new value.
        k.TaskZone(0, 24, 3.5f, rgb(0xff6040));
        k.Horizon(HorizonKind.Hills, rgb(0x6a7048));
        k.StartAt(0, -30);
        // The pairs stay within 20 of the centre line, inside the wire at 24 on either side.
        k.SpawnPoints(-4, 20, 4, 32, -2, 46, 3, 56, -12, 30, 12, 20, -14, 46, 14, 52, -18, 14, 18, 34, 0, 70, -10, 64, 12, 70, -20, 60, 20, 4);
    }
}
