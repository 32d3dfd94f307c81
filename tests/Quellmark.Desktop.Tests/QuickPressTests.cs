using System.Diagnostics;
using Quellmark.Engine;
using Quellmark.Host;
using Raylib_cs;

namespace Quellmark.Desktop.Tests;

/// <summary>
/// A key or a click whose press and release reach the window between two frames (xdotool sends
/// them back to back) still counts once: as the back key, as a pointer press on the UI, as a shot.
/// </summary>
[Collection("In-process window")]
public sealed class QuickPressTests(HiddenWindow window)
{
    private const string Title = "quick press test";

    // The collection's one window, shown for the cases: raylib is not made to open and close
    // windows over and over in one process, and closing one ends the GL context of every test after.
    private static readonly (string kind, string what)[] Cases =
        [("key", "Escape"), ("key", "t"), ("click", "free pointer"), ("click", "captured")];

    [SkippableFact]
    public void A_press_released_within_one_frame_is_counted()
    {
        GameProcess.RequireDisplay();
        Skip.IfNot(File.Exists("/usr/bin/xdotool"), "xdotool is not installed");
        Skip.IfNot(window.Open, "the in-process window could not be opened");
        Raylib.SetWindowTitle(Title);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        try
        {
            var log = new DebugLog { EchoErrors = false };
            using var clicks = MouseClicks.TryOpen(log);
            var mapper = new InputMapper(clicks);
            using var runtime = new Runtime { ThrowOnException = true };
            for (var i = 0; i < 5; i++) Frame(runtime, mapper);
            var window = Xdotool("search", "--name", Title).Trim().Split('\n')[0];
            Xdotool("windowfocus", "--sync", window);
            Xdotool("mousemove", "--window", window, "320", "180");
            foreach (var (kind, what) in Cases)
            {
                runtime.Input.WantsPointerCapture = what == "captured";
                for (var i = 0; i < 10; i++) Frame(runtime, mapper);

                if (kind == "key") Xdotool("key", "--window", window, what);
                else Xdotool("click", "1");

                var seen = false;
                var clock = Stopwatch.StartNew();
                while (!seen && clock.Elapsed < TimeSpan.FromSeconds(2))
                {
                    var input = runtime.Input;
                    Frame(runtime, mapper, () => seen |= kind == "key"
                        ? input.GetDown(what == "t" ? InputAction.ToggleAutoFire : InputAction.Back)
                        : what == "captured" ? input.GetDown(InputAction.Fire) : input.PointerDown);
                }
                Assert.True(seen, $"the quick {kind} of {what} was lost");
            }
            mapper.Release();
        }
        finally
        {
            Raylib.SetWindowState(ConfigFlags.HiddenWindow);
        }
    }

    private static void Frame(Runtime runtime, InputMapper mapper, Action? check = null)
    {
        mapper.BeginFrame();
        mapper.Poll(runtime, Raylib.IsWindowFocused(), 1f / 60f);
        check?.Invoke();
        runtime.Step(1f / 60f);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        Raylib.EndDrawing();
    }

    private static string Xdotool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        return output;
    }
}
