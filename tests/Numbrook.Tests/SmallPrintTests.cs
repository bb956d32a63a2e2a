using Numbrook.UI;

namespace Numbrook.Tests;

/// <summary>
/// Words on the promotion tiles are never drawn too small to read: under 9 window pixels the
/// tile shows its picture without them, and the "Ad" label, which every tile keeps, larger.
/// </summary>
public class SmallPrintTests
{
    [Theory]
    [InlineData("start", 1334, 750, false)]
    [InlineData("start", 667, 375, true)]
    [InlineData("levels", 1334, 750, false)]
    [InlineData("levels", 667, 375, true)]
    [InlineData("levels", 1600, 900, false)]
    public void Tiles_drop_words_that_would_be_under_9_px_and_keep_their_Ad_label(string screen, int w, int h, bool small)
    {
        using var app = new AppHarness();
        app.Platform.HeadlessRenderer.OutputSize = (w, h);
        app.LoadStartMenuAfterIntro();
        if (screen == "levels") { app.Click("QuizButton"); app.Step(2.5); }
        app.Step(0.05);
        var prints = app.Game.AllObjects().Where(o => o.activeInHierarchy).Select(o => o.GetComponent<SmallPrint>()).OfType<SmallPrint>().ToList();
        Assert.Equal(screen == "start" ? 2 : 8, prints.Count);
        foreach (var p in prints)
        {
            var shown = p.GetComponent<Engine.SpriteRenderer>()!.sprite!.name;
            Assert.True(small == shown.EndsWith(SmallPrint.SmallSuffix, StringComparison.Ordinal), $"{p.name} shows {shown} with its words {p.WordsPixels:0.0} px high");
            // the full picture only where its smallest words are 9 px or more
            if (!small) Assert.True(p.WordsPixels >= SmallPrint.MinimumPixels);
        }
    }
}
