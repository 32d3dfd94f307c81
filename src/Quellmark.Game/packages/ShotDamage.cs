using System.Numerics;
using Quellmark.Engine;
using Quellmark.Game.Practice;

namespace Quellmark.Game.Packages;

/// <summary>What a shot that hit a collider does to the thing it belongs to.</summary>
public static class ShotDamage
{
    /// <summary>
    /// Damages the enemy whose hit box was struck, the explosive or the practice target the collider belongs to.
    /// Returns whether anything took the damage (walls and crates do not).
    /// </summary>
    public static bool Apply(in RaycastHit hit, float amount, Vector3 from) => Apply(hit, amount, from, out _);

    /// <summary>As <see cref="Apply(in RaycastHit, float, Vector3)"/>; <paramref name="killed"/> says whether this hit took the enemy down or set the explosive off.</summary>
    public static bool Apply(in RaycastHit hit, float amount, Vector3 from, out bool killed)
    {
        killed = false;
        var struck = hit.Collider?.GameObject;
        if (struck is null) return false;
        if (struck.GetComponent<EnemyHitBox>() is { } box)
        {
            var took = box.TakeHit(amount, hit.Point, from);
            killed = took && box.Owner is { IsDead: true };
            return took;
        }
        if (struck.GetComponentInParent<Explosive>() is { } explosive)
        {
            var was = explosive.Detonated;
            explosive.TakeDamage(amount);
            killed = !was && explosive.Detonated;
            return true;
        }
        if (struck.GetComponentInParent<PracticeTarget>() is { } target)
        {
            target.TakeHit(amount);
            return true;
        }
        return false;
    }
}
