using System.Diagnostics;

namespace Quellmark.Engine;

/// <summary>
/// A scene the game knows: its name, build index and the builder that fills it. A scene may also
/// be built in steps (<see cref="BuildSteps"/>): each step builds a part and yields the share done
/// so far (0..1), so a background load can spread a big scene over several frames.
/// </summary>
public sealed record SceneEntry(string Name, int BuildIndex, Action<Runtime> Build)
{
    public Func<Runtime, IEnumerable<float>>? BuildSteps { get; init; }
}

/// <summary>A background scene load: the scene is built over the next frames and switched to when ready.</summary>
public sealed class SceneLoadOperation
{
    public string SceneName { get; }
    public bool IsDone { get; internal set; }
    /// <summary>True when the scene was unknown, its build failed or another load replaced it: nothing will be loaded.</summary>
    public bool Failed { get; internal set; }
    /// <summary>0..0.9 while the scene is being built, 1 once it is the active scene.</summary>
    public float Progress { get; internal set; }
    internal SceneLoadOperation(string name) { SceneName = name; }
}

/// <summary>
/// Scene registry and loader. Loads replace the whole scene (objects marked to survive loads stay).
/// A load "now" builds the scene at the start of the next frame, all at once.
/// A background load builds the new scene at the start of the following frames, a few steps a
/// frame within <see cref="BackgroundBuildBudget"/>, while the current scene keeps running and
/// drawing: what it builds is staged (outside the scene, not woken, not drawn, not found) and
/// joins the scene only at the switch, on the first frame after the build has finished. The
/// switch then goes exactly like a load now: the old scene goes, the new objects wake in the
/// order they were made.
/// Loading an unknown scene logs an error and keeps the current one.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<SceneEntry> _entries = new();
    private SceneEntry? _pending;
    private SceneLoadOperation? _pendingAsync;
    private SceneEntry? _pendingAsyncEntry;
    private IEnumerator<float>? _steps;
    private bool _stagedReady;
    private readonly RenderSettings _stagedRenderSettings = new();

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    /// <summary>
    /// Time a background load may spend building in one frame. At least one step runs each frame,
    /// so zero means exactly one step a frame (tests use it to know which frame does what).
    /// </summary>
    public TimeSpan BackgroundBuildBudget { get; set; } = TimeSpan.FromMilliseconds(6);

    public SceneEntry? ActiveScene { get; private set; }
    public string ActiveSceneName => ActiveScene?.Name ?? "";

    /// <summary>True while a scene builder runs (what it sets up belongs to the scene being loaded, not the old one).</summary>
    internal bool Building { get; private set; }

    /// <summary>True while a step of a background build runs: objects made now are staged.</summary>
    internal bool Staging { get; private set; }

    /// <summary>The look the staged scene's builder set; it becomes the scene's at the switch.</summary>
    public RenderSettings StagedRenderSettings => _stagedRenderSettings;

    /// <summary>
    /// True from the frame a background build has finished until its switch: the staged objects
    /// (<see cref="Runtime.StagedObjects"/>) are complete and nothing changes them any more.
    /// </summary>
    public bool StagedReady => _stagedReady;

    private readonly List<GameObject> _shownAtStart = new();

    /// <summary>Staged objects the scene will switch on as it starts (see <see cref="ShowsAtStart"/>).</summary>
    public IReadOnlyList<GameObject> StagedShownAtStart => _shownAtStart;

    /// <summary>
    /// Called by a scene builder for an object it leaves switched off that the scene switches on
    /// as it starts (the level a run plays), so that a host can get it ready before a background
    /// load's switch: the renderer merges its still geometry while the loading panel is up. Only a
    /// hint: what is shown after the start is what is drawn, whatever was named here.
    /// </summary>
    public void ShowsAtStart(GameObject go)
    {
        if (Staging && go.Staged) _shownAtStart.Add(go);
    }

    /// <summary>
    /// Set by a host that gets a finished background build ready before it is switched on (the
    /// renderer merging its still geometry and baking its light): while it returns true the switch
    /// waits, for at most <see cref="MaxSwitchHold"/> after the build finished.
    /// </summary>
    public Func<bool>? SwitchHold { get; set; }

    /// <summary>Longest a <see cref="SwitchHold"/> may keep a finished build from being switched on.</summary>
    public TimeSpan MaxSwitchHold { get; set; } = TimeSpan.FromSeconds(2);

    private long _readyAt;

    /// <summary>A navigation grid a staged builder made the scene's own; it takes over at the switch.</summary>
    internal NavGrid? StagedNavGrid { get; set; }

    /// <summary>How many scene loads have completed (tests use it to see a load happen).</summary>
    public int LoadCount { get; private set; }

    public IReadOnlyList<SceneEntry> Entries => _entries;

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<SceneEntry>? SceneLoaded;

    public void Register(string name, int buildIndex, Action<Runtime> build) => Add(new SceneEntry(name, buildIndex, build));

    /// <summary>Registers a scene reachable by name only.</summary>
    public void Register(string name, Action<Runtime> build) => Register(name, -1, build);

    /// <summary>Registers a scene built in steps (see <see cref="SceneEntry.BuildSteps"/>).</summary>
    public void Register(string name, int buildIndex, Func<Runtime, IEnumerable<float>> buildSteps) =>
        Add(new SceneEntry(name, buildIndex, rt => RunAll(buildSteps(rt))) { BuildSteps = buildSteps });

    public void Register(string name, Func<Runtime, IEnumerable<float>> buildSteps) => Register(name, -1, buildSteps);

    private static void RunAll(IEnumerable<float> steps)
    {
        foreach (var _ in steps) { }
    }

    private void Add(SceneEntry entry)
    {
        if (_entries.Exists(e => e.Name == entry.Name)) throw new InvalidOperationException($"Scene '{entry.Name}' is registered twice.");
        if (entry.BuildIndex >= 0 && _entries.Exists(e => e.BuildIndex == entry.BuildIndex))
            throw new InvalidOperationException($"Build index {entry.BuildIndex} is taken.");
        _entries.Add(entry);
    }

    public SceneEntry? Find(string name) => _entries.Find(e => e.Name == name);
    public SceneEntry? Find(int buildIndex) => buildIndex < 0 ? null : _entries.Find(e => e.BuildIndex == buildIndex);

    public bool IsLoadPending => _pending is not null || _pendingAsync is not null;

    /// <summary>The background load in progress, if any.</summary>
    public SceneLoadOperation? BackgroundLoad => _pendingAsync;

    public void LoadScene(string name) => QueueNow(Find(name), $"'{name}'");
    public void LoadScene(int buildIndex) => QueueNow(Find(buildIndex), $"with build index {buildIndex}");

    public SceneLoadOperation LoadSceneAsync(string name) => QueueAsync(Find(name), name, $"'{name}'");
    public SceneLoadOperation LoadSceneAsync(int buildIndex) => QueueAsync(Find(buildIndex), buildIndex.ToString(System.Globalization.CultureInfo.InvariantCulture), $"with build index {buildIndex}");

    private void QueueNow(SceneEntry? entry, string what)
    {
        if (entry is null)
        {
            _runtime.Log.Error($"No scene {what} is known; staying in '{ActiveSceneName}'.");
            return;
        }
        _pending = entry;
    }

    private SceneLoadOperation QueueAsync(SceneEntry? entry, string name, string what)
    {
        if (entry is null)
        {
            _runtime.Log.Error($"No scene {what} is known; staying in '{ActiveSceneName}'.");
            return new SceneLoadOperation(name) { IsDone = true, Failed = true };
        }
        // Only one background load runs: the one it replaces ends as failed, so nobody polls it forever.
        AbandonBackgroundLoad();
        var op = new SceneLoadOperation(entry.Name);
        _pendingAsync = op;
        _pendingAsyncEntry = entry;
        return op;
    }

    /// <summary>Called at the very start of a frame: builds a part of a background load, or performs a load whose time has come.</summary>
    internal void ApplyPending()
    {
        if (_pending is { } now)
        {
            // A load "now" wins over a background load still in flight.
            _pending = null;
            AbandonBackgroundLoad();
            Load(now);
            return;
        }
        if (_pendingAsync is not { } op) return;
        if (_stagedReady)
        {
            if (SwitchHold is { } hold && Stopwatch.GetElapsedTime(_readyAt) < MaxSwitchHold && hold()) return;
            var entry = _pendingAsyncEntry!;
            _pendingAsync = null;
            _pendingAsyncEntry = null;
            _stagedReady = false;
            Switch(entry);
            op.Progress = 1f;
            op.IsDone = true;
            return;
        }
        BuildFor(op, _pendingAsyncEntry!);
    }

    // Runs steps of the staged build until this frame's budget is spent (always at least one).
    private void BuildFor(SceneLoadOperation op, SceneEntry entry)
    {
        var started = Stopwatch.GetTimestamp();
        if (_steps is null)
        {
            _stagedRenderSettings.Reset();
            StagedNavGrid = null;
            _shownAtStart.Clear();
            var steps = entry.BuildSteps ?? (rt => OneStep(entry.Build, rt));
            _steps = WithStaging(() => steps(_runtime).GetEnumerator());
        }
        do
        {
            bool more;
            try
            {
                more = WithStaging(_steps.MoveNext);
            }
            catch (Exception e)
            {
                // Half a scene is worse than none: the build is dropped and the player stays where he is.
                AbandonBackgroundLoad();
                _runtime.ReportException(e, $"Building scene '{entry.Name}' in the background");
                return;
            }
            if (!more)
            {
                _steps.Dispose();
                _steps = null;
                _stagedReady = true;
                _readyAt = Stopwatch.GetTimestamp();
                op.Progress = 0.9f;
                return;
            }
            op.Progress = Math.Max(op.Progress, Math.Clamp(_steps.Current, 0f, 1f) * 0.9f);
        }
        while (Stopwatch.GetElapsedTime(started) < BackgroundBuildBudget);
    }

    private static IEnumerable<float> OneStep(Action<Runtime> build, Runtime runtime)
    {
        build(runtime);
        yield break;
    }

    private T WithStaging<T>(Func<T> f)
    {
        Staging = true;
        Building = true;
        try
        {
            return f();
        }
        finally
        {
            Staging = false;
            Building = false;
        }
    }

    /// <summary>Ends the background load in flight, if any, as failed and throws away what it had built.</summary>
    private void AbandonBackgroundLoad()
    {
        if (_pendingAsync is { } op)
        {
            op.IsDone = true;
            op.Failed = true;
        }
        _pendingAsync = null;
        _pendingAsyncEntry = null;
        _stagedReady = false;
        StagedNavGrid = null;
        _shownAtStart.Clear();
        if (_steps is { } steps)
        {
            _steps = null;
            try { WithStaging(() => { steps.Dispose(); return 0; }); }
            catch (Exception e) { _runtime.ReportException(e, "Ending a background scene build"); }
        }
        _runtime.DiscardStaged();
    }

    /// <summary>Loads a scene immediately (used at start-up and by tests).</summary>
    public void LoadImmediately(string name)
    {
        var entry = Find(name);
        if (entry is null)
        {
            _runtime.Log.Error($"No scene '{name}' is known; staying in '{ActiveSceneName}'.");
            return;
        }
        AbandonBackgroundLoad();
        Load(entry);
    }

    private void Load(SceneEntry entry)
    {
        _runtime.Prefs.Flush();
        _runtime.DestroyScene();
        ActiveScene = entry;
        _runtime.Time.SceneLoadTime = _runtime.Time.TimeAsDouble;
        Building = true;
        try
        {
            using (_runtime.BeginBuild())
                entry.Build(_runtime);
        }
        finally
        {
            Building = false;
        }
        LoadCount++;
        SceneLoaded?.Invoke(entry);
    }

    // The staged objects join the scene as if they had just been built there.
    private void Switch(SceneEntry entry)
    {
        _runtime.Prefs.Flush();
        _runtime.DestroyScene();
        _runtime.RenderSettings.CopyFrom(_stagedRenderSettings);
        ActiveScene = entry;
        _runtime.Time.SceneLoadTime = _runtime.Time.TimeAsDouble;
        LoadCount++;
        if (StagedNavGrid is { } grid)
        {
            _runtime.Physics.SceneGrid = grid;
            _runtime.Physics.SceneGridLoad = LoadCount;
            StagedNavGrid = null;
        }
        _shownAtStart.Clear();
        using (_runtime.BeginBuild())
            _runtime.AdoptStaged();
        SceneLoaded?.Invoke(entry);
    }
}
