using System.Numerics;
using Quellmark.Engine;

namespace Quellmark.Game.Packages;

/// <summary>
/// A spot beside a low wall, crate or barrier where an enemy can crouch out of the player's sight.
/// At most one enemy holds a point at a time.
/// </summary>
public sealed class CoverPoint : Behaviour
{
    public EnemyCombat? Holder { get; private set; }

    private List<CoverPoint>? _all;
    private List<CoverPoint> All => _all ??= CombatState.Of(Runtime).CoverPoints;

    protected override void OnEnable()
    {
        if (!All.Contains(this)) All.Add(this);
    }

    protected override void OnDisable()
    {
        All.Remove(this);
        Holder = null;
    }

    public bool TryClaim(EnemyCombat who)
    {
        if (Holder is { IsDestroyed: false, Enabled: true } h && !ReferenceEquals(h, who)) return false;
        Holder = who;
        return true;
    }

    public void Release(EnemyCombat who)
    {
        if (ReferenceEquals(Holder, who)) Holder = null;
    }

    /// <summary>
    /// The free point nearest to <paramref name="from"/> within <paramref name="searchRadius"/> that is
    /// <paramref name="minRange"/> to <paramref name="maxRange"/> from the threat and hidden from it at
    /// crouching height by something close in front. Null when there is none.
    /// </summary>
    public static CoverPoint? FindBest(Runtime runtime, EnemyCombat who, Vector3 from, Vector3 threat, float searchRadius, float minRange, float maxRange, float preferredRange)
    {
        CoverPoint? best = null;
        var bestScore = float.MaxValue;
        var all = CombatState.Of(runtime).CoverPoints;
        for (var i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c.Holder is { IsDestroyed: false, Enabled: true } h && !ReferenceEquals(h, who)) continue;
            var p = c.Transform.Position;
            var toMe = Vector3.Distance(p, from);
            if (toMe > searchRadius) continue;
            var toThreat = Vector3.Distance(new Vector3(p.X, threat.Y, p.Z), threat);
            if (toThreat < minRange || toThreat > maxRange) continue;
            var score = toMe + MathF.Abs(toThreat - preferredRange) * 0.5f;
            if (score >= bestScore) continue;
            if (!c.HidesFrom(threat)) continue;
            best = c;
            bestScore = score;
        }
        return best;
    }

    /// <summary>Whether something close in front of this point blocks the line to <paramref name="threat"/> at crouching height.</summary>
    public bool HidesFrom(Vector3 threat)
    {
        var low = Transform.Position + new Vector3(0f, 0.9f, 0f);
        var head = threat + new Vector3(0f, 1.6f, 0f);
        var to = head - low;
        var distance = to.Length();
        if (distance < 1f) return false;
        return Runtime.Physics.Raycast(low, to / distance, out var hit, distance) && hit.Distance < 3f;
    }

    /// <summary>Cover points on duty in <paramref name="runtime"/>.</summary>
    public static int CountIn(Runtime runtime) => CombatState.Of(runtime).CoverPoints.Count;
}
