using Numbrook.Engine;

namespace Numbrook;

/// <summary>
/// Every address, link and ad unit id of the build, in one place. The two server addresses can be
/// pointed elsewhere with NUMBROOK_FEED_BASE and NUMBROOK_ADS_BASE (a test server, a staging host),
/// and NUMBROOK_TEST_ADS changes how the house test ads load.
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

    /// <summary>
    /// How the house test ads load: "normal" (in half a second), "fail" (never) or "slow" (1.5 s,
    /// longer than a full-screen ad is waited for). NUMBROOK_TEST_ADS; anything else is logged
    /// once and taken as "normal".
    /// </summary>
    public static TestAdLoading TestAds(Engine.Log log)
    {
        {
            var v = Env("NUMBROOK_TEST_ADS");
            switch (v?.Trim().ToLowerInvariant())
            {
                case null or "normal": return TestAdLoading.Normal;
                case "fail": return TestAdLoading.Fail;
                case "slow": return TestAdLoading.Slow;
                default:
                    log.Error($"NUMBROOK_TEST_ADS=\"{v}\" is not normal, fail or slow; test ads load normally");
                    return TestAdLoading.Normal;
            }
        }
    }

    private static string? Env(string name)
    {
        var v = Environment.GetEnvironmentVariable(name);
        return string.IsNullOrWhiteSpace(v) ? null : v.TrimEnd('/');
    }
}
