using System.Collections;
using Numbrook.Engine;
using Numbrook.NetAds.Sdk;

namespace Numbrook.NetAds.HouseAds;

/// <summary>
/// The desktop's ad network: house test ads that the app draws itself in the engine's overlay, over
/// every screen, each marked "Test Ad" with its unit id. An ad takes a moment of real time to
/// "load", as over a network (the engine's unscaled clock, so a paused game does not stop it), and
/// <see cref="Loading"/> can make every ad fail or arrive late.
/// </summary>
public sealed class HouseAdNetwork(Game game, TestAdLoading loading) : IAdNetwork
{
    public const double LoadSeconds = 0.5, SlowLoadSeconds = 1.5;

    private readonly List<HouseBannerView> _banners = new();
    private readonly List<HouseInterstitialAd> _interstitials = new();
    private HouseAdRunner? _runner;

    public TestAdLoading Loading { get; } = loading;
    public int Initializations { get; private set; }

    /// <summary>Every banner and full-screen ad asked for, in order (what a person at the screen or a test checks).</summary>
    public IReadOnlyList<HouseBannerView> Banners => _banners;
    public IReadOnlyList<HouseInterstitialAd> Interstitials => _interstitials;

    internal Game Game => game;

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Initializations++;
        Runner.StartTask(ReportStarted(onComplete));
    }

    private static IEnumerator ReportStarted(Action<InitializationStatus> onComplete)
    {
        yield return null;
        onComplete(new InitializationStatus(true));
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var banner = new HouseBannerView(this, adUnitId, size, position);
        _banners.Add(banner);
        return banner;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId)
    {
        var ad = new HouseInterstitialAd(this, adUnitId);
        _interstitials.Add(ad);
        return ad;
    }

    /// <summary>Calls <paramref name="done"/> (true: the ad arrived) once a load begun now is over.</summary>
    internal void AfterLoad(Action<bool> done)
    {
        var clock = game.Time;
        long readyAt = clock.UnscaledTimeTicks + GameClock.ToTicks(Loading == TestAdLoading.Slow ? SlowLoadSeconds : LoadSeconds);
        Runner.StartTask(LoadOver(clock, readyAt, done));
    }

    private IEnumerator LoadOver(GameClock clock, long readyAt, Action<bool> done)
    {
        yield return new WaitUntil(() => clock.UnscaledTimeTicks >= readyAt);
        done(Loading != TestAdLoading.Fail);
    }

    private HouseAdRunner Runner
    {
        get
        {
            if (_runner == null || _runner.IsDestroyed) _runner = game.CreateOverlayObject("TestAds").AddComponent<HouseAdRunner>();
            return _runner;
        }
    }
}
