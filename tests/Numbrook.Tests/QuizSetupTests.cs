/*
 * Starts the quiz in a headless app and checks the state it stands in before anything is typed.
 * Much of that state is static, in AppConstants and TableController, and the shuffles rewrite its
 * arrays in place, so a test that needs a known order scripts the random draws before it starts
 * the quiz. The tests then read the controller's fields, the digits on the displays and the sounds
 * played.
 */
using Numbrook.Learn;
using Numbrook.State;
using static Numbrook.Tests.LearnTesting;
using static Numbrook.Tests.QuizTesting;

namespace Numbrook.Tests;

/// <summary>What the quiz screen sets up before the first answer: row order, displays, the first question read aloud.</summary>
public class QuizSetupTests
{
    /// <summary>Draws that turn 0..12 into 4, 9, 2, 3, 0, 5, 6, 7, 8, 1, 10, 11, 12 (only places 9 and 4 move).</summary>
    private static readonly int[] FourThenNine = [12, 11, 10, 1, 8, 7, 6, 5, 0, 3, 2];

    /// <summary>
    /// The returned delegate stays bound to one ScriptedRandom, so successive calls move on through
    /// the draws.
    /// </summary>
    private static Func<int> Sequence(params int[] draws) => new ScriptedRandom(draws).Next;

    /// <summary>Every generator the app makes from now on draws the next of <paramref name="draws"/>.</summary>
    private static void Script(AppHarness app, params int[] draws)
    {
        // Made once, outside the lambda, so that all generators share one run of draws; made
        // inside, each new generator would begin again at the first draw.
        var scripted = new ScriptedRandom(draws);
        app.Random.Use(() => scripted);
    }

    [Fact]
    public void The_shuffle_swaps_from_the_end_down_to_the_third_place_with_the_drawn_place()
    {
        int[] a = [0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12];
        // Places 12 down to 2 take one draw each, reduced by the full length 13 and not by the
        // places still left: 13 becomes 0 and 21 becomes 8. A place can therefore swap with one
        // above it, as the last step does when place 2 swaps with place 8, moving 4 down and 9 up.
        var result = TableController.Shuffle(a, Sequence(5, 0, 7, 2, 1, 0, 13, 3, 8, 4, 21));
        Assert.Same(a, result);
        Assert.Equal([6, 8, 4, 1, 12, 3, 10, 11, 9, 2, 7, 0, 5], result);
    }

    [Fact]
    public void Both_shuffles_reorder_the_shared_arrays_in_place()
    {
        using var app = new AppHarness();
        // Holds the shared array itself, not a copy, so the checks below see the shuffle through
        // this reference.
        var rows = AppConstants.rowSeq;
        Script(app, FourThenNine);
        Assert.Same(rows, TableController.GenerateRandomNumbers(app.Game));
        Assert.Equal([4, 9, 2, 3, 0, 5, 6, 7, 8, 1, 10, 11, 12], rows);

        var tables = AppConstants.tables;
        // A sorted copy has to be taken before the shuffle, because the shuffle overwrites the
        // array it would be compared with.
        var pool = tables.Order().ToArray();
        app.Random.Seed(7); // any order, but the same pool
        Assert.Same(tables, TableController.GenerateRandomTables(app.Game));
        Assert.Equal(pool, tables.Order().ToArray());
    }

