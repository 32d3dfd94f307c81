/*
 * Assembles hostile characters from primitive meshes and returns each as a template root. Create
 * calls Build once per kind. Build makes the body first, with Limb for jointed parts and HitBox
 * for parts that take damage, then adds the AI child, links its components to those on the root
 * and has Tune write the kind's numbers into them. The kind number steers three switches (stats,
 * outfit, tuning), and an unknown number gets the rifleman's branch in all of them. Nothing is
 * kept between calls; the static fields are fixed colours.
 */
using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Packages;

namespace Quellmark.Game.Content;

/// <summary>
/// The enemy templates, built from primitives: a rifleman (cover and steady bursts), a heavy
/// gunner (armoured, slow, long machine-gun bursts), a sniper (holds a far spot, one hard shot
/// after a red aiming line gives him away) and a rusher (fast, light, charges with a shotgun).
/// Each is a root (health, body, mover) with the visible model and "HitBox" colliders under a
/// "Model" pivot and the mind on an "AI" child.
/// </summary>
public static class EnemyTemplates
{
    /// <summary>
    /// These values double as positions in the array from Create, so renumbering one means
    /// reordering that array too.
    /// </summary>
    public const int Rifleman = 0, HeavyGunner = 1, Sniper = 2, Rusher = 3;

    private static readonly Color Skin = new(0.78f, 0.6f, 0.46f);
    private static readonly Color Boots = new(0.12f, 0.1f, 0.09f);
    /// <summary>The colour only hostiles wear.</summary>
    public static readonly Color HostileRed = new(0.95f, 0.1f, 0.06f);

    private static void Hostile(MeshPart part) => part.Emissive = true;

    /// <summary>
    /// Listed in the order of the kind constants, so indexing the result with a kind gives its
    /// template: index 2 is the Sniper.
    /// </summary>
    public static GameObject[] Create(Runtime runtime) =>
    [
        Build(runtime, Rifleman),
        Build(runtime, HeavyGunner),
        Build(runtime, Sniper),
        Build(runtime, Rusher),
    ];

