using System.Numerics;
using System.Reflection;

namespace Quellmark.Engine;

/// <summary>
/// The services of one running game: clock, scenes, progress store, random generator, input,
/// physics, UI, audio requests, platform, log and the main-thread queue. Nothing here is a
/// process-wide static: every test makes its own runtime and steps it with a fixed frame time.
/// The frame order is written down on <see cref="Behaviour"/>.
/// </summary>
public sealed class Runtime : IDisposable
{
    private readonly List<GameObject> _objects = new(1024);
    private readonly List<GameObject> _destroyQueue = new(64);
    private readonly List<Component> _componentDestroyQueue = new(16);
    private readonly List<(GameObject target, double due)> _delayedDestroys = new(64);
    private bool _objectsDirty;
    // Objects destroyed since the list was last closed up, so it closes up round just those.
    private readonly List<GameObject> _dropped = new(DropTargeted);
    private const int DropTargeted = 64;
    private long _listOrder;
    private bool _disposed;

    public Runtime(IPrefs? prefs = null, IPlatform? platform = null, int? seed = null)
    {
        CastCacheWarmer.Ensure();
        Time = new Clock();
        Log = new DebugLog();
        Prefs = prefs ?? new MemoryPrefs();
        Platform = platform ?? new FakePlatform(() => Time.UnscaledTimeAsDouble);
        Random = new GameRandom(seed);
        Input = new InputState();
        MainThread = new MainThreadQueue();
        Lifecycle = new Lifecycle(this);
        Routines = new RoutineScheduler(this);
        Invoker = new Invoker(this);
        Scenes = new SceneManager(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Audio = new AudioSystem();
        Services = new RuntimeServices(this);
    }

    public Clock Time { get; }
    public DebugLog Log { get; }
    public IPrefs Prefs { get; set; }
    public IPlatform Platform { get; set; }
    public GameRandom Random { get; }
    public InputState Input { get; }
    public MainThreadQueue MainThread { get; }
    public SceneManager Scenes { get; }
    public RoutineScheduler Routines { get; }
    public Invoker Invoker { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }
    public AudioSystem Audio { get; }
    /// <summary>Who plays instead of (or over) the host's input this frame; null for a person.</summary>
    public IInputDriver? InputDriver { get; set; }
    /// <summary>Per-runtime state of the layers above the engine.</summary>
    public RuntimeServices Services { get; }

    /// <summary>The cameras enabled on shown objects, in the order they came (see <see cref="Camera.MainOf"/>).</summary>
    internal readonly List<Camera> EnabledCameras = new(8);

    private readonly RenderSettings _renderSettings = new();

    /// <summary>
    /// Sky, sun and fog of the current scene (back to defaults on every scene load). While a
    /// background load builds, its builder gets the new scene's own, which takes over at the switch.
    /// </summary>
    public RenderSettings RenderSettings => Scenes.Staging ? Scenes.StagedRenderSettings : _renderSettings;
    internal Lifecycle Lifecycle { get; }

    /// <summary>Window (or virtual screen) size in pixels; the host keeps it current.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280, 720);

    /// <summary>When true an exception thrown by game code is rethrown (tests); otherwise it is logged and the frame goes on.</summary>
    public bool ThrowOnException { get; set; }

    /// <summary>When set, each frame adds where its time went (benchmarks; see <see cref="StepProfile"/>).</summary>
    public StepProfile? Profile { get; set; }

    public int ExceptionCount { get; private set; }
    public Exception? LastException { get; private set; }

    /// <summary>
    /// Changes whenever an object is added, destroyed or moved to another parent, so a walker of
    /// the hierarchy (the renderer) can keep its list of root objects until it does.
    /// </summary>
    public int HierarchyVersion { get; internal set; }

    // The objects with no parent, kept as they come and go: a walker of the scene (the renderer)
    // once picked them out of every object of the twenty levels whenever the hierarchy changed.
    private readonly List<GameObject> _roots = new(256);
    private int _rootsPruned = -1;

    /// <summary>Every live object with no parent, in creation order, as <see cref="Objects"/> filtered.</summary>
    public IReadOnlyList<GameObject> Roots
    {
        get
        {
            if (_rootsPruned != HierarchyVersion)
            {
                _rootsPruned = HierarchyVersion;
                var w = 0;
                for (var r = 0; r < _roots.Count; r++)
                {
                    var go = _roots[r];
                    if (!go.IsDestroyed && go.Transform.Parent is null) _roots[w++] = go;
                    else go.InRoots = false;
                }
                _roots.RemoveRange(w, _roots.Count - w);
            }
            return _roots;
        }
    }

    /// <summary>An object in the list lost its parent (or joined with none): among the roots, in list order.</summary>
    internal void BecameRoot(GameObject go)
    {
        if (go.InRoots || go.ListOrder == 0 || go.IsDestroyed) return;
        go.InRoots = true;
        // Mostly a newcomer at the end; an old object let loose goes back to its place.
        if (_roots.Count == 0 || _roots[^1].ListOrder < go.ListOrder) _roots.Add(go);
        else
        {
            var lo = 0;
            var hi = _roots.Count;
            while (lo < hi)
            {
                var mid = (lo + hi) >>> 1;
                if (_roots[mid].ListOrder < go.ListOrder) lo = mid + 1;
                else hi = mid;
            }
            _roots.Insert(lo, go);
        }
    }

    /// <summary>Every live object, in creation order (templates excluded).</summary>
    public IReadOnlyList<GameObject> Objects
    {
        get
        {
            CompactObjects();
            return _objects;
        }
    }

    // ---------------------------------------------------------------- frame

    /// <summary>Runs one frame of <paramref name="realDeltaSeconds"/> real time (see <see cref="Behaviour"/> for the order).</summary>
    private static long Lap(ref long mark)
    {
        var now = System.Diagnostics.Stopwatch.GetTimestamp();
        var ticks = now - mark;
        mark = now;
        return ticks;
    }

    public void Step(float realDeltaSeconds)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        var profile = Profile;
        var frameStart = profile is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
        var frameBytes = profile is null ? 0 : GC.GetAllocatedBytesForCurrentThread();
        Scenes.ApplyPending();
        Time.Advance(realDeltaSeconds);
        Log.Frame = Time.FrameCount;
        // A game nobody can see takes no play input; the pointer still reaches what covers it.
        Input.Suppressed = Time.IsHeld;
        var mark = frameStart;
        Lifecycle.RunStarts();
        if (profile is not null) profile.StartTicks += Lap(ref mark);

        var steps = 0;
        var fixedDt = Time.FixedDeltaTime;
        while (Time.FixedAccumulator >= fixedDt && steps < Time.MaxFixedStepsPerFrame)
        {
            Physics.Step(fixedDt);
            Time.FixedAccumulator -= fixedDt;
            steps++;
        }
        if (steps == Time.MaxFixedStepsPerFrame && Time.FixedAccumulator > fixedDt) Time.FixedAccumulator = 0;

        if (profile is not null) Lap(ref mark);
        Lifecycle.RunStarts();
        if (profile is not null) profile.StartTicks += Lap(ref mark);
        DriveInput();
        Ui.ProcessPointer();
        Lifecycle.RunUpdates();
        if (profile is not null) Lap(ref mark);
        Routines.Step();
        Invoker.Step();
        MainThread.Drain(this);
        if (profile is not null) profile.RoutineTicks += Lap(ref mark);
        Lifecycle.RunLateUpdates();
        if (profile is not null) Lap(ref mark);
        ProcessDestroys();
        if (profile is not null) profile.DestroyTicks += Lap(ref mark);
        Lifecycle.Compact();
        Input.EndFrame();
        Prefs.Flush();
        if (profile is not null)
        {
            profile.Frames++;
            profile.FrameTicks += System.Diagnostics.Stopwatch.GetTimestamp() - frameStart;
            profile.FrameBytes += GC.GetAllocatedBytesForCurrentThread() - frameBytes;
        }
    }

