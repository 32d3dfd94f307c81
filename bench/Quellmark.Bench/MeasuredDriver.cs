using Quellmark.Engine;

namespace Quellmark.Bench;

/// <summary>
/// Drives the runtime with another input driver (the bot) and counts what that driver allocates
/// on the game's thread: the bot stands in for a person at the keyboard, whose input costs the
/// game nothing, so the levels bench takes its bytes off the frame's.
/// </summary>
public sealed class MeasuredDriver : IInputDriver
{
    private readonly IInputDriver _inner;

    public MeasuredDriver(IInputDriver inner) => _inner = inner;

    /// <summary>Bytes the driver allocated since it was made.</summary>
    public long Bytes { get; private set; }

    /// <summary>Stopwatch ticks the driver spent since it was made (the levels bench's --profile).</summary>
    public long Ticks { get; private set; }

    public void Drive(Runtime runtime)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        _inner.Drive(runtime);
        Ticks += System.Diagnostics.Stopwatch.GetTimestamp() - t0;
        Bytes += GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
