using Numbrook.Engine.Platform;
using Numbrook.Promo;
using Numbrook.PromoServer;
using Numbrook.State;
using static Numbrook.Tests.Catalogue;

namespace Numbrook.Tests;

/// <summary>
/// Every way out of the app, tried as a child would: each reaches the parental gate with its own
/// link, none reaches the system's opener, and only the gate's right answer opens the link.
/// </summary>
public class LinkOutTests
{
    private static IReadOnlyList<FeedEntry> Apps => SampleContent.Instance.OtherApps;
    private const string AdLink = "https://store.zu-apps.example/app/shape-harbour";
    private const string ThumbLink = "https://store.zu-apps.example/app/letter-lagoon";

    /// <summary>(the way out, the screen it is on, what is tapped)</summary>
    public static TheoryData<string, string, string> Routes => new()
    {
        { "feed tile of the level choice", "level choice", "rotatingAd2" },
        { "feed tile of the level choice", "level choice", "rotatingAd4" },
        { "fixed tile of the start menu", "start menu", "maths2Ad" },
        { "fixed tile of the start menu", "start menu", "bundlesAd" },
        { "feed tile of the learn screen", "learn screen", "rotatingAd" },
        { "the catalogue's full-screen ad", "full-screen ad", "SeeMoreButton" },
        { "the download question's Yes", "download question", "DownloadButton" },
    };

    private sealed class Scenario : IDisposable
    {
        public AppHarness App { get; private init; } = null!;

        /// <summary>The screen with the whole sample feed answering on the game clock.</summary>
        public static Scenario Start(string screen)
        {
            var s = new Scenario { App = new AppHarness(feedBase: ScriptedPromo.Base) };
            var app = s.App;
            new ScriptedPromo(app).Feed(6, withOwnEntry: true);
            Install(app.DataPath, Json(Ad(1, "Letter Lagoon", Thumb), Ad(2, "Shape Harbour", Full, 1334, 750)), Thumb, Full);
            switch (screen)
            {
                case "level choice":
                    app.OpenLevelChoice();
                    app.WaitForFeed();
                    break;
                case "start menu":
                    app.LoadStartMenuAfterIntro(); // its full-screen ad comes at 5 s
                    break;
                case "learn screen":
                    app.StartLearn("Table4");
                    app.WaitForFeed();
                    break;
                case "full-screen ad":
                    app.Load("StartScreen");
                    app.Step(5);
                    Assert.NotNull(app.Game.Find("AdImage"));
                    break;
                case "download question":
                    app.LoadStartMenuAfterIntro();
                    ZuAdsClient.ConfirmThumbAd(app.Game, ZuAdsClient.GetThumbAd(app.Game));
                    app.Step(0.02);
                    Assert.NotNull(app.Game.Find("DownloadButton"));
                    break;
            }
            return s;
        }

        /// <summary>The link the tapped thing stands for, read off the app as it stands.</summary>
        public static string LinkOf(string tapped) => tapped switch
        {
            "rotatingAd2" => ContantsScript._ads![1].url!,
            "rotatingAd4" => ContantsScript._ads![3].url!,
            "rotatingAd" => ContantsScript._ads![0].url!,
            "maths2Ad" => NumbrookSettings.Maths2Url,
            "bundlesAd" => NumbrookSettings.DiscountBundlesUrl,
            "SeeMoreButton" => AdLink,
            "DownloadButton" => ThumbLink,
            _ => throw new ArgumentOutOfRangeException(nameof(tapped)),
        };

        public void Dispose() => App.Dispose();
    }

    [Theory, MemberData(nameof(Routes))]
    public void Each_way_out_reaches_the_gate_with_its_link_and_never_the_opener(string route, string screen, string tapped)
    {
        _ = route;
        using var s = Scenario.Start(screen);
        var app = s.App;
        var link = Scenario.LinkOf(tapped);
        Assert.Contains(link, Apps.Select(a => a.Url).Concat([NumbrookSettings.Maths2Url, NumbrookSettings.DiscountBundlesUrl, AdLink, ThumbLink]));

        app.Click(tapped);
        app.Step(0.02);
        Assert.Empty(app.Platform.OpenedUrls);
        Assert.True(app.GateShown());
        Assert.Equal((link, "openurl"), (ContantsScript.selectedURL, ContantsScript.RequestType));
        // the card tells the grown-up that the answer leaves the app
        Assert.Equal("gate_panel", app.Find("GatePanel").GetComponent<SpriteRenderer>()!.sprite!.name);
        // the catalogue's screens have closed and given game time back
        Assert.Null(app.Game.Scenes.GetSceneByName(ZuAdsClient.FullScreenAdScene));
        Assert.Null(app.Game.Scenes.GetSceneByName(ZuAdsClient.ConfirmScene));
        Assert.Equal(1f, app.Game.Time.timeScale);

        // a wrong answer opens nothing; the right one, on the next showing, opens just this link
        app.AnswerWrong();
        app.Step(0.02);
        Assert.Empty(app.Platform.OpenedUrls);
        Assert.False(app.GateShown());
        ContantsScript.selectedURL = link;
        app.OpenGate(link);
        app.HoldKey(app.RightKey());
        Assert.Equal([link], app.Platform.OpenedUrls);
    }