    /// <summary>Steps <paramref name="frames"/> frames of <paramref name="dt"/> each (tests, headless runs).</summary>
    public void StepFrames(int frames, float dt = 1f / 60f)
    {
        for (var i = 0; i < frames; i++) Step(dt);
    }

    /// <summary>Steps fixed frames until <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float dt = 1f / 60f)
    {
        var frames = (int)MathF.Ceiling(seconds / dt - 1e-4f);
        StepFrames(frames, dt);
    }

    private void DriveInput()
    {
        if (InputDriver is not { } driver) return;
        if (ThrowOnException) { driver.Drive(this); return; }
        try { driver.Drive(this); }
        catch (Exception e) { ReportException(e, "input driver " + driver.GetType().Name); }
    }

    // ---------------------------------------------------------------- objects

    internal void Register(GameObject go, bool parentStaged)
    {
        if (go.IsTemplate) return;
        if (parentStaged || Scenes.Staging)
        {
            go.Staged = true;
            _staged.Add(go);
            return;
        }
        go.SceneGeneration = _sceneGeneration;
        go.ListOrder = ++_listOrder;
        _objects.Add(go);
        if (go.Transform.Parent is null) BecameRoot(go);
        HierarchyVersion++;
    }

    // What a background load has built so far, in creation order, and the behaviours on it in the
    // order they were added (the order a load now would wake them in).
    private readonly List<GameObject> _staged = new();
    private readonly List<Behaviour> _stagedBehaviours = new();

