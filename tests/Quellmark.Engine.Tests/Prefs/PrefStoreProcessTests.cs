/*
 * Runs PrefStore against a separate probe process that shares the test's directory. One test kills
 * the probe again and again while it saves and opens the store after each kill; the other has the
 * two processes refuse each other through the lock. The probe must be dead before this process
 * opens the store, since a live one would still hold the lock.
 */
namespace Quellmark.Engine.Tests.Prefs;

/// <summary>The store against a real second process: one killed mid-save, one holding the lock.</summary>
public sealed class PrefStoreProcessTests : IDisposable
{
    private readonly TempDir _dir = new();

    public void Dispose() => _dir.Dispose();

    [Fact]
    public void Killing_the_game_at_any_moment_leaves_a_complete_save()
    {
        // Left unseeded, so the kill lands at different moments from run to run.
        var random = new Random();
        var last = 0;
        for (var round = 0; round < 20; round++)
        {
            using (var probe = ProbeProcess.Start(_dir.Path))
            {
                // Most rounds die while saving; some die before or while opening the store.
                if (round % 4 != 0) probe.WaitReady();
                // Waits 0 to 59 milliseconds; the upper bound is exclusive.
                Thread.Sleep(random.Next(0, 60));
                probe.Kill();
            }

            var log = new DebugLog { EchoErrors = false };
            using (var store = PrefStore.Open(_dir.Path, log))
            {
                var counter = store.GetInt("counter");
                // Progress that one round has read must still be there in the next, so the counter
                // may stand still but not fall.
                Assert.True(counter >= last, $"round {round}: counter went back from {last} to {counter}");
                if (counter > 0)
                {
                    // These values are tied to the counter: at 7, negCounter must be -7 and ratio
                    // 1. A file mixed from two saves would break the tie.
                    Assert.Equal(-counter, store.GetInt("negCounter"));
                    Assert.Equal(BitConverter.SingleToInt32Bits(counter / 7f), BitConverter.SingleToInt32Bits(store.GetFloat("ratio")));
                    Assert.Equal(12345, store.GetInt("marker"));
                }
                last = counter;
            }
            Assert.DoesNotContain(_dir.Names(), n => n.Contains(PrefStore.CorruptMarker));
            Assert.DoesNotContain(log.Snapshot(), e => e.Level == LogLevel.Error);
        }
        // Without this, twenty rounds that each read 0 would pass.
        Assert.True(last > 0, "the probe never got a save through, so nothing was tested");
    }

    [Fact]
    public void A_second_game_process_is_refused_both_ways()
    {
        var log = new DebugLog { EchoErrors = false };
        using (var probe = ProbeProcess.Start(_dir.Path, "hold"))
        {
            probe.WaitReady();
            var e = Assert.Throws<PrefStoreLockedException>(() => PrefStore.Open(_dir.Path, log));
            Assert.Contains(_dir.Path, e.Message);
            probe.Kill();
        }

        // The dead process's lock went with it.
        using var store = PrefStore.Open(_dir.Path, log);
        using var second = ProbeProcess.Start(_dir.Path, "hold");
        // Now this process holds the lock, and the probe reports the refusal by exit code 3 and on
        // standard error.
        Assert.Equal(3, second.WaitForExit());
        Assert.Contains("Another Quellmark is already running on " + _dir.Path, second.StandardError);
    }
}
