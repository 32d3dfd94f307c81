/*
 * Starts the crash probe under a dotnet host and lets a test wait for it, read its errors or kill
 * it. Start locates the host and the probe's dll, launches the process and begins reading both
 * output streams. The stream callbacks run on other threads: one completes _ready, the other fills
 * _stderr. Dispose kills whatever is still running, so a failed test leaves no probe behind.
 */
using System.Diagnostics;
using System.Reflection;

namespace Quellmark.Engine.Tests.Prefs;

/// <summary>
/// Runs tests/Quellmark.CrashProbe as a real second process. The test project references it without
/// using its assembly, so it is built next to ours: same configuration, same target framework.
/// </summary>
internal sealed class ProbeProcess : IDisposable
{
    private readonly Process _process;
    /// <summary>
    /// Asynchronous continuations keep waiting code off the thread that delivers output lines.
    /// </summary>
    private readonly TaskCompletionSource _ready = new(TaskCreationOptions.RunContinuationsAsynchronously);
    /// <summary>
    /// Appended to by the stream callback and read by the test thread, so both sides lock the
    /// builder itself.
    /// </summary>
    private readonly System.Text.StringBuilder _stderr = new();

    private ProbeProcess(string directory, string mode)
    {
        var info = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        info.ArgumentList.Add(ProbeDll());
        info.ArgumentList.Add(directory);
        info.ArgumentList.Add(mode);
        _process = new Process { StartInfo = info };
        // Handlers are attached before the start so that no line is missed. TrySetResult tolerates
        // a repeated "ready".
        _process.OutputDataReceived += (_, e) => { if (e.Data == "ready") _ready.TrySetResult(); };
        _process.ErrorDataReceived += (_, e) => { if (e.Data is not null) lock (_stderr) _stderr.AppendLine(e.Data); };
        _process.Start();
        // Both pipes are read continuously; a full one would block the probe as it writes.
        _process.BeginOutputReadLine();
        _process.BeginErrorReadLine();
    }

    public static ProbeProcess Start(string directory, string mode = "save") => new(directory, mode);

    public string StandardError { get { lock (_stderr) return _stderr.ToString(); } }

    /// <summary>Waits until the probe has its store open.</summary>
    public void WaitReady()
    {
        var exited = _process.WaitForExitAsync();
        // WaitAny gives 0 for ready, 1 for an early exit and -1 on timeout, so anything but 0 is a
        // failure.
        if (Task.WaitAny([_ready.Task, exited], TimeSpan.FromSeconds(60)) != 0)
            throw new InvalidOperationException($"The probe did not get ready (exited: {_process.HasExited}). stderr:\n{StandardError}");
    }

    public int WaitForExit()
    {
        if (!_process.WaitForExit(TimeSpan.FromSeconds(60))) throw new TimeoutException("The probe did not exit.");
        _process.WaitForExit(); // drains the redirected streams
        return _process.ExitCode;
    }

    public void Kill()
    {
        try { _process.Kill(entireProcessTree: true); }
        catch (InvalidOperationException) { } // already gone
        // Kill only requests termination; waiting here means the process has ended when the caller
        // goes on.
        _process.WaitForExit();
    }

    public void Dispose()
    {
        Kill();
        _process.Dispose();
    }

    /// <summary>
    /// Prefers the host named by the environment, then the current process if it is itself dotnet,
    /// and last leaves the lookup to the search path.
    /// </summary>
    private static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        if (self is not null && Path.GetFileNameWithoutExtension(self) == "dotnet") return self;
        return "dotnet";
    }

    private static string ProbeDll()
    {
        // Our output is tests/Quellmark.Engine.Tests/bin/<configuration>/<framework>/.
        var output = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
        var framework = output.Name;
        var configuration = typeof(ProbeProcess).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration
                            ?? output.Parent!.Name;
        // Four steps up from the framework folder: configuration, bin, test project, tests.
        var tests = output.Parent?.Parent?.Parent?.Parent
                    ?? throw new InvalidOperationException($"Unexpected test output layout: {output.FullName}");
        var dll = Path.Combine(tests.FullName, "Quellmark.CrashProbe", "bin", configuration, framework, "Quellmark.CrashProbe.dll");
        if (!File.Exists(dll))
            throw new FileNotFoundException($"The crash probe was not built next to the tests (expected {dll}).", dll);
        return dll;
    }
}
