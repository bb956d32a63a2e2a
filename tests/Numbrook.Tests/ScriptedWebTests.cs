using System.Globalization;
using Numbrook.Promo;
using Numbrook.PromoServer;
using Numbrook.State;
using static Numbrook.Tests.FeedTesting;

namespace Numbrook.Tests;

/// <summary>
/// The ad catalogue's once-a-day rule on the platform's clock and a scripted web: whole days of
/// the wall clock and the answer's delay on the game clock, with nothing waited for in real time.
/// </summary>
public class ScriptedWebTests
{
    private static readonly DateTime Checked = new(2026, 12, 24, 10, 0, 0);

    [Theory]
    [InlineData(-1, false)]
    [InlineData(0, true)]
    public void The_catalogue_is_asked_for_once_a_whole_day_has_passed_on_the_platforms_clock(int secondsPastADay, bool asks)
    {
        using var culture = new CultureScope("en-US");
        using var app = new AppHarness();
        var web = new ScriptedWeb { Now = () => app.Game.Time.timeAsDouble, Otherwise = ScriptedWeb.Answer.Ok(Catalogue.Good(), afterSeconds: 2) };
        app.Platform.Web = web;
        var now = Checked.AddDays(1).AddSeconds(secondsPastADay);
        app.Platform.LocalClock = () => now;
        app.Game.Settings.SetString(ZuAdsClient.LastCheckTimeKey, ZuAdsClient.FormatCheckTime(Checked));

        app.StartMenu();
        if (!asks)
        {
            app.Step(5);
            Assert.Empty(web.Requests);
            return;
        }
        var asked = Assert.Single(web.Requests);
        Assert.Contains(ZuAdsClient.ServicePath, asked.Url);
        // the answer comes 2 s of game time after the request, and is unpacked from then on, on a worker
        app.Game.StepUntil(() => app.Game.Time.timeAsDouble >= asked.At + 2 - 0.011, frame: 0.01);
        Assert.DoesNotContain(CatalogueHarness.Unpacked, app.Infos);
        app.StepUntilReal(() => app.Infos.Contains(CatalogueHarness.Unpacked), "the unpacking");
        Assert.True(File.Exists(app.Data(ZuAdsClient.CatalogueName)));
        // the time stored is the platform's, in the locale's form
        Assert.Equal(now.ToString("G", CultureInfo.CurrentCulture), app.Game.Settings.GetString(ZuAdsClient.LastCheckTimeKey, ""));
        Assert.Empty(app.Errors);
    }
}

/// <summary>
/// The sample promotion content on a scripted web: the feed at its address and every sample
/// picture under /promo/, answering on the game clock.
/// </summary>
internal sealed class ScriptedPromo
{
    public const string Base = "https://feed.example";
    public const string FeedUrl = Base + "/appads.php";
    public ScriptedWeb Web { get; }

    public ScriptedPromo(AppHarness app, double picturesAfter = 0)
    {
        Web = new ScriptedWeb { Now = () => app.Game.Time.timeAsDouble };
        foreach (var (name, file) in SampleContent.Instance.Pictures)
            Web.Answers(Base + "/promo/" + name, ScriptedWeb.Answer.Ok(file.Bytes, picturesAfter));
        app.Platform.Web = Web;
    }

    /// <summary>The app's own entry (when asked) and the first <paramref name="otherApps"/> sample apps, pictures on this host.</summary>
    public ScriptedPromo Feed(int otherApps, bool withOwnEntry = true, double after = 0)
    {
        var sample = SampleContent.Instance;
        var entries = (withOwnEntry ? [sample.OwnEntry] : new List<FeedEntry>()).Concat(sample.OtherApps.Take(otherApps))
            .Select(e => e with { Imagelink = Base + e.Imagelink });
        return Feed(ScriptedWeb.Answer.Ok(System.Text.Json.JsonSerializer.Serialize(entries), after));
    }

    public ScriptedPromo Feed(ScriptedWeb.Answer answer)
    {
        Web.Answers(FeedUrl, answer);
        return this;
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "asked of a server, as of the loopback ones whose pictures have an address of their own")]
    public string PictureOf(FeedEntry e) => Base + e.Imagelink;

    /// <summary>The pictures asked for, by their path on the host, in order.</summary>
    public List<string> PictureRequests() =>
        Web.Requests.Where(r => r.Url.StartsWith(Base + "/promo/", StringComparison.Ordinal)).Select(r => r.Url[Base.Length..]).ToList();
}

/// <summary>
/// The level choice's feed tiles on a scripted web: the feed and every picture answer on the game
/// clock, so when each picture is asked for is checked to the tick, in no time at all.
/// </summary>
public class ScriptedFeedTests
{
    private const string Base = ScriptedPromo.Base;
    private static IReadOnlyList<FeedEntry> Apps => SampleContent.Instance.OtherApps;

    [Fact]
    public void The_four_pictures_are_asked_for_a_second_apart_from_the_feeds_answer_and_each_shows_when_it_comes()
    {
        using var app = new AppHarness(feedBase: Base);
        var web = new ScriptedPromo(app, picturesAfter: 0.25).Feed(6, after: 0.5).Web;
        app.Random.Use(() => new ScriptedRandom(5, 5, 2, 0, 2, 3));
        app.OpenLevelChoice();
        app.Game.StepUntil(() => web.Requests.Count > 0, maxFrames: 100);
        var feed = Assert.Single(web.Requests);
        Assert.Equal(Base + "/appads.php", feed.Url);

        app.Step(6);
        FeedEntry[] chosen = [Apps[5], Apps[2], Apps[0], Apps[3]];
        var pictures = web.Requests.Skip(1).ToList();
        Assert.Equal(chosen.Select(e => Base + e.Imagelink), pictures.Select(r => r.Url));
        // the feed is dealt with on the first frame after its answer: the first picture then, one a second after it
        double fed = pictures[0].At;
        Assert.InRange(fed - (feed.At + 0.5), 0, 0.0101);
        Assert.Equal([fed, fed + 1, fed + 2, fed + 3], pictures.Select(r => Math.Round(r.At, 6)));
        // the pictures are decoded on a worker: frames with the clock held still until the last is on its tile
        app.Pump(() => !app.TilePictures().Contains(Resting), "the four pictures");
        Assert.Equal(chosen.Select(e => Base + e.Imagelink), app.TilePictures());
        Assert.Empty(app.Errors);
    }
}
