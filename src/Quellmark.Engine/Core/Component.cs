using System.Numerics;

namespace Quellmark.Engine;

/// <summary>
/// Something attached to a <see cref="GameObject"/>. Plain components (transforms, colliders, renderer
/// parts, UI elements) hold data; <see cref="Behaviour"/> adds the enabled switch and the lifecycle.
/// Components reach the runtime's services through these properties, so game code reads as the
/// game's own code: <c>Time.DeltaTime</c>, <c>Prefs.GetInt("coins")</c>, <c>Scenes.LoadScene("GP1")</c>.
/// </summary>
public abstract class Component : EngineObject
{
    private GameObject? _gameObject;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException($"{GetType().Name} is not attached to an object.");
    public Transform Transform => GameObject.Transform;
    public Runtime Runtime => GameObject.Runtime;

    public string Name => GameObject.Name;
    public string Tag => GameObject.Tag;
    public bool CompareTag(string tag) => GameObject.CompareTag(tag);

    public Clock Time => Runtime.Time;
    public IPrefs Prefs => Runtime.Prefs;
    public SceneManager Scenes => Runtime.Scenes;
    public GameRandom Random => Runtime.Random;
    public DebugLog Log => Runtime.Log;
    public InputState Input => Runtime.Input;
    public IPlatform Platform => Runtime.Platform;

    internal void Attach(GameObject go) => _gameObject = go;
    internal bool IsAttached => _gameObject is not null;
    internal void MarkDestroyed() => _destroyed = true;

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>() where T : class => GameObject.GetComponentInParent<T>();

    /// <summary>Spawns a copy of a template object (see <see cref="Runtime.Instantiate(GameObject, Vector3, Quaternion, Transform?)"/>).</summary>
    public GameObject Instantiate(GameObject template) => Runtime.Instantiate(template);
    public GameObject Instantiate(GameObject template, Transform? parent) => Runtime.Instantiate(template, parent);
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        Runtime.Instantiate(template, position, rotation, parent);

    /// <summary>Removes an object at the end of this frame, or after a delay in game seconds.</summary>
    public void Destroy(GameObject target, float delay = 0f) => Runtime.Destroy(target, delay);
    public void Destroy(Component target) => Runtime.Destroy(target);

    public GameObject? FindWithTag(string tag) => Runtime.FindWithTag(tag);

    /// <summary>
    /// Called on the copy after <see cref="Runtime.Instantiate(GameObject)"/> has copied and remapped the
    /// fields; override to deep-copy private state that must not be shared with the template.
    /// </summary>
    protected internal virtual void OnCloned(Component source) { }

    internal Component CloneInto(GameObject target)
    {
        var copy = (Component)MemberwiseClone();
        copy._gameObject = target;
        copy._destroyed = false;
        copy.ResetRuntimeState();
        return copy;
    }

    /// <summary>Clears per-instance bookkeeping that a shallow copy must not carry over.</summary>
    private protected virtual void ResetRuntimeState() { }

    public override string ToString() => _gameObject is null ? GetType().Name : $"{_gameObject.Name} ({GetType().Name})";
}
