using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game;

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
        for (var i = 0; i < texts.Length; i++) texts[i] = "Zone secured.";
        texts[2] = "Outpost secured.";
        texts[7] = "Suburb block secured.";
        texts[13] = "Harbour pier secured.";
        texts[18] = "Checkpoint secured.";
        return texts;
    }

    /// <summary>
    /// The player-side pieces: <see cref="collisionwithboundry"/> with its warning,
    /// <see cref="playertrigger"/> filling <paramref name="taskBar"/> (or a bar of its own when the
    /// HUD has none), and the minimap camera with its view in the HUD's top-right corner.
    /// </summary>
    public static void ApplyPlayer(Runtime runtime, GameObject player, GameObject? taskBar = null)
    {
        var canvas = EscortHud.Canvas(runtime).Transform;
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

        var destination = Convoy(escort, ground, out var rearLane);
        EscortProps.MarkerArrow(escort, destination);
        foreach (var zone in Tagged(levelRoot, "todo"))
            EscortProps.MarkerArrow(escort, zone.Transform.Position);

        EscortProps.HealthPickup(escort, ground.FreeSpotNear(ground.At(-0.55f, 0.05f), 1f));
        EscortProps.HealthPickup(escort, ground.FreeSpotNear(ground.At(0.55f, 0.35f), 1f));

        if (level is 7 or 9 or 10 or 15 or 18 or 20) MissileAmbush(runtime, escort, ground, rearLane, level);
        if (level is 12 or 14 or 17 or 19) Turrets(runtime, escort, ground);
        SpinRotors(levelRoot);
    }

    /// <summary>
    /// The VIP and the convoy. On a drive they go up the road together at walking pace, the VIP on
    /// foot beside his limousine; elsewhere the convoy waits and the VIP walks up the column.
    /// Returns where the VIP ends up, and the lane the convoy starts in.
    /// </summary>
    private static Vector3 Convoy(Transform escort, EscortGround ground, out Vector3 rearLane)
    {
        var south = ground.Center.Z - ground.HalfDepth + 8f;
        var north = ground.Center.Z + ground.HalfDepth - 8f;
        Vector3 leadStart, leadEnd;
        var drive = ground.Road is { } road && road.length >= 60f;
        if (drive)
        {
            var r = ground.Road!.Value;
            var lane = r.center.X - MathF.Min(r.width / 4f, 2.5f);
            var z0 = MathF.Max(r.center.Z - r.length / 2f + 4f, south) + 22f;
            var z1 = MathF.Min(r.center.Z + r.length / 2f - 4f, north);
            leadStart = new Vector3(lane, 0, z0);
            leadEnd = new Vector3(lane, 0, MathF.Max(z1, z0 + 20f));
        }
        else
        {
            leadStart = ground.FreeSpotNear(ground.PlayerStart + new Vector3(-12f, 0, 34f), 3f);
            leadEnd = leadStart;
        }
        var (lead, limo, _) = EscortConvoy.Build(escort, leadStart);
        rearLane = limo.Transform.Position;

        var side = new Vector3(-2.4f, 0, 0);
        var vipStart = limo.Transform.Position + side;
        var vipEnd = drive ? leadEnd - new Vector3(0, 0, 20f) + side : leadStart + side + new Vector3(0, 0, 4f);
        var vip = EscortPeople.Vip(escort, vipStart, [vipEnd]);
        if (drive)
        {
            var follower = lead.AddComponent<PathFollower>();
            follower.points = [leadStart, leadEnd];
            follower.speed = EscortSpeed;
            follower.loop = false;
            follower.Enabled = false;
            var walk = vip.GetComponent<EscortWalk>()!;
            walk.speed = EscortSpeed;
            walk.startWith = [follower];
        }
        return vipEnd;
    }

    /// <summary>
    /// A rear guard of two parked police cars, tagged "ph1" and "ph2" and held off the ground by
    /// their lifts (no gravity), under fire from a launcher at the side of the area. A hit drops
    /// the car and sets it burning.
    /// </summary>
    private static void MissileAmbush(Runtime runtime, Transform escort, EscortGround ground, Vector3 rearLane, int level)
    {
        var explosion = EscortWeapons.ExplosionTemplate(runtime);
        var guard1 = RearGuard(escort, "ph1", ground.FreeSpotNear(rearLane + new Vector3(0, 0, -12f), 3f));
        var guard2 = RearGuard(escort, "ph2", ground.FreeSpotNear(rearLane + new Vector3(7f, 0, -12f), 3f));
        var aimed = level % 2 == 0 ? guard2 : guard1;
        var missile = EscortWeapons.MissileTemplate(runtime, aimed.Tag, explosion, aimed.Transform.Find("Fire")!.GameObject);
        var east = ground.Center.X + ground.HalfWidth - 10f;
        var spot = ground.FreeSpotNear(new Vector3(east, 0, aimed.Transform.Position.Z + 10f), 2.5f);
        var to = aimed.Transform.Position - spot;
        EscortWeapons.Launcher(escort, spot, MathF.Atan2(to.X, to.Z) * MathUtil.Rad2Deg, missile);
    }

    private static GameObject RearGuard(Transform escort, string tag, Vector3 at)
    {
        var car = EscortConvoy.PoliceCar(escort, "RearGuard " + tag, at + new Vector3(0, 0.05f, 0));
        car.Tag = tag;
        var body = car.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.FreezeRotation = true;
        body.Mass = 20000f;
        body.Drag = 2f;
        EscortWeapons.Fire(car.Transform, new Vector3(0, 1.4f, 0.8f));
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

    /// <summary>Every rotor of the level's helicopters spins.</summary>
    private static void SpinRotors(GameObject levelRoot)
    {
        foreach (var t in levelRoot.GetComponentsInChildren<Transform>(includeInactive: true))
            if (t.GameObject.Name.Contains("Rotor", StringComparison.Ordinal) && t.GameObject.GetComponent<helimove>() is null)
                t.GameObject.AddComponent<helimove>();
    }

    private static List<GameObject> Tagged(GameObject root, string tag)
    {
        var found = new List<GameObject>();
        foreach (var t in root.GetComponentsInChildren<Transform>(includeInactive: true))
            if (t.GameObject.CompareTag(tag)) found.Add(t.GameObject);
        return found;
    }
}
