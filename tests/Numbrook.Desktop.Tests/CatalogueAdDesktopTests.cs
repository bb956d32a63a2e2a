using Numbrook.PromoServer;
using Xunit;

namespace Numbrook.Desktop.Tests;

/// <summary>
/// The real app against the sample promotion server: it fetches the ad catalogue at its first
/// start, the start menu shows a full-screen ad 5 s later, and a real click closes it.
/// </summary>
public sealed class CatalogueAdDesktopTests
{
    [DisplayFact]
    public async Task The_full_screen_ad_shows_over_the_start_menu_and_a_click_on_its_close_button_closes_it()
    {
        await using var server = await SamplePromoServer.StartAsync();
        using var app = AppProcess.Start(new() { ["NUMBROOK_ADS_BASE"] = server.BaseUrl }, catalogueDue: true);
        await server.WaitForRequestAsync(SamplePromoServer.CataloguePath, TimeSpan.FromSeconds(30));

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
}
