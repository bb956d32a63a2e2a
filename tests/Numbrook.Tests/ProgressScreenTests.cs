/*
 * Runs the app through an AppHarness and checks it by its scene, its log lines, and the sprites,
 * texts and tags of objects looked up by name. A test typically puts answers into the book's
 * store, opens a scene by loading, clicking or pressing a key, and then compares what is shown
 * with what those answers should give. The book's clock and zone are fixed before anything is
 * recorded, so days can be counted exactly. The mode, the round's order and the logo's face are
 * static, outside the harness, so tests that depend on the start screen's mode and face set them
 * before loading it.
 */
using System.Globalization;
using Numbrook.Engine.Platform;
using Numbrook.Learn;
using Numbrook.Progress;
using Numbrook.State;
using static Numbrook.Progress.AnswerOutcome;
using static Numbrook.Tests.PixelTesting;

namespace Numbrook.Tests;

/// <summary>Answers recorded from the quiz, the star map that shows them, and the ways into practice and the grown-ups' page.</summary>
public class ProgressScreenTests
{
    /// <summary>
    /// Every age in days is counted back from this moment. It is well inside its UTC day, so the
    /// expected day tags, such as 2026-06-10 for today, are exact.
    /// </summary>
    private static readonly DateTimeOffset Now = new(2026, 6, 10, 16, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// Clock and zone are set here, before a test records or shows anything, so the machine's own
    /// date and time zone can't move an answer to another day.
    /// </summary>
    private static AppHarness App()
    {
        var app = new AppHarness();
        app.Book.Now = () => Now;
        app.Book.Zone = TimeZoneInfo.Utc;
        return app;
    }

    /// <summary>
    /// Builds an answer as if given a whole number of days before Now. Answers with the same
    /// daysAgo share one timestamp, so between those only the order of recording tells which came
    /// later.
    /// </summary>
    private static Answer A(int t, int m, AnswerOutcome o, int daysAgo = 0, int ms = 2000) =>
        new(t, m, "Easy", o, ms, Now.AddDays(-daysAgo).ToUnixTimeMilliseconds());

    private static string I(int n) => n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Plays three questions of table 7 in order, one for each outcome. The store is read before
    /// the flush, so an answer must be visible there as soon as its question is finished.
    /// </summary>
    [Fact]
    public void A_quiz_records_each_finished_question_with_how_it_went_and_how_long_it_took()
    {
        using var app = App();
        app.StartQuiz("Table7", "Easy");
        app.WaitForQuestion();
        app.Step(1.5);
        app.Keys("0 D");            // 7 × 0: right at once, 1.5 s after it could be answered
        app.WaitForQuestion();
        app.Keys("5 D 7 D");        // 7 × 1: wrong, then right
        app.WaitForQuestion();
        // 7 × 2 is 14, so 1 and 2 are both wrong, and the second wrong answer ends the question as
        // given up.
        app.Keys("1 D 2 D");        // 7 × 2: given up
        var answers = app.Book.Store.Answers();
        Assert.Equal([(7, 0, FirstTry), (7, 1, SecondTry), (7, 2, GaveUp)], answers.Select(a => (a.Table, a.Multiplier, a.Outcome)));
        Assert.All(answers, a => Assert.Equal("Easy", a.Level));
        // The clock stands still during the quiz, so all three share one timestamp; the time
        // taken, checked next, can't come from that clock.
        Assert.All(answers, a => Assert.Equal(Now.ToUnixTimeMilliseconds(), a.AtMs));
        // The 1.5 s stepped above is the least it can be; the 30 ms on top leaves room for the
        // frames in which the keys are handled.
        Assert.InRange(answers[0].Millis, 1500, 1530);
        // WrittenCount is about answers written out, not just recorded, so the flush has to come
        // first.
        app.Book.Store.Flush();
        Assert.Equal(3, app.Book.Store.WrittenCount);
    }

    /// <summary>
    /// The seeds reach each state by another way: one giving up is weak, one first try is learning,
    /// first tries on three different days are known. 3 × 5 has the same three days, but today's
    /// second try turns it weak again.
    /// </summary>
    [Fact]
    public void The_star_map_shows_each_fact_by_its_state_and_each_row_its_stars()
    {
        using var app = App();
        foreach (var a in new[]
                 {
                     A(7, 8, GaveUp), A(6, 7, FirstTry),
                     A(3, 4, FirstTry, 5), A(3, 4, FirstTry, 4), A(3, 4, FirstTry, 2),
                     A(3, 5, FirstTry, 5), A(3, 5, FirstTry, 4), A(3, 5, FirstTry, 2), A(3, 5, SecondTry),
                 })
            app.Book.Store.Record(a);
        app.LoadStartMenuAfterIntro();
        app.Click("ProgressButton");
        Assert.Equal("StarMap", app.ActiveScene);
        // Only facts that have answers are listed; the other cells of the 130 must be "new". The
        // pairs are ordered: 6 × 7 is learning while 7 × 6 stays new.
        var expected = new Dictionary<(int, int), string> { [(7, 8)] = "weak", [(6, 7)] = "learning", [(3, 4)] = "known", [(3, 5)] = "weak" };
        for (int t = 1; t <= 10; t++)
            for (int m = 0; m <= 12; m++)
            {
                var cell = app.Find($"Fact{I(t)}x{I(m)}");
                var state = expected.GetValueOrDefault((t, m), "new");
                Assert.Equal(state, cell.tag);
                Assert.Equal("cell_" + state, cell.GetComponent<SpriteRenderer>()!.sprite!.name);
            }
        // Row 3 counts 3 × 4 alone, since 3 × 5 fell back to weak. Row 7 has an answered fact, but
        // a weak one earns nothing.
        Assert.Equal("1", app.Find("Stars3").GetComponent<UIText>()!.text);
        Assert.Equal("0", app.Find("Stars7").GetComponent<UIText>()!.text);
        // the count is of the row's known facts, under the known cells' own star; a row with none
        // shows its outline, so "0" doesn't read as earned
        for (int t = 1; t <= 10; t++)
            Assert.Equal(t == 3 ? "cell_known" : "map_star_none", app.Find("StarIcon" + I(t)).GetComponent<SpriteRenderer>()!.sprite!.name);
    }

    /// <summary>
    /// The map explains itself: a legend with each of the four looks and its word, the count's
    /// column named "known" like the star's entry; and every mark (the four looks, the count's
    /// star and its outline) reads at 3:1 or more against the pixels round it on its row.
    /// </summary>
    [Fact]
    public void The_star_map_has_a_legend_and_every_mark_reads_at_3_to_1_on_its_row()
    {
        using var app = App();
        // One fact for each state that needs answers; 1 × 0 is left alone and serves as the "new"
        // one below.
        foreach (var a in new[] { A(7, 8, GaveUp), A(6, 7, FirstTry), A(3, 4, FirstTry, 5), A(3, 4, FirstTry, 4), A(3, 4, FirstTry, 2) })
            app.Book.Store.Record(a);
        app.LoadStartMenuAfterIntro();
        app.Click("ProgressButton");
        Assert.Equal(["not yet", "practise", "learning", "known"],
            new[] { "new", "weak", "learning", "known" }.Select(s => app.Find("LegendWords" + s).GetComponent<UIText>()!.text));
        foreach (var s in new[] { "new", "weak", "learning", "known" })
            Assert.Equal("cell_" + s, app.Find("Legend" + s).GetComponent<SpriteRenderer>()!.sprite!.name);
        Assert.Equal("known", app.Find("KnownHeader").GetComponent<UIText>()!.text);

        var items = app.Game.BuildDrawList();
        // The four looks of a cell, then the filled star (row 3 has a known fact), the outline
        // (row 1 has none) and the legend's "new" cell.
        foreach (var name in new[] { "Fact1x0", "Fact7x8", "Fact6x7", "Fact3x4", "StarIcon3", "StarIcon1", "Legendnew" })
        {
            var mark = items.Single(i => i.Object == app.Find(name));
            // Drawing the same point with and without the mark gives the two colours to compare,
            // so the row and whatever else lies there count as the background.
            var others = items.Where(i => i != mark).ToList();
            var b = mark.Bounds;
            // Keeps the strongest contrast found at any point of the mark. Starting at 0 makes a
            // mark with no solid pixel fail instead of passing unseen.
            double best = 0;
            for (float y = b.Y + 1; y < b.Bottom - 1; y += 1)
                for (float x = b.X + 1; x < b.Right - 1; x += 1)
                {
                    // Points outside the picture or partly transparent are skipped, since a soft
                    // edge blends into its background and says little about the mark's own colour.
                    if (Sample(mark, x, y) is not { a: > 0.95f }) continue;
                    best = Math.Max(best, Contrast(Composite(items, x, y), Composite(others, x, y)));
                }
            Assert.True(best >= 3, $"{name} reads at {best:0.00}:1 on what is under it");
        }
    }

    /// <summary>
    /// The button's collider is what makes it clickable, so it is checked as off during the intro
    /// and on after it. Coming back from the map must not play the intro again, so there it is on
    /// after a single short step.
    /// </summary>
    [Fact]
    public void The_progress_button_waits_for_the_intro_and_the_map_leads_back_to_the_start_menu()
    {
        using var app = App();
        app.Load("StartScreen");
        Assert.False(app.Find("ProgressButton").GetComponent<BoxCollider>()!.enabled);
        app.Step(4.6, 0.02);
        Assert.True(app.Find("ProgressButton").GetComponent<BoxCollider>()!.enabled);
        app.Click("ProgressButton");
        Assert.Equal("StarMap", app.ActiveScene);
        app.PressKey(Key.Escape);
        app.Game.Step(0.01);
        Assert.Equal("StartScreen", app.ActiveScene);
        // the front face at once, with the button ready
        Assert.True(app.Find("ProgressButton").GetComponent<BoxCollider>()!.enabled);
    }

    /// <summary>
    /// Key 4 on the map starts a round of table 4 only: 13 questions, with each multiplier from 0
    /// to 12 once, in any order.
    /// </summary>
    [Fact]
    public void A_rows_digit_on_the_map_practises_that_table_and_the_round_ends_on_the_map()
    {
        using var app = App();
        app.Book.Store.Record(A(4, 9, GaveUp));
        app.Load("StarMap");
        app.PressKey(Key.D4);
        app.StepUntilScene("QuizScreen");
        Assert.Equal(Practice.Level, AppConstants.Mode);
        var tc = app.Controller();
        Assert.Equal(Enumerable.Repeat(4, 13), tc.randomTables);
        Assert.Equal(Enumerable.Range(0, 13), AppConstants.rowSeq.Order());
        // The given-up 4 × 9 is already in the store, so the round's own answers are those after
        // this count.
        int before = app.Book.Store.Answers().Count;
        app.AnswerTheRest();
        // after the round's celebration
        app.Step(Quiz.TableCelebration.CardDelay + Quiz.TableCelebration.Seconds + 0.1);
        Assert.Equal("StarMap", app.ActiveScene);
        Assert.Contains(Practice.FinishedLine, app.Infos);
        Assert.DoesNotContain(TableController.ExpertFinishedLine, app.Infos);
        var recorded = app.Book.Store.Answers().Skip(before).ToList();
        Assert.Equal(13, recorded.Count);
        Assert.All(recorded, a => Assert.Equal((4, "Tricky", FirstTry), (a.Table, a.Level, a.Outcome)));
        // 4 × 9 was weak from giving up; one first try in the round lifts it to learning, not yet
        // to known, and the map shows that on return.
        Assert.Equal("learning", app.Find("Fact4x9").tag);
    }

    /// <summary>
    /// Three weak facts don't fill a round of 13, so other facts make up the rest. No pair may be
    /// asked twice, and the three must be among them.
    /// </summary>
    [Fact]
    public void Tricky_ones_asks_the_weak_facts_across_tables_like_expert_and_back_goes_to_the_levels()
    {
        using var app = App();
        foreach (var (t, m) in new[] { (7, 8), (6, 7), (9, 3) }) app.Book.Store.Record(A(t, m, GaveUp));
        GameStates.mode = GameStates.GameMode.Quiz;
        AnimLogoImagesFace(3);
        app.Load("StartScreen");
        app.PressKey(Key.D4);
        app.StepUntilScene("QuizScreen");
        var tc = app.Controller();
        // Question i is table randomTables[i] times multiplier rowSeq[i]; the two lists only make
        // sense read side by side.
        var asked = tc.randomTables.Zip(AppConstants.rowSeq).ToList();
        Assert.Equal(13, asked.Distinct().Count());
        foreach (var f in new[] { (7, 8), (6, 7), (9, 3) }) Assert.Contains(f, asked);
        // question 0 is the round's first table, on the header and in the reading
        Assert.Equal(asked[0].First, tc.GetSelectedTableInt());
        Assert.Equal("level_tricky", app.Find("Level").GetComponent<SpriteRenderer>()!.sprite!.name);
        // the next question's table comes in as at Expert
        app.WaitForQuestion();
        // Types the product digit by digit, then Done: 7 × 8 becomes "5 6 D".
        app.Keys(string.Join(' ', I(asked[0].First * asked[0].Second).Select(c => c.ToString())) + " D");
        Assert.Equal(asked[1].First, tc.GetSelectedTableInt());
        app.Click("BackToMenu");
        Assert.Equal("StartScreen", app.ActiveScene);
        Assert.NotNull(app.Game.Find(Practice.Level)); // the level choice
    }

    /// <summary>
    /// Must be called before StartScreen is loaded. With quiz mode and face 3 the screen opens on
    /// the level choice, where the tests can pick a level at once.
    /// </summary>
    private static void AnimLogoImagesFace(int face) => Menu.AnimLogoImages.setOneTimeLogo = face;

    [Fact]
    public void With_nothing_tricky_the_card_says_so_and_offers_the_next_new_table_as_an_easy_quiz()
    {
        using var app = App();
        // One first try for each fact of table 1 leaves them learning, which is not tricky, and
        // makes table 2 the first table without answers.
        for (int m = 0; m <= 12; m++) app.Book.Store.Record(A(1, m, FirstTry));
        GameStates.mode = GameStates.GameMode.Quiz;
        AnimLogoImagesFace(3);
        app.Load("StartScreen");
        app.Click(Practice.Level);
        Assert.Equal("StartScreen", app.ActiveScene);
        Assert.Contains("Nothing tricky", app.Find("TrickyText").GetComponent<UIText>()!.text);
        Assert.Null(app.Game.Find("Easy")); // the level choice steps aside for the card
        app.PressKey(Key.Escape);
        app.Game.Step(0.01);
        Assert.NotNull(app.Game.Find("Easy"));
        Assert.Null(app.Game.Find("TrickyText"));
        app.Click(Practice.Level);
        app.Click("TrickyTable2");
        app.StepUntilScene("QuizScreen");
        Assert.Equal(("Easy", "Table2"), (AppConstants.Mode, TableController.selectedLevel));
    }

    /// <summary>
    /// An empty store has no weak facts either, but nothing has been earned, so the words differ
    /// from those after good answers and the offer starts at table 1.
    /// </summary>
    [Fact]
    public void With_nothing_answered_yet_the_card_offers_the_first_table_without_praise()
    {
        using var app = App();
        GameStates.mode = GameStates.GameMode.Quiz;
        AnimLogoImagesFace(3);
        app.Load("StartScreen");
        app.Click(Practice.Level);
        var said = app.Find("TrickyText").GetComponent<UIText>()!.text;
        Assert.DoesNotContain("Well done", said);
        Assert.Equal("No tricky ones yet: play a quiz first.", said);
        Assert.Equal("Try a new table next: the 1 table", app.Find("TrickyOffer").GetComponent<UIText>()!.text);
    }

    /// <summary>
    /// Goes through the gate three times: a wrong answer and the close button both leave the map as
    /// it was, and only the right key opens the page.
    /// </summary>
    [Fact]
    public void The_grown_ups_page_opens_only_through_the_gate()
    {
        using var app = App();
        app.Book.Store.Record(A(7, 8, GaveUp, 1));
        app.Book.Store.Record(A(7, 8, FirstTry));
        app.Book.Store.Record(A(2, 2, FirstTry));
        app.Load("StarMap");
        app.Click("ParentsButton");
        app.Game.Step(0.01);
        Assert.True(app.GateShown());
        Assert.Equal(ParentsButton.Request, ContantsScript.RequestType);
        // the card says the answer opens the grown-ups' page, not that it leaves the app
        Assert.Equal("gate_panel_parents", app.Find("GatePanel").GetComponent<SpriteRenderer>()!.sprite!.name);
        Assert.Null(app.Game.Scenes.GetSceneByName("ParentsPage"));

        app.AnswerWrong();
        app.Game.Step(0.01);
        Assert.Equal("StarMap", app.ActiveScene);
        Assert.False(app.GateShown());

        app.Click("ParentsButton");
        app.Game.Step(0.01);
        app.Click("CloseButton");
        Assert.Equal("StarMap", app.ActiveScene);

        app.Click("ParentsButton");
        app.Game.Step(0.01);
        app.HoldKey(app.RightKey());
        app.Game.Step(0.01);
        Assert.Equal("ParentsPage", app.ActiveScene);
        Assert.False(app.GateShown());
        // The gate's request decides what a right answer does; this one must open a scene and no
        // web address.
        Assert.Empty(app.Platform.OpenedUrls);
        Assert.Equal("7 × 8 = 56", app.Find("Hardest1").GetComponent<UIText>()!.text);
        Assert.Equal("1 of 2 at the first try", app.Find("HardestScore1").GetComponent<UIText>()!.text);
        // Two of the three answers were first tries, and 2 / 3 rounds to 67%. The 7 × 8 given up
        // yesterday counts against it although today's went right.
        Assert.StartsWith("3 answers in 30 days, 67% right at the first try", app.Find("Accuracy").GetComponent<UIText>()!.text);
        // The tag holds the day, its answers and its first tries. Day30 is today, with two of two;
        // Day29 is yesterday, with one answer and no first try.
        Assert.Equal("2026-06-10 2 2", app.Find("Day30").tag);
        Assert.Equal("2026-06-09 1 0", app.Find("Day29").tag);
    }

    /// <summary>
    /// Both ways of declining, the No button and Esc, must keep the answer; only then is Yes tried,
    /// so the clearing can't be put down to an earlier step.
    /// </summary>
    [Fact]
    public void Reset_progress_asks_again_and_only_yes_clears()
    {
        using var app = App();
        app.Book.Store.Record(A(7, 8, GaveUp));
        app.Load("ParentsPage");
        app.Click("ResetProgress");
        app.Click("ResetNo");
        Assert.Single(app.Book.Store.Answers());
        Assert.Null(app.Game.Find("ResetYes"));
        app.Click("ResetProgress");
        app.PressKey(Key.Escape);
        app.Game.Step(0.01);
        Assert.Equal("ParentsPage", app.ActiveScene); // Esc answered the question, not the page
        Assert.Single(app.Book.Store.Answers());
        app.Click("ResetProgress");
        app.Click("ResetYes");
        app.Game.Step(0.01);
        Assert.Empty(app.Book.Store.Answers());
        Assert.StartsWith("0 answers", app.Find("Accuracy").GetComponent<UIText>()!.text);
        Assert.Equal(ParentsPageScene.KeptNote, app.Find("PrivacyNote").GetComponent<UIText>()!.text);
        Assert.Contains(ProgressStore.ResetLine, app.Infos);
        app.PressKey(Key.Escape);
        app.Game.Step(0.01);
        Assert.Equal("StarMap", app.ActiveScene);
        // The map is built from the emptied store, so the fact given up before is new again.
        Assert.Equal("new", app.Find("Fact7x8").tag);
    }

    [Fact]
    public void Progress_that_is_not_saved_is_told_on_the_grown_ups_page()
    {
        // a file where the data folder should be: nothing can be stored, the run keeps what it has
        var notAFolder = Path.GetTempFileName();
        // The harness lives inside the try, so it is disposed before the finally block deletes the
        // file it was given as its data folder.
        try
        {
            // App() takes no data path, so the clock and zone are set here by hand.
            using var app = new AppHarness(dataPath: notAFolder);
            app.Book.Now = () => Now;
            app.Book.Zone = TimeZoneInfo.Utc;
            app.Book.Store.Record(A(7, 8, GaveUp));
            app.Load("ParentsPage");
            Assert.Equal(ParentsPageScene.NotKeptNote, app.Find("PrivacyNote").GetComponent<UIText>()!.text);
            app.Click("ResetProgress");
            app.Click("ResetYes");
            app.Game.Step(0.01);
            // Reset must also clear the answers held in memory, and the note must still say they
            // aren't kept, as the folder is no better than before.
            Assert.Empty(app.Book.Store.Answers());
            Assert.Equal(ParentsPageScene.NotKeptNote, app.Find("PrivacyNote").GetComponent<UIText>()!.text);
        }
        finally { File.Delete(notAFolder); }
    }

    /// <summary>
    /// A practice round borrows the static order and tables that Hard and Expert use. Leaving it,
    /// even half way, must put them back.
    /// </summary>
    [Fact]
    public void After_a_practice_round_hard_shuffles_on_from_the_order_before_it_and_expert_keeps_its_tables()
    {
        using var app = App();
        app.StartQuiz("Table5", "Hard");
        // A copy, so that the comparison after the round is with the order as it was, whatever is
        // done to the list meanwhile.
        var hard = AppConstants.rowSeq.ToArray();
        var expertTableBefore = AppConstants.tableNum;
        foreach (var (t, m) in new[] { (7, 8), (6, 8), (9, 8) }) app.Book.Store.Record(A(t, m, GaveUp));
        Assert.True(Practice.Of(app.Game).PrepareTricky());
        app.Load("QuizScreen");
        Assert.True(AppConstants.rowSeq.Count(m => m == 8) >= 3, "the round asks the three 8s"); // not an order of 0 to 12
        app.Click("BackToMenu");                // left half way
        Assert.Equal(hard, AppConstants.rowSeq);
        Assert.Equal(expertTableBefore, AppConstants.tableNum);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 1, 2, 3], AppConstants.tables);
        app.StartQuiz("Table5", "Hard");
        Assert.Equal(Enumerable.Range(0, 13), AppConstants.rowSeq.Order());
    }

    /// <summary>
    /// Key 2 means Hard in the level choice and could mean table 2 in the list that opens. After
    /// one more step the list must still be there, with no scene loading.
    /// </summary>
    [Fact]
    public void A_level_key_opens_the_table_list_without_choosing_a_table_with_the_same_key()
    {
        using var app = App();
        GameStates.mode = GameStates.GameMode.Quiz;
        AnimLogoImagesFace(3);
        app.Load("StartScreen");
        app.PressKey(Key.D2);
        app.Game.Step(0.01);
        Assert.Equal("Hard", AppConstants.Mode);
        Assert.NotNull(app.Game.Find("Table1"));
        Assert.False(app.Game.Scenes.IsLoading);
    }
}
