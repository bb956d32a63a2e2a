using Numbrook.Engine;
using Numbrook.Gate;
using Numbrook.State;

namespace Numbrook.Promo;

/// <summary>
/// A fixed promotion tile: its link is built in. A tap hands the link to the parental gate and
/// switches both fixed tiles' touch areas off while the gate is up.
/// </summary>
public class SelectAppAd : Behaviour
{
    /// <summary>The tile of the maker's other maths app, and the one of the discount bundles.</summary>
    public const string MathsTag = PromoTileTags.Maths, BundlesTag = PromoTileTags.Bundles;

    /// <summary>
    /// The screen's unlabelled promotion (a discount-bundles note, a follow-us note) gives way to
    /// the labelled tiles, so a child never sees promotion without its "Ad" label.
    /// </summary>
    protected override void Start()
    {
        // the screen's second tile finds them already hidden
        foreach (var n in new[] { "discountBundles", "twitter2" }) Find(n)?.SetActive(false);
    }

    protected override void OnTap()
    {
        var url = tag switch
        {
            MathsTag => ContantsScript.maths2Url,
            BundlesTag => NumbrookSettings.DiscountBundlesUrl,
            _ => ContantsScript.selectedURL,
        };
        if (!ParentalLock.Request(game, url)) return;
        SwitchOff(MathsTag);
        SwitchOff(BundlesTag);
    }

    private void SwitchOff(string tileTag)
    {
        if (FindWithTag(tileTag)?.GetComponent<BoxCollider>() is { } touch) touch.enabled = false;
    }
}
