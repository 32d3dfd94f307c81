/*
 * Runs the game as a separate process and judges it by its exit code, its output and the files it
 * leaves behind. The cases expect 0 for a run that reaches its limit or is told to stop, 1 when no
 * display can be used or the data directory is already held, and 2 for wrong arguments. Temporary
 * directories keep the runs' data apart.
 */
using Quellmark.Engine;

namespace Quellmark.Desktop.Tests;

/// <summary>What the executable does with bad input and a busy data directory (no window needed).</summary>
public sealed class ProcessExitTests
{
    private static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    [Theory]
    [InlineData("--exit-after-frames", "120", 120)]
    [InlineData("--exit-after", "3", 180)] // runtime seconds of 1/60 s steps, not one frame more
    [InlineData("--exit-after", "0", 1)]
    public void Headless_run_stops_at_its_limit_and_exits_0(string flag, string value, int frames)
    {
        using var dir = new TempDirectory();
        var run = GameProcess.Run(Timeout, "--headless", "--scene", "testcard", flag, value, "--verbose", "--data-dir", dir.File("data"));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        // The leading newline ties the number to the start of a line, so an expected 1 does not
        // match inside "121 frames in". The one put before the output lets the first line match
        // too.
        Assert.Contains($"\n{frames} frames in ", "\n" + run.Output);
    }

    [Fact]
    public void A_data_directory_held_by_another_game_exits_1_with_the_reason()
    {
        using var dir = new TempDirectory();
        var data = dir.File("data");
        // This test process plays the other game: it keeps the store open while the child runs,
        // and closes it before the directory is disposed.
        using var holder = PrefStore.Open(data, new DebugLog());
        var run = GameProcess.Run(Timeout, "--headless", "--exit-after-frames", "5", "--data-dir", data);
        Assert.Equal(1, run.ExitCode);
        Assert.False(string.IsNullOrWhiteSpace(run.Error));
    }

    [Fact]
    public void A_data_directory_that_cannot_be_made_still_plays_says_so_and_leaves_the_file_alone()
    {
        using var dir = new TempDirectory();
        var file = dir.File("notes.txt");
        File.WriteAllText(file, "mine");
        // The path leads through notes.txt, an ordinary file, so no directory can be created under
        // it.
        var run = GameProcess.Run(Timeout, "--headless", "--exit-after-frames", "30", "--data-dir", Path.Combine(file, "quellmark"));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.Contains("Could not save progress to " + Path.Combine(file, "quellmark"), run.Error);
        Assert.DoesNotContain("Usage", run.Error);
        Assert.Equal("mine", File.ReadAllText(file));
    }

    [Fact]
    public void Without_data_dir_the_game_keeps_to_the_xdg_data_directory_it_is_given()
    {
        var run = GameProcess.Run(Timeout, "--headless", "--scene", "testcard", "--exit-after-frames", "1");
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.True(File.Exists(Path.Combine(run.Home, "data", "quellmark", "settings.json")));
    }

    [Theory]
    [InlineData(":999", "the display :999 cannot be connected to")]
    [InlineData(null, "DISPLAY is not set")]
    public void Without_a_usable_display_the_game_says_so_in_one_line_and_exits_1(string? display, string reason)
    {
        // On other systems the test returns at once and counts as passed.
        if (!OperatingSystem.IsLinux()) return;
        using var dir = new TempDirectory();
        // WAYLAND_DISPLAY is null in both cases, which leaves DISPLAY as the variable under test.
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display, ["WAYLAND_DISPLAY"] = null };
        var run = GameProcess.Run(Timeout, env, "--exit-after", "1", "--data-dir", dir.File("data"));
        Assert.Equal(1, run.ExitCode);
        // Empty entries are dropped so that the closing newline does not count as a second line.
        var line = Assert.Single(run.Error.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains(reason, line);
        Assert.Contains("--headless", line);
    }

    [Theory]
    [InlineData("TERM")]
    [InlineData("INT")]
    public void A_stop_signal_quits_the_way_the_game_does_and_saves(string signal)
    {
        if (OperatingSystem.IsWindows()) return;
        using var dir = new TempDirectory();
        var data = dir.File("data");
        // The limit is 100000 seconds of game time, so the signal is what should end the run; the
        // "Stopped by" line confirms it.
        var run = GameProcess.RunAndSignal(Timeout, signal, "--headless", "--exit-after", "100000", "--log-level", "info", "--data-dir", data);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        Assert.Contains("Stopped by SIG" + signal, run.Output);
        Assert.True(File.Exists(Path.Combine(data, PrefStore.FileName)));
        // The directory is free again: the lock went with a clean exit.
        using var next = PrefStore.Open(data, new DebugLog { EchoErrors = false });
    }

    [Fact]
    public void The_log_reaches_a_file_in_the_xdg_state_directory_with_times_and_no_walker_chatter()
    {
        // The random name gives the run a data directory that no other run holds or has saved to.
        var run = GameProcess.Run(Timeout, "--headless", "--level", "3", "--exit-after", "5", "--verbose", "--data-dir", Path.Combine(Path.GetTempPath(), "qm-log-" + Guid.NewGuid().ToString("N")));
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Error}");
        var file = Path.Combine(run.Home, "state", "quellmark", LogFile.FileName);
        Assert.True(File.Exists(file));
        var lines = File.ReadAllLines(file);
        Assert.Contains(lines, l => l.Contains("Progress") || l.Contains("progress"));
        // The pattern admits no debug level, so a single debug line in the file fails the test,
        // even though the run is verbose.
        Assert.All(lines, l => Assert.Matches(@"^\d{4}-\d\d-\d\dT[\d:.]+Z \[\d+\] (info|warning|error): ", l));
        // Level 3's walkers write a line a frame at debug level only.
        Assert.True(run.Output.Split('\n').Length < 100, $"{run.Output.Split('\n').Length} lines on the console");
    }

    [Theory]
    [InlineData("--scene", "nowhere")]
    [InlineData("--bogus")]
    [InlineData("--level")]
    [InlineData("--data-dir", "")]
    public void A_wrong_flag_or_value_exits_2_with_usage(params string[] args)
    {
        // The case's arguments come first, so "--level" is followed by "--headless" and must be
        // refused, not take that flag as its value. Were a wrong argument accepted, the one-frame
        // limit would end the run with 0 and fail the test.
        var run = GameProcess.Run(Timeout, [.. args, "--headless", "--exit-after-frames", "1"]);
        Assert.Equal(2, run.ExitCode);
        Assert.False(string.IsNullOrWhiteSpace(run.Error));
    }
}
