using System.Diagnostics;

namespace Quellmark.Ui;

/// <summary>Finds a TrueType font on the system through fontconfig, with a few well-known paths as a fallback.</summary>
public static class FontLocator
{
    private static readonly string[] KnownRegular =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
    };

    private static readonly string[] KnownBold =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
    };

    // Asking fontconfig starts a process each; the answers cannot change while the game runs.
    private static readonly Lazy<Task<string?>> Regular = new(() => Task.Run(() => Locate(bold: false)));
    private static readonly Lazy<Task<string?>> Bold = new(() => Task.Run(() => Locate(bold: true)));

    /// <summary>Starts looking for the fonts on worker threads, so that the UI finds them ready when it first draws.</summary>
    public static void StartLookup()
    {
        _ = Regular.Value;
        _ = Bold.Value;
    }

    /// <summary>Path of a sans-serif TTF, or null when none is found (raylib's built-in font is used then).</summary>
    public static string? Find(bool bold) => (bold ? Bold : Regular).Value.GetAwaiter().GetResult();

    private static string? Locate(bool bold)
    {
        var fromFc = FcMatch(bold ? "sans:bold" : "sans");
        if (fromFc is not null) return fromFc;
        foreach (var p in bold ? KnownBold : KnownRegular)
            if (File.Exists(p)) return p;
        return bold ? Locate(false) : null;
    }

    private static string? FcMatch(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            var path = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            // raylib reads TrueType and OpenType outlines; fontconfig may also offer bitmap fonts.
            return p.ExitCode == 0 && File.Exists(path) &&
                   (path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase))
                ? path : null;
        }
        catch (Exception)
        {
            return null; // no fontconfig on this system
        }
    }
}
