/*
 * Drives the parental gate as the menu's tiles do, and checks what it asks, how a held key answers
 * it and what remains once it closes. GateTesting passes the link and request type through static
 * fields of ContantsScript, loads the scene on top and steps two frames, because the keys are
 * still blank after the first. The tests read the question off the screen, work out a right or
 * wrong key and hold it on the stepped clock. They judge the outcome by the links opened, the
 * scenes loaded and whether the active scene is still the same object. The last class covers the
 * two menu tiles.
 */
using System.Globalization;
using System.Numerics;
using Numbrook.Engine.Platform;
using Numbrook.Gate;
using Numbrook.Menu;
using Numbrook.State;

namespace Numbrook.Tests;

/// <summary>Opening the gate as a caller does, and reading and answering its question.</summary>
internal static class GateTesting
{
    /// <summary>
    /// The link OpenGate hands over by default, so a test can compare it with the platform's opened
    /// links.
    /// </summary>
    public const string Link = "https://store.example/app/numbrook-sums";

    /// <summary>Hands the gate a link and loads it on top, then runs the frames that start it and draw the question.</summary>
    public static ParentalLock OpenGate(this AppHarness app, string url = Link)
    {
        // Both fields are static and are read by the gate after it loads, so they must be set
        // before the scene is asked for.
        ContantsScript.selectedURL = url;
        ContantsScript.RequestType = "openurl";
        app.Game.Scenes.LoadScene("ParentalLock", LoadSceneMode.Additive);
        app.Game.Step(0.01);
        // The first frame applies the load and starts the gate with its keys still blank; this
        // second one draws the question, so the helpers that read numbers work from here on.
        app.Game.Step(0.01);
        return app.GateLock()!;
    }

    /// <summary>
    /// Null when no gate panel is found, so a caller that goes on to use the result must have the
    /// gate open.
    /// </summary>
    public static ParentalLock? GateLock(this AppHarness app) => app.Game.Find("GatePanel")?.GetComponent<ParentalLock>();

    public static string Text(this AppHarness app, string name) => app.Find(name).GetComponent<UIText>()!.text;

    /// <summary>
    /// Fails on a blank key, since an empty text does not parse, so it can be used only once the
    /// question is drawn.
    /// </summary>
    public static int Number(this AppHarness app, string name) => int.Parse(app.Text(name), CultureInfo.InvariantCulture);

    /// <summary>The number a question's term shows in words, read as a grown-up would.</summary>
    public static int Words(this AppHarness app, string name)
    {
        var words = app.Text(name);
        // Turns the words back into a number by trying 0 to 99 against NumberWords. Single fails
        // the test if no number, or more than one, reads that way.
        return Enumerable.Range(0, 100).Single(n => NumberWords.For(n) == words);
    }

    public static int[] Options(this AppHarness app) => [app.Number("option11"), app.Number("option22"), app.Number("option33")];

    /// <summary>The position of the key that shows the sum, read off the screen.</summary>
    public static int RightKey(this AppHarness app)
    {
        // The sum is worked out from the words on the screen and not from the gate's fields, so
        // the helper sees only what a grown-up sees.
        int sum = app.Words("operand1") + app.Words("operand2");
        // Positions count from 1, as in the names AnswerButton1 to AnswerButton3. A sum missing
        // from the keys gives index -1 and so position 0, which is no key.
        return Array.IndexOf(app.Options(), sum) + 1;
    }

    /// <summary>
    /// Steps to the next position and wraps round: 1 gives 2, 2 gives 3 and 3 gives 1.
    /// </summary>
    public static int WrongKey(this AppHarness app) => app.RightKey() % 3 + 1;

    /// <summary>Puts a finger on the answer key and keeps it there for <paramref name="seconds"/> of frames, then lifts it.</summary>
    public static void HoldKey(this AppHarness app, int position, double seconds = ParentalLock.HoldSeconds + 0.02)
    {
        // The point is taken once, before the press: a right answer closes the gate while the
        // finger is still down, and the key could not be looked up again for the lift.
        var p = app.Game.OutputCentre(app.Find("AnswerButton" + position));
        app.Game.PushInput(new InputEvent(InputEventKind.PointerDown, p.X, p.Y));
        app.Step(seconds);
        app.Game.PushInput(new InputEvent(InputEventKind.PointerUp, p.X, p.Y));
        // One more frame lets the lift be handled, so a default hold returns about 0.03 s after
        // the key has counted.
        app.Game.Step(0.01);
    }

