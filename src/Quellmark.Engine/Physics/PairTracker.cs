using System.Runtime.InteropServices;

namespace Quellmark.Engine;

/// <summary>
/// Remembers which collider pairs touched in the last step, so "began", "still" and "ended" can be
/// told apart from the set of pairs seen in this one. Pairs are keyed by the two colliders' ids,
/// smaller first, so a pair seen from both sides counts once.
/// </summary>
internal sealed class PairTracker
{
    private struct Entry
    {
        public ColliderState A;
        public ColliderState B;
        public int Stamp;
    }

    private readonly Dictionary<long, Entry> _pairs = new(256);
    private readonly List<long> _ended = new(64);
    private int _stamp;

    public int Count => _pairs.Count;

    public void BeginStep() => _stamp++;

    /// <summary>Marks the pair as touching in this step; true when it was not touching in the last one.</summary>
    public bool Touch(ColliderState a, ColliderState b)
    {
        if (a.Id > b.Id) (a, b) = (b, a);
        var key = ((long)a.Id << 32) | (uint)b.Id;
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_pairs, key, out var existed);
        var fresh = !existed;
        entry.A = a;
        entry.B = b;
        entry.Stamp = _stamp;
        return fresh;
    }

    /// <summary>Keeps a pair that is already touching as touching in this step; a pair that is not is left out.</summary>
    public void Keep(ColliderState a, ColliderState b)
    {
        if (a.Id > b.Id) (a, b) = (b, a);
        var key = ((long)a.Id << 32) | (uint)b.Id;
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_pairs, key);
        if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref entry)) entry.Stamp = _stamp;
    }

    /// <summary>
    /// Forgets pairs not touched in this step. A pair whose colliders are both still in the world is
    /// reported to <paramref name="ended"/> (when given); one whose collider left (disabled,
    /// deactivated, destroyed) is dropped without a word, as the game expects of a vanished trigger.
    /// A pair whose bodies both sleep is kept: Jitter does not test sleeping bodies, which says
    /// nothing about whether they still touch. A pair missed for no more than
    /// <paramref name="graceSteps"/> steps in a row is kept too.
    /// </summary>
    public void EndStep(List<PhysicsEvent>? ended, PhysicsEventKind kind, bool keepSleeping, int graceSteps = 0)
    {
        _ended.Clear();
        foreach (var (key, entry) in _pairs)
        {
            if (_stamp - entry.Stamp <= graceSteps) continue;
            if (entry.A.Live && entry.B.Live)
            {
                if (keepSleeping && Asleep(entry.A) && Asleep(entry.B)) continue;
                ended?.Add(new PhysicsEvent(kind, entry.A, entry.B));
            }
            _ended.Add(key);
        }
        for (var i = 0; i < _ended.Count; i++) _pairs.Remove(_ended[i]);
    }

    private static bool Asleep(ColliderState s) => s.Body is null || !s.Body.IsActive;

    public void Clear() => _pairs.Clear();
}
