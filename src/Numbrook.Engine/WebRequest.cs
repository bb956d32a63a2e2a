using System.Net;

namespace Numbrook.Engine;

/// <summary>
/// An HTTP or HTTPS GET running in the background. A task waits for it with <c>yield return request</c>;
/// the main thread only reads <see cref="isDone"/>, <see cref="error"/> and the body once it is done.
/// A dead server ends in an error after the connect or total timeout, never a hang. Redirects are
/// followed a few times; a request that still ends on a redirect has failed.
/// </summary>
public sealed class WebRequest : IWait, IDisposable
{
    public static TimeSpan ConnectTimeout { get; set; } = TimeSpan.FromSeconds(10);
    public static TimeSpan TotalTimeout { get; set; } = TimeSpan.FromSeconds(30);
    /// <summary>Bodies above this size are refused rather than held in memory.</summary>
    public static long MaxBodyBytes { get; set; } = 32 * 1024 * 1024;
    /// <summary>Redirects followed before the request is given up (a loop ends here).</summary>
    public const int MaxRedirects = 10;

    /// <summary>Sent with every request; the game sets it from its options.</summary>
    public static string UserAgent
    {
        get { lock (ClientGate) return _userAgent; }
        set
        {
            lock (ClientGate)
            {
                if (value == _userAgent) return;
                _userAgent = value;
                _client?.Dispose();
                _client = null;
            }
        }
    }

    private static string _userAgent = "";
    private static HttpClient? _client;
    private static readonly object ClientGate = new();
    private readonly CancellationTokenSource _cts = new();
    private volatile bool _done;

    public string url { get; }
    public bool isDone => _done;
    /// <summary>
    /// Null on success; else the network error, "Connect timeout", "Request timeout", "HTTP/1.1 404
    /// Not Found" and the like, or "Too many redirects or a redirect that cannot be followed (HTTP/1.1 302 Found)".
    /// </summary>
    public string? error { get; private set; }
    public long responseCode { get; private set; }
    public byte[] bytes { get; private set; } = [];
    public string text => System.Text.Encoding.UTF8.GetString(bytes);

    /// <summary>The body cap of this request: <see cref="MaxBodyBytes"/> unless the caller gave a smaller one.</summary>
    public long maxBodyBytes { get; }

    private WebRequest(string url, long maxBodyBytes)
    {
        this.url = url;
        this.maxBodyBytes = maxBodyBytes;
    }

    private static HttpClient Client
    {
        get
        {
            lock (ClientGate)
            {
                if (_client != null) return _client;
                var handler = new SocketsHttpHandler
                {
                    ConnectTimeout = ConnectTimeout,
                    AllowAutoRedirect = true,
                    MaxAutomaticRedirections = MaxRedirects,
                    AutomaticDecompression = DecompressionMethods.All,
                    PooledConnectionLifetime = TimeSpan.FromMinutes(5),
                };
                _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
                if (_userAgent.Length > 0) _client.DefaultRequestHeaders.UserAgent.ParseAdd(_userAgent);
                return _client;
            }
        }
    }

    /// <summary>Forgets the shared client so changed timeouts take effect (tests).</summary>
    public static void ResetClient()
    {
        lock (ClientGate) { _client?.Dispose(); _client = null; }
    }

    public static WebRequest Get(string url) => Get(url, MaxBodyBytes);

    /// <summary>A GET whose body may be at most <paramref name="maxBodyBytes"/> (never more than <see cref="MaxBodyBytes"/>).</summary>
    public static WebRequest Get(string url, long maxBodyBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBodyBytes);
        var r = new WebRequest(url, Math.Min(maxBodyBytes, MaxBodyBytes));
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            r.error = $"Malformed URL: {url}";
            r._done = true;
            return r;
        }
        _ = r.Run(uri);
        return r;
    }

    private async Task Run(Uri uri)
    {
        try
        {
            _cts.CancelAfter(TotalTimeout);
            using var resp = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, _cts.Token).ConfigureAwait(false);
            responseCode = (long)resp.StatusCode;
            if (resp.Content.Headers.ContentLength is long len && len > maxBodyBytes)
                throw new HttpRequestException($"response too large ({len} bytes)");
            await using var stream = await resp.Content.ReadAsStreamAsync(_cts.Token).ConfigureAwait(false);
            using var ms = new MemoryStream();
            var buf = new byte[81920];
            int n;
            while ((n = await stream.ReadAsync(buf, _cts.Token).ConfigureAwait(false)) > 0)
            {
                if (ms.Length + n > maxBodyBytes) throw new HttpRequestException($"response larger than {maxBodyBytes} bytes");
                ms.Write(buf, 0, n);
            }
            bytes = ms.ToArray();
            if (responseCode >= 400) error = $"HTTP/1.1 {responseCode} {resp.ReasonPhrase}";
            // the client hands back the last redirect when it stops following them
            else if (responseCode >= 300) error = $"Too many redirects or a redirect that cannot be followed (HTTP/1.1 {responseCode} {resp.ReasonPhrase})";
        }
        catch (OperationCanceledException e)
        {
            error = _disposed ? "Request aborted" : e.InnerException is TimeoutException && !_cts.IsCancellationRequested ? "Connect timeout" : "Request timeout";
        }
        catch (Exception e)
        {
            error = e is HttpRequestException h && h.InnerException != null ? $"{h.Message} ({h.InnerException.Message})" : e.Message;
        }
        finally
        {
            _done = true;
        }
    }

    bool IWait.IsOver(GameClock clock) => _done;

    private volatile bool _disposed;

    public void Dispose()
    {
        _disposed = true;
        if (!_done) _cts.Cancel();
    }
}
