using System.Globalization;
using Numbrook.Learn;
using Numbrook.Quiz;
using Numbrook.State;
using static Numbrook.Tests.LearnTesting;
using static Numbrook.Tests.PixelTesting;

namespace Numbrook.Tests;

/// <summary>
/// What the quiz shows a child beyond the bare check: the Done key while it cannot be used, a
/// wrong try, a question given up, and the celebration at the end of a table, on the stepped clock.
/// </summary>
public class QuizLooksTests
{
    private const long Tick = 10_000; // one 0.01 s frame

    private static string Sprite(AppHarness app, string name) =>
        app.Find(name).GetComponent<SpriteRenderer>()!.sprite?.name ?? "-";

    private static bool Drawn(AppHarness app, string name) => app.Game.BuildDrawList().Any(d => d.Object.name == name);

    private static DoneWaitLook DoneLook(AppHarness app) => app.Find("Done").GetComponent<DoneWaitLook>()!;

    private static string Typed(int n) => string.Join(' ', n.ToString(CultureInfo.InvariantCulture).ToCharArray());

    /// <summary>
    /// From the start of each reading to the moment the question waits (2 s + 3 × 1.1 s), Done is
    /// veiled and its ring fills dot by dot; then it looks ready. The question waits exactly when
    /// it did before, and a digit typed meanwhile still shows.
    /// </summary>
    [Fact]
    public void Done_looks_unusable_while_the_question_is_read_with_a_ring_that_fills_and_the_timing_is_unchanged()
    {
        using var app = new AppHarness();
        long start = app.StartQuiz("Table7", "Easy");
        var tc = app.Controller();
        var look = DoneLook(app);
        long ready = start + GameClock.ToTicks(TableController.QuestionReadSeconds);

        for (int question = 0; question < 2; question++)
        {
            Assert.True(look.LooksWaiting);
            Assert.True(Drawn(app, "DoneVeil"));
            var lit = new List<int>();
            var steps = new List<double>();
            long readFrom = GameClock.ToTicks(tc.readingStartedAt);
            while (app.Game.Time.TimeTicks < ready - 3 * Tick)
            {
                app.Game.Step(0.01);
                if (lit.Count > 0 && look.LitDots != lit[^1])
                    steps.Add(Math.Round((app.Game.Time.TimeTicks - readFrom) / (double)GameClock.TicksPerSecond, 2));
                lit.Add(look.LitDots);
                Assert.False(tc.isPlaying);
                if (question == 0 && lit.Count == 300)
                {
                    // "9, Done" while it waits: the 9 shows, Done does nothing
                    app.Keys("9 D");
                    Assert.Equal("9--", app.Shown("Result"));
                    Assert.True(look.LooksWaiting);
                }
            }
            // the ring fills, never back, in steps: one halfway to the first word, then one with each
            // word (frames the loop is awake for anyway), all of them while the last word is said
            Assert.Equal(lit.OrderBy(n => n), lit);
            Assert.Equal([1.0, 2.0, 3.1, 4.2], steps);
            Assert.Equal(0, lit[0]);
            Assert.Equal(12, lit[^1]);
            Assert.Equal(Enumerable.Range(0, 12).Select(i => i < lit[^1]), Enumerable.Range(1, 12).Select(i =>
                app.Find("WaitDot" + i).GetComponent<SpriteRenderer>()!.color.a > 0.9f));

            app.StepTo(ready - Tick, Tick);
            Assert.False(tc.isPlaying);
            app.StepTo(ready, Tick);
            Assert.True(tc.isPlaying, $"question {question}: not waiting at {app.Game.Time.TimeTicks - start} (read from {GameClock.ToTicks(tc.readingStartedAt) - start})");
            app.Game.Step(0.01);
            Assert.False(look.LooksWaiting);
            Assert.False(Drawn(app, "DoneVeil"));
            Assert.DoesNotContain(app.Game.BuildDrawList(), d => d.Object.name.StartsWith("WaitDot", StringComparison.Ordinal));
            // the 9 typed during the reading is handed in: wrong; then the right answers
            if (question == 0) app.Keys("D " + Typed(0) + " D");
            else app.Keys(Typed(7) + " D");
            // the answer taken: the next reading starts, and the veil with it
            Assert.Equal(app.Game.Time.TimeTicks, GameClock.ToTicks(tc.readingStartedAt));
            ready = GameClock.ToTicks(tc.readingStartedAt + TableController.QuestionReadSeconds);
            Assert.True(look.LooksWaiting);
        }
    }