    /// <summary>Holds a wrong key and waits while the gate says so, until it has closed.</summary>
    public static void AnswerWrong(this AppHarness app)
    {
        app.HoldKey(app.WrongKey());
        // The hold has already used some 0.03 s of the wrong-answer time, so waiting its full
        // length here ends just after the gate has closed.
        app.Step(ParentalLock.WrongSeconds);
    }

    /// <summary>
    /// Looks for the scene and for its canvas, so a false result means that neither is left behind.
    /// </summary>
    public static bool GateShown(this AppHarness app) =>
        app.Game.Scenes.loadedScenes.Any(s => s.name == "ParentalLock") || app.Game.Find("ParentalLockCanvas") != null;

    /// <summary>
    /// Reads the switch of the object's touch area; the object must exist and have a BoxCollider.
    /// </summary>
    public static bool TouchOn(this AppHarness app, string name) => app.Find(name).GetComponent<BoxCollider>()!.enabled;
}

public class ParentalGateQuestionTests
{
    /// <summary>
    /// Each round opens a new gate, compares its fields with the screen and closes it with Esc, so
    /// that the next round's lookups by name find only the new one.
    /// </summary>
    [Fact]
    public void Over_many_draws_the_sum_is_always_at_its_position_and_the_three_numbers_differ()
    {
        using var app = new AppHarness();
        app.LoadStartMenuAfterIntro();
        // A fixed seed makes the 400 draws the same on each run, so a failure can be repeated.
        app.Random.Seed(12);
        var positions = new HashSet<int>();
        for (int i = 0; i < 400; i++)
        {
            var gate = app.OpenGate();
            // Despite its name this holds the position of the sum, 1 to 3, and it must agree with
            // the gate's own copy.
            int p = ContantsScript.randomBool;
            positions.Add(p);
            Assert.InRange(p, 1, 3);
            Assert.Equal(p, gate.randomBoolForAnswer);
            Assert.InRange(gate.random1, 10, 49);
            Assert.InRange(gate.random2, 10, 49);
            // The decoys share the range of the possible sums: 10 + 10 gives 20 and 49 + 49 gives
            // 98. A key's size alone therefore does not give it away.
            Assert.InRange(gate.random4, 20, 98);
            Assert.InRange(gate.random6, 20, 98);
            Assert.Equal((gate.random1, gate.random2), (app.Words("operand1"), app.Words("operand2")));
            int sum = gate.random1 + gate.random2;
            Assert.Equal(sum, ContantsScript.additionAnswer);
            // The decoys keep their order and the sum is slotted in among them, so position 2
            // reads first decoy, sum, second decoy.
            int[] expected = p switch
            {
                1 => [sum, gate.random4, gate.random6],
                2 => [gate.random4, sum, gate.random6],
                _ => [gate.random4, gate.random6, sum],
            };
            Assert.Equal(expected, app.Options());
            Assert.Equal(3, app.Options().Distinct().Count());
            Assert.False(ContantsScript.isParentalShown);
            app.PressKey(Key.Escape);
            Assert.False(app.GateShown());
        }
        // The set has no order of its own, hence the sorting. This also fails if one of the three
        // positions never came up.
        Assert.Equal([1, 2, 3], positions.Order());
    }

    [Fact]
    public void A_decoy_equal_to_the_sum_or_to_the_other_decoy_is_drawn_again_from_its_own_range()
    {
        using var app = new AppHarness();
        app.LoadStartMenuAfterIntro();
        // position 3; 10 + 15; first decoy 25 (the sum) again, then 30; second decoy 25 and 30 again, then 40
        var draws = new ScriptedRandom(3, 10, 15, 25, 30, 25, 30, 40);
        // Put in place after the menu has loaded, so the list starts with the gate's own draws.
        // The same object is handed out each time, which lets the test ask it below how many
        // numbers are left.
        app.Random.Use(() => draws);
        var gate = app.OpenGate();
        Assert.Equal([30, 40, 25], app.Options());
        Assert.Equal((30, 40), (gate.random4, gate.random6));
        // Nothing left over shows that the rejected 25, 25 and 30 were really drawn and thrown
        // away.
        Assert.Equal(0, draws.Remaining);
    }

