using Numbrook.Engine.Platform;
using Numbrook.Learn;
using Numbrook.NetAds.HouseAds;
using Numbrook.NetAds.Sdk;
using Numbrook.State;
using static Numbrook.Tests.Catalogue;

namespace Numbrook.Tests;

/// <summary>
/// The cap on full-screen ads, on the stepped clock: none in the first minutes of a run, none soon
/// after the last, none on a screen loaded again over itself; with both gaps at 0 the rules are
/// the old ones. And the banner keeps out of sight under a full-screen ad.
/// </summary>
public class AdPaceTests
{
    private const double Frame = 0.01;

    private sealed class Run : IDisposable
    {
        public AppHarness App { get; }
        public Game Game => App.Game;
        public HouseAdNetwork Ads => (HouseAdNetwork)MobileAds.Network(Game);

        public Run(string? adGaps)
        {
            App = new AppHarness(adGaps: adGaps);
            TableController.selectedTableName = TableController.selectedLevel = "Table3";
            Game.Scenes.LoadScene("SplashScreen");
            Game.Step(0);
        }

        public void LoadAfter(double seconds, string scene)
        {
            Game.StepFor(seconds - Frame, Frame);
            Game.Scenes.LoadScene(scene);
            Game.Step(Frame);
        }

        public double Now => Game.Time.UnscaledTimeTicks / (double)GameClock.TicksPerSecond;
        public GameObject? Shown => Game.Find("TestInterstitialAd");
        public void Dispose() => App.Dispose();
    }

    /// <summary>(NUMBROOK_AD_GAPS, the launch gap, the gap between two ads)</summary>
    public static TheoryData<string, double, double> Gaps => new()
    {
        { "120,180", 120, 180 }, // the build's own
        { "30,60", 30, 60 },
        { "0,0", 0, 0 }, // the old rules: one at each scene change more than 10 s after the last
    };

    [Theory, MemberData(nameof(Gaps))]
    public void Full_screen_ads_keep_the_launch_gap_and_the_gap_between_them(string gaps, double launch, double between)
    {
        using var run = new Run(gaps);
        var shownAt = new List<double>();
        string[] screens = ["StartScreen", "MainScreen"];
        for (int k = 0; run.Now < 420; k++)
        {
            run.LoadAfter(11, screens[k % 2]);
            run.Game.StepFor(1.1, Frame);
            if (run.Shown == null) continue;
            shownAt.Add(run.Now);
            run.App.PressKey(Key.Escape);
            Assert.Null(run.Shown);
        }
        // a scene change every 12.1 s or so: an ad comes at one of the first two the gaps allow (the
        // splash moves on to the menu by itself, a scene change of its own)
        Assert.True(shownAt.Count >= 2, string.Join(", ", shownAt));
        Assert.InRange(shownAt[0], Math.Max(launch, 11), Math.Max(launch, 11) + 25);
        for (int i = 1; i < shownAt.Count; i++)
            Assert.InRange(shownAt[i] - shownAt[i - 1], Math.Max(between, 12), Math.Max(between, 12) + 13);
        if (launch > 0) Assert.Contains(run.App.Infos, l => l.StartsWith("Interstitial not asked for: the run began ", StringComparison.Ordinal));
        if (between > 0) Assert.Contains(run.App.Infos, l => l.StartsWith("Interstitial not asked for: the last full-screen ad came ", StringComparison.Ordinal));
    }

    [Fact]
    public void No_full_screen_ad_comes_on_a_screen_loaded_again_over_itself()
    {
        // a gap of a second between ads: only the reload stands in the way
        using var run = new Run("0,1");
        var app = run.App;
        run.LoadAfter(1, "MainScreen");
        app.Step(12);
        // the replay button reloads the learn screen: the same visit going on, not a new screen
        app.Click("Replay");
        app.StepUntilScene("MainScreen");
        app.Step(1.5);
        Assert.Null(run.Shown);
        Assert.Contains(app.Infos, l => l == "Interstitial not asked for: \"MainScreen\" was loaded again over itself");

        // another screen is a new visit
        run.LoadAfter(12, "StartScreen");
        app.Step(1.1);
        Assert.NotNull(run.Shown);
    }

