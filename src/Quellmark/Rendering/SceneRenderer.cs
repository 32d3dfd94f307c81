using System.Diagnostics;
using System.Numerics;
using System.Runtime.InteropServices;
using Quellmark.Engine;
using Raylib_cs;
using Camera = Quellmark.Engine.Camera;
using Color = Quellmark.Engine.Color;
using Transform = Quellmark.Engine.Transform;

namespace Quellmark.Rendering;

/// <summary>
/// Draws the runtime's 3D world: sky, merged static geometry, moving parts, tracers and particles,
/// for the main camera into the window and for every camera with a target into its texture.
/// The game's world is left-handed (+X right, +Y up, +Z forward, as the runtime's cameras see it);
/// OpenGL is right-handed, so the view mirrors X and the meshes are wound to match.
/// Each camera draws only the layers its culling mask names, so merged groups and moving parts are
/// kept apart by layer. Nothing here allocates per frame once the scene's lists have grown to size.
/// </summary>
public sealed unsafe class SceneRenderer : IDisposable
{
    private static readonly Matrix4x4 MirrorX = Matrix4x4.CreateScale(-1f, 1f, 1f);


    private readonly LitShader _shader;
    private readonly FlatShader _flat;
    private readonly Dictionary<GroupKey, StaticGroup> _groups = new();
    private readonly List<GroupKey> _staleGroups = new();
    /// <summary>Moving parts by layer; a batch is made the first time its layer has a part.</summary>
    private readonly DynamicBatch?[] _batches = new DynamicBatch?[32];
    private int _dynamicLayers;
    private int _dynamicCount;
    private readonly MovedStaticParts _moved = new();
    private readonly List<LinePart> _lines = new(64);
    private readonly List<ParticleEmitter> _emitters = new(32);
    private readonly List<Camera> _targetCameras = new(4);
    private readonly List<GameObject> _roots = new(256);
    private readonly List<MeshPart> _movingParts = new(1024);
    private readonly List<Matrix4x4> _movingWorlds = new(1024);
    // The walk's current path from its root, and the world matrices made along it so far.
    private Transform[] _path = new Transform[32];
    private Matrix4x4[] _pathWorld = new Matrix4x4[32];
    private int _pathWorldValid;
    private Runtime? _rootsOf;
    private int _rootsVersion;
    private readonly List<TargetTexture> _ownedTargets = new();
    private int _frame;
    private float _skySeconds;
    private readonly ContactShadowPass _shadows = new();
    private readonly StagedGroups _staged = new();

    /// <summary>Frames a render texture may go unused before it is released (its scene is gone).</summary>
    private const int TargetIdleFrames = 120;
    /// <summary>Idle render textures held between scene loads; past that the oldest goes whenever it is found.</summary>
    private const int IdleTargetsKept = 4;
    private int _loadsSeen = -1;
    private Camera? _main;

    public SceneRenderer()
    {
        _shader = new LitShader();
        _flat = new FlatShader();
        // The first render texture unloaded in a process makes the call's marshalling on the
        // game's thread (40 bytes): made here, not when a level's first idle target goes.
        Raylib.UnloadRenderTexture(Raylib.LoadRenderTexture(1, 1));
    }

    /// <summary>Draw calls of the last frame's main view (for the bench and the debug line).</summary>
    public int DrawCalls { get; private set; }
    public int StaticChunkCount { get; private set; }
    /// <summary>Contact shadows the last frame's main view drew (those in its sight).</summary>
    public int ShadowsDrawn => _shadows.DrawnCount;
    /// <summary>Still pieces the last frame's main view drew (the rest were out of its sight).</summary>
    public int StaticPiecesDrawn { get; private set; }
    public int StaticVertexCount { get; private set; }
    public int DynamicCount => _dynamicCount;
    /// <summary>The moving parts' batch of <paramref name="layer"/>, once the layer has had one (tests).</summary>
    public DynamicBatch? BatchOf(int layer) => _batches[layer & 31];
    /// <summary>Time the last frame's walk over the shown objects took (the levels bench).</summary>
    public double WalkMs { get; private set; }
    /// <summary>Objects the last frame's walk visited.</summary>
    public int VisitedCount { get; private set; }
    /// <summary>Groups merged ahead for a background-built scene's switch and not yet taken (tests).</summary>
    public int StagedGroupCount => _staged.Count;
    /// <summary>Groups taken, merged ahead, at switches of background-built scenes (tests).</summary>
    public int GroupsTakenAhead { get; private set; }
    /// <summary>Parts marked static that were found moving and are drawn as moving parts instead.</summary>
    public int MovedStaticCount => _moved.Count;
    public Camera? MainCamera => _main;

    /// <summary>Whether the main view clears only depth before drawing (the levels bench compares it with a full clear).</summary>
    public bool ClearsDepthOnly { get; set; } = true;

    /// <summary>Parts of the main view left out (the levels bench's --omit, to see what each costs); none in the game.</summary>
    public WorldParts Omitted { get; set; }
    public bool ShaderReady => _shader.IsReady;
    public LitShader Shader => _shader;

    /// <summary>The merged static meshes of the last prepared frame (the levels bench draws them bare).</summary>
    public IEnumerable<StaticGroup> VisibleStaticGroups
    {
        get
        {
            foreach (var g in _groups.Values)
                if (g.SeenThisFrame) yield return g;
        }
    }

