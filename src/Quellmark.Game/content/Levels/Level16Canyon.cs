/*
 * Shapes a canyon on the given LevelKit: two rows of cliffs drawn from k.Next() form the walls,
 * and fixed mesas, rocks and a camp fill the floor between them. The helicopter path and spawn
 * points are plain coordinates chosen to fit inside those walls, so narrowing the canyon means
 * checking both.
 */
using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Content;

/// <summary>Level 16: a red-rock canyon at dusk with mesas and a dry riverbed; a gunship sweeps along it.</summary>
public static class Level16Canyon
{
    public static void Build(LevelKit k)
    {
        var rgb = LevelKit.Rgb;
        k.Sky(rgb(0x4a3a6a), rgb(0xf09060), rgb(0xd08060), 50f, 260f, rgb(0xffa060), rgb(0x7a5048), new Vector3(-0.85f, -0.4f, 0.3f));
        k.Look.CloudCover = 0.3f;
        k.Ground(240, 240, rgb(0xb06a40));
        k.Flat(2, 20, 10, 160, rgb(0xc89a6a), 4f);
        var rock = new[] { rgb(0xa0502a), rgb(0x8a4a2a), rgb(0xb86a3a) };
        // Cliffs are 18 deep but only 16 apart, so neighbours overlap and the wall has no gaps.
        for (var z = -70f; z <= 100f; z += 16f)
            for (var side = -1; side <= 1; side += 2)
            {
                // For draws from 0 up to 1 this lies 30 to 40 out and the height below is 24 to
                // 44. The draws must keep their order, or the same sequence gives another canyon.
                var x = side * (30f + k.Next() * 10f);
                var h = 24f + k.Next() * 20f;
                var c = rock[(int)(k.Next() * 3f) % 3];
                Scenery.Cliff(k.Group("Wall", x, z, side * 6f), 16, h, 18, c);
            }
        Scenery.Cliff(k.Group("Mesa", -12, 40, 20), 8, 14, 9, rock[2]);
        Scenery.Cliff(k.Group("Mesa", 14, 58, -10), 7, 18, 7, rock[0]);
        Scenery.Rock(k.Group("Rock", 6, 14, 0), 2.6f, rock[1]);
        Scenery.Rock(k.Group("Rock", -6, 22, 50), 3f, rock[2]);
        Scenery.Rock(k.Group("Rock", 10, 34, 20), 2.2f, rock[0]);
        Scenery.Rock(k.Group("Rock", -3, 52, 90), 2.8f, rock[1]);
        Scenery.Rock(k.Group("Rock", -16, 8, 10), 3.2f, rock[2]);
        // Sizes cycle through 1.6, 2.1 and 2.6.
        k.Scatter("Cactus", 18, 20, 70, (g, i) => Scenery.Cactus(g, 1.6f + i % 3 * 0.5f), clearHalfWidth: 6f);
        Buildings.Tent(k.Group("Camp", 18, 28, 0), 5, 6, rgb(0x7a6a4a));
        Buildings.Tent(k.Group("Camp", -20, 60, 0), 5, 6, rgb(0x6a5a3a));
        Vehicles.Jeep(k.Group("Jeep", 4, 44, 200), rgb(0x8a7a5a));
        Scenery.Drums(k.Group("Drums", -10, 30, 0), rgb(0x3a3a3a));

        // At height 22 the path stays below the lowest wall, and its corners reach only 20 to
        // either side.
        k.HelicopterPath(22, 0, 70, 20, 30, 0, -5, -20, 30);
        k.Horizon(HorizonKind.Mesas, rgb(0xa0603a));
        k.StartAt(0, -30);
        k.SpawnPoints(-4, 12, 4, 22, -10, 18, 12, 20, 0, 34, -8, 46, 8, 50, -2, 62, 20, 42, -20, 36, 2, 72, 12, 6, -14, 70);
    }
}
