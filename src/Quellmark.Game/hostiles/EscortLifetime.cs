using Quellmark.Engine;

namespace Quellmark.Game.Hostiles;

/// <summary>
/// Removes a spawned effect or projectile a while after it appears, so explosions, stray missiles
/// and tracer bullets never pile up over a long level. A copy that came from a launcher's
/// <see cref="ShotPool"/> goes back to the pool at that moment instead, to be fired again.
/// </summary>
public sealed class EscortLifetime : Behaviour
{
    /// <summary>Game seconds from being shown to being removed.</summary>
    public float seconds = 3f;

    private bool _pooled;
    private double _due;

    protected override void OnEnable()
    {
        _pooled = GetComponent<PooledShot>() is not null;
        if (!_pooled)
        {
            Destroy(GameObject, seconds);
            return;
        }
        _due = Time.TimeAsDouble + seconds;
    }

    // Late in the frame, where a delayed destroy would take it: whatever else runs this frame
    // still sees it.
    protected override void LateUpdate()
    {
        if (_pooled && Time.TimeAsDouble >= _due) ShotPool.Release(GameObject);
    }
}
