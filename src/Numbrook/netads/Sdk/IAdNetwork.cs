namespace Numbrook.NetAds.Sdk;

/// <summary>
/// What the app uses of a mobile ad network, and no more. The ad network draws its own views over
/// the app; the app only asks for ads. <see cref="MobileAds"/> holds the one network of the run.
/// </summary>
public interface IAdNetwork
{
    /// <summary>Starts the network; <paramref name="onComplete"/> is called once it has started.</summary>
    void Initialize(Action<InitializationStatus> onComplete);

    /// <summary>A banner of the unit, which draws itself over the app at <paramref name="position"/> once loaded.</summary>
    IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>A full-screen ad of the unit, not yet loaded.</summary>
    IInterstitialAd CreateInterstitial(string adUnitId);
}
