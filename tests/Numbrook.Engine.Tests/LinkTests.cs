namespace Numbrook.Engine.Tests;

/// <summary>Only absolute web links leave the app; everything else is refused with one line naming it.</summary>
public sealed class LinkTests : IDisposable
{
    private readonly TestGame _t = new();
    public void Dispose() => _t.Dispose();

    [Theory]
    [InlineData("https://store.example/app/numbrook-sums", "https://store.example/app/numbrook-sums")]
    [InlineData("http://example.com", "http://example.com/")]
    [InlineData("HTTPS://Example.com/a b", "https://example.com/a%20b")]
    // in ASCII: a host in other scripts as punycode, so a look-alike shows as what it is
    [InlineData("https://bücher.example/äpp?q=ü#top", "https://xn--bcher-kva.example/%C3%A4pp?q=%C3%BC#top")]
    [InlineData("https://\u0430pple.com/app", "https://xn--pple-43d.com/app")]
    [InlineData("https://store.example:8443/x", "https://store.example:8443/x")]
    [InlineData("http://[2001:db8::1]:8080/x", "http://[2001:db8::1]:8080/x")]
    [InlineData("http://203.0.113.9/x", "http://203.0.113.9/x")]
    [InlineData("https://@store.example/x", "https://store.example/x")] // an empty user name: nothing to mislead with
    [InlineData("https://localhost.store.example/x", "https://localhost.store.example/x")]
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

    [Theory]
    // a user name before the host shows one host and goes to another
    [InlineData("https://apps.numbrook.app@example.com/app", "names a user before its host", "example.com")]
    [InlineData("https://user:pass@store.example/", "names a user before its host", "store.example")]
    [InlineData("https://apps.numbrook.app%40x@example.com/", "names a user before its host", "example.com")]
    // this machine or the local link, in any spelling the address parser accepts
    [InlineData("http://localhost:8080/admin", "is this machine or the local link", "localhost")]
    [InlineData("http://LOCALHOST./", "is this machine or the local link", "localhost.")]
    [InlineData("http://router.localhost/", "is this machine or the local link", "router.localhost")]
    [InlineData("http://127.0.0.1:5080/", "is this machine or the local link", "127.0.0.1")]
    [InlineData("http://127.1/", "is this machine or the local link", "127.0.0.1")]
    [InlineData("http://2130706433/", "is this machine or the local link", "127.0.0.1")]
    [InlineData("http://0x7f.0.0.1/", "is this machine or the local link", "127.0.0.1")]
    [InlineData("http://0.0.0.0:80/", "is this machine or the local link", "0.0.0.0")]
    [InlineData("http://[::1]:8080/x", "is this machine or the local link", "[::1]")]
    [InlineData("http://[::]/", "is this machine or the local link", "[::]")]
    [InlineData("http://[::ffff:127.0.0.1]/", "is this machine or the local link", "[::ffff:127.0.0.1]")]
    [InlineData("http://169.254.169.254/latest/meta-data", "is this machine or the local link", "169.254.169.254")]
    [InlineData("http://[fe80::1%25eth0]/", "is this machine or the local link", "[fe80::1]")]
    public void A_link_with_a_user_name_or_to_a_local_host_is_refused_saying_why(string url, string why, string host)
    {
        Assert.False(_t.Game.OpenURL(url));
        Assert.Empty(_t.Platform.OpenedUrls);
        var line = Assert.Single(_t.Errors);
        Assert.Contains($"\"{url}\"", line);
        Assert.Contains(why, line);
        Assert.Contains($"\"{host}\"", line);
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
