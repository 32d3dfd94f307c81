namespace Quellmark.Game.Hostiles;

/// <summary>
/// A component of a pooled shot that keeps per-flight state of its own: a copy taken back from its
/// <see cref="ShotPool"/> is a new shot, and Start does not run a second time to set it up.
/// </summary>
public interface IShotReset
{
    /// <summary>Called on a reused copy after it is placed and before it is shown again.</summary>
    void ResetShot();
}
