/*
 * Assembles first-person gun models from boxes, cylinders, spheres and a cone. Build makes a
 * slightly turned group, lets the weapon row's ViewModel function fill it, and places an empty at
 * the point that function returns. Each gun function only adds parts and returns its muzzle in the
 * group's own space, so they keep no state between calls and share just the palette. Small helpers
 * at the end fix the orientation of each kind of part, and Strut works out a rotation from two end
 * points.
 */
using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Content;

/// <summary>
/// The player's six first-person guns, built from a couple of dozen primitives each so every one
/// reads at a glance: the pistol's slide, the SMG's curved magazine, the shotgun's wooden pump, the
/// rifle's rail and foregrip, the sniper's scope, the machine gun's ammo box and bipod. Sizes are in
/// metres, the gun points along +Z with its trigger near the origin; only the view models use them,
/// enemies keep the smaller world models of <see cref="Weapons.Model"/>. Each builder returns where
/// its muzzle is; the weapon table names the builder of each weapon.
/// </summary>
public static class WeaponModels
{
    /// <summary>
    /// The palette is shared, so a change here shows on several guns: Gunmetal, Steel and Polymer
    /// appear on all six, Tan on both the assault and sniper rifles, Olive on the sniper rifle and
    /// machine gun, Brass on the shotgun and machine gun.
    /// </summary>
    private static readonly Color Gunmetal = new(0.46f, 0.47f, 0.5f);
    private static readonly Color Steel = new(0.3f, 0.31f, 0.33f);
    private static readonly Color Polymer = new(0.19f, 0.19f, 0.2f);
    private static readonly Color Wood = new(0.55f, 0.33f, 0.17f);
    private static readonly Color DarkWood = new(0.4f, 0.23f, 0.12f);
    private static readonly Color Tan = new(0.7f, 0.6f, 0.42f);
    private static readonly Color Olive = new(0.37f, 0.4f, 0.26f);
    private static readonly Color Brass = new(0.8f, 0.63f, 0.3f);
    private static readonly Color ShellRed = new(0.72f, 0.13f, 0.1f);
    private static readonly Color Lens = new(0.3f, 0.5f, 0.65f);
    private static readonly Color SightDot = new(1f, 0.55f, 0.2f);
    private static readonly Color GreenDot = new(0.45f, 1f, 0.35f);

    /// <summary>
    /// Builds the view model of <paramref name="row"/>'s weapon under <paramref name="parent"/>;
    /// returns the muzzle (an empty at the barrel's end) that shots and flashes start from.
    /// </summary>
    public static Transform Build(Transform parent, WeaponTable.Row row)
    {
        var model = Parts.Group(parent, "Model", Vector3.Zero).Transform;
        // Toed in a touch, so the barrel points at where the shots land rather than past them.
        model.LocalRotation = MathUtil.FromEuler(0, -3f, 0);
        // The parts must be built first, as the muzzle position comes out of the same call.
        var muzzleAt = row.ViewModel(model);
        // The muzzle hangs under the turned model, not the parent, because the returned point is
        // in model space. Under the parent it would miss the 3 degree turn and, at 0.6 m, sit
        // about 3 cm to the side of the barrel.
        return Parts.Group(model, "Muzzle", muzzleAt).Transform;
    }

