namespace Numbrook.NetAds.Sdk;

/// <summary>
/// The ad network of the run, as the ad behaviours reach it. The app's set-up puts one in with
/// <see cref="Use"/>: the house network on the desktop, or a real network's adapter.
/// </summary>
public static class MobileAds
{
    private static IAdNetwork? _network;

    public static void Use(IAdNetwork network) => _network = network;

    /// <summary>The network in use; an ad asked for before the set-up has put one in is a fault.</summary>
    public static IAdNetwork Network => _network ?? throw new InvalidOperationException("no ad network has been set up");

    public static void Initialize(Action<InitializationStatus> onComplete) => Network.Initialize(onComplete);

    public static IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position) =>
        Network.CreateBanner(adUnitId, size, position);

    public static IInterstitialAd CreateInterstitial(string adUnitId) => Network.CreateInterstitial(adUnitId);

    /// <summary>No network, as at the start of the process (tests).</summary>
    internal static void Reset() => _network = null;
}
