/*
 * Runs the level choice's four promotion tiles end to end against a scripted web: a feed is set
 * up, the screen is opened, and the tiles' pictures, the log and the picture requests are compared
 * with what the feed should give. Two clocks matter throughout. Game time moves when a test steps
 * it and decides when requests go out, while answers and decoding take real time, which Pump and
 * Settle wait for with the game clock held still. Random draws are scripted before the level
 * choice opens where a test depends on which app lands on which tile, because the choice is made
 * as the feed arrives.
 */
using System.Numerics;
using System.Text;
using Numbrook.Engine.Platform;
using Numbrook.PromoServer;
using Numbrook.State;
using static Numbrook.Tests.FeedTesting;

namespace Numbrook.Tests;

/// <summary>The four feed tiles of the level choice, filled from the sample server's feed.</summary>
public class FeedTileTests
{
    /// <summary>
    /// An index here equals a position in the feed once the own entry has been filtered out, so a
    /// scripted draw of 5 means Apps[5].
    /// </summary>
    private static IReadOnlyList<FeedEntry> Apps => SampleContent.Instance.OtherApps;

    /// <summary>
    /// Covers the whole path for a full feed: the own entry dropped, repeated draws discarded,
    /// pictures requested on the game clock, and the downloaded sprite's geometry.
    /// </summary>
    [Fact]
    public void Six_apps_and_the_own_entry_give_four_different_apps_whose_pictures_are_asked_for_a_second_apart()
    {
        using var app = new AppHarness(feedBase: ScriptedPromo.Base);
        var server = new ScriptedPromo(app).Feed(6, withOwnEntry: true);
        // positions in the filtered feed: 5, then 5 again (thrown away), 2, 0, 2 again, 3
        app.Random.Use(() => new ScriptedRandom(5, 5, 2, 0, 2, 3));
        // The scripted server and the draws must be in place by now, since opening this screen
        // sets off the feed request and the choice that follows it.
        app.OpenLevelChoice();
        app.WaitForFeed();
        // WaitForFeed steps frames of zero length, so this is the exact tick at which the answer
        // was handled and the base for each tile's due time below.
        long fed = app.Game.Time.TimeTicks;

        // The six draws 5, 5, 2, 0, 2, 3 lose their two repeats and leave 5, 2, 0, 3, in tile
        // order.
        FeedEntry[] chosen = [Apps[5], Apps[2], Apps[0], Apps[3]];
        Assert.Equal(chosen.Select(e => e.Url), ShownUrls());
        Assert.DoesNotContain(ContantsScript._ads!, a => a.Bundleid == NumbrookSettings.BundleId);

        // the first picture at once, then one every second of game time, never earlier
        for (int k = 0; k < 4; k++)
        {
            if (k > 0)
            {
                // Stops 10,000 ticks short of the k-th second, where the count must still be k.
                // For k = 1 that means the first request alone, just before the second falls due.
                app.StepTo(fed + k * Second - 10_000, 10_000);
                Assert.Equal(k, server.PictureRequests().Count);
                app.StepTo(fed + k * Second, 10_000);
            }
            // The clock is frozen at the due time, so a request that was scheduled any later could
            // not arrive here and the wait would time out.
            app.Pump(() => server.PictureRequests().Count == k + 1, $"picture {k + 1}");
        }
        Assert.Equal(chosen.Select(PathOf), server.PictureRequests());
        app.Pump(() => !app.TilePictures().Contains(Resting), "the four pictures");
        Assert.Equal(chosen.Select(server.PictureOf), app.TilePictures());

        // a downloaded picture: the whole texture, pivot at its corner, 100 px a unit, fitted to the tile's window
        var first = app.Find("rotatingAd1");
        var sprite = first.GetComponent<SpriteRenderer>()!.sprite!;
        // At 100 pixels a unit the 200-pixel square is 2 by 2 units before the tile's scale is
        // applied.
        Assert.Equal((new RectF(0, 0, 200, 200), Vector2.Zero, 100f), (sprite.rect, sprite.pivot, sprite.pixelsPerUnit));
        var resting = app.Game.Resources.LoadSprite(Resting)!;
        // The scale has to bring the picture to 85% of the resting picture's width, whatever the
        // download's own size.
        Assert.Equal(resting.size.X * 0.85f, sprite.size.X * first.lossyScale.X, 3);
        // With the pivot at a corner, the picture's middle lies at half its size from the tile's
        // origin. That point must share its X with the window's middle, otherwise the picture
        // would hang off to one side.
        Assert.Equal(first.parent!.TransformPoint(new Vector3(Layout.Offset(0, -2), 0)).X,
            first.TransformPoint(new Vector3(sprite.size / 2, 0)).X, 3);
        Assert.Empty(app.Errors);
    }

