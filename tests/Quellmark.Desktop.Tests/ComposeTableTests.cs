using System.Diagnostics;
using Quellmark.Host;

namespace Quellmark.Desktop.Tests;

/// <summary>The empty compose file is for Xlib in the game's own process, not for the programs it starts.</summary>
public sealed class ComposeTableTests
{
    [Fact]
    public void Xlib_is_told_of_the_empty_compose_file_and_child_processes_are_not()
    {
        if (!OperatingSystem.IsLinux()) return;
        var before = ComposeTable.ForXlib();
        ComposeTable.LeaveOut();
        // A compose file named before (the player's own) is kept.
        Assert.Equal(before ?? "/dev/null", ComposeTable.ForXlib());
        if (before is not null) return;
        Assert.Null(Environment.GetEnvironmentVariable("XCOMPOSEFILE"));
        var psi = new ProcessStartInfo("sh") { RedirectStandardOutput = true, UseShellExecute = false };
        psi.ArgumentList.Add("-c");
        psi.ArgumentList.Add("echo \"[$XCOMPOSEFILE]\"");
        using var child = Process.Start(psi)!;
        var output = child.StandardOutput.ReadToEnd();
        child.WaitForExit();
        Assert.Equal("[]", output.Trim());
    }
}
