using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Packages;

/// <summary>
/// A collider of an enemy's body that shots can strike. Its object is tagged "HitBox", so the level
/// run's aim ray knows it is looking at an enemy; the head's box multiplies the damage.
/// </summary>
public sealed class EnemyHitBox : Behaviour
{
    public float damageMultiplier = 1f;
    public bool isHead;

    private EnemyHealth? _owner;

    public EnemyHealth? Owner => _owner is { IsDestroyed: false } ? _owner : _owner = GetComponentInParent<EnemyHealth>();

    /// <summary>Passes a hit of <paramref name="amount"/> (before the multiplier) to the enemy.</summary>
    public bool TakeHit(float amount, Vector3 point, Vector3 from) =>
        Owner is { } health && health.TakeDamage(amount * damageMultiplier, point, from, isHead);
}
