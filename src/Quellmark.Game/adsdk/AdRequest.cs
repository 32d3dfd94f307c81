namespace Quellmark.Game.AdSdk;

/// <summary>One ad request: empty unless targeting keywords are added.</summary>
public sealed class AdRequest
{
    /// <summary>Targeting keywords; a set, so adding one twice keeps one.</summary>
    public HashSet<string> Keywords { get; } = new(StringComparer.Ordinal);
}
