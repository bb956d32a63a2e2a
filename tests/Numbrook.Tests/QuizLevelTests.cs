using System.Globalization;
using Numbrook.Engine.Platform;
using Numbrook.Learn;
using Numbrook.Menu;
using Numbrook.Quiz;
using Numbrook.State;
using static Numbrook.Tests.LearnTesting;

namespace Numbrook.Tests;

/// <summary>The levels: the question orders, the way from table to table, the Expert quiz and its end.</summary>
public class QuizLevelTests
{
    /// <summary>
    /// The shuffle as the quiz is meant to do it, written out on its own: from the last place down
    /// to the third, swap with the place the next draw names (mod 13).
    /// </summary>
    private static int[] Shuffled(int[] start, int[] draws)
    {
        var a = start.ToArray();
        using var d = ((IEnumerable<int>)draws).GetEnumerator();
        for (int i = a.Length - 1; i >= 2; i--)
        {
            d.MoveNext();
            int j = d.Current % a.Length;
            (a[i], a[j]) = (a[j], a[i]);
        }
        return a;
    }

    private static readonly int[] Ordered = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12];
    private static readonly int[] Pool = [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 1, 2, 3];

    /// <summary>Each generator the app makes hands out the next <paramref name="perGenerator"/> draws; returns how many were made.</summary>
    private static Func<int> Script(AppHarness app, int perGenerator, params int[] draws)
    {
        int made = 0;
        app.Random.Use(() => new ScriptedRandom(draws.Skip(perGenerator * made++).Take(perGenerator).ToArray()));
        return () => made;
    }

    private static readonly int[] DrawsA = [5, 0, 7, 2, 1, 0, 13, 3, 8, 4, 21];
    private static readonly int[] DrawsB = [1_000_003, 6, 25, 2_147_483_000, 9, 14, 0, 11, 3, 40, 12];

    [Fact]
    public void Hard_shuffles_the_previous_order_again_each_time_with_one_new_generator_per_shuffle()
    {
        using var app = new AppHarness();
        var made = Script(app, 11, [.. DrawsA, .. DrawsB]);
        var rows = AppConstants.rowSeq;
        long start = app.StartQuiz("Table6", "Hard");
        var first = Shuffled(Ordered, DrawsA);
        Assert.Equal(first, AppConstants.rowSeq);
        Assert.Same(rows, AppConstants.rowSeq);
        Assert.Equal(1, made());

        // the first question is the first of the new order
        app.StepTo(start + 6_000_000, 10_000);
        var words = Words("Table6");
        Assert.Equal(Enumerable.Range(0, 4).Select(k => "Sounds/" + words[5 * first[0] + k]), app.Said().Select(s => s.Clip));

        // Hard again on the same table: a shuffle of that order, not of 0 to 12
        app.StartQuiz("Table6", "Hard");
        Assert.Equal(Shuffled(first, DrawsB), AppConstants.rowSeq);
        Assert.NotEqual(Shuffled(Ordered, DrawsB), AppConstants.rowSeq);
        Assert.Equal(2, made());

        // and Easy puts a fresh 0 to 12 in its place
        app.StartQuiz("Table6", "Easy");
        Assert.Equal(Ordered, AppConstants.rowSeq);
        Assert.NotSame(rows, AppConstants.rowSeq);
        Assert.Equal(2, made());
    }

    [Theory]
    [InlineData("Table9", 9, "Table10")]
    [InlineData("Table10", 10, null)]
    public void Easy_goes_on_to_the_next_table_with_fresh_counters_and_after_Table_10_to_the_start_menu(string table, int n, string? next)
    {
        using var app = new AppHarness();
        AnimLogoImages.setOneTimeLogo = 1;
        app.StartQuiz(table, "Easy");
        var tc = app.Controller();
        // one given up, so there is a wrong count to leave behind
        app.WaitForQuestion();
        app.Keys("1 D 1 D");
        app.AnswerTheRest();
        // the finished table is celebrated first, with the screen as it is
        Assert.True(tc.Celebrating);
        Assert.Equal("QuizScreen", app.ActiveScene);
        Assert.Equal("12", app.Shown("Right"));
        Assert.Equal("1-", app.Shown("Wrong"));
        app.Step(TableCelebration.CardDelay + TableCelebration.Seconds - 0.02);
        Assert.Equal("QuizScreen", app.ActiveScene);
        Assert.Equal(table, TableController.selectedLevel);
        app.Step(0.02);
        if (next == null)
        {
            // at once, at the end of the celebration
            Assert.Equal("StartScreen", app.ActiveScene);
            Assert.Equal(table, TableController.selectedLevel);
            return;
        }
        app.Game.StepUntil(() => app.Controller() != tc);
        var fresh = app.Controller();
        Assert.Equal(next, TableController.selectedLevel);
        Assert.Equal(next, TableController.selectedTableName);
        Assert.Equal(n + 1, fresh.GetSelectedTableInt());
        Assert.Equal(0, fresh.setMultipler);
        Assert.Equal("0-", app.Shown("Right"));
        Assert.Equal("0-", app.Shown("Wrong"));
        Assert.Equal("---", app.Shown("Result"));
        Assert.Equal(Ordered, AppConstants.rowSeq);
        Assert.Equal("10", app.Shown("HeaderNo"));
        Assert.Equal("10", QuizTesting.Digits(app.Find("Miltiplicants")));

        // and from the first question again, Table 10 in every finished row
        app.WaitForQuestion();
        app.Keys("0 D");
        app.Step(0.02);
        var row = app.Find("Row1");
        Assert.Equal(["num_done_1", "num_done_0"], new[] { "pos1", "pos2" }.Select(c => row.FindChild(c)!.GetComponent<SpriteRenderer>()!.sprite!.name));
        Assert.Empty(app.Errors);
    }

    [Theory]
    [InlineData("Table7", "Table8", "QuizScreen")]
    [InlineData("Table10", "Table10", "StartScreen")]
    public void Done_taps_while_the_next_screen_is_on_its_way_change_nothing_and_it_moves_on_by_one_table(string table, string then, string scene)
    {
        using var app = new AppHarness();
        app.StartQuiz(table, "Hard");
        var tc = app.Controller();
        int n = tc.GetSelectedTableInt();
        while (tc.setMultipler < 12)
        {
            app.WaitForQuestion();
            app.Keys(string.Join(' ', (n * AppConstants.rowSeq[tc.setMultipler]).ToString(CultureInfo.InvariantCulture).ToCharArray()) + " D");
        }
        app.WaitForQuestion();
        foreach (var d in (n * AppConstants.rowSeq[12]).ToString(CultureInfo.InvariantCulture)) app.Game.Click(d.ToString());
        app.Game.Step(0.01);
        int sounds = app.Reactions().Count, infos = app.Infos.Count;

        // the last answer and three more Done taps in the same frame, more during the celebration,
        // then Enter while the next screen loads
        for (int i = 0; i < 4; i++) app.Game.Click("Done");
        app.Game.Step(0.01);
        Assert.True(tc.Celebrating);
        app.Step(1);
        // a tap on the card's screen ends the celebration: those taps go to it, not to the keypad
        for (int i = 0; i < 3; i++) app.Game.Click("Done");
        app.Game.Step(0.01);
        Assert.False(tc.Celebrating);
        if (scene == "QuizScreen")
        {
            Assert.Equal(tc, app.Controller());
            app.PressKey(Key.Enter);
        }
        app.Game.StepUntil(() => app.Controller() != tc);

        // one reaction for the last answer, and the celebration's chime
        Assert.Equal(["sfx/cheer"], app.Reactions().Skip(sounds + 1));
        Assert.Equal(scene, app.ActiveScene);
        Assert.Equal(then, TableController.selectedLevel);
        Assert.Equal(then, TableController.selectedTableName);
        Assert.Single(app.Infos.Skip(infos), l => l.StartsWith("Scene ", StringComparison.Ordinal));
    }

    [Fact]
    public void Expert_asks_each_question_from_its_own_table_shows_the_rows_one_by_one_and_ends_after_a_pause_that_swallows_taps()
    {
        using var app = new AppHarness();
        // the start table, then the pool of tables, then the row order
        int[] poolDraws = [3, 0, 12, 5, 1, 9, 2, 7, 4, 6, 1];
        int[] rowDraws = [5, 0, 7, 2, 1, 0, 13, 3, 8, 4, 21];
        AnimLogoImages.setOneTimeLogo = 1;
        app.Load("StartScreen");
        // where the start menu's Learn button is: a tap there during the pause must not open the table list
        var learnAt = app.Game.OutputCentre(app.Find("TableButton"));
        app.Click("QuizButton");
        int generators = 0;
        var draws = new Queue<int[]>([[4], poolDraws, rowDraws]);
        app.Random.Use(() => { generators++; return new ScriptedRandom(draws.Dequeue()); });
        app.Click("Expert");
        app.StepUntilScene("QuizScreen");
        Assert.Equal(3, generators);

        var tc = app.Controller();
        var tables = Shuffled(Pool, poolDraws);
        var order = Shuffled(Ordered, rowDraws);
        Assert.Equal(tables, AppConstants.tables);
        Assert.Same(AppConstants.tables, tc.randomTables);
        Assert.Equal(order, AppConstants.rowSeq);
        Assert.Equal(4, AppConstants.tableNum);
        Assert.NotEqual(4, tables[0]); // question 0 asks the start table all the same
        Assert.Contains(10, tables[1..]);

        var rowObjects = Enumerable.Range(1, 13).Select(i => app.Game.FindIncludingInactive("Row" + i)!).ToArray();
        var askedTables = new List<int>();
        for (int k = 0; k < 13; k++)
        {
            int table = k == 0 ? 4 : tables[k];
            string T(int t) => t.ToString(CultureInfo.InvariantCulture).PadRight(2, '-');
            long from = app.Game.Time.TimeTicks;
            app.WaitForQuestion();

            // the header, the question and the row of this question show its table; later rows wait hidden
            Assert.Equal(T(table), app.Shown("HeaderNo"));
            Assert.Equal(T(table), QuizTesting.Digits(app.Find("Miltiplicants")));
            Assert.Equal(T(order[k]), app.Shown("Multiplier"));
            Assert.Equal(Enumerable.Range(0, 13).Select(i => i <= k), rowObjects.Select(r => r.activeSelf));
            Assert.Equal(T(table), QuizTesting.Digits(rowObjects[k]));
            var words = Words("Table" + table);
            Assert.Equal(Enumerable.Range(0, 4).Select(j => "Sounds/" + words[5 * order[k] + j]), app.Said(after: from).Select(s => s.Clip));
            askedTables.Add(table);
            if (k == 12) break;

            // question 5 given up, the others right
            var answer = (table * order[k]).ToString(CultureInfo.InvariantCulture);
            if (k == 5) app.Keys("9 9 D 9 9 D");
            else app.Keys(string.Join(' ', answer.ToCharArray()) + " D");
            Assert.Equal(answer.PadRight(3, '-'), app.Shown("ResltRow" + (k + 1)));
        }
        Assert.Equal([4, .. tables[1..]], askedTables);

        // finished rows keep the table they were asked from; Table 10 in two digits
        app.Step(0.02);
        for (int i = 0; i < 12; i++)
        {
            var row = rowObjects[i];
            string Pic(string child) => row.FindChild(child)!.GetComponent<SpriteRenderer>()!.sprite?.name ?? "-";
            int t = i == 0 ? 4 : tables[i];
            Assert.Equal(t == 10 ? ["num_done_1", "num_done_0"] : ["num_done_" + t, "-"], new[] { Pic("pos1"), Pic("pos2") });
            Assert.Equal("num_done_" + order[i], Pic("Number"));
        }

        Assert.Equal("11", app.Shown("Right"));
        Assert.Equal("1-", app.Shown("Wrong"));

        // the last answer: a 2 s hold of the whole screen; taps and keys meanwhile are dropped
        var last = (tables[12] * order[12]).ToString(CultureInfo.InvariantCulture);
        foreach (var d in last) app.Game.Click(d.ToString());
        app.Game.Step(0.01);
        // a finger and a key during the hold, as the window system would queue them
        int? questionsDuringHold = null;
        app.Platform.OnHold = _ =>
        {
            questionsDuringHold = tc.setMultipler;
            app.Platform.Push(new InputEvent(InputEventKind.PointerDown, learnAt.X, learnAt.Y));
            app.Platform.Push(new InputEvent(InputEventKind.PointerUp, learnAt.X, learnAt.Y));
            app.Platform.Push(new InputEvent(InputEventKind.KeyDown, Key: Key.Escape));
        };
        int infos = app.Infos.Count;
        app.Game.Click("Done");
        app.Game.Step(0.01);
        // first the last answer counted and the celebration, the screen going on as usual
        Assert.Equal("12", app.Shown("Right"));
        Assert.True(tc.Celebrating);
        app.Step(TableCelebration.CardDelay + TableCelebration.Seconds - 0.02);
        Assert.Null(questionsDuringHold);
        Assert.Equal("QuizScreen", app.ActiveScene);
        app.Step(0.02);
        Assert.Equal(13, questionsDuringHold); // the hold came after the last question, and the taps during it
        Assert.Equal([TimeSpan.FromSeconds(2)], app.Platform.Holds);
        Assert.Equal(TableController.ExpertFinishedLine, app.Infos.Skip(infos).First());

        app.StepUntilScene("StartScreen");
        app.Step(0.5);
        Assert.NotNull(app.Game.Find("TableButton"));
        Assert.Null(app.Game.FindWithTag("TableList"));
        Assert.Equal(GameStates.GameMode.Quiz, GameStates.mode);
        Assert.Empty(app.Errors);
    }
}
