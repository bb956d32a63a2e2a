/*
 * Sends links through Game.OpenURL on the headless platform, which records in OpenedUrls what
 * would have gone to the system. Each case checks the return value, that record and the error log
 * together. Two further tests call the platform directly and bound the length of the logged line.
 */
namespace Numbrook.Engine.Tests;

/// <summary>Only absolute web links leave the app; everything else is refused with one line naming it.</summary>
public class LinkTests : IDisposable
{
    private readonly TestGame _t = new();
    public void Dispose() => _t.Dispose();

    /// <summary>
    /// The second value is the exact text handed over, or null for a refusal. Accepted links come
    /// out normalized: scheme and host in lower case, a slash for an empty path, and spaces
    /// escaped.
    /// </summary>
    [Theory]
    [InlineData("https://store.example/app/numbrook-sums", "https://store.example/app/numbrook-sums")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.com/a b", "https://example.com/a%20b")]
    // in ASCII: a host in other scripts as punycode, so a look-alike shows as what it is
    [InlineData("https://bücher.example/äpp?q=ü#top", "https://xn--bcher-kva.example/%C3%A4pp?q=%C3%BC#top")]
    [InlineData("https://\u0430pple.com/app", "https://xn--pple-43d.com/app")]
    [InlineData("https://store.example:8443/x", "https://store.example:8443/x")]
    [InlineData("http://[::1]:8080/x", "http://[::1]:8080/x")]
    [InlineData("", null)]
    [InlineData("   ", null)]
    [InlineData(null, null)]
    [InlineData("file:///etc/passwd", null)]
    [InlineData("/etc/passwd", null)]
    [InlineData("javascript:x", null)]
    [InlineData("javascript:alert(1)", null)]
    [InlineData("-x", null)]
    [InlineData("--help", null)]
    [InlineData("ftp://x", null)]
    [InlineData("mailto:someone@example.com", null)]
    [InlineData("store/maths2", null)]
    [InlineData("../bundles", null)]
    [InlineData("example.com", null)]
    [InlineData("//example.com/path", null)]
    [InlineData("http:/", null)]
    public void Only_absolute_web_links_reach_the_system(string? url, string? handedOver)
    {
        bool opened = _t.Game.OpenURL(url);

        Assert.Equal(handedOver != null, opened);
        Assert.Equal(handedOver == null ? [] : [handedOver], _t.Platform.OpenedUrls);
        if (handedOver != null) Assert.Empty(_t.Errors);
        else
        {
            var line = Assert.Single(_t.Errors);
            // A null link is formatted as nothing, so for it the line must contain a bare pair of
            // quotes.
            Assert.Contains($"\"{url}\"", line);
        }
    }

    /// <summary>
    /// The platform applies the rule itself, so a caller that goes past Game.OpenURL is refused and
    /// logged as well.
    /// </summary>
    [Fact]
    public void The_backend_refuses_what_the_rule_refuses_when_called_directly()
    {
        Assert.False(_t.Platform.OpenUrl("file:///etc/passwd"));
        Assert.Empty(_t.Platform.OpenedUrls);
        Assert.Contains("file:///etc/passwd", Assert.Single(_t.Errors));
    }

    [Fact]
    public void A_refused_link_of_any_length_gives_a_short_line()
    {
        // That makes 200011 characters, which must not be copied whole into the log.
        var url = "javascript:" + new string('a', 200_000);
        Assert.False(_t.Game.OpenURL(url));
        var line = Assert.Single(_t.Errors);
        Assert.True(line.Length < 600, $"{line.Length} characters");
        Assert.Contains("more characters)", line);
    }
}
