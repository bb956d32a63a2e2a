using System.Globalization;
using System.Text.Json.Nodes;
using Xunit;

namespace Numbrook.Desktop.Tests;

/// <summary>
/// A grown-up at the real app: taps a promotion tile, answers the gate by real clicks and the link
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

        app.Click("AnswerButton" + RightKey(gate));
        Assert.Equal(["1", NumbrookSettings.Maths2Url], opener.WaitForOpened(app));
        app.WaitFor(s => AppProcess.Object(s, "GatePanel") == null, "the gate to close");
        Assert.Equal(["StartScreen"], app.Snapshot()!["scenes"]!.AsArray().Select(n => (string?)n));
        Assert.Empty(app.LoggedErrors());
    }

    /// <summary>The position of the answer key that shows the sum, read off the screen.</summary>
    internal static int RightKey(JsonNode gate)
    {
        int sum = Number(gate, "operand1")!.Value + Number(gate, "operand2")!.Value;
        return Enumerable.Range(1, 3).Single(p => Number(gate, $"option{p}{p}") == sum);
    }

    internal static int? Number(JsonNode snapshot, string name) =>
        AppProcess.Object(snapshot, name)?["text"] is JsonNode t && int.TryParse((string?)t, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
}