    /// <summary>Collects what to draw from the runtime and refreshes merged meshes where parts changed.</summary>
    public void Prepare(Runtime runtime)
    {
        // Clouds drift in game time: a frozen game holds its sky too.
        _skySeconds = runtime.Time.GameTime;
        _frame++;
        FrameMapTicks = 0;
        _heldOut.Clear();
        // Idle render textures go when a frame is long anyway: a scene's first frame, or one behind
        // a loading panel. Freeing a map's picture (up to 2048 pixels square with its depth) took
        // 3-6 ms, a spike in the middle of play when it came two seconds after the level before.
        var loaded = runtime.Scenes.LoadCount != _loadsSeen;
        _loadsSeen = runtime.Scenes.LoadCount;
        if (loaded || (_frame % 60 == 0 && runtime.Scenes.BackgroundLoad is not null)) ReleaseIdleTargets(kept: 0);
        else if (_frame % 60 == 0) ReleaseIdleTargets(IdleTargetsKept);
        if (_frame % 60 == 0) _moved.Forget();
        _dynamicLayers = 0;
        _dynamicCount = 0;
        foreach (var b in _batches) b?.Begin();
        _lines.Clear();
        _emitters.Clear();
        _targetCameras.Clear();
        _main = null;
        foreach (var g in _groups.Values) g.BeginFrame();
        _lastGroup = null;
        _shadows.Begin();
        _staged.Update(runtime);
        // Only what is shown is visited: the level on show, the objects kept across scenes and
        // the UI, not the hidden levels' thousands of objects under their switched-off roots.
        var walk = Stopwatch.GetTimestamp();
        VisitedCount = 0;
        RefreshRoots(runtime);
        for (var i = 0; i < _roots.Count; i++)
        {
            var root = _roots[i];
            if (root.Transform.Parent is null) Visit(root, root.Transform, 0);
        }
        WalkMs = Stopwatch.GetElapsedTime(walk).TotalMilliseconds;
        var worlds = CollectionsMarshal.AsSpan(_movingWorlds);
        for (var i = 0; i < _movingParts.Count; i++) AddMoving(_movingParts[i], worlds[i]);
        _movingParts.Clear();
        _movingWorlds.Clear();
        _shadows.Place(runtime.Physics);
        // A layer with nothing moving this frame empties its places, so it draws nothing.
        foreach (var b in _batches)
        {
            if (b is null) continue;
            b.Finish();
            b.Upload();
        }
        StaticChunkCount = 0;
        StaticVertexCount = 0;
        foreach (var (root, g) in _groups)
        {
            if (!g.SeenThisFrame) { _staleGroups.Add(root); continue; }
            var builds = g.RebuildCount;
            g.Refresh(uploadToGpu: true, runtime.RenderSettings);
            if (g.RebuildCount != builds)
            {
                _staticVersion++;
                if (g.BakedVertexCount > 0)
                    runtime.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Light baked into {root.Root.GameObject.Name}: {g.BakedVertexCount} vertices ({g.ShadowedVertexCount} in shadow) in {g.LastBakeMilliseconds:0.0} ms"));
            }
            StaticChunkCount += g.Meshes.Count;
            StaticVertexCount += g.VertexCount;
            _moved.Check(g, root.Root, runtime.Log);
        }
        if (_staleGroups.Count > 0)
        {
            _staticVersion++;
            foreach (var root in _staleGroups)
            {
                _groups[root].Dispose();
                _groups.Remove(root);
            }
            _staleGroups.Clear();
        }
        _staged.EndFrame(runtime);
    }

    private void RefreshRoots(Runtime runtime)
    {
        if (ReferenceEquals(_rootsOf, runtime) && _rootsVersion == runtime.HierarchyVersion) return;
        _rootsOf = runtime;
        _rootsVersion = runtime.HierarchyVersion;
        _roots.Clear();
        var roots = runtime.Roots;
        for (var i = 0; i < roots.Count; i++) _roots.Add(roots[i]);
    }

    private void Visit(GameObject go, Transform root, int depth)
    {
        if (!go.ActiveInHierarchy) return;
        VisitedCount++;
        if (depth == _path.Length)
        {
            Array.Resize(ref _path, depth * 2);
            Array.Resize(ref _pathWorld, depth * 2);
        }
        _path[depth] = go.Transform;
        if (_pathWorldValid > depth) _pathWorldValid = depth;
        var components = go.Components;
        for (var c = 0; c < components.Count; c++)
        {
            switch (components[c])
            {
                case MeshPart { Visible: true, IsDestroyed: false } part:
                    if (part.IsStatic && !_moved.Contains(part)) GroupOf(root, part.Layer & 31).Add(part);
                    else
                    {
                        _movingParts.Add(part);
                        _movingWorlds.Add(WorldAt(depth));
                    }
                    break;
                case LinePart { Visible: true, IsDestroyed: false } line:
                    _lines.Add(line);
                    break;
                case ParticleEmitter { Enabled: true, IsDestroyed: false } emitter:
                    if (emitter.AliveCount > 0) _emitters.Add(emitter);
                    break;
                case ContactShadow { IsDestroyed: false } shadow:
                    _shadows.Add(shadow);
                    break;
                case Camera { Enabled: true, IsDestroyed: false } cam:
                    if (cam.Target is not null) InsertByDepth(cam);
                    else if (cam.IsMain && Camera.Outranks(cam, _main)) _main = cam;
                    break;
            }
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++) Visit(t.GetChild(i).GameObject, root, depth + 1);
    }

    /// <summary>
    /// The world matrix of the object at <paramref name="depth"/> of the walk's current path, made
    /// from its ancestors' as the walk came down (each at most once a frame, and only on the way to
    /// a moving part), in the very order <see cref="Transform.LocalToWorldMatrix"/> multiplies them.
    /// </summary>
    private Matrix4x4 WorldAt(int depth)
    {
        for (var d = _pathWorldValid; d <= depth; d++)
        {
            var t = _path[d];
            // Scale times rotation times translation, written out: the products with the zeros
            // and ones of the plain matrices add nothing, so the values are those of the full product.
            var local = Matrix4x4.CreateFromQuaternion(t.LocalRotation);
            var s = t.LocalScale;
            local.M11 *= s.X; local.M12 *= s.X; local.M13 *= s.X;
            local.M21 *= s.Y; local.M22 *= s.Y; local.M23 *= s.Y;
            local.M31 *= s.Z; local.M32 *= s.Z; local.M33 *= s.Z;
            local.Translation = t.LocalPosition;
            _pathWorld[d] = d == 0 ? local : local * _pathWorld[d - 1];
        }
        if (_pathWorldValid <= depth) _pathWorldValid = depth + 1;
        return _pathWorld[depth];
    }

    private void AddMoving(MeshPart part, in Matrix4x4 world)
    {
        var layer = part.Layer & 31;
        var batch = _batches[layer];
        if (batch is null)
        {
            batch = _batches[layer] = new DynamicBatch();
            batch.Begin();
        }
        _dynamicLayers |= Camera.LayerBit(layer);
        batch.Add(part, world);
        _dynamicCount++;
    }

