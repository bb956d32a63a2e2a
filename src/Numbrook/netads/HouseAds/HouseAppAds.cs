using System.Collections;
using System.Numerics;
using Numbrook.Engine;
using Numbrook.Engine.Platform;
using Numbrook.Promo;
using Numbrook.State;

namespace Numbrook.NetAds.HouseAds;

/// <summary>
/// What the house network shows as shipped: the maker's own apps from the app-ads feed, each with
/// its picture. The feed is fetched when the network starts and again, while it has not come, at
/// each full-screen ad asked for; until it has come (no network, say) there is nothing to show.
/// A picture that cannot be had, or a link the app would refuse to open, leaves that app out of the ad asked for.
/// </summary>
internal sealed class HouseAppAds(Game game, Func<Behaviour> runner)
{
    /// <summary>The filtered feed; null until a fetch has brought one.</summary>
    public List<AppAd>? Feed { get; private set; }
    private bool _fetching;

    /// <summary>Starts a fetch of the feed unless one is on its way or a feed has come.</summary>
    public void EnsureFeed()
    {
        if (Feed != null || _fetching) return;
        _fetching = true;
        runner().StartTask(Fetch());
    }

    private IEnumerator Fetch()
    {
        try
        {
            var feed = new AppAdsFeed(game.Web, game.Log);
            yield return feed.Fetch(NumbrookSettings.AppAdsFeedUrl);
            if (feed.Ads is { } ads) Feed = ads;
        }
        finally { _fetching = false; }
    }

    /// <summary>
    /// Chooses an app of the feed at random and fetches and decodes its picture; calls
    /// <paramref name="done"/> with the app and its picture, or with nothing when there is no feed
    /// yet (after starting a fetch) or no app whose picture could be had.
    /// </summary>
    public IEnumerator Choose(Action<(AppAd App, Sprite Picture)?> done)
    {
        EnsureFeed();
        if (Feed is not { Count: > 0 } feed)
        {
            done(null);
            yield break;
        }
        var rng = AppRandom.Of(game).NewGenerator();
        foreach (var app in feed.OrderBy(_ => rng.Next()).ToList())
        {
            // an ad whose link the gate would refuse after the parent's answer leads nowhere
            if (!LinkRule.TryGetOpenable(app.url, out _))
            {
                game.Log.Error($"House ads: {app} left out: its link \"{Log.Cut(app.url)}\" is not one the app opens");
                continue;
            }
            Sprite? picture = null;
            yield return Picture(app, s => picture = s);
            if (picture == null) continue;
            done((app, picture));
            yield break;
        }
        done(null);
    }

    private IEnumerator Picture(AppAd app, Action<Sprite> got)
    {
        var url = app.imagelink;
        if (string.IsNullOrEmpty(url)) yield break;
        var shown = Log.Cut(url);
        using var request = game.Web.Get(url, TilePicture.MaxBytes);
        yield return request;
        if (request.error != null)
        {
            game.Log.InfoRepeating($"House ad picture {shown} not received: {Log.Cut(request.error)}");
            yield break;
        }
        var bytes = request.bytes;
        if (PictureBytes.Problem(bytes) is { } problem)
        {
            game.Log.Error($"House ad picture {shown} {problem}; the ad leaves {app} out");
            yield break;
        }
        var decoding = game.Background.Run(_ => Texture.Decode(bytes, shown));
        yield return new WaitUntil(() => decoding.IsCompleted);
        if (!decoding.IsCompletedSuccessfully)
        {
            game.Log.Error($"House ad picture {shown} cannot be decoded ({decoding.Exception?.InnerException?.Message}); the ad leaves {app} out");
            yield break;
        }
        var texture = decoding.Result;
        got(Sprite.Create(texture, new RectF(0, 0, texture.width, texture.height), new Vector2(0.5f, 0.5f), TilePicture.PixelsPerUnit));
    }

    /// <summary>
    /// The name an ad shows for an app: from its store link's last part ("letter-lagoon" reads
    /// "Letter Lagoon"), else from its bundle identifier's.
    /// </summary>
    public static string NameOf(AppAd app)
    {
        string? part = null;
        if (Uri.TryCreate(app.url, UriKind.Absolute, out var u)) part = u.Segments.LastOrDefault()?.Trim('/');
        if (string.IsNullOrEmpty(part)) part = app.Bundleid?.Split('.').LastOrDefault();
        if (string.IsNullOrEmpty(part)) return "";
        var words = part.Split(['-', '_', '+'], StringSplitOptions.RemoveEmptyEntries)
            .Select(w => char.ToUpperInvariant(w[0]) + w[1..]);
        var name = string.Join(' ', words);
        return name.Length > 40 ? name[..40] : name;
    }
}
