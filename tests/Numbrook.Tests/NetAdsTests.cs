using Numbrook.Engine.Platform;
using Numbrook.Learn;
using Numbrook.NetAds;
using Numbrook.NetAds.HouseAds;
using Numbrook.NetAds.Sdk;
using Numbrook.State;

namespace Numbrook.Tests;

/// <summary>
/// The banner and the full-screen ads of the real splash scene, through the house ad network, on
/// the stepped clock. Each scene load here is asked for and applied in one frame, so the game
/// time between two loads is exactly what the test stepped.
/// </summary>
public class NetAdsTests
{
    // the parental gate, loaded on top of the current screen
    private const string OnTop = "ParentalLock";
    private const double Frame = 0.01;

    private sealed class Run : IDisposable
    {
        public AppHarness App { get; } = new();
        public HouseAdNetwork Ads { get; }
        public Game Game => App.Game;

        public Run(TestAdLoading loading = TestAdLoading.Normal)
        {
            Ads = new HouseAdNetwork(Game, loading);
            MobileAds.Use(Game, Ads);
            // the learn and quiz screens loaded straight away show this table
            TableController.selectedTableName = TableController.selectedLevel = "Table3";
            Game.Scenes.LoadScene("SplashScreen");
            Game.Step(0);
        }

        public GoogleAdsInterstital Controller => Controllers().Single();

        public List<GoogleAdsInterstital> Controllers() =>
            Game.AllObjects().Select(o => o.GetComponent<GoogleAdsInterstital>()).OfType<GoogleAdsInterstital>().ToList();

        /// <summary>Runs <paramref name="seconds"/> of frames, the last of which loads the scene.</summary>
        public void LoadAfter(double seconds, string scene, LoadSceneMode mode = LoadSceneMode.Single, double frame = Frame)
        {
            Game.StepFor(seconds - frame, frame);
            Game.Scenes.LoadScene(scene, mode);
            Game.Step(frame);
        }

        /// <summary>The splash, then the start menu 1 s later: the run as it stands after launch.</summary>
        public Run AtStartMenu()
        {
            LoadAfter(1, "StartScreen");
            return this;
        }

        public GameObject? Shown => Game.Find("TestInterstitialAd");

        public void Dispose() => App.Dispose();
    }

    public static TheoryData<double, double, LoadSceneMode, double, bool> TenSecondRule => new()
    {
        // seconds on the screen, frame step, how the next scene loads, paused seconds in between, an ad is asked for
        { 10.0, 0.01, LoadSceneMode.Single, 0, false },
        { 10.01, 0.01, LoadSceneMode.Single, 0, true },
        { 10.0, 0.1, LoadSceneMode.Single, 0, false },
        { 10.0, 0.02, LoadSceneMode.Single, 0, false },
        { 10.1, 0.1, LoadSceneMode.Single, 0, true },
        { 9.99, 0.01, LoadSceneMode.Single, 0, false },
        { 60, 0.05, LoadSceneMode.Single, 0, true },
        // a load on top is due by the same rule, but the gate it brings is no place for an ad
        { 10.0, 0.01, LoadSceneMode.Additive, 0, false },
        { 10.01, 0.01, LoadSceneMode.Additive, 0, false },
        // game time stands still at time scale 0: 30 s paused add nothing
        { 10.0, 0.01, LoadSceneMode.Single, 30, false },
        { 10.01, 0.01, LoadSceneMode.Single, 30, true },
        { 10.01, 0.01, LoadSceneMode.Additive, 30, false },
    };

    [Theory, MemberData(nameof(TenSecondRule))]
    public void A_full_screen_ad_is_asked_for_at_a_scene_load_more_than_10_s_of_game_time_after_the_last(
        double seconds, double frame, LoadSceneMode mode, double paused, bool asked)
    {
        using var run = new Run().AtStartMenu();
        Assert.Empty(run.Ads.Interstitials);

        run.Game.StepFor(seconds / 2, frame);
        run.Game.Time.timeScale = 0;
        run.Game.StepFor(paused, frame);
        run.Game.Time.timeScale = 1;
        run.LoadAfter(seconds - seconds / 2, mode == LoadSceneMode.Single ? "MainScreen" : OnTop, mode, frame);

        Assert.Equal(asked ? 1 : 0, run.Ads.Interstitials.Count);
        bool due = seconds > 10;
        Assert.Equal(due && mode == LoadSceneMode.Additive,
            run.App.Infos.Contains($"Interstitial not asked for: \"{OnTop}\" is open on top"));
        Assert.Equal(0f, run.Controller.interval);
        Assert.Equal(3, run.Controller.sceneNumber);
        run.Game.StepFor(1.1);
        Assert.Equal(asked, run.Shown != null);
    }

