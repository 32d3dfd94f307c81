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
    public static bool Apply(in RaycastHit hit, float amount, Vector3 from)
    {
        var struck = hit.Collider?.GameObject;
        if (struck is null) return false;
        if (struck.GetComponent<EnemyHitBox>() is { } box) return box.TakeHit(amount, hit.Point, from);
        if (struck.GetComponentInParent<Explosive>() is { } explosive)
        {
            explosive.TakeDamage(amount);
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
