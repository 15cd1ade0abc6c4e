/*
 * Checks which links UrlOpener.Open agrees to launch, by replacing the launch step with a delegate
 * that only records the link. Each case asserts both the returned bool and what reached the
 * delegate, so a refused link must not get as far as a launch, and an accepted one must arrive
 * unchanged.
 */
using Rooftrek.Engine.Platform;

namespace Rooftrek.Engine.Tests.Rendering;

// Platform tests live beside the window tests (this folder is the window layer's).
public class UrlOpenerTests
{
    [Theory]
    [InlineData("https://rooftrek.example/store", true)]
    [InlineData("http://example.com/a?b=c&d=e", true)]
    [InlineData("mailto:support@example.com?subject=Hi", true)]
    [InlineData("HTTPS://EXAMPLE.COM", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("ftp://example.com", false)]
    [InlineData("steam://run/1", false)]
    [InlineData("/usr/bin/xterm", false)]
    [InlineData("--help", false)]
    [InlineData("https://example.com/ --new-window", false)]
    [InlineData("https://example.com/\n", false)]
    [InlineData("https://", false)]
    [InlineData("mailto:", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Only_web_and_mail_links_are_opened(string? url, bool allowed)
    {
        string? launched = null;
        UrlOpener.LaunchOverride = (_, link) =>
        {
            launched = link;
            return true;
        };
        try
        {
            Assert.Equal(allowed, UrlOpener.Open(url));
            Assert.Equal(allowed ? url : null, launched);
        }
        finally
        {
            // The override is static, so a delegate left in place would go on answering for later
            // callers of UrlOpener.Open.
            UrlOpener.LaunchOverride = null;
        }
    }
}
