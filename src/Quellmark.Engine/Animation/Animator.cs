namespace Quellmark.Engine;

/// <summary>
/// Named bool parameters that drive an object's procedural animation; components that animate
/// (a walking person, a pulsing label) read them. Disabling the animator stops the animation.
/// </summary>
public sealed class Animator : Behaviour
{
    private Dictionary<string, bool> _bools = new(StringComparer.Ordinal);

    public void SetBool(string name, bool value) => _bools[name] = value;
    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    /// <summary>Seconds the animator has been playing while enabled (drives cycles such as a pulse).</summary>
    public float PlayTime { get; private set; }

    protected internal override void Update() => PlayTime += Time.DeltaTime;

    protected internal override void OnCloned(Component source)
    {
        // The copy must not share the template's parameter table.
        _bools = new Dictionary<string, bool>(((Animator)source)._bools, StringComparer.Ordinal);
    }
}
