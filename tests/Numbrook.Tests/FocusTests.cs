using System.Globalization;
using Numbrook.Engine.Platform;
using Numbrook.Learn;
using static Numbrook.Tests.PixelTesting;

namespace Numbrook.Tests;

/// <summary>
/// The keyboard alone: Tab and the arrows move a ring between a screen's buttons in reading
/// order, Enter or Space press the one it is on, and the screens' own keys keep working.
/// </summary>
public class FocusTests
{
    /// <summary>Tabs until the ring is on the button (its name, or the start of it with a "*").</summary>
    private static void FocusOn(AppHarness app, string name)
    {
        bool Is(GameObject? o) => o != null && (name.EndsWith('*') ? o.name.StartsWith(name[..^1], StringComparison.Ordinal) : o.name == name);
        for (int i = 0; i < 40 && !(Is(app.Game.FocusedObject) && app.Game.FocusRingShown); i++) app.PressKey(Key.Tab);
        Assert.True(Is(app.Game.FocusedObject) && app.Game.FocusRingShown,
            $"Tab never reaches \"{name}\" on {app.ActiveScene}: {string.Join(", ", app.Game.FocusOrder().Select(o => o.name))}");
    }

    private static void Settle(AppHarness app)
    {
        app.Game.StepUntil(() => !app.Game.Scenes.IsLoading, maxFrames: 500);
        app.Step(0.3);
    }