    /// <summary>
    /// The amount added is the width past 1334 divided by 1334: 1920 gives 586 / 1334, about 0.439,
    /// and 2668 gives 1. A narrower screen such as 667 adds 0 and does not shrink the picture.
    /// </summary>
    [Theory]
    [InlineData(1334, 750, 0f)]
    [InlineData(667, 375, 0f)]
    [InlineData(1920, 1080, 0.43928036f)]
    [InlineData(2668, 1500, 1f)]
    public void The_gate_picture_grows_by_one_for_every_1334_pixels_of_screen_width_past_the_first(int w, int h, float added)
    {
        using var app = new AppHarness();
        // The size is set before the first scene loads, and the check on Screen.width below
        // confirms that the game has taken it.
        app.Platform.HeadlessRenderer.OutputSize = (w, h);
        app.LoadStartMenuAfterIntro();
        Assert.Equal(w, app.Game.Screen.width);
        Vector3? authored = null;
        // Captures the scale as the scene brings it, at the moment of loading. Read after
        // OpenGate, it would already include the growth.
        app.Game.Scenes.sceneLoaded += (s, _) =>
        {
            if (s.name == "ParentalLock") authored = app.Game.FindWithTag("parentallock")!.localScale;
        };
        app.OpenGate();

        Assert.Equal(added, ParentalLock.ScaleStep(w));
        var scale = app.Game.FindWithTag("parentallock")!.localScale;
        // The step is added to width and height, not multiplied in, and the depth stays as
        // authored.
        Assert.Equal(authored!.Value.X + added, scale.X);
        Assert.Equal(authored.Value.Y + added, scale.Y);
        Assert.Equal(authored.Value.Z, scale.Z);
    }
}

public class ParentalGateWordsAndHoldTests
{
    // how the numbers of the question read, written out here rather than worked out
    private static readonly string[] Terms =
    [
        "ten", "eleven", "twelve", "thirteen", "fourteen", "fifteen", "sixteen", "seventeen", "eighteen", "nineteen",
        "twenty", "twenty-one", "twenty-two", "twenty-three", "twenty-four", "twenty-five", "twenty-six", "twenty-seven", "twenty-eight", "twenty-nine",
        "thirty", "thirty-one", "thirty-two", "thirty-three", "thirty-four", "thirty-five", "thirty-six", "thirty-seven", "thirty-eight", "thirty-nine",
        "forty", "forty-one", "forty-two", "forty-three", "forty-four", "forty-five", "forty-six", "forty-seven", "forty-eight", "forty-nine",
    ];

    /// <summary>Every sum the gate can ask, 20 to 98, each from the pair with the smallest first number.</summary>
    public static TheoryData<int, int> Sums()
    {
        var d = new TheoryData<int, int>();
        for (int sum = 20; sum <= 98; sum++)
        {
            // Keeps both numbers within 10 to 49. Sum 20 gives 10 + 10, sum 59 gives 10 + 49, sum
            // 60 gives 11 + 49 and sum 98 gives 49 + 49, so over the 79 rows each side runs
            // through all forty words.
            int a = Math.Max(10, sum - 49);
            d.Add(a, sum - a);
        }
        return d;
    }

    [Theory, MemberData(nameof(Sums))]
    public void The_question_shows_both_numbers_in_words_and_the_keys_in_digits(int a, int b)
    {
        using var app = new AppHarness();
        app.LoadStartMenuAfterIntro();
        int sum = a + b;
        // position 2, the two numbers, then two decoys of the sums' range
        int d1 = sum == 20 ? 21 : 20, d2 = sum == 98 ? 97 : 98;
        // The decoys are the two ends of the range, moved one inward when the sum is that end: sum
        // 20 gets 21 and 98, sum 98 gets 20 and 97. No decoy is then drawn again, and five numbers
        // are enough.
        app.Random.Use(() => new ScriptedRandom(2, a, b, d1, d2));
        app.OpenGate();

        // The list of words starts at ten, hence the index shifted by 10.
        Assert.Equal(Terms[a - 10], app.Text("operand1"));
        Assert.Equal(Terms[b - 10], app.Text("operand2"));
        Assert.Equal("plus", app.Text("Plus"));
        Assert.Equal([d1, sum, d2], app.Options());
        Assert.Equal(ParentalLock.HoldLine, app.Text("GateHint"));
        app.HoldKey(2);
        Assert.Equal([GateTesting.Link], app.Platform.OpenedUrls);
    }

