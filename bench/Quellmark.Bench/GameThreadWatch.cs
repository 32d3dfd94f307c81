using System.Collections.Concurrent;
using System.Diagnostics.Tracing;
using System.Runtime.InteropServices;

namespace Quellmark.Bench;

/// <summary>
/// Names what the runtime compiled on one thread (the game's) and, sampled, what that thread
/// allocated: listens to the runtime's own events (the compiler's "method loaded", with its tier, and the
/// garbage collector's allocation tick, which names one type every 100 KB or so). Events arrive late
/// on the listener's thread, so they are matched to frames by their time stamps.
/// </summary>
public sealed partial class GameThreadWatch : EventListener
{
    private const int JitKeyword = 0x10;
    private const int GcKeyword = 0x1;
    private const int MethodLoadVerbose = 143;
    private const int AllocationTick = 10;

    /// <summary>One event seen on the watched thread.</summary>
    public readonly record struct Seen(DateTime At, bool Compiled, string What);

    private readonly ConcurrentQueue<Seen> _seen = new();
    private readonly bool _allocations;
    private long _thread;

    [LibraryImport("libc", EntryPoint = "gettid")]
    private static partial int GetTid();

    /// <summary>Watches the calling thread from now on.</summary>
    public GameThreadWatch(bool allocations)
    {
        _allocations = allocations;
        Interlocked.Exchange(ref _thread, GetTid());
    }

    protected override void OnEventSourceCreated(EventSource eventSource)
    {
        if (eventSource.Name != "Microsoft-Windows-DotNETRuntime") return;
        EnableEvents(eventSource, EventLevel.Verbose, (EventKeywords)(JitKeyword | GcKeyword));
    }

    protected override void OnEventWritten(EventWrittenEventArgs eventData)
    {
        var e = eventData;
        if (e.OSThreadId != Interlocked.Read(ref _thread) || e.Payload is null) return;
        if (e.EventId == MethodLoadVerbose && e.PayloadNames is { } names)
        {
            var ns = Field(e, names, "MethodNamespace");
            var name = Field(e, names, "MethodName");
            var signature = Field(e, names, "MethodSignature");
            // The signature reads "instance void  (class X)": the part in brackets tells overloads apart.
            var args = signature.IndexOf('(', StringComparison.Ordinal) is var at and >= 0 ? signature[at..] : "";
            // The flags carry the code's tier: a method first compiled here, or a loop's
            // replacement compiled on the stack (OSR) for a method whose loop ran long.
            var tier = int.TryParse(Field(e, names, "MethodFlags"), out var flags) ? TierName((flags >> 7) & 7) : "";
            _seen.Enqueue(new Seen(e.TimeStamp.ToUniversalTime(), true, $"{ns}::{name}{args} [{tier}]"));
        }
        else if (_allocations && e.EventId == AllocationTick && e.PayloadNames is { } allocNames)
        {
            _seen.Enqueue(new Seen(e.TimeStamp.ToUniversalTime(), false, Field(e, allocNames, "TypeName")));
        }
    }

    private static string TierName(int tier) => tier switch
    {
        1 => "min-opt",
        2 => "optimised",
        3 => "tier 0",
        4 => "tier 1",
        5 => "on-stack replacement",
        6 => "tier 0 instrumented",
        7 => "tier 1 instrumented",
        _ => "tier ?",
    };

    private static string Field(EventWrittenEventArgs e, System.Collections.ObjectModel.ReadOnlyCollection<string> names, string field)
    {
        for (var i = 0; i < names.Count; i++)
            if (names[i] == field) return e.Payload![i]?.ToString() ?? "";
        return "";
    }

    /// <summary>Everything seen between <paramref name="from"/> and <paramref name="to"/> (UTC), once the late events are in.</summary>
    public List<Seen> Take(DateTime from, DateTime to)
    {
        // The runtime hands its events over about once a second.
        Thread.Sleep(1200);
        var list = new List<Seen>();
        while (_seen.TryDequeue(out var s))
            if (s.At >= from && s.At <= to) list.Add(s);
        return list;
    }
}