    public static GameObject Build(Runtime runtime, int kind)
    {
        // bulk scales widths and depths but not heights, so joints and head stay level across
        // kinds: at 1.3 the torso is 0.598 wide yet still 0.62 tall. The last number picks the
        // model that Weapons.Model builds.
        var (name, uniform, trim, bulk, hp, gun) = kind switch
        {
            HeavyGunner => ("HeavyGunner", new Color(0.25f, 0.26f, 0.28f), new Color(0.12f, 0.12f, 0.14f), 1.3f, 260f, 5),
            Sniper => ("Sniper", new Color(0.22f, 0.26f, 0.17f), new Color(0.3f, 0.27f, 0.17f), 0.95f, 80f, 4),
            Rusher => ("Rusher", new Color(0.55f, 0.14f, 0.12f), new Color(0.1f, 0.1f, 0.1f), 0.9f, 70f, 2),
            _ => ("Rifleman", new Color(0.3f, 0.36f, 0.26f), new Color(0.2f, 0.24f, 0.16f), 1f, 100f, 3),
        };
        var root = runtime.CreateTemplate(name);
        root.Tag = "Enemy";
        var health = root.AddComponent<EnemyHealth>();
        // Both fields are set together, so the template starts at full health.
        health.hitPoints = health.maxHitPoints = hp;
        var body = root.AddComponent<EnemyBody>();
        var agent = root.AddComponent<NavMeshAgent>();
        agent.angularSpeed = 540f;
        agent.acceleration = 24f;
        var mover = root.AddComponent<AgentMover>();
        Parts.Shadow(root.Transform, 0.95f * bulk, 0.95f * bulk);

        // The body parts and the gun hang under this pivot, while the shadow and the AI child stay
        // directly on the root.
        var model = Parts.Group(root.Transform, "Model", Vector3.Zero).Transform;
        body.model = model;
        // The hip joint is at 0.9 and the leg 0.88 long, so its foot ends 0.02 above the floor.
        // The returned joints go to the body component, which needs them to move the legs.
        body.leftLeg = Limb(model, "LeftLeg", new Vector3(-0.13f * bulk, 0.9f, 0), new Vector3(0.16f * bulk, 0.88f, 0.18f), uniform, true);
        body.rightLeg = Limb(model, "RightLeg", new Vector3(0.13f * bulk, 0.9f, 0), new Vector3(0.16f * bulk, 0.88f, 0.18f), uniform, true);
        // Boots are children of the model, not of the leg joints, so turning a joint does not
        // carry them along.
        Parts.Box(model, "LeftBoot", new Vector3(-0.13f * bulk, 0.06f, 0.04f), new Vector3(0.17f * bulk, 0.12f, 0.28f), Boots);
        Parts.Box(model, "RightBoot", new Vector3(0.13f * bulk, 0.06f, 0.04f), new Vector3(0.17f * bulk, 0.12f, 0.28f), Boots);

        var torso = Parts.Box(model, "Torso", new Vector3(0, 1.22f, 0), new Vector3(0.46f * bulk, 0.62f, 0.28f * bulk), uniform);
        HitBox(torso.GameObject, 1f, false);
        // Slightly larger than the torso, so its faces lie outside the torso's instead of
        // coinciding with them. It has no hit box; the torso beneath carries it.
        Parts.Box(model, "Vest", new Vector3(0, 1.25f, 0.02f), new Vector3(0.48f * bulk, 0.4f, 0.3f * bulk), trim);
        Parts.Box(model, "Belt", new Vector3(0, 0.93f, 0), new Vector3(0.47f * bulk, 0.07f, 0.29f * bulk), Boots);
        var head = Parts.Sphere(model, "Head", new Vector3(0, 1.68f, 0), 0.26f, Skin);
        HitBox(head.GameObject, 2.5f, true);
        // Outfit only: these parts get no hit box, and their sizes are fixed rather than scaled by
        // bulk, so a changed bulk means checking them by hand.
        switch (kind)
        {
            case HeavyGunner:
                Parts.Sphere(model, "Helmet", new Vector3(0, 1.74f, 0), 0.31f, trim);
                Parts.Box(model, "Visor", new Vector3(0, 1.69f, 0.12f), new Vector3(0.22f, 0.07f, 0.06f), new Color(0.15f, 0.2f, 0.25f));
                Parts.Box(model, "LeftPad", new Vector3(-0.32f, 1.47f, 0), new Vector3(0.2f, 0.12f, 0.3f), trim);
                Parts.Box(model, "RightPad", new Vector3(0.32f, 1.47f, 0), new Vector3(0.2f, 0.12f, 0.3f), trim);
                break;
            case Sniper:
                Parts.Sphere(model, "Hood", new Vector3(0, 1.72f, -0.02f), 0.3f, trim);
                Parts.Box(model, "Cape", new Vector3(0, 1.2f, -0.17f), new Vector3(0.5f, 0.75f, 0.06f), trim);
                break;
            case Rusher:
                Parts.Box(model, "Bandana", new Vector3(0, 1.74f, 0), new Vector3(0.27f, 0.07f, 0.27f), new Color(0.9f, 0.85f, 0.2f));
                break;
            default:
                Parts.Sphere(model, "Helmet", new Vector3(0, 1.74f, 0), 0.29f, trim);
                Parts.Box(model, "Pack", new Vector3(0, 1.26f, -0.2f), new Vector3(0.34f, 0.4f, 0.14f), trim);
                break;
        }
        // Arms held forward onto the gun; they do not swing.
        var leftArm = Limb(model, "LeftArm", new Vector3(-0.28f * bulk, 1.48f, 0.02f), new Vector3(0.13f, 0.55f, 0.13f), uniform, false);
        leftArm.LocalRotation = MathUtil.FromEuler(-70, 25, 0);
        var rightArm = Limb(model, "RightArm", new Vector3(0.28f * bulk, 1.48f, 0.02f), new Vector3(0.13f, 0.55f, 0.13f), uniform, false);
        rightArm.LocalRotation = MathUtil.FromEuler(-80, -5, 0);
        // Every hostile wears glowing red: a band round the head and one on each arm. Civilians and
        // the VIP's people never do, and it still reads as a red fleck at eighty metres.
        Hostile(Parts.Box(model, "HeadBand", new Vector3(0, 1.71f, 0), new Vector3(0.34f * MathF.Max(1f, bulk * 0.92f), 0.08f, 0.34f * MathF.Max(1f, bulk * 0.92f)), HostileRed));
        // Placed in the arm joint's space, so it follows the arm's tilt. At 0.16 against the arm's
        // 0.13 it stands out 0.015 on each side.
        Hostile(Parts.Box(leftArm, "Armband", new Vector3(0, -0.14f, 0), new Vector3(0.16f, 0.12f, 0.16f), HostileRed));
        Hostile(Parts.Box(rightArm, "Armband", new Vector3(0, -0.14f, 0), new Vector3(0.16f, 0.12f, 0.16f), HostileRed));
        // Depth follows bulk to stay just proud of the vest: at bulk 1 the vest's front is at 0.17
        // and the mark reaches 0.18; at 0.9 they are 0.155 and 0.163.
        Hostile(Parts.Box(model, "ChestMark", new Vector3(0, 1.3f, 0.17f * bulk), new Vector3(0.2f, 0.1f, 0.02f), HostileRed));
        var gunGroup = Parts.Group(model, "Gun", new Vector3(0.1f, 1.32f, 0.38f));
        var muzzle = Weapons.Model(gunGroup.Transform, gun, 1.1f);

        var aiObject = root.CreateChild("AI");
        var ai = aiObject.AddComponent<TacticalAI>();
        var idle = aiObject.AddComponent<EnemyPatrol>();
        var combat = aiObject.AddComponent<EnemyCombat>();
        // The AI child's parts and the root's are joined by direct references, in both directions
        // for health and mind. A new component needs its link set here as well.
        ai.health = health;
        ai.body = body;
        ai.idle = idle;
        ai.combat = combat;
        health.ai = ai;
        combat.muzzle = muzzle;
        // Needs all four components to exist already, since it only writes into them.
        Tune(kind, ai, idle, combat, mover);
        // Only the sniper gets an aiming line. It starts hidden and is handed to the combat
        // component; for other kinds aimLine is left untouched.
        if (kind == Sniper)
        {
            var line = aiObject.AddComponent<LinePart>();
            line.Color = new Color(1f, 0.1f, 0.08f, 0.7f);
            line.Width = 0.015f;
            line.Visible = false;
            combat.aimLine = line;
        }
        return root;
    }

