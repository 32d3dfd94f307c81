/*
 * Checks what a DebugLog holds in memory, prints and writes to a file. Console tests send their
 * writes through Capture, which swaps the process-wide Console.Out and Console.Error, so the class
 * sits in a collection that runs without parallel neighbours. The ring is read back through
 * Snapshot and Contains after the writes have finished. The file test works on a temporary
 * directory of its own, and the last test takes its log from a Runtime instead of building one.
 */
namespace Quellmark.Engine.Tests.Platform;

/// <summary>The console is process-wide, so these run alone.</summary>
[CollectionDefinition(nameof(ConsoleCollection), DisableParallelization = true)]
public sealed class ConsoleCollection;

/// <summary>The debug log stays bounded and reaches the console only when asked.</summary>
[Collection(nameof(ConsoleCollection))]
public sealed class DebugLogTests
{
    /// <summary>
    /// Swaps both console streams for string writers while act runs and returns what each received.
    /// The old streams go back in the finally, so an exception inside act can't leave later tests
    /// writing into a disposed writer.
    /// </summary>
    private static (string output, string errors) Capture(Action act)
    {
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        using var o = new StringWriter();
        using var e = new StringWriter();
        Console.SetOut(o);
        Console.SetError(e);
        try { act(); }
        finally { Console.SetOut(oldOut); Console.SetError(oldErr); }
        return (o.ToString(), e.ToString());
    }

    [Fact]
    public void Ten_thousand_writes_keep_only_the_newest_lines_in_a_fixed_ring()
    {
        var log = new DebugLog(capacity: 512);
        var lines = Enumerable.Range(0, 10_000).Select(i => $"dest {i}").ToArray();
        var (output, errors) = Capture(() =>
        {
            foreach (var l in lines) log.Info(l);
        });
        Assert.Equal(512, log.Count);
        Assert.Equal(10_000, log.TotalWritten);
        var held = log.Snapshot();
        // Snapshot runs from oldest to newest. With 10,000 lines and 512 places the oldest
        // survivor is 10000 - 512 = 9488, and 9487 is the last line to have been pushed out.
        Assert.Equal("dest 9488", held[0].Message);
        Assert.Equal("dest 9999", held[^1].Message);
        Assert.False(log.Contains("dest 9487"));
        Assert.Equal("", output + errors);
    }

    /// <summary>
    /// Pattern for a UTC time with milliseconds, such as 2031-02-03T04:05:06.789Z. It has no
    /// anchors, so each test adds its own.
    /// </summary>
    private const string Stamp = @"\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{3}Z";

