/*
 * Tests resource loading, the real HTTP client and the scripted web client. Resource tests write
 * files under the test game's root and read them back through the game. The real client talks to a
 * loopback server whose replies each test supplies as raw text through Serve, and Finish polls in
 * real time until the request is done. The scripted client needs neither sockets nor waiting: its
 * answers fall due on the game clock, so stepping the game is what brings them.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using Numbrook.Engine.Headless;

namespace Numbrook.Engine.Tests;

public sealed class ResourceTests : IDisposable
{
    private readonly TestGame _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void Missing_or_broken_resources_give_null_and_a_log_line_naming_them()
    {
        var pics = Path.Combine(_t.Root, "assets", "pictures");
        Directory.CreateDirectory(pics);
        File.WriteAllBytes(Path.Combine(pics, "broken.png"), Encoding.ASCII.GetBytes("\x89PNG definitely not a picture"));
        var res = _t.Game.Resources;

        // No file was written for the text, clip or template, while the sprite has a file that
        // does not decode; both kinds of failure must give null.
        Assert.Null(res.LoadText("Table11"));
        Assert.Null(res.LoadAudioClip("Sounds/times"));
        Assert.Null(res.LoadSprite("broken"));
        Assert.Null(res.LoadTemplate("Prefab/Table1"));
        Assert.Contains(_t.Errors, e => e.Contains("\"Table11\""));
        Assert.Contains(_t.Errors, e => e.Contains("\"Sounds/times\""));
        Assert.Contains(_t.Errors, e => e.Contains("\"broken\""));
        Assert.Contains(_t.Errors, e => e.Contains("\"Prefab/Table1\""));
        // A path that climbs out of the assets gets its own message, distinct from that of a
        // missing resource.
        Assert.Null(res.LoadText("../../etc/passwd"));
        Assert.Contains(_t.Errors, e => e.Contains("bad resource path"));
    }

    [Fact]
    public void Wav_clips_report_their_length()
    {
        var dir = Path.Combine(_t.Root, "assets", "audio", "Sounds");
        Directory.CreateDirectory(dir);
        // 11025 frames at 22050 frames a second last 0.5 seconds, the length expected below.
        File.WriteAllBytes(Path.Combine(dir, "7.wav"), Wav(22050, 1, 11025));
        var clip = _t.Game.Resources.LoadAudioClip("Sounds/7")!;
        Assert.Equal(0.5f, clip.length, 3);
    }

    /// <summary>
    /// Builds a 16-bit PCM file in memory: a 44-byte header followed by a quiet sine wave, the same
    /// sample count for each channel.
    /// </summary>
    internal static byte[] Wav(int rate, int channels, int frames)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms);
        // Two bytes a sample: 11025 mono frames give 22050 data bytes, and the RIFF size field
        // then holds 22086, which is everything after its own first eight bytes.
        int data = frames * channels * 2;
        w.Write("RIFF"u8); w.Write(36 + data); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)channels); w.Write(rate);
        w.Write(rate * channels * 2); w.Write((short)(channels * 2)); w.Write((short)16);
        w.Write("data"u8); w.Write(data);
        for (int i = 0; i < frames * channels; i++) w.Write((short)(Math.Sin(i / 10.0) * 8000));
        return ms.ToArray();
    }
}

/// <summary>
/// Classes in the same xUnit collection do not run in parallel with each other, which matters here
/// because the tests measure short real timeouts.
/// </summary>
[Collection("web")]
public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so Port has its real value only once the
    /// constructor has started the listener.
    /// </summary>
    private readonly TcpListener _server = new(IPAddress.Loopback, 0);
    private int Port => ((IPEndPoint)_server.LocalEndpoint).Port;
    /// <summary>
    /// Counted from several worker tasks, hence the interlocked increment; the redirect loop test
    /// reads it to see how often the client asked.
    /// </summary>
    private int _requests;
    /// <summary>
    /// Keeps the listener and fillers of the full-queue case open until Dispose; closing them
    /// earlier would undo the full queue.
    /// </summary>
    private readonly List<Socket> _sockets = new();
    /// <summary>The real client, with this test's own timeouts and caps.</summary>
    private readonly HttpWebClient _web = new();

    public WebRequestTests() => _server.Start();

    public void Dispose()
    {
        _server.Stop();
        foreach (var s in _sockets) s.Dispose();
        _web.Dispose();
    }

    /// <summary>What the server sends for a request: text, then, with <c>Hang</c>, nothing more for a long while.</summary>
    private sealed record Reply(string Text, bool Hang = false);

    /// <summary>A small HTTP server on the loopback interface: one request per connection.</summary>
    private void Serve(Func<string, Reply?> respond) => _ = Task.Run(async () =>
    {
        while (true)
        {
            TcpClient c;
            // Stopping the listener in Dispose makes the pending accept throw, and that is how
            // this loop ends.
            try { c = await _server.AcceptTcpClientAsync(); } catch (Exception) { return; }
            // Each connection has its own task, so a hanging reply does not stop the server from
            // accepting the next one.
            _ = Task.Run(async () =>
            {
                using var client = c;
                var s = c.GetStream();
                var buf = new byte[4096];
                int n = await s.ReadAsync(buf);
                Interlocked.Increment(ref _requests);
                var reply = respond(Encoding.ASCII.GetString(buf, 0, n));
                if (reply != null) await s.WriteAsync(Encoding.ASCII.GetBytes(reply.Text));
                // Twenty seconds outlast both the client timeouts set here and the wait in Finish,
                // so a hanging request must be ended by the client, not by the server closing.
                if (reply == null || reply.Hang) await Task.Delay(TimeSpan.FromSeconds(20));
            });
        }
    });

    /// <summary>
    /// Blocks until the request is done and hands it back, so calls can be chained. A request that
    /// never finishes fails the assertion after 15 seconds instead of hanging the run.
    /// </summary>
    private static WebRequest Finish(WebRequest r)
    {
        var deadline = DateTime.UtcNow.AddSeconds(15);
#pragma warning disable RS0030 // real time: the request runs against a loopback server
        while (!r.isDone && DateTime.UtcNow < deadline) Thread.Sleep(10);
#pragma warning restore RS0030
        Assert.True(r.isDone);
        return r;
    }

    [Theory]
    [InlineData("HTTP/1.1 200 OK\r\nContent-Length: 5\r\nConnection: close\r\n\r\nhello", null, "hello")]
    [InlineData("HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n", "HTTP/1.1 404 Not Found", "")]
    [InlineData("HTTP/1.1 500 Internal Server Error\r\nContent-Length: 2\r\nConnection: close\r\n\r\nno", "HTTP/1.1 500 Internal Server Error", "no")]
    public void Status_400_or_above_is_an_error_with_the_status_text(string reply, string? error, string body)
    {
        string? request = null;
        // The request text is stored before the reply is sent, so it is there by the time Finish
        // returns.
        Serve(req => { request = req; return new Reply(reply); });
        using var t = new TestGame(); // the game hands its options' user agent to its platform's web client
        var r = Finish(t.Game.Web.Get($"http://127.0.0.1:{Port}/appads.php"));
        Assert.Equal(error, r.error);
        Assert.Equal(body, r.text);
        Assert.Contains("User-Agent: EngineTests/0\r\n", request);
    }

    private const string Close = "Connection: close\r\n";

    /// <summary>How a request can go wrong at a real server, and the error it must end in.</summary>
    [Theory]
    [InlineData("redirect loop", "Too many redirects or a redirect that cannot be followed (HTTP/1.1 302 Found)")]
    [InlineData("redirect without an address", "Too many redirects or a redirect that cannot be followed (HTTP/1.1 300 Multiple Choices)")]
    [InlineData("redirect to a page", null)]
    [InlineData("slow body", "Request timeout")]
    [InlineData("announced body over the cap", "response too large (5000 bytes)")]
    [InlineData("unannounced body over the cap", "response larger than 1000 bytes")]
    [InlineData("no answer to the connection", "Connect timeout")]
    public void A_request_that_cannot_end_well_ends_in_its_own_error(string what, string? error)
    {
        _web.ConnectTimeout = TimeSpan.FromSeconds(0.5);
        // Only the slow body is meant to hit the total timeout. The others get 10 seconds, which
        // is still below the 15 of Finish, so a client timeout would show up as a wrong error
        // text.
        _web.TotalTimeout = TimeSpan.FromSeconds(what == "slow body" ? 0.7 : 10);
        _web.MaxBodyBytes = 1000;
        int port = Port;
        switch (what)
        {
            case "redirect loop":
                // The target answers with the same redirect again, so only the client's own limit
                // ends the chain.
                Serve(_ => new Reply($"HTTP/1.1 302 Found\r\nLocation: /loop\r\nContent-Length: 0\r\n{Close}\r\n"));
                break;
            case "redirect without an address":
                Serve(_ => new Reply($"HTTP/1.1 300 Multiple Choices\r\nContent-Length: 0\r\n{Close}\r\n"));
                break;
            case "redirect to a page":
                // The space after the path makes the match exact: the first request, for /loop, is
                // redirected, and the second, for /ok, gets the page.
                Serve(req => new Reply(req.StartsWith("GET /ok ", StringComparison.Ordinal)
                    ? $"HTTP/1.1 200 OK\r\nContent-Length: 2\r\n{Close}\r\nok"
                    : $"HTTP/1.1 301 Moved Permanently\r\nLocation: /ok\r\nContent-Length: 0\r\n{Close}\r\n"));
                break;
            case "slow body":
                // Announces 100 bytes, sends ten and keeps the connection open, so the headers
                // arrive in time and the body never completes.
                Serve(_ => new Reply("HTTP/1.1 200 OK\r\nContent-Length: 100\r\n\r\nten bytes.", Hang: true));
                break;
            case "announced body over the cap":
                // The header alone gives the size away, so the error can name all 5000 bytes.
                Serve(_ => new Reply($"HTTP/1.1 200 OK\r\nContent-Length: 5000\r\n{Close}\r\n" + new string('x', 5000)));
                break;
            case "unannounced body over the cap":
                // Without a Content-Length the body ends when the connection closes, so the client
                // learns of the excess only by counting, and the error names the cap instead of
                // the size.
                Serve(_ => new Reply($"HTTP/1.1 200 OK\r\n{Close}\r\n" + new string('x', 5000)));
                break;
            case "no answer to the connection":
                port = ListenerWithFullQueue();
                break;
        }
        var r = Finish(_web.Get($"http://127.0.0.1:{port}/loop"));
        Assert.Equal(error, r.error);
        if (error == null) Assert.Equal("ok", r.text);
        else Assert.Empty(r.bytes);
        // The first request plus one for each redirect followed; the redirect after the last
        // permitted one must not be fetched.
        if (what == "redirect loop") Assert.Equal(WebRequest.MaxRedirects + 1, _requests);
    }

    /// <summary>
    /// A port that takes no more connections: its listener never accepts and its queue is full, so
    /// the system drops new connection attempts and the client waits for an answer that never comes.
    /// </summary>
    private int ListenerWithFullQueue()
    {
        var listener = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        _sockets.Add(listener);
        listener.Bind(new IPEndPoint(IPAddress.Loopback, 0));
        listener.Listen(0);
        int port = ((IPEndPoint)listener.LocalEndPoint!).Port;
        for (int i = 0; i < 8; i++)
        {
            // Non-blocking, because a connect that the full queue leaves unanswered would
            // otherwise stall the test here.
            var filler = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
            _sockets.Add(filler);
            try { filler.Connect(IPAddress.Loopback, port); } catch (SocketException) { /* in progress or dropped: either fills the queue */ }
        }
