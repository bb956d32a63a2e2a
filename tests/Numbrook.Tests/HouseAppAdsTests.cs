/*
 * Plays the game in a test harness against a scripted app-ads feed and checks what the house ads
 * show and where a tap leads. Each test builds a Run, which scripts the feed's answers and then
 * starts the splash scene. It steps or pumps frames until the banner or the full-screen ad has
 * settled, then taps objects by name. Results are read from the ad network's own lists, the
 * scene's objects, the links the platform was asked to open and the logged lines.
 */
using Numbrook.Engine.Platform;
using Numbrook.Learn;
using Numbrook.NetAds.HouseAds;
using Numbrook.NetAds.Sdk;
using Numbrook.PromoServer;

namespace Numbrook.Tests;

/// <summary>
/// The house ads as shipped (no NUMBROOK_TEST_ADS): the maker's own apps from the app-ads feed in
/// the banner and the full-screen ad, each tap through the parental gate; nothing while there is
/// no feed; never a "Test Ad" placeholder.
/// </summary>
public class HouseAppAdsTests
{
    /// <summary>
    /// One started game with its own harness and scripted feed. Whoever creates it must dispose it,
    /// which disposes the harness.
    /// </summary>
    private sealed class Run : IDisposable
    {
        public AppHarness App { get; } = new(feedBase: ScriptedPromo.Base, testAds: null);
        public ScriptedPromo Promo { get; }
        public Game Game => App.Game;
        /// <summary>
        /// The cast is a check too: it throws if the game runs on any other ad network.
        /// </summary>
        public HouseAdNetwork Ads => (HouseAdNetwork)MobileAds.Network(Game);

        public Run(Action<ScriptedPromo> feed)
        {
            // The answers must be scripted before the splash scene loads, or the game could ask
            // for the feed before there is one.
            Promo = new ScriptedPromo(App);
            feed(Promo);
            // These are static and outlive a game, so each run sets them instead of inheriting an
            // earlier test's choice.
            TableController.selectedTableName = TableController.selectedLevel = "Table3";
            Game.Scenes.LoadScene("SplashScreen");
            Game.Step(0);
        }

        /// <summary>Frames until the banner has its app, the pictures decoding on a worker meanwhile.</summary>
        public void WaitForBanner() => App.Pump(() => Game.Find("HouseBannerAd") != null, "the house banner");

        public void Dispose() => App.Dispose();

        /// <summary>
        /// An object without a UIText gives null here, which does not match.
        /// </summary>
        public bool AnyTestAd => Game.AllObjects().Any(o => o.GetComponent<UIText>()?.text == "Test Ad");
    }

    private static IReadOnlyList<FeedEntry> Apps => SampleContent.Instance.OtherApps;