    [Fact]
    public void Lines_written_from_several_threads_at_once_are_all_counted_and_held_whole()
    {
        var log = new DebugLog(capacity: 512);
        const int Threads = 8, Lines = 20_000;
        var (output, errors) = Capture(() =>
        {
            // Holds all eight threads until the last has arrived, so that their writes overlap
            // instead of running one thread after another.
            using var start = new Barrier(Threads);
            var threads = Enumerable.Range(0, Threads).Select(t => new Thread(() =>
            {
                start.SignalAndWait();
                // The text carries the thread and its line number, as in "t3 1500", which lets the
                // checks below split it at the space and test order per thread.
                for (var i = 0; i < Lines; i++) log.Info($"t{t} {i}");
            })).ToArray();
            foreach (var th in threads) th.Start();
            foreach (var th in threads) th.Join();
        });
        // 8 * 20,000 = 160,000 writes; an increment lost between threads would leave the total
        // short.
        Assert.Equal(Threads * Lines, log.TotalWritten);
        var held = log.Snapshot();
        Assert.Equal(512, held.Count);
        // Each thread's own lines stay in order in the ring, and none is lost or torn.
        foreach (var group in held.GroupBy(e => e.Message.Split(' ')[0]))
        {
            var numbers = group.Select(e => int.Parse(e.Message.Split(' ')[1], System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            // Sorting must change nothing. Gaps are allowed, since the ring keeps just the tail of
            // the mixed stream.
            Assert.Equal(numbers.Order(), numbers);
        }
        // A place filled twice with the same line would bring the distinct count below 512.
        Assert.Equal(512, held.Select(e => e.Message).Distinct().Count());
        Assert.Equal("", output + errors);
    }

    [Fact]
    public void Echo_copies_lines_to_the_console_when_asked_stamped_with_time_frame_and_level()
    {
        var log = new DebugLog { Frame = 7 };
        var (quietOut, quietErr) = Capture(() => log.Info("quiet"));
        Assert.Equal("", quietOut + quietErr);

        log.EchoToConsole = true;
        var (output, errors) = Capture(() =>
        {
            log.Info("hello");
            log.Error("broken");
        });
        // Info arrives on standard output and the error on standard error. The pattern is anchored
        // at both ends, so a second line or a line on the wrong stream fails the match.
        Assert.Matches($"^{Stamp} \\[7\\] info: hello{Environment.NewLine}$", output);
        Assert.Matches($"^{Stamp} \\[7\\] error: broken{Environment.NewLine}$", errors);

        log.EchoToConsole = false;
        log.EchoErrors = false;
        // With both switches off even an error stays off the console, yet the log still holds it.
        var (silentOut, silentErr) = Capture(() => log.Error("silent"));
        Assert.Equal("", silentOut + silentErr);
        Assert.True(log.Contains("silent"));
    }

    [Theory]
    [InlineData(LogLevel.Error, false, "e")]
    [InlineData(LogLevel.Warning, false, "we")]
    [InlineData(LogLevel.Info, false, "iwe")]
    [InlineData(LogLevel.Debug, true, "diwe")]
    public void The_console_level_picks_the_lines_shown_and_debug_lines_are_kept_only_when_enabled(LogLevel level, bool debug, string shown)
    {
        var log = new DebugLog { ConsoleLevel = level, DebugEnabled = debug };
        // Each message is one letter, so the last character of a printed line tells which call
        // made it.
        var (output, errors) = Capture(() =>
        {
            log.Debug("d");
            log.Info("i");
            log.Warning("w");
            log.Error("e");
        });
        var seen = string.Concat((output + errors).Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries).Select(l => l[^1]));
        // Joining the two streams loses the order in which lines were written, so both sides are
        // sorted first: "iwe" and whatever order was seen both become "eiw".
        Assert.Equal(string.Concat(shown.Order()), string.Concat(seen.Order()));
        Assert.Equal(debug, log.Contains("d"));
    }

    [Fact]
    public void The_log_file_keeps_the_last_runs_and_stays_bounded()
    {
        // A fresh GUID in the name keeps parallel or earlier runs from adding files to the
        // directory, whose exact contents are compared below.
        var dir = Path.Combine(Path.GetTempPath(), "qm-log-" + Guid.NewGuid().ToString("N"));
        try
        {
            for (var run = 1; run <= 4; run++)
            {
                // Each pass stands for one run of the game. The using closes the file at the end
                // of the pass, before the next pass opens the same name.
                using var file = LogFile.Open(dir, out var problem, maxBytes: 4096);
                Assert.Null(problem);
                var log = new DebugLog { EchoErrors = false };
                log.AttachFile(file);
                log.Debug("not kept");
                log.Info("run " + run);
                // A thousand lines of more than 50 characters come to over 50,000 bytes, far past
                // the 4096 limit, so the last run has to shed old lines.
                if (run == 4)
                    for (var i = 0; i < 1000; i++) log.Warning("a long run line " + i);
            }
            var names = Directory.GetFiles(dir).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray();
            Assert.Equal([LogFile.FileName, LogFile.FileName + ".1", LogFile.FileName + ".2"], names);
            Assert.All(Directory.GetFiles(dir), f => Assert.True(new FileInfo(f).Length <= 4096, f));
            var newest = File.ReadAllText(Path.Combine(dir, LogFile.FileName));
            Assert.Contains("a long run line 999", newest);
            // The file now begins with a warning, not with "run 4", which shows that the start of
            // the run made way for its end. The frame is 0 because nothing set it.
            Assert.Matches($"^{Stamp} \\[0\\] warning: a long run line", newest);
            // DebugEnabled was left alone, so the debug line must be absent from every file, not
            // just the newest.
            Assert.DoesNotContain("not kept", string.Concat(Directory.GetFiles(dir).Select(File.ReadAllText)));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void The_runtime_stamps_lines_with_the_frame()
    {
        using var rt = new Runtime();
        rt.StepFrames(3);
        rt.Log.Info("x");
        // The frame comes from the runtime: after three steps a new line carries 3 without the
        // test setting Frame.
        Assert.Equal(3, rt.Log.Snapshot()[^1].Frame);
    }
}
