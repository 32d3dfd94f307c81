namespace Quellmark.Engine;

/// <summary>What the game asks of the machine it runs on.</summary>
public interface IPlatform
{
    /// <summary>Opens an http or https address in the user's browser; anything else is refused (returns false).</summary>
    bool OpenUrl(string url);

    /// <summary>Asks the host to close the game at the end of this frame.</summary>
    void Quit();
    bool QuitRequested { get; }

    /// <summary>Whether the network counts as reachable.</summary>
    bool IsNetworkReachable { get; }

    /// <summary>Keep the screen from sleeping while true.</summary>
    bool KeepScreenAwake { get; set; }

    /// <summary>Shares a title and a link: on the desktop, copies the link and confirms with a toast.</summary>
    void Share(string title, string url);

    /// <summary>Shows a short message over everything for a few seconds.</summary>
    void ShowToast(string message, float seconds = 3.5f);

    string Clipboard { get; set; }

    /// <summary>Whether the window has focus.</summary>
    bool HasFocus { get; }
}
