namespace Numbrook.NetAds.Sdk;

/// <summary>A full-screen ad of the ad network.</summary>
public interface IInterstitialAd
{
    /// <summary>Starts loading; the result shows in <see cref="IsLoaded"/>.</summary>
    void LoadAd(AdRequest request);

    /// <summary>True once the ad has finished loading (and has not been shown yet).</summary>
    bool IsLoaded();

    /// <summary>Shows the ad full screen over the app, when it is loaded.</summary>
    void Show();
}