    private StaticGroup GroupOf(Transform root, int layer)
    {
        // Static parts come in long runs under one root and layer: the last group found is the next one's too.
        if (ReferenceEquals(root, _lastGroupRoot) && layer == _lastGroupLayer && _lastGroup is not null) return _lastGroup;
        var key = new GroupKey(root, layer);
        if (!_groups.TryGetValue(key, out var g))
        {
            // A scene just switched on brings the groups merged for it while it was loading.
            if (_staged.TryTake(_rootsOf!, key, out g))
            {
                GroupsTakenAhead++;
                _staticVersion++;
                // Lit ahead for a sun the scene's start moved elsewhere: baked again.
                if (g.BakedSun != _rootsOf!.RenderSettings.SunDirection) g.Invalidate();
            }
            else g = new StaticGroup();
            g.BeginFrame();
            _groups[key] = g;
        }
        _lastGroupRoot = root;
        _lastGroupLayer = layer;
        _lastGroup = g;
        return g;
    }

    private Transform? _lastGroupRoot;
    private int _lastGroupLayer;
    private StaticGroup? _lastGroup;

    private long _targetFrame;
    /// <summary>Changes whenever merged still geometry is built, rebuilt or dropped (maps redraw their picture).</summary>
    private int _staticVersion;

    private void InsertByDepth(Camera cam)
    {
        var i = _targetCameras.Count;
        while (i > 0 && _targetCameras[i - 1].Depth > cam.Depth) i--;
        _targetCameras.Insert(i, cam);
    }

    /// <summary>
    /// Draws every camera that has a target into its texture, and readies the maps drawn from their
    /// picture for <see cref="DrawTargetInFrame"/>; call before BeginDrawing.
    /// </summary>
    public void DrawTargets(RenderSettings settings)
    {
        _targetFrame++;
        _frameSettings = settings;
        if (_rootsOf is not null) PictureAhead(_rootsOf);
        foreach (var cam in _targetCameras)
        {
            var target = cam.Target!;
            var owned = OwnedOf(target);
            var view = RenderView.Of(cam);
            var fromPicture = cam.StillFromPicture && cam.Orthographic && view.Forward.Y < -0.999f;
            if (fromPicture)
            {
                var picture = owned.Picture ??= new MapPicture();
                if (picture.Version != _staticVersion && !TakePictureAhead(owned, cam, settings)) RenderPicture(picture, cam, settings, _groups);
                owned.FrameCamera = cam;
                owned.FrameView = view;
                owned.FrameOf = _frame;
                // Drawn straight into the frame where the UI shows it: a texture only for whoever asks.
                if (MapsInFrame && _frame - owned.TextureWanted > 1) continue;
            }
            var interval = Math.Max(1, cam.TargetRefreshInterval);
            // A picture that already exists keeps showing between its redraws.
            if (interval > 1 && owned.HasTexture && _targetFrame % interval != 0) continue;
            Raylib.BeginTextureMode(owned.DrawInto(_frame));
            Raylib.ClearBackground(RayColor.From(cam.Background));
            DrawWorld(view, settings, target.Width, target.Height, drawSky: false, drawMoving: true, fromPicture ? owned.Picture : null);
            Raylib.EndTextureMode();
        }
        // The switch has come (or the load was dropped): a picture made ahead and not taken goes.
        if (_ahead is not null && (_rootsOf is null || !ReferenceEquals(_rootsOf.Scenes.BackgroundLoad, _aheadFor)))
        {
            _ahead.Dispose();
            _ahead = null;
            _aheadFor = null;
        }
    }

    /// <summary>How many times a map's picture of the still geometry has been made (tests).</summary>
    public int PictureRenders { get; private set; }

    /// <summary>Map pictures made ahead of a switch that the switch frame showed instead of making its own (tests).</summary>
    public int PicturesTakenAhead { get; private set; }

    // A map's picture of a background-built scene, made from the groups merged for it once they
    // are uploaded (the loading panel is still up), with what it was made from: the switch frame
    // shows it only when its map would make the very same picture.
    private MapPicture? _ahead;
    private SceneLoadOperation? _aheadFor;
    private RenderTarget? _aheadTarget;
    private readonly List<(StaticGroup Group, int Builds)> _aheadGroups = new();
    private (int Height, float Size, int Mask, Color Background) _aheadCamera;
    private readonly RenderSettings _aheadLight = new();

    private int _aheadStrip;
    private bool _aheadFitted;

    /// <summary>
    /// Rows of the picture made ahead on one loading frame: the whole of it at once was one panel
    /// frame of 50-90 ms (software GL rasterising the level at up to 2048 pixels square).
    /// </summary>
    private const int AheadStripRows = 512;

    private void PictureAhead(Runtime runtime)
    {
        if (!_staged.ReadyBeforeSwitch(runtime)) return;
        var cam = _staged.MapCamera;
        if (!ReferenceEquals(_aheadFor, _staged.For))
        {
            _ahead?.Dispose();
            _ahead = null;
            _aheadFor = _staged.For;
            if (cam is null || _staged.Groups.Count == 0 || RenderView.Of(cam).Forward.Y >= -0.999f) return;
            _ahead = new MapPicture();
            _aheadStrip = 0;
            _aheadFitted = false;
            _staged.PictureAheadPending = true;
            // The frame the groups were uploaded on is left at that, the next makes the texture,
            // and the strips follow a frame each.
            return;
        }
        if (_ahead is null || !_staged.PictureAheadPending || cam is null) return;
        if (!_aheadFitted)
        {
            _aheadFitted = RenderPicture(_ahead, cam, _staged.Light, _staged.Groups, 0, AheadStripRows, fitOnly: true);
            _ahead.Version = -1;
            return;
        }
        RenderPicture(_ahead, cam, _staged.Light, _staged.Groups, _aheadStrip, AheadStripRows);
        var strips = (_ahead.Size + AheadStripRows - 1) / AheadStripRows;
        _ahead.Version = -1;
        if (++_aheadStrip < strips) return;
        _staged.PictureAheadPending = false;
        _aheadTarget = cam.Target;
        _aheadCamera = (cam.Target!.Height, cam.OrthographicSize, cam.CullingMask, cam.Background);
        _aheadLight.CopyFrom(_staged.Light);
        _aheadGroups.Clear();
        foreach (var (key, g) in _staged.Groups)
            if (g.SeenThisFrame && cam.Draws(key.Layer) && g.VertexCount > 0) _aheadGroups.Add((g, g.RebuildCount));
    }

