using System.Numerics;
using Numbrook.Engine;
using Numbrook.Menu;
using Numbrook.NetAds;

namespace Numbrook.Menu;

/// <summary>
/// The first scene: the brand, then the start menu. It is loaded once, at launch, so it carries
/// the ads: the full-screen ad controller must exist once for the whole run, and each banner
/// request puts up another banner that stays.
/// </summary>
internal static class SplashScreenScene
{
    public static readonly SceneDefinition Definition = new("SplashScreen", Build);

    private static readonly Vector2 LogoAt = Layout.At(667, 352.5f);

    private const string BackgroundPicture = "bg_splash", LogoPicture = "splash_logo";

    /// <summary>The pictures of the first frame, decoded while the window opens.</summary>
    public static IEnumerable<string> Pictures => [BackgroundPicture, LogoPicture];

    private static void Build(Game g)
    {
        Kit.MainCamera(g);
        Kit.Background(g, BackgroundPicture);
        var logo = Kit.Sprite(g, "SplashLogo", LogoPicture, LogoAt, Layer.Button);
        logo.AddComponent<FadeUpBroadcast>();
        // the whole screen skips the splash when tapped
        var skip = g.CreateObject("SplashTapArea");
        skip.AddComponent<BoxCollider>().size = new Vector2(Layout.ViewWidth, Layout.ViewHeight);
        skip.AddComponent<SplashFlow>();
        Ads(g);
    }

    /// <summary>The ads' object: it starts the ad network, puts up the banner and outlives every scene.</summary>
    private static void Ads(Game g)
    {
        var ads = g.CreateObject("GoogleAds");
        ads.AddComponent<initializeGoogleAds>();
        ads.AddComponent<bannerAds>().testMode = NumbrookSettings.AdsTestMode;
        ads.AddComponent<GoogleAdsInterstital>().testMode = NumbrookSettings.AdsTestMode;
    }
}