    /// <summary>
    /// The muzzle is the barrel's front face: centre 0.125 plus half of 0.012 gives z = 0.131.
    /// Change the barrel and the returned point must follow; the other guns keep the same rule.
    /// </summary>
    internal static Vector3 Pistol(Transform m)
    {
        Box(m, "Slide", new(0, 0.034f, 0.025f), new(0.027f, 0.03f, 0.19f), Gunmetal);
        // Details laid over a larger part are a little wider or higher than it, here 0.029 against
        // 0.027, so they stand 1 mm proud on each side instead of sharing a face and flickering.
        Box(m, "Serrations", new(0, 0.034f, -0.045f), new(0.029f, 0.022f, 0.035f), Steel);
        Box(m, "Port", new(0, 0.046f, 0.02f), new(0.02f, 0.008f, 0.035f), Steel);
        Box(m, "Frame", new(0, 0.01f, 0.03f), new(0.025f, 0.02f, 0.16f), Polymer);
        Box(m, "Rail", new(0, -0.003f, 0.085f), new(0.021f, 0.01f, 0.05f), Polymer);
        Tube(m, "Barrel", new(0, 0.036f, 0.125f), 0.013f, 0.012f, Steel);
        // A positive pitch swings the lower end back towards the shooter. The baseplate has the
        // same 16 degrees and sits further back, which keeps it square on the end of the grip.
        Box(m, "Grip", new(0, -0.042f, -0.047f), new(0.03f, 0.1f, 0.045f), Polymer, new(16, 0, 0));
        Box(m, "Baseplate", new(0, -0.093f, -0.061f), new(0.032f, 0.01f, 0.05f), Steel, new(16, 0, 0));
        Box(m, "GuardBottom", new(0, -0.021f, 0.017f), new(0.009f, 0.006f, 0.045f), Polymer);
        Box(m, "GuardFront", new(0, -0.01f, 0.039f), new(0.009f, 0.024f, 0.006f), Polymer);
        Box(m, "Trigger", new(0, -0.007f, 0.008f), new(0.005f, 0.016f, 0.005f), Steel, new(-10, 0, 0));
        Box(m, "Hammer", new(0, 0.035f, -0.073f), new(0.009f, 0.014f, 0.008f), Steel, new(-20, 0, 0));
        Box(m, "RearSight", new(0, 0.053f, -0.06f), new(0.024f, 0.008f, 0.008f), Polymer);
        Box(m, "FrontSight", new(0, 0.053f, 0.11f), new(0.005f, 0.008f, 0.006f), Polymer);
        // The dot's centre is 1 mm behind the sight's rear face (0.11 - 0.003 = 0.107), so it
        // bulges out towards the eye; placed at the sight's centre it would be buried.
        Dot(m, "FrontDot", new(0, 0.054f, 0.106f), 0.004f, GreenDot);
        return new Vector3(0, 0.036f, 0.131f);
    }

    /// <summary>
    /// The front end is the collar's, not the barrel's: the barrel stops at 0.325, the collar at
    /// 0.33 + 0.01 = 0.34.
    /// </summary>
    internal static Vector3 SubmachineGun(Transform m)
    {
        Box(m, "Receiver", new(0, 0.032f, 0.02f), new(0.045f, 0.05f, 0.26f), Steel);
        Tube(m, "CockingTube", new(0, 0.062f, 0.19f), 0.02f, 0.16f, Gunmetal);
        Box(m, "Handguard", new(0, 0.025f, 0.2f), new(0.05f, 0.045f, 0.13f), Polymer);
        Tube(m, "Barrel", new(0, 0.03f, 0.295f), 0.017f, 0.06f, Gunmetal);
        // This visible collar has the same name as the empty that Build adds later, so use the
        // Transform that Build returns rather than searching for the name.
        Tube(m, "Muzzle", new(0, 0.03f, 0.33f), 0.022f, 0.02f, Steel);
        Box(m, "FrontPost", new(0, 0.082f, 0.255f), new(0.008f, 0.03f, 0.012f), Steel);
        Box(m, "SightHoodLeft", new(-0.011f, 0.084f, 0.255f), new(0.004f, 0.03f, 0.014f), Steel);
        Box(m, "SightHoodRight", new(0.011f, 0.084f, 0.255f), new(0.004f, 0.03f, 0.014f), Steel);
        Dot(m, "FrontDot", new(0, 0.098f, 0.248f), 0.004f, SightDot);
        Knob(m, "RearDrum", new(0, 0.07f, -0.08f), 0.02f, 0.026f, Gunmetal);
        Box(m, "TopRail", new(0, 0.062f, 0.0f), new(0.026f, 0.01f, 0.1f), Polymer);
        Box(m, "Magwell", new(0, -0.005f, 0.1f), new(0.032f, 0.03f, 0.05f), Steel);
        // Two straight boxes make the curve. Negative pitch swings the lower end forward, and the
        // second box is tilted more, -24 against -8 degrees. Their ends overlap by about 2 mm near
        // y = -0.094, which hides the joint, so move them as a pair.
        Box(m, "Magazine", new(0, -0.055f, 0.102f), new(0.024f, 0.08f, 0.038f), Gunmetal, new(-8, 0, 0));
        Box(m, "MagazineCurve", new(0, -0.12f, 0.118f), new(0.024f, 0.06f, 0.038f), Gunmetal, new(-24, 0, 0));
        Box(m, "Grip", new(0, -0.04f, -0.045f), new(0.03f, 0.085f, 0.04f), Polymer, new(16, 0, 0));
        Box(m, "Guard", new(0, -0.02f, 0.012f), new(0.012f, 0.008f, 0.05f), Polymer);
        Box(m, "Trigger", new(0, -0.005f, 0.005f), new(0.005f, 0.016f, 0.005f), Steel, new(-10, 0, 0));
        Box(m, "TriggerGroup", new(0, 0.0f, -0.03f), new(0.042f, 0.022f, 0.12f), Polymer);
        Box(m, "Selector", new(-0.023f, 0.012f, -0.03f), new(0.004f, 0.01f, 0.022f), Gunmetal);
        Tube(m, "StockRailLeft", new(-0.014f, 0.03f, -0.2f), 0.008f, 0.18f, Gunmetal);
        Tube(m, "StockRailRight", new(0.014f, 0.03f, -0.2f), 0.008f, 0.18f, Gunmetal);
        Box(m, "Buttplate", new(0, 0.015f, -0.295f), new(0.05f, 0.09f, 0.02f), Polymer);
        return new Vector3(0, 0.03f, 0.34f);
    }

