using Numbrook.Engine;

namespace Numbrook;

/// <summary>
/// Every address, link and ad unit id of the build, in one place. The two server addresses can be
/// pointed elsewhere with NUMBROOK_FEED_BASE and NUMBROOK_ADS_BASE (a test server, a staging host),
/// NUMBROOK_AD_GAPS the gaps between full-screen ads, and NUMBROOK_TEST_ADS puts test ads in place
/// of the maker's own.
/// </summary>
public static class NumbrookSettings
{
    /// <summary>The maker's web server that serves the app-ads feed ("/appads.php"); HTTPS.</summary>
    public static string FeedBase => Env("NUMBROOK_FEED_BASE") ?? "https://apps.numbrook.app";

    /// <summary>The app-ads feed: a JSON array of the maker's apps, with a tile picture and a store link each.</summary>
    public static string AppAdsFeedUrl => FeedBase + "/appads.php";

    /// <summary>The build's own ad server, which serves the zipped ad catalogue; HTTPS, so no one on the way chooses the links its ads offer.</summary>
    public const string DefaultAdsBase = "https://ads.numbrook.app";

    /// <summary>The ad server that serves the zipped ad catalogue; NUMBROOK_ADS_BASE may set another, plain HTTP too (see <see cref="Promo.ZuAdsClient"/>).</summary>
    public static string AdsBase => Env(AdsBaseVariable) ?? DefaultAdsBase;

    public const string AdsBaseVariable = "NUMBROOK_ADS_BASE";

    /// <summary>The app's own bundle identifier, left out of the app-ads feed.</summary>
    public const string BundleId = "com.zu.numbrook";

    /// <summary>The app's identifiers at the ad server.</summary>
    public const string AdsAppIdAndroid = "numbrook-android";
    public const string AdsAppIdIphone = "numbrook-ios";

    /// <summary>Store page of the maker's second maths app, behind one promotion tile.</summary>
    public const string Maths2Url = "https://apps.numbrook.app/store/maths2";

    /// <summary>Short link to the maker's page of discount bundles.</summary>
    public const string DiscountBundlesUrl = "https://apps.numbrook.app/bundles";

    /// <summary>Production ad units of the ad network.</summary>
    public const string BannerAdUnitId = "ca-app-pub-0000000000000000/0000000001";
    public const string InterstitialAdUnitId = "ca-app-pub-0000000000000000/0000000002";

    /// <summary>The ad network's published test units, used in test mode.</summary>
    public const string TestBannerAdUnitId = "ca-app-pub-3940256099942544/6300978111";
    public const string TestInterstitialAdUnitId = "ca-app-pub-3940256099942544/1033173712";

    /// <summary>
    /// The ads ask for the test units. This build's ad network is the house one, which serves test
    /// ads only; a store build with the real network sets this to false.
    /// </summary>
    public const bool AdsTestMode = true;

    /// <summary>No full-screen ad, of either kind, within this long of the start of a run (seconds).</summary>
    public const double AdLaunchGapSeconds = 120;

    /// <summary>No full-screen ad, of either kind, within this long of the last one (seconds).</summary>
    public const double AdBetweenGapSeconds = 180;

    public const string AdGapsVariable = "NUMBROOK_AD_GAPS";

    /// <summary>
    /// The two gaps between full-screen ads, in seconds: <see cref="AdLaunchGapSeconds"/> and
    /// <see cref="AdBetweenGapSeconds"/>, unless NUMBROOK_AD_GAPS=LAUNCH,BETWEEN gives others for
    /// the run (0,0 gives the rules without the cap). A value that is not two numbers of seconds,
    /// 0 or more, is logged once and the build's gaps are kept.
    /// </summary>
    public static (double Launch, double Between) AdGaps(Engine.Log log)
    {
        var v = Env(AdGapsVariable);
        if (v == null) return (AdLaunchGapSeconds, AdBetweenGapSeconds);
        var parts = v.Split(',');
        const System.Globalization.NumberStyles number = System.Globalization.NumberStyles.AllowDecimalPoint | System.Globalization.NumberStyles.AllowLeadingWhite | System.Globalization.NumberStyles.AllowTrailingWhite;
        var c = System.Globalization.CultureInfo.InvariantCulture;
        if (parts.Length == 2 && double.TryParse(parts[0], number, c, out var launch) && double.TryParse(parts[1], number, c, out var between)
            && double.IsFinite(launch) && double.IsFinite(between))
            return (launch, between);
        log.Error($"{AdGapsVariable}=\"{Engine.Log.Cut(v)}\" is not LAUNCH,BETWEEN in seconds (such as 0,0); the gaps stay {AdLaunchGapSeconds},{AdBetweenGapSeconds}");
        return (AdLaunchGapSeconds, AdBetweenGapSeconds);
    }

    public const string TestAdsVariable = "NUMBROOK_TEST_ADS";

    /// <summary>
    /// Whether the house network serves test placeholders ("Test Ad" with its unit id) instead of
    /// the maker's own apps from the app-ads feed, and how they load: "normal" (in half a second),
    /// "fail" (never) or "slow" (1.5 s, longer than a full-screen ad is waited for). Without
    /// NUMBROOK_TEST_ADS, as shipped: null, the maker's apps. Anything else is logged once and
    /// taken as "normal", as whoever set it asked for test ads.
    /// </summary>
    public static TestAdLoading? TestAds(Engine.Log log)
    {
        var v = Env(TestAdsVariable);
        switch (v?.Trim().ToLowerInvariant())
        {
            case null: return null;
            case "normal": return TestAdLoading.Normal;
            case "fail": return TestAdLoading.Fail;
            case "slow": return TestAdLoading.Slow;
            default:
                log.Error($"{TestAdsVariable}=\"{Engine.Log.Cut(v)}\" is not normal, fail or slow; test ads load normally");
                return TestAdLoading.Normal;
        }
    }

    private static string? Env(string name)
    {
        var v = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrWhiteSpace(v) ? null : v.TrimEnd('/');
    }
}