    [Fact]
    public void A_load_on_top_counts_as_a_scene_load_and_starts_the_10_s_afresh()
    {
        using var run = new Run().AtStartMenu();
        run.LoadAfter(4, OnTop, LoadSceneMode.Additive);
        run.Game.Scenes.UnloadScene(OnTop);
        // 11 s after the start menu came, but only 7 s after the load on top
        run.LoadAfter(7, "MainScreen");
        Assert.Empty(run.Ads.Interstitials);
        Assert.Equal(4, run.Controller.sceneNumber);
    }

    [Theory]
    [InlineData(TestAdLoading.Normal, true)]
    [InlineData(TestAdLoading.Slow, false)]
    [InlineData(TestAdLoading.Fail, false)]
    public void The_ad_is_shown_one_second_after_the_load_only_if_it_has_arrived_by_then(TestAdLoading loading, bool shown)
    {
        using var run = new Run(loading).AtStartMenu();
        run.LoadAfter(10.01, "MainScreen");
        var ad = run.Ads.Interstitials.Single();

        run.Game.StepFor(0.98);
        Assert.Null(run.Shown);
        run.Game.StepFor(0.04);
        Assert.Equal(shown, run.Shown != null);
        Assert.Equal(shown, ad.IsShowing);

        // an ad that arrives late stays unshown; the next qualifying load asks for a new one
        run.Game.StepFor(5);
        Assert.Equal(loading == TestAdLoading.Fail ? TestAdState.Failed : shown ? TestAdState.Shown : TestAdState.Loaded, ad.State);
        if (!shown) Assert.Null(run.Shown);
        else run.App.Click("TestAdClose"); // the game stands still while the ad is up
        run.LoadAfter(10.01, "StartScreen");
        Assert.Equal(2, run.Ads.Interstitials.Count);
    }

    [Fact]
    public void While_the_game_is_paused_the_one_second_wait_does_not_end()
    {
        using var run = new Run().AtStartMenu();
        run.LoadAfter(10.01, "MainScreen");
        run.Game.Time.timeScale = 0;
        run.Game.StepFor(5);
        var ad = run.Ads.Interstitials.Single();
        Assert.True(ad.IsLoaded()); // the network's half second passed in real time
        Assert.Null(run.Shown);

        run.Game.Time.timeScale = 1;
        run.Game.StepFor(0.98);
        Assert.Null(run.Shown);
        run.Game.StepFor(0.04);
        Assert.NotNull(run.Shown);
    }

    public static TheoryData<bool, string, string> UnitIds => new()
    {
        { true, "ca-app-pub-3940256099942544/6300978111", "ca-app-pub-3940256099942544/1033173712" },
        { false, NumbrookSettings.BannerAdUnitId, NumbrookSettings.InterstitialAdUnitId },
    };

    [Theory, MemberData(nameof(UnitIds))]
    public void Test_mode_asks_for_the_published_test_units_and_each_ad_shows_its_unit(bool testMode, string banner, string interstitial)
    {
        using var app = new AppHarness();
        var ads = new HouseAdNetwork(app.Game, TestAdLoading.Normal);
        MobileAds.Use(app.Game, ads);
        app.Game.Scenes.Register(new SceneDefinition("AdsProbe", g =>
        {
            var o = g.CreateObject("Ads");
            o.AddComponent<bannerAds>().testMode = testMode;
            o.AddComponent<GoogleAdsInterstital>().testMode = testMode;
        }));
        app.Load("AdsProbe");
        app.Load("StartScreen");
        app.Step(10.01);
        app.Load("MainScreen");
        app.Step(1.1);

        Assert.Equal([banner], ads.Banners.Select(b => b.AdUnitId));
        Assert.Equal([interstitial], ads.Interstitials.Select(b => b.AdUnitId));
        Assert.NotEqual(NumbrookSettings.BannerAdUnitId, NumbrookSettings.TestBannerAdUnitId);
        Assert.NotEqual(NumbrookSettings.InterstitialAdUnitId, NumbrookSettings.TestInterstitialAdUnitId);
        foreach (var (view, unit) in new[] { (ads.Banners[0].View!, banner), (ads.Interstitials[0].View!, interstitial) })
        {
            var texts = view.SelfAndDescendants().Select(o => o.GetComponent<UIText>()?.text).OfType<string>().ToList();
            Assert.Contains("Test Ad", texts);
            Assert.Contains(unit, texts);
        }
    }

