using System.Diagnostics;
using Numbrook.PromoServer;
using Numbrook.State;

namespace Numbrook.Tests;

/// <summary>
/// The feed tiles against the sample promotion server on a real loopback socket. The network runs
/// in real time while the game clock stands still, so game-time spacing is checked exactly.
/// </summary>
internal static class FeedTesting
{
    public const string Resting = "promo_tile_resting";
    public static readonly string[] FeedTiles = ["rotatingAd1", "rotatingAd2", "rotatingAd3", "rotatingAd4"];
    public const long Second = GameClock.TicksPerSecond;

    /// <summary>Runs frames with the clock held still until <paramref name="done"/> holds.</summary>
    public static void Pump(this AppHarness app, Func<bool> done, string what, double seconds = 15)
    {
        var waited = Stopwatch.StartNew();
        while (!done())
        {
            if (waited.Elapsed.TotalSeconds > seconds)
                throw new TimeoutException($"gave up waiting for {what}; log:\n{string.Join("\n", app.Infos.Concat(app.Errors))}");
            app.Game.Step(0);
#pragma warning disable RS0030 // real time: the feed's servers answer on other threads
            Thread.Sleep(2);
#pragma warning restore RS0030
        }
    }

    /// <summary>Frames with the clock held still for a span of real time, so whatever is on its way lands.</summary>
    public static void Settle(this AppHarness app, int milliseconds = 300)
    {
        var waited = Stopwatch.StartNew();
        while (waited.ElapsedMilliseconds < milliseconds)
        {
            app.Game.Step(0);
#pragma warning disable RS0030 // real time: the feed's servers answer on other threads
            Thread.Sleep(2);
#pragma warning restore RS0030
        }
    }

    /// <summary>Moves the clock on in frames of 0.1 s, letting the network work between them.</summary>
    public static void RunFor(this AppHarness app, double gameSeconds)
    {
        long until = app.Game.Time.TimeTicks + GameClock.ToTicks(gameSeconds);
        while (app.Game.Time.TimeTicks < until)
        {
            app.Game.Step(Math.Min(0.1, (until - app.Game.Time.TimeTicks) / (double)Second));
            app.Settle(20);
        }
    }

    /// <summary>The app has dealt with the feed's answer, whatever it was (it logs its first line then).</summary>
    public static bool FeedAnswered(this AppHarness app) =>
        app.Infos.Concat(app.Errors).Any(l => l == "JSON Received Sucessfully" || l.StartsWith("App-ads feed", StringComparison.Ordinal));

    public static void WaitForFeed(this AppHarness app) => app.Pump(app.FeedAnswered, "the feed's answer");

    /// <summary>The name of the picture a tile shows: the resting picture's, or the address it was downloaded from.</summary>
    public static string? Picture(this AppHarness app, string tile) =>
        app.Game.FindIncludingInactive(tile)?.GetComponent<SpriteRenderer>()?.sprite?.name;

    public static string[] TilePictures(this AppHarness app) => FeedTiles.Select(t => app.Picture(t) ?? "(none)").ToArray();

    public static List<string> PictureRequests(this SamplePromoServer server) =>
        server.RequestedPaths.Where(p => p.StartsWith("/promo/", StringComparison.Ordinal)).ToList();

    /// <summary>A sample entry's picture address as the served feed gives it.</summary>
    public static string PictureOf(this SamplePromoServer server, FeedEntry e) => new Uri(server.BaseAddress, e.Imagelink).ToString();

    public static string PathOf(FeedEntry e) => e.Imagelink!;

    /// <summary>The level choice, where the four feed tiles are, reached as a child reaches it.</summary>
    public static void OpenLevelChoice(this AppHarness app)
    {
        app.LoadStartMenuAfterIntro();
        app.Click("QuizButton");
        Assert.NotNull(app.Game.Find("MoreApps"));
    }

    /// <summary>The lines about the feed's answer: what is logged besides the body.</summary>
    public static List<string> FeedLines(this AppHarness app) =>
        app.Infos.Concat(app.Errors).Where(l => l.StartsWith("App-ads feed", StringComparison.Ordinal)).ToList();

    public static List<string> PictureLines(this AppHarness app) =>
        app.Infos.Concat(app.Errors).Where(l => l.StartsWith("Tile picture", StringComparison.Ordinal)).ToList();

    public static List<string?> ShownUrls() => ContantsScript._ads?.Select(a => a.url).ToList() ?? [];
}
