using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Quellmark.Host;

namespace Quellmark.Bench;

/// <summary>
/// Cold start: the game's executable (this build's, next to the bench) started afresh on an empty
/// data directory, timed from the process start until it exits after drawing its first boot frame
/// (--exit-after-frames 1), so the figure is the first drawn frame plus a short shutdown, and the
/// game's own word (--verbose) of when its first frame was drawn, and of the moments on the way
/// there (command line read, game created, window asked and open, first scene loaded). Beside it,
/// --help: the runtime's own start with no window, the floor under every start. Needs a display
/// (xvfb-run -a -s "-screen 0 1920x1080x24"). Run it on the Release build (precompiled like the
/// game's own builds, see Directory.Build.targets).
/// `--runs N` (default 7) sets the runs of each; `--against DIR_OR_DLL` times another build's game
/// (another checkout's Release output) in turns with this one, run for run, so that other work on the
/// machine falls on both alike, and prints both and their difference. The load average is printed
/// before and after: other work on the machine moves these figures by tens of milliseconds.
/// </summary>
public static class ColdStartBench
{
    public static void Run(string[] args)
    {
        var runs = 7;
        string? against = null;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--runs" && i + 1 < args.Length) runs = Math.Max(1, int.Parse(args[++i], CultureInfo.InvariantCulture));
            else if (args[i] == "--against" && i + 1 < args.Length) against = args[++i];
        }
        var game = typeof(GameHost).Assembly.Location;
        var builds = new List<Build> { new("this build", game) };
        if (against is not null)
        {
            var other = Directory.Exists(against) ? Path.Combine(against, Path.GetFileName(game)) : against;
            if (!File.Exists(other))
            {
                Console.Error.WriteLine($"coldstart: no game at {other}");
                Environment.ExitCode = 2;
                return;
            }
            builds.Add(new Build("against " + other, other));
        }
        Console.WriteLine($"cold start of {Path.GetFileName(game)}, {runs} runs each, median (min-max); load average {LoadAverage()}");
        foreach (var b in builds) b.Help = Measure(b.Path, runs, null, null, "--help");
        // Run for run in turns, so both builds meet the same machine.
        for (var i = 0; i < runs; i++)
            foreach (var b in builds)
                b.Exit.AddRange(Measure(b.Path, 1, b.Drawn, b.Moments, "--exit-after-frames", "1", "--verbose"));
        foreach (var b in builds)
        {
            if (builds.Count > 1) Console.WriteLine($" {b.Name}");
            Console.WriteLine($"  {"to exit after --help",-38} {Show(b.Help)}");
            Console.WriteLine($"  {"first boot frame drawn (its own word)",-38} {Show(Sorted(b.Drawn))}");
            foreach (var (name, at) in b.Moments) Console.WriteLine($"    {name,-36} {Show(Sorted(at))}");
            Console.WriteLine($"  {"to exit after the first boot frame",-38} {Show(Sorted(b.Exit))}");
            if (b.Exit.Count == 0) Environment.ExitCode = 1;
        }
        if (builds.Count > 1 && builds[0].Drawn.Count > 0 && builds[1].Drawn.Count > 0)
        {
            var d = Median(Sorted(builds[0].Drawn)) - Median(Sorted(builds[1].Drawn));
            Console.WriteLine($"  first frame, this build against the other: {d:+0;-0} ms");
        }
        Console.WriteLine($"load average after: {LoadAverage()}");
    }

    private sealed class Build(string name, string path)
    {
        public readonly string Name = name, Path = path;
        public double[] Help = [];
        public readonly List<double> Exit = new(), Drawn = new();
        public readonly Dictionary<string, List<double>> Moments = new();
    }

    private static double[] Sorted(List<double> values)
    {
        var a = values.ToArray();
        Array.Sort(a);
        return a;
    }

    private static double Median(double[] ms) => ms[ms.Length / 2];

    private static string Show(double[] ms) =>
        ms.Length == 0 ? "failed" : $"{Median(ms),8:F0} ms  ({ms[0]:F0}-{ms[^1]:F0})";

    private static string LoadAverage()
    {
        try { return string.Join(' ', File.ReadAllText("/proc/loadavg").Split(' ').Take(3)); }
        catch (IOException) { return "unknown"; }
        catch (UnauthorizedAccessException) { return "unknown"; }
    }

    private static double[] Measure(string game, int runs, List<double>? drawn, Dictionary<string, List<double>>? moments, params string[] args)
    {
        var times = new List<double>();
        for (var i = 0; i < runs; i++)
        {
            var home = Directory.CreateTempSubdirectory("quellmark-coldstart-").FullName;
            try
            {
                var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
                psi.ArgumentList.Add(game);
                psi.ArgumentList.Add("--data-dir");
                psi.ArgumentList.Add(Path.Combine(home, "data"));
                foreach (var a in args) psi.ArgumentList.Add(a);
                // Nothing of the user's is read or written.
                psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, "share");
                psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
                // The log file goes under the state directory.
                psi.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
                Directory.CreateDirectory(Path.Combine(home, "data"));
                var sw = Stopwatch.StartNew();
                using var p = Process.Start(psi)!;
                var output = p.StandardOutput.ReadToEnd();
                p.StandardError.ReadToEnd();
                // "First frame 0.512 s after the process started", printed with --verbose.
                var m = Regex.Match(output, @"First frame ([0-9.]+) s after the process started");
                if (drawn is not null && m.Success) drawn.Add(double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) * 1000.0);
                // "Start-up, seconds after the process started: command line read 0.070, game created 0.120, ..."
                var line = Regex.Match(output, @"Start-up, seconds after the process started: (.*)");
                if (moments is not null && line.Success)
                {
                    foreach (var part in line.Groups[1].Value.Trim().Split(", "))
                    {
                        var space = part.LastIndexOf(' ');
                        if (space <= 0 || !double.TryParse(part[(space + 1)..], CultureInfo.InvariantCulture, out var seconds)) continue;
                        var name = part[..space];
                        if (!moments.TryGetValue(name, out var list)) moments[name] = list = new List<double>();
                        list.Add(seconds * 1000.0);
                    }
                }
                p.WaitForExit();
                var ms = sw.Elapsed.TotalMilliseconds;
                if (p.ExitCode == 0) times.Add(ms);
                else Console.Error.WriteLine($"  the game exited with {p.ExitCode} ({string.Join(' ', args)})");
            }
            finally
            {
                Directory.Delete(home, recursive: true);
            }
        }
        times.Sort();
        return times.ToArray();
    }
}
