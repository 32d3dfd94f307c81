namespace Quellmark.Engine;

/// <summary>
/// Base of everything that lives in a scene (objects and their components).
/// A destroyed object compares equal to null, so game code can keep a reference to something that
/// was removed (an enemy, the controller of a scene that was replaced) and test it with
/// <c>x != null</c>, the way the level scripts are written.
/// </summary>
public abstract class EngineObject
{
    private protected bool _destroyed;

    /// <summary>True once the object has been destroyed (removed from its runtime).</summary>
    public bool IsDestroyed => _destroyed;

    public static bool operator ==(EngineObject? a, EngineObject? b)
    {
        var aNull = a is null || a._destroyed;
        var bNull = b is null || b._destroyed;
        if (aNull || bNull) return aNull && bNull;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject? a, EngineObject? b) => !(a == b);

    /// <summary>True when the reference is set and the object not destroyed.</summary>
    public static implicit operator bool(EngineObject? o) => o is not null && !o._destroyed;

    public override bool Equals(object? obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);
}