    internal void StageBehaviour(Behaviour b) => _stagedBehaviours.Add(b);

    /// <summary>Objects a background load has built and not yet switched to (tests).</summary>
    public int StagedObjectCount => _staged.Count;

    /// <summary>What a background load has built so far, in creation order (a host gets it ready for the switch).</summary>
    public IReadOnlyList<GameObject> StagedObjects => _staged;

    /// <summary>The staged objects join the scene and wake; call inside a build scope.</summary>
    internal void AdoptStaged()
    {
        foreach (var go in _staged)
        {
            go.Staged = false;
            if (go.IsDestroyed) continue;
            go.SceneGeneration = _sceneGeneration;
            go.ListOrder = ++_listOrder;
            _objects.Add(go);
            if (go.Transform.Parent is null) BecameRoot(go);
        }
        _staged.Clear();
        HierarchyVersion++;
        foreach (var b in _stagedBehaviours)
            if (!b.IsDestroyed && b.GameObject.IsLive) Lifecycle.OnAdded(b);
        _stagedBehaviours.Clear();
    }

    /// <summary>Throws away what an abandoned background load had built; none of it was ever woken.</summary>
    internal void DiscardStaged()
    {
        foreach (var go in _staged)
            if (!go.IsDestroyed && go.Transform.Parent is null) DestroyImmediate(go);
        _staged.Clear();
        _stagedBehaviours.Clear();
    }

    private int _sceneGeneration;
    private long _objectSerial;

    /// <summary>Entries in the object list, destroyed ones not yet dropped included.</summary>
    internal int ObjectSlots => _objects.Count;

    internal long NextObjectSerial() => ++_objectSerial;

    /// <summary>An object outside the scene, to be copied with <see cref="Instantiate(GameObject)"/>.</summary>
    public GameObject CreateTemplate(string name) => new(this, name, null, template: true);

    /// <summary>Creates a live object at the root of the scene.</summary>
    public GameObject CreateObject(string name, Transform? parent = null) => new(this, name, parent);

    /// <summary>Groups object creation so that every Awake runs after all fields are set.</summary>
    public BuildScope BeginBuild()
    {
        Lifecycle.BeginBuild();
        return new BuildScope(this);
    }

    public readonly struct BuildScope : IDisposable
    {
        private readonly Runtime _runtime;
        internal BuildScope(Runtime runtime) => _runtime = runtime;
        public void Dispose() => _runtime.Lifecycle.EndBuild();
    }

    public GameObject Instantiate(GameObject template) => Instantiate(template, null);