    /// <summary>(apps after the own entry, scripted draws, the entry each tile shows or -1 for its resting picture).</summary>
    public static TheoryData<int, int[], int[]> ShortFeeds => new()
    {
        { 0, [], [-1, -1, -1, -1] },
        { 1, [], [0, -1, -1, -1] },
        { 2, [], [0, 1, -1, -1] },
        // three apps cannot fill four tiles: each once, in the order drawn
        { 3, [2, 2, 0, 0, 1], [2, 0, 1, -1] },
    };

    /// <summary>
    /// In the last row the draws 2, 2, 0, 0, 1 give the apps 2, 0, 1, and the fourth tile, marked
    /// -1, has no app left to show.
    /// </summary>
    [Theory]
    [MemberData(nameof(ShortFeeds))]
    public void A_short_feed_fills_as_many_tiles_as_it_has_apps(int apps, int[] draws, int[] shown)
    {
        using var app = new AppHarness(feedBase: ScriptedPromo.Base);
        var server = new ScriptedPromo(app).Feed(apps, withOwnEntry: true);
        var script = new ScriptedRandom(draws);
        app.Random.Use(() => script);
        app.OpenLevelChoice();
        app.WaitForFeed();
        // Four seconds of game time cover the due times of all four tiles, at 0, 1, 2 and 3
        // seconds, so a surplus request would show up in the count below.
        app.Step(4);
        // pictures are decoded on a worker: frames with the clock held still until they are on their tiles
        app.Pump(() => app.TilePictures().Count(p => p != Resting) == shown.Count(i => i >= 0), "the pictures");

        var expected = shown.Select(i => i < 0 ? Resting : server.PictureOf(Apps[i])).ToArray();
        Assert.Equal(expected, app.TilePictures());
        Assert.Equal(shown.Count(i => i >= 0), server.PictureRequests().Count);
        // A feed holding just the own entry leaves the list null rather than empty. ShownUrls
        // would turn both into an empty list, so null is asserted directly.
        if (apps == 0) Assert.Null(ContantsScript._ads);
        else Assert.Equal(shown.Where(i => i >= 0).Select(i => Apps[i].Url), ShownUrls());
        // All scripted draws must be used up, repeats included: five of them for the three-app
        // row.
        Assert.Equal(0, script.Remaining);
        Assert.Empty(app.Errors);
    }

    /// <summary>(what the server answers, whether the line is an error, what the one line about it says).</summary>
    public static TheoryData<string, bool, string> BadFeeds => new()
    {
        { "malformed", true, "is not JSON" },
        { "object", true, "is an object, not a JSON array" },
        { "404", false, "not received: HTTP/1.1 404 Not Found" },
        { "500", false, "not received: HTTP/1.1 500 Internal Server Error" },
        { "over 1 MiB", false, "not received: response too large" },
    };

