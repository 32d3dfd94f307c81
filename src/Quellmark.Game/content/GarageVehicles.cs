/*
 * Holds the tables of vehicles and prices for three garages and builds each vehicle from simple
 * coloured shapes. A table entry carries a builder delegate, which runs only when BuildGrounded
 * calls it with the group to fill; the builder then adds boxes, cylinders, lamps, wheels and
 * rotors through the small helpers below. Positions are local to that group, with the ground at y
 * = 0 and the nose towards +Z. Static fields initialise from top to bottom, so ByGarage has to
 * stay below the three tables it collects, or it would hold nulls.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Hostiles;

namespace Quellmark.Game.Content;

/// <summary>
/// The eighteen vehicles of the three garages, six a garage, vehicle 0 the free one: the VIP's
/// convoy cars (the one chosen is the limousine he rides in the levels), helicopters and armoured
/// vehicles. All are built from primitives with moving parts, as they turn on turntables and drive.
/// </summary>
public static class GarageVehicles
{
    /// <summary>
    /// These four paints are shared by the builders, which multiply them by a factor for a lighter
    /// or darker shade, such as Glass * 0.8f on the SUV. Changing one changes several vehicles at
    /// once.
    /// </summary>
    private static readonly Color Tyre = new(0.08f, 0.08f, 0.09f);
    private static readonly Color Glass = new(0.16f, 0.22f, 0.3f);
    private static readonly Color Chrome = new(0.74f, 0.76f, 0.8f);
    private static readonly Color Dark = new(0.12f, 0.13f, 0.14f);

    /// <summary>Garage 0: the cars the VIP can be driven in.</summary>
    public static readonly GarageVehicle[] ConvoyCars =
    [
        new("State Limousine", new Vector3(2f, 1.6f, 7.2f), g => Vehicles.Limousine(g, isStatic: false)),
        new("Executive Saloon", new Vector3(1.9f, 1.5f, 5.3f), ExecutiveSaloon),
        new("White Stretch", new Vector3(2f, 1.6f, 8.8f), WhiteStretch),
        new("Armoured SUV", new Vector3(2.1f, 2.1f, 5.2f), ArmouredSuv),
        new("Gold Landau", new Vector3(2f, 1.5f, 7f), GoldLandau),
        new("Crimson Presidential", new Vector3(2.2f, 1.8f, 7.6f), CrimsonPresidential),
    ];

    /// <summary>Garage 1: helicopters.</summary>
    public static readonly GarageVehicle[] Helicopters =
    [
        new("Scout", new Vector3(2f, 2.6f, 7f), Scout),
        new("Utility", new Vector3(2.6f, 3.2f, 11f), Utility),
        new("Gunship", new Vector3(4.4f, 3.4f, 12f), g => Helicopter.Model(Lift(g, 1.65f), new Color(0.3f, 0.34f, 0.26f))),
        new("Medevac", new Vector3(2.6f, 3.2f, 11f), Medevac),
        new("Twin-Rotor Lifter", new Vector3(3f, 4f, 15f), TwinRotor),
        new("Shadow", new Vector3(3f, 2.8f, 11f), Shadow),
    ];

    /// <summary>Garage 2: armoured vehicles.</summary>
    public static readonly GarageVehicle[] Armour =
    [
        new("Patrol Jeep", new Vector3(1.9f, 2f, 4.4f), g => Vehicles.Jeep(g, new Color(0.62f, 0.55f, 0.38f), isStatic: false)),
        new("Armoured Car", new Vector3(2.4f, 2.9f, 5.6f), ArmouredCar),
        new("Troop Carrier", new Vector3(2.8f, 2.8f, 7.6f), TroopCarrier),
        new("Battle Tank", new Vector3(3.4f, 2.6f, 9.5f), BattleTank),
        new("Missile Carrier", new Vector3(2.5f, 3.4f, 8f), MissileCarrier),
        new("Riot Truck", new Vector3(2.5f, 3f, 6.5f), RiotTruck),
    ];

    /// <summary>Per garage, the price in coins of vehicles 1..5 (vehicle 0 is free).</summary>
    public static readonly int[][] Prices =
    [
        [600, 1500, 3000, 4500, 7000],
        [900, 2000, 3500, 5500, 8000],
        [1000, 2500, 4000, 6000, 9000],
    ];

    /// <summary>The three garages' tables, by garage number.</summary>
    public static readonly GarageVehicle[][] ByGarage = [ConvoyCars, Helicopters, Armour];

    /// <summary>Builds <paramref name="vehicle"/> into <paramref name="group"/> with a soft shadow under it, unless its builder gave it one.</summary>
    public static void BuildGrounded(GarageVehicle vehicle, Transform group)
    {
        // The builder has to run before the search below, since a shadow of the builder's own
        // exists only once its parts are in the group.
        vehicle.Build(group);
        if (group.GameObject.GetComponentInChildren<ContactShadow>(true) is not null) return;
        var size = vehicle.Size;
        // The shadow reaches 0.3 past the stated box on each side: a Size of 2 by 7.2 gives 2.6 by
        // 7.8. It follows Size and not the parts built, so a change to a vehicle's measurements
        // needs the table entry changed too.
        Parts.Shadow(group, size.X + 0.6f, size.Z + 0.6f, opacity: 0.55f);
    }

    // ---------------------------------------------------------------- parts

    private static MeshPart B(Transform g, Vector3 at, Vector3 size, Color c, Vector3? euler = null) =>
        Parts.Box(g, "Part", at, size, c, false, euler);

    /// <summary>
    /// Adds a box like B and marks it emissive, which suits lamps, beacons and other lit parts.
    /// </summary>
    private static MeshPart Glow(Transform g, Vector3 at, Vector3 size, Color c)
    {
        var p = B(g, at, size, c);
        p.Emissive = true;
        return p;
    }

    /// <summary>
    /// Puts a child at the given height and returns its transform, so a model built around its own
    /// origin can be raised without moving the group. The gunship uses it with 1.65; its parts stay
    /// below the group, where BuildGrounded's search still finds them.
    /// </summary>
    private static Transform Lift(Transform g, float height) => g.GameObject.CreateChild("Body", new Vector3(0, height, 0)).Transform;

    /// <summary>
    /// Places a pair of wheels with hubs on each axle, with the axles evenly spaced and centred on
    /// the origin. There must be at least two axles, because the spacing divides by axles - 1.
    /// </summary>
    private static void Wheels(Transform g, float width, float length, float diameter, int axles = 2, float thickness = 0.32f)
    {
        for (var a = 0; a < axles; a++)
        {
            // The axles run from -0.34 to +0.34 of the length. For length 7.6 and four axles that
            // gives z = -2.58, -0.86, 0.86 and 2.58; with three axles the middle one lies at 0.
            // The product is a float before the division, so nothing is rounded to whole numbers.
            var z = -length * 0.34f + a * length * 0.68f / (axles - 1);
            for (var side = -1; side <= 1; side += 2)
            {
                // The quarter turn about Z lays the cylinder's axis across the vehicle. A centre
                // at half the diameter makes the tyre touch the ground, and a centre at half the
                // width leaves half its thickness outside the body.
                Parts.Cylinder(g, "Wheel", new Vector3(side * width / 2f, diameter / 2f, z), diameter, thickness, Tyre, false, new Vector3(0, 0, 90));
                // The hub is centred on the tyre's outer face, so half of its 0.04 shows beyond
                // the rubber.
                Parts.Cylinder(g, "Hub", new Vector3(side * (width / 2f + thickness / 2f), diameter / 2f, z), diameter * 0.45f, 0.04f, Chrome, false, new Vector3(0, 0, 90));
            }
        }
    }

    /// <summary>
    /// Adds white lamps at the nose and red ones at the tail. The length must be that of the body
    /// itself, without a gun or other overhang, because the lamps are placed from its end faces.
    /// </summary>
    private static void Lamps(Transform g, float width, float length, float y)
    {
        for (var side = -1; side <= 1; side += 2)
        {
            // An offset of 0.02 with a depth of 0.05 sinks the back of the lamp 0.005 into the
            // body and leaves 0.045 showing.
            Glow(g, new Vector3(side * width * 0.33f, y, length / 2f + 0.02f), new Vector3(0.34f, 0.14f, 0.05f), new Color(1f, 0.95f, 0.8f));
            Glow(g, new Vector3(side * width * 0.36f, y, -length / 2f - 0.02f), new Vector3(0.3f, 0.13f, 0.05f), new Color(0.85f, 0.08f, 0.06f));
        }
    }

    // ---------------------------------------------------------------- convoy cars

    private static void ExecutiveSaloon(Transform g)
    {
        var silver = new Color(0.66f, 0.69f, 0.72f);
        // Width and length repeat the X and Z of this car's Size in the table. Keep the two in
        // step, since the shadow and the turntable's radius are worked out from Size.
        const float w = 1.9f, l = 5.3f;
        B(g, new Vector3(0, 0.66f, 0), new Vector3(w, 0.58f, l), silver);
        B(g, new Vector3(0, 1.18f, -0.2f), new Vector3(w * 0.88f, 0.5f, l * 0.5f), silver * 0.96f);
        // The glass is a little wider than the cabin but shorter and lower, so it shows only as a
        // band along the sides: 1.71 against 1.67 wide, 2.44 against 2.65 long. The cabin's paint
        // remains as roof and pillars.
        B(g, new Vector3(0, 1.18f, -0.2f), new Vector3(w * 0.9f, 0.36f, l * 0.46f), Glass);
        B(g, new Vector3(0, 0.72f, l / 2f + 0.03f), new Vector3(w * 0.5f, 0.28f, 0.05f), Chrome);
        B(g, new Vector3(0, 1.5f, -1.1f), new Vector3(0.03f, 0.35f, 0.03f), Dark);
        Wheels(g, w, l, 0.7f);
        Lamps(g, w, l, 0.72f);
    }

    private static void WhiteStretch(Transform g)
    {
        var white = new Color(0.93f, 0.93f, 0.9f);
        const float w = 2f, l = 8.8f;
        B(g, new Vector3(0, 0.68f, 0), new Vector3(w, 0.62f, l), white);
        B(g, new Vector3(0, 1.24f, -0.5f), new Vector3(w * 0.9f, 0.52f, l * 0.66f), white * 0.97f);
        // Three panes of 1.5 at a spacing of 1.9 leave pillars of 0.4 between them. Their centres
        // are z = -2.6, -0.7 and 1.2, which keeps them within the cabin's length.
        for (var i = 0; i < 3; i++)
            B(g, new Vector3(0, 1.24f, -2.6f + i * 1.9f), new Vector3(w * 0.92f, 0.34f, 1.5f), Glass);
        // The extra 0.04 of width makes the trim stand out 0.02 on each side; at the body's own
        // width its sides would coincide with the paint.
        B(g, new Vector3(0, 0.52f, 0), new Vector3(w + 0.04f, 0.07f, l * 0.92f), Chrome);
        B(g, new Vector3(0, 0.7f, l / 2f + 0.03f), new Vector3(w * 0.6f, 0.26f, 0.05f), Chrome);
        Wheels(g, w, l, 0.72f, axles: 3);
        Lamps(g, w, l, 0.76f);
    }

    private static void ArmouredSuv(Transform g)
    {
        var black = new Color(0.07f, 0.075f, 0.08f);
        const float w = 2.1f, l = 5.2f;
        B(g, new Vector3(0, 0.95f, 0), new Vector3(w, 0.95f, l), black);
        // The cabin's underside is at 1.395 and the body's top at 1.425, so the two overlap
        // slightly and no gap shows between them.
        B(g, new Vector3(0, 1.72f, -0.35f), new Vector3(w * 0.95f, 0.65f, l * 0.72f), black * 1.1f);
        B(g, new Vector3(0, 1.74f, -0.35f), new Vector3(w * 0.97f, 0.42f, l * 0.68f), Glass * 0.8f);
        B(g, new Vector3(0, 2.1f, -0.4f), new Vector3(w * 0.8f, 0.06f, l * 0.55f), Dark);
        B(g, new Vector3(0, 0.8f, l / 2f + 0.15f), new Vector3(w * 0.8f, 0.5f, 0.1f), Chrome * 0.7f);
        // The blue and red lights start at y = 1.06, just above the bar in front, whose top is at
        // 1.05. Lower them and the bar hides them from ahead.
        Glow(g, new Vector3(-0.35f, 1.1f, l / 2f + 0.03f), new Vector3(0.2f, 0.08f, 0.04f), new Color(0.15f, 0.35f, 1f));
        Glow(g, new Vector3(0.35f, 1.1f, l / 2f + 0.03f), new Vector3(0.2f, 0.08f, 0.04f), new Color(1f, 0.12f, 0.1f));
        Wheels(g, w, l, 0.86f, thickness: 0.38f);
        Lamps(g, w, l, 1.05f);
    }

    private static void GoldLandau(Transform g)
    {
        var gold = new Color(0.82f, 0.66f, 0.3f);
        var leather = new Color(0.42f, 0.2f, 0.12f);
        const float w = 2f, l = 7f;
        B(g, new Vector3(0, 0.7f, 0), new Vector3(w, 0.62f, l), gold);
        // Closed front cabin, open rear with its seats and the folded hood.
        B(g, new Vector3(0, 1.26f, 1f), new Vector3(w * 0.9f, 0.52f, 2.2f), gold * 0.95f);
        B(g, new Vector3(0, 1.26f, 1f), new Vector3(w * 0.92f, 0.36f, 2f), Glass);
        // Seat cushion first, then the backrest, which overlaps the cushion's rear edge by 0.05 so
        // that they read as one seat.
        B(g, new Vector3(0, 1.12f, -1.3f), new Vector3(w * 0.8f, 0.3f, 0.7f), leather);
        B(g, new Vector3(0, 1.35f, -1.7f), new Vector3(w * 0.8f, 0.5f, 0.2f), leather);
        B(g, new Vector3(0, 1.2f, -2.6f), new Vector3(w * 0.88f, 0.35f, 0.8f), new Color(0.1f, 0.08f, 0.07f));
        B(g, new Vector3(0, 0.55f, 0), new Vector3(w + 0.04f, 0.08f, l * 0.9f), Chrome);
        B(g, new Vector3(0, 0.72f, l / 2f + 0.03f), new Vector3(w * 0.55f, 0.3f, 0.05f), Chrome);
        Wheels(g, w, l, 0.74f);
        Lamps(g, w, l, 0.8f);
    }

    private static void CrimsonPresidential(Transform g)
    {
        var crimson = new Color(0.45f, 0.05f, 0.08f);
        const float w = 2.2f, l = 7.6f;
        B(g, new Vector3(0, 0.8f, 0), new Vector3(w, 0.8f, l), crimson);
        B(g, new Vector3(0, 1.5f, -0.4f), new Vector3(w * 0.9f, 0.6f, l * 0.6f), crimson * 0.9f);
        B(g, new Vector3(0, 1.5f, -0.4f), new Vector3(w * 0.92f, 0.36f, l * 0.56f), Glass * 0.7f);
        B(g, new Vector3(0, 0.75f, l / 2f + 0.04f), new Vector3(w * 0.7f, 0.45f, 0.06f), Chrome);
        B(g, new Vector3(0, 0.58f, 0), new Vector3(w + 0.05f, 0.09f, l * 0.9f), Chrome);
        // These lights are set into the grille: its face is at l / 2 + 0.07 and theirs at l / 2 +
        // 0.1, so 0.03 of them shows.
        Glow(g, new Vector3(-0.5f, 0.7f, l / 2f + 0.08f), new Vector3(0.18f, 0.1f, 0.04f), new Color(0.15f, 0.35f, 1f));
        Glow(g, new Vector3(0.5f, 0.7f, l / 2f + 0.08f), new Vector3(0.18f, 0.1f, 0.04f), new Color(0.15f, 0.35f, 1f));
        for (var side = -1; side <= 1; side += 2)
        {
            // A pole stands on each front wing, and its flag is centred 0.2 further back, so the
            // cloth trails behind the pole as if the car were moving forward. The flag on the -X
            // side is white, the other blue.
            B(g, new Vector3(side * w * 0.42f, 1.4f, l / 2f - 0.3f), new Vector3(0.03f, 0.55f, 0.03f), Chrome);
            B(g, new Vector3(side * w * 0.42f, 1.55f, l / 2f - 0.5f), new Vector3(0.02f, 0.24f, 0.36f), side < 0 ? new Color(0.95f, 0.95f, 0.95f) : new Color(0.1f, 0.3f, 0.75f));
        }
        Wheels(g, w, l, 0.84f, thickness: 0.36f);
        Lamps(g, w, l, 0.95f);
    }

    // ---------------------------------------------------------------- helicopters

    private static void Rotor(Transform g, Vector3 at, float diameter, int blades, Vector3 axis, float speed, Color c)
    {
        // The blades hang from an object of their own at the hub, and the spinning component sits
        // on that object, so they turn together about the hub while the body stays still.
        var rotor = g.GameObject.CreateChild("Rotor", at);
        for (var i = 0; i < blades; i++)
        {
            // Each blade is one bar across the full diameter, centred on the hub, so half a turn
            // is enough to spread them. A count of 3 gives 0, 60 and 120 degrees, which shows six
            // tips.
            var yaw = 180f * i / blades;
            // A rotor about UnitY gets bars lying flat along X and fanned out about Y. With
            // another axis the bars stand upright and fan out about X, the layout of a tail rotor,
            // so pass exactly UnitY or UnitX.
            var size = axis == Vector3.UnitY ? new Vector3(diameter, 0.06f, 0.3f) : new Vector3(0.05f, diameter, 0.2f);
            B(rotor.Transform, Vector3.Zero, size, c, axis == Vector3.UnitY ? new Vector3(0, yaw, 0) : new Vector3(yaw, 0, 0));
        }
        var spin = rotor.AddComponent<HelicopterRotor>();
        spin.Axis = axis;
        // On a turntable the rotors idle: slow enough to see the blades.
        spin.DegreesPerSecond = speed;
    }

    /// <summary>
    /// Lays two runners along the ground with two struts on each, a quarter of the length before
    /// and behind the middle. The struts rise from y = 0 to bodyBottom, so pass the height at which
    /// the belly begins.
    /// </summary>
    private static void Skids(Transform g, float width, float length, float bodyBottom)
    {
        for (var s = -1; s <= 1; s += 2)
        {
            B(g, new Vector3(s * width / 2f, 0.08f, 0), new Vector3(0.12f, 0.12f, length), Dark);
            B(g, new Vector3(s * width / 2.3f, bodyBottom / 2f, length * 0.25f), new Vector3(0.1f, bodyBottom, 0.1f), Dark);
            B(g, new Vector3(s * width / 2.3f, bodyBottom / 2f, -length * 0.25f), new Vector3(0.1f, bodyBottom, 0.1f), Dark);
        }
    }

    /// <summary>
    /// Builds the boom backwards from fromZ, its front end, with the fin at the far end and the
    /// tailplane 0.6 ahead of it. For fromZ = -2.1 and length 5.5 the fin is at z = -7.6.
    /// </summary>
    private static void Tail(Transform g, float y, float fromZ, float length, float thickness, Color paint, bool fenestron = false)
    {
        B(g, new Vector3(0, y, fromZ - length / 2f), new Vector3(thickness, thickness, length), paint);
        var end = fromZ - length;
        B(g, new Vector3(0, y + 0.7f, end), new Vector3(0.18f, 1.6f, 0.9f), paint * 0.9f);
        B(g, new Vector3(0, y, end + 0.6f), new Vector3(1.8f, 0.1f, 0.6f), paint * 0.9f);
        if (fenestron) return;
        // The offset of 0.16 puts the tail rotor beside the fin, which reaches only 0.09 from the
        // middle, so the blades turn clear of it.
        Rotor(g, new Vector3(0.16f, y + 0.7f, end), 1.7f, 2, Vector3.UnitX, 900f, Dark);
    }

    private static void Scout(Transform g)
    {
        var yellow = new Color(0.95f, 0.75f, 0.12f);
        Skids(g, 1.8f, 3f, 0.6f);
        // The unequal scale draws the sphere out into an ellipsoid, longest from nose to tail.
        Parts.Sphere(g, "Cabin", new Vector3(0, 1.45f, 0.6f), 1.8f, Glass).Transform.LocalScale = new Vector3(1.6f, 1.6f, 2f);
        B(g, new Vector3(0, 1.25f, -0.6f), new Vector3(1.3f, 1.2f, 1.6f), yellow);
        B(g, new Vector3(0, 0.75f, 0.3f), new Vector3(1.5f, 0.25f, 2.2f), yellow * 0.9f);
        Parts.Cylinder(g, "Mast", new Vector3(0, 2.1f, -0.4f), 0.25f, 0.4f, Dark);
        Tail(g, 1.45f, -1.4f, 4.4f, 0.3f, yellow);
        // The rotor shares the mast's z and sits 0.05 above its top, which is at 2.1 + 0.2 = 2.3.
        // Move the two together.
        Rotor(g, new Vector3(0, 2.35f, -0.4f), 8f, 2, Vector3.UnitY, 220f, Dark);
    }

    /// <summary>
    /// Airframe shared by the Utility and Medevac helicopters, tail rotor included. It leaves out
    /// the main rotor, which each caller adds with its own blade count at y = 3.05, just over the
    /// roof housing that ends at 2.925.
    /// </summary>
    private static void UtilityBody(Transform g, Color paint, Color stripe)
    {
        Skids(g, 2.2f, 4.2f, 0.7f);
        B(g, new Vector3(0, 1.65f, 0), new Vector3(2.1f, 1.8f, 4.4f), paint);
        Parts.Sphere(g, "Nose", new Vector3(0, 1.55f, 2.2f), 1.8f, paint * 0.95f).Transform.LocalScale = new Vector3(2f, 1.6f, 1.8f);
        B(g, new Vector3(0, 1.95f, 2.55f), new Vector3(1.7f, 0.8f, 1f), Glass, new Vector3(-22, 0, 0));
        B(g, new Vector3(0, 1.3f, -0.2f), new Vector3(2.14f, 0.3f, 4.2f), stripe);
        B(g, new Vector3(0, 2.7f, -0.2f), new Vector3(1.2f, 0.45f, 2f), paint * 0.85f);
        Tail(g, 2.1f, -2.1f, 5.5f, 0.5f, paint);
    }

    private static void Utility(Transform g)
    {
        UtilityBody(g, new Color(0.16f, 0.3f, 0.62f), new Color(0.92f, 0.92f, 0.94f));
        Rotor(g, new Vector3(0, 3.05f, -0.2f), 11f, 4, Vector3.UnitY, 180f, Dark);
    }

    private static void Medevac(Transform g)
    {
        var white = new Color(0.94f, 0.94f, 0.95f);
        var red = new Color(0.85f, 0.1f, 0.1f);
        UtilityBody(g, white, red);
        for (var s = -1; s <= 1; s += 2)
        {
            // Two bars with the same centre swap their 0.9 and 0.3 to form a cross. At x = 1.07
            // they lie just outside the cabin wall, which is at 1.05.
            B(g, new Vector3(s * 1.07f, 1.9f, -0.6f), new Vector3(0.03f, 0.9f, 0.3f), red);
            B(g, new Vector3(s * 1.07f, 1.9f, -0.6f), new Vector3(0.03f, 0.3f, 0.9f), red);
        }
        Glow(g, new Vector3(0, 0.75f, 1.6f), new Vector3(0.35f, 0.2f, 0.35f), new Color(1f, 0.97f, 0.85f));
        Glow(g, new Vector3(0, 2.95f, -1.2f), new Vector3(0.2f, 0.15f, 0.2f), new Color(1f, 0.2f, 0.15f));
        Rotor(g, new Vector3(0, 3.05f, -0.2f), 11f, 3, Vector3.UnitY, 180f, Dark);
    }

    private static void TwinRotor(Transform g)
    {
        var olive = new Color(0.36f, 0.4f, 0.3f);
        const float l = 12f;
        B(g, new Vector3(0, 1.9f, 0), new Vector3(2.6f, 2.4f, l), olive);
        B(g, new Vector3(0, 2.2f, l / 2f + 0.3f), new Vector3(2.2f, 1.2f, 0.8f), Glass, new Vector3(-15, 0, 0));
        B(g, new Vector3(0, 3.4f, l / 2f - 1.2f), new Vector3(1f, 1.2f, 1.6f), olive * 0.9f);
        B(g, new Vector3(0, 3.6f, -l / 2f + 0.6f), new Vector3(1.2f, 2.2f, 2.4f), olive * 0.9f);
        B(g, new Vector3(0, 3.1f, 0), new Vector3(1.2f, 0.5f, l * 0.7f), olive * 0.85f);
        for (var s = -1; s <= 1; s += 2)
        {
            B(g, new Vector3(s * 1.6f, 1.3f, 0), new Vector3(0.6f, 0.9f, 5f), olive * 0.8f);
            // The wheels are placed one by one because the front pair stands closer together than
            // the rear pair and the axles are not centred, which the Wheels helper cannot give.
            Parts.Cylinder(g, "Wheel", new Vector3(s * 1.4f, 0.35f, 3.6f), 0.7f, 0.3f, Tyre, false, new Vector3(0, 0, 90));
            Parts.Cylinder(g, "Wheel", new Vector3(s * 1.6f, 0.35f, -1.5f), 0.7f, 0.3f, Tyre, false, new Vector3(0, 0, 90));
        }
        // The rotors are 10.2 apart and each reaches 5.5, so their circles overlap by 0.8. The
        // rear one is therefore 0.7 higher, on a taller pylon, and the blades pass without
        // touching. They turn at equal and opposite speeds.
        Rotor(g, new Vector3(0, 4.1f, l / 2f - 1.2f), 11f, 3, Vector3.UnitY, 160f, Dark);
        Rotor(g, new Vector3(0, 4.8f, -l / 2f + 0.6f), 11f, 3, Vector3.UnitY, -160f, Dark);
    }

    private static void Shadow(Transform g)
    {
        var black = new Color(0.2f, 0.22f, 0.26f);
        Skids(g, 2.2f, 4f, 0.7f);
        B(g, new Vector3(0, 1.6f, 0), new Vector3(2.2f, 1.5f, 4.6f), black);
        Parts.Add(g, "Nose", PrimitiveShape.Wedge, new Vector3(0, 1.6f, 3f), new Vector3(2.1f, 1.5f, 1.6f), black * 1.1f);
        B(g, new Vector3(0, 2.1f, 2.5f), new Vector3(1.6f, 0.55f, 1.1f), new Color(0.3f, 0.22f, 0.1f), new Vector3(-25, 0, 0));
        // Multiplying the roll by s tilts the two side pods in opposite directions, so they mirror
        // each other.
        for (var s = -1; s <= 1; s += 2)
            B(g, new Vector3(s * 1.3f, 1.3f, 0.2f), new Vector3(0.6f, 0.8f, 3f), black * 1.15f, new Vector3(0, 0, s * 20));
        B(g, new Vector3(0, 2.6f, -0.2f), new Vector3(1.4f, 0.5f, 2.4f), black * 1.2f);
        B(g, new Vector3(0, 1.9f, -4.5f), new Vector3(0.6f, 0.6f, 5f), black);
        // A still disc, laid on its side to face across the boom, takes the place of a tail rotor;
        // this helicopter builds its own boom and fin instead of calling Tail.
        Parts.Cylinder(g, "Fan", new Vector3(0, 2.1f, -7.1f), 1.3f, 0.4f, black * 1.3f, false, new Vector3(0, 0, 90));
        B(g, new Vector3(0, 2.9f, -7.4f), new Vector3(0.15f, 1.4f, 0.9f), black, new Vector3(-20, 0, 0));
        Glow(g, new Vector3(0, 1.05f, 1.2f), new Vector3(0.5f, 0.05f, 0.5f), new Color(0.9f, 0.2f, 0.15f));
        Rotor(g, new Vector3(0, 3f, -0.2f), 10.5f, 5, Vector3.UnitY, 150f, black * 1.5f);
    }

    // ---------------------------------------------------------------- armour

    private static void Gun(Transform g, Vector3 at, float length, float bore, Color c)
    {
        // The given point is the rear end of the barrel. The cylinder is centred half a length
        // ahead of it and turned to lie along Z, so a gun at z = 1.6 with length 4.2 ends at 5.8.
        Parts.Cylinder(g, "Barrel", at + new Vector3(0, 0, length / 2f), bore, length, c, false, new Vector3(90, 0, 0));
    }

    private static void ArmouredCar(Transform g)
    {
        var green = new Color(0.26f, 0.32f, 0.2f);
        const float w = 2.4f, l = 5.6f;
        B(g, new Vector3(0, 1.35f, 0), new Vector3(w, 1.3f, l), green);
        // The wedge is turned over to form the belly. It reaches up to 0.85, past the hull's
        // underside at 0.7, so the two join without a gap.
        Parts.Add(g, "Hull", PrimitiveShape.Wedge, new Vector3(0, 0.65f, 0), new Vector3(w * 0.8f, 0.4f, l * 0.9f), green * 0.8f, false, new Vector3(180, 0, 0));
        B(g, new Vector3(0, 2.25f, -0.4f), new Vector3(w * 0.95f, 0.5f, l * 0.6f), green * 0.92f);
        B(g, new Vector3(0, 2.25f, 0.95f), new Vector3(w * 0.9f, 0.35f, 0.1f), Glass);
        // Ring, gun housing and barrel each start slightly inside the part before: the ring begins
        // at 2.475 under a roof at 2.5, and the housing at 2.675 under the ring's top at 2.725.
        // Raising one means raising those above it.
        Parts.Cylinder(g, "Ring", new Vector3(0, 2.6f, -0.5f), 0.9f, 0.25f, green * 0.8f);
        B(g, new Vector3(0, 2.85f, -0.5f), new Vector3(0.5f, 0.35f, 0.7f), Dark);
        Gun(g, new Vector3(0, 2.85f, -0.2f), 1.3f, 0.12f, Dark);
        Wheels(g, w, l, 1.05f, thickness: 0.42f);
        Lamps(g, w, l, 1.3f);
    }

    private static void TroopCarrier(Transform g)
    {
        var blueGrey = new Color(0.34f, 0.4f, 0.46f);
        const float w = 2.8f, l = 7.6f;
        B(g, new Vector3(0, 1.45f, 0), new Vector3(w, 1.4f, l), blueGrey);
        // The wedge is 1 long and centred 0.5 ahead of the hull, so its back meets the hull's
        // front face exactly.
        Parts.Add(g, "Glacis", PrimitiveShape.Wedge, new Vector3(0, 1.45f, l / 2f + 0.5f), new Vector3(w, 1.4f, 1f), blueGrey * 0.95f);
        B(g, new Vector3(0, 2.3f, -0.3f), new Vector3(w * 0.7f, 0.3f, l * 0.8f), blueGrey * 0.9f);
        Parts.Cylinder(g, "Turret", new Vector3(0, 2.6f, 0.8f), 1.4f, 0.45f, blueGrey * 0.85f);
        Gun(g, new Vector3(0, 2.65f, 1.4f), 2.4f, 0.16f, Dark);
        for (var s = -1; s <= 1; s += 2)
            for (var i = 0; i < 3; i++)
                B(g, new Vector3(s * (w / 2f + 0.02f), 1.8f, -2f + i * 1.3f), new Vector3(0.04f, 0.3f, 0.6f), Glass);
        Wheels(g, w, l, 1.05f, axles: 4, thickness: 0.4f);
        Lamps(g, w, l, 1.5f);
    }

    private static void BattleTank(Transform g)
    {
        var tan = new Color(0.64f, 0.56f, 0.38f);
        // Here l is the hull alone. The table's 9.5 also covers the gun, from the track guards'
        // rear end at -3.7 to the muzzle at 5.8.
        const float w = 3.4f, l = 7.2f;
        for (var s = -1; s <= 1; s += 2)
        {
            B(g, new Vector3(s * (w / 2f - 0.35f), 0.55f, 0), new Vector3(0.7f, 1.1f, l), Dark);
            // Six road wheels run from 0.8 inside one end of the track to 0.8 inside the other: z
            // = -2.8 to 2.8 in steps of 5.6 / 5 = 1.12. The divisor is the wheel count less one,
            // so change it with the loop's limit.
            for (var i = 0; i < 6; i++)
                Parts.Cylinder(g, "Roadwheel", new Vector3(s * (w / 2f + 0.02f), 0.5f, -l / 2f + 0.8f + i * (l - 1.6f) / 5f), 0.75f, 0.1f, Dark * 2f, false, new Vector3(0, 0, 90));
            B(g, new Vector3(s * (w / 2f - 0.35f), 1.15f, 0), new Vector3(0.9f, 0.12f, l + 0.2f), tan * 0.85f);
        }
        B(g, new Vector3(0, 1.25f, 0), new Vector3(w * 0.7f, 0.8f, l * 0.95f), tan);
        Parts.Add(g, "Glacis", PrimitiveShape.Wedge, new Vector3(0, 1.2f, l / 2f + 0.35f), new Vector3(w * 0.7f, 0.7f, 0.7f), tan * 0.95f);
        B(g, new Vector3(0, 2.0f, -0.5f), new Vector3(2.4f, 0.75f, 3f), tan * 0.92f);
        Parts.Add(g, "Mantlet", PrimitiveShape.Wedge, new Vector3(0, 2.0f, 1.35f), new Vector3(2f, 0.7f, 0.8f), tan * 0.88f);
        Gun(g, new Vector3(0, 2.05f, 1.6f), 4.2f, 0.2f, tan * 0.7f);
        Parts.Cylinder(g, "Hatch", new Vector3(0.5f, 2.45f, -0.9f), 0.6f, 0.15f, tan * 0.8f);
        B(g, new Vector3(-0.6f, 2.55f, -1.3f), new Vector3(0.05f, 0.7f, 0.05f), Dark);
    }

    private static void MissileCarrier(Transform g)
    {
        var camo = new Color(0.3f, 0.36f, 0.22f);
        const float w = 2.5f, l = 8f;
        B(g, new Vector3(0, 1.5f, l / 2f - 1.1f), new Vector3(w, 1.8f, 2.2f), camo);
        B(g, new Vector3(0, 1.85f, l / 2f - 0.02f), new Vector3(w * 0.85f, 0.6f, 0.06f), Glass);
        B(g, new Vector3(0, 0.75f, -0.6f), new Vector3(w * 0.9f, 0.4f, l - 2.2f), Dark);
        // The launcher is a child object so that its box and tubes tilt 22 degrees as one. Parts
        // added to it use its own axes, with the pivot at the bottom middle of the box.
        var launcher = g.GameObject.CreateChild("Launcher", new Vector3(0, 1.6f, -1.2f)).Transform;
        launcher.LocalRotation = MathUtil.FromEuler(-22, 0, 0);
        B(launcher, new Vector3(0, 0.6f, 0), new Vector3(w * 0.85f, 1.2f, 4.4f), camo * 0.9f);
        // Two rows of three tube mouths, at x = -0.7, 0 and 0.7 and y = 0.3 and 0.9. The box's
        // front is at z = 2.2, so at 2.21 these thin plates lie right on it.
        for (var r = 0; r < 2; r++)
            for (var c = 0; c < 3; c++)
                Glow(launcher, new Vector3(-0.7f + c * 0.7f, 0.3f + r * 0.6f, 2.21f), new Vector3(0.4f, 0.4f, 0.02f), new Color(0.9f, 0.3f, 0.1f));
        Wheels(g, w, l, 1.05f, axles: 3, thickness: 0.4f);
        Lamps(g, w, l, 1.1f);
    }

    private static void RiotTruck(Transform g)
    {
        var black = new Color(0.09f, 0.1f, 0.12f);
        const float w = 2.5f, l = 6.5f;
        B(g, new Vector3(0, 1.6f, -0.4f), new Vector3(w, 2f, l - 0.8f), black);
        B(g, new Vector3(0, 1.25f, l / 2f - 0.4f), new Vector3(w, 1.3f, 0.8f), black * 1.2f);
        // The windscreen belongs to the tall rear body, whose front is at l / 2 - 0.8; it stands
        // out from it by 0.01, above most of the lower bonnet.
        B(g, new Vector3(0, 2.1f, l / 2f - 0.82f), new Vector3(w * 0.85f, 0.55f, 0.06f), Glass);
        B(g, new Vector3(0, 0.8f, l / 2f + 0.2f), new Vector3(w * 1.05f, 0.7f, 0.2f), new Color(0.75f, 0.7f, 0.1f));
        for (var s = -1; s <= 1; s += 2)
        {
            B(g, new Vector3(s * (w / 2f + 0.02f), 1.9f, -0.6f), new Vector3(0.04f, 0.35f, 3.6f), new Color(0.2f, 0.35f, 0.8f));
            // The roof lights differ by side, red at -X and blue at +X, and hang 0.025 above the
            // roof, whose top is at 2.6.
            Glow(g, new Vector3(s * 0.5f, 2.7f, l / 2f - 1.2f), new Vector3(0.7f, 0.15f, 0.3f), s < 0 ? new Color(1f, 0.12f, 0.1f) : new Color(0.15f, 0.35f, 1f));
        }
        Wheels(g, w, l, 1f, thickness: 0.42f);
        Lamps(g, w, l, 1.1f);
    }
}
