using System.Collections;
using System.Text.Json.Nodes;
using Numbrook.Engine;
using Numbrook.State;

namespace Numbrook.Promo;

/// <summary>
/// What the two kinds of feed tile share: the fetch of the app-ads feed when they start, and the
/// filtered feed it brought. Each kind chooses and shows its apps in <see cref="Received"/>.
/// </summary>
public abstract class FeedTiles : Behaviour
{
    /// <summary>The filtered feed.</summary>
    public List<AppAd> _ads = [];
    /// <summary>The document of the last fetch that brought a feed.</summary>
    public JsonNode? jsonResult;

    public void getAppAdsJSON() => StartTask(GetRequest(NumbrookSettings.AppAdsFeedUrl));

    private IEnumerator GetRequest(string uri)
    {
        var feed = new AppAdsFeed(Web, game.Log);
        yield return feed.Fetch(uri);
        if (feed.Ads is not { } ads) yield break;
        jsonResult = feed.Document;
        _ads = ads;
        yield return Received();
    }

    /// <summary>Hides a shown object of the screen; a missing one is a fault of the screen.</summary>
    internal static void Hide(Behaviour from, string objectName) =>
        (from.Find(objectName) ?? throw new InvalidOperationException($"no shown object \"{objectName}\" to hide")).SetActive(false);

    /// <summary>The rest of the feed task, once <see cref="_ads"/> holds a newly fetched feed.</summary>
    protected abstract IEnumerator Received();
}