    /// <summary>
    /// The barrel runs from the receiver's front at z = 0.1 to 0.35 + 0.25 = 0.6, the muzzle; the
    /// magazine tube below ends short of it, at 0.515.
    /// </summary>
    internal static Vector3 Shotgun(Transform m)
    {
        Box(m, "Receiver", new(0, 0.022f, 0.015f), new(0.044f, 0.045f, 0.17f), Gunmetal);
        Box(m, "TriggerPlate", new(0, -0.012f, 0.005f), new(0.042f, 0.026f, 0.15f), Steel);
        Box(m, "SideSaddle", new(-0.024f, 0.014f, 0.015f), new(0.004f, 0.036f, 0.11f), Polymer);
        // Upright shells at z = -0.025, 0.002, 0.029 and 0.056, centred on the saddle to within a
        // millimetre. Their lower ends are at y = 0.007, exactly where the brass strip that serves
        // as all four heads begins.
        for (var k = 0; k < 4; k++)
            Parts.Cylinder(m, "Shell", new(-0.032f, 0.02f, -0.025f + k * 0.027f), 0.014f, 0.026f, ShellRed);
        Box(m, "ShellHeads", new(-0.032f, 0.003f, 0.015f), new(0.015f, 0.008f, 0.1f), Brass);
        Tube(m, "Barrel", new(0, 0.03f, 0.35f), 0.024f, 0.5f, Steel);
        Box(m, "Rib", new(0, 0.045f, 0.35f), new(0.007f, 0.006f, 0.48f), Steel);
        Dot(m, "Bead", new(0, 0.05f, 0.585f), 0.007f, SightDot);
        Tube(m, "Tube", new(0, -0.004f, 0.3f), 0.022f, 0.4f, Gunmetal);
        Tube(m, "TubeCap", new(0, -0.004f, 0.505f), 0.026f, 0.02f, Steel);
        Box(m, "Clamp", new(0, 0.013f, 0.47f), new(0.03f, 0.05f, 0.014f), Steel);
        Box(m, "Pump", new(0, -0.006f, 0.24f), new(0.05f, 0.045f, 0.16f), Wood);
        Box(m, "PumpRibs", new(0, -0.006f, 0.24f), new(0.052f, 0.012f, 0.14f), DarkWood);
        Box(m, "Guard", new(0, -0.03f, -0.005f), new(0.016f, 0.02f, 0.06f), Steel);
        // The guard is a solid block that encloses the trigger in height and length, so the
        // trigger is made wider, 0.018 against 0.016, to show on both sides.
        Box(m, "Trigger", new(0, -0.028f, -0.005f), new(0.018f, 0.014f, 0.006f), Gunmetal);
        Box(m, "Wrist", new(0, -0.018f, -0.12f), new(0.04f, 0.055f, 0.11f), Wood, new(14, 0, 0));
        Box(m, "Stock", new(0, -0.045f, -0.285f), new(0.044f, 0.09f, 0.24f), Wood, new(6, 0, 0));
        Box(m, "Pad", new(0, -0.058f, -0.407f), new(0.046f, 0.1f, 0.02f), Polymer, new(6, 0, 0));
        return new Vector3(0, 0.03f, 0.6f);
    }

