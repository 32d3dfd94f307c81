using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Hostiles;
using Quellmark.Game.Missions;
using Quellmark.Game.Packages;

namespace Quellmark.Game.Content;

/// <summary>
/// Turns the levels of "GP1" into escort missions. <see cref="ApplyPlayer"/> runs once per scene
/// and gives the player the boundary warning, the task-zone watcher and the minimap;
/// <see cref="Apply"/> runs once per level root and adds the VIP and his convoy on the level's
/// road, the mission boundary, marker arrows and the hostile props. Everything it adds to a level
/// sits in one group, "Escort", under the level root, so it is shown and hidden with the level.
/// </summary>
public static class EscortSetup
{
    /// <summary>Walking pace of the VIP, and so of the convoy that drives beside him.</summary>
    public const float EscortSpeed = 1.6f;

    /// <summary>The objective line once a level's task zone is held to the end (entries for levels without a zone are never shown).</summary>
    public static string[] DoneTexts()
    {
        var texts = new string[LevelTable.LevelCount];
        for (var i = 0; i < texts.Length; i++) texts[i] = LevelTable.Rows[i].ZoneDoneText;
        return texts;
    }

    /// <summary>
    /// The player-side pieces: <see cref="collisionwithboundry"/> with its warning,
    /// <see cref="playertrigger"/> filling <paramref name="taskBar"/> (or a bar of its own when the
    /// HUD has none), and the minimap camera with its view in the HUD's top-right corner.
    /// </summary>
    public static void ApplyPlayer(Runtime runtime, GameObject player, GameObject? taskBar = null)
    {
        var canvas = EscortHud.CreateCanvas(runtime).Transform;
        player.AddComponent<collisionwithboundry>().col = EscortHud.BoundaryWarning(canvas);
        var zones = player.AddComponent<playertrigger>();
        zones.startfunctioning = taskBar ?? EscortHud.TaskBar(canvas);
        zones.donetask = DoneTexts();

        var view = new RenderTarget("minimap", EscortHud.MinimapPixels, EscortHud.MinimapPixels);
        var eye = runtime.CreateObject("MinimapCamera");
        eye.Transform.Position = new Vector3(0, 80f, 0);
        eye.Transform.Rotation = MathUtil.FromEuler(90f, 0f, 0f);
        var camera = eye.AddComponent<Camera>();
        camera.Target = view;
        camera.Orthographic = true;
        camera.OrthographicSize = 36f;
        camera.FarClip = 160f;
        camera.Depth = -1;
        camera.TargetRefreshInterval = 2;
        camera.StillFromPicture = true;
        camera.Background = new Color(0.12f, 0.14f, 0.12f);
        eye.AddComponent<minimap>();
        EscortHud.MinimapView(canvas, view);
    }

    /// <summary>Adds the escort mission to one level root (built, not yet shown).</summary>
    public static void Apply(Runtime runtime, GameObject levelRoot, int level)
    {
        var ground = EscortGround.Read(levelRoot, runtime.Log);
        var escort = levelRoot.CreateChild("Escort").Transform;

        var area = escort.GameObject.CreateChild("Area", ground.Center).Transform;
        EscortProps.Boundary(area, ground.HalfWidth, ground.HalfDepth);

        var destination = Convoy(escort, ground);
        EscortProps.MarkerArrow(escort, destination);
        foreach (var zone in ground.TaskZones)
            EscortProps.MarkerArrow(escort, zone.Transform.Position);
        Objectives(ground, escort);
        Civilians(escort, ground, level);

        EscortProps.HealthPickup(escort, ground.FreeSpotNear(ground.At(-0.55f, 0.05f), 1f));
        EscortProps.HealthPickup(escort, ground.FreeSpotNear(ground.At(0.55f, 0.35f), 1f));

        var hostiles = LevelTable.Has(level) ? LevelTable.For(level).Hostiles : EscortHostiles.None;
        if (hostiles.HasFlag(EscortHostiles.Missiles)) MissileAmbush(runtime, escort, ground, level);
        if (hostiles.HasFlag(EscortHostiles.Turrets)) Turrets(runtime, escort, ground);
    }

