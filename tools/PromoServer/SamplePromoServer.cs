using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;

namespace Numbrook.PromoServer;

/// <summary>How a <see cref="SamplePromoServer"/> starts.</summary>
public sealed class PromoServerOptions
{
    /// <summary>The port on the loopback address; 0 picks a free one.</summary>
    public int Port { get; init; }

    /// <summary>The first reply of the feed, "/appads.php".</summary>
    public PromoReply Feed { get; init; } = PromoReply.Sample;

    /// <summary>The first reply of every tile picture, "/promo/" + name.</summary>
    public PromoReply Pictures { get; init; } = PromoReply.Sample;

    /// <summary>The first reply of the catalogue, "/ads/Services/ServicesHandler.ashx?Action=GetAdvertByAppID&amp;id=...".</summary>
    public PromoReply Catalogue { get; init; } = PromoReply.Sample;

    /// <summary>Gets one line per finished request (method, path and query, status, time taken).</summary>
    public Action<string>? Log { get; init; }
}

/// <summary>One request as it arrived: its number (from 1), the time since the server started, method, path and query.</summary>
public sealed record LoggedRequest(int Number, TimeSpan At, string Method, string Path, string Query)
{
    public string PathAndQuery => Path + Query;
}

/// <summary>
/// The sample promotion server: a real HTTP server on the loopback address that serves the app-ads
/// feed ("/appads.php"), the feed's tile pictures ("/promo/name") and the zipped ad catalogue
/// ("/ads/Services/ServicesHandler.ashx?Action=GetAdvertByAppID&amp;id=app id"). What each route
/// answers can be changed while it runs, and every request is logged in order.
/// </summary>
public sealed class SamplePromoServer : IAsyncDisposable
{
    /// <summary>The catalogue route's path.</summary>
    public const string CataloguePath = "/ads/Services/ServicesHandler.ashx";

    /// <summary>The feed route's path.</summary>
    public const string FeedPath = "/appads.php";

    readonly WebApplication _app;
    readonly Action<string>? _log;
    readonly Stopwatch _clock = Stopwatch.StartNew();
    readonly CancellationTokenSource _closing = new();
    readonly ConcurrentDictionary<string, PromoReply> _pictureReplies = new(StringComparer.Ordinal);
    readonly List<LoggedRequest> _requests = [];
    readonly List<(Func<LoggedRequest, bool> Match, TaskCompletionSource<LoggedRequest> Done)> _waiters = [];
    volatile PromoReply _feed, _pictures, _catalogue;
    int _disposed, _count;

    SamplePromoServer(WebApplication app, PromoServerOptions o)
    {
        _app = app;
        _log = o.Log;
        _feed = o.Feed;
        _pictures = o.Pictures;
        _catalogue = o.Catalogue;
    }

    /// <summary>Starts a server on the loopback address and returns once it accepts connections.</summary>
    public static async Task<SamplePromoServer> StartAsync(PromoServerOptions? options = null, CancellationToken cancel = default)
    {
        options ??= new PromoServerOptions();
        ArgumentOutOfRangeException.ThrowIfNegative(options.Port);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(options.Port, IPEndPoint.MaxPort);
        _ = SampleContent.Instance; // a broken sample fails here, not on the first request

        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        // The server never listens for Ctrl+C itself: a test process or the command line decides when it stops.
        builder.Services.AddSingleton<IHostLifetime, QuietLifetime>();
        builder.Services.Configure<HostOptions>(h => h.ShutdownTimeout = TimeSpan.FromSeconds(5));
        builder.WebHost.ConfigureKestrel(k =>
        {
            // Loopback only: the sample server is for this machine, never for the network.
            if (options.Port == 0) k.Listen(IPAddress.Loopback, 0);
            else k.ListenLocalhost(options.Port);
        });
        var app = builder.Build();
        var server = new SamplePromoServer(app, options);
        server.Map();
        await app.StartAsync(cancel);
        server.ListenAddresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.ToList();
        server.Port = new Uri(server.ListenAddresses[0]).Port;
        server.BaseAddress = new Uri($"http://127.0.0.1:{server.Port}/");
        return server;
    }

    /// <summary>The server's address with a trailing slash, e.g. http://127.0.0.1:5080/.</summary>
    public Uri BaseAddress { get; private set; } = null!;

    /// <summary>The server's address without a trailing slash: the value for NUMBROOK_FEED_BASE and NUMBROOK_ADS_BASE.</summary>
    public string BaseUrl => BaseAddress.ToString().TrimEnd('/');

    /// <summary>The port the server listens on.</summary>
    public int Port { get; private set; }

    /// <summary>Every address the server listens on, as the HTTP server reports them.</summary>
    public IReadOnlyList<string> ListenAddresses { get; private set; } = [];

    /// <summary>The content that <see cref="PromoReply.Sample"/> serves.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "the sample content is asked of a server, beside its addresses")]
    public SampleContent Sample => SampleContent.Instance;

    /// <summary>The feed's address on this server.</summary>
    public Uri FeedAddress => new(BaseAddress, FeedPath);

    /// <summary>A tile picture's address on this server.</summary>
    public Uri PictureAddress(string fileName) => new(BaseAddress, SampleContent.PicturePath + Uri.EscapeDataString(fileName));

    /// <summary>The catalogue's address on this server for an app identifier.</summary>
    public Uri CatalogueAddress(string appId) => new(BaseAddress, CataloguePath + "?Action=GetAdvertByAppID&id=" + Uri.EscapeDataString(appId));

    /// <summary>What "/appads.php" answers.</summary>
    public PromoReply Feed { get => _feed; set => _feed = value ?? throw new ArgumentNullException(nameof(value)); }

