using Numbrook.Engine;

namespace Numbrook.NetAds.Sdk;

/// <summary>
/// The ad network of a game, as the ad behaviours reach it. The app's set-up puts one in with
/// <see cref="Use"/>: the house network on the desktop, or a real network's adapter. Each game
/// has its own.
/// </summary>
public static class MobileAds
{
    /// <summary>The network a game uses, kept among its services.</summary>
    private sealed class InUse
    {
        public IAdNetwork? Network;
    }

    private static InUse Of(Game game) => game.Services.GetOrAdd(() => new InUse());

    public static void Use(Game game, IAdNetwork network) => Of(game).Network = network;

    /// <summary>The game's network; an ad asked for before the set-up has put one in is a fault.</summary>
    public static IAdNetwork Network(Game game) => Of(game).Network ?? throw new InvalidOperationException("no ad network has been set up");

    public static void Initialize(Game game, Action<InitializationStatus> onComplete) => Network(game).Initialize(onComplete);

    public static IBannerView CreateBanner(Game game, string adUnitId, AdSize size, AdPosition position) =>
        Network(game).CreateBanner(adUnitId, size, position);

    public static IInterstitialAd CreateInterstitial(Game game, string adUnitId) => Network(game).CreateInterstitial(adUnitId);
}