    /// <summary>
    /// Each answer fails for one reason. "malformed" breaks off before a value, and "object" is a
    /// complete entry without the array round it. The default case is valid JSON that is merely too
    /// long: 14,000 entries of 83 characters with their commas come to about 1.18 million bytes,
    /// against a limit of 1,048,576.
    /// </summary>
    private static ScriptedWeb.Answer Answer(string bad) => bad switch
    {
        "malformed" => ScriptedWeb.Answer.Ok("[{\"Bundleid\": \"com.zu.letterlagoon\", \"imagelink\": "),
        "object" => ScriptedWeb.Answer.Ok("{\"Bundleid\": \"com.zu.letterlagoon\", \"imagelink\": \"/promo/letterlagoon.png\", \"url\": \"https://store.zu-apps.example/app/letter-lagoon\"}"),
        "404" => ScriptedWeb.Answer.WithStatus(404),
        "500" => ScriptedWeb.Answer.WithStatus(500),
        _ => ScriptedWeb.Answer.Ok("[" + string.Join(",", Enumerable.Repeat("{\"Bundleid\":\"com.zu.padding\",\"imagelink\":\"/promo/x.png\",\"url\":\"https://x.example/\"}", 14_000)) + "]"),
    };

    [Theory]
    [MemberData(nameof(BadFeeds))]
    public void A_bad_answer_leaves_every_tile_as_it_was_with_one_line_and_the_menu_goes_on(string bad, bool isError, string line)
    {
        using var app = new AppHarness(feedBase: ScriptedPromo.Base);
        var server = new ScriptedPromo(app).Feed(Answer(bad));
        app.OpenLevelChoice();
        // This returns for failures too, because FeedAnswered also accepts a line that starts with
        // "App-ads feed".
        app.WaitForFeed();
        app.Step(3);

        Assert.All(app.TilePictures(), p => Assert.Equal(Resting, p));
        Assert.Null(ContantsScript._ads);
        Assert.Empty(server.PictureRequests());
        var said = Assert.Single(app.FeedLines());
        Assert.Contains(line, said);
        // A body that arrived but makes no sense counts as an error, while a failed transfer is
        // logged as information and must leave the error list empty.
        Assert.Equal(isError, app.Errors.Contains(said));
        Assert.Equal(isError ? 1 : 0, app.Errors.Count);

        // Going on to the table list shows that the failed feed has not blocked the screen's own
        // buttons.
        app.Click("Easy");
        Assert.NotNull(app.Game.Find("Table7"));
    }

    /// <summary>
    /// The two halves use separate harnesses, the first disposed before the second starts, so
    /// neither log can contain the other's lines.
    /// </summary>
    [Fact]
    public void The_feed_s_body_is_logged_once_and_only_when_it_is_bad_and_then_cut_to_a_few_hundred_characters()
    {
        {
            using var app = new AppHarness(feedBase: ScriptedPromo.Base);
            new ScriptedPromo(app).Feed(6, withOwnEntry: true);
            app.OpenLevelChoice();
            app.WaitForFeed();
            app.Step(4);
            app.Pump(() => !app.TilePictures().Contains(Resting), "the four pictures");
            Assert.DoesNotContain(Resting, app.TilePictures());
            // Searches for pieces of the body itself, so a good feed logged under any heading
            // would be caught.
            Assert.DoesNotContain(app.Infos.Concat(app.Errors), l => l.Contains("Bundleid") || l.Contains("com.zu."));
        }
        // 5,015 characters in all: 5,000 of padding and 15 of JSON round it. The log line must
        // state how many of these it cut off.
        var body = "{\"padding\": \"" + new string('p', 5000) + "\"}";
        {
            using var app = new AppHarness(feedBase: ScriptedPromo.Base);
            new ScriptedPromo(app).Feed(ScriptedWeb.Answer.Ok(body));
            app.OpenLevelChoice();
            app.WaitForFeed();
            app.Step(0.3);
            var line = Assert.Single(app.Infos.Concat(app.Errors), l => l.Contains("padding"));
            Assert.Contains("is an object, not a JSON array", line);
            Assert.Contains($"… ({body.Length - Log.MaxValueChars} more characters)", line);
            // The limit leaves room for the message's own words beside the shortened body.
            Assert.True(line.Length < 1000, $"{line.Length} characters");
        }
    }

