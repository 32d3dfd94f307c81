/*
 * Builds the helicopter cut scene as one object tree and returns its root hidden. Build creates a
 * CutsceneKit, fills its set with four groups (highway, gunship, enemies, missiles), hides them
 * and hands them to the routine that brings them in. It then records anchors, shots and timed cues
 * in the kit; Finish copies the shots and cues into the reel, so one added later would not play.
 * Highway and Reticle each return their part already hidden. Shot lengths and cue times are
 * separate numbers that have to be kept in step by hand.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Cutscene;

namespace Quellmark.Game.Content;

/// <summary>
/// Mode 2, helicopter (18 s, over a desert highway of its own): the gunship rises over the ridge
/// and sweeps the road ahead of the convoy; from the gunner's sight, enemy trucks on the road;
/// missiles strike them. Its <see cref="cutsceneroutine1"/> brings in the place and the gunship,
/// then the enemies (the gunship goes: from there on we look through its sight), then the missiles.
/// </summary>
public static class GunshipCutscene
{
    private static Color Rgb(int hex) => LevelKit.Rgb(hex);

    public static GameObject Build(Runtime runtime, Action skip)
    {
        var k = new CutsceneKit(runtime, "mode2cs", "HELICOPTER MODE", skip);
        k.Look.SkyTop = Rgb(0x3f78c8);
        k.Look.SkyHorizon = Rgb(0xe8dcc0);
        k.Look.FogColor = Rgb(0xe0d0b0);
        k.Look.FogStart = 90f;
        // Fog is complete at 480, inside the kit cameras' FarClip of 700, so distant ground fades
        // out before it is clipped.
        k.Look.FogEnd = 480f;
        k.Look.SunColor = Rgb(0xfff2d8);
        k.Look.Ambient = Rgb(0x7a7468);
        k.Look.SunDirection = new Vector3(0.3f, -1f, 0.4f);

        var place = Highway(k);

        // Group takes x, z, yaw and then y, so the gunship starts at (-70, 9, -60), turned 40
        // degrees.
        var heli = k.Group("Gunship", -70, -60, 40, 9f);
        Helicopter.Model(heli, Rgb(0x4c5640));
        heli.GameObject.SetActive(false);

        // The group sits unturned at the origin, so local positions inside it equal world
        // positions and can be compared directly with the anchors.
        var enemies = k.Group("Enemies", 0, 0);
        // The trucks can be static because no cue moves them; a driven one would need
        // CutsceneKit.Moving. Each call also returns that car's own fires, which must go to the
        // missile aimed at the same car.
        var a = k.Target(enemies, -2.2f, 150, 172, car => Vehicles.PickupIntact(car, Rgb(0x9a8458), isStatic: true));
        var b = k.Target(enemies, 3f, 163, 194, car => Vehicles.PickupIntact(car, Rgb(0x6e6a5a), isStatic: true));
        var c = k.Target(enemies, -3.5f, 176, 180, car => Vehicles.Truck(car, Rgb(0x5a5040), Rgb(0x7a6e52), isStatic: true));
        (float x, float z, float yaw, int kind)[] gunmen =
        [
            (1f, 146f, 185f, EnemyTemplates.Rifleman), (-5.5f, 155f, 170f, EnemyTemplates.HeavyGunner), (6f, 158f, 200f, EnemyTemplates.Rusher),
            (0.5f, 168f, 180f, EnemyTemplates.Rifleman), (-7f, 168f, 160f, EnemyTemplates.Rifleman), (7.5f, 172f, 190f, EnemyTemplates.Sniper),
        ];
        // Gunman switches off the copies' colliders, so the men cannot stop a missile on its way
        // to a truck.
        foreach (var (x, z, yaw, kind) in gunmen) k.Gunman(enemies, kind, x, z, yaw);
        enemies.GameObject.SetActive(false);

        var missiles = k.Group("Missiles", 0, 0);
        // The missiles start around the gunsight camera, so they seem to leave the gunship.
        // Distance over speed staggers the hits: about 56 / 44 = 1.3 s for the first, 66 / 52 =
        // 1.3 s for the second and 83 / 40 = 2.1 s for the third.
        k.Missile(missiles, new Vector3(-3, 24, 99), a.car, a.fires, 44f);
        k.Missile(missiles, new Vector3(3.5f, 23, 101), b.car, b.fires, 52f);
        k.Missile(missiles, new Vector3(0.5f, 25.5f, 97), c.car, c.fires, 40f);
        missiles.GameObject.SetActive(false);

        // The routine sits on Set, which is not hidden itself, rather than on one of the inactive
        // groups it has to show.
        var routine = k.Set.GameObject.AddComponent<cutsceneroutine1>();
        routine.enviroment = place.GameObject;
        routine.heli = heli.GameObject;
        routine.enemies = enemies.GameObject;
        routine.missiles = missiles.GameObject;

        // Letterbox is found by the name CutscenePanels gives it in the kit's constructor;
        // renaming it there breaks this lookup.
        var sight = Reticle(k.Root.Transform.Find("Letterbox")!);
        // The sight covers just the third shot: the first two last 5 + 5 = 10 s and the third ends
        // at 14 s. Changing a shot's length means moving these times too.
        k.Switch(10f, sight);
        k.Switch(14f, null, sight);

        // Anchors come before the shots because Shot looks up their names as soon as it is called.
        k.Anchor("roadside", new Vector3(-6, 1.9f, -10), new Vector3(-50, 14, -40), 60f);
        k.Anchor("roadside-2", new Vector3(-5, 2.4f, -5), new Vector3(-18, 22, 0), 60f);
        k.Anchor("chase", new Vector3(-36, 31, -24), new Vector3(-18, 23, 0), 55f);
        k.Anchor("chase-2", new Vector3(-8, 33, 64), new Vector3(0, 26, 95), 55f);
        k.Anchor("gunsight", new Vector3(0, 24.5f, 96), new Vector3(0, 1, 160), 46f);
        k.Anchor("gunsight-zoom", new Vector3(0, 23.5f, 100), new Vector3(0, 1, 161), 24f);
        k.Anchor("impact", new Vector3(10, 3f, 138), new Vector3(-1, 1.5f, 162), 55f);
        k.Anchor("impact-2", new Vector3(9, 3.6f, 141), new Vector3(-1, 1.5f, 163), 55f);

        // Only the first two shots follow the gunship, since it is gone by the third.
        k.Shot("Helicopter mode: you fly the gunship.", 5f, "roadside", "roadside-2", follow: heli, sharpness: 3f);
        k.Shot("Sweep the highway ahead of the convoy.", 5f, "chase", "chase-2", follow: heli, followOffset: new Vector3(0, -3f, 12f), sharpness: 2.5f);
        k.Shot("Enemy trucks on the road. Lock on.", 4f, "gunsight", "gunsight-zoom", ease: Ease.InOutCubic);
        k.Shot("Fire!", 4f, "impact", "impact-2");

        // The 10 s flight spans both following shots and ends at (0, 26, 95), just above and
        // behind the gunsight anchor, so the cut to the sight continues from the gunship's place.
        k.Drive(0f, heli, 10f, Ease.InOutSine, new Vector3(-46, 16, -36), new Vector3(-18, 23, 0), new Vector3(0, 25, 40), new Vector3(0, 26, 95));
        return k.Finish();
    }

    /// <summary>The desert highway: sand, a long straight road, ridges either side, rocks and the convoy far back.</summary>
    private static Transform Highway(CutsceneKit k)
    {
        var place = k.Group("Environment", 0, 0);
        CutsceneEnvironments.Ground(place, 800, 800, Rgb(0xc9a56c));
        CutsceneEnvironments.Road(place, 0, 100, 10, 420, Rgb(0x45413c), Rgb(0xf0e6c8));
        CutsceneEnvironments.Flat(place, -6.5f, 100, 3, 420, Rgb(0xb08e5c), 0.03f);
        CutsceneEnvironments.Flat(place, 6.5f, 100, 3, 420, Rgb(0xb08e5c), 0.03f);
        // Seven cliffs a side, 55 apart from z = -60 to 270, the right row shifted by 25 so that
        // gaps do not face each other. The modulo terms vary offset and size without random
        // numbers.
        for (var i = 0; i < 7; i++)
        {
            var z = -60f + i * 55f;
            Scenery.Cliff(CutsceneEnvironments.At(place, "Ridge", -78 - (i % 3) * 12, z, 8 - i * 4), 60, 24 + (i * 7) % 16, 30, Rgb(0xa4744a));
            Scenery.Cliff(CutsceneEnvironments.At(place, "Ridge", 82 + (i % 2) * 14, z + 25, -6 + i * 5), 60, 20 + (i * 5) % 18, 30, Rgb(0x9c6c44));
        }
        var seed = 11u;
        // The product wraps at 32 bits, and the top 24 bits are scaled to 0 up to but not
        // including 1. The fixed seed gives the same layout on every build; the first value is
        // about 0.24, putting the first scrub at x = -(19 + 12) = -31. An extra call shifts every
        // later value.
        float Next() { seed = seed * 1664525u + 1013904223u; return (seed >> 8) * (1f / 16777216f); }
        for (var i = 0; i < 46; i++)
        {
            // Sides alternate by twos and kinds by threes, so each kind lands on both sides: rocks
            // go left at i = 0 and right at i = 3.
            var side = i % 2 == 0 ? -1f : 1f;
            var x = side * (19f + Next() * 50f); // off the road, where the cameras stand
            var z = -80f + Next() * 320f;
            var g = CutsceneEnvironments.At(place, "Scrub", x, z, Next() * 360f);
            if (i % 3 == 0) Scenery.Rock(g, 1.5f + Next() * 3f, Rgb(0x8a6a4a));
            else if (i % 3 == 1) Scenery.Cactus(g, 2f + Next() * 2.5f);
            else Scenery.Mound(g, 12f + Next() * 10f, 2f + Next() * 2f, Rgb(0xc09660));
        }
        for (var z = 20f; z <= 260f; z += 30f)
            Parts.Cylinder(CutsceneEnvironments.At(place, "Pole", -9.5f, z), "Pole", new Vector3(0, 3.5f, 0), 0.2f, 7f, Rgb(0x5a4632), true);
        Scenery.Billboard(CutsceneEnvironments.At(place, "Billboard", -14, 60, 60), Rgb(0xe0a030), Rgb(0x3a3a3a));
        Vehicles.PickupWreck(CutsceneEnvironments.At(place, "Wreck", 9, 40, 70), isStatic: true);
        // The convoy the gunship flies ahead of, waiting far down the road.
        Vehicles.PoliceCar(CutsceneEnvironments.At(place, "Police", 2.2f, -12, 0));
        Vehicles.Limousine(CutsceneEnvironments.At(place, "Limousine", 2.2f, -26, 0));
        Vehicles.PoliceCar(CutsceneEnvironments.At(place, "Police", 2.2f, -40, 0));
        place.GameObject.SetActive(false);
        return place;
    }

    /// <summary>The gunner's sight over the letterbox: a ring of four ticks and a centre dot.</summary>
    private static GameObject Reticle(Transform letterbox)
    {
        var sight = UiBuilder.CreateGroup(letterbox, "Reticle");
        var green = new Color(0.5f, 1f, 0.55f, 0.85f);
        var t = sight.Transform;
        // Positive y points down the screen here. Each tick is 34 long and centred 44 out, so it
        // runs from 27 to 61 and leaves the middle open around the dot.
        UiBuilder.CreateImage(t, "Up", green).At(UiRect.Middle, new Vector2(0, -44), new Vector2(3, 34));
        UiBuilder.CreateImage(t, "Down", green).At(UiRect.Middle, new Vector2(0, 44), new Vector2(3, 34));
        UiBuilder.CreateImage(t, "Left", green).At(UiRect.Middle, new Vector2(-44, 0), new Vector2(34, 3));
        UiBuilder.CreateImage(t, "Right", green).At(UiRect.Middle, new Vector2(44, 0), new Vector2(34, 3));
        var dot = UiBuilder.CreateImage(t, "Dot", green).At(UiRect.Middle, Vector2.Zero, new Vector2(8, 8));
        dot.CornerRadius = 4f;
        var lockText = UiBuilder.CreateLabel(t, "Lock", "TARGETS LOCKED", 22f, TextAlign.Left, green);
        lockText.Bold = true;
        // The pivot at the left edge makes the text start at x = 80, clear of the right tick's end
        // at 61.
        lockText.Rect.Place(UiRect.Middle, new Vector2(80, 60), new Vector2(300, 30), new Vector2(0, 0.5f));
        sight.GameObject.SetActive(false);
        return sight.GameObject;
    }
}