    /// <summary>
    /// The flash hider sets the muzzle: 0.47 + 0.02 = 0.49. It starts at 0.45, inside the barrel's
    /// end at 0.46, so no gap shows.
    /// </summary>
    internal static Vector3 AssaultRifle(Transform m)
    {
        Box(m, "Upper", new(0, 0.032f, 0.0f), new(0.034f, 0.038f, 0.2f), Gunmetal);
        Box(m, "Lower", new(0, -0.003f, -0.01f), new(0.032f, 0.034f, 0.16f), Steel);
        Box(m, "Rail", new(0, 0.057f, 0.11f), new(0.023f, 0.012f, 0.42f), Polymer);
        Box(m, "Handguard", new(0, 0.028f, 0.215f), new(0.044f, 0.048f, 0.23f), Tan);
        Tube(m, "Barrel", new(0, 0.03f, 0.39f), 0.016f, 0.14f, Steel);
        Box(m, "FrontSight", new(0, 0.072f, 0.31f), new(0.012f, 0.018f, 0.014f), Polymer);
        Dot(m, "FrontDot", new(0, 0.083f, 0.305f), 0.004f, SightDot);
        Tube(m, "FlashHider", new(0, 0.03f, 0.47f), 0.022f, 0.04f, Polymer);
        Box(m, "OpticMount", new(0, 0.069f, -0.03f), new(0.02f, 0.014f, 0.03f), Polymer);
        Tube(m, "Optic", new(0, 0.089f, -0.03f), 0.028f, 0.045f, Polymer);
        // The optic is a solid cylinder whose rear face is at -0.03 - 0.0225 = -0.0525, so the dot
        // is centred just behind it, at -0.054, where the shooter can see it. A longer optic would
        // swallow it.
        Dot(m, "RedDot", new(0, 0.089f, -0.054f), 0.0035f, new Color(1f, 0.15f, 0.1f));
        Box(m, "ChargingHandle", new(0, 0.052f, -0.1f), new(0.03f, 0.008f, 0.02f), Polymer);
        Box(m, "PortCover", new(0.018f, 0.03f, 0.01f), new(0.004f, 0.02f, 0.06f), Gunmetal);
        Box(m, "Magwell", new(0, -0.03f, 0.045f), new(0.03f, 0.03f, 0.07f), Steel);
        Box(m, "Magazine", new(0, -0.08f, 0.05f), new(0.022f, 0.08f, 0.058f), Polymer, new(-8, 0, 0));
        Box(m, "MagazineCurve", new(0, -0.135f, 0.062f), new(0.022f, 0.04f, 0.058f), Polymer, new(-18, 0, 0));
        Box(m, "Grip", new(0, -0.055f, -0.055f), new(0.026f, 0.08f, 0.034f), Polymer, new(20, 0, 0));
        Box(m, "Guard", new(0, -0.027f, -0.01f), new(0.012f, 0.007f, 0.06f), Steel);
        Box(m, "Trigger", new(0, -0.016f, -0.012f), new(0.005f, 0.016f, 0.005f), Gunmetal, new(-10, 0, 0));
        // Left unrotated, a cylinder stands upright along Y. Its top at 0.0075 tucks into the
        // handguard, whose underside is at 0.004.
        Parts.Cylinder(m, "Foregrip", new(0, -0.03f, 0.24f), 0.026f, 0.075f, Tan);
        Tube(m, "BufferTube", new(0, 0.022f, -0.19f), 0.03f, 0.2f, Polymer);
        Box(m, "Stock", new(0, 0.0f, -0.26f), new(0.04f, 0.075f, 0.14f), Tan);
        return new Vector3(0, 0.03f, 0.49f);
    }

