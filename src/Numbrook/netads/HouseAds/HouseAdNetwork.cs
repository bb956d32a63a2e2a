using System.Collections;
using Numbrook.Engine;
using Numbrook.NetAds.Sdk;

namespace Numbrook.NetAds.HouseAds;

/// <summary>
/// The desktop's ad network, whose ads the app draws itself in the engine's overlay, over every
/// screen. As shipped it shows the maker's own apps from the app-ads feed (picture, name and the
/// "Ad" mark; a tap on the banner or the full-screen ad's "See more" goes through the parental
/// gate), and nothing while the feed has not come. Asked for test ads (<paramref name="testAds"/>),
/// it shows placeholders marked "Test Ad" with their unit id instead: each takes a moment of real
/// time to "load", as over a network (the engine's unscaled clock, so a paused game does not stop
/// it), and <see cref="Loading"/> can make every one fail or arrive late.
/// </summary>
public sealed class HouseAdNetwork(Game game, TestAdLoading? testAds) : IAdNetwork
{
    public const double LoadSeconds = 0.5, SlowLoadSeconds = 1.5;

    private readonly List<HouseBannerView> _banners = new();
    private readonly List<HouseInterstitialAd> _interstitials = new();
    private HouseAdRunner? _runner;

    /// <summary>Whether this network serves test placeholders rather than the maker's apps.</summary>
    public bool TestAds { get; } = testAds != null;
    public TestAdLoading Loading { get; } = testAds ?? TestAdLoading.Normal;

    private HouseAppAds? _apps;
    /// <summary>The maker's apps, for a network that shows them.</summary>
    internal HouseAppAds Apps => _apps ??= new HouseAppAds(game, () => Runner);
    public int Initializations { get; private set; }

    /// <summary>Every banner and full-screen ad asked for, in order (what a person at the screen or a test checks).</summary>
    public IReadOnlyList<HouseBannerView> Banners => _banners;
    public IReadOnlyList<HouseInterstitialAd> Interstitials => _interstitials;

    internal Game Game => game;

    public void Initialize(Action<InitializationStatus> onComplete)
    {
        ArgumentNullException.ThrowIfNull(onComplete);
        Initializations++;
        if (!TestAds) Apps.EnsureFeed();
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

    /// <summary>Runs a routine of the network's own, which no scene change ends.</summary>
    internal void Run(IEnumerator routine) => Runner.StartTask(routine);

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
            if (_runner == null || _runner.IsDestroyed) _runner = game.CreateOverlayObject("HouseAdRunner").AddComponent<HouseAdRunner>();
            return _runner;
        }
    }
}
