using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Hostiles;

namespace Quellmark.Game.Content;

/// <summary>
/// The hostile hardware of the escort levels: missile launchers with their homing missiles,
/// explosions, fire effects, turrets and their tracer bullets. Templates live outside the scene;
/// every copy they make is done after a while and goes back to the pool of the launcher that fired
/// it (see <see cref="ShotPool"/>), so a long level neither piles copies up nor makes new ones.
/// </summary>
public static class EscortWeapons
{
    private static readonly Color Olive = Color.FromBytes(86, 96, 60);
    private static readonly Color Steel = Color.FromBytes(70, 74, 80);

    /// <summary>An explosion: a burst of fire and a bang, gone after 3 s.</summary>
    public static GameObject ExplosionTemplate(Runtime runtime)
    {
        var t = runtime.CreateTemplate("Explosion");
        var emitter = t.AddComponent<ParticleEmitter>();
        emitter.Capacity = 64;
        emitter.Settings = ParticleSettings.For(ParticlePreset.Explosion);
        t.AddComponent<EscortBurst>();
        t.AddComponent<EscortLifetime>().seconds = 3f;
        return t;
    }

    /// <summary>
    /// A homing missile template that flies at the first object tagged <paramref name="targetTag"/>
    /// ("ph1" or "ph2"), blows up on it and sets <paramref name="fire"/> going. Heavy and draggy so
    /// the constant push of its motor gives it a top speed of about 35 m/s rather than a bullet's.
    /// </summary>
    public static GameObject MissileTemplate(Runtime runtime, string targetTag, GameObject explosion, GameObject? fire)
    {
        var t = runtime.CreateTemplate("Missile " + targetTag);
        Parts.Cylinder(t.Transform, "Tube", Vector3.Zero, 0.22f, 1.4f, Color.FromBytes(210, 210, 200), eulerDegrees: new Vector3(90, 0, 0));
        Parts.Cone(t.Transform, "Nose", new Vector3(0, 0, 0.85f), 0.22f, 0.3f, new Color(0.8f, 0.1f, 0.1f)).Transform.LocalRotation = MathUtil.FromEuler(90, 0, 0);
        var flame = Parts.Sphere(t.Transform, "Flame", new Vector3(0, 0, -0.8f), 0.24f, new Color(1f, 0.7f, 0.2f));
        flame.Emissive = true;
        var body = t.AddComponent<Rigidbody>();
        body.Mass = 1000f;
        body.Drag = 1f;
        body.UseGravity = false;
        t.AddComponent<SphereCollider>().Radius = 0.3f;
        HomingMissile homing = targetTag == "ph2" ? t.AddComponent<missiletocar1>() : t.AddComponent<missiletocar2>();
        homing.explosse = explosion;
        homing.fire = fire;
        // A missile that loses its target would otherwise drift for ever.
        t.AddComponent<EscortLifetime>().seconds = 20f;
        return t;
    }

    /// <summary>
    /// A launcher at <paramref name="position"/>, aimed along <paramref name="yawDegrees"/>, firing
    /// <paramref name="missile"/> every 3 s; on a scaffold <paramref name="towerHeight"/> high, so its
    /// missiles fly over the cover between it and its target.
    /// </summary>
    public static GameObject Launcher(Transform parent, Vector3 position, float yawDegrees, GameObject missile, float towerHeight = 0f)
    {
        var root = parent.GameObject.CreateChild("MissileLauncher", position);
        root.Transform.LocalRotation = MathUtil.FromEuler(0, yawDegrees, 0);
        if (towerHeight > 0f)
        {
            foreach (var (x, z) in (ReadOnlySpan<(float, float)>)[(-1f, -1.2f), (1f, -1.2f), (-1f, 1.2f), (1f, 1.2f)])
                Parts.Box(root.Transform, "Leg", new Vector3(x, towerHeight / 2f, z), new Vector3(0.2f, towerHeight, 0.2f), Steel, isStatic: true);
            Parts.Box(root.Transform, "Deck", new Vector3(0, towerHeight - 0.1f, 0), new Vector3(2.6f, 0.2f, 3f), Steel, isStatic: true);
        }
        var top = Parts.Group(root.Transform, "Top", new Vector3(0, towerHeight, 0)).Transform;
        Parts.Box(top, "Base", new Vector3(0, 0.3f, 0), new Vector3(2.2f, 0.6f, 2.6f), Olive, isStatic: true);
        Parts.Box(top, "Pod", new Vector3(0, 1.2f, 0), new Vector3(1.4f, 0.9f, 2f), Olive, isStatic: true, eulerDegrees: new Vector3(-20, 0, 0));
        // Just clear of the launcher's own box: a missile born touching it would be knocked off
        // its line and report a collision, which costs a little garbage on every shot.
        var muzzle = top.GameObject.CreateChild("Muzzle", new Vector3(0, 1.9f, 2.1f));
        muzzle.Transform.LocalRotation = MathUtil.FromEuler(-20, 0, 0);
        muzzle.AddComponent<mssileinstantiate>().missile = missile;
        var solid = root.AddComponent<BoxCollider>();
        solid.Size = new Vector3(2.6f, towerHeight + 1.8f, 3f);
        solid.Center = new Vector3(0, (towerHeight + 1.8f) / 2f, 0);
        return root;
    }

