using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Packages;

namespace Quellmark.Game.Content;

/// <summary>
/// Road vehicles from boxes and wheels: the VIP's limousine, police cars, the enemy pickup (intact
/// and as a wreck), and the traffic that furnishes the streets. Each builder fills a group whose
/// origin is on the ground under the vehicle's middle, nose towards +Z. Parked vehicles are static
/// and get one collider; models that are switched or moved (the objective) pass isStatic false.
/// </summary>
public static class Vehicles
{
    private static readonly Color Tyre = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Glass = new(0.18f, 0.24f, 0.3f);
    private static readonly Color Chrome = new(0.7f, 0.72f, 0.75f);

    private static MeshPart B(Transform g, Vector3 at, Vector3 size, Color c, bool s, Vector3? euler = null) =>
        Parts.Box(g, "Part", at, size, c, s, euler);

    private static void Wheels(Transform g, float width, float length, float diameter, bool s, int axles = 2)
    {
        for (var a = 0; a < axles; a++)
        {
            var z = axles == 2 ? (a == 0 ? -1 : 1) * length * 0.32f : -length * 0.35f + a * length * 0.7f / (axles - 1);
            for (var side = -1; side <= 1; side += 2)
                Parts.Cylinder(g, "Wheel", new Vector3(side * width / 2f, diameter / 2f, z), diameter, 0.3f, Tyre, s, new Vector3(0, 0, 90));
        }
    }

