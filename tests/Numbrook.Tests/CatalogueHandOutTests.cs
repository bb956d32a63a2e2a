/*
 * Checks how a catalogue in the app's data folder becomes ads and sprites. Tests put an Ads.json
 * in place and then ask ZuAdsClient for hand-outs; the file is read at a hand-out, not when the
 * app starts, so writing it after the harness is up is early enough. Thumbnails come straight from
 * GetThumbAd, full-screen ads by way of the screen ShowFullScreenAd opens. The picture tests go on
 * to ask the ad for its sprites, and failures are read from exceptions and the harness's logs.
 */
using System.Numerics;
using Numbrook.Engine.Platform;
using Numbrook.Promo;
using static Numbrook.Tests.Catalogue;

namespace Numbrook.Tests;

/// <summary>How "Ads.json" is read and its ads handed out, and the pictures they make.</summary>
public sealed class CatalogueHandOutTests : IDisposable
{
    private readonly AppHarness _app = new("StartScreen");
    public void Dispose() => _app.Dispose();
    private Game Game => _app.Game;

    private void Write(string json) => File.WriteAllText(_app.Data("Ads.json"), json);
    private void Write(byte[] json) => File.WriteAllBytes(_app.Data("Ads.json"), json);

    /// <summary>
    /// Each call moves the hand-out on, so a second call goes on where the first stopped. "none"
    /// stands for null, so a missing ad shows up in the compared list.
    /// </summary>
    private List<string> ThumbNames(int n) => Enumerable.Range(0, n).Select(_ => ZuAdsClient.GetThumbAd(Game)?.appName ?? "none").ToList();

    [Fact]
    public void Thumbnails_come_out_in_file_order_and_the_file_is_read_again_when_all_are_handed_out()
    {
        Install(_app.DataPath, Json(Ad(1, "A", Thumb), Ad(2, "X", Full), Ad(1, "B", Thumb), Ad(1, "C", Thumb)));
        Assert.Equal(["A", "B", "C", "A"], ThumbNames(4));
        // the cycle picks up the catalogue now on disk, once the list has run empty
        Write(Json(Ad(1, "D", Thumb)));
        // The fourth request above found the list empty, read the old file again and took its A. B
        // and C are therefore still waiting when the file changes; D comes from the next read, and
        // again from the one after it.
        Assert.Equal(["B", "C", "D", "D"], ThumbNames(4));
    }