    /// <summary>A tracer round: pushed along its nose, glowing, gone after 2 s.</summary>
    public static GameObject BulletTemplate(Runtime runtime)
    {
        var t = runtime.CreateTemplate("Tracer");
        var streak = Parts.Box(t.Transform, "Streak", Vector3.Zero, new Vector3(0.06f, 0.06f, 1.2f), new Color(1f, 0.85f, 0.4f));
        streak.Emissive = true;
        var body = t.AddComponent<Rigidbody>();
        body.Mass = 10f;
        body.Drag = 2f;
        body.UseGravity = false;
        t.AddComponent<SphereCollider>().Radius = 0.05f;
        t.AddComponent<mybulletprefab>();
        t.AddComponent<EscortLifetime>().seconds = 2f;
        return t;
    }

    /// <summary>
    /// A guard turret: a revolving drum of barrels (<see cref="gunrotate"/>) over a fixed mount
    /// whose muzzle sends a tracer round along <paramref name="yawDegrees"/> every 3 s, raised a
    /// little so the rounds go over the player's head.
    /// </summary>
    public static GameObject Turret(Transform parent, Vector3 position, float yawDegrees, GameObject bullet)
    {
        var root = parent.GameObject.CreateChild("Turret", position);
        root.Transform.LocalRotation = MathUtil.FromEuler(0, yawDegrees, 0);
        Parts.Cylinder(root.Transform, "Mount", new Vector3(0, 0.6f, 0), 1.2f, 1.2f, Steel, isStatic: true);
        var drum = Parts.Group(root.Transform, "Drum", new Vector3(0, 1.5f, 0.3f));
        drum.AddComponent<gunrotate>();
        for (var i = 0; i < 4; i++)
        {
            var a = i * MathF.PI / 2f;
            Parts.Cylinder(drum.Transform, "Barrel", new Vector3(0, MathF.Sin(a) * 0.18f, MathF.Cos(a) * 0.18f), 0.12f, 1.1f, Steel, eulerDegrees: new Vector3(0, 0, 90));
        }
        var muzzle = root.CreateChild("Muzzle", new Vector3(0, 1.6f, 1.2f));
        muzzle.Transform.LocalRotation = MathUtil.FromEuler(-12, 0, 0);
        muzzle.AddComponent<mssileinstantiate>().missile = bullet;
        var solid = root.AddComponent<BoxCollider>();
        solid.Size = new Vector3(1.2f, 1.2f, 1.2f);
        solid.Center = new Vector3(0, 0.6f, 0);
        return root;
    }

    /// <summary>A hidden fire on a target, shown by a missile hit; it burns until the level ends.</summary>
    public static GameObject Fire(Transform parent, Vector3 localPosition)
    {
        var fire = parent.GameObject.CreateChild("Fire", localPosition);
        var emitter = fire.AddComponent<ParticleEmitter>();
        emitter.Capacity = 96;
        var look = ParticleSettings.For(ParticlePreset.Explosion);
        look.MinSpeed = 0.5f;
        look.MaxSpeed = 2.5f;
        look.StartSize = 0.9f;
        look.Gravity = new Vector3(0, 3f, 0);
        emitter.Settings = look;
        emitter.Rate = 40f;
        fire.SetActive(false);
        return fire;
    }

    /// <summary>
    /// Smoking scraps flung about a helicopter's wreck: shown with the wreck, each removes itself
    /// 3 s later (<see cref="autodestroyheliparts"/>), while the shell itself stays.
    /// </summary>
    public static void WreckDebris(Transform wreck)
    {
        var burnt = new Color(0.16f, 0.13f, 0.1f);
        ReadOnlySpan<Vector3> spots = [new(2.2f, -0.4f, 1.5f), new(-2.4f, -0.2f, -1f), new(0.8f, 0.6f, -3.2f), new(-1.2f, -0.6f, 3f)];
        for (var i = 0; i < spots.Length; i++)
        {
            var scrap = wreck.GameObject.CreateChild("Debris", spots[i]);
            Parts.Box(scrap.Transform, "Scrap", Vector3.Zero, new Vector3(0.9f, 0.12f, 0.5f + 0.2f * i), burnt, eulerDegrees: new Vector3(20 * i, 35 * i, 10));
            var smoke = scrap.AddComponent<ParticleEmitter>();
            smoke.Capacity = 48;
            smoke.Settings = ParticleSettings.For(ParticlePreset.Smoke);
            smoke.Rate = 14f;
            scrap.AddComponent<autodestroyheliparts>();
        }
    }
}
