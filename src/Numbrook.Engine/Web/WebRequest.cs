using Numbrook.Engine.Platform;

namespace Numbrook.Engine;

/// <summary>
/// One GET under way, as an <see cref="IWebClient"/> started it. A task waits for it with
/// <c>yield return request</c>; the main thread only reads <see cref="isDone"/>, <see cref="error"/>
/// and the body once it is done. Disposing it gives up a request still running.
/// </summary>
public sealed class WebRequest : IWait, IDisposable
{
    /// <summary>Redirects followed before the request is given up (a loop ends here).</summary>
    public const int MaxRedirects = 10;

    private volatile bool _done;
    private volatile bool _disposed;
    private readonly Action<WebRequest>? _poll;
    private readonly Action<WebRequest>? _abort;

    /// <param name="poll">Asked whenever the request is looked at (a scripted client ends it when its time has come).</param>
    /// <param name="abort">Gives the request up when it is disposed before it is done.</param>
    internal WebRequest(string url, long maxBodyBytes, Action<WebRequest>? poll = null, Action<WebRequest>? abort = null)
    {
        this.url = url;
        this.maxBodyBytes = maxBodyBytes;
        _poll = poll;
        _abort = abort;
    }

    public string url { get; }

    public bool isDone
    {
        get
        {
            if (!_done && !_disposed) _poll?.Invoke(this);
            return _done;
        }
    }

    /// <summary>
    /// Null on success; else the network error, "Connect timeout", "Request timeout", "HTTP/1.1 404
    /// Not Found" and the like, or "Too many redirects or a redirect that cannot be followed (HTTP/1.1 302 Found)".
    /// </summary>
    public string? error { get; private set; }
    public long responseCode { get; private set; }
    public byte[] bytes { get; private set; } = [];
    public string text => System.Text.Encoding.UTF8.GetString(bytes);

    /// <summary>The body cap of this request.</summary>
    public long maxBodyBytes { get; }

    /// <summary>Whether it was given up before it was done.</summary>
    internal bool IsDisposed => _disposed;

    /// <summary>Ends the request (any thread, once); what was set before is what the main thread reads.</summary>
    internal void Finish(long code, byte[] body, string? failure)
    {
        if (_done) return;
        responseCode = code;
        bytes = body;
        error = failure;
        _done = true;
    }

    /// <summary>A request refused before it was sent: an address that is not absolute http or https.</summary>
    internal static WebRequest Malformed(string url)
    {
        var r = new WebRequest(url, 0);
        r.Finish(0, [], $"Malformed URL: {Log.Cut(url)}");
        return r;
    }

    /// <summary>Whether the address is one a client may fetch: absolute http or https.</summary>
    internal static bool TryParse(string url, out Uri uri) =>
        Uri.TryCreate(url, UriKind.Absolute, out uri!) && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps);

    bool IWait.IsOver(GameClock clock) => isDone;

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        if (!_done) _abort?.Invoke(this);
    }
}
