/*
 * Checks the platform services that game code reaches through Runtime.Platform: opening addresses,
 * sharing and toasts. The runtime made here carries a FakePlatform, which records opened addresses
 * and toasts for the tests to read. Two tests build a DesktopPlatform directly, one to see bad
 * addresses refused and one to see what it puts on the clipboard.
 */
namespace Quellmark.Engine.Tests.Platform;

/// <summary>Opening links, sharing and toasts.</summary>
public sealed class PlatformTests : IDisposable
{
    private readonly Runtime _rt = new() { ThrowOnException = true };
    /// <summary>
    /// The cast throws if the runtime was given another platform, so a change of default shows up
    /// at once.
    /// </summary>
    private FakePlatform Fake => (FakePlatform)_rt.Platform;

    public void Dispose() => _rt.Dispose();

    [Theory]
    [InlineData("https://example.com/store?id=quellmark", true)]
    [InlineData("http://example.com", true)]
    [InlineData("HTTPS://EXAMPLE.COM/", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/home/player/.bashrc", false)]
    [InlineData("store/page", false)]
    [InlineData("www.example.com", false)]
    [InlineData("\\\\server\\share", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("mailto:me@example.com", false)]
    [InlineData("market://details?id=x", false)]
    [InlineData("https://", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    // Checked one way and launched another: the parser trims these, the opener would not.
    [InlineData(" https://example.com", false)]
    [InlineData("https://example.com\n", false)]
    [InlineData("https://example.com\0.evil.example", false)]
    [InlineData("https://exa mple.com", false)]
    [InlineData("https://example.com/\u0085x", false)]
    public void Only_absolute_web_addresses_are_opened(string? url, bool opened)
    {
        Assert.Equal(opened, _rt.Platform.OpenUrl(url!));
        // The record must agree with the return value: an accepted address appears once and
        // unchanged, and a refused one leaves the list empty.
        Assert.Equal(opened ? new[] { url! } : Array.Empty<string>(), Fake.OpenedUrls);
    }

    [Fact]
    public void An_address_is_launched_exactly_as_checked_and_an_overlong_one_not_at_all()
    {
        var fake = (FakePlatform)_rt.Platform;
        const string url = "https://example.com/store?id=quellmark";
        Assert.True(fake.OpenUrl(url));
        // Same compares references, so even an equal string rebuilt from a parsed address would
        // fail.
        Assert.Same(url, fake.OpenedUrls[^1]);
        // 2 << 20 is 2,097,152 letters after a 20-character start; the address is well formed and
        // is refused for its length.
        var huge = "https://example.com/" + new string('a', 2 << 20);
        Assert.False(fake.OpenUrl(huge));
        Assert.Single(fake.OpenedUrls);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("relative")]
    [InlineData("https://example.com/\t--new-window")]
    public void The_desktop_refuses_a_bad_address_before_anything_is_launched(string url)
    {
        var desktop = new DesktopPlatform(() => 0);
        Assert.False(desktop.OpenUrl(url));
        Assert.Empty(desktop.Toasts);
    }

    [Fact]
    public void Sharing_copies_the_title_and_link_and_says_so()
    {
        _rt.Platform.Share("Quellmark", "https://example.com/store");
        Assert.Equal("Quellmark https://example.com/store", _rt.Platform.Clipboard);
        Assert.Equal("Link copied to the clipboard", Assert.Single(Fake.Toasts).Message);
        Assert.Empty(Fake.OpenedUrls);

        var copied = "";
        // Swapping WriteClipboard catches the text in a local variable and leaves the machine's
        // clipboard alone.
        var desktop = new DesktopPlatform(() => 0) { WriteClipboard = s => copied = s };
        desktop.Share("", "https://example.com");
        // An empty title brings no leading space; the link stands by itself.
        Assert.Equal("https://example.com", copied);
    }

    [Fact]
    public void Toasts_expire_on_real_time_even_while_the_game_is_frozen()
    {
        // A time scale of zero stops game time. The toast of 2 seconds must still be there after
        // 1.9 and gone after 1.9 + 0.2 = 2.1.
        _rt.Time.TimeScale = 0f;
        _rt.Platform.ShowToast("50 Coins Earned", 2f);
        _rt.StepSeconds(1.9f);
        Assert.Single(Fake.Toasts);
        _rt.StepSeconds(0.2f);
        Assert.Empty(Fake.Toasts);
    }

    [Fact]
    public void At_most_four_toasts_are_on_screen_the_oldest_going_first()
    {
        for (var i = 0; i < 6; i++) _rt.Platform.ShowToast($"t{i}");
        // Six toasts with room for four push out t0 and t1, and the rest keep their order.
        Assert.Equal(new[] { "t2", "t3", "t4", "t5" }, Fake.Toasts.Select(t => t.Message));
    }
}
