using Numbrook.Engine.Platform;

namespace Numbrook.Engine.Tests;

/// <summary>
/// A screen that comes up on top of others (a scene loaded on top, a modal overlay object) takes
/// only the presses that began after it could be seen; a press already on its way was meant for
/// what was there before. Objects of the screen beneath take presses as they always did.
/// </summary>
public sealed class ScreenOnTopPressTests : IDisposable
{
    private readonly TestGame _t = new();
    private readonly Sprite _square = Sprite.Create(new Texture(2, 2, new byte[16]), 2);
    public void Dispose() => _t.Dispose();
    private Game Game => _t.Game;

    private Probe Square(GameObject o, int order = 1000)
    {
        var r = o.AddComponent<SpriteRenderer>();
        r.sprite = _square;
        r.sortingOrder = order;
        o.AddComponent<BoxCollider>().size = new(1, 1);
        return o.AddComponent<Probe>();
    }

    private void Scenes()
    {
        _t.Scene("Main", g => Square(g.CreateObject("MainButton"), 0));
        _t.Scene("OnTop", g => Square(g.CreateObject("OnTopButton")));
    }

    private Probe Probe(string name) => Game.FindIncludingInactive(name)!.GetComponent<Probe>()!;

    /// <summary>A press and release at the centre, both stamped with this platform time.</summary>
    private void ClickCentre(double at)
    {
        Game.PushInput(new InputEvent(InputEventKind.PointerDown, 667, 375, Time: at));
        Game.PushInput(new InputEvent(InputEventKind.PointerUp, 667, 375, Time: at));
    }

    private int Taps(string name) => Probe(name).Journal.Count(j => j == "tap " + name);

    /// <summary>(platform time the press began, whether it reaches the screen loaded on top; its first frame was drawn at 2.0)</summary>
    public static TheoryData<double, bool> PressTimes => new()
    {
        { 1.5, false }, // before the screen came
        { 1.999, false }, // while its frame was being drawn
        { 2.0, false }, // on view, but too soon for anyone to have seen it
        { 2.1, false }, // the second tap of a double tap that brought the screen
        { 2.0 + Game.SeeingSeconds, true },
        { 2.3, true },
    };

    [Theory, MemberData(nameof(PressTimes))]
    public void Where_frames_are_drawn_a_screen_on_top_takes_only_presses_begun_after_its_first_frame(double pressedAt, bool reaches)
    {
        Scenes();
        _t.Load("Main");
        _t.Platform.RealTime = 1.0;
        Game.Render();
        Game.Scenes.LoadScene("OnTop", LoadSceneMode.Additive);
        Game.Step(0.01);
        _t.Platform.RealTime = 2.0;
        Game.Render();
        _t.Platform.RealTime = 2.5;

        ClickCentre(pressedAt);
        Game.Step(0.01);
        Assert.Equal(reaches ? 1 : 0, Taps("OnTopButton"));
        Assert.Equal(0, Taps("MainButton")); // a dropped press goes to nothing else either

        // the next press is the screen's
        ClickCentre(2.5);
        Game.Step(0.01);
        Assert.Equal(reaches ? 2 : 1, Taps("OnTopButton"));
    }

    [Fact]
    public void A_screen_on_top_not_yet_drawn_takes_no_press_however_late()
    {
        Scenes();
        _t.Load("Main");
        Game.Render();
        Game.Scenes.LoadScene("OnTop", LoadSceneMode.Additive);
        Game.Step(0.01);
        _t.Platform.RealTime = 5;
        ClickCentre(5);
        Game.Step(0.01);
        Assert.Equal(0, Taps("OnTopButton"));
        Game.Render();
        ClickCentre(5 + Game.SeeingSeconds);
        Game.Step(0.01);
        Assert.Equal(1, Taps("OnTopButton"));
    }

    [Fact]
    public void Without_drawn_frames_a_modal_overlay_takes_presses_from_the_frame_after_it_came()
    {
        Scenes();
        _t.Load("Main");
        Probe? close = null;
        // a tap beneath brings up a modal view, as an ad over the screen; a second quick tap in the
        // same batch of input lands where its button now is
        Probe("MainButton").OnTapped = _ =>
        {
            var modal = Game.CreateOverlayObject("Modal", modal: true);
            close = Square(Game.CreateObject("Close", modal));
        };
        ClickCentre(0);
        ClickCentre(0);
        Game.Step(0.01);
        Assert.Equal(1, Taps("MainButton"));
        Assert.Equal(0, Taps("Close"));

        ClickCentre(0);
        Game.Step(0.01);
        Assert.Equal(1, Taps("Close"));
    }

