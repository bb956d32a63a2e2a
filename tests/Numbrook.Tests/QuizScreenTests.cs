using System.Numerics;
using System.Text.Json.Nodes;
using Numbrook.Engine.Platform;
using Numbrook.Learn;
using Numbrook.Quiz;
using Numbrook.State;
using static Numbrook.Tests.PixelTesting;

namespace Numbrook.Tests;

/// <summary>What the quiz screen looks like and how its frog and keys answer a touch.</summary>
public class QuizScreenTests
{
    // the headless output is the design screen, so output pixels are design pixels
    private static JsonObject Snapshot(AppHarness app) => Inspection.Snapshot(app.Game);

    private static IEnumerable<(string Name, RectF Rect, string Kind)> Shown(JsonNode snapshot)
    {
        foreach (var o in snapshot["objects"]!.AsArray())
        {
            foreach (var kind in new[] { "rect", "tapRect" })
                if (o![kind] is JsonNode r)
                    yield return ((string)o["name"]!, new RectF(r["x"]!.GetValue<int>(), r["y"]!.GetValue<int>(), r["w"]!.GetValue<int>(), r["h"]!.GetValue<int>()), kind);
        }
    }

    [Theory]
    [InlineData("Easy")]
    [InlineData("Expert")]
    public void Nothing_but_the_background_lies_in_the_banner_strip(string level)
    {
        using var app = new AppHarness();
        app.StartQuiz("Table10", level);
        app.Step(0.05);
        var inStrip = Shown(Snapshot(app))
            .Where(s => s.Name != "Background" && s.Rect.Bottom > Layout.BannerStripTop + 0.5f)
            .Select(s => $"{s.Name} ({s.Kind} bottom {s.Rect.Bottom})").ToList();
        Assert.Empty(inStrip);
    }

    [Theory]
    [InlineData("Easy", "level_easy")]
    [InlineData("Hard", "level_hard")]
    [InlineData("Expert", "level_expert")]
    [InlineData("Medium", "level_easy")] // any other level plays as "Easy"
    public void The_level_is_shown(string level, string picture)
    {
        using var app = new AppHarness();
        app.StartQuiz("Table4", level);
        Assert.Equal(picture, app.Find("Level").GetComponent<SpriteRenderer>()!.sprite!.name);
    }

    public static TheoryData<string, int, string, string> Lines => new()
    {
        // table, multiplier shown, typed, what the answer place shows
        { "Table3", 0, "", "?" },
        { "Table10", 12, "", "?" },
        { "Table7", 4, "2", "2" },
        { "Table10", 12, "1 2 0", "120" },
    };

