using System.Globalization;
using System.Text.Json.Nodes;
using Xunit;

namespace Numbrook.Desktop.Tests;

/// <summary>
/// A grown-up at the real app: taps a promotion tile, answers the gate by real presses and the link
/// goes to the desktop's opener (a recording one, <see cref="RecordingOpener"/>).
/// </summary>
public sealed class ParentalGateDesktopTests
{
    [DisplayFact]
    public void A_tile_then_the_right_answer_hands_its_link_to_the_system_opener()
    {
        using var opener = new RecordingOpener();
        using var app = AppProcess.Start(new() { ["PATH"] = opener.SearchPath });
        app.WaitFor(s => AppProcess.Active(s) == "StartScreen", "the start menu");
        app.Click("maths2Ad");
        var gate = app.WaitFor(s => Number(s, "option33") != null, "the gate's question");
        Assert.Equal(["StartScreen", "ParentalLock"], gate["scenes"]!.AsArray().Select(n => (string?)n));
        Assert.Equal(Gate.ParentalLock.HoldLine, Text(gate, "GateHint"));

        // a quick click on every key, the right one too, answers nothing: each shows the hold line again, larger for a moment
        int hintHeight = HintHeight(gate);
        for (int key = 1; key <= 3; key++)
        {
            app.WaitFor(s => HintHeight(s) == hintHeight, "the hold line at its own size");
            app.Click("AnswerButton" + key);
            var after = app.WaitFor(s => HintHeight(s) > hintHeight, $"the hold line shown again after a click on key {key}");
            Assert.Equal(Gate.ParentalLock.HoldLine, Text(after, "GateHint"));
            Assert.NotNull(AppProcess.Object(after, "GatePanel"));
        }
        Assert.False(opener.Ran, "a quick click opened the link");

        // held, the right key answers by itself at two seconds
        app.Hold("AnswerButton" + RightKey(gate), s => AppProcess.Object(s, "GatePanel") == null, "the gate to close under the held key");
        Assert.Equal(["1", NumbrookSettings.Maths2Url], opener.WaitForOpened(app));
        Assert.Equal(["StartScreen"], app.Snapshot()!["scenes"]!.AsArray().Select(n => (string?)n));
        Assert.Empty(app.LoggedErrors());
    }

    /// <summary>Answers the gate as a grown-up does: holds the right key until the gate has gone.</summary>
    internal static void AnswerRight(AppProcess app, JsonNode gate) =>
        app.Hold("AnswerButton" + RightKey(gate), s => AppProcess.Object(s, "GatePanel") == null, "the gate to close under the held key");

    /// <summary>The position of the answer key that shows the sum, read off the screen (the question is in words).</summary>
    internal static int RightKey(JsonNode gate)
    {
        int sum = Words(gate, "operand1") + Words(gate, "operand2");
        return Enumerable.Range(1, 3).Single(p => Number(gate, $"option{p}{p}") == sum);
    }

    private static int Words(JsonNode gate, string name) =>
        Enumerable.Range(0, 100).Single(n => Gate.NumberWords.For(n) == Text(gate, name));

    private static string? Text(JsonNode snapshot, string name) => (string?)AppProcess.Object(snapshot, name)?["text"];

    private static int HintHeight(JsonNode snapshot) => (int)AppProcess.Object(snapshot, "GateHint")!["rect"]!["h"]!;

    internal static int? Number(JsonNode snapshot, string name) =>
        AppProcess.Object(snapshot, name)?["text"] is JsonNode t && int.TryParse((string?)t, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
}