    /// <summary>
    /// The longest hold, 1.95 s and the 0.01 s frame of its lift, still ends short of the two
    /// seconds.
    /// </summary>
    [Theory]
    [InlineData(0.0)] // a tap
    [InlineData(0.5)]
    [InlineData(1.95)] // let go just before it counts
    public void A_key_let_go_before_two_seconds_answers_nothing_and_the_card_says_again_to_hold_it(double held)
    {
        using var app = new AppHarness();
        app.LoadStartMenuAfterIntro();
        // Kept to show at the end that a wrong key let go early was not judged as a wrong answer,
        // which would have loaded the menu afresh.
        var menu = app.Game.Scenes.activeScene;
        app.OpenGate();
        var hint = app.Find("GateHint").GetComponent<UIText>()!;
        // The resting size, read before the first press; the line grows from it and must be back
        // to it a second after each release.
        float size = hint.fontSize;
        foreach (int key in new[] { app.RightKey(), app.WrongKey() })
        {
            // A hold of zero goes through the ordinary click, so a plain tap is covered as well.
            if (held == 0) app.Click("AnswerButton" + key);
            else app.HoldKey(key, held);
            Assert.True(app.GateShown());
            Assert.Equal(ParentalLock.HoldLine, hint.text);
            Assert.True(hint.fontSize > size, "the line is shown again, larger for a moment");
            Assert.False(app.Game.FindIncludingInactive("HoldFill" + key)!.activeSelf);
            app.Step(1);
            Assert.Equal(size, hint.fontSize);
        }
        Assert.Empty(app.Platform.OpenedUrls);
        Assert.Same(menu, app.Game.Scenes.activeScene);
        Assert.Equal("?", app.Text("answer"));

        // a key held through counts
        app.HoldKey(app.RightKey());
        Assert.Equal([GateTesting.Link], app.Platform.OpenedUrls);
    }

    [Theory]
    [InlineData(0, -250)] // off the card, onto the dim
    [InlineData(220, 0)] // onto the next key
    public void A_press_that_slides_off_its_key_holds_it_no_longer(int dx, int dy)
    {
        using var app = new AppHarness();
        app.LoadStartMenuAfterIntro();
        app.OpenGate();
        int key = app.RightKey(); // the right one: sliding off must not count even for it
        var p = app.Game.OutputCentre(app.Find("AnswerButton" + key));
        // Key 3 is the last in the row, so its sideways slide is mirrored to land on key 2. The
        // downward or upward row has no sideways part and is not affected.
        float side = key == 3 ? -1 : 1;
        app.Game.PushInput(new InputEvent(InputEventKind.PointerDown, p.X, p.Y));
        app.Step(0.5);
        app.Game.PushInput(new InputEvent(InputEventKind.PointerMove, p.X + 3, p.Y + 2)); // a finger's wobble on the key
        app.Step(0.3);
        // After 0.8 s with a small move the bar still shows, so the wobble has not ended the hold
        // and it is the next move that does.
        Assert.True(app.Game.FindIncludingInactive("HoldFill" + key)!.activeSelf);
        app.Game.PushInput(new InputEvent(InputEventKind.PointerMove, p.X + side * dx, p.Y + dy));
        // Waits longer than a full hold with the finger still down, so neither the old press
        // carrying on nor a new one starting under the finger could go unnoticed.
        app.Step(ParentalLock.HoldSeconds + 0.1);
        Assert.Empty(app.Platform.OpenedUrls);
        Assert.False(app.Game.FindIncludingInactive("HoldFill" + key)!.activeSelf);
        Assert.Equal(ParentalLock.HoldLine, app.Text("GateHint"));
        app.Game.PushInput(new InputEvent(InputEventKind.PointerUp, p.X + side * dx, p.Y + dy));
        app.Step(0.1);
        Assert.Empty(app.Platform.OpenedUrls);
        Assert.True(app.GateShown());
        Assert.Equal("?", app.Text("answer"));

        // a press kept on the key still counts
        app.HoldKey(key);
        Assert.Equal([GateTesting.Link], app.Platform.OpenedUrls);
    }

