/*
 * Checks which strings the URL opener hands to its handler command, and what it reports when it
 * cannot.
 */
using Quavern.Engine.Host;
using Quavern.Engine.Net;

namespace Quavern.Engine.Tests.Net;

public sealed class DesktopUrlOpenerTests
{
    [Theory]
    [InlineData("-rf")]
    [InlineData("--help")]
    [InlineData("/outside/secret.txt")]
    [InlineData("not a url")]
    [InlineData("https://example.test/a b")]
    [InlineData("mailto:a@b.test\n--option")]
    [InlineData("")]
    public void Only_absolute_urls_are_handed_over(string url)
    {
        var log = new MemoryLog();

        // On Unix the true command succeeds whatever its arguments, so false here has to come from
        // the check on the URL itself.
        Assert.False(new DesktopUrlOpener(log, "true").Open(url), $"'{url}' was handed over");
        Assert.Single(log.Lines);
    }

    [Fact]
    public void A_missing_handler_is_one_log_line_and_false()
    {
        var log = new MemoryLog();

        // The URL is well formed, so the failure comes from starting a command that does not
        // exist.
        Assert.False(new DesktopUrlOpener(log, "quavern-no-such-url-handler").Open("market://details?id=com.quavern.game"));
        Assert.Contains("no handler", Assert.Single(log.Lines));
    }

    [Fact]
    public void A_url_with_query_and_escapes_is_handed_over()
    {
        var log = new MemoryLog();

        Assert.True(new DesktopUrlOpener(log, "true").Open("mailto:feedback@quavern.example?subject=Quavern%20x&body="));
    }
}
