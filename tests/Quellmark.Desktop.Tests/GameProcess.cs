using System.Diagnostics;

namespace Quellmark.Desktop.Tests;

/// <summary>Runs the real executable (the built Quellmark.dll next to the tests) and collects its output.</summary>
public static class GameProcess
{
    public sealed record Result(int ExitCode, string Output, string Error)
    {
        /// <summary>The run's own stand-in for the user's directories (XDG data, state, config under it).</summary>
        public string Home { get; init; } = "";
    }

    public static string ExecutablePath
    {
        get
        {
            var here = Path.Combine(AppContext.BaseDirectory, "Quellmark.dll");
            if (File.Exists(here)) return here;
            throw new FileNotFoundException("Quellmark.dll is not next to the tests; build the solution first.", here);
        }
    }

    /// <summary>Skips the calling test, with the reason, when no display can be connected to (unset, or refusing).</summary>
    public static void RequireDisplay()
    {
        var problem = DisplayProblem.Value;
        Skip.If(problem is not null, $"No window can be opened ({problem}): window tests run under xvfb-run, see .ci/run.");
    }

    // Asked once, before any test has a window of its own open in this process.
    private static readonly Lazy<string?> DisplayProblem = new(Quellmark.Host.DisplayCheck.DisplayProblem);

    public static Result Run(TimeSpan timeout, params string[] args) => Run(timeout, null, args);

    /// <summary>
    /// Runs the game with <paramref name="environment"/> added to its environment (a null value
    /// removes the variable). Every run gets its own XDG data and state directories, so a run
    /// without --data-dir never reaches the user's own; <see cref="Result.Home"/> is that place.
    /// </summary>
    public static Result Run(TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment, params string[] args) =>
        Run(timeout, environment, null, null, null, args);

    /// <summary>Runs the game and, once it has written its first line of output, sends it <paramref name="signal"/> ("TERM", "INT").</summary>
    public static Result RunAndSignal(TimeSpan timeout, string signal, params string[] args) =>
        Run(timeout, null, signal, null, null, args);

    /// <summary>Runs the game in <paramref name="workingDirectory"/> and calls <paramref name="during"/> while it runs.</summary>
    public static Result RunWhile(TimeSpan timeout, string workingDirectory, Action<Process> during, params string[] args) =>
        Run(timeout, null, null, workingDirectory, during, args);

    private static Result Run(TimeSpan timeout, IReadOnlyDictionary<string, string?>? environment, string? signal,
        string? workingDirectory, Action<Process>? during, string[] args)
    {
        var home = Path.Combine(Path.GetTempPath(), "quellmark-home-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(home);
        var psi = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        if (workingDirectory is not null) psi.WorkingDirectory = workingDirectory;
        psi.Environment["XDG_DATA_HOME"] = Path.Combine(home, "data");
        psi.Environment["XDG_STATE_HOME"] = Path.Combine(home, "state");
        psi.Environment["XDG_CONFIG_HOME"] = Path.Combine(home, "config");
        if (environment is not null)
            foreach (var (name, value) in environment)
            {
                if (value is null) psi.Environment.Remove(name);
                else psi.Environment[name] = value;
            }
        psi.ArgumentList.Add(ExecutablePath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        if (signal is not null)
        {
            // The first line says the game is up and stepping; then the signal goes in.
            p.StandardOutput.ReadLine();
            using var kill = Process.Start("kill", ["-" + signal, p.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)]);
            kill.WaitForExit();
        }
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        during?.Invoke(p);
        if (!p.WaitForExit(timeout))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"The game did not exit within {timeout.TotalSeconds} s: {string.Join(' ', args)}");
        }
        return new Result(p.ExitCode, stdout.Result, stderr.Result) { Home = home };
    }
}