    [Fact]
    public void The_banner_shows_one_of_the_maker_s_apps_and_a_tap_on_it_goes_through_the_gate()
    {
        using var run = new Run(p => p.Feed(1));
        var app = run.App;
        Assert.False(run.Ads.TestAds);
        run.WaitForBanner();
        // Single also fails if a second banner was made.
        var shown = Assert.Single(run.Ads.Banners).App!;
        Assert.Equal(Apps[0].Url, shown.url);
        Assert.Equal("Letter Lagoon", app.Text("HouseAdName"));
        Assert.NotNull(app.Find("HouseAdPicture").GetComponent<SpriteRenderer>()!.sprite);
        Assert.Equal("ad_tag", app.Find("HouseAdMark").GetComponent<SpriteRenderer>()!.sprite!.name);
        Assert.False(run.AnyTestAd);

        app.Step(4); // on to the start menu
        app.Click("HouseBannerAd");
        app.Step(0.02);
        Assert.True(app.GateShown());
        // The tap alone opens nothing; the link goes out only after the gate's right key is held.
        Assert.Empty(app.Platform.OpenedUrls);
        app.HoldKey(app.RightKey());
        Assert.Equal([Apps[0].Url!], app.Platform.OpenedUrls);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void The_full_screen_ad_shows_an_app_and_only_its_See_more_leads_on_through_the_gate()
    {
        using var run = new Run(p => p.Feed(2));
        var app = run.App;
        run.WaitForBanner();
        app.StepUntilScene("StartScreen", 1000); // the splash moves on by itself
        app.Step(11);
        run.Game.Scenes.LoadScene("MainScreen");
        app.Step(0.01);
        // The count is tested first because the list is empty until the ad is requested. Leaving
        // Loading may also mean failure, so IsShowing is asserted separately below.
        app.Pump(() => run.Ads.Interstitials.Count == 1 && run.Ads.Interstitials[0].State != TestAdState.Loading, "the full-screen ad's picture");
        app.Step(1.1);
        var ad = Assert.Single(run.Ads.Interstitials);
        Assert.True(ad.IsShowing);
        // Either of the two apps in the feed may be picked, so the later link check uses the ad's
        // own app.
        Assert.Contains(ad.App!.url, Apps.Take(2).Select(a => a.Url));
        Assert.False(run.AnyTestAd, string.Join(",", run.Game.AllObjects().Where(o => o.GetComponent<UIText>()?.text == "Test Ad").Select(o => o.name + "/" + o.scene.name + "/" + o.parent?.name)));
        Assert.Equal(0f, run.Game.Time.timeScale);
        Assert.Null(app.Game.Find("HouseBannerFace")); // the banner keeps out of sight under it
        app.Step(0.3);

        // the picture and the card lead nowhere
        foreach (var name in new[] { "HouseAdPicture", "HouseAdName", "HouseAdPanel" })
        {
            app.Click(name);
            Assert.True(ad.IsShowing, name);
        }
        Assert.False(app.GateShown());
        // See more closes the ad and sets the time scale from 0 back to 1, with the gate up before
        // any link opens.
        app.Click("SeeMoreButton");
        Assert.False(ad.IsShowing);
        Assert.Equal(1f, run.Game.Time.timeScale);
        Assert.True(app.GateShown());
        app.Step(0.02);
        app.HoldKey(app.RightKey());
        Assert.Equal([ad.App.url!], app.Platform.OpenedUrls);
    }

    [Theory]
    [InlineData("no network")]
    [InlineData("not yet")]
    public void Without_the_feed_nothing_at_all_is_shown(string why)
    {
        // The two cases differ in the answer: one request fails outright, the other never
        // completes.
        using var run = new Run(p => p.Feed(why == "no network" ? ScriptedWeb.Answer.Fails("Cannot connect to destination host") : ScriptedWeb.Answer.Hangs));
        var app = run.App;
        app.Settle();
        app.StepUntilScene("StartScreen", 1000);
        app.Step(11);
        run.Game.Scenes.LoadScene("MainScreen");
        app.Step(0.01);
        app.Settle();
        app.Step(1.5);
        Assert.Null(app.Game.Find("HouseBannerAd"));
        Assert.Null(app.Game.Find("HouseInterstitialAd"));
        Assert.False(run.AnyTestAd);
        // An active collider left in the overlay could catch taps even with no ad to see.
        Assert.DoesNotContain(run.Game.Scenes.Overlay.rootObjects, o => o.activeInHierarchy && o.GetComponent<BoxCollider>() != null);
        Assert.Contains(app.Infos, l => l.StartsWith("House ads: no app of the feed to show in a full-screen ad", StringComparison.Ordinal));
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void An_app_whose_link_the_app_would_refuse_is_left_out_with_one_line()
    {
        // Serialises the first apps of the sample with absolute picture links, spoiling only entry
        // 0. Text before the @ in a link is user information, so the real host is what follows it.
        // FeedOf(2) thus leaves Apps[1] usable and FeedOf(1) leaves nothing.
        static ScriptedWeb.Answer FeedOf(int apps) => ScriptedWeb.Answer.Ok(System.Text.Json.JsonSerializer.Serialize(
            Apps.Take(apps).Select((e, i) => e with
            {
                Imagelink = ScriptedPromo.Base + e.Imagelink,
                // shows one host, goes to another
                Url = i == 0 ? "https://apps.numbrook.app@example.com/x" : e.Url,
            })));
        using (var run = new Run(p => p.Feed(FeedOf(2))))
        {
            run.WaitForBanner();
            Assert.Equal(Apps[1].Url, run.Ads.Banners[0].App!.url);
        }
        using var bad = new Run(p => p.Feed(FeedOf(1)));
        // With its only app refused, the banner ends as Failed, which is the state to wait for
        // since no banner object will appear.
        bad.App.Pump(() => bad.Ads.Banners.Count == 1 && bad.Ads.Banners[0].State == TestAdState.Failed, "the banner giving up");
        Assert.Null(bad.Game.Find("HouseBannerAd"));
        Assert.Contains("is not one the app opens", Assert.Single(bad.App.Errors));
    }

    [Fact]
    public void An_app_whose_picture_is_bad_is_left_out_with_one_line_and_a_good_one_shown()
    {
        using var run = new Run(p =>
        {
            p.Feed(2);
            // The request itself succeeds, so the app is rejected for the picture's content and
            // not for a network failure.
            p.Web.Answers(p.PictureOf(Apps[0]), ScriptedWeb.Answer.Ok("<html>not a picture</html>"));
        });
        var app = run.App;
        run.WaitForBanner();
        Assert.Equal(Apps[1].Url, run.Ads.Banners[0].App!.url);
        // No error is accepted here, but if any was logged it must be exactly one, about the
        // picture.
        if (app.Errors.Count > 0)
            Assert.Contains("is not a PNG or JPEG picture", Assert.Single(app.Errors));

        // with no good picture at all, nothing
        using var bad = new Run(p =>
        {
            p.Feed(1);
            p.Web.Answers(p.PictureOf(Apps[0]), ScriptedWeb.Answer.Ok("<html>not a picture</html>"));
        });
        bad.App.Pump(() => bad.Ads.Banners.Count == 1 && bad.Ads.Banners[0].State == TestAdState.Failed, "the banner giving up");
        Assert.Null(bad.Game.Find("HouseBannerAd"));
        Assert.Contains("is not a PNG or JPEG picture", Assert.Single(bad.App.Errors));
    }
}