    /// <summary>
    /// The VIP and the convoy, starting just ahead of the player. Where a clear lane runs north
    /// (+z, the way the followers measure) they go up it together at walking pace, the VIP on foot
    /// beside his limousine; elsewhere the convoy waits and the VIP walks up to the lead car.
    /// Returns where the VIP ends up.
    /// </summary>
    private static Vector3 Convoy(Transform escort, EscortGround ground)
    {
        var north = ground.Center.Z + ground.HalfDepth - 6f;
        var bestRun = -1f;
        var limo = Vector3.Zero;
        // Lanes tried nearest the player's left first (he should see the VIP set off), never
        // so near that the column stands in his line of sight.
        foreach (var dx in Lanes)
        {
            var at = ground.PlayerStart + new Vector3(dx, 0, 8f);
            var limit = north - at.Z;
            // The lead car's and limousine's lane, the VIP's path beside it, the escort's lane.
            var run = MathF.Min(ground.ClearRun(at, 1.3f, limit), MathF.Min(ground.ClearRun(at + VipSide, 0.5f, limit), ground.ClearRun(at + EscortSide, 1.3f, limit)));
            if (run > bestRun + 8f || bestRun < 0f) (bestRun, limo) = (run, at);
        }
        // The column is 20 m long from limousine to lead car; it drives when the clear run leaves it 20 m more.
        var drive = bestRun >= 44f;
        var leadStart = limo + new Vector3(0, 0, 20f);
        var leadEnd = limo + new Vector3(0, 0, MathF.Max(20f, bestRun - 3f));
        var (lead, limoCar, escortCar) = EscortConvoy.Build(escort, leadStart);

        var vipStart = limo + VipSide;
        var vipEnd = drive ? leadEnd - new Vector3(0, 0, 20f) + VipSide : leadStart + VipSide - new Vector3(0, 0, 4f);
        var vip = EscortPeople.Vip(escort, vipStart, [vipEnd]);
        var walk = vip.GetComponent<EscortWalk>()!;
        walk.speed = EscortSpeed;
        if (drive)
        {
            // Moving cars are no walls for the navigation grid: it is baked once, where they start.
            foreach (var car in (ReadOnlySpan<GameObject>)[lead, limoCar, escortCar])
                car.GetComponent<BoxCollider>()!.IgnoredByNavigation = true;
            var follower = lead.AddComponent<PathFollower>();
            follower.points = [leadStart, leadEnd];
            follower.speed = EscortSpeed;
            follower.loop = false;
            follower.targetIndex = 1;
            follower.Enabled = false;
            walk.startWith = [follower];
        }
        return vipEnd;
    }

    private static readonly float[] Lanes = [-11f, 6f, -15f, 10f, -19f, 14f, -23f, 18f, -27f, 22f, -31f, 26f];
    private static readonly Vector3 VipSide = new(-2.4f, 0, 0);
    private static readonly Vector3 EscortSide = new(7f, 0, 0);

    /// <summary>
    /// A rear guard of two parked police cars, tagged "ph1" and "ph2" and held just off the ground
    /// (no gravity), under fire from a launcher across the area. A hit drops the car and sets it
    /// burning.
    /// </summary>
    private static void MissileAmbush(Runtime runtime, Transform escort, EscortGround ground, int level)
    {
        var explosion = EscortWeapons.ExplosionTemplate(runtime);
        // The rear guard waits out in the field ahead, the launcher across from it further on, so
        // the player sees the missiles go over; the pair is chosen with a clear line between them.
        var left = level % 2 == 0;
        var side = left ? -1f : 1f;
        var guardAt = Vector3.Zero;
        var launcherAt = Vector3.Zero;
        var found = false;
        foreach (var (gx, gz) in GuardSpots)
        {
            guardAt = ground.FreeSpotNear(ground.At(side * gx, gz), 3f);
            foreach (var (lx, lz) in LauncherSpots)
            {
                launcherAt = ground.FreeSpotNear(ground.At(-side * lx, lz), 2.5f);
                found = ground.LineClear(launcherAt + new Vector3(0, 8f, 0), guardAt + new Vector3(0, 0.8f, 0))
                    && ground.LineClear(launcherAt + new Vector3(0, 8f, 0), guardAt + new Vector3(0, 0.8f, 9f));
                if (found) break;
            }
            if (found) break;
        }
        var guard1 = RearGuard(escort, "ph1", guardAt);
        var guard2 = RearGuard(escort, "ph2", ground.FreeSpotNear(guardAt + new Vector3(0, 0, 9f), 3f));
        var aimed = left ? guard2 : guard1;
        var missile = EscortWeapons.MissileTemplate(runtime, aimed.Tag, explosion, aimed.Transform.Find("Fire")!.GameObject);
        var to = aimed.Transform.Position - launcherAt;
        EscortWeapons.Launcher(escort, launcherAt, MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg, missile, towerHeight: 6f);
    }

