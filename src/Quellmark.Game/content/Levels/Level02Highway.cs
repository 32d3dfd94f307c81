/*
 * Lays out two parallel carriageways with a broken central barrier, and puts the fight around the
 * lorry that lies across the gap. Build sends it all to the LevelKit: surfaces and barrier first,
 * then vehicles and roadside props, then countryside, horizon, start and spawn points. The x
 * positions depend on one another, so moving a carriageway means moving its edge line and posts
 * too.
 */
using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Content;

/// <summary>Level 2: a four-lane highway through open country, blocked by a jack-knifed lorry.</summary>
public static class Level02Highway
{
    public static void Build(LevelKit k)
    {
        var rgb = LevelKit.Rgb;
        k.Sky(rgb(0x5a9ae0), rgb(0xe4e8e0), rgb(0xd8dcd4), 90f, 360f, rgb(0xfff8e8), rgb(0x707a70), new Vector3(0.5f, -0.57f, 0.2f));
        k.Look.CloudCover = 0.5f;
        k.Ground(260, 260, rgb(0x8a9a5a));
        // Each carriageway is 10 wide around x 5.5 or -5.5, so it covers 0.5 to 10.5 on its side
        // and leaves a strip 1 wide for the barrier.
        k.Road(-5.5f, 0, 10, 260, rgb(0x424242), rgb(0xf2f2f2));
        k.Road(5.5f, 0, 10, 260, rgb(0x424242), rgb(0xf2f2f2));
        k.Flat(-10.8f, 0, 0.3f, 260, rgb(0xf2f2f2), lift: 0.03f);
        k.Flat(10.8f, 0, 0.3f, 260, rgb(0xf2f2f2), lift: 0.03f);
        // Barrier pieces are 3.6 long every 4, which leaves gaps of 0.4. Those at z 4, 8, 12 and
        // 16 are left out, so the opening runs from 1.8 to 18.2 and the lorry at z 14 fits through
        // it.
        for (var z = -100f; z <= 100f; z += 4f)
            if (MathF.Abs(z - 10f) > 6f) k.Solid(0, z, 0.5f, 0.9f, 3.6f, rgb(0xb8b8b0));

        Vehicles.Truck(k.Group("Lorry", 2, 14, 70), rgb(0x2050a0), rgb(0xe0e0e0));
        Vehicles.Truck(k.Group("Lorry", -6, 42, 185), rgb(0xa02020), rgb(0x808890));
        Vehicles.Sedan(k.Group("Car", -7, 8, 30), rgb(0x606a20));
        Vehicles.Sedan(k.Group("Car", 8, 30, -20), rgb(0x9a9aa0));
        Vehicles.Sedan(k.Group("Car", -3, 24, 200), rgb(0x702080));
        Scenery.Barrier(k.Group("Barrier", -4, 4, 15), rgb(0xc0bcb0));
        Scenery.Barrier(k.Group("Barrier", 6, 0, -10), rgb(0xc0bcb0));
        Scenery.Cones(k.Group("Cones", -9, 18, 0), 6, 1.4f);
        Scenery.Billboard(k.Group("Sign", 14, 50, -90), rgb(0x208040), rgb(0x505050));
        Scenery.Billboard(k.Group("Sign", -15, -10, 90), rgb(0xe0b020), rgb(0x505050));
        for (var z = -100f; z <= 100f; z += 12f)
        {
            Scenery.Lamp(k.Group("Post", -12, z, 0), 8, rgb(0xffe8b0));
            // The right-hand posts sit half a step of 12 further on, so the two rows alternate.
            Scenery.Lamp(k.Group("Post", 12, z + 6, 180), 8, rgb(0xffe8b0));
        }
        k.Scatter("Tree", 40, 30, 115, (g, i) => Scenery.Broadleaf(g, 6 + i % 4, rgb(0x4a7a30)), clearHalfWidth: 16f);
        Buildings.House(k.Group("Farm", -45, 40, 20), 10, 8, rgb(0xc8b890), rgb(0x8a3020), rgb(0x503020));
        Buildings.Warehouse(k.Group("Barn", 50, 20, -30), 16, 12, 7, rgb(0x9a3020), rgb(0x603020), rgb(0xe0d8c8));

        k.Horizon(HorizonKind.Hills, rgb(0x6a8a58));
        k.StartAt(-5, -30);
        k.SpawnPoints(-6, 28, 5, 22, 7, 40, -8, 50, 3, 55);
    }
}
