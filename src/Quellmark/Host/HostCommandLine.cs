using System.CommandLine;
using System.CommandLine.Help;
using System.Globalization;
using Quellmark.Game;
using Quellmark.Game.Content;

namespace Quellmark.Host;

/// <summary>
/// The executable's flags. A wrong or missing value prints what was wrong and the usage, and the
/// process ends with <see cref="UsageError"/>; --help lists everything and ends with 0.
/// </summary>
public static class HostCommandLine
{
    public const int UsageError = 2;

    public static readonly string[] AdsModes = { "full", "none", "flaky" };

    public static readonly string[] LogLevels = { "error", "warning", "info", "debug" };

    /// <summary>Whether <paramref name="args"/> ask for text only (--help, --version): no game starts.</summary>
    public static bool OnlyPrints(string[] args)
    {
        foreach (var a in args)
            if (a is "--help" or "-h" or "-?" or "/?" or "/h" or "--version") return true;
        return false;
    }

    /// <summary>Writes the list of flags (the --help text).</summary>
    public static void WriteUsage(TextWriter writer) => Parse(new[] { "--help" }, writer, writer, out _);

    /// <summary>Parses <paramref name="args"/>: options to run with, or null and the exit code to end with.</summary>
    public static HostOptions? Parse(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        exitCode = 0;
        return PlainRead(args) ?? ParseWithLibrary(args, output, error, out exitCode);
    }

    /// <summary>
    /// The command-line library's reading, which says what is wrong and prints the usage. Its first
    /// use in a process costs some 30-40 ms of types loaded and code made ready, on the way to the
    /// window; <see cref="PlainRead"/> spares a start with plainly good flags of it.
    /// </summary>
    internal static HostOptions? ParseWithLibrary(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        // "2.5" means two and a half seconds on every machine, whatever its locale writes.
        var culture = CultureInfo.CurrentCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        try
        {
            return ParseInvariant(args, output, error, out exitCode);
        }
        finally
        {
            CultureInfo.CurrentCulture = culture;
        }
    }