    public GameObject Instantiate(GameObject template, Transform? parent)
    {
        using (BeginBuild())
        {
            var copy = CloneTree(template, parent);
            return copy;
        }
    }

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        using (BeginBuild())
        {
            var copy = CloneTree(template, parent);
            copy.Transform.Position = position;
            copy.Transform.Rotation = rotation;
            return copy;
        }
    }

    /// <summary>
    /// Deep copy of an object tree. Every component is copied field by field; a field (or an element
    /// of an array or list field) that refers to an object or component inside the source tree is
    /// pointed at its counterpart in the copy, anything outside keeps pointing where it did. Arrays
    /// and lists are never shared between the copy and the template.
    /// </summary>
    private GameObject CloneTree(GameObject source, Transform? parent)
    {
        var map = new Dictionary<EngineObject, EngineObject>(ReferenceEqualityComparer.Instance);
        var root = CloneObject(source, parent, map);
        foreach (var (from, to) in map)
            if (to is Component c && c is not Transform) RemapFields(c, map);
        foreach (var (from, to) in map)
            if (to is Component c && c is not Transform) c.OnCloned((Component)from);
        return root;
    }

    private GameObject CloneObject(GameObject source, Transform? parent, Dictionary<EngineObject, EngineObject> map)
    {
        var go = new GameObject(this, source.Name, null, template: false) { Tag = source.Tag };
        if (!source.ActiveSelf) go.SetActive(false);
        map[source] = go;
        map[source.Transform] = go.Transform;
        var t = go.Transform;
        t.LocalPosition = source.Transform.LocalPosition;
        t.LocalRotation = source.Transform.LocalRotation;
        t.LocalScale = source.Transform.LocalScale;
        if (parent is not null) t.SetParent(parent, worldPositionStays: false);
        foreach (var c in source.ComponentList)
        {
            if (c is Transform || c.IsDestroyed) continue;
            var copy = c.CloneInto(go);
            map[c] = copy;
            go.AddComponent(copy);
        }
        foreach (var child in source.Transform.ChildrenList)
            CloneObject(child.GameObject, t, map);
        return go;
    }

    private static readonly Dictionary<Type, FieldInfo[]> FieldCache = new();

    private static FieldInfo[] FieldsOf(Type type)
    {
        lock (FieldCache)
        {
            if (FieldCache.TryGetValue(type, out var f)) return f;
            var list = new List<FieldInfo>();
            for (var t = type; t is not null && t != typeof(Component) && t != typeof(Behaviour); t = t.BaseType)
                foreach (var fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    if (!fi.FieldType.IsValueType && fi.FieldType != typeof(string) && !typeof(Delegate).IsAssignableFrom(fi.FieldType))
                        list.Add(fi);
            f = list.ToArray();
            FieldCache[type] = f;
            return f;
        }
    }

    private static void RemapFields(Component c, Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var f in FieldsOf(c.GetType()))
        {
            var value = f.GetValue(c);
            switch (value)
            {
                case null:
                    break;
                case EngineObject eo:
                    if (map.TryGetValue(eo, out var mapped)) f.SetValue(c, mapped);
                    break;
                case Array arr:
                    var copy = (Array)arr.Clone();
                    if (!arr.GetType().GetElementType()!.IsValueType)
                        for (var i = 0; i < copy.Length; i++)
                            if (copy.GetValue(i) is EngineObject el && map.TryGetValue(el, out var m)) copy.SetValue(m, i);
                    f.SetValue(c, copy);
                    break;
                case System.Collections.IList list when value.GetType().IsGenericType && value.GetType().GetGenericTypeDefinition() == typeof(List<>):
                    // The copy keeps the room its template was given, so a list sized at build time
                    // (an agent's path corners, say) does not grow on its first use in play.
                    var room = value.GetType().GetProperty(nameof(List<int>.Capacity))?.GetValue(value) as int? ?? 0;
                    var newList = (System.Collections.IList)Activator.CreateInstance(value.GetType(), Math.Max(list.Count, room))!;
                    foreach (var item in list)
                        newList.Add(item is EngineObject e && map.TryGetValue(e, out var me) ? me : item);
                    f.SetValue(c, newList);
                    break;
            }
        }
    }

    /// <summary>Removes an object and its children at the end of this frame, or after <paramref name="delay"/> game seconds.</summary>
    public void Destroy(GameObject? target, float delay = 0f)
    {
        if (target is null || target.IsDestroyed) return;
        if (delay > 0f) _delayedDestroys.Add((target, Time.TimeAsDouble + delay));
        else if (!_destroyQueue.Contains(target)) _destroyQueue.Add(target);
    }

    /// <summary>Removes one component at the end of this frame.</summary>
    public void Destroy(Component? target)
    {
        if (target is null || target.IsDestroyed) return;
        if (target is Transform) { Destroy(target.GameObject); return; }
        _componentDestroyQueue.Add(target);
    }

    /// <summary>Removes an object and its children now.</summary>
    public void DestroyImmediate(GameObject target)
    {
        if (target.IsDestroyed) return;
        DestroyTree(target);
        target.Transform.DetachForDestroy();
        _objectsDirty = true;
        HierarchyVersion++;
    }

    private void DestroyTree(GameObject go)
    {
        // By index and without copies: bullets and debris are destroyed all the time, and an
        // OnDisable or OnDestroy may still add a component to the dying object.
        var children = go.Transform.ChildrenList;
        for (var i = children.Count - 1; i >= 0; i--)
            if (i < children.Count) DestroyTree(children[i].GameObject);
        var components = go.ComponentList;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is Behaviour b) Lifecycle.Destroy(b);
            else c.MarkDestroyed();
        }
        go.MarkDestroyed();
        if (go.ListOrder != 0 && _dropped.Count <= DropTargeted) _dropped.Add(go);
        Routines.StopAllOn(go);
    }

    private void ProcessDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            var now = Time.TimeAsDouble;
            for (var i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, due) = _delayedDestroys[i];
                if (target.IsDestroyed) { _delayedDestroys.RemoveAt(i); continue; }
                if (now >= due)
                {
                    _delayedDestroys.RemoveAt(i);
                    if (!_destroyQueue.Contains(target)) _destroyQueue.Add(target);
                }
            }
        }
        if (_componentDestroyQueue.Count > 0)
        {
            foreach (var c in _componentDestroyQueue)
            {
                if (c.IsDestroyed) continue;
                if (c is Behaviour b) Lifecycle.Destroy(b);
                else c.MarkDestroyed();
                c.GameObject.RemoveComponentEntry(c);
            }
            _componentDestroyQueue.Clear();
        }
        if (_destroyQueue.Count > 0)
        {
            for (var i = 0; i < _destroyQueue.Count; i++) DestroyImmediate(_destroyQueue[i]);
            _destroyQueue.Clear();
            Invoker.CancelDestroyed();
        }
        // Dropped here, not only when someone reads Objects: bullets come and go all game long.
        if (Profile is { } profile && _objectsDirty)
        {
            var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            CompactObjects();
            profile.CompactTicks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        }
        else CompactObjects();
    }

    private void CompactObjects()
    {
        if (!_objectsDirty) return;
        _objectsDirty = false;
        var closed = _dropped.Count <= DropTargeted && CloseUpDropped();
        _dropped.Clear();
        if (closed) return;
        var w = 0;
        for (var r = 0; r < _objects.Count; r++)
            if (!_objects[r].IsDestroyed) _objects[w++] = _objects[r];
        if (w < _objects.Count) _objects.RemoveRange(w, _objects.Count - w);
    }

    /// <summary>
    /// Takes the few objects destroyed since the last time out of the list, keeping its order,
    /// without reading the others: walking every object of the twenty levels to ask each whether it
    /// was destroyed cost a few tenths of a millisecond on any frame a bullet or an enemy went.
    /// False when one of them is not where the list's order says (the whole list is then walked).
    /// </summary>
    private bool CloseUpDropped()
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_objects);
        Span<int> slots = stackalloc int[DropTargeted + 1];
        var n = 0;
        foreach (var go in _dropped)
        {
            var i = SlotOf(span, go.ListOrder);
            if (i < 0 || !ReferenceEquals(span[i], go)) return false;
            slots[n++] = i;
        }
        if (n == 0) return true;
        slots = slots[..n];
        slots.Sort();
        for (var j = 1; j < n; j++)
            if (slots[j] == slots[j - 1]) return false;
        var w = slots[0];
        for (var j = 0; j < n; j++)
        {
            var from = slots[j] + 1;
            var to = j + 1 < n ? slots[j + 1] : span.Length;
            span[from..to].CopyTo(span[w..]);
            w += to - from;
        }
        _objects.RemoveRange(w, span.Length - w);
        return true;
    }

    private static int SlotOf(Span<GameObject> span, long order)
    {
        int lo = 0, hi = span.Length - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) >>> 1;
            var at = span[mid].ListOrder;
            if (at == order) return mid;
            if (at < order) lo = mid + 1;
            else hi = mid - 1;
        }
        return -1;
    }

    /// <summary>Keeps an object's whole hierarchy across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject target) => target.Transform.Root.GameObject.Persistent = true;

    // For each tag looked for, its objects in list order as met so far: a missile looking for its
    // target walked every object of the twenty levels (~12,000, a quarter of a millisecond) at each
    // launch. Objects that joined since the last look are met on the next (they are at the list's
    // end); an object whose tag changes after a look met it has the lists made again. Only tags
    // looked for are kept, and a tag's destroyed objects go at its next look. A few lists are made
    // ahead, so the first look for a tag mid-level allocates nothing.
    private readonly Dictionary<string, Tagged> _tagged = new(16, StringComparer.Ordinal);
    private readonly Stack<Tagged> _spareTagged = new([new(), new(), new(), new(), new(), new(), new(), new()]);
    private long _taggedUpTo;
    private int _tagEpoch;

    private sealed class Tagged
    {
        public readonly List<GameObject> Objects = new(64);
        public long UpTo;
        public int Epoch;
    }

    internal void TagChanged(GameObject go)
    {
        if (go.ListOrder != 0 && go.ListOrder <= _taggedUpTo) _tagEpoch++;
    }

    /// <summary>First shown object with the tag, in creation order.</summary>
    public GameObject? FindWithTag(string tag)
    {
        if (!_tagged.TryGetValue(tag, out var t))
        {
            t = _spareTagged.Count > 0 ? _spareTagged.Pop() : new Tagged();
            t.Epoch = _tagEpoch;
            _tagged[tag] = t;
        }
        var list = t.Objects;
        if (t.Epoch != _tagEpoch)
        {
            list.Clear();
            t.UpTo = 0;
            t.Epoch = _tagEpoch;
        }
        if (t.UpTo != _listOrder)
        {
            var from = _objects.Count;
            while (from > 0 && _objects[from - 1].ListOrder > t.UpTo) from--;
            for (var i = from; i < _objects.Count; i++)
                if (_objects[i] is { IsDestroyed: false } go && go.CompareTag(tag)) list.Add(go);
            t.UpTo = _listOrder;
            _taggedUpTo = _listOrder;
        }
        for (var i = 0; i < list.Count; i++)
        {
            var go = list[i];
            if (go.IsDestroyed) { list.RemoveAt(i--); continue; }
            if (go.ActiveInHierarchy && go.CompareTag(tag)) return go;
        }
        return null;
    }

    public List<GameObject> FindAllWithTag(string tag)
    {
        var list = new List<GameObject>();
        foreach (var go in _objects)
            if (!go.IsDestroyed && go.ActiveInHierarchy && go.CompareTag(tag)) list.Add(go);
        return list;
    }

    /// <summary>First shown object with the name (slow; for tests and set-up code).</summary>
    public GameObject? Find(string name)
    {
        foreach (var go in _objects)
            if (!go.IsDestroyed && go.ActiveInHierarchy && go.Name == name) return go;
        return null;
    }

    /// <summary>First live behaviour of the type on a shown object.</summary>
    public T? FindObjectOfType<T>() where T : Component
    {
        foreach (var go in _objects)
        {
            if (go.IsDestroyed || !go.ActiveInHierarchy) continue;
            var c = go.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Destroys every object that is not marked to survive loads; called by the scene loader.</summary>
    internal void DestroyScene()
    {
        _sceneGeneration++;
        RenderSettings.Reset();
        // An OnDisable or OnDestroy may spawn something (an explosion, a sound object) while the
        // scene goes; such newcomers belong to the old scene too, so sweep again until none are left.
        // Each pass walks a copy, as a handler may compact the live list while it runs.
        var swept = true;
        for (var pass = 0; pass < 8 && swept; pass++)
        {
            swept = false;
            foreach (var go in _objects.ToArray())
            {
                if (go.IsDestroyed || go.Transform.Parent is not null || go.Persistent) continue;
                DestroyImmediate(go);
                swept = true;
            }
        }
        _destroyQueue.Clear();
        _delayedDestroys.RemoveAll(d => d.target.IsDestroyed);
        Invoker.CancelDestroyed();
        CompactObjects();
        Lifecycle.Compact();
    }

    // ---------------------------------------------------------------- application events

    /// <summary>
    /// The window lost (true) or regained (false) focus: game time is held while it is away, and
    /// every live behaviour hears of it.
    /// </summary>
    public void SetApplicationPaused(bool paused)
    {
        Time.Hold(ClockHold.Unfocused, paused);
        foreach (var go in _objects.ToArray())
        {
            if (go.IsDestroyed) continue;
            foreach (var c in go.ComponentList.ToArray())
                if (c is Behaviour { IsDestroyed: false, _awoken: true } b) Guard(static (x, p) => x.OnApplicationPause(p), b, paused, "OnApplicationPause");
        }
    }

    // ---------------------------------------------------------------- error handling

    // Frame loops pass a static lambda and the behaviour rather than a method group such as
    // b.Update: a method group is a new delegate on every call, which is garbage per object per frame.
    internal void Guard(Action<Behaviour> call, Behaviour b, string what)
    {
        if (ThrowOnException) { call(b); return; }
        try { call(b); }
        catch (Exception e) { ReportException(e, $"{what} of {b}"); }
    }

    internal void Guard<T>(Action<Behaviour, T> call, Behaviour b, T arg, string what)
    {
        if (ThrowOnException) { call(b, arg); return; }
        try { call(b, arg); }
        catch (Exception e) { ReportException(e, $"{what} of {b}"); }
    }

    internal void Guard<T>(Action<T> call, T arg, Behaviour b, string what)
    {
        if (ThrowOnException) { call(arg); return; }
        try { call(arg); }
        catch (Exception e) { ReportException(e, $"{what} of {b}"); }
    }

    internal void Guard(Action a, Behaviour b, string what)
    {
        if (ThrowOnException) { a(); return; }
        try { a(); }
        catch (Exception e) { ReportException(e, $"{what} of {b}"); }
    }

    internal void Guard(Action a, string what)
    {
        if (ThrowOnException) { a(); return; }
        try { a(); }
        catch (Exception e) { ReportException(e, what); }
    }

    internal bool Guard(Func<bool> f, bool fallback)
    {
        if (ThrowOnException) return f();
        try { return f(); }
        catch (Exception e) { ReportException(e, "wait condition"); return fallback; }
    }

    internal void ReportException(Exception e, string where)
    {
        ExceptionCount++;
        LastException = e;
        Log.Error($"{where}: {e.GetType().Name}: {e.Message}");
        if (ThrowOnException) throw new InvalidOperationException($"{where} failed", e);
    }

    /// <summary>Tells every behaviour the game is closing and saves progress.</summary>
    public void Quit()
    {
        foreach (var go in _objects.ToArray())
            foreach (var c in go.ComponentList.ToArray())
                if (c is Behaviour { IsDestroyed: false, _awoken: true } b) Guard(static x => x.OnApplicationQuit(), b, "OnApplicationQuit");
        Prefs.Flush();
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Prefs.Flush();
        Physics.Dispose();
        if (Prefs is IDisposable d) d.Dispose();
    }
}
