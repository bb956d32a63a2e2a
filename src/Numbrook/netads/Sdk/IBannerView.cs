namespace Numbrook.NetAds.Sdk;

/// <summary>A banner of the ad network.</summary>
public interface IBannerView
{
    /// <summary>Loads an ad and shows it once it has arrived; a failure is the network's own business.</summary>
    void LoadAd(AdRequest request);
}
