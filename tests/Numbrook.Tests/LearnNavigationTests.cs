using Numbrook.Learn;
using static Numbrook.Tests.LearnTesting;

namespace Numbrook.Tests;

/// <summary>Next, Previous and Replay on the learn screen, in the middle of a reading.</summary>
public class LearnNavigationTests
{
    private const long MidReading = 5_800_000; // the fourth word has just been said

    /// <summary>(table shown, button, table afterwards). At the two ends the button is hidden, so the step is asked of the controller.</summary>
    public static TheoryData<string, string, string> Steps => new()
    {
        { "Table9", "Next", "Table10" },
        { "Table5", "Previous", "Table4" },
        { "Table2", "Next", "Table3" },
        { "Table10", "Next", "Table10" },
        { "Table1", "Previous", "Table1" },
    };

    [Theory]
    [MemberData(nameof(Steps))]
    public void Next_and_previous_replace_the_table_and_restart_the_reading_except_at_the_ends(string table, string button, string after)
    {
        using var app = new AppHarness();
        long start = app.StartLearn(table);
        app.StepTo(start + MidReading, 100_000);
        var oldTable = app.Game.FindWithTag("Levels")!;
        int countBefore = TableController.indexCount;
        Assert.Equal(4, countBefore);

        bool atEnd = after == table;
        if (atEnd)
        {
            Assert.Null(app.Game.Find(button)); // hidden since the table's first frame
            if (button == "Next") app.Controller().NextTable();
            else app.Controller().PreviousTable();
            app.Step(0.1, 0.1);
        }
        else app.Click(button, 0.1);
        long tapped = app.Game.Time.TimeTicks;

        Assert.Equal(after, TableController.selectedTableName);
        Assert.Equal(after, TableController.selectedLevel);
        var shown = Assert.Single(app.Game.FindGameObjectsWithTag("Levels"));
        if (atEnd)
        {
            // nothing changed: the same table goes on reading on its own grid
            Assert.Same(oldTable, shown);
            app.StepTo(start + 20_000_000, 100_000);
            var words = Words(table);
            Assert.Equal(words.Take(17).Select((w, k) => ("Sounds/" + w, start + FirstDue + Interval * k)), app.Said());
            return;
        }

        Assert.Equal(after + "(Clone)", shown.name);
        Assert.True(oldTable.IsDestroyed);
        Assert.Equal(0, TableController.indexCount);
        Assert.Equal("Table " + after[5..], app.Find("TableHeading").GetComponent<UIText>()!.text);
        app.StepTo(tapped + 10_000_000, 100_000);
        // nothing of the old reading after the tap; the new one starts 2 s later from its first word
        var newWords = Words(after);
        Assert.Equal(newWords.Take(8).Select((w, k) => ("Sounds/" + w, tapped + FirstDue + Interval * k)), app.Said(after: tapped - 100_000));
        Assert.Equal(8, TableController.indexCount);
        bool nowAtEnd = after is "Table1" or "Table10";
        Assert.Equal(!nowAtEnd, app.Game.Find(button) != null);
        Assert.NotNull(app.Game.Find(button == "Next" ? "Previous" : "Next"));
    }

    [Fact]
    public void At_table_ten_the_next_button_is_hidden_from_the_frame_after_it_appears()
    {
        using var app = new AppHarness();
        app.StartLearn("Table9");
        app.Step(1, 0.1);
        app.Click("Next", 0.1);
        Assert.Equal("Table10(Clone)", app.Game.FindWithTag("Levels")!.name);
        app.Step(0.1, 0.1);
        Assert.Null(app.Game.Find("Next"));
        Assert.NotNull(app.Game.Find("Previous"));
        // back to nine: its own buttons are both there again
        app.Click("Previous", 0.1);
        app.Step(0.1, 0.1);
        Assert.NotNull(app.Game.Find("Next"));
        Assert.NotNull(app.Game.Find("Previous"));
    }

    [Fact]
    public void Replay_mid_reading_rebuilds_the_screen_and_reads_again_from_the_first_word_2_s_later()
    {
        using var app = new AppHarness();
        long start = app.StartLearn("Table6");
        app.StepTo(start + 15_150_000, 50_000);
        var oldController = app.Controller();
        var oldTable = app.Game.FindWithTag("Levels")!;

        app.Click("Replay", 0.05); // in the frame where word 12 falls due

        long rebuilt = app.Game.Time.TimeTicks;
        Assert.Equal("MainScreen", app.ActiveScene);
        Assert.NotSame(oldController, app.Controller());
        Assert.True(oldTable.IsDestroyed);
        Assert.Equal("Table6(Clone)", app.Game.FindWithTag("Levels")!.name);

        app.StepTo(rebuilt + 6_000_000, 50_000);
        var words = Words("Table6");
        Assert.Equal(words.Take(4).Select((w, k) => ("Sounds/" + w, rebuilt + FirstDue + Interval * k)), app.Said(after: rebuilt - 50_000));
        Assert.Equal(4, TableController.indexCount);
        AssertNear(RowPlace(0), app.Find("HighlightBar").position, "bar back on the first row");
        Assert.Empty(app.Errors);
    }
}
