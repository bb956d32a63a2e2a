using Xunit;

namespace Numbrook.Desktop.Tests;

/// <summary>The whole app in a real window: what a child sees and taps.</summary>
public sealed class AppDesktopTests(AppDesktopTests.SharedApp shared) : IClassFixture<AppDesktopTests.SharedApp>
{
    /// <summary>
    /// One app for the checks that do not mind what came before them: the walk from the start menu
    /// to a learn screen, and the window's size and icon, whichever runs first.
    /// </summary>
    public sealed class SharedApp : IDisposable
    {
        private readonly Lazy<AppProcess> _app = new(() => AppProcess.Start());
        internal AppProcess App => _app.Value;
        public void Dispose() { if (_app.IsValueCreated) _app.Value.Dispose(); }
    }

    [DisplayFact]
    public void Clicking_Learn_then_table_3_opens_the_learn_screen()
    {
        var app = shared.App;
        // the start menu as it first comes (the window may have been made smaller meanwhile)
        app.WaitFor(s => AppProcess.Active(s) == "StartScreen", "the start menu");
        var shot = app.Screenshot("menu.png");
        Assert.True(AppProcess.Spread(shot) > 0.05, "the start menu screenshot looks blank");

        app.Click("TableButton");
        app.WaitFor(s => AppProcess.Object(s, "Table3") != null, "the table list");
        app.Click("Table3");
        app.WaitFor(s => AppProcess.Active(s) == "MainScreen", "the learn screen");
        Assert.Equal(["MainScreen"], app.Snapshot()!["scenes"]!.AsArray().Select(n => (string?)n));
        Assert.DoesNotContain("ERROR", app.Log());
    }

    [DisplayFact]
    public void Back_on_the_learn_screen_leads_to_the_table_list()
    {
        using var app = AppProcess.Start();
        app.Click("TableButton");
        app.Click("Table2");
        app.WaitFor(s => AppProcess.Active(s) == "MainScreen" && AppProcess.Object(s, "HighlightBar") != null, "the learn screen");
        app.Click("Back");
        var list = app.WaitFor(s => AppProcess.Active(s) == "StartScreen" && AppProcess.Object(s, "Table2") != null, "the table list");
        Assert.Null(AppProcess.Object(list, "TableButton"));
        Assert.NotNull(AppProcess.Object(list, "TablesTitle"));
        // and a table leads back to the learn screen
        app.Click("Table7");
        app.WaitFor(s => AppProcess.Active(s) == "MainScreen" && (string?)AppProcess.Object(s, "TableHeading")?["text"] == "Table 7", "table 7");
        Assert.Empty(app.LoggedErrors());
    }

    [DisplayFact]
    public void The_window_keeps_a_minimum_size_and_shows_the_frog_as_its_icon()
    {
        var app = shared.App;
        // the start menu, or the learn screen the other check of this app went on to
        app.WaitFor(s => AppProcess.Active(s) is "StartScreen" or "MainScreen", "the start menu");
        app.Xdo("windowsize", app.WindowId(), "400", "300");
        // the window system holds the size below which a window manager will not shrink it
        Assert.Contains("program specified minimum size: 667 by 375", app.WindowProperty("WM_NORMAL_HINTS"));
        // the icon's width and height, the first two numbers of the property
        Assert.Equal("_NET_WM_ICON(CARDINAL) = 256, 256", app.WindowProperty("-f", "_NET_WM_ICON", "32c", " = $0, $1", "_NET_WM_ICON").Trim());
        // the sound device opens once the first frame is shown, not before (a sound server may take long to answer)
        var lines = app.Log().Split('\n');
        int shown = Array.FindIndex(lines, l => l.EndsWith("INFO  first frame shown", StringComparison.Ordinal));
        int sound = Array.FindIndex(lines, l => l.Contains("INFO  audio driver ", StringComparison.Ordinal) || l.Contains("running silently", StringComparison.Ordinal));
        Assert.True(shown >= 0 && sound > shown, $"first frame at line {shown}, sound at line {sound}");
        // whatever size it is given, the picture is letterboxed and the app goes on
        var shot = app.ScreenshotPixels("small.png");
        Assert.Equal((400, 300), (shot.width, shot.height));
        Assert.Empty(app.LoggedErrors());
    }

    [DisplayFact]
    public void Ctrl_Q_quits_cleanly()
    {
        using var app = AppProcess.Start();
        app.WaitFor(s => AppProcess.Active(s) == "StartScreen", "the start menu");
        app.Xdo("windowfocus", "--sync", app.WindowId());
        app.Xdo("key", "ctrl+q");
        Assert.Equal(0, app.WaitForExit(10));
        Assert.Contains("Numbrook closed", File.ReadAllText(Path.Combine(app.DataPath, "numbrook.log")));
        Assert.Empty(app.LoggedErrors());
    }
}
