using Numbrook.Learn;
using static Numbrook.Tests.LearnTesting;

namespace Numbrook.Tests;

/// <summary>
/// The learn screen's small motions: the frog bobs with each word, and once the last word has been
/// said the take-quiz button calls, silently. They only watch the reading; its onsets are checked
/// elsewhere and must not move.
/// </summary>
public class LearnInvitationTests
{
    [Fact]
    public void The_frog_bobs_once_with_each_word_and_stands_still_between_readings()
    {
        using var app = new AppHarness();
        long start = app.StartLearn("Table4");
        var frog = app.Find("kids");
        float rest = frog.position.Y;

        // before the first word: still
        app.StepTo(start + 1_900_000, 20_000);
        Assert.Equal(rest, frog.position.Y, 4);
        for (int k = 0; k < 3; k++)
        {
            long due = start + FirstDue + Interval * k;
            app.StepTo(due + 160_000, 20_000); // the top of the bob
            Assert.True(frog.position.Y > rest + 0.08f, $"word {k}: the frog did not lift");
            app.StepTo(due + 500_000, 20_000); // down again before the next word
            Assert.Equal(rest, frog.position.Y, 4);
        }
        // after the last word: still for good
        app.StepTo(start + 76_000_000, 50_000);
        Assert.Equal(rest, frog.position.Y, 4);
        app.StepTo(start + 78_000_000, 50_000);
        Assert.Equal(rest, frog.position.Y, 4);
    }

    [Fact]
    public void After_the_last_word_the_take_quiz_button_swells_and_glows_without_a_sound()
    {
        using var app = new AppHarness();
        long start = app.StartLearn("Table2");
        var button = app.Find("TakeQuiz");
        var glow = app.Find("TakeQuizGlow").GetComponent<SpriteRenderer>()!;

        app.StepTo(start + 72_400_000 + 1_000_000, 20_000); // the last word is still being said
        Assert.Equal(1f, button.localScale.X, 4);
        Assert.Equal(0f, glow.color.a, 4);
        int soundsBefore = app.Played.Count;

        float biggest = 1, brightest = 0;
        while (app.Game.Time.TimeTicks < start + 72_400_000 + 1_100_000 + 3 * 1_200_000)
        {
            app.Game.Step(0.02);
            biggest = MathF.Max(biggest, button.localScale.X);
            brightest = MathF.Max(brightest, glow.color.a);
            if (button.localScale.X > 1.05f)
            {
                // swollen, it still stays out of the banner strip
                var tap = Inspection.Snapshot(app.Game)["objects"]!.AsArray().Single(o => (string?)o!["name"] == "TakeQuiz")!["tapRect"]!;
                Assert.True((int)tap["y"]! + (int)tap["h"]! <= Numbrook.UI.Layout.BannerStripTop);
            }
        }
        Assert.InRange(biggest, 1.05f, 1.07f);
        Assert.True(brightest > 0.95f);
        app.Step(1);
        Assert.Equal(1f, button.localScale.X, 4);
        Assert.Equal(0.65f, glow.color.a, 2);
        Assert.Equal(soundsBefore, app.Played.Count);

        // a new table: the call stops until that one has been read
        app.Click("Previous");
        Assert.Equal(0f, glow.color.a, 4);
        Assert.Equal(1f, button.localScale.X, 4);
        Assert.Empty(app.Errors);
    }
}