    /// <summary>
    /// A wrong try stays a moment in its place, in red and shaking, over the question sign; the
    /// wrong counter jumps. The answer itself is cleared at once, and a new digit ends the look.
    /// </summary>
    [Theory]
    [InlineData("4 2", "42-", false)]
    [InlineData("", "---", false)]   // nothing typed: the sign itself shakes, reddened
    [InlineData("5", "5--", true)]   // a digit typed during the look ends it
    public void A_wrong_try_shows_in_red_and_shakes_for_a_moment(string typed, string echo, bool typeAgain)
    {
        using var app = new AppHarness();
        app.StartQuiz("Table7", "Easy");
        app.WaitForQuestion();
        var look = app.Find("Question").GetComponent<WrongTryLook>()!;
        var counter = app.Find("WrongCountPanel");
        var counterScale = counter.localScale;
        app.Keys((typed + " D").Trim());
        app.Game.Step(0.01);

        Assert.True(look.Showing);
        Assert.Equal("---", app.Shown("Result"));
        Assert.True(app.SignShown()); // as the check leaves it
        Assert.Equal("0-", app.Shown("Wrong")); // a first wrong try does not count as given up
        Assert.True(counter.localScale.X > counterScale.X, "the wrong counter did not jump");
        var sign = app.Find("sign").GetComponent<SpriteRenderer>()!;
        var xs = new List<float>();
        if (typed.Length > 0)
        {
            var shown = QuizTesting.Digits(app.Find("WrongTry"));
            Assert.Equal(echo, shown);
            Assert.StartsWith("digit_wrong_", app.Find("WrongTry").FindChild("d1")!.GetComponent<SpriteRenderer>()!.sprite!.name);
            // the red answer covers the sign, which stays shown for the quiz
            Assert.Equal(0f, sign.color.a);
            if (typeAgain)
            {
                app.Keys("3");
                Assert.False(look.Showing);
                Assert.Equal("3--", app.Shown("Result"));
                Assert.Null(app.Game.Find("WrongTry"));
                Assert.Equal(1f, sign.color.a);
                return;
            }
            for (int i = 0; i < 20; i++) { xs.Add(app.Find("WrongTry").position.X); app.Game.Step(0.01); }
        }
        else
        {
            Assert.True(sign.color.r > 0.9f && sign.color.g < 0.7f, "the sign is not reddened");
            for (int i = 0; i < 20; i++) { xs.Add(app.Find("sign").position.X); app.Game.Step(0.01); }
        }
        Assert.True(xs.Max() - xs.Min() > 0.1f, "it does not shake");
        app.Step(WrongTryLook.Seconds);
        Assert.False(look.Showing);
        Assert.Null(app.Game.Find("WrongTry"));
        Assert.Equal(Color.white, sign.color);
        Assert.Equal(counterScale, counter.localScale);
    }

    private static string AnswerPictures(AppHarness app) => string.Join(' ',
        app.Game.FindWithTag("Result")!.GetComponent<SetSprite>()!.renderers.Select(r => r.sprite?.name ?? "-"));