    /// <summary>What every tile picture answers, unless <see cref="SetPicture"/> gave that picture its own reply.</summary>
    public PromoReply Pictures { get => _pictures; set => _pictures = value ?? throw new ArgumentNullException(nameof(value)); }

    /// <summary>What the catalogue answers to a well-formed request (a bad Action or a missing id always gets a 400).</summary>
    public PromoReply Catalogue { get => _catalogue; set => _catalogue = value ?? throw new ArgumentNullException(nameof(value)); }

    /// <summary>Gives one picture, "/promo/" + <paramref name="fileName"/>, its own reply; null goes back to <see cref="Pictures"/>.</summary>
    public void SetPicture(string fileName, PromoReply? reply)
    {
        if (reply == null) _pictureReplies.TryRemove(fileName, out _);
        else _pictureReplies[fileName] = reply;
    }

    /// <summary>The requests so far, in the order they arrived.</summary>
    public IReadOnlyList<LoggedRequest> Requests
    {
        get { lock (_requests) return _requests.ToList(); }
    }

    /// <summary>The paths asked for so far, in order (without the query).</summary>
    public IReadOnlyList<string> RequestedPaths => Requests.Select(r => r.Path).ToList();

    /// <summary>Forgets the requests so far; numbering goes on.</summary>
    public void ClearRequests()
    {
        lock (_requests) _requests.Clear();
    }

    /// <summary>
    /// The first logged request that matches, waiting for it to arrive; a TimeoutException after
    /// <paramref name="timeout"/>.
    /// </summary>
    public async Task<LoggedRequest> WaitForRequestAsync(Func<LoggedRequest, bool> match, TimeSpan timeout)
    {
        var done = new TaskCompletionSource<LoggedRequest>(TaskCreationOptions.RunContinuationsAsynchronously);
        lock (_requests)
        {
            var seen = _requests.FirstOrDefault(match);
            if (seen != null) return seen;
            _waiters.Add((match, done));
        }
        try
        {
            return await done.Task.WaitAsync(timeout);
        }
        catch (TimeoutException)
        {
            throw new TimeoutException($"no matching request within {timeout.TotalSeconds:0.###} s; requests so far: {string.Join(", ", RequestedPaths)}");
        }
        finally
        {
            lock (_requests) _waiters.RemoveAll(w => w.Done == done);
        }
    }

    /// <summary>Waits for a request of <paramref name="path"/> (exact, without the query).</summary>
    public Task<LoggedRequest> WaitForRequestAsync(string path, TimeSpan timeout) =>
        WaitForRequestAsync(r => r.Path == path, timeout);

    /// <summary>Stops the server: hanging and delayed replies are dropped, then the listener closes.</summary>
    public async ValueTask DisposeAsync()
    {
        if (Interlocked.Exchange(ref _disposed, 1) != 0) return;
        await _closing.CancelAsync();
        using (var stop = new CancellationTokenSource(TimeSpan.FromSeconds(5)))
            await _app.StopAsync(stop.Token);
        await _app.DisposeAsync();
        _closing.Dispose();
    }

    void Map()
    {
        _app.Use(async (ctx, next) =>
        {
            var req = Record(ctx.Request);
            await next(ctx);
            if (_log != null)
            {
                var outcome = ctx.RequestAborted.IsCancellationRequested ? "dropped without an answer" : ctx.Response.StatusCode.ToString(CultureInfo.InvariantCulture);
                _log(string.Create(CultureInfo.InvariantCulture, $"{DateTime.Now:HH:mm:ss.fff} #{req.Number} {req.Method} {req.PathAndQuery} -> {outcome} ({(_clock.Elapsed - req.At).TotalMilliseconds:0} ms)"));
            }
        });
        _app.MapGet(FeedPath, ctx => Serve(ctx, _feed, PromoRoute.Feed, null));
        _app.MapGet(SampleContent.PicturePath + "{name}", ctx =>
        {
            var name = (string)ctx.Request.RouteValues["name"]!;
            return Serve(ctx, _pictureReplies.TryGetValue(name, out var own) ? own : _pictures, PromoRoute.Picture, name);
        });
        _app.MapGet(CataloguePath, ctx =>
        {
            var q = ctx.Request.Query;
            if (q["Action"].ToString() != "GetAdvertByAppID")
                return Serve(ctx, PromoReply.Status(400, "unknown Action; this server knows Action=GetAdvertByAppID"), PromoRoute.Catalogue, null);
            if (string.IsNullOrWhiteSpace(q["id"].ToString()))
                return Serve(ctx, PromoReply.Status(400, "missing id"), PromoRoute.Catalogue, null);
            return Serve(ctx, _catalogue, PromoRoute.Catalogue, null);
        });
    }

    async Task Serve(HttpContext ctx, PromoReply reply, PromoRoute route, string? pictureName)
    {
        // A reply ends when the client goes away or the server is being disposed, whichever comes first.
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(_closing.Token, ctx.RequestAborted);
        try
        {
            await reply.WriteAsync(new ReplyContext(ctx, route, pictureName, BaseAddress, cancel.Token));
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            ctx.Abort();
        }
    }

    LoggedRequest Record(HttpRequest r)
    {
        lock (_requests)
        {
            var req = new LoggedRequest(++_count, _clock.Elapsed, r.Method, r.Path.Value ?? "", r.QueryString.Value ?? "");
            _requests.Add(req);
            foreach (var w in _waiters.Where(w => w.Match(req)).ToList())
            {
                w.Done.TrySetResult(req);
                _waiters.Remove(w);
            }
            return req;
        }
    }

    sealed class QuietLifetime : IHostLifetime
    {
        public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;
        public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;
    }
}