    /// <summary>
    /// The question reads "7 × 4 = ?" with even gaps between its pieces (each digit counted at the
    /// width of a digit's ink, each sign at its own) and the whole line in the middle of its panel,
    /// whatever the number of digits; the table number sits in the middle of the badge's number box.
    /// </summary>
    [Theory, MemberData(nameof(Lines))]
    public void The_question_is_evenly_spaced_and_centred_and_the_table_number_centred_in_its_badge(string table, int multiplier, string typed, string answer)
    {
        using var app = new AppHarness();
        app.StartQuiz(table, "Easy");
        app.Game.FindWithTag("Multiplier")!.SendMessage("SetSprites", multiplier);
        app.Keys(typed);
        app.Step(0.02);
        var shots = Shown(Snapshot(app)).Where(s => s.Kind == "rect").ToList();
        RectF Of(string name) => shots.First(s => s.Name == name).Rect;
        var panel = Of("QuestionPanel");
        float scale = panel.Width / 640;

        // each piece from its left to its right edge, in output px
        (float L, float R) Number(GameObject display)
        {
            var slots = display.GetComponent<SetSprite>()!.renderers.Where(r => r.sprite != null)
                .Select(r => app.Game.OutputCentre(r.gameObject).X).ToList();
            return (slots.Min() - QuizTemplates.QuestionDigitInk / 2 * scale, slots.Max() + QuizTemplates.QuestionDigitInk / 2 * scale);
        }
        (float L, float R) Around(float middle, float ink) => (middle - ink / 2 * scale, middle + ink / 2 * scale);
        (float L, float R) Sign(string name, float ink) => Around(app.Game.OutputCentre(app.Find(name)).X, ink);
        // a typed answer takes at least the room of the question sign it replaces
        (float L, float R) Answer()
        {
            var (l, r) = Number(app.Game.FindWithTag("Result")!);
            return r - l >= QuizTemplates.QuestionMarkInk * scale ? (l, r) : Around((l + r) / 2, QuizTemplates.QuestionMarkInk);
        }
        var pieces = new List<(float L, float R)>
        {
            Number(app.Find("Miltiplicants")),
            Sign("QuestionTimes", QuizTemplates.QuestionSignInk),
            Number(app.Game.FindWithTag("Multiplier")!),
            Sign("QuestionEquals", QuizTemplates.QuestionSignInk),
            answer == "?" ? Sign("sign", QuizTemplates.QuestionMarkInk) : Answer(),
        };
        Assert.Equal(answer == "?" ? "---" : answer.PadRight(3, '-'), app.Shown("Result"));
        var gaps = pieces.Zip(pieces.Skip(1), (a, b) => b.L - a.R).ToList();
        Assert.True(gaps.Max() - gaps.Min() <= 0.5f, $"gaps {string.Join(", ", gaps)}");
        Assert.InRange(gaps[0], QuizTemplates.QuestionGap * scale - 0.5f, QuizTemplates.QuestionGap * scale + 0.5f);
        // a typed answer narrower than the question sign stands where the sign stood
        float lineMiddle = (pieces[0].L + pieces[^1].R) / 2;
        float panelMiddle = app.Game.OutputCentre(app.Find("QuestionPanel")).X;
        if (answer.Length <= 1) Assert.InRange(lineMiddle, panelMiddle - 0.6f, panelMiddle + 0.6f);
        Assert.True(pieces[0].L > panel.X + 20 && pieces[^1].R < panel.Right - 20, "the line runs off its panel");

        var badge = Of("HeaderBadge");
        var (l, r) = Number(app.Game.FindWithTag("HeaderNo")!);
        float slotMiddle = app.Game.OutputCentre(app.Find("HeaderBadge")).X + 82 * badge.Width / 300;
        Assert.InRange((l + r) / 2, slotMiddle - 0.6f, slotMiddle + 0.6f);
    }

    [Fact]
    public void The_row_being_asked_is_marked_and_the_mark_follows_the_questions()
    {
        using var app = new AppHarness();
        app.StartQuiz("Table2", "Easy");
        for (int q = 0; q < 3; q++)
        {
            var mark = app.Find("CurrentRowMark");
            Assert.Equal(app.Find("Row" + (q + 1)).position, mark.position);
            app.WaitForQuestion();
            app.Keys(string.Join(' ', (2 * q).ToString(System.Globalization.CultureInfo.InvariantCulture).ToCharArray()) + " D");
        }
    }

    [Fact]
    public void The_frog_answers_taps_with_two_reactions_in_turn_and_ignores_a_tap_while_one_shows()
    {
        using var app = new AppHarness();
        app.StartQuiz("Table5", "Easy");
        var frog = app.Game.OutputCentre(app.Find("kids"));
        void Tap() { app.Game.ClickAt(frog.X, frog.Y); app.Game.Step(0.01); }

        long t = app.Game.Time.TimeTicks + 10_000;
        Tap();
        Assert.Equal(1, app.States());
        Assert.Equal("kids_1", app.Pose());
        app.Step(1.0);
        Tap(); // during the first reaction: nothing
        Assert.Equal(1, app.States());
        app.StepTo(t + 2_490_000, 10_000);
        Assert.Equal(1, app.States());
        app.StepTo(t + 2_500_000, 10_000);
        Assert.Equal(0, app.States());
        Assert.Equal("kids_0", app.Pose());

        t = app.Game.Time.TimeTicks + 10_000;
        Tap();
        Assert.Equal(2, app.States());
        Assert.Equal("kids_2", app.Pose());
        app.StepTo(t + 2_590_000, 10_000);
        Assert.Equal(2, app.States());
        app.StepTo(t + 2_600_000, 10_000);
        Assert.Equal(0, app.States());
        Tap();
        Assert.Equal(1, app.States());

        // the touch area is the frog's body, not the empty corners of its picture
        var box = Shown(Snapshot(app)).First(s => s.Name == "kids" && s.Kind == "rect").Rect;
        app.Step(3);
        app.Game.ClickAt(box.X + 4, box.Y + 4);
        app.Game.Step(0.01);
        Assert.Equal(0, app.States());
    }

