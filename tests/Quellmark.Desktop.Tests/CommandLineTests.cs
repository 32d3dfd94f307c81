/*
 * Pins down how HostCommandLine turns arguments into HostOptions, an exit code and printed text.
 * Most tests go through the Parse helper and look at all it hands back. The rest call PlainRead
 * directly: it must either agree with ParseWithLibrary on the same arguments, as compared through
 * Describe, or return null to leave the decision to the library. The tests share no state except
 * the current culture, which one of them changes and puts back.
 */
using Quellmark.Host;

namespace Quellmark.Desktop.Tests;

public sealed class CommandLineTests
{
    /// <summary>
    /// Fresh writers for each call keep one parse's text out of the next. Null options mean the
    /// host must not start, and the code then tells a finished request such as --help (0) from a
    /// usage error.
    /// </summary>
    private static (HostOptions? options, int code, string output, string error) Parse(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var options = HostCommandLine.Parse(args, output, error, out var code);
        return (options, code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Every_flag_reaches_the_options()
    {
        // The values differ from the defaults checked in the next test, so a flag that is dropped
        // shows up. --headless stays out because it is refused together with --screenshot.
        var (o, code, _, _) = Parse("--scene", "MainMenu", "--level", "7", "--data-dir", "/tmp/q", "--seed", "42",
            "--width", "1600", "--height", "900", "--fullscreen", "--fixed-step", "--exit-after", "2.5",
            "--exit-after-frames", "90", "--screenshot", "a/b.png", "--ads", "flaky", "--offline", "--verbose", "--autoplay", "--monkey", "7");
        Assert.Equal(0, code);
        Assert.NotNull(o);
        Assert.Equal("MainMenu", o.Game.StartScene);
        Assert.Equal(7, o.Game.Level);
        Assert.Equal("/tmp/q", o.Game.DataDirectory);
        Assert.Equal(42, o.Game.Seed);
        Assert.Equal((1600, 900), (o.Width, o.Height));
        Assert.True(o.Fullscreen && o.FixedStep && o.Game.Offline && o.Game.Verbose && o.Autoplay);
        Assert.Equal(7, o.MonkeySeed);
        Assert.False(o.Headless);
        Assert.Equal(2.5, o.ExitAfterSeconds);
        Assert.Equal(90, o.ExitAfterFrames);
        Assert.Equal("a/b.png", o.ScreenshotPath);
        Assert.Equal("flaky", o.Game.AdsMode);
    }

    [Fact]
    public void No_flags_mean_a_1280_by_720_window_in_the_boot_scene_with_full_ads()
    {
        var (o, code, _, _) = Parse();
        Assert.Equal(0, code);
        Assert.NotNull(o);
        // Null keeps "not given" distinct from any value a player could pass.
        Assert.Null(o.Game.StartScene);
        Assert.Null(o.Game.Level);
        Assert.Null(o.Game.DataDirectory);
        Assert.Equal((1280, 720), (o.Width, o.Height));
        Assert.Equal("full", o.Game.AdsMode);
        Assert.Null(o.ExitAfterSeconds);
        Assert.Null(o.ExitAfterFrames);
    }

    /// <summary>
    /// Several rows sit just outside a limit: levels 0 and 21 are refused while 20 is accepted
    /// further down. Zero is refused for --exit-after-frames but allowed for --exit-after, where
    /// only the negative value fails. The last --screenshot pair is made of flags that are valid
    /// alone but not together.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--level")]
    [InlineData("--level", "0")]
    [InlineData("--level", "21")]
    [InlineData("--level", "three")]
    [InlineData("--width", "10")]
    [InlineData("--height", "99999")]
    [InlineData("--seed", "1.5")]
    [InlineData("--exit-after", "-1")]
    [InlineData("--exit-after-frames", "0")]
    [InlineData("--ads", "sometimes")]
    [InlineData("--screenshot", "out.jpg")]
    [InlineData("--screenshot")]
    [InlineData("--headless", "--screenshot", "out.png")]
    [InlineData("--scene")]
    [InlineData("--monkey", "banana")]
    [InlineData("--data-dir", "")]
    [InlineData("--data-dir", " ")]
    [InlineData("--log-level", "chatty")]
    public void Wrong_or_missing_values_exit_2_with_the_reason_and_the_usage(params string[] args)
    {
        var (o, code, _, error) = Parse(args);
        Assert.Null(o);
        Assert.Equal(HostCommandLine.UsageError, code);
        Assert.Contains("--exit-after-frames", error); // the usage is printed with the reason
        // An index of 0 would mean the usage came first, and -1 that it is missing, so both fail.
        Assert.True(error.IndexOf("Usage", StringComparison.OrdinalIgnoreCase) > 0, "the reason comes before the usage");
    }

    [Fact]
    public void Help_lists_every_flag_and_exits_0()
    {
        var (o, code, output, _) = Parse("--help");
        Assert.Null(o);
        Assert.Equal(0, code);
        // This list is kept by hand, so a new flag is only checked once it is added here.
        foreach (var flag in new[] { "--scene", "--level", "--data-dir", "--seed", "--width", "--height", "--fullscreen", "--headless",
                     "--fixed-step", "--exit-after", "--exit-after-frames", "--screenshot", "--ads", "--offline", "--verbose", "--autoplay", "--monkey" })
            Assert.Contains(flag, output);
    }

    [Fact]
    public void Version_prints_the_version_and_exits_0_without_starting()
    {
        var (o, code, output, _) = Parse("--version");
        Assert.Null(o);
        Assert.Equal(0, code);
        // The pattern is anchored only at the start, so a suffix passes: "1.4-dev" matches on
        // "1.4".
        Assert.Matches(@"^\d+\.\d+", output.Trim());
    }

    [Theory]
    [InlineData("de-DE")]
    [InlineData("fr-FR")]
    [InlineData("en-US")]
    public void Decimal_values_read_the_same_in_every_locale(string locale)
    {
        var before = System.Globalization.CultureInfo.CurrentCulture;
        System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo(locale);
        try
        {
            // German uses the dot to group digits, so a culture-bound parse would turn "2.5" into
            // 25, and French would reject it. The comma form must fail in all three locales.
            var (o, code, _, _) = Parse("--exit-after", "2.5");
            Assert.Equal(0, code);
            Assert.Equal(2.5, o!.ExitAfterSeconds);
            Assert.Equal(HostCommandLine.UsageError, Parse("--exit-after", "2,5").code);
            // Parsing must not get its result by switching the caller's culture.
            Assert.Equal(locale, System.Globalization.CultureInfo.CurrentCulture.Name);
        }
        finally
        {
            // Restored even when an assertion fails, so later tests on this thread don't inherit
            // the locale.
            System.Globalization.CultureInfo.CurrentCulture = before;
        }
    }

    /// <summary>
    /// Each array is one whole command line that both readers must accept. Beyond ordinary use, the
    /// rows cover no arguments, the top level 20, a height without a width, unusual number
    /// spellings (1e1, 007, +2) and an upper-case .PNG extension.
    /// </summary>
    public static TheoryData<string[]> PlainCommandLines => new()
    {
        Array.Empty<string>(),
        new[] { "--verbose" },
        new[] { "--scene", "MainMenu", "--level", "7", "--data-dir", "/tmp/q", "--seed", "42", "--width", "1600", "--height", "900",
            "--fullscreen", "--fixed-step", "--exit-after", "2.5", "--exit-after-frames", "90", "--screenshot", "a/b.png", "--ads", "flaky",
            "--offline", "--verbose", "--autoplay", "--monkey", "7", "--log-level", "debug" },
        new[] { "--level", "20", "--headless", "--exit-after", "0" },
        new[] { "--height", "900" },
        new[] { "--exit-after", "1e1", "--seed", "007", "--ads", "none" },
        new[] { "--exit-after", "+2", "--scene", "testcard", "--screenshot", "shot.PNG", "--log-level", "error", "--verbose" },
    };

    [Theory]
    [MemberData(nameof(PlainCommandLines))]
    public void A_plain_command_line_is_read_without_the_library_exactly_as_the_library_reads_it(string[] args)
    {
        // Null here would mean the line was passed on to the library, leaving nothing to compare.
        var plain = HostCommandLine.PlainRead(args);
        Assert.NotNull(plain);
        var library = HostCommandLine.ParseWithLibrary(args, TextWriter.Null, TextWriter.Null, out var code);
        Assert.Equal(0, code);
        Assert.Equal(Describe(library!), Describe(plain));
    }

    /// <summary>
    /// Null means undecided, not wrong: the rows mix valid requests such as --help with errors such
    /// as level 21, which Parse must still report. Signs show how narrow the plain path is: "+1600"
    /// is left alone for --width, though "+2" is read for --exit-after.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--version")]
    [InlineData("--fullscreen", "false")]
    [InlineData("--scene=MainMenu")]
    [InlineData("--level", "5", "--level", "6")]
    [InlineData("--seed", "-3")]
    [InlineData("--width", "+1600")]
    [InlineData("--exit-after", "2,5")]
    [InlineData("--level", "21")]
    [InlineData("--headless", "--screenshot", "a.png")]
    [InlineData("@more-flags.txt")]
    [InlineData("--scene", "@intro")]
    [InlineData("--", "--headless")]
    [InlineData("--data-dir", " ")]
    [InlineData("--scene")]
    [InlineData("--bogus", "1")]
    public void Anything_doubtful_is_left_to_the_library(params string[] args) => Assert.Null(HostCommandLine.PlainRead(args));

    /// <summary>
    /// Flattens the options so that one string comparison covers them and a failure shows both
    /// sides. An option missing here could differ between the two readers unnoticed, so add new
    /// ones.
    /// </summary>
    private static string Describe(HostOptions o) =>
        $"{o.Game.StartScene}|{o.Game.Level}|{o.Game.DataDirectory}|{o.Game.Seed}|{o.Game.AdsMode}|{o.Game.Offline}|{o.Game.Verbose}|" +
        $"{o.Game.LogLevel}|{o.Game.LogDirectory}|{o.Width}x{o.Height}|{o.WindowSizeGiven}|{o.Fullscreen}|{o.Headless}|{o.FixedStep}|" +
        $"{o.ExitAfterSeconds}|{o.ExitAfterFrames}|{o.ScreenshotPath}|{o.Autoplay}|{o.MonkeySeed}";

    /// <summary>
    /// Without flags the level is Warning, and --verbose alone gives Info. An explicit --log-level
    /// wins over --verbose, as the last row shows with Error.
    /// </summary>
    [Theory]
    [InlineData(new string[0], Quellmark.Engine.LogLevel.Warning)]
    [InlineData(new[] { "--verbose" }, Quellmark.Engine.LogLevel.Info)]
    [InlineData(new[] { "--log-level", "debug" }, Quellmark.Engine.LogLevel.Debug)]
    [InlineData(new[] { "--log-level", "error", "--verbose" }, Quellmark.Engine.LogLevel.Error)]
    public void The_log_level_comes_from_log_level_or_verbose(string[] args, Quellmark.Engine.LogLevel level)
    {
        var (o, code, _, _) = Parse(args);
        Assert.Equal(0, code);
        Assert.Equal(level, o!.Game.LogLevel);
    }
}