    /// <summary>
    /// Routes through every screen and back, by keys only: "name" moves the ring there and presses
    /// Enter on it, "name/space" presses Space, "esc" is Esc, "=Scene" checks the scene on top,
    /// "gate" presses the gate's right answer.
    /// </summary>
    public static TheoryData<string, string> Routes => new()
    {
        { "learn a table and back", "TableButton Table3 =MainScreen Next Back =StartScreen" },
        { "a quiz from the table list, and back", "QuizButton Hard/space Table2 =QuizScreen BackToMenu =StartScreen" },
        { "an Expert quiz, left with Esc", "QuizButton Expert =QuizScreen esc =StartScreen" },
        { "from learning into its quiz, home again", "TableButton Table4 =MainScreen TakeQuiz =QuizScreen Home =StartScreen" },
        { "the star map, the grown-ups' gate closed, and back", "ProgressButton =StarMap ParentsButton =ParentalLock CloseButton =StarMap Back =StartScreen" },
        // the gate's answer is held for two seconds: Enter held on it
        { "the grown-ups' page through the gate, and back", "ProgressButton =StarMap ParentsButton =ParentalLock gate =ParentsPage Back =StarMap Back =StartScreen" },
        { "a promotion tile's gate, closed", "bundlesAd =ParentalLock CloseButton =StartScreen" },
        { "tricky ones with nothing tricky yet", $"QuizButton {Progress.Practice.Level} TrickyTable* =QuizScreen esc =StartScreen" },
        { "the level choice's back", "QuizButton Back =StartScreen TableButton Back =StartScreen" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Every_screen_is_reached_and_left_by_keys_only(string what, string route)
    {
        using var app = new AppHarness();
        app.LoadStartMenuAfterIntro();
        foreach (var step in route.Split(' '))
        {
            string at = $"{what}: at \"{step}\"";
            if (step[0] == '=')
            {
                Settle(app);
                var top = app.Game.Scenes.loadedScenes[^1].name;
                Assert.True(step[1..] == top, $"{at}: {top} is on top");
            }
            else if (step == "esc") app.PressKey(Key.Escape);
            else if (step == "gate")
            {
                app.Step(0.5); // the question is drawn
                FocusOn(app, "AnswerButton" + app.RightKey().ToString(CultureInfo.InvariantCulture));
                app.PressKey(Key.Enter);
                app.Step(Gate.ParentalLock.HoldSeconds + 0.1);
                app.Game.ReleaseKey(Key.Enter);
                app.Step(0.05);
            }
            else
            {
                var parts = step.Split('/');
                FocusOn(app, parts[0]);
                app.PressKey(parts.Length > 1 ? Key.Space : Key.Enter);
                app.Step(0.3);
            }
        }
        Assert.Empty(app.Errors);
    }

    /// <summary>With two children, the picker after the intro: a child is picked by keys, and the corner leads back.</summary>
    [Fact]
    public void Who_is_playing_is_reached_and_left_by_keys_only()
    {
        using var app = new AppHarness();
        app.Book.Store.AddChild();
        app.Load("StartScreen");
        app.Step(Menu.PickChild.AfterIntro + 0.2);
        Assert.Equal("WhoIsPlaying", app.ActiveScene);
        FocusOn(app, "Child2");
        app.PressKey(Key.Space);
        Settle(app);
        Assert.Equal("StartScreen", app.ActiveScene);
        Assert.Equal(app.Book.Store.Children[1], app.Book.Store.Current);
        FocusOn(app, "ChildCorner");
        app.PressKey(Key.Enter);
        Settle(app);
        Assert.Equal("WhoIsPlaying", app.ActiveScene);
        FocusOn(app, "Child1");
        app.PressKey(Key.Enter);
        Settle(app);
        Assert.Equal(app.Book.Store.Children[0], app.Book.Store.Current);
        Assert.Empty(app.Errors);
    }

    /// <summary>
    /// The grown-ups' page by keys (its gate is passed by a held key, so the page is opened here):
    /// a child added, the reset question asked and answered "no", and back to the star map.
    /// </summary>
    [Fact]
    public void The_grown_ups_page_works_by_keys()
    {
        using var app = new AppHarness();
        app.Load("ParentsPage");
        FocusOn(app, "AddChild");
        app.PressKey(Key.Enter);
        app.Step(0.1);
        Assert.Equal(2, app.Book.Store.Children.Count);
        FocusOn(app, "ResetProgress");
        app.PressKey(Key.Enter);
        app.Step(0.1);
        var order = app.Game.FocusOrder().Select(o => o.name).ToList();
        // only the question's buttons: what it covers, a finger does not reach, nor do the keys
        Assert.Equal(["ResetYes", "ResetNo"], order);
        var under = app.Game.OutputCentre(app.Find("ChildTab1"));
        Assert.Equal("InputBlocker", app.Game.HitTest(under.X, under.Y)?.name);
        FocusOn(app, "ResetNo");
        app.PressKey(Key.Enter);
        app.Step(0.1);
        Assert.Null(app.Game.Find("ResetNo"));
        FocusOn(app, "Back");
        app.PressKey(Key.Enter);
        Settle(app);
        Assert.Equal("StarMap", app.ActiveScene);
    }

    /// <summary>The gate's answer needs its whole hold by key too: let go early, or move on, and nothing opens.</summary>
    [Theory]
    [InlineData("let go")]
    [InlineData("tab away")]
    public void A_gate_answer_held_by_a_key_too_briefly_opens_nothing(string how)
    {
        using var app = new AppHarness();
        app.Load("StarMap");
        FocusOn(app, "ParentsButton");
        app.PressKey(Key.Enter);
        app.Step(0.5);
        FocusOn(app, "AnswerButton" + app.RightKey().ToString(CultureInfo.InvariantCulture));
        app.PressKey(Key.Enter);
        app.Step(1);
        if (how == "tab away") app.PressKey(Key.Tab);
        else app.Game.ReleaseKey(Key.Enter);
        app.Step(Gate.ParentalLock.HoldSeconds);
        app.Game.ReleaseKey(Key.Enter);
        app.Step(0.1);
        Assert.NotEqual("ParentsPage", app.ActiveScene);
        Assert.Equal("ParentalLock", app.Game.Scenes.loadedScenes[^1].name);
    }

    /// <summary>
    /// Reading order: top to bottom, each line left to right; Tab at the end comes round to the
    /// start, Shift+Tab and the arrows go the other way and on.
    /// </summary>
    [Fact]
    public void The_ring_moves_in_reading_order_and_round()
    {
        using var app = new AppHarness();
        app.LoadStartMenuAfterIntro();
        app.Click("QuizButton");
        app.Step(0.3);
        var order = app.Game.FocusOrder().Select(o => o.name).ToList();
        // the back and sound buttons up top, the four levels left to right, the tiles below them
        Assert.Equal(["Back", "SoundButton", "Easy", "Hard", "Expert", Progress.Practice.Level], order.Take(6));
        Assert.Equal(4, order.Skip(6).Count(n => n.StartsWith("feedAd", StringComparison.Ordinal) || n.Contains("Ad", StringComparison.Ordinal)));

        Assert.False(app.Game.FocusRingShown);
        app.PressKey(Key.Tab);
        Assert.Equal("Back", app.Game.FocusedObject!.name);
        Assert.True(app.Game.FocusRingShown);
        app.PressKey(Key.ShiftTab);
        Assert.Equal(order[^1], app.Game.FocusedObject!.name);
        app.PressKey(Key.Tab);
        app.PressKey(Key.Right);
        app.PressKey(Key.Down);
        Assert.Equal("Easy", app.Game.FocusedObject!.name);
        app.PressKey(Key.Left);
        Assert.Equal("SoundButton", app.Game.FocusedObject!.name);

        // a press of the pointer hides the ring; the next key shows it where it was
        app.Game.PushInput(new InputEvent(InputEventKind.PointerDown, X: 5, Y: 740));
        app.Game.PushInput(new InputEvent(InputEventKind.PointerUp, X: 5, Y: 740));
        app.Game.Step(0.01);
        Assert.False(app.Game.FocusRingShown);
        Assert.Null(app.Game.Find("FocusRing"));
        app.PressKey(Key.Tab);
        Assert.Equal("SoundButton", app.Game.FocusedObject!.name);
        Assert.NotNull(app.Game.Find("FocusRing"));
    }

    /// <summary>
    /// The screens' own keys win over the focus: the learn screen's arrows step the table, the
    /// quiz's digits and Enter answer; Enter presses the ringed button only until the child types.
    /// </summary>
    [Fact]
    public void The_listed_keys_keep_working_beside_the_ring()
    {
        using var app = new AppHarness();
        app.StartLearn("Table5");
        app.Step(0.5);
        FocusOn(app, "Replay");
        app.PressKey(Key.Right);
        Settle(app);
        Assert.Equal("Table6", TableController.selectedTableName);
        Assert.False(app.Game.FocusRingShown);

        app.StartQuiz("Table3", "Easy");
        app.WaitForQuestion();
        FocusOn(app, "7");
        app.PressKey(Key.Enter); // the ringed key: types 7
        Assert.Equal("7--", app.Shown("Result"));
        app.PressKey(Key.Backspace); // the keypad's own key: the ring goes
        Assert.False(app.Game.FocusRingShown);
        app.PressKey(Key.D0);
        app.PressKey(Key.Enter); // "Done", as listed: 3 × 0 = 0
        Assert.Equal("1-", app.Shown("Right"));
        Assert.Equal("QuizScreen", app.ActiveScene);
    }

    /// <summary>
    /// The ring stands out wherever it is: what the ring changes on screen (its dark band, or its
    /// light one, against the same pixels without the ring) changes by 3:1 or more, and the two
    /// bands read apart by as much, measured from the pixels.
    /// </summary>
    [Theory]
    [InlineData("StartScreen", 1334, 750)]
    [InlineData("StartScreen", 667, 375)]
    [InlineData("levels", 1334, 750)]
    [InlineData("QuizScreen", 1334, 750)]
    [InlineData("MainScreen", 667, 375)]
    public void The_ring_reads_at_3_to_1_or_more_round_every_button(string screen, int w, int h)
    {
        using var app = new AppHarness();
        app.Platform.HeadlessRenderer.OutputSize = (w, h);
        switch (screen)
        {
            case "QuizScreen": app.StartQuiz("Table3", "Hard"); break;
            case "MainScreen": app.StartLearn("Table3"); break;
            default:
                app.LoadStartMenuAfterIntro();
                if (screen == "levels") { app.Click("QuizButton"); app.Step(2.5); }
                break;
        }
        app.Step(0.1);
        var order = app.Game.FocusOrder();
        Assert.NotEmpty(order);
        foreach (var target in order)
        {
            app.Game.Focus(target);
            app.Game.Step(0.01);
            var items = app.Game.BuildDrawList();
            var bands = items.Where(i => i.Object.name == "FocusRingBand").ToList();
            Assert.Equal(8, bands.Count);
            var outer = bands[0].Bounds; // the top of the dark band
            var inner = bands[4].Bounds; // the top of the light band
            float band = outer.Height;
            Assert.True(band >= 1.9f, $"{target.name}: the ring is {band} px wide");
            var others = items.Where(i => i.Object.name != "FocusRingBand").ToList();
            foreach (float fx in new[] { 0.3f, 0.5f, 0.7f })
            {
                float x = outer.X + fx * outer.Width;
                var dark = Composite(items, x, outer.Y + band / 2);
                var light = Composite(items, x, inner.Y + band / 2);
                var underDark = Composite(others, x, outer.Y + band / 2);
                var underLight = Composite(others, x, inner.Y + band / 2);
                double between = Contrast(dark, light);
                double best = Math.Max(Contrast(dark, underDark), Contrast(light, underLight));
                Assert.True(between >= 3 && best >= 3, $"{target.name} at {w}×{h}: bands {between:0.00}:1 apart, {best:0.00}:1 against the screen");
            }
        }
    }
}
