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

    /// <summary>
    /// The grown-ups' page and each card it shows, in the smallest window, with one child and with
    /// six, a name of twenty wide letters and ten hard facts with long scores: every line 9 px or
    /// more, inside the window, clear of every other line and of every button.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(6)]
    public void The_grown_ups_page_and_its_cards_read_9_px_or_more_with_nothing_over_anything(int children)
    {
        using var app = new AppHarness();
        app.Platform.HeadlessRenderer.OutputSize = (667, 375);
        app.Book.Zone = TimeZoneInfo.Utc;
        for (int i = 1; i < children; i++) app.Book.Store.AddChild();
        app.Book.Store.Change(app.Book.Store.Current.Id, name: new string('W', Progress.Child.MaxNameLength));
        long now = app.Book.Now().ToUnixTimeMilliseconds();
        // ten facts missed often enough to make two-figure scores, and hours of quiz time
        for (int t = 1; t <= 10; t++)
            for (int n = 0; n < 12; n++)
                app.Book.Store.Record(new Progress.Answer(t, 10, "Easy", n < 10 ? Progress.AnswerOutcome.FirstTry : Progress.AnswerOutcome.GaveUp, 3_600_000, now));
        app.Load("ParentsPage");
        app.Step(0.05);
        var shown = AssertReadableApart(app, card: null);
        foreach (var n in new[] { "ChartTitle", "ChartStart", "KeyOtherText", "Accuracy", "TimeSpent", "HardestTitle", "Hardest10", "HardestScore10", "ChildNameText", "PrivacyNote" })
            Assert.Contains(n, shown);

        var cards = new List<(string button, string card, string close)> { ("ResetProgress", "ResetPanel", "ResetNo"), ("ChildName", "NamePanel", "NameClose") };
        if (children > 1) cards.Add(("RemoveChild", "RemovePanel", "RemoveNo"));
        foreach (var (button, card, close) in cards)
        {
            app.Click(button);
            app.Step(0.05);
            Assert.NotEmpty(AssertReadableApart(app, card));
            app.Click(close);
            app.Step(0.05);
        }
    }

    /// <summary>
    /// Checks the lines drawn (on the page, or on the card over it) and returns their names: capitals
    /// of 9 px or more, on the page's panel or above it (below it is the banner's) or inside the card,
    /// over no other line and no button.
    /// </summary>
    static List<string> AssertReadableApart(AppHarness app, string? card)
    {
        var items = app.Game.BuildDrawList();
        bool OnCard(Engine.GameObject o)
        {
            for (var p = o; p != null; p = p.parent)
                if (p.name == card) return true;
            return false;
        }
        var mine = items.Where(d => card == null ? !d.Object.name.StartsWith("TestAd", StringComparison.Ordinal) : OnCard(d.Object)).ToList();
        var texts = mine.Where(d => d.Source is Engine.UIText { text.Length: > 0 }).ToList();
        var buttons = mine.Where(d => d.Object.GetComponent<Engine.BoxCollider>() is { enabled: true } && d.Source is not Engine.UIText).ToList();
        var (w, h) = app.Platform.HeadlessRenderer.OutputSize;
        var panel = items.Single(d => d.Object.name == (card ?? "ParentsPanel")).Bounds;
        var within = card == null ? new Engine.Platform.RectF(0, 0, w, panel.Y + panel.Height) : panel;
        foreach (var d in texts)
        {
            var t = (Engine.UIText)d.Source;
            int px = (int)MathF.Round(t.fontSize * MathF.Abs(t.gameObject.lossyScale.Y) * app.Game.Screen.height / Layout.DesignHeight);
            int cap = CapPixels(app.Game.Fonts.Get(t.font)!.Render("H", px)!);
            Assert.True(cap >= SmallPrint.MinimumPixels, $"{t.name} \"{t.text}\" is drawn with capitals {cap} px high");
            var b = d.Bounds;
            Assert.True(b.X >= within.X - 0.5f && b.Y >= within.Y - 0.5f && b.X + b.Width <= within.X + within.Width + 0.5f && b.Y + b.Height <= within.Y + within.Height + 0.5f,
                $"{t.name} \"{t.text}\" at {b} runs out of {within}");
            foreach (var o in texts.Concat(buttons).Where(o => o.Object != d.Object))
                Assert.False(Apart(b, o.Bounds) < 0, $"{t.name} \"{t.text}\" at {b} is over {o.Object.name} at {o.Bounds}");
        }
        return texts.Select(d => d.Object.name).ToList();
    }

    /// <summary>How far apart two rectangles are, negative where they overlap (by more than half a pixel).</summary>
    static float Apart(Engine.Platform.RectF a, Engine.Platform.RectF b) =>
        Math.Max(Math.Max(a.X - (b.X + b.Width), b.X - (a.X + a.Width)), Math.Max(a.Y - (b.Y + b.Height), b.Y - (a.Y + a.Height))) + 0.5f;

    /// <summary>The rows an "H" inks, half covered or more.</summary>
    static int CapPixels(Engine.Texture h) =>
        Enumerable.Range(0, h.height).Count(y => Enumerable.Range(0, h.width).Any(x => h.GetPixel(x, y).a >= 0.5f));
}
