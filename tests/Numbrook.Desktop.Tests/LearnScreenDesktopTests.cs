using System.Diagnostics;
using Xunit;

namespace Numbrook.Desktop.Tests;

/// <summary>
/// The real app in a real window: a person clicks through the menu to a table and watches the
/// learn screen read it, the bar moving down to the second row.
/// </summary>
public sealed class LearnScreenDesktopTests
{
    [DisplayFact]
    public void Clicking_through_to_table_5_shows_it_being_read_with_the_bar_moving_down()
    {
        using var app = AppProcess.Start();
        app.Click("TableButton");
        app.WaitFor(s => AppProcess.Object(s, "Table5") != null, "the table list");
        app.Click("Table5");
        var onScreen = app.WaitFor(s => AppProcess.Active(s) == "MainScreen" && AppProcess.Object(s, "HighlightBar") != null, "the learn screen");
        var started = Stopwatch.StartNew();
        Assert.Equal("Table 5", (string?)AppProcess.Object(onScreen, "TableHeading")?["text"]);
        float unit = (int)onScreen["screen"]!["h"]! / 10f;

        // the first words are being read (they start 2 s in); the bar is on the first row
        Sleep(4.0 - started.Elapsed.TotalSeconds);
        var first = app.ScreenshotPixels("learn-row0.png");
        var barFirst = AppProcess.Rect(app.Snapshot()!, "HighlightBar");
        // the second row is read from 7.5 s, and the bar has finished its 0.7 s step by 8.2 s
        Sleep(9.5 - started.Elapsed.TotalSeconds);
        var second = app.ScreenshotPixels("learn-row1.png");
        var barSecond = AppProcess.Rect(app.Snapshot()!, "HighlightBar");

        Assert.InRange(barSecond.X - barFirst.X, -1, 1);
        Assert.InRange(barSecond.Y - barFirst.Y, 0.72 * unit - 2, 0.72 * unit + 2);

        // and it shows: where the bar was and where it is now the pixels changed
        Assert.True(AppProcess.Difference(first, second, barFirst) > 20, "no change where the bar was");
        Assert.True(AppProcess.Difference(first, second, barSecond) > 20, "no change where the bar went");
        var untouched = barFirst with { Y = barFirst.Y + 4 * 0.72f * unit };
        Assert.True(AppProcess.Difference(first, second, untouched) < 2, "a row the bar never reached changed");
        Assert.Empty(app.LoggedErrors());
    }

    private static void Sleep(double seconds)
    {
#pragma warning disable RS0030 // real time: the reading goes on in the app's own process
        if (seconds > 0) Thread.Sleep(TimeSpan.FromSeconds(seconds));
#pragma warning restore RS0030
    }
}
