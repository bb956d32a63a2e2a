using Numbrook.Engine;
using Numbrook.UI;

namespace Numbrook.Tests;

/// <summary>
/// Words baked into a picture are never drawn too small to read: under 9 window pixels the
/// picture gives way to its other one without them. The promotion tiles keep their "Ad" label,
/// larger; the level buttons keep their name and their stars, the Done key its tick.
/// </summary>
public class SmallPrintTests
{
    static AppHarness Open(string screen, int w, int h)
    {
        var app = new AppHarness();
        app.Platform.HeadlessRenderer.OutputSize = (w, h);
        app.LoadStartMenuAfterIntro();
        if (screen == "levels") { app.Click("QuizButton"); app.Step(2.5); }
        app.Step(0.05);
        return app;
    }

    static string Shown(SmallPrint p) => p.GetComponent<Engine.SpriteRenderer>()!.sprite!.name;

    static void AssertChoice(SmallPrint p, bool small)
    {
        Assert.True(small == Shown(p).EndsWith(SmallPrint.SmallSuffix, StringComparison.Ordinal), $"{p.name} shows {Shown(p)} with its words {p.WordsPixels:0.0} px high");
        // the full picture only where its smallest words are 9 px or more
        Assert.Equal(small, p.WordsPixels < SmallPrint.MinimumPixels);
    }

    [Theory]
    [InlineData("start", 1334, 750, false)]
    [InlineData("start", 667, 375, true)]
    [InlineData("levels", 1334, 750, false)]
    [InlineData("levels", 667, 375, true)]
    [InlineData("levels", 1600, 900, false)]
    public void Tiles_drop_words_that_would_be_under_9_px_and_keep_their_Ad_label(string screen, int w, int h, bool small)
    {
        using var app = Open(screen, w, h);
        var prints = app.Game.AllObjects().Where(o => o.activeInHierarchy).Select(o => o.GetComponent<SmallPrint>()).OfType<SmallPrint>()
            .Where(p => !Shown(p).StartsWith("btn_", StringComparison.Ordinal)).ToList();
        Assert.Equal(screen == "start" ? 2 : 8, prints.Count);
        foreach (var p in prints) AssertChoice(p, small);
    }

    /// <summary>
    /// "in order", "mixed order", "mixed tables" are 19 design px high, "the ones to practise" 17,
    /// on level buttons drawn at 0.88; "Done" under the Done key's tick 18, on keys drawn at 0.86.
    /// </summary>
    [Theory]
    [InlineData("btn_easy", 1334, 750, false)]
    [InlineData("btn_easy", 667, 375, true)]
    [InlineData("btn_hard", 667, 375, true)]
    [InlineData("btn_expert", 667, 375, true)]
    [InlineData("btn_tricky", 667, 375, true)]
    [InlineData("btn_expert", 1024, 600, false)]
    [InlineData("btn_tricky", 1600, 900, false)]
    // 10.0 px against 9.0 px: the smaller words give way first
    [InlineData("btn_hard", 800, 450, false)]
    [InlineData("btn_tricky", 800, 450, true)]
    [InlineData("key_done", 1334, 750, false)]
    [InlineData("key_done", 667, 375, true)]
    [InlineData("key_done", 1024, 600, false)]
    public void Buttons_drop_the_words_beside_their_picture_under_9_px(string picture, int w, int h, bool small)
    {
        using var app = picture.StartsWith("key_", StringComparison.Ordinal) ? Quiz(w, h) : Open("levels", w, h);
        var p = app.Game.AllObjects().Where(o => o.activeInHierarchy).Select(o => o.GetComponent<SmallPrint>()).OfType<SmallPrint>()
            .Single(p => p.full!.name == picture);
        AssertChoice(p, small);

        // the window changes size while the screen is open: the picture follows
        app.Platform.HeadlessRenderer.OutputSize = small ? (1334, 750) : (667, 375);
        app.Step(0.05);
        AssertChoice(p, !small);
    }

    static AppHarness Quiz(int w, int h)
    {
        var app = new AppHarness();
        app.Platform.HeadlessRenderer.OutputSize = (w, h);
        app.StartQuiz("Table3", "Easy");
        app.WaitForQuestion();
        return app;
    }

    /// <summary>
    /// The lines the app writes itself (not words in a picture) on these screens are drawn with
    /// capitals of 9 px or more in the smallest window, measured on an "H" of the font at the size
    /// drawn. The test ad network's placeholders, which only a test run shows, are left out.
    /// </summary>
    [Theory]
    [InlineData("nothing tricky")]
    [InlineData("celebration")]
    [InlineData("star map")]
    public void Texts_are_drawn_9_px_or_more_in_the_smallest_window(string screen)
    {
        using var app = screen == "celebration" ? Quiz(667, 375) : Open(screen == "star map" ? "start" : "levels", 667, 375);
        if (screen == "star map") { app.Click("ProgressButton"); app.Step(1); }
        if (screen == "nothing tricky") { app.Click(Progress.Practice.Level); app.Step(0.5); }
        if (screen == "celebration")
        {
            app.AnswerTheRest();
            app.Game.StepUntil(() => app.Game.Find("CelebrationCaption") != null, maxFrames: 1000);
            app.Step(Numbrook.Quiz.TableCelebration.PopSeconds + 0.05); // grown to its full size
        }
        var texts = app.Game.AllObjects().Where(o => o.activeInHierarchy && !o.name.StartsWith("TestAd", StringComparison.Ordinal))
            .Select(o => o.GetComponent<Engine.UIText>()).OfType<Engine.UIText>().Where(t => t.text.Length > 0).ToList();
        Assert.NotEmpty(texts);
        if (screen == "celebration") Assert.Contains(texts, t => t.name == "CelebrationCaption");
        if (screen == "nothing tricky") Assert.Contains(texts, t => t.name == "TrickyOffer");
        if (screen == "star map") Assert.Contains(texts, t => t.name == "LegendWordsweak");
        foreach (var t in texts)
        {
            int px = (int)MathF.Round(t.fontSize * MathF.Abs(t.gameObject.lossyScale.Y) * app.Game.Screen.height / Layout.DesignHeight);
            int cap = CapPixels(app.Game.Fonts.Get(t.font)!.Render("H", px)!);
            Assert.True(cap >= SmallPrint.MinimumPixels, $"{t.name} \"{t.text}\" is drawn with capitals {cap} px high");
        }
    }

    /// <summary>The rows an "H" inks, half covered or more.</summary>
    static int CapPixels(Engine.Texture h) =>
        Enumerable.Range(0, h.height).Count(y => Enumerable.Range(0, h.width).Any(x => h.GetPixel(x, y).a >= 0.5f));
}