    /// <summary>
    /// The brake ends the gun at 0.64 + 0.025 = 0.665. The scope parts all share the height 0.095
    /// as their axis, so raising the scope means changing each of them, along with the mounts and
    /// the elevation turret.
    /// </summary>
    internal static Vector3 SniperRifle(Transform m)
    {
        Box(m, "Forend", new(0, 0.008f, 0.2f), new(0.048f, 0.045f, 0.32f), Tan);
        Box(m, "Bedding", new(0, 0.005f, -0.02f), new(0.052f, 0.055f, 0.14f), Tan);
        Box(m, "Wrist", new(0, -0.03f, -0.13f), new(0.04f, 0.07f, 0.1f), Tan, new(14, 0, 0));
        Box(m, "Butt", new(0, -0.03f, -0.3f), new(0.046f, 0.12f, 0.24f), Tan);
        Box(m, "Cheek", new(0, 0.04f, -0.28f), new(0.04f, 0.03f, 0.16f), Olive);
        Tube(m, "Action", new(0, 0.035f, 0.0f), 0.034f, 0.2f, Steel);
        Tube(m, "Barrel", new(0, 0.035f, 0.36f), 0.021f, 0.52f, Steel);
        Box(m, "Brake", new(0, 0.035f, 0.64f), new(0.034f, 0.028f, 0.05f), Polymer);
        Tube(m, "ScopeTube", new(0, 0.095f, 0.02f), 0.027f, 0.26f, Steel);
        Tube(m, "Objective", new(0, 0.095f, 0.185f), 0.05f, 0.08f, Polymer);
        // The size is given before the turn: 0.03 is the cone's height along Y, which the -90
        // degrees lay along -Z, bridging the slim tube and the wide front bell.
        Parts.Add(m, "ObjectiveCone", PrimitiveShape.Cone, new(0, 0.095f, 0.135f), new(0.05f, 0.03f, 0.05f), Polymer, false, new Vector3(-90, 0, 0));
        Tube(m, "Eyepiece", new(0, 0.095f, -0.13f), 0.042f, 0.06f, Polymer);
        // The bell is solid and ends at 0.225; the lens reaches 0.228 and so shows in front of it,
        // while its smaller diameter leaves a dark rim.
        Tube(m, "Lens", new(0, 0.095f, 0.226f), 0.044f, 0.004f, Lens);
        Parts.Cylinder(m, "Elevation", new(0, 0.12f, 0.02f), 0.022f, 0.022f, Gunmetal);
        Knob(m, "Windage", new(0.022f, 0.095f, 0.02f), 0.022f, 0.02f, Gunmetal);
        Box(m, "MountRear", new(0, 0.065f, -0.06f), new(0.02f, 0.03f, 0.02f), Gunmetal);
        Box(m, "MountFront", new(0, 0.065f, 0.09f), new(0.02f, 0.03f, 0.02f), Gunmetal);
        // The handle starts at x = 0.015, inside the action's radius of 0.017, and ends at 0.055,
        // where the knob's centre at 0.056 covers its tip.
        Knob(m, "BoltHandle", new(0.035f, 0.03f, -0.06f), 0.008f, 0.04f, Gunmetal);
        Parts.Sphere(m, "BoltKnob", new(0.056f, 0.03f, -0.06f), 0.018f, Polymer);
        Box(m, "Magazine", new(0, -0.028f, 0.02f), new(0.03f, 0.03f, 0.06f), Polymer);
        Box(m, "Guard", new(0, -0.035f, -0.05f), new(0.012f, 0.007f, 0.06f), Steel);
        Box(m, "Trigger", new(0, -0.025f, -0.055f), new(0.005f, 0.016f, 0.005f), Gunmetal, new(-10, 0, 0));
        return new Vector3(0, 0.035f, 0.665f);
    }

