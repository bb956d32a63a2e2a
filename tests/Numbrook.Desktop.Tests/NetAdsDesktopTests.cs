/*
 * Runs the app with its test ads switched on and follows one full-screen ad from the scene change
 * that brings it to the click that closes it. The test reads what it needs from snapshots of the
 * running app, so each click is followed by a wait for the state it should lead to. The banner is
 * checked before the ad and again after it.
 */
using System.Text.Json.Nodes;
using Xunit;

namespace Numbrook.Desktop.Tests;

/// <summary>The house test ads in the real app: the banner along the bottom, and a full-screen ad at a late scene change.</summary>
public sealed class NetAdsDesktopTests
{
    /// <summary>
    /// Gives every object of that name, as the banner and the full-screen ad both label their unit
    /// "TestAdUnit"; callers then look for one with the right text.
    /// </summary>
    private static IEnumerable<JsonNode> Texts(JsonNode snapshot, string name) =>
        snapshot["objects"]!.AsArray().Where(o => (string?)o!["name"] == name).Select(o => o!);

    [DisplayFact]
    public void After_more_than_10_s_on_a_screen_a_scene_change_shows_the_test_full_screen_ad_and_a_click_closes_it()
    {
        using var app = AppProcess.Start(new() { ["NUMBROOK_TEST_ADS"] = "normal" });
        var menu = app.WaitFor(s => AppProcess.Active(s) == "StartScreen" && AppProcess.Object(s, "TestBannerAd") != null, "the start menu with its banner");
        double arrived = (double)menu["time"]!;
        Assert.Contains(Texts(menu, "TestAdUnit"), t => (string?)t["text"] == "ca-app-pub-3940256099942544/6300978111");

        // more than 10 s of game time on the start menu, then on to the learn screen
        app.WaitFor(s => (double)s["time"]! > arrived + 10.2, "10 s on the start menu", timeoutSeconds: 30);
        app.Click("TableButton");
        // The table list is a face of the start menu, so the wait is for one of its buttons and
        // not for a new active scene.
        app.WaitFor(s => AppProcess.Object(s, "Table3") != null, "the table list");
        Assert.Null(AppProcess.Object(app.Snapshot()!, "TestInterstitialAd")); // a face change is no scene load
        app.Click("Table3");
        // MainScreen is already the active scene while the ad covers it, since the ad's objects
        // belong to "Overlay"; only the close button tells that the ad is up.
        var ad = app.WaitFor(s => AppProcess.Active(s) == "MainScreen" && AppProcess.Object(s, "TestAdClose") != null, "the full-screen test ad");
        Assert.Contains(Texts(ad, "TestAdLabel"), t => (string?)t["text"] == "Test Ad");
        Assert.Contains(Texts(ad, "TestAdUnit"), t => (string?)t["text"] == "ca-app-pub-3940256099942544/1033173712");
        Assert.Equal("Overlay", (string?)AppProcess.Object(ad, "TestInterstitialAd")!["scene"]);
        var shot = app.Screenshot("full-screen-ad.png");
        Assert.True(AppProcess.Spread(shot) > 0.05, "the full-screen ad looks blank");

        app.Click("TestAdClose");
        var after = app.WaitFor(s => AppProcess.Object(s, "TestInterstitialAd") == null, "the full-screen ad to close");
        Assert.Equal("MainScreen", AppProcess.Active(after));
        // The banner and the learn screen's bar must have outlived the ad, so closing it may
        // remove nothing else.
        Assert.NotNull(AppProcess.Object(after, "TestBannerAd"));
        Assert.NotNull(AppProcess.Object(after, "HighlightBar"));
        Assert.Contains("full-screen ad ca-app-pub-3940256099942544/1033173712 closed", File.ReadAllText(Path.Combine(app.DataPath, "numbrook.log")));
        Assert.Empty(app.LoggedErrors());
    }
}
