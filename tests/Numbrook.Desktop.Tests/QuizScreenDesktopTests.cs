using System.Diagnostics;
using System.Text.Json.Nodes;
using Xunit;

namespace Numbrook.Desktop.Tests;

/// <summary>
/// The real app in a real window: a child opens an Easy quiz on table 2, answers the first
/// question by clicking the keypad and the second on the keyboard's number pad.
/// </summary>
public sealed class QuizScreenDesktopTests
{
    /// <summary>A question's row loses its cover (tagged with its number) once it is finished.</summary>
    private static bool Covered(JsonNode snapshot, string n) =>
        snapshot["objects"]!.AsArray().Any(o => (string?)o!["tag"] == n);

    [DisplayFact]
    public void One_answer_by_clicks_on_the_keypad_and_one_by_the_keyboard()
    {
        // no full-screen ad: one shown over the quiz when it loads late would take the clicks
        using var app = AppProcess.Start();
        app.Click("QuizButton");
        app.Click("Easy");
        app.Click("Table2");
        var quiz = app.WaitFor(s => AppProcess.Active(s) == "QuizScreen" && AppProcess.Object(s, "Done") != null, "the quiz screen");
        Assert.True(Covered(quiz, "1") && Covered(quiz, "2"));
        var before = app.ScreenshotPixels("quiz-start.png");
        var rightCounter = AppProcess.Rect(quiz, "RightCountPanel");

        // 2 × 0: "0" and "Done" clicked; a Done while the question is still read counts for nothing, so it is tried again
        app.Click("0");
        AnswerUntilFinished(app, "1", () => app.Click("Done"));
        var after = app.ScreenshotPixels("quiz-first.png");
        Assert.True(AppProcess.Difference(before, after, rightCounter) > 3, "the right counter did not change");

        // 2 × 1 on the number pad: "2", then Enter
        var wid = app.WindowId();
        app.Xdo("windowfocus", "--sync", wid);
        app.Xdo("key", "KP_2");
        AnswerUntilFinished(app, "2", () => app.Xdo("key", "KP_Enter"));
        Assert.True(Covered(app.Snapshot()!, "3"));
        Assert.Empty(app.LoggedErrors());
    }

    /// <summary>
    /// Wrong tries and give-ups with every frame drawn in part checked against the whole frame, on
    /// SDL's software renderer: with every picture drawn scaled in each frame, the worst case, the
    /// right answers' pill went stale at its edge as the wrong answers' pill under it jumped.
    /// </summary>
    [DisplayTheory]
    [InlineData("0")]
    [InlineData("1")]
    public void Give_ups_leave_no_picture_stale_under_the_redraw_check(string scaleEachFrame)
    {
        using var app = AppProcess.Start(new()
        {
            ["SDL_RENDER_DRIVER"] = "software", ["NUMBROOK_CHECK_REDRAW"] = "1", ["NUMBROOK_SCALE_EACH_FRAME"] = scaleEachFrame,
        });
        app.Click("QuizButton");
        app.Click("Easy");
        app.Click("Table3");
        app.WaitFor(s => AppProcess.Active(s) == "QuizScreen" && AppProcess.Object(s, "Done") != null, "the quiz screen");
        // 3 × 1 and 3 × 2 given up: whatever "5"s make is wrong for both (a Done while the question is read counts for nothing)
        foreach (var question in new[] { "1", "2" })
            AnswerUntilFinished(app, question, () =>
            {
                app.Click("5");
                app.Click("Done");
            });
#pragma warning disable RS0030 // real time: the app draws its last frames in a process of its own
        Thread.Sleep(1500);
#pragma warning restore RS0030
        Assert.Contains("redraw check on", app.Log());
        Assert.DoesNotContain(app.LoggedErrors(), e => e.Contains("redraw check", StringComparison.Ordinal));
    }

    private static void AnswerUntilFinished(AppProcess app, string question, Action done)
    {
        var t = Stopwatch.StartNew();
        while (t.Elapsed.TotalSeconds < 20)
        {
            done();
            try
            {
                app.WaitFor(s => !Covered(s, question), $"question {question} to be finished", timeoutSeconds: 1.5);
                return;
            }
            catch (TimeoutException) { /* still being read: Done again */ }
        }
        throw new TimeoutException($"question {question} was never finished; log:\n{app.Log()}");
    }
}
