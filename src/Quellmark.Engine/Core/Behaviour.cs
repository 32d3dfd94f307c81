namespace Quellmark.Engine;

/// <summary>
/// A component with an enabled switch and the game lifecycle.
///
/// Lifecycle of one behaviour:
///   Awake      once, when its object is first shown in a running scene (objects built by a scene
///              builder or spawned from a template get it after all their fields are set);
///   OnEnable   every time it becomes enabled on a shown object (right after Awake the first time);
///   Start      once, before its first Update, at the next start point of the frame;
///   Update / LateUpdate  every frame while enabled on a shown object;
///   OnDisable  when it is disabled, its object hidden, or just before it is destroyed;
///   OnDestroy  once, when it or its object is destroyed (only if it was awake).
///
/// Frame order (Runtime.Step):
///   1. apply a pending scene load (the old scene is destroyed, the new one built and woken), or
///      build a few steps of a background load out of the scene, or switch to the one it finished;
///   2. Start for behaviours enabled since the last frame;
///   3. fixed-step physics, 0..n steps of Clock.FixedDeltaTime game time, each followed by
///      OnTriggerEnter/Stay/Exit and OnCollisionEnter;
///   4. the runtime's input driver, if one plays (Runtime.InputDriver), the pointer on the UI
///      (hover, press, drag, click actions), then Update;
///   5. resumable routines, then delayed calls (game-time ones, then real-time ones);
///   6. main-thread queue (actions posted from other threads);
///   7. LateUpdate;
///   8. delayed destroys, then the progress store's save (at most one a frame);
///   9. the host draws.
/// Components added during any step get Awake/OnEnable at once and Start at the next start point,
/// before their first Update.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;
    internal bool _awoken;
    internal bool _enabledCalled;
    internal bool _started;
    internal bool _startQueued;
    internal int _routineCount;

    /// <summary>Switch for Update, LateUpdate, Start and the enable/disable calls.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed && GameObject.IsLive) Runtime.Lifecycle.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled and on a shown object.</summary>
    public bool IsActiveAndEnabled => _enabled && !IsDestroyed && GameObject.ActiveInHierarchy;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    /// <summary>True when the application loses focus (paused), false when it comes back.</summary>
    protected internal virtual void OnApplicationPause(bool paused) { }
    protected internal virtual void OnApplicationQuit() { }

    // ---- resumable routines ----

    /// <summary>
    /// Starts a resumable routine. Its first step runs at once; it then resumes after each yielded wait:
    /// <c>null</c> (next frame), <see cref="WaitForSeconds"/> (game time, stands still at time scale 0),
    /// <see cref="WaitForSecondsRealtime"/>, another <see cref="Coroutine"/> or a nested iterator.
    /// It stops when this object is hidden or destroyed and when the scene is replaced.
    /// </summary>
    public Coroutine StartCoroutine(System.Collections.IEnumerator routine) => Runtime.Routines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) { if (routine is { } r) Runtime.Routines.Stop(r); }
    public void StopAllCoroutines() => Runtime.Routines.StopAll(this);

    // ---- delayed calls by method name ----

    /// <summary>
    /// Calls the parameterless method <paramref name="methodName"/> of this behaviour after
    /// <paramref name="delay"/> seconds of game time (never while the time scale is 0). The name is
    /// resolved now: a wrong name throws here, naming it.
    /// </summary>
    public void Invoke(string methodName, float delay) => Runtime.Invoker.Schedule(this, methodName, delay, 0f, realtime: false);

    /// <summary>Like <see cref="Invoke"/> but repeating every <paramref name="repeatRate"/> seconds.</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate) =>
        Runtime.Invoker.Schedule(this, methodName, delay, repeatRate, realtime: false);

    /// <summary>Like <see cref="Invoke"/> but counted in real seconds, so it fires while the game is frozen.</summary>
    public void InvokeRealtime(string methodName, float delay) => Runtime.Invoker.Schedule(this, methodName, delay, 0f, realtime: true);

    public void CancelInvoke() => Runtime.Invoker.Cancel(this, null);
    public void CancelInvoke(string methodName) => Runtime.Invoker.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => Runtime.Invoker.IsPending(this, methodName);
    public bool IsInvoking() => Runtime.Invoker.IsPending(this, null);

    /// <summary>Keeps this behaviour's object (its whole hierarchy root) across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject target) => Runtime.DontDestroyOnLoad(target);

    private protected override void ResetRuntimeState()
    {
        _awoken = false;
        _enabledCalled = false;
        _started = false;
        _startQueued = false;
        _routineCount = 0;
    }
}
