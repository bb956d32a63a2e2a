using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Http;
using Microsoft.AspNetCore.WebUtilities;

namespace Numbrook.PromoServer;

/// <summary>
/// How the server answers one route: the sample content, a chosen body, an HTTP error, a delay, or
/// no answer at all. Replies are immutable; set one on <see cref="SamplePromoServer"/> to change
/// what the next requests get.
/// </summary>
public abstract class PromoReply
{
    private protected PromoReply() { }

    /// <summary>The route's own sample content: the whole sample feed, the picture asked for, the sample catalogue.</summary>
    public static PromoReply Sample { get; } = new SampleReply();

    /// <summary>
    /// A feed of the first <paramref name="otherApps"/> invented apps of the sample (0 to 6), after the
    /// app's own entry when <paramref name="withOwnEntry"/> is set; imagelinks point at this server.
    /// </summary>
    public static PromoReply Feed(int otherApps, bool withOwnEntry = true)
    {
        var sample = SampleContent.Instance;
        ArgumentOutOfRangeException.ThrowIfNegative(otherApps);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(otherApps, sample.OtherApps.Count);
        var entries = new List<FeedEntry>();
        if (withOwnEntry) entries.Add(sample.OwnEntry);
        entries.AddRange(sample.OtherApps.Take(otherApps));
        return new FeedReply(entries);
    }

    /// <summary>A feed of the given entries, in this order; relative imagelinks point at this server.</summary>
    public static PromoReply Feed(IEnumerable<FeedEntry> entries) => new FeedReply(entries.ToList());

    /// <summary>An HTTP status with a short text body (by default the status's own phrase).</summary>
    public static PromoReply Status(int statusCode, string? body = null) =>
        new BytesReply(Encoding.UTF8.GetBytes(body ?? $"{statusCode} {ReasonPhrases.GetReasonPhrase(statusCode)}"), "text/plain; charset=utf-8", statusCode);

    /// <summary>A text body, sent as UTF-8.</summary>
    public static PromoReply Text(string body, string contentType = "application/json; charset=utf-8", int statusCode = 200) =>
        new BytesReply(Encoding.UTF8.GetBytes(body), contentType, statusCode);

    /// <summary>Any bytes, as they stand (an archive built by a test, a broken picture).</summary>
    public static PromoReply Bytes(byte[] body, string contentType = "application/octet-stream", int statusCode = 200) =>
        new BytesReply(body.ToArray(), contentType, statusCode);

    /// <summary>A feed body cut off in the middle of its first element: not valid JSON.</summary>
    public static PromoReply MalformedJson { get; } = Text("[{\"Bundleid\": \"com.zu.letterlagoon\", \"imagelink\": ");

    /// <summary>Valid JSON whose root is an object, not an array.</summary>
    public static PromoReply JsonNotAnArray { get; } = Text("{\"Bundleid\": \"com.zu.letterlagoon\", \"imagelink\": \"/promo/letterlagoon.png\", \"url\": \"https://store.zu-apps.example/app/letter-lagoon\"}");

    /// <summary>Text labelled as a PNG picture.</summary>
    public static PromoReply NotAPicture { get; } = Text("<html><body>this is not a picture</body></html>", "image/png");

    /// <summary>Takes the request and never answers; the connection is dropped when the server is disposed.</summary>
    public static PromoReply Hang { get; } = new HangReply();

    /// <summary>This reply, sent after <paramref name="delay"/>.</summary>
    public PromoReply After(TimeSpan delay) => new DelayedReply(this, delay);

    internal abstract Task WriteAsync(ReplyContext ctx);

    internal static async Task Send(ReplyContext ctx, byte[] body, string contentType, int statusCode = 200)
    {
        var r = ctx.Http.Response;
        r.StatusCode = statusCode;
        r.ContentType = contentType;
        r.ContentLength = body.Length;
        await r.Body.WriteAsync(body, ctx.Cancel);
    }

    sealed class SampleReply : PromoReply
    {
        internal override Task WriteAsync(ReplyContext ctx)
        {
            var sample = SampleContent.Instance;
            switch (ctx.Route)
            {
                case PromoRoute.Feed:
                    return new FeedReply(sample.Feed).WriteAsync(ctx);
                case PromoRoute.Picture:
                    return sample.Pictures.TryGetValue(ctx.PictureName ?? "", out var file)
                        ? Send(ctx, file.Bytes, file.ContentType)
                        : Status(404).WriteAsync(ctx);
                default:
                    return Send(ctx, sample.CatalogueArchive, "application/zip");
            }
        }
    }

    sealed class FeedReply(IReadOnlyList<FeedEntry> entries) : PromoReply
    {
        static readonly JsonSerializerOptions Json = new()
        {
            WriteIndented = true,
            DefaultIgnoreCondition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull,
        };

        internal override Task WriteAsync(ReplyContext ctx)
        {
            var resolved = entries.Select(e => e with { Imagelink = ctx.Resolve(e.Imagelink) }).ToList();
            return Send(ctx, JsonSerializer.SerializeToUtf8Bytes(resolved, Json), "application/json; charset=utf-8");
        }
    }

    sealed class BytesReply(byte[] body, string contentType, int statusCode) : PromoReply
    {
        internal override Task WriteAsync(ReplyContext ctx) => Send(ctx, body, contentType, statusCode);
    }

    sealed class HangReply : PromoReply
    {
        internal override async Task WriteAsync(ReplyContext ctx)
        {
            await Task.Delay(Timeout.Infinite, ctx.Cancel).ContinueWith(_ => { }, TaskScheduler.Default);
            // Drop the connection rather than let an empty response look like an answer.
            ctx.Http.Abort();
        }
    }

    sealed class DelayedReply(PromoReply inner, TimeSpan delay) : PromoReply
    {
        internal override async Task WriteAsync(ReplyContext ctx)
        {
            try
            {
                await Task.Delay(delay, ctx.Cancel);
            }
            catch (OperationCanceledException)
            {
                ctx.Http.Abort();
                return;
            }
            await inner.WriteAsync(ctx);
        }
    }
}

internal enum PromoRoute { Feed, Picture, Catalogue }

/// <summary>What a reply needs to know about the request it answers.</summary>
internal sealed record ReplyContext(HttpContext Http, PromoRoute Route, string? PictureName, Uri BaseAddress, CancellationToken Cancel)
{
    /// <summary>A server-relative link ("/promo/x.png") becomes an address on this server; anything else stays as it is.</summary>
    public string? Resolve(string? link) =>
        link != null && link.StartsWith('/') && !link.StartsWith("//", StringComparison.Ordinal) ? new Uri(BaseAddress, link).ToString() : link;
}
