using System.Runtime.CompilerServices;
using Quellmark.Game.AdSdk;

namespace Quellmark.Game.Tests.Ads;

public class AdSchedulerTests
{
    [Fact]
    public void The_network_thread_outlasts_a_quiet_spell_and_goes_once_its_scheduler_is_let_go()
    {
        var clock = 0.0;
        var seen = new List<Thread>();
        var weak = Quiet(() => clock, seen, ref clock);
        Assert.Equal(2, seen.Count);
        // Work after a spell far longer than the thread's idle look ran on the thread already there:
        // a new one would be made on the frame that asked.
        Assert.Same(seen[0], seen[1]);
        Assert.NotEqual(Environment.CurrentManagedThreadId, seen[0].ManagedThreadId);

        for (var i = 0; i < 100 && (Alive(weak) || seen[0].IsAlive); i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
            seen[0].Join(50);
        }
        Assert.False(Alive(weak));
        Assert.False(seen[0].IsAlive);
    }

    // Looked at out of line: the reference it hands back, left in the test's frame, would keep the scheduler alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static bool Alive(WeakReference<AdScheduler> weak) => weak.TryGetTarget(out _);

    // Out of line, so no local of the test keeps the scheduler alive.
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static WeakReference<AdScheduler> Quiet(Func<double> now, List<Thread> seen, ref double clock)
    {
        var scheduler = new AdScheduler(now, workerThreads: true, _ => { }, idleMilliseconds: 20);
        scheduler.Run(0f, () => seen.Add(Thread.CurrentThread));
        scheduler.Pump(clock);
        Thread.Sleep(200);
        clock += 1.0;
        scheduler.Run(0f, () => seen.Add(Thread.CurrentThread));
        scheduler.Pump(clock);
        return new WeakReference<AdScheduler>(scheduler);
    }
}
