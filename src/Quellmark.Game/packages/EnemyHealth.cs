using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Packages;

/// <summary>
/// An enemy's hit points, on its root. Every hit alerts its AI towards the shooter; at 0 the AI's
/// death handling takes over (which does nothing while the AI is switched off).
/// </summary>
public sealed class EnemyHealth : Behaviour
{
    public float hitPoints = 100f;
    public float maxHitPoints = 100f;
    /// <summary>The enemy's AI (on its own child object).</summary>
    public TacticalAI? ai;

    public bool IsDead => ai is null || ai.IsDead;
    public float LastHitTime { get; private set; } = -100f;
    public bool LastHitWasHead { get; private set; }

    /// <summary>Takes damage; returns whether the enemy was still fighting to take it.</summary>
    public bool TakeDamage(float amount, Vector3 point, Vector3 from, bool head = false)
    {
        if (!(amount > 0f) || (ai is not null && ai.IsDead)) return false;
        hitPoints -= amount;
        LastHitTime = Time.GameTime;
        LastHitWasHead = head;
        Runtime.Audio.PlayOneShot("hit", head ? 0.9f : 0.6f, point);
        ai?.body?.Flinch(head ? 1f : 0.6f);
        if (ai is { IsDestroyed: false })
        {
            ai.OnHurt(from);
            if (hitPoints <= 0f) ai.Die();
        }
        return true;
    }
}
