using System.Diagnostics;
using System.Globalization;
using System.Text.Json.Nodes;
using Xunit;

namespace Numbrook.Desktop.Tests;

/// <summary>
/// A grown-up at the real app: taps a promotion tile, answers the gate by real clicks and the link
/// goes to the desktop's opener. SDL runs "xdg-open" from the PATH with the address as its one
/// argument, so a recording script first on the app's PATH sees exactly what the system would.
/// </summary>
public sealed class ParentalGateDesktopTests
{
    [DisplayFact]
    public void A_tile_then_the_right_answer_hands_its_link_to_the_system_opener()
    {
        var bin = Directory.CreateTempSubdirectory("nbk-opener-").FullName;
        try
        {
            var record = Path.Combine(bin, "opened.txt");
            var opener = Path.Combine(bin, "xdg-open");
            File.WriteAllText(opener, $"#!/bin/sh\n{{ echo \"$#\"; for a in \"$@\"; do echo \"$a\"; done; }} > '{record}.tmp' && mv '{record}.tmp' '{record}'\n");
            File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            var path = bin + ":" + Environment.GetEnvironmentVariable("PATH");

            using var app = AppProcess.Start(new() { ["PATH"] = path });
            app.WaitFor(s => AppProcess.Active(s) == "StartScreen", "the start menu");
            app.Click("maths2Ad");
            var gate = app.WaitFor(s => Number(s, "option33") != null, "the gate's question");
            Assert.Equal(["StartScreen", "ParentalLock"], gate["scenes"]!.AsArray().Select(n => (string?)n));

            int sum = Number(gate, "operand1")!.Value + Number(gate, "operand2")!.Value;
            int right = Enumerable.Range(1, 3).Single(p => Number(gate, $"option{p}{p}") == sum);
            app.Click("AnswerButton" + right);

            var t = Stopwatch.StartNew();
            while (!File.Exists(record) && t.Elapsed.TotalSeconds < 15) Thread.Sleep(50);
            Assert.True(File.Exists(record), $"the opener never ran; log:\n{app.Log()}");
            Assert.Equal(["1", NumbrookSettings.Maths2Url], File.ReadAllLines(record));
            app.WaitFor(s => AppProcess.Object(s, "GatePanel") == null, "the gate to close");
            Assert.Equal(["StartScreen"], app.Snapshot()!["scenes"]!.AsArray().Select(n => (string?)n));
            Assert.Empty(app.LoggedErrors());
        }
        finally
        {
            try { Directory.Delete(bin, true); } catch (IOException) { }
        }
    }

    private static int? Number(JsonNode snapshot, string name) =>
        AppProcess.Object(snapshot, name)?["text"] is JsonNode t && int.TryParse((string?)t, NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : null;
}
