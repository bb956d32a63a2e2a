/*
 * Drives a SamplePromoServer over real HTTP and checks that its feed, picture and catalogue routes
 * give the replies a test chose, that requests are logged in order, and that nothing beyond
 * loopback can connect. Each test starts its own server, with replies passed to StartAsync or
 * assigned later through Feed, Pictures, Catalogue and SetPicture, then asks with a plain
 * HttpClient and compares status, headers or body. Replies can be swapped while the server runs,
 * and the next request gets the new one.
 */
using System.Diagnostics;
using System.Net;
using System.Net.NetworkInformation;
using System.Net.Sockets;
using System.Text;
using System.Text.Json;
using StbImageSharp;

namespace Numbrook.PromoServer.Tests;

/// <summary>The answers a test can set per route, the request log, and where the server listens.</summary>
public sealed class BehaviourTests
{
    /// <summary>
    /// Bounds waits that end quickly when the server behaves, so a reply that never comes fails the
    /// test instead of stalling the run.
    /// </summary>
    static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// The row (2, true) expects three ids: the own one, then the first two of OtherApps. The row
    /// (0, false) expects an empty array, which is still valid JSON.
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    [InlineData(3, true)]
    [InlineData(6, false)]
    public async Task Feed_holds_the_chosen_apps_after_the_own_entry(int apps, bool withOwnEntry)
    {
        await using var server = await SamplePromoServer.StartAsync(new() { Feed = PromoReply.Feed(apps, withOwnEntry) });
        using var http = new HttpClient();
        using var doc = JsonDocument.Parse(await http.GetStringAsync(server.FeedAddress));

        var ids = doc.RootElement.EnumerateArray().Select(e => e.GetProperty("Bundleid").GetString()).ToList();
        // Take stops quietly at the end of a shorter list, so asking for more apps than the sample
        // holds expects just those it has.
        var expected = server.Sample.OtherApps.Take(apps).Select(a => a.Bundleid).ToList();
        if (withOwnEntry) expected.Insert(0, SampleContent.OwnBundleId);
        Assert.Equal(expected, ids);
    }

    [Fact]
    public async Task Feed_of_given_entries_leaves_out_null_keys_and_resolves_relative_links()
    {
        await using var server = await SamplePromoServer.StartAsync(new()
        {
            Feed = PromoReply.Feed([new("com.zu.Numbrook", "/promo/numbrook.png", null), new(null, "https://elsewhere.example/x.png", "https://a.example/")]),
        });
        using var http = new HttpClient();
        using var doc = JsonDocument.Parse(await http.GetStringAsync(server.FeedAddress));

        var first = doc.RootElement[0];
        Assert.Equal(server.BaseUrl + "/promo/numbrook.png", first.GetProperty("imagelink").GetString());
        // TryGetProperty also succeeds for a key whose value is JSON null, so false here proves
        // the key is absent altogether.
        Assert.False(first.TryGetProperty("url", out _));
        Assert.False(doc.RootElement[1].TryGetProperty("Bundleid", out _));
        Assert.Equal("https://elsewhere.example/x.png", doc.RootElement[1].GetProperty("imagelink").GetString());
    }

