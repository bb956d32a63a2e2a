using System.Runtime.InteropServices;
using Numbrook.Engine.Platform;
using Numbrook.Menu;
using Numbrook.Promo;
using Numbrook.State;
using static Numbrook.Tests.Catalogue;

namespace Numbrook.Tests;

/// <summary>
/// The full-screen ad and the download question over real screens, on the stepped clock: when
/// they come, that game time stands still behind them, and what taps and keys do.
/// </summary>
public sealed partial class CatalogueScreensTests(Xunit.Abstractions.ITestOutputHelper output) : IDisposable
{
    private readonly AppHarness _app = new();
    public void Dispose() => _app.Dispose();
    private Game Game => _app.Game;
    private bool AdOpen => Game.Scenes.GetSceneByName(ZuAdsClient.FullScreenAdScene) != null;
    private bool DialogOpen => Game.Scenes.GetSceneByName(ZuAdsClient.ConfirmScene) != null;

    /// <summary>Runs frames, real time passing, until the ad's picture (decoded on a worker) is shown, or the ad has closed.</summary>
    private void WaitForAd() => _app.StepUntilReal(() => !AdOpen || Game.Find("AdImage") != null, "the full-screen ad's picture");

    /// <summary>Runs frames, real time passing, until the dialog's thumbnail has come, and one more: the dialog takes presses from then on.</summary>
    private void WaitForThumbnail()
    {
        _app.StepUntilReal(() => _app.Find("AdThumbnail").GetComponent<SpriteRenderer>()!.sprite != null, "the dialog's thumbnail");
        _app.Step(0.01);
    }

    private const string Shown = ZuShowFullScreenAdsScript.ShownLine;
    private const string NoneShown = ZuShowFullScreenAdsScript.NoAdLine;
    private const string NotInView = ZuShowFullScreenAdsScript.NotInViewLine;

    private void InstallCatalogue() =>
        Install(_app.DataPath, Json(Ad(1, "Quiz", Thumb), Ad(2, "Shape Harbour", Full, 1334, 750), Ad(1, "Letter Lagoon", Thumb)), Thumb, Full);

    [Fact]
    public void The_start_menu_shows_one_full_screen_ad_5_seconds_of_game_time_after_it_starts_with_time_standing_still()
    {
        InstallCatalogue();
        _app.Load("StartScreen"); // starts at game time 0 and runs to 0.01
        _app.Step(4.98);
        Assert.False(AdOpen);
        _app.Step(0.01); // 5.00
        Assert.True(AdOpen);
        Assert.Equal(0f, Game.Time.timeScale);
        WaitForAd();
        var image = _app.Find("AdImage").GetComponent<UIImage>()!;
        Assert.Equal(1334, image.sprite!.rect.Width);
        // said when it is on the screen; the after-ad words wait until it has closed
        Assert.Single(_app.Infos, l => l == "Full screen ad for \"Shape Harbour\" on the screen");
        Assert.DoesNotContain(Shown, _app.Infos);

        // nothing moves behind it: the intro's tweens and timed calls wait
        long t = Game.Time.TimeTicks;
        var board = _app.Find("Logo_board").position;
        _app.Step(30, 0.05);
        Assert.Equal(t, Game.Time.TimeTicks);
        Assert.Equal(board, _app.Find("Logo_board").position);
        Assert.True(AdOpen);

        _app.Click("CloseAdButton");
        _app.Step(0.01);
        Assert.False(AdOpen);
        Assert.Equal(1f, Game.Time.timeScale);
        Assert.Single(_app.Infos, l => l == Shown);
        Assert.Empty(Game.Platform is HeadlessPlatform h ? h.OpenedUrls : []);
        // one request per screen start: no second ad
        _app.Step(20, 0.05);
        Assert.False(AdOpen);
        Assert.Empty(_app.Errors);
    }

    [Fact]
    public void With_no_ad_the_start_menu_says_so_at_5_seconds()
    {
        _app.Load("StartScreen");
        _app.Step(5);
        Assert.False(AdOpen);
        Assert.Contains("No fullscreen ad available", _app.Infos);
        Assert.Single(_app.Infos, l => l == NoneShown);
    }

