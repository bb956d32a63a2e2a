using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;
using Numbrook.Engine;
using Numbrook.Engine.Platform;
using Numbrook.State;

namespace Numbrook.Promo;

/// <summary>
/// One fetch of the app-ads feed: the request, the checks of what came back and the list of the
/// maker's other apps, without the app's own entry. What a screen does with the list is its own.
/// </summary>
internal sealed class AppAdsFeed(IWebClient web, Engine.Log log)
{
    /// <summary>A real feed is a few kilobytes; anything near this is not one.</summary>
    public const long MaxBytes = 1024 * 1024;

    /// <summary>How many of the left-out elements the log line names.</summary>
    private const int NamedProblems = 5;

    /// <summary>The filtered feed, in feed order; null when the fetch brought nothing usable.</summary>
    public List<AppAd>? Ads { get; private set; }

    /// <summary>The parsed body of a fetch that brought a JSON array.</summary>
    public JsonNode? Document { get; private set; }

    /// <summary>The task body: wait for the feed, then check and filter it. The request goes when the task ends, however it ends.</summary>
    public IEnumerator Fetch(string uri)
    {
        using var request = web.Get(uri, MaxBytes);
        yield return request;
        if (request.error != null)
        {
            // no network is an everyday state of a tablet, not a fault of the app
            log.Info($"App-ads feed {uri} not received: {Log.Cut(request.error)}");
            yield break;
        }
        log.Info("JSON Received Sucessfully");
        var text = request.text;
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        // the body goes into the log once, and only when it is bad: a good one says nothing new
        JsonNode? document;
        try { document = JsonNode.Parse(text); }
        catch (JsonException e)
        {
            log.Error($"App-ads feed {uri} is not JSON ({e.Message}); the tiles stay as they are; it reads \"{Log.Cut(text)}\"");
            yield break;
        }
        if (document is not JsonArray array)
        {
            log.Error($"App-ads feed {uri} is {Describe(document)}, not a JSON array; the tiles stay as they are; it reads \"{Log.Cut(text)}\"");
            yield break;
        }
        Document = document;
        Ads = Filter(array, uri);
    }

    /// <summary>
    /// One entry per element, in order, leaving out the app's own and every element that is not an
    /// object with the three texts; those are named in one log line.
    /// </summary>
    internal List<AppAd> Filter(JsonArray array, string uri)
    {
        var ads = new List<AppAd>();
        var problems = new List<string>();
        for (int i = 0; i < array.Count; i++)
        {
            var problem = Read(array[i], out var ad);
            if (problem != null) problems.Add($"element {i.ToString(CultureInfo.InvariantCulture)} {problem}");
            else if (ad!.Bundleid != NumbrookSettings.BundleId) ads.Add(ad);
        }
        if (problems.Count > 0)
        {
            var named = string.Join("; ", problems.Take(NamedProblems));
            var more = problems.Count > NamedProblems ? $"; and {problems.Count - NamedProblems} more" : "";
            log.Error($"App-ads feed {uri}: {problems.Count} of {array.Count} elements left out: {named}{more}");
        }
        return ads;
    }

    /// <summary>The entry of one element, or what is wrong with it.</summary>
    private static string? Read(JsonNode? element, out AppAd? ad)
    {
        ad = null;
        if (element is not JsonObject obj) return $"is {Describe(element)}, not an object";
        try
        {
            ad = new AppAd { Bundleid = TextOf(obj["Bundleid"]), imagelink = TextOf(obj["imagelink"]), url = TextOf(obj["url"]) };
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return $"cannot be read ({Log.Cut(e.Message)})"; // a key given twice
        }
        // the own entry is dropped whatever else it holds
        if (ad.Bundleid == NumbrookSettings.BundleId) return null;
        var missing = new List<string>();
        if (ad.Bundleid == null) missing.Add("\"Bundleid\"");
        if (ad.imagelink == null) missing.Add("\"imagelink\"");
        if (ad.url == null) missing.Add("\"url\"");
        if (missing.Count == 0) return null;
        ad = null;
        return "has no " + string.Join(", ", missing);
    }

    /// <summary>A value read as text: strings as they are, numbers and true/false as written; anything else is no text.</summary>
    private static string? TextOf(JsonNode? node) => node is JsonValue v
        ? v.GetValueKind() switch
        {
            JsonValueKind.String => v.GetValue<string>(),
            JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => v.ToJsonString(),
            _ => null,
        }
        : null;

    private static string Describe(JsonNode? node) => node switch
    {
        null => "null",
        JsonObject => "an object",
        JsonArray => "an array",
        JsonValue v => v.GetValueKind() switch
        {
            JsonValueKind.String => "a string",
            JsonValueKind.Number => "a number",
            _ => v.ToJsonString(),
        },
        _ => "something else",
    };
}
