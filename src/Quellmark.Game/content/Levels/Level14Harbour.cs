/*
 * Sets up a harbour on the given LevelKit, split at x = 20 into land on the west and water on the
 * east. The water, quay line and pier are flat sheets stacked by small lifts, and the boats and
 * lighthouse are composed in place from Parts inside Put callbacks. Each callback ends with one
 * Buildings.Block that wraps the main body as a single plain box. The task zone sits on the pier,
 * so its position depends on the pier's numbers.
 */
using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Content;

/// <summary>Level 14: an old fishing harbour at sunset, boats at the quay and a lighthouse; the zone is on the pier.</summary>
public static class Level14Harbour
{
    public static void Build(LevelKit k)
    {
        var rgb = LevelKit.Rgb;
        k.Sky(rgb(0x3a4a80), rgb(0xf0a070), rgb(0xd09080), 50f, 260f, rgb(0xffb070), rgb(0x6a5a68), new Vector3(0.9f, -0.35f, 0.2f));
        k.Ground(240, 240, rgb(0x8a8480));
        // Water to the east of the quay; the pier runs out into it.
        k.Flat(70, 40, 100, 140, rgb(0x2a4a6a), lift: 0.02f);
        // Lifts rise from water at 0.02 to this line at 0.03 and the pier at 0.04. The pier lies
        // over the water, so it needs the higher lift to be seen.
        k.Flat(19.5f, 40, 1f, 140, rgb(0xc8b040), lift: 0.03f);
        k.Flat(40, 40, 40, 8, rgb(0x7a6a58), lift: 0.04f);
        // The pier covers z 36 to 44, and an offset of 4.2 from its middle puts the posts at 35.8
        // and 44.2, just off its edges.
        for (var x = 22f; x <= 58f; x += 6f)
            for (var side = -1; side <= 1; side += 2)
                k.Deco(x, 0.35f, 40 + side * 4.2f, 0.35f, 0.7f, 0.35f, rgb(0x3a3a3a));
        var hulls = new[] { rgb(0xe0e0e0), rgb(0x2a5a8a), rgb(0xa03020), rgb(0x2a6a4a) };
        // Each entry is x, z and yaw. The boats at yaw 90 and -90 lie along the pier, one on each
        // side, and clear of its deck.
        var moorings = new[] { (25f, 8f, 0f), (25f, 24f, 180f), (25f, 62f, 0f), (25f, 78f, 180f), (40f, 30f, 90f), (46f, 51f, -90f) };
        for (var i = 0; i < moorings.Length; i++)
        {
            // Six boats share four colours, so the fifth and sixth wrap round to the first two.
            // The variable is declared inside the loop, which gives each callback its own colour.
            var hull = hulls[i % hulls.Length];
            var (bx, bz, yaw) = moorings[i];
            k.Put("Boat", bx, bz, yaw, g =>
            {
                Parts.Box(g, "Hull", new Vector3(0, 0.5f, 0), new Vector3(3.4f, 1.4f, 10f), hull, true);
                Parts.Box(g, "Bow", new Vector3(0, 0.6f, 5.6f), new Vector3(3.4f, 1.2f, 1.4f), hull * 0.9f, true).Shape = PrimitiveShape.Wedge;
                Parts.Box(g, "Cabin", new Vector3(0, 2f, -1.5f), new Vector3(2.6f, 1.8f, 3.6f), rgb(0xf0f0e8), true);
                // Slightly larger than the cabin, this box stands 0.03 proud on each side, so it
                // shows as a band of glass instead of being hidden in the wall.
                Parts.Box(g, "Glass", new Vector3(0, 2.3f, -1.5f), new Vector3(2.66f, 0.6f, 3.66f), rgb(0x2a3a4a), true);
                Parts.Box(g, "Mast", new Vector3(0, 4.5f, 1f), new Vector3(0.15f, 5f, 0.15f), rgb(0x8a8a8a), true);
                // The centre is moved 0.3 forward because the bow makes the boat longer at that
                // end. The mast rises above this box.
                Buildings.Block(g, new Vector3(0, 1.2f, 0.3f), new Vector3(3.4f, 2.8f, 11.4f));
            });
        }
        k.Put("Lighthouse", 62, 84, 0, g =>
        {
            Parts.Cylinder(g, "Tower", new Vector3(0, 10, 0), 4f, 20f, rgb(0xf0f0f0), true);
            // Both bands are 4.1 across against the tower's 4, which keeps them visible on its
            // surface.
            Parts.Cylinder(g, "Band", new Vector3(0, 8, 0), 4.1f, 3f, rgb(0xc02020), true);
            Parts.Cylinder(g, "Band", new Vector3(0, 15, 0), 4.1f, 3f, rgb(0xc02020), true);
            Parts.Cylinder(g, "Lamp", new Vector3(0, 21, 0), 2.6f, 2f, rgb(0xfff0a0), true).Emissive = true;
            Parts.Cone(g, "Cap", new Vector3(0, 23, 0), 3.4f, 2.4f, rgb(0x303030), true);
            Buildings.Block(g, new Vector3(0, 10, 0), new Vector3(4, 20, 4));
        });
        Buildings.Warehouse(k.Group("Sheds", -36, 10, -90), 24, 12, 7, rgb(0x8a5a40), rgb(0x4a3028), rgb(0xd0c0a0));
        Buildings.Warehouse(k.Group("Sheds", -36, 44, -90), 20, 12, 6, rgb(0x5a7a8a), rgb(0x3a4a58), rgb(0xd0c0a0));
        Buildings.Tower(k.Group("Office", -34, 72, 0), 12, 10, 3, rgb(0xd8c8b0), rgb(0x4a5a6a));
        Scenery.Crates(k.Group("Crates", -12, 16, 0), 3, rgb(0x8a6a40));
        Scenery.Crates(k.Group("Crates", -8, 40, 20), 2, rgb(0x7a5a30));
        Buildings.Container(k.Group("Container", -14, 58, 0), rgb(0x2a6a4a), 2);
        Scenery.Drums(k.Group("Drums", -16, 30, 0), rgb(0x2a4a8a));
        Vehicles.Truck(k.Group("Van", -10, 4, 20), rgb(0xe8e8e0), rgb(0x3a6aa0));
        for (var z = -20f; z <= 100f; z += 8f) k.Deco(19.2f, 0.3f, z, 0.5f, 0.6f, 0.5f, rgb(0x2a2a2a));
        for (var z = 0f; z <= 80f; z += 20f) Scenery.Lamp(k.Group("Lamp", 17, z, 180), 7, rgb(0xffe0a0));

        // Even taken as a radius, 3.5 keeps the zone between z 36.5 and 43.5, within the pier's
        // width.
        k.TaskZone(44, 40, 3.5f, rgb(0x40ff90));
        k.Horizon(HorizonKind.Skyline, rgb(0x6a6a78));
        k.StartAt(-5, -30);
        // Every x here is 12 or less, so nobody appears in the water, which begins at 20.
        k.SpawnPoints(-4, 22, -12, 28, 8, 30, 12, 46, -6, 48, -10, 66, 10, 58, -2, 34, -24, 28, -24, 56, 4, 8, -2, 76);
    }
}