#pragma warning disable RS0030 // real time: the kernel fills the listen queue with the connections just begun
        Thread.Sleep(100);
#pragma warning restore RS0030
        return port;
    }

    [Fact]
    public void A_server_that_never_answers_ends_in_a_timeout_error()
    {
        _web.TotalTimeout = TimeSpan.FromSeconds(0.5);
        Serve(_ => null);
        var r = Finish(_web.Get($"http://127.0.0.1:{Port}/slow"));
        Assert.Equal("Request timeout", r.error);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("not a url")]
    [InlineData("ftp://example.org/x")]
    public void Only_http_and_https_are_fetched(string url)
    {
        // The request is already done on return, so a refused address needs no waiting and no
        // server.
        var r = _web.Get(url);
        Assert.True(r.isDone);
        Assert.StartsWith("Malformed URL", r.error);
    }

    [Fact]
    public void A_task_waits_for_a_request_and_resumes_on_the_main_thread()
    {
        Serve(_ => new Reply("HTTP/1.1 200 OK\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok"));
        using var t = new TestGame();
        Probe? p = null;
        t.Scene("S", g => p = g.CreateObject("P").AddComponent<Probe>());
        t.Load("S");
        int mainThread = Environment.CurrentManagedThreadId;
        string? got = null;
        int resumedOn = -1;
        p!.StartTask(Fetch());
        // The text is read before the iterator ends, since the using declaration disposes the
        // request at that point.
        System.Collections.IEnumerator Fetch()
        {
            using var req = t.Game.Web.Get($"http://127.0.0.1:{Port}/");
            yield return req;
            got = req.text;
            resumedOn = Environment.CurrentManagedThreadId;
        }
        var deadline = DateTime.UtcNow.AddSeconds(15);
#pragma warning disable RS0030 // real time: the answer comes from a loopback server on other threads
        // The task advances only through Step, so the loop must keep stepping while it waits. Both
        // results are set within one step, so resumedOn is filled in when the loop sees the text.
        while (got == null && DateTime.UtcNow < deadline) { t.Game.Step(0.01); Thread.Sleep(5); }
#pragma warning restore RS0030
        Assert.Equal("ok", got);
        Assert.Equal(mainThread, resumedOn);
    }
}

