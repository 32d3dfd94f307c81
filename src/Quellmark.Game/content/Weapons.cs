using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Packages;

namespace Quellmark.Game.Content;

/// <summary>
/// The six player weapons by number (pistol, submachine gun, shotgun, assault rifle, sniper rifle,
/// machine gun): their handling and the player's weapon objects (view models from
/// <see cref="WeaponModels"/>), plus simpler world models for enemies' hands.
/// Each is tuned to feel its own: the pistol snappy and precise, the SMG fast and jumpy, the
/// shotgun a slow wall of pellets, the rifle steady at range, the sniper one heavy zoomed shot,
/// the machine gun a long hosing belt that takes its time to reload.
/// </summary>
public static class Weapons
{
    public const int Count = 6;
    public static readonly string[] Names = ["Pistol", "Submachine gun", "Shotgun", "Assault rifle", "Sniper rifle", "Machine gun"];

    private static readonly Color Metal = new(0.3f, 0.31f, 0.33f);
    private static readonly Color DarkMetal = new(0.15f, 0.15f, 0.17f);
    private static readonly Color Wood = new(0.45f, 0.29f, 0.16f);
    private static readonly Color Olive = new(0.32f, 0.35f, 0.22f);
    private static readonly Color Tan = new(0.62f, 0.54f, 0.38f);
    private static readonly Color Glow = new(1f, 0.85f, 0.45f);

    /// <summary>Builds weapon <paramref name="number"/> as a view model under the player's head.</summary>
    public static Weapon Build(Transform head, int number)
    {
        var go = head.GameObject.CreateChild("Weapon" + number + " " + Names[number]);
        go.Transform.LocalPosition = WeaponModels.RestPosition(number);
        var w = go.AddComponent<Weapon>();
        w.displayName = Names[number];
        Tune(w, number);
        w.muzzle = WeaponModels.Build(go.Transform, number);
        var flash = Parts.Sphere(w.muzzle, "Flash", Vector3.Zero, number == 2 ? 0.14f : 0.09f, Glow);
        flash.Emissive = true;
        flash.Visible = false;
        w.flashPart = flash;
        return w;
    }

    /// <summary>Sets a weapon's handling to that of weapon <paramref name="number"/>.</summary>
    public static void Tune(Weapon w, int number)
    {
        switch (number)
        {
            case 0: // pistol
                Set(w, automatic: false, rate: 5f, damage: 30f, pellets: 1, mag: 12, reserve: 96, reload: 1.15f, sound: "shot_pistol");
                Spread(w, 0.35f, move: 1.2f, perShot: 0.9f, max: 3.5f, recovery: 9f);
                Falloff(w, 15f, 45f, 0.5f);
                Recoil(w, 1.8f, 0.35f, kickBack: 0.05f, kickPitch: 9f);
                w.drawTime = 0.2f; w.loudness = 35f; w.volume = 0.7f;
                break;
            case 1: // submachine gun
                Set(w, automatic: true, rate: 13f, damage: 14f, pellets: 1, mag: 32, reserve: 224, reload: 1.6f, sound: "shot_smg");
                Spread(w, 1.1f, move: 0.8f, perShot: 0.35f, max: 5f, recovery: 10f);
                Falloff(w, 10f, 32f, 0.35f);
                Recoil(w, 0.55f, 0.5f, kickBack: 0.025f, kickPitch: 2.5f);
                w.drawTime = 0.3f; w.loudness = 40f; w.volume = 0.6f;
                break;
            case 2: // shotgun
                Set(w, automatic: false, rate: 1.15f, damage: 13f, pellets: 9, mag: 6, reserve: 42, reload: 2.3f, sound: "shot_shotgun");
                Spread(w, 4.5f, move: 1f, perShot: 0f, max: 6f, recovery: 5f);
                Falloff(w, 7f, 22f, 0.2f);
                Recoil(w, 5f, 1f, kickBack: 0.12f, kickPitch: 16f);
                w.range = 60f; w.drawTime = 0.45f; w.loudness = 55f; w.volume = 1f;
                break;
            case 3: // assault rifle
                Set(w, automatic: true, rate: 9f, damage: 24f, pellets: 1, mag: 30, reserve: 210, reload: 1.9f, sound: "shot_rifle");
                Spread(w, 0.45f, move: 1.6f, perShot: 0.38f, max: 4f, recovery: 8f);
                Falloff(w, 30f, 90f, 0.6f);
                Recoil(w, 0.95f, 0.3f, kickBack: 0.035f, kickPitch: 4f);
                w.drawTime = 0.4f; w.loudness = 50f; w.volume = 0.75f;
                break;
            case 4: // sniper rifle
                Set(w, automatic: false, rate: 0.8f, damage: 130f, pellets: 1, mag: 5, reserve: 30, reload: 2.7f, sound: "shot_sniper");
                Spread(w, 0.03f, move: 4f, perShot: 2.5f, max: 6f, recovery: 4f);
                Falloff(w, 120f, 250f, 0.9f);
                Recoil(w, 6f, 0.8f, kickBack: 0.1f, kickPitch: 12f);
                w.range = 300f; w.drawTime = 0.6f; w.loudness = 80f; w.volume = 1f; w.zoomFieldOfView = 22f;
                w.tracerColor = new Color(0.75f, 0.9f, 1f);
                break;
            default: // machine gun
                Set(w, automatic: true, rate: 11f, damage: 21f, pellets: 1, mag: 100, reserve: 300, reload: 3.8f, sound: "shot_mg");
                Spread(w, 1.1f, move: 3f, perShot: 0.16f, max: 4.2f, recovery: 5f);
                Falloff(w, 35f, 90f, 0.55f);
                Recoil(w, 0.7f, 0.6f, kickBack: 0.03f, kickPitch: 2f);
                w.drawTime = 0.8f; w.loudness = 60f; w.volume = 0.8f;
                w.tracerColor = new Color(1f, 0.6f, 0.3f);
                break;
        }
    }

