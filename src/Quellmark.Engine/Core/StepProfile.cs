using System.Diagnostics;

namespace Quellmark.Engine;

/// <summary>
/// Where a runtime's frames spend their time, for benchmarks: the physics step in its phases and
/// every behaviour type's Update and LateUpdate, summed over the frames stepped while it is set as
/// <see cref="Runtime.Profile"/>. Timing each behaviour costs a little itself, so a bench measures
/// its headline figure with no profile set and takes the split in a run of its own.
/// Recording allocates only the first time a behaviour type is seen: profile a frame, clear, then
/// measure, and the bytes it reports are the game's own.
/// </summary>
public sealed class StepProfile
{
    private readonly Dictionary<Type, Entry> _behaviours = new();

    /// <summary>Frames stepped while this profile was set.</summary>
    public int Frames { get; internal set; }

    /// <summary>Whole frames, in stopwatch ticks.</summary>
    public long FrameTicks { get; internal set; }

    /// <summary>Colliders moved by code pushed to their new place (most only compared with the last).</summary>
    public long PhysicsSyncTicks { get; internal set; }

    /// <summary>Rigid bodies taking over moves and settings before Jitter's step, and written back after it.</summary>
    public long PhysicsBodyTicks { get; internal set; }

    /// <summary>Jitter's own step: broad phase, contacts, solver.</summary>
    public long PhysicsSolverTicks { get; internal set; }

    /// <summary>Trigger overlaps and contacts compared with the last step, and their reports delivered.</summary>
    public long PhysicsEventTicks { get; internal set; }

    /// <summary>Behaviours started (their Awake and Start), coroutines and invokes run, and objects destroyed at the frame's end.</summary>
    public long StartTicks { get; internal set; }
    public long RoutineTicks { get; internal set; }
    public long DestroyTicks { get; internal set; }

    /// <summary>Of <see cref="DestroyTicks"/>, the runtime's list of objects closed up after destroys.</summary>
    public long CompactTicks { get; internal set; }

    /// <summary>Bytes the frames allocated, and of those the physics steps.</summary>
    public long FrameBytes { get; internal set; }
    public long PhysicsBytes { get; internal set; }

    /// <summary>What the profile itself allocated (an entry for a behaviour type run for the first time), which is not the game's.</summary>
    public long OwnBytes { get; private set; }

    /// <summary>Colliders moved without a rigid body that had to be put back into the broadphase tree.</summary>
    public long TreeReinsertions { get; internal set; }

    /// <summary>Time each behaviour type took in Update and LateUpdate, how many of it ran, and the bytes they allocated (types seen but not run since <see cref="Clear"/> give zeros).</summary>
    public IEnumerable<(Type Type, long Ticks, long Calls, long Bytes)> Behaviours
    {
        get
        {
            foreach (var (type, e) in _behaviours) yield return (type, e.Ticks, e.Calls, e.Bytes);
        }
    }

    public static double Milliseconds(long ticks) => ticks * 1000.0 / Stopwatch.Frequency;

    public void Clear()
    {
        Frames = 0;
        FrameTicks = PhysicsSyncTicks = PhysicsBodyTicks = PhysicsSolverTicks = PhysicsEventTicks = TreeReinsertions = 0;
        StartTicks = RoutineTicks = DestroyTicks = CompactTicks = 0;
        FrameBytes = PhysicsBytes = OwnBytes = 0;
        // The types seen stay listed, so a profile cleared after a first frame records with no allocation.
        foreach (var e in _behaviours.Values) e.Ticks = e.Calls = e.Bytes = 0;
    }

    internal void AddBehaviour(Type type, long ticks, long bytes)
    {
        if (!_behaviours.TryGetValue(type, out var e))
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            e = new Entry();
            _behaviours[type] = e;
            OwnBytes += GC.GetAllocatedBytesForCurrentThread() - before;
        }
        e.Ticks += ticks;
        e.Calls++;
        e.Bytes += bytes;
    }

    private sealed class Entry
    {
        public long Ticks;
        public long Calls;
        public long Bytes;
    }
}
