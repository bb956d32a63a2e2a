using Numbrook.Engine;
using Numbrook.State;

namespace Numbrook.Promo;

/// <summary>
/// A feed tile tagged "ad1" to "ad4": a tap hands the store link of the app it shows (that entry
/// of the shared list) to the parental gate.
/// </summary>
public class MoreAds : Behaviour
{
    /// <summary>Tile tag and the entry of <see cref="ContantsScript._ads"/> it shows.</summary>
    private static readonly string[] EntryTags = ["ad1", "ad2", "ad3", "ad4"];

    protected override void Start()
    {
        foreach (var n in ZuThumbAd.HiddenAtStart) ZuThumbAd.Hide(this, n);
    }

    protected override void OnTap()
    {
        int k = Array.IndexOf(EntryTags, tag);
        if (k >= 0)
        {
            // before the feed has brought this tile an app there is no link to hand on
            if (ContantsScript._ads is not { } ads || k >= ads.Count) return;
            ContantsScript.selectedURL = ads[k].url ?? "";
        }
        ContantsScript.RequestType = ParentalGateRequest.OpenUrl;
        ParentalGateRequest.LoadGate(this);
        if (FindWithTag("ad")?.GetComponent<BoxCollider>() is { } fixedTile) fixedTile.enabled = false;
    }
}