    [Fact]
    public void A_held_key_fills_from_the_left_and_answers_at_two_seconds_while_still_held()
    {
        using var app = new AppHarness();
        app.LoadStartMenuAfterIntro();
        app.OpenGate();
        int key = app.RightKey();
        var button = app.Find("AnswerButton" + key);
        app.Game.Press(button);
        app.Step(1.0);
        var fill = app.Find("HoldFill" + key);
        // The width on the card is the sprite's own width times the object's scale, measured at
        // 1.0 s and again at 1.5 s.
        float half = fill.GetComponent<SpriteRenderer>()!.LocalBounds!.Value.size.X * fill.localScale.X;
        app.Step(0.5);
        float more = fill.GetComponent<SpriteRenderer>()!.LocalBounds!.Value.size.X * fill.localScale.X;
        Assert.True(more > half && half > 0, $"{half} then {more}");
        Assert.Empty(app.Platform.OpenedUrls);
        // Brings the press to 2.01 s in all. No lift is ever sent, so the answer can only come
        // from the time held.
        app.Step(0.51);
        // answered without letting go
        Assert.Equal([GateTesting.Link], app.Platform.OpenedUrls);
        Assert.False(app.GateShown());
    }

    [Fact]
    public void A_wrong_key_held_says_so_for_one_and_a_half_seconds_then_the_screen_loads_afresh()
    {
        using var app = new AppHarness();
        app.LoadStartMenuAfterIntro();
        var menu = app.Game.Scenes.activeScene;
        app.OpenGate();
        // Read while the question is open, before the wrong key is judged.
        int right = app.RightKey();
        app.HoldKey(app.WrongKey());
        Assert.Equal(ParentalLock.WrongLine, app.Text("GateHint"));
        Assert.Equal(Kit.Palette.CoralInk, app.Find("GateHint").GetComponent<UIText>()!.color);
        // nothing more is answered meanwhile, the right key neither (the wrong answer came some 0.03 s ago)
        app.HoldKey(right, 1.0);
        // Since the wrong answer 0.03 s, then 1.01 s for the second press and now 0.4 s have
        // passed: 1.44 s, just short of the 1.5 s. The 0.1 s step further down takes it to 1.54 s
        // and past the end.
        app.Step(0.4);
        Assert.True(app.GateShown());
        Assert.Equal(ParentalLock.WrongLine, app.Text("GateHint"));
        Assert.Same(menu, app.Game.Scenes.activeScene);
        app.Step(0.1);
        Assert.False(app.GateShown());
        // The name is the same but the scene object is new, which is how a fresh load is told from
        // a screen left alone.
        Assert.NotSame(menu, app.Game.Scenes.activeScene);
        Assert.Equal("StartScreen", app.ActiveScene);
        Assert.Empty(app.Platform.OpenedUrls);
    }

    [Fact]
    public void A_second_key_pressed_while_one_is_held_is_not_held_with_it()
    {
        using var app = new AppHarness();
        app.LoadStartMenuAfterIntro();
        app.OpenGate();
        int right = app.RightKey(), wrong = app.WrongKey();
        app.Game.Press(app.Find("AnswerButton" + right), pointer: 1);
        app.Step(0.5);
        app.Game.Press(app.Find("AnswerButton" + wrong), pointer: 2);
        // The first finger has now held for 2.02 s and the second for only 1.52 s. An open link
        // therefore means that the first hold ran on undisturbed when the second key was pressed.
        app.Step(1.52);
        Assert.Equal([GateTesting.Link], app.Platform.OpenedUrls);
    }
}