    [Fact]
    public void Elements_that_are_not_whole_entries_are_left_out_in_one_line_and_the_rest_fill_the_tiles()
    {
        // Elements count from 0. Numbers 1, 2 and 5 are unusable and number 3 is the own entry,
        // which leaves 0, 4 and 6 as apps.
        var json = """
            [
              {"Bundleid": "com.zu.letterlagoon", "imagelink": "/promo/letterlagoon.png", "url": "https://store.zu-apps.example/app/letter-lagoon"},
              7,
              {"Bundleid": "com.zu.clockmeadow", "url": "https://store.zu-apps.example/app/clock-meadow"},
              {"Bundleid": "com.zu.numbrook", "url": "https://store.zu-apps.example/app/numbrook"},
              {"Bundleid": "COM.ZU.NUMBROOK", "imagelink": "/promo/numbrook.png", "url": "https://store.zu-apps.example/app/numbrook-upper"},
              {"imagelink": "/promo/pebblecount.png", "url": "https://store.zu-apps.example/app/pebble-count"},
              {"Bundleid": "com.zu.shapeharbour", "imagelink": "/promo/shapeharbour.png", "url": "https://store.zu-apps.example/app/shape-harbour", "extra": [1, 2]}
            ]
            """;
        using var app = new AppHarness(feedBase: ScriptedPromo.Base);
        // The raw text keeps short picture paths for reading; they become full addresses on the
        // scripted server before it is served.
        new ScriptedPromo(app).Feed(ScriptedWeb.Answer.Ok(json.Replace("\"/promo/", $"\"{ScriptedPromo.Base}/promo/")));
        // Drawing 0, 1, 2 keeps the feed's order, so the tiles can be compared with the JSON from
        // top to bottom.
        var script = new ScriptedRandom(0, 1, 2);
        app.Random.Use(() => script);
        app.OpenLevelChoice();
        app.WaitForFeed();
        app.Step(3);
        app.Pump(() => app.TilePictures().Count(p => p != Resting) == 3, "the three pictures");

        // the own entry goes even without its picture; one that differs from it only in case stays
        Assert.Equal(["https://store.zu-apps.example/app/letter-lagoon", "https://store.zu-apps.example/app/numbrook-upper",
            "https://store.zu-apps.example/app/shape-harbour"], ShownUrls());
        Assert.Equal([$"{ScriptedPromo.Base}/promo/letterlagoon.png", $"{ScriptedPromo.Base}/promo/numbrook.png", $"{ScriptedPromo.Base}/promo/shapeharbour.png", Resting],
            app.TilePictures());
        var line = Assert.Single(app.Errors);
        // The own entry also lacks a picture but is not counted as left out; otherwise this would
        // say 4 of 7.
        Assert.Contains("3 of 7 elements left out", line);
        Assert.Contains("element 1 is a number, not an object", line);
        Assert.Contains("element 2 has no \"imagelink\"", line);
        Assert.Contains("element 5 has no \"Bundleid\"", line);
    }