    private static void Set(Weapon w, bool automatic, float rate, float damage, int pellets, int mag, int reserve, float reload, string sound)
    {
        w.automatic = automatic;
        w.fireRate = rate;
        w.damage = damage;
        w.pellets = pellets;
        w.magazineSize = mag;
        w.ammoInMagazine = mag;
        w.reserveAmmo = reserve;
        w.reloadTime = reload;
        w.sound = sound;
    }

    private static void Spread(Weapon w, float standing, float move, float perShot, float max, float recovery)
    {
        w.spread = standing;
        w.moveSpread = move;
        w.spreadPerShot = perShot;
        w.maxSpread = max;
        w.spreadRecovery = recovery;
    }

    private static void Falloff(Weapon w, float start, float end, float min)
    {
        w.falloffStart = start;
        w.falloffEnd = end;
        w.minDamageFactor = min;
    }

    private static void Recoil(Weapon w, float pitch, float yaw, float kickBack, float kickPitch)
    {
        w.recoilPitch = pitch;
        w.recoilYaw = yaw;
        w.kickBack = kickBack;
        w.kickPitch = kickPitch;
    }

    /// <summary>
    /// The world model of weapon <paramref name="number"/> (a few boxes, as enemies carry many of
    /// them at once) under <paramref name="parent"/>, pointing along +Z,
    /// at <paramref name="scale"/>; returns the muzzle (an empty at the barrel's end).
    /// </summary>
    public static Transform Model(Transform parent, int number, float scale)
    {
        var s = scale;
        var model = Parts.Group(parent, "Model", Vector3.Zero).Transform;
        float barrelLength;
        float barrelZ;
        switch (number)
        {
            case 0:
                Box(model, "Slide", new(0, 0.02f, 0.06f), new(0.045f, 0.045f, 0.2f), Metal, s);
                Box(model, "Grip", new(0, -0.06f, -0.01f), new(0.04f, 0.12f, 0.05f), DarkMetal, s, new(-12, 0, 0));
                barrelLength = 0.04f; barrelZ = 0.17f;
                break;
            case 1:
                Box(model, "Body", new(0, 0, 0.05f), new(0.06f, 0.08f, 0.3f), DarkMetal, s);
                Box(model, "Magazine", new(0, -0.11f, 0.09f), new(0.035f, 0.16f, 0.05f), Metal, s, new(8, 0, 0));
                Box(model, "Grip", new(0, -0.08f, -0.04f), new(0.04f, 0.1f, 0.045f), DarkMetal, s, new(-12, 0, 0));
                Box(model, "Stock", new(0, 0, -0.16f), new(0.03f, 0.05f, 0.14f), Metal, s);
                barrelLength = 0.1f; barrelZ = 0.25f;
                break;
            case 2:
                Box(model, "Receiver", new(0, 0, 0), new(0.065f, 0.08f, 0.26f), DarkMetal, s);
                Box(model, "Pump", new(0, -0.045f, 0.28f), new(0.06f, 0.05f, 0.18f), Wood, s);
                Box(model, "Stock", new(0, -0.03f, -0.25f), new(0.05f, 0.09f, 0.26f), Wood, s, new(6, 0, 0));
                Cyl(model, "Tube", new(0, -0.04f, 0.3f), 0.035f, 0.34f, Metal, s);
                barrelLength = 0.5f; barrelZ = 0.36f;
                break;
            case 3:
                Box(model, "Receiver", new(0, 0, 0.02f), new(0.06f, 0.09f, 0.34f), Olive, s);
                Box(model, "Handguard", new(0, 0, 0.3f), new(0.06f, 0.07f, 0.22f), DarkMetal, s);
                Box(model, "Magazine", new(0, -0.12f, 0.1f), new(0.04f, 0.16f, 0.07f), DarkMetal, s, new(14, 0, 0));
                Box(model, "Stock", new(0, -0.02f, -0.26f), new(0.045f, 0.08f, 0.22f), Olive, s);
                Box(model, "Sight", new(0, 0.07f, 0.05f), new(0.03f, 0.04f, 0.08f), DarkMetal, s);
                barrelLength = 0.2f; barrelZ = 0.5f;
                break;
            case 4:
                Box(model, "Stock", new(0, -0.02f, -0.1f), new(0.06f, 0.09f, 0.5f), Tan, s);
                Box(model, "Receiver", new(0, 0.02f, 0.12f), new(0.05f, 0.06f, 0.2f), DarkMetal, s);
                Cyl(model, "Scope", new(0, 0.1f, 0.1f), 0.05f, 0.32f, DarkMetal, s);
                Cyl(model, "ScopeLens", new(0, 0.1f, 0.265f), 0.056f, 0.02f, new Color(0.2f, 0.35f, 0.5f), s);
                barrelLength = 0.5f; barrelZ = 0.47f;
                break;
            default:
                Box(model, "Receiver", new(0, 0, 0.02f), new(0.1f, 0.12f, 0.38f), DarkMetal, s);
                Box(model, "Box", new(0.08f, -0.08f, 0.05f), new(0.1f, 0.12f, 0.12f), Olive, s);
                Box(model, "Stock", new(0, -0.02f, -0.26f), new(0.06f, 0.1f, 0.2f), Metal, s);
                Box(model, "Handle", new(0, 0.1f, 0.08f), new(0.02f, 0.05f, 0.1f), Metal, s);
                Cyl(model, "Jacket", new(0, 0.01f, 0.36f), 0.06f, 0.3f, Metal, s);
                barrelLength = 0.22f; barrelZ = 0.6f;
                break;
        }
        Cyl(model, "Barrel", new(0, 0.01f, barrelZ), number == 2 ? 0.04f : 0.025f, barrelLength, Metal, s);
        var muzzle = Parts.Group(model, "Muzzle", new Vector3(0, 0.01f, barrelZ + barrelLength / 2f) * s);
        return muzzle.Transform;
    }

    private static void Box(Transform parent, string name, Vector3 at, Vector3 size, Color c, float s, Vector3? euler = null) =>
        Parts.Box(parent, name, at * s, size * s, c, false, euler);

    /// <summary>A cylinder lying along +Z.</summary>
    private static void Cyl(Transform parent, string name, Vector3 at, float diameter, float length, Color c, float s) =>
        Parts.Cylinder(parent, name, at * s, diameter * s, length * s, c, false, new Vector3(90, 0, 0));
}
