namespace Quellmark.Engine.Tests.Platform;

/// <summary>The console is process-wide, so these run alone.</summary>
[CollectionDefinition(nameof(ConsoleCollection), DisableParallelization = true)]
public sealed class ConsoleCollection;

/// <summary>The debug log stays bounded and reaches the console only when asked.</summary>
[Collection(nameof(ConsoleCollection))]
public sealed class DebugLogTests
{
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
        Assert.Equal("dest 9488", held[0].Message);
        Assert.Equal("dest 9999", held[^1].Message);
        Assert.False(log.Contains("dest 9487"));
        Assert.Equal("", output + errors);
    }

    [Fact]
    public void Echo_copies_lines_to_the_console_when_asked_and_errors_go_to_standard_error()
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
        Assert.Equal("[7] hello" + Environment.NewLine, output);
        Assert.Equal("[7] error: broken" + Environment.NewLine, errors);

        log.EchoToConsole = false;
        log.EchoErrors = false;
        var (silentOut, silentErr) = Capture(() => log.Error("silent"));
        Assert.Equal("", silentOut + silentErr);
        Assert.True(log.Contains("silent"));
    }

    [Fact]
    public void The_runtime_stamps_lines_with_the_frame()
    {
        using var rt = new Runtime();
        rt.StepFrames(3);
        rt.Log.Info("x");
        Assert.Equal(3, rt.Log.Snapshot()[^1].Frame);
    }
}
