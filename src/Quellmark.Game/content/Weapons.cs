using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Packages;

namespace Quellmark.Game.Content;

/// <summary>
/// Builds the player's weapon objects from the rows of <see cref="WeaponTable"/> (handling, view
/// model, sound, key), plus simpler world models for enemies' hands.
/// </summary>
public static class Weapons
{
    private static readonly Color Metal = new(0.3f, 0.31f, 0.33f);
    private static readonly Color DarkMetal = new(0.15f, 0.15f, 0.17f);
    private static readonly Color Wood = new(0.45f, 0.29f, 0.16f);
    private static readonly Color Olive = new(0.32f, 0.35f, 0.22f);
    private static readonly Color Tan = new(0.62f, 0.54f, 0.38f);
    private static readonly Color Glow = new(1f, 0.85f, 0.45f);

    /// <summary>Builds weapon <paramref name="number"/> as a view model under the player's head.</summary>
    public static Weapon Build(Transform head, int number)
    {
        var row = WeaponTable.For(number);
        var go = head.GameObject.CreateChild("Weapon" + number + " " + row.Name);
        go.Transform.LocalPosition = row.RestPosition;
        var w = go.AddComponent<Weapon>();
        w.displayName = row.Name;
        w.selectKey = row.Key;
        Tune(w, number);
        w.muzzle = WeaponModels.Build(go.Transform, row);
        var flash = Parts.Sphere(w.muzzle, "Flash", Vector3.Zero, row.FlashSize, Glow);
        flash.Emissive = true;
        flash.Visible = false;
        w.flashPart = flash;
        return w;
    }

    /// <summary>Sets a weapon's handling and report to those of weapon <paramref name="number"/>.</summary>
    public static void Tune(Weapon w, int number)
    {
        var row = WeaponTable.For(number);
        row.Tuning.ApplyTo(w);
        w.sound = row.Sound.Name;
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
        var (barrelLength, barrelZ, barrelDiameter) = WeaponTable.For(number).WorldModel(model, s);
        Cyl(model, "Barrel", new(0, 0.01f, barrelZ), barrelDiameter, barrelLength, Metal, s);
        var muzzle = Parts.Group(model, "Muzzle", new Vector3(0, 0.01f, barrelZ + barrelLength / 2f) * s);
        return muzzle.Transform;
    }

    // The world models' bodies; each returns its barrel (length, centre along +Z, diameter), which
    // Model adds with the muzzle at its end.

    internal static (float, float, float) PistolWorld(Transform model, float s)
    {
        Box(model, "Slide", new(0, 0.02f, 0.06f), new(0.045f, 0.045f, 0.2f), Metal, s);
        Box(model, "Grip", new(0, -0.06f, -0.01f), new(0.04f, 0.12f, 0.05f), DarkMetal, s, new(-12, 0, 0));
        return (0.04f, 0.17f, 0.025f);
    }

    internal static (float, float, float) SubmachineGunWorld(Transform model, float s)
    {
        Box(model, "Body", new(0, 0, 0.05f), new(0.06f, 0.08f, 0.3f), DarkMetal, s);
        Box(model, "Magazine", new(0, -0.11f, 0.09f), new(0.035f, 0.16f, 0.05f), Metal, s, new(8, 0, 0));
        Box(model, "Grip", new(0, -0.08f, -0.04f), new(0.04f, 0.1f, 0.045f), DarkMetal, s, new(-12, 0, 0));
        Box(model, "Stock", new(0, 0, -0.16f), new(0.03f, 0.05f, 0.14f), Metal, s);
        return (0.1f, 0.25f, 0.025f);
    }

    internal static (float, float, float) ShotgunWorld(Transform model, float s)
    {
        Box(model, "Receiver", new(0, 0, 0), new(0.065f, 0.08f, 0.26f), DarkMetal, s);
        Box(model, "Pump", new(0, -0.045f, 0.28f), new(0.06f, 0.05f, 0.18f), Wood, s);
        Box(model, "Stock", new(0, -0.03f, -0.25f), new(0.05f, 0.09f, 0.26f), Wood, s, new(6, 0, 0));
        Cyl(model, "Tube", new(0, -0.04f, 0.3f), 0.035f, 0.34f, Metal, s);
        return (0.5f, 0.36f, 0.04f);
    }

    internal static (float, float, float) AssaultRifleWorld(Transform model, float s)
    {
        Box(model, "Receiver", new(0, 0, 0.02f), new(0.06f, 0.09f, 0.34f), Olive, s);
        Box(model, "Handguard", new(0, 0, 0.3f), new(0.06f, 0.07f, 0.22f), DarkMetal, s);
        Box(model, "Magazine", new(0, -0.12f, 0.1f), new(0.04f, 0.16f, 0.07f), DarkMetal, s, new(14, 0, 0));
        Box(model, "Stock", new(0, -0.02f, -0.26f), new(0.045f, 0.08f, 0.22f), Olive, s);
        Box(model, "Sight", new(0, 0.07f, 0.05f), new(0.03f, 0.04f, 0.08f), DarkMetal, s);
        return (0.2f, 0.5f, 0.025f);
    }

    internal static (float, float, float) SniperRifleWorld(Transform model, float s)
    {
        Box(model, "Stock", new(0, -0.02f, -0.1f), new(0.06f, 0.09f, 0.5f), Tan, s);
        Box(model, "Receiver", new(0, 0.02f, 0.12f), new(0.05f, 0.06f, 0.2f), DarkMetal, s);
        Cyl(model, "Scope", new(0, 0.1f, 0.1f), 0.05f, 0.32f, DarkMetal, s);
        Cyl(model, "ScopeLens", new(0, 0.1f, 0.265f), 0.056f, 0.02f, new Color(0.2f, 0.35f, 0.5f), s);
        return (0.5f, 0.47f, 0.025f);
    }

    internal static (float, float, float) MachineGunWorld(Transform model, float s)
    {
        Box(model, "Receiver", new(0, 0, 0.02f), new(0.1f, 0.12f, 0.38f), DarkMetal, s);
        Box(model, "Box", new(0.08f, -0.08f, 0.05f), new(0.1f, 0.12f, 0.12f), Olive, s);
        Box(model, "Stock", new(0, -0.02f, -0.26f), new(0.06f, 0.1f, 0.2f), Metal, s);
        Box(model, "Handle", new(0, 0.1f, 0.08f), new(0.02f, 0.05f, 0.1f), Metal, s);
        Cyl(model, "Jacket", new(0, 0.01f, 0.36f), 0.06f, 0.3f, Metal, s);
        return (0.22f, 0.6f, 0.025f);
    }

    private static void Box(Transform parent, string name, Vector3 at, Vector3 size, Color c, float s, Vector3? euler = null) =>
        Parts.Box(parent, name, at * s, size * s, c, false, euler);

    /// <summary>A cylinder lying along +Z.</summary>
    private static void Cyl(Transform parent, string name, Vector3 at, float diameter, float length, Color c, float s) =>
        Parts.Cylinder(parent, name, at * s, diameter * s, length * s, c, false, new Vector3(90, 0, 0));
}