public class ParentalGateAnswerTests
{
    [Fact]
    public void The_maths_tile_opens_the_gate_and_the_right_answer_opens_its_link_and_keeps_the_screen()
    {
        using var app = new AppHarness();
        app.LoadStartMenuAfterIntro();
        var menu = app.Game.Scenes.activeScene;
        app.Click("maths2Ad");
        app.Step(0.02);
        Assert.Equal(["StartScreen", "ParentalLock"], app.Game.Scenes.loadedScenes.Select(s => s.name));
        Assert.Equal(ContantsScript.maths2Url, ContantsScript.selectedURL);
        Assert.Equal("openurl", ContantsScript.RequestType);
        // The gate is kept in a variable because its panel can no longer be found after closing,
        // while its correctAnswer is still to be read.
        var gate = app.GateLock()!;

        app.HoldKey(app.RightKey());
        app.Step(0.02);

        Assert.True(gate.correctAnswer);
        Assert.Equal([NumbrookSettings.Maths2Url], app.Platform.OpenedUrls);
        Assert.False(app.GateShown());
        // The same object, so a right answer closes the gate without reloading the menu.
        Assert.Same(menu, app.Game.Scenes.activeScene);
        Assert.Equal(["StartScreen"], app.Game.Scenes.loadedScenes.Select(s => s.name));
        // the tiles answer taps again once the gate is gone
        Assert.True(app.TouchOn("maths2Ad") && app.TouchOn("bundlesAd"));
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void The_bundles_tile_opens_the_gate_for_its_link_and_switches_off_both_tiles()
    {
        using var app = new AppHarness();
        app.LoadStartMenuAfterIntro();
        app.Click("bundlesAd");
        app.Step(0.02);
        Assert.Equal(NumbrookSettings.DiscountBundlesUrl, ContantsScript.selectedURL);
        Assert.Equal("openurl", ContantsScript.RequestType);
        Assert.True(app.GateShown());
        Assert.False(app.TouchOn("maths2Ad"));
        Assert.False(app.TouchOn("bundlesAd"));

        // the screen beneath takes no taps while the gate is up
        var learn = app.Find("TableButton");
        app.Game.Click(learn);
        app.Step(0.02);
        // A tap that got through would have turned the menu to its next choice, so the button
        // still being there, with no table list, shows that it was stopped.
        Assert.NotNull(app.Game.Find("TableButton"));
        Assert.Null(app.Game.FindWithTag("TableList"));

        app.HoldKey(app.RightKey());
        Assert.Equal([NumbrookSettings.DiscountBundlesUrl], app.Platform.OpenedUrls);
    }

    /// <summary>
    /// After a wrong answer the menu comes back as a new scene object, while the splash must stay
    /// the very same one.
    /// </summary>
    [Theory]
    [InlineData("StartScreen")]
    [InlineData("SplashScreen")]
    public void A_wrong_answer_opens_nothing_and_loads_the_screen_beneath_afresh_except_the_splash(string beneath)
    {
        using var app = new AppHarness(beneath);
        var screen = app.Game.Scenes.activeScene;
        // the splash would move on to the menu by itself while the key is held; the gate's own times are real time
        if (beneath == "SplashScreen") app.Game.Time.timeScale = 0;
        app.OpenGate();
        app.AnswerWrong();
        app.Step(0.02);

        Assert.Empty(app.Platform.OpenedUrls);
        Assert.False(app.GateShown());
        Assert.Equal([beneath], app.Game.Scenes.loadedScenes.Select(s => s.name));
        if (beneath == "SplashScreen") Assert.Same(screen, app.Game.Scenes.activeScene);
        else Assert.NotSame(screen, app.Game.Scenes.activeScene);
    }

    [Theory]
    [InlineData("StartScreen", 1)]
    [InlineData("StartScreen", 3)]
    [InlineData("SplashScreen", 2)]
    public void A_tap_before_the_question_is_drawn_does_nothing_at_all(string beneath, int key)
    {
        using var app = new AppHarness(beneath);
        var screen = app.Game.Scenes.activeScene;
        // the tap reaches the gate in the frame after it started, before its first frame step
        ContantsScript.selectedURL = GateTesting.Link;
        ContantsScript.RequestType = "openurl";
        ContantsScript.randomBool = key; // what a showing before this one may have left
        app.Game.Scenes.LoadScene("ParentalLock", LoadSceneMode.Additive);
        app.Game.Step(0.01);
        // The blank key confirms that the tap below falls in the gap between the gate's start and
        // its first drawn question.
        Assert.Equal("", app.Text("option11"));
        app.Click("AnswerButton" + key);
        app.Step(0.02);

        Assert.Empty(app.Platform.OpenedUrls);
        Assert.True(app.GateShown());
        Assert.Same(screen, app.Game.Scenes.activeScene);
        // The position left over in randomBool matches the tapped key, so a gate that judged by
        // the old value would have set this.
        Assert.False(app.GateLock()!.correctAnswer);
        Assert.Equal("?", app.Text("answer"));
    }

    [Fact]
    public void A_tap_on_the_last_showings_right_key_before_the_new_question_is_drawn_does_nothing()
    {
        using var app = new AppHarness();
        app.LoadStartMenuAfterIntro();
        var menu = app.Game.Scenes.activeScene;
        app.Click("maths2Ad");
        app.Step(0.02);
        // Remembered from the first showing, to be tapped in the second before that one has drawn
        // its own position.
        int last = app.RightKey();
        app.PressKey(Key.Escape);
        app.Step(0.02);
        Assert.False(app.GateShown());

        // the tile, then the old right key in the very next frame, as a quick double tap lands:
        // the new showing's keys are still blank
        app.Click("maths2Ad");
        // The click has run the frame that loads the gate, but the question comes one frame later,
        // so the key is there and empty.
        Assert.Equal("", app.Text("option11"));
        app.Click("AnswerButton" + last);
        app.Step(0.02);

        Assert.Empty(app.Platform.OpenedUrls);
        Assert.True(app.GateShown());
        Assert.Same(menu, app.Game.Scenes.activeScene);
        // the question now drawn is the one that counts
        app.HoldKey(app.RightKey());
        Assert.Equal([NumbrookSettings.Maths2Url], app.Platform.OpenedUrls);
    }

    /// <summary>
    /// Both ways of closing go through the same round in turn. The menu stays the same object,
    /// unlike after a wrong answer, and its tiles take taps again.
    /// </summary>
    [Fact]
    public void The_close_button_and_Esc_close_the_gate_with_nothing_opened_and_nothing_reloaded()
    {
        using var app = new AppHarness();
        app.LoadStartMenuAfterIntro();
        var menu = app.Game.Scenes.activeScene;
        foreach (var close in new Action[] { () => app.Click("CloseButton"), () => app.PressKey(Key.Escape) })
        {
            app.Click("maths2Ad");
            app.Step(0.02);
            Assert.True(app.GateShown());
            close();
            app.Step(0.02);
            Assert.False(app.GateShown());
            Assert.Same(menu, app.Game.Scenes.activeScene);
            Assert.True(app.TouchOn("maths2Ad") && app.TouchOn("bundlesAd"));
        }
        Assert.Empty(app.Platform.OpenedUrls);
    }

    [Fact]
    public void Esc_on_the_gate_does_not_also_work_the_back_button_beneath()
    {
        using var app = new AppHarness();
        app.StartLearn("Table3");
        app.Step(0.5);
        app.OpenGate();
        app.PressKey(Key.Escape);
        // The extra frames give a key press that had leaked through time to change the screen, so
        // the check after them would catch it.
        app.Step(0.02);
        Assert.False(app.GateShown());
        Assert.Equal(["MainScreen"], app.Game.Scenes.loadedScenes.Select(s => s.name));

        // with the gate gone, Esc is the back button's again
        app.PressKey(Key.Escape);
        app.Step(0.02);
        Assert.Equal("StartScreen", app.ActiveScene);
    }

    [Fact]
    public void A_right_answer_leaves_the_learn_screen_reading_on_its_grid()
    {
        using var app = new AppHarness();
        // frames of 10 ms, every one the gate takes included, so each due time falls on a frame
        const long frame = 10_000;
        // Times here count microseconds from this start: the gate opens at 5 s, the key is pressed
        // at 8 s and held for about two seconds, and the reading then runs on to 80 s.
        long start = app.StartLearn("Table3");
        app.StepTo(start + 5_000_000, frame);
        var screen = app.Game.Scenes.activeScene;
        app.OpenGate();
        app.StepTo(start + 8_000_000, frame);
        app.HoldKey(app.RightKey());
        app.StepTo(start + 80_000_000, frame);

        Assert.Same(screen, app.Game.Scenes.activeScene);
        Assert.Equal([GateTesting.Link], app.Platform.OpenedUrls);
        var said = app.Said();
        // The whole table is read once and in order, so no word was lost or repeated while the
        // gate was up.
        Assert.Equal(LearnTesting.Words("Table3").Select(w => "Sounds/" + w), said.Select(s => s.Clip));
        // Each word is checked against the start and not against the word before it, so a small
        // delay caused by the gate would show and could not build up unseen.
        for (int k = 0; k < said.Count; k++)
            Assert.Equal(start + LearnTesting.FirstDue + k * LearnTesting.Interval, said[k].At);
    }

    /// <summary>
    /// The answer is still judged and the gate still closes; only the opening of the link is
    /// refused, and the one error line quotes the empty link.
    /// </summary>
    [Fact]
    public void An_empty_link_is_refused_after_the_right_answer_with_one_line_naming_it()
    {
        using var app = new AppHarness();
        app.LoadStartMenuAfterIntro();
        app.OpenGate(url: "");
        app.HoldKey(app.RightKey());
        Assert.Empty(app.Platform.OpenedUrls);
        Assert.Contains("\"\"", Assert.Single(app.Errors));
        Assert.False(app.GateShown());
    }

    /// <summary>
    /// Without an ad1 object the switching stops there, so ad2 stays off although it exists.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(false, true, false)]
    public void The_answer_switches_the_ad1_and_ad2_touch_areas_back_on_stopping_at_the_first_missing(bool withAd1, bool ad1On, bool ad2On)
    {
        using var app = new AppHarness();
        app.LoadStartMenuAfterIntro();
        BoxCollider Tile(string tag)
        {
            var o = app.Game.CreateObject("Tile " + tag);
            o.tag = tag;
            var c = o.AddComponent<BoxCollider>();
            c.size = new Vector2(1, 1);
            // Starts switched off, so a touch area found on at the end was turned on by the
            // answer.
            c.enabled = false;
            return c;
        }
        var ad1 = withAd1 ? Tile("ad1") : null;
        var ad2 = Tile("ad2");
        app.OpenGate();
        app.HoldKey(app.RightKey());
        // With no ad1 there is nothing to read, and the fallback of true matches the value in that
        // row.
        Assert.Equal(ad1On, ad1?.enabled ?? true);
        Assert.Equal(ad2On, ad2.enabled);
        Assert.Single(app.Platform.OpenedUrls); // judged either way
    }
}

public class FixedPromoTileTests
{
    /// <summary>
    /// Runs for both values of the static logo choice, which has to be set before the menu loads.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void The_front_of_the_menu_carries_both_tiles_and_their_start_hides_the_unlabelled_notes(int face)
    {
        using var app = new AppHarness();
        AnimLogoImages.setOneTimeLogo = face;
        app.LoadStartMenuAfterIntro();
        Assert.Equal("ad", app.Find("maths2Ad").tag);
        Assert.Equal("ad5", app.Find("bundlesAd").tag);
        foreach (var note in new[] { "discountBundles", "twitter2" })
        {
            // An ordinary search could miss a hidden object, so inactive ones are included. The
            // note must exist and be switched off, not merely be absent.
            var o = app.Game.FindIncludingInactive(note);
            Assert.NotNull(o);
            Assert.False(o!.activeSelf);
        }
        Assert.Empty(app.Errors);

        // the level choice and the table list have none
        app.Click("TableButton");
        Assert.Null(app.Game.FindWithTag("ad"));
        Assert.Null(app.Game.FindWithTag("ad5"));
    }