    /// <summary>
    /// Sets only what differs per kind; a field not named in a branch keeps the component's own
    /// default, so changing a default shifts those kinds too. Where ranges are set they keep the
    /// order minRange, preferredRange, maxRange, such as 8, 15, 30.
    /// </summary>
    private static void Tune(int kind, TacticalAI ai, EnemyPatrol idle, EnemyCombat c, AgentMover mover)
    {
        switch (kind)
        {
            case HeavyGunner:
                ai.reactionTime = 1.3f; ai.sightRange = 40f;
                // Damage per round is the lowest of the four kinds; the weight lies in bursts of 8
                // to 14 at the shortest interval, paid for with the widest spread.
                c.damage = 3f; c.fireInterval = 0.09f; c.burstMin = 8; c.burstMax = 14; c.burstPause = 1.6f; c.spread = 3.6f;
                c.minRange = 8f; c.preferredRange = 15f; c.maxRange = 30f; c.moveSpeed = 1.8f; c.runSpeed = 2.8f;
                c.hideTime = 1f; c.peekTime = 3.5f; c.sound = "shot_mg"; c.volume = 0.6f;
                idle.speed = 1.2f; idle.wanderRadius = 3f;
                break;
            case Sniper:
                ai.reactionTime = 2.2f; ai.sightRange = 90f; ai.fieldOfView = 100f;
                // Burst minimum and maximum are both 1, so burstPause, not fireInterval, sets the
                // rhythm of the shots.
                c.damage = 12f; c.fireInterval = 0.1f; c.burstMin = 1; c.burstMax = 1; c.burstPause = 4f; c.spread = 0.55f;
                // Falloff starts at the full range of 150, well past the maxRange of 90 he fights
                // at, so distance costs his shot nothing there.
                c.range = 150f; c.falloffStart = 150f; c.falloffEnd = 200f;
                c.minRange = 20f; c.preferredRange = 45f; c.maxRange = 90f; c.holdPosition = true; c.useCover = false; c.shootWhileMoving = false;
                c.peekTime = 3f; c.sound = "shot_sniper"; c.volume = 0.7f; c.tracerColor = new Color(0.8f, 0.9f, 1f);
                // A zero radius keeps him at his spot while idle, matching holdPosition in combat.
                idle.wanderRadius = 0f;
                break;
            case Rusher:
                ai.reactionTime = 0.8f; ai.sightRange = 35f; ai.fieldOfView = 160f;
                c.damage = 10f; c.fireInterval = 0.1f; c.burstMin = 1; c.burstMax = 1; c.burstPause = 0.95f; c.spread = 3.5f;
                // Falloff runs from 6 to 18, so at his maxRange of 12 he is halfway through it and
                // gains by closing in.
                c.range = 30f; c.falloffStart = 6f; c.falloffEnd = 18f;
                c.minRange = 2.5f; c.preferredRange = 3f; c.maxRange = 12f; c.rush = true; c.useCover = false;
                c.moveSpeed = 4.5f; c.runSpeed = 6.3f; c.sound = "shot_shotgun"; c.volume = 0.7f;
                idle.speed = 2f; idle.wanderRadius = 7f;
                // The one branch that touches the mover; the value equals the angularSpeed Build
                // gives the agent.
                mover.turnSpeed = 540f;
                break;
            default:
                ai.reactionTime = 1.1f;
                c.damage = 3.5f; c.fireInterval = 0.12f; c.burstMin = 3; c.burstMax = 5; c.burstPause = 1.2f; c.spread = 2.8f;
                c.sound = "shot_rifle";
                break;
        }
    }

