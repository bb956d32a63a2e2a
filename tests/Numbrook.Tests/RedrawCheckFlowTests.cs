using Numbrook.Quiz;

namespace Numbrook.Tests;

/// <summary>
/// The menus, a table's reading and whole quizzes with every frame drawn in part checked against
/// the whole frame, on the headless renderer's own pixels: anything that changes on screen
/// without its rectangle being repainted fails here, named.
/// </summary>
public class RedrawCheckFlowTests
{
    private static AppHarness Checked(int width, int height)
    {
        var app = new AppHarness();
        var r = app.Platform.HeadlessRenderer;
        r.OutputSize = (width, height);
        r.DrawsPixels = true;
        app.Game.CheckRedraw = true;
        app.Game.DrawEachStep = true;
        return app;
    }

    private static void AssertNoStaleRectangles(AppHarness app, int atLeast)
    {
        Assert.DoesNotContain(app.Errors, e => e.StartsWith("redraw check", StringComparison.Ordinal));
        Assert.Equal(0, app.Game.RedrawMismatches);
        Assert.True(app.Game.RedrawsChecked >= atLeast, $"only {app.Game.RedrawsChecked} frames drawn in part were checked");
    }

    [Fact]
    public void A_quiz_with_wrong_tries_and_a_give_up_then_the_next_table()
    {
        // at half the design size, where every picture is drawn from its scaled copy
        using var app = Checked(667, 375);
        app.LoadStartMenuAfterIntro();
        app.Click("QuizButton");
        app.Step(1, 1.0 / 30);
        app.Click("Easy");
        app.Step(1, 1.0 / 30);
        app.Click("Table3");
        app.StepUntilScene("QuizScreen");
        var tc = app.Controller();
        app.WaitForQuestion();
        app.Keys("3 D");             // right
        app.WaitForQuestion();
        app.Keys("5 D");             // wrong, then right
        app.Step(1, 1.0 / 30);
        app.Keys("B 3 D");
        app.WaitForQuestion();
        app.Keys("5 D");             // wrong twice: given up
        app.Step(1, 1.0 / 30);
        app.Keys("7 D");
        app.Step(3, 1.0 / 30);
        app.AnswerTheRest();
        Assert.True(tc.Celebrating);
        app.Step(TableCelebration.CardDelay + TableCelebration.Seconds + 0.5, 1.0 / 30);
        app.StepUntilScene("QuizScreen");
        app.WaitForQuestion();
        app.Keys("1 D");             // the next table: a wrong try there too
        app.Step(2, 1.0 / 30);
        AssertNoStaleRectangles(app, 200);
    }

    [Fact]
    public void The_menus_a_table_s_reading_and_the_star_map()
    {
        using var app = Checked(1334, 750);
        app.LoadStartMenuAfterIntro();
        app.Click("TableButton");
        app.Step(1, 1.0 / 30);
        app.Click("Table7");
        app.StepUntilScene("MainScreen");
        app.Step(12, 1.0 / 30);      // words read, the bar moving down the rows
        app.Click("Next");
        app.Step(4, 1.0 / 30);
        app.Click("Previous");
        app.Step(4, 1.0 / 30);
        app.Click("Home");
        app.StepUntilScene("StartScreen");
        app.Step(5, 1.0 / 30);
        app.Click("ProgressButton");
        app.Step(2, 1.0 / 30);
        Assert.Equal("StarMap", app.ActiveScene);
        app.PressKey(Engine.Platform.Key.Escape);
        app.Step(2, 1.0 / 30);
        AssertNoStaleRectangles(app, 200);
    }
}
