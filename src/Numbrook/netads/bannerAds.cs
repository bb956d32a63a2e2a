using Numbrook.Engine;
using Numbrook.NetAds.Sdk;

namespace Numbrook.NetAds;

/// <summary>
/// Puts up a banner along the bottom of the screen when its scene starts. The banner belongs to
/// the ad network from then on: it stays over every screen and the app never hides or removes
/// it. Every start puts up another banner, so this sits in a scene that is loaded once.
/// </summary>
public class bannerAds : Behaviour
{
    /// <summary>Ask for the ad network's published test unit instead of the production one.</summary>
    public bool testMode;

    /// <summary>The banner asked for at the start.</summary>
    public IBannerView? bannerView;

    protected override void Start()
    {
        // nothing waits for the network to have started: it takes requests at once
        MobileAds.Initialize(game, _ => { });
        RequestBanner();
    }

    private void RequestBanner()
    {
        string adUnitId = testMode ? NumbrookSettings.TestBannerAdUnitId : NumbrookSettings.BannerAdUnitId;
        bannerView = MobileAds.CreateBanner(game, adUnitId, AdSize.Banner, AdPosition.Bottom);
        var request = new AdRequest();
        bannerView.LoadAd(request);
    }
}