    [Fact]
    public void A_modal_overlay_hidden_and_shown_again_is_seen_afresh()
    {
        Scenes();
        _t.Load("Main");
        var modal = Game.CreateOverlayObject("Modal", modal: true);
        Square(Game.CreateObject("Close", modal));
        Game.Step(0.01);
        _t.Platform.RealTime = 1;
        Game.Render();
        ClickCentre(1 + Game.SeeingSeconds);
        Game.Step(0.01);
        Assert.Equal(1, Taps("Close"));

        modal.SetActive(false);
        Game.Step(0.01);
        _t.Platform.RealTime = 2;
        Game.Render();
        modal.SetActive(true);
        Game.Step(0.01);
        ClickCentre(2.5); // before the frame that shows it again
        Game.Step(0.01);
        Assert.Equal(1, Taps("Close"));
        _t.Platform.RealTime = 3;
        Game.Render();
        ClickCentre(3 + Game.SeeingSeconds);
        Game.Step(0.01);
        Assert.Equal(2, Taps("Close"));
    }

    [Fact]
    public void The_screen_beneath_takes_presses_as_before_a_press_it_holds_cannot_land_on_the_new_screen()
    {
        Scenes();
        _t.Load("Main");
        _t.Platform.RealTime = 1;
        Game.Render();
        // a press on the screen beneath, before anything is on top of it
        ClickCentre(0.5);
        Game.Step(0.01);
        Assert.Equal(1, Taps("MainButton"));

        // pressed on the button beneath, released once the screen on top is up
        Game.PushInput(new InputEvent(InputEventKind.PointerDown, 667, 375, Time: 1.1));
        Game.Step(0.01);
        Game.Scenes.LoadScene("OnTop", LoadSceneMode.Additive);
        Game.Step(0.01);
        _t.Platform.RealTime = 2;
        Game.Render();
        Game.PushInput(new InputEvent(InputEventKind.PointerUp, 667, 375, Time: 2.1));
        Game.Step(0.01);
        Assert.Equal(1, Taps("MainButton"));
        Assert.Equal(0, Taps("OnTopButton"));
    }

