using System.Globalization;
using System.Text.Json;
using Numbrook.Engine;
using Numbrook.State;

namespace Numbrook.Promo;

/// <summary>
/// The catalogue as the app hands it out: two lists read from "Ads.json" in the data folder, one
/// ad at a time in file order, read again when a list has run empty; and the two ad screens.
/// </summary>
public partial class ZuAdsClient
{
    public const string FullScreenAdScene = SceneNames.FullScreenAd;
    public const string ConfirmScene = "ZuAdsConfirm";

    private static List<AdInfo> thumbAds = new();
    private static List<AdInfo> fullscreenAds = new();
    /// <summary>The ad the full-screen ad screen shows.</summary>
    public static AdInfo? currentFullscreenAd;
    /// <summary>Called when the full-screen ad is over: true once it closes, false when there was none.</summary>
    public static Action<bool>? currentAfterAdAction;
    /// <summary>The ad the confirmation dialog asks about; while set, no second dialog opens.</summary>
    public static AdInfo? currentThumbAd;

    /// <summary>Raised whenever the catalogue may have changed.</summary>
    public static event Action? ZuAdsRefresh;

    internal static void ResetStatics()
    {
        thumbAds = new();
        fullscreenAds = new();
        currentFullscreenAd = null;
        currentAfterAdAction = null;
        currentThumbAd = null;
        ZuAdsRefresh = null;
    }

    private static void RaiseRefresh(Engine.Log log, bool logCount)
    {
        var listeners = ZuAdsRefresh;
        if (listeners != null)
        {
            listeners();
            if (logCount) log.Info("ZuAdsRefresh Listener Count = " + listeners.GetInvocationList().Length.ToString(CultureInfo.InvariantCulture));
        }
        else if (logCount) log.Info("No Zu Ads Event Listeners");
    }

    // ---- hand-outs -----------------------------------------------------------------------

    /// <summary>
    /// The next thumbnail ad, or null (logged) when the catalogue has none. Throws
    /// <see cref="InvalidDataException"/> when "Ads.json" cannot be read as a list of ads.
    /// </summary>
    public static AdInfo? GetThumbAd(Game game)
    {
        if (thumbAds.Count == 0) PopulateThumbAdList(game);
        var ad = TakeFirst(thumbAds);
        if (ad == null) game.Log.Info("No thumb ad available");
        return ad;
    }

    private static AdInfo? GetFullscreenAd(Game game)
    {
        if (fullscreenAds.Count == 0) PopulateFullscreenAdList(game);
        return TakeFirst(fullscreenAds);
    }

    private static AdInfo? TakeFirst(List<AdInfo> list)
    {
        if (list.Count == 0) return null;
        var ad = list[0];
        list.RemoveAt(0);
        return ad;
    }

    private static void PopulateThumbAdList(Game game)
    {
        if (ReadCatalogue(game, AdType.Thumb) is { } ads) thumbAds = ads;
    }

    private static void PopulateFullscreenAdList(Game game)
    {
        if (ReadCatalogue(game, AdType.Fullscreen) is { } ads) fullscreenAds = ads;
    }

    /// <summary>
    /// The ads of one kind in "Ads.json", in file order; null when there is no such file, or when a
    /// switch of catalogues that was cut short could not be completed (the folder may mix two).
    /// </summary>
    private static List<AdInfo>? ReadCatalogue(Game game, AdType kind)
    {
        var folder = DataFolderOf(game);
        if (folder == null) return null;
        var path = Path.Combine(folder, CatalogueName);
        string text;
        lock (CatalogueSwitch.FolderGate)
        {
            if (!CatalogueSwitch.CompleteUnfinished(folder, game.Log) || !File.Exists(path)) return null;
            text = File.ReadAllText(path);
        }
        JsonDocument doc;
        try { doc = JsonDocument.Parse(text); }
        catch (JsonException e) { throw new InvalidDataException($"{CatalogueName} is not valid JSON: {e.Message}", e); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Array)
                throw new InvalidDataException($"{CatalogueName} holds a JSON {root.ValueKind.ToString().ToLowerInvariant()}, not a list of ads");
            var list = new List<AdInfo>();
            foreach (var e in root.EnumerateArray())
            {
                if (e.ValueKind != JsonValueKind.Object || WholeNumber(e, "AdvertType") != (int)kind) continue;
                var image = Text(e, "Image");
                list.Add(new AdInfo(folder, game)
                {
                    appName = Text(e, "AppName"),
                    adType = kind,
                    adUrl = Text(e, "AppUrl"),
                    imageFilename = image[(image.LastIndexOf('/') + 1)..],
                    width = WholeNumber(e, "ImageWidth"),
                    height = WholeNumber(e, "ImageHeight"),
                });
            }
            return list;
        }
    }

    /// <summary>A whole decimal number, given as a JSON number or as text; anything else (1.5, "abc", absent) is 0.</summary>
    internal static int WholeNumber(JsonElement e, string key)
    {
        if (!e.TryGetProperty(key, out var v)) return 0;
        return v.ValueKind switch
        {
            JsonValueKind.Number => v.TryGetInt32(out var n) ? n : 0,
            JsonValueKind.String => int.TryParse(v.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var s) ? s : 0,
            _ => 0,
        };
    }

    /// <summary>A text field; absent or not a text, it is empty (a number keeps its digits).</summary>
    internal static string Text(JsonElement e, string key)
    {
        if (!e.TryGetProperty(key, out var v)) return "";
        return v.ValueKind switch
        {
            JsonValueKind.String => v.GetString() ?? "",
            JsonValueKind.Number => v.GetRawText(),
            _ => "",
        };
    }

    // ---- the ad screens ------------------------------------------------------------------

    /// <summary>
    /// Shows the next full-screen ad on top of the current screen; <paramref name="afterAdAction"/>
    /// gets true when it closes, or false at once when there is no ad to show.
    /// </summary>
    public static void ShowFullScreenAd(Game game, Action<bool>? afterAdAction)
    {
        AdInfo? ad;
        try { ad = GetFullscreenAd(game); }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // a broken catalogue means no ad; the caller still hears back
            game.Log.Error($"cannot read the ad catalogue: {e.Message}");
            ad = null;
        }
        currentFullscreenAd = ad;
        currentAfterAdAction = afterAdAction;
        if (ad != null) game.Scenes.LoadScene(FullScreenAdScene, LoadSceneMode.Additive);
        else
        {
            game.Log.Info("No fullscreen ad available");
            currentAfterAdAction?.Invoke(false);
        }
    }

    /// <summary>Asks whether to download the app of a thumbnail ad; does nothing while a dialog is open, or for none.</summary>
    public static void ConfirmThumbAd(Game game, AdInfo? adInfo)
    {
        if (currentThumbAd != null) return;
        currentThumbAd = adInfo;
        if (adInfo != null) game.Scenes.LoadScene(ConfirmScene, LoadSceneMode.Additive);
    }
}
