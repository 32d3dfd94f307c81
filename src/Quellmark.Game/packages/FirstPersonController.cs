using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game;

/// <summary>
/// The player's body: capsule movement, look, head bob and the reaction to being hit.
/// One instance per scene, reachable through <see cref="Instance"/> from the moment it is awake.
/// </summary>
public class FirstPersonController : Behaviour
{
    /// <summary>The player of the running scene (taken in Awake, so a level's start can write its hit points).</summary>
    public static FirstPersonController? Instance { get; private set; }

    /// <summary>Hit points; the level run sets, caps and watches them.</summary>
    public float hitPoints = 100f;

    /// <summary>When false the player neither moves, looks nor fires, and the mouse is released.</summary>
    public bool inputEnabled = true;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (ReferenceEquals(Instance, this)) Instance = null;
    }

    /// <summary>Takes <paramref name="amount"/> hit points; the screen flashes towards <paramref name="fromPosition"/>.</summary>
    public void TakeDamage(float amount, Vector3 fromPosition)
    {
        if (!(amount > 0f)) return;
        hitPoints -= amount;
    }
}