    /// <summary>
    /// The first word picks the reply and address in the first switch of the test below, the second
    /// picks the check in its second switch. A new row needs a matching case label in both.
    /// </summary>
    public static TheoryData<string, string> Failures => new()
    {
        { "feed 404", "404" },
        { "feed 500", "500" },
        { "feed malformed", "not JSON" },
        { "feed not an array", "Object" },
        { "picture 404", "404" },
        { "picture not a picture", "not a picture" },
        { "catalogue bytes", "bytes" },
        { "catalogue html 200", "html" },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public async Task Routes_answer_as_configured(string setting, string expected)
    {
        // Started with default replies; the cases below change them on the running server.
        await using var server = await SamplePromoServer.StartAsync();
        byte[] archive = [0x50, 0x4B, 0x03, 0x04, 1, 2, 3]; // a zip cut off after its first header bytes
        // The feed cases keep this address; picture and catalogue cases replace it with their own.
        Uri address = server.FeedAddress;
        switch (setting)
        {
            case "feed 404": server.Feed = PromoReply.Status(404); break;
            case "feed 500": server.Feed = PromoReply.Status(500); break;
            case "feed malformed": server.Feed = PromoReply.MalformedJson; break;
            case "feed not an array": server.Feed = PromoReply.JsonNotAnArray; break;
            case "picture 404":
                server.SetPicture("clockmeadow.jpg", PromoReply.Status(404));
                address = server.PictureAddress("clockmeadow.jpg");
                break;
            case "picture not a picture":
                server.Pictures = PromoReply.NotAPicture;
                address = server.PictureAddress("letterlagoon.png");
                break;
            case "catalogue bytes":
                server.Catalogue = PromoReply.Bytes(archive, "application/zip");
                address = server.CatalogueAddress("numbrook-ios");
                break;
            case "catalogue html 200":
                server.Catalogue = PromoReply.Text("<html><body>Server Error</body></html>", "text/html");
                address = server.CatalogueAddress("numbrook-ios");
                break;
        }
        using var http = new HttpClient();
        // GetAsync hands back 404 and 500 as ordinary responses, where GetStringAsync would throw
        // before the status could be compared.
        var res = await http.GetAsync(address);
        var body = await res.Content.ReadAsByteArrayAsync();
        var text = Encoding.UTF8.GetString(body);

        switch (expected)
        {
            case "404" or "500": Assert.Equal(int.Parse(expected, System.Globalization.CultureInfo.InvariantCulture), (int)res.StatusCode); break;
            case "not JSON":
                Assert.Equal(200, (int)res.StatusCode);
                // ThrowsAny accepts subclasses; the parser throws a type derived from
                // JsonException, which Assert.Throws would turn down.
                Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(text));
                break;
            case "Object":
                using (var doc = JsonDocument.Parse(text)) Assert.Equal(JsonValueKind.Object, doc.RootElement.ValueKind);
                break;
            case "not a picture":
                // The header still promises a PNG, so a client learns that the body is no picture
                // only by decoding it.
                Assert.Equal("image/png", res.Content.Headers.ContentType!.MediaType);
                Assert.ThrowsAny<Exception>(() => ImageResult.FromMemory(body, ColorComponents.RedGreenBlueAlpha));
                break;
            // Compared byte for byte: the cut-off archive must arrive exactly as given, neither
            // repaired nor rejected by the server.
            case "bytes": Assert.Equal(archive, body); break;
            case "html":
                Assert.Equal(200, (int)res.StatusCode);
                Assert.StartsWith("<html>", text);
                break;
        }
    }

    [Fact]
    public async Task A_picture_of_its_own_fails_while_the_others_still_arrive()
    {
        await using var server = await SamplePromoServer.StartAsync();
        server.SetPicture("clockmeadow.jpg", PromoReply.Status(500));
        using var http = new HttpClient();

        Assert.Equal(500, (int)(await http.GetAsync(server.PictureAddress("clockmeadow.jpg"))).StatusCode);
        Assert.Equal(200, (int)(await http.GetAsync(server.PictureAddress("colourkite.jpg"))).StatusCode);
        // Null removes the picture's own reply, so it falls back to what the route gives for all
        // pictures, here a 200.
        server.SetPicture("clockmeadow.jpg", null);
        Assert.Equal(200, (int)(await http.GetAsync(server.PictureAddress("clockmeadow.jpg"))).StatusCode);
    }

    [Theory]
    [InlineData("?Action=GetAdvertByAppID")]
    [InlineData("?Action=GetAdvertByAppID&id=")]
    [InlineData("?Action=GetSomethingElse&id=numbrook-ios")]
    [InlineData("?id=numbrook-ios")]
    public async Task Catalogue_turns_down_a_request_without_its_action_or_id(string query)
    {
        // With a hanging catalogue, a request that got past the query check would run into the
        // client's timeout. A 400 therefore shows the query is judged before the configured reply
        // is used.
        await using var server = await SamplePromoServer.StartAsync(new() { Catalogue = PromoReply.Hang });
        using var http = new HttpClient { Timeout = Patience };
        var res = await http.GetAsync(new Uri(server.BaseAddress, SamplePromoServer.CataloguePath + query));
        Assert.Equal(400, (int)res.StatusCode);
    }

    [Theory]
    [InlineData("feed")]
    [InlineData("picture")]
    [InlineData("catalogue")]
    public async Task A_hanging_route_holds_the_request_until_the_server_is_disposed(string route)
    {
        // No "await using" here, because disposing the server is the step under test and happens
        // below.
        var server = await SamplePromoServer.StartAsync(new() { Feed = PromoReply.Hang, Pictures = PromoReply.Hang, Catalogue = PromoReply.Hang });
        // Without a client timeout, the request can end only through the server's side.
        using var http = new HttpClient { Timeout = Timeout.InfiniteTimeSpan };
        var address = route switch
        {
            "feed" => server.FeedAddress,
            "picture" => server.PictureAddress("numbrook.png"),
            _ => server.CatalogueAddress("numbrook-android"),
        };

        var request = http.GetAsync(address);
        // Waits until the request is logged, so the 200 ms below measure a request the server
        // already holds, not one still on its way.
        await server.WaitForRequestAsync(address.AbsolutePath, Patience);
        await Task.Delay(200);
        Assert.False(request.IsCompleted, "a hanging route answered");

        await server.DisposeAsync();
        // The dropped connection must surface as HttpRequestException; if the request stayed open,
        // WaitAsync would throw TimeoutException and the test would fail.
        await Assert.ThrowsAsync<HttpRequestException>(() => request.WaitAsync(Patience));
    }