    [Fact]
    public void Leaving_the_start_menu_before_5_seconds_cancels_the_ad()
    {
        InstallCatalogue();
        _app.Load("StartScreen");
        _app.Step(3);
        _app.Load("MainScreen");
        _app.Step(10);
        Assert.False(AdOpen);
        // the waiting request is dropped, and the line says so rather than "Calling ShowAds"
        Assert.Single(_app.Infos, l => l == ZuShowFullScreenAdsScript.CancelledLine);
        Assert.DoesNotContain(ZuShowFullScreenAdsScript.DestroyLine, _app.Infos);
        Assert.DoesNotContain(_app.Infos, l => l.StartsWith("Full screen ad shown", StringComparison.Ordinal) || l == "No fullscreen ad available");
    }

    [Fact]
    public void Leaving_the_start_menu_after_its_request_ran_says_only_that_its_script_ends()
    {
        _app.Load("StartScreen");
        _app.Step(5.5);
        Assert.Single(_app.Infos, l => l == NoneShown);
        _app.Load("MainScreen");
        Assert.Single(_app.Infos, l => l == ZuShowFullScreenAdsScript.DestroyLine);
        Assert.DoesNotContain(ZuShowFullScreenAdsScript.CancelledLine, _app.Infos);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    [InlineData(0f)]
    [InlineData(2.25f)]
    public void Closing_either_screen_puts_back_the_time_scale_it_found(float scale)
    {
        InstallCatalogue();
        _app.Load("StartScreen");
        Game.Time.timeScale = scale;
        ZuAdsClient.ShowFullScreenAd(Game, null);
        _app.Step(0.01);
        WaitForAd();
        Assert.Equal(0f, Game.Time.timeScale);
        _app.PressKey(Key.Escape);
        Assert.False(AdOpen);
        Assert.Equal(scale, Game.Time.timeScale);

        ZuAdsClient.ConfirmThumbAd(Game, ZuAdsClient.GetThumbAd(Game));
        _app.Step(0.01);
        Assert.Equal(0f, Game.Time.timeScale);
        WaitForThumbnail();
        _app.Click("CancelButton");
        Assert.False(DialogOpen);
        Assert.Equal(scale, Game.Time.timeScale);
    }

    [Fact]
    public void See_more_closes_the_ad_tells_the_caller_once_and_hands_its_link_to_the_gate()
    {
        InstallCatalogue();
        _app.Load("StartScreen");
        var calls = new List<bool>();
        ZuAdsClient.ShowFullScreenAd(Game, calls.Add);
        _app.Step(0.01);
        WaitForAd();
        _app.Click("SeeMoreButton");
        _app.Step(0.01);
        Assert.False(AdOpen);
        Assert.Equal(1f, Game.Time.timeScale);
        Assert.Equal([true], calls);
        Assert.Empty(Opened());
        Assert.True(_app.GateShown());
        Assert.Equal("https://store.zu-apps.example/app/shape-harbour", ContantsScript.selectedURL);
        Assert.Equal("openurl", ContantsScript.RequestType);

        _app.HoldKey(_app.RightKey());
        Assert.Equal(["https://store.zu-apps.example/app/shape-harbour"], Opened());
        Assert.Equal([true], calls);
    }

    /// <summary>Points of the design screen on the ad's picture, away from its two buttons: the middle, the corners, where the banner would be.</summary>
    public static TheoryData<float, float> OffTheButtons => new() { { 667, 375 }, { 120, 650 }, { 1200, 600 }, { 300, 720 }, { 1000, 720 }, { 500, 150 } };

    [Theory, MemberData(nameof(OffTheButtons))]
    public void A_tap_on_the_picture_off_its_buttons_does_nothing(float x, float y)
    {
        InstallCatalogue();
        _app.Load("StartScreen");
        var calls = new List<bool>();
        ZuAdsClient.ShowFullScreenAd(Game, calls.Add);
        _app.Step(0.01);
        WaitForAd();
        var see = _app.Find("SeeMoreButton").GetComponent<SpriteRenderer>()!;
        var p = Game.Screen.ToOutput(new System.Numerics.Vector2(x * Game.Screen.width / 1334f, (750 - y) * Game.Screen.height / 750f));
        Assert.Equal("InputBlocker", Game.HitTest(p.X, p.Y)?.name);
        Game.ClickAt(p.X, p.Y);
        _app.Step(0.02);
        Assert.True(AdOpen);
        Assert.False(_app.GateShown());
        Assert.Empty(calls);
        // the button is at the bottom, and tall enough for a finger
        var b = see.gameObject.GetComponent<BoxCollider>()!.LocalRect!.Value;
        Assert.True(b.size.Y * see.gameObject.lossyScale.Y * 75 >= 64, $"See more is {b.size.Y * 75} design px high");
        Assert.True(Game.OutputCentre(see.gameObject).Y > Game.Screen.height * 0.8f);
    }

    /// <summary>
    /// The full-screen ad's picture, or the download question's thumbnail, decoded slowly: the
    /// screen's first frame is blank (or without the picture) at 10 s, and the picture is drawn at
    /// 11 s. A press begun just before it, meant for the screen beneath, must not reach the button.
    /// </summary>
    [Theory]
    [InlineData("full-screen ad", "SeeMoreButton")]
    [InlineData("download question", "DownloadButton")]
    public void A_press_begun_before_the_slow_picture_was_drawn_does_not_reach_the_screen(string screen, string button)
    {
        InstallCatalogue();
        var picture = screen == "full-screen ad" ? Full : Thumb;
        // the picture as a pipe: it is read only when the test writes it, a slow decode on the stepped clock
        File.Delete(_app.Data(picture));
        Assert.Equal(0, mkfifo(_app.Data(picture), 0b110_000_000));
        var release = new ManualResetEventSlim();
        var writer = new Thread(() =>
        {
            release.Wait(TimeSpan.FromSeconds(20));
            File.WriteAllBytes(_app.Data(picture), Picture(picture));
        });
        writer.Start();
        _app.Load("StartScreen");
        Game.Scenes.SynchronousPreload = false;
        if (screen == "full-screen ad") ZuAdsClient.ShowFullScreenAd(Game, null);
        else ZuAdsClient.ConfirmThumbAd(Game, ZuAdsClient.GetThumbAd(Game));
        _app.Step(0.01);
        _app.Platform.RealTime = 10;
        Game.Render();
        _app.Platform.RealTime = 11;
        release.Set();
        if (screen == "full-screen ad") WaitForAd();
        else WaitForThumbnail();
        writer.Join();
        Game.Render();
        var p = Game.OutputCentre(_app.Find(button));
        void PressAt(double at)
        {
            Game.PushInput(new InputEvent(InputEventKind.PointerDown, p.X, p.Y, Time: at));
            Game.PushInput(new InputEvent(InputEventKind.PointerUp, p.X, p.Y, Time: at));
            _app.Step(0.01);
        }

        // begun 50 ms before the picture was drawn, long after the first frame: meant for the menu
        PressAt(10.95);
        Assert.False(_app.GateShown());
        // and within the quarter second after the picture
        PressAt(11.2);
        Assert.False(_app.GateShown());
        Assert.True(AdOpen || DialogOpen);
        PressAt(11.0 + Game.SeeingSeconds);
        Assert.False(AdOpen || DialogOpen);
        Assert.True(_app.GateShown());
    }

    [Fact]
    public void Closing_the_ad_tells_the_caller_once_and_a_tap_where_the_sound_switch_is_does_not_reach_it()
    {
        InstallCatalogue();
        _app.Load("StartScreen");
        var calls = new List<bool>();
        ZuAdsClient.ShowFullScreenAd(Game, calls.Add);
        _app.Step(0.01);
        WaitForAd();
        var sound = _app.Find("SoundButton");
        var p = Game.OutputCentre(sound);
        Game.ClickAt(p.X, p.Y);
        _app.Step(0.01);
        Assert.False(AdOpen);
        Assert.Equal([true], calls);
        Assert.Empty(Opened());
        Assert.Equal(1f, Game.Audio.MasterVolume); // the switch underneath never heard it
        Game.ClickAt(p.X, p.Y);
        _app.Step(0.01);
        Assert.Equal(0f, Game.Audio.MasterVolume); // with the ad gone, the same place is the switch
    }

    [Fact]
    public void Keys_close_the_ad_and_never_run_the_back_button_underneath()
    {
        InstallCatalogue();
        TableController(); // the learn screen, whose back button follows Esc
        _app.Load("MainScreen");
        var screen = Game.Scenes.activeScene;
        ZuAdsClient.ShowFullScreenAd(Game, null);
        _app.Step(0.01);
        WaitForAd();
        foreach (var k in new[] { Key.Space, Key.D3, Key.Enter }) _app.PressKey(k);
        Assert.True(AdOpen);
        // the arrows and Tab move the keyboard focus on the ad's own buttons, none underneath
        _app.PressKey(Key.Right);
        Assert.NotSame(screen, Game.FocusedObject!.scene);
        Assert.True(AdOpen);
        _app.PressKey(Key.Escape);
        _app.Step(0.01);
        Assert.False(AdOpen);
        Assert.Same(screen, Game.Scenes.activeScene);
        Assert.Equal("MainScreen", _app.ActiveScene);
        // with the ad gone, Esc is the back button's again
        _app.PressKey(Key.Escape);
        _app.Step(0.01);
        Assert.Equal("StartScreen", _app.ActiveScene);
    }

    private static void TableController()
    {
        Learn.TableController.selectedTableName = "Table4";
        Learn.TableController.selectedLevel = "Table4";
    }

    [Fact]
    public void An_ad_taken_away_by_a_scene_change_gives_back_game_time_and_tells_the_caller()
    {
        InstallCatalogue();
        _app.Load("StartScreen");
        var calls = new List<bool>();
        ZuAdsClient.ShowFullScreenAd(Game, calls.Add);
        _app.Step(0.01);
        WaitForAd();
        TableController();
        Game.Scenes.LoadSceneAsync("MainScreen"); // a load that was already under way
        _app.StepUntilScene("MainScreen");
        Assert.False(AdOpen);
        Assert.Equal(1f, Game.Time.timeScale);
        Assert.Equal([true], calls);
    }

    [Fact]
    public void A_full_screen_ad_without_its_picture_is_closed_at_once()
    {
        Install(_app.DataPath, Json(Ad(2, "Gone", "gone.png", 1334, 750)));
        _app.Load("StartScreen");
        var calls = new List<bool>();
        ZuAdsClient.ShowFullScreenAd(Game, calls.Add);
        _app.Step(0.02);
        WaitForAd();
        Assert.False(AdOpen);
        Assert.Equal(1f, Game.Time.timeScale);
        Assert.Equal([false], calls); // the caller hears that no ad came into view
        Assert.Contains(_app.Errors, e => e.StartsWith("full-screen ad not shown", StringComparison.Ordinal));
        Assert.DoesNotContain(Game.BuildDrawList(), d => d.Object.scene.name == ZuAdsClient.FullScreenAdScene);
    }

    [Fact]
    public void The_start_menus_ad_without_its_picture_is_logged_as_not_shown()
    {
        Install(_app.DataPath, Json(Ad(2, "Gone", "gone.png", 1334, 750)));
        _app.Load("StartScreen");
        _app.Step(5.1);
        WaitForAd();
        Assert.False(AdOpen);
        Assert.DoesNotContain(Shown, _app.Infos);
        // there was an ad: "no ad available" would not be true
        Assert.Single(_app.Infos, l => l == NotInView);
        Assert.DoesNotContain(NoneShown, _app.Infos);
        Assert.DoesNotContain(_app.Infos, l => l.StartsWith("Full screen ad for", StringComparison.Ordinal));
        Assert.Single(_app.Errors, e => e.StartsWith("full-screen ad not shown", StringComparison.Ordinal));
    }

    [Fact]
    public void A_picture_whose_header_claims_16000_px_a_side_is_refused_before_decoding_and_the_ad_never_shows()
    {
        // a few hundred bytes that would decode to 1 GB
        var rgba = new byte[4 * 4 * 4];
        File.WriteAllBytes(_app.Data("huge.png"), Png(4, 4, rgba, headerSize: (16000, 16000)));
        Install(_app.DataPath, Json(Ad(2, "Huge", "huge.png", 16000, 16000)));
        _app.Load("StartScreen");
        long allocated = GC.GetTotalAllocatedBytes(precise: true);
        _app.Step(5); // the start menu's ad
        WaitForAd();
        allocated = GC.GetTotalAllocatedBytes(precise: true) - allocated;
        output.WriteLine($"memory allocated while the ad was refused: {allocated / 1024} KiB");

        Assert.False(AdOpen);
        Assert.Equal(1f, Game.Time.timeScale);
        var line = Assert.Single(_app.Errors);
        Assert.Equal("full-screen ad not shown: ad picture huge.png is too large a picture (16000×16000 pixels; at most 4096 a side)", line);
        // the caller hears that there was nothing to see
        Assert.Contains(NotInView, _app.Infos);
        Assert.DoesNotContain(Shown, _app.Infos);
        // far below the gigabyte a decode would take, whatever else the process did meanwhile
        Assert.True(allocated < 256L * 1024 * 1024, $"{allocated} bytes allocated");
    }

    [LibraryImport("libc", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int mkfifo(string path, uint mode);

    [Fact]
    public void As_the_app_runs_the_picture_is_read_off_the_main_thread_and_the_ad_shows_and_takes_taps_only_once_it_is_there()
    {
        InstallCatalogue();
        // the picture as a pipe: reading it waits until the test writes it, so the wait is seen
        File.Delete(_app.Data(Full));
        Assert.Equal(0, mkfifo(_app.Data(Full), 0b110_000_000));
        var release = new ManualResetEventSlim();
        var writer = new Thread(() =>
        {
            release.Wait(TimeSpan.FromSeconds(20)); // at the latest: a read on the main thread would hold the frames till then
            File.WriteAllBytes(_app.Data(Full), Picture(Full));
        });
        writer.Start();
        _app.Load("StartScreen");
        Game.Scenes.SynchronousPreload = false; // decodes go to workers, as in the app
        var calls = new List<bool>();
        ZuAdsClient.ShowFullScreenAd(Game, calls.Add);
        long frame = Game.Time.frameCount;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        for (int i = 0; i < 20; i++) _app.Step(0.01);
        Assert.True(clock.Elapsed.TotalSeconds < 15, "the frames waited for the picture");
        Assert.Equal(frame + 20, Game.Time.frameCount);
        Assert.True(AdOpen);
        Assert.Null(Game.Find("AdImage"));
        Assert.Null(Game.Find("CloseAdButton"));
        Assert.Empty(calls);
        release.Set();
        WaitForAd();
        writer.Join();
        Assert.Equal(1334, _app.Find("AdImage").GetComponent<UIImage>()!.sprite!.rect.Width);
        _app.Click("CloseAdButton");
        Assert.False(AdOpen);
        Assert.Equal([true], calls);
    }

    [Fact]
    public void A_picture_larger_than_the_renderer_s_largest_texture_is_refused_too()
    {
        InstallCatalogue();
        _app.Load("StartScreen");
        Game.Resources.MaxTextureSize = 1024; // a small GPU; the full-screen pictures are 1334 wide
        var calls = new List<bool>();
        ZuAdsClient.ShowFullScreenAd(Game, calls.Add);
        _app.Step(0.01);
        WaitForAd();
        Assert.False(AdOpen);
        Assert.Equal([false], calls);
        Assert.Contains("larger than the renderer's largest texture (1024×1024)", Assert.Single(_app.Errors));
    }

    [Fact]
    public void No_full_screen_ad_comes_over_a_dialog_already_open()
    {
        InstallCatalogue();
        // the parental gate leaves game time running
        _app.Load("StartScreen");
        _app.Step(2);
        Game.Scenes.LoadScene("ParentalLock", LoadSceneMode.Additive);
        _app.Step(4);
        Assert.False(AdOpen);
        Assert.Contains(_app.Infos, l => l.StartsWith("Full screen ad not shown", StringComparison.Ordinal));
    }

    [Fact]
    public void The_question_names_the_app_and_only_one_is_asked_at_a_time()
    {
        InstallCatalogue();
        _app.Load("StartScreen");
        var quiz = ZuAdsClient.GetThumbAd(Game)!;
        var other = ZuAdsClient.GetThumbAd(Game)!;
        ZuAdsClient.ConfirmThumbAd(Game, quiz);
        ZuAdsClient.ConfirmThumbAd(Game, other); // in the same frame
        _app.Step(0.01);
        ZuAdsClient.ConfirmThumbAd(Game, other); // while it is open
        _app.Step(0.01);
        Assert.Single(Game.Scenes.loadedScenes, s => s.name == ZuAdsClient.ConfirmScene);
        Assert.Same(quiz, ZuAdsClient.currentThumbAd);
        Assert.Equal("Are you sure you want to download Quiz", _app.Find("DialogText").GetComponent<UIText>()!.text);
        WaitForThumbnail();

        _app.Click("CancelButton");
        Assert.False(DialogOpen);
        Assert.Null(ZuAdsClient.currentThumbAd);
        Assert.Empty(Opened());

        ZuAdsClient.ConfirmThumbAd(Game, other);
        _app.Step(0.01);
        Assert.Equal("Are you sure you want to download Letter Lagoon", _app.Find("DialogText").GetComponent<UIText>()!.text);
        WaitForThumbnail();
        _app.Click("DownloadButton");
        Assert.False(DialogOpen);
        Assert.Null(ZuAdsClient.currentThumbAd);
        Assert.Empty(Opened());
        Assert.True(_app.GateShown());
        _app.Step(0.01);
        _app.HoldKey(_app.RightKey());
        Assert.Equal(["https://store.zu-apps.example/app/letter-lagoon"], Opened());

        ZuAdsClient.ConfirmThumbAd(Game, null);
        _app.Step(0.01);
        Assert.False(DialogOpen);
        Assert.Null(ZuAdsClient.currentThumbAd);
        Assert.Empty(_app.Errors);
    }

    [Fact]
    public void Taps_beside_the_question_and_keys_other_than_Esc_do_nothing()
    {
        InstallCatalogue();
        AnimLogoImages.setOneTimeLogo = 2; // the table list, with its back button and digit keys
        _app.Load("StartScreen");
        ZuAdsClient.ConfirmThumbAd(Game, ZuAdsClient.GetThumbAd(Game));
        _app.Step(0.01);
        var screen = Game.Scenes.activeScene;
        _app.Click("Back");
        _app.Click("SoundButton");
        _app.Click("Table3");
        foreach (var k in new[] { Key.D3, Key.Enter, Key.Space }) _app.PressKey(k);
        _app.Step(0.5);
        Assert.True(DialogOpen);
        Assert.Same(screen, Game.Scenes.activeScene);
        Assert.False(Game.Scenes.IsLoading);
        Assert.Equal(1f, Game.Audio.MasterVolume);
        _app.PressKey(Key.Escape);
        Assert.False(DialogOpen);
        Assert.Same(screen, Game.Scenes.activeScene);
        Assert.Empty(Opened());
    }

    [Theory]
    [InlineData("")]
    [InlineData("javascript:alert(1)")]
    [InlineData("file:///etc/passwd")]
    [InlineData("store/app")]
    public void Only_an_absolute_http_or_https_link_is_handed_to_the_system(string url)
    {
        var ad = Ad(2, "Odd", Full, 1334, 750);
        ad["AppUrl"] = url;
        Install(_app.DataPath, Json(ad), Full);
        _app.Load("StartScreen");
        ZuAdsClient.ShowFullScreenAd(Game, null);
        _app.Step(0.01);
        WaitForAd();
        _app.Click("SeeMoreButton");
        Assert.False(AdOpen);
        _app.Step(0.01);
        _app.HoldKey(_app.RightKey());
        Assert.Empty(Opened());
        Assert.Contains(_app.Errors, e => e.Contains($"refusing to open link \"{url}\""));
    }

    [Fact]
    public void Both_screens_find_everything_they_name_and_are_marked_as_ads()
    {
        InstallCatalogue();
        _app.Load("StartScreen");
        ZuAdsClient.ShowFullScreenAd(Game, null);
        _app.Step(0.01);
        WaitForAd();
        Assert.NotNull(_app.Find("AdTag").GetComponent<SpriteRenderer>()!.sprite);
        _app.Click("CloseAdButton");
        ZuAdsClient.ConfirmThumbAd(Game, ZuAdsClient.GetThumbAd(Game));
        _app.Step(0.01);
        Assert.NotNull(_app.Find("AdTag").GetComponent<SpriteRenderer>()!.sprite);
        Assert.DoesNotContain(_app.Errors, e => e.Contains("Resource not found"));
    }

    private List<string> Opened() => _app.Platform.OpenedUrls;
}