    private static void Lights(Transform g, float width, float length, float y, bool s)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            var head = B(g, new Vector3(side * width * 0.33f, y, length / 2f + 0.02f), new Vector3(0.35f, 0.15f, 0.05f), new Color(1f, 0.95f, 0.8f), s);
            head.Emissive = true;
            var tail = B(g, new Vector3(side * width * 0.36f, y, -length / 2f - 0.02f), new Vector3(0.3f, 0.14f, 0.05f), new Color(0.85f, 0.08f, 0.06f), s);
            tail.Emissive = true;
        }
    }

    /// <summary>A saloon car: body, cabin with window band, wheels and lights.</summary>
    public static void Sedan(Transform g, Color paint, bool isStatic = true, float length = 4.5f)
    {
        const float w = 1.85f;
        B(g, new Vector3(0, 0.65f, 0), new Vector3(w, 0.6f, length), paint, isStatic);
        B(g, new Vector3(0, 1.2f, -0.15f), new Vector3(w * 0.9f, 0.55f, length * 0.48f), paint * 0.95f, isStatic);
        B(g, new Vector3(0, 1.2f, -0.15f), new Vector3(w * 0.92f, 0.4f, length * 0.44f), Glass, isStatic);
        Wheels(g, w, length, 0.68f, isStatic);
        Lights(g, w, length, 0.72f, isStatic);
        if (!isStatic)
        {
            Parts.Shadow(g, w + 0.5f, length + 0.6f, opacity: 0.55f);
            return;
        }
        Buildings.Block(g, new Vector3(0, 0.75f, 0), new Vector3(w, 1.5f, length));
        Scenery.CoverAround(g, w, length);
    }

    /// <summary>A police car: a white and dark sedan with a glowing red and blue light bar.</summary>
    public static void PoliceCar(Transform g, bool isStatic = true)
    {
        Sedan(g, new Color(0.92f, 0.93f, 0.95f), isStatic);
        B(g, new Vector3(0, 0.68f, 0), new Vector3(1.87f, 0.28f, 2.6f), new Color(0.08f, 0.12f, 0.3f), isStatic);
        var red = B(g, new Vector3(-0.3f, 1.55f, -0.15f), new Vector3(0.5f, 0.14f, 0.28f), new Color(1f, 0.12f, 0.1f), isStatic);
        red.Emissive = true;
        var blue = B(g, new Vector3(0.3f, 1.55f, -0.15f), new Vector3(0.5f, 0.14f, 0.28f), new Color(0.15f, 0.35f, 1f), isStatic);
        blue.Emissive = true;
    }

    /// <summary>The VIP's stretched black limousine with chrome trim and small flags on the wings.</summary>
    public static void Limousine(Transform g, bool isStatic = true)
    {
        const float w = 2f, l = 7.2f;
        var paint = new Color(0.06f, 0.06f, 0.08f);
        B(g, new Vector3(0, 0.7f, 0), new Vector3(w, 0.65f, l), paint, isStatic);
        B(g, new Vector3(0, 1.28f, -0.4f), new Vector3(w * 0.9f, 0.55f, l * 0.62f), paint, isStatic);
        B(g, new Vector3(0, 1.28f, -0.4f), new Vector3(w * 0.92f, 0.38f, l * 0.58f), Glass, isStatic);
        B(g, new Vector3(0, 0.55f, 0), new Vector3(w + 0.04f, 0.08f, l * 0.9f), Chrome, isStatic);
        B(g, new Vector3(0, 0.62f, l / 2f + 0.04f), new Vector3(w * 0.6f, 0.25f, 0.06f), Chrome, isStatic);
        Wheels(g, w, l, 0.72f, isStatic);
        Lights(g, w, l, 0.78f, isStatic);
        if (!isStatic) Parts.Shadow(g, w + 0.5f, l + 0.6f, opacity: 0.55f);
        for (var side = -1; side <= 1; side += 2)
        {
            B(g, new Vector3(side * w * 0.42f, 1.25f, l / 2f - 0.3f), new Vector3(0.03f, 0.5f, 0.03f), Chrome, isStatic);
            B(g, new Vector3(side * w * 0.42f, 1.4f, l / 2f - 0.5f), new Vector3(0.02f, 0.22f, 0.34f), new Color(0.1f, 0.3f, 0.75f), isStatic);
        }
        if (isStatic) Buildings.Block(g, new Vector3(0, 0.8f, 0), new Vector3(w, 1.6f, l));
    }

    /// <summary>The enemy pickup in one piece: cab, open bed with a mounted gun, a roll bar and lights.</summary>
    public static void PickupIntact(Transform g, Color paint, bool isStatic = false)
    {
        const float w = 1.95f, l = 5.2f;
        B(g, new Vector3(0, 0.75f, 0), new Vector3(w, 0.6f, l), paint, isStatic);
        B(g, new Vector3(0, 1.4f, 0.75f), new Vector3(w * 0.92f, 0.7f, 1.9f), paint * 0.95f, isStatic);
        B(g, new Vector3(0, 1.45f, 0.8f), new Vector3(w * 0.94f, 0.42f, 1.7f), Glass, isStatic);
        B(g, new Vector3(0, 1.25f, -1.45f), new Vector3(w, 0.45f, 2.2f), paint * 0.8f, isStatic);
        B(g, new Vector3(0, 1.15f, -1.45f), new Vector3(w * 0.85f, 0.3f, 2f), new Color(0.12f, 0.12f, 0.12f), isStatic);
        B(g, new Vector3(0, 1.95f, -0.35f), new Vector3(w * 0.9f, 0.1f, 0.1f), new Color(0.2f, 0.2f, 0.2f), isStatic);
        B(g, new Vector3(0, 1.8f, -1.6f), new Vector3(0.3f, 0.7f, 0.3f), new Color(0.2f, 0.2f, 0.22f), isStatic);
        B(g, new Vector3(0, 2.15f, -1.2f), new Vector3(0.12f, 0.12f, 1.3f), new Color(0.15f, 0.15f, 0.16f), isStatic);
        Wheels(g, w, l, 0.8f, isStatic);
        Lights(g, w, l, 0.85f, isStatic);
        if (!isStatic) Parts.Shadow(g, w + 0.5f, l + 0.6f, opacity: 0.55f);
    }

    /// <summary>The pickup after the blast: a charred, sagging body on its rims, the cab caved in.</summary>
    public static void PickupWreck(Transform g, bool isStatic = false)
    {
        const float w = 1.95f, l = 5.2f;
        var char_ = new Color(0.12f, 0.1f, 0.09f);
        var rust = new Color(0.35f, 0.18f, 0.09f);
        B(g, new Vector3(0, 0.45f, 0), new Vector3(w, 0.5f, l), char_, isStatic, new Vector3(2, 0, -4));
        B(g, new Vector3(0.1f, 0.95f, 0.7f), new Vector3(w * 0.9f, 0.45f, 1.8f), rust, isStatic, new Vector3(-6, 3, 7));
        B(g, new Vector3(0, 0.85f, -1.5f), new Vector3(w, 0.35f, 2.1f), char_ * 1.3f, isStatic, new Vector3(4, -2, 3));
        B(g, new Vector3(-0.4f, 0.9f, -1.6f), new Vector3(0.3f, 0.4f, 0.3f), char_, isStatic, new Vector3(30, 0, 20));
        for (var i = 0; i < 3; i++)
            Parts.Cylinder(g, "Rim", new Vector3((i == 1 ? 1 : -1) * w / 2f, 0.3f, (i == 2 ? 1 : -1) * l * 0.32f), 0.55f, 0.2f, new Color(0.2f, 0.18f, 0.17f), isStatic, new Vector3(0, 0, 90));
        B(g, new Vector3(1.6f, 0.05f, 1.2f), new Vector3(1.2f, 0.1f, 0.8f), char_, isStatic, new Vector3(0, 30, 0));
    }

    /// <summary>A box truck with a cab and cargo body.</summary>
    public static void Truck(Transform g, Color cab, Color cargo, bool isStatic = true)
    {
        const float w = 2.4f, l = 8f;
        B(g, new Vector3(0, 1.3f, l / 2f - 1.1f), new Vector3(w, 2f, 2.2f), cab, isStatic);
        B(g, new Vector3(0, 1.75f, l / 2f - 0.2f), new Vector3(w * 0.9f, 0.7f, 0.1f), Glass, isStatic);
        B(g, new Vector3(0, 1.9f, -1.1f), new Vector3(w, 2.8f, 5.6f), cargo, isStatic);
        B(g, new Vector3(0, 0.5f, 0), new Vector3(w * 0.8f, 0.3f, l), new Color(0.15f, 0.15f, 0.15f), isStatic);
        Wheels(g, w, l, 1f, isStatic, 3);
        Lights(g, w, l, 0.9f, isStatic);
        if (!isStatic) Parts.Shadow(g, w + 0.5f, l + 0.6f, opacity: 0.55f);
        if (isStatic) Buildings.Block(g, new Vector3(0, 1.65f, 0), new Vector3(w, 3.3f, l));
    }

    /// <summary>A city bus with a long window band.</summary>
    public static void Bus(Transform g, Color paint, bool isStatic = true)
    {
        const float w = 2.5f, l = 11f;
        B(g, new Vector3(0, 1.75f, 0), new Vector3(w, 2.7f, l), paint, isStatic);
        B(g, new Vector3(0, 2.2f, 0), new Vector3(w + 0.04f, 0.9f, l * 0.92f), Glass, isStatic);
        B(g, new Vector3(0, 3.15f, 0), new Vector3(w * 0.8f, 0.2f, l * 0.5f), paint * 0.8f, isStatic);
        Wheels(g, w, l, 1f, isStatic);
        Lights(g, w, l, 0.9f, isStatic);
        if (!isStatic) Parts.Shadow(g, w + 0.5f, l + 0.6f, opacity: 0.55f);
        if (isStatic) Buildings.Block(g, new Vector3(0, 1.6f, 0), new Vector3(w, 3.2f, l));
    }

    /// <summary>A military jeep with a canvas top.</summary>
    public static void Jeep(Transform g, Color paint, bool isStatic = true)
    {
        const float w = 1.9f, l = 4.2f;
        B(g, new Vector3(0, 0.8f, 0), new Vector3(w, 0.7f, l), paint, isStatic);
        B(g, new Vector3(0, 1.55f, -0.5f), new Vector3(w * 0.95f, 0.8f, 2.2f), paint * 0.75f, isStatic);
        B(g, new Vector3(0, 1.4f, 0.75f), new Vector3(w * 0.9f, 0.5f, 0.08f), Glass, isStatic, new Vector3(-15, 0, 0));
        B(g, new Vector3(0, 1f, -l / 2f - 0.15f), new Vector3(0.7f, 0.7f, 0.3f), paint * 0.6f, isStatic);
        Wheels(g, w, l, 0.85f, isStatic);
        Lights(g, w, l, 0.95f, isStatic);
        if (!isStatic)
        {
            Parts.Shadow(g, w + 0.5f, l + 0.6f, opacity: 0.55f);
            return;
        }
        Buildings.Block(g, new Vector3(0, 1f, 0), new Vector3(w, 2f, l));
        Scenery.CoverAround(g, w, l);
    }

    /// <summary>Hit points of the enemy pickup: two magazines of the starting pistol, a few seconds of a rifle.</summary>
    public const float PickupHitPoints = 600f;

    /// <summary>
    /// The objective pickup: an explosive the player's shots can reach (its collider is tagged
    /// "HitBox", so auto-fire takes it on too), with the intact model shown and the wreck hidden
    /// until the blast swaps them.
    /// </summary>
    public static Explosive EnemyPickup(Transform parent, Vector3 position, float yawDegrees)
    {
        var car = parent.GameObject.CreateChild("EnemyPickup", position);
        car.Transform.LocalRotation = MathUtil.FromEuler(0, yawDegrees, 0);
        car.Tag = "HitBox";
        var body = car.AddComponent<BoxCollider>();
        body.Center = new Vector3(0, 1.1f, 0);
        body.Size = new Vector3(2f, 2.2f, 5.3f);
        var intact = car.CreateChild("Intact");
        PickupIntact(intact.Transform, new Color(0.55f, 0.5f, 0.36f), isStatic: true);
        var wreck = car.CreateChild("Wreck");
        PickupWreck(wreck.Transform, isStatic: true);
        wreck.SetActive(false);
        var explosive = car.AddComponent<Explosive>();
        explosive.hitPoints = PickupHitPoints;
        explosive.blastRadius = 8f;
        explosive.blastDamage = 160f;
        explosive.blastOffset = new Vector3(0, 1f, 0);
        explosive.originalprefab = intact;
        explosive.piecesprefab = wreck;
        return explosive;
    }
}
