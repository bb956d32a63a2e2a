using Numbrook.PromoServer;
using Xunit;

namespace Numbrook.Desktop.Tests;

/// <summary>
/// The real app against the sample promotion server: it fetches the ad catalogue at its first
/// start, the start menu shows a full-screen ad 5 s later, a real click on its close button closes
/// it, a click on its picture does nothing, and a real click on its "See more" brings the parental
/// gate, not the system's opener.
/// </summary>
public sealed class CatalogueAdDesktopTests
{
    [DisplayFact]
    public async Task The_full_screen_ad_shows_over_the_start_menu_and_a_click_on_its_close_button_closes_it()
    {
        await using var server = await SamplePromoServer.StartAsync();
        // Locals are disposed in reverse order, so the app goes before the server it talks to.
        using var app = AppProcess.Start(new() { ["NUMBROOK_ADS_BASE"] = server.BaseUrl }, catalogueDue: true);
        await server.WaitForRequestAsync(SamplePromoServer.CataloguePath, TimeSpan.FromSeconds(30));

        // The catalogue request has already arrived, so these 30 s only have to cover its reply
        // and the 5 s delay before the ad.
        var shown = app.WaitFor(s => AppProcess.Object(s, "AdImage") != null, "the full-screen ad", timeoutSeconds: 30);
        Assert.Equal(["StartScreen", "ZuFullScreenAd"], shown["scenes"]!.AsArray().Select(n => (string?)n));
        // the ad's picture covers the whole game view
        var image = AppProcess.Rect(shown, "AdImage");
        Assert.InRange(image.Width, (int)shown["screen"]!["w"]! - 2, (int)shown["screen"]!["w"]! + 2);
        Assert.InRange(image.Height, (int)shown["screen"]!["h"]! - 2, (int)shown["screen"]!["h"]! + 2);
        Assert.NotNull(AppProcess.Object(shown, "AdTag"));
        var shot = app.Screenshot("full-screen-ad.png");
        Assert.True(AppProcess.Spread(shot) > 0.05, "the ad's screenshot looks blank");

        app.Click("CloseAdButton");
        var after = app.WaitFor(s => AppProcess.Object(s, "AdImage") == null, "the ad to close");
        Assert.Equal(["StartScreen"], after["scenes"]!.AsArray().Select(n => (string?)n));
        Assert.True(File.Exists(Path.Combine(app.DataPath, "Ads.zip")));
        Assert.Contains("Full screen ad shown by using ShowFullScreenAd()", app.Log());
        Assert.Empty(app.LoggedErrors());
    }

    [DisplayFact]
    public async Task See_more_on_the_full_screen_ad_brings_the_gate_and_only_its_right_answer_opens_the_ad_s_link()
    {
        await using var server = await SamplePromoServer.StartAsync();
        using var opener = new RecordingOpener();
        using var app = AppProcess.Start(new() { ["NUMBROOK_ADS_BASE"] = server.BaseUrl, ["PATH"] = opener.SearchPath }, catalogueDue: true);
        app.WaitFor(s => AppProcess.Object(s, "AdImage") != null, "the full-screen ad", timeoutSeconds: 30);

        // the picture itself leads nowhere: a click on its middle leaves the ad up
        app.WaitForTappable("SeeMoreButton");
        var picture = AppProcess.Rect(app.Snapshot()!, "AdImage");
        app.Xdo("mousemove", "--window", app.WindowId(), ((int)(picture.X + picture.Width / 2)).ToString(System.Globalization.CultureInfo.InvariantCulture), ((int)(picture.Y + picture.Height / 2)).ToString(System.Globalization.CultureInfo.InvariantCulture), "click", "1");
        Assert.Equal(["StartScreen", "ZuFullScreenAd"], app.Snapshot()!["scenes"]!.AsArray().Select(n => (string?)n));
        app.Click("SeeMoreButton");
        var gate = app.WaitFor(s => ParentalGateDesktopTests.Number(s, "option33") != null, "the gate's question");
        Assert.Equal(["StartScreen", "ParentalLock"], gate["scenes"]!.AsArray().Select(n => (string?)n));
        Assert.Null(AppProcess.Object(gate, "AdImage"));
        var shot = app.Screenshot("gate-after-ad.png");
        Assert.True(AppProcess.Spread(shot) > 0.05, "the gate's screenshot looks blank");
        Assert.False(opener.Ran, "the ad's click reached the system's opener");

        ParentalGateDesktopTests.AnswerRight(app, gate);
        var link = SampleContent.Instance.CatalogueAds.First(a => a.AdvertType == 2).AppUrl;
        Assert.Equal(["1", link], opener.WaitForOpened(app));
        app.WaitFor(s => AppProcess.Object(s, "GatePanel") == null, "the gate to close");
        Assert.Contains("the ad catalogue comes over plain HTTP from " + server.BaseUrl, app.Log());
        Assert.Empty(app.LoggedErrors());
    }
}
