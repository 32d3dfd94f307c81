using System.Diagnostics;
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
/// </summary>
public static class ColdStartBench
{
    private const int Runs = 7;

    public static void Run(string[] args)
    {
        var game = typeof(GameHost).Assembly.Location;
        var help = Measure(game, null, null, "--help");
        var drawn = new List<double>();
        var moments = new Dictionary<string, List<double>>();
        var first = Measure(game, drawn, moments, "--exit-after-frames", "1", "--verbose");
        drawn.Sort();
        Console.WriteLine($"cold start of {Path.GetFileName(game)}, {Runs} runs each, median (min-max)");
        Console.WriteLine($"  {"to exit after --help",-38} {Show(help)}");
        Console.WriteLine($"  {"first boot frame drawn (its own word)",-38} {Show(drawn.ToArray())}");
        foreach (var (name, at) in moments)
        {
            at.Sort();
            Console.WriteLine($"    {name,-36} {Show(at.ToArray())}");
        }
        Console.WriteLine($"  {"to exit after the first boot frame",-38} {Show(first)}");
        if (first.Length == 0) Environment.ExitCode = 1;
    }

    private static string Show(double[] ms) =>
        ms.Length == 0 ? "failed" : $"{ms[ms.Length / 2],8:F0} ms  ({ms[0]:F0}-{ms[^1]:F0})";

    private static double[] Measure(string game, List<double>? drawn, Dictionary<string, List<double>>? moments, params string[] args)
    {
        var times = new List<double>();
        for (var i = 0; i < Runs; i++)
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
                var m = System.Text.RegularExpressions.Regex.Match(output, @"First frame ([0-9.]+) s after the process started");
                if (drawn is not null && m.Success) drawn.Add(double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture) * 1000.0);
                // "Start-up, seconds after the process started: command line read 0.070, game created 0.120, ..."
                var line = System.Text.RegularExpressions.Regex.Match(output, @"Start-up, seconds after the process started: (.*)");
                if (moments is not null && line.Success)
                {
                    foreach (var part in line.Groups[1].Value.Trim().Split(", "))
                    {
                        var space = part.LastIndexOf(' ');
                        if (space <= 0 || !double.TryParse(part[(space + 1)..], System.Globalization.CultureInfo.InvariantCulture, out var seconds)) continue;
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
