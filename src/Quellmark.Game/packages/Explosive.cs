using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Packages;

/// <summary>
/// Something that blows up once its hit points are gone: barrels, fuel tanks, enemy vehicles.
/// Every hit subtracts its damage; the first time hit points reach 0 it detonates, exactly once
/// however many hits follow: fire and smoke, the blast's sound, and damage falling off with
/// distance to the player, enemies and other explosives in the radius (which go off a beat later,
/// so a row of barrels ripples instead of vanishing in one frame).
/// </summary>
public partial class Explosive : Behaviour
{

    public float hitPoints = 30f;
    public float blastRadius = 6f;
    /// <summary>Damage at the centre; it falls to a fifth at the edge.</summary>
    public float blastDamage = 140f;
    /// <summary>Impulse on loose bodies at the centre.</summary>
    public float blastForce = 9f;
    /// <summary>Seconds before a neighbour caught in the blast goes off itself.</summary>
    public float chainDelay = 0.18f;
    /// <summary>Hidden when it detonates (the intact model, with the collider that goes with it); optional.</summary>
    public GameObject? hideOnDetonation;
    /// <summary>Shown when it detonates (scorch, wreck); optional.</summary>
    public GameObject? showOnDetonation;
    /// <summary>Seconds after detonating before the object is removed (below 0: it stays).</summary>
    public float removeAfter = -1f;

    public bool Detonated { get; private set; }
    /// <summary>Where the blast starts, relative to the object.</summary>
    public Vector3 blastOffset = new(0f, 0.6f, 0f);

    private float _pendingDamage;
    private float _pendingAt = -1f;

    /// <summary>Subtracts <paramref name="amount"/>; the first time hit points reach 0 it detonates.</summary>
    public void TakeDamage(float amount)
    {
        if (float.IsNaN(amount)) return;
        hitPoints -= amount;
        if (hitPoints <= 0f && !Detonated) Detonate();
    }

    /// <summary>Damage that lands after <paramref name="delay"/> seconds (a neighbour's blast).</summary>
    public void TakeDamageLater(float amount, float delay)
    {
        if (Detonated || !(amount > 0f)) return;
        _pendingDamage += amount;
        var at = Time.GameTime + MathF.Max(0f, delay);
        if (_pendingAt < 0f || at < _pendingAt) _pendingAt = at;
    }

    protected override void Update()
    {
        if (_pendingAt < 0f || Time.GameTime < _pendingAt) return;
        var amount = _pendingDamage;
        _pendingDamage = 0f;
        _pendingAt = -1f;
        TakeDamage(amount);
    }

    private void Detonate()
    {
        Detonated = true;
        AfterDetonationStarted();
        var centre = Transform.TransformPoint(blastOffset);
        CombatEffects.For(Runtime).Explosion(centre);
        Runtime.Audio.PlayOneShot("explosion", 1f, centre);
        TacticalAI.HearShot(Runtime, centre, 70f);
        if (hideOnDetonation is not null) hideOnDetonation.SetActive(false);
        if (showOnDetonation is not null) showOnDetonation.SetActive(true);
        Blast(centre);
        if (removeAfter >= 0f) Destroy(GameObject, removeAfter);
    }

    private void Blast(Vector3 centre)
    {
        var radius = MathF.Max(0f, blastRadius);
        if (radius <= 0f) return;
        var combat = CombatState.Of(Runtime);
        if (combat.Player is { } player)
        {
            var chest = player.Transform.Position + new Vector3(0f, player.CurrentHeight * 0.55f, 0f);
            var d = Vector3.Distance(chest, centre);
            if (d < radius) player.TakeDamage(DamageAt(d) * Shelter(centre, chest, null), centre);
        }
        // The lists are shared by every blast of the runtime, and a neighbour's blast never runs
        // inside this loop (it is delayed), so one pair serves them all.
        var found = combat.FoundColliders;
        var struck = combat.Struck;
        Runtime.Physics.OverlapSphere(centre, radius, found);
        struck.Clear();
        for (var i = 0; i < found.Count; i++)
        {
            var c = found[i];
            if (c is null || c.IsDestroyed) continue;
            var go = c.GameObject;
            var d = Vector3.Distance(c.Transform.Position, centre);
            var amount = DamageAt(d);
            if (go.GetComponent<EnemyHitBox>() is { Owner: { } enemy })
            {
                if (struck.Contains(enemy)) continue;
                struck.Add(enemy);
                enemy.TakeDamage(amount * Shelter(centre, c.Transform.Position, enemy), c.Transform.Position, centre);
            }
            else if (go.GetComponentInParent<Explosive>() is { } other && !ReferenceEquals(other, this))
            {
                if (struck.Contains(other)) continue;
                struck.Add(other);
                other.TakeDamageLater(amount, chainDelay * (0.7f + 0.6f * Random.Value));
            }
            if (c.AttachedRigidbody is { } rb && !struck.Contains(rb))
            {
                struck.Add(rb);
                var push = c.Transform.Position - centre;
                var len = push.Length();
                push = len > 1e-3f ? push / len : Vector3.UnitY;
                rb.AddForce((push + Vector3.UnitY * 0.5f) * blastForce * (1f - len / radius), ForceMode.Impulse);
            }
        }
        found.Clear();
        struck.Clear();
    }

    /// <summary>
    /// Share of the blast that reaches <paramref name="target"/>: all of it in the open, a third
    /// behind a wall or a crate (the one thing cover is for), so ducking behind something pays.
    /// </summary>
    private float Shelter(Vector3 centre, Vector3 target, EnemyHealth? self)
    {
        var to = target - centre;
        var d = to.Length();
        if (d < 0.5f) return 1f;
        var dir = to / d;
        // Starts a little out, clear of the barrel's own (already switched off) shell.
        if (!Runtime.Physics.Raycast(centre + dir * 0.3f, dir, out var hit, d - 0.5f)) return 1f;
        if (self is not null && hit.Collider?.GetComponent<EnemyHitBox>()?.Owner == self) return 1f;
        if (hit.Collider?.GetComponentInParent<Explosive>() is not null) return 1f; // another barrel shields nothing
        return 0.35f;
    }

    private float DamageAt(float distance)
    {
        var t = MathUtil.Clamp01(distance / MathF.Max(0.01f, blastRadius));
        return blastDamage * (1f - 0.8f * t);
    }

    /// <summary>Filled in by the level run (wreck swap, objectives).</summary>
    partial void AfterDetonationStarted();
}
