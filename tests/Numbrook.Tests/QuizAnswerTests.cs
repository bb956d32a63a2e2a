using System.Globalization;
using Numbrook.Engine.Platform;
using Numbrook.Learn;
using Numbrook.State;
using static Numbrook.Tests.LearnTesting;

namespace Numbrook.Tests;

/// <summary>A whole "Easy" table answered with real taps and keys, one kind of answer per question.</summary>
public class QuizAnswerTests
{
    /// <summary>
    /// One question: what the child does and how the quiz reacts. In the script, "|" waits until
    /// the question has been read, "=…" is what the answer display shows then ("=?" no digits and
    /// the question sign, "=_" no digits and no sign); everything else is a key (see
    /// <see cref="QuizTesting.Keys"/>). Reactions are the frog's states, one per answer taken.
    /// </summary>
    public sealed record Question(string What, string Script, int[] Reactions, bool CountsRight);

    /// <summary>Table 7 in order: question q asks 7 × q.</summary>
    private static readonly Question[] TableSeven =
    [
        new("Back with nothing typed, then Done with nothing typed on the first question: wrong; then right",
            "| B =_ D =? 0 =0 D", [5, 3], true),
        new("Done while the question is still read changes nothing; the typed answer stays for later",
            "7 =7 D =7 | =7 D", [4], true),
        new("wrong, then right: the right answer gets the first sound again",
            "| 1 5 D =? 1 4 D", [5, 3], true),
        new("wrong twice: given up, the row shows the right answer",
            "| 2 0 D =? 2 2 D", [5, 6], false),
        new("a fourth digit is ignored; Back drops the last one",
            "| 2 8 1 =281 4 =281 B =28 D", [3], true),
        new("Back down to empty shows the sign but the answer holds 0, and 0 is wrong here",
            "| 3 5 =35 B =3 B =? D =? 3 5 D", [5, 3], true),
        new("Done with nothing typed after a finished question hands in 0: wrong",
            "| D =? 4 2 D", [5, 3], true),
        new("two right answers in a row alternate the sounds",
            "| 4 9 D", [4], true),
        new("and back to the first",
            "| 5 6 D", [3], true),
        new("the keyboard: digits, Backspace and Enter",
            "| k6 k3 k9 =639 kB =63 kD", [4], true),
        new("a leading 0 disappears",
            "| 0 =0 7 =7 0 =70 D", [3], true),
        new("right",
            "| 7 7 D", [4], true),
        new("the last question",
            "| 8 4 D", [3], true),
    ];

    private static readonly Dictionary<int, string> SoundOf = new()
    {
        [3] = "sfx/right1", [4] = "sfx/right2", [5] = "sfx/wrong1", [6] = "sfx/wrong2",
    };

    [Fact]
    public void Every_kind_of_answer_on_a_whole_table()
    {
        using var app = new AppHarness();
        long finished = app.StartQuiz("Table7", "Easy");
        var tc = app.Controller();
        var words = Words("Table7");
        int right = 0, wrong = 0;

        for (int q = 0; q < 13; q++)
        {
            var c = TableSeven[q];
            string at = $"question {q} ({c.What})";
            var reactions = new List<int>();
            bool heardReading = false;
            foreach (var token in c.Script.Split(' '))
            {
                if (token == "|")
                {
                    app.WaitForQuestion();
                    if (q > 0 && !heardReading)
                    {
                        // the question is read from 2 s after the previous one was finished, a word every 1.1 s
                        var said = app.Said(after: finished);
                        Assert.Equal(Enumerable.Range(0, 4).Select(k => ("Sounds/" + words[5 * q + k], finished + FirstDue + Interval * k)), said);
                        heardReading = true;
                    }
                }
                else if (token[0] == '=')
                {
                    var expected = token[1..] switch { "?" or "_" => "---", var d => d.PadRight(3, '-') };
                    Assert.True(expected == app.Shown("Result"), $"{at}: the answer shows {app.Shown("Result")} at \"{token}\"");
                    bool sign = token == "=?";
                    Assert.True(sign == app.SignShown(), $"{at}: the question sign should {(sign ? "" : "not ")}show at \"{token}\"");
                }
                else
                {
                    int heard = app.Reactions().Count;
                    app.Keys(token);
                    var sounds = app.Reactions();
                    if (sounds.Count == heard) continue;
                    Assert.Equal(heard + 1, sounds.Count);
                    int state = app.States();
                    reactions.Add(state);
                    Assert.Equal(SoundOf[state], sounds[^1]);
                    Assert.Equal("kids_" + state, app.Pose());
                }
            }
            finished = app.Game.Time.TimeTicks;
            Assert.True(c.Reactions.SequenceEqual(reactions), $"{at}: reactions {string.Join(",", reactions)}");
            if (c.CountsRight) right++; else wrong++;

            // the question is finished: counted, its row shows the right answer, the next one is up
            Assert.Equal(right.ToString(CultureInfo.InvariantCulture).PadRight(2, '-'), app.Shown("Right"));
            Assert.Equal(wrong.ToString(CultureInfo.InvariantCulture).PadRight(2, '-'), app.Shown("Wrong"));
            var n = (q + 1).ToString(CultureInfo.InvariantCulture);
            Assert.Equal((7 * q).ToString(CultureInfo.InvariantCulture).PadRight(3, '-'), app.Shown("ResltRow" + n));
            Assert.Null(app.Game.FindWithTag(n));
            Assert.Equal(q + 1, tc.setMultipler);
            Assert.Equal(q + 1, tc.IncreaseInt);
            Assert.Equal(7 * q, tc.AnsCompare);
            Assert.Equal(0, TableController.setResult);
            if (!c.CountsRight)
            {
                // a given-up question stays on the panel with its answer for a moment
                Assert.Equal((7 * q).ToString(CultureInfo.InvariantCulture).PadRight(3, '-'), app.Shown("Result"));
                Assert.Equal(q.ToString(CultureInfo.InvariantCulture).PadRight(2, '-'), app.Shown("Multiplier"));
                app.StepTo(finished + GameClock.ToTicks(Quiz.WrongTryLook.GivenUpSeconds) + 10_000, 10_000);
            }
            Assert.Equal("---", app.Shown("Result"));
            Assert.True(app.SignShown());
            if (q == 12) break;
            Assert.Equal((q + 1).ToString(CultureInfo.InvariantCulture).PadRight(2, '-'), app.Shown("Multiplier"));

            // the frog rests 2 s after its last reaction
            app.StepTo(finished + 1_990_000, 10_000);
            if (reactions.Count == 1) Assert.Equal(reactions[0], app.States());
            app.StepTo(finished + 2_000_000, 10_000);
            Assert.Equal(0, app.States());
            Assert.Equal("kids_0", app.Pose());
        }

        // every row in its finished look: signs, multiplier and table
        for (int i = 0; i < 13; i++)
        {
            var row = app.Find("Row" + (i + 1));
            string Picture(string child) => row.FindChild(child)!.GetComponent<SpriteRenderer>()!.sprite?.name ?? "-";
            Assert.Equal(["sign_times_done", "sign_equals_done", "num_done_" + i, "num_done_7", "-"],
                new[] { "times", "equals", "Number", "pos1", "pos2" }.Select(Picture));
        }
        Assert.DoesNotContain(app.Game.AllObjects(), o => o.activeInHierarchy && o.name == "CurrentRowMark");
        Assert.Empty(app.Errors);

        // and on to Table 8
        app.Game.StepUntil(() => app.Controller() != tc);
        Assert.Equal("Table8", TableController.selectedLevel);
        Assert.Equal(8, app.Controller().GetSelectedTableInt());
    }
}
