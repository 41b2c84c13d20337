/*
 * Checks which URLs the runtime agrees to open and what the opener behind it does with them.
 * Runtime.OpenUrl filters first: an accepted address goes to the opener, while a refused one
 * returns false and writes one warning with the reason. The system opener repeats the check
 * itself, and that is tested without letting it start anything.
 */
using Engine.Tests.Support;

namespace Engine.Tests.Device;

public sealed class UrlOpeningTests : EngineTestBase
{
    [Theory]
    [InlineData("http://127.0.0.1:8080/page")]
    [InlineData("https://example.com/a?b=c#d")]
    [InlineData("market://details?id=com.example.game")]
    public void OpenUrl_HttpHttpsAndStoreLinks_ReachTheOpener(string url)
    {
        var opener = new RecordingUrlOpener();
        Runtime.UrlOpener = opener;

        Assert.True(Runtime.OpenUrl(url));

        Assert.Equal(url, Assert.Single(opener.Opened).OriginalString);
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Each row pairs an input with a fragment of its reason. A plain path such as /usr/bin/firefox
    /// parses as a file URL, so it is refused for its scheme and not as a relative address.
    /// </summary>
    [Theory]
    [InlineData("file:///etc/passwd", "the scheme 'file'")]
    [InlineData("javascript:alert(1)", "the scheme 'javascript'")]
    [InlineData("xdg-open https://example.com", "no spaces")]
    [InlineData("https://example.com/;rm -rf ~", "no spaces")]
    [InlineData("$(reboot)", "not an absolute URL")]
    [InlineData("/usr/bin/firefox", "the scheme 'file'")]
    [InlineData("https://example.com/\nsecond", "no spaces or control characters")]
    [InlineData("market://search?q=game", "names no page")]
    [InlineData("https:///nothing", "not an absolute URL")]
    [InlineData("", "empty")]
    [InlineData(null, "empty")]
    public void OpenUrl_AnythingElse_IsRefusedWithAWarning(string? url, string reason)
    {
        var opener = new RecordingUrlOpener();
        Runtime.UrlOpener = opener;

        Assert.False(Runtime.OpenUrl(url));

        Assert.Empty(opener.Opened);
        string warning = Assert.Single(Warnings);
        // A null url is interpolated as empty text, so null and "" expect the same opening words.
        Assert.StartsWith($"Refused to open the URL '{url}'", warning);
        Assert.Contains(reason, warning);
    }

    [Fact]
    public void SystemOpener_RefusesAnUncheckedUrlItselfBeforeStartingAnything()
    {
        var warnings = new List<string>();
        var opener = new SystemUrlOpener(warnings.Add);

        // Calling the opener directly skips the runtime's filter. It throws here instead of
        // warning, since an unchecked URL at this point is a caller's mistake.
        var error = Assert.Throws<ArgumentException>(() => opener.Open(new Uri("file:///etc/passwd")));

        Assert.Contains("scheme 'file'", error.Message);
        Assert.Empty(warnings);
    }

    [Theory]
    [InlineData("market://details?id=com.example.game", "https://play.google.com/store/apps/details?id=com.example.game")]
    [InlineData("https://example.com/a b", "https://example.com/a%20b")]
    public void SystemOpener_GivesTheDesktopAWebAddress(string url, string expected)
    {
        // Store links become the matching web page, and a space is escaped as %20.
        Assert.Equal(expected, SystemUrlOpener.ForDesktop(new Uri(url)));
    }

    [Fact]
    public void Runtime_DefaultOpener_OnlyRecords()
    {
        // No opener is set here, so this covers the one the test runtime starts with.
        Assert.True(Runtime.OpenUrl("https://example.com/"));

        Assert.Single(Assert.IsType<RecordingUrlOpener>(Runtime.UrlOpener).Opened);
    }
}
