using Quellmark.Engine;
using Transform = Quellmark.Engine.Transform;

namespace Quellmark.Rendering;

/// <summary>
/// The still geometry of a scene a background load has finished building, merged and lit before
/// the scene is switched on, so the switch frame finds its meshes made instead of merging and
/// baking the level there (a few hundred milliseconds under the loading panel's last frame).
/// </summary>
/// <remarks>
/// Once the build is done the staged objects stand still: they are walked on the game's thread
/// as the scene will show them once started (the objects its builder named with
/// <see cref="SceneManager.ShowsAtStart"/> switched on), merged and baked on a worker while the
/// loading panel keeps drawing, and uploaded on the game's thread; the switch is held until then
/// (<see cref="SceneManager.SwitchHold"/>). After the switch the renderer takes each group whose
/// root and layer it meets; a group it takes with the same parts is drawn as built, one whose parts
/// changed at the start is merged again (its light kept per part), and the rest are dropped.
/// </remarks>
internal sealed class StagedGroups : IDisposable
{
    private readonly Dictionary<GroupKey, StaticGroup> _groups = new();
    private readonly List<(StaticGroup Group, MeshBuilder Builder)> _work = new();
    private readonly HashSet<GameObject> _shown = new(ReferenceEqualityComparer.Instance);
    private readonly Func<bool> _hold;
    private SceneLoadOperation? _for;
    private Task? _task;
    private bool _uploaded;

    public StagedGroups() => _hold = () => _for is not null && (!_uploaded || PictureAheadPending);

    /// <summary>Groups made ahead for the next switch (tests).</summary>
    public int Count => _groups.Count;

    /// <summary>The still groups made ahead, once uploaded and until the switch takes them.</summary>
    public Dictionary<GroupKey, StaticGroup> Groups => _groups;

    /// <summary>The light the staged scene will have once switched on.</summary>
    public RenderSettings Light { get; } = new();

    /// <summary>A camera of the staged scene that draws a map's still geometry from a picture, if any.</summary>
    public Camera? MapCamera { get; private set; }

    /// <summary>Set while a map's picture is being made from the groups, a part a frame: the switch waits for it too.</summary>
    public bool PictureAheadPending;

    /// <summary>The background load the groups are for.</summary>
    public SceneLoadOperation? For => _for;

    /// <summary>True once the groups are uploaded and their scene is not yet switched on.</summary>
    public bool ReadyBeforeSwitch(Runtime runtime) => _for is not null && _uploaded && ReferenceEquals(runtime.Scenes.BackgroundLoad, _for);

    /// <summary>How many times a finished background build was got ready (tests).</summary>
    public int PreparedCount { get; private set; }

    /// <summary>Call at the start of every frame's preparation, before the walk.</summary>
    public void Update(Runtime runtime)
    {
        var scenes = runtime.Scenes;
        var op = scenes.BackgroundLoad;
        if (op is not null && scenes.StagedReady && !ReferenceEquals(op, _for))
        {
            DropAll();
            Start(runtime, op);
        }
        if (_for is null || _uploaded) return;
        var switched = !ReferenceEquals(scenes.BackgroundLoad, _for);
        // The switch came first (the hold ran out): this frame finishes the work it needs now.
        if (switched) Wait();
        if (_task is { IsCompleted: true }) Upload(runtime);
    }

    /// <summary>A group made ahead for <paramref name="key"/>, once its scene has been switched on.</summary>
    public bool TryTake(Runtime runtime, GroupKey key, out StaticGroup group)
    {
        group = null!;
        if (_groups.Count == 0 || !_uploaded || ReferenceEquals(runtime.Scenes.BackgroundLoad, _for)) return false;
        if (!_groups.Remove(key, out var g)) return false;
        group = g;
        return true;
    }

    /// <summary>Call at the end of every frame's preparation: once the switch has come, what was not taken goes.</summary>
    public void EndFrame(Runtime runtime)
    {
        if (_for is null || ReferenceEquals(runtime.Scenes.BackgroundLoad, _for)) return;
        DropAll();
        if (ReferenceEquals(runtime.Scenes.SwitchHold, _hold)) runtime.Scenes.SwitchHold = null;
    }