    /// <summary>
    /// A question given up stays on the panel as it was asked, with its right answer in the
    /// given-up colour and no red wrong try over it, for 1.5 s; then the next question takes the
    /// panel. A digit typed meanwhile is the next question's answer and ends the hold at once.
    /// </summary>
    [Theory]
    [InlineData("Easy", false)]
    [InlineData("Expert", false)]
    [InlineData("Easy", true)]
    public void A_given_up_question_stays_on_the_panel_with_its_answer_then_the_next_comes(string level, bool typeDuringHold)
    {
        using var app = new AppHarness();
        app.StartQuiz("Table3", level);
        var tc = app.Controller();
        var look = app.Find("Question").GetComponent<WrongTryLook>()!;
        var sign = app.Find("sign").GetComponent<SpriteRenderer>()!;
        app.WaitForQuestion();
        int table = tc.GetSelectedTableInt(), m = AppConstants.rowSeq[0], right = table * m;
        app.Keys($"{Typed(right + 5)} D {Typed(right + 7)} D");
        long gaveUp = app.Game.Time.TimeTicks - Tick;
        string Held() => $"{QuizTesting.Digits(app.Find("Miltiplicants"))} {app.Shown("Multiplier")} {AnswerPictures(app)}";
        string answer = string.Join(' ', right.ToString(CultureInfo.InvariantCulture).Select(c => "digit_gaveup_" + c).Concat(Enumerable.Repeat("-", 3 - right.ToString(CultureInfo.InvariantCulture).Length)));
        string asked = $"{table.ToString(CultureInfo.InvariantCulture).PadRight(2, '-')} {m.ToString(CultureInfo.InvariantCulture).PadRight(2, '-')} {answer}";

        Assert.True(look.HoldingGivenUp);
        Assert.False(look.Showing);
        Assert.Equal(asked, Held());
        Assert.Null(app.Game.Find("WrongTry"));
        Assert.Equal(0f, sign.color.a);
        Assert.Equal("1-", app.Shown("Wrong"));
        // its row has the answer too; the quiz itself is on the next question
        Assert.Equal(1, tc.setMultipler);
        int nextTable = tc.GetSelectedTableInt(), next = AppConstants.rowSeq[1];
        string nextAsked = $"{nextTable.ToString(CultureInfo.InvariantCulture).PadRight(2, '-')} {next.ToString(CultureInfo.InvariantCulture).PadRight(2, '-')}";

        if (typeDuringHold)
        {
            app.Step(0.5);
            app.Keys("4");
            Assert.False(look.HoldingGivenUp);
            Assert.Equal(nextAsked + " digit_big_4 - -", Held());
            Assert.Equal(1f, sign.color.a);
            return;
        }
        long over = gaveUp + GameClock.ToTicks(WrongTryLook.GivenUpSeconds);
        app.StepTo(over - 2 * Tick, Tick);
        Assert.Equal(asked, Held());
        app.StepTo(over + Tick, Tick);
        Assert.False(look.HoldingGivenUp);
        Assert.Equal(nextAsked + " - - -", Held());
        Assert.True(app.SignShown());
        Assert.Equal(1f, sign.color.a);
        // the next question is read and answered as ever, in the answer's own digits
        app.WaitForQuestion();
        long ready = gaveUp + GameClock.ToTicks(TableController.QuestionReadSeconds);
        Assert.InRange(app.Game.Time.TimeTicks, ready - 2 * Tick, ready + 2 * Tick);
        app.Keys("9");
        Assert.Equal("digit_big_9 - -", AnswerPictures(app));
    }

    /// <summary>The given-up answer on the panel reads at 4.5:1 or more, measured from the pixels.</summary>
    [Fact]
    public void The_given_up_answer_on_the_panel_reads_at_4_5_to_1()
    {
        using var app = new AppHarness();
        app.StartQuiz("Table8", "Easy");
        app.WaitForQuestion();
        app.Keys("D D"); // 8 × 0 given up: the answer is 0
        app.WaitForQuestion();
        app.Keys("1 D 1 D"); // 8 × 1 given up: 8
        app.Game.Step(0.01);
        var items = app.Game.BuildDrawList();
        var digit = items.Single(i => i.Object == app.Game.FindWithTag("Result")!.FindChild("d1"));
        Assert.StartsWith("digit_gaveup_", digit.Object.GetComponent<SpriteRenderer>()!.sprite!.name);
        Assert.True(WorstInkContrast(items, digit) >= 4.5);
    }

