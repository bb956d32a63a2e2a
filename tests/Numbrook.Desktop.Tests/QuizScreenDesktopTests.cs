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
