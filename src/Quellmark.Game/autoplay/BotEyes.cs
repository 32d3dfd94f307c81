using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Packages;

namespace Quellmark.Game.Autoplay;

/// <summary>
/// What the bot knows of the level, limited to what a player has on screen: enemies, objective
/// vehicles, task zones and health packs in the camera's view and not behind anything, everything
/// within the minimap's square around the player, and the mission boundary's extent. What it
/// saw is remembered where it was last seen.
/// </summary>
internal sealed class BotEyes
{
    /// <summary>Half the side of the ground the minimap shows around the player.</summary>
    public const float MinimapReach = 36f;
    /// <summary>Farthest a person picks out a figure.</summary>
    public const float SightRange = 160f;

    private readonly Dictionary<EnemyHealth, BotEnemy> _byHealth = new(ReferenceEqualityComparer.Instance);
    private readonly List<BotEnemy> _dropped = new();
    private float _nextScan;
    private int _sceneLoads = -1;
    // A look over the scene is spread over the frames until the next one is due, a slice of the
    // objects a frame, into lists of its own that take over when it is through: a sweep of every
    // object in one frame was several times a whole frame's other work.
    private readonly List<Explosive> _nextObjectives = new();
    private readonly List<Collider> _nextZones = new();
    private readonly List<Transform> _nextPickups = new();
    private readonly List<CoverPoint> _nextCovers = new();
    private int _scanAt = -1;
    private int _scanSlice;
    private float _minX, _minZ, _maxX, _maxZ;
    private const float ScanEvery = 0.25f;

    public List<BotEnemy> Enemies { get; } = new();
    /// <summary>Objective vehicles still intact (the pickup car, the gunship).</summary>
    public List<Explosive> Objectives { get; } = new();
    /// <summary>Task zones (trigger volumes tagged "todo") of the level.</summary>
    public List<Collider> Zones { get; } = new();
    /// <summary>Health packs still lying about.</summary>
    public List<Transform> Pickups { get; } = new();
    /// <summary>Spots beside low walls and barriers a person would duck behind.</summary>
    public List<CoverPoint> Covers { get; } = new();
    /// <summary>The mission area, from the boundary's posts (min and max corner on the ground).</summary>
    public Vector2 AreaMin, AreaMax;
    public bool HasArea;

    public Camera? Camera { get; private set; }

    /// <summary>Looks again. The scene is searched for new things a few times a second; what is known is checked every frame.</summary>
    public void Update(Runtime runtime, FirstPersonController player)
    {
        var now = runtime.Time.GameTime;
        if (_sceneLoads != runtime.Scenes.LoadCount)
        {
            _sceneLoads = runtime.Scenes.LoadCount;
            Enemies.Clear();
            _byHealth.Clear();
            _nextScan = 0f;
            _scanAt = -1;
            Camera = null;
            // What the level holds is known from its first frame on.
            FullScan(runtime);
        }
        if (Camera is null || Camera.IsDestroyed || !Camera.IsActiveAndEnabled || !Camera.IsMain) Camera = Camera.MainOf(runtime);
        if (runtime.Time.TimeScale <= 0f) FullScan(runtime);
        else ScanSlice(runtime, now, runtime.Time.DeltaTime);
        var eye = Camera?.Transform.Position ?? player.Transform.Position + new Vector3(0f, 1.6f, 0f);
        var feet = player.Transform.Position;
        _dropped.Clear();
        foreach (var e in Enemies)
        {
            if (!e.Alive) { _dropped.Add(e); continue; }
            var aim = e.AimPoint;
            var wasVisible = e.Visible;
            e.Visible = InView(runtime, eye, aim, e.Health.GameObject);
            if (e.Visible && !wasVisible) e.VisibleSince = now;
            var onMap = MathF.Abs(aim.X - feet.X) <= MinimapReach && MathF.Abs(aim.Z - feet.Z) <= MinimapReach;
            if (e.Visible || onMap)
            {
                e.Known = true;
                e.LastPosition = e.Health.Transform.Position;
                if (e.Visible) e.LastSeen = now;
            }
        }
        foreach (var e in _dropped)
        {
            Enemies.Remove(e);
            _byHealth.Remove(e.Health);
        }
    }