    /// <summary>
    /// A given-up row reads apart from an answered one: its answer in brick red with a small mark
    /// after it, at 4.5:1 or more on what lies under it, measured from the pixels.
    /// </summary>
    [Fact]
    public void A_given_up_row_shows_its_answer_in_another_colour_with_a_mark()
    {
        using var app = new AppHarness();
        app.StartQuiz("Table7", "Easy");
        app.WaitForQuestion();
        app.Keys("1 D");          // 7 × 0: wrong once, then right
        app.Keys("0 D");
        app.WaitForQuestion();
        app.Keys("9 D 9 D");      // 7 × 1: given up
        app.WaitForQuestion();
        app.Keys("9 D 9 D");      // 7 × 2: given up
        app.WaitForQuestion();
        app.Keys("2 1 D");        // 7 × 3: right
        app.Step(0.05);

        string[] Pictures(int row) => app.Find("Row" + row).FindChild("ResltRow")!.GetComponent<SetSprite>()!.renderers
            .Select(r => r.sprite?.name ?? "-").ToArray();
        bool Marked(int row) => app.Find("Row" + row).FindChild("GivenUp") is { activeInHierarchy: true };
        Assert.Equal(["digit_done_0", "-", "-"], Pictures(1));
        Assert.Equal(["digit_given_7", "-", "-"], Pictures(2));
        Assert.Equal(["digit_given_1", "digit_given_4", "-"], Pictures(3));
        Assert.Equal(["digit_done_2", "digit_done_1", "-"], Pictures(4));
        Assert.Equal([false, true, true, false], new[] { 1, 2, 3, 4 }.Select(Marked));
        Assert.Equal("2-", app.Shown("Wrong"));

        var items = app.Game.BuildDrawList();
        foreach (int row in new[] { 2, 3 })
        {
            var r = app.Find("Row" + row);
            var digits = r.FindChild("ResltRow")!.GetComponent<SetSprite>()!.renderers.Where(s => s.sprite != null).ToList();
            var mark = items.Single(d => d.Object == r.FindChild("GivenUp"));
            var lastDigit = items.Single(d => d.Object == digits[^1].gameObject);
            // the mark stands just after the answer, on the row's strip
            Assert.InRange(mark.Bounds.X - lastDigit.Bounds.Right, -8, 12);
            Assert.True(mark.Bounds.Right < items.Single(d => d.Object == r.FindChild("Strip")).Bounds.Right, "the mark leaves its strip");
            foreach (var d in digits)
            {
                var item = items.Single(i => i.Object == d.gameObject);
                double worst = WorstInkContrast(items, item);
                Assert.True(worst >= 4.5, $"row {row}: the given-up answer reads at {worst:0.00}:1");
            }
            // and it is not the answered rows' colour
            var done = items.Single(i => i.Object == app.Find("Row4").FindChild("ResltRow")!.FindChild("d1"));
            Assert.True(Distance(Darkest(done), Darkest(items.Single(i => i.Object == digits[0].gameObject))) > 0.25);
        }
    }

    public static TheoryData<string, string, string, int, string, string?> Ends => new()
    {
        // table, level, how it is answered ("r" right, "w" wrong then right, "g" given up), first-try score,
        // the stars lit, where it goes: a table's quiz or the start menu
        { "Table3", "Easy", "wgrrrrrrrrrrr", 11, "**-", "Table4" },
        { "Table10", "Hard", "rrrrrrrrrrrrr", 13, "***", null },
        { "Table5", "Easy", "ggggggwwrrrrr", 5, "*--", "Table6" },
    };

