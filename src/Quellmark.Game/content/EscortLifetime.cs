using Quellmark.Engine;

namespace Quellmark.Game;

/// <summary>
/// Removes a spawned effect or projectile a while after it appears, so explosions, stray missiles
/// and tracer bullets never pile up over a long level.
/// </summary>
public sealed class EscortLifetime : Behaviour
{
    /// <summary>Game seconds from being shown to being removed.</summary>
    public float seconds = 3f;

    protected override void OnEnable() => Destroy(GameObject, seconds);
}
