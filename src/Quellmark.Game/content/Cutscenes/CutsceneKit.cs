using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Cutscene;
using Quellmark.Game.Packages;

namespace Quellmark.Game.Content;

/// <summary>
/// The tools a mode cut scene's builder works with. A mode root holds its set (what the cameras
/// look at), its camera anchors, its cameras, the letterbox overlay with the caption line and the
/// skip button, its sky, and the reel that plays its shots and cues when the root is shown.
/// Positions are world positions: the mode root sits at the origin, over the environment it
/// plays in.
/// </summary>
public sealed class CutsceneKit
{
    private readonly List<CutsceneShot> _shots = new();
    private readonly List<CutsceneCue> _cues = new();
    private readonly List<Camera> _cameras = new();

    public CutsceneKit(Runtime runtime, string name, string title, Action skip)
    {
        Runtime = runtime;
        Root = runtime.CreateObject(name);
        Set = Root.CreateChild("Set").Transform;
        Anchors = Root.CreateChild("Anchors").Transform;
        Look = Root.AddComponent<LevelLook>();
        Reel = Root.AddComponent<ShotReel>();
        Camera = AddCamera("Camera");
        Reel.camera = Camera;
        var overlay = CutscenePanels.Letterbox(Root.Transform, title, skip);
        Reel.caption = overlay.Caption;
        Reel.topBar = overlay.TopBar;
        Reel.bottomBar = overlay.BottomBar;
    }

    /// <summary>A cut scene's cameras outrank any other main camera while they are live (only one of them is at a time).</summary>
    public const int CameraPriority = 50;

    public Runtime Runtime { get; }
    public GameObject Root { get; }
    /// <summary>Parent of everything the cameras film.</summary>
    public Transform Set { get; }
    public Transform Anchors { get; }
    public LevelLook Look { get; }
    public ShotReel Reel { get; }
    /// <summary>The reel's own camera.</summary>
    public Camera Camera { get; }

    /// <summary>Another camera of this cut scene (switched off until a shot names it).</summary>
    public Camera AddCamera(string name, float fieldOfView = 55f, Transform? parent = null)
    {
        var go = (parent ?? Root.Transform).GameObject.CreateChild(name);
        var cam = go.AddComponent<Camera>();
        cam.IsMain = true;
        cam.Priority = CameraPriority;
        cam.FieldOfView = fieldOfView;
        cam.NearClip = 0.05f;
        cam.FarClip = 700f;
        cam.Enabled = false;
        _cameras.Add(cam);
        return cam;
    }

    /// <summary>A named camera place at <paramref name="at"/>, looking at <paramref name="lookAt"/>.</summary>
    public CameraAnchor Anchor(string name, Vector3 at, Vector3 lookAt, float fieldOfView = 0f) =>
        CameraAnchor.Create(Anchors, name, at, lookAt, fieldOfView);

    /// <summary>Adds the next shot: cut to anchor <paramref name="from"/>, glide to <paramref name="to"/> (names of anchors made with <see cref="Anchor"/>).</summary>
    public CutsceneShot Shot(string caption, float seconds, string? from, string? to = null, Transform? follow = null, Vector3 followOffset = default,
        Camera? camera = null, Ease ease = Ease.InOutSine, float sharpness = 4f)
    {
        var shot = new CutsceneShot
        {
            Caption = caption,
            Seconds = seconds,
            Camera = camera,
            From = from is null ? null : CameraAnchor.Find(Anchors, from),
            To = to is null ? null : CameraAnchor.Find(Anchors, to),
            Ease = ease,
            Follow = follow,
            FollowOffset = followOffset,
            FollowSharpness = sharpness,
        };
        _shots.Add(shot);
        return shot;
    }

    /// <summary>At <paramref name="at"/> seconds, moves <paramref name="mover"/> through <paramref name="path"/> in <paramref name="seconds"/>.</summary>
    public void Drive(float at, Transform mover, float seconds, Ease ease, params Vector3[] path) =>
        _cues.Add(new CutsceneCue { At = at, Mover = mover, Path = path, Seconds = seconds, Ease = ease });

    /// <summary>At <paramref name="at"/> seconds, turns <paramref name="mover"/> to face <paramref name="yawDegrees"/> (world heading) in <paramref name="seconds"/>.</summary>
    public void Turn(float at, Transform mover, float yawDegrees, float seconds, Ease ease = Ease.InOutSine) =>
        _cues.Add(new CutsceneCue { At = at, Mover = mover, TurnTo = MathUtil.FromEuler(0, yawDegrees, 0), Seconds = seconds, Ease = ease });

    /// <summary>At <paramref name="at"/> seconds, shows <paramref name="show"/> and/or hides <paramref name="hide"/>.</summary>
    public void Switch(float at, GameObject? show, GameObject? hide = null) =>
        _cues.Add(new CutsceneCue { At = at, Show = show, Hide = hide });

    /// <summary>A group on the set at a ground position and heading, for a builder to fill.</summary>
    public Transform Group(string name, float x, float z, float yawDegrees = 0f, float y = 0f, Transform? parent = null)
    {
        var t = (parent ?? Set).GameObject.CreateChild(name).Transform;
        t.LocalPosition = new Vector3(x, y, z);
        t.LocalRotation = MathUtil.FromEuler(0, yawDegrees, 0);
        return t;
    }