    /// <summary>
    /// Compares the picture right after loading with the one after the intro, 4.6 s later, and
    /// tests the tiles against the area each piece covers on its way.
    /// </summary>
    [Fact]
    public void The_tiles_keep_out_of_the_banner_strip_the_menu_buttons_and_the_paths_of_the_intro()
    {
        using var app = new AppHarness();
        app.Load("StartScreen");
        var before = Rects(app);
        app.Step(4.6, 0.02);
        var after = Rects(app);
        // The banner strip starts at 650 of 750 design pixels from the top, scaled here to the
        // actual screen height. Positions grow downwards, so a tile's bottom edge must not be
        // greater than this.
        var bannerTop = app.Game.Screen.height * 650f / 750f;
        string[] pieces = ["TableButton", "QuizButton", "SoundButton", "Logo_board", "Logo_Watch", "Logo_tables", "Logo_For_Kids", "Mascot"];
        foreach (var tile in new[] { "maths2Ad", "bundlesAd" })
        {
            var r = after[tile];
            // The tiles do not move during the intro, so one box stands for them throughout.
            Assert.Equal(before[tile], r);
            Assert.True(r.Bottom <= bannerTop, $"{tile} reaches into the banner strip ({r.Bottom} > {bannerTop})");
            // A piece not drawn in the first picture has no starting box, so only its place at the
            // end is tested. Boxes that merely touch at an edge do not count as overlapping.
            foreach (var piece in pieces)
            {
                // a piece slides in a straight line: what it sweeps is the box around where it starts and ends
                var swept = before.TryGetValue(piece, out var from) ? System.Drawing.RectangleF.Union(from, after[piece]) : after[piece];
                Assert.False(r.IntersectsWith(swept), $"{tile} {r} is in the way of {piece} {swept}");
            }
        }
    }

    private static Dictionary<string, System.Drawing.RectangleF> Rects(AppHarness app)
    {
        var d = new Dictionary<string, System.Drawing.RectangleF>();
        foreach (var item in app.Game.BuildDrawList())
        {
            var b = item.Bounds;
            var r = new System.Drawing.RectangleF(b.X, b.Y, b.Width, b.Height);
            // Boxes are kept by object name. An object drawn in several parts, or several objects
            // sharing a name, end up as one box around them all.
            d[item.Object.name] = d.TryGetValue(item.Object.name, out var old) ? System.Drawing.RectangleF.Union(old, r) : r;
        }
        return d;
    }
}
