namespace Quellmark.Engine;

/// <summary>
/// Shared behaviour of the platform services: URL checking, quit flag, toasts and share. The desktop
/// and the test fake differ only in how a URL is opened and where the clipboard lives.
/// </summary>
public abstract class PlatformBase : IPlatform
{
    private readonly List<Toast> _toasts = new();
    private readonly Func<double> _now;

    protected PlatformBase(Func<double> realTimeNow) => _now = realTimeNow;

    public bool QuitRequested { get; private set; }
    public bool IsNetworkReachable { get; set; } = true;
    public bool KeepScreenAwake { get; set; }
    public virtual string Clipboard { get; set; } = "";
    public bool HasFocus { get; set; } = true;

    /// <summary>Toasts still on screen, oldest first.</summary>
    public IReadOnlyList<Toast> Toasts
    {
        get
        {
            // The host reads this every frame: expire in place, without a predicate closure.
            var now = _now();
            for (var i = _toasts.Count - 1; i >= 0; i--)
                if (now - _toasts[i].ShownAt > _toasts[i].Seconds) _toasts.RemoveAt(i);
            return _toasts;
        }
    }

    public void Quit() => QuitRequested = true;

    public void ShowToast(string message, float seconds = 3.5f)
    {
        _toasts.Add(new Toast(message, _now(), seconds));
        if (_toasts.Count > 4) _toasts.RemoveAt(0);
    }

    public void Share(string title, string url)
    {
        Clipboard = string.IsNullOrEmpty(title) ? url : $"{title} {url}";
        ShowToast("Link copied to the clipboard");
    }

    public bool OpenUrl(string url)
    {
        if (!IsWebAddress(url)) return false;
        return Launch(url);
    }

    /// <summary>Longest address ever opened; a real store or policy page is far shorter.</summary>
    public const int MaxUrlLength = 2048;

    /// <summary>
    /// Only absolute http and https addresses are ever opened, and only as they stand: the parser
    /// would quietly trim spaces and newlines or stop at a NUL, so an address holding any
    /// whitespace or control character is refused rather than checked in one form and launched in
    /// another.
    /// </summary>
    public static bool IsWebAddress(string? url)
    {
        if (string.IsNullOrEmpty(url) || url.Length > MaxUrlLength) return false;
        foreach (var c in url)
            if (char.IsControl(c) || char.IsWhiteSpace(c)) return false;
        return Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);
    }

    protected abstract bool Launch(string url);
}