    [Theory]
    [InlineData("level choice")]
    [InlineData("start menu")]
    [InlineData("learn screen")]
    [InlineData("full-screen ad")]
    [InlineData("download question")]
    public void No_key_leads_out_of_any_screen_and_none_but_Esc_answers_the_gate(string screen)
    {
        using var s = Scenario.Start(screen);
        var app = s.App;
        var keys = Enum.GetValues<Key>().Where(k => k is not (Key.Escape or Key.Quit or Key.None)).ToArray();
        foreach (var k in keys) app.PressKey(k);
        app.Step(0.5);
        Assert.Empty(app.Platform.OpenedUrls);
        Assert.False(app.GateShown());

        app.OpenGate();
        foreach (var k in keys) app.PressKey(k);
        app.Step(0.5);
        Assert.True(app.GateShown());
        Assert.Equal("?", app.Text("answer"));
        app.PressKey(Key.Escape);
        app.Step(0.02);
        Assert.False(app.GateShown());
        Assert.Empty(app.Platform.OpenedUrls);
    }

    [Fact]
    public void A_double_tap_on_a_feed_tile_never_answers_the_gate_that_comes_up_under_it()
    {
        using var s = Scenario.Start("level choice");
        var app = s.App;
        var game = app.Game;
        // the menu's own full-screen ad would come in the middle of the many double taps
        foreach (var o in game.AllObjects()) o.GetComponent<ZuShowFullScreenAdsScript>()?.CancelZuFullScreenAds();
        // where each tile lies under one of the gate's keys
        var grid = (from x in Enumerable.Range(0, 1334 / 6) from y in Enumerable.Range(0, 750 / 6) select (X: x * 6f, Y: y * 6f)).ToList();
        var onTile = FeedTesting.FeedTiles.ToDictionary(t => t, t => grid.Where(q => game.HitTest(q.X, q.Y)?.name == t).ToList());
        app.OpenGate();
        var underKeys = onTile.SelectMany(kv => kv.Value.Where(q => game.HitTest(q.X, q.Y)?.name.StartsWith("AnswerButton", StringComparison.Ordinal) == true)
            .Select(q => (Tile: kv.Key, Point: q))).GroupBy(t => t.Tile).Select(g => g.First()).ToList();
        app.PressKey(Key.Escape);
        app.Step(0.02);
        Assert.NotEmpty(underKeys);

        foreach (var (tile, (x, y)) in underKeys)
            for (int left = 1; left <= 3; left++)
            {
                // the right position a showing before this one left behind
                ContantsScript.randomBool = left;
                game.ClickAt(x, y);
                game.Step(0.01);
                Assert.True(app.GateShown(), tile);
                game.ClickAt(x, y); // the second tap of the double tap, in the next frame, on a key
                game.Step(0.01);
                Assert.Empty(app.Platform.OpenedUrls);
                Assert.True(app.GateShown());
                Assert.Equal("?", app.Text("answer"));
                app.PressKey(Key.Escape);
                app.Step(0.02);
                Assert.False(app.GateShown());
            }
    }

    [Fact]
    public void A_second_tap_before_the_gate_has_come_opens_no_second_gate_and_keeps_the_first_link()
    {
        using var s = Scenario.Start("level choice");
        var app = s.App;
        var first = Scenario.LinkOf("rotatingAd2");
        // two tiles in one batch of input, before the gate is on the screen
        app.Game.Click(app.Find("rotatingAd2"));
        app.Game.Click(app.Find("rotatingAd4"));
        app.Step(0.02);
        Assert.Single(app.Game.Scenes.loadedScenes, sc => sc.name == "ParentalLock");
        Assert.Equal(first, ContantsScript.selectedURL);
        app.HoldKey(app.RightKey());
        Assert.Equal([first], app.Platform.OpenedUrls);
    }
}
