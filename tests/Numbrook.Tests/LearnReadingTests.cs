using Numbrook.Learn;
using static Numbrook.Tests.LearnTesting;

namespace Numbrook.Tests;

/// <summary>The learn screen reads its table word by word on a fixed grid, and the bar follows the row.</summary>
public class LearnReadingTests
{
    [Theory]
    [InlineData("Table7", 100_000)]
    [InlineData("Table10", 20_000)]
    public void Every_word_is_said_once_in_order_exactly_on_the_grid_when_frames_divide_it(string table, long frame)
    {
        using var app = new AppHarness();
        long start = app.StartLearn(table);
        app.StepTo(start + 80_000_000, frame);

        var words = Words(table);
        Assert.Equal(65, words.Length);
        var expected = words.Select((w, k) => ("Sounds/" + w, start + FirstDue + Interval * k)).ToList();
        Assert.Equal(expected, app.Said());
        Assert.Equal(start + 72_400_000, app.Said().Last().At);
        Assert.Equal(65, TableController.indexCount);
        Assert.False(app.Controller().IsInvoking(TableController.ReadingMethod));
        Assert.Empty(app.Errors);
    }

    [Fact]
    public void With_sixtieth_of_a_second_frames_each_word_starts_within_one_frame_of_its_due_time()
    {
        using var app = new AppHarness();
        long start = app.StartLearn("Table3");
        long frame = GameClock.ToTicks(1.0 / 60);
        app.StepTo(start + 80_000_000, frame);

        var said = app.Said();
        Assert.Equal(Words("Table3").Select(w => "Sounds/" + w), said.Select(s => s.Clip));
        for (int k = 0; k < said.Count; k++)
        {
            long late = said[k].At - (start + FirstDue + Interval * k);
            Assert.True(late >= 0 && late <= frame, $"word {k} is {late} µs after its due time");
        }
    }

    /// <summary>
    /// (seconds after the table started, clips started by then, row the bar stands on, how near).
    /// Word k starts at 2 + 1.1·k s; most checks are 0.9 s into a word, when a 0.7 s step begun
    /// at that word has ended.
    /// </summary>
    public static TheoryData<double, int, int, double> BarCheckpoints => new()
    {
        { 1.0, 0, 0, 1e-3 },
        { 2.9, 1, 0, 1e-3 },
        { 7.3, 5, 0, 1e-3 },   // counts 1 to 5: the first row, no move
        { 8.4, 6, 1, 1e-3 },   // the second row's first word: one step down
        { 8.58, 6, 1, 1e-3 },  // and only one, however many physics steps the count stays 6
        { 40.3, 35, 6, 1e-3 },
        { 41.4, 36, 7, 0.2 },  // on its way over to the top of the right column
        { 42.0, 37, 7, 1e-3 }, // and there
        { 46.9, 41, 8, 1e-3 }, // then down the right column
        { 68.9, 61, 12, 1e-3 },
        { 74.0, 65, 12, 1e-3 }, // the last step; the bar stays when the reading ends
    };

    [Fact]
    public void The_bar_steps_once_per_row_down_the_left_column_then_the_right_one()
    {
        using var app = new AppHarness();
        long start = app.StartLearn("Table8");
        var bar = app.Find("HighlightBar");
        AssertNear(RowPlace(0), bar.position, "at the start");
        foreach (var row in BarCheckpoints)
        {
            var (at, count, place, near) = ((double)row[0], (int)row[1], (int)row[2], (double)row[3]);
            app.StepTo(start + GameClock.ToTicks(at), 20_000);
            Assert.Equal(count, TableController.indexCount);
            AssertNear(RowPlace(place), bar.position, $"{at} s, count {count}", near);
        }
    }

    [Theory]
    [InlineData("audio/Sounds/times.wav", "Sounds/times")]
    [InlineData("text/Table5.txt", "Table5")]
    public void A_missing_resource_is_reported_once_and_the_rest_is_read_on_schedule(string leftOut, string resource)
    {
        using var assets = new AssetsWithout(leftOut);
        using var app = new AppHarness(assetsRoot: assets.Root);
        long start = app.StartLearn("Table5");
        app.StepTo(start + 80_000_000, 50_000);

        var error = Assert.Single(app.Errors);
        Assert.Contains($"\"{resource}\"", error);
        bool textMissing = leftOut.StartsWith("text/", StringComparison.Ordinal);
        var words = textMissing ? [] : Words("Table5");
        var expected = words.Select((w, k) => (Clip: "Sounds/" + w, At: start + FirstDue + Interval * k))
            .Where(e => e.Clip != resource).ToList();
        Assert.Equal(expected, app.Said());
        // the silent steps are counted like the others, so the bar reaches the last row
        Assert.Equal(words.Length, TableController.indexCount);
        AssertNear(RowPlace(textMissing ? 0 : 12), app.Find("HighlightBar").position, "bar at the end");
    }
}
