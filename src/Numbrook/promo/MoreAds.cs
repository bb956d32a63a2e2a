using Numbrook.Engine;
using Numbrook.Gate;
using Numbrook.State;

namespace Numbrook.Promo;

/// <summary>
/// A feed tile tagged "ad1" to "ad4": a tap hands the store link of the app it shows (that entry
/// of the shared list) to the parental gate.
/// </summary>
public class MoreAds : Behaviour
{
    /// <summary>A catalogue thumbnail ad for the tile; nothing fills it, so a tap asks no download question.</summary>
    public ZuAdsClient.AdInfo? adInfo;

    /// <summary>The entry of <see cref="ContantsScript._ads"/> that the tile with this tag shows, or -1.</summary>
    internal static int EntryOf(string tileTag) => tileTag switch
    {
        "ad1" => 0,
        "ad2" => 1,
        "ad3" => 2,
        "ad4" => 3,
        _ => -1,
    };

    protected override void Start()
    {
        foreach (var n in ZuThumbAd.HiddenAtStart) FeedTiles.Hide(this, n);
    }

    protected override void OnTap()
    {
        ZuAdsClient.ConfirmThumbAd(game, adInfo);
        int k = EntryOf(tag);
        var url = ContantsScript.selectedURL;
        if (k >= 0)
        {
            // before the feed has brought this tile an app there is no link to hand on
            if (ContantsScript._ads is not { } ads || k >= ads.Count) return;
            url = ads[k].url ?? "";
        }
        if (!ParentalLock.Request(game, url)) return;
        if (FindWithTag("ad")?.GetComponent<BoxCollider>() is { } fixedTile) fixedTile.enabled = false;
    }
}