    /// <summary>
    /// After the last answer: its own reaction first, the rows all in view; 0.5 s later the card
    /// with the table and the first-try score, its stars and the chime, the frog cheering; 3 s
    /// later the way on, as before the celebration (the next table's quiz, or the start menu).
    /// </summary>
    [Theory, MemberData(nameof(Ends))]
    public void The_end_of_a_table_is_celebrated_for_3_s_then_the_quiz_goes_on_as_before(string table, string level, string answers, int firstTry, string stars, string? next)
    {
        using var app = new AppHarness();
        app.StartQuiz(table, level);
        var tc = app.Controller();
        int n = tc.GetSelectedTableInt();
        for (int q = 0; q < 13; q++)
        {
            app.WaitForQuestion();
            int right = n * AppConstants.rowSeq[q];
            string wrong = Typed(right + 1);
            app.Keys(answers[q] switch { 'w' => $"{wrong} D {Typed(right)} D", 'g' => $"{wrong} D {wrong} D", _ => $"{Typed(right)} D" });
        }
        long end = app.Game.Time.TimeTicks - Tick;
        var celebration = app.Find(TableCelebration.ObjectName).GetComponent<TableCelebration>()!;
        int reactions = app.Reactions().Count;
        Assert.True(tc.Celebrating);
        Assert.False(celebration.CardShown);
        Assert.False(Drawn(app, "CelebrationCard"));
        Assert.InRange(app.States(), 3, 6); // the last answer's own reaction
        for (int i = 1; i <= 13; i++) Assert.NotEqual("---", app.Shown("ResltRow" + i));

        long cardAt = end + GameClock.ToTicks(TableCelebration.CardDelay);
        app.StepTo(cardAt - Tick, Tick);
        Assert.False(Drawn(app, "CelebrationCard"));
        app.StepTo(cardAt + Tick, Tick);
        Assert.True(Drawn(app, "CelebrationCard"));
        // the finished table asks nothing more: the last question shows its answer, not its "?"
        Assert.Equal((n * AppConstants.rowSeq[12]).ToString(CultureInfo.InvariantCulture), app.Shown("Result").Trim('-'));
        Assert.False(app.SignShown());
        // nor does it take more typing from the keyboard, whose keys reach the keypad past the card
        string answer = app.Shown("Result");
        app.Keys("k5 kB k7");
        Assert.Equal(answer, app.Shown("Result"));
        Assert.True(tc.Celebrating);
        Assert.Equal(level == "Expert" ? "Expert" : "Table " + n, app.Find("CelebrationTitle").GetComponent<UIText>()!.text);
        Assert.Equal(firstTry + " of 13", app.Find("CelebrationScore").GetComponent<UIText>()!.text);
        Assert.Equal(stars, string.Concat(Enumerable.Range(1, 3).Select(i => Sprite(app, "CelebrationStar" + i) == "star_big" ? '*' : '-')));
        Assert.Equal(["sfx/cheer"], app.Reactions().Skip(reactions));
        // the rows, the counters and the frog stay in view beside the card
        var drawn = app.Game.BuildDrawList();
        var card = drawn.Single(d => d.Object.name == "CelebrationCard").Bounds;
        foreach (var name in new[] { "Row1", "Row13", "RightCountPanel", "WrongCountPanel", "kids" })
        {
            var piece = drawn.First(d => d.Object.name == name || d.Object.parent?.name == name).Bounds;
            Assert.True(piece.Right <= card.X + 20 || piece.X >= card.Right, $"{name} is under the card");
        }
        var frogY = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            app.Game.Step(0.01);
            Assert.Equal(TableCelebration.CheerState, app.States());
            frogY.Add(app.Find("kids").position.Y);
        }
        Assert.True(frogY.Max() - frogY.Min() > 0.1f, "the frog does not hop");

