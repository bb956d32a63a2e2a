using Numbrook.Learn;
using Numbrook.State;
using static Numbrook.Tests.PixelTesting;

namespace Numbrook.Tests;

/// <summary>
/// Every text the app draws over its screens, measured from the pixels of the frame: the text's
/// colour against what lies under each of its letters, at least 4.5:1 (3:1 for large text, 24
/// design px and more).
/// </summary>
public class TextContrastTests
{
    public static TheoryData<string> Screens => new()
    {
        "start menu", "level choice", "table list", "learn Table7", "quiz Table4", "quiz celebration", "parental gate", "gate holding a key", "gate saying wrong", "test ads", "house banner", "house full-screen ad", "grown-ups page",
    };

    /// <summary>Texts held to 4.5:1 at any size: what a grown-up must read to get through the gate, and the house ads.</summary>
    private static readonly HashSet<string> AlwaysNormal = ["operand1", "operand2", "Plus", "GateHint", "option11", "option22", "option33", "HouseAdName", "HouseAdMark"];

    private static AppHarness Open(string screen)
    {
        if (screen.StartsWith("house", StringComparison.Ordinal)) return OpenHouseAds(screen == "house full-screen ad");
        var app = new AppHarness();
        switch (screen)
        {
            case "learn Table7":
                app.StartLearn("Table7");
                app.Step(0.5);
                return app;
            case "quiz Table4":
                app.StartQuiz("Table4", "Hard");
                app.Step(0.5);
                return app;
            case "quiz celebration":
                app.StartQuiz("Table4", "Easy");
                app.AnswerTheRest();
                app.Step(1.5);
                Assert.True(app.Controller().Celebrating);
                return app;
            case "grown-ups page":
                app.Book.Store.Record(new Progress.Answer(7, 8, "Easy", Progress.AnswerOutcome.GaveUp, 2000, app.Book.Now().ToUnixTimeMilliseconds()));
                app.Load("ParentsPage");
                app.Step(0.1);
                return app;
            case "test ads":
            {
                var ads = new NetAds.HouseAds.HouseAdNetwork(app.Game, TestAdLoading.Normal);
                NetAds.Sdk.MobileAds.Use(app.Game, ads);
                // the splash starts the ad network and leads to the start menu by itself
                app.Load("SplashScreen");
                app.Step(4);
                return app;
            }
        }
        app.LoadStartMenuAfterIntro();
        switch (screen)
        {
            case "level choice": app.Click("QuizButton"); break;
            case "table list": app.Click("TableButton"); break;
            case "parental gate": app.OpenGate(); break;
            case "gate holding a key":
                app.OpenGate();
                app.Game.Press(app.Find("AnswerButton2"));
                app.Step(1.5);
                return app;
            case "gate saying wrong":
                app.OpenGate();
                app.HoldKey(app.WrongKey());
                return app;
        }
        app.Step(2.1);
        return app;
    }

    /// <summary>The house ads as shipped, the maker's apps from a scripted feed: the banner over the menu, or a full-screen ad over the learn screen.</summary>
    private static AppHarness OpenHouseAds(bool fullScreen)
    {
        var app = new AppHarness(feedBase: ScriptedPromo.Base, testAds: null);
        new ScriptedPromo(app).Feed(3);
        Learn.TableController.selectedTableName = Learn.TableController.selectedLevel = "Table3";
        app.Load("SplashScreen");
        app.Pump(() => app.Game.Find("HouseBannerAd") != null, "the house banner");
        app.StepUntilScene("StartScreen", 1000);
        app.Step(fullScreen ? 11 : 3);
        if (!fullScreen) return app;
        app.Game.Scenes.LoadScene("MainScreen");
        app.Game.Step(0.01);
        var ads = (NetAds.HouseAds.HouseAdNetwork)NetAds.Sdk.MobileAds.Network(app.Game);
        app.Pump(() => ads.Interstitials.Count == 1 && ads.Interstitials[0].State != NetAds.HouseAds.TestAdState.Loading, "the full-screen ad's picture");
        app.Step(1.1);
        Assert.True(ads.Interstitials[0].IsShowing);
        return app;
    }

    [Theory, MemberData(nameof(Screens))]
    public void Every_text_reads_against_what_lies_under_it(string screen)
    {
        using var app = Open(screen);
        var items = app.Game.BuildDrawList();
        var texts = items.Where(d => d.Source is UIText).ToList();
        var failures = new List<string>();
        foreach (var t in texts)
        {
            var text = (UIText)t.Source;
            double worst = WorstInkContrast(items, t);
            if (double.IsNaN(worst)) continue; // faded out or see-through: nothing to read
            // the text's height on screen in design px (the headless output is the design screen)
            bool large = t.Bounds.Height / 1.2f >= 24;
            // the grown-ups' page's lines are all 4.5:1, large ones too
            double needed = large && !AlwaysNormal.Contains(t.Object.name) && screen != "grown-ups page" ? 3 : 4.5;
            if (worst < needed) failures.Add($"\"{text.text}\" ({t.Object.name}) {worst:0.00}:1, needs {needed}");
        }
        Assert.True(failures.Count == 0, $"{screen}: " + string.Join("; ", failures));
        if (screen is "grown-ups page") Assert.Contains(texts, t => t.Object.name == "PrivacyNote");
        if (screen is "learn Table7" or "quiz celebration" or "parental gate" or "test ads") Assert.NotEmpty(texts);
        if (screen.StartsWith("house", StringComparison.Ordinal)) Assert.Contains(texts, t => t.Object.name == "HouseAdName");
        if (screen == "gate saying wrong") Assert.Contains(texts, t => ((UIText)t.Source).text == Gate.ParentalLock.WrongLine);
    }
}
