using System.Diagnostics;

namespace Quellmark.Engine;

/// <summary>Platform services on a desktop: URLs go to the system's opener as one argument, never through a shell.</summary>
public sealed class DesktopPlatform : PlatformBase
{
    public DesktopPlatform(Func<double> realTimeNow) : base(realTimeNow) { }

    /// <summary>Set by the host when the window's clipboard is available.</summary>
    public Func<string>? ReadClipboard { get; set; }
    public Action<string>? WriteClipboard { get; set; }

    private string _fallbackClipboard = "";

    public override string Clipboard
    {
        get => ReadClipboard?.Invoke() ?? _fallbackClipboard;
        set
        {
            _fallbackClipboard = value;
            WriteClipboard?.Invoke(value);
        }
    }

    protected override bool Launch(string url)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(url);
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception)
        {
            ShowToast("Could not open a browser");
            return false;
        }
    }
}