    /// <summary>A PNG signature and header claiming a picture of the given size, and nothing more.</summary>
    private static byte[] PngHeader(uint w, uint h)
    {
        // 33 bytes are the 8-byte signature plus one IHDR chunk: 4 for its length, 4 for its type,
        // 13 of data and 4 of checksum, which stay zero.
        var b = new byte[33];
        new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, (byte)'I', (byte)'H', (byte)'D', (byte)'R' }.CopyTo(b, 0);
        // PNG stores numbers with the high byte first; width is at offset 16 and height at 20,
        // directly after the chunk's type.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(16), w);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(b.AsSpan(20), h);
        b[24] = 8; b[25] = 6;
        return b;
    }

    /// <summary>(what the picture's address answers, whether the line is an error, what the one line about it says).</summary>
    public static TheoryData<string, bool, string> BadPictures => new()
    {
        { "html", true, "is not a PNG or JPEG picture" },
        { "gif", true, "is not a PNG or JPEG picture" },
        { "cut", true, "cannot be decoded" },
        { "huge", true, "is too large a picture (100000×100000 pixels" },
        { "404", false, "not received: HTTP/1.1 404 Not Found" },
        { "over 4 MiB", false, "not received: response too large" },
    };

    private static ScriptedWeb.Answer PictureAnswer(string bad)
    {
        // A real picture is the base for two cases. Its first third still begins like a PNG, so it
        // fails at decoding rather than at recognition. The whole of it followed by 4 MiB of zeros
        // exceeds the limit by the picture's own length.
        var png = SampleContent.Instance.Pictures["letterlagoon.png"].Bytes;
        return bad switch
        {
            "html" => ScriptedWeb.Answer.Ok("<html><body>this is not a picture</body></html>"),
            "gif" => ScriptedWeb.Answer.Ok([.. "GIF89a"u8, 1, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0]),
            "cut" => ScriptedWeb.Answer.Ok(png[..(png.Length / 3)]),
            "huge" => ScriptedWeb.Answer.Ok(PngHeader(100_000, 100_000)),
            "404" => ScriptedWeb.Answer.WithStatus(404),
            _ => ScriptedWeb.Answer.Ok([.. png, .. new byte[4 * 1024 * 1024]]),
        };
    }

    [Theory]
    [MemberData(nameof(BadPictures))]
    public void A_bad_picture_leaves_its_tile_as_it_was_with_one_line(string bad, bool isError, string line)
    {
        using var app = new AppHarness(feedBase: ScriptedPromo.Base);
        // Two apps are taken in feed order without a draw, so the picture replaced on the next
        // line belongs to the first tile and the second tile serves as the healthy neighbour.
        var server = new ScriptedPromo(app).Feed(2, withOwnEntry: false);
        server.Web.Answers(ScriptedPromo.Base + "/promo/letterlagoon.png", PictureAnswer(bad));
        app.OpenLevelChoice();
        app.WaitForFeed();
        app.Step(2);
        // Waits for both outcomes, the logged line for the bad picture and the sprite for the good
        // one, since they may finish in either order.
        app.Pump(() => app.PictureLines().Count > 0 && app.Picture("rotatingAd2") != Resting, "both pictures");

        Assert.Equal([Resting, server.PictureOf(Apps[1]), Resting, Resting], app.TilePictures());
        var said = Assert.Single(app.PictureLines());
        Assert.Contains(line, said);
        Assert.Contains("\"rotatingAd1\" keeps its picture", said);
        // Compares the whole error list, so a transfer failure must leave it empty and a bad
        // picture must add exactly its one line.
        Assert.Equal(isError ? new List<string> { said } : new List<string>(), app.Errors);
        // the tile still leads to its app
        Assert.Equal(Apps[0].Url, ShownUrls()[0]);
    }

    [Fact]
    public void Leaving_the_level_choice_before_the_pictures_have_come_ends_their_requests_quietly()
    {
        using var app = new AppHarness(feedBase: ScriptedPromo.Base);
        // pictures that take longer than the visit
        var server = new ScriptedPromo(app, picturesAfter: 30).Feed(6, withOwnEntry: true);
        app.OpenLevelChoice();
        app.WaitForFeed();
        long fed = app.Game.Time.TimeTicks;
        // One second after the feed the second tile's request falls due, so two are under way and
        // two still to come when the screen is left.
        app.StepTo(fed + Second, 10_000);
        app.Pump(() => server.PictureRequests().Count == 2, "two picture requests");

        app.Click("Easy"); // the table list takes the level choice's place
        Assert.Null(app.Game.Find("MoreApps"));
        // Long past 2 and 3 seconds, when the remaining tiles would have asked. The count staying
        // at two shows that leaving stopped them, and the empty picture log that the open requests
        // ended without a message.
        app.Step(40);
        Assert.Equal(2, server.PictureRequests().Count);
        Assert.Empty(app.PictureLines());
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void Pictures_that_come_while_the_nothing_tricky_card_is_up_are_on_their_tiles_when_it_closes()
    {
        using var app = new AppHarness(feedBase: ScriptedPromo.Base);
        var server = new ScriptedPromo(app).Feed(6, withOwnEntry: true);
        app.Random.Use(() => new ScriptedRandom(5, 2, 0, 3));
        app.OpenLevelChoice();
        app.WaitForFeed();
        // nothing stored, so nothing is tricky: the card hides the level choice, its tiles with it
        app.Click(Numbrook.Progress.Practice.Level);
        Assert.NotNull(app.Game.Find("TrickyText"));
        // Short frames with real time between them let requests and answers progress while the
        // tiles are hidden.
        app.RunFor(4);
        app.Pump(() => server.PictureRequests().Count == 4, "four picture requests");
        app.Settle(600);
        app.PressKey(Key.Escape);
        // A single short frame follows the card's closing, so the pictures must have been put on
        // their tiles while hidden, not fetched afterwards.
        app.Game.Step(0.01);

        FeedEntry[] chosen = [Apps[5], Apps[2], Apps[0], Apps[3]];
        Assert.Equal(chosen.Select(server.PictureOf), app.TilePictures());
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void A_tile_tap_hands_the_link_of_the_app_it_shows_to_the_gate_and_the_right_answer_opens_it()
    {
        using var app = new AppHarness(feedBase: ScriptedPromo.Base);
        // the pictures take a while: the tap comes before any has come
        new ScriptedPromo(app, picturesAfter: 10).Feed(6, withOwnEntry: true);
        // The third draw is 0, so the third tile, tapped below, stands for Apps[0].
        var script = new ScriptedRandom(5, 2, 0, 3);
        app.Random.Use(() => script);
        app.OpenLevelChoice();
        app.WaitForFeed();

        // the picture is still on its way: the tile already leads to its app
        app.Click("rotatingAd3");
        Assert.Equal(Apps[0].Url, ContantsScript.selectedURL);
        Assert.Equal("openurl", ContantsScript.RequestType);
        // The gate is loaded on top of the start screen, which stays loaded and active beneath it.
        Assert.Equal(["StartScreen", "ParentalLock"], app.Game.Scenes.loadedScenes.Select(s => s.name));
        Assert.Equal("StartScreen", app.ActiveScene);

        // The four tiles have used up the script's four draws, so it is removed before the gate
        // runs its next frames.
        app.Random.Reset();
        app.Game.Step(0.01);
        // The gate wants its right answer held, not just pressed; the link opens after that and
        // exactly once.
        app.HoldKey(app.RightKey());
        Assert.Equal([Apps[0].Url!], app.Platform.OpenedUrls);
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void Before_the_feed_has_come_and_past_the_feed_s_end_a_tile_tap_opens_nothing()
    {
        using var app = new AppHarness(feedBase: ScriptedPromo.Base);
        var server = new ScriptedPromo(app).Feed(ScriptedWeb.Answer.Hangs);
        app.OpenLevelChoice();
        // A marker value: if a tap on an empty tile stored any link, the last assertion would find
        // this one replaced.
        ContantsScript.selectedURL = "https://earlier.example/";
        app.Click("rotatingAd1");
        Assert.Single(app.Game.Scenes.loadedScenes);

        // The hanging request has logged nothing, so after the screen is left and opened again
        // WaitForFeed can be satisfied only by this second feed.
        server.Feed(2, withOwnEntry: false);
        app.Click("Back");
        app.Step(0.1);
        app.Click("QuizButton");
        app.WaitForFeed();
        // Two apps fill the first two tiles, which makes the third the first one past the feed's
        // end.
        app.Click("rotatingAd3");
        Assert.Single(app.Game.Scenes.loadedScenes);
        Assert.Equal(("https://earlier.example/", ""), (ContantsScript.selectedURL, ContantsScript.RequestType));
    }
}