    private void Start(Runtime runtime, SceneLoadOperation op)
    {
        _for = op;
        _uploaded = false;
        PictureAheadPending = false;
        PreparedCount++;
        _looksAwake.Clear();
        _looksAtStart.Clear();
        _shown.Clear();
        MapCamera = null;
        foreach (var go in runtime.Scenes.StagedShownAtStart) _shown.Add(go);
        var staged = runtime.StagedObjects;
        for (var i = 0; i < staged.Count; i++)
        {
            var go = staged[i];
            if (go.Transform.Parent is null) Walk(go, go.Transform, atStart: false);
        }
        _shown.Clear();
        runtime.Scenes.SwitchHold = _hold;
        if (_groups.Count == 0)
        {
            _uploaded = true;
            return;
        }
        // The light the scene will have once switched on: its builder's, copied, as the game's
        // thread may load yet another scene meanwhile.
        var light = Light;
        light.CopyFrom(runtime.Scenes.StagedRenderSettings);
        // What is switched on puts its own sky and sun in place: first what wakes switched on,
        // then what the scene's start switches on.
        foreach (var look in _looksAwake) look.Apply(light);
        foreach (var look in _looksAtStart) look.Apply(light);
        foreach (var g in _groups.Values) _work.Add((g, new MeshBuilder()));
        var work = _work.ToArray();
        // Half the cores: the other half keep rasterising the loading panel's frames.
        var threads = Math.Max(1, Environment.ProcessorCount / 2);
        _task = Task.Run(() =>
        {
            foreach (var (group, builder) in work) group.Build(builder, light, threads);
        });
    }

    private readonly List<ISceneLook> _looksAwake = new();
    private readonly List<ISceneLook> _looksAtStart = new();

    /// <summary>The staged hierarchy as it will be shown: what is switched on, or named to be at the start.</summary>
    private void Walk(GameObject go, Transform root, bool atStart)
    {
        if (go.IsDestroyed) return;
        if (!go.ActiveSelf)
        {
            if (!_shown.Contains(go)) return;
            atStart = true;
        }
        var components = go.Components;
        for (var c = 0; c < components.Count; c++)
        {
            if (components[c] is Camera { Enabled: true, Target: not null, StillFromPicture: true, Orthographic: true } map) MapCamera ??= map;
            if (components[c] is ISceneLook look and not Behaviour { Enabled: false }) (atStart ? _looksAtStart : _looksAwake).Add(look);
            if (components[c] is MeshPart { Visible: true, IsDestroyed: false, IsStatic: true } part)
            {
                var key = new GroupKey(root, part.Layer & 31);
                if (!_groups.TryGetValue(key, out var g))
                {
                    g = new StaticGroup();
                    g.BeginFrame();
                    _groups[key] = g;
                }
                g.Add(part);
            }
        }
        var t = go.Transform;
        for (var i = 0; i < t.ChildCount; i++) Walk(t.GetChild(i).GameObject, root, atStart);
    }

    private void Wait()
    {
        if (_task is null) return;
        try { _task.Wait(); }
        catch (AggregateException) { }
    }

    private void Upload(Runtime runtime)
    {
        var task = _task!;
        _task = null;
        if (task.IsFaulted)
        {
            // Only time is lost: the switch frame merges the level as it always could.
            runtime.Log.Warning($"Renderer: merging the next scene's still geometry ahead failed ({task.Exception?.InnerException?.Message}); it is merged when shown.");
            foreach (var g in _groups.Values) g.Dispose();
            _groups.Clear();
        }
        else
        {
            foreach (var (group, builder) in _work)
            {
                group.Upload(builder);
                if (group.BakedVertexCount > 0)
                    runtime.Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"Light baked ahead of the switch: {group.BakedVertexCount} vertices ({group.ShadowedVertexCount} in shadow) in {group.LastBakeMilliseconds:0.0} ms"));
            }
        }
        _work.Clear();
        _uploaded = true;
    }

    private void DropAll()
    {
        if (_task is not null)
        {
            try { _task.Wait(); }
            catch (AggregateException) { }
            _task = null;
        }
        _work.Clear();
        foreach (var g in _groups.Values) g.Dispose();
        _groups.Clear();
        _for = null;
        _uploaded = false;
        PictureAheadPending = false;
        MapCamera = null;
    }

    public void Dispose() => DropAll();
}