    [Fact]
    public void One_controller_and_one_banner_for_the_whole_run_however_often_scenes_change()
    {
        using var run = new Run();
        // the splash leads to the start menu by itself
        run.Game.StepFor(3);
        Assert.Equal("StartScreen", run.App.ActiveScene);
        string[] scenes = ["MainScreen", "StartScreen", "QuizScreen", OnTop, "MainScreen", "MainScreen", "StartScreen", "QuizScreen"];
        for (int round = 0; round < 3; round++)
            foreach (var scene in scenes)
            {
                run.LoadAfter(scene == OnTop ? 0.5 : 2, scene, scene == OnTop ? LoadSceneMode.Additive : LoadSceneMode.Single);
                Assert.Single(run.Controllers());
                Assert.Single(run.Game.AllObjects(), o => o.name == "TestBannerAd");
                AssertBannerInTheStripOverEverything(run.Game);
            }
        Assert.Equal(2 + 3 * scenes.Length, run.Controller.sceneNumber);
        Assert.Equal("DontDestroyOnLoad", run.Controller.gameObject.scene.name);
        Assert.Single(run.Ads.Banners);
        Assert.Equal(2, run.Ads.Initializations); // the network's start, and the banner's own
        Assert.Empty(run.Ads.Interstitials); // never 10 s on one screen
        Assert.Empty(run.App.Errors);
    }

    /// <summary>
    /// Under a screen on top that dims what lies beneath (the parental gate, the catalogue's
    /// dialog), the banner is dimmed as much as the rest; when it goes, the banner is bright again.
    /// </summary>
    [Fact]
    public void The_banner_is_dimmed_with_the_screen_under_a_dimming_screen_on_top()
    {
        const string onTop = "ParentalLock";
        using var run = new Run().AtStartMenu();
        run.Game.StepFor(1);
        bool Dimmed() => run.Game.BuildDrawList().Any(d => d.Object.name == "TestBannerDim");
        Assert.False(Dimmed());
        run.LoadAfter(0.5, onTop, LoadSceneMode.Additive);
        run.Game.Step(Frame);
        var drawn = run.Game.BuildDrawList();
        var dim = drawn.Single(d => d.Object.name == "TestBannerDim");
        var frame = drawn.Single(d => d.Object.name == "TestBannerFrame");
        Assert.True(drawn.IndexOf(dim) > drawn.IndexOf(frame), "the banner's dim lies under it");
        static (float, float, float, float) Round(RectF r) => (MathF.Round(r.X), MathF.Round(r.Y), MathF.Round(r.Width), MathF.Round(r.Height));
        Assert.Equal(Round(frame.Bounds), Round(dim.Bounds));
        // as dark as the screen's own dim
        var screenDim = drawn.First(d => d.Object.scene.name == onTop && d.Sprite.name == "dim");
        Assert.Equal(screenDim.Sprite.texture.GetPixel(0, 0).Multiply(screenDim.Tint), dim.Sprite.texture.GetPixel(0, 0).Multiply(dim.Tint));

        run.Game.Scenes.UnloadScene(onTop);
        run.Game.Step(Frame);
        run.Game.Step(Frame);
        Assert.False(Dimmed());
    }

    /// <summary>The standard banner (320×50 dp, two design px a dp) fills the bottom strip's middle, over every scene.</summary>
    private static void AssertBannerInTheStripOverEverything(Game game)
    {
        var drawn = game.BuildDrawList();
        var frame = drawn.Single(d => d.Object.name == "TestBannerFrame").Bounds;
        Assert.Equal((347f, 650f, 640f, 100f), (MathF.Round(frame.X), MathF.Round(frame.Y), MathF.Round(frame.Width), MathF.Round(frame.Height)));
        var last = drawn.FindLastIndex(d => d.Object.scene.name != "Overlay");
        Assert.True(drawn.FindIndex(d => d.Object.name == "TestBannerFrame") > last, "a scene draws over the banner");
    }