    /// <summary>
    /// Scripts tap what the inspection file shows as tappable: a screen on top that is too new to
    /// take a press shows no tap area, and the file is written again, unprompted, once it does.
    /// </summary>
    [Fact]
    public void The_inspection_file_shows_a_new_screen_on_top_as_tappable_only_once_it_takes_presses()
    {
        Scenes();
        _t.Load("Main");
        _t.Platform.RealTime = 1;
        Game.Render();
        Game.Scenes.LoadScene("OnTop", LoadSceneMode.Additive);
        Game.Step(0.01);
        _t.Platform.RealTime = 2;
        Game.Render();
        var path = Path.Combine(Path.GetTempPath(), $"inspect-{Guid.NewGuid():N}.json");
        try
        {
            var inspection = new Inspection(path, interval: 0);
            System.Text.Json.Nodes.JsonNode? TapArea(string name) =>
                System.Text.Json.Nodes.JsonNode.Parse(File.ReadAllText(path))!["objects"]!.AsArray().Last(o => (string?)o!["name"] == name)!["tapRect"];

            _t.Platform.RealTime = 2.1;
            inspection.Update(Game, 2.1);
            Assert.Null(TapArea("OnTopButton"));
            Assert.NotNull(TapArea("MainButton"));

            _t.Platform.RealTime = 2.0 + Game.SeeingSeconds;
            inspection.Update(Game, _t.Platform.RealTime);
            Assert.NotNull(TapArea("OnTopButton"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>
    /// A screen on top whose content comes later (a picture decoded on a worker): its quarter second
    /// counts from the first frame that shows the content, not from its first, blank one.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_screen_whose_content_comes_later_takes_presses_only_a_quarter_second_after_the_content_is_drawn(bool overlay)
    {
        Scenes();
        _t.Load("Main");
        GameObject onTop;
        if (overlay)
        {
            var modal = Game.CreateOverlayObject("Modal", modal: true);
            onTop = Game.CreateObject("OnTopButton", modal);
            Square(onTop);
        }
        else
        {
            Game.Scenes.LoadScene("OnTop", LoadSceneMode.Additive);
            Game.Step(0.01);
            onTop = Game.Find("OnTopButton")!;
        }
        Game.ContentComesLater(onTop);
        Game.Step(0.01);
        _t.Platform.RealTime = 1;
        Game.Render(); // the blank screen's first frame
        _t.Platform.RealTime = 3;
        ClickCentre(2);
        Game.Step(0.01);
        Assert.Equal(0, Taps("OnTopButton")); // long after the blank frame, but nothing was there to see

        Game.ContentShown(onTop);
        ClickCentre(2.9); // reaches the engine in the frame the content came
        Game.Step(0.01);
        _t.Platform.RealTime = 3;
        Game.Render();
        ClickCentre(2.95); // begun just before the content was drawn
        ClickCentre(3.1);
        Game.Step(0.01);
        Assert.Equal(0, Taps("OnTopButton"));
        ClickCentre(3 + Game.SeeingSeconds);
        Game.Step(0.01);
        Assert.Equal(1, Taps("OnTopButton"));
    }

    [Theory]
    [InlineData(true)] // a modal overlay object, as the ad network's full-screen ad
    [InlineData(false)] // a scene loaded on top, as the catalogue's full-screen ad
    public void Where_frames_are_drawn_what_a_closing_screen_uncovers_takes_no_press_for_a_quarter_second(bool modal)
    {
        Scenes();
        _t.Load("Main");
        GameObject onTop;
        if (modal)
        {
            var root = Game.CreateOverlayObject("Modal", modal: true);
            onTop = Game.CreateObject("OnTopButton", root);
            Square(onTop);
        }
        else
        {
            Game.Scenes.LoadScene("OnTop", LoadSceneMode.Additive);
            Game.Step(0.01);
            onTop = Game.Find("OnTopButton")!;
        }
        Game.Step(0.01);
        _t.Platform.RealTime = 1;
        Game.Render();
        // the close button is tapped, and the screen on top goes
        if (modal) Game.Destroy(onTop.root);
        else Game.Scenes.UnloadScene("OnTop");
        Game.Step(0.01);
        ClickCentre(2.1); // the double tap's second, before a frame without the screen was drawn
        Game.Step(0.01);
        Assert.Equal(0, Taps("MainButton"));
        _t.Platform.RealTime = 2.2;
        Game.Render(); // the first frame without it
        ClickCentre(2.3);
        Game.Step(0.01);
        Assert.Equal(0, Taps("MainButton"));
        ClickCentre(2.2 + Game.SeeingSeconds);
        Game.Step(0.01);
        Assert.Equal(1, Taps("MainButton"));
    }

    [Fact]
    public void A_press_and_its_release_reach_the_object_pressed_and_a_release_elsewhere_is_no_tap()
    {
        Scenes();
        _t.Load("Main");
        var probe = Probe("MainButton");
        Game.PushInput(new InputEvent(InputEventKind.PointerDown, 667, 375));
        Game.Step(0.01);
        Assert.Equal(["press MainButton"], probe.Journal.Where(j => !j.StartsWith("awake", StringComparison.Ordinal) && !j.StartsWith("start", StringComparison.Ordinal)));
        Game.PushInput(new InputEvent(InputEventKind.PointerUp, 10, 10));
        Game.Step(0.01);
        Assert.Contains("release MainButton", probe.Journal);
        Assert.Equal(0, Taps("MainButton"));
        ClickCentre(0);
        Game.Step(0.01);
        Assert.Equal(["press MainButton", "release MainButton", "press MainButton", "release MainButton", "tap MainButton"],
            probe.Journal.Where(j => !j.StartsWith("awake", StringComparison.Ordinal) && !j.StartsWith("start", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_press_that_slides_off_its_object_is_told_once_and_its_release_still_follows()
    {
        Scenes();
        _t.Load("Main");
        var probe = Probe("MainButton");
        probe.Journal.Clear();
        Game.PushInput(new InputEvent(InputEventKind.PointerDown, 667, 375));
        Game.PushInput(new InputEvent(InputEventKind.PointerMove, 670, 378)); // still on it
        Game.Step(0.01);
        Assert.Equal(["press MainButton"], probe.Journal);
        Game.PushInput(new InputEvent(InputEventKind.PointerMove, 10, 10));
        Game.PushInput(new InputEvent(InputEventKind.PointerMove, 12, 14));
        Game.Step(0.01);
        Assert.Equal(["press MainButton", "left MainButton"], probe.Journal);
        Game.PushInput(new InputEvent(InputEventKind.PointerUp, 12, 14));
        Game.PushInput(new InputEvent(InputEventKind.PointerMove, 5, 5)); // no press: nothing to tell
        Game.Step(0.01);
        Assert.Equal(["press MainButton", "left MainButton", "release MainButton"], probe.Journal);
        Assert.Equal(0, Taps("MainButton"));
    }
}
