using System.Numerics;

namespace Quellmark.Engine;

/// <summary>
/// An object of a scene: a name, a tag, an active switch, a transform and components.
/// An object is shown when it and every object above it are active.
/// Templates (made with <see cref="Runtime.CreateTemplate"/>) are objects outside the scene that are
/// never woken or updated; <see cref="Runtime.Instantiate(GameObject)"/> spawns live copies of them.
/// </summary>
public sealed class GameObject : EngineObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private bool _activeInHierarchy = true;

    public string Name;
    private string _tag = "Untagged";

    public string Tag
    {
        get => _tag;
        set
        {
            if (string.Equals(_tag, value, StringComparison.Ordinal)) return;
            _tag = value;
            // An object the runtime's tag lists have already met is listed under its old tag.
            Runtime.TagChanged(this);
        }
    }

    /// <summary>Free slot for the host (for example a renderer's cached mesh); the runtime never reads it.</summary>
    public object? HostData;

    public Runtime Runtime { get; }
    public Transform Transform { get; }
    public bool IsTemplate { get; }
    internal bool Persistent;
    internal int SceneGeneration;
    /// <summary>Built by a background load that has not switched yet: outside the scene until then.</summary>
    internal bool Staged;
    /// <summary>Creation order within the runtime (ties in draw order go to the older object).</summary>
    internal readonly long Serial;
    /// <summary>When it joined the runtime's object list (rising along the list; 0 while not in it).</summary>
    internal long ListOrder;
    /// <summary>In the runtime's list of root objects (see <see cref="Runtime.Roots"/>).</summary>
    internal bool InRoots;

    /// <summary>Creates a live object in the current scene, optionally under a parent.</summary>
    public GameObject(Runtime runtime, string name, Transform? parent = null)
        : this(runtime, name, parent, parent?.GameObject.IsTemplate ?? false) { }

    internal GameObject(Runtime runtime, string name, Transform? parent, bool template)
    {
        Runtime = runtime;
        Serial = runtime.NextObjectSerial();
        Name = name;
        IsTemplate = template;
        Transform = new Transform();
        Transform.Attach(this);
        _components.Add(Transform);
        if (parent is not null)
        {
            if (parent.GameObject.IsTemplate != template)
                throw new InvalidOperationException($"'{name}' cannot mix template and scene objects in one hierarchy.");
            Transform.SetParent(parent, worldPositionStays: false);
        }
        _activeInHierarchy = _activeSelf && (parent?.GameObject._activeInHierarchy ?? true);
        runtime.Register(this, parent?.GameObject.Staged ?? false);
    }

    /// <summary>In a running scene and not destroyed (templates, and objects a background load is still building, are not live).</summary>
    public bool IsLive => !IsTemplate && !IsDestroyed && !Staged;

    public bool ActiveSelf => _activeSelf;

    /// <summary>Active here and in every parent: the object is shown.</summary>
    public bool ActiveInHierarchy => _activeInHierarchy && !IsDestroyed;

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value || IsDestroyed) return;
        _activeSelf = value;
        RefreshHierarchyActive();
    }

    internal void OnParentChanged()
    {
        Runtime.HierarchyVersion++;
        if (Transform.Parent is null) Runtime.BecameRoot(this);
        RefreshHierarchyActive();
    }

    private void RefreshHierarchyActive()
    {
        var parent = Transform.Parent;
        var now = _activeSelf && (parent is null || parent.GameObject._activeInHierarchy);
        if (now == _activeInHierarchy) return;
        _activeInHierarchy = now;
        // By index: an Awake woken here may add components (they wake on their own as they are
        // added) or children, and a walk with an enumerator would throw.
        if (IsLive)
            for (var i = 0; i < _components.Count; i++)
                if (_components[i] is Behaviour b) Runtime.Lifecycle.RefreshEnabled(b);
        var children = Transform.ChildrenList;
        for (var i = 0; i < children.Count; i++)
            children[i].GameObject.RefreshHierarchyActive();
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type == typeof(Transform))
            throw new ArgumentException($"{type.Name} cannot be added as a component.", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c)
    {
        if (IsDestroyed) throw new InvalidOperationException($"'{Name}' is destroyed.");
        if (c is Transform) throw new ArgumentException($"'{Name}' already has its one transform.", nameof(c));
        c.Attach(this);
        _components.Add(c);
        if (c is Behaviour b)
        {
            if (IsLive) Runtime.Lifecycle.OnAdded(b);
            else if (Staged) Runtime.StageBehaviour(b);
        }
        return c;
    }

    internal void RemoveComponentEntry(Component c) => _components.Remove(c);

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        foreach (var c in _components)
            if (c is T t && !c.IsDestroyed) results.Add(t);
    }

    public T[] GetComponents<T>() where T : class
    {
        var list = new List<T>();
        GetComponents(list);
        return list.ToArray();
    }

    /// <summary>First component of the type on this object or a descendant (depth first).</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return null;
        var own = GetComponent<T>();
        if (own is not null) return own;
        foreach (var child in Transform.ChildrenList)
        {
            var found = child.GameObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy && !IsTemplate) return;
        GetComponents(results);
        foreach (var child in Transform.ChildrenList)
            child.GameObject.GetComponentsInChildren(results, includeInactive);
    }

    public T[] GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        GetComponentsInChildren(list, includeInactive);
        return list.ToArray();
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<T>();
            if (c is not null) return c;
        }
        return null;
    }

    /// <summary>Creates a child object (a template child when this is a template).</summary>
    public GameObject CreateChild(string name) => new(Runtime, name, Transform, IsTemplate);

    public GameObject CreateChild(string name, Vector3 localPosition)
    {
        var c = CreateChild(name);
        c.Transform.LocalPosition = localPosition;
        return c;
    }

    internal void MarkDestroyed() => _destroyed = true;

    internal List<Component> ComponentList => _components;

    public override string ToString() => Name;
}

internal static class GameObjectExtensions
{
    public static T? GetComponentInParentExcludingSelf<T>(this GameObject go) where T : class =>
        go.Transform.Parent?.GameObject.GetComponentInParent<T>();
}
