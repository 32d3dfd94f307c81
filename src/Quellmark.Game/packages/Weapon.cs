using Quellmark.Engine;

namespace Quellmark.Game;

/// <summary>A hitscan weapon of the player, on its own object (its view model).</summary>
public class Weapon : Behaviour
{
    /// <summary>The weapon most recently made active.</summary>
    public static Weapon? Current { get; private set; }

    /// <summary>Whether the player carries this weapon (only carried weapons can be selected).</summary>
    public bool carried = true;

    protected override void OnEnable() => Current = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Current, this)) Current = null;
    }

    /// <summary>Fires once if rate of fire and ammunition allow; safe to call every frame.</summary>
    public void Fire() { }
}