    [Fact]
    public void No_catalogue_ad_follows_a_wrong_answer_at_the_gate()
    {
        using var app = new AppHarness(adGaps: "0,1");
        Install(app.DataPath, Json(Ad(2, "Shape Harbour", Full, 1334, 750)), Full);
        app.Load("StartScreen");
        app.Step(5.1);
        Assert.NotNull(app.Game.Find("AdImage")); // the menu's own, 5 s after it came
        app.PressKey(Key.Escape);
        app.OpenGate();
        app.AnswerWrong();
        Assert.Equal("StartScreen", app.ActiveScene);
        app.Step(6);
        Assert.Null(app.Game.Scenes.GetSceneByName("ZuFullScreenAd"));
        Assert.Contains(app.Infos, l => l == "Full screen ad not shown: \"StartScreen\" was loaded again over itself");
    }

    [Fact]
    public void The_catalogue_s_full_screen_ad_keeps_the_launch_gap_too()
    {
        using var app = new AppHarness(adGaps: null);
        Install(app.DataPath, Json(Ad(2, "Shape Harbour", Full, 1334, 750)), Full);
        app.Load("StartScreen");
        app.Step(6);
        Assert.Null(app.Game.Scenes.GetSceneByName("ZuFullScreenAd"));
        Assert.Contains(app.Infos, l => l.StartsWith("Full screen ad not shown: the run began 5", StringComparison.Ordinal) && l.EndsWith("less than 120 s", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("5")]
    [InlineData("5,x")]
    [InlineData("-1,3")]
    [InlineData("1,2,3")]
    public void A_gaps_setting_that_is_not_two_numbers_of_seconds_is_logged_and_the_build_s_gaps_kept(string gaps)
    {
        using var app = new AppHarness(adGaps: gaps);
        var line = Assert.Single(app.Errors);
        Assert.Equal($"NUMBROOK_AD_GAPS=\"{gaps}\" is not LAUNCH,BETWEEN in seconds (such as 0,0); the gaps stay 120,180", line);
        Install(app.DataPath, Json(Ad(2, "Shape Harbour", Full, 1334, 750)), Full);
        app.Load("StartScreen");
        app.Step(6);
        Assert.Null(app.Game.Scenes.GetSceneByName("ZuFullScreenAd"));
    }

    [Fact]
    public void The_banner_is_out_of_sight_and_takes_no_tap_while_a_full_screen_ad_is_up()
    {
        using var run = new Run("0,0");
        var app = run.App;
        run.LoadAfter(1, "StartScreen");
        app.Step(1);
        var banner = app.Find("TestBannerAd");
        Assert.NotNull(app.Game.Find("TestBannerFrame"));

        run.LoadAfter(11, "MainScreen");
        app.Step(1.1);
        Assert.NotNull(run.Shown);
        Assert.Null(app.Game.Find("TestBannerFrame"));
        Assert.False(banner.GetComponent<BoxCollider>()!.enabled);
        app.PressKey(Key.Escape);
        app.Step(Frame);
        Assert.NotNull(app.Game.Find("TestBannerFrame"));

        // and under the catalogue's full-screen ad
        Install(app.DataPath, Json(Ad(2, "Shape Harbour", Full, 1334, 750)), Full);
        Promo.ZuAdsClient.ShowFullScreenAd(app.Game, null);
        app.Step(0.05);
        Assert.NotNull(app.Game.Find("AdImage"));
        Assert.Null(app.Game.Find("TestBannerFrame"));
        app.PressKey(Key.Escape);
        app.Step(Frame);
        Assert.NotNull(app.Game.Find("TestBannerFrame"));
        Assert.True(banner.GetComponent<BoxCollider>()!.enabled);
    }
}
