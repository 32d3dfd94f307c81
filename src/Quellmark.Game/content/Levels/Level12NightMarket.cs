/*
 * Builds a lit lane along z on the given LevelKit, with stalls close in and shop houses behind
 * them on both sides. Both rows pick colours from small palettes through one running counter, n,
 * so neighbours differ without any random draw. Lights, lamps and loose props follow, and the
 * pickup, start and spawn points come last.
 */
using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Content;

/// <summary>Level 12: a night market of lit stalls between shop houses; the enemy pickup hides in its lane.</summary>
public static class Level12NightMarket
{
    public static void Build(LevelKit k)
    {
        var rgb = LevelKit.Rgb;
        k.Sky(rgb(0x080c1c), rgb(0x2a2440), rgb(0x1c1a2c), 30f, 180f, rgb(0x7a80b0), rgb(0x40405a), new Vector3(0.3f, -0.53f, 0.4f));
        k.Look.Night = true;
        k.Look.CloudCover = 0.35f;
        k.Ground(240, 240, rgb(0x3a3a40));
        k.Flat(0, 20, 18, 120, rgb(0x2c2c32));
        var awnings = new[] { rgb(0xd03030), rgb(0x30a0d0), rgb(0xe0b020), rgb(0x40b050), rgb(0xc040a0) };
        var goods = new[] { rgb(0xf0a040), rgb(0xe0e0d0), rgb(0x80d060), rgb(0xd06040) };
        // The counter is shared by the stall and shop loops and is not reset between them. The
        // first loop makes 12 passes, so the shops start at n = 12; adding a stall pair also
        // changes the shops' colours and heights.
        var n = 0;
        for (var z = -10f; z <= 60f; z += 6f, n++)
        {
            var a1 = awnings[n % awnings.Length];
            // An offset of 2 into five colours means the two stalls of a pair never share an
            // awning colour.
            var a2 = awnings[(n + 2) % awnings.Length];
            var g1 = goods[n % goods.Length];
            Buildings.Stall(k.Group("Stall", -6.5f, z, 90), a1, g1);
            Buildings.Stall(k.Group("Stall", 6.5f, z + 3, -90), a2, goods[(n + 1) % goods.Length]);
        }
        var walls = new[] { rgb(0x5a4a48), rgb(0x4a5058), rgb(0x6a5a4a) };
        var windows = new[] { rgb(0xe0b060), rgb(0x80a0c0), rgb(0xd08050) };
        // Left and right heights use different periods, 3 and 4, so the skyline does not repeat in
        // step. At n = 13 the left house gets 3 + 1 = 4 and the right one 2 + 1 = 3.
        for (var z = -30f; z <= 80f; z += 14f, n++)
        {
            var w = walls[n % 3];
            var win = windows[n % 3];
            Buildings.Tower(k.Group("Shops", -17, z, 0), 10, 12, 3 + n % 3, w, win, litWindows: true);
            Buildings.Tower(k.Group("Shops", 17, z + 5, 0), 10, 12, 2 + n % 4, walls[(n + 1) % 3], windows[(n + 2) % 3], litWindows: true);
        }
        // Strings of lights across the lane.
        for (var z = -8f; z <= 64f; z += 8f)
            k.Deco(0, 5.5f, z, 22f, 0.12f, 0.12f, z % 16f == 0 ? rgb(0xffd080) : rgb(0xff80a0)).Emissive = true;
        // The lamps stand at x = -11, where the strings of lights, 22 wide and centred on 0, have
        // their left end.
        for (var z = -20f; z <= 70f; z += 15f) Scenery.Lamp(k.Group("Lamp", -11, z, 0), 6, rgb(0xffc870));
        Scenery.Billboard(k.Group("Billboard", 0, 78, 0), rgb(0xff4090), rgb(0x202020));
        Scenery.Crates(k.Group("Crates", -2.5f, 6, 0), 2, rgb(0x7a5a30));
        Scenery.Crates(k.Group("Crates", 2, 28, 30), 3, rgb(0x6a4a20));
        Vehicles.Truck(k.Group("Van", 1, 48, 10), rgb(0xd0d0d0), rgb(0xb0b0b0));

        k.PickupCar(-1.5f, 64, 170);
        k.Horizon(HorizonKind.Skyline, rgb(0x1a1a28));
        k.StartAt(0, -30);
        // The x, z pairs must stay even in count; the two at x = -10 and 10 lie beyond the last
        // stalls.
        k.SpawnPoints(-2, 14, 2.5f, 20, -1, 36, 2, 42, -2.5f, 54, 3, 58, 0, 72, -3, 26, 3, 10, -10, 70, 10, 72);
    }
}