    /// <summary>
    /// The flash hider gives the muzzle, 0.745 + 0.025 = 0.77, the furthest forward of the six
    /// guns.
    /// </summary>
    internal static Vector3 MachineGun(Transform m)
    {
        Box(m, "Receiver", new(0, 0.02f, 0.0f), new(0.06f, 0.075f, 0.3f), Steel);
        Box(m, "FeedCover", new(0, 0.068f, 0.03f), new(0.062f, 0.022f, 0.16f), Gunmetal);
        Box(m, "Rail", new(0, 0.084f, 0.03f), new(0.024f, 0.01f, 0.14f), Polymer);
        Box(m, "RearSight", new(0, 0.093f, -0.03f), new(0.016f, 0.01f, 0.012f), Polymer);
        Box(m, "Handguard", new(0, 0.005f, 0.24f), new(0.062f, 0.05f, 0.18f), Polymer);
        Tube(m, "Barrel", new(0, 0.02f, 0.52f), 0.022f, 0.4f, Steel);
        Tube(m, "GasTube", new(0, -0.012f, 0.44f), 0.016f, 0.22f, Gunmetal);
        Tube(m, "FlashHider", new(0, 0.02f, 0.745f), 0.03f, 0.05f, Polymer);
        Box(m, "FrontSight", new(0, 0.045f, 0.68f), new(0.01f, 0.028f, 0.014f), Polymer);
        Dot(m, "FrontDot", new(0, 0.06f, 0.675f), 0.004f, SightDot);
        Strut(m, "HandlePost", new(0, 0.03f, 0.31f), new(0, 0.085f, 0.3f), 0.014f, Gunmetal);
        Box(m, "Handle", new(0, 0.09f, 0.35f), new(0.018f, 0.014f, 0.1f), Polymer);
        Box(m, "ChargingHandle", new(0.036f, 0.02f, 0.12f), new(0.014f, 0.014f, 0.02f), Gunmetal);
        Box(m, "AmmoBox", new(-0.01f, -0.065f, 0.07f), new(0.08f, 0.1f, 0.11f), Olive);
        Box(m, "AmmoLid", new(-0.01f, -0.013f, 0.07f), new(0.084f, 0.008f, 0.114f), Olive * 0.8f);
        // Three rounds lie along Z, stacked at y = -0.006, 0.007 and 0.02. Their inner edge, x =
        // -0.031, is just clear of the receiver's side at -0.03, so they stay visible.
        for (var k = 0; k < 3; k++)
            Tube(m, "Round", new(-0.036f, -0.006f + k * 0.013f, 0.07f), 0.01f, 0.045f, Brass);
        Box(m, "Grip", new(0, -0.055f, -0.07f), new(0.028f, 0.085f, 0.036f), Polymer, new(18, 0, 0));
        Box(m, "Guard", new(0, -0.023f, -0.025f), new(0.012f, 0.008f, 0.06f), Steel);
        Box(m, "Trigger", new(0, -0.012f, -0.027f), new(0.005f, 0.016f, 0.005f), Gunmetal, new(-10, 0, 0));
        Box(m, "BipodHinge", new(0, -0.02f, 0.6f), new(0.03f, 0.016f, 0.02f), Gunmetal);
        // The legs mirror each other in x alone and start at the hinge's height and depth. Each is
        // the length of (0.06, 0.15, 0.12), about 0.2 m, reaching down and forward.
        Strut(m, "BipodLeft", new(-0.01f, -0.02f, 0.6f), new(-0.07f, -0.17f, 0.72f), 0.011f, Polymer);
        Strut(m, "BipodRight", new(0.01f, -0.02f, 0.6f), new(0.07f, -0.17f, 0.72f), 0.011f, Polymer);
        Box(m, "Stock", new(0, 0.0f, -0.27f), new(0.05f, 0.09f, 0.24f), Polymer);
        return new Vector3(0, 0.02f, 0.77f);
    }

    /// <summary>
    /// Passes false for the static flag, since these models move with the player.
    /// </summary>
    private static void Box(Transform parent, string name, Vector3 at, Vector3 size, Color c, Vector3? euler = null) =>
        Parts.Box(parent, name, at, size, c, false, euler);

    /// <summary>A cylinder lying along +Z (barrels, tubes, scope bodies).</summary>
    private static void Tube(Transform parent, string name, Vector3 at, float diameter, float length, Color c) =>
        Parts.Cylinder(parent, name, at, diameter, length, c, false, new Vector3(90, 0, 0));

    /// <summary>A cylinder lying across the gun along X (drums, turrets, bolt handles).</summary>
    private static void Knob(Transform parent, string name, Vector3 at, float diameter, float length, Color c) =>
        Parts.Cylinder(parent, name, at, diameter, length, c, false, new Vector3(0, 0, 90));

    /// <summary>A glowing sight dot: unlit, so it stays bright in the shade of the gun.</summary>
    private static void Dot(Transform parent, string name, Vector3 at, float diameter, Color c) =>
        Parts.Sphere(parent, name, at, diameter, c).Emissive = true;

    /// <summary>A rod from <paramref name="from"/> to <paramref name="to"/> (bipod legs, posts).</summary>
    private static void Strut(Transform parent, string name, Vector3 from, Vector3 to, float diameter, Color c)
    {
        // The two ends must differ: the direction is found by dividing by the length, and a length
        // of zero leaves it undefined.
        var along = to - from;
        var length = along.Length();
        var part = Parts.Cylinder(parent, name, (from + to) / 2f, diameter, length, c);
        var dir = along / length;
        // An unrotated cylinder points along Y, so the turn is about the axis at right angles to
        // both Y and the wanted direction. For unit vectors the cross product's length is the sine
        // of the angle between them.
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        var sin = axis.Length();
        // A rod that is nearly vertical has no usable axis, and needs none: pointing up or down, a
        // cylinder looks the same. Otherwise Atan2 uses the cosine's sign to tell steep downward
        // rods from upward ones: a bipod leg has sine 0.67 and cosine -0.75, giving 138 degrees,
        // where the sine alone would give 42 and slope the leg the wrong way.
        if (sin > 1e-5f)
            part.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(axis / sin, MathF.Atan2(sin, Vector3.Dot(Vector3.UnitY, dir)));
    }
}