    /// <summary>A limb hanging from a joint at <paramref name="joint"/>; returns the joint, which swings.</summary>
    private static Transform Limb(Transform model, string name, Vector3 joint, Vector3 size, Color color, bool hitBox)
    {
        var pivot = Parts.Group(model, name, joint).Transform;
        // The box is centred half its length below the joint, so its top meets the pivot and a
        // rotation swings it from there: an arm 0.55 long is centred at -0.275.
        var part = Parts.Box(pivot, name + "Part", new Vector3(0, -size.Y / 2f, 0), size, color);
        if (hitBox) HitBox(part.GameObject, 0.75f, false);
        return pivot;
    }

    /// <summary>
    /// Makes a part count for damage: the tag, a collider shaped like its mesh (sphere for the
    /// head, box otherwise) and the multiplier. Arms, gun and clothing never pass through here.
    /// </summary>
    private static void HitBox(GameObject part, float multiplier, bool head)
    {
        part.Tag = "HitBox";
        Collider collider = head ? part.AddComponent<SphereCollider>() : part.AddComponent<BoxCollider>();
        // The body walks about: it must not be baked into the grid as an obstacle where it stood.
        collider.IgnoredByNavigation = true;
        var box = part.AddComponent<EnemyHitBox>();
        box.damageMultiplier = multiplier;
        box.isHead = head;
    }
}