    private static readonly (float x, float z)[] GuardSpots = [(0.45f, -0.05f), (0.3f, 0.1f), (0.6f, 0.2f), (0.2f, 0.3f), (0.5f, 0.4f)];
    private static readonly (float x, float z)[] LauncherSpots = [(0.55f, 0.45f), (0.3f, 0.6f), (0.65f, 0.2f), (0.1f, 0.75f)];

    private static GameObject RearGuard(Transform escort, string tag, Vector3 at)
    {
        // The body's origin sits at the car's middle: that is the point the missiles steer at, so
        // they come down on the car and not into the ground in front of it.
        var car = escort.GameObject.CreateChild("RearGuard " + tag, at + new Vector3(0, 0.8f, 0));
        car.Tag = tag;
        EscortConvoy.PoliceCar(car.Transform, "Car", new Vector3(0, -0.75f, 0));
        var body = car.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.FreezeRotation = true;
        body.Mass = 20000f;
        body.Drag = 2f;
        EscortWeapons.Fire(car.Transform, new Vector3(0, 0.6f, 0.8f));
        return car;
    }

    /// <summary>Guard turrets in two corners, sending tracers across the sky over the area.</summary>
    private static void Turrets(Runtime runtime, Transform escort, EscortGround ground)
    {
        var bullet = EscortWeapons.BulletTemplate(runtime);
        var ne = ground.FreeSpotNear(ground.At(0.8f, 0.8f), 1.5f);
        var nw = ground.FreeSpotNear(ground.At(-0.8f, 0.6f), 1.5f);
        EscortWeapons.Turret(escort, ne, 225f, bullet);
        EscortWeapons.Turret(escort, nw, 135f, bullet);
    }

    /// <summary>
    /// The level's objective vehicles: an arrow over a parked one (an arrow stays where it was put,
    /// so a flying one gets none), <see cref="helimove"/> on a helicopter's main rotor in place of
    /// its game-time spin, and burning debris on its wreck that is gone 3 s after the crash.
    /// </summary>
    private static void Objectives(EscortGround ground, Transform escort)
    {
        foreach (var objective in ground.Objectives)
        {
            var flying = objective.GetComponentInParent<PathFollower>() is not null;
            if (!flying)
            {
                EscortProps.MarkerArrow(escort, objective.Transform.Position, 5f);
                continue;
            }
            foreach (var t in objective.originalprefab!.GetComponentsInChildren<Transform>(includeInactive: true))
            {
                if (t.GameObject.Name != "MainRotor") continue;
                if (t.GameObject.GetComponent<HelicopterRotor>() is { } own) own.Enabled = false;
                t.GameObject.AddComponent<helimove>();
            }
            if (objective.piecesprefab != null) EscortWeapons.WreckDebris(objective.piecesprefab.Transform);
        }
    }

    private static readonly (float x, float z)[][] CivilianRoutes =
    [
        [(-0.6f, -0.3f), (-0.62f, 0.45f), (-0.2f, 0.7f), (0.1f, 0.75f)],
        [(0.65f, 0.6f), (0.66f, -0.15f), (0.35f, -0.5f)],
        [(-0.3f, 0.85f), (0.3f, 0.85f), (0.5f, 0.4f)],
    ];

    private static readonly Color[] Coats =
    [
        Color.FromBytes(150, 60, 40), Color.FromBytes(60, 110, 150), Color.FromBytes(190, 160, 70),
    ];

    /// <summary>People going about their day across the area, each walking its route once.</summary>
    private static void Civilians(Transform escort, EscortGround ground, int level)
    {
        var count = 2 + level % 2;
        for (var c = 0; c < count; c++)
        {
            var route = new List<GameObject>(CivilianRoutes[c].Length);
            foreach (var (x, z) in CivilianRoutes[c])
                route.Add(escort.GameObject.CreateChild("RoutePoint", ground.FreeSpotNear(ground.At(x, z), 0.8f)));
            var trousers = Color.FromBytes(40, 42, 50);
            EscortPeople.Civilian(escort, "Civilian", route[0].Transform.LocalPosition, Coats[(c + level) % Coats.Length], trousers, route);
        }
    }
}