    /// <summary>
    /// Marks every part under <paramref name="group"/> as moving: things built for the scenery (a
    /// turret, a parked car) that a cut scene drives about must not be merged into the still set.
    /// </summary>
    public static void Moving(Transform group)
    {
        foreach (var part in group.GameObject.GetComponentsInChildren<MeshPart>(true)) part.IsStatic = false;
    }

    /// <summary>
    /// A gunman for the camera: the look of an enemy template (<see cref="EnemyTemplates"/>)
    /// without its mind, body or hit boxes: he stands where he is put and nothing shoots him.
    /// </summary>
    public GameObject Gunman(Transform parent, int kind, float x, float z, float yawDegrees, float y = 0f)
    {
        var template = Gunmen[kind] ??= EnemyTemplates.Build(Runtime, kind);
        var model = template.Transform.Find("Model")!.GameObject;
        var copy = Runtime.Instantiate(model, parent);
        copy.Name = "Gunman";
        copy.Transform.LocalPosition = new Vector3(x, y, z);
        copy.Transform.LocalRotation = MathUtil.FromEuler(0, yawDegrees, 0);
        foreach (var c in copy.GetComponentsInChildren<Collider>(true)) c.Enabled = false;
        foreach (var h in copy.GetComponentsInChildren<EnemyHitBox>(true)) h.Enabled = false;
        return copy;
    }

    private GameObject?[] Gunmen { get; } = new GameObject?[4];

    private GameObject? _explosion;

    /// <summary>
    /// A missile at <paramref name="position"/>: each time it is shown it flies straight at
    /// <paramref name="target"/> (<see cref="MissileRun"/>) trailing smoke, and on striking a
    /// "cutscene" object it blows up and sets <paramref name="fires"/> burning (<see cref="Hostiles.missiletocar"/>).
    /// </summary>
    public GameObject Missile(Transform parent, Vector3 position, Transform target, GameObject[] fires, float speed = 42f)
    {
        var m = parent.GameObject.CreateChild("Missile");
        m.Transform.Position = position;
        Parts.Cylinder(m.Transform, "Tube", Vector3.Zero, 0.24f, 1.5f, Color.FromBytes(214, 214, 204), eulerDegrees: new Vector3(90, 0, 0));
        Parts.Cone(m.Transform, "Nose", new Vector3(0, 0, 0.9f), 0.24f, 0.32f, new Color(0.8f, 0.1f, 0.1f)).Transform.LocalRotation = MathUtil.FromEuler(90, 0, 0);
        Parts.Sphere(m.Transform, "Flame", new Vector3(0, 0, -0.85f), 0.34f, new Color(1f, 0.72f, 0.25f)).Emissive = true;
        var trail = m.CreateChild("Trail", new Vector3(0, 0, -1f));
        var smoke = trail.AddComponent<ParticleEmitter>();
        smoke.Capacity = 160;
        smoke.Settings = ParticleSettings.For(ParticlePreset.Smoke);
        smoke.Rate = 70f;
        var body = m.AddComponent<Rigidbody>();
        body.Mass = 100f;
        body.UseGravity = false;
        m.AddComponent<SphereCollider>().Radius = 0.35f;
        var strike = m.AddComponent<Hostiles.missiletocar>();
        strike.explosse = _explosion ??= EscortWeapons.ExplosionTemplate(Runtime);
        strike.fire = fires.Length > 0 ? fires[0] : null;
        strike.fire1 = fires.Length > 1 ? fires[1] : null;
        strike.fire2 = fires.Length > 2 ? fires[2] : null;
        var run = m.AddComponent<MissileRun>();
        run.target = target;
        run.speed = speed;
        return m;
    }

    /// <summary>
    /// A car for a missile to strike: tagged "cutscene", with a solid body and three fires on it,
    /// hidden until the strike (returned in the order a missile takes them).
    /// </summary>
    public (Transform car, GameObject[] fires) Target(Transform parent, float x, float z, float yawDegrees, Action<Transform> build)
    {
        var car = Group("Target", x, z, yawDegrees, parent: parent);
        car.GameObject.Tag = "cutscene";
        build(car);
        if (car.GameObject.GetComponent<BoxCollider>() is null) Buildings.Block(car, new Vector3(0, 0.9f, 0), new Vector3(2f, 1.8f, 5f));
        GameObject[] fires =
        [
            EscortWeapons.Fire(car, new Vector3(0, 1.3f, 0.9f)),
            EscortWeapons.Fire(car, new Vector3(0.2f, 1.1f, -1.2f)),
            EscortWeapons.Fire(car, new Vector3(-1.3f, 0.3f, 0.2f)),
        ];
        return (car, fires);
    }

    /// <summary>Ends the build: the reel gets its shots, cues and cameras, and the root waits hidden for its turn.</summary>
    public GameObject Finish()
    {
        Reel.shots = _shots.ToArray();
        Reel.cues = _cues.ToArray();
        Reel.cameras = _cameras.ToArray();
        Root.SetActive(false);
        return Root;
    }
}