/// <summary>The scripted web of the headless platform: answers on the game clock, nothing on the network.</summary>
public sealed class ScriptedWebTests : IDisposable
{
    private readonly TestGame _t = new();
    public void Dispose() => _t.Dispose();

    [Fact]
    public void A_task_resumes_on_the_first_frame_its_scripted_answer_is_due_and_the_rest_answer_as_written()
    {
        // Tying Now to the game's time means that an answer due after 1.5 seconds arrives through
        // stepping alone.
        var web = new ScriptedWeb { Now = () => _t.Game.Time.timeAsDouble }
            .Answers("https://feed.example/list", ScriptedWeb.Answer.Ok("[1,2]", afterSeconds: 1.5))
            .Answers("https://feed.example/big", ScriptedWeb.Answer.Ok(new byte[2000]))
            .Answers("https://feed.example/gone", ScriptedWeb.Answer.WithStatus(404))
            .Answers("https://feed.example/hangs", ScriptedWeb.Answer.Hangs);
        // Replaces the platform's client before the task starts, so the request made through the
        // game reaches the script.
        _t.Platform.Web = web;
        Probe? p = null;
        _t.Scene("S", g => p = g.CreateObject("P").AddComponent<Probe>());
        _t.Load("S");
        double? resumedAt = null;
        string? body = null;
        p!.StartTask(Fetch());
        System.Collections.IEnumerator Fetch()
        {
            using var req = _t.Game.Web.Get("https://feed.example/list");
            yield return req;
            (resumedAt, body) = (_t.Game.Time.timeAsDouble, req.text);
        }

        _t.Game.StepFor(0.01); // the task asks on its first frame
        double asked = web.Requests[0].At;
        // Brings the time since the request to 1.49 seconds, just short of the answer; the next
        // 0.01 makes it due.
        _t.Game.StepFor(1.49);
        Assert.Null(resumedAt);
        _t.Game.StepFor(0.01);
        Assert.Equal(asked + 1.5, resumedAt!.Value, 6);
        Assert.Equal("[1,2]", body);

        // These requests go straight to the scripted client and are finished when Get returns, so
        // no step is needed. The 2000-byte body exceeds the cap of 1000 passed here.
        Assert.Equal("response too large (2000 bytes)", Done(web.Get("https://feed.example/big", 1000)).error);
        Assert.Equal("HTTP/1.1 404 Not Found", Done(web.Get("https://feed.example/gone")).error);
        // An address without a scripted answer is refused, not left waiting.
        Assert.Equal("Connection refused", Done(web.Get("https://elsewhere.example/")).error);
        Assert.StartsWith("Malformed URL", Done(web.Get("file:///etc/passwd")).error);
        var hangs = web.Get("https://feed.example/hangs");
        // A minute passes in one-second steps, and the hanging request must still be open.
        _t.Game.StepFor(60, 1);
        Assert.False(hangs.isDone);
        // The record is in order of asking and includes addresses that were refused or malformed.
        Assert.Equal(["https://feed.example/list", "https://feed.example/big", "https://feed.example/gone", "https://elsewhere.example/", "file:///etc/passwd", "https://feed.example/hangs"],
            web.Requests.Select(r => r.Url));
    }

    /// <summary>
    /// Checks completion without waiting, unlike Finish: a scripted answer without a delay must be
    /// there at once.
    /// </summary>
    private static WebRequest Done(WebRequest r)
    {
        Assert.True(r.isDone);
        return r;
    }
}
