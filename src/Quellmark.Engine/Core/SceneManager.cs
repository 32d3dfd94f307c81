namespace Quellmark.Engine;

/// <summary>A scene the game knows: its name, build index and the builder that fills it.</summary>
public sealed record SceneEntry(string Name, int BuildIndex, Action<Runtime> Build);

/// <summary>A background scene load: it switches scenes a few frames after it was asked for.</summary>
public sealed class SceneLoadOperation
{
    internal int FramesLeft;
    public string SceneName { get; }
    public bool IsDone { get; internal set; }
    /// <summary>True when the scene was unknown and nothing will be loaded.</summary>
    public bool Failed { get; internal set; }
    public float Progress { get; internal set; }
    internal SceneLoadOperation(string name, int frames) { SceneName = name; FramesLeft = frames; }
}

/// <summary>
/// Scene registry and loader. Loads replace the whole scene (objects marked to survive loads stay).
/// A load "now" takes effect at the start of the next frame; a background load a few frames later.
/// Loading an unknown scene logs an error and keeps the current one.
/// </summary>
public sealed class SceneManager
{
    private readonly Runtime _runtime;
    private readonly List<SceneEntry> _entries = new();
    private SceneEntry? _pending;
    private SceneLoadOperation? _pendingAsync;
    private SceneEntry? _pendingAsyncEntry;

    internal SceneManager(Runtime runtime) => _runtime = runtime;

    /// <summary>Frames a background load takes before it switches scenes.</summary>
    public int BackgroundLoadFrames { get; set; } = 3;

    public SceneEntry? ActiveScene { get; private set; }
    public string ActiveSceneName => ActiveScene?.Name ?? "";

    /// <summary>True while a scene builder runs (what it sets up belongs to the scene being loaded, not the old one).</summary>
    internal bool Building { get; private set; }

    /// <summary>How many scene loads have completed (tests use it to see a load happen).</summary>
    public int LoadCount { get; private set; }

    public IReadOnlyList<SceneEntry> Entries => _entries;

    /// <summary>Raised after a scene has been built and woken.</summary>
    public event Action<SceneEntry>? SceneLoaded;

    public void Register(string name, int buildIndex, Action<Runtime> build)
    {
        if (_entries.Exists(e => e.Name == name)) throw new InvalidOperationException($"Scene '{name}' is registered twice.");
        if (buildIndex >= 0 && _entries.Exists(e => e.BuildIndex == buildIndex))
            throw new InvalidOperationException($"Build index {buildIndex} is taken.");
        _entries.Add(new SceneEntry(name, buildIndex, build));
    }

    /// <summary>Registers a scene reachable by name only.</summary>
    public void Register(string name, Action<Runtime> build) => Register(name, -1, build);

    public SceneEntry? Find(string name) => _entries.Find(e => e.Name == name);
    public SceneEntry? Find(int buildIndex) => buildIndex < 0 ? null : _entries.Find(e => e.BuildIndex == buildIndex);

    public bool IsLoadPending => _pending is not null || _pendingAsync is not null;

    public void LoadScene(string name) => QueueNow(Find(name), $"'{name}'");
    public void LoadScene(int buildIndex) => QueueNow(Find(buildIndex), $"with build index {buildIndex}");

    public SceneLoadOperation LoadSceneAsync(string name) => QueueAsync(Find(name), name, $"'{name}'");
    public SceneLoadOperation LoadSceneAsync(int buildIndex) => QueueAsync(Find(buildIndex), buildIndex.ToString(), $"with build index {buildIndex}");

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
            return new SceneLoadOperation(name, 0) { IsDone = true, Failed = true };
        }
        var op = new SceneLoadOperation(entry.Name, Math.Max(1, BackgroundLoadFrames));
        // Only one background load runs: the one it replaces ends as failed, so nobody polls it forever.
        if (_pendingAsync is { } replaced) { replaced.IsDone = true; replaced.Failed = true; }
        _pendingAsync = op;
        _pendingAsyncEntry = entry;
        return op;
    }

    /// <summary>Called at the very start of a frame: performs a load whose time has come.</summary>
    internal void ApplyPending()
    {
        if (_pendingAsync is { } op)
        {
            op.FramesLeft--;
            op.Progress = Math.Min(0.9f, op.Progress + 0.9f / Math.Max(1, BackgroundLoadFrames));
            if (op.FramesLeft <= 0 && _pending is null)
            {
                var entry = _pendingAsyncEntry!;
                _pendingAsync = null;
                _pendingAsyncEntry = null;
                Load(entry);
                op.Progress = 1f;
                op.IsDone = true;
                return;
            }
        }
        if (_pending is { } now)
        {
            _pending = null;
            if (_pendingAsync is { } stale)
            {
                // A load "now" wins over a background load still in flight.
                stale.IsDone = true;
                stale.Failed = true;
                _pendingAsync = null;
                _pendingAsyncEntry = null;
            }
            Load(now);
        }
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
}
