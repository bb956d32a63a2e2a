using Numbrook.Learn;
using Numbrook.PromoServer;
using Numbrook.State;
using static Numbrook.Tests.FeedTesting;
using static Numbrook.Tests.LearnTesting;

namespace Numbrook.Tests;

/// <summary>The learn screen's single feed tile, its refresh by the step and replay buttons, and its tap.</summary>
public class LearnFeedTileTests
{
    private const string Tile = "rotatingAd";
    private static IReadOnlyList<FeedEntry> Apps => SampleContent.Instance.OtherApps;

    /// <summary>(apps after the own entry, scripted draws, the entry shown or -1, the entries in the shared list).</summary>
    public static TheoryData<int, int[], int, int[]> Feeds => new()
    {
        { 0, [], -1, [] },
        { 1, [], 0, [0] },
        // two apps: the first every time, and both in the shared list
        { 2, [], 0, [0, 1] },
        { 3, [2, 2], 2, [2] },
        { 6, [1, 4], 1, [1] },
    };

    [Theory]
    [MemberData(nameof(Feeds))]
    public void The_tile_shows_one_app_of_the_feed_and_keeps_the_whole_feed_for_the_buttons(int apps, int[] draws, int shown, int[] listed)
    {
        using var app = new AppHarness(feedBase: ScriptedPromo.Base);
        var server = new ScriptedPromo(app).Feed(apps, withOwnEntry: true);
        var script = new ScriptedRandom(draws);
        app.Random.Use(() => script);
        app.StartLearn("Table4");
        app.WaitForFeed();
        app.Step(0.1);
        // the picture is decoded on a worker: frames with the clock held still until it is on the tile
        app.Pump(() => shown < 0 || app.Picture(Tile) != Resting, "the tile's picture");

        Assert.Equal(shown < 0 ? Resting : server.PictureOf(Apps[shown]), app.Picture(Tile));
        Assert.Equal(Apps.Take(apps).Select(e => e.Url), ContantsScript._totalAds!.Select(a => a.url));
        if (apps == 0) Assert.Null(ContantsScript._ads);
        else Assert.Equal(listed.Select(i => Apps[i].Url), ShownUrls());
        Assert.Equal(0, script.Remaining);
        Assert.False(app.Game.FindIncludingInactive("AdFrame")!.activeSelf);

        if (apps == 0)
        {
            // an empty feed: the buttons change nothing
            app.Click("Next");
            app.Step(0.3);
            Assert.Null(ContantsScript._ads);
            Assert.Equal(Resting, app.Picture(Tile));
        }
        Assert.Empty(app.Errors);
    }

    [Fact]
    public async Task Next_previous_and_replay_put_another_app_on_the_tile_and_the_last_choice_is_the_one_shown()
    {
        // on the loopback server on purpose: a picture answered in real time after a later choice's
        // has come checks the order the real client delivers them in, which a scripted web cannot
        await using var server = await SamplePromoServer.StartAsync(new PromoServerOptions { Feed = PromoReply.Feed(6, withOwnEntry: true) });
        // the first choice's picture is slow to come: the next choice's must not be covered by it
        server.SetPicture("shapeharbour.png", PromoReply.Sample.After(TimeSpan.FromMilliseconds(500)));
        using var app = new AppHarness(feedBase: server.BaseUrl, realWeb: true);
        // the screen's own choice 0 (then 3 for a second entry it does not use); Next 2; Previous 4;
        // replay 5, and the rebuilt screen's own 1 (and 2)
        var script = new ScriptedRandom(0, 3, 2, 4, 5, 1, 2);
        app.Random.Use(() => script);
        app.StartLearn("Table4");
        app.WaitForFeed();
        app.Pump(() => app.Picture(Tile) == server.PictureOf(Apps[0]), "the screen's own choice");

        app.Click("Next");
        Assert.Equal("Table5", TableController.selectedTableName);
        Assert.Equal([Apps[2].Url], ShownUrls());
        app.Pump(() => server.PictureRequests().Contains(PathOf(Apps[2])), "the slow picture on its way");
        app.Click("Previous");
        Assert.Equal("Table4", TableController.selectedTableName);
        Assert.Equal([Apps[4].Url], ShownUrls());
        app.Pump(() => app.Picture(Tile) == server.PictureOf(Apps[4]), "the last choice's picture");
        app.Settle(800);
        Assert.Equal(server.PictureOf(Apps[4]), app.Picture(Tile));

        // replay: a choice for the tile, then the screen is built again and fetches the feed anew
        server.ClearRequests();
        app.Click("Replay");
        Assert.Equal([Apps[5].Url], ShownUrls());
        Assert.Equal("MainScreen", app.ActiveScene);
        app.Pump(() => app.Picture(Tile) == server.PictureOf(Apps[1]), "the rebuilt screen's own choice");
        Assert.Contains("/appads.php", server.RequestedPaths);
        Assert.Equal(0, script.Remaining);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void A_tap_on_the_tile_hands_its_app_s_link_to_the_gate()
    {
        using var app = new AppHarness(feedBase: ScriptedPromo.Base);
        new ScriptedPromo(app).Feed(3, withOwnEntry: true, after: 1);
        var script = new ScriptedRandom(1, 0);
        app.Random.Use(() => script);
        app.StartLearn("Table4");
        app.Click(Tile); // before the feed: nothing to open
        Assert.Single(app.Game.Scenes.loadedScenes);

        app.Step(1.1);
        app.WaitForFeed();
        app.Click(Tile);
        Assert.Equal((Apps[1].Url, "openurl"), (ContantsScript.selectedURL, ContantsScript.RequestType));
        Assert.Equal(["MainScreen", "ParentalLock"], app.Game.Scenes.loadedScenes.Select(s => s.name));
        Assert.Equal("MainScreen", app.ActiveScene);
    }

    [Fact]
    public async Task A_feed_that_never_answers_times_out_while_the_table_goes_on_being_read()
    {
        // on the loopback server on purpose: the timeout checked is the real request class's own
        await using var server = await SamplePromoServer.StartAsync(new PromoServerOptions { Feed = PromoReply.Hang });
        using var app = new AppHarness(feedBase: server.BaseUrl, realWeb: true);
        ((HttpWebClient)app.Platform.Web).TotalTimeout = TimeSpan.FromSeconds(1);
        long start = app.StartLearn("Table3");
        app.Pump(() => server.RequestedPaths.Contains("/appads.php"), "the feed request");
        // game time runs on while the request waits: the first words on their schedule
        app.StepTo(start + FirstDue + 2 * Interval + 10_000, 10_000);
        Assert.Equal(Words("Table3").Take(3).Select((w, k) => ("Sounds/" + w, start + FirstDue + Interval * k)), app.Said());
        Assert.False(app.FeedAnswered());

        app.WaitForFeed();
        Assert.Contains("not received: Request timeout", Assert.Single(app.FeedLines()));
        Assert.Equal(Resting, app.Picture(Tile));
        Assert.Null(ContantsScript._totalAds);
        app.StepTo(app.Game.Time.TimeTicks + 2 * Interval, 10_000);
        Assert.True(app.Said().Count > 3);
        Assert.Empty(app.Errors);
    }
}
