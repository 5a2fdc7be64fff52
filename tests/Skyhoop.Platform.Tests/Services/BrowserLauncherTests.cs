/*
 * Checks which addresses BrowserLauncher passes to the system opener and which it refuses. The
 * constructor swaps the static Launcher for one that records each URL in launched and reports
 * success, so these tests start no browser. Dispose puts the real one back, because the static
 * outlives the test. The tests then look at the returned bool, the recorded URLs and the warnings
 * in the inherited log.
 */
using Xunit;

namespace Skyhoop.Platform.Tests.Services;

public sealed class BrowserLauncherTests : EngineTest
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the real opener and not
    /// the recorder.
    /// </summary>
    readonly Func<string, bool> realLauncher = BrowserLauncher.Launcher;
    readonly List<string> launched = new();

    public BrowserLauncherTests() => BrowserLauncher.Launcher = url => { launched.Add(url); return true; };

    public override void Dispose()
    {
        BrowserLauncher.Launcher = realLauncher;
        base.Dispose();
    }

    [Theory]
    [InlineData("javascript:alert(1)")]
    [InlineData("JavaScript://%0aalert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("amzn://apps/android?p=com.example")]
    [InlineData("ftp://example.com/file")]
    [InlineData("data:text/html,<script>alert(1)</script>")]
    [InlineData("/relative/path")]
    [InlineData("www.example.com")]
    [InlineData("http://x\nrm -rf ~")]
    [InlineData("https://example.com/\u0000")]
    [InlineData("https://")]
    [InlineData("http:example.com")]
    [InlineData("")]
    [InlineData(null)]
    public void Anything_but_an_absolute_http_address_is_refused_with_one_warning(string? url)
    {
        Assert.False(BrowserLauncher.Open(url));
        Assert.False(Application.OpenURL(url!));

        Assert.Empty(launched);
        Assert.Equal(2, log.Count(LogLevel.Warning)); // one per call
        // The case with a line break in its URL must still give a one-line log entry.
        Assert.All(log.Of(LogLevel.Warning), w => Assert.DoesNotContain('\n', w));
    }

    [Theory]
    [InlineData("https://example.com/store/apps/details?id=com.example.game", "https://example.com/store/apps/details?id=com.example.game")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.com/a b", "https://example.com/a%20b")]
    public void Absolute_http_and_https_addresses_are_handed_to_the_opener_as_one_normalised_argument(string url, string expected)
    {
        Assert.True(BrowserLauncher.Open(url));

        Assert.Equal([expected], launched);
        Assert.Empty(log.Of(LogLevel.Warning));
    }

    [Fact]
    public void An_opener_that_fails_gives_false_and_a_warning()
    {
        // Replaces the recorder for this test. The exception must not reach the caller, but its
        // message has to appear in the warning.
        BrowserLauncher.Launcher = _ => throw new InvalidOperationException("xdg-open could not be started");

        Assert.False(BrowserLauncher.Open("https://example.com/"));
        Assert.Contains("xdg-open could not be started", Assert.Single(log.Of(LogLevel.Warning)));
    }
}
