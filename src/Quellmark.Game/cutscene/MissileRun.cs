using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Cutscene;

/// <summary>
/// Flies a cut scene's missile: each time it is shown it turns towards <see cref="target"/> and
/// sets off at <see cref="speed"/> on its body, straight, so the strike lands where the shot
/// expects it. What happens on the hit is the missile's own business.
/// </summary>
public sealed class MissileRun : Behaviour
{
    public Transform? target;
    /// <summary>Aims this far off the target's origin (its middle rather than its wheels).</summary>
    public Vector3 targetOffset = new(0, 0.8f, 0);
    public float speed = 45f;

    protected override void OnEnable()
    {
        if (target is null) return;
        var dir = target.Position + targetOffset - Transform.Position;
        if (dir.LengthSquared() < 1e-6f) return;
        dir = Vector3.Normalize(dir);
        Transform.Rotation = MathUtil.LookRotation(dir, Vector3.UnitY);
        if (GetComponent<Rigidbody>() is { } body) body.Velocity = dir * speed;
    }
}