        long over = cardAt + GameClock.ToTicks(TableCelebration.Seconds);
        int heard = app.Played.Count;
        app.StepTo(over - Tick, Tick);
        Assert.True(tc.Celebrating);
        // no question is left: nothing more is read out, and Done keeps looking unusable to the end
        Assert.Equal(heard, app.Played.Count);
        Assert.True(DoneLook(app).LooksWaiting);
        Assert.False(app.Game.Scenes.IsLoading);
        Assert.Equal(table, TableController.selectedLevel);
        app.StepTo(over + Tick, Tick);
        Assert.False(tc.Celebrating);
        if (next == null)
        {
            Assert.Equal("StartScreen", app.ActiveScene);
            return;
        }
        Assert.Equal(next, TableController.selectedLevel);
        app.Game.StepUntil(() => app.Controller() != tc);
        Assert.Equal("QuizScreen", app.ActiveScene);
        Assert.Equal(0, app.Controller().setMultipler);
        Assert.Equal("0-", app.Shown("Right"));
        Assert.False(app.Find(TableCelebration.ObjectName).GetComponent<TableCelebration>()!.CardShown);
        Assert.Empty(app.Errors);
    }

    /// <summary>A tap once the card is up goes on at once; a tap before it (a second Done) does nothing.</summary>
    [Fact]
    public void A_tap_on_the_card_ends_the_celebration_but_not_before_the_card_is_up()
    {
        using var app = new AppHarness();
        app.StartQuiz("Table2", "Easy");
        var tc = app.Controller();
        app.AnswerTheRest();
        app.Click("Done");
        app.Click("CelebrationTaps");
        Assert.True(tc.Celebrating);
        app.Step(TableCelebration.CardDelay);
        app.Click("CelebrationCard");
        Assert.False(tc.Celebrating);
        Assert.Equal("Table3", TableController.selectedLevel);
        app.Game.StepUntil(() => app.Controller() != tc);
        Assert.Equal(3, app.Controller().GetSelectedTableInt());
    }

    [Theory]
    [InlineData(13, 3)]
    [InlineData(12, 2)]
    [InlineData(9, 2)]
    [InlineData(8, 1)]
    [InlineData(0, 1)]
    public void Stars_for_a_first_try_score(int right, int stars) => Assert.Equal(stars, TableCelebration.StarsFor(right, 13));

    private static double Distance((double R, double G, double B) a, (double R, double G, double B) b) =>
        Math.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
}

/// <summary>The counters' digits stand by their own widths: "11" as close together as "88".</summary>
public class CounterDigitTests
{
    /// <summary>The left and right edge of a drawn picture's solid ink, in output px.</summary>
    private static (float L, float R) InkSpan(DrawItem it)
    {
        var b = it.Bounds;
        float l = float.MaxValue, r = float.MinValue;
        for (float px = b.X + 0.25f; px < b.Right; px += 0.5f)
            for (float py = b.Y + 0.25f; py < b.Bottom; py += 0.5f)
                if (PixelTesting.Sample(it, px, py) is { a: > 0.6f })
                {
                    l = MathF.Min(l, px);
                    r = MathF.Max(r, px);
                }
        return (l, r);
    }

    [Theory]
    [InlineData("Right")]
    [InlineData("Wrong")]
    public void Two_digits_of_a_counter_have_the_same_gap_whatever_the_digits(string counter)
    {
        using var app = new AppHarness();
        app.StartQuiz("Table4", "Easy");
        var display = app.Game.FindWithTag(counter)!;
        var gaps = new Dictionary<int, float>();
        var middles = new List<float>();
        foreach (int n in new[] { 10, 11, 12, 13, 88, 41, 7 })
        {
            display.SendMessage("SetSprites", n);
            app.Step(0.02);
            var items = app.Game.BuildDrawList();
            var spans = display.GetComponent<SetSprite>()!.renderers.Where(r => r.sprite != null)
                .Select(r => InkSpan(items.Single(d => d.Object == r.gameObject))).ToList();
            if (spans.Count == 2) gaps[n] = spans[1].L - spans[0].R;
            middles.Add((spans[0].L + spans[^1].R) / 2);
        }
        Assert.True(gaps.Values.Min() >= 1, "digits touch: " + string.Join(", ", gaps));
        Assert.True(gaps.Values.Max() - gaps.Values.Min() <= 2.5f, "uneven gaps: " + string.Join(", ", gaps));
        // one digit or two, the number stands in the middle of the same place
        Assert.True(middles.Max() - middles.Min() <= 1.5f, "the number moves: " + string.Join(", ", middles));
    }
}
