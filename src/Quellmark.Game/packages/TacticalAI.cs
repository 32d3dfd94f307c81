using Quellmark.Engine;

namespace Quellmark.Game;

/// <summary>An enemy's mind: senses, combat and the handling of its death.</summary>
public partial class TacticalAI : Behaviour
{
    public bool IsDead { get; private set; }

    /// <summary>Handles the enemy's death once, and only while this component is enabled.</summary>
    public void Die()
    {
        if (!Enabled || IsDead || IsDestroyed) return;
        IsDead = true;
        AfterDeathHandled();
    }

    /// <summary>Filled in by the level run (the kill count).</summary>
    partial void AfterDeathHandled();
}
