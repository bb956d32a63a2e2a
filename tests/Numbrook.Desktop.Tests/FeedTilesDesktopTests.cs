using Numbrook.Engine.Platform;
using Numbrook.PromoServer;
using Xunit;

namespace Numbrook.Desktop.Tests;

/// <summary>
/// The real app against the sample promotion server: the level choice's feed tiles rest until
/// their pictures come, then show them; a click on one opens the gate, and the right answer hands
/// that app's store link to the desktop's opener.
/// </summary>
public sealed class FeedTilesDesktopTests
{
    [DisplayFact]
    public async Task Feed_tiles_show_their_apps_pictures_and_a_click_opens_the_gate_for_that_app()
    {
        await using var server = await SamplePromoServer.StartAsync(new PromoServerOptions
        {
            Feed = PromoReply.Feed(6, withOwnEntry: true),
            // slow pictures, so the resting tiles are seen first
            Pictures = PromoReply.Sample.After(TimeSpan.FromSeconds(4)),
        });
        using var opener = new RecordingOpener();
        using var app = AppProcess.Start(new() { ["PATH"] = opener.SearchPath, ["NUMBROOK_FEED_BASE"] = server.BaseUrl });
        app.WaitFor(s => AppProcess.Active(s) == "StartScreen", "the start menu");
        app.Click("QuizButton");
        await server.WaitForRequestAsync("/appads.php", TimeSpan.FromSeconds(20));
        app.WaitForTappable("rotatingAd4");
        var faded = app.WaitFor(s => Tiles.All(t => (double?)AppProcess.Object(s, t)?["alpha"] == 1), "the level choice to fade in");
        var resting = app.ScreenshotPixels("feed-resting.png");
        var restingPictures = Tiles.Select(t => (string?)AppProcess.Object(faded, t)!["picture"]).ToArray();

        // one picture a second, each 4 s after it was asked for
        var snapshot = app.WaitFor(s => Tiles.Select((t, k) => (string?)AppProcess.Object(s, t)?["picture"] is { } p && p != restingPictures[k]).All(x => x),
            "the four tiles' pictures", timeoutSeconds: 30);
        var shown = app.ScreenshotPixels("feed-pictures.png");
        var requested = PictureRequests(server);
        Assert.Equal(4, requested.Distinct().Count());
        for (int k = 0; k < 4; k++)
        {
            var window = AppProcess.Rect(snapshot, $"rotatingAd{k + 1}", "tapRect");
            Assert.True(AppProcess.Difference(resting, shown, window) > 20, $"tile {k + 1} still shows its resting picture");
            // the tiles are filled in the order their pictures are asked for
            var picture = Engine.Texture.Decode(server.Sample.Pictures[requested[k]["/promo/".Length..]].Bytes);
            picture.KeepPixels = true;
            var onScreen = Mean(shown, Part(window));
            var original = Mean(picture, Part(new RectF(0, 0, picture.width, picture.height)));
            Assert.True(Near(onScreen, original), $"tile {k + 1} does not show {requested[k]}: {onScreen} on screen, {original} in the picture");
        }

        app.Click("rotatingAd2");
        var gate = app.WaitFor(s => ParentalGateDesktopTests.Number(s, "option33") != null, "the gate's question");
        Assert.Equal(["StartScreen", "ParentalLock"], gate["scenes"]!.AsArray().Select(n => (string?)n));
        ParentalGateDesktopTests.AnswerRight(app, gate);
        var second = server.Sample.OtherApps.Single(e => e.Imagelink == requested[1]);
        Assert.Equal(["1", second.Url!], opener.WaitForOpened(app));
        Assert.Empty(app.LoggedErrors());
    }

    private static readonly string[] Tiles = ["rotatingAd1", "rotatingAd2", "rotatingAd3", "rotatingAd4"];

    private static List<string> PictureRequests(SamplePromoServer server) =>
        server.RequestedPaths.Where(p => p.StartsWith("/promo/", StringComparison.Ordinal)).ToList();

    /// <summary>The lower left of a tile's window, clear of the "Ad" label over its top right corner.</summary>
    private static RectF Part(RectF r) => new(r.X + r.Width * 0.1f, r.Y + r.Height * 0.45f, r.Width * 0.4f, r.Height * 0.45f);

    private static (double R, double G, double B) Mean(Engine.Texture t, RectF r)
    {
        double sr = 0, sg = 0, sb = 0;
        int n = 0;
        for (int y = (int)r.Y; y < (int)r.Bottom; y++)
            for (int x = (int)r.X; x < (int)r.Right; x++)
            {
                var c = t.GetPixel(x, y);
                sr += c.r; sg += c.g; sb += c.b;
                n++;
            }
        return (sr / n * 255, sg / n * 255, sb / n * 255);
    }

    private static bool Near((double R, double G, double B) a, (double R, double G, double B) b) =>
        Math.Abs(a.R - b.R) < 15 && Math.Abs(a.G - b.G) < 15 && Math.Abs(a.B - b.B) < 15;
}