    [Fact]
    public async Task A_slow_reply_comes_after_its_delay_and_a_short_client_timeout_gives_up_first()
    {
        await using var server = await SamplePromoServer.StartAsync(new() { Feed = PromoReply.Sample.After(TimeSpan.FromMilliseconds(300)) });
        using (var http = new HttpClient())
        {
            // Started before the request, and checked against a lower bound only, so a slow
            // machine cannot fail the test.
            var clock = Stopwatch.StartNew();
            var res = await http.GetAsync(server.FeedAddress);
            Assert.Equal(200, (int)res.StatusCode);
            Assert.True(clock.Elapsed >= TimeSpan.FromMilliseconds(300), $"answered after {clock.ElapsedMilliseconds} ms");
        }

        // The delay is far beyond the client's 200 ms, and HttpClient reports its own timeout as
        // TaskCanceledException.
        server.Feed = PromoReply.Feed(2).After(TimeSpan.FromSeconds(30));
        using (var impatient = new HttpClient { Timeout = TimeSpan.FromMilliseconds(200) })
            await Assert.ThrowsAsync<TaskCanceledException>(() => impatient.GetAsync(server.FeedAddress));
    }

    [Fact]
    public async Task The_request_log_keeps_paths_and_queries_in_order()
    {
        await using var server = await SamplePromoServer.StartAsync();
        using var http = new HttpClient();
        await http.GetAsync(server.FeedAddress);
        await http.GetAsync(server.PictureAddress("shapeharbour.png"));
        await http.GetAsync(server.CatalogueAddress("numbrook-ios"));
        await http.GetAsync(new Uri(server.BaseAddress, "/nothing-here"));

        Assert.Equal(["/appads.php", "/promo/shapeharbour.png", SamplePromoServer.CataloguePath, "/nothing-here"], server.RequestedPaths);
        var log = server.Requests;
        Assert.Equal([1, 2, 3, 4], log.Select(r => r.Number));
        Assert.Equal("?Action=GetAdvertByAppID&id=numbrook-ios", log[2].Query);
        // Pairs each entry with its successor; equal times are allowed, as two requests may fall
        // on the same clock reading.
        Assert.True(log.Zip(log.Skip(1)).All(p => p.First.At <= p.Second.At));

        // Clearing empties the log but not the count: after four requests the next one is number
        // 5. The wait below stays pending although the same path was asked for earlier, so cleared
        // entries no longer satisfy it.
        server.ClearRequests();
        var later = server.WaitForRequestAsync("/appads.php", Patience);
        Assert.False(later.IsCompleted);
        await http.GetAsync(server.FeedAddress);
        Assert.Equal(5, (await later).Number);
        await Assert.ThrowsAsync<TimeoutException>(() => server.WaitForRequestAsync("/never", TimeSpan.FromMilliseconds(50)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task It_listens_on_loopback_only(bool fixedPort)
    {
        int port = 0;
        if (fixedPort)
        {
            // Binding to port 0 lets the system pick a free port; its number is read before Stop
            // releases it for the server to take.
            var probe = new TcpListener(IPAddress.Loopback, 0);
            probe.Start();
            port = ((IPEndPoint)probe.LocalEndpoint).Port;
            probe.Stop();
        }
        await using var server = await SamplePromoServer.StartAsync(new() { Port = port });

        Assert.StartsWith("http://127.0.0.1:", server.BaseUrl);
        if (fixedPort) Assert.Equal(port, server.Port);
        Assert.All(server.ListenAddresses, a =>
        {
            // Uri.Host keeps the brackets around an IPv6 address, hence "[::1]".
            var host = new Uri(a).Host;
            Assert.True(host is "localhost" or "127.0.0.1" or "[::1]", $"listening on {a}");
        });

        // Every address of this machine that is not loopback must refuse the connection.
        var outside = NetworkInterface.GetAllNetworkInterfaces()
            .Where(n => n.OperationalStatus == OperationalStatus.Up)
            .SelectMany(n => n.GetIPProperties().UnicastAddresses.Select(u => u.Address))
            .Where(a => !IPAddress.IsLoopback(a) && !a.IsIPv6LinkLocal)
            .ToList();
        // On a machine with no outside address the list is empty, and the check of ListenAddresses
        // above stands alone.
        foreach (var address in outside)
        {
            // The socket must be of the address's own family, since an IPv4 socket cannot connect
            // to an IPv6 address.
            using var tcp = new TcpClient(address.AddressFamily);
            var connect = tcp.ConnectAsync(address, server.Port);
            // Only a socket error passes. An attempt still unanswered after Patience gives
            // TimeoutException, which is not a SocketException, and fails the test.
            await Assert.ThrowsAnyAsync<SocketException>(() => connect.WaitAsync(Patience));
        }
    }
}
