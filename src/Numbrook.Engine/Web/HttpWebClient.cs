using System.Net;
using Numbrook.Engine.Platform;

namespace Numbrook.Engine;

/// <summary>
/// The real web: GETs over HTTP and HTTPS on one shared connection pool. A dead server ends in an
/// error after the connect or total timeout, never a hang. Redirects are followed a few times; a
/// request that still ends on a redirect has failed.
/// </summary>
public sealed class HttpWebClient : IWebClient, IDisposable
{
    private readonly object _gate = new();
    private HttpClient? _client;
    private string _userAgent = "";
    private TimeSpan _connectTimeout = TimeSpan.FromSeconds(10);

    public TimeSpan ConnectTimeout
    {
        get { lock (_gate) return _connectTimeout; }
        set { lock (_gate) { _connectTimeout = value; Forget(); } }
    }

    public TimeSpan TotalTimeout { get; set; } = TimeSpan.FromSeconds(30);

    /// <summary>Bodies above this size are refused rather than held in memory.</summary>
    public long MaxBodyBytes { get; set; } = 32 * 1024 * 1024;

    public string UserAgent
    {
        get { lock (_gate) return _userAgent; }
        set
        {
            lock (_gate)
            {
                if (value == _userAgent) return;
                _userAgent = value;
                Forget();
            }
        }
    }

    // a changed setting takes effect with the next request's new client
    private void Forget()
    {
        _client?.Dispose();
        _client = null;
    }

    private HttpClient Client
    {
        get
        {
            lock (_gate)
            {
                if (_client != null) return _client;
                var handler = new SocketsHttpHandler
                {
                    ConnectTimeout = _connectTimeout,
                    AllowAutoRedirect = true,
                    MaxAutomaticRedirections = WebRequest.MaxRedirects,
                    AutomaticDecompression = DecompressionMethods.All,
                    PooledConnectionLifetime = TimeSpan.FromMinutes(5),
                };
                _client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
                if (_userAgent.Length > 0) _client.DefaultRequestHeaders.UserAgent.ParseAdd(_userAgent);
                return _client;
            }
        }
    }

    public WebRequest Get(string url) => Get(url, MaxBodyBytes);

    /// <summary>A GET whose body may be at most <paramref name="maxBodyBytes"/> (never more than <see cref="MaxBodyBytes"/>).</summary>
    public WebRequest Get(string url, long maxBodyBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBodyBytes);
        if (!WebRequest.TryParse(url, out var uri)) return WebRequest.Malformed(url);
        var cts = new CancellationTokenSource();
        var r = new WebRequest(url, Math.Min(maxBodyBytes, MaxBodyBytes), abort: _ =>
        {
            try { cts.Cancel(); } catch (ObjectDisposedException) { /* it ended meanwhile */ }
        });
        _ = Run(r, uri, cts);
        return r;
    }

    private async Task Run(WebRequest r, Uri uri, CancellationTokenSource cts)
    {
        long code = 0;
        byte[] body = [];
        string? error = null;
        try
        {
            cts.CancelAfter(TotalTimeout);
            using var resp = await Client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, cts.Token).ConfigureAwait(false);
            code = (long)resp.StatusCode;
            if (resp.Content.Headers.ContentLength is long len && len > r.maxBodyBytes)
                throw new HttpRequestException($"response too large ({len} bytes)");
            await using var stream = await resp.Content.ReadAsStreamAsync(cts.Token).ConfigureAwait(false);
            using var ms = new MemoryStream();
            var buf = new byte[81920];
            int n;
            while ((n = await stream.ReadAsync(buf, cts.Token).ConfigureAwait(false)) > 0)
            {
                if (ms.Length + n > r.maxBodyBytes) throw new HttpRequestException($"response larger than {r.maxBodyBytes} bytes");
                ms.Write(buf, 0, n);
            }
            body = ms.ToArray();
            if (code >= 400) error = $"HTTP/1.1 {code} {resp.ReasonPhrase}";
            // the client hands back the last redirect when it stops following them
            else if (code >= 300) error = $"Too many redirects or a redirect that cannot be followed (HTTP/1.1 {code} {resp.ReasonPhrase})";
        }
        catch (OperationCanceledException e)
        {
            body = [];
            error = r.IsDisposed ? "Request aborted" : e.InnerException is TimeoutException && !cts.IsCancellationRequested ? "Connect timeout" : "Request timeout";
        }
        catch (Exception e)
        {
            body = [];
            error = e is HttpRequestException h && h.InnerException != null ? $"{h.Message} ({h.InnerException.Message})" : e.Message;
        }
        finally
        {
            r.Finish(code, body, error);
            cts.Dispose();
        }
    }

    public void Dispose()
    {
        lock (_gate) Forget();
    }
}