    /// <summary>Shows the picture made ahead for <paramref name="cam"/>'s map when it is what the map would make now.</summary>
    private bool TakePictureAhead(TargetTexture owned, Camera cam, RenderSettings settings)
    {
        if (_ahead is null || _staged.PictureAheadPending || !ReferenceEquals(_aheadTarget, cam.Target)) return false;
        if (_aheadCamera != (cam.Target!.Height, cam.OrthographicSize, cam.CullingMask, cam.Background)) return false;
        if (settings.SunDirection != _aheadLight.SunDirection || settings.SunColor != _aheadLight.SunColor || settings.Ambient != _aheadLight.Ambient) return false;
        var drawn = 0;
        foreach (var (key, g) in _groups)
        {
            if (!g.SeenThisFrame || !cam.Draws(key.Layer) || g.VertexCount == 0) continue;
            drawn++;
            var found = false;
            foreach (var (group, builds) in _aheadGroups)
                if (ReferenceEquals(group, g) && builds == g.RebuildCount) { found = true; break; }
            if (!found) return false;
        }
        if (drawn != _aheadGroups.Count) return false;
        owned.Picture?.Dispose();
        owned.Picture = _ahead;
        _ahead.Version = _staticVersion;
        _ahead = null;
        _aheadGroups.Clear();
        PicturesTakenAhead++;
        _rootsOf?.Log.Info($"Map picture made ahead of the switch shown: {owned.Picture.Size} pixels square");
        return true;
    }

