namespace Quellmark.Engine;

/// <summary>Platform services for tests and headless runs: records what was asked of it.</summary>
public sealed class FakePlatform : PlatformBase
{
    public FakePlatform(Func<double> realTimeNow) : base(realTimeNow) { }

    public List<string> OpenedUrls { get; } = new();

    protected override bool Launch(string url)
    {
        OpenedUrls.Add(url);
        return true;
    }
}