    [Fact]
    public void The_full_screen_ad_takes_every_tap_and_key_until_a_click_on_its_close_button()
    {
        using var run = new Run().AtStartMenu();
        run.LoadAfter(10.01, "MainScreen");
        run.Game.StepFor(1.1);
        Assert.NotNull(run.Shown);

        // the learn screen's back button lies under the ad: neither a click there nor Esc reaches it
        var back = run.Game.OutputCentre(run.Game.Find("Back")!);
        run.Game.ClickAt(back.X, back.Y);
        run.Game.Step(Frame);
        Assert.Equal("MainScreen", run.App.ActiveScene);
        Assert.NotNull(run.Shown);

        run.App.Click("TestAdClose");
        Assert.Null(run.Shown);
        Assert.Equal(TestAdState.Shown, run.Ads.Interstitials[0].State);
        run.Game.ClickAt(back.X, back.Y);
        run.Game.Step(Frame);
        Assert.Equal("StartScreen", run.App.ActiveScene);
    }

    [Fact]
    public void The_reading_waits_behind_the_full_screen_ad_and_goes_on_from_its_place_after_it()
    {
        using var run = new Run().AtStartMenu();
        run.Game.StepFor(10.01);
        run.Game.Scenes.LoadScene("MainScreen");
        run.Game.Step(0);
        long start = run.Game.Time.TimeTicks; // the table object starts its reading at the end of this frame
        run.Game.StepFor(1.02);
        Assert.NotNull(run.Shown);
        Assert.Equal(0f, run.Game.Time.timeScale);

        // a minute behind the ad: not one word, and the bar stays on the first row
        run.Game.StepFor(60);
        Assert.Empty(run.App.Said());
        Assert.Equal(0, TableController.indexCount);

        run.App.Click("TestAdClose");
        Assert.Equal(1f, run.Game.Time.timeScale);
        // the first word comes 2 s of game time after the reading began, wherever the ad paused it
        run.Game.StepFor(1.5);
        var said = run.App.Said();
        Assert.Single(said);
        Assert.Equal(start + LearnTesting.FirstDue, said[0].At);
    }

    [Fact]
    public void Esc_closes_the_full_screen_ad_and_leaves_the_screen_underneath_alone()
    {
        using var run = new Run().AtStartMenu();
        run.LoadAfter(10.01, "MainScreen");
        run.Game.StepFor(1.1);
        run.App.PressKey(Key.Escape);
        Assert.Null(run.Shown);
        Assert.Equal("MainScreen", run.App.ActiveScene);
        run.App.PressKey(Key.Escape);
        Assert.Equal("StartScreen", run.App.ActiveScene);
    }

    private const string CatalogueShown = "Full screen ad shown by using ShowFullScreenAd()";
    private static bool CatalogueAdOpen(Run run) => run.Game.Scenes.GetSceneByName(Promo.ZuAdsClient.FullScreenAdScene) != null;

    private static void InstallCatalogue(Run run) =>
        Catalogue.Install(run.App.DataPath, Catalogue.Json(Catalogue.Ad(2, "Shape Harbour", Catalogue.Full, 1334, 750)), Catalogue.Full);

    [Fact]
    public void Back_on_the_menu_the_network_s_ad_comes_and_the_catalogue_s_ad_of_that_visit_does_not()
    {
        using var run = new Run().AtStartMenu();
        run.LoadAfter(10.01, "MainScreen");
        run.Game.StepFor(1.02);
        run.App.Click("TestAdClose");
        InstallCatalogue(run);
        run.LoadAfter(10.01, "StartScreen"); // back to the menu, more than 10 s later
        run.Game.StepFor(1.02);
        Assert.NotNull(run.Shown);
        Assert.Equal("a full-screen ad is showing", FullScreenAdRule.WhyNot(run.Game));
        run.Game.StepFor(20); // game time stands still behind it
        run.App.Click("TestAdClose");
        // the catalogue's ad was due 5 s after the menu came: 4 s after the network's closed
        run.Game.StepFor(4.1);
        Assert.False(CatalogueAdOpen(run));
        Assert.Contains("Full screen ad not shown: this visit to the screen has had its full-screen ad", run.App.Infos);
        Assert.DoesNotContain(CatalogueShown, run.App.Infos);
        Assert.Equal(2, run.Ads.Interstitials.Count);
        Assert.Empty(run.App.Errors);
    }