    [Fact]
    public void The_first_question_is_read_without_its_answer_and_the_next_one_is_lined_up()
    {
        using var app = new AppHarness();
        // Has to come before StartQuiz, which already shuffles the rows: 4 and 9 are in front as
        // soon as it returns.
        Script(app, FourThenNine);
        long start = app.StartQuiz("Table7", "Hard");
        var tc = app.Controller();
        Assert.Equal(4, AppConstants.rowSeq[0]);
        Assert.Equal(9, AppConstants.rowSeq[1]);
        // Each multiplication takes five words in the table's list, so the one for multiplier 4
        // begins at 4 × 5 = 20. Reading ends at 23, the "equals", which leaves the answer unread.
        Assert.Equal(20, TableController.indexCount);
        Assert.Equal(23, tc.endIndex);
        Assert.False(tc.isPlaying);

        app.StepTo(start + 12_000_000, 100_000);
        var words = Words("Table7");
        Assert.Equal(Enumerable.Range(0, 4).Select(k => ("Sounds/" + words[20 + k], start + FirstDue + Interval * k)), app.Said());
        Assert.Equal(["Sounds/7", "Sounds/times", "Sounds/4", "Sounds/equals"], app.Said().Select(s => s.Clip));
        Assert.True(tc.isPlaying);
        // Once the first question is read, the indexes already point at the second row's
        // multiplier: 9 × 5 = 45, ending at 48.
        Assert.Equal(45, TableController.indexCount);
        Assert.Equal(48, tc.endIndex);

        // the question line and the first two rows
        Assert.Equal("7-", Digits(app.Find("Miltiplicants")));
        Assert.Equal("4-", Digits(app.Game.FindWithTag("Multiplier")!));
        Assert.Equal("7-", Digits(app.Game.FindWithTag("HeaderNo")!));
        Assert.Equal("0-", Digits(app.Game.FindWithTag("Right")!));
        Assert.Equal("0-", Digits(app.Game.FindWithTag("Wrong")!));
        Assert.Equal("---", Digits(app.Game.FindWithTag("Result")!));
        Assert.True(app.Find("sign").GetComponent<SpriteRenderer>()!.enabled);
        Assert.Equal("num_row_4", app.Find("Row1").FindChild("Number")!.GetComponent<SpriteRenderer>()!.sprite!.name);
        Assert.Equal("num_row_9", app.Find("Row2").FindChild("Number")!.GetComponent<SpriteRenderer>()!.sprite!.name);
        Assert.Equal("7-", Digits(app.Find("Row13")));
        Assert.Empty(app.Errors);
    }

    [Theory]
    [InlineData("Table10", "Easy", 10, "10")]
    [InlineData("Table3", "Hard", 3, "3-")]
    public void The_table_number_comes_from_the_digits_of_the_table_name(string table, string level, int number, string shown)
    {
        using var app = new AppHarness();
        app.StartQuiz(table, level);
        var tc = app.Controller();
        Assert.Equal(number, tc.GetSelectedTableInt());
        Assert.Equal(shown, Digits(app.Find("Miltiplicants")));
        // taken once: a later change of the text's name does not change it
        TableController.selectedLevel = "Table5";
        // The static selectedLevel holds a table name here, and the controller keeps the number it
        // read from it at the start, so "Table5" has no effect.
        Assert.Equal(number, tc.GetSelectedTableInt());
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(0, null)]
    [InlineData(null, null)]
    public void A_typed_answer_of_0_left_from_before_is_emptied_at_the_start(int? before, int? after)
    {
        using var app = new AppHarness();
        // Set before the start because the start does the emptying. Easy opens with 4 × 0, for
        // which QuizRules.Check would accept a leftover 0 as right; 5 is kept, and null stays
        // null.
        TableController.setResult = before;
        app.StartQuiz("Table4", "Easy");
        Assert.Equal(after, TableController.setResult);
    }

    [Fact]
    public void At_Expert_only_the_first_row_is_shown_with_the_starting_table_and_the_others_wait_hidden()
    {
        using var app = new AppHarness();
        app.StartQuiz("Table6", "Expert");
        var tc = app.Controller();
        // The lookup has to include inactive objects, since twelve of the thirteen rows are hidden
        // at this point.
        var rows = Enumerable.Range(1, 13).Select(i => app.Game.FindIncludingInactive("Row" + i)!).ToArray();
        Assert.Equal(12, rows.Count(r => !r.activeSelf));
        Assert.True(rows[0].activeSelf);
        Assert.Equal("6-", Digits(rows[0]));
        Assert.Equal("num_row_" + AppConstants.rowSeq[0], rows[0].FindChild("Number")!.GetComponent<SpriteRenderer>()!.sprite!.name);
        Assert.Equal(rows, tc.getMultiplicant);
        Assert.Same(AppConstants.tables, tc.randomTables);

        // a hidden row is shown later from the reference kept, with its own table
        tc.showSelectedTableRow(3);
        Assert.True(rows[3].activeSelf);
        // Index 3 is Row4, whose table comes from the shuffled pool, while the first row shows the
        // chosen table 6. A dash is added below 10 because the display has two slots.
        Assert.Equal(tc.randomTables[3].ToString(System.Globalization.CultureInfo.InvariantCulture) + (tc.randomTables[3] < 10 ? "-" : ""), Digits(rows[3]));
        tc.ShowSelectedTable();
        // Showing the table again must keep all thirteen references, including those to rows that
        // are still hidden.
        Assert.Equal(rows, tc.getMultiplicant);
    }
}
