using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Hostiles;

namespace Quellmark.Game.Content;

/// <summary>
/// Mode 3, turret (26 s, in the city): the convoy with its gun jeep rolls up the avenue, seen from
/// high over the street by the pinned camera (<see cref="tankcam"/>), which turns to follow it;
/// close by the turret as it passes; through the gunner's eyes as the ambush at the crossing opens
/// up and the turret swings from rooftop to rooftop; then high again as the convoy pushes through.
/// </summary>
public static class TurretCutscene
{
    private static Color Rgb(int hex) => LevelKit.Rgb(hex);

    public static GameObject Build(Runtime runtime, Action skip)
    {
        var k = new CutsceneKit(runtime, "mode3cs", "TURRET MODE", skip);
        k.Look.SkyTop = Rgb(0x56708e);
        k.Look.SkyHorizon = Rgb(0xc4ccd4);
        k.Look.FogColor = Rgb(0xb2bac4);
        k.Look.FogStart = 60f;
        k.Look.FogEnd = 330f;
        k.Look.SunColor = Rgb(0xfff0d8);
        k.Look.Ambient = Rgb(0x727c8a);
        k.Look.SunDirection = new Vector3(0.45f, -1f, 0.2f);

        var bullet = EscortWeapons.BulletTemplate(runtime);
        var convoy = k.Group("Convoy", 0, 0);
        var lead = EscortConvoy.PoliceCar(convoy, "PoliceLead", new Vector3(2.5f, 0, -40)).Transform;
        var jeep = k.Group("GunJeep", 2.5f, -52, parent: convoy);
        Vehicles.Jeep(jeep, Rgb(0x4f5a3c), isStatic: false);
        var turret = EscortWeapons.Turret(jeep, new Vector3(0, 1.95f, -0.6f), 0f, bullet).Transform;
        // Three guns on the mount, firing in turn once the shooting starts: a round a second.
        var muzzles = new GameObject[3];
        muzzles[0] = turret.Find("Muzzle")!.GameObject;
        for (var i = 1; i < muzzles.Length; i++)
        {
            muzzles[i] = turret.GameObject.CreateChild("Muzzle", new Vector3(i == 1 ? -0.25f : 0.25f, 1.6f, 1.2f));
            muzzles[i].Transform.LocalRotation = MathUtil.FromEuler(-10f, i == 1 ? -2f : 2f, 0);
            muzzles[i].AddComponent<mssileinstantiate>().missile = bullet;
        }
        foreach (var m in muzzles) m.SetActive(false);
        var limo = EscortConvoy.Limousine(convoy, "Limousine", new Vector3(2.5f, 0, -64)).Transform;
        var rear = EscortConvoy.PoliceCar(convoy, "PoliceRear", new Vector3(2.5f, 0, -77)).Transform;
        CutsceneKit.Moving(convoy);

        // The ambush at the crossing: gunmen on the rooftops either side and behind the barriers.
        var ambush = k.Group("Ambush", 0, 0);
        (float x, float y, float z, float yaw, int kind)[] gunmen =
        [
            (18.5f, 16.6f, 55f, -100f, EnemyTemplates.Sniper), (18.5f, 16.6f, 61f, -80f, EnemyTemplates.Rifleman),
            (-18.5f, 19.8f, 56f, 100f, EnemyTemplates.Rifleman), (-18.5f, 19.8f, 62f, 80f, EnemyTemplates.HeavyGunner),
            (-3f, 0f, 51.2f, 185f, EnemyTemplates.Rifleman), (3.8f, 0f, 52.2f, 175f, EnemyTemplates.Rusher),
            (-3.5f, 0f, 36.5f, 190f, EnemyTemplates.Rusher), (4.5f, 0f, 37.5f, 170f, EnemyTemplates.Rifleman),
            (9.5f, 0f, 34f, 210f, EnemyTemplates.Rifleman), (-9f, 0f, 35f, 150f, EnemyTemplates.HeavyGunner),
        ];
        foreach (var (x, y, z, yaw, kind) in gunmen) k.Gunman(ambush, kind, x, z, yaw, y);
        var pickup = k.Group("Pickup", -7, CutsceneEnvironments.CityCrossing + 1, 75, parent: ambush);
        Vehicles.PickupIntact(pickup, Rgb(0x8a7a52), isStatic: true);
        var blaze = EscortWeapons.Fire(pickup, new Vector3(0, 1.3f, 0));
        var blaze2 = EscortWeapons.Fire(pickup, new Vector3(0.4f, 1.1f, -1.6f));
        ambush.GameObject.SetActive(false);

        var high = k.AddCamera("TankCamera", 48f);
        high.GameObject.AddComponent<tankcam>();
        high.Transform.Position = new Vector3(0, 35, -40);
        high.Transform.LookAt(new Vector3(2.5f, 0, -52));
        // Behind and over the gun, so the drum sits in the foot of the picture as it swings.
        var gunner = k.AddCamera("GunnerCamera", 58f, turret);
        gunner.Transform.LocalPosition = new Vector3(0.5f, 2.9f, -3.4f);
        gunner.Transform.LocalRotation = MathUtil.FromEuler(-3f, 0, 0);

        k.Anchor("side", new Vector3(-6.5f, 1.6f, -22), new Vector3(2.5f, 2, -8), 52f);
        k.Anchor("side-2", new Vector3(-6.5f, 1.9f, 12), new Vector3(2.5f, 2, 18), 52f);

        k.Shot("Turret mode: you man the guns of the convoy.", 6f, null, follow: jeep, followOffset: new Vector3(0, 1f, 10f), camera: high, sharpness: 2f);
        k.Shot("The convoy rolls into the capital.", 6f, "side", "side-2", follow: turret, followOffset: new Vector3(0, 1.2f, 0), sharpness: 4f);
        k.Shot("Ambush at the crossing! Rooftops, both sides.", 8f, null, camera: gunner);
        k.Shot("Push through. Keep the VIP alive!", 6f, null, follow: limo, followOffset: new Vector3(0, 1f, 8f), camera: high, sharpness: 2.5f);

        // Up to the crossing, a halt while the gun works, then on through.
        foreach (var car in new[] { lead, jeep, limo, rear })
        {
            var from = car.LocalPosition;
            k.Drive(0f, car, 12f, Ease.OutQuad, from + new Vector3(0, 0, 70));
            k.Drive(20f, car, 6f, Ease.InQuad, from + new Vector3(0, 0, 140));
        }
        k.Switch(12.3f, ambush.GameObject);
        for (var i = 0; i < muzzles.Length; i++) k.Switch(13f + i, muzzles[i]);
        k.Turn(12.6f, turret, 38f, 1.6f);
        k.Turn(14.6f, turret, -34f, 2.6f);
        k.Switch(16.4f, blaze);
        k.Switch(17f, blaze2);
        k.Turn(18f, turret, 4f, 1.6f);
        return k.Finish();
    }
}