    [Fact]
    public void Every_state_has_a_pose_of_its_own()
    {
        using var app = new AppHarness();
        app.StartQuiz("Table5", "Easy");
        var poses = new List<string>();
        for (int s = 0; s <= 6; s++)
        {
            app.Find("kids").GetComponent<Animator>()!.SetInteger("States", s);
            app.Game.Step(0.01);
            poses.Add(app.Pose());
        }
        Assert.Equal(Enumerable.Range(0, 7).Select(s => "kids_" + s), poses);
    }

    [Theory]
    [InlineData("5", null)]
    [InlineData("5", Key.D5)]
    [InlineData("Back", Key.Backspace)]
    [InlineData("Done", Key.Enter)]
    public void A_key_goes_down_when_tapped_or_typed_and_comes_up_again(string key, Key? typed)
    {
        using var app = new AppHarness();
        app.StartQuiz("Table5", "Easy");
        var face = app.Find(key).FindChild("Face")!;
        var rest = face.position;
        if (typed is { } k) app.PressKey(k);
        else app.Click(key);
        var look = app.Look(key);
        Assert.True(look.IsPressed);
        Assert.True(face.position.Y < rest.Y - 0.03f, "the face did not sink");
        Assert.NotEqual(Color.white, face.GetComponent<SpriteRenderer>()!.color);
        // only that key
        Assert.DoesNotContain(new[] { "0", "1", "5", "9", "Back", "Done" }.Where(n => n != key), n => app.Look(n).IsPressed);
        if (key == "5") Assert.Equal("5--", app.Shown("Result"));
        app.Step(0.2);
        Assert.False(look.IsPressed);
        Assert.Equal(rest, face.position);
        Assert.Equal(Color.white, face.GetComponent<SpriteRenderer>()!.color);
    }

    [Fact]
    public void Keys_that_mean_nothing_on_the_keypad_type_nothing()
    {
        using var app = new AppHarness();
        app.StartQuiz("Table5", "Easy");
        foreach (var k in new[] { Key.Space, Key.Left, Key.Other, Key.Up })
            app.PressKey(k);
        Assert.Null(TableController.setResult);
        Assert.Equal("---", app.Shown("Result"));
    }

    /// <summary>
    /// The rows still to come, read from the very pixels of their pictures: each digit and sign is
    /// at least 4.5 times as light or dark as what it stands on (the background, the panel, the
    /// row strip and, on the row being asked, its mark).
    /// </summary>
    [Fact]
    public void The_rows_still_to_come_read_at_a_contrast_of_at_least_4_5_to_1()
    {
        using var app = new AppHarness();
        app.StartQuiz("Table10", "Easy");
        app.Step(0.02);
        var items = app.Game.BuildDrawList();
        var failures = new List<string>();
        double worst = double.MaxValue;
        for (int i = 0; i < 13; i++)
        {
            var row = app.Find("Row" + (i + 1));
            foreach (var child in new[] { "pos1", "pos2", "times", "Number", "equals", "Cover" })
            {
                var piece = row.FindChild(child)!;
                int at = items.FindIndex(d => d.Object == piece);
                Assert.True(at >= 0, $"row {i + 1} {child} is not drawn");
                var item = items[at];
                var ink = Darkest(item);
                var b = item.Bounds;
                // what lies under the piece wherever its text colour is (not its outlines or soft
                // edges); the cover's own face counts for its "?"
                var below = items.Take(child == "Cover" ? at + 1 : at).ToList();
                int inked = 0;
                for (float py = b.Y + 0.5f; py < b.Bottom; py += 1)
                    for (float px = b.X + 0.5f; px < b.Right; px += 1)
                    {
                        if (Sample(item, px, py) is not { a: > 0.9f } mine || Luminance((mine.r, mine.g, mine.b)) > Luminance(ink) + 0.1) continue;
                        inked++;
                        var ground = child == "Cover" ? CompositeWithoutDarkInk(below, px, py, item) : Composite(below, px, py);
                        double ratio = Contrast(ink, ground);
                        worst = Math.Min(worst, ratio);
                        if (ratio < 4.5) failures.Add($"row {i + 1} {child} at ({px:0},{py:0}): {ratio:0.00}");
                    }
                Assert.True(inked > 20, $"row {i + 1} {child} shows no ink");
            }
        }
        Assert.True(failures.Count == 0, $"worst {worst:0.00}: " + string.Join("; ", failures.Take(10)));
    }
}