    /// <summary>
    /// Draws the still geometry <paramref name="cam"/> sees into its map picture: straight down over
    /// the whole of it, at least at the map's own scale (finer where the picture allows).
    /// </summary>
    /// <returns>False while a texture made in parts (<paramref name="fitOnly"/>) is not whole yet.</returns>
    private bool RenderPicture(MapPicture picture, Camera cam, RenderSettings settings, Dictionary<GroupKey, StaticGroup> groups, int strip = 0, int stripRows = 0, bool fitOnly = false)
    {
        if (strip == 0 && !fitOnly) PictureRenders++;
        picture.Version = _staticVersion;
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (var (key, g) in groups)
        {
            if (!g.SeenThisFrame || !cam.Draws(key.Layer) || g.VertexCount == 0) continue;
            min = Vector3.Min(min, g.BoundsMin);
            max = Vector3.Max(max, g.BoundsMax);
        }
        if (min.X > max.X) { min = Vector3.Zero; max = Vector3.One; }
        var pixelsPerMetre = cam.Target!.Height / (2f * Math.Max(0.01f, cam.OrthographicSize));
        var whole = picture.Fit(min, max, pixelsPerMetre, inParts: fitOnly);
        if (fitOnly) return whole;
        Raylib.BeginTextureMode(picture.Texture);
        // A picture made in strips (ahead of a switch) draws its rows of this strip only.
        if (stripRows > 0)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(0, strip * stripRows, picture.Size, stripRows);
        }
        Raylib.ClearBackground(RayColor.From(cam.Background));
        DrawWorld(picture.View(cam.CullingMask), settings, picture.Size, picture.Size, drawSky: false, drawMoving: false, null, groups);
        if (stripRows > 0) Rlgl.DisableScissorTest();
        Raylib.EndTextureMode();
        return true;
    }

    /// <summary>
    /// The GPU texture to show for a render target this frame, made on first use (a map drawn into
    /// the frame draws it from the next frame on): the picture finished in an earlier frame, or
    /// this frame's when there is none yet.
    /// </summary>
    public RenderTexture2D TextureOf(RenderTarget target)
    {
        var owned = OwnedOf(target);
        owned.TextureWanted = _frame;
        return owned.ShowOn(_frame);
    }

    /// <summary>The texture <paramref name="target"/> was last drawn into, this frame's drawing included (tests, read-backs).</summary>
    public RenderTexture2D DrawnTextureOf(RenderTarget target) => OwnedOf(target).LastDrawn;

    private TargetTexture OwnedOf(RenderTarget target)
    {
        if (target.HostData is not TargetTexture owned)
        {
            owned = new TargetTexture(target);
            target.HostData = owned;
            _ownedTargets.Add(owned);
        }
        owned.LastUsed = _frame;
        return owned;
    }

    /// <summary>Whether <see cref="DrawTargetInFrame"/> draws <paramref name="target"/> this frame.</summary>
    public bool DrawsInFrame(RenderTarget target) =>
        MapsInFrame && IsMapOfThisFrame(target);

    private bool IsMapOfThisFrame(RenderTarget target) =>
        target.HostData is TargetTexture { FrameCamera: not null, Picture.Version: >= 0 } owned && owned.FrameOf == _frame && _frameSettings is not null;

    /// <summary>
    /// Whether maps drawn from a picture go straight into the frame where the UI shows them, every
    /// frame, instead of into their texture every other frame (as their camera's refresh interval
    /// says) with the texture shown. Off: with the moving parts culled to the map's view, llvmpipe
    /// does the texture's work on its own threads, beside the game thread, and on a quiet machine
    /// that measured 0.05-0.23 ms a frame against 0.19-0.53 ms for the map drawn into the frame,
    /// whose moving parts the game thread sends every frame (on a machine busy with other work the
    /// order turns: 0.5-2.7 ms against 0.1-1.2 ms).
    /// </summary>
    public bool MapsInFrame { get; set; }

    /// <summary>
    /// Whether <paramref name="target"/>'s map texture is opaque and this frame's: the UI shows it
    /// without blending, and the world is kept off the pixels it covers.
    /// </summary>
    public bool ShowsOpaqueMap(RenderTarget target) =>
        !MapsInFrame && IsMapOfThisFrame(target) && ((TargetTexture)target.HostData!).HasTexture;

    /// <summary>The whole pixels whose centres <paramref name="rect"/> covers, as a textured quad there fills them; false for none.</summary>
    private static bool PixelsOf(Rectangle rect, out int x0, out int y0, out int x1, out int y1)
    {
        x0 = (int)MathF.Ceiling(rect.X - 0.5f);
        x1 = (int)MathF.Ceiling(rect.X + rect.Width - 0.5f);
        y0 = (int)MathF.Ceiling(rect.Y - 0.5f);
        y1 = (int)MathF.Ceiling(rect.Y + rect.Height - 0.5f);
        return x1 > x0 && y1 > y0;
    }

    /// <summary>
    /// Keeps this frame's main view off the pixels a map drawn into the frame will cover (call
    /// before <see cref="DrawMain"/>): once the window is cleared their depth is set to the nearest,
    /// so the world, its sky and its effects fail the depth test there, and software GL shades none
    /// of what the map would hide. The map clears that depth again as it is drawn.
    /// </summary>
    public void HoldOutMap(RenderTarget target, Rectangle rect)
    {
        if (!(DrawsInFrame(target) || ShowsOpaqueMap(target)) || !PixelsOf(rect, out var x0, out var y0, out var x1, out var y1)) return;
        _heldOut.Add((x0, y0, x1, y1));
    }

    private readonly List<(int X0, int Y0, int X1, int Y1)> _heldOut = new(2);

    private void DepthHoldOuts()
    {
        if (_heldOut.Count == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        // The window's 2D view has its depth range from 0 (nearest) to -1.
        Rlgl.Begin(DrawMode.Quads);
        foreach (var (x0, y0, x1, y1) in _heldOut)
        {
            Rlgl.Vertex3f(x0, y0, 0f);
            Rlgl.Vertex3f(x0, y1, 0f);
            Rlgl.Vertex3f(x1, y1, 0f);
            Rlgl.Vertex3f(x1, y0, 0f);
        }
        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.ColorMask(true, true, true, true);
        _heldOut.Clear();
    }

    private RenderSettings? _frameSettings;
    // Set while a map is drawn into its rectangle of the frame: the projection for that rectangle.
    private bool _inFrame;
    private float _frameLeft, _frameRight, _frameBottom, _frameTop;

    /// <summary>
    /// When set (the levels bench), the GL work is finished before and after each map drawn into
    /// the frame, and <see cref="FrameMapTicks"/> adds up the time between.
    /// </summary>
    public Action? SyncAroundMaps { get; set; }
    /// <summary>Stopwatch ticks this frame's maps took to draw into the frame, with <see cref="SyncAroundMaps"/> set.</summary>
    public long FrameMapTicks { get; private set; }

    /// <summary>
    /// Draws the map that <paramref name="target"/> shows straight into <paramref name="rect"/> of the
    /// window (in screen pixels), as its texture drawn there would show it: the picture of the still
    /// geometry and the moving parts over it, in the rectangle's own viewport and projection, with
    /// nothing to fill first and blend after. Call in the UI's 2D pass, at the point the map is shown.
    /// False when the target is not drawn that way this frame: the caller shows <see cref="TextureOf"/>.
    /// </summary>
    public bool DrawTargetInFrame(RenderTarget target, Rectangle rect)
    {
        if (!DrawsInFrame(target)) return false;
        var owned = (TargetTexture)target.HostData!;
        var cam = owned.FrameCamera!;
        var picture = owned.Picture!;
        owned.LastUsed = _frame;
        if (!PixelsOf(rect, out var x0, out var y0, out var x1, out var y1)) return true;
        Rlgl.DrawRenderBatchActive();
        var timed = SyncAroundMaps;
        var start = 0L;
        if (timed is not null)
        {
            timed();
            start = Stopwatch.GetTimestamp();
        }
        // The rectangle shows the camera's whole view, stretched to it as its texture would be.
        var view = owned.FrameView;
        var halfHeight = view.OrthographicSize;
        var halfWidth = halfHeight * cam.Aspect;
        var cx = rect.X + rect.Width * 0.5f;
        var cy = rect.Y + rect.Height * 0.5f;
        _frameLeft = (x0 - cx) / (rect.Width * 0.5f) * halfWidth;
        _frameRight = (x1 - cx) / (rect.Width * 0.5f) * halfWidth;
        _frameTop = (cy - y0) / (rect.Height * 0.5f) * halfHeight;
        _frameBottom = (cy - y1) / (rect.Height * 0.5f) * halfHeight;
        var screenWidth = Raylib.GetScreenWidth();
        var screenHeight = Raylib.GetScreenHeight();
        var renderWidth = Raylib.GetRenderWidth();
        var renderHeight = Raylib.GetRenderHeight();
        var sx = renderWidth / (float)Math.Max(1, screenWidth);
        var sy = renderHeight / (float)Math.Max(1, screenHeight);
        Raylib.BeginScissorMode(x0, y0, x1 - x0, y1 - y0);
        // The world's depth under the map goes with its colour: the scissor keeps the clear inside.
        Raylib.ClearBackground(RayColor.From(cam.Background));
        Rlgl.Viewport((int)MathF.Round(x0 * sx), (int)MathF.Round((screenHeight - y1) * sy), (int)MathF.Round((x1 - x0) * sx), (int)MathF.Round((y1 - y0) * sy));
        _inFrame = true;
        DrawWorld(view, _frameSettings!, x1 - x0, y1 - y0, drawSky: false, drawMoving: true, picture);
        _inFrame = false;
        Rlgl.Viewport(0, 0, renderWidth, renderHeight);
        Raylib.EndScissorMode();
        if (timed is not null)
        {
            Rlgl.DrawRenderBatchActive();
            timed();
            FrameMapTicks += Stopwatch.GetTimestamp() - start;
        }
        return true;
    }

    /// <summary>How many render textures are held for targets (tests of the release).</summary>
    public int TargetTextureCount => _ownedTargets.Count;

    /// <summary>
    /// Releases the render textures idle for <see cref="TargetIdleFrames"/> (their scene is gone),
    /// oldest first, until at most <paramref name="kept"/> idle ones are left for a long frame to free.
    /// </summary>
    private void ReleaseIdleTargets(int kept)
    {
        while (true)
        {
            var idle = 0;
            var oldest = -1;
            for (var i = 0; i < _ownedTargets.Count; i++)
            {
                if (_frame - _ownedTargets[i].LastUsed < TargetIdleFrames) continue;
                idle++;
                if (oldest < 0 || _ownedTargets[i].LastUsed < _ownedTargets[oldest].LastUsed) oldest = i;
            }
            if (idle <= kept) return;
            var o = _ownedTargets[oldest];
            o.Dispose();
            if (ReferenceEquals(o.Target.HostData, o)) o.Target.HostData = null;
            _ownedTargets.RemoveAt(oldest);
        }
    }

    /// <summary>
    /// Clears the window and draws the main camera's view to it; false (nothing done) when the scene has no main camera.
    /// The rows <paramref name="coveredTop"/> and <paramref name="coveredBottom"/> at the window's edges
    /// are left unshaded: something opaque is drawn over them afterwards.
    /// </summary>
    public bool DrawMain(RenderSettings settings, int width, int height, int coveredTop = 0, int coveredBottom = 0)
    {
        if (_main is null) return false;
        // The sky covers every pixel the opaque world leaves: only depth needs clearing.
        if (ClearsDepthOnly && (Omitted & WorldParts.Sky) == 0) DepthClear.Clear(RayColor.From(settings.SkyHorizon));
        else Raylib.ClearBackground(RayColor.From(settings.SkyHorizon));
        DepthHoldOuts();
        var clip = (coveredTop > 0 || coveredBottom > 0) && coveredTop + coveredBottom < height;
        if (clip) Raylib.BeginScissorMode(0, coveredTop, width, height - coveredTop - coveredBottom);
        DrawWorld(RenderView.Of(_main), settings, width, height, drawSky: true, drawMoving: true, null);
        if (clip) Raylib.EndScissorMode();
        return true;
    }

    private void DrawWorld(in RenderView v, RenderSettings settings, int width, int height, bool drawSky, bool drawMoving, MapPicture? picture, Dictionary<GroupKey, StaticGroup>? still = null)
    {
        still ??= _groups;
        var pos = v.Position;
        var forward = v.Forward;
        var up = v.Up;
        var view = new Camera3D
        {
            Position = Vector3.Transform(pos, MirrorX),
            Target = Vector3.Transform(pos + forward, MirrorX),
            Up = Vector3.Transform(up, MirrorX),
            FovY = v.Orthographic ? v.OrthographicSize * 2f : v.FieldOfView,
            Projection = v.Orthographic ? CameraProjection.Orthographic : CameraProjection.Perspective,
        };
        var near = Math.Max(0.01f, v.NearClip);
        var far = Math.Max(v.NearClip + 1f, v.FarClip);
        Rlgl.SetClipPlanes(near, far);
        Raylib.BeginMode3D(view);
        if (_inFrame) FrameProjection(near, far);
        MultiplyMirror();
        _shader.SetScene(settings, pos, fog: !v.Fogless);
        var calls = 0;
        _piecesDrawn = 0;

        _shader.SetColor(Raylib_cs.Color.White);
        // Opaque meshes go out first and with blending off: the picture is the same, and software
        // GL then writes each pixel instead of reading it back to mix. BeginMode3D has flushed the
        // 2D batch. Software GL tests depth before it shades, so what is drawn first hides what it
        // covers from the shading: the moving parts lead, as the nearest things on screen mostly
        // move (the player's weapon, the cars alongside, the enemies); the sky comes after the
        // opaque world, shaded only where nothing covers it; the translucent meshes last, over both.
        var blending = true;
        SetBlending(ref blending, false);
        // The picture is opaque: written, not blended.
        picture?.Draw();
        var omit = drawSky ? Omitted : WorldParts.None;
        var layers = drawMoving && (omit & WorldParts.Moving) == 0 ? _dynamicLayers & v.CullingMask : 0;
        SelectVisibleMoving(layers, main: drawSky);
        calls += DrawMoving(layers, opaque: true);
        if ((omit & WorldParts.Static) == 0) calls += DrawStatic(still, v, width, height, opaque: true, picture is not null);
        if (drawSky && (omit & WorldParts.Sky) == 0)
        {
            Raylib.EndMode3D();
            _flat.Begin();
            DrawSky(settings, forward, v.FieldOfView, width, height);
            if ((omit & WorldParts.SkyPainter) == 0) SkyPainter.Draw(settings, new SkyPainter.View(forward, v.Right, up, v.FieldOfView, width, height), _skySeconds);
            SkyPainter.End();
            _flat.End();
            Raylib.BeginMode3D(view);
            MultiplyMirror();
            blending = true;
        }
        SetBlending(ref blending, true);
        if ((omit & WorldParts.Static) == 0) calls += DrawStatic(still, v, width, height, opaque: false, picture is not null);
        calls += DrawMoving(layers, opaque: false);
        // Contact shadows belong to the world seen by the player, not to the minimap's picture.
        _flat.Begin();
        if (drawSky && (omit & WorldParts.Shadows) == 0) _shadows.Draw(_flat.Shader, v.Orthographic ? null : ViewFrustum.Of(v, width, height));

        if (drawMoving && (omit & WorldParts.Effects) == 0 && (_lines.Count > 0 || _emitters.Count > 0))
        {
            Rlgl.DisableBackfaceCulling();
            Rlgl.DisableDepthMask();
            var right = v.Right;
            foreach (var line in _lines) DrawLine(line, pos);
            foreach (var e in _emitters) DrawParticles(e, right, up);
            Rlgl.DrawRenderBatchActive();
            Raylib.EndBlendMode();
            Rlgl.EnableDepthMask();
            Rlgl.EnableBackfaceCulling();
            calls++;
        }
        _flat.End();
        Raylib.EndMode3D();
        if (drawSky)
        {
            DrawCalls = calls;
            StaticPiecesDrawn = _piecesDrawn;
        }
    }

    /// <summary>
    /// Draws the merged still pieces of the layers in <paramref name="mask"/> that are (or are not)
    /// opaque. A perspective view draws only the pieces its frustum reaches, the opaque ones nearest
    /// first, then the wide ones (the ground's underside, far scenery), the translucent ones in
    /// their merged order; a map's straight-down view draws every piece in the order it was cut.
    /// </summary>
    private int DrawStatic(Dictionary<GroupKey, StaticGroup> groups, in RenderView v, int width, int height, bool opaque, bool fromPicture)
    {
        if (fromPicture) return 0;
        var mask = v.CullingMask;
        var culled = !v.Orthographic;
        var frustum = culled ? ViewFrustum.Of(v, width, height) : default;
        _drawList.Clear();
        var calls = 0;
        foreach (var (key, g) in groups)
        {
            if (!g.SeenThisFrame || (mask & Camera.LayerBit(key.Layer)) == 0) continue;
            var meshes = g.Meshes;
            var opaqueMeshes = g.Opaque;
            for (var m = 0; m < meshes.Count; m++)
            {
                if (opaqueMeshes[m] != opaque) continue;
                if (!culled)
                {
                    Raylib.DrawMesh(meshes[m], _shader.Material, Matrix4x4.Identity);
                    calls++;
                    continue;
                }
                var min = g.PieceMin[m];
                var max = g.PieceMax[m];
                if (!frustum.Touches(min, max)) continue;
                // Nearest first; the wide pieces after every other, the translucent in merged order.
                var order = g.Kinds[m] == MeshPieces.PieceKind.Opaque ? Vector3.DistanceSquared(Vector3.Clamp(v.Position, min, max), v.Position) : float.MaxValue;
                _drawList.Add(new PieceDraw(order, g, m));
            }
        }
        if (!culled) return calls;
        var list = CollectionsMarshal.AsSpan(_drawList);
        // A few dozen pieces: an insertion sort, stable, with no garbage.
        for (var i = 1; i < list.Length; i++)
        {
            var d = list[i];
            var j = i - 1;
            while (j >= 0 && list[j].Key > d.Key) { list[j + 1] = list[j]; j--; }
            list[j + 1] = d;
        }
        foreach (ref readonly var d in list)
            Raylib.DrawMesh(d.Group.Meshes[d.Mesh], _shader.Material, Matrix4x4.Identity);
        calls += list.Length;
        _piecesDrawn += list.Length;
        _drawList.Clear();
        return calls;
    }

    /// <summary>
    /// Has the batches of <paramref name="layers"/> send only the parts inside the view now set up
    /// (the projection and view of the current 3D mode, the mirror included), found from the planes
    /// of that very matrix so each view, the map's too, culls by exactly what it shows.
    /// </summary>
    private void SelectVisibleMoving(int layers, bool main)
    {
        Span<Vector4> planes = stackalloc Vector4[6];
        var projection = Rlgl.GetMatrixProjection();
        var modelview = Rlgl.GetMatrixModelview();
        var cull = CullMovingParts && layers != 0;
        var count = cull ? ViewPlanes(projection, modelview, planes) : 0;
        var viewer = cull ? Viewer(projection, modelview) : default;
        var visible = 0;
        var triangles = 0;
        for (var l = 0; l < _batches.Length; l++)
        {
            if ((layers & Camera.LayerBit(l)) == 0) continue;
            var batch = _batches[l]!;
            batch.SelectVisible(planes[..count], viewer);
            visible += batch.VisibleCount;
            triangles += batch.VisibleTriangles;
        }
        VisibleMovingCount = visible;
        VisibleMovingTriangles = triangles;
        if (!main) return;
        MainViewMovingCount = visible;
        MainViewMovingTriangles = triangles;
    }

    /// <summary>
    /// The six planes bounding what <paramref name="projection"/> times <paramref name="modelview"/>
    /// shows (rlgl's matrices: a point is a column on their right), normals inwards, in the
    /// coordinates the meshes are drawn in; each a little wider than the view, so nothing at its
    /// edge is lost to rounding.
    /// </summary>
    internal static int ViewPlanes(in Matrix4x4 projection, in Matrix4x4 modelview, Span<Vector4> planes)
    {
        var m = projection * modelview;
        var w = new Vector4(m.M41, m.M42, m.M43, m.M44);
        var x = new Vector4(m.M11, m.M12, m.M13, m.M14);
        var y = new Vector4(m.M21, m.M22, m.M23, m.M24);
        var z = new Vector4(m.M31, m.M32, m.M33, m.M34);
        planes[0] = w + x;
        planes[1] = w - x;
        planes[2] = w + y;
        planes[3] = w - y;
        planes[4] = w + z;
        planes[5] = w - z;
        for (var i = 0; i < 6; i++)
        {
            var p = planes[i];
            var len = new Vector3(p.X, p.Y, p.Z).Length();
            if (len < 1e-12f) return 0; // a degenerate view: cull nothing
            planes[i] = p / len + new Vector4(0, 0, 0, CullSlack);
        }
        return 6;
    }

    /// <summary>
    /// Where the view looks from, in the coordinates the meshes are drawn in: the eye's point for a
    /// perspective view, for an orthographic one the direction towards the viewer (w 0); default
    /// when the view cannot be undone.
    /// </summary>
    internal static Vector4 Viewer(in Matrix4x4 projection, in Matrix4x4 modelview)
    {
        if (!Matrix4x4.Invert(modelview, out var toWorld)) return default;
        var orthographic = projection.M44 != 0f;
        // rlgl's matrices take a point as a column on their right: the eye's point is the fourth column of the inverse.
        var e = orthographic ? new Vector4(toWorld.M13, toWorld.M23, toWorld.M33, 0f) : new Vector4(toWorld.M14, toWorld.M24, toWorld.M34, 1f);
        return e;
    }

    /// <summary>Metres the culling planes stand outside the view.</summary>
    private const float CullSlack = 0.05f;

    /// <summary>Whether each view draws only the moving parts whose box reaches into it (off: every part, as a check).</summary>
    public bool CullMovingParts { get; set; } = true;

    /// <summary>Moving parts, and their triangles, the last view drawn with them sent to be drawn.</summary>
    public int VisibleMovingCount { get; private set; }
    public int VisibleMovingTriangles { get; private set; }

    /// <summary>The same for the last main view (the window's), whatever was drawn after it (the map).</summary>
    public int MainViewMovingCount { get; private set; }
    public int MainViewMovingTriangles { get; private set; }

    private readonly record struct PieceDraw(float Key, StaticGroup Group, int Mesh);
    private readonly List<PieceDraw> _drawList = new(128);
    private int _piecesDrawn;

    /// <summary>Draws this frame's moving parts of <paramref name="layers"/> that are (or are not) opaque.</summary>
    private int DrawMoving(int layers, bool opaque)
    {
        var calls = 0;
        for (var l = 0; layers != 0 && l < _batches.Length; l++)
        {
            if ((layers & Camera.LayerBit(l)) == 0) continue;
            var batch = _batches[l]!;
            for (var m = 0; m < batch.MeshCount; m++)
            {
                if (batch.IsOpaque(m) != opaque || !batch.HasVisible(m)) continue;
                Raylib.DrawMesh(batch[m], _shader.Material, Matrix4x4.Identity);
                calls++;
            }
        }
        return calls;
    }

    private static void SetBlending(ref bool current, bool on)
    {
        if (current == on) return;
        if (on) Rlgl.EnableColorBlend();
        else Rlgl.DisableColorBlend();
        current = on;
    }

    /// <summary>
    /// The map's rectangle of the frame in place of the window's projection BeginMode3D made (it
    /// takes the window's aspect): orthographic, as only maps drawn from a picture come here.
    /// </summary>
    private void FrameProjection(float near, float far)
    {
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(_frameLeft, _frameRight, _frameBottom, _frameTop, near, far);
        Rlgl.MatrixMode(MatrixMode.ModelView);
    }

    /// <summary>Mirrors X in the current view (the matrix overload taking Matrix4x4 makes an array per call).</summary>
    private static void MultiplyMirror()
    {
        var m = stackalloc float[16];
        for (var i = 0; i < 16; i++) m[i] = 0f;
        m[0] = -1f; m[5] = 1f; m[10] = 1f; m[15] = 1f;
        Rlgl.MultMatrixf(m);
    }

    /// <summary>
    /// The sky's gradient behind the opaque world just drawn: in the window's 2D view, with the
    /// depth test on, at the far end of the depth range, so it fills only the pixels nothing covers
    /// (software GL tests depth before it shades). Leaves the sky pass open for <see cref="SkyPainter"/>.
    /// </summary>
    private static void DrawSky(RenderSettings s, Vector3 forward, float fov, int width, int height)
    {
        // Where the horizon crosses the screen for this pitch: the gradient runs from the top to it,
        // the ground colour below is hidden by the ground in most scenes and matches the fog where not.
        var pitch = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        var tanHalf = MathF.Tan(fov * 0.5f * MathUtil.Deg2Rad);
        var horizon = height * 0.5f + MathF.Tan(pitch) / Math.Max(0.01f, tanHalf) * height * 0.5f;
        var h = (int)Math.Clamp(horizon, 0, height);
        var top = RayColor.From(s.SkyTop);
        var bottom = RayColor.From(s.SkyHorizon);
        var fog = RayColor.From(s.FogColor);
        SkyPainter.Begin();
        // An opaque sky is drawn without blending: a plain write per pixel.
        var opaque = top.A == 255 && bottom.A == 255 && fog.A == 255;
        if (opaque) Rlgl.DisableColorBlend();
        if (h > 0) SkyPainter.Gradient(0, 0, width, h, top, bottom);
        if (h < height) SkyPainter.Gradient(0, h, width, height - h, bottom, fog);
        if (opaque)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
    }

    private static void DrawLine(LinePart line, Vector3 eye)
    {
        var dir = line.To - line.From;
        if (dir.LengthSquared() < 1e-8f) return;
        // A flat ribbon turned towards the eye, so a tracer has width from every side.
        var side = Vector3.Cross(dir, (line.From + line.To) * 0.5f - eye);
        if (side.LengthSquared() < 1e-10f) return;
        side = Vector3.Normalize(side) * (line.Width * 0.5f);
        Raylib.BeginBlendMode(BlendMode.Additive);
        var c = RayColor.From(line.Color);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(line.From - side); Vertex(line.From + side); Vertex(line.To + side); Vertex(line.To - side);
        Rlgl.End();
    }

    private static void DrawParticles(ParticleEmitter e, Vector3 right, Vector3 up)
    {
        // Raylib sends what is queued whenever the blend mode changes, so emitters (and tracers)
        // that blend alike share one draw call, in the order they come.
        Raylib.BeginBlendMode(e.Additive ? BlendMode.Additive : BlendMode.Alpha);
        var ps = e.Particles;
        // Soft round blobs: a bright centre fading to a clear rim, so flashes glow instead of
        // showing square corners.
        Rlgl.Begin(DrawMode.Triangles);
        for (var i = 0; i < e.AliveCount; i++)
        {
            ref readonly var p = ref ps[i];
            var c = RayColor.From(p.Color);
            var s = p.Size * 0.5f;
            var prev = p.Position + right * s;
            for (var k = 1; k <= BlobSides; k++)
            {
                var next = p.Position + (right * BlobCos[k] + up * BlobSin[k]) * s;
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(p.Position);
                Rlgl.Color4ub(c.R, c.G, c.B, 0);
                Vertex(prev);
                Vertex(next);
                prev = next;
            }
        }
        Rlgl.End();
    }

    private const int BlobSides = 8;
    private static readonly float[] BlobCos = Circle(MathF.Cos);
    private static readonly float[] BlobSin = Circle(MathF.Sin);

    private static float[] Circle(Func<float, float> f)
    {
        var a = new float[BlobSides + 1];
        for (var i = 0; i <= BlobSides; i++) a[i] = f(MathF.PI * 2f * i / BlobSides);
        return a;
    }

    private static void Vertex(Vector3 v) => Rlgl.Vertex3f(v.X, v.Y, v.Z);

    public void Dispose()
    {
        _staged.Dispose();
        foreach (var g in _groups.Values) g.Dispose();
        _groups.Clear();
        foreach (var b in _batches) b?.Dispose();
        foreach (var o in _ownedTargets)
        {
            o.Dispose();
            if (ReferenceEquals(o.Target.HostData, o)) o.Target.HostData = null;
        }
        _ownedTargets.Clear();
        _shadows.Dispose();
        _shader.Dispose();
        _flat.Dispose();
    }
}