    private static HostOptions? ParseInvariant(string[] args, TextWriter output, TextWriter error, out int exitCode)
    {
        var scene = new Option<string>("--scene") { Description = "Scene to start in (default: the boot scene); 'testcard' shows the window's own test scene", HelpName = "NAME" };
        var level = new Option<int?>("--level") { Description = $"Start straight into level N (1-{LevelTable.LevelCount}) of \"GP1\"; wins over --scene", HelpName = "N" };
        var dataDir = new Option<string>("--data-dir") { Description = "Directory for progress, settings and screenshots (default: the user's data directory)", HelpName = "DIR" };
        var seed = new Option<int?>("--seed") { Description = "Seed of the game's random generator", HelpName = "N" };
        var width = new Option<int>("--width") { Description = "Window width in pixels", HelpName = "W", DefaultValueFactory = _ => 1280 };
        var height = new Option<int>("--height") { Description = "Window height in pixels", HelpName = "H", DefaultValueFactory = _ => 720 };
        var fullscreen = new Option<bool>("--fullscreen") { Description = "Start full screen (F11 or Alt+Enter toggles)" };
        var headless = new Option<bool>("--headless") { Description = "No window: fixed 1/60 s steps as fast as possible" };
        var fixedStep = new Option<bool>("--fixed-step") { Description = "Window, but every frame advances exactly 1/60 s" };
        var exitAfter = new Option<double?>("--exit-after") { Description = "Quit after this many seconds of runtime time", HelpName = "SECONDS", CustomParser = Seconds };
        var exitFrames = new Option<int?>("--exit-after-frames") { Description = "Quit after N frames", HelpName = "N" };
        var screenshot = new Option<string>("--screenshot") { Description = "Write the last frame to this PNG before quitting", HelpName = "PATH" };
        var ads = new Option<string>("--ads") { Description = "Ad network behaviour: full, none or flaky", HelpName = "MODE", DefaultValueFactory = _ => "full" };
        ads.AcceptOnlyFromAmong(AdsModes);
        var offline = new Option<bool>("--offline") { Description = "Behave as if the network were unreachable" };
        var verbose = new Option<bool>("--verbose") { Description = "Echo the game's log to the console (the same as --log-level info)" };
        var logLevel = new Option<string>("--log-level") { Description = "Lowest level of log lines on the console: error, warning (default), info or debug; the log file keeps info and up, or debug when asked", HelpName = "LEVEL" };
        logLevel.AcceptOnlyFromAmong(LogLevels);
        var autoplay = new Option<bool>("--autoplay") { Description = "A bot plays the level runs through the player's own input (with --level, or from the menus)" };
        var monkey = new Option<int?>("--monkey") { Description = "Random clicks, keys, looks and moves across every scene from this seed; reports exceptions, error lines and stuck screens at exit (code 1 if any)", HelpName = "SEED" };

        level.Validators.Add(r => { if (TryValue<int?>(r, out var v) && v is not null && !LevelTable.Has(v.Value)) r.AddError($"--level must be between 1 and {LevelTable.LevelCount}, not {v}."); });
        width.Validators.Add(r => { if (TryValue<int>(r, out var v) && (v < 320 || v > 7680)) r.AddError($"--width must be between 320 and 7680, not {v}."); });
        height.Validators.Add(r => { if (TryValue<int>(r, out var v) && (v < 240 || v > 4320)) r.AddError($"--height must be between 240 and 4320, not {v}."); });
        exitAfter.Validators.Add(r => { if (TryValue<double?>(r, out var v) && v is { } d && (double.IsNaN(d) || d < 0)) r.AddError($"--exit-after must be zero or more seconds, not {v}."); });
        exitFrames.Validators.Add(r => { if (TryValue<int?>(r, out var v) && v is not null && v < 1) r.AddError($"--exit-after-frames must be at least 1, not {v}."); });
        screenshot.Validators.Add(r =>
        {
            if (!TryValue<string>(r, out var v)) return;
            if (string.IsNullOrWhiteSpace(v)) r.AddError("--screenshot needs a file path.");
            else if (!v.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) r.AddError($"--screenshot writes PNG files: '{v}' should end in .png.");
        });
        scene.Validators.Add(r => { if (TryValue<string>(r, out var v) && string.IsNullOrWhiteSpace(v)) r.AddError("--scene needs a scene name."); });
        dataDir.Validators.Add(r => { if (TryValue<string>(r, out var v) && string.IsNullOrWhiteSpace(v)) r.AddError("--data-dir needs a directory."); });

        var root = new RootCommand("Quellmark: guard the VIP and his convoy through twenty levels.")
        {
            scene, level, dataDir, seed, width, height, fullscreen, headless, fixedStep, exitAfter, exitFrames, screenshot, ads, offline, verbose, logLevel, autoplay, monkey,
        };
        root.Validators.Add(r =>
        {
            if (r.GetValue(headless) && r.GetValue(screenshot) is not null) r.AddError("--screenshot needs a window; it cannot be used with --headless.");
        });

        var result = root.Parse(args);
        var config = new InvocationConfiguration { Output = output, Error = error };
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine(e.Message);
            error.WriteLine();
            root.Parse(new[] { "--help" }).Invoke(new InvocationConfiguration { Output = error, Error = error });
            exitCode = UsageError;
            return null;
        }
        // --help and --version answer and end; only the root command (no action of its own) plays.
        if (result.Action is not null)
        {
            exitCode = result.Invoke(config);
            return null;
        }
        exitCode = 0;
        return Build(new Values
        {
            Scene = result.GetValue(scene),
            Level = result.GetValue(level),
            DataDirectory = result.GetValue(dataDir),
            Seed = result.GetValue(seed),
            Ads = result.GetValue(ads) ?? "full",
            Offline = result.GetValue(offline),
            Verbose = result.GetValue(verbose),
            LogLevel = result.GetValue(logLevel),
            Width = result.GetValue(width),
            Height = result.GetValue(height),
            SizeGiven = result.GetResult(width) is { Implicit: false } || result.GetResult(height) is { Implicit: false },
            Fullscreen = result.GetValue(fullscreen),
            Headless = result.GetValue(headless),
            FixedStep = result.GetValue(fixedStep),
            ExitAfter = result.GetValue(exitAfter),
            ExitFrames = result.GetValue(exitFrames),
            Screenshot = result.GetValue(screenshot),
            Autoplay = result.GetValue(autoplay),
            Monkey = result.GetValue(monkey),
        });
    }

    /// <summary>What was asked, as read by either reading; the options are made from it in one place.</summary>
    private sealed class Values
    {
        public string? Scene, DataDirectory, Screenshot, LogLevel;
        public string Ads = "full";
        public int? Level, Seed, ExitFrames, Monkey;
        public int Width = 1280, Height = 720;
        public double? ExitAfter;
        public bool SizeGiven, Fullscreen, Headless, FixedStep, Offline, Verbose, Autoplay;
    }

    private static HostOptions Build(Values v) => new()
    {
        Game = new GameOptions
        {
            StartScene = v.Scene,
            Level = v.Level,
            DataDirectory = v.DataDirectory,
            Seed = v.Seed,
            AdsMode = v.Ads,
            Offline = v.Offline,
            Verbose = v.Verbose,
            LogLevel = ConsoleLevel(v.LogLevel, v.Verbose),
            LogDirectory = Engine.LogFile.DefaultDirectory(),
        },
        Width = v.Width,
        Height = v.Height,
        WindowSizeGiven = v.SizeGiven,
        Fullscreen = v.Fullscreen,
        Headless = v.Headless,
        FixedStep = v.FixedStep,
        ExitAfterSeconds = v.ExitAfter,
        ExitAfterFrames = v.ExitFrames,
        ScreenshotPath = v.Screenshot,
        Autoplay = v.Autoplay,
        MonkeySeed = v.Monkey,
    };

    /// <summary>
    /// The usual command line read without the library: every flag spelt in full once, each value
    /// in the token after it, all of them plainly good. Anything else (a wrong or doubtful value,
    /// --help, a flag twice, --flag=value, a value that starts with '-') gets null, and the library
    /// reads the command line instead, with its own messages. Whatever this accepts, the library
    /// reads the same way (the tests hold them side by side).
    /// </summary>
    internal static HostOptions? PlainRead(string[] args)
    {
        // The library reads a token that starts with '@' as a file of more tokens, wherever it stands.
        foreach (var a in args) if (a.StartsWith('@')) return null;
        var v = new Values();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < args.Length; i++)
        {
            var flag = args[i];
            if (!seen.Add(flag)) return null;
            switch (flag)
            {
                case "--fullscreen": v.Fullscreen = true; break;
                case "--headless": v.Headless = true; break;
                case "--fixed-step": v.FixedStep = true; break;
                case "--offline": v.Offline = true; break;
                case "--verbose": v.Verbose = true; break;
                case "--autoplay": v.Autoplay = true; break;
                default:
                    // Every other flag takes the next token as its value.
                    if (i + 1 >= args.Length) return null;
                    var value = args[++i];
                    if (value.StartsWith('-') || !Take(v, flag, value)) return null;
                    continue;
            }
            // The library would read "--fullscreen false" as a value of the flag.
            if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
        }
        if (v.Headless && v.Screenshot is not null) return null;
        return Build(v);
    }

    private static bool Take(Values v, string flag, string value)
    {
        switch (flag)
        {
            case "--scene": v.Scene = value; return !string.IsNullOrWhiteSpace(value);
            case "--data-dir": v.DataDirectory = value; return !string.IsNullOrWhiteSpace(value);
            case "--screenshot":
                v.Screenshot = value;
                return !string.IsNullOrWhiteSpace(value) && value.EndsWith(".png", StringComparison.OrdinalIgnoreCase);
            case "--ads": v.Ads = value; return Array.IndexOf(AdsModes, value) >= 0;
            case "--log-level": v.LogLevel = value; return Array.IndexOf(LogLevels, value) >= 0;
            case "--width": v.SizeGiven = true; return Digits(value, out v.Width) && v.Width is >= 320 and <= 7680;
            case "--height": v.SizeGiven = true; return Digits(value, out v.Height) && v.Height is >= 240 and <= 4320;
            case "--exit-after":
                v.ExitAfter = PlainSeconds(value);
                return v.ExitAfter is { } seconds && !double.IsNaN(seconds) && seconds >= 0;
        }
        if (!Digits(value, out var n)) return false;
        switch (flag)
        {
            case "--level": v.Level = n; return LevelTable.Has(n);
            case "--seed": v.Seed = n; return true;
            case "--monkey": v.Monkey = n; return true;
            case "--exit-after-frames": v.ExitFrames = n; return n >= 1;
            default: return false;
        }
    }

    // Plain digits only: a sign, spaces or anything the library might read otherwise go to the library.
    private static bool Digits(string text, out int value)
    {
        value = 0;
        return text.Length is > 0 and <= 9 && text.AsSpan().IndexOfAnyExceptInRange('0', '9') < 0 &&
               int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);
    }

    private static double? PlainSeconds(string text) =>
        double.TryParse(text, SecondsStyle, CultureInfo.InvariantCulture, out var d) ? d : null;

    private const NumberStyles SecondsStyle = NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint | NumberStyles.AllowExponent;

    // A point is the decimal mark and nothing else: "2,5" is refused rather than read as 25.
    private static double? Seconds(System.CommandLine.Parsing.ArgumentResult r)
    {
        var text = r.Tokens.Count > 0 ? r.Tokens[0].Value : "";
        if (double.TryParse(text, SecondsStyle, CultureInfo.InvariantCulture, out var d)) return d;
        r.AddError($"--exit-after takes seconds such as 2.5, not '{text}'.");
        return null;
    }

    private static Engine.LogLevel ConsoleLevel(string? name, bool verbose) => name switch
    {
        "error" => Engine.LogLevel.Error,
        "info" => Engine.LogLevel.Info,
        "debug" => Engine.LogLevel.Debug,
        "warning" => Engine.LogLevel.Warning,
        _ => verbose ? Engine.LogLevel.Info : Engine.LogLevel.Warning,
    };

    /// <summary>The option's value, or false when it did not convert (the parser reports that error itself).</summary>
    private static bool TryValue<T>(System.CommandLine.Parsing.OptionResult r, out T? value)
    {
        if (r.Errors.Any() || r.Tokens.Count == 0 && !r.Implicit) { value = default; return false; }
        try
        {
            value = r.GetValueOrDefault<T>();
            return true;
        }
        catch (InvalidOperationException)
        {
            value = default;
            return false;
        }
    }
}
