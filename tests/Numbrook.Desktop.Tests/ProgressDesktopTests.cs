/*
 * Each test runs the app twice and checks that what was answered in the first run is on the star
 * map in the second. The progress files travel by way of a temporary folder: they are copied out
 * once the first app has exited and into the second app's data folder through its arrange
 * callback. Facts are judged by the tag of their star, "learning" or "new". The helpers at the end
 * answer questions and press Done until the quiz has taken the answer.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Xunit;

namespace Numbrook.Desktop.Tests;

/// <summary>
/// Progress that outlives the app: a child answers two questions, quits with Ctrl+Q, and the next
/// start's star map shows those facts as learnt.
/// </summary>
public sealed class ProgressDesktopTests
{
    /// <summary>
    /// A question counts as unfinished as long as some object in the snapshot carries its number as
    /// a tag.
    /// </summary>
    private static bool Covered(JsonNode snapshot, string n) =>
        snapshot["objects"]!.AsArray().Any(o => (string?)o!["tag"] == n);

    /// <summary>
    /// Null when the object is missing or has no tag, so a comparison fails with both values shown.
    /// </summary>
    private static string? TagOf(JsonNode snapshot, string name) => (string?)AppProcess.Object(snapshot, name)?["tag"];

    [DisplayFact]
    public void Answers_given_before_quitting_show_on_the_star_map_of_the_next_start()
    {
        string kept = Directory.CreateTempSubdirectory("nbk-progress-kept-").FullName;
        try
        {
            // The block ends the first app before the second starts; the kept folder has to
            // outlive it.
            using (var first = AppProcess.Start())
            {
                first.Click("QuizButton");
                first.Click("Easy");
                first.Click("Table3");
                first.WaitFor(s => AppProcess.Active(s) == "QuizScreen" && AppProcess.Object(s, "Done") != null, "the quiz screen");
                // 3 × 0 and 3 × 1, right at the first try
                first.Click("0");
                // Questions are numbered from 1 but the facts begin at × 0, so question "1" is 3 ×
                // 0 and question "2" is 3 × 1.
                AnswerUntilFinished(first, "1", () => first.Click("Done"));
                first.Click("3");
                AnswerUntilFinished(first, "2", () => first.Click("Done"));
                // The key press goes to whichever window has the focus, so the app's window must
                // get it first.
                first.Xdo("windowfocus", "--sync", first.WindowId());
                first.Xdo("key", "ctrl+q");
                // The exit has to come before the copying below, or the files could still be
                // changing.
                Assert.Equal(0, first.WaitForExit(15));
                Assert.Empty(first.LoggedErrors());
                // The pattern also takes along files that sit beside the database under a longer
                // name.
                foreach (var f in Directory.GetFiles(first.DataPath, "progress.db*")) File.Copy(f, Path.Combine(kept, Path.GetFileName(f)));
            }
            Assert.True(File.Exists(Path.Combine(kept, "progress.db")), "no progress file was written");

            using var second = AppProcess.Start(arrange: dir =>
            {
                foreach (var f in Directory.GetFiles(kept)) File.Copy(f, Path.Combine(dir, "data", Path.GetFileName(f)));
            });
            second.Click("ProgressButton");
            var map = second.WaitFor(s => AppProcess.Active(s) == "StarMap" && AppProcess.Object(s, "Fact10x12") != null, "the star map");
            Assert.Equal("learning", TagOf(map, "Fact3x0"));
            Assert.Equal("learning", TagOf(map, "Fact3x1"));
            Assert.Equal("new", TagOf(map, "Fact3x2"));
            // 128 new stars and the two being learnt make 130, which fits ten tables of × 0 to ×
            // 12. An answer credited to a wrong fact would upset the count.
            Assert.Equal(128, map["objects"]!.AsArray().Count(o => ((string?)o!["name"])?.StartsWith("Fact", StringComparison.Ordinal) == true && (string?)o["tag"] == "new"));
            second.Screenshot("star-map.png");
            Assert.Empty(second.LoggedErrors());
        }
        finally
        {
            // A folder that can't be deleted must not hide the test's own result.
            try { Directory.Delete(kept, true); } catch (IOException) { }
        }
    }

    [DisplayFact]
    public void A_child_added_on_the_grown_ups_page_keeps_a_star_map_of_their_own_through_a_restart()
    {
        string kept = Directory.CreateTempSubdirectory("nbk-progress-children-").FullName;
        try
        {
            using (var first = AppProcess.Start())
            {
                // the grown-ups' page, through the gate, adds a second child
                first.Click("ProgressButton");
                first.Click("ParentsButton");
                var gate = first.WaitFor(s => ParentalGateDesktopTests.Number(s, "option33") != null, "the gate's question");
                ParentalGateDesktopTests.AnswerRight(first, gate);
                first.Click("AddChild");
                // Leaving the page only after the new tab appears makes sure the child has been
                // added.
                first.WaitFor(s => AppProcess.Object(s, "ChildTab2") != null, "the second child on the page");
                first.Click("Back");
                first.WaitFor(s => AppProcess.Active(s) == "StarMap", "the star map");
                // The first Back led from the grown-ups' page to the star map; this one leads on
                // to the start menu, where AnswerTimesZero begins.
                first.Click("Back");
                // the first child answers 3 × 0, then the second, picked by its picture, 4 × 0
                AnswerTimesZero(first, 3);
                first.Click("Home");
                first.Click("ChildCorner");
                first.WaitFor(s => AppProcess.Active(s) == "WhoIsPlaying", "the picker");
                first.Click("Child2");
                // Another table than the first child's, so that each map has one fact the other
                // must show as new: 3 × 0 against 4 × 0.
                AnswerTimesZero(first, 4);
                first.Xdo("windowfocus", "--sync", first.WindowId());
                first.Xdo("key", "ctrl+q");
                Assert.Equal(0, first.WaitForExit(15));
                Assert.Empty(first.LoggedErrors());
                foreach (var f in Directory.GetFiles(first.DataPath, "progress.db*")) File.Copy(f, Path.Combine(kept, Path.GetFileName(f)));
            }

            using var second = AppProcess.Start(arrange: dir =>
            {
                foreach (var f in Directory.GetFiles(kept)) File.Copy(f, Path.Combine(dir, "data", Path.GetFileName(f)));
            });
            // after the intro, the picker, the second child (who played last) in its ring
            var picker = second.WaitFor(s => AppProcess.Active(s) == "WhoIsPlaying" && AppProcess.Object(s, "Child2") != null, "the picker after the intro", 30);
            Assert.Equal("chosen", TagOf(picker, "Child2"));
            second.Screenshot("who-is-playing.png");
            second.Click("Child1");
            second.Click("ProgressButton");
            var map = second.WaitFor(s => AppProcess.Active(s) == "StarMap" && AppProcess.Object(s, "Fact10x12") != null, "the first child's star map");
            Assert.Equal(("learning", "new"), (TagOf(map, "Fact3x0"), TagOf(map, "Fact4x0")));
            second.Click("Back");
            second.Click("ChildCorner");
            second.Click("Child2");
            second.Click("ProgressButton");
            // The scene and Fact10x12 are the same on either child's map, so the wait also asks
            // for the tag that only the second child's has.
            map = second.WaitFor(s => AppProcess.Active(s) == "StarMap" && AppProcess.Object(s, "Fact10x12") != null && TagOf(s, "Fact4x0") == "learning", "the second child's star map");
            Assert.Equal("new", TagOf(map, "Fact3x0"));
            Assert.Empty(second.LoggedErrors());
        }
        finally
        {
            try { Directory.Delete(kept, true); } catch (IOException) { }
        }
    }

    /// <summary>From the start menu: an "Easy" quiz of the table, its first question (× 0) answered right.</summary>
    private static void AnswerTimesZero(AppProcess app, int table)
    {
        app.Click("QuizButton");
        app.Click("Easy");
        app.Click("Table" + table.ToString(System.Globalization.CultureInfo.InvariantCulture));
        app.WaitFor(s => AppProcess.Active(s) == "QuizScreen" && AppProcess.Object(s, "Done") != null, "the quiz screen");
        app.Click("0");
        // Ends on the quiz screen, so a caller has to click Home before going elsewhere.
        AnswerUntilFinished(app, "1", () => app.Click("Done"));
    }

    /// <summary>
    /// The answer must already be typed in; only Done is repeated. Each round presses it and gives
    /// the question 1.5 s to lose its tag, which makes about 17 rounds in 25 s. The limit is
    /// checked between rounds, so the last one may run past it.
    /// </summary>
    private static void AnswerUntilFinished(AppProcess app, string question, Action done)
    {
        var t = Stopwatch.StartNew();
        while (t.Elapsed.TotalSeconds < 25)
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
