using Xunit;

namespace Numbrook.Desktop.Tests;

/// <summary>The whole app in a real window: what a child sees and taps.</summary>
public sealed class AppDesktopTests
{
    [DisplayFact]
    public void Clicking_Learn_then_table_3_opens_the_learn_screen()
    {
        using var app = AppProcess.Start();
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
}