    /// <summary>Whether a person at <paramref name="eye"/> sees <paramref name="point"/> on screen with nothing in front of it but <paramref name="owner"/>.</summary>
    public bool InView(Runtime runtime, Vector3 eye, Vector3 point, GameObject owner)
    {
        var cam = Camera;
        if (cam is null) return false;
        var to = point - eye;
        var distance = to.Length();
        if (distance < 0.5f) return true;
        if (distance > SightRange) return false;
        var dir = to / distance;
        var rot = cam.Transform.Rotation;
        var local = Vector3.Transform(dir, Quaternion.Inverse(rot));
        if (local.Z <= 0.05f) return false;
        var tanV = MathF.Tan(cam.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        var tanH = tanV * cam.Aspect;
        if (MathF.Abs(local.X / local.Z) > tanH || MathF.Abs(local.Y / local.Z) > tanV) return false;
        return Clear(runtime, eye, dir, distance, owner);
    }

    /// <summary>Nothing but <paramref name="owner"/> (or its parts) between the eye and the point.</summary>
    public static bool Clear(Runtime runtime, Vector3 eye, Vector3 dir, float distance, GameObject owner)
    {
        if (!runtime.Physics.Raycast(eye, dir, out var hit, distance - 0.05f)) return true;
        var struck = hit.Collider.GameObject.Transform;
        var root = owner.Transform;
        for (var t = struck; t is not null; t = t.Parent)
            if (ReferenceEquals(t, root)) return true;
        // Grazing the edge of what stands right before it (a kerb under a crouching man) still counts as seen.
        return hit.Distance >= distance - 0.15f;
    }

    private void FullScan(Runtime runtime)
    {
        BeginScan(runtime.Objects.Count);
        _scanSlice = int.MaxValue;
        ScanSome(runtime);
    }

    /// <summary>Goes on with the look over the scene, so that one is through every quarter of a second.</summary>
    private void ScanSlice(Runtime runtime, float now, float dt)
    {
        if (_scanAt < 0)
        {
            if (now < _nextScan) return;
            _nextScan = now + ScanEvery;
            BeginScan(runtime.Objects.Count);
            var frames = Math.Max(1, (int)(ScanEvery / MathF.Max(dt, 1e-3f)));
            _scanSlice = Math.Max(64, (runtime.Objects.Count + frames - 1) / frames);
        }
        ScanSome(runtime);
    }

    private void BeginScan(int count)
    {
        _scanAt = 0;
        _nextObjectives.Clear();
        _nextZones.Clear();
        _nextPickups.Clear();
        _nextCovers.Clear();
        _minX = _minZ = float.MaxValue;
        _maxX = _maxZ = float.MinValue;
    }

    private void ScanSome(Runtime runtime)
    {
        var objects = runtime.Objects;
        var end = (int)Math.Min(objects.Count, (long)_scanAt + _scanSlice);
        for (var i = _scanAt; i < end; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            switch (go.Tag)
            {
                case "Enemy":
                    if (go.GetComponent<EnemyHealth>() is { IsDead: false } h && !_byHealth.ContainsKey(h))
                    {
                        var e = new BotEnemy(h);
                        _byHealth[h] = e;
                        Enemies.Add(e);
                    }
                    continue;
                case "todo":
                    if (go.GetComponent<Collider>() is { } zone) _nextZones.Add(zone);
                    continue;
                case "boun":
                    var p = go.Transform.Position;
                    _minX = MathF.Min(_minX, p.X); _maxX = MathF.Max(_maxX, p.X);
                    _minZ = MathF.Min(_minZ, p.Z); _maxZ = MathF.Max(_maxZ, p.Z);
                    continue;
                case "HitBox":
                    if (go.GetComponent<Explosive>() is { originalprefab: not null, Detonated: false } x) _nextObjectives.Add(x);
                    continue;
            }
            if (go.GetComponent<Missions.EscortHealthPickup>() is not null) _nextPickups.Add(go.Transform);
            else if (go.GetComponent<CoverPoint>() is { } cover) _nextCovers.Add(cover);
        }
        _scanAt = end;
        if (end < objects.Count) return;
        _scanAt = -1;
        Swap(Objectives, _nextObjectives);
        Swap(Zones, _nextZones);
        Swap(Pickups, _nextPickups);
        Swap(Covers, _nextCovers);
        HasArea = _minX < _maxX && _minZ < _maxZ;
        if (HasArea)
        {
            AreaMin = new Vector2(_minX, _minZ);
            AreaMax = new Vector2(_maxX, _maxZ);
        }
    }

    private static void Swap<T>(List<T> shown, List<T> found)
    {
        shown.Clear();
        shown.AddRange(found);
    }
}