    [Fact]
    public void Full_screen_ads_come_out_in_file_order_one_per_showing()
    {
        Install(_app.DataPath, Json(Ad(2, "X", Full, 1334, 750), Ad(1, "A", Thumb), Ad(2, "Y", Full, 1334, 750)), Full);
        var shown = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            ZuAdsClient.ShowFullScreenAd(Game, _ => { });
            shown.Add(ZuAdsClient.currentFullscreenAd!.appName);
            // The step brings the ad's scene in; its picture follows in real time, so the wait
            // after it goes by the close button.
            _app.Step(0.02);
            _app.StepUntilReal(() => Game.Find("CloseAdButton") != null, "the full-screen ad's picture");
            _app.Click("CloseAdButton");
        }
        Assert.Equal(["X", "Y", "X"], shown);
    }

    [Fact]
    public void Numbers_are_read_leniently_and_missing_keys_read_as_empty_or_zero()
    {
        Write("""
        [
          {"AdvertType": "1", "AppName": "Strings", "AppUrl": "https://x.example/s", "Image": "img/a/b/strings.png", "ImageWidth": "200", "ImageHeight": " 150 "},
          {"AdvertType": 1, "AppName": "Fractions", "Image": "plain.png", "ImageWidth": 1.5, "ImageHeight": "1.5"},
          {"AdvertType": 1, "AppName": "Junk", "Image": "http://cdn.example/pics/junk.png?v=2", "ImageWidth": "wide", "ImageHeight": true},
          {"AdvertType": 1},
          {"AdvertType": 1.5, "AppName": "Not a kind"},
          {"AdvertType": 0, "AppName": "Zero"},
          {"AdvertType": 3, "AppName": "Three"},
          {"AppName": "No type"},
          "not an object",
          42
        ]
        """);
        var ads = Enumerable.Range(0, 4).Select(_ => ZuAdsClient.GetThumbAd(Game)!).ToList();
        // Whole numbers in quotes count, even with blanks around them (" 150 " gives 150), and the
        // image keeps only what follows its last slash.
        Assert.Equal(("Strings", "https://x.example/s", "strings.png", 200, 150), Fields(ads[0]));
        // A fraction is neither rounded nor cut: 1.5 gives 0, with or without quotes.
        Assert.Equal(("Fractions", "", "plain.png", 0, 0), Fields(ads[1]));
        // Only the path is dropped from a web address; the query stays part of the file name.
        Assert.Equal(("Junk", "", "junk.png?v=2", 0, 0), Fields(ads[2]));
        Assert.Equal(("", "", "", 0, 0), Fields(ads[3]));
        Assert.All(ads, a => Assert.Equal(ZuAdsClient.AdType.Thumb, a.adType));
        // the fifth hand-out starts again: the others belong to neither list
        Assert.Equal("Strings", ZuAdsClient.GetThumbAd(Game)!.appName);
        ZuAdsClient.ShowFullScreenAd(Game, null);
        Assert.Contains("No fullscreen ad available", _app.Infos);
    }

    private static (string, string, string, int, int) Fields(ZuAdsClient.AdInfo a) => (a.appName, a.adUrl, a.imageFilename, a.width, a.height);

    /// <summary>
    /// The first two parse but have the wrong outermost kind; the last two, a list cut short and an
    /// empty file, fail in the parser.
    /// </summary>
    [Theory]
    [InlineData("""{"AdvertType": 1, "AppName": "A"}""", "holds a JSON object, not a list of ads")]
    [InlineData("\"just text\"", "holds a JSON string, not a list of ads")]
    [InlineData("[{\"AdvertType\": 1, ", "is not valid JSON")]
    [InlineData("", "is not valid JSON")]
    public void A_catalogue_that_is_not_a_list_fails_the_hand_out_and_the_full_screen_ad_reports_none(string json, string message)
    {
        Write(json);
        var e = Assert.Throws<InvalidDataException>(() => ZuAdsClient.GetThumbAd(Game));
        Assert.Contains(message, e.Message);

        // Null is not false to Assert.False, so a callback that never comes fails the test too.
        // The thumbnail request throws, while this one logs the same message and answers false.
        bool? reported = null;
        ZuAdsClient.ShowFullScreenAd(Game, shown => reported = shown);
        Assert.False(reported);
        Assert.Contains(_app.Errors, l => l.Contains(message));
        Assert.Contains("No fullscreen ad available", _app.Infos);

        // a good file later is read at the next hand-out
        Install(_app.DataPath, Json(Ad(1, "A", Thumb)));
        Assert.Equal("A", ZuAdsClient.GetThumbAd(Game)!.appName);
    }

    [Fact]
    public void Without_a_catalogue_there_is_no_thumbnail_and_no_full_screen_ad()
    {
        Assert.Null(ZuAdsClient.GetThumbAd(Game));
        Assert.Contains("No thumb ad available", _app.Infos);
        var calls = new List<bool>();
        ZuAdsClient.ShowFullScreenAd(Game, calls.Add);
        Assert.Equal([false], calls); // at once, before returning
        Assert.Null(ZuAdsClient.currentFullscreenAd);
        // Gives a scene load that was asked for after all the time to appear.
        _app.Step(0.1);
        Assert.Null(Game.Scenes.GetSceneByName(ZuAdsClient.FullScreenAdScene));
    }

    [Fact]
    public void Pictures_are_decoded_once_with_the_pivot_and_scale_each_use_needs()
    {
        Install(_app.DataPath, Json(Ad(1, "A", Thumb)), Thumb);
        var ad = ZuAdsClient.GetThumbAd(Game)!;
        var scene = ad.GetAdImage(50);
        Assert.Same(scene, ad.GetAdImage(50));
        Assert.Equal(new Vector2(0.5f, 0.5f), scene.pivot);
        Assert.Equal(new Vector2(4, 4), scene.size); // 200 px at 50 px a unit

        var ui = ad.GetUIAdImage();
        Assert.Same(ui, ad.GetUIAdImage());
        // The two uses differ in pivot and pixels per unit, so each keeps a sprite of its own.
        Assert.NotSame(scene, ui);
        Assert.Equal(Vector2.Zero, ui.pivot);
        Assert.Equal(100f, ui.pixelsPerUnit);
        Assert.Equal(new RectF(0, 0, 200, 200), ui.rect);
        Assert.Empty(_app.Errors);
    }

    [Fact]
    public void The_UI_picture_is_opaque()
    {
        // a see-through picture: the full-screen ad shows none of the screen underneath through it
        var rgba = new byte[4 * 4 * 4];
        // Four bytes a pixel: red is 200, alpha 10 of 255, nearly clear.
        for (int i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 3]) = (200, 10);
        File.WriteAllBytes(_app.Data("clear.png"), Png(4, 4, rgba));
        Write(Json(Ad(1, "Clear", "clear.png", 4, 4)));
        var ui = ZuAdsClient.GetThumbAd(Game)!.GetUIAdImage();
        // With the file's alpha kept this would be about 0.04.
        Assert.Equal(1f, ui.texture.GetPixel(2, 2).a);
    }

    [Theory]
    [InlineData(100, 100)]
    [InlineData(400, 300)]
    [InlineData(0, 0)]
    public void A_picture_of_another_size_than_the_catalogue_says_keeps_its_own_size(int width, int height)
    {
        // The picture file is 200×200 each time; 0 by 0 is also what an entry without sizes reads
        // as.
        Install(_app.DataPath, Json(Ad(1, "A", Thumb, width, height)), Thumb);
        var ad = ZuAdsClient.GetThumbAd(Game)!;
        Assert.Equal(new RectF(0, 0, 200, 200), ad.GetAdImage(100).rect);
        Assert.Equal(new RectF(0, 0, 200, 200), ad.GetUIAdImage().rect);
        Assert.Contains(_app.Errors, e => e.Contains($"is 200×200 pixels, not {width}×{height} as the catalogue says"));
    }

    /// <summary>
    /// One file that is absent, one name that means a folder, and one file that exists but holds
    /// JSON.
    /// </summary>
    [Theory]
    [InlineData("missing.png")]
    [InlineData("..")]
    [InlineData("Ads.json")]
    public void A_missing_or_unreadable_picture_fails_and_is_tried_again_next_time(string image)
    {
        Write(Json(Ad(1, "A", image)));
        var ad = ZuAdsClient.GetThumbAd(Game)!;
        Assert.ThrowsAny<Exception>(() => ad.GetAdImage(100));
        Assert.ThrowsAny<Exception>(() => ad.GetUIAdImage());
        // The absent file can be supplied afterwards; the same ad object must then give the
        // picture, which shows that the earlier failure was not kept.
        if (image == "missing.png")
        {
            File.WriteAllBytes(_app.Data("missing.png"), Picture(Thumb));
            Assert.Equal(200, ad.GetAdImage(100).rect.Width);
        }
    }
}
