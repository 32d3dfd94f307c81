using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Hostiles;
using Quellmark.Game.Packages;

namespace Quellmark.Game.Content;

/// <summary>
/// The enemy helicopter: a gunship body with a tail boom, skids, stub wings and two spinning
/// rotors, and the burnt-out shell it leaves. It flies, so none of its parts is static.
/// Origin at the middle of the body, nose towards +Z.
/// </summary>
public static class Helicopter
{
    private static readonly Color Dark = new(0.14f, 0.15f, 0.16f);
    private static readonly Color Glass = new(0.2f, 0.28f, 0.34f);

    private static MeshPart B(Transform g, Vector3 at, Vector3 size, Color c, Vector3? euler = null) =>
        Parts.Box(g, "Part", at, size, c, false, euler);

    public static void Model(Transform g, Color paint)
    {
        B(g, Vector3.Zero, new Vector3(2.2f, 2f, 4.6f), paint);
        Parts.Sphere(g, "Nose", new Vector3(0, -0.1f, 2.3f), 1.9f, paint * 0.95f).Transform.LocalScale = new Vector3(2f, 1.7f, 2f);
        B(g, new Vector3(0, 0.25f, 2.6f), new Vector3(1.7f, 0.9f, 1.2f), Glass, new Vector3(-20, 0, 0));
        B(g, new Vector3(0, 0.35f, -5f), new Vector3(0.6f, 0.6f, 6f), paint * 0.9f);
        B(g, new Vector3(0, 1.3f, -7.8f), new Vector3(0.2f, 2.2f, 1.2f), paint * 0.85f);
        B(g, new Vector3(0, 0.4f, -7.6f), new Vector3(2.2f, 0.12f, 0.8f), paint * 0.85f);
        B(g, new Vector3(0, -0.2f, 0.4f), new Vector3(4.4f, 0.15f, 1f), paint * 0.8f);
        for (var s = -1; s <= 1; s += 2)
        {
            Parts.Cylinder(g, "Pod", new Vector3(s * 2f, -0.45f, 0.6f), 0.45f, 1.6f, Dark, false, new Vector3(90, 0, 0));
            B(g, new Vector3(s * 0.9f, -1.55f, 0.2f), new Vector3(0.12f, 0.12f, 4f), Dark);
            B(g, new Vector3(s * 0.9f, -1.25f, 1.2f), new Vector3(0.1f, 0.6f, 0.1f), Dark);
            B(g, new Vector3(s * 0.9f, -1.25f, -0.9f), new Vector3(0.1f, 0.6f, 0.1f), Dark);
        }
        Parts.Cylinder(g, "Mast", new Vector3(0, 1.25f, 0), 0.35f, 0.6f, Dark);

        var rotor = g.GameObject.CreateChild("MainRotor", new Vector3(0, 1.6f, 0));
        B(rotor.Transform, Vector3.Zero, new Vector3(11f, 0.06f, 0.35f), Dark);
        B(rotor.Transform, Vector3.Zero, new Vector3(0.35f, 0.06f, 11f), Dark);
        rotor.AddComponent<HelicopterRotor>().Axis = Vector3.UnitY;

        var tail = g.GameObject.CreateChild("TailRotor", new Vector3(0.18f, 1.3f, -7.9f));
        B(tail.Transform, Vector3.Zero, new Vector3(0.05f, 2f, 0.2f), Dark);
        B(tail.Transform, Vector3.Zero, new Vector3(0.05f, 0.2f, 2f), Dark);
        var spin = tail.AddComponent<HelicopterRotor>();
        spin.Axis = Vector3.UnitX;
        spin.DegreesPerSecond = 2400f;
    }

    /// <summary>The shell after the blast: blackened, the boom broken off, no rotors.</summary>
    public static void Wreck(Transform g)
    {
        var burnt = new Color(0.1f, 0.09f, 0.08f);
        B(g, Vector3.Zero, new Vector3(2.1f, 1.7f, 4.4f), burnt, new Vector3(10, 0, 15));
        B(g, new Vector3(0.4f, -0.2f, -4f), new Vector3(0.6f, 0.6f, 3.5f), burnt * 1.4f, new Vector3(-25, 20, 0));
        B(g, new Vector3(0, 1f, 0.5f), new Vector3(4f, 0.06f, 0.3f), burnt, new Vector3(0, 35, 30));
    }

    /// <summary>Hit points of the gunship: harder to bring down than the pickup, and it keeps moving.</summary>
    public const float GunshipHitPoints = 900f;

    /// <summary>
    /// The objective helicopter: a path follower flying the looped <paramref name="route"/> (in the
    /// parent's space, which is the level's) carries the explosive gunship as its child, as the
    /// objective hook expects. A kinematic body lets its collider move with it.
    /// </summary>
    public static Explosive EnemyGunship(Transform parent, Vector3[] route, float speed = 9f)
    {
        var flight = parent.GameObject.CreateChild("HelicopterPath", route[0]);
        var path = flight.AddComponent<PathFollower>();
        path.points = (Vector3[])route.Clone();
        path.speed = speed;
        path.turnSpeed = 60f;
        path.loop = true;
        path.targetIndex = route.Length > 1 ? 1 : 0;

        var heli = flight.CreateChild("EnemyHelicopter");
        heli.Tag = "HitBox";
        var body = heli.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        // Its shadow races over the ground below, fainter the higher it flies.
        Parts.Shadow(heli.Transform, 4.5f, 11f, findGround: true, opacity: 0.5f).FadeHeight = 60f;
        var hull = heli.AddComponent<BoxCollider>();
        hull.Center = new Vector3(0, 0, -1.5f);
        hull.Size = new Vector3(2.6f, 2.4f, 9f);
        var intact = heli.CreateChild("Intact");
        Model(intact.Transform, new Color(0.3f, 0.34f, 0.26f));
        var wreck = heli.CreateChild("Wreck");
        Wreck(wreck.Transform);
        wreck.AddComponent<HelicopterWreckFall>();
        wreck.SetActive(false);
        var explosive = heli.AddComponent<Explosive>();
        explosive.hitPoints = GunshipHitPoints;
        explosive.blastRadius = 7f;
        explosive.blastOffset = Vector3.Zero;
        explosive.originalprefab = intact;
        explosive.piecesprefab = wreck;
        return explosive;
    }
}
