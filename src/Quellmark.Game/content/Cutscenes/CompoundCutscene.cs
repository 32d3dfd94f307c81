using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Cutscene;

namespace Quellmark.Game.Content;

/// <summary>
/// Mode 1, first person (26 s, in the compound): dawn over the compound with the convoy ready;
/// the VIP walks out to his limousine with the player at his side; gunmen at the gate; the convoy
/// rolls out onto the road. Its <see cref="cutsceneroutine"/> swaps the parked limousine for the
/// convoy on the road, bringing the gunmen in between.
/// </summary>
public static class CompoundCutscene
{
    private static Color Rgb(int hex) => LevelKit.Rgb(hex);

    public static GameObject Build(Runtime runtime, Action skip)
    {
        var k = new CutsceneKit(runtime, "mode1cs", "FIRST-PERSON MODE", skip);
        k.Look.SkyTop = Rgb(0x283c68);
        k.Look.SkyHorizon = Rgb(0xf2a872);
        k.Look.FogColor = Rgb(0xd9ae90);
        k.Look.FogStart = 70f;
        k.Look.FogEnd = 420f;
        k.Look.SunColor = Rgb(0xffcf9a);
        k.Look.Ambient = Rgb(0x6c6676);
        k.Look.SunDirection = new Vector3(-0.55f, -0.45f, 0.7f);

        // The parked limousine, its escort and the VIP, on the drive in front of the residence.
        var parked = k.Group("Parked", 0, 0);
        Vehicles.Limousine(k.Group("Limousine", 4, 26, 180, parent: parked));
        Vehicles.PoliceCar(k.Group("Police", 4, 13, 180, parent: parked));
        Vehicles.PoliceCar(k.Group("Police", -3.5f, 22, 175, parent: parked));
        var vip = EscortPeople.Vip(parked, new Vector3(0, 0, 34), []);
        parked.GameObject.SetActive(false);

        // Gunmen and their pickup outside the gate.
        var attack = k.Group("Attackers", 0, 0);
        (float x, float z, float yaw, int kind)[] gunmen =
        [
            (-7f, -15f, 10f, EnemyTemplates.Rifleman), (-3.5f, -19f, 0f, EnemyTemplates.Rusher), (2.5f, -17f, -8f, EnemyTemplates.Rifleman),
            (7.5f, -21f, -15f, EnemyTemplates.HeavyGunner), (-11f, -25f, 20f, EnemyTemplates.Sniper), (11f, -16f, -25f, EnemyTemplates.Rifleman),
        ];
        foreach (var (x, z, yaw, kind) in gunmen) k.Gunman(attack, kind, x, z, yaw);
        Vehicles.PickupIntact(k.Group("Pickup", 5, -27, -35, parent: attack), Rgb(0x8a7a52), isStatic: true);
        var blaze = EscortWeapons.Fire(k.Group("Blaze", 5, -27, parent: attack), new Vector3(0, 1.2f, 0));
        attack.GameObject.SetActive(false);

        // The convoy on its way out, just through the gate, nose to the south.
        var convoy = k.Group("Convoy", 0, 0);
        var lead = EscortConvoy.PoliceCar(convoy, "PoliceLead", new Vector3(0, 0, -16)).Transform;
        lead.LocalRotation = MathUtil.FromEuler(0, 180, 0);
        var limo = EscortConvoy.Limousine(convoy, "Limousine", new Vector3(0, 0, -4)).Transform;
        limo.LocalRotation = MathUtil.FromEuler(0, 180, 0);
        var rear = EscortConvoy.PoliceCar(convoy, "PoliceRear", new Vector3(0, 0, 8)).Transform;
        rear.LocalRotation = MathUtil.FromEuler(0, 180, 0);
        convoy.GameObject.SetActive(false);

        var routine = k.Set.GameObject.AddComponent<cutsceneroutine>();
        routine.limo = parked.GameObject;
        routine.enemies = attack.GameObject;
        routine.limo1 = convoy.GameObject;

        // The player's eyes, his rifle low on the right.
        var eye = k.AddCamera("EyeCamera", 62f);
        var assaultRifle = WeaponTable.For(3);
        var rifle = eye.GameObject.CreateChild("Rifle", assaultRifle.RestPosition);
        WeaponModels.Build(rifle.Transform, assaultRifle);

        k.Anchor("crane-high", new Vector3(-40, 30, -36), new Vector3(0, 3, 24), 50f);
        k.Anchor("crane-low", new Vector3(-15, 7.5f, 5), new Vector3(3, 1.5f, 29), 50f);
        k.Anchor("porch", new Vector3(-3.6f, 1.7f, 31.8f), new Vector3(0, 1.5f, 34));
        k.Anchor("drive", new Vector3(-2.2f, 1.7f, 27.6f), new Vector3(3, 1.4f, 27));
        k.Anchor("gate-left", new Vector3(-1.8f, 1.7f, 3), new Vector3(-9, 1.4f, -17), 52f);
        k.Anchor("gate-right", new Vector3(0.4f, 1.7f, 0.5f), new Vector3(9, 1.4f, -19), 52f);
        k.Anchor("hill", new Vector3(24, 11, -24), new Vector3(0, 1, -8), 55f);
        k.Anchor("hill-far", new Vector3(15, 15, -58), new Vector3(0, 1, -60), 55f);

        k.Shot("Dawn at the compound. The convoy is ready to roll.", 6f, "crane-high", "crane-low");
        k.Shot("The VIP steps out. Walk at his side.", 6f, "porch", "drive", follow: vip.Transform, followOffset: new Vector3(0, 1.45f, 0), camera: eye, sharpness: 5f);
        k.Shot("Contact at the gate! Hold them off.", 8f, "gate-left", "gate-right", camera: eye);
        k.Shot("The gate is clear. Get him out!", 6f, "hill", "hill-far", follow: limo, followOffset: new Vector3(0, 1f, -4f), sharpness: 3f);

        k.Drive(6.2f, vip.Transform, 4.4f, Ease.Linear, new Vector3(0.8f, 0, 32), new Vector3(2.1f, 0, 29.6f), new Vector3(2.5f, 0, 27.4f));
        k.Switch(10.8f, null, vip);
        k.Switch(15.5f, blaze);
        foreach (var car in new[] { lead, limo, rear })
        {
            var from = car.LocalPosition;
            k.Drive(20f, car, 6f, Ease.InQuad, from + new Vector3(0, 0, -40), from + new Vector3(0, 0, -110));
        }
        return k.Finish();
    }
}