    [Fact]
    public void The_next_visit_to_the_menu_may_have_its_own_ad_and_the_catalogue_s_comes_first_when_the_network_s_is_not_due()
    {
        using var run = new Run();
        InstallCatalogue(run);
        run.AtStartMenu();
        run.Game.StepFor(5.1);
        Assert.True(CatalogueAdOpen(run)); // this visit's one
        run.App.Click("CloseAdButton");
        run.Game.StepFor(0.1);
        Assert.Equal("this visit to the screen has had its full-screen ad", FullScreenAdRule.WhyNot(run.Game));
        run.LoadAfter(3, "MainScreen");
        run.LoadAfter(2, "StartScreen"); // only 2 s on the learn screen: no network ad at this load
        run.Game.StepFor(5.1);
        Assert.True(CatalogueAdOpen(run));
        run.App.Click("CloseAdButton"); // its caller hears of it as it closes
        Assert.Equal(2, run.App.Infos.Count(l => l == CatalogueShown));
        Assert.Empty(run.Ads.Interstitials);
    }

    [Fact]
    public void A_network_ad_due_while_the_gate_came_up_in_its_wait_is_not_shown_over_the_gate()
    {
        using var run = new Run().AtStartMenu();
        run.LoadAfter(10.01, "MainScreen");
        Assert.Single(run.Ads.Interstitials);
        run.Game.StepFor(0.5);
        // a grown-up taps the learn screen's tile half a second into the wait
        Gate.ParentalLock.Request(run.Game, "https://store.example/app");
        run.Game.StepFor(1);
        Assert.True(run.Ads.Interstitials[0].IsLoaded());
        Assert.Null(run.Shown);
        Assert.Contains("Interstitial not shown: \"ParentalLock\" is open on top", run.App.Infos);
        // the gate is answered with its sum in view; nothing comes later either
        run.App.PressKey(Key.Escape);
        run.Game.StepFor(5);
        Assert.Null(run.Shown);
    }

    [Fact]
    public void No_catalogue_ad_comes_over_the_gate_opened_before_its_5_seconds()
    {
        using var run = new Run();
        InstallCatalogue(run);
        run.AtStartMenu();
        run.Game.StepFor(2);
        Gate.ParentalLock.Request(run.Game, "https://store.example/app");
        run.Game.StepFor(3.1);
        Assert.False(CatalogueAdOpen(run));
        Assert.Contains("Full screen ad not shown: \"ParentalLock\" is open on top", run.App.Infos);
        Assert.True(run.App.GateShown());
        Assert.Equal(1f, run.Game.Time.timeScale);
    }

    [Fact]
    public void Over_the_parental_gate_no_full_screen_ad_comes_and_Esc_closes_the_gate()
    {
        using var run = new Run().AtStartMenu();
        run.LoadAfter(10.01, OnTop, LoadSceneMode.Additive);
        run.Game.StepFor(1.1);
        Assert.Null(run.Shown);
        Assert.Empty(run.Ads.Interstitials);
        run.App.PressKey(Key.Escape);
        run.Game.Step(Frame);
        Assert.Equal(["StartScreen"], run.Game.Scenes.loadedScenes.Select(s => s.name));
    }

    /// <summary>
    /// Clearing the progress redraws the grown-ups' page where it is: were it loaded again, the
    /// parent's "Yes" would be answered by a full-screen ad once 10 s had passed on the page.
    /// </summary>
    [Fact]
    public void Clearing_the_progress_after_a_while_on_the_grown_ups_page_brings_no_full_screen_ad()
    {
        using var run = new Run().AtStartMenu();
        run.App.Book.Store.Record(new Numbrook.Progress.Answer(7, 8, "Easy", Numbrook.Progress.AnswerOutcome.GaveUp, 2000,
            DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        run.LoadAfter(1, "ParentsPage");
        Assert.Equal("1 answer in 30 days, 0% right at the first try", run.App.Find("Accuracy").GetComponent<UIText>()!.text);
        run.Game.StepFor(12, Frame);
        run.App.Click("ResetProgress");
        run.App.Click("ResetYes");
        run.Game.StepFor(2, Frame);

        Assert.Empty(run.App.Book.Store.Answers());
        Assert.StartsWith("0 answers", run.App.Find("Accuracy").GetComponent<UIText>()!.text);
        Assert.Single(run.Game.AllObjects(), o => o.name == "Accuracy");
        Assert.Equal("Quiz time: none yet", run.App.Find("TimeSpent").GetComponent<UIText>()!.text);
        Assert.Empty(run.Ads.Interstitials);
        Assert.Null(run.Shown);
        // the page works as before: Esc and its back button lead to the star map
        run.App.PressKey(Key.Escape);
        run.Game.Step(Frame);
        Assert.Equal("StarMap", run.App.ActiveScene);
        Assert.Empty(run.App.Errors);
    }
}
