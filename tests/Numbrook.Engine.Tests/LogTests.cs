namespace Numbrook.Engine.Tests;

public class LogTests : IDisposable
{
    private readonly TestGame _t = new();
    public void Dispose()
    {
        Log.Now = () => DateTime.UtcNow;
        _t.Dispose();
    }

    [Theory]
    [InlineData("bad\0name", "bad\\u0000name")]
    [InlineData("colour\u001b[31mred", "colour\\u001B[31mred")]
    [InlineData("two\nlines\r", "two\\u000Alines\\u000D")]
    [InlineData("del\u007f c1\u0085 sep\u2028", "del\\u007F c1\\u0085 sep\\u2028")]
    [InlineData("plain, ümlaut and ×", "plain, ümlaut and ×")]
    public void Control_characters_are_written_as_escapes(string message, string written)
    {
        Log.Error(message);
        Log.Info(message);
        Assert.Equal(written, Assert.Single(_t.Errors));
        Assert.Equal(written, Assert.Single(_t.Infos));
    }

    [Fact]
    public void A_hook_that_fails_every_frame_is_logged_once_then_summed_up_once_a_minute()
    {
        var clock = new DateTime(2026, 1, 1, 12, 0, 0, DateTimeKind.Utc);
        Log.Now = () => clock;
        Probe? p = null;
        _t.Scene("S", g => p = g.CreateObject("Broken").AddComponent<Probe>());
        _t.Load("S");
        p!.OnUpdated = _ => throw new InvalidOperationException("no background");

        for (int i = 0; i < 600; i++) { _t.Game.Step(0.01); clock = clock.AddSeconds(0.05); }
        var first = Assert.Single(_t.Errors);
        Assert.StartsWith("Probe.Update on \"Broken\": InvalidOperationException: no background\n", first);
        Assert.Contains("at ", first); // the stack trace, this once

        // a minute after the first line, one summary with the count
        for (int i = 0; i < 700; i++) { _t.Game.Step(0.01); clock = clock.AddSeconds(0.05); }
        Assert.Equal(2, _t.Errors.Count);
        Assert.Matches(@"^Probe\.Update on ""Broken"": InvalidOperationException: no background \(again \d+ times since 12:00:00Z\)$", _t.Errors[1]);

        // on closing, what came since is counted too; the counts add up to every failure
        Log.FlushRepeats();
        Assert.Equal(3, _t.Errors.Count);
        long Count(string line) => long.Parse(System.Text.RegularExpressions.Regex.Match(line, @"again (\d+) time").Groups[1].Value);
        Assert.Equal(1299, Count(_t.Errors[1]) + Count(_t.Errors[2]));
        Log.FlushRepeats();
        Assert.Equal(3, _t.Errors.Count); // nothing new, nothing written
    }

    [Fact]
    public void Different_failures_are_each_written_and_a_new_game_counts_afresh()
    {
        Log.Error("picture \"a\" is too large");
        Log.Error("picture \"b\" is too large");
        Log.Error("picture \"a\" is too large");
        Assert.Equal(["picture \"a\" is too large", "picture \"b\" is too large"], _t.Errors);

        using var again = new TestGame();
        Assert.Contains("picture \"a\" is too large (again 1 time since", _t.Errors[^1]); // flushed as the new game began
        Log.Error("picture \"a\" is too large");
        Assert.Equal("picture \"a\" is too large", again.Errors[^1]);
    }
}
