using System.Globalization;
using Numbrook.Promo;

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
