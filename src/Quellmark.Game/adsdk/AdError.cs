namespace Quellmark.Game.AdSdk;

/// <summary>Why a load or a presentation did not happen.</summary>
public sealed record AdError(int Code, string Message)
{
    public const int InvalidRequest = 1;
    public const int NetworkError = 2;
    public const int NoFill = 3;
    public const int AlreadyUsed = 4;
    public const int AnotherAdShowing = 5;
    public const int PresentationFailed = 6;

    public override string ToString() => $"{Code}: {Message}";
}
